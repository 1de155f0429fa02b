/*
 * Walks the fog cards through a real card stack and checks the counters, the rewritten answers,
 * the follow-up rule and the veil. WalkIn deals the bank, answers into the first fog card and
 * keeps the rig in the field that Shown and Step read, so it has to run before them. Along a walk
 * sceneEvent counts the steps, while fogEvent reads 1 after a right step and 0 after a wrong one.
 * The follow-up table skips the counters and hands its counts straight to the shown Fog.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Cards;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Mechanics;

/// <summary>The fog maze of fixtures/fog, walked through the card stack from its way in.</summary>
public sealed class FogTests : IDisposable
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "fog");

    private CardRig? rig;
    public void Dispose() => rig?.Dispose();

    /// <summary>Deals the fog bank and walks in; the counters hold leftovers of an earlier walk until then.</summary>
    private CardRig WalkIn()
    {
        rig = new CardRig(folder: Folder, edit: CardRig.OnlyDrawable("bank")).Start();
        rig.Frame();
        Assert.Equal("bank", rig.shownCard);
        rig.Answer("left");
        Assert.Equal("east", rig.shownCard);
        Assert.Equal(0f, rig.Value(V.sceneEvent));
        Assert.Equal(0f, rig.Value(V.fogEvent));
        return rig;
    }

    /// <summary>
    /// Looked up anew on each use, because an answer puts another card on the stack. It is null on
    /// a card without Fog, such as the end of a walk, so Step needs a fog card on show.
    /// </summary>
    private Fog Shown => rig!.stack.spawnedCard!.GetComponent<Fog>()!;

    /// <summary>Answers the right way of the shown fog card, or the other one.</summary>
    private void Step(bool right)
    {
        bool rightIsRight = Shown.rightDirection == Swipe.SwipeDirections.right;
        // Equal flags mean a swipe to the right: a wrong step on a card whose right way is left
        // gives "right", and on a card whose right way is right it gives "left".
        rig!.Answer(right == rightIsRight ? "right" : "left");
    }

    [Theory]
    // R = the right way, W = the wrong one; the last card is where the walk ends
    [InlineData("RRR", "out")]
    [InlineData("WRR", "out")]
    [InlineData("RRWRR", "out")]
    [InlineData("WWW", "lost")]
    [InlineData("RWW", "lost")]
    [InlineData("WRWW", "lost")]
    [InlineData("WWRWRW", "lost")]
    public void The_walk_ends_out_of_the_fog_or_lost_in_it(string steps, string end)
    {
        // RRWRR gets out on its fifth step: the wrong third one follows a right step and is
        // forgiven, then two right ones in a row end the walk. WWW is lost on the third, which
        // follows a wrong one.
        var r = WalkIn();
        for (int i = 0; i < steps.Length; i++)
        {
            Assert.NotNull(r.stack.spawnedCard!.GetComponent<Fog>());
            Step(steps[i] == 'R');
            Assert.Equal(i + 1f, r.Value(V.sceneEvent));
            Assert.Equal(steps[i] == 'R' ? 1f : 0f, r.Value(V.fogEvent));
            bool last = i == steps.Length - 1;
            if (!last) Assert.Contains(r.shownCard, new[] { "east", "west" });
        }
        Assert.Equal(end, r.shownCard);
    }

    [Fact]
    public void Both_answers_are_rewritten_as_simple_steps_that_replace_the_authored_changes()
    {
        var r = WalkIn();
        var results = r.stack.spawnedCard!.GetComponent<EventScript>()!.Results;
        foreach (var res in new[] { results.resultLeft, results.resultRight })
        {
            Assert.Equal(EventScript.resultTypes.simple, res.resultType);
            Assert.Equal(2, res.modifiers.valueChanges.Length);
            Assert.Equal(V.sceneEvent, res.modifiers.valueChanges[0].modifier);
            Assert.Equal(V.fogEvent, res.modifiers.valueChanges[1].modifier);
        }
        Assert.Equal(EventScript.E_ModificationType.set, results.resultLeft.modifiers.valueChanges[1].modificationType);
        Assert.Equal(EventScript.E_ModificationType.add, results.resultRight.modifiers.valueChanges[1].modificationType);
        Step(right: false);
        Assert.Equal(100f, r.Value(V.hp));
    }

    [Theory]
    // steps taken, right steps in a row, right way -> next fog card (F), out or lost
    [InlineData(0, 0, true, "F")]
    [InlineData(1, 1, true, "F")]
    [InlineData(1, 0, false, "F")]
    [InlineData(2, 2, true, "out")]
    [InlineData(2, 1, true, "out")]
    [InlineData(2, 0, true, "F")]
    [InlineData(2, 0, false, "lost")]
    [InlineData(2, 1, false, "F")]
    [InlineData(3, 1, false, "F")]
    [InlineData(4, 1, false, "lost")]
    [InlineData(7, 0, false, "lost")]
    public void The_follow_up_of_a_step(int steps, int inARow, bool right, string expected)
    {
        WalkIn();
        var fog = Shown;
        var next = fog.FollowUp(steps, inARow, right);
        Assert.NotNull(next);
        // The next fog card may be east or west, so it is known by reference and not by name.
        Assert.Equal(expected, ReferenceEquals(next, fog.drawnDirectionCard) ? "F" : next!.name);
    }

    [Fact]
    public void The_veil_thickens_with_every_step_and_is_gone_out_of_the_fog()
    {
        var r = WalkIn();
        // The alpha starts at 0.2 and grows by 0.1 a step, so two steps give 0.4. The third right
        // step leads out and drops it to 0 instead of 0.5.
        var veil = r.host.FindObjectOfType<FogVeil>()!.GetComponent<Image>()!;
        r.Frame();
        Assert.Equal(0.2f, veil.color.a, 3);
        Step(right: true);
        r.Frame();
        Assert.Equal(0.3f, veil.color.a, 3);
        Step(right: true);
        r.Frame();
        Assert.Equal(0.4f, veil.color.a, 3);
        Step(right: true);
        r.Frame();
        Assert.Equal("out", r.shownCard);
        Assert.Equal(0f, veil.color.a, 3);
    }
}
