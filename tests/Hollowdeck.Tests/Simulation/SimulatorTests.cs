/*
 * Plays whole games on a copy of the fixture deck and checks the report: figures, endings,
 * restarts, faults and the command's JSON. A test first edits the scene or card files if it needs
 * to, then calls Simulate, which loads the content and runs the simulator over the copy's data
 * folder. That folder outlives a call, so tests that compare two runs figure for figure empty it
 * in between. The last two tests go through SimulateCommand.Run and look at exit code and text.
 */
using System.Text.Json;
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Cards;
using Xunit;

namespace Hollowdeck.Tests.Simulation;

/// <summary>The simulator on the fixture deck: a copy of it, so a test may change a file first.</summary>
public sealed class SimulatorTests : IDisposable
{
    private readonly DeckCopy deck = new();
    private string content => deck.content;
    private string data => deck.data;

    public void Dispose() => deck.Dispose();

    /// <summary>
    /// Has to run before Simulate, which reads the scene when it loads the content.
    /// </summary>
    private void EditScene(string from, string to) => deck.Replace(Path.Combine("scenes", "Deck.yaml"), from, to);

    private const string endAtOnce = "[{ target: /Managers, component: GameStateManager, method: executeGameover }]";
    /// <summary>As a death card does it: the game is over at once, the scene reloads a moment later.</summary>
    private const string endAfterAWhile = "[{ target: /Managers, component: GameStateManager, method: SetGameOverState }, "
        + "{ target: /Managers, component: DelayedEvent, method: startEventdelay }]";

    /// <summary>hp may not fall below 30, and reaching that ends the game.</summary>
    private void MakeHpDeadly(string binding = endAtOnce)
    {
        // The random range stays 60 to 60, so each game starts with hp 30 above its new deadly
        // minimum.
        EditScene(
            "limits: { min: 0, max: 100, randomMin: 60, randomMax: 60 }",
            "limits: { min: 30, max: 100, randomMin: 60, randomMax: 60 }\n"
            + "            events:\n"
            + "              OnMin: " + binding);
        // Gives /Managers the DelayedEvent that endAfterAWhile starts, which calls executeGameover
        // after its delay. The endAtOnce binding does not use it.
        EditScene(
            "      - type: CardExchange\n",
            "      - type: DelayedEvent\n"
            + "        delay: 0.5\n"
            + "        AfterDelay: [{ target: /Managers, component: GameStateManager, method: executeGameover }]\n"
            + "      - type: CardExchange\n");
    }

    /// <summary>
    /// The tweak runs last and so can override any option set here. The library must load without
    /// faults, or the figures would describe a deck that is not the one intended.
    /// </summary>
    private SimulationReport Simulate(int games = 3, int seed = 1, int maxAnswers = 60, int restartEvery = 0,
        SimulationPolicy policy = SimulationPolicy.random, Action<SimulationOptions>? tweak = null)
    {
        var library = GameBoot.LoadContent(content);
        Assert.Empty(library.faults);
        var options = new SimulationOptions
        {
            games = games, seed = seed, maxAnswers = maxAnswers, restartEvery = restartEvery, policy = policy,
            scene = "Deck", dataDir = data,
        };
        tweak?.Invoke(options);
        return Simulator.Run(options, library);
    }

    [Theory]
    [InlineData(SimulationPolicy.random)]
    [InlineData(SimulationPolicy.cautious)]
    public void Capped_games_give_sane_figures(SimulationPolicy policy)
    {
        var report = Simulate(policy: policy);

        Assert.True(report.ok, SimulationOutput.Text(report));
        Assert.Equal(3, report.runs.Count);
        foreach (var run in report.runs)
        {
            Assert.Equal(60, run.answers);
            Assert.True(run.capped);
            Assert.Equal("answer cap reached", run.endedBy);
            // The first card of the game and one after every answer.
            Assert.Equal(61, run.cardsDrawn);
            Assert.InRange(run.floor, 1, run.cardsDrawn);
            Assert.InRange(run.fallbackCards, 0, run.cardsDrawn);
        }
        // Three games of 60 answers.
        Assert.Equal(180, report.answers);
        Assert.True(report.answersPerSecond > 0);
        var deck = new[] { "start/fallback", "dungeon/well", "dungeon/gamble", "dungeon/guard", "dungeon/merchant", "dungeon/shrine",
            "dungeon/plain", "special/ambush", "special/door", "special/room", "special/echo" };
        // The first argument is the allowed set, so a never-spawned name outside the eleven fails.
        Assert.Subset(deck.ToHashSet(), report.neverSpawned.ToHashSet());

        // One answer shows two cards, so at least nine of the eleven never came.
        var oneAnswer = Simulate(games: 1, maxAnswers: 1, policy: policy);
        // Nine are left if the two cards shown differ, ten if the same card came twice.
        Assert.InRange(oneAnswer.neverSpawned.Count, deck.Length - 2, deck.Length - 1);
    }

