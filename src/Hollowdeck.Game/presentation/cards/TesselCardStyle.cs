using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>How a kind of card looks: its colour, front and back pictures and an icon. The style's name is the asset's name.</summary>
public class TesselCardStyle : ContentAsset
{
    /// <summary>A card dressed in this style; only the style list's check asks for it.</summary>
    public GameObject? card;
    public Color cardColor = Color.white;
    public Sprite? cardFront;
    public Sprite? cardBack;
    public Sprite? icon;
}
