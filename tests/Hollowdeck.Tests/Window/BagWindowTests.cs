using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The bag in a real 540 × 960 window, with real pointer clicks: open it from the HUD, select the
/// starting kit's health potion, drink it, see hp rise on the bar, close it. A first run on the same
/// save opens the bag by its keys to learn where the widgets are; the second resumes that run.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BagWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-bag-window-" + Guid.NewGuid().ToString("N"));

    public BagWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static JsonArray Widgets(string dump) => JsonNode.Parse(File.ReadAllText(dump))!["widgets"]!.AsArray();

    private static JsonNode? Find(JsonArray widgets, string kind, Func<string, bool> path) =>
        widgets.FirstOrDefault(w => (string)w!["kind"]! == kind && path((string)w["path"]!));

    private static (int x, int y) Centre(JsonNode widget)
    {
        var r = widget["rect"]!;
        return ((int)MathF.Round((float)r["x"]! + (float)r["width"]! / 2), (int)MathF.Round((float)r["y"]! + (float)r["height"]! / 2));
    }

    private static string HpShown(JsonArray widgets) =>
        (string)(Find(widgets, "Text", p => p == "Canvas/Top/Hp/Bar/Value") ?? throw new InvalidOperationException("no hp text in the dump"))["text"]!;

    [WindowFact(sendsInput: true)]
    public void The_bag_opened_from_the_HUD_drinks_a_potion_and_hp_rises_on_the_bar()
    {
        using var x = XSession.Open(sendsInput: true);
        string save = Path.Combine(folder, "save");
        string firstDump = Path.Combine(folder, "first.json"), secondDump = Path.Combine(folder, "second.json");

        // First run: a wounded hero; I opens the bag and an arrow selects the first entry, the potion.
        Run(x, "first", ["--set", "hp=55", "--dump-state", firstDump], (game, events, window) =>
        {
            foreach (var key in new[] { "i", "Right" })
            {
                x.Run("xdotool", "key", "--window", window, key);
                events.WaitFor(game, "key");
            }
            Settle(x, game, events, window);
        });
        var first = Widgets(firstDump);
        Assert.Equal("55", HpShown(first));
        var bagButton = Centre(Find(first, "Button", p => p == "Canvas/Top/BagButton") ?? throw new InvalidOperationException("no bag button"));
        var potion = Centre(Find(first, "Button", p => p.StartsWith("Canvas/Bag/Panel/Frame/Pack/Template(Clone)", StringComparison.Ordinal))
                            ?? throw new InvalidOperationException("no entry in the open bag"));
        var use = Find(first, "Button", p => p.EndsWith("/Detail/DetailPanel(Clone)/Use", StringComparison.Ordinal)) ?? throw new InvalidOperationException("no consume button");
        Assert.True((bool)use["interactable"]!);
        var close = Centre(Find(first, "Button", p => p == "Canvas/Bag/Panel/Frame/Close")!);

        // Second run on the same save: the same hero, the bag by the pointer.
        Run(x, "second", ["--dump-state", secondDump, "--screenshot", Path.Combine(folder, "second.png")], (game, events, window) =>
        {
            foreach (var at in new[] { bagButton, potion, Centre(use), close })
                Click(x, game, events, window, at);
            Settle(x, game, events, window);
        });
        var second = JsonNode.Parse(File.ReadAllText(secondDump))!;
        var widgets = second["widgets"]!.AsArray();
        Assert.Equal("85", HpShown(widgets));
        var bar = Find(widgets, "Slider", p => p == "Canvas/Top/Hp/Bar")!;
        Assert.Equal(0.85, (double)bar["normalizedValue"]!, 2);
        var clicked = second["clicks"]!.AsArray().Select(c => (string)c!["path"]!).ToList();
        Assert.Equal("Canvas/Top/BagButton", clicked[0]);
        Assert.Contains(clicked, p => p.EndsWith("/Use", StringComparison.Ordinal));
        Assert.Equal("Canvas/Bag/Panel/Frame/Close", clicked[^1]);
        // Closed again: nothing of the bag is drawn.
        Assert.DoesNotContain(widgets, w => ((string)w!["path"]!).StartsWith("Canvas/Bag/Panel", StringComparison.Ordinal));
    }

    private void Run(XSession x, string name, string[] extra, Action<Process, GameEvents, string> play)
    {
        using var events = new GameEvents(Path.Combine(folder, name + "-events.jsonl"));
        using var game = GameProcess.Start(x.display, [
            "--content", GameProcess.ShippedContent(), "--data-dir", Path.Combine(folder, "save"), "--seed", "5",
            "--scene", "MainScene", "--size", "540x960", .. extra, .. events.Args]);
        try
        {
            try { events.WaitFor(game, "window"); }
            catch (TimeoutException e) when (game.HasExited)
            {
                var (_, said, complaint) = GameProcess.Finish(game, 10);
                throw new TimeoutException(e.Message + "\nThe game printed: " + complaint + said, e);
            }
            var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
            events.WaitFor(game, "card");
            Settle(x, game, events, window);
            play(game, events, window);
            XSession.Terminate(game);
            var (code, output, error) = GameProcess.Finish(game, 60);
            Assert.True(code == 0, $"the game ended with {code}: {error}{output}");
        }
        finally
        {
            if (!game.HasExited) XSession.Terminate(game);
        }
    }

    private void Click(XSession x, Process game, GameEvents events, string window, (int x, int y) at)
    {
        x.Run("xdotool", "mousemove", "--window", window, at.x.ToString(CultureInfo.InvariantCulture), at.y.ToString(CultureInfo.InvariantCulture));
        events.WaitForPointerAt(game, at.x, at.y);
        x.Run("xdotool", "mousedown", "1");
        events.WaitFor(game, "pointer", e => (bool)e["down"]!);
        x.Run("xdotool", "mouseup", "1");
        events.WaitFor(game, "pointer", e => !(bool)e["down"]!);
    }

    // Every nudge goes somewhere the pointer is not, or the game would see no move.
    private int nudges;

    // A second of the game's own clock, so what was done has settled on screen (the bar lerps).
    private void Settle(XSession x, Process game, GameEvents events, string window)
    {
        double since = -1;
        for (int nudge = 0; ; nudge++)
        {
            int px = 520 + nudges++ % 2 * 6;
            x.Run("xdotool", "mousemove", "--window", window, px.ToString(CultureInfo.InvariantCulture), "20");
            var seen = events.WaitForPointerAt(game, px, 20);
            if (since < 0) since = (double)seen["t"]!;
            else if ((double)seen["t"]! - since >= 1.0) break;
            Assert.True(nudge < 2000, "the game's clock did not move on");
        }
    }
}
