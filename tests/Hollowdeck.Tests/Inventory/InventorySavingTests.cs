/*
 * Covers what the bag writes to its "Inventory" record and what it makes of that record when it
 * wakes. A MemoryPrefsBackend stands for the disk: tests fill it by hand or through one BagRig,
 * then give it to a rig whose new bag loads from it. Damaged records and entries for missing items
 * must cost the player nothing: the bag loads what it can, warns once and leaves the old text
 * recoverable.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using Bag = Hollowdeck.Game.Inventory;

namespace Hollowdeck.Tests.Inventory;

/// <summary>The saved bag: its record, a game that comes back with it, and saves that are damaged or name items that are gone.</summary>
public sealed class InventorySavingTests
{
    /// <summary>
    /// The exact text the bag writes for three potions. Field order and spacing count, since the
    /// tests compare strings.
    /// </summary>
    private const string potionEntry = "{\"itemKey\":\"potion\",\"item\":{\"ref\":\"items/potion\"},\"amount\":3,\"loadedFromCatalog\":true}";

    /// <summary>
    /// Stores a record with a valid check entry in the given backend, before any rig exists. The
    /// spoiling must come second, because SetString writes the check entry that is then
    /// overwritten.
    /// </summary>
    private static void Write(IPrefsBackend prefs, string text, bool spoilCheck = false)
    {
        var previous = PrefsStore.backend;
        PrefsStore.backend = prefs;
        try
        {
            SecurePrefs.SetString("Inventory", text);
            if (spoilCheck) PrefsStore.SetString(SecurePrefs.NamesOf("Inventory").checkKey, "spoilt");
        }
        finally { PrefsStore.backend = previous; }
    }

    [Fact]
    public void The_bag_is_saved_as_one_record_and_comes_back_bound_by_key()
    {
        // Both rigs share this store, so disposing the first and building the second acts as a
        // restart.
        var prefs = new MemoryPrefsBackend();
        using (var rig = new BagRig(prefs))
        {
            var inv = rig.Bag();
            inv.AddItemAmount(rig.Item("potion"), 3);
            inv.AddItemAmount(rig.Item("sword"), 1);
            inv.AddItemAmount(rig.Item("ring"), 1);
            inv.AddItemAmount(rig.Item("sword"), 1);
            Assert.StartsWith("{\"items\":[" + potionEntry + ",", SecurePrefs.GetString("Inventory"), StringComparison.Ordinal);
        }
        using (var rig = new BagRig(prefs))
        {
            var inv = rig.Bag();
            int told = 0;
            inv.OnInventoryChangeAction += () => told++;
            Assert.Equal("potion x3, sword x1, ring x1, sword x1", BagRig.Describe(inv));
            // Same, not just equal: after loading, each entry must point at the catalog's own item
            // object, found by its key.
            Assert.All(inv.inventory.items, e => Assert.Same(rig.Item(e.itemKey), e.item));
            // The lists that subscribe at their start are told one frame later.
            rig.scene.Frame();
            Assert.Equal(1, told);
            Assert.Empty(rig.scene.Lines(LogLevel.Warning));
        }
    }

    [Fact]
    public void A_simulated_restart_tells_a_bag_that_did_not_come_back_as_it_was()
    {
        using var rig = new BagRig();
        var inv = rig.Bag();
        inv.AddItemAmount(rig.Item("potion"), 2);
        var stopped = ResumeState.Take();
        // Two snapshots with no change between them must not differ, or each restart would report
        // a false loss.
        Assert.Empty(stopped.Differences(ResumeState.Take()));
        inv.AddItemAmount(rig.Item("ring"), 1);
        Assert.Contains("bag [potion x2] -> [potion x2, ring x1]", stopped.Differences(ResumeState.Take()));
    }

    [Fact]
    public void With_nothing_saved_the_authored_starting_bag_is_used_bound_by_key()
    {
        using var rig = new BagRig();
        // The setup runs while the bag is still inactive, so this entry is in place before waking.
        // It has only a key; the bag binds the item itself.
        var inv = rig.Bag(b => b.inventory.items.Add(new Bag.C_ItemAmount { itemKey = "potion", amount = 2 }));
        Assert.Same(rig.Item("potion"), inv.inventory.items[0].item);
        Assert.Equal(2, inv.GetItemCount("potion"));
        // Waking with the authored bag writes nothing; a record appears only when the bag changes.
        Assert.False(SecurePrefs.HasKey("Inventory"));
    }

    [Fact]
    public void An_item_that_is_gone_stays_in_the_save_uncounted_and_unlisted_with_one_warning()
    {
        var prefs = new MemoryPrefsBackend();
        // The saved flag says true, but the catalog has no such item. Loading turns it to false,
        // which Describe marks with "?".
        string ghost = "{\"itemKey\":\"ghostBlade\",\"item\":null,\"amount\":2,\"loadedFromCatalog\":true}";
        Write(prefs, "{\"items\":[" + ghost + "," + potionEntry + "]}");
        using var rig = new BagRig(prefs);
        var inv = rig.Bag();

        Assert.Equal("ghostBlade x2?, potion x3", BagRig.Describe(inv));
        Assert.Equal(0, inv.GetItemCount("ghostBlade"));
        Assert.Equal(new[] { "potion" }, inv.HeldEntries().Select(e => e.itemKey));
        var warning = Assert.Single(rig.scene.Lines(LogLevel.Warning));
        Assert.Contains("'Inventory'", warning, StringComparison.Ordinal);
        Assert.Contains("'ghostBlade'", warning, StringComparison.Ordinal);

        inv.AddItemAmount(rig.Item("potion"), 1);
        // The next save keeps the unknown entry in its first place with its amount, so the item
        // could be bound again if it returned to the catalog.
        Assert.StartsWith("{\"items\":[{\"itemKey\":\"ghostBlade\",\"item\":null,\"amount\":2,\"loadedFromCatalog\":false}", SecurePrefs.GetString("Inventory"), StringComparison.Ordinal);
        // A missing item is not damage: the record was readable, so no copy is set aside.
        Assert.False(SecurePrefs.HasKey(inv.damagedKey));
    }

    public static TheoryData<string, string, bool, string> DamagedRecords => new()
    {
        // what, saved text, spoilt integrity entry, the bag loaded
        { "cut short", "{\"items\":[" + potionEntry, false, "" },
        { "not an object", "[1,2]", false, "" },
        { "entries that are no records", "{\"items\":[null," + potionEntry + ",7]}", false, "potion x3" },
        { "failing its integrity check", "{\"items\":[" + potionEntry + "]}", true, "" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_loads_what_it_can_warns_once_and_is_kept_aside_untouched(string what, string text, bool spoilCheck, string loaded)
    {
        var prefs = new MemoryPrefsBackend();
        Write(prefs, text, spoilCheck);
        // Raw stored entries, taken before the bag wakes, so that a later rewrite of the record
        // would show.
        var stored = prefs.Entries().ToDictionary(e => e.Key, e => e.Value);
        using var rig = new BagRig(prefs);
        var inv = rig.Bag();
        // A few frames give a repeated warning or a late save the chance to appear.
        rig.scene.Frame(3);

        Assert.True(loaded == BagRig.Describe(inv), what);
        var warning = Assert.Single(rig.scene.Lines(LogLevel.Warning));
        Assert.Contains("'Inventory'", warning, StringComparison.Ordinal);
        Assert.Contains("'Inventory_damaged'", warning, StringComparison.Ordinal);
        Assert.Equal(text, SecurePrefs.GetString(inv.damagedKey));
        // The record as found stays where it was until the bag really changes.
        var names = SecurePrefs.NamesOf("Inventory");
        Assert.Equal(stored[names.valueKey], prefs.Entries().Single(e => e.Key == names.valueKey).Value);

        inv.AddItemAmount(rig.Item("ring"), 1);
        // Only the end is compared, because one case still has its potion in front and the others
        // hold just the ring.
        Assert.EndsWith("\"itemKey\":\"ring\",\"item\":{\"ref\":\"items/ring\"},\"amount\":1,\"loadedFromCatalog\":true}]}", SecurePrefs.GetString("Inventory"), StringComparison.Ordinal);
        // The first real save replaces the record but must not touch the copy.
        Assert.Equal(text, SecurePrefs.GetString(inv.damagedKey));
    }
}
