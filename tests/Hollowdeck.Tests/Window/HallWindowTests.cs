/*
 * Fills a save folder by simulating six games inside the test process, then starts the real game
 * on that folder and opens the hall with a key press. The event file paces the input: window, then
 * card, then key. Only then is the game told to quit, and the hall's texts are read from the state
 * it dumped.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Hollowdeck.Game;
using Hollowdeck.Tests.Presentation;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The hall of heroes in a real 540 × 960 window after simulated games on the same save: H opens it
/// on the ranked lists of the heroes who went down, with the games played and the fallen counted.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HallWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-hall-window-" + Guid.NewGuid().ToString("N"));

    public HallWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Gives the first match in dump order, or null when no text widget has this path, so a missing
    /// widget shows up as a failed assertion in the caller.
    /// </summary>
    private static string? TextAt(JsonArray widgets, string path) =>
        widgets.Where(w => (string)w!["kind"]! == "Text" && (string)w["path"]! == path).Select(w => (string?)w!["text"]).FirstOrDefault();

    [WindowFact(sendsInput: true)]
    public void After_simulated_games_the_hall_opens_on_its_key_with_the_heroes_who_went_down()
    {
        string save = Path.Combine(folder, "save");
        // The simulation has to finish before the game starts, because the game reads its heroes
        // from this same folder.
        var report = Simulator.Run(new SimulationOptions { games = 6, seed = 1, dataDir = save }, GameBoot.LoadContent(PlayRig.ContentRoot()));
        Assert.True(report.ok, string.Join("\n", report.faults));

        using var x = XSession.Open(sendsInput: true);
        string heroes = Path.Combine(folder, "heroes.json"), deaths = Path.Combine(folder, "deaths.json");
        using var events = new GameEvents(Path.Combine(folder, "events.jsonl"));
        using var game = GameProcess.Start(x.display, [
            "--content", GameProcess.ShippedContent(), "--data-dir", save, "--seed", "5",
            "--scene", "MainScene", "--size", "540x960", "--dump-state", heroes, "--screenshot", Path.Combine(folder, "hall.png"), .. events.Args]);
        try
        {
            events.WaitFor(game, "window");
            var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
            events.WaitFor(game, "card");
            x.Run("xdotool", "key", "--window", window, "h");
            // Terminating before the game has seen the key could leave a dump without the hall.
            events.WaitFor(game, "key");
            // The game must treat this as a normal quit: the test expects exit code 0 and a
            // written dump.
            XSession.Terminate(game);
            var (code, output, error) = GameProcess.Finish(game, 60);
            Assert.True(code == 0, $"the game ended with {code}: {error}{output}");
        }
        finally
        {
            // Still running here means that a wait or an assertion failed above; the process must
            // not outlive the test.
            if (!game.HasExited) XSession.Terminate(game);
        }
        var widgets = JsonNode.Parse(File.ReadAllText(heroes))!["widgets"]!.AsArray();
        // Only the part before the first dot separator is compared; whatever follows in the
        // heading is left unchecked.
        Assert.Equal("6 games played", TextAt(widgets, "Hall/Panel/Frame/Heading")?.Split("  ·  ")[0]);
        Assert.StartsWith("6 heroes fallen", TextAt(widgets, "Hall/Panel/Frame/Summary"), StringComparison.Ordinal);
        // The first ranked list holds the six heroes, by name and realm.
        var names = Enumerable.Range(0, 6).Select(i => TextAt(widgets, "Hall/Panel/Frame/Pages/List0/Name" + i.ToString(CultureInfo.InvariantCulture))).ToList();
        Assert.All(names, n => Assert.Contains(", ", n, StringComparison.Ordinal));
        // Rows count from 0, so Name6 is the seventh row. With six heroes it has nobody to show
        // and holds a dash.
        Assert.Equal("—", TextAt(widgets, "Hall/Panel/Frame/Pages/List0/Name6"));
        Assert.True(File.Exists(Path.Combine(folder, "hall.png")));
    }
}
