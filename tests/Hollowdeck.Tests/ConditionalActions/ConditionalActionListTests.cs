/*
 * Checks conditionalActionList, which tests conditions on stored values and applies changes and
 * events, along with the related ConditionsAndEffects and MakeChanges. The Act helpers build a
 * scene with hp and money stores plus short condition and change records. A test sets values,
 * steps frames or calls ExecuteCheck, then reads a journal of fired names and the money total, so
 * both the event and the effect of an element are seen. The stores are reached through the static
 * valueManager.instance, so a scene has to exist before Act.Value or Act.Set is called.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.ConditionalActions;

/// <summary>Shared pieces: a scene with hp (0 to 100) and money stores, and record builders.</summary>
internal static class Act
{
    public static GameScene Scene(float hp = 20f)
    {
        var s = new GameScene();
        s.StartedStore(V.hp, hp);
        s.StartedStore(V.money, 0f, 0, 1000);
        // Lines logged while the stores start are dropped, so a test that reads the log sees only
        // what its own steps cause.
        s.log.Clear();
        return s;
    }

    /// <summary>
    /// Needs a living scene with a store for v: both null-forgiving marks turn a missing manager or
    /// store into an exception here.
    /// </summary>
    public static float Value(V v) => valueManager.instance!.getFirstFittingValue(v)!.value;

    public static void Set(V v, float x) => valueManager.instance!.setValue(v, x);

    public static EventScript.condition Range(V v, float min, float max) =>
        new() { type = EventScript.E_ConditionType.standard, value = v, valueMin = min, valueMax = max };

    /// <summary>
    /// Without arguments this gives an empty condition array, which counts as passed. Tests use it
    /// to open a gate or to build an element with no demands.
    /// </summary>
    public static ConditionsAndEffects.C_Conditions When(params EventScript.condition[] c) => new() { conditions = c };

    /// <summary>
    /// Wraps one addition in a simple result. The amount added to money then tells how often an
    /// element ran, and a different amount can tell which one.
    /// </summary>
    public static ConditionsAndEffects.C_Changes Add(V v, float x) => new()
    {
        result = new EventScript.result
        {
            resultType = EventScript.resultTypes.simple,
            modifiers = new EventScript.modifierGroup
            {
                valueChanges = new[] { new EventScript.resultModifier { modificationType = EventScript.E_ModificationType.add, modifier = v, valueAdd = x } },
            },
        },
    };
}

public sealed class ConditionalActionListTests
{
    private static conditionalActionList list(GameScene s, conditionalActionList.E_InvokeTimingTypes timing,
        conditionalActionList.E_ExectionBehaviorTypes behaviour, params conditionalActionList.C_ValueContentToAction[] elements)
    {
        // The object stays inactive until the fields are filled, so the component comes alive with
        // its timing, behaviour and elements already in place.
        var o = s.host.CreateObject("Actions");
        o.SetActive(false);
        var l = o.AddComponent<conditionalActionList>();
        l.testTiming = timing;
        l.executionBehavior = behaviour;
        l.actionList = elements.ToList();
        o.SetActive(true);
        return l;
    }

    private static conditionalActionList.C_ValueContentToAction element(ConditionsAndEffects.C_Conditions when, ConditionsAndEffects.C_Changes changes, List<string>? journal = null, string name = "")
    {
        var e = new conditionalActionList.C_ValueContentToAction { elementCondition = when, changes = changes };
        // The listener writes the name when the element's event fires, so the journal shows the
        // order across elements that share one list.
        if (journal != null) e._event.AddListener(() => journal.Add(name));
        return e;
    }

    [Fact]
    public void A_state_that_holds_at_start_waits_for_a_real_change()
    {
        using var s = Act.Scene(hp: 60);
        var fired = new List<string>();
        list(s, conditionalActionList.E_InvokeTimingTypes.cyclic, conditionalActionList.E_ExectionBehaviorTypes.onStateChange,
            element(Act.When(Act.Range(V.hp, 50, 100)), Act.Add(V.money, 1), fired, "high"));

        s.Frame(5);
        Assert.Empty(fired);
        // Leaving the range is also a change of state but fires nothing. Only the later move to
        // 70, from false to true, fires, and it does so once although three frames follow.
        Act.Set(V.hp, 10);
        s.Frame(3);
        Act.Set(V.hp, 70);
        s.Frame(3);
        Assert.Equal(new[] { "high" }, fired);
        Assert.Equal(1f, Act.Value(V.money));
    }

    [Fact]
    public void An_always_cyclic_list_executes_its_passing_elements_every_frame_and_in_order()
    {
        using var s = Act.Scene(hp: 20);
        var fired = new List<string>();
        // The first element lifts hp into the range of the second within the same pass.
        var lift = new ConditionsAndEffects.C_Changes
        {
            result = new EventScript.result
            {
                modifiers = new EventScript.modifierGroup
                {
                    valueChanges = new[] { new EventScript.resultModifier { modificationType = EventScript.E_ModificationType.set, modifier = V.hp, valueSet = 80 } },
                },
            },
        };
        // With hp at 20 the first element passes and sets 80, so the second passes in the same
        // pass. The third needs 0 to 10, which neither 20 nor 80 meets.
        list(s, conditionalActionList.E_InvokeTimingTypes.cyclic, conditionalActionList.E_ExectionBehaviorTypes.always,
            element(Act.When(Act.Range(V.hp, 0, 30)), lift, fired, "lift"),
            element(Act.When(Act.Range(V.hp, 50, 100)), Act.Add(V.money, 1), fired, "pay"),
            element(Act.When(Act.Range(V.hp, 0, 10)), Act.Add(V.money, 100), fired, "never"));

        Assert.Empty(fired);
        s.Frame(); // start, initialised, then the first run in the same frame
        Assert.Equal(new[] { "lift", "pay" }, fired);
        // hp stays at 80, so "lift" no longer passes and "pay" alone runs in these three frames: 1
        // + 3 gives the 4 money checked below.
        s.Frame(3);
        Assert.Equal(new[] { "lift", "pay", "pay", "pay", "pay" }, fired);
        Assert.Equal(4f, Act.Value(V.money));
    }

    [Fact]
    public void A_manual_list_runs_only_when_asked_and_its_gate_keeps_every_state()
    {
        using var s = Act.Scene(hp: 20);
        var fired = new List<string>();
        var low = element(Act.When(Act.Range(V.hp, 0, 30)), Act.Add(V.money, 1), fired, "low");
        var l = list(s, conditionalActionList.E_InvokeTimingTypes.manual, conditionalActionList.E_ExectionBehaviorTypes.onStateChange, low);
        // Money is 0, outside 500 to 1000, so this gate blocks the check that the test asks for
        // next.
        l.preConditions = Act.When(Act.Range(V.money, 500, 1000));
        s.Frame(3);
        // Both flags are already true although ExecuteCheck has not been called. This starting
        // state is what later checks are compared with.
        Assert.True(low.evaluationResult);
        Assert.True(low.lastEvaluationResult);

        Act.Set(V.hp, 90);
        l.ExecuteCheck();
        Assert.True(low.evaluationResult); // the gate failed: nothing was evaluated
        Assert.True(low.lastEvaluationResult);

        // With the gate open, the check sees hp at 90 and stores false. That makes the later drop
        // to 5 a change from false to true, which fires only once ExecuteCheck is called, not
        // during the five frames before it.
        l.preConditions = Act.When();
        l.ExecuteCheck();
        Assert.False(low.evaluationResult);
        Act.Set(V.hp, 5);
        s.Frame(5);
        Assert.Empty(fired);
        l.ExecuteCheck();
        Assert.Equal(new[] { "low" }, fired);
        Assert.Equal(1f, Act.Value(V.money));
    }

    [Fact]
    public void An_on_card_destroy_list_runs_when_the_card_leaves_and_stops_with_its_object()
    {
        using var s = Act.Scene(hp: 20);
        var stack = s.host.CreateObject("CardStack").AddComponent<CardStack>();
        GameObject card()
        {
            var c = s.host.CreateObject("Card");
            c.AddComponent<Animator>();
            // nextCard works on the card held in spawnedCard, so each new card has to be put there
            // before the stack is told to move on.
            stack.spawnedCard = c;
            return c;
        }
        var fired = new List<string>();
        var l = list(s, conditionalActionList.E_InvokeTimingTypes.onCardDestroy, conditionalActionList.E_ExectionBehaviorTypes.always,
            element(Act.When(Act.Range(V.hp, 0, 30)), Act.Add(V.money, 1), fired, "low"));
        var first = card();
        s.Frame(10);
        Assert.Empty(fired);

        stack.nextCard();
        s.Frame(120);
        // The local still holds its reference, so this comparison can only be true through
        // GameObject's own equality, which treats a destroyed object as null. Assert.Null would
        // test the bare reference instead.
        Assert.True(first == null, "the card has left");
        Assert.Equal(new[] { "low" }, fired);

        // The list's object is destroyed and a frame stepped before the second card appears, so a
        // listener left behind would show up as a second "low".
        Component.Destroy(l.gameObject);
        s.Frame();
        var second = card();
        s.Frame();
        stack.nextCard();
        s.Frame(120);
        Assert.True(second == null, "the card has left");
        Assert.Single(fired);
    }

    [Fact]
    public void Effects_never_touch_the_follow_up_cards()
    {
        using var s = Act.Scene();
        var stack = s.host.CreateObject("CardStack").AddComponent<CardStack>();
        var followUp = s.host.CreateObject("FollowUp");
        var changes = Act.Add(V.money, 2);
        // The change carries both an addition and a follow-up card. Money must rise by 2 while the
        // stack's followUpCard stays null, which shows that the card part is passed over.
        changes.result.modifiers.followUpCard = followUp;
        ConditionsAndEffects.ComputeEffects(changes);
        Assert.Equal(2f, Act.Value(V.money));
        Assert.Null(stack.followUpCard);
    }

    [Fact]
    public void Terms_are_the_terms_of_each_elements_result()
    {
        using var s = Act.Scene();
        ConditionsAndEffects.C_Changes logged(string text)
        {
            var c = Act.Add(V.money, 1);
            c.result.modifiers.extras = new[]
            {
                new EventScript.C_AdditionalModifiers { targetType = EventScript.E_ModifierTargetType.gamelog, newGameLog = new GameLogger.C_InspectorGameLogEntry { text = text } },
            };
            return c;
        }
        var l = list(s, conditionalActionList.E_InvokeTimingTypes.manual, conditionalActionList.E_ExectionBehaviorTypes.always,
            element(Act.When(), logged("A door creaks.")), element(Act.When(), logged("Rats.")));
        // Empty terms are filtered out, since only the log texts matter here. They are expected in
        // the order of the elements.
        Assert.Equal(new[] { "A door creaks.", "Rats." }, l.getTranslatableTerms()!.Where(t => t.Length > 0));

        var make = s.host.CreateObject("Make").AddComponent<MakeChanges>();
        make.effect = logged("Gold!");
        Assert.Contains("Gold!", make.getTranslatableTerms()!);
        make.ExecuteEffect();
        // The manual list was never run, so the single coin comes from ExecuteEffect alone.
        Assert.Equal(1f, Act.Value(V.money));
    }
}
