using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Turns the life-cycle steps of its object into events for the content.</summary>
public class LifeCycleRelay : Component
{
    public mEvent enabledEvent = new();
    public mEvent disabledEvent = new();
    public mEvent startEvent = new();
    public mEvent destroyedEvent = new();

    protected override void OnEnable() => enabledEvent.Invoke();
    protected override void OnDisable() => disabledEvent.Invoke();
    protected override void Start() => startEvent.Invoke();
    protected override void OnDestroy() => destroyedEvent.Invoke();
}
