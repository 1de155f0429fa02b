/*
 * Checks scene changes: a reload, a background load and a load of an unknown name. TwoScenes
 * supplies scenes built in code, and a requested load takes effect only when host.Step finishes a
 * frame, so each test asks, steps and then looks.
 */
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Host;

public sealed class SceneTests
{
    private static CodeScenes TwoScenes()
    {
        var scenes = new CodeScenes();
        // The builder runs anew for each load and returns new objects, which is why a reload adds
        // a second "Survivor" beside the kept one.
        scenes.Add("Main", () => new[] { CodeScenes.Raw("Counter", typeof(StaticCounter)), CodeScenes.Raw("Survivor") });
        scenes.Add("Other", () => new[] { CodeScenes.Raw("OtherRoot") });
        return scenes;
    }

    [Fact]
    public void Reload_recreates_the_scene_and_keeps_survivors_and_statics()
    {
        // The count is static and may hold awakes from other tests.
        StaticCounter.awakes = 0;
        using var host = new Platform.Host(new HostOptions { scenes = TwoScenes() });
        host.StartScene("Main");
        var survivor = host.Find("Survivor")!;
        Component.DontDestroyOnLoad(survivor);
        var firstCounter = host.Find("Counter")!;
        host.Step(0.016f);

        SceneManager.LoadScene("Main");
        Assert.Same(firstCounter, host.Find("Counter")); // loads at the end of the frame
        host.Step(0.016f);

        // The old counter is destroyed, so it compares equal to null although the variable still
        // refers to it.
        Assert.True(firstCounter == null);
        Assert.NotSame(firstCounter, host.Find("Counter"));
        // One awake from the start and one from the reload, as loading does not reset statics.
        Assert.Equal(2, StaticCounter.awakes);
        Assert.Equal(2, host.roots.Count(r => r.name == "Survivor")); // the kept one and the fresh one
        Assert.Contains(survivor, host.roots);
        Assert.Equal("Main", SceneManager.activeSceneName);
    }

    [Fact]
    public void Background_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        using var host = new Platform.Host(new HostOptions { scenes = TwoScenes() });
        host.StartScene("Main");
        var op = SceneManager.LoadSceneAsync("Other");
        // More frames do not help: progress stays at 0.9 and the old scene stays up until
        // activation is allowed.
        for (int i = 0; i < 5; i++) host.Step(0.016f);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.NotNull(host.Find("Counter"));

        op.allowSceneActivation = true;
        host.Step(0.016f);
        Assert.True(op.isDone);
        Assert.Null(host.Find("Counter"));
        Assert.NotNull(host.Find("OtherRoot"));
        Assert.Equal("Other", host.activeSceneName);
    }

    [Fact]
    public void Unknown_scene_is_an_error_line_not_a_crash()
    {
        var lines = new List<string>();
        void Capture(LogLevel level, string line) { if (level == LogLevel.Error) lines.Add(line); }
        Log.LineWritten += Capture;
        try
        {
            using var host = new Platform.Host(new HostOptions { scenes = TwoScenes() });
            host.StartScene("Main");
            // The call does not throw; the failure shows as an error line naming the scene, and
            // "Main" stays active.
            SceneManager.LoadScene("Nowhere");
            host.Step(0.016f);
            Assert.Equal("Main", host.activeSceneName);
            // The capture is removed in the finally block because the event is static and would
            // outlast a failed assertion.
            Assert.Contains(lines, l => l.Contains("Nowhere"));
        }
        finally { Log.LineWritten -= Capture; }
    }
}
