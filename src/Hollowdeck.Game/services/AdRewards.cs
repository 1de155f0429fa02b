using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Drives the advertising service's rewarded videos: sets the service up at start, keeps a video
/// loaded, shows it on request, freezes the game and mutes the sound while it plays, and loads the
/// next one when it closes. Its object survives scene loads, so the game over's reload keeps it.
/// </summary>
public class AdRewards : Component
{
    public static AdRewards? Instance;

    /// <summary>The receiver of the video callbacks, made the first time a video is loaded.</summary>
    [NonSerializedField] public RewardVideoCallback? rewardVideoCallback;
    /// <summary>The rewarded video's placement; empty takes the <see cref="AdSettings"/> one.</summary>
    public string mPlacementId_rewardvideo_all = "";
    /// <summary>Run when the service reports the reward earned; set by <see cref="AdsManager"/>.</summary>
    [NonSerializedField] public Action? OnReward;

    // Whether this video's start took a pause (and the volume) that its close must give back. A
    // close or failure without a start gives nothing back, and none gives it back twice: the
    // pause counter stays balanced whatever order the service reports in.
    private bool pausedByVideo;
    private float volumeBefore = 1;
    private bool duplicate;

    /// <summary>True between the start of a video and its close.</summary>
    public bool playing => pausedByVideo;

    protected override void Awake()
    {
        // The scene brings a new copy at every reload; the one that survived stays the bridge.
        if (Instance != null && !Instance.isDestroyed && !ReferenceEquals(Instance, this))
        {
            duplicate = true;
            Destroy(gameObject);
            return;
        }
        Instance = this;
        if (mPlacementId_rewardvideo_all.Length == 0) mPlacementId_rewardvideo_all = AdSettings.placementId;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (duplicate) return;
        var ads = Advertising.service;
        ads.SetChannel(AdSettings.channel);
        ads.SetSubChannel(AdSettings.subChannel);
        ads.SetDebugLog(false);
        ads.RequestLocation(onLocation);
        ads.Initialize(AdSettings.appId, AdSettings.appKey, new InitReceiver(this));
    }

    protected override void OnDestroy()
    {
        if (duplicate) return;
        // A program that ends mid-video gives its pause back; the next program starts unpaused anyway.
        endPause();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void onLocation(AdLocation location)
    {
        if (location.inEu && location.consentLevel == AdConsentLevel.Unknown) Advertising.service.ShowConsentDialog();
    }

    /// <summary>Asks the service for the next video of the placement.</summary>
    public void loadVideo()
    {
        var ads = Advertising.service;
        if (rewardVideoCallback == null)
        {
            rewardVideoCallback = new RewardVideoCallback(this);
            Log.Info("Developer init video....placementId:" + mPlacementId_rewardvideo_all);
            ads.SetRewardedVideoListener(rewardVideoCallback);
        }
        ads.LoadRewardedVideo(mPlacementId_rewardvideo_all, new Dictionary<string, string>
        {
            ["UserId"] = AdSettings.userId,
            ["UserExtraData"] = AdSettings.userExtraData,
        });
    }

    /// <summary>Shows the loaded video; with none ready it only starts a new load and shows nothing.</summary>
    public void showVideo()
    {
        var ads = Advertising.service;
        if (!ads.IsRewardedVideoReady(mPlacementId_rewardvideo_all))
        {
            loadVideo();
            return;
        }
        Log.Info("Developer show video....");
        ads.ShowRewardedVideo(mPlacementId_rewardvideo_all);
    }

    internal void initSucceeded() => loadVideo();

    internal void initFailed(string message) => Log.Info("the advertising service did not start: " + message);

    internal void playStarted()
    {
        if (pausedByVideo) return;
        pausedByVideo = true;
        GameControl.GamePause();
        volumeBefore = AudioListener.volume;
        AudioListener.volume = 0;
    }

    internal void rewarded() => OnReward?.Invoke();

    internal void closed()
    {
        bool wasPlaying = pausedByVideo;
        if (wasPlaying)
        {
            AudioListener.volume = volumeBefore;
            pausedByVideo = false;
        }
        loadVideo();
        if (wasPlaying) GameControl.GameResume();
        AnalyticsManager.Instance?.PlayAdsEnd();
    }

    internal void playFailed(int code, string message)
    {
        Log.Info($"rewarded video failed to play ({code}): {message}");
        // A video that broke off after it started must not leave the game frozen, whether or not
        // the service reports it closed as well.
        if (endPause()) loadVideo();
    }

    private bool endPause()
    {
        if (!pausedByVideo) return false;
        pausedByVideo = false;
        AudioListener.volume = volumeBefore;
        GameControl.GameResume();
        return true;
    }

    private sealed class InitReceiver(AdRewards owner) : IAdInitListener
    {
        public void OnInitSucceeded() { if (!owner.isDestroyed) owner.initSucceeded(); }
        public void OnInitFailed(string message) { if (!owner.isDestroyed) owner.initFailed(message); }
    }
}
