namespace Hollowdeck.Platform;

/// <summary>
/// Rewarded videos, as the game uses them: configured and initialised once, a video loaded ahead
/// for a placement, asked whether it is ready, shown. The desktop shows an interlude of the game's
/// own; tests and the simulator use <see cref="HeadlessAdvertisingService"/>. Nothing of it leaves
/// the machine.
/// </summary>
public interface IAdvertisingService
{
    void SetChannel(string channel);
    void SetSubChannel(string subChannel);
    void SetDebugLog(bool enabled);
    /// <summary>Asks where the user is; the answer comes through <paramref name="answer"/> later.</summary>
    void RequestLocation(Action<AdLocation> answer);
    void Initialize(string appId, string appKey, IAdInitListener listener);
    void SetRewardedVideoListener(IRewardedVideoListener listener);
    void LoadRewardedVideo(string placementId, IReadOnlyDictionary<string, string> extras);
    bool IsRewardedVideoReady(string placementId);
    void ShowRewardedVideo(string placementId);
    /// <summary>Asks the user for consent in the service's own dialog.</summary>
    void ShowConsentDialog();
}
