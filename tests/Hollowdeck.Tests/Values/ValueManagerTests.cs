/*
 * Checks the manager that finds value stores by type, changes them, hands out previews and
 * evaluates conditions. Each test starts its stores in a fresh ValueScene, calls the manager and
 * then looks at the stores and the logged lines. Several stores may share one type: changes go to
 * all of them, while lookups and previews go to the first registered. Conditions are covered by a
 * table of cases and by separate tests for item amounts, lists and debug output.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;
using C = Hollowdeck.Game.EventScript;

namespace Hollowdeck.Tests.Values;

public sealed class ValueManagerTests
{
    [Fact]
    public void A_second_manager_complains_and_stays_out()
    {
        using var scene = new ValueScene();
        var second = scene.host.CreateObject("Other").AddComponent<valueManager>();
        Assert.Same(scene.manager, valueManager.instance);
        // The second manager still finishes its own set-up; it only fails to become the instance.
        Assert.True(second.isCreated);
        Assert.Contains("Multiple value managers, this is error prone.", scene.Lines(LogLevel.Error));
    }

    [Fact]
    public void Stores_of_one_type_all_change_and_the_first_registered_answers()
    {
        using var scene = new ValueScene();
        var first = scene.StartedStore(V.money, 10);
        var second = scene.StartedStore(V.money, 20);

        scene.manager.changeValue(V.money, 5);

        Assert.Equal(15, first.value);
        Assert.Equal(25, second.value);
        Assert.Single(scene.Lines(LogLevel.Warning), "Multiple values of the same type detected: money");
        Assert.Same(first, scene.manager.getFirstFittingValue(V.money));
        // The range admits 15 alone, so the first store meets it and the 25 in the second does not
        // stand in the way.
        Assert.True(scene.manager.getConditionMet(new C.condition { value = V.money, valueMin = 15, valueMax = 15 }, false));
    }

    [Fact]
    public void Changing_a_type_without_store_warns_and_changes_nothing()
    {
        using var scene = new ValueScene();
        // The hp store makes sure that the warnings concern the missing type and not a manager
        // without stores.
        scene.StartedStore(V.hp, 10);
        scene.manager.changeValue(V.mp, 1);
        scene.manager.changeValueWithoutDisplay(V.mp, 1);
        scene.manager.setValue(V.mp, 1);
        scene.manager.setPreview(V.mp, 1, true);
        Assert.Equal(new[] { "Missing value type: mp", "Missing value type: mp", "Missing value type: mp", "Missing value type for preview: mp" },
            scene.Lines(LogLevel.Warning));
        Assert.Null(scene.manager.getFirstFittingValue(V.mp));
    }

    [Fact]
    public void Set_fires_limit_events_only()
    {
        using var scene = new ValueScene();
        var hp = scene.StartedStore(V.hp, 10, s => s.limits.max = 10);
        // The journal starts after the store, so events from the start-up are not in it. Setting
        // 15 is held at the maximum 10 and must report the limit, but no increase.
        var journal = EventJournal.Watch(hp);
        scene.manager.setValue(V.hp, 15);
        Assert.Equal(10, hp.value);
        Assert.Equal(new[] { "OnMax" }, journal);
    }

    [Fact]
    public void New_random_values_skip_kept_stores_and_min_max_covers_all()
    {
        using var scene = new ValueScene();
        var kept = scene.StartedStore(V.gamesPlayed, 3, s => s.keepValue = true);
        // Equal ends of the range make the random draw certain to be 70.
        var hp = scene.StartedStore(V.hp, 3, s => s.limits.randomMin = s.limits.randomMax = 70);
        scene.manager.setRandomValues();
        Assert.Equal(3, kept.value);
        Assert.Equal(70, hp.value);

        // Saving the extremes includes the kept store, which the random draw left out.
        scene.manager.saveAllMinMaxValues();
        Assert.Equal(3, SecurePrefs.GetFloat("gamesPlayed_min"));
        Assert.Equal(70, SecurePrefs.GetFloat("hp_max"));
    }

    [Fact]
    public void Previews_go_to_the_first_store_and_clear_on_all()
    {
        using var scene = new ValueScene();
        var a = scene.StartedStore(V.hp, 10);
        var b = scene.StartedStore(V.hp, 10);
        var c = scene.StartedStore(V.mp, 10);
        scene.manager.setPreview(V.hp, -4, false);
        scene.manager.setPreview(V.mp, 2, true);
        Assert.Equal(-4, a.nextValueChange.valueChange);
        Assert.False(b.nextValueChange.valueWasSetForChange);
        Assert.True(c.nextValueChange.valueWasSetForChange);

        scene.manager.clearAllPreviews();
        Assert.False(a.nextValueChange.valueWasSetForChange);
        Assert.False(c.nextValueChange.valueWasSetForChange);
    }

    [Fact]
    public void A_preview_list_sets_each_entry_in_order()
    {
        using var scene = new ValueScene();
        var hp = scene.StartedStore(V.hp, 10);
        var mp = scene.StartedStore(V.mp, 10);
        scene.manager.setPreviews(new List<C.resultModifierPreview>
        {
            new() { resultModification = new C.resultModifier { modifier = V.hp, valueAdd = 5 } },
            new() { resultModification = new C.resultModifier { modifier = V.mp, valueAdd = 2 }, modificationIsRandomIndependant = false },
            new() { resultModification = new C.resultModifier { modifier = V.hp, valueAdd = -3 } },
        });
        // The two hp entries do not add up to 2; the later one replaces the earlier, leaving -3.
        Assert.Equal((-3f, false), (hp.nextValueChange.valueChange, hp.nextValueChange.randomIndependant));
        Assert.Equal((2f, false), (mp.nextValueChange.valueChange, mp.nextValueChange.randomIndependant));
    }

    /// <summary>
    /// The "as int" rows tell rounding from truncation and fix how halves go: 2.4 and 1.6 both
    /// become 2, while 2.5 becomes 2, 3.5 becomes 4 and 1.5 becomes 2, so halves go to the even
    /// number. NaN fails even the widest range, and luck has no store, so a comparison with it on
    /// either side is false.
    /// </summary>
    public static TheoryData<string, float, float, C.condition, bool> Conditions => new()
    {
        // name, hp, mp, condition (left operand hp), expected
        { "standard exact bound", 10, 0, new C.condition { value = V.hp, valueMin = 10, valueMax = 10 }, true },
        { "standard below", 9.99f, 0, new C.condition { value = V.hp, valueMin = 10, valueMax = 10 }, false },
        { "standard NaN", float.NaN, 0, new C.condition { value = V.hp, valueMin = -1e30f, valueMax = 1e30f }, false },
        { "default range", 100, 0, new C.condition { value = V.hp }, true },
        { ">", 5, 4, Cmp(C.E_ConditionCompareType.greaterThan), true },
        { "> equal", 4, 4, Cmp(C.E_ConditionCompareType.greaterThan), false },
        { ">=", 4, 4, Cmp(C.E_ConditionCompareType.greaterThanOrEqual), true },
        { "==", 4, 4, Cmp(C.E_ConditionCompareType.equals), true },
        { "== exact", 4, 4.001f, Cmp(C.E_ConditionCompareType.equals), false },
        { "as int 2.4 1.6", 2.4f, 1.6f, Cmp(C.E_ConditionCompareType.equalsAsInt), true },
        { "as int 2.5 3.5", 2.5f, 3.5f, Cmp(C.E_ConditionCompareType.equalsAsInt), false },
        { "as int 2.5 1.5", 2.5f, 1.5f, Cmp(C.E_ConditionCompareType.equalsAsInt), true },
        { "<", 3, 4, Cmp(C.E_ConditionCompareType.lessThan), true },
        { "<=", 4, 4, Cmp(C.E_ConditionCompareType.lessThanOrEqual), true },
        { "<= above", 5, 4, Cmp(C.E_ConditionCompareType.lessThanOrEqual), false },
        { "unknown compare", 5, 4, Cmp((C.E_ConditionCompareType)9), false },
        { "right operand missing", 5, 4, new C.condition { type = C.E_ConditionType.compareValues, value = V.hp, rValue = V.luck }, false },
        { "left operand missing", 5, 4, new C.condition { type = C.E_ConditionType.compareValues, value = V.luck, rValue = V.hp, compareType = C.E_ConditionCompareType.lessThan }, false },
        { "unknown type", 5, 4, new C.condition { type = (C.E_ConditionType)7, value = V.hp }, false },
    };

    private static C.condition Cmp(C.E_ConditionCompareType t) =>
        new() { type = C.E_ConditionType.compareValues, value = V.hp, rValue = V.mp, compareType = t };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Condition_cases(string name, float hp, float mp, C.condition cond, bool expected)
    {
        using var scene = new ValueScene();
        // The limits are opened wide so that they do not alter the operands. The value is then
        // written once more directly, so that the store holds the operand itself, NaN included,
        // whatever the start made of it.
        scene.StartedStore(V.hp, hp, s => { s.limits.min = -1e30f; s.limits.max = 1e30f; }).value = hp;
        scene.StartedStore(V.mp, mp, s => { s.limits.min = -1e30f; s.limits.max = 1e30f; });
        Assert.True(expected == scene.manager.getConditionMet(cond, false), name);
    }

    [Fact]
    public void An_unknown_compare_moves_on_to_the_next_store_of_the_type()
    {
        using var scene = new ValueScene();
        // Two hp stores with an mp store between them: a condition that cannot be evaluated moves
        // on from the first to the second, and the mp store adds no error of its own.
        scene.StartedStore(V.hp, 5);
        scene.StartedStore(V.mp, 1);
        scene.StartedStore(V.hp, 5);
        var cond = Cmp((C.E_ConditionCompareType)9);
        Assert.False(scene.manager.getConditionMet(cond, false));

        var unknown = new C.condition { type = (C.E_ConditionType)7, value = V.hp };
        Assert.False(scene.manager.getConditionMet(unknown, false));
        // One error per store of the type that was looked at.
        Assert.Equal(2, scene.Lines(LogLevel.Error).Count(l => l == "The evaluation type '7' for the condition is not implemented yet."));
    }

    [Theory]
    [InlineData(C.E_ItemCompareType.greaterThan, 2, 1, true)]
    [InlineData(C.E_ItemCompareType.greaterThan, 1, 1, false)]
    [InlineData(C.E_ItemCompareType.equals, 1, 1, true)]
    [InlineData(C.E_ItemCompareType.lessThan, 0, 1, true)]
    [InlineData((C.E_ItemCompareType)5, 0, 1, false)]
    public void Item_conditions_compare_the_held_amount(C.E_ItemCompareType compare, int held, int against, bool expected)
    {
        using var scene = new ValueScene();
        // The condition names no value type, and its default is matched by a store of type name.
        // Without that store the result would be false whatever the amount held.
        scene.StartedStore(V.name, 0);
        var torch = new TestItem { name = "torch" };
        valueManager.itemCountSource = item => item == torch ? held : 0;
        var cond = new C.condition { type = C.E_ConditionType.items, item = torch, itemCompareType = compare, itemCmpValue = against };
        Assert.Equal(expected, scene.manager.getConditionMet(cond, false));
    }

    [Fact]
    public void An_item_condition_needs_a_store_of_its_value_type_and_counts_zero_without_inventory()
    {
        using var scene = new ValueScene();
        var torch = new TestItem { name = "torch" };
        var held = new C.condition { type = C.E_ConditionType.items, item = torch, itemCompareType = C.E_ItemCompareType.greaterThan, itemCmpValue = 0 };
        var none = new C.condition { type = C.E_ConditionType.items, item = torch, itemCompareType = C.E_ItemCompareType.equals, itemCmpValue = 0 };

        // The amount would be 0 and fit, but with no store at all the condition is not even
        // evaluated.
        Assert.True(scene.manager.getConditionMet(none, false) == false);
        scene.StartedStore(V.hp, 1);
        // Three torches are held now, yet an hp store does not match the condition's value type.
        // Adding the name store turns the same condition true.
        valueManager.itemCountSource = _ => 3;
        Assert.False(scene.manager.getConditionMet(held, false));

        scene.StartedStore(V.name, 0);
        Assert.True(scene.manager.getConditionMet(held, false));
        // Without a source the amount held counts as 0, so "equals 0" holds.
        valueManager.itemCountSource = null;
        Assert.True(scene.manager.getConditionMet(none, false));
        // A condition without an item has to come out false and not throw.
        held.item = null;
        Assert.False(scene.manager.getConditionMet(held, false));
    }

    [Fact]
    public void Condition_lists_hold_when_every_entry_holds()
    {
        using var scene = new ValueScene();
        // An empty list and null both count as met, since no entry fails. One entry whose type has
        // no store is enough to fail the list.
        Assert.True(scene.manager.AreConditinsForResultMet(Array.Empty<C.condition>()));
        Assert.True(scene.manager.AreConditinsForResultMet(null));
        Assert.False(scene.manager.AreConditinsForResultMet(new[] { new C.condition { value = V.hp } }));

        scene.StartedStore(V.hp, 50);
        var inRange = new C.condition { value = V.hp, valueMin = 0, valueMax = 60 };
        var outOfRange = new C.condition { value = V.hp, valueMin = 60, valueMax = 70 };
        Assert.True(scene.manager.AreConditinsForResultMet(new[] { inRange, inRange }));
        // 50 lies within 0 to 60 but not within 60 to 70, so the second entry decides.
        Assert.False(scene.manager.AreConditinsForResultMet(new[] { inRange, outOfRange }));
    }

    [Fact]
    public void Debug_lines_of_a_standard_condition_and_of_a_missing_right_operand()
    {
        using var scene = new ValueScene();
        scene.StartedStore(V.hp, 50);
        scene.manager.getConditionMet(new C.condition { value = V.hp, valueMin = 0, valueMax = 60.5f }, true);
        scene.manager.getConditionMet(new C.condition { type = C.E_ConditionType.compareValues, value = V.hp, rValue = V.mp }, true);
        // The line lists the result, minimum, value and maximum. For the missing operand the debug
        // output names the left type, and the error names the right one.
        Assert.Equal(new[] { "True: 0 50 60.5", "hp" }, scene.Lines(LogLevel.Info));
        Assert.Equal(new[] { "The value 'mp' is null." }, scene.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_configuration_check_counts_collisions_and_missing_types()
    {
        using var scene = new ValueScene();
        scene.StartedStore(V.money, 1);
        scene.StartedStore(V.money, 1);
        scene.StartedStore(V.hp, 1);
        // Starting two stores of one type already logs a warning, so the log is emptied to leave
        // only the lines of the check.
        scene.log.Clear();

        scene.manager.testForDuplicatesAndMissingValues();

        // The collision is reported once for each of the two stores involved, which is also why
        // the total reads 2.
        Assert.Equal(2, scene.Lines(LogLevel.Error).Count(l => l.StartsWith("Value type 'money' of the valueScript at 'money'")));
        Assert.Contains("2 collisions for value types within the value scripts detected.", scene.Lines(LogLevel.Info));
        Assert.Contains("Value type 'money' is not assigned to 2 'valueScript'.", scene.Lines(LogLevel.Error));
        Assert.Contains("Value type 'name' is not assigned to any 'valueScript'.", scene.Lines(LogLevel.Warning));
        Assert.DoesNotContain(scene.Lines(LogLevel.Warning), l => l.Contains("'hp'"));
        // Money and hp are the types with a store here, and 57 is what remains. The number has to
        // be adapted when the list of value types grows or shrinks.
        Assert.Equal("57 value types are not linked to value scripts.", scene.Lines(LogLevel.Warning).Last());
    }
}

/// <summary>
/// An item with nothing of its own; the item tests need just an instance to put into a condition
/// and to recognise in itemCountSource.
/// </summary>
public sealed class TestItem : ContentAsset;
