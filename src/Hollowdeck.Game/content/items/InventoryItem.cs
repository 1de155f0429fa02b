using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// An item the hero can carry. Its key is the asset's own name (the file name, "healthPotion"),
/// which saves, conditions, results and placeholders such as {item=healthPotion} use; the
/// display name is only shown.
/// </summary>
public class InventoryItem : ContentAsset
{
    /// <summary>Whether the bag's consume button uses the item up (consumable) or is never offered (nonConsumable).</summary>
    public enum E_ItemConsumeType
    {
        nonConsumable = 0,
        consumable = 1,
    }

    /// <summary>Tints the bag's lists apply to the entry's graphics.</summary>
    public class C_ItemColors
    {
        /// <summary>Tint of the icon graphics.</summary>
        public Color iconColor;
        /// <summary>Tint of the primary graphics (frame, name plate).</summary>
        public Color primaryColor;
        /// <summary>Tint of the secondary graphics.</summary>
        public Color secondaryColor;

        public C_ItemColors()
        {
            iconColor = Color.white;
            primaryColor = Color.white;
            secondaryColor = Color.white;
        }
    }

    /// <summary>The name shown in the bag; a translatable term.</summary>
    public string itemName = "NewItem";
    /// <summary>The description shown when the item is selected; a translatable term.</summary>
    public string description = "A new item. There was no description added.";
    /// <summary>The label of the consume button; a translatable term.</summary>
    public string consumeText = "Consume";
    /// <summary>The icon.</summary>
    public Sprite? image;
    /// <summary>The most one stacked entry holds; more added to a full entry is lost (and fires itemsOverMax).</summary>
    public int maxItems = 99;
    /// <summary>Does not stack: every gain makes an entry of its own, and the bag shows no amount for it.</summary>
    public bool isSingle = true;
    /// <summary>Shown in the bag's lists; an invisible item still counts for conditions.</summary>
    public bool visible = true;
    /// <summary>Whether the item can be used up from the bag.</summary>
    public E_ItemConsumeType consumeType = E_ItemConsumeType.nonConsumable;
    /// <summary>Selects the inventory's category events and the bag's list filters.</summary>
    public ItemDefinitions.E_ItemCategory category = ItemDefinitions.E_ItemCategory.none;
    /// <summary>Shown instead of the inventory's "new item" panel when this item is gained; none uses the inventory's.</summary>
    public GameObject? newItemOverridePanel;
    /// <summary>Shown instead of the inventory's detail panel when this item is selected; none uses the inventory's.</summary>
    public GameObject? detailItemOverridePanel;
    /// <summary>Tints of the entry in the bag; all white by default.</summary>
    public C_ItemColors itemColors = new();
    /// <summary>When the item may be used up; none means always.</summary>
    public ConditionsAndEffects.C_Conditions consumeConditions = new();
    /// <summary>What using the item up does. For equipment only its attack, defense and inventoryCount changes and its extras count, and equipping it gives the inverse of these changes.</summary>
    public ConditionsAndEffects.C_Changes consumeEffect = new();

    /// <summary>The item key: the asset's own name.</summary>
    public string key => name;
}
