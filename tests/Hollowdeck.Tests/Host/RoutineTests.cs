/*
 * Checks how long routines wait and what ends them early. RoutineHolder counts one step before its
 * wait and one after it, so the tests can tell a waiting routine from a finished one. Time passes
 * only through host.Step, which makes the frame counts repeatable.
 */
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Host;

public sealed class RoutineTests
{
    public static TheoryData<string, int> Waits => new()
    {
        // wait kind, frames of 0.1 s until the routine ends
        { "frame", 1 },
        { "seconds", 5 },     // 0.45 s of game time
        { "realtime", 5 },
        { "until", 3 },       // the test turns true at the third frame
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_kind_of_wait_resumes_when_it_is_over(string kind, int frames)
    {
        using var host = new Platform.Host();
        var holder = host.CreateObject("R").AddComponent<RoutineHolder>();
        int frame = 0;
        // A null wait means one frame. The last arm serves "until" and reads the local counter
        // that the loop below raises.
        object wait = kind switch
        {
            "frame" => null!,
            "seconds" => new WaitForSeconds(0.45f),
            "realtime" => new WaitForSecondsRealtime(0.45f),
            _ => new WaitUntil(() => frame >= 3),
        };
        holder.StartCoroutine(holder.Waiting(wait));
        Assert.Equal(1, holder.steps); // ran to its first wait at once
        // The counter goes up before the step, so the condition sees the number of the running
        // frame. For "seconds", four frames give 0.4 s, short of 0.45, and the fifth ends the
        // wait. The limit of 20 stops a wait that does not end.
        while (!holder.finished && frame < 20) { frame++; host.Step(0.1f); }
        Assert.Equal(frames, frame);
    }

    [Fact]
    public void Paused_time_freezes_game_time_waits_but_not_real_time_waits()
    {
        using var host = new Platform.Host();
        var game = host.CreateObject("G").AddComponent<RoutineHolder>();
        var real = host.CreateObject("R").AddComponent<RoutineHolder>();
        game.StartCoroutine(game.Waiting(new WaitForSeconds(0.2f)));
        real.StartCoroutine(real.Waiting(new WaitForSecondsRealtime(0.2f)));
        GameTime.timeScale = 0;
        // One second of real time goes by, well over the 0.2 s wait, while game time stands still.
        for (int i = 0; i < 10; i++) host.Step(0.1f);
        Assert.False(game.finished);
        Assert.True(real.finished);
        GameTime.timeScale = 1;
        for (int i = 0; i < 3; i++) host.Step(0.1f);
        Assert.True(game.finished);
    }

    [Fact]
    public void Routines_end_with_their_object_and_on_request()
    {
        using var host = new Platform.Host();
        var a = host.CreateObject("A").AddComponent<RoutineHolder>();
        var b = host.CreateObject("B").AddComponent<RoutineHolder>();
        var c = host.CreateObject("C").AddComponent<RoutineHolder>();
        a.StartCoroutine(a.Waiting(new WaitForSeconds(0.1f)));
        b.StartCoroutine(b.Waiting(new WaitForSeconds(0.3f))); // longer than the frame the destroy waits for
        var r = c.StartCoroutine(c.Waiting(new WaitForSeconds(0.1f)));
        a.gameObject.SetActive(false);
        Component.Destroy(b.gameObject);
        c.StopCoroutine(r);
        for (int i = 0; i < 5; i++) host.Step(0.1f);
        // Switching the object on again must not revive the routine that ended when it was
        // switched off.
        a.gameObject.SetActive(true);
        host.Step(0.1f);
        Assert.False(a.finished);
        Assert.False(b.finished);
        Assert.False(c.finished);
        // Ended routines must also leave the host's list, not just stop running.
        Assert.Equal(0, host.routines.count);
    }
}
