/*
 * Drives the rewarded-video flow from a test scene, with the advertising and analytics services
 * replaced by headless ones that record their calls. The constructor installs the services and
 * opens the value stores, then `StartServices` adds the bridge (`AdRewards`) and the managers and
 * runs the frames that load a video. A test then asks `AdsManager` for a video, steps one frame so
 * that it starts, and ends it by hand through `ads`. Services, pause flag, time scale and volume
 * are static, so `Dispose` puts back the services and the volume after each test.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Content;
using Hollowdeck.Tests.Values;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Services;

/// <summary>
/// The rewarded-video flow on the headless service: the order the service is called in, what each
/// callback does to time, sound and the reward, and the bridge that outlives a game over.
/// </summary>
public sealed class AdFlowTests : IDisposable
{
    /// <summary>
    /// With `watchToEnd` off a shown video stays open until the test calls `Finish`, `Close` or
    /// `FailPlay`, so the state during playback can be checked first.
    /// </summary>
    private readonly HeadlessAdvertisingService ads = new() { watchToEnd = false };
    private readonly HeadlessAnalyticsService analytics = new();
    private readonly ValueScene scene;
    private AdsManager manager = null!;

    public AdFlowTests()
    {
        // Both services are in place before any component starts, because the managers talk to
        // whatever the static fields hold while they start.
        Advertising.service = ads;
        Analytics.service = analytics;
        scene = new ValueScene();
        // The range 0 to 999 leaves room for the values the tests set, such as 120 gold, so a
        // changed figure comes from the reward and not from a limit.
        foreach (var type in new[] { V.money, V.hp, V.mp, V.maxInventoryCount })
            scene.StartedStore(type, 0, vs => { vs.limits.min = 0; vs.limits.max = 999; });
    }

    public void Dispose()
    {
        // The scene goes first, while its own services are still installed. Fresh services then
        // keep recorded calls and events out of the next test.
        scene.Dispose();
        Advertising.service = new HeadlessAdvertisingService();
        Analytics.service = new HeadlessAnalyticsService();
        AudioListener.volume = 1;
    }

    /// <summary>
    /// Reads through the static `valueManager.instance`, so it needs a running scene with a started
    /// store for the type.
    /// </summary>
    private float Value(V type) => valueManager.instance!.getFirstFittingValue(type)!.value;

    /// <summary>The scene's services started and a video loaded.</summary>
    private void StartServices()
    {
        scene.host.CreateObject("AdRewards").AddComponent<AdRewards>();
        var services = scene.host.CreateObject("Services");
        manager = services.AddComponent<AdsManager>();
        services.AddComponent<AnalyticsManager>();
        // Startup is spread over frames: the set-up calls and the first load have to be through
        // before a test clears `ads.calls` or asks for a video.
        scene.Frame(4);
    }

    [Fact]
    public void The_service_is_set_up_in_order_and_a_video_is_loaded_once_it_is_initialised()
    {
        StartServices();
        // The whole list is compared, so a call that is added, repeated or moved fails the test as
        // well as a missing one.
        Assert.Equal(new[]
        {
            "SetChannel test_channel",
            "SetSubChannel test_sub_channel",
            "SetDebugLog off",
            "RequestLocation",
            "Initialize",
            "SetRewardedVideoListener",
            "LoadRewardedVideo  UserId=test_user_id,UserExtraData=test_user_extra_data",
        }, ads.calls);
        Assert.Contains(scene.Lines(LogLevel.Info), l => l.StartsWith("Developer init video....placementId:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gold starts at 120 in each case. Only "finish" turns it into 50, which shows that the money
    /// reward sets the amount and does not add to it. "Ads" is recorded in the cases where a close
    /// arrives, so a failure without a close leaves no event.
    /// </summary>
    public static TheoryData<string, float, bool> Endings => new()
    {
        // how the video ends, gold afterwards, whether "Ads" is recorded
        { "finish", 50, true },
        { "close", 120, true },
        { "fail then close", 120, true },
        { "fail without close", 120, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Gold_is_set_only_by_a_video_run_to_its_end_and_every_ending_gives_the_pause_back(string ending, float goldAfter, bool recorded)
    {
        StartServices();
        valueManager.instance!.setValue(V.money, 120);
        // A volume other than 1 tells restoring the former volume apart from simply turning the
        // sound fully up.
        AudioListener.volume = 0.8f;
        ads.calls.Clear();

        manager.AddMoney();
        Assert.Equal(new[] { "IsRewardedVideoReady ", "ShowRewardedVideo " }, ads.calls);
        // Asking for the video does not pause yet. Time stops when the start is reported, which
        // takes the next frame.
        Assert.Equal(1f, GameTime.timeScale);
        scene.Frame();
        Assert.Equal(0f, GameTime.timeScale);
        Assert.Equal(1, GameControl.pauseFlag);
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(AdRewards.Instance!.playing);

        switch (ending)
        {
            case "finish": ads.Finish(); break;
            case "close": ads.Close(); break;
            case "fail then close": ads.FailPlay(thenClose: true); break;
            default: ads.FailPlay(thenClose: false); break;
        }

        // No frame is stepped after the ending, so reward, pause, sound and the next load all have
        // to be dealt with inside the callbacks.
        Assert.Equal(goldAfter, Value(V.money));
        Assert.Equal(0, GameControl.pauseFlag);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(0.8f, AudioListener.volume);
        Assert.False(AdRewards.Instance!.playing);
        // The next video is asked for at once.
        Assert.StartsWith("LoadRewardedVideo", ads.calls[^1], StringComparison.Ordinal);
        Assert.Equal(recorded, analytics.events.Contains(("Ads", null)));
    }

    [Fact]
    public void Without_a_video_ready_only_a_load_starts_and_nothing_is_granted()
    {
        // Set before the services start, so the load at startup fails too and no video is ready
        // when the reward is asked for.
        ads.loadSucceeds = false;
        StartServices();
        valueManager.instance!.setValue(V.hp, 20);
        // Clearing here means that the load found below was started by `AddHp` and not by the
        // startup.
        ads.calls.Clear();

        manager.AddHp();
        scene.Frame(3);

        Assert.DoesNotContain(ads.calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
        Assert.StartsWith("LoadRewardedVideo", ads.calls[^1], StringComparison.Ordinal);
        Assert.Equal(20, Value(V.hp));
        Assert.Equal(0, GameControl.pauseFlag);
    }

    /// <summary>
    /// From 7, hp and money are set to 50 while the bag grows by one to 8. Mp and None leave the
    /// value at 7 and drop the action, even though the video is run to its end.
    /// </summary>
    public static TheoryData<AdsManager.RewardType, V, float, bool> Rewards => new()
    {
        // reward, value watched, its value afterwards (from 7), whether the action runs
        { AdsManager.RewardType.Hp, V.hp, 50, true },
        { AdsManager.RewardType.Money, V.money, 50, true },
        { AdsManager.RewardType.Bag, V.maxInventoryCount, 8, true },
        { AdsManager.RewardType.Mp, V.mp, 7, false },
        { AdsManager.RewardType.None, V.hp, 7, false },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Each_reward_changes_its_value_and_runs_the_action_after_it(AdsManager.RewardType reward, V value, float after, bool actionRuns)
    {
        StartServices();
        valueManager.instance!.setValue(value, 7);
        // The stores go no lower than 0, so -1 can only mean that the action did not run.
        float seenByAction = -1;

        // The action reads the value at the moment it is called. Seeing 50 or 8 there, and not 7,
        // proves that the reward was applied first.
        manager.PlayAd(reward, () => seenByAction = Value(value));
        scene.Frame();
        ads.Finish();

        Assert.Equal(after, Value(value));
        Assert.Equal(actionRuns ? after : -1, seenByAction);
        // The requested type is kept on the manager even when it grants nothing.
        Assert.Equal(reward, manager.rewardType);
    }

    [Fact]
    public void A_close_that_never_started_gives_back_no_pause_it_did_not_take()
    {
        StartServices();
        GameControl.GamePause(); // a pause of someone else's, held over the video
        manager.AddHp();
        scene.Frame();
        ads.Close();
        // Goes straight to the bridge's callback, since the video has already been closed on the
        // service. The first close may release the video's own pause only, and this one must
        // release nothing, which leaves the flag at the 1 taken above.
        AdRewards.Instance!.rewardVideoCallback!.OnVideoClosed("", false); // a second close, as some services send

        Assert.Equal(1, GameControl.pauseFlag);
        Assert.Equal(0f, GameTime.timeScale);
    }

    [Fact]
    public void The_bridge_survives_the_game_over_reload_and_is_not_set_up_twice()
    {
        // The scene file itself holds an `AdRewards` object, so each load of "Main" brings a new
        // one that has to give way to the surviving bridge.
        using var content = new TempContent(("scenes/Main.yaml", """
            objects:
              - name: AdRewards
                components:
                  - type: AdRewards
            """));
        // Ends the constructor's scene before a second host starts. `Dispose` of the test class
        // calls this again, so ending a scene twice has to be harmless.
        scene.Dispose();
        var library = GameBoot.LoadContent(content.root);
        Assert.Empty(library.faults);
        var host = GameBoot.Start(new HostOptions { scenes = library }, "Main");
        try
        {
            host.Step(1f / 60);
            var first = AdRewards.Instance;
            host.LoadScene("Main");
            // Several frames give the duplicate time to start and be destroyed before the roots
            // are counted.
            for (int i = 0; i < 4; i++) host.Step(1f / 60);

            Assert.Same(first, AdRewards.Instance);
            Assert.Single(host.roots, r => r.name == "AdRewards" && !r.isDestroyed);
            // `StartServices` is not used in this test, so the single "Initialize" comes from the
            // first load of the scene and the reload adds none.
            Assert.Single(ads.calls, c => c == "Initialize");
        }
        finally { host.Shutdown(); }
    }

    [Fact]
    public void A_video_cut_off_by_the_end_of_a_program_does_not_block_the_next_one()
    {
        StartServices();
        manager.AddMoney();
        scene.Frame();
        Assert.NotNull(ads.playing);

        // The first scene is left with its video open and its pause held, and the same `ads`
        // object serves the next one. Neither the open video nor the old pause may carry over.
        using var next = new ValueScene();
        next.StartedStore(V.money, 3, vs => vs.limits.max = 999);
        next.host.CreateObject("AdRewards").AddComponent<AdRewards>();
        var nextManager = next.host.CreateObject("Services").AddComponent<AdsManager>();
        next.Frame(4);
        nextManager.AddMoney();
        next.Frame();
        // One pause and not two: the flag counts the new video only.
        Assert.Equal(1, GameControl.pauseFlag);
        ads.Finish();

        // The new store started at 3, so 50 shows that the ending reached the new scene's manager.
        Assert.Equal(50, valueManager.instance!.getFirstFittingValue(V.money)!.value);
        Assert.Equal(0, GameControl.pauseFlag);
    }

    public static TheoryData<bool, AdConsentLevel, int> Consent => new()
    {
        { true, AdConsentLevel.Unknown, 1 },
        { true, AdConsentLevel.Granted, 0 },
        { false, AdConsentLevel.Unknown, 0 },
    };

    [Theory]
    [MemberData(nameof(Consent))]
    public void The_consent_dialog_is_shown_only_inside_the_EU_while_consent_is_unknown(bool inEu, AdConsentLevel level, int dialogs)
    {
        // The location has to be set before startup, because that is when the service is asked for
        // it and the dialog is decided on.
        ads.location = new AdLocation { inEu = inEu, consentLevel = level };
        StartServices();
        Assert.Equal(dialogs, ads.consentDialogs);
    }
}
