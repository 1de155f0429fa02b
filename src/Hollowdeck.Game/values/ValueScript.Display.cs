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

    // The span of an unknown pending change, when the answer's outcomes give one: the lowest
    // and the highest amount it may add.
    private bool previewHasRange;
    private float previewRangeMin, previewRangeMax;

    /// <summary>Gives the pending unknown change the span of amounts it may add (shown as "-6..+10").</summary>
    internal void setPreviewRange(float min, float max)
    {
        previewHasRange = true;
        previewRangeMin = MathF.Min(min, max);
        previewRangeMax = MathF.Max(min, max);
    }

    /// <summary>Drops the span of the pending change; the change shows as a bare unknown.</summary>
    internal void clearPreviewRange() => previewHasRange = false;

    /// <summary>
    /// Adds an amount that follows the pending change (a cost of the next floor): the pending
    /// change is kept in the limits first, as the value is before the amount follows.
    /// </summary>
    internal void addToPreview(float amount)
    {
        var next = nextValueChange;
        if (!next.valueWasSetForChange)
        {
            next.valueWasSetForChange = true;
            next.randomIndependant = true;
            next.valueChange = amount;
            return;
        }
        next.valueChange = applicableChange(next.valueChange) + amount;
        if (previewHasRange)
        {
            previewRangeMin = applicableChange(previewRangeMin) + amount;
            previewRangeMax = applicableChange(previewRangeMax) + amount;
        }
    }

    /// <summary>The span of the pending change, if it has one.</summary>
    internal bool tryGetPreviewRange(out float min, out float max)
    {
        min = previewRangeMin;
        max = previewRangeMax;
        return previewHasRange && nextValueChange.valueWasSetForChange;
    }

    /// <summary>What the value can really take of an amount: a gain stops at the highest limit, a loss at the lowest.</summary>
    internal float applicableChange(float amount) => Math.Clamp(value + amount, limits.min, limits.max) - value;

    /// <summary>
    /// The pending change as the value can take it. A known amount is cut at the limits, and an
    /// amount the value cannot take at all (a gain at the highest limit) shows as no change. An
    /// unknown change with a span shows the span cut at the limits; a span that the limits close
    /// to one amount is that known amount.
    /// </summary>
    internal (bool changes, float amount, bool known, bool ranged, float min, float max) shownPreview()
    {
        var next = nextValueChange;
        if (!next.valueWasSetForChange) return (false, 0f, true, false, 0f, 0f);
        if (next.randomIndependant)
        {
            float applied = applicableChange(next.valueChange);
            return MathF.Abs(applied) < changeEpsilon ? (false, 0f, true, false, 0f, 0f) : (true, applied, true, false, 0f, 0f);
        }
        if (!previewHasRange) return (true, next.valueChange, false, false, 0f, 0f);
        float lo = applicableChange(previewRangeMin), hi = applicableChange(previewRangeMax);
        if (hi - lo < changeEpsilon)
            return MathF.Abs(lo) < changeEpsilon ? (false, 0f, true, false, 0f, 0f) : (true, lo, true, false, 0f, 0f);
        return (true, next.valueChange, false, true, lo, hi);
    }

    // Below this a shown change counts as none.
    private const float changeEpsilon = 0.0001f;

    private void drawPreview()
    {
        var widgets = UserInterface.valueChangePreview;
        var preview = ValueChangePreview.instance;
        if (preview == null) return;
        var shown = shownPreview();
        if (widgets.valueChangeImage != null)
        {
            widgets.valueChangeImage.sprite = preview.getPreviewSprite(shown.changes, shown.amount, shown.known);
            float size = preview.getPreviewSize(shown.changes, shown.amount, shown.known);
            widgets.valueChangeImage.gameObject.localScale = new System.Numerics.Vector3(size, size, 1f);
        }
        if (widgets.valueChangeText != null)
            widgets.valueChangeText.text = shown.ranged
                ? preview.getPreviewRangeText(shown.min, shown.max)
                : preview.getPreviewText(shown.changes, shown.amount, shown.known);
    }

    private void clearPreviewWidgets()
    {
        previewHasRange = false;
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
