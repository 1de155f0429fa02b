/*
 * Checks the fight rules at two levels: FightMath is called directly with tables of numbers, while
 * the other tests play the goblin, shade and troll cards through a CardRig built on the fixture
 * folder. A played test calls Start(), moves to the fight with AnswerInto and reads the prepared
 * results through Shown before it answers, because an answer brings up another card. Outcomes are
 * then read back as stored values, the name of the card shown and the xp total. xUnit makes a new
 * instance for each test and disposes it afterwards, so the rig field is not shared between tests.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Cards;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Mechanics;

/// <summary>The monster, dark monster and boss fights of fixtures/fights, played through the card stack.</summary>
public sealed class FightTests : IDisposable
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "fights");

    /// <summary>
    /// Stays null in the table tests that only call FightMath, which is why Dispose allows for
    /// null.
    /// </summary>
    private CardRig? rig;
    public void Dispose() => rig?.Dispose();

    /// <summary>
    /// A running total read from the static level-up instance, so a rig has to be started first. An
    /// unchanged total after an answer shows that the answer granted nothing more.
    /// </summary>
    private static float XpGained => TesselLevelUp.instance!.stats.XpAll;

    private CardRig Start()
    {
        rig = new CardRig(folder: Folder, edit: CardRig.OnlyDrawable("plain")).Start();
        return rig;
    }

    /// <summary>
    /// Looked up again at each use, so after an answer it belongs to the new card. Read a fight's
    /// results before answering it.
    /// </summary>
    private EventScript Shown => rig!.stack.spawnedCard!.GetComponent<EventScript>()!;

    /// <summary>
    /// Sums the hp changes of a result, so a cost entered twice would show as double. A result
    /// without an hp change gives 0.
    /// </summary>
    private static float HpChange(EventScript.result r) => r.modifiers.valueChanges.Where(c => c.modifier == V.hp).Sum(c => c.valueAdd);

    /// <summary>
    /// Strength is attack plus defense: 20 + 10 = 30 on floor 10 brings a monster attack of 30 down
    /// to 25, while 5 + 5 = 10 leaves it at 30. Fractions of damage are dropped, not rounded.
    /// </summary>
    [Theory]
    // floor, attack, defense, hp, monster attack, halved -> damage, hp left
    [InlineData(10, 20, 10, 100, 30, false, 25, 75)]   // the worked example
    [InlineData(10, 5, 5, 100, 30, false, 30, 70)]     // strength equal to the floor costs the attack
    [InlineData(100, 0, 0, 100, 30, false, 45, 55)]    // deep and weak: one and a half times
    [InlineData(0, 1000, 0, 100, 30, false, 2, 98)]    // far stronger than the floor: a scratch
    [InlineData(0, 10, 0, 100, 1, false, 0, 100)]      // a damage of 0
    [InlineData(10, 20, 10, 100, 31, true, 13, 87)]    // 26.57 -> 26, halved -> 13
    [InlineData(10, 20, 10, 20, 30, false, 25, 0)]     // never below 0
    [InlineData(0, -50, -50, 10, 30, false, 30, 0)]    // an empty denominator costs the plain attack
    public void The_damage_table(int floor, int attack, int defense, int hp, int monster, bool halve, int damage, int left)
    {
        var f = FightMath.Compute(floor, attack, defense, hp, monster, halve);
        Assert.Equal((damage, left), (f.damage, f.playerHp));
    }

    /// <summary>
    /// A tenth of 15 is 1.5, which rounds up to 2. At 1 hp the same rounding would take the last
    /// point, yet the expected cost is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(15, 2)]
    [InlineData(100, 10)]
    public void Fleeing_costs_a_tenth_rounded_up(int hp, int cost) => Assert.Equal(cost, FightMath.EscapeCost(hp));

    /// <summary>
    /// The rows sit on both sides of each limit: 81 - 30 = 51 left is still easy and 50 is normal,
    /// 51 - 30 = 21 is still normal and 20 is difficult.
    /// </summary>
    [Theory]
    // hp before the fight (attack 30 at equal strength costs 30) -> follow-up
    [InlineData(100f, "win_easy")]
    [InlineData(81f, "win_easy")]
    [InlineData(80f, "win_normal")]
    [InlineData(51f, "win_normal")]
    [InlineData(50f, "win_difficult")]
    [InlineData(30f, "death")]
    public void The_win_card_follows_the_hp_left_and_exactly_0_left_is_death(float hp, string follow)
    {
        var r = Start();
        r.values.setValue(V.attack, 0);
        r.values.setValue(V.defense, 10);
        r.values.setValue(V.hp, hp);
        r.AnswerInto("left", "goblin");
        Assert.Equal(follow, Shown.Results.resultRight.modifiers.followUpCard!.name);
        Assert.Equal(-30f, HpChange(Shown.Results.resultRight));
        // The authored value change of the fight answer is replaced, not added to.
        Assert.DoesNotContain(Shown.Results.resultRight.modifiers.valueChanges, c => c.modifier == V.sour);
    }

    [Fact]
    public void A_won_fight_costs_its_hp_grants_xp_once_and_leads_through_the_win_card_to_the_spoil()
    {
        var r = Start();
        r.AnswerInto("left", "goblin");
        Assert.Equal("A goblin", GameDictionary.GetValue(FightMath.monsterNameKey));
        Assert.Equal("Fight (-25 hp)", r.stack.spawnedCard!.SelfAndDescendants().First(o => o.name == "AnswerRight").GetComponent<Text>()!.text);
        Assert.Equal(-10f, HpChange(Shown.Results.resultLeft));
        r.Answer("right");
        Assert.Equal("win_easy", r.shownCard);
        Assert.Equal(75f, r.Value(V.hp));
        Assert.Equal(40f, XpGained);
        // The xp came with the fight's own answer; answering the win card must leave the total at
        // 40.
        r.Answer("left");
        Assert.Equal("loot", r.shownCard);
        Assert.Equal(40f, XpGained);
    }

    [Fact]
    public void A_program_stopped_on_the_win_card_still_leads_to_the_spoil()
    {
        // One backend serves both rigs, so it plays the part of the save that outlives the first
        // program.
        var memory = new MemoryPrefsBackend();
        rig = new CardRig(prefs: () => memory, folder: Folder, edit: CardRig.OnlyDrawable("plain")).Start();
        rig.AnswerInto("left", "goblin");
        rig.Answer("right");
        Assert.Equal("win_easy", rig.shownCard);
        rig.Quit();
        rig.Dispose();

        // A new program reads the win card afresh; its way to the spoil comes from the save.
        rig = new CardRig(prefs: () => memory, folder: Folder, edit: CardRig.OnlyDrawable("plain"));
        // Checked before Start(): the template still has its own follow-up, so reaching the spoil
        // below can only come from what Start() restores.
        Assert.Equal("plain", CatchLedger.LeadOf(rig.Template("win_easy"))?.name);
        rig.Start();
        Assert.Equal("win_easy", rig.shownCard);
        rig.Answer("left");
        Assert.Equal("loot", rig.shownCard);
    }

    [Fact]
    public void Fleeing_costs_a_tenth_and_grants_nothing()
    {
        var r = Start();
        r.AnswerInto("left", "goblin");
        r.Answer("left");
        Assert.Equal(90f, r.Value(V.hp));
        Assert.Equal(60f, r.Value(V.sour));
        r.Answer("left");
        Assert.Equal(0f, XpGained);
    }

    [Fact]
    public void A_change_of_attack_on_screen_recomputes_the_fight_and_its_text_until_the_player_answers()
    {
        var r = Start();
        r.AnswerInto("left", "goblin");
        var text = r.stack.spawnedCard!.SelfAndDescendants().First(o => o.name == "AnswerRight").GetComponent<Text>()!;
        r.values.changeValue(V.attack, -20);
        // a = 10 at floor 10: the full attack.
        Assert.Equal(-30f, HpChange(Shown.Results.resultRight));
        Assert.Equal("Fight (-30 hp)", text.text);
        // 100 - 75 leaves 25 hp, less than the 30 the fight costs, so the follow-up turns to
        // death. A tenth of 25 is 2.5, so fleeing now costs 3.
        r.values.changeValue(V.hp, -75);
        Assert.Equal("death", Shown.Results.resultRight.modifiers.followUpCard!.name);
        Assert.Equal(-3f, HpChange(Shown.Results.resultLeft));
        // With this partner value above 0 the same deadly fight leads to a different death card.
        r.values.changeValue(V.partner_Gnome, 1);
        Assert.Equal("gnome_death", Shown.Results.resultRight.modifiers.followUpCard!.name);

        // Raises by hand the event that comes before a result is carried out. From then on the
        // cost is fixed, and even 90 more attack must leave it at 30.
        Shown.OnBeforeDoResult.Invoke();
        r.values.changeValue(V.attack, 90);
        Assert.Equal(-30f, HpChange(Shown.Results.resultRight));
    }

    [Fact]
    public void An_exchanged_fight_keeps_its_cost_on_the_side_it_is_shown_through_a_recompute()
    {
        var r = Start();
        // Set on the template before the goblin is spawned, so the card comes up with its sides
        // already exchanged.
        r.Template("goblin").GetComponent<ExchangeLeftRight>()!.isExchange = true;
        r.AnswerInto("left", "goblin");
        Assert.Equal(-25f, HpChange(Shown.Results.resultLeft));
        Assert.Equal(-10f, HpChange(Shown.Results.resultRight));
        // The recompute has to write the fight's new cost to the left, where the exchange put it,
        // and leave the cost of fleeing on the right.
        r.values.changeValue(V.attack, -20);
        Assert.Equal(-30f, HpChange(Shown.Results.resultLeft));
        Assert.Equal(-10f, HpChange(Shown.Results.resultRight));
        r.Answer("left");
        Assert.Equal("win_easy", r.shownCard);
        Assert.Equal(70f, r.Value(V.hp));
        Assert.Equal(40f, XpGained);
    }

    /// <summary>
    /// The full hit is 26 and half of it 13. Luck of exactly 50 is not enough to halve it.
    /// </summary>
    [Theory]
    [InlineData(50f, -26f)]
    [InlineData(51f, -13f)]
    [InlineData(51.9f, -13f)]
    public void A_dark_monster_hits_a_lucky_hero_for_half(float luck, float change)
    {
        var r = Start();
        r.values.setValue(V.luck, luck);
        r.AnswerInto("left", "shade");
        Assert.Equal(change, HpChange(Shown.Results.resultRight));
        // Without spoils the win card is one without.
        Assert.Equal("win_easy_nospoil", Shown.Results.resultRight.modifiers.followUpCard!.name);
    }

    [Fact]
    public void A_boss_answered_on_the_killing_side_leads_to_the_death_card_once_and_grants_nothing()
    {
        var r = Start();
        r.AnswerInto("left", "troll");
        Assert.Equal(-17f, HpChange(Shown.Results.resultLeft));
        Assert.Equal("win_easy", Shown.Results.resultLeft.modifiers.followUpCard!.name);
        Assert.Equal("death", Shown.Results.resultRight.modifiers.followUpCard!.name);
        // Only spawns after this point count, so the check covers what the deadly answer itself
        // brings up.
        int before = r.spawns.Count;
        r.Answer("right");
        Assert.Equal("death", r.shownCard);
        Assert.Equal(0f, r.Value(V.hp));
        Assert.Single(r.spawns.Skip(before), s => s == "death");
        Assert.Equal(0f, XpGained);
    }

    [Fact]
    public void A_boss_won_grants_its_xp_and_each_live_fight_buff_acts_once()
    {
        var r = Start();
        var row = r.host.CreateObject("Buffs").AddComponent<Buff>();
        // Builds a buff as a child of the row, with a change of sour as its effect, and enters it
        // in the row's list. An ended buff stays in the list and is only marked as removed.
        BuffInfo Live(BuffName name, float sourGain, bool ended = false)
        {
            var o = r.host.CreateObject(name.ToString(), row.gameObject);
            var info = o.AddComponent<BuffInfo>();
            info.info.buffName = name;
            o.AddComponent<MakeChanges>().effect.result.modifiers.valueChanges = new[]
            {
                new EventScript.resultModifier { modifier = V.sour, valueAdd = sourGain },
            };
            if (ended) info.MarkRemoved();
            row.curBuff.Add(info);
            return info;
        }
        // The amounts differ so that the final sum tells which buffs acted: 60 + 1 + 2 = 63.
        // Insight's 10 and the ended Vampire's 20 must not be in it, and a buff acting twice would
        // also show.
        Live(BuffName.Vampire, 1);
        Live(BuffName.ReaperOfSouls, 2);
        Live(BuffName.Insight, 10);
        Live(BuffName.Vampire, 20, ended: true);
        r.Frame();

        r.AnswerInto("left", "troll");
        r.Answer("left");
        Assert.Equal("win_easy", r.shownCard);
        Assert.Equal(83f, r.Value(V.hp));
        Assert.Equal(150f, XpGained);
        Assert.Equal(63f, r.Value(V.sour));
    }
}
