using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Hall;

/// <summary>The hall of heroes in the shipped scene: deaths it keeps, the keys that open it, and the pause it holds.</summary>
public sealed class HallInPlayTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    private static HallScreen Hall => HallScreen.instance!;

    /// <summary>Dies on the web (a deadly value at 1 and the web's cut), answers the death card and waits for the next hero.</summary>
    private string DieOnTheWeb(V deadly, bool restartOnTheDeathCard = false)
    {
        rig.Deal("cards/halls/web");
        valueManager.instance!.setValue(V.hp, 50);
        valueManager.instance.setValue(V.sour, 50);
        valueManager.instance.setValue(deadly, 1);
        string hero = HeroName.Current();
        var before = rig.card;
        rig.stack.leftSwipe();
        HostWait.Until(rig.host, () => !ReferenceEquals(rig.stack.spawnedCard, before) && rig.stack.moveBackEnabled, "the card after the web", 300, PlayRig.Frame);
        rig.WaitForCard();
        Assert.Equal("death", rig.cardName);
        if (restartOnTheDeathCard)
        {
            // The run comes back to its death card, which is not counted a second time.
            rig.Quit();
            rig.Start();
            rig.Seconds(1.5f);
            rig.WaitForCard();
            Assert.Equal("death", rig.cardName);
        }
        rig.Drag(0.45f, 0);
        rig.Release();
        rig.Seconds(2f);
        rig.WaitForCard();
        Assert.NotEqual("death", rig.cardName);
        return hero;
    }

    [Fact]
    public void A_death_goes_into_the_gallery_with_its_first_hero_and_counts_the_fallen_and_its_cause()
    {
        rig.Start();
        string first = DieOnTheWeb(V.hp, restartOnTheDeathCard: true);
        Assert.NotEqual("", first);
        string second = DieOnTheWeb(V.hp);
        DieOnTheWeb(V.sour);

        var gallery = DeathGallery.Load();
        Assert.Equal(new[] { "hp|web", "sour|web" }, gallery.Select(d => d.way));
        Assert.Equal((first, 2, 1), (gallery[0].hero, gallery[0].times, gallery[0].heroNumber));
        Assert.Equal((3, 1), (gallery[1].heroNumber, gallery[1].times));
        Assert.NotEqual(first, second);
        Assert.Equal((3, 2, 1), (AchievementCounters.Read(AchievementsScript.achievementTyp.heroes_fallen),
            AchievementCounters.Read(AchievementsScript.achievementTyp.slain), AchievementCounters.Read(AchievementsScript.achievementTyp.lost_to_dark)));

        // The hall names the way as the death card did, with the hero who met it first.
        var records = HallRecords.Gather();
        var slain = records.ways[0];
        Assert.Equal(("Slain by the sticky web", first), (slain.title, slain.met!.hero));
        Assert.Equal(2, records.waysMet);
        Assert.Contains(records.ways, w => w.met == null && w.hiddenTitle == "Slain by …");
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void A_stage_reached_slides_the_banner_in_with_its_words_and_it_leaves_again()
    {
        rig.Start();
        var banner = rig.host.Find("/AchievementHud/Banner")!;
        Assert.False(banner.activeSelf);
        AchievementsScript.instance!.addAchievement(AchievementsScript.achievementTyp.fights_won);
        rig.Seconds(0.6f);
        Assert.True(banner.activeSelf);
        Assert.Equal(("First Blood", "Win a fight"), (rig.Shown("/AchievementHud/Banner/Title"), rig.Shown("/AchievementHud/Banner/Description")));
        Assert.True(rig.host.Find("/Hall/Panel/Frame/Pages/Achievements/FightsWon/Medal/Stage0")!.activeSelf);
        rig.Seconds(3.5f);
        Assert.False(banner.activeSelf);
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void An_end_no_value_brings_is_a_way_of_its_own_named_by_its_death_card()
    {
        rig.Start();
        rig.Deal("cards/abyss/cave_in");
        valueManager.instance!.setValue(V.partner_Gnome, 1);
        valueManager.instance.setValue(V.hp, 30);
        string hero = HeroName.Current();
        var before = rig.card;
        rig.stack.leftSwipe();
        HostWait.Until(rig.host, () => !ReferenceEquals(rig.stack.spawnedCard, before) && rig.stack.moveBackEnabled, "the card after the cave-in", 300, PlayRig.Frame);
        rig.WaitForCard();
        Assert.Equal("partner_death", rig.cardName);
        var death = Assert.Single(DeathGallery.Load());
        Assert.Equal(("partner_death|cave_in", hero), (death.way, death.hero));
        Assert.Equal(1, AchievementCounters.Read(AchievementsScript.achievementTyp.heroes_fallen));
        var shown = HallRecords.Gather().ways.First(w => w.met != null);
        Assert.Equal("Buried with the gnome under the cave-in", shown.title);
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void The_hall_opens_on_its_key_or_button_pauses_play_turns_its_pages_and_closes_on_escape()
    {
        rig.Start();
        // The first card of the deck is met, so the first leaf of the collection shows a face.
        rig.Deal("cards/halls/backpack");
        var card = rig.card;
        rig.Key(KeyCode.H);
        Assert.True(Hall.isOpen);
        Assert.Equal(1, GameControl.pauseFlag);
        Assert.Equal(0f, GameTime.timeScale);
        Assert.False(rig.stack.swipe!.enabled);
        // The bag does not open over it, and arrows turn the hall's leaves instead of the card.
        rig.Key(KeyCode.I);
        Assert.False(BagScreen.instance!.isOpen);
        rig.Key(KeyCode.Tab);
        Assert.Equal(HallScreen.E_Page.achievements, Hall.currentPage);
        Assert.Matches(@"^Achievements: \d of 17 begun, 0 of 58 stages reached$", rig.Shown("/Hall/Panel/Frame/Heading"));
        Assert.True(Hall.currentLeaf.of > 1);
        rig.Key(KeyCode.RightArrow);
        Assert.Equal(1, Hall.currentLeaf.leaf);
        rig.Key(KeyCode.Tab);
        Assert.Equal(HallScreen.E_Page.cards, Hall.currentPage);
        Assert.Equal(0, Hall.currentLeaf.leaf);
        Assert.Equal($"Cards met: {CardAchievement.validUsedCards.Count} of {CardAchievement.allCards.Count} ({CardAchievement.percentShown})", rig.Shown("/Hall/Panel/Frame/Heading"));
        var tiles = rig.host.Find("/Hall/Panel/Frame/Pages")!.children.Where(c => c.name.StartsWith("Card", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(tiles);
        // The cards met show their face and title, the others their back.
        Assert.Contains(tiles, t => t.FindChild("Face") != null && t.FindChild("Title") != null);
        Assert.Contains(tiles, t => t.FindChild("Back") != null);
        rig.Key(KeyCode.Escape);
        Assert.False(Hall.isOpen);
        Assert.Equal((0, 1f), (GameControl.pauseFlag, GameTime.timeScale));
        Assert.True(rig.stack.swipe!.enabled);
        Assert.Same(card, rig.card);

        // The HUD's button opens it; the same key closes it; it does not open while the bag holds play.
        rig.host.Find("/Canvas/Top/HallButton")!.GetComponent<Button>()!.Press();
        Assert.True(Hall.isOpen);
        rig.Key(KeyCode.H);
        Assert.False(Hall.isOpen);
        rig.Key(KeyCode.I);
        Assert.True(BagScreen.instance!.isOpen);
        rig.Key(KeyCode.H);
        Assert.False(Hall.isOpen);
        rig.Key(KeyCode.Escape);
        Assert.False(BagScreen.instance.isOpen);

        // A menu that holds play opens it over its own pause, which stays when the hall closes.
        GameControl.GamePause();
        Hall.OpenFromMenu();
        Assert.Equal((true, 2), (Hall.isOpen, GameControl.pauseFlag));
        Hall.Close();
        Assert.Equal(1, GameControl.pauseFlag);
        GameControl.GameResume();

        // The social service's views are the hall's pages.
        Social.service.ShowLeaderboardUI();
        Assert.Equal((true, HallScreen.E_Page.heroes), (Hall.isOpen, Hall.currentPage));
        Social.service.ShowAchievementsUI();
        Assert.Equal(HallScreen.E_Page.achievements, Hall.currentPage);
        rig.Key(KeyCode.Escape);
        Assert.Equal(0, GameControl.pauseFlag);
        Assert.Empty(rig.errors);
    }
}
