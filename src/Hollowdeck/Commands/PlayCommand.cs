using System.CommandLine;
using System.Globalization;
using Hollowdeck.Desktop;
using Hollowdeck.Platform;
using Raylib_cs;

namespace Hollowdeck.Commands;

public static class PlayCommand
{
    public static readonly Option<int> Frames = new("--frames") { Description = "Quit after this many frames" };
    public static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write a PNG of the last frame before quitting" };
    public static readonly Option<string?> Size = new("--size") { Description = "Window size as WIDTHxHEIGHT, e.g. 1280x720" };
    public static readonly Option<string?> Scene = new("--scene") { Description = "Scene to start in" };
    public static readonly Option<bool> Stats = new("--stats") { Description = "Print the mean and 95th percentile frame time at quit" };
    public static readonly Option<string?> DumpState = new("--dump-state") { Description = "Write the widgets' state and screen rectangles as JSON at quit" };

    private static readonly Option[] own = { Frames, Screenshot, Size, Scene, Stats, DumpState };

    public static Command Create()
    {
        var c = new Command("play", "Open the game window (the default)");
        foreach (var o in own) c.Options.Add(o);
        c.SetAction(Run);
        return c;
    }

    /// <summary>The root command takes play's options too, since no command at all means play.</summary>
    public static void AddTo(RootCommand root)
    {
        foreach (var o in own) root.Options.Add(o);
    }

    public static int Run(ParseResult parse)
    {
        (int, int)? size = null;
        var sizeText = parse.GetValue(Size);
        if (sizeText != null)
        {
            if (!TryParseSize(sizeText, out var s)) { Console.Error.WriteLine($"hollowdeck play: --size wants WIDTHxHEIGHT, not '{sizeText}'"); return 2; }
            size = s;
        }
        int frames = parse.GetValue(Frames);
        if (frames < 0) { Console.Error.WriteLine("hollowdeck play: --frames must not be negative"); return 2; }
        var options = new RunOptions
        {
            frames = frames,
            screenshot = parse.GetValue(Screenshot),
            dumpState = parse.GetValue(DumpState),
            stats = parse.GetValue(Stats),
        };
        var dataDir = parse.GetValue(CommonOptions.DataDir)?.FullName ?? Path.Combine(Path.GetTempPath(), "hollowdeck-play");

        Log.OpenFile(Path.Combine(dataDir, "hollowdeck.log"));
        var app = new DesktopApplication(dataDir);
        var screen = new DesktopScreen();
        var input = new RaylibInput();
        using var host = new Host(new HostOptions { input = input, screen = screen, application = app, seed = parse.GetValue(CommonOptions.Seed) });
        var window = new DesktopWindow(dataDir, size);
        try
        {
            RaylibLog.Install();
            window.Open();
            AudioDevice.Open();
            var runner = new DesktopRunner(host, window, screen, app, input, new ClearView());
            runner.Run(options);
            if (options.stats) Console.WriteLine(runner.stats.Report());
        }
        finally { window.Dispose(); }
        return 0;
    }

    internal static bool TryParseSize(string text, out (int w, int h) size)
    {
        size = default;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 100 || h < 100 || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }

    private sealed class ClearView : IFrameView
    {
        public void BeforeStep(int width, int height) { }
        public void AfterStep() { }
        public void Draw(int width, int height) => Raylib.ClearBackground(new Raylib_cs.Color(18, 16, 24, 255));
    }
}
