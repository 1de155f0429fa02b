/*
 * Plays single encounter cards from fixtures through the card stack and checks what each one makes
 * of the hero's values. A test usually calls Meet, which starts a rig, adjusts values and brings
 * the wanted card on screen; it then reads the results and answer text the card has computed,
 * answers, and compares the values and the next card. The rig is kept in a field so that the
 * helpers reach the same game and Dispose ends it, while experience and dictionary texts are read
 * from static game state. The second class runs whole simulated games over the same fixtures and
 * checks that the report's counts agree with each other.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Cards;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Mechanics;

/// <summary>The chest, astrologer, robber, potion, altar and anvil of fixtures/encounters, played through the card stack.</summary>
public sealed class EncounterTests : IDisposable
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "encounters");

    /// <summary>
    /// Stays null in the tests that only call a static formula, so Dispose has to accept null.
    /// xUnit builds a new instance of the class for each test case, so cases don't share a rig
    /// through this field.
    /// </summary>
    private CardRig? rig;
    public void Dispose() => rig?.Dispose();

    private static float XpGained => TesselLevelUp.instance!.stats.XpAll;

    /// <summary>The rig with only the plain corridor drawable, and the given card on screen.</summary>
    private CardRig Meet(string card, Action<CardRig>? before = null)
    {
        // Start comes first and the callback second, but both before the card appears: the
        // encounter then computes its first results from the values the test has set. Something
        // that must be in place before Start can't go through this helper.
        rig = new CardRig(folder: Folder, edit: CardRig.OnlyDrawable("plain")).Start();
        before?.Invoke(rig);
        rig.AnswerInto("left", card);
        Assert.Equal(card, rig.shownCard);
        return rig;
    }

    /// <summary>
    /// Looks up the spawned card at each use, so after an answer it gives the next card's script. A
    /// test that needs a component of the answered card must fetch it before answering.
    /// </summary>
    private EventScript Shown => rig!.stack.spawnedCard!.GetComponent<EventScript>()!;

    /// <summary>
    /// The side is capitalised here because it completes an object name, as in "AnswerRight", while
    /// the rig's Answer takes it in lower case.
    /// </summary>
    private string AnswerText(string side) =>
        rig!.stack.spawnedCard!.SelfAndDescendants().First(o => o.name == "Answer" + side).GetComponent<Text>()!.text;

    /// <summary>
    /// Keeps the order of the changes, so comparing with an expected array checks their sequence as
    /// well as their content.
    /// </summary>
    private static (V, float)[] Changes(EventScript.modifierGroup g) => g.valueChanges.Select(c => (c.modifier, c.valueAdd)).ToArray();

    private int Warnings(string part) => rig!.Lines(LogLevel.Warning).Count(l => l.Contains(part, StringComparison.Ordinal));

    // ---- robber ----

    [Theory]
    // money, share -> loot
    [InlineData(7f, 0.5f, 4)]     // odd money: half, rounded up
    [InlineData(8f, 0.5f, 4)]
    [InlineData(1f, 0.5f, 1)]
    [InlineData(0.9f, 0.5f, 0)]   // truncated to 0: nothing to take
    [InlineData(0f, 0.5f, 0)]
    [InlineData(7.9f, 0.34f, 3)]  // 7 x 0.34 = 2.38, rounded up
    [InlineData(7f, 1.5f, 7)]     // never more than the hero has
    [InlineData(7f, -1f, 0)]
    public void The_loot_is_a_share_of_the_whole_gold_rounded_up(float money, float share, int loot) =>
        Assert.Equal(loot, Robber.Loot(money, share));

    [Fact]
    public void A_robbery_of_odd_money_takes_the_larger_half_and_grants_its_experience_once()
    {
        // The hero starts with 7 gold: half is 3.5, rounded up to 4, which leaves 3. Spirit
        // staying at 60 shows that the loot replaces the card's written change of -1 instead of
        // joining it.
        var r = Meet("robber");
        Assert.Equal("Hand over -4 gold", AnswerText("Right"));
        Assert.Equal(new[] { (V.money, -4f) }, Changes(Shown.Results.resultRight.modifiers));
        r.Answer("right");
        Assert.Equal("robbed", r.shownCard);
        Assert.Equal(3f, r.Value(V.money));
        Assert.Equal(60f, r.Value(V.sour));
        Assert.Equal(50f, XpGained);
        Assert.Equal("4", GameDictionary.GetValue(Robber.lootKey));
        // Answering the follow-up card as well proves that the experience belongs to the robbery
        // alone; a second grant would show as more than 50.
        r.Answer("left");
        Assert.Equal(50f, XpGained);
    }

    [Fact]
    public void A_robber_with_nothing_to_take_keeps_the_written_answer_shows_the_no_money_card_and_still_grants_experience()
    {
        // 0.9 gold is cut to 0 whole coins, so there is no loot. The written -1 spirit then runs
        // (60 to 59) and the fraction of a coin stays with the hero.
        var r = Meet("robber", rig => rig.values.setValue(V.money, 0.9f));
        Assert.Equal(new[] { (V.sour, -1f) }, Changes(Shown.Results.resultRight.modifiers));
        r.Answer("right");
        Assert.Equal("broke", r.shownCard);
        Assert.Equal(0.9f, r.Value(V.money), 3);
        Assert.Equal(59f, r.Value(V.sour));
        Assert.Equal(50f, XpGained);
    }

    [Fact]
    public void Money_changing_on_screen_changes_the_loot_and_its_text_until_the_answer_runs_and_experience_stays_once()
    {
        var r = Meet("robber");
        // 7 + 13 = 20 gold, so the loot on the card already on screen must move from 4 to 10.
        r.values.changeValue(V.money, 13);
        Assert.Equal(new[] { (V.money, -10f) }, Changes(Shown.Results.resultRight.modifiers));
        Assert.Equal("Hand over -10 gold", AnswerText("Right"));
        // Money gone while the card is shown: the written answer comes back, not the last loot.
        r.values.changeValue(V.money, -20);
        Assert.Equal(new[] { (V.sour, -1f) }, Changes(Shown.Results.resultRight.modifiers));
        Assert.Equal("broke", Shown.Results.resultRight.modifiers.followUpCard!.name);
        // Back from 0 to 7 gold: both the loot of 4 and its follow-up card must return after the
        // written answer had taken their place.
        r.values.changeValue(V.money, 7);
        Assert.Equal("robbed", Shown.Results.resultRight.modifiers.followUpCard!.name);

        // Raising the two events by hand leaves a gap between them in which money can change. From
        // the first event on the loot is fixed: 100 gold would otherwise make it 50, but it stays
        // at the 4 computed from 7.
        Shown.OnBeforeDoResult.Invoke();
        r.values.setValue(V.money, 100);
        Assert.Equal(new[] { (V.money, -4f) }, Changes(Shown.Results.resultRight.modifiers));
        Shown.OnSwipeRight.Invoke();
        Assert.Equal(50f, XpGained);
    }

    [Fact]
    public void An_exchanged_robber_robs_on_the_side_it_is_shown_through_a_recompute()
    {
        // Built without Meet because the exchange flag is set on the template before Start. The
        // field is assigned first, so Dispose still ends the rig if a later step throws.
        var r = new CardRig(folder: Folder, edit: CardRig.OnlyDrawable("plain"));
        rig = r;
        r.Template("robber").GetComponent<ExchangeLeftRight>()!.isExchange = true;
        r.Start();
        r.AnswerInto("left", "robber");
        // 8 gold gives a loot of 4, now on the left, while the card's other answer (-5 hp) sits on
        // the right. The change forces a recompute, which must not put the loot back on the
        // unexchanged side.
        r.values.changeValue(V.money, 1);
        Assert.Equal(new[] { (V.money, -4f) }, Changes(Shown.Results.resultLeft.modifiers));
        Assert.Equal(new[] { (V.hp, -5f) }, Changes(Shown.Results.resultRight.modifiers));
        r.Answer("left");
        Assert.Equal("robbed", r.shownCard);
        Assert.Equal(4f, r.Value(V.money));
        Assert.Equal(50f, XpGained);
    }

    [Fact]
    public void A_robber_resumed_after_a_restart_computes_the_loot_again_and_still_robs_and_grants_once()
    {
        var r = Meet("robber");
        r.values.changeValue(V.money, 13);
        // Quit and Start on the same rig stand for closing and reopening the game with the card
        // still unanswered. The loot of 10 must come from the restored 20 gold, not from the 4
        // first shown, and the experience must still total 50.
        r.Quit();
        r.Start();
        Assert.Equal("robber", r.shownCard);
        Assert.Equal(new[] { (V.money, -10f) }, Changes(Shown.Results.resultRight.modifiers));
        Assert.Equal("Hand over -10 gold", AnswerText("Right"));
        r.Answer("right");
        Assert.Equal("robbed", r.shownCard);
        Assert.Equal((10f, 50f), (r.Value(V.money), XpGained));
    }

    // ---- anvil ----

    [Theory]
    // max use, mp, attack room -> magic forged
    [InlineData(40, 25f, 89f, 25)]
    [InlineData(40, 100f, 89f, 40)]
    [InlineData(40, 0.9f, 89f, 0)]
    [InlineData(40, 100f, 5f, 5)]    // attack near its highest takes only what it can still gain
    [InlineData(40, 100f, 0f, 0)]
    [InlineData(0, 100f, 89f, 0)]
    [InlineData(-3, 100f, 89f, 0)]
    public void The_anvil_forges_the_least_of_its_limit_the_magic_and_the_room_in_attack(int maxUse, float mp, float room, int used) =>
        Assert.Equal(used, MagicAnvil.Use(maxUse, mp, room));

    [Theory]
    [InlineData(25f, 40, 0f, 35f)]
    [InlineData(100f, 40, 60f, 50f)]
    public void The_anvil_moves_magic_into_attack(float mp, int maxUse, float mpAfter, float attackAfter)
    {
        // Attack starts at 10. With 25 magic and a limit of 40 the magic runs out first, giving 35
        // attack; with 100 magic the limit holds, so 60 magic remains and attack becomes 50.
        // Spirit is compared too, to show that nothing else is charged.
        var r = Meet("anvil", rig =>
        {
            rig.values.setValue(V.mp, mp);
            // The limit is set on the template before the card appears, so the shown anvil
            // computes with it.
            rig.Template("anvil").GetComponent<MagicAnvil>()!.maxUseMp = maxUse;
        });
        r.Answer("right");
        Assert.Equal("plain", r.shownCard);
        Assert.Equal((mpAfter, attackAfter, 60f), (r.Value(V.mp), r.Value(V.attack), r.Value(V.sour)));
    }

    [Fact]
    public void An_anvil_with_no_magic_changes_nothing_and_says_so_and_magic_gained_on_screen_makes_it_work()
    {
        var r = Meet("anvil", rig => rig.values.setValue(V.mp, 0));
        Assert.Empty(Shown.Results.resultRight.modifiers.valueChanges);
        Assert.Equal("cold", Shown.Results.resultRight.modifiers.followUpCard!.name);
        r.values.changeValue(V.mp, 12);
        Assert.Equal(new[] { (V.mp, -12f), (V.attack, 12f) }, Changes(Shown.Results.resultRight.modifiers));
        Assert.Equal("Forge (+12 attack)", AnswerText("Right"));
        // Takes the 12 magic away again, so the answer must fall back to the "cold" card a second
        // time and leave attack at its starting 10.
        r.values.changeValue(V.mp, -12);
        r.Answer("right");
        Assert.Equal("cold", r.shownCard);
        Assert.Equal((0f, 10f), (r.Value(V.mp), r.Value(V.attack)));
    }

    // ---- astrologer ----

    [Theory]
    // money -> follow-up, money after (the price is 30)
    [InlineData(1500f, "prophecy", 1470f)]  // a rich hero buys
    [InlineData(30f, "prophecy", 0f)]
    [InlineData(29f, "unafford", 28f)]      // one short: nothing is charged, the false branch's own change runs
    [InlineData(1f, "unafford", 0f)]
    public void The_astrologer_sells_to_a_hero_who_holds_the_price_and_turns_away_one_who_does_not(float money, string follow, float moneyAfter)
    {
        var r = Meet("seer", rig =>
        {
            rig.values.setValue(V.money, money);
            // The false branch keeps its written change: a coin for the trouble.
            var es = rig.Definition("seer");
            // Makes the two refusals countable: 29 gold ends at 28 and 1 at 0, so a price charged
            // by mistake would show in the sum.
            es.Results.resultRight.modifiersFalse.valueChanges = new[] { new EventScript.resultModifier { modifier = V.money, valueAdd = -1 } };
        });
        // The result stays conditional, so it still holds a true and a false branch; the price
        // decides which of them runs.
        Assert.Equal(EventScript.resultTypes.conditional, Shown.Results.resultRight.resultType);
        r.Answer("right");
        // Only the beginning is compared because the purchase may lead to either prophecy_a or
        // prophecy_b.
        Assert.StartsWith(follow, r.shownCard, StringComparison.Ordinal);
        Assert.Equal(moneyAfter, r.Value(V.money));
    }

    [Fact]
    public void The_prophecy_is_drawn_from_the_list_each_time_the_card_appears()
    {
        var seen = new HashSet<string>();
        // Tries up to 12 seeds and stops once two different prophecies have turned up. Each seed
        // gets a new rig, and the one before is disposed first; the last is left to Dispose.
        for (int seed = 1; seed <= 12 && seen.Count < 2; seed++)
        {
            rig?.Dispose();
            rig = new CardRig(folder: Folder, seed: seed, edit: CardRig.OnlyDrawable("plain")).Start();
            rig.values.setValue(V.money, 100);
            rig.AnswerInto("left", "seer");
            var prophecy = Shown.GetComponent<Astrologer>()!.prophecy!;
            Assert.Same(prophecy, Shown.Results.resultRight.modifiersTrue.followUpCard);
            seen.Add(prophecy.name);
        }
        // A HashSet promises no order, so the names are sorted before they are compared with the
        // list.
        Assert.Equal(new[] { "prophecy_a", "prophecy_b" }, seen.Order(StringComparer.Ordinal));
    }

    // ---- chest ----

    [Fact]
    public void A_chest_leads_every_opening_answer_to_the_same_item_card()
    {
        var r = Meet("chest");
        // The pick is random, so the test reads it from the card and follows that one object
        // through the dictionary text, both sides and the conditional branch, instead of expecting
        // a certain item.
        var pick = Shown.GetComponent<Chest>()!.pick!;
        Assert.Contains(pick.name, new[] { "bread", "apple" });
        Assert.Equal(pick.name, GameDictionary.GetValue(Chest.itemKey));
        Assert.Same(pick, Shown.Results.resultLeft.modifiers.followUpCard);
        Assert.Same(pick, Shown.Results.resultRight.modifiers.followUpCard);
        Assert.Same(pick, Shown.Results.resultLeft.modifiersTrue.followUpCard);
        // The written changes stay.
        Assert.Equal(new[] { (V.hp, -2f) }, Changes(Shown.Results.resultLeft.modifiers));
        r.Answer("left");
        Assert.Equal(pick.name, r.shownCard);
        Assert.Equal(98f, r.Value(V.hp));
    }

    [Fact]
    public void A_chest_with_no_items_warns_once_and_shows_the_empty_chest_card()
    {
        var r = Meet("empty_chest");
        Assert.Equal(1, Warnings("holds no items"));
        r.Answer("right");
        Assert.Equal("no_item", r.shownCard);
    }

    [Fact]
    public void A_chest_that_opens_only_downward_changes_nothing()
    {
        var r = Meet("chest_down");
        // The left answer keeps its written follow-up, and right and up, which have none, must not
        // be given an item.
        Assert.Equal("plain", Shown.Results.resultLeft.modifiers.followUpCard!.name);
        Assert.Null(Shown.Results.resultRight.modifiers.followUpCard);
        Assert.Null(Shown.Results.resultUp.modifiers.followUpCard);
    }

    // ---- potion ----

    [Fact]
    public void A_potion_answer_is_exactly_its_effect_in_the_written_order_and_its_text_shows_it()
    {
        var r = Meet("potion");
        Assert.Equal(EventScript.resultTypes.simple, Shown.Results.resultRight.resultType);
        // The three changes run on top of 50 luck, 100 hp and 25 magic, giving 45, 90 and 32. The
        // answer text names only the hp loss, and the 7 gold is untouched.
        Assert.Equal(new[] { (V.luck, -5f), (V.hp, -10f), (V.mp, 7f) }, Changes(Shown.Results.resultRight.modifiers));
        Assert.Equal("Drink (-10 hp)", AnswerText("Right"));
        r.Answer("right");
        Assert.Equal((45f, 90f, 32f, 7f), (r.Value(V.luck), r.Value(V.hp), r.Value(V.mp), r.Value(V.money)));
    }

    [Fact]
    public void A_potion_with_no_effect_warns_once_and_keeps_its_written_answer()
    {
        var r = Meet("empty_potion");
        Assert.Equal(1, Warnings("has no effect"));
        r.Answer("right");
        Assert.Equal(59f, r.Value(V.sour));
    }

    // ---- altar ----

    [Fact]
    public void An_offering_pays_first_then_grants_one_reward_and_names_it_for_the_follow_up()
    {
        // Health is lowered to 50 so that either reward gives a distinct end state: 65 hp with 25
        // magic, or 50 hp with 35 magic.
        var r = Meet("altar", rig => rig.values.setValue(V.hp, 50));
        Assert.Equal("+15 hp or +10 magic", GameDictionary.GetValue(RandomAltar.giftsKey));
        Assert.Equal("Offer (-20 spirit)", AnswerText("Right"));
        // Fetched before the answer, since afterwards Shown belongs to the "gift" card while the
        // reward is recorded on the altar.
        var altar = Shown.GetComponent<RandomAltar>()!;
        r.Answer("right");
        Assert.Equal("gift", r.shownCard);
        Assert.Equal(40f, r.Value(V.sour));
        var (type, amount) = altar.granted!.Value;
        Assert.True((type, amount) is (V.hp, 15) or (V.mp, 10));
        // Checks both values at once: the one granted has risen and the other has not, so a double
        // reward fails as well.
        Assert.Equal((50f + (type == V.hp ? 15 : 0), 25f + (type == V.mp ? 10 : 0)), (r.Value(V.hp), r.Value(V.mp)));
        Assert.Equal(type == V.hp ? "+15 hp" : "+10 magic", GameDictionary.GetValue(RandomAltar.giftKey));
    }

    [Theory]
    [InlineData(19f)]
    [InlineData(0f)]
    public void A_price_the_hero_cannot_pay_takes_nothing_grants_nothing_and_shows_the_refusal(float sour)
    {
        // The price is 20 spirit, so 19 is the closest case that must be refused.
        var r = Meet("altar", rig => rig.values.setValue(V.sour, sour));
        var altar = Shown.GetComponent<RandomAltar>()!;
        Assert.False(altar.canPay);
        Assert.Empty(Shown.Results.resultRight.modifiers.valueChanges);
        r.Answer("right");
        Assert.Equal("refused", r.shownCard);
        Assert.Equal((sour, 100f, 25f), (r.Value(V.sour), r.Value(V.hp), r.Value(V.mp)));
        Assert.Null(altar.granted);
    }

    [Fact]
    public void The_altar_follows_the_paying_value_on_screen_and_a_hero_who_can_pay_again_gets_the_written_answer_back()
    {
        var r = Meet("luck_altar", rig => rig.values.setValue(V.money, 4));
        // The result is held across the change of money, but its modifiers are read anew in each
        // assertion, so the checks see the refusal at 4 gold and the written answer at 10, which
        // is exactly the price.
        var res = Shown.Results.resultRight;
        Assert.Equal("refused", res.modifiers.followUpCard!.name);
        Assert.Equal(new[] { (V.hp, -1f) }, Changes(res.modifiers));
        r.values.changeValue(V.money, 6);
        Assert.Equal("gift", res.modifiers.followUpCard!.name);
        Assert.Equal(new[] { (V.money, -10f) }, Changes(res.modifiers));
        r.Answer("right");
        Assert.Equal((0f, 59f), (r.Value(V.money), r.Value(V.luck)));
    }
}

/// <summary>The simulator's encounter figures on the encounter fixture, through restarts.</summary>
public sealed class EncounterSimulationTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own directory, so the saves that carry a game over a restart can't
    /// mix between the two policies. Dispose removes it with its contents.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("hollowdeck-encounter-sim").FullName;

    public void Dispose() => Directory.Delete(data, true);

    [Theory]
    [InlineData(SimulationPolicy.cautious)]
    [InlineData(SimulationPolicy.random)]
    public void Every_encounter_kind_is_met_played_and_summed_in_the_shared_line_shape_across_restarts(SimulationPolicy policy)
    {
        var library = GameBoot.LoadContent(Path.Combine(AppContext.BaseDirectory, "fixtures", "encounters"));
        // Content faults are ruled out first; otherwise a card that failed to load would only
        // appear later as an encounter never met.
        Assert.Empty(library.faults);
        var report = Simulator.Run(new SimulationOptions
        {
            games = 4, seed = 5, maxAnswers = 80, policy = policy, restartEvery = 3, scene = "Deck", dataDir = data,
        }, library);
        Assert.True(report.ok, SimulationOutput.Text(report));
        var enc = report.encounters;
        foreach (var (name, _, _, _) in EncounterReport.kinds)
        {
            var t = enc.tallies[name];
            Assert.True(t.met > 0 && t.played > 0 && t.played <= t.met, $"{name}: met {t.met}, played {t.played}");
            // Won and lost may add up to less than played, because a play can count as neither.
            // The kinds for which the sum must be exact are checked after the loop.
            Assert.InRange(t.won + t.lost, 0, t.played);
        }
        // Chests, robbers and altars decide every play one way or the other.
        Assert.All(new[] { "chest", "robber", "altar", "anvil", "astrologer" }, n => Assert.Equal(enc.tallies[n].played, enc.tallies[n].won + enc.tallies[n].lost));
        // A robbery never takes more than half the gold rounded up, and never gives any.
        Assert.InRange(enc.tallies["robber"].Mean("money"), -10000, 0);
        // The three counters split the robberies by gold: none to take, odd or even. Their sum
        // equals the number played only if each robbery is counted in one of them.
        Assert.Equal(enc.robbedNone + enc.robbedOdd + enc.robbedEven, enc.tallies["robber"].played);

        var lines = SimulationOutput.Text(report).Split('\n').Where(l => l.StartsWith("small game ", StringComparison.Ordinal)).ToList();
        // Splitting "small game chest: met 3" at spaces and colons puts the name at index 2.
        // Comparing the sequences demands one line for each kind, in the order of the kinds table.
        Assert.Equal(EncounterReport.kinds.Select(k => k.name), lines.Select(l => l.Split(' ', ':')[2]));
        Assert.All(lines, l => Assert.Matches(@"^small game \w+: met \d+, played \d+, won \d+, lost \d+, mean change of \w+ per play [+-]\d+\.\d\d$", l));
        // Ties the JSON form to the same tally as the text, using the anvil as the sample.
        Assert.Equal(enc.tallies["anvil"].played, (int)SimulationOutput.Json(report)["encounters"]!["games"]!["anvil"]!["played"]!);
    }
}
