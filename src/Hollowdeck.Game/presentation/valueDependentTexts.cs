using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>A text chosen by thresholds of a value, translated and with its placeholders filled.</summary>
public class valueDependentTexts : Component
{
    public EventScript.C_Texts textTarget = new();
    public valueDefinitions.values modifier;
    public ValueScript.valueToText[] valueDependingTexts = Array.Empty<ValueScript.valueToText>();

    private float value;
    private float oldValueForText = -1f;

    protected override void Start() => StartCoroutine(ValueThresholds.EverySecond(redraw));

    private void redraw()
    {
        if (!ValueThresholds.TryRead(modifier, out value)) return;
        if (value == oldValueForText) return;
        // Below every threshold the text becomes empty (an image would keep its sprite).
        string text = "";
        foreach (var entry in valueDependingTexts ?? Array.Empty<ValueScript.valueToText>())
            if (entry != null && entry.minValue <= value) text = TextReplacement.TranslateAndReplace(entry.text);
        textTarget.text = text;
        oldValueForText = value;
    }
}
