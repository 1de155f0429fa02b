using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The menus in a real 540 × 960 window, driven by the keyboard alone: the settings opened from the
/// title screen keep a new text size and music volume across a restart; Escape pauses play (the
/// time scale is 0 and arrow keys answer nothing) and Escape again resumes it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-menu-window-" + Guid.NewGuid().ToString("N"));

    public MenuWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static JsonNode Dump(string file) => JsonNode.Parse(File.ReadAllText(file))!;

    private static JsonArray Widgets(JsonNode dump) => dump["widgets"]!.AsArray();

    /// <summary>The text of a drawn widget by its path, or null when it is not drawn.</summary>
    private static string? Shown(JsonNode dump, string path) =>
        (string?)Widgets(dump).FirstOrDefault(w => (string)w!["kind"]! == "Text" && (string)w["path"]! == path)?["text"];

    private const string settingsRows = "Canvas/Menus/Settings/Frame/";

    [WindowFact(sendsInput: true)]
    public void Settings_changed_with_the_keyboard_from_the_title_screen_are_kept_after_a_restart()
    {
        using var x = XSession.Open(sendsInput: true);
        string first = Path.Combine(folder, "first.json"), second = Path.Combine(folder, "second.json");

        // A first start: the title offers a new run first, then the daily descent and the hall of
        // heroes; down to the settings, down twice to the music volume and two steps left (50 % to 40 %), four rows
        // down to the text size and two steps right (to the largest).
        Run(x, "first", ["--title", "show", "--dump-state", first], (game, events, window) =>
            Keys(x, game, events, window, "Down", "Down", "Down", "Return", "Down", "Down", "Left", "Left", "Down", "Down", "Down", "Down", "Right", "Right"));
        var before = Dump(first);
        Assert.Equal("Largest", Shown(before, settingsRows + "Row Text size/Value"));
        Assert.Equal("40%", Shown(before, settingsRows + "Row Music/Value"));

        // The restart resumes the run, so the title offers to continue first: four rows down to the settings.
        string shot = Path.Combine(folder, "settings.png");
        Run(x, "second", ["--title", "show", "--dump-state", second, "--screenshot", shot], (game, events, window) =>
            Keys(x, game, events, window, "Down", "Down", "Down", "Down", "Return"));
        var after = Dump(second);
        Assert.Equal("Largest", Shown(after, settingsRows + "Row Text size/Value"));
        Assert.Equal("40%", Shown(after, settingsRows + "Row Music/Value"));
        // Laid out for the largest text: the music row is half as tall again as at the normal size (100 units, 50 pixels).
        var musicRow = Widgets(after).First(w => (string)w!["path"]! == settingsRows + "Row Music" && w["rect"] != null)!;
        Assert.Equal(75, (double)musicRow["rect"]!["height"]!, 1);
        Assert.True(File.Exists(shot));

        using var p = GameProcess.Start(null, ["save", "dump", "--data-dir", Path.Combine(folder, "save")]);
        var (code, json, error) = GameProcess.Finish(p, 60);
        Assert.True(code == 0, error);
        var plain = JsonNode.Parse(json)!["plain"]!;
        Assert.Equal(2, (int)plain["textSize"]!);
        Assert.Equal(0.4, (double)plain["musicVolume"]!, 3);
    }

    [WindowFact(sendsInput: true)]
    public void Escape_pauses_play_and_escape_again_resumes_it()
    {
        using var x = XSession.Open(sendsInput: true);
        string paused = Path.Combine(folder, "paused.json"), resumed = Path.Combine(folder, "resumed.json");

        int dealt = 0;
        // Paused, the arrow keys that would lean and answer the card go to the menu instead.
        Run(x, "paused", ["--dump-state", paused], (game, events, window) =>
        {
            dealt = events.seen.Count(e => (string)e["event"]! == "card");
            Keys(x, game, events, window, "Escape", "Left", "Left");
            Settle(x, game, events, window);
            Assert.Equal(dealt, events.seen.Count(e => (string)e["event"]! == "card"));
        });
        var p = Dump(paused);
        Assert.Equal(0, (double)p["timeScale"]!);
        Assert.Equal("Paused", Shown(p, "Canvas/Menus/Pause/Frame/Title"));

        Run(x, "resumed", ["--dump-state", resumed], (game, events, window) =>
        {
            Keys(x, game, events, window, "Escape", "Escape");
            Settle(x, game, events, window);
            // Play goes on: two presses lean the card and answer it, and the next card is dealt.
            int before = events.seen.Count(e => (string)e["event"]! == "card");
            Keys(x, game, events, window, "Left");
            Settle(x, game, events, window);
            Keys(x, game, events, window, "Left");
            events.WaitFor(game, "card", _ => events.seen.Count(e => (string)e["event"]! == "card") > before);
        });
        var r = Dump(resumed);
        Assert.Equal(1, (double)r["timeScale"]!);
        Assert.Null(Shown(r, "Canvas/Menus/Pause/Frame/Title"));
    }

    private void Keys(XSession x, Process game, GameEvents events, string window, params string[] keys)
    {
        foreach (var key in keys)
        {
            int seen = events.seen.Count(e => (string)e["event"]! == "key");
            x.Run("xdotool", "key", "--window", window, key);
            events.WaitFor(game, "key", _ => events.seen.Count(e => (string)e["event"]! == "key") > seen);
        }
    }

    private void Run(XSession x, string name, string[] extra, Action<Process, GameEvents, string> play)
    {
        using var events = new GameEvents(Path.Combine(folder, name + "-events.jsonl"));
        using var game = GameProcess.Start(x.display, [
            "--content", GameProcess.ShippedContent(), "--data-dir", Path.Combine(folder, "save"), "--seed", "5",
            "--size", "540x960", .. extra, .. events.Args]);
        try
        {
            try { events.WaitFor(game, "window"); }
            catch (TimeoutException e) when (game.HasExited)
            {
                var (_, said, complaint) = GameProcess.Finish(game, 10);
                throw new TimeoutException(e.Message + "\nThe game printed: " + complaint + said, e);
            }
            var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
            // Behind the title screen play waits, and no card is dealt until the player goes on.
            if (extra.Contains("--title")) events.WaitFor(game, "scene", e => (string)e["name"]! == "MainScene");
            else events.WaitFor(game, "card");
            Settle(x, game, events, window);
            play(game, events, window);
            Settle(x, game, events, window);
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

    // A second of the game's real clock, so what was done has settled (and a delayed save was written).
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
