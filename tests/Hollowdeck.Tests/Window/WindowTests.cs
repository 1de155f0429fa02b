/*
 * Each test starts the game as a separate process and judges it only by what it leaves behind:
 * exit code, error output, log, JSON state dump and screenshot. Tests that send input read the
 * game's event stream and wait there for each step to arrive before sending the next. The game
 * then has to be terminated before its dump is read, because the dump is written at quit. Small
 * helpers at the end find widgets in a dump by path and kind and turn their rectangles into
 * pointer targets or pixel areas. Files of one test, including the game's data directory, stay
 * under one temporary folder.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Raylib_cs;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The real executable in a real window: pointer and keys sent as X events drive the widget test
/// scene, and the state it dumps and the screenshot it writes at quit show what happened.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so the random suffix gives every case its
    /// own folder, and no log or saved window settings leak from one case into another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException; a leftover temporary folder
        // must not turn a passed test into a failed one.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The data directory is the same for each start within one test. That is what lets a second
    /// run find the window settings and log of the first, and why the tests look for hollowdeck.log
    /// under "data".
    /// </summary>
    private Process Start(string? display, params string[] args) =>
        GameProcess.Start(display, [.. args, "--data-dir", Path.Combine(folder, "data")]);

    private static (int code, string output, string error) Finish(Process p, int seconds) => GameProcess.Finish(p, seconds);

    // The widget scene is a test fixture, not part of the shipped game.
    private static string WidgetContent() => Interface.WidgetFixture.Root;

    /// <summary>
    /// A plain Fact, since the run ends before a window is needed: it has to pass on machines
    /// without an X server too.
    /// </summary>
    [Fact]
    public void A_content_fault_is_listed_and_no_window_opens()
    {
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // Two separate faults: a component type that does not exist, and a flow sequence that is
        // never closed. The assertions accept any line and column, so they do not pin which of the
        // two is reported.
        File.WriteAllText(Path.Combine(content, "scenes", "MainScene.yaml"), "objects:\n  - name: A\n    components:\n      - type: NoSuchThing\n  - name: [\n");
        // No display at all: the game must stop before it tries to open a window.
        using var p = Start("", "--content", content, "--frames", "1");
        var (code, _, error) = Finish(p, 60);
        // Content faults end with 2, while the display and screenshot failures tested below end
        // with 1; scripts can tell them apart by that.
        Assert.Equal(2, code);
        Assert.Matches(@"scenes/MainScene\.yaml:\d+:\d+: ", error);
        Assert.DoesNotContain("window could not be opened", error);
        Assert.Matches(@"error: scenes/MainScene\.yaml:\d+:\d+: ", File.ReadAllText(Path.Combine(folder, "data", "hollowdeck.log")));
    }

    /// <summary>
    /// Both cases fail before a window exists, so no X server is needed. The first passes an empty
    /// display, the second names a display number on which no server is expected to listen.
    /// </summary>
    [Theory]
    [InlineData("", "no display to open the window on: DISPLAY is not set")]
    [InlineData(":1999", "cannot open the display ':1999' for the window")]
    public void Without_a_display_the_game_says_so_and_exits(string display, string message)
    {
        using var p = Start(display, "--content", WidgetContent(), "--scene", "WidgetTest", "--frames", "5");
        var (code, _, error) = Finish(p, 60);
        Assert.Equal(1, code);
        // Single also fails the test when a second non-blank line appears, so the message has to
        // be the whole of the error output.
        Assert.StartsWith("hollowdeck: " + message, Lines(error).Single());
        Assert.Contains("error: " + message, File.ReadAllText(Path.Combine(folder, "data", "hollowdeck.log")));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        using var x = XSession.Open();
        // A regular file stands where the screenshot's path needs a directory. The write then
        // fails even for root, which a folder with read-only permissions would not ensure.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");
        using var p = Start(x.display, "--content", WidgetContent(), "--scene", "WidgetTest", "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"));
        var (code, _, error) = Finish(p, 60);
        Assert.Equal(1, code);
        Assert.Contains("error: cannot write the screenshot " + Path.Combine(blocker, "shot.png"), error);
    }

    /// <summary>
    /// Takes two runs: the first yields the widget positions, the second is played. Both use the
    /// same content, scene and size, so coordinates from the first dump hold in the second; change
    /// the shared arguments for both or the clicks miss.
    /// </summary>
    [WindowFact(sendsInput: true)]
    public void Pointer_and_keys_drive_the_widget_scene_and_the_frame_shows_it()
    {
        using var x = XSession.Open(sendsInput: true);
        var content = WidgetContent();
        string[] common = { "--content", content, "--scene", "WidgetTest", "--size", "540x960" };

        // Where the widgets are: a short run that only dumps the layout.
        var layoutFile = Path.Combine(folder, "layout.json");
        using (var first = Start(x.display, [.. common, "--frames", "3", "--dump-state", layoutFile]))
        {
            var (code, _, error) = Finish(first, 60);
            Assert.True(code == 0, $"the layout run failed ({code}): {error}");
        }
        var layout = Widgets(layoutFile);
        // The handle is looked up as an Image and the track as a Slider: kind is part of the
        // lookup because one path can carry several widgets.
        var handle = Center(Rect(layout, "Canvas/Slider/HandleArea/Handle", "Image"));
        var slider = Rect(layout, "Canvas/Slider", "Slider");
        var button = Center(Rect(layout, "Canvas/Button", "Button"));
        var toggle = Center(Rect(layout, "Canvas/Toggle", "Toggle"));

        var stateFile = Path.Combine(folder, "state.json");
        var shot = Path.Combine(folder, "shot.png");
        using var events = new GameEvents(Path.Combine(folder, "events.jsonl"));
        using var game = Start(x.display, [.. common, "--dump-state", stateFile, "--screenshot", shot, .. events.Args]);
        try
        {
            events.WaitFor(game, "window");
            var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
            // Each step waits until the game has seen it, so no two land in one frame.
            void Move(float px, float py)
            {
                // Coordinates are cut to whole pixels, and the wait below uses the same cut
                // values; waiting for the fractional position would never match.
                x.Run("xdotool", "mousemove", "--window", window, ((int)px).ToString(), ((int)py).ToString());
                events.WaitForPointerAt(game, (int)px, (int)py);
            }
            void Button(string what)
            {
                // The button acts wherever the pointer already is, so a Move has to come first.
                // The wait then checks the direction: "mousedown" needs an event with down true,
                // "mouseup" one with down false.
                x.Run("xdotool", what, "1");
                events.WaitFor(game, "pointer", e => (bool)e["down"]! == (what == "mousedown"));
            }

            // Drag the handle past the slider's right end.
            Move(handle.x, handle.y);
            Button("mousedown");
            // Eight equal steps from the handle to 30 pixels beyond the track. With the handle at
            // 100 and a track from 50 to 450, the goal is 480 and the steps are 47.5 wide: 147,
            // 195, 242 and so on after cutting. Overshooting shows that the value stops at 1.
            for (int i = 1; i <= 8; i++) Move(handle.x + (slider.x + slider.w + 30 - handle.x) * i / 8, handle.y + 2);
            Button("mouseup");
            // Release on the button, then on the toggle.
            Move(button.x, button.y);
            Button("mousedown");
            Button("mouseup");
            Move(toggle.x, toggle.y);
            Button("mousedown");
            Button("mouseup");
            // Keys and typed characters, then the pointer off every widget so no hover tint stays.
            x.Run("xdotool", "key", "--delay", "60", "space", "a", "Escape", "F5", "Left");
            // Only the last key is awaited: xdotool sends them in order, so once Left has arrived
            // the earlier ones have too. The same holds for the "i" of "hi" below.
            events.WaitFor(game, "key", e => (string)e["key"]! == "LeftArrow");
            x.Run("xdotool", "type", "--delay", "60", "hi");
            events.WaitFor(game, "key", e => (string)e["key"]! == "I");
            Move(10, 950);
        }
        finally { XSession.Terminate(game); }
        // No frame limit was given, so the termination above is what ends this run. Exit code 0
        // shows that it shut down in order, which the dump and screenshot read next depend on.
        var (exit, _, err) = Finish(game, 30);
        Assert.True(exit == 0, $"the game ended with {exit}: {err}");

        var state = JsonNode.Parse(File.ReadAllText(stateFile))!;
        var widgets = state["widgets"]!.AsArray();
        Assert.Equal(1, (int)Find(widgets, "Canvas/Button", "Button")["clicks"]!);
        // The last argument is a number of decimal places, not a tolerance: both values are
        // rounded to two before comparison.
        Assert.Equal(1f, (float)Find(widgets, "Canvas/Slider", "Slider")["normalizedValue"]!, 2);
        Assert.False((bool)Find(widgets, "Canvas/Toggle", "Toggle")["isOn"]!);
        Assert.Equal("Clicked", (string)Find(widgets, "Canvas/Button/Label", "Text")["text"]!);
        Assert.Equal("1.00", (string)Find(widgets, "Canvas/Value", "Text")["text"]!);
        Assert.Equal("Off", (string)Find(widgets, "Canvas/Toggle/Label", "Text")["text"]!);
        var keys = state["keysDown"]!.AsArray().Select(k => (string)k!).ToHashSet();
        // The first argument of Subset is the superset. The dump may therefore list further keys,
        // but has to contain all of these.
        Assert.Subset(keys, new HashSet<string> { "Space", "A", "Escape", "F5", "LeftArrow", "H", "I" });
        // Only the ending is compared, because the space and "a" pressed earlier can have left
        // characters in front.
        Assert.EndsWith("hi", (string)state["typed"]!);

        CheckScreenshot(shot, widgets);
    }

    /// <summary>
    /// Resizes and moves the window, goes full screen and quits there, then starts again on the
    /// same data directory. No size is passed to either run, since a size argument would hide
    /// whether the saved one is used.
    /// </summary>
    [WindowFact(sendsInput: true)]
    public void The_window_comes_back_where_it_was_F11_goes_full_screen_and_no_sound_device_warns_once()
    {
        using var x = XSession.Open(sendsInput: true);
        string[] common = { "--content", WidgetContent(), "--scene", "WidgetTest" };
        var data = Path.Combine(folder, "data");
        // Under Xvfb there is normally no sound device; where there is one, no warning is due.
        var expectedErrors = Directory.Exists("/dev/snd") ? null : new[] { "warning: no audio output device: playing without sound" };

        var firstDump = Path.Combine(folder, "first.json");
        using var events = new GameEvents(Path.Combine(folder, "events.jsonl"));
        using var game = Start(x.display, [.. common, "--dump-state", firstDump, .. events.Args]);
        try
        {
            events.WaitFor(game, "window");
            var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
            x.Run("xdotool", "windowsize", window, "700", "800");
            events.WaitFor(game, "size", e => (int)e["width"]! == 700 && (int)e["height"]! == 800);
            x.Run("xdotool", "windowmove", window, "100", "50");
            x.Run("xdotool", "mousemove", "--window", window, "300", "300");
            // The window move itself has no wait of its own. Waiting for a pointer move sent after
            // it keeps F11 back until the game has handled later input.
            events.WaitForPointerAt(game, 300, 300);
            // Without a window argument xdotool sends the key to whichever window has the focus.
            x.Run("xdotool", "key", "F11");
            // Full screen takes the size of the display, so this wait succeeds only on a 1920 ×
            // 1080 screen.
            events.WaitFor(game, "size", e => (int)e["width"]! == 1920 && (int)e["height"]! == 1080);
        }
        finally { XSession.Terminate(game); }
        var (code, _, error) = Finish(game, 30);
        Assert.True(code == 0, $"the first run failed ({code}): {error}");
        var first = JsonNode.Parse(File.ReadAllText(firstDump))!["window"]!;
        Assert.Equal((1920, 1080), ((int)first["width"]!, (int)first["height"]!));
        // Compares the complete list of lines, so a repeated warning or any other error output
        // fails here. With a sound device present the check is left out.
        if (expectedErrors != null) Assert.Equal(expectedErrors, Lines(error));

        // Full screen at quit: what is kept is the window it came from.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "window.json")))!;
        Assert.Equal((700, 800, 100, 50), ((int)settings["width"]!, (int)settings["height"]!, (int)settings["x"]!, (int)settings["y"]!));

        var secondDump = Path.Combine(folder, "second.json");
        using (var second = Start(x.display, [.. common, "--frames", "10", "--dump-state", secondDump]))
        {
            var (code2, _, error2) = Finish(second, 60);
            Assert.True(code2 == 0, $"the second run failed ({code2}): {error2}");
            if (expectedErrors != null) Assert.Equal(expectedErrors, Lines(error2));
        }
        var reopened = JsonNode.Parse(File.ReadAllText(secondDump))!["window"]!;
        Assert.Equal((700, 800), ((int)reopened["width"]!, (int)reopened["height"]!));
        // Read again because the second run had the same file in its hands; the position has to
        // survive a whole start and quit.
        settings = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "window.json")))!;
        Assert.Equal((100, 50), ((int)settings["x"]!, (int)settings["y"]!));

        var log = File.ReadAllText(Path.Combine(data, "hollowdeck.log"));
        // The log carries over from run to run, so one warning per run makes two. Matching the end
        // of the line leaves room for whatever the log puts before the message.
        if (expectedErrors != null) Assert.Equal(2, Lines(log).Count(l => l.EndsWith(expectedErrors[0], StringComparison.Ordinal)));
    }

    /// <summary>
    /// Trimming and dropping empty entries keeps a final line break or a carriage return from
    /// counting as a line.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Loads the picture into plain memory, which needs no window in the test process. That memory
    /// is unmanaged, hence the unload in a finally block even when an assertion throws.
    /// </summary>
    private static void CheckScreenshot(string file, JsonArray widgets)
    {
        Assert.True(File.Exists(file), "no screenshot was written");
        var img = Raylib.LoadImage(file);
        try
        {
            Assert.Equal((540, 960), (img.Width, img.Height));
            // Sampling each third pixel both ways gives 180 × 320 = 57,600 samples, enough to tell
            // a drawn frame from a blank one without reading all pixels.
            var colours = new HashSet<uint>();
            for (int y = 0; y < img.Height; y += 3)
                for (int x = 0; x < img.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            Assert.True(colours.Count > 32, $"the frame looks blank: {colours.Count} colours");

            AssertColour(img, 4, 955, "#1E1A24", "the background");
            // A full radial fill covers all four quarters of its square.
            var fill = Rect(widgets, "Canvas/Dial/Fill", "Image");
            // The four points are the centres of the quarters, so a fill that stopped at three
            // quarters of the circle would miss one of them.
            foreach (var (fx, fy) in new[] { (0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f) })
                AssertColour(img, (int)(fill.x + fill.w * fx), (int)(fill.y + fill.h * fy), "#D9A441", "the dial at a full fill");
            // The toggle is off: its check mark is gone.
            var toggle = Center(Rect(widgets, "Canvas/Toggle", "Toggle"));
            AssertColour(img, (int)toggle.x, (int)toggle.y, "#3B3345", "the toggle without its check");
            // The handle sits at the right end of the track.
            var handle = Center(Rect(widgets, "Canvas/Slider/HandleArea/Handle", "Image"));
            var slider = Rect(widgets, "Canvas/Slider", "Slider");
            // Compares the handle's centre, which may stop short of the track's end. For a track
            // from 70 with width 400 it has to lie beyond 410.
            Assert.True(handle.x > slider.x + slider.w * 0.85f, $"the handle is at {handle.x}, the track ends at {slider.x + slider.w}");
            AssertColour(img, (int)handle.x, (int)handle.y, "#F2E6C9", "the handle");
            // Text was drawn: the title's letters in its colour, the value label's in white.
            Assert.True(CountNear(img, Rect(widgets, "Canvas/Title", "Text"), "#F2E6C9") > 400, "the title's letters are missing");
            Assert.True(CountNear(img, Rect(widgets, "Canvas/Value", "Text"), "#FFFFFF") > 40, "the value label's letters are missing");
            Assert.True(CountNear(img, Rect(widgets, "Canvas/Button/Label", "Text"), "#FFFFFF") > 60, "the button label's letters are missing");
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Allows each channel to be off by 12, and prints the colour found as hex so a failure can be
    /// read against the expected one.
    /// </summary>
    private static void AssertColour(Image img, int x, int y, string hex, string what)
    {
        var c = Raylib.GetImageColor(img, x, y);
        var (r, g, b) = Hex(hex);
        Assert.True(Near(c, r, g, b, 12), $"{what} at ({x}, {y}) is #{c.R:X2}{c.G:X2}{c.B:X2}, expected {hex}");
    }

    /// <summary>
    /// Counts the pixels of a rectangle close to a colour, stopping at the image's right and bottom
    /// edges. The tolerance of 24 is wider than for flat areas, so slightly blended letter edges
    /// count as well. The far edge is excluded: x 10.6 with width 20 covers columns 10 to 29.
    /// </summary>
    private static int CountNear(Image img, (float x, float y, float w, float h) r, string hex)
    {
        var (cr, cg, cb) = Hex(hex);
        int n = 0;
        for (int y = (int)r.y; y < (int)(r.y + r.h) && y < img.Height; y++)
            for (int x = (int)r.x; x < (int)(r.x + r.w) && x < img.Width; x++)
                if (Near(Raylib.GetImageColor(img, x, y), cr, cg, cb, 24)) n++;
        return n;
    }

    /// <summary>
    /// Each channel is judged alone and the limit itself still passes; alpha is ignored. The byte
    /// channels widen to int before subtracting, so a negative difference does not wrap.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, int r, int g, int b, int tolerance) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    /// <summary>
    /// Expects "#RRGGBB" with the leading sign: "#D9A441" gives (217, 164, 65).
    /// </summary>
    private static (int, int, int) Hex(string hex) =>
        (Convert.ToInt32(hex.Substring(1, 2), 16), Convert.ToInt32(hex.Substring(3, 2), 16), Convert.ToInt32(hex.Substring(5, 2), 16));

    private static JsonArray Widgets(string file) => JsonNode.Parse(File.ReadAllText(file))!["widgets"]!.AsArray();

    /// <summary>
    /// Returns the first exact match, and throws with the kind and path when there is none, so a
    /// renamed widget fails with its name and not as a null reference.
    /// </summary>
    private static JsonNode Find(JsonArray widgets, string path, string kind) =>
        widgets.FirstOrDefault(w => (string)w!["path"]! == path && (string)w["kind"]! == kind)
        ?? throw new InvalidOperationException($"the dump has no {kind} at {path}");

    /// <summary>
    /// The values serve unchanged as pointer positions and as screenshot pixels, so the dump's
    /// rectangles have to be in window pixels, measured from the top left with y growing downwards.
    /// </summary>
    private static (float x, float y, float w, float h) Rect(JsonArray widgets, string path, string kind)
    {
        var r = Find(widgets, path, kind)["rect"]!;
        return ((float)r["x"]!, (float)r["y"]!, (float)r["width"]!, (float)r["height"]!);
    }

    private static (float x, float y) Center((float x, float y, float w, float h) r) => (r.x + r.w / 2, r.y + r.h / 2);
}
