namespace Hollowdeck.Platform;

/// <summary>
/// The social service the game talks to. Without another one installed it is the local layer,
/// which keeps the leaderboards in the save; its views are screens of the game itself, opened
/// through <see cref="LeaderboardViewRequested"/> and <see cref="AchievementsViewRequested"/>.
/// </summary>
public static class Social
{
    private static ISocialService current = new LocalSocialService();

    public static ISocialService service
    {
        get => current;
        set => current = value ?? new LocalSocialService();
    }

    /// <summary>Asked by the local layer to show the leaderboards; the game's own screen listens.</summary>
    public static event Action? LeaderboardViewRequested;
    /// <summary>Asked by the local layer to show the achievements; the game's own screen listens.</summary>
    public static event Action? AchievementsViewRequested;

    internal static bool RequestLeaderboardView()
    {
        var handler = LeaderboardViewRequested;
        if (handler == null) return false;
        handler();
        return true;
    }

    internal static bool RequestAchievementsView()
    {
        var handler = AchievementsViewRequested;
        if (handler == null) return false;
        handler();
        return true;
    }

    /// <summary>Forgets the views' listeners: a new program's screens listen afresh. The installed service stays, as the program installed it.</summary>
    public static void Reset()
    {
        LeaderboardViewRequested = null;
        AchievementsViewRequested = null;
    }
}
