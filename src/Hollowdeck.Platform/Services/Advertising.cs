namespace Hollowdeck.Platform;

/// <summary>The advertising service the game talks to; headless until the window installs its own.</summary>
public static class Advertising
{
    private static IAdvertisingService current = new HeadlessAdvertisingService();

    public static IAdvertisingService service
    {
        get => current;
        set => current = value ?? new HeadlessAdvertisingService();
    }
}
