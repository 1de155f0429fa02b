using System.Globalization;

namespace Hollowdeck.Platform;

/// <summary>
/// The behaviour of the widget test scene: its controls' events are bound to these entry points,
/// which write what happened into the scene's texts and its radial image. The window test clicks
/// and drags and reads the texts back.
/// </summary>
public sealed class WidgetTestPanel : Component
{
    public Text? clickLabel;
    public Text? valueLabel;
    public Text? toggleLabel;
    public Image? fillImage;
    public string clickedText = "Clicked";
    public int clicks;

    public void Click()
    {
        clicks++;
        if (clickLabel is not null) clickLabel.text = clicks == 1 ? clickedText : $"{clickedText} ×{clicks}";
    }

    public void SetValue(float value)
    {
        if (valueLabel is not null) valueLabel.text = value.ToString("0.00", CultureInfo.InvariantCulture);
        if (fillImage is not null) fillImage.fillAmount = value;
    }

    public void SetToggle(bool on)
    {
        if (toggleLabel is not null) toggleLabel.text = on ? "On" : "Off";
    }
}
