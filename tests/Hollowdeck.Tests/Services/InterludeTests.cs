/*
 * Plays the desktop's rewarded video on the shipped scene: `RestAtAlcove` deals the card, answers
 * it and waits until the interlude is up. From there a test lets the rest run out, skips it or
 * quits the program, and checks health, pause and swiping afterwards. `DesktopAdvertisingService`
 * is the real service here, so the five seconds pass by stepping frames and no test ends the video
 * by hand.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Services;
using Hollowdeck.Tests.Presentation;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Services;

/// <summary>
/// The desktop's rewarded video on the shipped main scene: a card offers it, the interlude shows
/// over a paused game that takes no answer, and only a rest run to its end pays.
/// </summary>
public sealed class InterludeTests : IDisposable
{
    private const string panelPath = "Canvas/Interlude/Panel";
    private readonly DesktopAdvertisingService ads = new();
    private readonly HeadlessAnalyticsService analytics = new();
    private readonly PlayRig rig = new();

    public InterludeTests()
    {
        // The rig exists already but has not started, so the scene's components find these
        // services when they first run.
        Advertising.service = ads;
        Analytics.service = analytics;
        rig.Start();
    }

    public void Dispose()
    {
        rig.Dispose();
        Advertising.service = new HeadlessAdvertisingService();
        Analytics.service = new HeadlessAnalyticsService();
        AudioListener.volume = 1;
    }

    /// <summary>
    /// Looked up at each use, so the tests hold no reference to an object from an earlier scene.
    /// </summary>
    private GameObject panel => rig.host.Find(panelPath)!;
    private AdInterlude interlude => rig.host.FindObjectOfType<AdInterlude>()!;

    /// <summary>The wounded hero meets the alcove and rests.</summary>
    private void RestAtAlcove()
    {
        valueManager.instance!.setValue(V.hp, 30);
        rig.Deal("cards/anywhere/warm_alcove");
        Assert.False(panel.activeSelf);
        // A video must be ready before the card is answered, otherwise the answer would have
        // nothing to show.
        Assert.True(ads.IsRewardedVideoReady(AdRewards.Instance!.mPlacementId_rewardvideo_all));
        var card = rig.card;
        rig.Drag(0.45f, 0);
        rig.Release();
        HostWait.Until(rig.host, () => panel.activeInHierarchy, "the interlude to show after answering", 30, PlayRig.Frame);
    }

    [Fact]
    public void A_rest_run_to_its_end_pays_while_the_game_stands_still_and_takes_no_answer()
    {
        RestAtAlcove();
        Assert.Equal(0f, GameTime.timeScale);
        Assert.False(rig.stack.swipe!.enabled);
        float floor = rig.Value(V.floor);
        Assert.Equal("A moment's rest", rig.Shown(panelPath + "/Title"));
        Assert.Equal("5 s", rig.Shown(panelPath + "/Remaining"));

        // Keys that answer a card do nothing now; the card behind stays where it was.
        rig.Key(KeyCode.RightArrow);
        rig.Key(KeyCode.RightArrow);
        rig.Key(KeyCode.Space);
        rig.Seconds(2.5f);
        // About 2.5 of 5 seconds is half way, with some slack for the frames the keys took.
        // Progress moves although the time scale is 0, so the rest cannot be counting scaled game
        // time.
        Assert.InRange(interlude.progress, 0.45f, 0.6f);
        Assert.Equal(30, rig.Value(V.hp));
        Assert.Equal(floor, rig.Value(V.floor));

        HostWait.Until(rig.host, () => !panel.activeSelf, "the interlude to end", 300, PlayRig.Frame);
        // Health goes from the 30 set in `RestAtAlcove` to 50 and is paid by the time the panel is
        // hidden.
        Assert.Equal(50, rig.Value(V.hp));
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(0, GameControl.pauseFlag);
        Assert.True(rig.stack.swipe!.enabled);
        Assert.Contains(("Ads", null), analytics.events);

        // Play goes on and the next rest is ready again.
        rig.WaitForCard();
        rig.Frame1();
        Assert.True(ads.IsRewardedVideoReady(AdRewards.Instance!.mPlacementId_rewardvideo_all));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void A_skipped_rest_pays_nothing_and_gives_play_back(string how)
    {
        RestAtAlcove();
        // One second in, so the rest is well short of its end when it is skipped.
        rig.Seconds(1);
        if (how == "button") rig.host.Find(panelPath + "/Skip")!.GetComponent<Button>()!.Press();
        else rig.Key(KeyCode.Escape);
        rig.Frame1();

        Assert.False(panel.activeSelf);
        Assert.Equal(30, rig.Value(V.hp));
        Assert.Equal(1f, GameTime.timeScale);
        Assert.True(rig.stack.swipe!.enabled);
        // The event is recorded when the video closes, paid or not.
        Assert.Contains(("Ads", null), analytics.events);
        // Six seconds are longer than a whole rest, so a timer still running after the skip would
        // pay out here and be noticed.
        rig.Seconds(6);
        Assert.Equal(30, rig.Value(V.hp));
    }

    [Fact]
    public void A_rest_cut_off_by_the_end_of_the_program_closes_without_reward_and_unpauses()
    {
        RestAtAlcove();
        // Quitting has to close the open video itself. The pause flag and time scale are static
        // and would otherwise stay paused for whatever runs next in the process.
        rig.Quit();
        Assert.Equal(0, GameControl.pauseFlag);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Null(ads.playing);
    }
}
