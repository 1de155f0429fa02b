/*
 * Follows one damaged inventory record through the save dump, before and after a bag has met it.
 * The record is written with a spoilt check entry and dumped, then a BagRig on the same store
 * loads it and gains a ring, and the store is dumped again. The ring must be in the new record and
 * the old items in the copy kept aside.
 */
using System.Text.Json.Nodes;
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Inventory;

public sealed class InventoryDumpTests
{
    [Fact]
    public void Save_dump_shows_the_bag_decoded_and_the_damaged_record_the_game_kept_aside()
    {
        var prefs = new MemoryPrefsBackend();
        var previous = PrefsStore.backend;
        // SecurePrefs writes through this static backend, so it is swapped for the write and put
        // back even when the write throws.
        PrefsStore.backend = prefs;
        try
        {
            SecurePrefs.SetString("Inventory", "{\"items\":[{\"itemKey\":\"potion\",\"amount\":3},{\"itemKey\":\"ghostBlade\",\"amount\":1,\"loadedFromCatalog\":false}]}");
            PrefsStore.SetString(SecurePrefs.NamesOf("Inventory").checkKey, "spoilt");
        }
        finally { PrefsStore.backend = previous; }
        var before = SaveDump.Build(prefs)["inventory"]!["record"]!;
        Assert.Equal("failed", before["integrity"]!.GetValue<string>());
        // A failed check is reported, yet the items are still decoded for the reader.
        Assert.Equal(2, before["items"]!.AsArray().Count);

        using (var rig = new BagRig(prefs))
        {
            rig.Bag().AddItemAmount(rig.Item("ring"), 1);
        }

        var dump = SaveDump.Build(prefs);
        var bag = dump["inventory"]!;
        Assert.Equal("Inventory", bag["record"]!["key"]!.GetValue<string>());
        Assert.Null(bag["record"]!["integrity"]);
        Assert.Equal("[{\"itemKey\":\"ring\",\"amount\":1,\"loadedFromCatalog\":true}]", bag["record"]!["items"]!.ToJsonString());
        // The game copied the record it could not trust as it found it; the copy itself is intact.
        Assert.Null(bag["keptAside"]!["integrity"]);
        // The potion was written without loadedFromCatalog and reads back as true; the explicit
        // false of ghostBlade is kept.
        Assert.Equal("[{\"itemKey\":\"potion\",\"amount\":3,\"loadedFromCatalog\":true},{\"itemKey\":\"ghostBlade\",\"amount\":1,\"loadedFromCatalog\":false}]",
            bag["keptAside"]!["items"]!.ToJsonString());
        Assert.Empty(dump["unknownSecureEntries"]!.AsArray());
        Assert.IsType<JsonObject>(JsonNode.Parse(SaveDump.ToText(dump)));
    }
}
