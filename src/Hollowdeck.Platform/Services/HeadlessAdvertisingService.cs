using System.Globalization;

namespace Hollowdeck.Platform;

/// <summary>
/// Rewarded videos without a screen, for tests and the simulator. A load is ready at the next
/// frame; a shown video starts at the next frame and, with <see cref="watchToEnd"/> (the default,
/// a player who watches), ends with its reward one frame later. Tests switch that off and end the
/// video themselves with <see cref="Finish"/> or <see cref="Close"/>. Every call the game makes is
/// kept in <see cref="calls"/>, in order.
/// </summary>
public sealed class HeadlessAdvertisingService : IAdvertisingService
{
    public readonly List<string> calls = new();
    public bool initSucceeds = true;
    public bool loadSucceeds = true;
    public bool watchToEnd = true;
    public AdLocation location = new();
    public int consentDialogs;

    private IRewardedVideoListener? listener;
    private Host? host;
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);

    /// <summary>The placement of the video being shown, or null.</summary>
    public string? playing { get; private set; }

    public void SetChannel(string channel) => call("SetChannel " + channel);
    public void SetSubChannel(string subChannel) => call("SetSubChannel " + subChannel);
    public void SetDebugLog(bool enabled) => call("SetDebugLog " + (enabled ? "on" : "off"));

    public void RequestLocation(Action<AdLocation> answer)
    {
        call("RequestLocation");
        var reply = location;
        ServiceCallbacks.Post(() => answer(reply));
    }

    public void Initialize(string appId, string appKey, IAdInitListener listener)
    {
        // The key is a secret of the service's account: kept out of the call list like any log.
        call("Initialize");
        bool ok = initSucceeds;
        ServiceCallbacks.Post(() => { if (ok) listener.OnInitSucceeded(); else listener.OnInitFailed("initialisation refused"); });
    }

    public void SetRewardedVideoListener(IRewardedVideoListener listener)
    {
        call("SetRewardedVideoListener");
        this.listener = listener;
    }

    public void LoadRewardedVideo(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        call("LoadRewardedVideo " + placementId + " " + string.Join(",", extras.Select(e => e.Key + "=" + e.Value)));
        bool ok = loadSucceeds;
        ServiceCallbacks.Post(() =>
        {
            if (ok)
            {
                loaded.Add(placementId);
                listener?.OnVideoLoaded(placementId);
            }
            else listener?.OnVideoLoadFailed(placementId, 2, "no video to load");
        });
    }

    public bool IsRewardedVideoReady(string placementId)
    {
        call("IsRewardedVideoReady " + placementId);
        return playing == null && loaded.Contains(placementId);
    }

    public void ShowRewardedVideo(string placementId)
    {
        call("ShowRewardedVideo " + placementId);
        if (playing != null || !loaded.Remove(placementId))
        {
            ServiceCallbacks.Post(() => listener?.OnPlayFailed(placementId, 1, "no video ready for " + placementId));
            return;
        }
        playing = placementId;
        ServiceCallbacks.Post(() =>
        {
            listener?.OnPlayStarted(placementId);
            if (watchToEnd) ServiceCallbacks.Post(() => { if (playing == placementId) Finish(); });
        });
    }

    public void ShowConsentDialog()
    {
        call("ShowConsentDialog");
        consentDialogs++;
    }

    /// <summary>The video being shown ran to its end: ended, rewarded, closed with the reward.</summary>
    public void Finish()
    {
        var placement = playing ?? throw new InvalidOperationException("no video is playing");
        playing = null;
        listener?.OnPlayEnded(placement);
        listener?.OnRewarded(placement);
        listener?.OnVideoClosed(placement, true);
    }

    /// <summary>The user closed the video before its end: closed without the reward.</summary>
    public void Close()
    {
        var placement = playing ?? throw new InvalidOperationException("no video is playing");
        playing = null;
        listener?.OnVideoClosed(placement, false);
    }

    /// <summary>The video broke off while playing; <paramref name="thenClose"/> also reports it closed, as most services do.</summary>
    public void FailPlay(bool thenClose)
    {
        var placement = playing ?? throw new InvalidOperationException("no video is playing");
        playing = null;
        listener?.OnPlayFailed(placement, 3, "playback broke off");
        if (thenClose) listener?.OnVideoClosed(placement, false);
    }

    public override string ToString() => string.Join("; ", calls.Select((c, i) => i.ToString(CultureInfo.InvariantCulture) + ":" + c));

    private void call(string what)
    {
        follow();
        calls.Add(what);
    }

    // A new program (a new host) starts with nothing loaded or playing: what the last one left
    // behind, a video cut off by its end, must not block this one.
    private void follow()
    {
        if (ReferenceEquals(Host.current, host)) return;
        host = Host.current;
        calls.Clear();
        loaded.Clear();
        playing = null;
    }
}
