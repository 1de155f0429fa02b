/*
 * Checks the components that turn conditions or elapsed time into events: valueDependentEvent,
 * valueDependentTimer, DelayedEvent and LifeCycleRelay. Tests attach listeners that write to a
 * list, then change values or step frames and compare the list with what should have fired. Frames
 * count as a sixtieth of a second, so 60 * 5 means five seconds. The timers also depend on a
 * CardStack, because by default they count only while a card can be played.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.ConditionalActions;

public sealed class ValueDependentEventTests
{
    [Fact]
    public void Automatic_reports_the_start_state_once_then_only_changes()
    {
        using var s = Act.Scene(hp: 20);
        var fired = new List<string>();
        var o = s.host.CreateObject("Watch");
        var e = o.AddComponent<valueDependentEvent>();
        e.conditionsToTest = new[] { Act.Range(V.hp, 50, 100) };
        e.OnConditionsTrue.AddListener(() => fired.Add("true"));
        e.OnConditionsFalse.AddListener(() => fired.Add("false"));

        Assert.Empty(fired);
        s.Frame(); // start, then the first evaluation
        // hp is 20, outside 50 to 100, so the first evaluation reports "false". The start state is
        // reported here even though nothing has changed yet.
        Assert.Equal(new[] { "false" }, fired);
        s.Frame(10);
        Assert.Equal(new[] { "false" }, fired);
        Act.Set(V.hp, 60);
        s.Frame(10);
        Act.Set(V.hp, 40);
        // One frame is enough for the change to be noticed, since the conditions are evaluated
        // again as frames pass.
        s.Frame();
        Assert.Equal(new[] { "false", "true", "false" }, fired);
    }

    [Fact]
    public void Manual_fires_only_when_asked_and_always_the_current_result()
    {
        using var s = Act.Scene(hp: 60);
        var fired = new List<string>();
        var e = s.host.CreateObject("Watch").AddComponent<valueDependentEvent>();
        e.triggerType = valueDependentEvent.E_EventExecutionType.manual;
        e.conditionsToTest = new[] { Act.Range(V.hp, 50, 100) };
        e.OnConditionsTrue.AddListener(() => fired.Add("true"));
        e.OnConditionsFalse.AddListener(() => fired.Add("false"));
        s.Frame(5);
        Assert.Empty(fired);
        e.ExecuteConditionCheck();
        // The second call finds the same state and still fires, so a manual check reports the
        // result itself and not a change in it.
        e.ExecuteConditionCheck();
        Assert.Equal(new[] { "true", "true" }, fired);
    }
}

public sealed class ValueDependentTimerTests
{
    private static (valueDependentTimer timer, List<float> fired) timer(GameScene s, Action<valueDependentTimer> setup)
    {
        var fired = new List<float>();
        var o = s.host.CreateObject("Timer");
        o.SetActive(false);
        var t = o.AddComponent<valueDependentTimer>();
        setup(t);
        t.OnConditionsTrue.AddListener(() => fired.Add(GameTime.time));
        // The sign carries the outcome: a positive time means the conditions held, a negative one
        // that they did not. One list thus keeps order, time and result together.
        t.OnConditionsFalse.AddListener(() => fired.Add(-GameTime.time));
        o.SetActive(true);
        return (t, fired);
    }

    [Fact]
    public void Fires_a_frame_after_start_then_every_period_while_a_card_can_be_played()
    {
        using var s = Act.Scene(hp: 60);
        var stack = s.host.CreateObject("CardStack").AddComponent<CardStack>();
        // onlyCountWhileGameActive keeps its default here, so the CardStack created above is what
        // lets this timer count.
        var (_, fired) = timer(s, t => { t.deltaTimeCycle = 5; t.conditionsToTest = new[] { Act.Range(V.hp, 50, 100) }; });
        float start = GameTime.time;
        s.Frame(2);
        Assert.Single(fired);
        Assert.True(fired[0] > 0);

        s.Frame(60 * 5);
        Assert.Equal(2, fired.Count);
        // The gap between the firings is compared, not their absolute times, so the frame used up
        // by starting does not matter.
        Assert.InRange(fired[1] - fired[0], 4.99f, 5.05f);

        // No card can be played: the timer holds, and fires in the first frame play is possible.
        stack.setCardMoveEnable(false);
        Act.Set(V.hp, 10);
        // Eight seconds are longer than the period of five, so the timer would have fired in this
        // stretch if it were not held back.
        s.Frame(60 * 8);
        Assert.Equal(2, fired.Count);
        stack.setCardMoveEnable(true);
        float resumed = GameTime.time;
        s.Frame();
        Assert.Equal(3, fired.Count);
        // hp was lowered to 10 while the timer was held. The negative entry shows that conditions
        // are read at the moment of firing, not when the period ran out.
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
        // That is about 6.17 seconds. With the period of 2 from the years store this gives four
        // firings; had the initial 5 stayed in force there would be only two.
        s.Frame(60 * 6 + 10);
        Assert.Equal(2f, t.deltaTimeCycle);
        Assert.Equal(4, fired.Count); // after one frame, then at 2, 4 and 6 seconds
    }

    /// <summary>
    /// With no CardStack in the scene, a timer that waits for play never fires. The other one fires
    /// just after start and at 1 and 2 seconds, three times within 130 frames, and the missing
    /// stack logs no error in either case.
    /// </summary>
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

public sealed class DelayedEventTests
{
    /// <summary>
    /// Returns the component with the list of its firing times. The listener is added before
    /// activation, so a delay that begins by itself is recorded too.
    /// </summary>
    private static (DelayedEvent d, List<float> fired) delayed(GameScene s, Action<DelayedEvent> setup)
    {
        var fired = new List<float>();
        var o = s.host.CreateObject("Delay");
        o.SetActive(false);
        var d = o.AddComponent<DelayedEvent>();
        setup(d);
        d.AfterDelay.AddListener(() => fired.Add(GameTime.time));
        o.SetActive(true);
        return (d, fired);
    }

    [Theory]
    [InlineData(false, 1.0f)]
    [InlineData(true, 1.5f)]
    public void Started_twice_within_the_delay_fires_once(bool retriggerable, float firesAt)
    {
        using var s = Act.Scene();
        var (d, fired) = delayed(s, d => { d.delay = 1; d.retriggerable = retriggerable; });
        s.Frame();
        float t0 = GameTime.time;
        d.startEventdelay();
        Assert.True(d.timerActive);
        s.Frame(30);
        // Restarting at 0.5 seconds either changes nothing, with firing at 1.0, or begins the
        // second anew, with firing at 1.5. The three seconds that follow are long enough to reveal
        // an unwanted second firing.
        d.startEventdelay();
        s.Frame(60 * 3);
        Assert.Single(fired);
        Assert.InRange(fired[0] - t0, firesAt, firesAt + 0.05f);
        Assert.False(d.timerActive);
    }

    [Fact]
    public void The_countdown_shows_the_time_left()
    {
        using var s = Act.Scene();
        var slider = s.host.CreateObject("Slider").AddComponent<Slider>();
        var text = s.host.CreateObject("Text").AddComponent<Text>();
        var (d, fired) = delayed(s, d =>
        {
            d.delay = 3;
            d.startOnStart = true;
            d.countdownDisplay = new DelayedEvent.C_UIDisplays { countdownSlider = slider, countdownText = text };
        });
        s.Frame(); // start: the first step counts this frame
        s.Frame(60);
        Assert.Equal(3f, slider.maxValue);
        // The slider's maximum is the whole delay and its value the time left: 3 seconds less 61
        // frames is about 1.98.
        Assert.InRange(slider.value, 1.9f, 2.0f);
        Assert.Equal("2", text.text);
        s.Frame(200);
        Assert.Single(fired);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Game_time_stops_while_paused_real_time_does_not(bool unscaled, int firings)
    {
        using var s = Act.Scene();
        var (d, fired) = delayed(s, d => { d.delay = 1; d.unscaledTime = unscaled; d.startOnStart = true; });
        s.Frame();
        // Stopped after the first frame, game time adds nothing to the delay over the next 120
        // frames, while unscaled time passes the one second needed.
        GameTime.timeScale = 0;
        try { s.Frame(120); }
        finally { GameTime.timeScale = 1; }
        Assert.Equal(firings, fired.Count);
    }

    [Fact]
    public void A_delay_cut_off_by_disabling_can_be_started_again()
    {
        using var s = Act.Scene();
        var (d, fired) = delayed(s, d => { d.delay = 1; d.startOnStart = true; });
        s.Frame(10);
        d.gameObject.SetActive(false);
        // Two seconds go by while the object is inactive, twice the delay, and nothing may fire in
        // them; the single firing at the end belongs to the new start.
        s.Frame(120);
        d.gameObject.SetActive(true);
        Assert.False(d.timerActive);
        d.startEventdelay();
        s.Frame(70);
        Assert.Single(fired);
    }
}

public sealed class LifeCycleRelayTests
{
    [Fact]
    public void Relays_enable_start_disable_and_destroy()
    {
        using var s = Act.Scene();
        var journal = new List<string>();
        var o = s.host.CreateObject("Relay");
        o.SetActive(false);
        var r = o.AddComponent<LifeCycleRelay>();
        r.enabledEvent.AddListener(() => journal.Add("enabled"));
        r.disabledEvent.AddListener(() => journal.Add("disabled"));
        r.startEvent.AddListener(() => journal.Add("start"));
        r.destroyedEvent.AddListener(() => journal.Add("destroyed"));
        o.SetActive(true);
        s.Frame();
        // The object is switched off and on after its start, so the journal can show "enabled"
        // twice but "start" once.
        o.SetActive(false);
        o.SetActive(true);
        // Destroyed while active, the object reports "disabled" before "destroyed"; the frame
        // after it lets the destruction take place before the journal is read.
        Component.Destroy(o);
        s.Frame();
        Assert.Equal(new[] { "enabled", "start", "disabled", "enabled", "disabled", "destroyed" }, journal);
    }
}
