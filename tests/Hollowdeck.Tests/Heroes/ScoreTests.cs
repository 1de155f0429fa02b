/*
 * Covers the way from the game's values to the records: counters kept by key, the score worked out
 * from floor and money, and the lists that rank past heroes. Most tests start a HeroesRig, set
 * values, then call calculateScore or end the game, which counts, scores and ranks in one go.
 * Insert and ParseSaved are tested on plain data without starting the game. Damaged entries are
 * put into rig.prefs before rig.Start, so that loading meets them.
 */
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;
using Pair = Hollowdeck.Game.HighScoreNameLinker.highScoreNamePair;
using Sort = Hollowdeck.Game.HighScoreNameLinker.hsnSorting;

namespace Hollowdeck.Tests.Heroes;

/// <summary>The counters kept across games, the score of a game and the ranked lists of past heroes.</summary>
public sealed class ScoreTests : IDisposable
{
    private readonly HeroesRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looks in the current host, so the rig must be started. After a restart the counter has to be
    /// looked up again, as the tests do, and not held in a variable.
    /// </summary>
    private static scoreCounter Counter(string path) => Platform.Host.current!.Find(path)!.GetComponent<scoreCounter>()!;

    [Fact]
    public void Counters_read_the_save_first_so_two_with_one_key_agree_and_they_stop_at_the_end_of_their_range()
    {
        rig.Start();
        var a = Counter("/Heroes/LastScore");
        var b = rig.host.Find("/Heroes")!.AddComponent<scoreCounter>();
        // Sharing the key is all that ties the two counters together. A counter that kept its own
        // copy would answer 40 below, not 42.
        b.key = a.key;
        a.setScore(40);
        b.increase(2);
        Assert.Equal(42, a.getScore());
        // setMaxScore only raises: 30 is below 42 and changes nothing, while 50 replaces it.
        a.setMaxScore(30);
        Assert.Equal(42, b.getScore());
        b.setMaxScore(50);
        Assert.Equal(50, a.getScore());
        // The text is checked after a frame has run, unlike getScore, which is right at once.
        rig.Frame();
        Assert.Equal("50", rig.Shown("/Texts/LastScore"));
        a.setScore(int.MaxValue - 1);
        // Plain int addition would wrap round to a negative number here; the counter has to stay
        // at int.MaxValue, and at int.MinValue on the way down.
        a.increase(5);
        Assert.Equal(int.MaxValue, b.getScore());
        a.setScore(int.MinValue + 1);
        a.increase(-5);
        Assert.Equal(int.MinValue, a.getScore());
    }

    [Fact]
    public void The_score_sums_the_values_rounds_halves_to_even_and_raises_the_best_score_and_the_deepest_floor()
    {
        rig.Start();
        var calc = scoreCalculator.instance!;
        var scores = new List<float>();
        // Added before the first calculation so that no score is missed. The listener gets the
        // unrounded score, such as 122.5, while the counters hold whole numbers.
        calc.onNewScore.AddListener(scores.Add);
        // A best score above the first result shows that 122 doesn't overwrite it; the later
        // 303.5, rounded to 304, does.
        Counter("/Heroes/BestScore").setScore(200);
        rig.Set(V.floor, 12);
        rig.Set(V.money, 5);   // 120 + 2.5, rounded to 122
        calc.calculateScore();
        Assert.Equal(122.5f, calc.score);
        Assert.Equal((122, 200, 12), (Counter("/Heroes/LastScore").getScore(), Counter("/Heroes/BestScore").getScore(), Counter("/Heroes/DeepestFloor").getScore()));
        rig.Set(V.floor, 30);
        rig.Set(V.money, 7);   // 300 + 3.5
        calc.calculateScore();
        // A shallower floor after a deep one: the last score drops to 44, but the best score stays
        // 304 and the deepest floor 30.
        rig.Set(V.floor, 4);   // 40 + 3.5, rounded to 44
        calc.calculateScore();
        Assert.Equal((44, 304, 30), (Counter("/Heroes/LastScore").getScore(), Counter("/Heroes/BestScore").getScore(), Counter("/Heroes/DeepestFloor").getScore()));
        Assert.Equal(new[] { 122.5f, 303.5f, 43.5f }, scores);
    }

    [Theory]
    [MemberData(nameof(Insertions))]
    public void A_game_takes_its_place_in_the_list_as_configured(Sort sort, int[] before, int added, int capacity, string[] after)
    {
        // The old entries are named by their starting position, so the expected rows show which of
        // two equal scores came first.
        var list = before.Select((s, i) => new Pair { highScore = s, countryName = "old" + i }).ToList();
        var result = HighScoreNameLinker.Insert(list, new Pair { highScore = added, countryName = "new" }, sort, capacity);
        Assert.Equal(after, result.Select(p => $"{p.countryName}:{p.highScore}"));
    }

