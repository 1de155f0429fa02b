using System.Text;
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

/// <summary>The named card styles, looked up by name.</summary>
public class TesselCardStyleList : ContentAsset
{
    public class C_CardStyleNamePair
    {
        public TesselCardStyle? style;
    }

    public List<C_CardStyleNamePair> cardStyles = new();

    /// <summary>The first listed style of exactly this name, or none.</summary>
    public TesselCardStyle? GetStyle(string styleName)
    {
        foreach (var pair in cardStyles)
            if (pair?.style != null && pair.style.name == styleName) return pair.style;
        return null;
    }

    public bool HasStyle(string styleName) => GetStyle(styleName) != null;

    public bool GetOverwriteStyle(string styleName) => true;

    /// <summary>One line per entry that lacks its card or its icon; empty when the list is sound.</summary>
    public string GetCardStyleDefinitionErrors()
    {
        var errors = new StringBuilder();
        for (int i = 0; i < cardStyles.Count; i++)
        {
            var style = cardStyles[i]?.style;
            string name = style?.name ?? "";
            if (style?.card == null) errors.Append("Element ").Append(i).Append(" (").Append(name).Append(") has no card object.\n");
            if (style?.icon == null) errors.Append("Element ").Append(i).Append(" (").Append(name).Append(") has no icon.\n");
        }
        return errors.ToString();
    }
}
