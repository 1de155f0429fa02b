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

        float value = store.value, lowest = store.getMinValue(), highest = store.getMaxValue(), max = store.limits.max;
        if (maxValueText != null) maxValueText.text = ValueFormat.Format(highest * displayMultiplier, formatter);
        if (minValueText != null) minValueText.text = ValueFormat.Format(lowest * displayMultiplier, formatter);
        if (currentValueText != null) currentValueText.text = ValueFormat.Format(value * displayMultiplier, formatter);

        setSlider(currentValueSlider, value, max);
        setSlider(minValueSlider, lowest, max);
        setSlider(maxValueSlider, highest, max);

        if (currentValueImage != null) currentValueImage.fillAmount = value / max;
        if (minValueImage != null) minValueImage.fillAmount = lowest / max;
        if (maxValueImage != null) maxValueImage.fillAmount = highest / max;
    }

    private static void setSlider(Slider? slider, float value, float max)
    {
        if (slider == null) return;
        slider.maxValue = max;
        slider.Set(value);
    }
}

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

/// <summary>An image whose override sprite follows thresholds of a value.</summary>
public class valueDependentImages : Component
{
    public Image? targetImage;
    public valueDefinitions.values modifier;
    public ValueScript.valueToIcon[] valueDependingIcons = Array.Empty<ValueScript.valueToIcon>();

    private float value;
    private float oldValueForIcon = -1f;

    protected override void Start() => StartCoroutine(ValueThresholds.EverySecond(redraw));

    private void redraw()
    {
        if (!ValueThresholds.TryRead(modifier, out value)) return;
        // Unchanged values are not redrawn, even if the sprites behind them changed.
        if (value == oldValueForIcon) return;
        var icon = ValueThresholds.Pick(valueDependingIcons, value);
        if (icon != null && targetImage != null) targetImage.overrideSprite = icon.icon;
        oldValueForIcon = value;
    }
}

/// <summary>Switches an object on at or above a limit of a value store, off below it.</summary>
public class valueDependentEnable : Component
{
    public ValueScript? value;
    public GameObject? go;
    public float limitToEnable = 0.5f;

    protected override void Update() => ValueThresholds.Switch(value, go, limitToEnable);
}

/// <summary>The same switch for several store and object pairs with one limit.</summary>
public class MyValueDependentEnable : Component
{
    public ValueScript?[] values = Array.Empty<ValueScript?>();
    /// <summary>Parallel to <see cref="values"/>.</summary>
    public GameObject?[] gos = Array.Empty<GameObject?>();
    public float limitToEnable = 0.5f;

    private ValueScript? value;
    private GameObject? go;

    protected override void Update()
    {
        for (int i = 0; i < values.Length; i++)
        {
            value = values[i];
            go = i < gos.Length ? gos[i] : null;
            ValueThresholds.Switch(value, go, limitToEnable);
        }
    }
}

/// <summary>What the threshold displays share.</summary>
internal static class ValueThresholds
{
    /// <summary>Waits one frame, then redraws every second of game time for as long as the object lives.</summary>
    public static IEnumerator EverySecond(Action redraw)
    {
        yield return null;
        var second = new WaitForSeconds(1f);
        while (true)
        {
            redraw();
            yield return second;
        }
    }

    public static bool TryRead(valueDefinitions.values type, out float value)
    {
        var store = valueManager.instance?.getFirstFittingValue(type);
        if (store == null)
        {
            Log.Error("The value '" + valueDefinitions.NameOf(type) + "' couldn't be found int the manager.");
            value = 0f;
            return false;
        }
        value = store.value;
        return true;
    }

    /// <summary>The last entry in array order whose threshold the value reaches.</summary>
    public static ValueScript.valueToIcon? Pick(ValueScript.valueToIcon[]? entries, float value)
    {
        ValueScript.valueToIcon? found = null;
        if (entries == null) return null;
        foreach (var e in entries)
            if (e != null && e.minValue <= value) found = e;
        return found;
    }

    public static void Switch(ValueScript? store, GameObject? go, float limit)
    {
        if (store == null || go == null) return;
        if (store.value >= limit && !go.activeSelf) go.SetActive(true);
        else if (store.value < limit && go.activeSelf) go.SetActive(false);
    }
}
