/*
 * Builds cards in code and tests the helper components that can sit on them, along with a few
 * choosers and setters that live elsewhere in the scene. A scene object supplies the host and
 * assembles a card while it is inactive, then wakes it and runs a frame, so helpers have acted by
 * the time a test gets the card back. One group of tests covers follow-up cards and random choice,
 * mostly by sampling many draws. The other covers the left and right exchange, where a scene-wide
 * component has to exist before the cards it should influence.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Values;
using Xunit;
using D = Hollowdeck.Game.Swipe.SwipeDirections;
using E = Hollowdeck.Game.EventScript;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Cards;

/// <summary>A card object built in code: a definition plus helpers, woken together as a spawned card is.</summary>
public sealed class HelperScene : IDisposable
{
    /// <summary>
    /// Public because tests also need its host, to create objects that are not cards, and its log
    /// lines. It is disposed together with this object.
    /// </summary>
    public readonly ValueScene scene = new();

    /// <summary>
    /// A bare object that stands for a card. Tests recognise it by reference or by name, so give
    /// different names to templates that are tallied.
    /// </summary>
    public GameObject Template(string name) => scene.host.CreateObject(name);

    /// <summary>
    /// The order matters: the definition comes first, setup fills it, the helpers are added, and
    /// only then is the object activated. A helper that rewrites results on waking thus finds the
    /// authored ones. Values a helper needs at that moment must be set inside addHelpers, because
    /// the returned card has already been through it.
    /// </summary>
    public EventScript Card(Action<GameObject> addHelpers, Action<EventScript>? setup = null)
    {
        var o = scene.host.CreateObject("Card");
        // Held inactive so that no component wakes while the card is only half built.
        o.SetActive(false);
        var es = o.AddComponent<EventScript>();
        setup?.Invoke(es);
        addHelpers(o);
        o.SetActive(true);
        scene.Frame();
        return es;
    }

    public void Dispose() => scene.Dispose();
}

public sealed class FollowUpHelperTests
{
    /// <summary>
    /// Calls draw exactly draws times and counts the results by name, with null under "none". A
    /// name that never came up is absent and not 0, which is why callers use GetValueOrDefault
    /// where that can happen.
    /// </summary>
    private static Dictionary<string, int> Tally(int draws, Func<string?> draw)
    {
        var tally = new Dictionary<string, int>();
        for (int i = 0; i < draws; i++)
        {
            string key = draw() ?? "none";
            tally[key] = tally.GetValueOrDefault(key) + 1;
        }
        return tally;
    }

    /// <summary>
    /// Shares are weight over total, so 1 and 3 give 0.25 and 0.75. With a total of zero there is
    /// nothing to divide by, and the first element is expected on every draw.
    /// </summary>
    public static TheoryData<float[], float[]> weights => new()
    {
        // share of each element in the draws
        { new[] { 1f, 0f, 1f }, new[] { 0.5f, 0f, 0.5f } },
        { new[] { 1f, 3f }, new[] { 0.25f, 0.75f } },
        { new[] { 0f, 0f }, new[] { 1f, 0f } },
        { new[] { 5f }, new[] { 1f } },
    };

    [Theory]
    [MemberData(nameof(weights))]
    public void The_weighted_chooser_draws_by_weight(float[] weight, float[] share)
    {
        using var s = new HelperScene();
        var chooser = new RandomElementWithPropability();
        chooser.resetElements();
        for (int i = 0; i < weight.Length; i++) chooser.addElement(s.Template("c" + i), weight[i]);
        var tally = Tally(4000, () => chooser.getRandomElement()?.name);
        Assert.Equal(weight.Sum(), chooser.overallPropability);
        for (int i = 0; i < weight.Length; i++)
        {
            float got = tally.GetValueOrDefault("c" + i) / 4000f;
            // The tolerance of 0.03 is 120 of the 4000 draws, so a share of 0.25 passes with
            // roughly 880 to 1120 hits.
            Assert.True(Math.Abs(got - share[i]) < 0.03f, $"c{i}: {got}");
            if (share[i] == 0) Assert.Equal(0, tally.GetValueOrDefault("c" + i));
        }

        // An emptied chooser gives null, unlike one whose elements all weigh zero.
        chooser.resetElements();
        Assert.Null(chooser.getRandomElement());
    }

    [Fact]
    public void FollowUpProbability_draws_by_integer_weight_and_all_zero_weights_give_none()
    {
        using var s = new HelperScene();
        FollowUpProbability helper = null!;
        s.Card(o => helper = o.AddComponent<FollowUpProbability>());
        // Only b gets a weight here. The asserted total of 400 leaves 100 as the default for a, so
        // the expected ratio is 3 and the band allows 0.4 around it.
        helper.items = new List<GoProbability> { new() { go = s.Template("a") }, new() { go = s.Template("b"), probability = 300 } };
        var tally = Tally(4000, () => helper.GetItem()?.name);
        Assert.Equal(400, helper.allProbability);
        Assert.InRange(tally["b"] / (float)tally["a"], 2.6f, 3.4f);

        // Weights that are all zero give null here, where RandomElementWithPropability falls back
        // to its first element. An empty list gives null as well.
        helper.items.ForEach(i => i.probability = 0);
        Assert.Null(helper.GetItem());
        helper.items.Clear();
        Assert.Null(helper.GetItem());
    }

    [Fact]
    public void SetFollowUpCard_gives_the_listed_answers_one_drawn_card_at_spawn_and_leaves_the_false_and_random_branches()
    {
        using var s = new HelperScene();
        var authored = s.Template("authored");
        var items = new List<GameObject> { s.Template("x"), s.Template("y"), s.Template("z") };
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            // No direction is set, so the helper's default list applies. The assertions show it to
            // hold left and right but not up, whose authored card survives.
            var es = s.Card(o => o.AddComponent<SetFollowUpCard>().items = items, c =>
            {
                c.Results.resultLeft = new E.result { resultType = E.resultTypes.conditional, modifiersFalse = new E.modifierGroup { followUpCard = authored } };
                c.Results.resultRight.randomModifiers = new[] { new E.modifierGroup { followUpCard = authored } };
                c.Results.resultUp.modifiers.followUpCard = authored;
            });
            var r = es.Results;
            var drawn = r.resultLeft.modifiers.followUpCard;
            Assert.Contains(drawn, items);
            // The four places must hold one and the same object, so the helper draws once per card
            // and not once per answer or branch.
            Assert.Equal(new[] { drawn, drawn, drawn }, new[] { r.resultLeft.modifiersTrue.followUpCard, r.resultRight.modifiers.followUpCard, r.resultRight.modifiersTrue.followUpCard });
            Assert.Equal(new[] { authored, authored, authored }, new[] { r.resultLeft.modifiersFalse.followUpCard, r.resultRight.randomModifiers[0].followUpCard, r.resultUp.modifiers.followUpCard });
            seen.Add(drawn!.name);
        }
        Assert.Equal(3, seen.Count);

        // No items: the listed answers lose their authored follow-up.
        var empty = s.Card(o => o.AddComponent<SetFollowUpCard>().direction = new List<D> { D.up }, c => c.Results.resultUp.modifiers.followUpCard = authored);
        // An empty draw is still written: the authored card on the up answer is replaced by null
        // and not left standing.
        Assert.Null(empty.Results.resultUp.modifiers.followUpCard);
    }

    [Fact]
    public void FollowPreviousCard_sends_every_branch_of_the_listed_answers_back_to_the_card_before()
    {
        using var s = new HelperScene();
        var stack = s.scene.host.CreateObject("Stack").AddComponent<CardStack>();
        // The helper takes the card from the stack while its own card wakes, so this has to be in
        // place before s.Card is called.
        stack.previousCard = s.Template("before");
        var authored = s.Template("authored");
        var es = s.Card(o => o.AddComponent<FollowPreviousCard>().followDirection = new List<D> { D.right, D.down }, c =>
        {
            c.Results.resultRight = new E.result { resultType = E.resultTypes.conditional, modifiersFalse = new E.modifierGroup { followUpCard = authored } };
            c.Results.resultLeft.modifiers.followUpCard = authored;
        });
        var r = es.Results;
        // All branches checked here are overwritten, including the false branch that had an
        // authored card. The left answer is not listed and keeps its own.
        Assert.All(new[] { r.resultRight.modifiers, r.resultRight.modifiersTrue, r.resultRight.modifiersFalse, r.resultDown.modifiers, r.resultDown.modifiersFalse },
            g => Assert.Same(stack.previousCard, g.followUpCard));
        Assert.Same(authored, r.resultLeft.modifiers.followUpCard);
        Assert.Null(r.resultUp.modifiers.followUpCard);
    }

    [Fact]
    public void RandomEvents_fire_one_event_chosen_uniformly()
    {
        using var s = new HelperScene();
        var helper = s.scene.host.CreateObject("Random").AddComponent<RandomEvents>();
        string? fired = null;
        int calls = 0;
        helper.randomEvents = Enumerable.Range(0, 3).Select(i =>
        {
            var ev = new mEvent();
            // i is the lambda's parameter, so each listener keeps its own number. calls counts
            // firings apart from the name, which would merely repeat if nothing fired.
            ev.AddListener(() => { fired = "e" + i; calls++; });
            return ev;
        }).ToArray();
        var tally = Tally(3000, () => { helper.executeRandomEvent(); return fired; });
        Assert.Equal(3000, calls);
        // With three equal chances about 1000 each are expected. If one event never fired, the
        // other two could not both stay within 1100.
        Assert.All(tally.Values, n => Assert.InRange(n, 900, 1100));

        // An empty array must be accepted quietly: no exception, and the count stays at 3000.
        helper.randomEvents = Array.Empty<mEvent>();
        helper.executeRandomEvent();
        Assert.Equal(3000, calls);
    }
}

public sealed class ExchangeTests
{
    /// <summary>
    /// The helper is added after the texts and results are filled in, and setup runs before the
    /// card wakes, so an override given there takes part in the decision. Left and right differ in
    /// text and in the sign of the hp change, which makes a swap visible.
    /// </summary>
    private static EventScript ExchangeCard(HelperScene s, Action<ExchangeLeftRight>? setup = null) => s.Card(o =>
    {
        var x = o.AddComponent<ExchangeLeftRight>();
        setup?.Invoke(x);
    }, c =>
    {
        c.swipeType = E.E_SwipeType.FourDirection;
        c.textFields.answerLeft.textContent = "flee";
        c.textFields.answerRight.textContent = "fight";
        c.textFields.answerUp.textContent = "pray";
        c.Results.resultLeft = R.Simple(R.Add(V.hp, 1));
        c.Results.resultRight = R.Simple(R.Add(V.hp, -1));
        c.Results.resultUp = R.Simple(R.Add(V.mp, 1));
    });

    /// <summary>
    /// The probability is read when a card wakes, so create this first. The returned component lets
    /// a test change the value between two cards.
    /// </summary>
    private static CardExchange SceneWide(HelperScene s, float probability)
    {
        var ce = s.scene.host.CreateObject("Exchange").AddComponent<CardExchange>();
        ce.probability = probability;
        return ce;
    }

    /// <summary>
    /// An override wins in both directions: 1 exchanges despite a scene-wide 0, and 0 prevents it
    /// despite a scene-wide 1.
    /// </summary>
    public static TheoryData<float, bool, float, float> decisions => new()
    {
        // scene-wide, override, its probability → share of exchanged cards
        { 0f, false, -1f, 0f },
        { 0f, true, -1f, 0f },
        { 0f, true, 1f, 1f },
        { 1f, false, -1f, 1f },
        { 1f, true, 0f, 0f },
        { 0.5f, false, -1f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(decisions))]
    public void The_exchange_is_decided_by_the_scene_wide_probability_unless_the_card_overrides_it(float sceneWide, bool isOverride, float own, float share)
    {
        using var s = new HelperScene();
        SceneWide(s, sceneWide);
        int exchanged = 0;
        for (int i = 0; i < 200; i++)
        {
            var es = ExchangeCard(s, x => { x.isOverride = isOverride; x.overrideProbability = own; });
            var x = es.GetComponent<ExchangeLeftRight>()!;
            // The decision and the applied state must agree as soon as the card has woken, with no
            // call from the test.
            Assert.Equal(x.isExchange, x.hasExchanged);
            if (x.isExchange) exchanged++;
        }
        Assert.InRange(exchanged / 200f, share - 0.1f, share + 0.1f);
    }

    [Fact]
    public void Texts_results_and_answer_events_change_sides_and_up_and_down_stay()
    {
        using var s = new HelperScene();
        SceneWide(s, 1);
        string fired = "";
        var es = s.Card(o => o.AddComponent<ExchangeLeftRight>(), c =>
        {
            c.textFields.answerLeft.textContent = "flee";
            c.textFields.answerRight.textContent = "fight";
            c.textFields.answerUp.textContent = "pray";
            c.Results.resultLeft = R.Simple(R.Add(V.hp, 1));
            c.Results.resultRight = R.Simple(R.Add(V.hp, -1));
            c.OnSwipeLeft.AddListener(() => fired += "L");
            c.OnSwipeRight.AddListener(() => fired += "R");
        });
        Assert.Equal(("fight", "flee", "pray"), (es.textFields.answerLeft.textContent, es.textFields.answerRight.textContent, es.textFields.answerUp.textContent));
        // The -1 was authored on the right, so finding it on the left proves that the results were
        // swapped and not only the texts.
        Assert.Equal(-1, es.Results.resultLeft.modifiers.valueChanges[0].valueAdd);
        es.onLeftSwipe();
        Assert.Equal("R", fired);
    }

    [Fact]
    public void A_rewrite_between_reset_and_exchange_keeps_the_cards_decision()
    {
        using var s = new HelperScene();
        var sceneWide = SceneWide(s, 1);
        var exchanged = ExchangeCard(s);
        // The first card has already decided at probability 1, so this change only reaches the
        // next one. That gives one exchanged and one kept card in the same scene.
        sceneWide.probability = 0;
        var kept = ExchangeCard(s);
        sceneWide.probability = 1;

        foreach (var (es, expectExchange) in new[] { (exchanged, true), (kept, false) })
        {
            var x = es.GetComponent<ExchangeLeftRight>()!;
            // How the mini-games rewrite an answer on its authored side.
            if (x.isExchange) x.ResetExchange();
            es.textFields.answerLeft.textContent = "run";
            es.Results.resultLeft = R.Simple(R.Add(V.hp, 5));
            // Reapplies the stored decision and does not roll again. The kept card skips both
            // calls, so its rewrite stays on the left where it was made.
            if (x.isExchange) x.Exchange();

            Assert.Equal(expectExchange, x.hasExchanged);
            var shownRun = expectExchange ? es.textFields.answerRight : es.textFields.answerLeft;
            var runResult = expectExchange ? es.Results.resultRight : es.Results.resultLeft;
            Assert.Equal("run", shownRun.textContent);
            Assert.Equal(5, runResult.modifiers.valueChanges[0].valueAdd);
            Assert.Equal("pray", es.textFields.answerUp.textContent);
        }

        // Resetting twice, or exchanging again once applied, changes nothing.
        var y = exchanged.GetComponent<ExchangeLeftRight>()!;
        // The first reset moves "run" from right to left. If the second swapped again, the left
        // side would no longer read "run".
        y.ResetExchange();
        y.ResetExchange();
        Assert.Equal("run", exchanged.textFields.answerLeft.textContent);
    }

    [Fact]
    public void The_scene_wide_setting_is_changed_by_its_setters_and_their_absence_is_reported()
    {
        using var s = new HelperScene();
        var setter = s.scene.host.CreateObject("Setter").AddComponent<SetCardExchange>();
        setter.probability = 0.25f;
        setter.SetExchange();
        setter.SetExchange(0.5f);
        // Both setter calls above found no CardExchange, yet only one error line may exist. The
        // message must also appear at info level.
        Assert.Equal(new[] { "CardExchange.Instance Is Null" }, s.scene.Lines(LogLevel.Error));
        Assert.Contains("CardExchange.Instance Is Null", s.scene.Lines(LogLevel.Info));

        // The earlier calls leave nothing behind for this component: it starts at 0 and changes
        // only when a setter is called again.
        var sceneWide = SceneWide(s, 0);
        setter.SetExchange();
        Assert.Equal(0.25f, sceneWide.probability);
        setter.SetExchange(0.75f);
        Assert.Equal(0.75f, sceneWide.probability);
    }
}
