using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Content;
using Hollowdeck.Tests.Values;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Quests;

/// <summary>
/// A headless scene with floor, hp and money stores and a quest book over a few quests written
/// here: "deep" (taken on floors 0 to 10, finished at floor 15, rewards 10 hp), "chat" (no
/// fulfilment conditions: only a card result finishes it, rewards 5 money), and "rest"
/// (repeatable, taken while hp is 80 or less, finished while it is 90 or more).
/// </summary>
public sealed class QuestRig : IDisposable
{
    public const string deepYaml = """
        asset: QuestDefinition
        questTitle: "Deep"
        activatabilityConditions: { conditions: [{ value: floor, valueMin: 0, valueMax: 10 }] }
        fullfilmentConditions: { conditions: [{ value: floor, valueMin: 15, valueMax: 999 }] }
        fullfillmentResult: { result: { modifiers: { valueChanges: [{ modifier: hp, valueAdd: 10 }] } } }
        """;

    public const string chatYaml = """
        asset: QuestDefinition
        questTitle: "Chat"
        fullfillmentResult: { result: { modifiers: { valueChanges: [{ modifier: money, valueAdd: 5 }] } } }
        """;

    public const string restYaml = """
        asset: QuestDefinition
        questRepeatType: repeatable
        questTitle: "Rest"
        activatabilityConditions: { conditions: [{ value: hp, valueMin: 0, valueMax: 80 }] }
        fullfilmentConditions: { conditions: [{ value: hp, valueMin: 90, valueMax: 100 }] }
        """;

    public readonly TempContent content;
    public readonly ValueScene scene;
    public readonly IPrefsBackend prefs;
    public readonly ContentLibrary library;

    public QuestRig(IPrefsBackend? prefs = null, params (string path, string text)[] extra)
    {
        this.prefs = prefs ?? new MemoryPrefsBackend();
        content = new TempContent(new[] { ("quests/deep.yaml", deepYaml), ("quests/chat.yaml", chatYaml), ("quests/rest.yaml", restYaml) }.Concat(extra).ToArray());
        library = GameBoot.LoadContent(content.root);
        if (!library.ok) throw new InvalidOperationException(string.Join("\n", library.faults));
        scene = new ValueScene(this.prefs);
        scene.StartedStore(V.floor, 1, vs => vs.limits = new ValueScript.valueLimits { min = 0, max = 999 });
        scene.StartedStore(V.hp, 50, vs => vs.limits = new ValueScript.valueLimits { min = 0, max = 100 });
        scene.StartedStore(V.money, 0, vs => vs.limits = new ValueScript.valueLimits { min = 0, max = 999 });
    }

    public QuestDefinition Quest(string key) => library.Asset<QuestDefinition>("quests/" + key)!;

    public float Value(V v) => valueManager.instance!.getFirstFittingValue(v)!.value;

    public void Set(V v, float value) => valueManager.instance!.setValue(v, value);

    /// <summary>A quest book; its fields are set before it wakes, as content would set them.</summary>
    public Game.Quests Book(Action<Game.Quests>? setup = null)
    {
        var o = scene.host.CreateObject("Book");
        o.SetActive(false);
        var book = o.AddComponent<Game.Quests>();
        setup?.Invoke(book);
        o.SetActive(true);
        return book;
    }

    /// <summary>The book as a short text in book order: "chat none, deep active, rest finished".</summary>
    public static string Describe(Game.Quests book) =>
        string.Join(", ", book.questBook.quests.Select(s => s.questKey + " " + s.activeState + (s.loadedFromCatalog ? "" : "?")));

    public static string Active(Game.Quests book) => string.Join(", ", book.questBook.activeQuests.Select(s => s.questKey));

    public void Dispose()
    {
        scene.Dispose();
        content.Dispose();
    }
}
