using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Content;
using Hollowdeck.Tests.Values;

namespace Hollowdeck.Tests.Inventory;

/// <summary>
/// A headless scene with a few value stores and a bag whose catalog is a small set of items
/// written here: a stacking potion, a single sword (equipment), a single ring that is never used up.
/// </summary>
public sealed class BagRig : IDisposable
{
    public const string potionYaml = """
        asset: InventoryItem
        itemName: "Potion"
        category: potion
        consumeType: consumable
        isSingle: false
        image: "@art/dot.png"
        consumeConditions: { conditions: [{ value: hp, valueMin: 0, valueMax: 99 }] }
        consumeEffect: { result: { modifiers: { valueChanges: [{ modifier: hp, valueAdd: 30 }] } } }
        """;

    public const string swordYaml = """
        asset: InventoryItem
        itemName: "Sword"
        category: equipment
        consumeType: consumable
        image: "@art/dot.png"
        consumeEffect: { result: { modifiers: { valueChanges: [{ modifier: attack, valueAdd: -3 }, { modifier: hp, valueAdd: 2 }, { modifier: inventoryCount, valueAdd: -1 }] } } }
        """;

    public const string ringYaml = """
        asset: InventoryItem
        itemName: "Ring"
        category: non_consumable
        image: "@art/dot.png"
        """;

    public readonly TempContent content;
    public readonly ValueScene scene;
    public readonly IPrefsBackend prefs;
    public readonly ContentLibrary library;

    public BagRig(IPrefsBackend? prefs = null, params (string path, string text)[] extra)
    {
        this.prefs = prefs ?? new MemoryPrefsBackend();
        content = new TempContent(new[]
        {
            ("items/potion.yaml", potionYaml),
            ("items/sword.yaml", swordYaml),
            ("items/ring.yaml", ringYaml),
        }.Concat(extra).ToArray());
        Directory.CreateDirectory(Path.Combine(content.root, "art"));
        File.Copy(Path.Combine(ContentLibrary.DefaultRoot(), "art", "icons", "apple.png"), Path.Combine(content.root, "art", "dot.png"));
        library = GameBoot.LoadContent(content.root);
        if (!library.ok) throw new InvalidOperationException(string.Join("\n", library.faults));
        scene = new ValueScene(this.prefs);
    }

    public InventoryItem Item(string key) => library.Asset<InventoryItem>("items/" + key)!;

    /// <summary>The stores the items change, started at known values.</summary>
    public void Stores(float hp = 50, float attack = 10, float inventoryCount = 1)
    {
        scene.StartedStore(valueDefinitions.values.hp, hp, vs => vs.limits = new ValueScript.valueLimits { min = 0, max = 100 });
        scene.StartedStore(valueDefinitions.values.attack, attack, vs => vs.limits = new ValueScript.valueLimits { min = 0, max = 99 });
        scene.StartedStore(valueDefinitions.values.inventoryCount, inventoryCount, vs => vs.limits = new ValueScript.valueLimits { min = 0, max = 30 });
    }

    /// <summary>A bag; its fields are set before it wakes, as content would set them.</summary>
    public Game.Inventory Bag(Action<Game.Inventory>? setup = null, string name = "Bag")
    {
        var o = scene.host.CreateObject(name);
        o.SetActive(false);
        var inv = o.AddComponent<Game.Inventory>();
        inv.ResourcesLoadPath = "items";
        setup?.Invoke(inv);
        o.SetActive(true);
        return inv;
    }

    /// <summary>The bag as a short text: "potion x3, sword x1".</summary>
    public static string Describe(Game.Inventory inv) =>
        string.Join(", ", inv.inventory.items.Select(e => e.itemKey + " x" + e.amount + (e.loadedFromCatalog ? "" : "?")));

    public void Dispose()
    {
        scene.Dispose();
        content.Dispose();
    }
}
