namespace Hollowdeck.Platform;

/// <summary>
/// An on/off switch that flips when clicked. <see cref="graphic"/> (the check mark) shows while it
/// is on. Writing <see cref="isOn"/> directly works as for <see cref="ValueControl.value"/>.
/// </summary>
public sealed class Toggle : Selectable
{
    /// <summary>The toggle is on.</summary>
    public bool isOn;
    /// <summary>The group in which only one toggle is on at a time, or none.</summary>
    public ToggleGroup? group;
    /// <summary>The check mark shown while the toggle is on.</summary>
    public Graphic? graphic;
    /// <summary>Fired with the new state when the toggle changes.</summary>
    public mEvent<bool> onValueChanged = new();

    private bool notified;
    private bool awake;

    /// <summary>Sets the state and fires the event if it changed; a group then turns its other members off.</summary>
    public void Set(bool on) => Set(on, true);
    public void SetIsOnWithoutNotify(bool on) => Set(on, false);

    private void Set(bool on, bool notify)
    {
        if (on && group is not null && group.isActiveAndEnabled) group.NotifyOn(this, notify);
        if (!on && notified && group is not null && group.isActiveAndEnabled && !group.allowSwitchOff && group.OnlyOn(this)) on = true;
        isOn = on;
        bool changed = on != notified;
        notified = on;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(on);
    }

    protected internal override void Awake()
    {
        notified = isOn;
        awake = true;
        UpdateVisuals();
    }

    protected internal override void Start()
    {
        if (isOn && group is not null) group.NotifyOn(this, notify: false);
        UpdateVisuals();
    }

    protected internal override void Update()
    {
        base.Update();
        if (awake && isOn != notified) Set(isOn);
    }

    protected internal override void LateUpdate() => UpdateVisuals();

    internal void ForceOff() => SetOffBypassingGroup(true);
    internal void ForceOffSilently() => SetOffBypassingGroup(false);

    private void SetOffBypassingGroup(bool notify)
    {
        isOn = false;
        bool changed = notified;
        notified = false;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(false);
    }

    public void UpdateVisuals()
    {
        if (graphic is not null) graphic.crossFadeAlpha = isOn ? 1 : 0;
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable() && isActiveAndEnabled) Set(!isOn);
    }
}
