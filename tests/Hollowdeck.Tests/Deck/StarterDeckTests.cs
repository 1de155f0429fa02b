using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Interface;
using Hollowdeck.Tests.Presentation;
using Xunit;
using Xunit.Abstractions;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Deck;

/// <summary>
/// The shipped deck on the headless host: the main scene as it ships, answered by a random player
/// through the card stack's answer entry points, game after game.
/// </summary>
public sealed class StarterDeckTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly List<(LogLevel level, string text)> log = new();

    public StarterDeckTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.LineWritten += Capture;
    }

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        ResetStatics();
        // The main scene switches the log output off at start-up.
        Log.logEnabled = true;
    }

    private void Capture(LogLevel level, string text)
    {
        lock (log) log.Add((level, text));
    }

    private static ContentLibrary Shipped()
    {
        var library = GameBoot.LoadContent(Fonts.ContentRoot);
        Assert.True(library.faults.Count == 0, string.Join("\n", library.faults));
        return library;
    }

    private static void ResetStatics() => ProcessStatics.Reset();

    /// <summary>What one seed's player did, game by game.</summary>
    private sealed class Run
    {
        public readonly List<int> answersPerGame = new();
        public readonly Dictionary<string, int> spawns = new();
        public readonly List<string> endings = new();
        public int answers, fallbacks, totalSpawns;
    }

    // Larger frames than a window's keep a few thousand answers quick; the card moves the same way.
    private const float frame = 0.05f;

    private static bool isLastCard(GameObject? card) =>
        card != null && (card == DefaultCards.Instance?.deathCard || card == DefaultCards.Instance?.partnerDeathCard);

    private Run Play(ContentLibrary library, int seed, int answers)
    {
        ResetStatics();
        var run = new Run();
        using var host = GameBoot.Start(new HostOptions { scenes = library, prefs = new MemoryPrefsBackend(), seed = seed }, "MainScene");
        var choice = new Random(seed);

        CardStack? stack = null;
        int gameAnswers = 0, spawnsSeen = 0;
        string fallback = "";

        // Runs frames until a card of the current scene's stack rests on screen; follows a reload.
        void waitForCard()
        {
            for (int i = 0; i < 400; i++)
            {
                host.Step(frame);
                var now = CardStack.instance;
                if (now != null && !ReferenceEquals(now, stack))
                {
                    // A destroyed component compares equal to null, so test the reference itself.
                    if (stack is not null)
                    {
                        run.answersPerGame.Add(gameAnswers);
                        gameAnswers = 0;
                    }
                    stack = now;
                    fallback = now.fallBackCard!.name;
                    now.onCardSpawn.AddListener(() =>
                    {
                        var s = CardStack.instance!;
                        var name = s.currentCard!.name;
                        run.spawns[name] = run.spawns.GetValueOrDefault(name) + 1;
                        run.totalSpawns++;
                        spawnsSeen++;
                        if (name == fallback) run.fallbacks++;
                        if (isLastCard(s.currentCard))
                        {
                            var vm = valueManager.instance!;
                            string cause = s.currentCard == DefaultCards.Instance!.partnerDeathCard ? "gnome" : vm.getFirstFittingValue(V.hp)!.value <= 0 ? "hp" : "spirit";
                            run.endings.Add(cause + "@" + vm.getFirstFittingValue(V.floor)!.value);
                        }
                    });
                }
                if (stack is not null && spawnsSeen > 0 && stack.spawnedCard != null && stack.moveBackEnabled && stack.anim != null) return;
            }
            throw new InvalidOperationException($"seed {seed}: no card came on screen after '{CardStack.instance?.currentCard?.name}' (state {GameStateManager.instance?.gamestate})\n"
                + string.Join("\n", log.TakeLast(20).Select(l => l.level + " " + l.text)));
        }

        waitForCard();
        for (int a = 0; a < answers; a++)
        {
            var def = stack!.spawnedCard!.GetComponent<EventScript>()!;
            var ways = new List<string> { "left", "right" };
            if (def.swipeType == EventScript.E_SwipeType.FourDirection) ways.AddRange(new[] { "up", "down" });
            if (def.additionalChoices) ways.AddRange(new[] { "add0", "add1" });
            string way = ways[choice.Next(ways.Count)];

            var template = stack.currentCard!;
            float floorBefore = valueManager.instance!.getFirstFittingValue(V.floor)!.value;
            var answered = stack;
            spawnsSeen = 0;
            switch (way)
            {
                case "left": stack.leftSwipe(); break;
                case "right": stack.rightSwipe(); break;
                case "up": stack.upSwipe(); break;
                case "down": stack.downSwipe(); break;
                case "add0": stack.additionalChoices(0); break;
                case "add1": stack.additionalChoices(1); break;
            }
            run.answers++;
            gameAnswers++;
            waitForCard();

            if (ReferenceEquals(stack, answered))
            {
                // Same game: the floor rose by one exactly when the new card is a normal one.
                var next = stack.currentCard!;
                var nd = next.GetComponent<EventScript>()!;
                bool normal = !ReferenceEquals(next, stack.followUpCard) && !nd.isHighPriorityCard && nd.isDrawable;
                float floorNow = valueManager.instance!.getFirstFittingValue(V.floor)!.value;
                Assert.True(floorBefore + (normal ? 1 : 0) == floorNow,
                    $"seed {seed}, answer {a}: '{template.name}' {way} -> '{next.name}', floor {floorBefore} -> {floorNow}");
            }
            else
            {
                // Only a last card ends a game; the new one has fresh values and its first card on floor 1.
                Assert.True(isLastCard(template), $"seed {seed}, answer {a}: the game ended on '{template.name}'");
                Assert.Equal(GameStateManager.Gamestate.gameActive, GameStateManager.instance!.gamestate);
                Assert.Equal(1, valueManager.instance!.getFirstFittingValue(V.floor)!.value);
                Assert.True(valueManager.instance.getFirstFittingValue(V.hp)!.value >= 80);
            }
        }
        return run;
    }

    [Fact]
    public void A_random_player_descends_dies_and_starts_again_without_a_logged_fault()
    {
        var library = Shipped();
        var runs = new List<Run>();
        foreach (int seed in new[] { 1, 2, 3, 4, 5, 6 })
            runs.Add(Play(library, seed, 400));

        var faults = log.Where(l => l.level != LogLevel.Info).Select(l => l.level + ": " + l.text).Distinct().ToList();

        var lengths = runs.SelectMany(r => r.answersPerGame).OrderBy(n => n).ToList();
        int spawns = runs.Sum(r => r.totalSpawns), fallbacks = runs.Sum(r => r.fallbacks);
        output.WriteLine($"games {lengths.Count}, answers per game: {string.Join(" ", lengths)}");
        output.WriteLine($"fallback {fallbacks} of {spawns} spawns");
        output.WriteLine("endings (cause@floor): " + string.Join(" ", runs.SelectMany(r => r.endings)));
        foreach (var (name, n) in runs.SelectMany(r => r.spawns).GroupBy(p => p.Key).Select(g => (g.Key, g.Sum(p => p.Value))).OrderBy(p => p.Item2))
            output.WriteLine($"  {name}: {n}");

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.All(runs, r => Assert.True(r.answersPerGame.Count >= 2, "a seed played 400 answers with fewer than two game overs"));
        // A random player lives at least 40 answers and still meets its end well before the cautious one.
        int median = lengths[lengths.Count / 2];
        Assert.InRange(median, 40, 160);
        Assert.True(fallbacks * 50 < spawns, $"the fallback came {fallbacks} times in {spawns} spawns");
    }

    [Fact]
    public void Lint_finds_nothing_in_the_shipped_content()
    {
        // The deck's rules (no card twice, every follow-up a card of the deck, every card able
        // to come with a picture and its texts, placeholders that resolve, enough cards on every
        // floor) are lint passes, so every author gets them from `hollowdeck lint`.
        var output = new StringWriter();
        int code = Commands.LintCommand.Run(Fonts.ContentRoot, output);
        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void Quitting_on_the_gnomes_last_card_brings_it_back_and_answering_it_starts_a_new_game()
    {
        var library = Shipped();
        var prefs = new MemoryPrefsBackend();
        var partnerDeath = library.Template("cards/events/partner_death")!;

        void stepUntil(Platform.Host host, Func<bool> done)
        {
            for (int i = 0; i < 400 && !done(); i++) host.Step(frame);
            Assert.True(done(), "the scene did not get there");
        }
        bool resting() => CardStack.instance is { spawnedCard: not null, currentCard: not null, moveBackEnabled: true, anim: not null };

        ResetStatics();
        var host = GameBoot.Start(new HostOptions { scenes = library, prefs = prefs, seed = 3 }, "MainScene");
        stepUntil(host, resting);
        var stack = CardStack.instance!;
        stack.addToFollowUpStack(partnerDeath, 1);
        // The first card of seed 3 is the gold ingot, whose left answer may queue the full bag over this follow-up.
        stack.rightSwipe();
        stepUntil(host, () => stack.currentCard == partnerDeath && resting());
        host.Shutdown();

        ResetStatics();
        using var again = GameBoot.Start(new HostOptions { scenes = library, prefs = prefs, seed = 4 }, "MainScene");
        stepUntil(again, resting);
        var resumed = CardStack.instance!;
        Assert.Same(partnerDeath, resumed.currentCard);
        Assert.Equal(GameStateManager.Gamestate.gameActive, GameStateManager.instance!.gamestate);

        resumed.rightSwipe();
        stepUntil(again, () => CardStack.instance is not null && !ReferenceEquals(CardStack.instance, resumed) && resting());
        Assert.Equal(1, valueManager.instance!.getFirstFittingValue(V.floor)!.value);
        Assert.NotSame(partnerDeath, CardStack.instance!.currentCard);
    }
}
