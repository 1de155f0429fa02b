using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The chronicle and the tale of the run in a real 540 × 960 window: a run that starts on the
/// wishing candle blows it out (a history event and a log line) and answers a few more cards, then
/// the C key opens the chronicle; a second run on the same save opens the log with the L key.
/// What the screens showed is read from the state each run dumps at quit.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ChronicleWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-chronicle-window-" + Guid.NewGuid().ToString("N"));

    public ChronicleWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static JsonArray Widgets(string dump) => JsonNode.Parse(File.ReadAllText(dump))!["widgets"]!.AsArray();

    private static IEnumerable<JsonNode> Texts(JsonArray widgets, Func<string, bool> path) =>
        widgets.Where(w => (string)w!["kind"]! == "Text" && path((string)w["path"]!)).Select(w => w!);

    [WindowFact(sendsInput: true)]
    public void The_chronicle_and_the_log_open_by_their_keys_and_show_the_run()
    {
        using var x = XSession.Open(sendsInput: true);
        string chronicleDump = Path.Combine(folder, "chronicle.json"), logDump = Path.Combine(folder, "log.json");

        Run(x, "chronicle", ["--card", "halls/candle", "--dump-state", chronicleDump, "--screenshot", Path.Combine(folder, "chronicle.png")], (game, events, window) =>
        {
            // An arrow leans the card, Return gives the answer it leans to.
            for (int i = 0; i < 6; i++)
            {
                x.Run("xdotool", "key", "--window", window, "Right");
                events.WaitFor(game, "key");
                x.Run("xdotool", "key", "--window", window, "Return");
                events.WaitFor(game, "ready");
            }
            x.Run("xdotool", "key", "--window", window, "c");
            events.WaitFor(game, "key");
            Settle(x, game, events, window);
        });
        var chronicle = Widgets(chronicleDump);
        var entries = Texts(chronicle, p => p.StartsWith("Canvas/Chronicle/Panel/Frame/Years/Entry(Clone)", StringComparison.Ordinal)).ToList();
        Assert.Contains(entries, t => (string)t["text"]! == "A Wish in the Dark");
        Assert.Contains(entries, t => ((string)t["text"]!).EndsWith("It was blown out, and lit itself again.", StringComparison.Ordinal));
        var year = Texts(chronicle, p => p == "Canvas/Chronicle/Panel/Frame/Year").Single();
        Assert.InRange(int.Parse((string)year["text"]!, CultureInfo.InvariantCulture), 1500, 1520);

        Run(x, "log", ["--dump-state", logDump, "--screenshot", Path.Combine(folder, "log.png")], (game, events, window) =>
        {
            x.Run("xdotool", "key", "--window", window, "l");
            events.WaitFor(game, "key");
            Settle(x, game, events, window);
        });
        var log = Widgets(logDump);
        var lines = (string)Texts(log, p => p == "Canvas/GameLog/Panel/Frame/Lines").Single()["text"]!;
        Assert.Contains("You blew out a wishing candle. It lit itself again.", lines, StringComparison.Ordinal);
        Assert.DoesNotContain(log, w => ((string)w!["path"]!).StartsWith("Canvas/Chronicle/Panel", StringComparison.Ordinal));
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

    private int nudges;

    // A second of the game's own clock, so what was done has settled on screen (the list scrolls).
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
