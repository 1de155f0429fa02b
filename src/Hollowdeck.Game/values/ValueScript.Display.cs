using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// What a store shows of itself: the smoothed value on its bar, slider and text, the preview
// widgets of the pending change and the icons chosen by thresholds of the value.
public partial class ValueScript
{
    /// <summary>How a value is shown.</summary>
    public class uiConfig
    {
        /// <summary>A scrollbar whose size shows the value as a share of its highest limit, or none.</summary>
        public Scrollbar? uiScrollbar;
        /// <summary>A slider that shows the value as a share of its highest limit, or none.</summary>
        public Slider? uiSlider;
        /// <summary>The shown value moves smoothly toward the value instead of jumping.</summary>
        public bool lerpEnable;
        /// <summary>Display units per second.</summary>
        public float lerpSpeed;
        /// <summary>Number format of the text, such as "0.##" or "0".</summary>
        public string formatter;
        /// <summary>The value shown.</summary>
        public float lerpedValue;
        /// <summary>The text widget that shows the value, or none.</summary>
        public Text? textValue;
        /// <summary>Changes through the value manager are announced on the change ticker.</summary>
        public bool showActualization;
        /// <summary>Shown with that announcement.</summary>
        public Sprite? miniatureSprite;
        /// <summary>Pictures that change with the value.</summary>
        public valueDependantIcon valueDependingIcons;
        /// <summary>The widgets that show a pending change.</summary>
        public uiValueChange valueChangePreview;

        public uiConfig()
        {
            lerpEnable = true;
            lerpSpeed = 10f;
            formatter = "0.##";
            lerpedValue = 0f;
            showActualization = true;
            valueDependingIcons = new valueDependantIcon();
            valueChangePreview = new uiValueChange();
        }
    }

    /// <summary>Images whose picture follows thresholds of the value.</summary>
    public class valueDependantIcon
    {
        /// <summary>The images whose picture is replaced.</summary>
        public Image?[] baseIcons = Array.Empty<Image?>();
        /// <summary>Expected in ascending minValue, the first at 0.</summary>
        public valueToIcon[] valueIcon = Array.Empty<valueToIcon>();
    }

    /// <summary>A picture shown from a value on.</summary>
    public class valueToIcon
    {
        /// <summary>The value from which the picture is shown.</summary>
        public float minValue;
        /// <summary>The picture.</summary>
        public Sprite? icon;
    }

    /// <summary>A text shown from a value on.</summary>
    public class valueToText
    {
        /// <summary>The value from which the text is shown.</summary>
        public float minValue;
        /// <summary>The text.</summary>
        public string text = "";
    }

    /// <summary>The preview widgets of the pending change.</summary>
    public class uiValueChange
    {
        /// <summary>The image that marks a pending change, or none.</summary>
        public Image? valueChangeImage;
        /// <summary>The text that shows a pending change, or none.</summary>
        public Text? valueChangeText;
    }

    /// <summary>Draws the given number on the bar, slider and text.</summary>
    public void actualizeUI(float uiValue)
    {
        var ui = UserInterface;
        if (ui.uiScrollbar != null) ui.uiScrollbar.size = uiValue / limits.max;
        if (ui.textValue != null) ui.textValue.text = ShownText(uiValue, ui.formatter);
        if (ui.uiSlider != null) ui.uiSlider.Set(uiValue / limits.max);
    }

    // The text of the shown value, kept while the value and its pattern stay: it is set every frame.
    private float shownTextValue;
    private string? shownTextPattern;
    private string? shownText;

    private string ShownText(float uiValue, string pattern)
    {
        if (shownText == null || BitConverter.SingleToInt32Bits(uiValue) != BitConverter.SingleToInt32Bits(shownTextValue)
            || !string.Equals(pattern, shownTextPattern, StringComparison.Ordinal))
        {
            shownText = ValueFormat.Format(uiValue, pattern);
            shownTextValue = uiValue;
            shownTextPattern = pattern;
        }
        return shownText;
    }

    private void drawPreview()
    {
        var widgets = UserInterface.valueChangePreview;
        var next = nextValueChange;
        var preview = ValueChangePreview.instance;
        if (preview == null) return;
        if (widgets.valueChangeImage != null)
        {
            widgets.valueChangeImage.sprite = preview.getPreviewSprite(next.valueWasSetForChange, next.valueChange, next.randomIndependant);
            float size = preview.getPreviewSize(next.valueWasSetForChange, next.valueChange, next.randomIndependant);
            widgets.valueChangeImage.gameObject.localScale = new System.Numerics.Vector3(size, size, 1f);
        }
        if (widgets.valueChangeText != null)
            widgets.valueChangeText.text = preview.getPreviewText(next.valueWasSetForChange, next.valueChange, next.randomIndependant);
    }

    private void clearPreviewWidgets()
    {
        var widgets = UserInterface.valueChangePreview;
        if (widgets.valueChangeImage != null && ValueChangePreview.instance != null)
            widgets.valueChangeImage.sprite = ValueChangePreview.instance.noChanges;
        if (widgets.valueChangeText != null) widgets.valueChangeText.text = "";
    }

    /// <summary>
    /// Only when the value moved since the last refresh; as that starts at 0, a store at 0 shows
    /// its content pictures until its value first changes.
    /// </summary>
    private void refreshIcons()
    {
        if (value == oldValueForIcon) return;
        var icons = UserInterface.valueDependingIcons;
        if (icons.baseIcons is { Length: > 0 } && icons.valueIcon is { Length: > 0 })
        {
            valueToIcon? chosen = null;
            foreach (var entry in icons.valueIcon)
                if (entry != null && entry.minValue <= value) chosen = entry;
            if (chosen != null)
            {
                bool missing = false;
                foreach (var image in icons.baseIcons)
                {
                    if (image == null) { missing = true; continue; }
                    image.sprite = chosen.icon;
                }
                if (missing)
                    Log.Warning("One or more target images (icons) are not defined for the value dependent replacement at the valueScript for '" + typeName + "'.");
            }
        }
        oldValueForIcon = value;
    }

    private void testIconConfiguration()
    {
        var icons = UserInterface.valueDependingIcons;
        int baseCount = icons.baseIcons?.Length ?? 0, iconCount = icons.valueIcon?.Length ?? 0;
        if ((baseCount > 0) != (iconCount > 0))
            Log.Warning("ValueScript: depending icons are not fitting. Number of target icons are " + baseCount + " but source icons are " + iconCount + " at the valueScript for '" + typeName + "'.");
        if (iconCount == 0) return;

        var thresholds = icons.valueIcon!.Select(e => e?.minValue ?? 0f).ToArray();
        bool fitting = thresholds[0] <= 0.01f;
        float before = -1f;
        foreach (var minValue in thresholds)
        {
            if (minValue <= before) fitting = false;
            before = minValue;
        }
        if (fitting) return;
        var order = new System.Text.StringBuilder();
        foreach (var minValue in thresholds) order.Append(Text(minValue)).Append(" - ");
        Log.Warning("ValueScript: value depending icon order not fitting. First minValue should start with 0 and then ascend for each element. e.g. 0 - 10 - 30 -. Order at the valueScript for '" + typeName + "' is: " + order + ".");
    }
}