    /// <summary>
    /// Each row gives the sorting, the scores already listed, the new score, the capacity and the
    /// expected list. MemberData reads it by name and needs it static.
    /// </summary>
    public static TheoryData<Sort, int[], int, int, string[]> Insertions => new()
    {
        // A tie ranks below the result it equals: a game has to beat it.
        { Sort.highest, new[] { 90, 50, 10 }, 50, 5, new[] { "old0:90", "old1:50", "new:50", "old2:10" } },
        { Sort.lowest, new[] { 10, 50, 90 }, 50, 5, new[] { "old0:10", "old1:50", "new:50", "old2:90" } },
        { Sort.highest, new[] { 90 }, 95, 5, new[] { "new:95", "old0:90" } },
        // The latest on top, whatever it scored.
        { Sort.lastOnTop, new[] { 10, 90 }, 50, 5, new[] { "new:50", "old0:10", "old1:90" } },
        // A list grown past its capacity is cut back to it: the worst falls off.
        { Sort.highest, new[] { 60, 50, 40, 30, 20 }, 55, 5, new[] { "old0:60", "new:55", "old1:50", "old2:40", "old3:30" } },
        { Sort.lastOnTop, new[] { 60, 50, 40, 30, 20 }, 5, 5, new[] { "new:5", "old0:60", "old1:50", "old2:40", "old3:30" } },
        // A game worse than a full list does not get on it.
        { Sort.highest, new[] { 60, 50, 40, 30, 20 }, 1, 5, new[] { "old0:60", "old1:50", "old2:40", "old3:30", "old4:20" } },
        { Sort.lowest, new[] { 1 }, 9, 1, new[] { "old0:1" } },
    };

    [Fact]
    public void Every_game_over_counts_the_game_scores_it_once_and_ranks_the_hero_in_every_list()
    {
        rig.Start();
        var played = new List<(string hero, int floor, int score)>();
        // The games score 120, 302 and 124 (123.5 goes to the even number). By score the order is
        // second, third, first; by floor it is second, first, third, so the two lists can't be
        // mixed up unnoticed.
        foreach (var (floor, money) in new[] { (12, 0), (30, 4), (12, 7) })
        {
            rig.Set(V.floor, floor);
            rig.Set(V.money, money);
            // The hero is read before the game ends, because EndGame leads on to a new game with a
            // newly drawn hero.
            played.Add((CountryNameGenerator.instance!.getCountryNameText(), floor, (int)Math.Round(floor * 10 + money * 0.5, MidpointRounding.ToEven)));
            rig.EndGame();
        }
        Assert.Equal(3, Counter("/Heroes/GamesPlayed").getScore());
        Assert.Equal((played[2].score, 302), (Counter("/Heroes/LastScore").getScore(), Counter("/Heroes/BestScore").getScore()));

        static string[] Rows(IEnumerable<(string hero, int value)> rows) => rows.Select(r => $"{r.hero}:{r.value}").ToArray();
        var lists = HighScoreRecords.Lists().ToDictionary(l => l.key);
        // The order of the lists matters as well as their keys: other checks take the score list
        // as index 0 and the floor list as index 1.
        Assert.Equal(new[] { "myScore_HS_pair_highest", "floor_HS_pair_highest", "myScore_HS_pair_last" }, HighScoreRecords.Lists().Select(l => l.key));
        Assert.Equal("Best scores", lists["myScore_HS_pair_highest"].title);
        Assert.Equal(Rows(played.OrderByDescending(p => p.score).Select(p => (p.hero, p.score))), Rows(lists["myScore_HS_pair_highest"].entries.Select(e => (e.countryName, e.highScore))));
        // Floors 12 and 12 tie: the earlier game stays first.
        Assert.Equal(Rows(new[] { played[1], played[0], played[2] }.Select(p => (p.hero, p.floor))), Rows(lists["floor_HS_pair_highest"].entries.Select(e => (e.countryName, e.highScore))));
        Assert.Equal(Rows(played.AsEnumerable().Reverse().Select(p => (p.hero, p.score))), Rows(lists["myScore_HS_pair_last"].entries.Select(e => (e.countryName, e.highScore))));
        Assert.All(played, p => Assert.Matches(@"^\S+ \S+, \S+$", p.hero));

        // The display lines: the best two floors, the second line with its number.
        Assert.Equal((played[1].hero, played[0].hero, "12"), (rig.Shown("/Texts/Best1Name"), rig.Shown("/Texts/Best2Name"), rig.Shown("/Texts/Best2Score")));

        // A restart keeps it all; a program without a scene reads the same lists from the save.
        rig.Quit();
        rig.Start();
        // Still 3, so starting the program again doesn't count as a game.
        Assert.Equal(3, Counter("/Heroes/GamesPlayed").getScore());
        Assert.Equal(3, HighScoreRecords.Lists()[0].entries.Count);
    }

