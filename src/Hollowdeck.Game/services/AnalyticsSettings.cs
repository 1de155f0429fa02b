namespace Hollowdeck.Game;

/// <summary>
/// What the analytics service is started with. Each may be given in the environment of the game's
/// process; the application key belongs to the service's account and is empty unless given (the
/// local event log needs none).
/// </summary>
public static class AnalyticsSettings
{
    /// <summary>HOLLOWDECK_ANALYTICS_APP_KEY; a secret of the account, never written to a log.</summary>
    public static readonly string appKey = AdSettings.Setting("HOLLOWDECK_ANALYTICS_APP_KEY", "");
    /// <summary>HOLLOWDECK_ANALYTICS_CHANNEL.</summary>
    public static readonly string channel = AdSettings.Setting("HOLLOWDECK_ANALYTICS_CHANNEL", "Android_CN");
}
