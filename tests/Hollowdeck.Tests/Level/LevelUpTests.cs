/*
 * Tests TesselLevelUp on a bare host, along with the simple ExpSlider bar and the ExpLevelLink
 * that feeds it from the experience value. Keeper builds a configured component, AddXp drives it,
 * and Journal records the events in the order they fire. Levels and experience change within the
 * AddXp call, while the animated bar catches up over later frames. Saved figures live in a
 * preference store that is kept apart from the scene, so a test can replace the scene and load
 * them again.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Values;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Level;

/// <summary>The level keeper on the headless host: costs, level-ups, saving and the animated bar.</summary>
public sealed class LevelUpTests : IDisposable
{
    /// <summary>
    /// Held outside the scene so that its content outlives a disposed scene.
    /// </summary>
    private readonly MemoryPrefsBackend prefs = new();
    private ValueScene scene;

    public LevelUpTests() => scene = new ValueScene(prefs);

    public void Dispose() => scene.Dispose();

    private static List<TesselLevelUp.C_XpPerLevel> Table(params (int from, int cost)[] rows) =>
        rows.Select(r => new TesselLevelUp.C_XpPerLevel { fromLevel = r.from, xpCost = r.cost }).ToList();

    /// <summary>
    /// The object stays inactive until setup has run, because the component reads its table,
    /// highest level and save settings when it starts. Without a setup each level costs 100.
    /// </summary>
    private TesselLevelUp Keeper(Action<TesselLevelUp>? setup = null, string name = "Level")
    {
        var o = scene.host.CreateObject(name);
        o.SetActive(false);
        var lu = o.AddComponent<TesselLevelUp>();
        lu.stats.xpCosts = Table((0, 100));
        setup?.Invoke(lu);
        o.SetActive(true);
        return lu;
    }

    /// <summary>
    /// Hears only what fires after this call, so experience given earlier leaves no entry. The
    /// level numbers are read at the moment of the event, which shows the state a listener would
    /// see.
    /// </summary>
    private static List<string> Journal(TesselLevelUp lu)
    {
        var j = new List<string>();
        lu.events.OnLevelUp.AddListener(() => j.Add("levelUp:" + lu.stats.actualLevel));
        lu.events.OnXpIncrease.AddListener(() => j.Add("xp"));
        lu.events.OnUiStartBarFilling.AddListener(() => j.Add("start"));
        lu.events.OnUiStopBarFilling.AddListener(() => j.Add("stop"));
        lu.events.OnUiLevelUp.AddListener(() => j.Add("ui:" + lu.getUiIncreasingLevelNumber()));
        return j;
    }

    [Fact]
    public void One_gain_raises_several_levels_and_carries_the_surplus()
    {
        var lu = Keeper();
        lu.AddXp(90);
        var j = Journal(lu);
        lu.AddXp(250);
        // The total is 90 + 250 = 340: three levels at 100 each lead from level 1 to 4 and leave
        // 40. The level event fires once for each level, the experience event once at the end.
        Assert.Equal(4, lu.stats.actualLevel);
        Assert.Equal(40f, lu.stats.XpActual);
        Assert.Equal(340f, lu.stats.XpAll);
        Assert.Equal(new[] { "levelUp:2", "levelUp:3", "levelUp:4", "xp" }, j);
    }

    [Fact]
    public void The_cost_follows_the_table_rows_and_each_level_costs_its_own_row()
    {
        var lu = Keeper(l => l.stats.xpCosts = Table((0, 100), (5, 250), (10, 600)));
        // A level uses the last row that starts at or below it: level 4 still costs 100, level 5
        // already 250, and level 50 stays on the row from 10.
        Assert.Equal(new[] { 100f, 100f, 250f, 250f, 600f, 600f }, new[] { 1, 4, 5, 9, 10, 50 }.Select(lu.getXpCost));
        // 4 levels at 100 reach level 5; the next 250 buys level 6, 10 is left over.
        lu.AddXp(400 + 260);
        Assert.Equal((6, 10f, 250f), (lu.stats.actualLevel, lu.stats.XpActual, lu.stats.XpNextLevel));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Amounts_that_are_not_positive_change_nothing_and_fire_nothing(float xp)
    {
        var lu = Keeper();
        var j = Journal(lu);
        lu.AddXp(xp);
        // Infinity counts as an amount to ignore too, although it is greater than zero.
        Assert.Equal((1, 0f, 0f), (lu.stats.actualLevel, lu.stats.XpActual, lu.stats.XpAll));
        Assert.Empty(j);
    }

    [Fact]
    public void At_the_highest_level_experience_keeps_adding_up()
    {
        var lu = Keeper(l => l.stats.maxLevel = 3);
        // 200 pays for exactly two levels and reaches the highest one with nothing left over, so
        // the next 1000 stays whole in XpActual.
        lu.AddXp(200);
        Assert.Equal(3, lu.stats.actualLevel);
        lu.AddXp(1000);
        Assert.Equal((3, 1000f, 1200f), (lu.stats.actualLevel, lu.stats.XpActual, lu.stats.XpAll));
        // With no further level to buy, the bar counts as full whatever amount has gathered.
        Assert.Equal(1f, lu.actualFraction());
    }

    [Fact]
    public void A_saved_level_above_a_lowered_highest_level_does_not_rise_further()
    {
        // Has to be stored before the keeper is created, which reads its saved level on starting.
        SecurePrefs.SetInt("levelUp_actualLevel", 10);
        var lu = Keeper(l => l.stats.maxLevel = 3);
        lu.AddXp(500);
        Assert.Equal(10, lu.stats.actualLevel);
        Assert.Equal(500f, lu.stats.XpActual);
    }

    [Fact]
    public void A_cost_of_nothing_is_reported_and_raises_no_level()
    {
        var lu = Keeper(l => l.stats.xpCosts = Table((0, 0)));
        // Any amount would cover a cost of zero, so no level may be bought with it; the keeper
        // logs an error and stays at level 1.
        lu.AddXp(5);
        Assert.Equal(1, lu.stats.actualLevel);
        Assert.Contains("XP cost for level up <= 0.", scene.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_first_start_stores_level_one_and_a_reload_reads_what_was_saved()
    {
        var lu = Keeper(l => l.levelSave = new TesselLevelUp.C_ValueSave { saveToValue = true, value = V.playerLevel });
        // The level is saved on the very first start, before any experience has come in.
        Assert.Equal(1, SecurePrefs.GetInt("levelUp_actualLevel"));
        // The value store starts only after the keeper and still receives the level on the next
        // gain: 230 pays for two levels, so it reads 3.
        var level = scene.StartedStore(V.playerLevel, 1, s => s.limits.max = 999);
        lu.AddXp(230);
        Assert.Equal(3f, level.value);
        // A new scene over the same preferences stands for a restart. The field is reassigned so
        // that Dispose later closes the new scene.
        scene.Dispose();
        scene = new ValueScene(prefs);
        var again = Keeper(l => l.stats.xpCosts = Table((0, 100)));
        Assert.Equal((3, 30f, 230f, 100f), (again.stats.actualLevel, again.stats.XpActual, again.stats.XpAll, again.stats.XpNextLevel));
        // The bar starts at the saved level and at 30 of 100, without replaying the levels gained
        // before.
        Assert.Equal(3, again.getUiIncreasingLevelNumber());
        Assert.Equal(0.3f, again.getXpBarFilling(), 3);
    }

    [Theory]
    [InlineData(new int[0], "contains no elements (Table).")]
    [InlineData(new[] { 1, 100 }, "doesn't contain a cost definition from level 0 on. Please supply xp costs from level 0 in the first element (Table).")]
    public void A_table_without_its_first_row_is_reported(int[] flat, string error)
    {
        // Attribute arguments cannot hold tuples, so the rows come as flat pairs: 1, 100 is one
        // row from level 1 at cost 100, and an empty array gives an empty table.
        var rows = Enumerable.Range(0, flat.Length / 2).Select(i => (flat[2 * i], flat[2 * i + 1])).ToArray();
        Keeper(l => l.stats.xpCosts = Table(rows), name: "Table");
        Assert.Contains(scene.Lines(LogLevel.Error), l => l.EndsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void An_unsorted_or_cheapening_table_is_warned_about_row_by_row()
    {
        Keeper(l => l.stats.xpCosts = Table((0, 100), (5, 50), (5, 0)), name: "Table");
        // Each row is compared with the one before it. Index 1 only gets cheaper, while index 2
        // repeats level 5, costs nothing and is cheaper again, which makes three warnings. The
        // whole list is compared, so their order counts too.
        Assert.Equal(new[]
        {
            "The xp cost list is configured strange. The xp cost decreases from 100 to 50 at index 1 (Table).",
            "The xp cost list is not sorted nicely. It decreases/stays from 5 to 5 at index 2 (Table).",
            "The xp cost is <= 0. At index 2 (Table).",
            "The xp cost list is configured strange. The xp cost decreases from 50 to 0 at index 2 (Table).",
        }, scene.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_bar_passes_through_every_level_gained_before_it_settles()
    {
        var lu = Keeper(l => l.uiConfig.xpBarFillSpeed = 6f);
        scene.Frame();
        var j = Journal(lu);
        var fills = new List<float>();
        lu.AddXp(250);
        // The keeper is already at level 3 here; the shown number has not moved yet because no
        // frame has run.
        Assert.Equal(1, lu.getUiIncreasingLevelNumber());
        // The condition also serves as a recorder: it notes the fill each time it is checked, up
        // to the stop event.
        HostWait.Until(scene.host, () => { fills.Add(lu.getXpBarFilling()); return j.Contains("stop"); }, "the bar to catch up", 300);
        Assert.Equal(new[] { "levelUp:2", "levelUp:3", "xp", "start", "ui:2", "ui:3", "stop" }, j);
        Assert.Equal(3, lu.getUiIncreasingLevelNumber());
        // 250 less two levels at 100 leaves 50 of 100.
        Assert.Equal(0.5f, lu.getXpBarFilling(), 4);
        // Full twice, back to empty after each, and never past the full bar.
        Assert.Equal(2, fills.Zip(fills.Skip(1)).Count(p => p.First == 1f && p.Second == 0f));
        Assert.All(fills, f => Assert.InRange(f, 0f, 1f));
    }

    /// <summary>
    /// 2500 is two full thousands and half of the next, giving level 2 and a fill of 0.5; a level
    /// already at 4 stays. 9999, the store's upper limit, counts as a full bar and level 10.
    /// </summary>
    [Theory]
    [InlineData(2500f, 1f, 0.5f, 2f)]
    [InlineData(2500f, 4f, 0.5f, 4f)]
    [InlineData(9999f, 1f, 1f, 10f)]
    public void The_simple_bar_fills_by_thousands_and_only_raises_the_level(float exp, float level, float fill, float levelAfter)
    {
        scene.StartedStore(V.exp, exp, s => s.limits = new ValueScript.valueLimits { max = 9999, wholeNumbers = true });
        var levelStore = scene.StartedStore(V.playerLevel, level, s => s.limits = new ValueScript.valueLimits { min = 1, max = 99, wholeNumbers = true });
        var bar = scene.host.CreateObject("Bar").AddComponent<ExpSlider>();
        bar.sliderImage = bar.gameObject.AddComponent<Image>();
        bar.SetValue();
        Assert.Equal(fill, bar.sliderImage.fillAmount, 4);
        Assert.Equal(levelAfter, levelStore.value);
    }

    [Fact]
    public void The_simple_bar_without_its_values_leaves_everything_as_it_is()
    {
        var bar = scene.host.CreateObject("Bar").AddComponent<ExpSlider>();
        bar.sliderImage = bar.gameObject.AddComponent<Image>();
        // No value stores are started here. A fill that is neither empty nor full shows whether
        // SetValue wrote anything.
        bar.sliderImage.fillAmount = 0.25f;
        bar.SetValue();
        Assert.Equal(0.25f, bar.sliderImage.fillAmount);
    }

    [Fact]
    public void A_save_with_experience_in_the_value_only_counts_it_towards_the_level()
    {
        // As a save from before the level was kept: the experience value holds 45, no level is saved.
        scene.StartedStore(V.exp, 45, s => s.limits = new ValueScript.valueLimits { max = 99999, wholeNumbers = true });
        var lu = Keeper(l => l.stats.xpCosts = Table((0, 30)));
        // The link carries the 45 from the value to the keeper, which starts with none of its own.
        // It needs a frame to do so; then 30 pays for level 1 and 15 remain.
        lu.gameObject.AddComponent<ExpLevelLink>();
        scene.Frame();
        Assert.Equal((2, 15f, 45f), (lu.stats.actualLevel, lu.stats.XpActual, lu.stats.XpAll));
    }
}
