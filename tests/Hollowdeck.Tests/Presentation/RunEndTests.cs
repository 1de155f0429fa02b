/*
 * Plays the shipped scene through PlayRig and checks the texts of the card that ends a run. The
 * naming tests start the rig, deal the web card, bring a stat close to zero and answer, then read
 * which card the title blames. The summary test deals the death card directly and saves the money
 * store's extremes itself, while the last theory calls the title rewording on its own. Set goes
 * through the live valueManager, so the rig is started before values are set.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Presentation;

/// <summary>The death card of the shipped scene: it names the card whose answer ended the run, and words the records plainly.</summary>
public sealed class RunEndTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    private void Set(V value, float to) => valueManager.instance!.setValue(value, to);

    /// <summary>Answers the web on screen to the left (hp -4, spirit -2) and waits for the card after it.</summary>
    private void CutThroughTheWeb()
    {
        var before = rig.card;
        rig.stack.leftSwipe();
        // A new card object alone is not enough: the swipe also has to be accepted again, or the
        // next answer could fall into the card change.
        HostWait.Until(rig.host, () => !ReferenceEquals(rig.stack.spawnedCard, before) && rig.stack.moveBackEnabled, "the card after the web", 300, PlayRig.Frame);
        rig.WaitForCard();
    }

    [Theory]
    [InlineData(V.hp, "Slain by the sticky web")]
    [InlineData(V.sour, "Lost to the dark on the sticky web")]
    public void An_answer_that_ends_the_run_is_named_on_the_death_card_also_after_a_restart(V deadly, string title)
    {
        rig.Start();
        rig.Deal("cards/halls/web");
        Set(V.hp, 50);
        Set(V.sour, 50);
        // Set last so that it overrides one of the two 50s: 1 - 4 hp or 1 - 2 spirit falls below
        // zero while the other stat stays well clear.
        Set(deadly, 1);
        CutThroughTheWeb();

        Assert.Equal("death", rig.cardName);
        Assert.Equal(title, rig.CardText("Title"));
        rig.Quit();
        // The second start has to bring the title back from saved state, since the card that ended
        // the run is no longer on the stack.
        rig.Start();
        rig.Seconds(1.5f);
        rig.WaitForCard();
        Assert.Equal("death", rig.cardName);
        Assert.Equal(title, rig.CardText("Title"));
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void The_cost_of_the_next_floor_blames_the_card_whose_answer_went_down_there()
    {
        rig.Start();
        // Despair would come first, and it is no floor deeper.
        rig.library.Template("cards/anywhere/despair")!.GetComponent<EventScript>()!.isDrawable = false;
        rig.Deal("cards/halls/web");
        Set(V.hp, 50);
        Set(V.torch, 2);
        Set(V.sour, 1);
        // Burning the web costs a torch and no spirit; the floor it leads to costs the last point.
        rig.AnswerRight();
        Assert.Equal(0f, rig.Value(V.sour));
        Assert.NotEqual("death", rig.cardName);
        // Spirit reached 0 with the floor change, yet the death card comes one answer later, so
        // the blame has to survive the card in between.
        rig.AnswerRight();
        Assert.Equal("death", rig.cardName);
        Assert.Equal("Lost to the dark on the sticky web", rig.CardText("Title"));
    }

    [Fact]
    public void A_card_may_say_how_it_is_named()
    {
        rig.Start();
        // The component goes on the template before the deal, so that the card spawned from it
        // carries the name.
        rig.library.Template("cards/halls/web")!.AddComponent<RunEndName>().cardName = "a spider's {value=floor}th web";
        rig.Deal("cards/halls/web");
        Set(V.hp, 1);
        string floor = rig.Value(V.floor).ToString("0");
        CutThroughTheWeb();
        Assert.Equal($"Slain by a spider's {floor}th web", rig.CardText("Title"));
    }

    [Fact]
    public void The_summary_says_the_lowest_and_highest_ever_and_no_records_on_a_first_run()
    {
        rig.Start();
        rig.Deal("cards/death");
        string gold = rig.Value(V.money).ToString("0");
        // The added line ends make the match cover the whole line: "Gold: 12 (lowest ...)" would
        // fail.
        Assert.Contains("Gold: " + gold + "\n", rig.CardText("Summary") + "\n");

        var money = valueManager.instance!.getFirstFittingValue(V.money)!;
        Set(V.money, 108);
        money.saveMinMax();
        // Saving at 108 and then at 50 sets both extremes; the 74 shown later lies between them
        // and moves neither.
        Set(V.money, 50);
        money.saveMinMax();
        Set(V.money, 74);
        rig.Deal("cards/death");
        Assert.Contains("Gold: 74 (lowest 50, highest 108 ever)", rig.CardText("Summary"));
    }

    /// <summary>
    /// A leading article becomes "the" as a whole word, so "Another door" keeps its "An"; closing
    /// punctuation is dropped.
    /// </summary>
    [Theory]
    [InlineData("A sticky web", "the sticky web")]
    [InlineData("An orc", "the orc")]
    [InlineData("The dragon", "the dragon")]
    [InlineData("Bats!", "Bats")]
    [InlineData("Despair", "Despair")]
    [InlineData("Another door", "Another door")]
    public void A_title_reads_as_a_name_inside_a_sentence(string title, string name) =>
        Assert.Equal(name, RunEnd.titleInSentence(title));
}