    [Fact]
    public void The_display_shows_no_entry_yet_for_lines_past_the_list()
    {
        rig.Start();
        Assert.Equal(("no entry yet", "no entry yet", "0"), (rig.Shown("/Texts/Best1Name"), rig.Shown("/Texts/Best2Name"), rig.Shown("/Texts/Best2Score")));
    }

    [Fact]
    public void A_damaged_list_loads_empty_with_one_warning_naming_its_key_and_its_text_is_kept_for_the_dump()
    {
        // The text breaks off after "highScore":, as a half-written save would, so it can't be
        // parsed as JSON.
        const string key = "floor_HS_pair_highest", broken = "{\"list\":[{\"countryName\":\"Bjorn\",\"highScore\":";
        rig.prefs.SetString(key, broken);
        rig.Start();
        var warnings = rig.Warnings.Where(w => w.Contains(key, StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Contains("starts empty", warnings[0], StringComparison.Ordinal);
        Assert.Equal("no entry yet", rig.Shown("/Texts/Best1Name"));
        // A game played after the damage must be recorded as usual, without a second warning for
        // the same key.
        rig.Set(V.floor, 7);
        rig.EndGame();
        Assert.Single(rig.Warnings, w => w.Contains(key, StringComparison.Ordinal));
        Assert.Equal(new[] { 7 }, HighScoreRecords.Lists()[1].entries.Select(e => e.highScore));

        rig.Quit();
        var dump = SaveDump.Build(rig.prefs)["scores"]!;
        // The broken text is still there although the list under its key has since been written
        // anew, so it must be stored apart from the list.
        Assert.Equal(broken, (string)dump["highScoreLists"]![key]!["keptAside"]!);
        Assert.Equal(7, (int)dump["highScoreLists"]![key]!["entries"]![0]!["highScore"]!);
        Assert.Equal(1, (float)dump["counters"]!["gamesPlayedCounter"]!);
        // The text kept aside must be known to the dump, or it would turn up here as an unknown
        // entry.
        Assert.Empty(SaveDump.Build(rig.prefs)["unknownSecureEntries"]!.AsArray());
    }

    [Fact]
    public void A_damaged_counter_is_reported_once_at_start_and_counts_on_from_0()
    {
        var names = SecurePrefs.NamesOf("gamesPlayedCounter");
        // Both halves of the entry are overwritten, so that the check no longer fits the value and
        // the integrity test fails.
        rig.prefs.SetString(names.valueKey, "tampered");
        rig.prefs.SetString(names.checkKey, "0");
        rig.Start();
        Assert.Single(rig.Warnings, w => w.Contains("\"gamesPlayedCounter\" fails its integrity test", StringComparison.Ordinal));
        rig.EndGame();
        Assert.Equal(1, Counter("/Heroes/GamesPlayed").getScore());
        Assert.Single(rig.Warnings, w => w.Contains("gamesPlayedCounter", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three kinds of damage: text that isn't JSON, a list with a null entry, and valid JSON whose
    /// top level is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"list\":[null]}")]
    [InlineData("[1,2]")]
    public void Damaged_list_texts_are_told_apart_from_lists(string text)
    {
        var saved = HighScoreNameLinker.ParseSaved(text);
        Assert.NotNull(saved.damage);
        Assert.Empty(saved.list);
    }

    [Fact]
    public void A_list_without_a_name_generator_records_nameless_heroes_and_a_counterless_one_counts_under_unknown()
    {
        rig.Start();
        var linker = rig.host.Find("/Heroes/Scores")!.GetComponent<HighScoreNameLinker>()!;
        // Without a counter the key falls back to "unknown" and the recorded score to 0.
        linker.sc = null;
        Assert.Equal("unknown_HS_pair_highest", linker.generateKey());
        // With no generator to ask, the hero's name is recorded as an empty string; the entry is
        // still made.
        CountryNameGenerator.instance = null;
        linker.generateHighScoreNameLink();
        Assert.Equal(new[] { ("", 0) }, linker.getEntries().Select(e => (e.countryName, e.highScore)));
    }
}
