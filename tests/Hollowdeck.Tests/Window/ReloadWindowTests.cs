using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// F5 in a real window over a copy of the content: a card's text changed on disk shows on the card
/// dealt after the reload; a file broken on disk keeps the old content, its fault is on screen with
/// its file, line and column, and the keys still answer.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReloadWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-reload-window-" + Guid.NewGuid().ToString("N"));
    private string content => Path.Combine(folder, "content");
    private string save => Path.Combine(folder, "save");

    public ReloadWindowTests()
    {
        var shipped = GameProcess.ShippedContent();
        foreach (var dir in Directory.EnumerateDirectories(shipped, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(content, Path.GetRelativePath(shipped, dir)));
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(content, Path.GetRelativePath(shipped, file)));
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static JsonArray Widgets(string dump) => JsonNode.Parse(File.ReadAllText(dump))!["widgets"]!.AsArray();

    private static IEnumerable<string> Texts(JsonArray widgets) =>
        widgets.Where(w => (string)w!["kind"]! == "Text").Select(w => (string?)w!["text"] ?? "");

    /// <summary>Waits until the game's log file holds a line with this text; the game's own signal of a reload that did not go in.</summary>
    private static void WaitForLog(Process game, string log, string text, int seconds = 60)
    {
        var limit = Stopwatch.StartNew();
        while (!(File.Exists(log) && ReadShared(log).Contains(text, StringComparison.Ordinal)))
        {
            Assert.False(game.HasExited, $"the game quit before its log said '{text}'");
            Assert.True(limit.Elapsed.TotalSeconds < seconds, $"the log did not say '{text}' within {seconds} s");
            using var wake = new FileSystemWatcher(Path.GetDirectoryName(log)!, Path.GetFileName(log)) { EnableRaisingEvents = true };
            wake.WaitForChanged(WatcherChangeTypes.Changed, 250);
        }
    }

    private static string ReadShared(string file)
    {
        using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    private (Process game, GameEvents events, string window) Launch(XSession x, string name, string size, params string[] more)
    {
        var events = new GameEvents(Path.Combine(folder, name + "-events.jsonl"));
        var game = GameProcess.Start(x.display, [
            "--content", content, "--data-dir", save, "--seed", "5", "--scene", "MainScene", "--size", size,
            "--dump-state", Path.Combine(folder, name + ".json"), "--screenshot", Path.Combine(folder, name + ".png"), .. more, .. events.Args]);
        events.WaitFor(game, "window");
        var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
        return (game, events, window);
    }

    private static void Quit(Process game)
    {
        XSession.Terminate(game);
        var (code, output, error) = GameProcess.Finish(game, 60);
        Assert.True(code == 0, $"the game ended with {code}: {error}{output}");
    }

    [WindowFact(sendsInput: true)]
    public void F5_takes_a_changed_text_and_shows_a_broken_file_on_screen_while_play_goes_on()
    {
        using var x = XSession.Open(sendsInput: true);
        var crossroads = Path.Combine(content, "cards", "halls", "crossroads.yaml");

        // A changed title: the card dealt from the new content shows it.
        var (game, events, window) = Launch(x, "changed", "540x960", "--card", "halls/crossroads");
        try
        {
            events.WaitFor(game, "ready", e => (string)e["name"]! == "crossroads");
            var yaml = File.ReadAllText(crossroads);
            Assert.Contains("\"A crossroads\"", yaml, StringComparison.Ordinal);
            File.WriteAllText(crossroads, yaml.Replace("\"A crossroads\"", "\"A freshly painted crossroads\"", StringComparison.Ordinal));
            x.Run("xdotool", "key", "--window", window, "F5");
            events.WaitFor(game, "scene", e => (string)e["name"]! == "MainScene");
            events.WaitFor(game, "ready", e => (string)e["name"]! == "crossroads");
            Quit(game);
        }
        finally
        {
            if (!game.HasExited) XSession.Terminate(game);
            events.Dispose();
        }
        var texts = Texts(Widgets(Path.Combine(folder, "changed.json"))).ToList();
        Assert.Contains("A freshly painted crossroads", texts);
        Assert.Contains(texts, t => t.StartsWith("Content reloaded: ", StringComparison.Ordinal));
        Assert.Contains("content reloaded from", ReadShared(Path.Combine(save, "hollowdeck.log")), StringComparison.Ordinal);

        // A broken file: the run goes on (resumed in a new program) on the old content, the fault on screen.
        (game, events, window) = Launch(x, "broken", "540x960");
        try
        {
            var dealt = events.WaitFor(game, "ready");
            // The card's base names a file that is not there.
            var lines = File.ReadAllLines(crossroads);
            int at = Array.FindIndex(lines, l => l.StartsWith("base: \"@cards/_card\"", StringComparison.Ordinal));
            Assert.True(at >= 0, "the crossroads is built on the shared card");
            lines[at] = "base: \"@cards/_nowhere\"";
            File.WriteAllLines(crossroads, lines);
            int line = at + 1;
            x.Run("xdotool", "key", "--window", window, "F5");
            WaitForLog(game, Path.Combine(save, "hollowdeck.log"), "was not reloaded");
            Assert.Contains($"cards/halls/crossroads.yaml:{line}:", ReadShared(Path.Combine(save, "hollowdeck.log")), StringComparison.Ordinal);
            // An answer by keys still works under the panel: a new card is dealt.
            foreach (var key in new[] { "Right", "Right" })
            {
                x.Run("xdotool", "key", "--window", window, key);
                events.WaitFor(game, "key", e => (string)e["key"]! == "RightArrow");
            }
            events.WaitFor(game, "ready");
            Quit(game);
            var widgets = Widgets(Path.Combine(folder, "broken.json"));
            var panel = widgets.FirstOrDefault(w => ((string)w!["path"]!).EndsWith("ContentReload/Panel/Faults", StringComparison.Ordinal));
            Assert.NotNull(panel);
            string shown = (string)panel["text"]!;
            Assert.True(shown.StartsWith($"cards/halls/crossroads.yaml:{line}:", StringComparison.Ordinal), shown);
            Assert.NotNull(dealt);
        }
        finally
        {
            if (!game.HasExited) XSession.Terminate(game);
            events.Dispose();
        }
    }
}
