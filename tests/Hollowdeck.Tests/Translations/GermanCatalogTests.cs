/*
 * Plays the shipped game through a PlayRig, sending key presses and reading the text on screen, to
 * check that cards, menus, hall and bag follow the chosen language. One test sets the language
 * between two runs, the other walks the settings menu within one run. Expected strings are exact
 * catalog entries, so rewording a translation means changing them here too.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;

namespace Hollowdeck.Tests.Translations;

/// <summary>The shipped German catalog on the shipped main scene: chosen at start, and chosen in the settings during play.</summary>
public sealed class GermanCatalogTests : IDisposable
{
    private readonly PlayRig rig = new();

    /// <summary>
    /// Localisation state outlives the rig, so it is reloaded once the rig is gone; otherwise the
    /// next test could begin in German.
    /// </summary>
    public void Dispose()
    {
        rig.Dispose();
        Game.Localisation.Reload();
    }

    /// <summary>
    /// Ends in a space because callers append the row's name and child, as in "Row Language/Value".
    /// </summary>
    private const string settingsRow = "/Canvas/Menus/Settings/Frame/Row ";

    [Fact]
    public void With_German_chosen_a_card_the_menus_and_the_hall_read_in_German()
    {
        rig.Start();
        // Set during a first run, then carried through Quit, so that the second Start has to pick
        // it up.
        GameSettings.language = "de";
        rig.Quit();
        rig.Start();
        rig.Deal("cards/halls/crossroads");
        Assert.Equal("Eine Wegkreuzung", rig.CardText("Title"));
        Assert.Equal(("Links", "Rechts"), (rig.CardText("Answers/AnswerLeft/Text"), rig.CardText("Answers/AnswerRight/Text")));

        rig.Key(KeyCode.Escape);
        Assert.Equal("Einstellungen", rig.Shown("/Canvas/Menus/Pause/Frame/Row Settings/Label"));
        Assert.Equal("Abstieg aufgeben", rig.Shown("/Canvas/Menus/Pause/Frame/Row Abandon run/Label"));
        // Closes the pause menu, so that H reaches the game and opens the hall.
        rig.Key(KeyCode.Escape);

        rig.Key(KeyCode.H);
        rig.Frames(5);
        Assert.Equal("Ruhmeshalle", rig.Shown("/Hall/Panel/Frame/Title"));
        Assert.Equal("Tode", rig.Shown("/Hall/Panel/Frame/Tabs/Tab3/Label"));
        Assert.StartsWith("0 Spiele gespielt", rig.Shown("/Hall/Panel/Frame/Heading"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_language_chosen_in_the_settings_shows_at_once_on_the_card_in_play_the_menu_and_the_fixed_labels()
    {
        rig.Start();
        rig.Deal("cards/halls/crossroads");
        Assert.Equal("A crossroads", rig.CardText("Title"));

        // Pause, Settings, down to Language, then two steps on: from the system's language to English, then German.
        rig.Key(KeyCode.Escape);
        rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.Return);
        for (int i = 0; i < 10; i++) rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.RightArrow);
        Assert.Equal("English", rig.Shown(settingsRow + "Language/Value"));
        rig.Key(KeyCode.RightArrow);
        rig.Frames(2);
        Assert.Equal("Deutsch", rig.Shown(settingsRow + "Language/Value"));
        // The leading mark belongs to the selected row, so this also shows that the ten steps down
        // ended on Language.
        Assert.Equal("› Sprache", rig.Shown(settingsRow + "Language/Label"));
        Assert.Equal("Einstellungen", rig.Shown("/Canvas/Menus/Settings/Frame/Title"));
        Assert.Equal("Eine Wegkreuzung", rig.CardText("Title"));
        Assert.Equal("Die Leiter hinauf", rig.CardText("Answers/AnswerUp/Text"));

        rig.Key(KeyCode.Escape);
        rig.Key(KeyCode.Escape);
        rig.Key(KeyCode.I);
        rig.Frames(5);
        Assert.Equal("Tasche", rig.Shown("/Canvas/Bag/Panel/Frame/Title"));
        rig.Key(KeyCode.Escape);

        // And back: the labels already shown go back to English as well.
        rig.Key(KeyCode.Escape);
        rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.Return);
        for (int i = 0; i < 10; i++) rig.Key(KeyCode.DownArrow);
        // German lies one step right of English, so a single step left is enough.
        rig.Key(KeyCode.LeftArrow);
        rig.Frames(2);
        Assert.Equal("English", rig.Shown(settingsRow + "Language/Value"));
        Assert.Equal("A crossroads", rig.CardText("Title"));
        // The bag was closed before the switch, so its label must be retranslated without being
        // reopened.
        Assert.Equal("Bag", rig.Shown("/Canvas/Bag/Panel/Frame/Title"));
    }
}
