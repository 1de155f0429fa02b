using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Colours a value's preview arrow by what it shows: a rise, a fall or an unclear change.</summary>
public class PreviewTint : Component
{
    public Color riseColor = new(0.61f, 0.88f, 0.48f);
    public Color fallColor = new(1f, 0.48f, 0.42f);
    public Color unclearColor = new(1f, 0.85f, 0.54f);
    /// <summary>The amount shown with the arrow, coloured alike.</summary>
    public Text? amount;

    private Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    // After the value store has chosen the sprite in its Update.
    protected override void LateUpdate()
    {
        var set = ValueChangePreview.instance is { } p && p.spriteSets.Length > p.selectedSpriteset && p.selectedSpriteset >= 0
            ? p.spriteSets[p.selectedSpriteset] : null;
        if (image == null || set == null) return;
        var sprite = image.sprite;
        Color? tint = sprite == null ? null
            : ReferenceEquals(sprite, set.valueRises) ? riseColor
            : ReferenceEquals(sprite, set.valueFalls) ? fallColor
            : ReferenceEquals(sprite, set.valueUnclear) ? unclearColor : null;
        if (tint is { } c)
        {
            image.color = c;
            if (amount != null) amount.color = c;
        }
    }
}
