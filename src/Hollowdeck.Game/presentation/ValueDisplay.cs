/*
 * Polls the store of one value type and copies its figures to whichever texts, sliders and images
 * are assigned. Enabling the component draws once, then a coroutine redraws every 0.2 seconds of
 * real time. Each redraw looks the store up again through the value manager, so while the manager
 * or store is missing the widgets keep what they last showed, and a later pass picks it up.
 */
using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Shows one value type: its current, lowest-ever and highest-ever figures on texts, sliders and fill images.</summary>
public class ValueDisplay : Component
{
    public valueDefinitions.values valueTyp;
    public Text? currentValueText;
    public Text? minValueText;
    public Text? maxValueText;
    public Slider? currentValueSlider;
    public Slider? minValueSlider;
    public Slider? maxValueSlider;
    public Image? currentValueImage;
    public Image? minValueImage;
    public Image? maxValueImage;
    public string formatter = "0";
    /// <summary>Texts show the value times this.</summary>
    public float displayMultiplier = 1f;

    private ValueScript? store;
    // Real time, so the display also refreshes while the game's time is paused.
    private readonly WaitForSecondsRealtime wait = new(0.2f);

    protected override void OnEnable()
    {
        // Draws at once because the coroutine waits before its first redraw.
        showMinMaxValue();
        StartCoroutine(refresh());
    }

    private IEnumerator refresh()
    {
        while (true)
        {
            yield return wait;
            showMinMaxValue();
        }
    }

    public void showMinMaxValue()
    {
        var vm = valueManager.instance;
        if (vm == null) return;
        store = vm.getFirstFittingValue(valueTyp);
        if (store == null) return;

        // The store's upper limit is the full scale for all three figures, so their sliders and
        // images can be compared with each other.
        float value = store.value, lowest = store.getMinValue(), highest = store.getMaxValue(), max = store.limits.max;
        if (maxValueText != null) maxValueText.text = ValueFormat.Format(highest * displayMultiplier, formatter);
        if (minValueText != null) minValueText.text = ValueFormat.Format(lowest * displayMultiplier, formatter);
        if (currentValueText != null) currentValueText.text = ValueFormat.Format(value * displayMultiplier, formatter);

        setSlider(currentValueSlider, value, max);
        setSlider(minValueSlider, lowest, max);
        setSlider(maxValueSlider, highest, max);

        // Fill is the raw share of the limit, without displayMultiplier: 30 of 120 fills 0.25.
        if (currentValueImage != null) currentValueImage.fillAmount = value / max;
        if (minValueImage != null) minValueImage.fillAmount = lowest / max;
        if (maxValueImage != null) maxValueImage.fillAmount = highest / max;
    }

    private static void setSlider(Slider? slider, float value, float max)
    {
        if (slider == null) return;
        // The range is set before the value, so the value meets the current limit.
        slider.maxValue = max;
        slider.Set(value);
    }
}
