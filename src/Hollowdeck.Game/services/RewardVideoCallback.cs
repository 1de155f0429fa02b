/*
 * Passes the start, failure, close and reward of a rewarded video on to its owner and only logs
 * the other callbacks.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>The rewarded-video callbacks of <see cref="AdRewards"/>, forwarded to it.</summary>
public sealed class RewardVideoCallback(AdRewards owner) : IRewardedVideoListener
{
    public void OnVideoLoaded(string placementId) => Log.Info("rewarded video loaded: " + placementId);
    public void OnVideoLoadFailed(string placementId, int code, string message) => Log.Info($"rewarded video did not load ({code}): {message}");
    /// <summary>
    /// A callback that comes after the owner was destroyed is dropped, here and in the other
    /// forwarding methods.
    /// </summary>
    public void OnPlayStarted(string placementId) { if (!owner.isDestroyed) owner.playStarted(); }
    public void OnPlayEnded(string placementId) => Log.Info("rewarded video ended: " + placementId);
    public void OnPlayFailed(string placementId, int code, string message) { if (!owner.isDestroyed) owner.playFailed(code, message); }
    /// <summary>
    /// The rewarded flag is not passed on; the owner learns of a reward only through OnRewarded.
    /// </summary>
    public void OnVideoClosed(string placementId, bool rewarded) { if (!owner.isDestroyed) owner.closed(); }
    public void OnVideoClicked(string placementId) => Log.Info("rewarded video clicked: " + placementId);
    public void OnRewarded(string placementId) { if (!owner.isDestroyed) owner.rewarded(); }
}
