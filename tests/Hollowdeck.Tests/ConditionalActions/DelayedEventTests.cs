/*
 * Checks the timing of DelayedEvent: restarting, the countdown display, paused game time and being
 * disabled midway. The helper creates the component and records the game time of each firing, so
 * tests can check both how often and when it fired. Frames are stepped by hand, 60 to a second,
 * which keeps the expected times exact to a few frames.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.ConditionalActions;

public sealed class DelayedEventTests
{
    private static (DelayedEvent d, List<float> fired) delayed(GameScene s, Action<DelayedEvent> setup)
    {
        var fired = new List<float>();
        var o = s.host.CreateObject("Delay");
        // Setup runs while the object is inactive, so startOnStart and delay are in place before
        // the component comes alive.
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
        // This second start comes half a second in. It is ignored when not retriggerable, so
        // firing stays at 1.0; otherwise the full second begins again and firing moves to 1.5.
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
        // After 61 counted frames about 1.98 of 3 seconds are left, and the text reads "2", so the
        // number is not cut down to 1.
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
        s.Frame(120);
        d.gameObject.SetActive(true);
        // Enabling the object again does not resume the old delay or repeat startOnStart; only the
        // explicit start below leads to the one firing.
        Assert.False(d.timerActive);
        d.startEventdelay();
        s.Frame(70);
        Assert.Single(fired);
    }
}