    [Theory]
    [InlineData(endAtOnce)]
    [InlineData(endAfterAWhile)]
    public void A_value_at_its_deadly_limit_ends_the_game_and_a_new_one_starts(string binding)
    {
        MakeHpDeadly(binding);
        // The cap of 200 is there only to stop a runaway game; the checks below want each random
        // game to end by hp before it.
        var random = Simulate(games: 8, maxAnswers: 200);
        var cautious = Simulate(games: 8, maxAnswers: 200, policy: SimulationPolicy.cautious);

        Assert.True(random.ok, SimulationOutput.Text(random));
        Assert.Equal(8, random.runs.Count);
        Assert.All(random.runs, r =>
        {
            Assert.Equal("hp reached its minimum (30)", r.endedBy);
            Assert.Equal("hp", r.limitValue);
            Assert.InRange(r.answers, 1, 199);
        });
        // Single also demands that all eight games fall under one ending and are not split over
        // several.
        Assert.Equal(8, random.endings.Single().count);
        // Previewing every answer keeps the hero alive longer than swiping blindly.
        Assert.True(cautious.runs.Average(r => r.answers) > 2 * random.runs.Average(r => r.answers),
            SimulationOutput.Text(random) + SimulationOutput.Text(cautious));
    }

    /// <summary>Everything but the timings.</summary>
    private static string Figures(SimulationReport report)
    {
        // Timings stand both in each run and in the summary and change with the machine's load, so
        // both places are cleared. The rest is compared as one string, which makes any other
        // difference count.
        var json = SimulationOutput.Json(report);
        foreach (var run in json["runs"]!.AsArray()) { run!.AsObject().Remove("seconds"); run.AsObject().Remove("answersPerSecond"); }
        json["summary"]!.AsObject().Remove("seconds");
        json["summary"]!.AsObject().Remove("answersPerSecond");
        return json.ToJsonString();
    }

