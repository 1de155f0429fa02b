/*
 * Copies the assigned style's colour and sprites onto the card's images, once in Awake and again
 * when Update finds a style reference other than the one last applied.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Dresses a card's images in a <see cref="TesselCardStyle"/>: colour, front, back and icon.</summary>
public class CardStyle : Component
{
    public class C_CardImages
    {
        public Color color = Color.white;
        public Image? front;
        public Image? back;
    }

    public TesselCardStyle? style;
    public C_CardImages cardImages = new();
    public Image? iconImage;

    private TesselCardStyle? appliedStyle;

    protected override void Awake() => Refresh();

    // A style set from code or content shows from the next frame on.
    protected override void Update()
    {
        // Only references are compared, so a change inside the style already applied needs a
        // direct Refresh call to show.
        if (!ReferenceEquals(style, appliedStyle)) Refresh();
    }

    public void SetStyle(TesselCardStyle newStyle) => style = newStyle;

    public string GetStyleName() => style != null ? style.name : "default";

    public void Refresh()
    {
        // Without a style the images keep their present look and appliedStyle stays as it was.
        if (style == null) return;
        cardImages.color = style.cardColor;
        if (cardImages.front != null) cardImages.front.color = cardImages.color;
        if (cardImages.back != null) cardImages.back.color = cardImages.color;
        // A sprite the style lacks is skipped, so the image keeps the one it has, even from an
        // earlier style.
        if (iconImage != null && style.icon != null) iconImage.sprite = style.icon;
        if (cardImages.front != null && style.cardFront != null) cardImages.front.sprite = style.cardFront;
        if (cardImages.back != null && style.cardBack != null) cardImages.back.sprite = style.cardBack;
        appliedStyle = style;
    }
}
