using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A history event of the chronicle. Card results add it at the current year, with an extra text
/// of their own; the chronicle shows its title, picture and description under that year. Its key
/// is the asset's own name (the file name, "dragonSlain"), which saves are written with.
/// </summary>
public class HistoryEvent : ContentAsset
{
    /// <summary>The heading of the chronicle entry; a translatable term.</summary>
    public string title = "NewHistoryEvent";
    /// <summary>What happened, shown under the title; a translatable term.</summary>
    public string description = "A new history event. There was no description added.";
    /// <summary>The entry's picture; none shows no picture.</summary>
    public Sprite? image;

    /// <summary>The event key: the asset's own name.</summary>
    public string key => name;
}
