namespace Hollowdeck.Platform;

/// <summary>The analytics service the game talks to; headless until the window installs its own.</summary>
public static class Analytics
{
    private static IAnalyticsService current = new HeadlessAnalyticsService();

    public static IAnalyticsService service
    {
        get => current;
        set => current = value ?? new HeadlessAnalyticsService();
    }
}
