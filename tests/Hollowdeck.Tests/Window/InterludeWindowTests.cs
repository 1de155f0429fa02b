using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// The rewarded rest in a real window, answered with the keyboard: the rest runs to its end, the
/// play event of its close lands in the data folder's event log, and the saved hit points are 50.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterludeWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-interlude-window-" + Guid.NewGuid().ToString("N"));

    public InterludeWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>The shipped content with the alcove dealt first, whatever the hero's hit points.</summary>
    private string AlcoveFirst()
    {
        var root = Path.Combine(folder, "content");
        var shipped = GameProcess.ShippedContent();
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var alcove = Path.Combine(root, "cards", "anywhere", "warm_alcove.yaml");
        var text = File.ReadAllText(alcove);
        const string condition = "    conditions: [{ value: hp, valueMin: 1, valueMax: 49 }]\n";
        Assert.Contains(condition, text, StringComparison.Ordinal);
        File.WriteAllText(alcove, text.Replace(condition, "    isHighPriorityCard: true\n", StringComparison.Ordinal));
        return root;
    }

    [WindowFact(sendsInput: true)]
    public void A_rest_chosen_with_the_keyboard_runs_to_its_end_and_pays()
    {
        using var x = XSession.Open(sendsInput: true);
        var data = Path.Combine(folder, "data");
        var dump = Path.Combine(folder, "rested.json");
        using var events = new GameEvents(Path.Combine(folder, "events.jsonl"));
        Directory.CreateDirectory(data);
        using var played = new GameEvents(Path.Combine(data, "events.jsonl"));
        using var game = GameProcess.Start(x.display,
        [
            "--content", AlcoveFirst(), "--data-dir", data, "--seed", "5", "--scene", "MainScene", "--size", "540x960",
            "--dump-state", dump, .. events.Args,
        ]);
        try
        {
            events.WaitFor(game, "window");
            var window = x.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Hollowdeck$").Split('\n')[0].Trim();
            events.WaitFor(game, "card", e => (string)e["name"]! == "warm_alcove");
            // Keys pressed before the card takes answers are ignored.
            events.WaitFor(game, "ready", e => (string)e["name"]! == "warm_alcove");
            played.WaitFor(game, "NewGame");
            // The first press leans the card toward the rest, the second answers it.
            for (int i = 0; i < 2; i++)
            {
                x.Run("xdotool", "key", "--window", window, "Right");
                events.WaitFor(game, "key", e => (string)e["key"]! == "RightArrow");
            }
            var closed = played.WaitFor(game, "Ads", seconds: 30);
            Assert.True(closed["label"] is null);
            events.WaitFor(game, "card");
        }
        finally { XSession.Terminate(game); }
        var (code, output, error) = GameProcess.Finish(game, 60);
        Assert.True(code == 0, $"the game ended with {code}: {error}{output}");

        // The bar may still be moving toward the new value at quit, so the saved value tells.
        using (var saved = GameProcess.Start(null, ["save", "dump", "--data-dir", data]))
        {
            var (dumpCode, json, dumpError) = GameProcess.Finish(saved, 60);
            Assert.True(dumpCode == 0, dumpError);
            Assert.Equal(50, (double)JsonNode.Parse(json)!["values"]!["hp"]!["value"]!);
        }
        var widgets = JsonNode.Parse(File.ReadAllText(dump))!["widgets"]!.AsArray();
        Assert.DoesNotContain(widgets, w => ((string)w!["path"]!).StartsWith("Canvas/Interlude/Panel/", StringComparison.Ordinal));
    }
}
