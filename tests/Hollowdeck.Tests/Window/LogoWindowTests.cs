/*
 * Follows the start of the game through its event log, and checks how the logo scene gives way to
 * the main scene. One window test lets the logo run out, compares the times of the two scene
 * events and then examines two screenshots pixel by pixel through Picture. The other presses a key
 * once the main scene is loaded and compares frame numbers. Both launch through Start, which fixes
 * the data folder, so the first can read the save back after the game has ended. A separate theory
 * covers the parsing of timed screenshot arguments and opens no window.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Raylib_cs;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The real executable with the shipped content: the logo shows for two seconds and more, then
/// the main scene has replaced it and started a game.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LogoWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-logo-" + Guid.NewGuid().ToString("N"));

    public LogoWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The data folder given here is the one the later save dump must name to find this run's save.
    /// </summary>
    private Process Start(string? display, string[] args) =>
        GameProcess.Start(display, [.. args, "--data-dir", Path.Combine(folder, "data"), "--content", GameProcess.ShippedContent()]);

    private static (int code, string output, string error) Finish(Process p, int seconds) => GameProcess.Finish(p, seconds);

    // The logo scene's colours (content/scenes/LogoScene.yaml).
    private const string logoBackground = "#15121C";
    private const string titleColour = "#E8D8B0";

    [WindowFact]
    public void The_logo_shows_for_at_least_two_seconds_and_then_the_main_scene_has_replaced_it()
    {
        using var x = XSession.Open();
        var logoShot = Path.Combine(folder, "logo.png");
        var mainShot = Path.Combine(folder, "main.png");
        using var events = new GameEvents(Path.Combine(folder, "events.jsonl"));
        // The timed shot at 1.9 s falls just short of the two seconds checked below, so it must
        // still show the logo.
        using var game = Start(x.display, ["--size", "540x960", "--screenshot-at", "1.9s:" + logoShot, "--screenshot", mainShot, .. events.Args]);
        try
        {
            var logoScene = events.WaitFor(game, "scene", e => (string)e["name"]! == "LogoScene");
            // While the logo shows, the main scene's pictures and fonts are read ahead.
            var preloaded = events.WaitFor(game, "preloaded");
            Assert.True((int)preloaded["pictures"]! >= 10 && (int)preloaded["fonts"]! >= 1, events.Dump());
            var mainScene = events.WaitFor(game, "scene", e => (string)e["name"]! == "MainScene");
            // Both times come from the game's own log, so delays in this test's waiting do not
            // count: 0.3 and 2.4 would give 2.1 and pass.
            Assert.True((double)mainScene["t"]! - (double)logoScene["t"]! >= 2.0, events.Dump());
            // Quit once a card is dealt: the screenshot at quit shows the main scene.
            events.WaitFor(game, "card");
        }
        finally { if (!game.HasExited) XSession.Terminate(game); }
        // The shot at quit is written as the game ends, so the files are checked only after the
        // process has finished.
        var (exit, _, err) = Finish(game, 30);
        Assert.True(exit == 0, $"the game ended with {exit}: {err}");
        Assert.True(File.Exists(logoShot) && File.Exists(mainShot), "a screenshot is missing: " + err);

        // Window pixels at 540 × 960: half the 1080 × 1920 reference, the title 500 × 100 around (270, 645).
        var title = (x: 20, y: 595, w: 500, h: 100);
        using (var logo = new Picture(logoShot))
        {
            Assert.Equal((540, 960), logo.size);
            logo.AssertColour(4, 4, logoBackground, "the logo scene's background just before two seconds");
            logo.AssertColour(535, 955, logoBackground, "the logo scene's background just before two seconds");
            // Half-faded letters would not count: over this background their red would be about
            // 126 instead of 232, far beyond the tolerance of 24. The 2000 pixels asked for are 4
            // % of the 50,000 in the rectangle.
            int lit = logo.CountNear(title, titleColour);
            Assert.True(lit > 2000, $"the title is not drawn at full opacity just before two seconds: {lit} pixels in its colour");
            // The background and the title's colour alone are two colours; a drawn picture brings
            // many more shades.
            Assert.True(logo.Colours() > 64, "the logo picture is missing");

            using var main = new Picture(mainShot);
            Assert.False(main.Near(4, 4, logoBackground), "the logo scene's background still shows");
            // The title's region no longer looks as it did: a parchment-coloured card may lie there
            // now, so the letters' colour alone does not tell.
            Assert.True(main.CountSame(logo, title) < title.w * title.h / 2, "the logo's title still shows");
        }

        // The main scene ran its start-up: a new game was begun and saved.
        using var p = GameProcess.Start(null, ["save", "dump", "--data-dir", Path.Combine(folder, "data")]);
        var (code, json, dumpError) = Finish(p, 60);
        Assert.True(code == 0, dumpError);
        Assert.Equal(1, (int)JsonNode.Parse(json)!["plain"]!["GameState"]!);
    }

    /// <summary>
    /// The order of waits matters: the key is sent only after the main scene reports itself loaded,
    /// because the promise of an immediate switch holds from then on.
    /// </summary>
    [WindowFact(sendsInput: true)]
    public void Once_the_main_scene_has_loaded_a_key_ends_the_logo_in_the_frame_it_is_seen()
    {
        using var x = XSession.Open(sendsInput: true);
        using var events = new GameEvents(Path.Combine(folder, "events.jsonl"));
        using var game = Start(x.display, ["--size", "540x960", .. events.Args]);
        try
        {
            events.WaitFor(game, "window");
            // xdotool blocks until a visible window has this name and may print several ids, one
            // to a line; the first is used.
            var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
            events.WaitFor(game, "loaded", e => (string)e["name"]! == "MainScene");
            x.Run("xdotool", "key", "--window", window, "space");
            var key = events.WaitFor(game, "key", e => (string)e["key"]! == "Space");
            var main = events.WaitFor(game, "scene", e => (string)e["name"]! == "MainScene");
            // Frame numbers are compared instead of times, so a switch even one frame after the
            // key fails.
            Assert.True((int)main["frame"]! == (int)key["frame"]!, events.Dump());
            events.WaitFor(game, "card");
        }
        finally { if (!game.HasExited) XSession.Terminate(game); }
        var (exit, _, err) = Finish(game, 30);
        Assert.True(exit == 0, $"the game ended with {exit}: {err}");
    }

    /// <summary>
    /// A null file marks text that must be refused. The rows fix the edges: frame 0 is refused but
    /// 0 seconds is accepted, the decimal sign is a point, the file name may not be empty, and only
    /// the first colon separates, so c:/x.png survives whole.
    /// </summary>
    [Theory]
    [InlineData("120:a.png", 120, null, "a.png")]
    [InlineData("2.5s:shots/logo.png", null, 2.5, "shots/logo.png")]
    [InlineData("0s:c:/x.png", null, 0.0, "c:/x.png")]
    [InlineData("0:a.png", null, null, null)]
    [InlineData("-3:a.png", null, null, null)]
    [InlineData("2,5s:a.png", null, null, null)]
    [InlineData("soon:a.png", null, null, null)]
    [InlineData("120:", null, null, null)]
    [InlineData("a.png", null, null, null)]
    public void A_timed_screenshot_is_a_frame_or_seconds_then_a_file(string text, int? frame, double? seconds, string? file)
    {
        bool ok = Hollowdeck.Commands.PlayCommand.TryParseTimedShot(text, out var shot);
        Assert.Equal(file != null, ok);
        if (ok) Assert.Equal(new Hollowdeck.Desktop.TimedScreenshot(frame, seconds, file!), shot);
    }

    /// <summary>
    /// Holds a screenshot in main memory through raylib, which needs no window for that. The pixels
    /// are native memory owned by this object, so it must be disposed and not used afterwards.
    /// </summary>
    private sealed class Picture(string file) : IDisposable
    {
        private readonly Image img = Raylib.LoadImage(file);

        public (int, int) size => (img.Width, img.Height);

        /// <summary>
        /// The tolerance applies to each channel separately: for #15121C, which is (21, 18, 28),
        /// red may lie between 9 and 33.
        /// </summary>
        public bool Near(int x, int y, string hex, int tolerance = 12)
        {
            var c = Raylib.GetImageColor(img, x, y);
            var (r, g, b) = Hex(hex);
            return Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
        }

        public void AssertColour(int x, int y, string hex, string what)
        {
            var c = Raylib.GetImageColor(img, x, y);
            Assert.True(Near(x, y, hex), $"{what} at ({x}, {y}) is #{c.R:X2}{c.G:X2}{c.B:X2}, expected {hex}");
        }

        public int CountNear((int x, int y, int w, int h) r, string hex)
        {
            // The rectangle is cut off at the image's right and lower edges; its corner must not
            // be negative.
            int n = 0;
            for (int y = r.y; y < r.y + r.h && y < img.Height; y++)
                for (int x = r.x; x < r.x + r.w && x < img.Width; x++)
                    if (Near(x, y, hex, 24)) n++;
            return n;
        }

        /// <summary>Pixels of the rectangle that look the same in both pictures.</summary>
        public int CountSame(Picture other, (int x, int y, int w, int h) r, int tolerance = 12)
        {
            int n = 0;
            for (int y = r.y; y < r.y + r.h && y < img.Height; y++)
                for (int x = r.x; x < r.x + r.w && x < img.Width; x++)
                {
                    // The loops stop at this image's edges only, so the other picture must be at
                    // least as large.
                    Color a = Raylib.GetImageColor(img, x, y), b = Raylib.GetImageColor(other.img, x, y);
                    if (Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance) n++;
                }
            return n;
        }

        public int Colours()
        {
            // Samples every third pixel in both directions, a ninth of the image, which is 180 x
            // 320 points at 540 x 960. The result is therefore a lower bound on the number of
            // colours.
            var colours = new HashSet<uint>();
            for (int y = 0; y < img.Height; y += 3)
                for (int x = 0; x < img.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    // Packs the three channels into one number, so equal colours collapse in the
                    // set; alpha is left out.
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            return colours.Count;
        }

        /// <summary>
        /// Expects a leading # and six digits: #E8D8B0 gives (232, 216, 176).
        /// </summary>
        private static (int, int, int) Hex(string hex) =>
            (Convert.ToInt32(hex.Substring(1, 2), 16), Convert.ToInt32(hex.Substring(3, 2), 16), Convert.ToInt32(hex.Substring(5, 2), 16));

        /// <summary>
        /// The garbage collector does not free raylib's pixel buffer, so it is released here.
        /// </summary>
        public void Dispose() => Raylib.UnloadImage(img);
    }
}
