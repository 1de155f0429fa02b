using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A repeating timer that fires by the state of its conditions: once a frame after start, then
/// once per period, counting (by default) only while a card can be played.
/// </summary>
public class valueDependentTimer : Component
{
    /// <summary>The conditions tested at each tick; all must hold.</summary>
    public EventScript.condition[] conditionsToTest = Array.Empty<EventScript.condition>();
    /// <summary>Seconds of game time between ticks; the first tick comes one frame after start.</summary>
    public float deltaTimeCycle = 1f;
    /// <summary>Take the period from the value timeCycleValue at each tick.</summary>
    public bool deltaTimeCycleFromValue;
    /// <summary>The value that gives the period, when deltaTimeCycleFromValue is on.</summary>
    public valueDefinitions.values timeCycleValue;
    /// <summary>Ticks wait while no card can be played.</summary>
    public bool onlyCountWhileGameActive = true;
    /// <summary>Fired at a tick when the conditions hold.</summary>
    public mEvent OnConditionsTrue = new();
    /// <summary>Fired at a tick when they do not.</summary>
    public mEvent OnConditionsFalse = new();

    protected override void Start() => StartCoroutine(run());

    private IEnumerator run()
    {
        yield return null;
        while (true)
        {
            while (onlyCountWhileGameActive && !playIsRunning()) yield return null;

            if (EventScript.AreConditinsForResultMet(conditionsToTest)) OnConditionsTrue.Invoke();
            else OnConditionsFalse.Invoke();

            if (deltaTimeCycleFromValue && valueManager.instance != null)
            {
                var store = valueManager.instance.getFirstFittingValue(timeCycleValue);
                if (store != null) deltaTimeCycle = store.value;
            }
            yield return new WaitForSeconds(deltaTimeCycle);
        }
    }

    // A scene without a card stack has no play to count in.
    private static bool playIsRunning() => CardStack.instance != null && CardStack.instance.cardMoveEnabled;
}
