/*
 * Checks the components that calculate and change values against live stores in a headless
 * ValueScene. Calculations runs each row of Cases, built with Val and Const, through a fresh
 * ValueMath and compares the result store, the event count and the log. The other tests fill a
 * component's array in code and call its method directly, so no frame is needed between the call
 * and the checks. Entries run in array order, and later ones see what earlier ones wrote.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;
using Op = Hollowdeck.Game.ValueMath.T_ValueMathOperations;

namespace Hollowdeck.Tests.Values;

public sealed class ValueMathTests
{
    /// <summary>
    /// An operand read from a store. The operator joins it to the result so far, which is why a
    /// first element normally keeps none; the factor scales the store's value, as in 10 * 0.5 = 5.
    /// </summary>
    private static ValueMath.C_MathOperation Val(V type, Op op = Op.none, float factor = 1) =>
        new() { valueType = ValueMath.T_MathValueType.Value, valueName = type, mathOperator = op, valueFactor = factor };

    /// <summary>
    /// An operand with a fixed number. It accepts a factor so that a row can prove the factor is
    /// not applied to constants: 7 with factor 3 stays 7.
    /// </summary>
    private static ValueMath.C_MathOperation Const(float c, Op op = Op.none, float factor = 1) =>
        new() { valueType = ValueMath.T_MathValueType.Const, constant = c, mathOperator = op, valueFactor = factor };

    /// <summary>
    /// Operators apply strictly from left to right: 10 * 2 + 3 is 23, and 5 - 3 to the power of 3
    /// is 8. luck has no store in the scene and 3 is no known operand kind, so both count as 0. In
    /// the last row the 9 is passed over because its operator is none, which leaves 6 + 1 = 7.
    /// </summary>
    public static TheoryData<string, ValueMath.C_MathOperation[], float, string?> Cases => new()
    {
        // name, operations (money is 10), expected attack, expected log line
        { "left to right, no precedence", new[] { Val(V.money), Const(2, Op.multiply), Const(3, Op.add) }, 23, null },
        { "single operand", new[] { Val(V.money, factor: 0.5f) }, 5, null },
        { "constant ignores the factor", new[] { Const(7, factor: 3) }, 7, null },
        { "substract and power", new[] { Const(5), Const(3, Op.substract), Const(3, Op.power) }, 8, null },
        { "divide", new[] { Val(V.money), Const(4, Op.divideBy) }, 2.5f, null },
        { "divide by zero clamps to the limit", new[] { Val(V.money), Const(0, Op.divideBy) }, 1000, null },
        { "nought by nought leaves the result as it was", new[] { Const(0), Const(0, Op.divideBy) }, 0,
            "Value 'attack': setting it to NaN gives no number; the value stays 0." },
        { "missing store counts 0", new[] { Val(V.luck), Const(4, Op.add) }, 4, null },
        { "operand kind out of range counts 0", new[] { Const(6), new ValueMath.C_MathOperation { valueType = (ValueMath.T_MathValueType)3, mathOperator = Op.add } }, 6, null },
        { "operator on the first element", new[] { Const(6, Op.multiply), Const(1, Op.add) }, 7,
            "The operation of 'multiply' has no effect on the first element (ValueMath)(Calc)." },
        { "none later is illegal", new[] { Const(6), Const(9), Const(1, Op.add) }, 7,
            "The operator 'none' is illegal for index 1 (ValueMath)(Calc)." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Calculations(string name, ValueMath.C_MathOperation[] operations, float expected, string? line)
    {
        using var scene = new ValueScene();
        scene.StartedStore(V.money, 10);
        // The raised maximum gives the division by zero its result: 10 / 0 is infinity, which the
        // store clamps to 1000. The start value 0 is what remains when a result is not a number.
        var attack = scene.StartedStore(V.attack, 0, s => s.limits.max = 1000);
        var calc = scene.host.CreateObject("Calc").AddComponent<ValueMath>();
        calc.result = V.attack;
        calc.operations = operations.ToList();
        int after = 0;
        calc.AfterCalculation.AddListener(() => after++);

        calc.Calculate();

        Assert.True(expected == attack.value, $"{name}: {attack.value}");
        // The event comes exactly once per run, even when an operator was ignored or the store
        // refused the result.
        Assert.Equal(1, after);
        // A row without a line allows Info lines only; a row with one just needs that text
        // somewhere in the log.
        if (line == null) Assert.DoesNotContain(scene.log, l => l.level != LogLevel.Info);
        else Assert.Contains(line, scene.log.Select(l => l.text));
    }

    /// <summary>
    /// With no operations the run ends before AfterCalculation, so listeners are not told of a
    /// calculation that did not happen.
    /// </summary>
    [Fact]
    public void No_operations_warns_and_stops()
    {
        using var scene = new ValueScene();
        var calc = scene.host.CreateObject("Calc").AddComponent<ValueMath>();
        int after = 0;
        calc.AfterCalculation.AddListener(() => after++);
        calc.Calculate();
        Assert.Equal(0, after);
        Assert.Equal(new[] { "No operations defined (ValueMath)(Calc)." }, scene.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Traced entry by entry: hp 10 + 5 = 15, luck 5 + 15 = 20, hp stays 15 because mp has no store
    /// and counts as 0, then luck 20 - 0.5 * 20 = 10. Reading all sources up front would give other
    /// numbers.
    /// </summary>
    [Fact]
    public void Adding_a_value_to_a_value_reads_the_source_when_each_entry_runs()
    {
        using var scene = new ValueScene();
        var hp = scene.StartedStore(V.hp, 10);
        var luck = scene.StartedStore(V.luck, 5);
        var adder = scene.host.CreateObject("Adder").AddComponent<addValueToValue>();
        adder.valuesToChange = new[]
        {
            new addValueToValue.resultModifierForAddingValueToValue { lArgument = V.hp, rArgument = V.luck },
            new addValueToValue.resultModifierForAddingValueToValue { lArgument = V.luck, rArgument = V.hp },
            new addValueToValue.resultModifierForAddingValueToValue { lArgument = V.hp, rArgument = V.mp, multiplier = 3 },
            new addValueToValue.resultModifierForAddingValueToValue { lArgument = V.luck, rArgument = V.luck, multiplier = -0.5f },
        };

        adder.addValues();

        Assert.Equal(15, hp.value);
        Assert.Equal(10, luck.value);
    }

    [Fact]
    public void Silent_additions_fire_the_store_events()
    {
        using var scene = new ValueScene();
        var hp = scene.StartedStore(V.hp, 10);
        var journal = EventJournal.Watch(hp);
        var adder = scene.host.CreateObject("Silent").AddComponent<AddValueWithoutDisplay>();
        // Two entries for one store stay two changes and are not summed to -2: 10 goes to 7 and
        // then to 8, each step with its own pair of events.
        adder.addValueInfos = new[] { new AddValueInfo { type = V.hp, valueAdd = -3 }, new AddValueInfo { type = V.hp, valueAdd = 1 } };
        adder.Add();
        Assert.Equal(8, hp.value);
        Assert.Equal(new[] { "OnDecrease", "OnChange", "OnIncrease", "OnChange" }, journal);
    }

    [Fact]
    public void Change_lists_run_every_kind_and_the_old_forms_warn()
    {
        using var scene = new ValueScene(seed: 3);
        var hp = scene.StartedStore(V.hp, 10);
        var mp = scene.StartedStore(V.mp, 10);
        var o = scene.host.CreateObject("Shrine");
        var change = o.AddComponent<changeValue>();
        // The first entry leaves modificationType at its default, which adds. The random range
        // runs from 2 to 2, so the seed cannot alter the outcome: mp is set to 40 and then raised
        // to 42.
        change.valuesToChange = new[]
        {
            new EventScript.resultModifier { modifier = V.hp, valueAdd = 5 },
            new EventScript.resultModifier { modificationType = EventScript.E_ModificationType.set, modifier = V.mp, valueSet = 40 },
            new EventScript.resultModifier { modificationType = EventScript.E_ModificationType.addRandInt, modifier = V.mp, rndRangeAdd = new EventScript.C_RndRange { min = 2, max = 2 } },
        };
        change.ChangeValues();
        Assert.Equal((15f, 42f), (hp.value, mp.value));
        // Has to come before the old components run, as their warnings go to the same log.
        Assert.Empty(scene.Lines(LogLevel.Warning));

        var old = o.AddComponent<addValue>();
        old.valuesToChange = new[] { new EventScript.resultModifier { modifier = V.hp, valueAdd = -1 } };
        old.addValues();
        var setter = o.AddComponent<setValue>();
        // For this component valueAdd holds the number to set: mp goes from 42 to 7, not to 49.
        setter.valuesToChange = new[] { new EventScript.C_ReducedResultModifier { modifier = V.mp, valueAdd = 7 } };
        setter.setValues();

        Assert.Equal((14f, 7f), (hp.value, mp.value));
        Assert.Equal(new[]
        {
            "(Shrine):'addValues()' is obsolete. Please use 'ChangeValues()' of the script 'changeValue' instead. 'addValues()' will be removed in future releases.",
            "(Shrine):'setValues()' is obsolete. Please use 'ChangeValues()' of the script 'changeValue' instead. 'setValues()' will be removed in future releases.",
        }, scene.Lines(LogLevel.Warning));
    }
}
