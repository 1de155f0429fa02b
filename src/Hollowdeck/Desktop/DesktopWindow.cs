using System.Numerics;
using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Desktop;

/// <summary>The one raylib window: opening it where it was last time, full screen on F11, screenshots.</summary>
public sealed class DesktopWindow : IDisposable
{
    public const string Title = "Hollowdeck";

    /// <summary>
    /// The smallest window, a small phone held upright: below it the card's text would be too small
    /// to read, beside bars that no longer shrink with it. A wide window must be as tall.
    /// </summary>
    public const int MinWidth = 360, MinHeight = 640;

    private readonly string dataFolder;
    private readonly bool rememberSize;
    private WindowSettings settings;
    private bool open, vsync;
    // The windowed size and place to return to when full screen ends.
    private Vector2 windowedSize, windowedPosition;

    public bool isFullScreen { get; private set; }
    public int width => Raylib.GetScreenWidth();
    public int height => Raylib.GetScreenHeight();

    /// <param name="size">A size asked for on the command line; it wins over the remembered one and is not saved.</param>
    public DesktopWindow(string dataFolder, (int w, int h)? size)
    {
        this.dataFolder = dataFolder;
        settings = WindowSettings.Load(dataFolder);
        rememberSize = size == null;
        if (size is var (w, h)) { settings.width = w; settings.height = h; }
        var (fw, fh) = Fit(settings.width, settings.height);
        if (fw != settings.width || fh != settings.height)
        {
            Log.Info($"the window is at least {MinWidth} x {MinHeight}: {settings.width} x {settings.height} opens as {fw} x {fh}");
            settings.width = fw;
            settings.height = fh;
        }
    }

    /// <summary>A window size grown to the smallest the game is laid out for.</summary>
    public static (int width, int height) Fit(int width, int height) => (Math.Max(width, MinWidth), Math.Max(height, MinHeight));

    public void Open()
    {
        vsync = GameTime.vSyncCount > 0;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // raylib carries on after a failed start of its window system and crashes in the next call,
        // so the display is tried first and its absence reported as an error.
        if (DisplayProbe.Missing() is string why) throw new InvalidOperationException(why);
        RaylibLog.openingWindow = true;
        try { Raylib.InitWindow(settings.width, settings.height, Title); }
        finally { RaylibLog.openingWindow = false; }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        open = true;
        failedScreenshots = 0;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game (back, pause), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (settings.x is int x && settings.y is int y && rememberSize && OnSomeMonitor(x, y))
            Raylib.SetWindowPosition(x, y);
        // The frame loop paces itself; raylib must not wait on its own.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Follows what the game asks of vertical sync; raylib can switch it on a live window.</summary>
    public void ApplyVSync()
    {
        bool want = GameTime.vSyncCount > 0;
        if (want == vsync) return;
        vsync = want;
        if (want) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public bool closeRequested => Raylib.WindowShouldClose();

    /// <summary>Borderless at the monitor's size, and back to the window it was.</summary>
    public void ToggleFullScreen()
    {
        if (!isFullScreen)
        {
            windowedSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            windowedPosition = Raylib.GetWindowPosition();
        }
        Raylib.ToggleBorderlessWindowed();
        isFullScreen = !isFullScreen;
        if (!isFullScreen)
        {
            Raylib.SetWindowSize((int)windowedSize.X, (int)windowedSize.Y);
            Raylib.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
        }
    }

    /// <summary>Screenshots asked for in this run that could not be written; the run then ends with a failure code.</summary>
    public static int failedScreenshots { get; private set; }

    /// <summary>Writes the frame drawn so far as a PNG; call before the frame is shown.</summary>
    public static bool SaveScreenshot(string file)
    {
        bool ok = WriteScreenshot(file);
        if (!ok) failedScreenshots++;
        return ok;
    }

    private static bool WriteScreenshot(string file)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(file);
            var dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            // raylib picks the format by extension, so write under a .png name and move it into place.
            var tmp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.png");
            if (!Raylib.ExportImage(image, tmp)) { Log.Error($"cannot write the screenshot {file}"); return false; }
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the screenshot {file}: {e.Message}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var p = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            // The title bar must stay reachable.
            if (x >= p.X - 50 && x < p.X + w - 50 && y >= p.Y && y < p.Y + h - 50) return true;
        }
        return false;
    }

    public void Dispose()
    {
        if (!open) return;
        if (isFullScreen) ToggleFullScreen();
        if (rememberSize)
        {
            var pos = Raylib.GetWindowPosition();
            settings.width = Raylib.GetScreenWidth();
            settings.height = Raylib.GetScreenHeight();
            settings.x = (int)pos.X;
            settings.y = (int)pos.Y;
            settings.Save(dataFolder);
        }
        Raylib.CloseWindow();
        open = false;
    }
}
