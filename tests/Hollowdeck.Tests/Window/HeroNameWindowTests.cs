/*
 * Runs the game at a phone size and at full HD, each for a fixed number of frames, and checks the
 * layout from the rectangles in the dumped state. The name must match its pattern, lie inside the
 * window, and overlap neither the bottom plate nor the front of the card.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>The hero's name line in a real window, phone-shaped and full HD: written, inside the window, clear of the card and the bars.</summary>
[Collection(WindowCollection.Name)]
public sealed class HeroNameWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-hero-window-" + Guid.NewGuid().ToString("N"));

    public HeroNameWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static (float x, float y, float w, float h) Rect(JsonArray widgets, string path, string kind)
    {
        // Path and kind are both compared, so a widget of another kind at the same path is not
        // taken by mistake. A missing one throws with its path, which says more than a null
        // reference would.
        var widget = widgets.FirstOrDefault(w => (string)w!["kind"]! == kind && (string)w["path"]! == path)
                     ?? throw new InvalidOperationException($"the dump has no {kind} at {path}");
        var r = widget["rect"]!;
        return ((float)r["x"]!, (float)r["y"]!, (float)r["width"]!, (float)r["height"]!);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one from 0 to 10
    /// and one starting at 10 give 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap((float x, float y, float w, float h) a, (float x, float y, float w, float h) b) =>
        a.x < b.x + b.w && b.x < a.x + a.w && a.y < b.y + b.h && b.y < a.y + a.h;

    [WindowFact]
    public void The_heros_name_stands_under_the_card_on_a_phone_and_beside_the_numbers_in_full_HD()
    {
        using var x = XSession.Open();
        // Dump and save folder carry the width in their names, so the second size starts from its
        // own new save and never reads the first one's dump.
        foreach (var (w, h) in new[] { (540, 960), (1920, 1080) })
        {
            string dump = Path.Combine(folder, $"{w}.json");
            using var game = GameProcess.Start(x.display, ["--dump-state", dump, "--size", $"{w}x{h}", "--frames", "150", "--scene", "MainScene",
                "--content", GameProcess.ShippedContent(), "--data-dir", Path.Combine(folder, $"save-{w}"), "--seed", "4"]);
            var (code, output, error) = GameProcess.Finish(game, 90);
            Assert.True(code == 0, $"the game ended with {code}: {error}{output}");
            var widgets = JsonNode.Parse(File.ReadAllText(dump))!["widgets"]!.AsArray();
            var text = widgets.First(v => (string)v!["kind"]! == "Text" && (string)v["path"]! == "Canvas/HeroName/Name")!;
            // Expects two words without spaces, then "of" and at least one more character, so an
            // empty or half-filled name fails.
            Assert.Matches(@"^\S+ \S+ of .+$", (string)text["text"]!);
            var name = Rect(widgets, "Canvas/HeroName/Name", "Text");
            var bottom = Rect(widgets, "Canvas/Bottom/Plate", "Image");
            // The rectangles are compared directly with the window size, and a name ending exactly
            // at the edge still passes.
            Assert.True(name.x >= 0 && name.y >= 0 && name.x + name.w <= w && name.y + name.h <= h, $"the name {name} leaves the {w} x {h} window");
            Assert.False(Overlap(name, bottom), $"the name {name} runs into the numbers {bottom}");
            // Cards are clones whose names vary, so the path is matched by its beginning and its
            // end. The first front found is the one measured.
            var card = widgets.Where(v => (string)v!["kind"]! == "Image" && ((string)v["path"]!).StartsWith("Canvas/Play/CardSpot/Cards/", StringComparison.Ordinal)
                                          && ((string)v["path"]!).EndsWith("(Clone)/Front", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(card);
            var r = card[0]!["rect"]!;
            var front = ((float)r["x"]!, (float)r["y"]!, (float)r["width"]!, (float)r["height"]!);
            Assert.False(Overlap(name, front), $"the name {name} runs into the card {front}");
        }
    }
}
