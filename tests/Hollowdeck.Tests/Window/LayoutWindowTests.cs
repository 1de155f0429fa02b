/*
 * Starts the game once, steps its window through six sizes with xdotool and judges the layout that
 * the game writes as JSON at each one. The test waits for the dump event with the requested width
 * and height, then hands the file it names to Check, which returns fault lines: boxes outside the
 * window, parts not laid out, and parts that overlap. Faults from all sizes are gathered and
 * asserted together at the end, so a bad shape does not hide the ones after it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// One game window resized through phone, square and wide shapes: at each size the interface keeps
/// inside the window and the card, the bar groups, the ticker, the name, the buffs and the HUD
/// buttons keep clear of each other.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LayoutWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-layout-window-" + Guid.NewGuid().ToString("N"));

    public LayoutWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException, such as a file still held open, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private readonly record struct Box(float x, float y, float w, float h)
    {
        /// <summary>
        /// Strict comparisons let boxes touch: one ending at x = 100 and one starting at 100 do not
        /// overlap.
        /// </summary>
        public bool Overlaps(Box o) => x < o.x + o.w && o.x < x + w && y < o.y + o.h && o.y < y + h;
        /// <summary>
        /// One pixel of slack on each side absorbs rounding: in a 540 wide window a box may run
        /// from -1 to 541.
        /// </summary>
        public bool Inside(int width, int height) => x >= -1 && y >= -1 && x + w <= width + 1 && y + h <= height + 1;
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({x}, {y}, {w} x {h})");
    }

    private static Box BoxOf(JsonNode entry)
    {
        var r = entry["rect"]!;
        return new Box((float)r["x"]!, (float)r["y"]!, (float)r["width"]!, (float)r["height"]!);
    }

    // Backdrops that cover the window and beyond by design: the tint, the glow, the vignette, the
    // fog and the gate's leaves, which slide out of the window as it opens.
    private static readonly string[] backdrops = ["Canvas/Background", "Canvas/Glow", "Canvas/Vignette", "Canvas/FogVeil", "Canvas/Gate"];

    /// <summary>
    /// Each of these must be laid out and clear of the others. The buttons sit under Canvas/Top by
    /// path but are compared with its box too, so that box must not reach over them.
    /// </summary>
    private static readonly string[] apart =
    [
        "Canvas/Top", "Canvas/Bottom", "Canvas/Ticker", "Canvas/HeroName", "Canvas/BuffRow",
        "Canvas/Top/BagButton", "Canvas/Top/PauseButton", "Canvas/Top/QuestButton", "Canvas/Top/HallButton", "Canvas/Top/LogButton", "Canvas/Top/ChronicleButton",
    ];

    [WindowFact(sendsInput: true)]
    public void Every_window_shape_keeps_the_interface_inside_and_its_parts_apart()
    {
        using var x = XSession.Open(sendsInput: true);
        string dumps = Path.Combine(folder, "dumps");
        using var events = new GameEvents(Path.Combine(folder, "events.jsonl"));
        // It opens at a size of none of the checks, so that each size below is one it is resized to.
        using var game = GameProcess.Start(x.display, ["--size", "600x1000", "--scene", "MainScene", "--content", GameProcess.ShippedContent(),
            "--data-dir", Path.Combine(folder, "save"), "--seed", "4", "--dump-each-size", dumps, .. events.Args]);
        try
        {
            events.WaitFor(game, "ready");
            var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
            var faults = new List<string>();
            foreach (var (w, h) in new[] { (540, 960), (720, 1280), (1280, 720), (1920, 1080), (2560, 1080), (800, 800) })
            {
                x.Run("xdotool", "windowsize", window, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
                // Matching on the size passes over dumps of other sizes, such as the 600 x 1000
                // the window opens with.
                var line = events.WaitFor(game, "dump", e => (int)e["width"]! == w && (int)e["height"]! == h);
                faults.AddRange(Check(JsonNode.Parse(File.ReadAllText((string)line["file"]!))!, w, h));
            }
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            if (!game.HasExited) XSession.Terminate(game);
            GameProcess.Finish(game, 60);
        }
    }

    private static IEnumerable<string> Check(JsonNode dump, int w, int h)
    {
        var rects = dump["rects"]!.AsArray().Select(r => r!).ToList();
        foreach (var r in rects)
        {
            string path = (string)r["path"]!;
            // The added slash limits the prefix to real children: Canvas/Glow excuses
            // Canvas/Glow/X but not a sibling called Canvas/GlowX.
            if (backdrops.Any(b => path == b || path.StartsWith(b + "/", StringComparison.Ordinal))) continue;
            var box = BoxOf(r);
            // A box without area covers nothing, so its position does not matter.
            if (box.w <= 0 || box.h <= 0) continue;
            if (!box.Inside(w, h)) yield return $"{w} x {h}: {path} {box} leaves the window";
        }

        var parts = new List<(string name, Box box)>();
        // A missing part is a fault of its own; otherwise the overlap check would pass simply
        // because there was nothing to compare.
        foreach (var path in apart)
            if (rects.FirstOrDefault(r => (string)r["path"]! == path) is { } found) parts.Add((path, BoxOf(found)));
            else yield return $"{w} x {h}: {path} is not laid out";
        // The middle of the path depends on which card was dealt, so only its start and end are
        // matched.
        var front = dump["widgets"]!.AsArray().FirstOrDefault(v => (string)v!["path"]! is var p
                                                                   && p.StartsWith("Canvas/Play/CardSpot/Cards/", StringComparison.Ordinal)
                                                                   && p.EndsWith("(Clone)/Front", StringComparison.Ordinal));
        if (front == null) yield return $"{w} x {h}: no card is drawn";
        else parts.Add(("the card", BoxOf(front)));

        // Starting j after i compares each pair once and no part with itself: the eleven names and
        // the card make 66 pairs.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                if (parts[i].box.Overlaps(parts[j].box))
                    yield return $"{w} x {h}: {parts[i].name} {parts[i].box} overlaps {parts[j].name} {parts[j].box}";
    }
}
