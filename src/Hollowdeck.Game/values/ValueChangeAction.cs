using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Turns changes of some value types into a content event.</summary>
public class ValueChangeAction : Component
{
    public valueDefinitions.values[] values = Array.Empty<valueDefinitions.values>();
    public mEvent OnChangeAction = new();

    protected override void Start() => ValueObserver.Observe(values, handler);
    protected override void OnDestroy() => ValueObserver.RemoveObserve(values, handler);

    private void handler() => OnChangeAction.Invoke();
}