    [Fact]
    public void The_same_seed_gives_the_same_figures()
    {
        MakeHpDeadly();
        // Each call starts from an empty data folder, so that the seed alone decides the figures
        // and no save from the call before is picked up. The pool is cleared first because a
        // pooled connection still holds the database file open.
        string Fresh(int seed)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var f in Directory.GetFiles(data)) File.Delete(f);
            return Figures(Simulate(games: 4, seed: seed, maxAnswers: 80, restartEvery: 9));
        }
        string first = Fresh(3);
        Assert.Equal(first, Fresh(3));
        // Another seed has to change the figures; otherwise the equality above would also pass for
        // a report that ignores the seed.
        Assert.NotEqual(first, Fresh(4));
    }

    [Fact]
    public void A_save_kept_in_memory_gives_the_same_games_as_the_database_and_resumes_from_it()
    {
        MakeHpDeadly();
        // Frequent restarts make both stores be read back and not just written. The database files
        // are then deleted, so the memory run begins as fresh as this one did.
        var database = Simulate(games: 6, seed: 5, maxAnswers: 80, restartEvery: 3);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var f in Directory.GetFiles(data)) File.Delete(f);

        var memory = Simulate(games: 6, seed: 5, maxAnswers: 80, restartEvery: 3, tweak: o => o.memory = true);

        // Every restart checked that the game came back from the memory store as it was stopped.
        Assert.True(memory.ok, SimulationOutput.Text(memory));
        // Without this the resume check could pass by never having run.
        Assert.True(memory.restarts >= 5, $"{memory.restarts} restarts");
        Assert.Equal(Figures(database), Figures(memory));
        // The database run's files were deleted above, so one found here would have been written
        // by the memory run.
        Assert.Empty(Directory.GetFiles(data, SqlitePrefsBackend.DefaultFileName + "*"));
    }

    [Fact]
    public void Restarts_resume_the_game_as_it_was_stopped()
    {
        MakeHpDeadly();
        var report = Simulate(games: 4, maxAnswers: 100, restartEvery: 3);

        Assert.True(report.ok, SimulationOutput.Text(report));
        // A restart follows every third answer, except an answer that ended its game.
        int total = 0, endedOnThird = 0;
        // The count of three runs on across games. Games that end by hp after 4 and 5 answers
        // bring the total to 9: three thirds, less the one that ended its game, make 2 restarts. A
        // capped game is not subtracted, as its restart still takes place.
        foreach (var run in report.runs)
        {
            total += run.answers;
            if (total % 3 == 0 && run.endedBy != "answer cap reached") endedOnThird++;
        }
        Assert.Equal(report.answers / 3 - endedOnThird, report.restarts);
        Assert.True(report.restarts >= 5);
    }

    [Theory]
    [InlineData("value", @"money \d+ -> 777")]
    [InlineData("counter", @"draw counter of 'well' \(group 1, card 0\) (\d+) -> \d+")]
    public void A_save_changed_behind_the_game_fails_the_restart_check(string what, string difference)
    {
        // Changes the save while the game is stopped. SecurePrefs and PrefsStore write to the one
        // global backend, so it is swapped for a backend on the same folder and put back before
        // the simulator goes on.
        var report = Simulate(games: 1, maxAnswers: 10, restartEvery: 4, tweak: o => o.betweenRestarts = folder =>
        {
            using var backend = new SqlitePrefsBackend(folder);
            var previous = PrefsStore.backend;
            PrefsStore.backend = backend;
            if (what == "value") SecurePrefs.SetFloat("money", 777);
            else
            {
                // Index 1, then 0, is the "group 1, card 0" that the expected message names for
                // 'well'.
                var draws = JsonUtility.FromJson<CardStack.drawCnts>(PrefsStore.GetString("drawCnt"));
                draws.cnt[1].drawCnt[0] += 5;
                PrefsStore.SetString("drawCnt", JsonUtility.ToJson(draws));
            }
            // Committed inside the callback, so the change is in the database before the game
            // starts again.
            backend.Commit();
            PrefsStore.backend = previous;
        });

        Assert.False(report.ok);
        // Ten answers with a restart after every fourth: the stops after answers 4 and 8 each
        // report a fault. The second shows that a failed check does not end the game.
        Assert.Equal(2, report.faults.Count);
        Assert.All(report.faults, f => Assert.Contains("differs from the one stopped", f));
        Assert.Matches("^run 1, answer 4: .*" + difference, report.faults[0]);
        Assert.True(report.runs[0].failed);
        Assert.Contains("FAILED", SimulationOutput.Text(report));
    }

    [Fact]
    public void A_deck_that_cannot_give_a_card_is_reported_as_stuck()
    {
        // Every card is used up at once and there is no fallback: nothing can come after the first answer.
        EditScene("        fallBackCard: \"@cards/fallback\"\n", "");
        // Leaves _card.yaml alone and edits the cards themselves.
        foreach (var file in Directory.GetFiles(Path.Combine(content, "cards"), "*.yaml").Where(f => !f.EndsWith("_card.yaml")))
        {
            // Takes out an existing maxDraws line first, so each card ends up with one such key
            // and the value 1.
            var text = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(file), @"\n\s*maxDraws: \d+", "");
            File.WriteAllText(file, text.Replace("  - type: EventScript\n", "  - type: EventScript\n    maxDraws: 1\n"));
        }

        // The cap of 500 is far beyond what single-use cards can last, so only the wait of 120
        // frames can end the game. The fault text names the same number.
        var report = Simulate(games: 2, maxAnswers: 500, tweak: o => o.patienceFrames = 120);

        Assert.False(report.ok);
        var fault = Assert.Single(report.faults);
        Assert.Matches(@"^run 1, answer \d+: no card came after the answer \w+ to '\w+' within 120 frames", fault);
        // Two games were asked for and one was run: a stuck game stops the whole simulation.
        Assert.Single(report.runs);
        Assert.True(report.runs[0].failed);
        Assert.Contains(report.errorLines, l => l.text.Contains("No card to spawn"));
    }

    [Fact]
    public void The_command_prints_one_json_object_and_says_whether_the_games_ran_clean()
    {
        var settings = new SimulateCommand.Settings { games = 2, seed = 9, maxAnswers = 30, json = true, scene = "Deck", content = content, restartEvery = 7 };
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = SimulateCommand.Run(settings, output, errors);

        Assert.True(code == 0, errors + output.ToString());
        using var doc = JsonDocument.Parse(output.ToString());
        var root = doc.RootElement;
        Assert.Equal(9, root.GetProperty("seed").GetInt32());
        Assert.True(root.GetProperty("ok").GetBoolean());
        var runs = root.GetProperty("runs").EnumerateArray().ToList();
        Assert.Equal(2, runs.Count);
        Assert.Equal(60, root.GetProperty("summary").GetProperty("answers").GetInt32());
        // The summary is checked against the runs in the same output, so no card count has to be
        // fixed here.
        Assert.Equal(runs.Sum(r => r.GetProperty("cardsDrawn").GetInt32()), root.GetProperty("summary").GetProperty("cardsDrawn").GetInt32());
        // Two games of 30 answers make 60, which holds eight full sevens (56).
        Assert.Equal(8, root.GetProperty("summary").GetProperty("restarts").GetInt32());
        Assert.Equal("", errors.ToString());
    }

    [Theory]
    [InlineData("--games 0", "--games must be at least 1")]
    [InlineData("--scene Nowhere", "there is no scene 'Nowhere'")]
    public void Bad_arguments_are_refused_with_a_reason(string args, string message)
    {
        var settings = new SimulateCommand.Settings { scene = "Deck", content = content };
        // The text only chooses which setting to spoil and names the case; no command line is
        // parsed.
        if (args == "--games 0") settings.games = 0;
        else settings.scene = "Nowhere";
        var errors = new StringWriter();

        // Exit code 2 marks a refusal.
        Assert.Equal(2, SimulateCommand.Run(settings, new StringWriter(), errors));
        Assert.Contains(message, errors.ToString());
    }
}
