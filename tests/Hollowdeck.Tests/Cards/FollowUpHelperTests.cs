/*
 * Checks the pieces that pick what comes after an answer: two weighted choosers, two card helpers
 * that write follow-up cards into results, and a component that fires one of several events. The
 * random ones are sampled thousands of times through a shared tally and compared with expected
 * shares inside a tolerance. The card helpers do their work while the card wakes, so those tests
 * prepare templates and results first and only read the outcome afterwards.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using D = Hollowdeck.Game.Swipe.SwipeDirections;
using E = Hollowdeck.Game.EventScript;

namespace Hollowdeck.Tests.Cards;

public sealed class FollowUpHelperTests
{
    /// <summary>
    /// A null draw is counted under "none". Names that never come up have no entry, so reading one
    /// by indexer throws.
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
    /// The third row fixes the all-zero case: this chooser then returns its first element and not
    /// null.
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
            Assert.True(Math.Abs(got - share[i]) < 0.03f, $"c{i}: {got}");
            // The 0.03 tolerance alone would let over a hundred of 4000 draws through, so an
            // element with no share is held to exactly none.
            if (share[i] == 0) Assert.Equal(0, tally.GetValueOrDefault("c" + i));
        }

        chooser.resetElements();
        Assert.Null(chooser.getRandomElement());
    }

    [Fact]
    public void FollowUpProbability_draws_by_integer_weight_and_all_zero_weights_give_none()
    {
        using var s = new HelperScene();
        FollowUpProbability helper = null!;
        s.Card(o => helper = o.AddComponent<FollowUpProbability>());
        // Item a keeps its default probability. The total of 400 below shows that to be 100, so b
        // should come three times as often.
        helper.items = new List<GoProbability> { new() { go = s.Template("a") }, new() { go = s.Template("b"), probability = 300 } };
        var tally = Tally(4000, () => helper.GetItem()?.name);
        Assert.Equal(400, helper.allProbability);
        Assert.InRange(tally["b"] / (float)tally["a"], 2.6f, 3.4f);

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
        // The card is drawn at spawn, so a fresh one is needed per round. With a uniform draw, 20
        // rounds miss one of three items about once in 1,100 runs.
        for (int i = 0; i < 20; i++)
        {
            var es = s.Card(o => o.AddComponent<SetFollowUpCard>().items = items, c =>
            {
                c.Results.resultLeft = new E.result { resultType = E.resultTypes.conditional, modifiersFalse = new E.modifierGroup { followUpCard = authored } };
                c.Results.resultRight.randomModifiers = new[] { new E.modifierGroup { followUpCard = authored } };
                c.Results.resultUp.modifiers.followUpCard = authored;
            });
            var r = es.Results;
            var drawn = r.resultLeft.modifiers.followUpCard;
            Assert.Contains(drawn, items);
            // One draw is shared by both answers and by their plain and true branches, hence the
            // same object in four places.
            Assert.Equal(new[] { drawn, drawn, drawn }, new[] { r.resultLeft.modifiersTrue.followUpCard, r.resultRight.modifiers.followUpCard, r.resultRight.modifiersTrue.followUpCard });
            Assert.Equal(new[] { authored, authored, authored }, new[] { r.resultLeft.modifiersFalse.followUpCard, r.resultRight.randomModifiers[0].followUpCard, r.resultUp.modifiers.followUpCard });
            seen.Add(drawn!.name);
        }
        Assert.Equal(3, seen.Count);

        // No items: the listed answers lose their authored follow-up.
        var empty = s.Card(o => o.AddComponent<SetFollowUpCard>().direction = new List<D> { D.up }, c => c.Results.resultUp.modifiers.followUpCard = authored);
        Assert.Null(empty.Results.resultUp.modifiers.followUpCard);
    }

    [Fact]
    public void FollowPreviousCard_sends_every_branch_of_the_listed_answers_back_to_the_card_before()
    {
        using var s = new HelperScene();
        var stack = s.scene.host.CreateObject("Stack").AddComponent<CardStack>();
        // Must be set before the card is spawned, because the helper copies it into the results as
        // the card wakes.
        stack.previousCard = s.Template("before");
        var authored = s.Template("authored");
        var es = s.Card(o => o.AddComponent<FollowPreviousCard>().followDirection = new List<D> { D.right, D.down }, c =>
        {
            c.Results.resultRight = new E.result { resultType = E.resultTypes.conditional, modifiersFalse = new E.modifierGroup { followUpCard = authored } };
            c.Results.resultLeft.modifiers.followUpCard = authored;
        });
        var r = es.Results;
        // Here the false branch is overwritten too: resultRight held the authored card there and
        // must now hold the previous one.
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
            ev.AddListener(() => { fired = "e" + i; calls++; });
            return ev;
        }).ToArray();
        // fired keeps its last value, so a call that fires nothing would be tallied as a repeat.
        // The separate calls counter catches that, and double firing as well.
        var tally = Tally(3000, () => { helper.executeRandomEvent(); return fired; });
        Assert.Equal(3000, calls);
        // Around 1000 are expected for each event. A missing event fails too, since two events at
        // 1100 or less cannot add up to 3000.
        Assert.All(tally.Values, n => Assert.InRange(n, 900, 1100));

        helper.randomEvents = Array.Empty<mEvent>();
        helper.executeRandomEvent();
        Assert.Equal(3000, calls);
    }
}
