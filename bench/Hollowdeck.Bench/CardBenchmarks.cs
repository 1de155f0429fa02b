/*
 * Times two costs of dealing cards: a whole answer on a synthetic deck, and the copying of a
 * single card template. The answer benchmark builds a small game by hand in its setup and plays
 * one answer there to check that a swipe brings one new card. A measured call then carries on from
 * the state the previous one left, so it relies on a card being on the table when it starts. The
 * copy benchmark loads one template and hands it to two copiers, one working by plain reflection
 * and one through the platform's Cloner, so both do the same job on the same source.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Bench;

/// <summary>
/// One answer on a deck of N drawable cards, each with a condition: the result of the card on
/// screen (five value changes, each saved through the secure store), the fly-out, the selection
/// among the N cards, the weighted draw, the spawn with its counters, resume index and card
/// collection saved, and the frame's commit to the store (SQLite, or the memory store that
/// <c>simulate --memory</c> uses). Two frames per answer.
/// </summary>
[MemoryDiagnoser]
public class CardBenchmarks
{
    /// <summary>
    /// Used twice, and the two uses must agree: Setup creates a ValueScript for each entry, and the
    /// templates change the same entries when swiped right.
    /// </summary>
    private static readonly V[] changed = { V.hp, V.mp, V.money, V.luck, V.attack };

    private Host host = null!;
    private CardStack stack = null!;
    private string folder = "";
    /// <summary>
    /// Raised by the onCardSpawn listener and read only in Setup, where a difference of one proves
    /// that an answer brought one card.
    /// </summary>
    private int spawns;

    [Params(100, 1_000, 10_000)]
    public int Cards;

    [Params("sqlite", "memory")]
    public string Store = "sqlite";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-" + Guid.NewGuid().ToString("N"));
        IPrefsBackend prefs = Store == "memory" ? new MemoryPrefsBackend() : new SqlitePrefsBackend(folder);
        // The fixed seed gives the runs the same starting point for random draws, so their timings
        // stay comparable.
        host = GameBoot.CreateHost(new HostOptions { prefs = prefs, seed = 1 });
        Log.logEnabled = false;

        var managers = host.CreateObject("Managers");
        // The object stays inactive until the stack has its deck, fallback card, parent and first
        // card; switching it on earlier would expose a half-configured stack.
        managers.SetActive(false);
        managers.AddComponent<valueManager>();
        // Floor is added to the five changed values, which makes six value objects; the cards
        // themselves never change it.
        foreach (var type in changed.Append(V.floor))
        {
            var o = host.CreateObject(type.ToString());
            o.SetActive(false);
            var vs = o.AddComponent<ValueScript>();
            vs.valueType = type;
            vs.limits.min = -1e9f;
            vs.limits.max = 1e9f;
            // Equal random bounds leave 50 as the only possible draw. With changes of 1 per answer
            // and limits of a billion either way, the values stay far from being clamped during a
            // run.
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

        // The order matters: one frame with the managers active, then the start card is thrown
        // out, then two frames for the fly-out and the first real card. Only then can Answer be
        // checked against the spawn count.
        host.Step(1f / 60);
        stack.nextCard();
        host.Step(1f / 60);
        host.Step(1f / 60);
        int before = spawns;
        Answer();
        if (spawns != before + 1 || stack.spawnedCard == null) throw new InvalidOperationException("an answer did not bring the next card");
    }

    /// <summary>
    /// Builds one deck card. The draw weight cycles through 1, 2 and 3 (cards 0 to 3 get 1, 2, 3,
    /// 1), so the weighted draw has unequal weights to work with.
    /// </summary>
    private static GameObject CardTemplate(string name, int i)
    {
        var card = new GameObject(name);
        var es = card.AddComponent<EventScript>();
        es.cardPropability = 1 + i % 3;
        // The range equals the limits Setup gives hp, so the condition holds for every card: it
        // costs an evaluation but never shrinks the selection.
        es.conditions = new[] { new EventScript.condition { value = V.hp, valueMin = -1e9f, valueMax = 1e9f } };
        // Even positions add 1 and odd ones subtract 1: hp, money and attack rise while mp and
        // luck fall, so all five values really change on every answer.
        es.Results.resultRight.modifiers.valueChanges = changed
            .Select((v, k) => new EventScript.resultModifier { modifier = v, valueAdd = k % 2 == 0 ? 1 : -1 })
            .ToArray();
        card.AddComponent<Animator>();
        return card;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, then the pooled SQLite connections, because an open connection can
        // keep the database file locked and make deleting the folder fail. The memory store may
        // leave no folder, hence the existence check.
        host.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        ProcessStatics.Reset();
    }

    /// <summary>
    /// Setup calls this too, as its own check. The first frame carries the fly-out and the second
    /// the next card; with fewer frames the next call would swipe before a new card is there.
    /// </summary>
    [Benchmark]
    public void Answer()
    {
        stack.rightSwipe();
        host.Step(1f / 60);
        host.Step(1f / 60);
    }
}

/// <summary>
/// Copying a shipped card template as spawning it does, against the copy by reflection per
/// field that spawning used before (kept here as the baseline), side by side in one run.
/// </summary>
[MemoryDiagnoser]
public class TemplateCopyBenchmarks
{
    private GameObject template = null!;

    [Params("cards/_card", "cards/abyss/dragon", "cards/anywhere/astrologer")]
    public string Template = "cards/abyss/dragon";

    [GlobalSetup]
    public void Setup()
    {
        GameBoot.Register();
        var library = ContentLibrary.Load(ContentLibrary.SourceTreeRoot() ?? ContentLibrary.DefaultRoot());
        // Faults stop the run here, so a partly loaded library is never timed.
        if (!library.ok) throw new InvalidOperationException(string.Join("\n", library.faults));
        template = library.Template(Template) ?? throw new InvalidOperationException($"no template {Template}");
    }

    /// <summary>
    /// The copy is returned so that BenchmarkDotNet consumes it and the work can't be optimised
    /// away.
    /// </summary>
    [Benchmark(Baseline = true)]
    public GameObject ByReflection() => ReflectionCopy.CopyTree(template);

    [Benchmark]
    public GameObject Planned() => Cloner.CopyTree(template);

    /// <summary>The template copy as it was: reflection for every field and every constructor.</summary>
    private static class ReflectionCopy
    {
        /// <summary>
        /// Copies in two passes. The first creates every object and component and records each pair
        /// in the map; the second fills the component fields. A field may point to a component
        /// later in the tree, so its copy must exist before any field is remapped.
        /// </summary>
        public static GameObject CopyTree(GameObject source)
        {
            var context = new CloneContext();
            var copy = CopyObjects(source, null, context);
            // The snapshot is needed because CopyFields adds arrays, lists and records to the same
            // map while the loop runs. Game objects are skipped, as the first pass already set
            // their properties.
            foreach (var (original, clone) in context.map.ToArray())
                if (original is Component oc)
                    CopyFields(oc, clone, context);
            return copy;
        }

        private static GameObject CopyObjects(GameObject source, GameObject? parent, CloneContext context)
        {
            var copy = new GameObject(source.name)
            {
                tag = source.tag,
                localPosition = source.localPosition,
                localScale = source.localScale,
                localRotation = source.localRotation,
                sourcePath = source.sourcePath,
            };
            copy.SetActiveRaw(source.activeSelf);
            copy.SetParent(parent);
            context.map[source] = copy;
            foreach (var c in source.components)
            {
                // The instance is allocated without running a constructor, then the parameterless
                // one, public or not, is invoked on it so that field initialisers apply. A type
                // without one keeps its zeroed fields.
                var cc = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
                c.GetType().GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(cc, null);
                cc.SetEnabledRaw(c.enabled);
                copy.AttachComponentRaw(cc);
                context.map[c] = cc;
            }
            foreach (var child in source.children) CopyObjects(child, copy, context);
            return copy;
        }

        private static void CopyFields(object from, object to, CloneContext context)
        {
            foreach (var f in Cloner.ContentFields(from.GetType()))
                f.SetValue(to, CopyValue(f.GetValue(from), context));
        }

        /// <summary>
        /// The order of the tests decides what is shared and what is duplicated: strings, types,
        /// delegates, assets and simple values are passed on as they are, scene references are
        /// remapped, and the rest is copied deeply.
        /// </summary>
        private static object? CopyValue(object? value, CloneContext context)
        {
            switch (value)
            {
                case null: return null;
                case string or Type or Delegate: return value;
                case GameObject or Component: return context.Remap(value);
                case IAsset: return value;
            }
            var type = value.GetType();
            if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) return value;
            // An object reached twice yields the same copy both times, which keeps shared
            // references shared and ends cycles.
            if (context.map.TryGetValue(value, out var seen)) return seen;
            if (value is IDeepCopy dc) return context.map[value] = dc.DeepCopy(context);
            if (value is Array array)
            {
                var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
                // Registered before the elements are copied, so an element that refers back to the
                // array finds this copy instead of recursing forever. Lists, dictionaries and
                // records below do the same.
                context.map[value] = copy;
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), context), i);
                return copy;
            }
            // Arrays also implement IList, so they have to be handled before this test.
            if (value is IList list && type.IsGenericType)
            {
                var copy = (IList)Activator.CreateInstance(type)!;
                context.map[value] = copy;
                foreach (var item in list) copy.Add(CopyValue(item, context));
                return copy;
            }
            if (value is IDictionary dict && type.IsGenericType)
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                context.map[value] = copy;
                // Only the values are copied; the keys are shared with the source dictionary.
                foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, context);
                return copy;
            }
            if (type.IsValueType)
            {
                // The struct stays in its box while its fields are replaced, since SetValue on an
                // unboxed variable would change a temporary box and lose the result.
                object boxed = value;
                foreach (var f in Cloner.ContentFields(type)) f.SetValue(boxed, CopyValue(f.GetValue(boxed), context));
                return boxed;
            }
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            var record = ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
            context.map[value] = record;
            CopyFields(value, record, context);
            return record;
        }
    }
}
