using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Presentation;

/// <summary>The bag on the shipped main scene, headless at 540 × 960: opening, the pause, keys, tabs and the detail panel.</summary>
public sealed class BagScreenTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    private BagScreen bag => BagScreen.instance!;
    private Game.Inventory inv => Game.Inventory.instance!;
    private Swipe swipe => CardStack.instance!.swipe!;

    /// <summary>
    /// Moves to the spot, presses and releases, with a frame after each step so that the scene sees
    /// each pointer state; a press and release between two frames would go unnoticed. A wrong path
    /// throws here with its name rather than failing later as a null.
    /// </summary>
    private void Click(string path)
    {
        var at = rig.PixelOf(rig.host.Find(path) ?? throw new ArgumentException(path));
        rig.input.SetPointer(false, at);
        rig.Frame1();
        rig.input.SetPointer(true, at);
        rig.Frame1();
        rig.input.SetPointer(false, at);
        rig.Frame1();
    }

    /// <summary>
    /// Null while the detail view holds no entry display, so tests use it only after selecting
    /// something.
    /// </summary>
    private Inventory_UIItem? detail => inv.itemDetailView.uiItem as Inventory_UIItem;

    /// <summary>
    /// Empty when no entry passes the tab's filter, which the tab test relies on. A single potion
    /// does show its amount here, as "x1".
    /// </summary>
    private string Grid() => string.Join(", ", bag.packList!.Entries().Select(e => e.itemText!.text + (e.amountText!.text.Length > 0 ? " x" + e.amountText.text : "")));

    [Fact]
    public void While_the_bag_is_open_game_time_stands_still_and_the_card_takes_no_drag_or_key()
    {
        rig.Start();
        var card = rig.card;
        Click("/Canvas/Top/BagButton");
        Assert.True(bag.isOpen);
        Assert.True(bag.panel!.activeInHierarchy);
        Assert.Equal(0, GameTime.timeScale);
        Assert.False(swipe.enabled);
        float pos = rig.cardPos;

        rig.Drag(0.45f, 0);
        rig.Release();
        rig.Key(KeyCode.RightArrow);
        rig.Key(KeyCode.RightArrow);
        rig.Seconds(1);
        Assert.Same(card, rig.card);
        // The card stays where it was, idle sway and all.
        Assert.Equal(pos, rig.cardPos);

        Click("/Canvas/Bag/Panel/Frame/Close");
        Assert.False(bag.isOpen);
        Assert.False(bag.panel.activeInHierarchy);
        Assert.Equal(1, GameTime.timeScale);
        Assert.True(swipe.enabled);
        Assert.Equal(0, GameControl.pauseFlag);

        // The keys open and close it as well; play goes on after.
        foreach (var close in new[] { KeyCode.Escape, KeyCode.I })
        {
            rig.Key(KeyCode.I);
            Assert.True(bag.isOpen);
            rig.Key(close);
            Assert.False(bag.isOpen);
        }
        Assert.Equal(1, GameTime.timeScale);
        // Answering leads to a card of another name, which shows that input reaches the card
        // again.
        Assert.NotEqual(card.name, rig.AnswerRight());

        // Something else holding play (a rewarded interlude) keeps the bag shut, and its resume stays its own.
        GameControl.GamePause();
        rig.Key(KeyCode.I);
        Assert.False(bag.isOpen);
        // A single resume must be enough to set time going: the refused key may not leave a hold
        // of its own.
        GameControl.GameResume();
        Assert.Equal(1, GameTime.timeScale);
    }

    [Fact]
    public void The_starting_kit_shows_with_amounts_and_the_tabs_filter_it()
    {
        rig.Start();
        rig.Key(KeyCode.I);
        Assert.Equal("Health potion x1, Bread x2", Grid());
        Assert.Equal(((int)rig.Value(V.attack)).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Shown("/Canvas/Bag/Panel/Frame/Stats/Attack/Value"));
        // Potion and bread take up none of the eight slots.
        Assert.Equal("0/8", rig.Shown("/Canvas/Bag/Panel/Frame/Stats/SlotCount/Value"));

        var tooltips = StatTooltipPanel.instance!;
        Assert.False(tooltips.enabled);
        var seen = new List<string>();
        // One press per tab: the bag opens on All, so the first press reaches Potions and the last
        // comes round to All again.
        for (int i = 0; i < bag.tabs.Length; i++)
        {
            rig.Key(KeyCode.Tab);
            rig.Frame1();
            // Grid and empty notice are joined without a gap, so each expected line also proves
            // that the notice is blank while entries show.
            seen.Add(bag.tabs[bag.currentTab].label + ": " + Grid() + rig.Shown("/Canvas/Bag/Panel/Frame/Empty"));
        }
        Assert.Equal(new[]
        {
            "Potions: Health potion x1", "Food: Bread x2", "Gear: Nothing of this kind in the bag.", "Other: Nothing of this kind in the bag.",
            "All: Health potion x1, Bread x2",
        }, seen);
        rig.Key(KeyCode.Escape);
        Assert.True(tooltips.enabled);
    }

    [Fact]
    public void Arrows_select_Enter_uses_and_the_selection_moves_on_when_an_item_is_used_up()
    {
        rig.Start();
        // Leaves room for the potion's full 30: 40 becomes 70.
        valueManager.instance!.setValue(V.hp, 40);
        rig.Key(KeyCode.I);
        Assert.Null(inv.itemDetailView.selectedElement);
        rig.Key(KeyCode.RightArrow);
        Assert.Equal("Health potion", inv.itemDetailView.selectedElement!.item!.itemName);
        Assert.Equal("Health potion", detail!.itemText!.text);
        Assert.Equal("Drink", detail.consumeText!.text);
        Assert.True(bag.packList!.Entries().First().selectedMark!.activeSelf);

        rig.Key(KeyCode.Return);
        Assert.Equal(70, rig.Value(V.hp));
        Assert.Equal(0, inv.GetItemCount("healthPotion"));
        rig.Frame1();
        Assert.Equal("Bread x2", Grid());
        // The last potion is gone, so the selection passes to the entry that now stands first.
        Assert.Equal("Bread", inv.itemDetailView.selectedElement!.item!.itemName);
        Assert.Equal("Bread", detail!.itemText!.text);

        // Eating the bread keeps it selected while some is left.
        rig.Key(KeyCode.Return);
        Assert.Equal(1, inv.GetItemCount("bread"));
        Assert.Equal("Bread", detail!.itemText!.text);
        Assert.Equal("1", detail.amountText!.text);
    }

    [Fact]
    public void A_potion_on_a_full_bar_is_refused_with_its_reason_and_nothing_changes()
    {
        rig.Start();
        valueManager.instance!.setValue(V.hp, 100);
        rig.Key(KeyCode.I);
        Click(bag.packList!.listElements[0].path);
        Assert.False(detail!.consumeButton!.interactable);
        Assert.Equal("Health potion can not be used now: needs hp from 0 to 99 (now 100).", detail.refusalText!.text);
        // Both ways to use it, the key and the disabled button, must leave the one potion and hp
        // at 100.
        rig.Key(KeyCode.Return);
        Click(detail.consumeButton.gameObject.path);
        Assert.Equal(1, inv.GetItemCount("healthPotion"));
        Assert.Equal(100, rig.Value(V.hp));
    }

    [Fact]
    public void Worn_gear_takes_a_slot_and_its_bonus_shows_in_the_stats_row()
    {
        rig.Start();
        var dagger = rig.library.Asset<InventoryItem>("items/equipment/dagger")!;
        float attack = rig.Value(V.attack);
        // As the equipment card puts it on: the bonus, one more slot used, the item.
        valueManager.instance!.changeValue(V.attack, 2);
        valueManager.instance.changeValue(V.inventoryCount, 1);
        // Adding the item brings neither bonus nor slot by itself: the stats below show +2 and
        // 1/8, just what the two changes above gave.
        inv.AddItemAmount(dagger, 1);
        rig.Key(KeyCode.I);
        rig.Frame1();
        Assert.Equal($"{attack + 2} (+2 worn)", rig.Shown("/Canvas/Bag/Panel/Frame/Stats/Attack/Value"));
        Assert.Equal("1/8", rig.Shown("/Canvas/Bag/Panel/Frame/Stats/SlotCount/Value"));
        var slots = bag.slots!.BG;
        Assert.False(slots[0].gameObject.activeSelf);
        Assert.True(slots[1].gameObject.activeSelf);
        var worn = Assert.Single(bag.gearList!.listElements);
        // The worn entry is laid over the place that its hidden background leaves free.
        Assert.Equal(slots[0].GetComponent<RectTransform>()!.anchoredPosition, worn.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.True(bag.packList!.Entries().Single(e => e.itemText!.text == "Dagger").wornMark!.activeSelf);

        // Taking it off gives the bonus and the slot back.
        Click(worn.path);
        Assert.Equal("Take off", detail!.consumeText!.text);
        rig.Key(KeyCode.Return);
        rig.Frame1();
        Assert.Equal(attack, rig.Value(V.attack));
        Assert.Equal(0, rig.Value(V.inventoryCount));
        Assert.Empty(bag.gearList.Entries());
        Assert.True(slots[0].gameObject.activeSelf);
    }

    [Fact]
    public void The_grid_scrolls_to_keep_the_selection_in_view()
    {
        rig.Start();
        var apple = rig.library.Asset<InventoryItem>("items/food/apple")!;
        var crown = rig.library.Asset<InventoryItem>("items/trinkets/goldenCrown")!;
        // Each crown gets its own entry, so with the apple and the starting potion and bread there
        // are 16 + 1 + 2 = 19. At four to a row that makes five rows, of which three, or twelve
        // entries, show at a time.
        for (int i = 0; i < 16; i++) inv.AddItemAmount(crown, 1);
        inv.AddItemAmount(apple, 1);
        rig.Key(KeyCode.I);
        rig.Frame1();
        Assert.Equal(19, bag.packList!.listElements.Count);
        Assert.Equal(12, bag.packList.listElements.Count(e => e.activeSelf));
        Assert.True(rig.host.Find("/Canvas/Bag/Panel/Frame/Paging")!.activeSelf);
        Assert.Equal("Rows 1-3 of 5", rig.Shown("/Canvas/Bag/Panel/Frame/Paging/Page"));
        rig.Key(KeyCode.RightArrow);
        // The first arrow selected entry 0, and each step down adds four: 4, 8, 12, 16. Entry 16
        // is in the fifth row, so the view moves down by two rows and begins with entry 8, which
        // then sits at the grid's origin.
        for (int i = 0; i < 4; i++) rig.Key(KeyCode.DownArrow);
        Assert.Same(bag.packList.listElements[16].GetComponent<Inventory_UIItem>()!.itemAmount, inv.itemDetailView.selectedElement);
        Assert.Equal(2, bag.scrollRow);
        Assert.True(bag.packList.listElements[16].activeSelf);
        Assert.False(bag.packList.listElements[0].activeSelf);
        Assert.Equal(Vector2.Zero, bag.packList.listElements[8].GetComponent<RectTransform>()!.anchoredPosition);
    }

    [Fact]
    public void A_slot_beyond_the_bag_is_bought_with_a_rest_run_to_its_end_and_the_bag_stays_open_and_paused()
    {
        rig.Start();
        Click("/Canvas/Top/BagButton");
        float size = rig.Value(V.maxInventoryCount);
        // Slot names count from 0, so with 8 slots Slot8 is the first one beyond the bag.
        var slot = rig.host.Find($"/Canvas/Bag/Panel/Frame/Slots/Slot{(int)size}")!;
        Assert.True(slot.GetComponent<Button>()!.interactable);

        Click("/" + slot.path);
        // The rest draws over the bag; the headless service lets it run to its end.
        HostWait.Until(rig.host, () => rig.Value(V.maxInventoryCount) == size + 1, "the bag had one more slot");
        // The end of the rest must not release the bag's own hold on time; here that comes with
        // Close.
        Assert.True(bag.isOpen);
        Assert.Equal(0, GameTime.timeScale);
        Assert.False(slot.GetComponent<Button>()!.interactable);

        Click("/Canvas/Bag/Panel/Frame/Close");
        Assert.Equal(1, GameTime.timeScale);
    }
}
