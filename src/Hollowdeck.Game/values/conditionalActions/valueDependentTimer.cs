using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A repeating timer that fires by the state of its conditions: once a frame after start, then
/// once per period, counting (by default) only while a card can be played.
/// </summary>
public class valueDependentTimer : Component
{
    public EventScript.condition[] conditionsToTest = Array.Empty<EventScript.condition>();
    public float deltaTimeCycle = 1f;
    public bool deltaTimeCycleFromValue;
    public valueDefinitions.values timeCycleValue;
    public bool onlyCountWhileGameActive = true;
    public mEvent OnConditionsTrue = new();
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
