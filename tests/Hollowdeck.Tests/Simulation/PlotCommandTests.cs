/*
 * Runs the simulate command in process with a plot folder and checks what lands in that folder, in
 * the output and in the error text. Each test gets its own deck copy and temporary folder, both
 * removed in Dispose, so a second run sees only what an earlier run of the same test left in the
 * folder. Most tests go through Simulate, which returns exit code, output and errors together; the
 * last one calls Simulator.Run itself and reads the report object.
 */
using System.Text.Json;
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Tests.Cards;
using Xunit;

namespace Hollowdeck.Tests.Simulation;

/// <summary>simulate --plot on the fixture deck: the charts, the run files of the policies, and folders that cannot take them.</summary>
public sealed class PlotCommandTests : IDisposable
{
    private readonly DeckCopy deck = new();
    private readonly string plots = Directory.CreateTempSubdirectory("hollowdeck-plots").FullName;

    public void Dispose()
    {
        deck.Dispose();
        Directory.Delete(plots, recursive: true);
    }

    /// <summary>
    /// Seed, the cap of 25 answers and the in-memory save are fixed here, so only policy, folder,
    /// game count and output form vary. A policy text other than "cautious" runs as random, a
    /// misspelt one included.
    /// </summary>
    private (int code, string output, string errors) Simulate(string policy, string plot, int games = 3, bool json = false)
    {
        var settings = new SimulateCommand.Settings
        {
            games = games, seed = 4, maxAnswers = 25, scene = "Deck", content = deck.content, memory = true, json = json, plot = plot,
            policy = policy == "cautious" ? SimulationPolicy.cautious : SimulationPolicy.random,
        };
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SimulateCommand.Run(settings, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The eight bytes that open a PNG file by its standard.
    /// </summary>
    private static readonly byte[] pngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    [Fact]
    public void Every_chart_is_a_png_and_a_second_policy_into_the_same_folder_shares_the_histograms()
    {
        var (code, output, errors) = Simulate("cautious", plots);

        Assert.True(code == 0, errors + output);
        Assert.Equal("", errors);
        Assert.Contains("answers and floors charted for cautious:", output);
        // The first two names carry no policy, so runs of both policies share those files. The
        // other four name theirs, which is why the cautious charts can outlast a random run into
        // the same folder.
        var expected = new[] { "answers-per-game.png", "floor-reached.png", "causes-cautious.png", "hp-sour-cautious.png", "cards-by-band-cautious-1.png", "small-games-cautious.png" };
        foreach (var name in expected)
        {
            var bytes = File.ReadAllBytes(Path.Combine(plots, name));
            Assert.Equal(pngSignature, bytes.Take(8));
            // The signature alone would also pass for a file cut off after its header, hence the
            // lower bound on the size.
            Assert.True(bytes.Length > 10_000, $"{name} is only {bytes.Length} bytes");
        }
        using (var runs = JsonDocument.Parse(File.ReadAllText(Path.Combine(plots, "runs-cautious.json"))))
        {
            Assert.Equal("cautious", runs.RootElement.GetProperty("policy").GetString());
            // One number per game: the three default games each stop at the cap of 25.
            Assert.Equal(new[] { 25, 25, 25 }, runs.RootElement.GetProperty("answers").EnumerateArray().Select(a => a.GetInt32()));
            Assert.Equal(3, runs.RootElement.GetProperty("floors").GetArrayLength());
            Assert.True(runs.RootElement.GetProperty("spawns").TryGetProperty("dungeon/well", out _));
        }

        // The second policy's report stays one JSON object; the note on the charts goes beside it.
        (code, output, errors) = Simulate("random", plots, games: 2, json: true);

        Assert.True(code == 0, errors + output);
        using (var report = JsonDocument.Parse(output))
            Assert.Equal(2, report.RootElement.GetProperty("runs").GetArrayLength());
        // This call played random games only. The 3 cautious games it reports come from
        // runs-cautious.json, which the first call left in the folder.
        Assert.Contains("answers and floors charted for random and cautious:", errors);
        Assert.Matches(@"never spawned over 2 random and 3 cautious games \(the fallback aside\): (none|\d+: )", errors);
        // Searches only from the phrase on, since the fallback may be named earlier in the errors.
        // The match above has to come first: without the phrase IndexOf gives -1 and the range
        // would throw.
        Assert.DoesNotContain("start/fallback", errors[errors.IndexOf("never spawned over", StringComparison.Ordinal)..]);
        Assert.True(File.Exists(Path.Combine(plots, "runs-random.json")));
        Assert.True(File.Exists(Path.Combine(plots, "causes-cautious.png")));
        Assert.True(File.Exists(Path.Combine(plots, "causes-random.png")));
    }

    [Fact]
    public void A_broken_run_file_of_the_other_policy_is_left_out_with_a_note()
    {
        // Right name and right policy, but neither the array nor the object is closed, so the file
        // cannot be parsed.
        File.WriteAllText(Path.Combine(plots, "runs-random.json"), "{ \"policy\": \"random\", \"answers\": [1, 2");

        var (code, output, errors) = Simulate("cautious", plots, games: 1);

        Assert.True(code == 0, errors + output);
        Assert.Contains("runs-random.json is not a simulation's run file", errors);
        Assert.Contains("charted for cautious:", output);
        // Left out must not mean replaced: the broken file keeps its exact text.
        Assert.Equal("{ \"policy\": \"random\", \"answers\": [1, 2", File.ReadAllText(Path.Combine(plots, "runs-random.json")));
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/charts", "cannot write the charts into")]
    public void A_folder_that_cannot_take_the_charts_is_refused_before_any_game(string under, string reason)
    {
        // One plain file serves both cases: the plot path is either the file itself or a folder
        // below it, which no file system can create.
        string file = Path.Combine(plots, "file");
        File.WriteAllText(file, "kept");
        string dir = Path.Combine(plots, under);

        var (code, output, errors) = Simulate("cautious", dir);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(dir, errors);
        Assert.Contains(reason, errors);
        Assert.Equal("kept", File.ReadAllText(file));
        // Nothing may be left beside the file, not even a half-made folder.
        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(plots));
    }

    [Fact]
    public void The_simulator_traces_every_answer_and_counts_every_spawn_by_band()
    {
        var library = GameBoot.LoadContent(deck.content);
        // A restart after every 7 answers falls inside both games of 20, so the traces have to run
        // on across restarts.
        var report = Simulator.Run(new SimulationOptions { games = 2, seed = 3, maxAnswers = 20, scene = "Deck", dataDir = deck.data, memory = true, restartEvery = 7 }, library);

        Assert.True(report.ok, SimulationOutput.Text(report));
        Assert.Equal(2, report.traces.runs.Count);
        // Each row holds the starting value and one more per answer, so 20 answers make 21 points.
        for (int i = 0; i < 2; i++)
            foreach (var row in report.traces.runs[i])
                Assert.Equal(report.runs[i].answers + 1, row.Length);
        // The fixture scene has no depth bands: every spawn counts in the one band of every floor.
        Assert.Equal(new[] { "every floor" }, report.spawns.bands);
        // A card missed by the band counts, or counted twice, would show as a difference here.
        Assert.Equal(report.cardsDrawn, report.spawns.total);
        Assert.All(report.runs, r => Assert.Equal("answer cap", r.cause));
        // Compared as sequences, so the order of the names must agree as well.
        Assert.Equal(report.neverSpawned, report.spawns.cards.Where(c => c.total == 0).Select(c => c.name));
    }
}
