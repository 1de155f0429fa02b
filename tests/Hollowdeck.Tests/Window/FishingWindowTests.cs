/*
 * Runs the game once on a chosen card with fixed tools and luck, then reads the texts from the
 * state it dumped. The options set up everything, including the lean, and the frame limit ends the
 * run, so the test sends no input and follows no events.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The underground river in a real 540 × 960 window, held leaned toward the rod: the card names
/// the rods and bait the hero carries and each way's miss chance at the hero's luck, and the rod's
/// answer shows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FishingWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-fishing-window-" + Guid.NewGuid().ToString("N"));

    public FishingWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [WindowFact]
    public void The_river_leaned_to_the_rod_shows_the_tools_the_miss_chances_and_the_rod_answer()
    {
        using var x = XSession.Open();
        string dump = Path.Combine(folder, "river.json"), shot = Path.Combine(folder, "river.png");
        using var game = GameProcess.Start(x.display, [
            "--content", GameProcess.ShippedContent(), "--data-dir", Path.Combine(folder, "save"), "--seed", "5",
            "--scene", "MainScene", "--size", "540x960", "--card", "halls/underground_river",
            "--set", "fishingRod=3", "--set", "bait=0", "--set", "luck=40", "--lean", "left",
            "--frames", "420", "--dump-state", dump, "--screenshot", shot]);
        // The dump and the picture are read only after the process has ended; a run that outlasts
        // 120 seconds is killed and fails the test.
        var (code, output, error) = GameProcess.Finish(game, 120);
        Assert.True(code == 0, $"the game ended with {code}: {error}{output}");
        Assert.True(new FileInfo(shot).Length > 0);

        var texts = JsonNode.Parse(File.ReadAllText(dump))!["widgets"]!.AsArray()
            .Where(w => (string)w!["kind"]! == "Text").Select(w => (string)w!["text"]!).ToList();
        // One and the same text must hold all three parts: the story, the tools as set by the
        // options, and the miss chances at luck 40.
        Assert.Contains(texts, t => t.StartsWith("Black water runs fast", StringComparison.Ordinal)
            && t.Contains("Rods 3, great rods 0, bait 0.", StringComparison.Ordinal)
            && t.Contains("A rod misses 6%, bare hands 48%.", StringComparison.Ordinal));
        // This compares whole texts, so the answer must stand alone in its widget.
        Assert.Contains("Cast the rod", texts);
    }
}
