/*
 * Checks the card collection's counts, rounded share and recovery from a damaged save through the
 * static members of CardAchievement. Tests register the deck with AddCard, call Init to load the
 * saved collection, and then mark cards as met with CheckAndSaveCard. The lists are static, so
 * they are reset before and after a test to keep one test's cards out of the next.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Values;
using Xunit;

namespace Hollowdeck.Tests.Hall;

/// <summary>The card collection's counts and share, and a damaged saved collection.</summary>
public sealed class CollectionTests : IDisposable
{
    private readonly ValueScene scene = new();

    public CollectionTests() => CardAchievement.ResetStatics();

    public void Dispose()
    {
        scene.Dispose();
        CardAchievement.ResetStatics();
    }

    /// <summary>
    /// Builds the display while inactive, so its three texts are assigned before activation makes
    /// it write them.
    /// </summary>
    private string Shown()
    {
        var o = scene.host.CreateObject("Collection");
        o.SetActive(false);
        var c = o.AddComponent<CardAchievement>();
        c.allCountText = scene.host.CreateObject("All", o).AddComponent<Text>();
        c.validUsedCountText = scene.host.CreateObject("Used", o).AddComponent<Text>();
        c.percentText = scene.host.CreateObject("Percent", o).AddComponent<Text>();
        o.SetActive(true);
        return c.validUsedCountText.text + " " + c.allCountText.text + " " + c.percentText.text;
    }

    /// <summary>
    /// Two of three is 66.7 and shows as 67. An empty deck must give 0 % instead of failing on a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(120, 30, "30 120 25 %")]
    [InlineData(3, 2, "2 3 67 %")]
    [InlineData(3, 3, "3 3 100 %")]
    [InlineData(0, 0, "0 0 0 %")]
    public void The_collection_shows_the_cards_met_of_the_deck_and_their_share_rounded(int deck, int met, string shown)
    {
        for (int i = 0; i < deck; i++) CardAchievement.AddCard("card" + i);
        CardAchievement.Init();
        for (int i = 0; i < met; i++) CardAchievement.CheckAndSaveCard("card" + i);
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void A_damaged_collection_starts_empty_with_one_warning_and_its_text_is_kept_for_the_save_dump()
    {
        CardAchievement.AddCard("a");
        CardAchievement.AddCard("b");
        CardAchievement.Init();
        CardAchievement.CheckAndSaveCard("a");
        CardAchievement.CheckAndSaveCard("b");
        string saved = SecurePrefs.GetString("UsedCard");
        // Half the record lost: no array can be read.
        SecurePrefs.SetString("UsedCard", saved[..(saved.Length / 2)]);
        // The first Init sets the damaged text aside and warns; the second must find nothing more
        // to report.
        CardAchievement.Init();
        CardAchievement.Init();
        Assert.Empty(CardAchievement.usedCards);
        var warnings = scene.Lines(LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("'UsedCard'", warnings[0]);
        Assert.Equal(saved[..(saved.Length / 2)], SecurePrefs.GetString("UsedCard_damaged"));
        // The next card met is saved as the start of a new collection.
        CardAchievement.CheckAndSaveCard("b");
        // Just "b" is saved: the "a" met before the damage is not brought back.
        Assert.Equal("{\"array\":[\"b\"]}", SecurePrefs.GetString("UsedCard"));
    }
}
