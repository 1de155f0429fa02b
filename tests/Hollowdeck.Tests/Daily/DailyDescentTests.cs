using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Daily;

/// <summary>The daily descent on the shipped main scene: the date's dungeon, its resume, its own list in the hall, and the title's entry.</summary>
public sealed class DailyDescentTests : IDisposable
{
    private readonly List<PlayRig> rigs = new();

    public DailyDescentTests() => DailyDescent.clock = () => new DateTime(2026, 12, 24, 22, 30, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        foreach (var r in rigs) r.Dispose();
        DailyDescent.everyRun = null;
        DailyDescent.clock = () => DateTime.UtcNow;
        MenuScreens.showTitleAtStart = false;
    }

    private PlayRig Rig()
    {
        var r = new PlayRig();
        rigs.Add(r);
        return r;
    }

    // The card on screen, then what answering it the one way the test always answers did to the hero.
    private static string Step(PlayRig rig, int n)
    {
        string card = rig.cardName;
        var answers = rig.definition.swipeType == EventScript.E_SwipeType.FourDirection || n % 2 == 0;
        var before = rig.card;
        if (answers) rig.stack.rightSwipe();
        else rig.stack.leftSwipe();
        HostWait.Until(rig.host, () => (!ReferenceEquals(rig.stack.spawnedCard, before) && rig.stack.spawnedCard != null && rig.stack.acceptsAnswer())
            || GameStateManager.instance is not { gamestate: GameStateManager.Gamestate.gameActive }, "the next card", 600, PlayRig.Frame);
        rig.Frame1();
        return $"{card} → hp {rig.Value(V.hp)} sour {rig.Value(V.sour)} money {rig.Value(V.money)} floor {rig.Value(V.floor)}";
    }

    private static List<string> Play(PlayRig rig, int answers, int from = 0)
    {
        var seen = new List<string>();
        for (int n = from; n < from + answers; n++) seen.Add(Step(rig, n));
        return seen;
    }

    private static string Hero() => CountryNameGenerator.instance?.getCountryNameText() ?? "";

    // Ends the run through hp, answers its death card and waits for the next game.
    private static void Die(PlayRig rig)
    {
        var before = GameStateManager.instance;
        valueManager.instance!.changeValue(V.hp, -1000);
        HostWait.Until(rig.host, () =>
        {
            if (ReferenceEquals(GameStateManager.instance, before) && rig.stack.acceptsAnswer()) rig.stack.rightSwipe();
            return !ReferenceEquals(GameStateManager.instance, before) && GameStateManager.instance is { gamestate: GameStateManager.Gamestate.gameActive } && rig.stack.acceptsAnswer();
        }, "the next game", 1800, PlayRig.Frame);
    }

