using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Turns the life-cycle steps of its object into events for the content.</summary>
public class LifeCycleRelay : Component
{
    /// <summary>Fired when the object is enabled.</summary>
    public mEvent enabledEvent = new();
    /// <summary>Fired when the object is disabled.</summary>
    public mEvent disabledEvent = new();
    /// <summary>Fired when the object starts.</summary>
    public mEvent startEvent = new();
    /// <summary>Fired when the object is destroyed.</summary>
    public mEvent destroyedEvent = new();

    protected override void OnEnable() => enabledEvent.Invoke();
    protected override void OnDisable() => disabledEvent.Invoke();
    protected override void Start() => startEvent.Invoke();
    protected override void OnDestroy() => destroyedEvent.Invoke();
}
