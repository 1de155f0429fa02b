using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes a stat icon of the HUD explain itself: pointing at it (or reaching it with Tab) shows the
/// scene's tooltip with the stat's name, its value (and limit) and one sentence of what it does.
/// Put it on the icon's object and give the icon's image a raycast target; the icon still lets a
/// press through to the card, so a drag that starts on it drags the card.
/// </summary>
public class StatTooltip : TranslatableContent, IPointerHandler
{
    /// <summary>The value whose figure is shown.</summary>
    public valueDefinitions.values valueType = valueDefinitions.values.hp;
    /// <summary>The stat's name, as the player calls it.</summary>
    public string statName = "";
    /// <summary>One plain sentence: what the stat does in the game.</summary>
    public string description = "";
    /// <summary>Whether the value is shown with its upper limit ("88 of 100"); off for open-ended counts such as gold.</summary>
    public bool showLimit = true;
    /// <summary>The rectangle the tooltip keeps clear of, above or below it (the plate the icon sits on, say); none means the icon itself. The tooltip is centred on the icon either way.</summary>
    public RectTransform? placeBeside;
    /// <summary>The tooltip that shows it; none means the one of the scene.</summary>
    public StatTooltipPanel? panel;

    public bool takesPointer => false;

    private StatTooltipPanel? target => panel != null ? panel : StatTooltipPanel.instance;

    protected override void Start() => TranslationManager.registerTranslateableContentScript(this);

    protected override void OnDisable() => target?.Leave(this);

    public override List<string>? getTranslatableTerms() => new() { statName, description };

    public void OnPointerEnter(PointerEventData e) => target?.Hover(this);

    public void OnPointerExit(PointerEventData e) => target?.Leave(this);

    /// <summary>The figure as the tooltip shows it: the value in whole numbers, with the limit where it has one.</summary>
    public string valueText(string withLimit)
    {
        var store = valueManager.instance?.getFirstFittingValue(valueType);
        if (store == null) return "";
        string pattern = string.IsNullOrEmpty(store.UserInterface?.formatter) ? "0" : store.UserInterface.formatter;
        string value = ValueFormat.Format(store.value, pattern);
        if (!showLimit) return value;
        return withLimit.Replace("{0}", value, StringComparison.Ordinal)
            .Replace("{1}", ValueFormat.Format(store.limits.max, pattern), StringComparison.Ordinal);
    }
}
