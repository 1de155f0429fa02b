using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Services;

/// <summary>
/// Rewarded videos on the desktop, played by the game itself: the "video" is the main scene's
/// <see cref="AdInterlude"/>, a rest of a few seconds. A video is ready once loaded while a scene
/// with an interlude runs; it is rewarded only when the interlude ran to its end. There is no
/// account, no network and nothing collected, so initialisation always succeeds, identifiers and
/// keys are not needed, and the location answer asks for no consent.
/// </summary>
public sealed class DesktopAdvertisingService : IAdvertisingService
{
    private IRewardedVideoListener? listener;
    private Host? host;
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    private bool debugLog;

    /// <summary>The placement being shown, or null.</summary>
    public string? playing { get; private set; }

    public void SetChannel(string channel)
    {
        follow();
        debug("channel " + channel);
    }
    public void SetSubChannel(string subChannel) => debug("sub-channel " + subChannel);
    public void SetDebugLog(bool enabled) => debugLog = enabled;

    public void RequestLocation(Action<AdLocation> answer) =>
        ServiceCallbacks.Post(() => answer(new AdLocation { inEu = false, consentLevel = AdConsentLevel.Unknown }));

    public void Initialize(string appId, string appKey, IAdInitListener listener)
    {
        debug("initialised");
        ServiceCallbacks.Post(listener.OnInitSucceeded);
    }

    public void SetRewardedVideoListener(IRewardedVideoListener listener) => this.listener = listener;

    public void LoadRewardedVideo(string placementId, IReadOnlyDictionary<string, string> extras)
    {
        follow();
        ServiceCallbacks.Post(() =>
        {
            if (interlude() == null)
            {
                listener?.OnVideoLoadFailed(placementId, 1, "the running scene has no interlude to show");
                return;
            }
            loaded.Add(placementId);
            listener?.OnVideoLoaded(placementId);
        });
    }

    public bool IsRewardedVideoReady(string placementId)
    {
        follow();
        return playing == null && loaded.Contains(placementId) && interlude() != null;
    }

    public void ShowRewardedVideo(string placementId)
    {
        follow();
        if (!IsRewardedVideoReady(placementId))
        {
            ServiceCallbacks.Post(() => listener?.OnPlayFailed(placementId, 2, "no video is ready for this placement"));
            return;
        }
        loaded.Remove(placementId);
        playing = placementId;
        ServiceCallbacks.Post(() =>
        {
            var shown = interlude();
            if (shown == null || !shown.Play(ranToEnd => finished(placementId, ranToEnd)))
            {
                playing = null;
                listener?.OnPlayFailed(placementId, 3, "the interlude could not start");
                return;
            }
            listener?.OnPlayStarted(placementId);
        });
    }

    public void ShowConsentDialog() => debug("no consent is asked: nothing is collected");

    private void finished(string placementId, bool ranToEnd)
    {
        playing = null;
        if (ranToEnd)
        {
            listener?.OnPlayEnded(placementId);
            listener?.OnRewarded(placementId);
        }
        listener?.OnVideoClosed(placementId, ranToEnd);
    }

    private static AdInterlude? interlude() => AdInterlude.instance is { isDestroyed: false } i ? i : null;

    private void debug(string line)
    {
        if (debugLog) Log.Info("ads: " + line);
    }

    // A new program (a new host) starts with nothing loaded or playing: what the last one left
    // behind, a video cut off by its end, must not block this one.
    private void follow()
    {
        if (ReferenceEquals(Host.current, host)) return;
        host = Host.current;
        loaded.Clear();
        playing = null;
    }
}
