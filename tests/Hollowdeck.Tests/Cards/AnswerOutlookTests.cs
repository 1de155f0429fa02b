/*
 * Checks what a card tells the player about an answer before it is given: the sprite and text on
 * each value's preview widgets, and whether isLethal reports the end of the run. Each test builds
 * its own Outlook, a small scene with an hp and an mp store, the preview configuration and one
 * card, and disposes it at the end. Preview tests call one of the card's swipe preview methods and
 * read the widgets through Shown, which runs a frame first. Lethality tests ask the card directly,
 * without a frame in between.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Values;
using Xunit;
using E = Hollowdeck.Game.EventScript;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Cards;

/// <summary>
/// What a dragged answer promises: a chance previews as unknown with its span, a change the value
/// cannot take is cut at its limits, and an answer that ends the run says so.
/// </summary>
public sealed class AnswerOutlookTests
{
    private static Sprite S(string name) => new("test/" + name, 8, 8);

    /// <summary>hp (ending the run at 0) and mp stores with preview widgets, the preview configuration and a card.</summary>
    private sealed class Outlook : IDisposable
    {
        public readonly ValueScene scene = new();
        public readonly ValueScript hp, mp;
        public readonly EventScript card;

        /// <summary>
        /// The preview object and the card are built inactive, so their fields, and whatever setup
        /// changes on the card, are in place before activation. The closing frame lets the scene
        /// settle before a test asks for a preview.
        /// </summary>
        public Outlook(float hp = 30, float mp = 10, Action<EventScript>? setup = null)
        {
            var p = scene.host.CreateObject("Preview");
            p.SetActive(false);
            var preview = p.AddComponent<ValueChangePreview>();
            preview.noChanges = S("none");
            preview.spriteSets = new[] { new ValueChangePreview.valueChangeSpriteSet { valueRises = S("rise"), valueFalls = S("fall"), valueUnclear = S("unclear") } };
            p.SetActive(true);
            var runEnd = scene.host.CreateObject("RunEnd");
            this.hp = scene.StartedStore(V.hp, hp, vs =>
            {
                Widgets(vs);
                // This listener on the minimum is what makes hp deadly. The mp store gets widgets
                // only, so emptying it must not count as the end of the run.
                vs.events.OnMin.persistentCalls.Add(new PersistentListener { target = runEnd, componentType = typeof(RunEnd), method = "endRun", argument = V.hp });
            });
            this.mp = scene.StartedStore(V.mp, mp, Widgets);
            var o = scene.host.CreateObject("Card");
            o.SetActive(false);
            card = o.AddComponent<EventScript>();
            card.valuePreviewIndex = 0;
            setup?.Invoke(card);
            o.SetActive(true);
            scene.Frame();
        }

        private void Widgets(ValueScript vs)
        {
            var image = scene.host.CreateObject(vs.valueType + "Preview").AddComponent<Image>();
            var text = scene.host.CreateObject(vs.valueType + "Amount").AddComponent<Text>();
            vs.UserInterface.valueChangePreview = new ValueScript.uiValueChange { valueChangeImage = image, valueChangeText = text };
        }

        /// <summary>The sprite and text a store's preview widgets show after a frame.</summary>
        public (string sprite, string text) Shown(ValueScript vs)
        {
            // The widgets are read only after a frame, since the preview call alone need not have
            // reached them. A missing sprite reads as an empty name.
            scene.Frame();
            var w = vs.UserInterface.valueChangePreview;
            return (w.valueChangeImage!.sprite?.name ?? "", w.valueChangeText!.text);
        }

        public void Dispose() => scene.Dispose();
    }

    private static E.result Random(params E.modifierGroup[] groups) => new() { resultType = E.resultTypes.random, randomModifiers = groups };

    [Fact]
    public void A_random_result_previews_its_values_as_unknown_with_the_span_of_its_outcomes()
    {
        using var o = new Outlook(hp: 30, mp: 10, setup: c =>
        {
            // As the abandoned pack: one outcome costs hp, one gives mp, one a random amount of mp.
            c.Results.resultLeft = Random(R.Group(R.Add(V.hp, -6)), R.Group(R.Add(V.mp, 10)), R.Group(R.Rnd(E.E_ModificationType.addRandInt, V.mp, 3, 12)));
            // Every outcome costs the same hp: that much is certain.
            c.Results.resultRight = Random(R.Group(R.Add(V.hp, -2), R.Add(V.mp, 1)), R.Group(R.Add(V.hp, -2)));
        });

        // The three outcomes change hp by -6, 0 and 0, hence -6..0. They change mp by 0, 10 and 3
        // to 12, hence 0..+12: an outcome that leaves a value alone counts as 0.
        o.card.onLeftSpwipePreview();
        Assert.Equal(("unclear", "-6..0"), o.Shown(o.hp));
        Assert.Equal(("unclear", "0..+12"), o.Shown(o.mp));

        // Both outcomes take 2 hp, so the span shrinks to one certain loss, while mp gains 1 or
        // nothing.
        o.card.onRightSpwipePreview();
        Assert.Equal(("fall", "-2"), o.Shown(o.hp));
        Assert.Equal(("unclear", "0..+1"), o.Shown(o.mp));

        o.card.onSwipePreviewReset();
        Assert.Equal(("none", ""), o.Shown(o.hp));
    }

    /// <summary>
    /// Hp is held between 0 and 100, and the preview shows the difference that remains. From 80,
    /// +50 stops at 100 and -30 then gives 70, so the text is -10 rather than 20. From 3, losses of
    /// 6 and 10 both end at 0, so the two chances agree on -3 and the change is certain. A certain
    /// gain is written without a plus sign; the ends of a span carry one.
    /// </summary>
    public static TheoryData<string, float, E.result, string, string> cappedCases => new()
    {
        // name, hp, result, sprite, text
        { "a gain at the top is no change", 100, R.Simple(R.Add(V.hp, 3)), "none", "" },
        { "a gain near the top is what fits", 98, R.Simple(R.Add(V.hp, 5)), "rise", "2" },
        { "a loss past the bottom is what is left", 40, R.Simple(R.Add(V.hp, -45)), "fall", "-40" },
        { "a set to the value itself is no change", 30, R.Simple(R.Set(V.hp, 30)), "none", "" },
        { "chances that all gain at the top are no change", 100, Random(R.Group(R.Add(V.hp, 5)), R.Group(R.Add(V.hp, 10))), "none", "" },
        { "chances that all take the rest are that loss", 3, Random(R.Group(R.Add(V.hp, -6)), R.Group(R.Add(V.hp, -10))), "fall", "-3" },
        { "a span is cut at the limits", 97, Random(R.Group(R.Add(V.hp, -6)), R.Group(R.Add(V.hp, 10))), "unclear", "-6..+3" },
        { "two changes of one value add up", 30, R.Simple(R.Add(V.hp, 3), R.Add(V.hp, 4)), "rise", "7" },
        { "each change is kept in the limits in turn", 80, R.Simple(R.Add(V.hp, 50), R.Add(V.hp, -30)), "fall", "-10" },
        { "a random amount shows its span", 30, R.Simple(R.Rnd(E.E_ModificationType.addRandInt, V.hp, 3, 10)), "unclear", "+3..+10" },
    };

    [Theory]
    [MemberData(nameof(cappedCases))]
    public void A_change_previews_what_the_value_can_take(string name, float hp, E.result result, string sprite, string text)
    {
        using var o = new Outlook(hp: hp, setup: c => c.Results.resultLeft = result);
        o.card.onLeftSpwipePreview();
        // Assert.True is used so that a failure names its case. The message calls Shown again and
        // so runs one more frame.
        Assert.True((sprite, text) == o.Shown(o.hp), name + ": " + o.Shown(o.hp));
    }

    /// <summary>
    /// An answer is lethal only if hp reaches 0 in every outcome. A random -50 to -30 spares a hero
    /// with 40, who may keep 10, but not one with 30. After 40 - 50 the limit has been touched, so
    /// a later +20 does not help. In the conditional case 36 lies outside 40 to 100, so the false
    /// branch applies and takes 45; the true branch would have left 21.
    /// </summary>
    public static TheoryData<string, float, E.result, bool> lethalCases => new()
    {
        // name, hp, left result, ends the run
        { "a loss past the limit", 40, R.Simple(R.Add(V.hp, -45)), true },
        { "a loss to the limit exactly", 45, R.Simple(R.Add(V.hp, -45)), true },
        { "a loss short of the limit", 50, R.Simple(R.Add(V.hp, -45)), false },
        { "a gain after the fall comes too late", 40, R.Simple(R.Add(V.hp, -50), R.Add(V.hp, 20)), true },
        { "a set to the limit", 80, R.Simple(R.Set(V.hp, 0)), true },
        { "a value whose limit does not end the run", 40, R.Simple(R.Add(V.mp, -50)), false },
        { "a random amount that may spare the hero", 40, R.Simple(R.Rnd(E.E_ModificationType.addRandom, V.hp, -50, -30)), false },
        { "a random amount that cannot", 30, R.Simple(R.Rnd(E.E_ModificationType.addRandom, V.hp, -50, -30)), true },
        { "every chance kills", 40, Random(R.Group(R.Add(V.hp, -50)), R.Group(R.Add(V.hp, -60))), true },
        { "one chance spares", 40, Random(R.Group(R.Add(V.hp, -50)), R.Group(R.Add(V.hp, -10))), false },
        {
            "the branch the conditions choose now", 36,
            new E.result { resultType = E.resultTypes.conditional, conditions = new[] { R.Range(V.hp, 40, 100) }, modifiersTrue = R.Group(R.Add(V.hp, -15)), modifiersFalse = R.Group(R.Add(V.hp, -45)) },
            true
        },
    };

    [Theory]
    [MemberData(nameof(lethalCases))]
    public void An_answer_that_takes_a_deadly_value_to_its_limit_is_lethal(string name, float hp, E.result result, bool lethal)
    {
        using var o = new Outlook(hp: hp, setup: c => c.Results.resultLeft = result);
        Assert.True(lethal == o.card.isLethal("left"), name);
        // Only the left result was set, so this shows that the direction asked for is the one
        // judged.
        Assert.False(o.card.isLethal("right"), name + " (right does nothing)");
    }

    [Fact]
    public void A_death_follow_up_and_the_changes_after_any_answer_count_and_up_needs_four_directions()
    {
        using var o = new Outlook(hp: 40);
        var death = o.scene.host.CreateObject("Death");
        death.SetActive(false);
        // The left answer changes no value at all; its follow-up card, an object with a
        // RunSummary, is alone what makes it lethal.
        death.AddComponent<RunSummary>();
        o.card.Results.resultLeft = new E.result { modifiers = new E.modifierGroup { followUpCard = death } };
        o.card.Results.resultRight = R.Simple(R.Add(V.hp, -5));
        o.card.Results.resultUp = R.Simple(R.Add(V.hp, -50));
        Assert.True(o.card.isLethal("left"));
        Assert.False(o.card.isLethal("right"));
        // The up result would take 50 of 40 hp, but it does not count until the card's swipe type
        // has four directions.
        Assert.False(o.card.isLethal("up"));

        // Neither change kills alone: 40 - 5 leaves 35 and 40 - 35 leaves 5. Together they reach
        // 0, so the right answer becomes lethal.
        o.card.changeValueOnCardDespawn = new[] { R.Add(V.hp, -35) };
        o.card.swipeType = E.E_SwipeType.FourDirection;
        Assert.True(o.card.isLethal("right"));
        Assert.True(o.card.isLethal("up"));
        // An unknown direction name gives false and does not throw.
        Assert.False(o.card.isLethal("sideways"));
    }
}
