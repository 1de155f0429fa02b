using System.Collections;
using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A slider whose value is kept in the preference store. A quick series of changes (a drag) is
/// written once, 0.3 seconds of real time after the last of them. Used for the music and sound
/// volumes: a saved value outside 0 … 1 is not a volume and reads as the first-start value.
/// </summary>
public class saveSlider : Component
{
    /// <summary>Seconds of real time the save waits after the last change.</summary>
    public const float saveDelay = 0.3f;

    /// <summary>The value when nothing is saved yet.</summary>
    public float valueOnFirstStartup = 1;
    /// <summary>Use <see cref="prefsKey"/> as written; otherwise the key is made from the component's identity at start.</summary>
    public bool useConstantKey = true;
    /// <summary>The key the value is saved under.</summary>
    public string prefsKey = "slider_0";
    /// <summary>The slider shown, if any; it is set to the saved value at start.</summary>
    public Slider? optSliderOutput;
    /// <summary>Shows the value with two decimals, if set.</summary>
    public Text? optTextSliderValuetext;
    /// <summary>The value last written.</summary>
    public float savedSliderValue;
    /// <summary>Fired with the value each time it is written to the store.</summary>
    public mEvent<float> OnSaved = new();

    private bool showDebugInformation = false;
    private int callCounter;
    private float m_sliderValue;
    private Routine? pending;

    /// <summary>The current value (saved or not yet).</summary>
    public float sliderValue => m_sliderValue;
    /// <summary>True while a change waits for its delayed save.</summary>
    public bool savePending => pending is { isDone: false };

    protected override void Start()
    {
        if (!useConstantKey) prefsKey = "slider_" + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this).ToString(CultureInfo.InvariantCulture);
        if (!PrefsStore.HasKey(prefsKey))
        {
            m_sliderValue = valueOnFirstStartup;
            save();
        }
        else
        {
            m_sliderValue = ReadVolume(prefsKey, valueOnFirstStartup, optSliderOutput);
            savedSliderValue = m_sliderValue;
        }
        if (optSliderOutput != null) optSliderOutput.SetValueWithoutNotify(m_sliderValue);
        refreshText();
    }

    protected override void OnDisable()
    {
        // A change that waits for its save is written now rather than lost with the screen.
        if (savePending) { StopCoroutine(pending); pending = null; save(); }
    }

    /// <summary>Bound to the slider's change: keeps the value and saves it once changes stop for 0.3 seconds.</summary>
    public void setSliderValue(float value)
    {
        m_sliderValue = value;
        if (pending != null) StopCoroutine(pending);
        callCounter++;
        pending = isActiveAndEnabled ? StartCoroutine(saveLater()) : null;
        if (pending == null) save();
        refreshText();
    }

    private IEnumerator saveLater()
    {
        float due = GameTime.realtimeSinceStartup + saveDelay;
        yield return new WaitUntil(() => GameTime.realtimeSinceStartup >= due);
        pending = null;
        save();
    }

    private void save()
    {
        if (showDebugInformation) Log.Info("save slider to " + prefsKey + ". " + callCounter.ToString(CultureInfo.InvariantCulture) + " calls ignored.");
        callCounter = 0;
        PrefsStore.SetFloat(prefsKey, m_sliderValue);
        savedSliderValue = m_sliderValue;
        OnSaved.Invoke(m_sliderValue);
    }

    private void refreshText()
    {
        if (optTextSliderValuetext != null) optTextSliderValuetext.text = m_sliderValue.ToString("0.00", CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// Reads a saved slider value. A value the slider cannot take (outside its range, 0 … 1 without
    /// a slider, or not a number) is replaced by the default with one warning, and the default is written back.
    /// </summary>
    public static float ReadVolume(string key, float defaultValue, Slider? range = null)
    {
        float lo = range != null ? Math.Min(range.minValue, range.maxValue) : 0f;
        float hi = range != null ? Math.Max(range.minValue, range.maxValue) : 1f;
        bool isFloat = PrefsStore.backend.TryGetFloat(key, out float v);
        if (isFloat && !float.IsNaN(v) && v >= lo && v <= hi) return v;
        string held = isFloat ? v.ToString(CultureInfo.InvariantCulture) : "no number";
        Log.Warning($"the saved setting \"{key}\" holds {held}, outside {lo.ToString(CultureInfo.InvariantCulture)} … {hi.ToString(CultureInfo.InvariantCulture)}; it is set back to {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        PrefsStore.SetFloat(key, defaultValue);
        return defaultValue;
    }
}
