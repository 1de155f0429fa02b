using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Play events for content to bind (the new-game event, a boss card, the death card). Each passes
/// to the scene's <see cref="AnalyticsManager"/>; without one it does nothing.
/// </summary>
public class AnalyticsEvent : Component
{
    /// <summary>A new game began.</summary>
    public void NewGame() => manager()?.NewGame();

    /// <summary>A boss fight began.</summary>
    public void Boss() => manager()?.Boss();

    /// <summary>The hero died; the floor reached goes with it.</summary>
    public void Death() => manager()?.Death();

    private static AnalyticsManager? manager() =>
        AnalyticsManager.Instance is { isDestroyed: false } m ? m : null;
}
