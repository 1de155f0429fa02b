using System.Text;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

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
