/*
 * Steps valueDependentTimer through frames, counting 60 to a second, and checks when it fires and
 * with which result. The timer helper builds the component and returns the list its listeners
 * write to, which the tests read after stepping. A CardStack decides whether a card can be played,
 * and the timer waits for that unless onlyCountWhileGameActive is off.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.ConditionalActions;

public sealed class ValueDependentTimerTests
{
    /// <summary>
    /// One list holds both results: a true firing is stored as the game time, a false one as its
    /// negative, so -8 means the conditions failed at 8 seconds.
    /// </summary>
    private static (valueDependentTimer timer, List<float> fired) timer(GameScene s, Action<valueDependentTimer> setup)
    {
        var fired = new List<float>();
        var o = s.host.CreateObject("Timer");
        // Kept inactive until the fields and both listeners are set, so that the timer starts with
        // its final setup.
        o.SetActive(false);
        var t = o.AddComponent<valueDependentTimer>();
        setup(t);
        t.OnConditionsTrue.AddListener(() => fired.Add(GameTime.time));
        t.OnConditionsFalse.AddListener(() => fired.Add(-GameTime.time));
        o.SetActive(true);
        return (t, fired);
    }

    [Fact]
    public void Fires_a_frame_after_start_then_every_period_while_a_card_can_be_played()
    {
        using var s = Act.Scene(hp: 60);
        var stack = s.host.CreateObject("CardStack").AddComponent<CardStack>();
        var (_, fired) = timer(s, t => { t.deltaTimeCycle = 5; t.conditionsToTest = new[] { Act.Range(V.hp, 50, 100) }; });
        float start = GameTime.time;
        s.Frame(2);
        Assert.Single(fired);
        Assert.True(fired[0] > 0);

        s.Frame(60 * 5);
        Assert.Equal(2, fired.Count);
        Assert.InRange(fired[1] - fired[0], 4.99f, 5.05f);

        // No card can be played: the timer holds, and fires in the first frame play is possible.
        stack.setCardMoveEnable(false);
        // Changed during the hold, so the negative entry after resuming shows that the conditions
        // are tested at the firing and not when the hold began.
        Act.Set(V.hp, 10);
        s.Frame(60 * 8);
        Assert.Equal(2, fired.Count);
        stack.setCardMoveEnable(true);
        float resumed = GameTime.time;
        s.Frame();
        Assert.Equal(3, fired.Count);
        Assert.True(fired[2] < 0, "the conditions no longer hold");
        Assert.InRange(-fired[2] - resumed, 0f, 0.02f);
    }

    [Fact]
    public void A_period_read_from_a_value_takes_over_after_the_first_firing()
    {
        using var s = Act.Scene();
        s.StartedStore(V.years, 2f, 0, 100);
        s.host.CreateObject("CardStack").AddComponent<CardStack>();
        var (t, fired) = timer(s, t => { t.deltaTimeCycle = 5; t.deltaTimeCycleFromValue = true; t.timeCycleValue = V.years; });
        // 370 frames are just over 6 seconds. With the period left at 5 there would be two
        // firings, not four.
        s.Frame(60 * 6 + 10);
        Assert.Equal(2f, t.deltaTimeCycle);
        Assert.Equal(4, fired.Count); // after one frame, then at 2, 4 and 6 seconds
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void Without_a_card_stack_there_is_no_play_to_count_in(bool onlyWhileActive, int firings)
    {
        using var s = Act.Scene();
        var (_, fired) = timer(s, t => { t.deltaTimeCycle = 1; t.onlyCountWhileGameActive = onlyWhileActive; });
        s.Frame(60 * 2 + 10);
        Assert.Equal(firings, fired.Count);
        Assert.Empty(s.Lines(LogLevel.Error));
    }
}
