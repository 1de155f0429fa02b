/*
 * Exercises the bag on a headless scene: gains and losses, item and category events, consuming,
 * conditions and text placeholders, and the panels that show items. Each test gets a fresh BagRig,
 * creates its bag when it needs one, and usually compares the short text from BagRig.Describe.
 * Event order is checked by attaching Journal's listeners after the setup gains, so that only the
 * step under test is recorded. Panel tests read the static list of FxItemView, which copies made
 * from a template share.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using Bag = Hollowdeck.Game.Inventory;
using E = Hollowdeck.Game.Inventory.E_ItemEventType;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Inventory;

/// <summary>Records what a "new item" or detail panel was asked to show.</summary>
public sealed class FxItemView : Component, IInventoryItemView
{
    /// <summary>
    /// Static because the bag makes panels from a template, so a test has no reference to the copy
    /// that was asked to show an item.
    /// </summary>
    public static readonly List<string> shown = new();
    /// <summary>
    /// Stores text and not the entry, since the amount in the entry may change later.
    /// </summary>
    public void SetItem(Bag.C_ItemAmount ia) => shown.Add(ia.itemKey + " x" + ia.amount);
}

/// <summary>The bag's changes, counts, events, consuming and panels on a headless scene.</summary>
public sealed class InventoryTests : IDisposable
{
    private readonly BagRig rig = new();

    /// <summary>
    /// xUnit constructs the class anew for each test, so this clears what an earlier test left in
    /// the static list.
    /// </summary>
    public InventoryTests() => FxItemView.shown.Clear();

    public void Dispose() => rig.Dispose();

    /// <summary>Every item and category event of the bag in the order fired ("item potion increased", "category potion increased"), and "change".</summary>
    private static List<string> Journal(Bag inv, params InventoryItem[] items)
    {
        // One listener is added for each event type with each given item and with each category,
        // so an unexpected event shows up as an extra line. Items not passed in are still seen
        // through their category.
        var journal = new List<string>();
        foreach (var type in Enum.GetValues<E>())
        {
            foreach (var item in items)
            {
                var e = new Bag.C_ItemEvent { eventType = type, item = item };
                e.OnEvent.AddListener(() => journal.Add("item " + item.key + " " + type));
                inv.ItemEvents.Add(e);
            }
            foreach (var category in Enum.GetValues<ItemDefinitions.E_ItemCategory>())
            {
                var c = new Bag.C_CategoryEvent { eventType = type, category = category };
                c.OnEvent.AddListener(() => journal.Add("category " + category + " " + type));
                inv.CategoryEvents.Add(c);
            }
        }
        inv.OnInventoryChange.AddListener(() => journal.Add("change"));
        inv.AfterAnyItemConsume.AddListener(() => journal.Add("after consume"));
        return journal;
    }

    [Fact]
    public void Stacking_caps_only_an_existing_entry_and_fires_over_max_before_increased()
    {
        var inv = rig.Bag();
        var potion = rig.Item("potion");
        // The first gain makes a new entry, and that path has no cap: all 150 stay.
        inv.AddItemAmount(potion, 150);
        Assert.Equal(150, inv.GetItemCount(potion));

        inv.SetItemAmount(potion, 97);
        var journal = Journal(inv, potion);
        // 97 + 5 = 102 is over the limit of an existing stack, so the entry stops at 99 and both
        // over-max events come before the increase.
        inv.AddItemAmount(potion, 5);

        Assert.Equal("potion x99", BagRig.Describe(inv));
        Assert.Equal(new[]
        {
            "item potion itemsOverMax", "category potion itemsOverMax", "item potion increased", "category potion increased", "change",
        }, journal);
    }

    [Fact]
    public void A_single_item_makes_an_entry_per_gain_and_counts_by_its_first_entry()
    {
        var inv = rig.Bag();
        var sword = rig.Item("sword");
        inv.AddItemAmount(sword, 1);
        inv.AddItemAmount(rig.Item("potion"), 2);
        // A single item never stacks: the gain of 2 becomes a third entry holding 2, and the count
        // still reads the first sword entry, 1.
        inv.AddItemAmount(sword, 2);

        Assert.Equal("sword x1, potion x2, sword x2", BagRig.Describe(inv));
        Assert.Equal(1, inv.GetItemCount(sword));
        Assert.Equal(1, inv.GetItemCount("sword"));
        Assert.Same(inv.inventory.items[0], inv.GetItemByKey("sword"));
        // Keys are matched with case.
        Assert.Null(inv.GetItemByKey("Sword"));
    }

    [Fact]
    public void Taking_away_removes_an_emptied_entry_and_what_is_not_held_fires_nothing_but_is_reported_and_saved()
    {
        var inv = rig.Bag();
        var potion = rig.Item("potion");
        var ring = rig.Item("ring");
        inv.AddItemAmount(potion, 3);
        inv.AddItemAmount(ring, 1);
        var journal = Journal(inv, potion, ring);

        // Taking 5 from 3 removes the entry instead of leaving -2, and it fires one decrease, not
        // one per potion.
        inv.AddItemAmount(potion, -5);
        Assert.Equal(new[] { "item potion decreased", "category potion decreased", "change" }, journal);
        Assert.Equal("ring x1", BagRig.Describe(inv));

        journal.Clear();
        // With the record deleted, its return proves that the next call saved, even though the bag
        // stayed the same.
        SecurePrefs.DeleteKey("Inventory");
        inv.AddItemAmount(potion, -1);
        Assert.Equal(new[] { "change" }, journal);
        Assert.Equal("ring x1", BagRig.Describe(inv));
        Assert.Contains("\"itemKey\":\"ring\"", SecurePrefs.GetString("Inventory"), StringComparison.Ordinal);

        journal.Clear();
        SecurePrefs.DeleteKey("Inventory");
        // Setting the amount already held is neither an increase nor a decrease, but it still
        // reports a change and saves.
        inv.SetItemAmount(ring, 1);
        Assert.Equal(new[] { "change" }, journal);
        Assert.True(SecurePrefs.HasKey("Inventory"));

        // A gain too big for a whole number fills the stack instead of wrapping round and emptying it.
        inv.AddItemAmount(potion, 5);
        // 5 + 2147483647 would wrap to -2147483644 in an int, which would look like an emptied
        // entry.
        inv.AddItemAmount(potion, int.MaxValue);
        Assert.Equal("ring x1, potion x99", BagRig.Describe(inv));
    }

    [Fact]
    public void Item_changes_of_results_add_and_set_and_without_a_bag_are_skipped_with_a_warning()
    {
        var potion = rig.Item("potion");
        // The rig creates no bag by itself, so this change finds none: it must warn with the
        // item's key and not throw.
        Inventory_ChangeItem.executeItemChange(new Inventory_ChangeItem.itemModifier { item = potion, itemAmountAdd = 2 });
        Assert.Contains(rig.scene.Lines(LogLevel.Warning), l => l.Contains("no inventory in the scene", StringComparison.Ordinal) && l.Contains("potion", StringComparison.Ordinal));

        var inv = rig.Bag();
        Inventory_ChangeItem.executeItemChange(new Inventory_ChangeItem.itemModifier { item = potion, itemAmountAdd = 2 });
        Inventory_ChangeItem.executeItemChange(new Inventory_ChangeItem.itemModifier { item = potion, itemAmountAdd = 3 });
        Assert.Equal(5, inv.GetItemCount(potion));
        // Set replaces the 5 by 1, where add would have given 6.
        Inventory_ChangeItem.executeItemChange(new Inventory_ChangeItem.itemModifier { modificationType = Inventory_ChangeItem.E_ItemModificationType.set, item = potion, itemAmountSet = 1 });
        Assert.Equal(1, inv.GetItemCount(potion));
        // A number outside the enum, as a bad cast could give, is warned about and leaves the
        // count at 1.
        Inventory_ChangeItem.executeItemChange(new Inventory_ChangeItem.itemModifier { modificationType = (Inventory_ChangeItem.E_ItemModificationType)7, item = potion });
        Assert.Contains("The Item modification type '7' is unknown.", rig.scene.Lines(LogLevel.Warning));
        Assert.Equal(1, inv.GetItemCount(potion));
    }

    [Fact]
    public void Conditions_and_placeholders_count_in_the_bag()
    {
        rig.Stores();
        var inv = rig.Bag();
        var potion = rig.Item("potion");
        // Asks for more than one potion: an empty bag counts 0 and fails, two potions pass.
        var cond = new EventScript.condition { type = EventScript.E_ConditionType.items, value = V.hp, item = potion, itemCompareType = EventScript.E_ItemCompareType.greaterThan, itemCmpValue = 1 };
        Assert.False(EventScript.AreConditinsForResultMet(new[] { cond }));
        inv.AddItemAmount(potion, 2);
        Assert.True(EventScript.AreConditinsForResultMet(new[] { cond }));

        // The ring is in the catalog but not held, so it reads 0 as a normal answer. The unknown
        // wand also reads 0, but with a warning.
        Assert.Equal("2 potions, 0 rings", TextReplacement.ReplaceStringPlaceHolders("{item=potion} potions, {item=ring} rings"));
        Assert.Equal("0", TextReplacement.ReplaceStringPlaceHolders("{item=wand}"));
        Assert.Contains(rig.scene.Lines(LogLevel.Warning), l => l.Contains("'wand'", StringComparison.Ordinal) && l.Contains("unknown", StringComparison.Ordinal));
    }

    [Fact]
    public void Consuming_from_the_bag_runs_the_effect_and_the_events_or_is_refused_with_its_reason()
    {
        rig.Stores(hp: 50);
        var inv = rig.Bag();
        var potion = rig.Item("potion");
        inv.AddItemAmount(potion, 2);
        inv.AddItemAmount(rig.Item("ring"), 1);
        var journal = Journal(inv, potion);

        // One of two potions is used: hp goes from 50 to 80 and the count to 1. The journal shows
        // the loss and the change reported before the consumed events, with "after consume" last.
        Assert.True(Bag.ConsumeEntry(inv.GetItemByKey("potion"), out var refusal));
        Assert.Null(refusal);
        Assert.Equal(80, valueManager.instance!.getFirstFittingValue(V.hp)!.value);
        Assert.Equal(1, inv.GetItemCount(potion));
        Assert.Equal(new[] { "item potion decreased", "category potion decreased", "change", "item potion consumed", "category potion consumed", "after consume" }, journal);

        // Full health: the condition hp 0 to 99 does not hold, and nothing changes.
        valueManager.instance.setValue(V.hp, 100);
        journal.Clear();
        // A refusal must come before any change, so the journal stays empty and the potion is
        // kept.
        Assert.False(Bag.ConsumeEntry(inv.GetItemByKey("potion"), out refusal));
        Assert.Equal("Potion can not be used now: needs hp from 0 to 99 (now 100).", refusal);
        Assert.Empty(journal);
        Assert.Equal(1, inv.GetItemCount(potion));

        Assert.False(Bag.ConsumeEntry(inv.GetItemByKey("ring"), out refusal));
        Assert.Equal("Ring can not be used up.", refusal);
        // No entry at all is refused with a reason too, so a caller with nothing selected needs no
        // check of its own.
        Assert.False(Bag.ConsumeEntry(null, out refusal));
        Assert.NotNull(refusal);
    }

    [Fact]
    public void Consuming_equipment_takes_back_only_attack_defense_and_the_slot()
    {
        // Attack 13 stands for 10 plus the 3 the sword gave, and one slot is in use.
        rig.Stores(hp: 50, attack: 13, inventoryCount: 1);
        var inv = rig.Bag();
        inv.AddItemAmount(rig.Item("sword"), 1);

        Assert.True(Bag.ConsumeEntry(inv.GetItemByKey("sword"), out _));

        var vm = valueManager.instance!;
        // 13 - 3 = 10 and 1 - 1 = 0 are applied. The sword's hp change of +2 is left out, so hp
        // stays 50.
        Assert.Equal(10, vm.getFirstFittingValue(V.attack)!.value);
        Assert.Equal(0, vm.getFirstFittingValue(V.inventoryCount)!.value);
        Assert.Equal(50, vm.getFirstFittingValue(V.hp)!.value);
        Assert.Empty(inv.inventory.items);
        // The item's own record is left as authored.
        Assert.Equal(3, rig.Item("sword").consumeEffect.result.modifiers.valueChanges.Length);
    }

    [Fact]
    public void Consuming_a_selected_copy_of_a_single_item_takes_that_copy()
    {
        rig.Stores();
        var inv = rig.Bag();
        var sword = rig.Item("sword");
        inv.AddItemAmount(sword, 1);
        inv.AddItemAmount(sword, 1);
        inv.AddItemAmount(rig.Item("ring"), 1);
        var second = inv.inventory.items[1];
        // The different amount tells the two copies apart in the text.
        second.amount = 2;

        // The first copy is selected while the second is consumed, so the entry passed in must
        // decide, not the selection or the first match by key. The second goes from 2 to 1, then
        // is removed.
        inv.SelectItem(inv.inventory.items[0]);
        Assert.True(Bag.ConsumeEntry(second, out _));
        Assert.Equal("sword x1, sword x1, ring x1", BagRig.Describe(inv));
        Assert.True(Bag.ConsumeEntry(second, out _));
        Assert.Equal("sword x1, ring x1", BagRig.Describe(inv));
    }

    [Fact]
    public void The_new_item_panel_replaces_itself_for_each_gain_or_queues_them_without_override()
    {
        var template = rig.scene.host.CreateObject("NewItemPanel");
        template.AddComponent<FxItemView>();
        var parent = rig.scene.host.CreateObject("Panels");
        var inv = rig.Bag(b =>
        {
            b.itemUpdateView.newItemPanel_Template = template;
            b.itemUpdateView.newitempanel_Parent = parent;
            b.itemUpdateView.panelActiveTime = 0.5f;
        });

        inv.AddItemAmount(rig.Item("potion"), 5);
        inv.AddItemAmount(rig.Item("ring"), 1);
        Assert.Equal(new[] { "potion x5", "ring x1" }, FxItemView.shown);
        // After one frame only the latest panel is left under the parent.
        rig.scene.Frame();
        Assert.Equal(1, parent.childCount);

        inv.itemUpdateView.isOverride = false;
        FxItemView.shown.Clear();
        // Lets the last panel's active time run out, so that the queue test begins with none on
        // screen.
        rig.scene.Frame(60);
        Assert.Equal(0, parent.childCount);
        inv.AddItemAmount(rig.Item("potion"), 1);
        inv.AddItemAmount(rig.Item("sword"), 1);
        // Without override the sword waits while the potion's panel is up; the wait below runs the
        // host until its turn comes.
        Assert.Equal(new[] { "potion x1" }, FxItemView.shown);
        HostWait.Until(rig.scene.host, () => FxItemView.shown.Count == 2, "the queued sword to show");
        Assert.Equal(new[] { "potion x1", "sword x1" }, FxItemView.shown);
    }

    [Fact]
    public void Selecting_opens_a_detail_panel_that_consuming_closes()
    {
        rig.Stores(hp: 20);
        var template = rig.scene.host.CreateObject("DetailPanel");
        template.AddComponent<FxItemView>();
        var parent = rig.scene.host.CreateObject("Details");
        var inv = rig.Bag(b =>
        {
            b.itemDetailView.detailViewPanel_Template = template;
            b.itemDetailView.detailViewPanel_Parent = parent;
        });
        inv.AddItemAmount(rig.Item("potion"), 2);
        FxItemView.shown.Clear();

        // Consuming closes the panel, so each round selects again. The second round uses the last
        // potion, where the entry itself disappears as well.
        foreach (int left in new[] { 1, 0 })
        {
            inv.SelectItem(inv.GetItemByKey("potion")!);
            Assert.NotNull(inv.itemDetailView.spawnedDetailViewPanel);
            Assert.True(Bag.ConsumeEntry(inv.GetItemByKey("potion"), out _));
            Assert.Null(inv.itemDetailView.spawnedDetailViewPanel);
            Assert.Equal(left, inv.GetItemCount("potion"));
        }
        // Each panel shows the amount held when it was selected, before the consuming took one.
        Assert.Equal(new[] { "potion x2", "potion x1" }, FxItemView.shown);
    }

    [Fact]
    public void A_display_of_the_scene_itself_shows_every_selection_and_gain_and_stays()
    {
        // This view is a component already in the scene, given as uiItem, so the bag must reuse it
        // and not spawn or destroy it.
        var fixedView = rig.scene.host.CreateObject("FixedView").AddComponent<FxItemView>();
        var inv = rig.Bag(b =>
        {
            b.itemDetailView.uiItem = fixedView;
            b.itemUpdateView.uiItem = fixedView;
            b.itemUpdateView.isOverride = false;
            b.itemUpdateView.panelActiveTime = 0.1f;
        });
        inv.AddItemAmount(rig.Item("potion"), 2);
        inv.AddItemAmount(rig.Item("ring"), 1);
        // Gains are queued without override, so both must have shown before the selections, or the
        // order in the list would vary.
        HostWait.Until(rig.scene.host, () => FxItemView.shown.Count == 2, "both gains to show");
        inv.SelectItem(inv.GetItemByKey("ring")!);
        inv.SelectItem(inv.GetItemByKey("potion")!);
        Assert.Equal(new[] { "potion x2", "ring x1", "ring x1", "potion x2" }, FxItemView.shown);
        Assert.Same(fixedView, inv.itemUpdateView.uiItem);
    }

    [Fact]
    public void Every_item_gives_its_three_terms_in_catalog_order()
    {
        var inv = rig.Bag();
        // The order is by key, not the order in which the rig lists its files (potion, sword,
        // ring).
        Assert.Equal(new[] { "potion", "ring", "sword" }, inv.catalog.Select(i => i.key));
        var terms = inv.getTranslatableTerms()!;
        // Three items with three terms each: name, description and the consume label. The potion
        // has no description of its own, so the default sentence stands in.
        Assert.Equal(9, terms.Count);
        Assert.Equal(new[] { "Potion", "A new item. There was no description added.", "Consume" }, terms.Take(3));
    }

    [Fact]
    public void Delete_inventory_empties_the_bag_reports_it_and_saves_an_empty_record()
    {
        var inv = rig.Bag();
        inv.AddItemAmount(rig.Item("potion"), 2);
        // No items are passed, but the category listeners are attached, so the single "change"
        // shows that emptying fires no decrease by category.
        var journal = Journal(inv);
        inv.DeleteInventory();
        Assert.Empty(inv.inventory.items);
        Assert.Equal(new[] { "change" }, journal);
        // An empty record is written instead of removing the key. With no record, the next start
        // would use the authored starting bag again.
        Assert.Equal("{\"items\":[]}", SecurePrefs.GetString("Inventory"));
    }
}
