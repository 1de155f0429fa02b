using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Fires one event when a condition list turns true and another when it turns false.</summary>
public class valueDependentEvent : Component
{
    public enum E_EventExecutionType
    {
        automatic = 0,
        manual = 1,
    }

    public E_EventExecutionType triggerType;
    public EventScript.condition[] conditionsToTest = Array.Empty<EventScript.condition>();
    public mEvent OnConditionsTrue = new();
    public mEvent OnConditionsFalse = new();
    public bool lastResult;

    protected override void Start()
    {
        if (triggerType == E_EventExecutionType.automatic) StartCoroutine(watch());
    }

    /// <summary>Entry point: evaluates now and fires the event of the current result.</summary>
    public void ExecuteConditionCheck() => evaluate(initialise: true);

    // The first pass waits a frame so every store has registered, and reports the state as it is.
    private IEnumerator watch()
    {
        yield return null;
        evaluate(initialise: true);
        while (true)
        {
            evaluate(initialise: false);
            yield return null;
        }
    }

    private void evaluate(bool initialise)
    {
        bool result = EventScript.AreConditinsForResultMet(conditionsToTest);
        if (initialise || result != lastResult)
        {
            if (result) OnConditionsTrue.Invoke();
            else OnConditionsFalse.Invoke();
        }
        lastResult = result;
    }
}
