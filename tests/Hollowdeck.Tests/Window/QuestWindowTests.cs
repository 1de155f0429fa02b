using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The quest book in a real 540 × 960 window: a seeded run whose hero is strong, rich and on
/// floor 15 answers one card with the keys (an arrow leans it, Return lets go), and the popup of a finished quest is on screen;
/// the same save opened again shows the quest among the finished ones of the quest book (Q, then
/// Tab). Set HOLLOWDECK_WINDOW_SHOTS to a folder to keep the screenshots.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuestWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-quest-window-" + Guid.NewGuid().ToString("N"));

    public QuestWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("HOLLOWDECK_WINDOW_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(folder, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), true);
        }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static JsonArray Widgets(string dump) => JsonNode.Parse(File.ReadAllText(dump))!["widgets"]!.AsArray();

    private static IEnumerable<JsonNode> Under(JsonArray widgets, string prefix) =>
        widgets.Where(w => ((string)w!["path"]!).StartsWith(prefix, StringComparison.Ordinal)).Select(w => w!);

    private static string TextAt(JsonArray widgets, string path) =>
        (string)(widgets.FirstOrDefault(w => (string)w!["kind"]! == "Text" && (string)w["path"]! == path) ?? throw new InvalidOperationException("no text at " + path))["text"]!;

    [WindowFact(sendsInput: true)]
    public void A_finished_quest_shows_its_popup_and_stands_among_the_finished_quests_of_the_book()
    {
        using var x = XSession.Open(sendsInput: true);
        string firstDump = Path.Combine(folder, "popup.json"), secondDump = Path.Combine(folder, "book.json");

        Run(x, "popup", ["--set", "attack=16", "--set", "money=100", "--set", "floor=15", "--dump-state", firstDump, "--screenshot", Path.Combine(folder, "quest-popup.png")],
            (game, events, window) =>
            {
                // The arrow leans the card to its left answer, Return lets go of it.
                x.Run("xdotool", "key", "--window", window, "Left");
                events.WaitFor(game, "key", e => (string)e["key"]! == "LeftArrow");
                Settle(x, game, events, window);
                x.Run("xdotool", "key", "--window", window, "Return");
                events.WaitFor(game, "key", e => (string)e["key"]! == "Return");
                events.WaitFor(game, "card");
            });
        var first = Widgets(firstDump);
        var popups = Under(first, "Canvas/QuestToast/Popup(Clone)/Title").Select(w => (string)w["text"]!).ToList();
        Assert.NotEmpty(popups);
        Assert.All(popups, t => Assert.False(string.IsNullOrEmpty(t)));
        Assert.Equal("Quest fulfilled", TextAt(first, "Canvas/QuestToast/Popup(Clone)/Done"));
        Assert.False(string.IsNullOrEmpty(TextAt(first, "Canvas/QuestToast/Popup(Clone)/Reward")));

        // The same hero again: the quest book by its keys, on its tab of finished quests.
        Run(x, "book", ["--dump-state", secondDump, "--screenshot", Path.Combine(folder, "quest-book.png")], (game, events, window) =>
        {
            foreach (var key in new[] { "q", "Tab" })
            {
                x.Run("xdotool", "key", "--window", window, key);
                events.WaitFor(game, "key", e => string.Equals((string)e["key"]!, key, StringComparison.OrdinalIgnoreCase));
            }
            Settle(x, game, events, window);
        });
        var second = Widgets(secondDump);
        var finished = Under(second, "Canvas/QuestBook/Panel/Frame/List/Completed(Clone)")
            .Where(w => (string)w["kind"]! == "Text" && ((string)w["path"]!).EndsWith("/Title", StringComparison.Ordinal))
            .Select(w => (string)w["text"]!).ToList();
        Assert.Equal(popups.Order(StringComparer.Ordinal), finished.Order(StringComparer.Ordinal));
        Assert.DoesNotContain(second, w => ((string)w!["path"]!).StartsWith("Canvas/QuestBook/Panel/Frame/List/Active(Clone)", StringComparison.Ordinal));
        Assert.Equal(popups.Count.ToString(CultureInfo.InvariantCulture), TextAt(second, "Canvas/QuestBook/Panel/Frame/Count/Value").Split(" / ")[0]);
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

    // Every nudge goes somewhere the pointer is not, or the game would see no move.
    private int nudges;

    // A second of the game's own clock, so what was done has settled on screen.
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
