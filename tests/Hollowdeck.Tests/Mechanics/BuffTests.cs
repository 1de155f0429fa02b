/*
 * Plays the shipped game through PlayRig and checks the buff row from outside: its live list, its
 * scene objects and the text it saves under the Buff key. A test starts the rig, adds buffs from
 * their templates, lets frames or seconds pass and looks again. Restart tests call Quit and then
 * Start, so what comes back has passed through the saved text. Warnings are gathered from the log
 * for the whole test, and tests that count them clear the list before the start they are about.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Mechanics;

/// <summary>The buff row of the shipped main scene: gains, clocks, saving across a restart, and damaged saves.</summary>
public sealed class BuffTests : IDisposable
{
    private readonly PlayRig rig = new();
    private readonly List<string> warnings = new();

    /// <summary>
    /// LineWritten outlives the test object, so the handler added here has to be taken off again in
    /// Dispose, or later tests would still write into this list.
    /// </summary>
    public BuffTests() => Log.LineWritten += capture;

    private void capture(LogLevel level, string text)
    {
        if (level == LogLevel.Warning) warnings.Add(text);
    }

    public void Dispose()
    {
        Log.LineWritten -= capture;
        rig.Dispose();
    }

    /// <summary>
    /// Looked up anew at each use, so after a restart or a new game it gives the new row. It can be
    /// used only once the rig has started.
    /// </summary>
    private static Buff row => Buff.Instance!;
    private GameObject Template(string name) => rig.library.Template("buffs/" + name)!;
    private string Names() => string.Join(",", row.curBuff.Select(b => b.info.buffName));
    private static string Saved() => SecurePrefs.GetString("Buff");

    [Fact]
    public void Every_kind_has_one_template_and_the_row_starts_empty()
    {
        rig.Start();
        // Both sides are sorted and compared whole, so a kind without a template fails, and so
        // does a kind with two.
        Assert.Equal(Enum.GetValues<BuffName>().Order(), row.allBuff.Select(t => t.GetComponent<BuffInfo>()!.info.buffName).Order());
        Assert.Empty(row.curBuff);
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void A_single_buff_gained_again_starts_its_clock_again_and_others_stack_and_leave_first_in_first()
    {
        rig.Start();
        var coffee = row.AddBuff(Template("coffee"))!;
        // Lowered from its full 60 so that the second gain has something to restore. That gain
        // returns null because no new buff joins the row.
        coffee.info.remainingTime = 5;
        Assert.Null(row.AddBuff(Template("coffee")));
        Assert.Equal(60, coffee.info.remainingTime);
        var first = row.AddBuff(Template("vampire"))!;
        var second = row.AddBuff(Template("vampire"))!;
        Assert.Equal("Coffee,Vampire,Vampire", Names());
        Assert.Equal(3, row.buffRoot!.children.Count(c => c.GetComponent<BuffInfo>() != null));

        // Given a template, RemoveBuff takes the oldest buff of that kind; given a live buff, as
        // with the wards below, it takes that one.
        row.RemoveBuff(Template("vampire"));
        rig.Frame1();
        Assert.Equal(new[] { coffee, second }, row.curBuff);
        Assert.True(first.gameObject.isDestroyed);
        // A live permanent buff removed by itself leaves the row too.
        var wards = row.AddBuff(Template("resurrection"))!;
        row.RemoveBuff(wards);
        rig.Frame1();
        Assert.True(wards.gameObject.isDestroyed);
        // Removing a kind that is not in the row changes nothing and writes nothing.
        string before = Saved();
        row.RemoveBuff(Template("snake"));
        Assert.Equal(before, Saved());
        Assert.Equal("Coffee,Vampire", Names());
    }

    [Fact]
    public void A_timed_buff_runs_only_while_cards_can_be_played_fills_its_icon_and_ends_itself()
    {
        rig.Start();
        var snake = row.AddBuff(Template("snake"))!;
        var wards = row.AddBuff(Template("resurrection"))!;
        rig.Seconds(9);
        // The snake lasts about 45 seconds, so after 9 some 36 are left. The icon fills with the
        // part used up, 9 / 45 = 0.2, and stays empty for a buff without a clock.
        Assert.InRange(snake.info.remainingTime, 35, 37);
        Assert.InRange(snake.remainingImage!.fillAmount, 0.17f, 0.23f);
        Assert.Equal(0, wards.remainingImage!.fillAmount);
        // Times are rounded up: 36.2 seconds read 37s, and 125 seconds, a little over two minutes,
        // read 3m.
        Assert.Equal("37s", BuffIcon.TimeLeft(new SimpleBuffInfo { isDestroy = true, remainingTime = 36.2f }));
        Assert.Equal("3m", BuffIcon.TimeLeft(new SimpleBuffInfo { isDestroy = true, remainingTime = 125 }));
        Assert.Equal("", BuffIcon.TimeLeft(wards.info));

        // With card moves off the clock must stand still, so the two times are compared exactly
        // and not within a range.
        rig.stack.cardMoveEnabled = false;
        float held = snake.info.remainingTime;
        rig.Seconds(3);
        Assert.Equal(held, snake.info.remainingTime);
        rig.stack.cardMoveEnabled = true;

        snake.info.remainingTime = 0.05f;
        rig.Seconds(0.5f);
        Assert.True(snake.gameObject.isDestroyed);
        Assert.Equal("Resurrection", Names());
        // The ended buff must be gone from the saved text too, or a restart would bring it back.
        Assert.DoesNotContain("\"buffName\":0", Saved(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_buff_that_runs_out_while_a_card_flies_out_ends_once_the_next_card_is_dealt()
    {
        rig.Start();
        var coffee = row.AddBuff(Template("coffee"))!;
        // So little time is left that it runs out during the card's flight, when the clock may be
        // held.
        coffee.info.remainingTime = 0.01f;
        var before = rig.card;
        rig.Drag(0.45f, 0);
        rig.Release();
        // Waits for either sign that the swipe took hold, a new card on the stack or card moves
        // switched off; otherwise WaitForCard could return at once for the old card.
        HostWait.Until(rig.host, () => !ReferenceEquals(rig.stack.spawnedCard, before) || !rig.stack.cardMoveEnabled, "the card to fly out", 300, PlayRig.Frame);
        rig.WaitForCard();
        rig.Frames(3);
        Assert.Empty(row.curBuff);
        Assert.True(coffee.gameObject.isDestroyed);
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void The_row_comes_back_after_a_restart_with_its_saved_time_and_the_template_clock()
    {
        rig.Start();
        row.AddBuff(Template("coffee"))!.info.remainingTime = 20;
        var ward = row.AddBuff(Template("resurrection"))!;
        // A false duration is put on the live buff before saving. That -1 and 60 come back below
        // shows that durations are taken from the templates, while the time left comes from the
        // save.
        ward.info.duration = 5;
        row.Save();
        rig.Quit();
        rig.Start();
        Assert.Equal("Coffee,Resurrection", Names());
        // Up to a second may run off while the game starts, hence a range just under the saved 20.
        Assert.InRange(row.curBuff[0].info.remainingTime, 19, 20);
        Assert.Equal(60, row.curBuff[0].info.duration);
        Assert.Equal(-1, row.curBuff[1].info.duration);
        Assert.DoesNotContain(warnings, w => w.Contains("'Buff'", StringComparison.Ordinal));

        row.ClearAllBuff();
        Assert.Equal("{\"array\":[]}", Saved());
    }

    [Fact]
    public void Saving_an_unchanged_row_writes_once()
    {
        rig.Start();
        row.AddBuff(Template("resurrection"));
        row.Save();
        // A marker is written behind the row's back: a second Save that wrote anything would
        // replace it.
        SecurePrefs.SetString("Buff", "written elsewhere");
        row.Save();
        Assert.Equal("written elsewhere", Saved());
    }

    /// <summary>
    /// The first case has a bad time, a record that is a bare number and a good record: Coffee
    /// stays, 7 is skipped and Insight loads. The second has an unknown kind before a good one, and
    /// the third is cut off, so nothing loads.
    /// </summary>
    [Theory]
    [InlineData("{\"array\":[{\"buffName\":1,\"remainingTime\":\"x\"},7,{\"buffName\":12,\"remainingTime\":30,\"duration\":90,\"isDestroy\":true}]}", "Coffee,Insight", "record 0 (Coffee) has an unreadable remainingTime")]
    [InlineData("{\"array\":[{\"buffName\":99},{\"buffName\":8,\"remainingTime\":40}]}", "Vampire", "names no buff kind (99)")]
    [InlineData("{\"array\":", "", "is no JSON")]
    public void A_damaged_saved_row_loads_what_it_can_with_one_warning_naming_the_key(string saved, string loaded, string said)
    {
        rig.Start();
        // The row is empty and unchanged at this point, so quitting leaves the damaged text in
        // place for the next start to read.
        SecurePrefs.SetString("Buff", saved);
        rig.Quit();
        warnings.Clear();
        rig.Start();
        Assert.Equal(loaded, Names());
        var about = warnings.Where(w => w.Contains("'Buff'", StringComparison.Ordinal)).ToList();
        // One warning covers the whole row, even in the first case with its two bad records.
        Assert.Single(about);
        Assert.Contains(said, about[0], StringComparison.Ordinal);
        // Coffee's unreadable time is replaced by a full clock, 60 less whatever the start used
        // up.
        if (loaded.StartsWith("Coffee", StringComparison.Ordinal)) Assert.InRange(row.curBuff[0].info.remainingTime, 55, 60);
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void A_saved_buff_whose_template_is_gone_is_dropped_with_a_warning()
    {
        rig.Start();
        row.AddBuff(Template("coffee"));
        row.AddBuff(Template("king"));
        row.Save();
        rig.Quit();
        // The king's template now stands for another kind: no template is left for the saved king.
        rig.library.Template("buffs/king")!.GetComponent<BuffInfo>()!.info.buffName = BuffName.Snake;
        warnings.Clear();
        rig.Start();
        Assert.Equal("Coffee", Names());
        Assert.Contains(warnings, w => w.Contains("'Buff'", StringComparison.Ordinal) && w.Contains("King", StringComparison.Ordinal));
        Assert.Empty(rig.errors);
        // Saving after the load drops the king's record for good, so the warning does not return
        // at each start.
        row.Save();
        Assert.DoesNotContain("\"buffName\":7", Saved(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_melody_raises_defense_once_per_fall_of_hit_points_and_forgets_them_when_it_ends()
    {
        rig.Start();
        var values = valueManager.instance!;
        values.setValue(V.hp, 80);
        row.AddBuff(Template("carefreeMelody"));
        rig.Frame1();
        float defense = rig.Value(V.defense);
        // A rise is no fall, even for a melody just gained.
        values.changeValueWithoutDisplay(V.hp, 10);
        Assert.Equal(defense, rig.Value(V.defense));
        // Hit points went from 80 to 90 and now fall to 40. The fall of 50 adds one defense, not
        // one per point, and 40 is remembered as the last value seen.
        values.changeValueWithoutDisplay(V.hp, -50);
        Assert.Equal(defense + 1, rig.Value(V.defense));
        Assert.Equal(40, SecurePrefs.GetInt(CarefreeMelodyBuff.lastHpKey));

        // A restart keeps the hit points seen, so the next fall still counts once.
        row.Save();
        rig.Quit();
        rig.Start();
        values = valueManager.instance!;
        // From the remembered 40 down to 30 is a second fall, which makes two in all.
        values.changeValueWithoutDisplay(V.hp, -10);
        Assert.Equal(defense + 2, rig.Value(V.defense));

        row.RemoveBuff(Template("carefreeMelody"));
        rig.Frame1();
        // The remembered hit points go with the buff, so a melody gained later cannot compare with
        // an old value.
        Assert.False(SecurePrefs.HasKey(CarefreeMelodyBuff.lastHpKey));
        values.changeValueWithoutDisplay(V.hp, -10);
        Assert.Equal(defense + 2, rig.Value(V.defense));
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void Insight_shows_a_hiding_card_its_changes_and_the_cards_give_and_take_buffs()
    {
        rig.Start();
        var hiding = rig.library.Template("cards/halls/campfire")!.GetComponent<EventScript>()!;
        // This changes the loaded template itself, so both deals below start from a hiding card;
        // only the second, with Insight in the row, shows its changes.
        hiding.valuePreviewIndex = 0;
        rig.Deal("cards/halls/campfire");
        Assert.Equal(0, rig.definition.valuePreviewIndex);
        row.AddBuff(Template("insight"));
        rig.Deal("cards/halls/campfire");
        Assert.Equal(1, rig.definition.valuePreviewIndex);

        // A card's answers gain and take buffs, and the row is saved at once.
        rig.Deal("cards/anywhere/fire_wisp");
        rig.Key(KeyCode.LeftArrow);
        rig.Key(KeyCode.Return);
        HostWait.Until(rig.host, () => Buff.HasBuff(BuffName.SourceOfFire), "the wisp's buff", 300, PlayRig.Frame);
        // No Save is called here: the answer itself must have written the row.
        Assert.Contains("\"buffName\":10", Saved(), StringComparison.Ordinal);
        rig.WaitForCard();
        rig.Deal("cards/anywhere/fire_wisp");
        rig.Key(KeyCode.RightArrow);
        rig.Key(KeyCode.Return);
        HostWait.Until(rig.host, () => !Buff.HasBuff(BuffName.SourceOfFire), "the wisp put out", 300, PlayRig.Frame);
        Assert.DoesNotContain("\"buffName\":10", Saved(), StringComparison.Ordinal);
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void A_fight_buff_runs_its_changes_and_a_ticking_buff_works_only_while_it_lasts()
    {
        rig.Start();
        var vampire = row.AddBuff(Template("vampire"))!;
        valueManager.instance!.setValue(V.hp, 50);
        // The effect is run directly, without a fight, and raises hit points from 50 to 55.
        vampire.GetComponent<MakeChanges>()!.ExecuteEffect();
        Assert.Equal(55, rig.Value(V.hp));

        var wind = row.AddBuff(Template("recoverWind"))!;
        // Slightly more than ten seconds, so that a tick due at ten has surely come. It brings 55
        // to 58, and after the removal another 11 seconds must add nothing.
        rig.Seconds(10.2f);
        Assert.Equal(58, rig.Value(V.hp));
        row.RemoveBuff(wind);
        rig.Seconds(11);
        Assert.Equal(58, rig.Value(V.hp));
    }

    [Fact]
    public void Pointing_at_a_buff_icon_tells_its_name_time_left_and_what_it_does()
    {
        rig.Start();
        var coffee = row.AddBuff(Template("coffee"))!;
        coffee.info.remainingTime = 41.5f;
        rig.Frame1();
        var icon = coffee.GetComponent<BuffIcon>()!;
        Assert.Equal("42s", rig.Shown("Canvas/BuffRow/coffee/Time"));
        // The handler is called directly, so the test does not depend on where the icon lies on
        // the screen.
        icon.OnPointerEnter(new PointerEventData());
        rig.Frame1();
        Assert.True(rig.host.Find("Canvas/BuffTooltip/Box")!.activeSelf);
        Assert.Equal("Strong coffee", rig.Shown("Canvas/BuffTooltip/Box/Name"));
        Assert.StartsWith("42s left", rig.Shown("Canvas/BuffTooltip/Box/Time"), StringComparison.Ordinal);
        Assert.Contains("spirit", rig.Shown("Canvas/BuffTooltip/Box/Description"), StringComparison.Ordinal);
        // The tooltip goes when the buff ends under the pointer.
        coffee.info.remainingTime = 0;
        // A few frames let the row end the buff and the tooltip notice that it is gone.
        rig.Frames(3);
        Assert.False(rig.host.Find("Canvas/BuffTooltip/Box")!.activeSelf);
    }

    [Fact]
    public void A_new_hero_starts_without_the_buffs_of_the_one_before()
    {
        rig.Start();
        row.AddBuff(Template("king"));
        row.AddBuff(Template("coffee"));
        row.Save();
        Assert.Equal(2, row.curBuff.Count);

        // The old row is kept to tell it from the new one: the wait ends only when another
        // instance exists and the game is active again. Without that, the check for an empty row
        // could read the old hero's.
        var before = row;
        GameStateManager.instance!.executeGameover();
        HostWait.Until(rig.host, () => Buff.Instance is { } b && !ReferenceEquals(b, before)
            && GameStateManager.instance!.gamestate == GameStateManager.Gamestate.gameActive, "a new game", 600, PlayRig.Frame);
        rig.WaitForCard();
        Assert.Empty(row.curBuff);
        Assert.Empty(rig.errors);
    }
}
