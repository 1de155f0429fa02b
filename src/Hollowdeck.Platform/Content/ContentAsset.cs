namespace Hollowdeck.Platform;

/// <summary>
/// Base of authored records (items, quests, history events, styles, buff templates...).
/// Loaded once; instantiating a card keeps references to assets rather than copying them.
/// </summary>
public abstract class ContentAsset : IAsset
{
    /// <summary>The asset's name: its file name without extension unless the file sets one.</summary>
    public string name = "";
    public string assetPath { get; internal set; } = "";
    public override string ToString() => $"{GetType().Name} '{name}'";
}
