namespace Hollowdeck.Game;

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
