namespace Hollowdeck.Game;

/// <summary>
/// What the advertising service is set up with at start. Each may be given in the environment of
/// the game's process (the name beside it); the identifiers and the key of an outside service
/// belong to its account and are never part of the game, so they are empty unless given. The
/// local services of this build need none of them.
/// </summary>
public static class AdSettings
{
    /// <summary>HOLLOWDECK_ADS_APP_ID.</summary>
    public static readonly string appId = Setting("HOLLOWDECK_ADS_APP_ID", "");
    /// <summary>HOLLOWDECK_ADS_APP_KEY; a secret of the account, never written to a log.</summary>
    public static readonly string appKey = Setting("HOLLOWDECK_ADS_APP_KEY", "");
    /// <summary>HOLLOWDECK_ADS_PLACEMENT: the rewarded video's placement.</summary>
    public static readonly string placementId = Setting("HOLLOWDECK_ADS_PLACEMENT", "");
    /// <summary>HOLLOWDECK_ADS_CHANNEL.</summary>
    public static readonly string channel = Setting("HOLLOWDECK_ADS_CHANNEL", "test_channel");
    /// <summary>HOLLOWDECK_ADS_SUB_CHANNEL.</summary>
    public static readonly string subChannel = Setting("HOLLOWDECK_ADS_SUB_CHANNEL", "test_sub_channel");
    /// <summary>The "UserId" load parameter.</summary>
    public static readonly string userId = Setting("HOLLOWDECK_ADS_USER_ID", "test_user_id");
    /// <summary>The "UserExtraData" load parameter.</summary>
    public static readonly string userExtraData = Setting("HOLLOWDECK_ADS_USER_EXTRA_DATA", "test_user_extra_data");

    internal static string Setting(string name, string fallback) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } given ? given : fallback;
}
