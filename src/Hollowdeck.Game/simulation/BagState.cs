namespace Hollowdeck.Game;

/// <summary>The bag as a resumed game must find it again: every entry in order, unknown ones too.</summary>
internal static class BagState
{
    public static string Take()
    {
        var inv = Inventory.instance;
        if (inv == null) return "no bag";
        return "[" + string.Join(", ", inv.inventory.items.Where(e => e != null)
            .Select(e => e.itemKey + " x" + e.amount + (e.loadedFromCatalog ? "" : " (unknown)"))) + "]";
    }
}
