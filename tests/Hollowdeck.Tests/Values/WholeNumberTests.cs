/*
 * Exercises values flagged as whole numbers through changes, sets, draws, calculations and loads,
 * and checks the stored number, the saved number and the amounts the ticker lists. Each test
 * builds its own ValueScene; where the ticker is read, it is created before the stores, so it is
 * in place when the change happens. Two tables feed theories: one about rounding, one about what
 * the limits leave of a change. The last test follows the bar and text, which trail behind the
 * value over several frames.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;
using Op = Hollowdeck.Game.ValueMath.T_ValueMathOperations;

namespace Hollowdeck.Tests.Values;

/// <summary>Values kept as whole numbers, and the ticker telling what a change really did.</summary>
public sealed class WholeNumberTests
{
    /// <summary>
    /// Handed to the scene as store setup; a store created without it keeps its fractions, which
    /// two tests rely on for contrast.
    /// </summary>
    private static void Whole(ValueScript s) => s.limits.wholeNumbers = true;

    /// <summary>
    /// Builds a ticker with four slots, each an image and a text. The slots are assigned before the
    /// frame runs, so the component has them from its first frame on.
    /// </summary>
    private static InfoDisplay Ticker(ValueScene scene)
    {
        var o = scene.host.CreateObject("Ticker");
        var ticker = o.AddComponent<InfoDisplay>();
        ticker.changeDisplaySlots = Enumerable.Range(0, 4).Select(i => new InfoDisplay.displaySlot
        {
            img = scene.host.CreateObject("Img" + i, o).AddComponent<Image>(),
            txt = scene.host.CreateObject("Txt" + i, o).AddComponent<Text>(),
        }).ToArray();
        scene.Frame();
        return ticker;
    }

    /// <summary>
    /// A slot counts as shown only while its image's object is active, so text left in a hidden
    /// slot is ignored. The result keeps slot order, which the tests compare too.
    /// </summary>
    private static string[] Shown(InfoDisplay ticker) =>
        ticker.changeDisplaySlots.Where(s => s.img!.gameObject.activeSelf).Select(s => s.txt!.text).ToArray();

    /// <summary>
    /// Runs the operations in list order and writes the outcome back to luck, so a calculation that
    /// begins with Luck() changes luck relative to itself.
    /// </summary>
    private static void Calculate(ValueScene scene, params ValueMath.C_MathOperation[] operations)
    {
        var calc = scene.host.CreateObject("Calc").AddComponent<ValueMath>();
        calc.result = V.luck;
        calc.operations = operations.ToList();
        calc.Calculate();
    }

    private static ValueMath.C_MathOperation Luck() => new() { valueType = ValueMath.T_MathValueType.Value, valueName = V.luck };
    private static ValueMath.C_MathOperation Const(float c, Op op) => new() { valueType = ValueMath.T_MathValueType.Const, constant = c, mathOperator = op };

    /// <summary>
    /// What is rounded depends on the route. changeValue rounds the amount: 2.5 becomes 2, so 37
    /// goes to 39, whereas rounding the sum 39.5 would give 40. Setting and calculating round the
    /// result: 37 / 2 = 18.5 becomes 18, shown as -19. Halves go to the even neighbour in both. The
    /// ticker shows the difference between the whole numbers before and after, so 70.2 stops at 100
    /// and shows +63. Multiplying directly in the store changes the value (55.5 becomes 56) without
    /// an entry.
    /// </summary>
    public static TheoryData<string, Action<ValueScene>, float, string[]> Changes => new()
    {
        // what happens to luck at 37 (limits 0 to 100), the luck after it, what the ticker shows
        { "a random amount", s => s.manager.changeValue(V.luck, 2.63f), 40, new[] { "+3" } },
        { "a fall with a fraction", s => s.manager.changeValue(V.luck, -12.7f), 24, new[] { "-13" } },
        { "an amount that rounds to nothing", s => s.manager.changeValue(V.luck, 0.4f), 37, new string[0] },
        { "halves go to the even neighbour", s => s.manager.changeValue(V.luck, 2.5f), 39, new[] { "+2" } },
        { "a value set with a fraction", s => s.manager.setValue(V.luck, 37.49f + 20), 57, new[] { "+20" } },
        { "a drawn value (the astrologer's reading)", s => EventScript.executeValueChange(new EventScript.resultModifier
            { modifier = V.luck, modificationType = EventScript.E_ModificationType.setRandom, rndRangeSet = new EventScript.C_RndRange { min = 60.2f, max = 60.4f } }),
            60, new[] { "+23" } },
        { "ten per cent less", s => Calculate(s, Luck(), Const(0.9f, Op.multiply)), 33, new[] { "-4" } },
        { "a third more", s => Calculate(s, Luck(), Const(4f / 3, Op.multiply)), 49, new[] { "+12" } },
        { "halved", s => Calculate(s, Luck(), Const(2, Op.divideBy)), 18, new[] { "-19" } },
        { "multiplied in the store", s => s.manager.getFirstFittingValue(V.luck)!.multiplyValue(1.5f), 56, new string[0] },
        { "a share of another value", s =>
            {
                var add = s.host.CreateObject("Share").AddComponent<addValueToValue>();
                // With hp at 47 the share is 47 * 0.15 = 7.05, which is applied as 7 and takes
                // luck from 37 to 44.
                add.valuesToChange = new[] { new addValueToValue.resultModifierForAddingValueToValue { lArgument = V.luck, rArgument = V.hp, multiplier = 0.15f } };
                add.addValues();
            }, 44, new[] { "+7" } },
        { "more than the limit allows", s => s.manager.changeValue(V.luck, 70.2f), 100, new[] { "+63" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_of_a_whole_number_value_leaves_a_whole_number(string what, Action<ValueScene> change, float expected, string[] ticker)
    {
        using var scene = new ValueScene();
        var shown = Ticker(scene);
        var luck = scene.StartedStore(V.luck, 37, Whole);
        // Only the row that adds a share of hp reads this store; the other rows leave it alone.
        scene.StartedStore(V.hp, 47, Whole);

        change(scene);

        // The comparison is exact on purpose: a tolerance would let a leftover fraction pass. The
        // saved number is checked below as well, since it is what the next load starts from.
        Assert.True(expected == luck.value, $"{what}: luck is {luck.value}");
        Assert.Equal(ticker, Shown(shown));
        Assert.Equal(expected, SecurePrefs.GetFloat("luck"));
    }

    [Fact]
    public void A_value_that_may_hold_fractions_keeps_them()
    {
        using var scene = new ValueScene();
        var shown = Ticker(scene);
        // Created without Whole, so 37 + 2.63 = 39.63 and then half of it are kept as they are.
        // Only the first step reaches the ticker, because multiplyValue adds no entry.
        var luck = scene.StartedStore(V.luck, 37);

        scene.manager.changeValue(V.luck, 2.63f);
        luck.multiplyValue(0.5f);

        Assert.Equal((37 + 2.63f) * 0.5f, luck.value);
        Assert.Equal(new[] { "+2.63" }, Shown(shown));
    }

    [Fact]
    public void A_fraction_saved_by_an_older_version_loads_as_the_whole_number_it_shows()
    {
        using var scene = new ValueScene();
        // The saved numbers must be there before the stores are created, as loading is what is
        // tested. Both 12.5 and 61.5 are halves and go to the even neighbour, 12 and 62; money is
        // not flagged whole and keeps 8.75.
        SecurePrefs.SetFloat("luck", 37.49f);
        SecurePrefs.SetFloat("mp", 12.5f);
        SecurePrefs.SetFloat("money", 8.75f);
        SecurePrefs.SetFloat("luck_max", 61.5f);
        // The format allows two decimals, so a fraction that survived loading would be visible in
        // the text.
        var luck = scene.Store(V.luck, s => { Whole(s); s.UserInterface.formatter = "0.##"; s.UserInterface.textValue = scene.host.CreateObject("LuckText").AddComponent<Text>(); });
        var mp = scene.Store(V.mp, Whole);
        var money = scene.Store(V.money);
        scene.Frame();

        Assert.Equal(37, luck.value);
        Assert.Equal("37", luck.UserInterface.textValue!.text);
        Assert.Equal(12, mp.value);
        Assert.Equal(8.75f, money.value);
        Assert.Equal(62, luck.getMaxValue());
        // The next change starts from the whole number and saves one.
        scene.manager.changeValue(V.luck, 1);
        Assert.Equal(38, SecurePrefs.GetFloat("luck"));
    }

    [Fact]
    public void A_new_game_draws_whole_start_values_and_previews_show_the_amount_applied()
    {
        using var scene = new ValueScene();
        // roundToWholeNumbers is switched off so that wholeNumbers alone has to turn the draw into
        // a whole number. Any draw from 10.2 to 10.4 rounds to 10, which makes the result certain.
        var luck = scene.StartedStore(V.luck, 37, s => { Whole(s); s.limits.roundToWholeNumbers = false; s.limits.randomMin = 10.2f; s.limits.randomMax = 10.4f; });

        luck.setValueRandom();
        Assert.Equal(10, luck.value);

        // The preview rounds its amount as a real change does, -2.6 to -3, so the player is not
        // promised a different number.
        luck.setPreviewValues(-2.6f, true);
        Assert.Equal(-3, luck.nextValueChange.valueChange);
    }

    /// <summary>
    /// The expected entry is the value after the limits minus the value before: 73 + 30 stops at
    /// 100 and shows +27. A difference of zero gives no entry, so in the last row only the first
    /// gain, 98 to 100, is listed.
    /// </summary>
    public static TheoryData<string, float, Action<valueManager>, string[]> Applied => new()
    {
        // what happens to hp (limits 0 to 100), hp before it, what the ticker shows
        { "a gain that meets the upper limit", 73, m => m.changeValue(V.hp, 30), new[] { "+27" } },
        { "a gain at the upper limit", 100, m => m.changeValue(V.hp, 3), new string[0] },
        { "a loss past the lower limit", 40, m => m.changeValue(V.hp, -45), new[] { "-40" } },
        { "a loss at the lower limit", 0, m => m.changeValue(V.hp, -5), new string[0] },
        { "a value set beyond the limit", 90, m => m.setValue(V.hp, 150), new[] { "+10" } },
        { "a value set to what it is", 55, m => m.setValue(V.hp, 55), new string[0] },
        { "two changes, one in vain", 98, m => { m.changeValue(V.hp, 5); m.changeValue(V.hp, 5); }, new[] { "+2" } },
    };

    [Theory]
    [MemberData(nameof(Applied))]
    public void The_ticker_shows_the_amount_that_was_applied(string what, float before, Action<valueManager> change, string[] ticker)
    {
        using var scene = new ValueScene();
        var shown = Ticker(scene);
        scene.StartedStore(V.hp, before, Whole);

        change(scene.manager);

        // Compared by hand rather than with Assert.Equal so that a failure names the row.
        Assert.True(ticker.SequenceEqual(Shown(shown)), $"{what}: the ticker shows {string.Join(" ", Shown(shown))}");
    }

    [Fact]
    public void A_handler_that_changes_the_value_again_is_announced_on_its_own()
    {
        using var scene = new ValueScene();
        var shown = Ticker(scene);
        // At the upper limit the hero is knocked back to 60, through the manager as content would do it.
        var hp = scene.StartedStore(V.hp, 90, Whole);
        bool once = false;
        // The handler runs inside the outer change, while that one is still under way. The flag
        // limits it to a single knock-back.
        hp.events.OnMax.AddListener(() => { if (once) return; once = true; scene.manager.setValue(V.hp, 60); });

        scene.manager.changeValue(V.hp, 30);

        Assert.Equal(60, hp.value);
        // Two entries are expected, not one net -30: the outer gain from 90 to 100 and the nested
        // fall from 100 to 60, with the nested one in the earlier slot.
        Assert.Equal(new[] { "-40", "+10" }, Shown(shown));
    }

    [Fact]
    public void Bars_and_texts_start_at_the_value_and_move_smoothly_only_for_later_changes()
    {
        using var scene = new ValueScene();
        // Saved before the store exists, so the first frame must show 80 at once instead of
        // travelling there from zero.
        SecurePrefs.SetFloat("hp", 80);
        var slider = scene.host.CreateObject("Bar").AddComponent<Slider>();
        var text = scene.host.CreateObject("Text").AddComponent<Text>();
        var hp = scene.Store(V.hp, s =>
        {
            Whole(s);
            s.UserInterface.lerpSpeed = 80;
            s.UserInterface.formatter = "0";
            s.UserInterface.uiSlider = slider;
            s.UserInterface.textValue = text;
        });

        scene.Frame();
        Assert.Equal(0.8f, slider.value, 0.0001f);
        Assert.Equal("80", text.text);

        hp.addValue(-40);
        scene.Frame();
        // One frame at this speed moves the bar between 1 and 2 points, so it has left 80 but is
        // far from 40.
        Assert.InRange(hp.UserInterface.lerpedValue, 78, 79);
        HostWait.Until(scene.host, () => text.text == "40", "the bar to reach the new value", 60);

        // A new game's values are a change like any other: the bar refills to them.
        hp.limits.randomMin = hp.limits.randomMax = 95;
        hp.newGameStart();
        scene.Frame();
        Assert.InRange(hp.UserInterface.lerpedValue, 41, 42);

        // A value never saved starts where it is drawn.
        var mp = scene.Store(V.mp, s => { s.limits.randomMin = s.limits.randomMax = 30; s.UserInterface.lerpSpeed = 1; });
        scene.Frame();
        Assert.Equal(30, mp.UserInterface.lerpedValue);
    }
}
