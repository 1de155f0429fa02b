/*
 * Runs valueDependentEvent in a scene whose hp the tests set themselves. The listeners append
 * "true" or "false" to a list, so both the number and the order of firings can be compared. One
 * test lets frames drive the automatic mode, the other switches to manual and calls the check
 * directly.
 */
using Hollowdeck.Game;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.ConditionalActions;

public sealed class ValueDependentEventTests
{
    [Fact]
    public void Automatic_reports_the_start_state_once_then_only_changes()
    {
        using var s = Act.Scene(hp: 20);
        var fired = new List<string>();
        var o = s.host.CreateObject("Watch");
        var e = o.AddComponent<valueDependentEvent>();
        e.conditionsToTest = new[] { Act.Range(V.hp, 50, 100) };
        e.OnConditionsTrue.AddListener(() => fired.Add("true"));
        e.OnConditionsFalse.AddListener(() => fired.Add("false"));

        Assert.Empty(fired);
        s.Frame(); // start, then the first evaluation
        Assert.Equal(new[] { "false" }, fired);
        // hp is still 20, outside 50 to 100, so ten more evaluations give the same result and add
        // nothing.
        s.Frame(10);
        Assert.Equal(new[] { "false" }, fired);
        Act.Set(V.hp, 60);
        s.Frame(10);
        Act.Set(V.hp, 40);
        s.Frame();
        Assert.Equal(new[] { "false", "true", "false" }, fired);
    }

    [Fact]
    public void Manual_fires_only_when_asked_and_always_the_current_result()
    {
        using var s = Act.Scene(hp: 60);
        var fired = new List<string>();
        var e = s.host.CreateObject("Watch").AddComponent<valueDependentEvent>();
        e.triggerType = valueDependentEvent.E_EventExecutionType.manual;
        e.conditionsToTest = new[] { Act.Range(V.hp, 50, 100) };
        e.OnConditionsTrue.AddListener(() => fired.Add("true"));
        e.OnConditionsFalse.AddListener(() => fired.Add("false"));
        s.Frame(5);
        Assert.Empty(fired);
        e.ExecuteConditionCheck();
        // The second check has the same result as the first and still fires: manual mode does not
        // suppress repeats.
        e.ExecuteConditionCheck();
        Assert.Equal(new[] { "true", "true" }, fired);
    }
}
