using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Holds one game value: limits, random start value, events, persistence, lowest and highest
/// records, the smoothed display and the pending preview of the card on screen.
/// </summary>
public partial class ValueScript : Component
{
    /// <summary>The range a value is kept in and the range a new game draws it from.</summary>
    public class valueLimits
    {
        /// <summary>Lowest value; reaching it fires OnMin.</summary>
        public float min;
        /// <summary>Highest value; reaching it fires OnMax.</summary>
        public float max;
        /// <summary>Lowest start value a new game draws.</summary>
        public float randomMin;
        /// <summary>Highest start value a new game draws.</summary>
        public float randomMax;
        /// <summary>The drawn start value is rounded to a whole number.</summary>
        public bool roundToWholeNumbers;
        /// <summary>
        /// The value is a count or a score shown as a whole number, and only ever holds one: every
        /// amount added, every multiplication and every value set is rounded (halves to the even
        /// neighbour), so are the start value and a fraction read from an older save. Off for values
        /// that are meant to hold fractions.
        /// </summary>
        public bool wholeNumbers;

        public valueLimits()
        {
            min = 0f;
            max = 100f;
            randomMin = 0f;
            randomMax = 100f;
            roundToWholeNumbers = true;
            wholeNumbers = false;
        }
    }

    /// <summary>The events of a value store, bound in the content.</summary>
    public class valueEvents
    {
        /// <summary>Fired when an added amount raises the value.</summary>
        public mEvent OnIncrease = new();
        /// <summary>Fired when an added amount lowers the value.</summary>
        public mEvent OnDecrease = new();
        /// <summary>Fired when the value reaches its highest limit.</summary>
        public mEvent OnMax = new();
        /// <summary>Fired when the value reaches its lowest limit (hp at 0 ends the game this way).</summary>
        public mEvent OnMin = new();
        /// <summary>Fired once the store has started and registered.</summary>
        public mEvent OnStart = new();
        /// <summary>Fired after every added amount, after OnIncrease or OnDecrease.</summary>
        public mEvent OnChange = new();
    }

    /// <summary>The change the dragged answer would make to this value.</summary>
    public class c_nextValueChage
    {
        /// <summary>A preview is pending.</summary>
        public bool valueWasSetForChange;
        /// <summary>The amount is fixed; false when the change is random.</summary>
        public bool randomIndependant;
        /// <summary>The previewed amount.</summary>
        public float valueChange;

        public c_nextValueChage()
        {
            valueWasSetForChange = false;
            randomIndependant = true;
            valueChange = 0f;
        }
    }

    /// <summary>The value this store holds; its name is the save key.</summary>
    public valueDefinitions.values valueType;
    /// <summary>The save key, set at creation to the name of valueType.</summary>
    public string identifier = "valuename";
    /// <summary>The current value.</summary>
    public float value;
    /// <summary>Log every change of this value.</summary>
    public bool debugValueChanges;
    /// <summary>Read by observers that wait for the stores to finish starting.</summary>
    public bool isStart;
    /// <summary>How the value is shown: bar, slider, text, icons and the preview widgets.</summary>
    public uiConfig UserInterface = new();
    /// <summary>The pending preview of the card being dragged.</summary>
    public c_nextValueChage nextValueChange = new();
    /// <summary>The value at the last icon refresh.</summary>
    public float oldValueForIcon;
    /// <summary>The limits and the random start range.</summary>
    public valueLimits limits = new();
    /// <summary>A new game keeps the value instead of drawing a fresh one (for values that last across heroes).</summary>
    public bool keepValue;
    /// <summary>The events bound to this value's changes and limits.</summary>
    public valueEvents events = new();

    // Keys whose damage this store has already reported, so a lost value is reported once.
    private readonly HashSet<string> reportedDamage = new(StringComparer.Ordinal);

    private string typeName => valueDefinitions.NameOf(valueType);

    protected override void Awake()
    {
        identifier = typeName;
        // Only a value never saved starts at random; a damaged one (or one whose entry is gone
        // while its integrity entry remains) reads as damage, with its warning.
        if (SecurePrefs.Read(identifier, out _) == SecurePrefs.E_EntryState.missing)
        {
            setValueRandom();
            showAtOnce();
            return;
        }
        // A loaded value is taken as saved, without clamping; a whole-number value saved with a
        // fraction (by a version that did not round) is read as the whole number it shows.
        value = Whole(ReadSaved(identifier));
        showAtOnce();
    }

