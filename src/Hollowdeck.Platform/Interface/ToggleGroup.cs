namespace Hollowdeck.Platform;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>Every toggle of the group may be off at once.</summary>
    public bool allowSwitchOff;

    private IEnumerable<Toggle> Members() =>
        (host?.FindObjectsOfType<Toggle>() ?? new List<Toggle>()).Where(t => t.group == this);

    internal void NotifyOn(Toggle on, bool notify)
    {
        foreach (var t in Members())
            if (t != on && t.isOn)
            {
                if (notify) t.ForceOff(); else t.ForceOffSilently();
            }
    }

    internal bool OnlyOn(Toggle t) => Members().All(m => m == t || !m.isOn);

    public bool AnyTogglesOn() => Members().Any(t => t.isOn);

    public void SetAllTogglesOff()
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in Members()) t.Set(false);
        allowSwitchOff = old;
    }
}
