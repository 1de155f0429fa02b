/*
 * Checks how the bag's contents become list entries, what using or selecting an entry does, and
 * how slots are marked and drawn. Most tests call Filled to make the value stores and stock the
 * bag, then List to wire a template and a list by hand, and compare the text from Shown with an
 * expected row in the order Filled added the items. A change to the bag replaces the entries, so a
 * test that makes one must read them again from the list.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Inventory;
using Xunit;
using Cat = Hollowdeck.Game.ItemDefinitions.E_ItemCategory;
using Filter = Hollowdeck.Game.Inventory_UIItemList.E_ItemDisplayFilter;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Presentation;

/// <summary>The bag's entry list and entry display on a headless scene with the small item set of <see cref="BagRig"/>.</summary>
public sealed class BagListTests : IDisposable
{
    /// <summary>
    /// Filled puts this item in the bag, yet no expected row names it. It shares its category with
    /// the ring, so the case that asks for non_consumable and expects just Ring also proves that a
    /// matching category does not override visible: false.
    /// </summary>
    private const string hiddenYaml = """
        asset: InventoryItem
        itemName: "Secret"
        category: non_consumable
        visible: false
        image: "@art/dot.png"
        """;

    private readonly BagRig rig = new(null, ("items/secret.yaml", hiddenYaml));

    public void Dispose() => rig.Dispose();

    /// <summary>A list under its own object with an entry template (hidden, its first child) whose widgets are all set.</summary>
    private Inventory_UIItemList List(Filter filter = Filter.showAll, params Cat[] categories)
    {
        var o = rig.scene.host.CreateObject("List");
        // Inactive until the template, filter and categories are set, so that the list does not
        // start half wired; the two frames at the end let callers read finished entries.
        o.SetActive(false);
        var template = rig.scene.host.CreateObject("Entry");
        template.SetParent(o);
        template.SetActive(false);
        var view = template.AddComponent<Inventory_UIItem>();
        view.amountText = Child(template, "Amount").AddComponent<Text>();
        view.itemText = Child(template, "Name").AddComponent<Text>();
        view.descriptionText = Child(template, "Description").AddComponent<Text>();
        view.consumeText = Child(template, "UseLabel").AddComponent<Text>();
        view.refusalText = Child(template, "Refusal").AddComponent<Text>();
        view.itemImage = Child(template, "Icon").AddComponent<Image>();
        view.primaryGraphics = new Graphic[] { view.itemText };
        var use = Child(template, "Use");
        view.consumeButton = use.AddComponent<Button>();
        view.wornMark = Child(template, "Worn");
        view.inventorySelect = template.AddComponent<InventorySelect>();
        var list = o.AddComponent<Inventory_UIItemList>();
        list.UITemplate = template;
        list.filterType = filter;
        list.categoryFilter = categories.ToList();
        o.SetActive(true);
        rig.scene.Frame(2);
        return list;
    }

    private GameObject Child(GameObject parent, string name)
    {
        var c = rig.scene.host.CreateObject(name);
        c.SetParent(parent);
        return c;
    }

    /// <summary>
    /// An amount is added only when the entry shows one: three potions give "Potion x3", while a
    /// sword with an empty amount text gives "Sword".
    /// </summary>
    private static string Shown(Inventory_UIItemList list) =>
        string.Join(", ", list.Entries().Select(e => e.itemText!.text + (e.amountText!.text.Length > 0 ? " x" + e.amountText.text : "")));

    /// <summary>
    /// Starts hp at 50, inside the 0 to 99 the potion asks for, so its use is allowed until a test
    /// raises hp.
    /// </summary>
    private Game.Inventory Filled()
    {
        rig.Stores(hp: 50);
        var inv = rig.Bag();
        inv.AddItemAmount(rig.Item("potion"), 3);
        inv.AddItemAmount(rig.Item("sword"), 1);
        inv.AddItemAmount(rig.Item("ring"), 1);
        inv.AddItemAmount(rig.Item("secret"), 1);
        return inv;
    }

    /// <summary>
    /// Potion, sword and ring fall into one category each: potion, equipment and non_consumable.
    /// showTypes keeps the named ones and hideTypes drops them, so hiding equipment leaves potion
    /// and ring.
    /// </summary>
    [Theory]
    [InlineData(Filter.showAll, new Cat[0], "Potion x3, Sword, Ring")]
    [InlineData(Filter.showTypes, new[] { Cat.potion, Cat.equipment }, "Potion x3, Sword")]
    [InlineData(Filter.hideTypes, new[] { Cat.equipment }, "Potion x3, Ring")]
    [InlineData(Filter.showTypes, new[] { Cat.non_consumable }, "Ring")]
    public void The_filter_picks_categories_never_shows_an_invisible_item_and_single_items_show_no_amount(Filter filter, Cat[] categories, string expected)
    {
        Filled();
        var list = List(filter, categories);
        Assert.Equal(expected, Shown(list));
    }

    [Fact]
    public void Every_change_of_the_bag_builds_the_list_again_from_the_template()
    {
        var inv = Filled();
        var list = List();
        var first = list.listElements.ToList();
        inv.AddItemAmount(rig.Item("potion"), -1);
        inv.AddItemAmount(rig.Item("sword"), 1);
        // One of three potions is gone, and the second sword gets an entry of its own at the end
        // instead of an amount. The text is right before any frame runs; the frame below is for
        // the check that the old entries are destroyed.
        Assert.Equal("Potion x2, Sword, Ring, Sword", Shown(list));
        rig.scene.Frame();
        Assert.All(first, e => Assert.True(e.isDestroyed));
        Assert.All(list.listElements, e => Assert.True(e.activeSelf && ReferenceEquals(e.parent, list.gameObject)));
        // The template stays as it was: hidden, and the list's first child.
        Assert.False(list.UITemplate!.activeSelf);
        Assert.Same(list.UITemplate, list.gameObject.GetChild(0));

        inv.DeleteInventory();
        Assert.Empty(list.listElements);
    }

    [Fact]
    public void A_template_without_an_entry_display_is_skipped_with_a_warning()
    {
        Filled();
        var o = rig.scene.host.CreateObject("List");
        o.SetActive(false);
        var list = o.AddComponent<Inventory_UIItemList>();
        list.UITemplate = rig.scene.host.CreateObject("Plain");
        o.SetActive(true);
        rig.scene.Frame(2);
        Assert.Empty(list.listElements);
        Assert.Contains(rig.scene.Lines(LogLevel.Warning), l => l.Contains("'Plain'", StringComparison.Ordinal) && l.Contains("Inventory_UIItem", StringComparison.Ordinal));
    }

    [Fact]
    public void The_consume_button_is_offered_while_the_conditions_hold_and_a_refused_use_says_why()
    {
        var inv = Filled();
        var list = List();
        var potion = list.Entries().First();
        Assert.True(potion.consumeButton!.interactable);
        Assert.Equal("", potion.refusalText!.text);
        Assert.False(list.Entries().Last().consumeButton!.interactable); // the ring is never used up
        Assert.Equal("", list.Entries().Last().refusalText!.text);

        valueManager.instance!.setValue(V.hp, 100);
        // A second list, built after hp went to 100, one past the range, so its entry is made
        // under the failing condition.
        potion = List().Entries().First();
        Assert.False(potion.consumeButton!.interactable);
        Assert.Contains("needs hp from 0 to 99 (now 100)", potion.refusalText!.text, StringComparison.Ordinal);
        // Called directly, past the disabled button: the use itself must refuse, keep the three
        // potions and the hp, and leave its reason in lastRefusal.
        potion.ConsumeItem();
        Assert.Equal(3, inv.GetItemCount("potion"));
        Assert.Equal(100, valueManager.instance.getFirstFittingValue(V.hp)!.value);
        Assert.Contains("needs hp", potion.lastRefusal, StringComparison.Ordinal);
    }

    [Fact]
    public void Using_an_entry_runs_its_effect_and_takes_one_selecting_it_marks_its_slot()
    {
        var inv = Filled();
        var list = List();
        var potion = list.Entries().First();
        potion.ConsumeItem();
        Assert.Equal(80, valueManager.instance!.getFirstFittingValue(V.hp)!.value);
        Assert.Equal(2, inv.GetItemCount("potion"));
        rig.scene.Frame();

        // Read again from the list, since using the potion changed the bag and so replaced the
        // entries.
        var ring = list.Entries().Last();
        Assert.Equal("Ring", ring.itemText!.text);
        ring.SelectItem();
        Assert.Same(ring.itemAmount, inv.itemDetailView.selectedElement);
        // The list's children are template, potion, sword and ring; the ring is child 3, and
        // leaving out the template makes it 2.
        Assert.Equal(2, InventorySelect.selectedIndex);
        Assert.True(list.Entries().Single(e => e.itemText!.text == "Sword").wornMark!.activeSelf);
        Assert.False(ring.wornMark!.activeSelf);
    }

    [Fact]
    public void The_slot_marker_counts_its_place_after_the_template()
    {
        var parent = rig.scene.host.CreateObject("Slots");
        var marks = Enumerable.Range(0, 3).Select(i => { var c = Child(parent, "S" + i); return c.AddComponent<InventorySelect>(); }).ToList();
        marks[2].SetSelectedIndex();
        // The first child is taken for a template even though none is here: S2 is child 2, so its
        // index is 1.
        Assert.Equal(1, marks[2].index);
    }

    /// <summary>
    /// Six backgrounds against one used slot out of four: place 0 is used, 1 to 3 are free, and 4
    /// and 5 lie beyond the bag. isLock decides whether those last two show the lock with a dead
    /// button or btn with a live one.
    /// </summary>
    [Theory]
    [InlineData(true, "slot used, slot free, slot free, slot free, lock off, lock off")]
    [InlineData(false, "slot used, slot free, slot free, slot free, btn on, btn on")]
    public void The_slot_backgrounds_show_free_used_and_locked_slots(bool isLock, string expected)
    {
        rig.Stores(inventoryCount: 1);
        rig.scene.StartedStore(V.maxInventoryCount, 4, vs => vs.limits = new ValueScript.valueLimits { min = 0, max = 30 });
        var o = rig.scene.host.CreateObject("Slots");
        o.SetActive(false);
        var bg = o.AddComponent<InventoryBG>();
        bg.slot = new Sprite("slot", 1, 1);
        bg.btn = new Sprite("btn", 1, 1);
        bg.lockImage = new Sprite("lock", 1, 1);
        bg.isLock = isLock;
        bg.BG = Enumerable.Range(0, 6).Select(i =>
        {
            var c = Child(o, "BG" + i);
            c.AddComponent<Button>();
            return c.AddComponent<Image>();
        }).ToArray();
        o.SetActive(true);
        rig.scene.Frame();
        // Being inactive is asked first and means used, whatever the sprite; the button is looked
        // at only for an active place that does not show the slot sprite.
        string Describe(Image i) => i.sprite!.name + " " + (i.gameObject.activeSelf ? i.sprite.name == "slot" ? "free" : i.GetComponent<Button>()!.interactable ? "on" : "off" : "used");
        Assert.Equal(expected, string.Join(", ", bg.BG.Select(Describe)));
    }
}
