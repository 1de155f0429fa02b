using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The slot marker of a bag entry: works out the entry's slot index among its list's entries
/// (the list's first child is its hidden entry template, so the first entry is slot 0).
/// </summary>
public class InventorySelect : Component
{
    /// <summary>The slot's index, worked out by <see cref="SetSelectedIndex"/>.</summary>
    public int index;

    /// <summary>The index of the slot last selected, −1 before any.</summary>
    public static int selectedIndex = -1;

    /// <summary>Works out this slot's index from its place among its parent's children.</summary>
    public void SetSelectedIndex()
    {
        var parent = gameObject.parent;
        if (parent != null)
        {
            for (int i = 0; i < parent.childCount; i++)
            {
                if (!ReferenceEquals(parent.GetChild(i), gameObject)) continue;
                index = i - 1;
                break;
            }
        }
        Log.Info("index:" + index);
    }
}
