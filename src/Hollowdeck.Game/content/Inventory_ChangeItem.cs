using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The inventory's entry point for card results. The inventory itself comes with its own
// change; until then an item change is reported and skipped.
public partial class Inventory_ChangeItem
{
    public enum E_ItemModificationType
    {
        add = 0,
        set = 1,
    }

    /// <summary>The item change of card results, quest rewards and equipment.</summary>
    public class itemModifier
    {
        public E_ItemModificationType modificationType;
        /// <summary>The item definition.</summary>
        public ContentAsset? item;
        public int itemAmountAdd;
        public int itemAmountSet;

        public itemModifier()
        {
            modificationType = E_ItemModificationType.add;
            item = null;
            itemAmountAdd = 1;
            itemAmountSet = 0;
        }
    }

    public static void executeItemChange(itemModifier im)
    {
        Log.Warning("No inventory in the game yet: the item change of '" + (im?.item?.name ?? "none") + "' is skipped.");
    }
}
