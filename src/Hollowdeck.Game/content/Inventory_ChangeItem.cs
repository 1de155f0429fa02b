using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Item changes made from the scene: a list of changes that an event, a button or an animation
/// runs through <see cref="AddItems"/> (a starting kit at a new game, say). Card results, quest
/// rewards and equipment use the same change record.
/// </summary>
public partial class Inventory_ChangeItem : Component
{
    /// <summary>Whether an item change adds an amount or sets the held amount.</summary>
    public enum E_ItemModificationType
    {
        add = 0,
        set = 1,
    }

    /// <summary>The item change of card results, quest rewards and equipment.</summary>
    public class itemModifier
    {
        /// <summary>Add itemAmountAdd (take away when negative), or set the held amount to itemAmountSet.</summary>
        public E_ItemModificationType modificationType;
        /// <summary>The item definition.</summary>
        public InventoryItem? item;
        /// <summary>The amount added, for add; negative takes items away.</summary>
        public int itemAmountAdd;
        /// <summary>The amount held afterwards, for set.</summary>
        public int itemAmountSet;

        public itemModifier()
        {
            modificationType = E_ItemModificationType.add;
            item = null;
            itemAmountAdd = 1;
            itemAmountSet = 0;
        }
    }

    /// <summary>The changes <see cref="AddItems"/> makes, in order.</summary>
    public itemModifier[] itemChanges = Array.Empty<itemModifier>();

    /// <summary>Makes every change of the list, in order.</summary>
    public void AddItems()
    {
        foreach (var im in itemChanges ?? Array.Empty<itemModifier>())
            if (im != null) executeItemChange(im);
    }

    /// <summary>Makes one item change in the scene's bag; without a bag it is reported and skipped.</summary>
    public static void executeItemChange(itemModifier im)
    {
        if (im == null) return;
        var inv = Inventory.instance;
        if (inv == null)
        {
            Log.Warning("There is no inventory in the scene: the item change of '" + (im.item?.name ?? "none") + "' is skipped.");
            return;
        }
        if (im.item == null)
        {
            Log.Warning("An item change names no item; nothing is changed.");
            return;
        }
        switch (im.modificationType)
        {
            case E_ItemModificationType.add:
                inv.AddItemAmount(im.item, im.itemAmountAdd);
                break;
            case E_ItemModificationType.set:
                inv.SetItemAmount(im.item, im.itemAmountSet);
                break;
            default:
                Log.Warning("The Item modification type '" + im.modificationType + "' is unknown.");
                break;
        }
    }
}
