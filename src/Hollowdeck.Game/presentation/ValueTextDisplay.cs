using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Writes the current value of a type into a text every frame.</summary>
public class ValueTextDisplay : Component
{
    public valueDefinitions.values valueType;
    public Text? valueText;
    public string formatter = "0";

    protected override void Awake() => valueText ??= GetComponent<Text>();

    protected override void Update()
    {
        if (valueText == null) return;
        var store = valueManager.instance?.getFirstFittingValue(valueType);
        if (store != null) valueText.text = ValueFormat.Format(store.value, formatter);
    }
}