    protected override void Start()
    {
        if (valueManager.instance != null) valueManager.instance.registerValueScript(this);
        else Log.Warning("No value manager for the valueScript of '" + typeName + "'.");
        testIconConfiguration();
        refreshIcons();
        events.OnStart.Invoke();
        isStart = true;
    }

    protected override void Update()
    {
        var ui = UserInterface;
        if (ui.lerpEnable)
        {
            float s = ui.lerpSpeed * GameTime.deltaTime;
            if (ui.lerpedValue < value - s) ui.lerpedValue += s;
            else if (ui.lerpedValue > value + s) ui.lerpedValue -= s;
            else ui.lerpedValue = value;
        }
        else ui.lerpedValue = value;

        actualizeUI(ui.lerpedValue);
        drawPreview();
        refreshIcons();
    }

    protected override void OnDestroy() => save();

    // The bar, slider and text start at the value (a resumed game shows its hero as saved); only
    // the changes after it move them smoothly, a new game's fresh values among them (the bars
    // refill from where the last hero left them).
    private void showAtOnce() => UserInterface.lerpedValue = value;

    // ---- changes ----

    /// <summary>Adds an amount (negative to take away), keeps the value in its limits, fires the events and saves; returns the new value.</summary>
    public float addValue(float increment)
    {
        if (float.IsNaN(value + increment)) return NoNumber("adding " + Text(increment));
        if (debugValueChanges) Log.Info("Value '" + typeName + "': " + Text(value) + " increment by " + Text(increment));
        // A whole-number value changes by whole amounts; an amount that rounds to 0 changes nothing.
        increment = Whole(increment);
        float target = value + increment, clamped = Clamped(target);
        // The amount itself when the limits left it whole: a difference of floats could show 2.629997 for 2.63.
        float applied = clamped == target ? increment : clamped - value;
        value = target;
        limitValue();
        if (increment > 0f) events.OnIncrease.Invoke();
        else if (increment < 0f) events.OnDecrease.Invoke();
        events.OnChange.Invoke();
        save();
        // Last, so that a change made by a handler of these events does not stand for this one.
        lastApplied = applied;
        if (debugValueChanges) Log.Info("Value '" + typeName + "' is now " + Text(value) + " (after limiter)");
        return value;
    }

    /// <summary>Sets the value within its limits and saves, without the rise, fall or change events; returns the new value.</summary>
    public float setValue(float newValue)
    {
        if (float.IsNaN(newValue)) return NoNumber("setting it to " + Text(newValue));
        newValue = Whole(newValue);
        float applied = Clamped(newValue) - value;
        value = newValue;
        limitValue();
        save();
        lastApplied = applied;
        return value;
    }

    /// <summary>Multiplies the value, keeps it in its limits, fires the events and saves; returns the new value.</summary>
    public float multiplyValue(float multiplier)
    {
        if (float.IsNaN(value * multiplier)) return NoNumber("multiplying by " + Text(multiplier));
        float product = Whole(value * multiplier);
        float applied = Clamped(product) - value;
        value = product;
        limitValue();
        if (multiplier >= 1f) events.OnIncrease.Invoke();
        else events.OnDecrease.Invoke();
        events.OnChange.Invoke();
        save();
        lastApplied = applied;
        return value;
    }

    /// <summary>Draws a new value from the random start range and saves it; returns the new value.</summary>
    public float setValueRandom()
    {
        float r = Rng.Range(limits.randomMin, limits.randomMax);
        if (limits.roundToWholeNumbers || limits.wholeNumbers) r = MathF.Round(r, MidpointRounding.ToEven);
        value = r;
        if (value < limits.min) value = limits.min;
        if (value > limits.max) value = limits.max;
        save();
        return value;
    }

    /// <summary>Entry point for the new-game event.</summary>
    public void newGameStart()
    {
        if (!keepValue) setValueRandom();
    }

