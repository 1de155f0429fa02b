/*
 * Serves the screen size through a static front that asks a replaceable source on each read.
 */
namespace Hollowdeck.Platform;

public interface IScreen
{
    int width { get; }
    int height { get; }
}

public static class Screen
{
    /// <summary>
    /// Starts at 1080 by 1920, the constructor's defaults.
    /// </summary>
    public static IScreen source { get; set; } = new HeadlessScreen();
    public static int width => source.width;
    public static int height => source.height;
}

public sealed class HeadlessScreen(int width = 1080, int height = 1920) : IScreen
{
    public int width { get; set; } = width;
    public int height { get; set; } = height;
}
