using BenchmarkDotNet.Attributes;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Bench;

/// <summary>
/// One answer on a deck of N drawable cards, each with a condition: the result of the card on
/// screen (five value changes, each saved through the secure store), the fly-out, the selection
/// among the N cards, the weighted draw, the spawn with its counters, resume index and card
/// collection saved, and the frame's commit to SQLite. Two frames per answer.
/// </summary>
[MemoryDiagnoser]
public class CardBenchmarks
{
    private static readonly V[] changed = { V.hp, V.mp, V.money, V.luck, V.attack };

    private Host host = null!;
    private CardStack stack = null!;
    private string folder = "";
    private int spawns;

    [Params(100, 1_000, 10_000)]
    public int Cards;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-" + Guid.NewGuid().ToString("N"));
        host = GameBoot.CreateHost(new HostOptions { prefs = new SqlitePrefsBackend(folder), seed = 1 });
        Log.logEnabled = false;

        var managers = host.CreateObject("Managers");
        managers.SetActive(false);
        managers.AddComponent<valueManager>();
        foreach (var type in changed.Append(V.floor))
        {
            var o = host.CreateObject(type.ToString());
            o.SetActive(false);
            var vs = o.AddComponent<ValueScript>();
            vs.valueType = type;
            vs.limits.min = -1e9f;
            vs.limits.max = 1e9f;
            vs.limits.randomMin = vs.limits.randomMax = 50;
            o.SetActive(true);
        }

        var templates = new GameObject[Cards];
        for (int i = 0; i < Cards; i++) templates[i] = CardTemplate("card" + i, i);
        stack = managers.AddComponent<CardStack>();
        stack.allCards = new[] { new CardStack.cardCategory { groupName = "deck", groupCards = templates } };
        stack.fallBackCard = templates[0];
        stack.CardParent = host.CreateObject("Cards");
        // The card the content places on the table for the new game to throw out.
        var start = host.CreateObject("StartCard", stack.CardParent);
        start.SetActive(false);
        start.AddComponent<EventScript>().isSave = false;
        start.AddComponent<Animator>();
        start.SetActive(true);
        stack.spawnedCard = start;
        // Out of range in one frame, so an answer takes two frames: the fly-out, then the next card.
        stack.moveOutSpeed = 100;
        stack.onCardSpawn.AddListener(() => spawns++);
        managers.SetActive(true);

        host.Step(1f / 60);
        stack.nextCard();
        host.Step(1f / 60);
        host.Step(1f / 60);
        int before = spawns;
        Answer();
        if (spawns != before + 1 || stack.spawnedCard == null) throw new InvalidOperationException("an answer did not bring the next card");
    }

    private static GameObject CardTemplate(string name, int i)
    {
        var card = new GameObject(name);
        var es = card.AddComponent<EventScript>();
        es.cardPropability = 1 + i % 3;
        es.conditions = new[] { new EventScript.condition { value = V.hp, valueMin = -1e9f, valueMax = 1e9f } };
        es.Results.resultRight.modifiers.valueChanges = changed
            .Select((v, k) => new EventScript.resultModifier { modifier = v, valueAdd = k % 2 == 0 ? 1 : -1 })
            .ToArray();
        card.AddComponent<Animator>();
        return card;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, true);
        ProcessStatics.Reset();
    }

    [Benchmark]
    public void Answer()
    {
        stack.rightSwipe();
        host.Step(1f / 60);
        host.Step(1f / 60);
    }
}
