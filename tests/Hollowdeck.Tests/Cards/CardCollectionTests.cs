/*
 * Plays cards through a CardRig and checks which names end up in the static lists of
 * CardAchievement, in the saved string and in the three texts of the collection screen. Texts
 * builds that screen on the rig's current host and reads it back, so the rig must have been
 * started. The lists belong to the class and not to a host, so the second test resets them itself.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Cards;

/// <summary>The card collection as the card stack feeds it: the deck's names once per run, every card shown saved at once.</summary>
public sealed class CardCollectionTests
{
    private static string Texts(CardRig rig)
    {
        var o = rig.host.CreateObject("Collection");
        // Kept inactive while the text fields are assigned, because the component fills them once
        // it becomes active.
        o.SetActive(false);
        var c = o.AddComponent<CardAchievement>();
        Text Widget(string name) => rig.host.CreateObject(name, o).AddComponent<Text>();
        c.allCountText = Widget("All");
        c.validUsedCountText = Widget("Used");
        c.percentText = Widget("Percent");
        o.SetActive(true);
        return c.validUsedCountText.text + "/" + c.allCountText.text + " " + c.percentText.text;
    }

    [Fact]
    public void Shown_cards_are_recorded_once_saved_at_once_and_counted_against_the_deck()
    {
        var prefs = new MemoryPrefsBackend();
        using var rig = new CardRig(() => prefs);
        rig.Start();
        Assert.Equal(new[] { "allCards: 11", "usedCards: 0", "validUsedCards: 0" }, rig.Lines(LogLevel.Info).Where(l => l.Contains("Cards: ")));
        Assert.Equal(11, CardAchievement.allCards.Distinct().Count());
        // The zeros were logged before the first deal. The card dealt since then is the 1, and 1
        // of 11 is 9.09, shown as 9.
        Assert.Equal("1/11 9 %", Texts(rig));

        // A name from an older deck stays recorded but does not count.
        CardAchievement.CheckAndSaveCard("ghost");
        CardAchievement.CheckAndSaveCard("ghost");
        rig.AnswerInto("left", "plain");
        rig.AnswerInto("left", "plain");
        rig.AnswerInto("left", "well");
        var used = CardAchievement.usedCards.ToList();
        Assert.Equal(used.Distinct(), used);
        Assert.Contains("ghost", used);
        Assert.Equal(used.Count - 1, CardAchievement.validUsedCards.Count);
        Assert.Equal("{\"array\":[" + string.Join(",", used.Select(n => "\"" + n + "\"")) + "]}", SecurePrefs.GetString("UsedCard"));
        Assert.Equal($"{used.Count - 1}/11 {(used.Count - 1) * 100f / 11:F0} %", Texts(rig));

        // A new run gathers the deck again and reads the recorded names back.
        rig.Quit();
        rig.Start();
        Assert.Equal(used, CardAchievement.usedCards);
        Assert.DoesNotContain("ghost", CardAchievement.validUsedCards);
        Assert.Contains($"usedCards: {used.Count}", rig.Lines(LogLevel.Info));
    }

    [Fact]
    public void An_empty_deck_shows_zero_percent()
    {
        CardAchievement.ResetStatics();
        using var rig = new CardRig();
        rig.Start();
        // Empties the lists that the start has just filled, so the share of 0 out of 0 has to come
        // out as 0.
        CardAchievement.ResetStatics();
        Assert.Equal("0/0 0 %", Texts(rig));
    }
}