    [Fact]
    public void Two_daily_runs_of_a_date_meet_the_same_cards_and_outcomes_and_another_date_does_not()
    {
        DailyDescent.everyRun = "2026-12-24";
        var first = Rig().Start(seed: 3);
        Assert.Equal("2026-12-24", DailyDescent.current);
        string hero = Hero();
        var a = Play(first, 30);
        first.Quit();

        // Another program, another seed of its own: the date alone decides.
        var second = Rig().Start(seed: 99);
        Assert.Equal(hero, Hero());
        var b = Play(second, 30);
        Assert.Equal(a, b);
        second.Quit();

        DailyDescent.everyRun = "2026-12-25";
        var other = Rig().Start(seed: 3);
        var c = Play(other, 30);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void A_daily_run_stopped_and_resumed_goes_on_as_an_unbroken_one()
    {
        DailyDescent.everyRun = "2026-12-24";
        var unbroken = Rig().Start(seed: 3);
        var whole = Play(unbroken, 30);
        unbroken.Quit();

        var broken = Rig().Start(seed: 5);
        var parts = Play(broken, 12);
        broken.Quit();
        broken.Start(seed: 77);
        Assert.Equal(12, DailyDescent.step);
        parts.AddRange(Play(broken, 9, 12));
        broken.Quit();
        broken.Start(seed: 1234);
        parts.AddRange(Play(broken, 9, 21));
        // The same cards, each where the unbroken run met it. (What a buff gives by the seconds of
        // play may differ: a restart does not bring back the part of a period that had passed.)
        static string Card(string s) => s[..s.IndexOf(" →", StringComparison.Ordinal)];
        Assert.Equal(whole.Select(Card), parts.Select(Card));
        // Up to the first restart nothing differs at all.
        Assert.Equal(whole.Take(12), parts.Take(12));
    }

    [Fact]
    public void A_daily_result_lands_on_the_daily_list_and_in_the_save_dump_and_not_in_the_normal_lists()
    {
        DailyDescent.everyRun = "2026-12-24";
        var rig = Rig().Start();
        Play(rig, 5);
        string hero = Hero();
        float floor = rig.Value(V.floor);
        DailyDescent.everyRun = null;
        Die(rig);
        // The run that follows is a normal one.
        Assert.Null(DailyDescent.current);

        var all = DailyRecords.Load();
        var r = Assert.Single(all);
        // The death card follows the answer of the card on screen, and is answered too.
        Assert.Equal(("2026-12-24", hero), (r.date, r.hero));
        Assert.InRange(r.floor, (int)floor, (int)floor + 2);
        Assert.InRange(r.answers, 6, 7);
        Assert.NotEmpty(r.cause);
        Assert.True(DailyRecords.IsBestOfDay(all, r));
        Assert.All(HighScoreRecords.Lists(), l => Assert.Empty(l.entries));

        var dump = SaveDump.Build(PrefsStore.backend);
        var shown = dump["daily"]!["results"]!.AsArray().Single()!;
        Assert.Equal("2026-12-24", (string)shown["date"]!);
        Assert.True((bool)shown["bestOfDay"]!);

        // A normal run that ends goes to the normal lists, and the daily list keeps its one result.
        Die(rig);
        Assert.Single(DailyRecords.Load());
        Assert.Contains(HighScoreRecords.Lists(), l => l.entries.Count == 1);
    }

    [Fact]
    public void The_best_of_a_day_is_its_highest_score_and_each_day_has_its_own()
    {
        var list = new List<DailyRecords.C_DailyResult>
        {
            new() { date = "2026-12-25", score = 10 },
            new() { date = "2026-12-24", score = 300, floor = 4 },
            new() { date = "2026-12-24", score = 300, floor = 9 },
            new() { date = "2026-12-24", score = 120 },
        };
        Assert.Equal(new[] { true, false, true, false }, list.Select(r => DailyRecords.IsBestOfDay(list, r)));
    }

    private static MenuScreens menus => MenuScreens.instance!;

    private static void Press(PlayRig rig, string label)
    {
        var page = menus.openPages[^1];
        int at = page.rows.FindIndex(r => r.label == label && r.shown);
        Assert.True(at >= 0, $"no row '{label}' on {menus.Describe()}");
        page.focus = at;
        rig.Key(KeyCode.Return);
    }

    [Fact]
    public void The_title_starts_the_daily_at_once_on_a_fresh_run_and_asks_first_when_a_hero_is_on_the_way()
    {
        var rig = Rig();
        MenuScreens.showTitleAtStart = true;
        rig.Start(untilCard: false);
        rig.Frames(3);
        Assert.Equal("Title", menus.openPage);
        Assert.Contains("Daily descent", menus.Describe(), StringComparison.Ordinal);
        Press(rig, "Daily descent");
        rig.WaitForCard();
        // Nothing was lost: no game over for the unplayed run, and today's date (UTC) is the dungeon's.
        Assert.Equal("2026-12-24", DailyDescent.current);
        Assert.False(menus.isOpen);
        Assert.Equal(0, AchievementCounters.Read(AchievementsScript.achievementTyp.heroes_fallen));
        Assert.Equal("Daily descent, 24 December 2026", rig.Shown("Canvas/HeroName/Daily"));
        Play(rig, 3);
        rig.Quit();

        // Back with a hero on the way: the title asks, and "No" keeps the hero.
        MenuScreens.ResetStatics();
        rig.Start(untilCard: false);
        rig.Frames(3);
        Press(rig, "Daily descent");
        Assert.Equal("Confirm", menus.openPage);
        Press(rig, "No");
        Assert.Equal("Title", menus.openPage);
        Assert.Equal(3, DailyDescent.step);
        Press(rig, "Daily descent");
        Press(rig, "Yes");
        HostWait.Until(rig.host, () => DailyDescent.step == 0 && GameStateManager.instance is { gamestate: GameStateManager.Gamestate.gameActive } && rig.stack.acceptsAnswer(),
            "today's daily run afresh", 900, PlayRig.Frame);
        Assert.Equal("2026-12-24", DailyDescent.current);
        Assert.Equal(3, Assert.Single(DailyRecords.Load()).answers);
    }

    [Fact]
    public void The_simulator_plays_every_game_as_the_daily_of_its_date_and_a_fixed_policy_repeats_the_result()
    {
        string data = Directory.CreateTempSubdirectory("hollowdeck-daily-sim").FullName;
        try
        {
            var options = new SimulationOptions { games = 3, seed = 7, policy = SimulationPolicy.cautious, maxAnswers = 500, dataDir = data, memory = true, daily = "2026-12-24" };
            var report = Simulator.Run(options, GameBoot.LoadContent(PlayRig.ContentRoot()));
            Assert.True(report.ok, string.Join("\n", report.faults));
            Assert.Equal(3, report.runs.Count);
            // The save's first game starts with no hero before it in the save; the games after it,
            // each over what the one before left, are the same under the policy.
            Assert.Equal((report.runs[1].answers, report.runs[1].floor, report.runs[1].endedBy), (report.runs[2].answers, report.runs[2].floor, report.runs[2].endedBy));
            Assert.Null(DailyDescent.everyRun);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }

        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(2, SimulateCommand.Run(new SimulateCommand.Settings { daily = "24.12.2026", content = PlayRig.ContentRoot() }, output, errors));
        Assert.Contains("--daily wants a date as yyyy-MM-dd, not '24.12.2026'", errors.ToString(), StringComparison.Ordinal);
    }
}
