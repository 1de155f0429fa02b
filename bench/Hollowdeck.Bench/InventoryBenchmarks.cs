using BenchmarkDotNet.Attributes;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Bench;

/// <summary>
/// One item change of a card result on a bag of <see cref="Entries"/> entries (the shipped items),
/// with its save committed as at the end of a frame: the whole bag record rewritten through the
/// secure store, on SQLite or in memory.
/// </summary>
[MemoryDiagnoser]
public class InventoryBenchmarks
{
    private Host host = null!;
    private string? folder;
    private Inventory_ChangeItem.itemModifier gain = null!, loss = null!;
    private bool take;

    [Params("sqlite", "memory")]
    public string Store = "sqlite";

    [Params(8, 40)]
    public int Entries;

    [GlobalSetup]
    public void Setup()
    {
        GameBoot.LoadContent(ContentLibrary.SourceTreeRoot() ?? ContentLibrary.DefaultRoot());
        IPrefsBackend prefs = new MemoryPrefsBackend();
        if (Store == "sqlite")
        {
            folder = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-" + Guid.NewGuid().ToString("N"));
            prefs = new SqlitePrefsBackend(folder);
        }
        host = GameBoot.CreateHost(new HostOptions { prefs = prefs, seed = 1 });
        Log.logEnabled = false;
        var bag = host.CreateObject("Bag").AddComponent<Inventory>();
        var singles = bag.catalog.Where(i => i.isSingle).ToList();
        for (int i = 0; i < Entries; i++) bag.AddItemAmount(singles[i % singles.Count], 1);
        var potion = bag.GetItemFromCatalogByKey("healthPotion")!;
        gain = new Inventory_ChangeItem.itemModifier { item = potion, itemAmountAdd = 1 };
        loss = new Inventory_ChangeItem.itemModifier { item = potion, itemAmountAdd = -1 };
        host.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        ProcessStatics.Reset();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (folder != null) Directory.Delete(folder, recursive: true);
    }

    /// <summary>A potion gained or used (in turn, so the bag keeps its size), and the frame's commit.</summary>
    [Benchmark]
    public void ExecuteItemChange()
    {
        take = !take;
        Inventory_ChangeItem.executeItemChange(take ? gain : loss);
        PrefsStore.Save();
    }
}
