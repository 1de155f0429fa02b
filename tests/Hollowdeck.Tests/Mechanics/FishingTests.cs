/*
 * Checks what the river's Fishing and the seam's Mining draw, what an answer then costs and which
 * cards follow it. Start() brings up one chosen card and runs a frame so that its catch is drawn;
 * the tests then either call the component's drawing methods many times and compare shares, or
 * answer and follow the cards. Changing a value or a chance after Start() does not alter the
 * results already prepared, so such tests call SetDirectionResult() or draw anew. The last tests
 * cover the CatchLedger, which keeps the follow-ups of waiting cards across a restart, and faults
 * in the content.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Cards;
using Xunit;
using D = Hollowdeck.Game.Swipe.SwipeDirections;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Mechanics;

/// <summary>The river and the seam of fixtures/fishing, played through the card stack.</summary>
public sealed class FishingTests : IDisposable
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "fishing");

    private CardRig? rig;
    public void Dispose() => rig?.Dispose();

    /// <summary>
    /// The edit changes the templates before the rig starts, so it already holds when the first
    /// card is spawned and draws its catch. Passing the same backend to a later rig carries the
    /// save over.
    /// </summary>
    private CardRig Start(string card, Func<IPrefsBackend>? prefs = null, Action<ContentLibrary>? edit = null)
    {
        rig = new CardRig(prefs: prefs, folder: Folder, edit: l =>
        {
            CardRig.OnlyDrawable(card)(l);
            edit?.Invoke(l);
        }).Start();
        // The card's own start, which draws the catch, runs in the next frame.
        rig.Frame();
        Assert.Equal(card, rig.shownCard);
        return rig;
    }

    /// <summary>
    /// These three look at the card now on the stack. River and Seam give null once another kind of
    /// card is shown, so read what you need from them before answering.
    /// </summary>
    private Fishing River => rig!.stack.spawnedCard!.GetComponent<Fishing>()!;
    private Mining Seam => rig!.stack.spawnedCard!.GetComponent<Mining>()!;
    private EventScript Shown => rig!.stack.spawnedCard!.GetComponent<EventScript>()!;

    /// <summary>
    /// Over 20000 draws the standard deviation of a share is at most about 0.0035, so a margin of
    /// 0.015 is more than four of them and a chance failure is very rare.
    /// </summary>
    private static void Near(double expected, double actual) => Assert.InRange(actual, expected - 0.015, expected + 0.015);

    /// <summary>How often each outcome of <paramref name="draws"/> draws of a way came up, by card name ("" for nothing).</summary>
    private Dictionary<string, double> Shares(D way, int draws = 20000)
    {
        // An outcome that never came up has no entry, so indexing it throws and comparing whole
        // dictionaries shows that nothing else was drawn.
        var counts = new Dictionary<string, double>();
        for (int i = 0; i < draws; i++)
        {
            string name = River.GetFish(way)?.name ?? "";
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        return counts.ToDictionary(e => e.Key, e => e.Value / draws);
    }

    /// <summary>
    /// The base chance is multiplied by 1 - luck / 100 and kept between 0 and 1. For the hands,
    /// luck 50 gives 0.8 * 0.5 = 0.4, and luck -50 gives 0.8 * 1.5 = 1.2, which is held at 1.
    /// </summary>
    [Theory]
    // luck -> chance of nothing for the rod and for the hands, at the default chances
    [InlineData(0f, 0.1f, 0.8f)]
    [InlineData(50f, 0.05f, 0.4f)]
    [InlineData(100f, 0f, 0f)]
    [InlineData(150f, 0f, 0f)]
    [InlineData(-50f, 0.15f, 1f)]
    public void Luck_lowers_the_chance_of_nothing_by_its_percentage_up_to_none(float luck, float rod, float hand)
    {
        var r = Start("river");
        var store = r.values.getFirstFittingValue(V.luck)!;
        // The limits are widened so that the rows with luck -50 and 150 reach the calculation as
        // they are.
        store.limits.min = -100;
        store.limits.max = 200;
        r.values.setValue(V.luck, luck);
        var river = River;
        river.emptyProbability = new Fishing.C_EmptyChances();
        Assert.Equal(rod, river.MissChance(D.left), 4);
        Assert.Equal(rod, river.MissChance(D.right), 4);
        Assert.Equal(hand, river.MissChance(D.up), 4);
        // With the luck effect off, the base chance of 0.8 comes back whatever the row's luck.
        river.isLuckEffect = false;
        Assert.Equal(0.8f, river.MissChance(D.up), 4);
        // A way without fish always misses, even though its base chance is below 1.
        river.fishes.up.Clear();
        Assert.Equal(1f, river.MissChance(D.up));
    }

    /// <summary>
    /// Luck 50 halves both chances: the rod's miss from 0.1 to 0.05 and the other object from 0.2
    /// to 0.1. The second applies only to draws that did not miss, so the boot has a share of 0.95
    /// * 0.1 = 0.095.
    /// </summary>
    [Fact]
    public void With_luck_50_the_rod_misses_one_in_20_the_hand_4_in_10_and_other_objects_come_up_one_in_10_of_the_rest()
    {
        var r = Start("river");
        r.values.setValue(V.luck, 50);
        River.emptyProbability = new Fishing.C_EmptyChances();
        River.otherItemProbability = 0.2f;
        var rod = Shares(D.left);
        Near(0.05, rod[""]);
        Near(0.95 * 0.1, rod["boot"]);
        Near(0.95 * 0.9, rod["trout"]);
        var hand = Shares(D.up);
        Near(0.4, hand[""]);
        Near(0.6 * 0.9, hand["minnow"]);
        // A way that does not fish catches nothing.
        Assert.Null(River.GetFish(D.down));
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(100f, 0f, true)]
    [InlineData(0f, 1f, true)]
    [InlineData(0f, 20f, true)]
    public void Bait_takes_away_both_chances_whatever_the_luck(float luck, float bait, bool alwaysFish)
    {
        var r = Start("river");
        r.values.setValue(V.luck, luck);
        r.values.setValue(V.bait, bait);
        // Without bait or luck every way would miss, and what it caught would be the boot.
        River.emptyProbability = new Fishing.C_EmptyChances { left = 1, right = 1, up = 1 };
        // With both chances at 1, removing only the miss would give the boot and removing only the
        // other object would give nothing. Getting the fish shows that both are gone.
        River.otherItemProbability = 1;
        foreach (var (way, fish) in new[] { (D.left, "trout"), (D.right, "pike"), (D.up, "minnow") })
        {
            // The outcome is certain in each row, so 500 draws are enough.
            var shares = Shares(way, 500);
            if (alwaysFish) Assert.Equal(new Dictionary<string, double> { [fish] = 1.0 }, shares);
            else Assert.Equal(new Dictionary<string, double> { [""] = 1.0 }, shares);
        }
        // Drawing only looks at the bait and does not use it up.
        Assert.Equal(bait, r.Value(V.bait));
    }

    [Fact]
    public void A_rod_uses_one_use_waits_lands_the_catch_and_leads_back_to_the_river()
    {
        var r = Start("river");
        // The rod answer is conditional: its true branch leads to the waiting card and its false
        // branch to the card for a missing rod.
        Assert.Equal(EventScript.resultTypes.conditional, Shown.Results.resultLeft.resultType);
        r.Answer("left");
        Assert.Equal("wait_rod", r.shownCard);
        Assert.Equal(2f, r.Value(V.fishingRod));
        // The authored change of the rod answer was replaced.
        Assert.Equal(0f, r.Value(V.luck));
        r.Answer("right");
        Assert.Equal("trout", r.shownCard);
        r.Answer("left");
        Assert.Equal(67f, r.Value(V.sour));
        Assert.Equal("river", r.shownCard);
    }

    [Fact]
    public void Without_a_rod_the_answer_leads_to_the_no_rod_card_and_uses_nothing()
    {
        var r = Start("river");
        // The right side asks for the greater rod. The three uses of the ordinary rod neither help
        // here nor get spent.
        Assert.Equal(0f, r.Value(V.greaterFishingRod));
        r.Answer("right");
        Assert.Equal("no_rod", r.shownCard);
        Assert.Equal((0f, 3f), (r.Value(V.greaterFishingRod), r.Value(V.fishingRod)));
    }

    [Fact]
    public void A_rod_that_catches_nothing_waits_then_shows_the_empty_hook()
    {
        // A chance of 1 on the left makes the miss certain. The waiting card still comes first, so
        // the player learns of the miss only from the card after it.
        var r = Start("river", edit: l => l.Template("cards/river")!.GetComponent<Fishing>()!.emptyProbability.left = 1);
        r.Answer("left");
        Assert.Equal("wait_rod", r.shownCard);
        r.Answer("left");
        Assert.Equal("nothing", r.shownCard);
    }

    /// <summary>
    /// The values are judged as they stand before the charge: 5 hp still gets its catch although
    /// the charge of 5 uses them up, while 0.9 hp does not.
    /// </summary>
    [Theory]
    // hp, sour when the card appears -> the catch follows
    [InlineData(100f, 60f, true)]
    [InlineData(5f, 10f, true)]
    [InlineData(0.9f, 60f, false)]
    [InlineData(60f, 0.5f, false)]
    public void Fishing_by_hand_always_charges_and_a_dying_hero_is_shown_no_catch(float hp, float sour, bool follows)
    {
        var r = Start("river");
        // Rounding is switched off for both values, as 0.9 and 0.5 would otherwise not be kept as
        // fractions.
        foreach (var store in new[] { V.hp, V.sour }) r.values.getFirstFittingValue(store)!.limits.wholeNumbers = false;
        foreach (var store in new[] { V.hp, V.sour }) r.values.getFirstFittingValue(store)!.limits.roundToWholeNumbers = false;
        r.values.setValue(V.hp, hp);
        r.values.setValue(V.sour, sour);
        // The card prepared its results with the starting values, so they have to be prepared
        // again. The rod loses the follow-ups of both its branches too.
        River.SetDirectionResult();
        var up = Shown.Results.resultUp;
        Assert.Equal(new[] { (V.hp, -5f), (V.sour, -5f) }, up.modifiers.valueChanges.Select(c => (c.modifier, c.valueAdd)));
        Assert.Equal(follows ? "minnow" : null, up.modifiers.followUpCard?.name);
        Assert.Equal(follows ? "wait_rod" : null, Shown.Results.resultLeft.modifiersTrue.followUpCard?.name);
        Assert.Equal(follows ? "no_rod" : null, Shown.Results.resultLeft.modifiersFalse.followUpCard?.name);
    }

    [Fact]
    public void The_last_use_of_the_pickaxe_digs_once_and_the_next_seam_costs_nothing()
    {
        var r = Start("seam");
        Assert.Equal(1f, r.Value(V.pickaxe));
        // Kept before answering, because the seam is no longer the shown card once the digging
        // starts.
        var find = Seam.drawnItem!.name;
        r.Answer("right");
        Assert.Equal("digging", r.shownCard);
        // The dig's cost replaces the authored one.
        Assert.Equal((0f, 60f), (r.Value(V.pickaxe), r.Value(V.sour)));
        r.Answer("left");
        Assert.Equal(find, r.shownCard);

        // With the pickaxe at 0 the seam draws no find, and the authored change of -3 sour stays
        // in place: 60 - 3 = 57, with the pickaxe still at 0 and not below.
        r.AnswerInto("left", "seam");
        Assert.Equal("no_pickaxe", Seam.drawnItem!.name);
        Assert.Equal(new[] { (V.sour, -3f) }, Shown.Results.resultRight.modifiers.valueChanges.Select(c => (c.modifier, c.valueAdd)));
        r.Answer("right");
        Assert.Equal("no_pickaxe", r.shownCard);
        Assert.Equal((0f, 57f), (r.Value(V.pickaxe), r.Value(V.sour)));
    }

    /// <summary>
    /// The weights add up to 10, so the expected shares are 1/10, 3/10 and 6/10.
    /// </summary>
    [Fact]
    public void Weights_1_3_and_6_give_finds_in_that_ratio()
    {
        Start("seam");
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 20000; i++)
        {
            var name = Seam.GetItem()!.name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        Near(0.1, counts["copper"] / 20000.0);
        Near(0.3, counts["silver"] / 20000.0);
        Near(0.6, counts["gold"] / 20000.0);
    }

    [Fact]
    public void Weights_of_0_and_an_empty_fish_list_warn_once_and_answer_plainly()
    {
        var r = Start("seam", edit: l =>
        {
            // Both templates are changed up front, though the river is reached only later in the
            // same run, so that one log holds both warnings.
            foreach (var f in l.Template("cards/seam")!.GetComponent<Mining>()!.items) f.weight = 0;
            l.Template("cards/river")!.GetComponent<Fishing>()!.fishes.up.Clear();
        });
        Assert.Null(Seam.drawnItem);
        var dig = Shown.Results.resultRight.modifiers;
        Assert.Null(dig.followUpCard);
        Assert.Equal(new[] { (V.sour, -3f) }, dig.valueChanges.Select(c => (c.modifier, c.valueAdd)));
        // Prepares the results a second time, which would repeat the warning if it were not held
        // back. The river gets the same treatment below.
        Seam.SetDirectionResult();
        r.Answer("right");
        // With nothing to find, the dig is a plain answer and the single use of the pickaxe is
        // kept.
        Assert.Equal(1f, r.Value(V.pickaxe));

        r.AnswerInto("left", "river");
        River.SetDirectionResult();
        Assert.Equal("hand_nothing", Shown.Results.resultUp.modifiers.followUpCard!.name);
        r.Answer("up");
        Assert.Equal("hand_nothing", r.shownCard);
        var warnings = r.Lines(LogLevel.Warning).ToList();
        Assert.Single(warnings, w => w.Contains("weights add up to 0", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("no fish for up", StringComparison.Ordinal));
    }

    [Fact]
    public void A_program_stopped_on_the_waiting_card_comes_back_to_the_same_catch()
    {
        var memory = new MemoryPrefsBackend();
        var r = Start("river", () => memory);
        r.Answer("left");
        Assert.Equal("wait_rod", r.shownCard);
        r.Quit();
        r.Dispose();

        // A new program reads the templates afresh: the waiting card's follow-up is the one saved.
        rig = new CardRig(prefs: () => memory, folder: Folder, edit: CardRig.OnlyDrawable("river"));
        // Before Start() the waiting card has no follow-up of its own, so the trout below must
        // come from the save.
        Assert.Null(CatchLedger.LeadOf(rig.Template("wait_rod")));
        rig.Start();
        Assert.Equal("wait_rod", rig.shownCard);
        rig.Answer("left");
        Assert.Equal("trout", rig.shownCard);
        rig.Answer("right");
        Assert.Equal("river", rig.shownCard);
        // One use was paid before the stop; coming back must not charge a second one.
        Assert.Equal(2f, rig.Value(V.fishingRod));
    }

    /// <summary>
    /// An unknown card name does not stop the loading. The library comes back with a list of
    /// faults, each giving file, line and column, here of the name in the catch list and of the one
    /// in the finds.
    /// </summary>
    [Fact]
    public void A_catch_list_or_find_naming_an_unknown_card_is_a_content_fault_at_its_place()
    {
        var library = GameBoot.LoadContent(Path.Combine(AppContext.BaseDirectory, "fixtures", "fishing-unknown"));
        var faults = library.faults.Select(f => f.ToString()).ToList();
        Assert.Contains(faults, f => f.StartsWith("cards/pond.yaml:6:22: no content file 'cards/nosuch_fish'", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.StartsWith("cards/pond.yaml:8:21: no content file 'cards/nosuch_find'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows go from text that is not JSON, through JSON of the wrong shape, to a well-formed
    /// ledger holding a null entry, an unknown card and a known card with an unknown follow-up.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"leads":[null,{"card":"cards/gone","next":"cards/trout"},{"card":"cards/wait_rod","next":"cards/gone"}]}""")]
    public void A_damaged_or_outdated_saved_ledger_is_left_aside_and_the_cards_keep_their_own_follow_ups(string saved)
    {
        var memory = new MemoryPrefsBackend();
        // Written before the rig starts, so that the start meets the damaged text. It must come
        // through without logging an error.
        memory.SetString(CatchLedger.savedKey, saved);
        var r = Start("seam", () => memory);
        Assert.Null(CatchLedger.LeadOf(r.Template("wait_rod")));
        Assert.DoesNotContain(r.Lines(LogLevel.Error), _ => true);
        // Digging writes a fresh ledger over the damaged one.
        r.Answer("right");
        Assert.Equal("digging", r.shownCard);
        Assert.Contains("cards/digging", r.Saved(CatchLedger.savedKey), StringComparison.Ordinal);
    }
}
