namespace Hollowdeck.Platform;

/// <summary>
/// The callbacks of rewarded videos. A video that plays reports, in this order: started, ended (only
/// when it ran to its end), rewarded (only then), and closed, with whether the reward was earned. A
/// video closed early reports started and closed(false). Every callback comes on the game's thread,
/// at the start of a frame or inside the service's own event, never inside a call the game made.
/// </summary>
public interface IRewardedVideoListener
{
    void OnVideoLoaded(string placementId);
    void OnVideoLoadFailed(string placementId, int code, string message);
    void OnPlayStarted(string placementId);
    void OnPlayEnded(string placementId);
    void OnPlayFailed(string placementId, int code, string message);
    void OnVideoClosed(string placementId, bool rewarded);
    void OnVideoClicked(string placementId);
    void OnRewarded(string placementId);
}
