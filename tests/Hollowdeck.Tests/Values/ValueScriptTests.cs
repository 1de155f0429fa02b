/*
 * Checks a single value store through its whole life: loading or drawing a start value, changing,
 * clamping, saving, recording extremes, showing and being destroyed. Stores come from ValueScene,
 * either just woken through Store or already past their first frame through StartedStore.
 * EventJournal notes which events a change fires and in what order, while SecurePrefs shows what
 * has been saved at that moment. Unless a test sets other limits, a store runs from 0 to 100.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Values;

public sealed class ValueScriptTests
{
    [Fact]
    public void The_enumeration_has_all_59_numbers()
    {
        var all = valueDefinitions.All;
        Assert.Equal(59, all.Count);
        // The numbers 0 to 48 make 49 members, and ten scattered ones bring the count to 59.
        // Pinning them guards against an insertion that would shift later numbers.
        Assert.Equal(Enumerable.Range(0, 49).Concat(new[] { 60, 100, 101, 102, 103, 104, 105, 106, 201, 202 }), all.Select(v => (int)v));
        Assert.Equal("hp", valueDefinitions.NameOf((V)27));
        Assert.Equal("partner_Gnome", valueDefinitions.NameOf((V)44));
        Assert.Equal("hatchetMan", valueDefinitions.NameOf((V)202));
        // A number without a member, such as 55, is named by its digits instead of failing.
        Assert.Equal("55", valueDefinitions.NameOf((V)55));
    }

    /// <summary>
    /// Limit events come first, then the direction, then OnChange. Adding 0 has no direction but
    /// still fires OnMax at 100, as reaching a limit is enough. Multiplying by 1 counts as an
    /// increase although 50 stays 50. Setting fires limit events only, so 50 to 20 is silent.
    /// </summary>
    public static TheoryData<string, float, float, float, string[]> Changes => new()
    {
        // operation, start (limits 0 to 100), argument, expected value, events in order
        { "add", 5, -10, 0, new[] { "OnMin", "OnDecrease", "OnChange" } },
        { "add", 100, 0, 100, new[] { "OnMax", "OnChange" } },
        { "add", 50, 10, 60, new[] { "OnIncrease", "OnChange" } },
        { "set", 50, 150, 100, new[] { "OnMax" } },
        { "set", 50, 20, 20, new string[0] },
        { "multiply", 50, 1, 50, new[] { "OnIncrease", "OnChange" } },
        { "multiply", 50, 0.5f, 25, new[] { "OnDecrease", "OnChange" } },
        { "multiply", 50, 0, 0, new[] { "OnMin", "OnDecrease", "OnChange" } },
        // No limit clamps a non-number, so a change to one is refused whole.
        { "add", 50, float.NaN, 50, new string[0] },
        { "set", 50, float.NaN, 50, new string[0] },
        { "multiply", 50, float.NaN, 50, new string[0] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_clamp_fire_events_in_order_and_save(string op, float start, float arg, float expected, string[] events)
    {
        using var scene = new ValueScene();
        var hp = scene.StartedStore(V.hp, start);
        var journal = EventJournal.Watch(hp);

        float result = op switch
        {
            "add" => hp.addValue(arg),
            "set" => hp.setValue(arg),
            _ => hp.multiplyValue(arg),
        };

        Assert.Equal(expected, result);
        Assert.Equal(expected, hp.value);
        Assert.Equal(events, journal);
        // For a refused change this is still the start value, which StartedStore saved beforehand.
        Assert.Equal(expected, SecurePrefs.GetFloat("hp"));
    }

    [Fact]
    public void A_limit_handler_runs_before_the_rest_of_the_change()
    {
        using var scene = new ValueScene();
        var hp = scene.StartedStore(V.hp, 5);
        // Starts at -1, which the store cannot hold here, so an event that never fired would be
        // noticed.
        float savedWhenMinFired = -1;
        hp.events.OnMin.AddListener(() => savedWhenMinFired = SecurePrefs.GetFloat("hp"));

        hp.addValue(-10);

        // The save comes after the limit event: the handler still reads 5, and only once addValue
        // returns is the clamped 0 saved. A handler that reads the save sees the state before the
        // change.
        Assert.Equal(5, savedWhenMinFired);
        Assert.Equal(0, SecurePrefs.GetFloat("hp"));
    }

    [Fact]
    public void Equal_limits_fire_both_events()
    {
        using var scene = new ValueScene();
        var v = scene.StartedStore(V.luck, 3, s => { s.limits.min = 3; s.limits.max = 3; });
        var journal = EventJournal.Watch(v);
        // Both limits are inclusive and tested one after the other, so a value of 3 between 3 and
        // 3 meets both. Clamping alone fires no change events.
        v.limitValue();
        Assert.Equal(new[] { "OnMin", "OnMax" }, journal);
    }

    [Fact]
    public void A_new_store_draws_and_saves_a_random_start_value_and_a_saved_one_loads_unclamped()
    {
        using (var scene = new ValueScene(seed: 7))
        {
            // No frame runs here: the draw, the rounding and the save all happen while the store
            // wakes.
            var fresh = scene.Store(V.money, s => { s.limits.randomMin = 10; s.limits.randomMax = 20; });
            Assert.Equal("money", fresh.identifier);
            Assert.InRange(fresh.value, 10, 20);
            Assert.Equal(fresh.value, MathF.Round(fresh.value));
            Assert.Equal(fresh.value, SecurePrefs.GetFloat("money"));
        }
        using (var scene = new ValueScene())
        {
            SecurePrefs.SetFloat("hp", 150);
            var loaded = scene.Store(V.hp);
            // Loading does not clamp, so 150 stays above the maximum of 100 until something
            // changes or limits the value.
            Assert.Equal(150, loaded.value);
        }
    }

    [Fact]
    public void A_type_that_is_no_member_saves_under_its_number()
    {
        using var scene = new ValueScene();
        // The identifier is also the save key, so an unknown type must still give a stable one.
        var odd = scene.Store((V)77);
        Assert.Equal("77", odd.identifier);
        Assert.True(SecurePrefs.HasKey("77"));
    }

    [Fact]
    public void Random_values_round_halves_to_even_and_clamp_silently()
    {
        using var scene = new ValueScene();
        var v = scene.StartedStore(V.attack, 0);
        var journal = EventJournal.Watch(v);

        // Equal bounds fix the draw, leaving only the rounding to test: 2.5 becomes 2 and 3.5
        // becomes 4, the even neighbour each time.
        v.limits.randomMin = v.limits.randomMax = 2.5f;
        Assert.Equal(2, v.setValueRandom());
        v.limits.randomMin = v.limits.randomMax = 3.5f;
        Assert.Equal(4, v.setValueRandom());

        // The draw lies between 0 and 1, below the minimum of 5, so the limits win over the random
        // range.
        v.limits.min = 5;
        v.limits.randomMin = 0;
        v.limits.randomMax = 1;
        Assert.Equal(5, v.setValueRandom());

        v.limits.min = 0;
        var seen = new HashSet<float>();
        // Both ends of the range can be drawn. The scene's fixed seed keeps the 200 draws the same
        // from run to run.
        for (int i = 0; i < 200; i++) seen.Add(v.setValueRandom());
        Assert.Equal(new HashSet<float> { 0, 1 }, seen);

        v.limits.roundToWholeNumbers = false;
        v.limits.randomMin = 0.25f;
        v.limits.randomMax = 0.75f;
        Assert.InRange(v.setValueRandom(), 0.25f, 0.75f);
        // Covers the clamped draw to 5 as well: a random set fires no events, not even OnMin.
        Assert.Empty(journal);
        Assert.Equal(v.value, SecurePrefs.GetFloat("attack"));
    }

    [Fact]
    public void New_game_start_keeps_a_kept_value()
    {
        using var scene = new ValueScene();
        // The random range is fixed at 0, so a wrongly redrawn value would show as 0 instead of
        // 12. The other store is fixed at 40 to prove that a redraw does happen without keepValue.
        var kept = scene.StartedStore(V.gamesPlayed, 12, s => { s.keepValue = true; s.limits.randomMin = s.limits.randomMax = 0; });
        var fresh = scene.StartedStore(V.hp, 12, s => { s.limits.randomMin = s.limits.randomMax = 40; });
        kept.newGameStart();
        fresh.newGameStart();
        Assert.Equal(12, kept.value);
        Assert.Equal(40, fresh.value);
    }

    [Fact]
    public void Min_and_max_records()
    {
        using var scene = new ValueScene();
        // The minimum is lowered so that -4 and later -9 are not clamped to 0.
        var v = scene.StartedStore(V.sour, -4, s => s.limits.min = -100);

        v.saveMinMax();
        Assert.Equal(-4, SecurePrefs.GetFloat("sour_min"));
        // A record without an entry reads 0. -4 lies below that and is saved as the minimum, but
        // it is no new maximum, so nothing is written for it.
        Assert.False(SecurePrefs.HasKey("sour_max"));
        Assert.Equal(0, v.getMaxValue());

        v.setValue(7);
        v.saveMinMax();
        Assert.Equal(-4, v.getMinValue());
        Assert.Equal(7, v.getMaxValue());

        // Only the minimum moves, from -4 to -9; the maximum of 7 must survive a lower value.
        v.setValue(-9);
        v.saveMinMax();
        Assert.Equal(-9, v.getMinValue());
        Assert.Equal(7, v.getMaxValue());
    }

    [Fact]
    public void A_second_preview_replaces_the_change_and_is_no_longer_fixed()
    {
        using var scene = new ValueScene();
        var v = scene.StartedStore(V.hp, 50);

        v.setPreviewValues(5, true);
        Assert.True(v.nextValueChange.randomIndependant);
        // The second call passes true as well, yet the flag ends up false: only a lone preview can
        // stay independent of chance. The change itself is replaced by -3, not summed to 2.
        v.setPreviewValues(-3, true);
        Assert.Equal(-3, v.nextValueChange.valueChange);
        Assert.False(v.nextValueChange.randomIndependant);
        Assert.True(v.nextValueChange.valueWasSetForChange);

        // Clearing puts the flag back to true, so the next first preview starts from the same
        // state.
        v.clearPreviewValues();
        Assert.False(v.nextValueChange.valueWasSetForChange);
        Assert.True(v.nextValueChange.randomIndependant);
        Assert.Equal(0, v.nextValueChange.valueChange);
    }

    [Fact]
    public void The_shown_value_climbs_at_lerp_speed()
    {
        using var scene = new ValueScene();
        var v = scene.StartedStore(V.mp, 0);
        // Puts the shown value at a known start, so the distance to climb is exactly 50.
        v.UserInterface.lerpedValue = 0;
        v.setValue(50);

        // Sixty frames of 1/60 second make one second, in which the shown value climbs about 10.
        scene.Frame(60);
        Assert.InRange(v.UserInterface.lerpedValue, 9.9f, 10.1f);
        // After 299 frames it stands at about 49.8, just short of the target.
        scene.Frame(239);
        Assert.InRange(v.UserInterface.lerpedValue, 49.8f, 50f);
        // 300 frames would do in exact arithmetic; the extra one absorbs rounding. The value must
        // then land on 50 without overshooting.
        scene.Frame(2);
        Assert.Equal(50, v.UserInterface.lerpedValue);

        v.UserInterface.lerpEnable = false;
        v.setValue(3);
        scene.Frame();
        Assert.Equal(3, v.UserInterface.lerpedValue);
    }

    [Fact]
    public void A_store_saves_when_destroyed_and_registers_at_start()
    {
        using var scene = new ValueScene();
        var v = scene.Store(V.floor, s => { s.limits.randomMin = s.limits.randomMax = 1; });
        Assert.False(v.isStart);
        // Waking does not register a store with the manager; its start in the first frame does.
        Assert.Empty(scene.manager.values);
        int started = 0;
        v.events.OnStart.AddListener(() => started++);
        scene.Frame();
        Assert.True(v.isStart);
        Assert.Same(v, scene.manager.values.Single());
        Assert.Equal(1, started);

        v.value = 9; // written directly, as a debugger would
        // The direct write saved nothing, so the 9 can only reach the save while the store is
        // being destroyed.
        Component.Destroy(v.gameObject);
        scene.Frame();
        Assert.Equal(9, SecurePrefs.GetFloat("floor"));
    }

    [Fact]
    public void A_damaged_saved_value_reads_zero_and_warns_once_naming_the_key()
    {
        using var scene = new ValueScene();
        SecurePrefs.SetFloat("money", 250);
        SecurePrefs.SetFloat("money_min", 3);
        // Replaces the stored value but leaves the check entry that was made for 250, so the two
        // disagree.
        PrefsStore.SetString(SecurePrefs.GenerateMD5("money"), SecurePrefs.xorEncryptDecrypt("999"));
        // Damages the minimum record from the other side: its value stays and its check entry is
        // overwritten.
        PrefsStore.SetString(SecurePrefs.GenerateMD5("money_min" + SecurePrefs.checkKeySuffix), "");

        var v = scene.Store(V.money);
        scene.Frame();
        Assert.Equal(0, v.value);
        // A single warning also shows that the damaged minimum is not read at start, only when
        // records are saved.
        var warning = Assert.Single(scene.Lines(LogLevel.Warning));
        Assert.Contains("'money'", warning);

        v.setValue(10);
        v.saveMinMax();
        // The second call meets the same record again, and the warning must not be repeated.
        v.saveMinMax();
        Assert.Single(scene.Lines(LogLevel.Warning), w => w.Contains("'money_min'"));
        // The damaged record reads 0, which stays the lowest until a game ends below it.
        Assert.Equal(0, v.getMinValue());
    }

    [Fact]
    public void Debug_lines_of_a_change()
    {
        using var scene = new ValueScene();
        var v = scene.StartedStore(V.hp, 5, s => s.debugValueChanges = true);
        // 5 - 7.5 is -2.5, which the limits turn into 0. The log therefore has the requested step,
        // the limit event and the final value, in that order.
        v.addValue(-7.5f);
        Assert.Equal(new[] { "Value 'hp': 5 increment by -7.5", "OnMin: hp", "Value 'hp' is now 0 (after limiter)" },
            scene.Lines(LogLevel.Info).Where(l => l.Contains("hp")));
    }
}
