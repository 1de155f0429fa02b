namespace Hollowdeck.Platform;

/// <summary>
/// A control with a public <see cref="value"/> that content and code may write directly: the control
/// clamps it and fires <see cref="onValueChanged"/> on its next update; <see cref="Set(float)"/> does both at once.
/// </summary>
public abstract class ValueControl : Selectable
{
    /// <summary>The current value.</summary>
    public float value;
    /// <summary>Fired with the new value when it changes.</summary>
    public mEvent<float> onValueChanged = new();

    private float notified = float.NaN;

    /// <summary>The value as the control allows it (in range, rounded to its steps).</summary>
    protected abstract float Clamped(float v);

    /// <summary>Places the control's parts for the current value.</summary>
    public abstract void UpdateVisuals();

    /// <summary>Sets the value (clamped) and fires the event if it changed.</summary>
    public void Set(float newValue) => Set(newValue, notify: true);

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float newValue, bool notify)
    {
        value = Clamped(newValue);
        bool changed = value != notified;
        notified = value;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        value = Clamped(value);
        notified = value;
        UpdateVisuals();
    }

    protected internal override void Update()
    {
        base.Update();
        if (value != notified) Set(value);
    }

    protected internal override void LateUpdate() => UpdateVisuals();
}
