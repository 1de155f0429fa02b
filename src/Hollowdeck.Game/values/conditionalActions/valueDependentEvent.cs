using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Fires one event when a condition list turns true and another when it turns false.</summary>
public class valueDependentEvent : Component
{
    /// <summary>Whether the conditions are watched every frame (automatic) or only checked through ExecuteConditionCheck (manual).</summary>
    public enum E_EventExecutionType
    {
        automatic = 0,
        manual = 1,
    }

    /// <summary>Watched every frame, or checked on request.</summary>
    public E_EventExecutionType triggerType;
    /// <summary>The conditions watched; all must hold.</summary>
    public EventScript.condition[] conditionsToTest = Array.Empty<EventScript.condition>();
    /// <summary>Fired when the conditions turn true (and at the first check when they hold).</summary>
    public mEvent OnConditionsTrue = new();
    /// <summary>Fired when the conditions turn false (and at the first check when they do not hold).</summary>
    public mEvent OnConditionsFalse = new();
    /// <summary>The result of the latest check.</summary>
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
