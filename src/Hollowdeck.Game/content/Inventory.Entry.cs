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

// The inventory's entry point for text placeholders. The scene's inventory publishes itself in
// `instance` at creation; until the inventory comes with its own change no scene has one, and
// placeholders report the missing inventory.
public partial class Inventory
{
    public static Inventory? instance;

    /// <summary>
    /// For text placeholders, asked only while <see cref="instance"/> is set: the amount of the held
    /// entry with this item key, else 0; <paramref name="known"/> tells whether the key is held or
    /// in the catalog. The inventory answers from GetItemByKey and GetItemFromCatalogByKey.
    /// </summary>
    public static int HeldAmountForText(string key, out bool known)
    {
        known = false;
        return 0;
    }
}
