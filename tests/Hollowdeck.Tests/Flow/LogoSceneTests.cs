/*
 * Checks the timing of the logo against a main scene that waits loaded behind it: two seconds at
 * full opacity, a one-second fade, then the change of scene, which a press can bring forward. The
 * tests step a FlowRig frame by frame and measure with GameTime.time, so upper limits carry a few
 * frames of slack. In the wait loops the values are sampled before each frame is stepped, so the
 * last sample belongs to the frame before the awaited change. The rig's count of new games then
 * shows that the main scene started its game once.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Flow;

public sealed class LogoSceneTests : IDisposable
{
    private readonly FlowRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_logo_shows_two_seconds_while_the_main_scene_waits_loaded_then_fades_out_and_the_main_scene_starts()
    {
        rig.Start("Logo");
        var logo = rig.host.FindObjectOfType<LogoScene>()!;
        var group = logo.canvasGroup!;
        float shownAt = GameTime.time;

        rig.Frame(3);
        // Progress of 0.9 with isDone false is the state of a scene that is loaded but not yet let
        // in; the fade loop below checks that it holds until the change.
        Assert.Equal(0.9f, logo.loading!.progress);
        Assert.False(logo.loading.isDone);

        // Full opacity and no main scene until two seconds have passed.
        float fadeFrom = -1;
        // Because fadeFrom is written before the frame is stepped, it ends up as the time of the
        // last frame at full opacity, which is the zero point of the fade curve below.
        HostWait.Until(() =>
        {
            Assert.Equal("Logo", rig.host.activeSceneName);
            Assert.Null(GameStateManager.instance);
            fadeFrom = GameTime.time;
            rig.Frame();
        }, () => group.alpha < 1f, "the logo to begin fading", 5 * 60);
        Assert.True(fadeFrom - shownAt >= 2f, $"the fade began {fadeFrom - shownAt} s after the logo showed");
        Assert.True(fadeFrom - shownAt < 2f + 3 * FlowRig.frame, $"the fade began only {fadeFrom - shownAt} s after the logo showed");

        // A one-second quadratic ease-out, the main scene still held back.
        float worst = 0;
        HostWait.Until(() =>
        {
            // Half a second into the fade the ease-out gives 1 - 0.5 * 0.5 = 0.75, so an alpha of
            // 0.25 is expected. The largest deviation is kept and judged after the loop.
            float expected = 1 - Easing.Evaluate(Ease.OutQuad, (GameTime.time - fadeFrom) / 1f);
            worst = Math.Max(worst, Math.Abs(group.alpha - expected));
            Assert.Equal(0.9f, logo.loading.progress);
            Assert.True(GameTime.time - fadeFrom < 1f + 3 * FlowRig.frame, "the main scene did not take over after the fade");
            rig.Frame();
        }, () => rig.host.activeSceneName != "Logo", "the main scene to take over from the logo", 3 * 60);
        Assert.True(worst < 0.01f, $"the fade strays {worst} from the quadratic ease-out");
        Assert.True(GameTime.time - fadeFrom >= 1f, "the main scene took over before the fade ended");

        Assert.True(logo.loading.isDone);
        Assert.Equal("Main", rig.host.activeSceneName);
        Assert.Null(rig.host.Find("Canvas/LogoPanel"));
        rig.Frame(3);
        Assert.Equal(1, rig.newGames);
        Assert.Equal(1, rig.savedState);
    }

    [Fact]
    public void Without_a_panel_to_fade_the_main_scene_shows_after_two_seconds_and_an_unknown_scene_keeps_the_logo()
    {
        rig.Start("Logo");
        // With nothing to fade, the change follows the two-second wait directly: still the logo at
        // 2 s, the main scene within three more frames.
        rig.host.FindObjectOfType<LogoScene>()!.canvasGroup = null;
        rig.RunUntil(2f);
        Assert.Equal("Logo", rig.host.activeSceneName);
        rig.Frame(3);
        Assert.Equal("Main", rig.host.activeSceneName);
        Assert.Contains(rig.Lines(LogLevel.Warning), l => l.Contains("no canvasGroup to fade"));

        rig.Start("Logo");
        rig.host.FindObjectOfType<LogoScene>()!.nextSceneName = "Mian";
        // Wait and fade together would be over at 3 s, so a logo that still stands at 4 s is there
        // to stay.
        rig.RunUntil(4f);
        Assert.Equal("Logo", rig.host.activeSceneName);
        Assert.Contains(rig.Lines(LogLevel.Error), l => l.Contains("scene \"Mian\" does not exist"));
    }

    /// <summary>
    /// The fade runs from 2 to 3 s, so 1.0 presses during the wait and 2.5 halfway through the
    /// fade.
    /// </summary>
    [Theory]
    [InlineData("key", 1.0f)]
    [InlineData("click", 1.0f)]
    [InlineData("key", 2.5f)]
    public void A_click_or_key_ends_the_logo_once_the_main_scene_has_loaded_and_not_before(string how, float at)
    {
        rig.Start("Logo");
        var input = (HeadlessInput)Input.source;
        var logo = rig.host.FindObjectOfType<LogoScene>()!;
        // Holds the key or pointer for one frame. The release is set after that frame and is seen
        // with the next one, so the second call is again a change from up to down.
        void Press()
        {
            if (how == "key") input.SetKey(KeyCode.Space, true); else input.SetPointer(true, new System.Numerics.Vector2(10, 10));
            rig.Frame();
            if (how == "key") input.SetKey(KeyCode.Space, false); else input.SetPointer(false, new System.Numerics.Vector2(10, 10));
        }

        // Before the main scene has loaded there is nothing to show: the press is ignored.
        Assert.False(logo.nextSceneLoaded);
        Press();
        rig.Frame();
        Assert.False(logo.skipped);
        Assert.Equal("Logo", rig.host.activeSceneName);
        // An early press must not be saved up either: the main scene has loaded by now, yet the
        // logo still stands and skipped is still false.
        rig.RunUntil(at);
        Assert.True(logo.nextSceneLoaded);
        Assert.Equal("Logo", rig.host.activeSceneName);
        Assert.False(logo.skipped);

        // Loaded: the press ends the logo in the frame it is seen, waiting or fading.
        Press();
        Assert.Equal("Main", rig.host.activeSceneName);
        Assert.True(GameTime.time < at + 2 * FlowRig.frame);
        rig.Frame(3);
        Assert.Equal(1, rig.newGames);
        Assert.Equal(1, rig.savedState);
    }

    [Fact]
    public void A_logo_that_is_not_skippable_ignores_presses()
    {
        rig.Start("Logo");
        var input = (HeadlessInput)Input.source;
        rig.host.FindObjectOfType<LogoScene>()!.skippable = false;
        rig.RunUntil(1f);
        input.SetKey(KeyCode.Return, true);
        rig.Frame();
        input.SetKey(KeyCode.Return, false);
        // A skip would have shown the main scene long before 2.5 s; by 3.1 s the two seconds and
        // the fade have run out and the change comes by itself.
        rig.RunUntil(2.5f);
        Assert.Equal("Logo", rig.host.activeSceneName);
        rig.RunUntil(3.1f);
        Assert.Equal("Main", rig.host.activeSceneName);
    }
}
