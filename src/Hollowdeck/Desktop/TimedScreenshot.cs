namespace Hollowdeck.Desktop;

/// <summary>A screenshot of the first frame numbered <see cref="frame"/> or later, or drawn at <see cref="seconds"/> of real time since start-up or later.</summary>
public sealed record TimedScreenshot(int? frame, double? seconds, string file)
{
    internal bool taken;

    internal bool Due(int frameNumber, double now) => !taken && (frame is int f ? frameNumber >= f : now >= seconds);
}
