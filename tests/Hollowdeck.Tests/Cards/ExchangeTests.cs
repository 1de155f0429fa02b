/*
 * Checks the helper that swaps a card's left and right answers. The decision falls when the card
 * wakes, from the scene-wide probability or the card's own override, and is then kept on the card.
 * Tests therefore set up the scene-wide component first, spawn cards after it and read the swapped
 * fields. The later tests undo and reapply a swap around a rewrite, and change the scene-wide
 * value through its setter component.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using E = Hollowdeck.Game.EventScript;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Cards;

public sealed class ExchangeTests
{
    /// <summary>
    /// HelperScene.Card runs the second lambda first and wakes the object last, so texts, results
    /// and any override from setup are in place when the exchange is decided. The down answer is
    /// left at its default.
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
    /// Call this before spawning a card that should feel the probability, since a later change does
    /// not alter a card already awake.
    /// </summary>
    private static CardExchange SceneWide(HelperScene s, float probability)
    {
        var ce = s.scene.host.CreateObject("Exchange").AddComponent<CardExchange>();
        ce.probability = probability;
        return ce;
    }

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
        // With 200 cards the tolerance of 0.1 is 20 cards either way, so an expected half passes
        // with 80 to 120 exchanged.
        int exchanged = 0;
        for (int i = 0; i < 200; i++)
        {
            var es = ExchangeCard(s, x => { x.isOverride = isOverride; x.overrideProbability = own; });
            var x = es.GetComponent<ExchangeLeftRight>()!;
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
        Assert.Equal(-1, es.Results.resultLeft.modifiers.valueChanges[0].valueAdd);
        // The left swipe must reach the listener authored on the right, which shows that the
        // events moved along with the texts and results.
        es.onLeftSwipe();
        Assert.Equal("R", fired);
    }

    [Fact]
    public void A_rewrite_between_reset_and_exchange_keeps_the_cards_decision()
    {
        using var s = new HelperScene();
        var sceneWide = SceneWide(s, 1);
        var exchanged = ExchangeCard(s);
        sceneWide.probability = 0;
        var kept = ExchangeCard(s);
        // Back at 1, so the kept card would come out exchanged if the steps below made it decide
        // again.
        sceneWide.probability = 1;

        foreach (var (es, expectExchange) in new[] { (exchanged, true), (kept, false) })
        {
            var x = es.GetComponent<ExchangeLeftRight>()!;
            // How the mini-games rewrite an answer on its authored side.
            if (x.isExchange) x.ResetExchange();
            // Both cards are written on the left. The exchanged one was reset first, so Exchange
            // then carries "run" and its +5 over to the right.
            es.textFields.answerLeft.textContent = "run";
            es.Results.resultLeft = R.Simple(R.Add(V.hp, 5));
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
        // After the loop this card is exchanged, with "run" on the right. The first reset brings
        // it back to the left, and the second must not swap it away again.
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
        // Two calls without a CardExchange must leave exactly one error line, while the same
        // message is also found among the info lines.
        Assert.Equal(new[] { "CardExchange.Instance Is Null" }, s.scene.Lines(LogLevel.Error));
        Assert.Contains("CardExchange.Instance Is Null", s.scene.Lines(LogLevel.Info));

        var sceneWide = SceneWide(s, 0);
        // Without an argument the setter passes on its own probability, 0.25. The overload passes
        // its argument and ignores that field.
        setter.SetExchange();
        Assert.Equal(0.25f, sceneWide.probability);
        setter.SetExchange(0.75f);
        Assert.Equal(0.75f, sceneWide.probability);
    }
}
