namespace Hollowdeck.Game;

/// <summary>Carries the item categories; holds nothing else.</summary>
public class ItemDefinitions
{
    /// <summary>What kind of thing an item is: it selects the category events of the inventory and the filters of the bag's lists.</summary>
    public enum E_ItemCategory
    {
        none = 0,
        consumable = 1,
        non_consumable = 2,
        equipment = 3,
        potion = 4,
    }
}
