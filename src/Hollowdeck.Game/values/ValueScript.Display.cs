using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// What a store shows of itself: the smoothed value on its bar, slider and text, the preview
// widgets of the pending change and the icons chosen by thresholds of the value.
public partial class ValueScript
{
    public class uiConfig
    {
        public bool lerpEnable;
        /// <summary>Display units per second.</summary>
        public float lerpSpeed;
        public string formatter;
        /// <summary>The value shown.</summary>
        public float lerpedValue;
        /// <summary>Changes through the value manager are announced on the change ticker.</summary>
        public bool showActualization;

        public uiConfig()
        {
            lerpEnable = true;
            lerpSpeed = 10f;
            formatter = "0.##";
            lerpedValue = 0f;
            showActualization = true;
        }
    }

    public void actualizeUI(float uiValue)
    {
    }

    private void drawPreview()
    {
    }

    private void clearPreviewWidgets()
    {
    }

    private void refreshIcons()
    {
        if (value == oldValueForIcon) return;
        oldValueForIcon = value;
    }

    private void testIconConfiguration()
    {
    }
}