    /// <summary>Clamps to the limits; a value at a limit fires that limit's event again.</summary>
    public void limitValue()
    {
        if (value <= limits.min)
        {
            value = limits.min;
            events.OnMin.Invoke();
            if (debugValueChanges) Log.Info("OnMin: " + typeName);
        }
        if (value >= limits.max)
        {
            value = limits.max;
            events.OnMax.Invoke();
            if (debugValueChanges) Log.Info("OnMax: " + typeName);
        }
    }

    /// <summary>
    /// How much the last change through <see cref="addValue"/>, <see cref="setValue"/> or
    /// <see cref="multiplyValue"/> really moved the value: after rounding and the limits, before any
    /// handler of its events changed it again. 0 when it changed nothing (an amount added at a limit).
    /// </summary>
    internal float lastApplied;

    /// <summary>The number a whole-number value holds for an amount; other values keep it as it is.</summary>
    internal float Whole(float amount) =>
        limits.wholeNumbers && float.IsFinite(amount) ? MathF.Round(amount, MidpointRounding.ToEven) : amount;

    // Where limitValue will put a value (the lower limit first, as it clamps).
    private float Clamped(float v)
    {
        if (v <= limits.min) v = limits.min;
        if (v >= limits.max) v = limits.max;
        return v;
    }

    /// <summary>
    /// A change that would leave no number (0 / 0 in a calculation, infinity times 0) is refused:
    /// no limit can clamp it, and once saved it would stay in every later game. Gives the value kept.
    /// </summary>
    private float NoNumber(string what)
    {
        lastApplied = 0f;
        Log.Error("Value '" + typeName + "': " + what + " gives no number; the value stays " + Text(value) + ".");
        return value;
    }

    // ---- lowest and highest records ----

    /// <summary>Records the value as the lowest or highest reached, if it is.</summary>
    public void saveMinMax()
    {
        string minKey = identifier + "_min", maxKey = identifier + "_max";
        float lo = ReadSaved(minKey);
        float hi = ReadSaved(maxKey);
        if (!SecurePrefs.HasKey(minKey) || lo > value) SecurePrefs.SetFloat(minKey, value);
        // A missing maximum reads 0, so it is first written when a game ends above 0.
        if (hi < value) SecurePrefs.SetFloat(maxKey, value);
    }

    /// <summary>The lowest value recorded (0 when none); whole for a whole-number value, as it was shown.</summary>
    public float getMinValue() => Whole(ReadSaved(identifier + "_min"));
    /// <summary>The highest value recorded (0 when none); whole for a whole-number value, as it was shown.</summary>
    public float getMaxValue() => Whole(ReadSaved(identifier + "_max"));

    // ---- preview ----

    /// <summary>Sets the pending preview: the amount, and whether it is known in advance.</summary>
    public void setPreviewValues(float valueChange, bool randomIndependant)
    {
        var next = nextValueChange;
        // A second change for the same answer makes the outcome depend on more than one source.
        next.randomIndependant = next.valueWasSetForChange ? false : randomIndependant;
        // Previewed as it will be applied: a whole-number value shows the rounded amount.
        next.valueChange = Whole(valueChange);
        next.valueWasSetForChange = true;
    }

    /// <summary>Clears the pending preview and its widgets.</summary>
    public void clearPreviewValues()
    {
        nextValueChange.valueWasSetForChange = false;
        nextValueChange.randomIndependant = true;
        nextValueChange.valueChange = 0f;
        clearPreviewWidgets();
    }

    // ---- saving ----

    private void save() => SecurePrefs.SetFloat(identifier, value);

    /// <summary>
    /// A damaged entry reads 0 like the secure store gives it, but the loss is reported once
    /// per key so a player's lost progress is not silent.
    /// </summary>
    private float ReadSaved(string key)
    {
        var state = SecurePrefs.Read(key, out var text);
        if (state == SecurePrefs.E_EntryState.damaged)
        {
            if (reportedDamage.Add(key))
                Log.Warning("The saved value '" + key + "' is damaged (its integrity check failed) and reads as 0.");
            return 0f;
        }
        return state == SecurePrefs.E_EntryState.intact ? SecurePrefs.ParseFloat(text) : 0f;
    }

    internal static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
}
