/*
 * Drives the shipped main scene frame by frame with keys and a headless controller and checks
 * which page is open, whether time stands still and what is saved. Tests that need the title play
 * and quit a first run, set MenuScreens.showTitleAtStart and start again, in that order. The
 * warnings of the log are gathered for the test on saved settings. The title flag, the controller
 * source and the log event are process-wide, so Dispose puts them back before the rig goes.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;

namespace Hollowdeck.Tests.Menus;

/// <summary>The menus of the shipped main scene on the headless host: the keyboard, a controller, the questions before a run is lost, bad saved settings.</summary>
public sealed class MenuScreenTests : IDisposable
{
    private readonly PlayRig rig = new();
    private readonly List<string> warnings = new();

    /// <summary>
    /// LineWritten outlives the test, so Dispose must take the handler off again, or later tests
    /// would go on filling this list.
    /// </summary>
    public MenuScreenTests() => Log.LineWritten += capture;

    private void capture(LogLevel level, string text)
    {
        if (level == LogLevel.Warning) warnings.Add(text);
    }

    public void Dispose()
    {
        Log.LineWritten -= capture;
        MenuScreens.showTitleAtStart = false;
        Gamepad.source = new HeadlessGamepad();
        rig.Dispose();
    }

    /// <summary>
    /// Read through the instance each time, because a new start of the scene brings a new
    /// MenuScreens.
    /// </summary>
    private static MenuScreens menus => MenuScreens.instance!;

    private void Press(HeadlessGamepad pad, GamepadButton b)
    {
        // The button is down for one frame and up for one, so a second press of the same button
        // counts as a new press.
        pad.SetButton(b, true);
        rig.Frame1();
        pad.SetButton(b, false);
        rig.Frame1();
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_the_escape_that_closes_the_bag_does_not_pause()
    {
        rig.Start();
        rig.Key(KeyCode.Escape);
        Assert.Equal("Pause", menus.openPage);
        Assert.Equal(0f, GameTime.timeScale);
        // The swipe is off during the pause, so the arrows that walk the menu can't lean the card
        // behind it.
        Assert.False(rig.stack.swipe!.enabled);
        // The arrows walk the menu; Enter on "Settings" opens it and Escape goes back to the pause menu.
        rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.Return);
        Assert.Equal("Settings", menus.openPage);
        rig.Key(KeyCode.Escape);
        Assert.Equal("Pause", menus.openPage);
        rig.Key(KeyCode.Escape);
        Assert.False(menus.isOpen);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(0, GameControl.pauseFlag);

        rig.Key(KeyCode.I);
        Assert.True(BagScreen.instance!.isOpen);
        // One Escape closes the bag. If the menu took the same key too, the game would be paused
        // right after.
        rig.Key(KeyCode.Escape);
        Assert.False(BagScreen.instance.isOpen);
        Assert.False(menus.isOpen);
        Assert.Equal(0, GameControl.pauseFlag);
    }

    [Fact]
    public void A_controller_leans_the_card_pauses_with_start_walks_the_menu_and_goes_back_with_b()
    {
        var pad = new HeadlessGamepad { connected = true };
        Gamepad.source = pad;
        rig.Start();
        var card = rig.card;
        pad.leftStick = new System.Numerics.Vector2(-1, 0);
        rig.Frame1();
        // The stick is let go after one frame, yet the card has to stay leaning through the wait.
        pad.leftStick = System.Numerics.Vector2.Zero;
        rig.Seconds(0.4f);
        // The limit is given in unscaled units, so it is multiplied by the swipe scale to compare
        // with the card's position. Leaning past it must not answer: the same card is still there.
        float threshold = rig.swipe.usualSwipes.swipeDetectionLimit_LR * rig.swipe.swipeScale.X;
        Assert.True(rig.cardPos < -threshold, $"the stick leans the card left ({rig.cardPos})");
        Assert.Same(card, rig.card);

        Press(pad, GamepadButton.Start);
        Assert.Equal("Pause", menus.openPage);
        Press(pad, GamepadButton.DpadDown);
        Press(pad, GamepadButton.A);
        Assert.Equal("Settings", menus.openPage);
        Press(pad, GamepadButton.B);
        Press(pad, GamepadButton.B);
        Assert.False(menus.isOpen);
        Assert.Equal(1f, GameTime.timeScale);
    }

    [Fact]
    public void New_run_on_the_title_asks_first_and_no_keeps_the_hero()
    {
        rig.Start();
        rig.AnswerRight();
        rig.Quit();
        MenuScreens.showTitleAtStart = true;
        rig.Start();
        Assert.Equal("Title", menus.openPage);
        Assert.Contains("Continue", menus.Describe(), StringComparison.Ordinal);
        Assert.Equal(0f, GameTime.timeScale);
        // The number of games is kept so that "No" can be shown to start none.
        int games = rig.newGames;
        rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.Return);
        Assert.Equal("Confirm", menus.openPage);
        // "No" has the focus: Enter keeps the run.
        rig.Key(KeyCode.Return);
        Assert.Equal("Title", menus.openPage);
        Assert.Equal(games, rig.newGames);

        // "Yes" ends the run: the scene starts afresh with a new hero, and play goes on.
        var before = GameStateManager.instance;
        // The focus is still on "New run", so Enter asks again; Up then moves from "No" to "Yes".
        rig.Key(KeyCode.Return);
        rig.Key(KeyCode.UpArrow);
        rig.Key(KeyCode.Return);
        // The scene is loaded anew over these frames, so the instances are read afresh below, and
        // the title must not open a second time.
        rig.Frames(3);
        rig.WaitForCard();
        Assert.NotSame(before, GameStateManager.instance);
        Assert.Equal(0, GameStateManager.instance!.swipeCounter);
        Assert.False(MenuScreens.instance!.isOpen);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(0, GameControl.pauseFlag);
    }

    [Fact]
    public void Impossible_saved_settings_fall_back_to_their_defaults_with_one_warning_each()
    {
        rig.Start();
        // The bad values are written while a run is up and read at the next start: a size out of
        // range, an unknown language and a negative speed.
        PrefsStore.SetInt(GameSettings.textSizeKey, 9);
        PrefsStore.SetString(Localisation.languageKey, "xx-Nowhere");
        PrefsStore.SetInt(GameSettings.typewriterSpeedKey, -1);
        rig.Quit();
        // Cleared after the quit, so the counts below belong to the second start alone.
        warnings.Clear();
        rig.Start();
        Assert.Single(warnings, w => w.Contains(GameSettings.textSizeKey, StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("xx-Nowhere", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains(GameSettings.typewriterSpeedKey, StringComparison.Ordinal));
        // The settings page has to be open, as Describe tells the page on show.
        rig.Key(KeyCode.Escape);
        rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.Return);
        var shown = menus.Describe();
        Assert.Contains("Text size=Normal", shown, StringComparison.Ordinal);
        Assert.Contains("Text speed=Normal", shown, StringComparison.Ordinal);
        Assert.Contains("Language=System", shown, StringComparison.Ordinal);
        Assert.Equal(1f, menus.layoutScale);
        // Counted after the page was opened, so showing the settings must not warn a second time.
        Assert.Equal(3, warnings.Count(w => w.Contains("saved setting", StringComparison.Ordinal)));
    }

    [Fact]
    public void Reduced_motion_stops_the_sway_and_the_tilt_and_shows_the_texts_at_once()
    {
        rig.Start();
        GameSettings.reducedMotion = true;
        rig.Frames(2);
        float sway = 0;
        for (int i = 0; i < 120; i++)
        {
            // The largest distance over 120 frames is kept, since a swaying card may pass through
            // 0 at any one of them.
            rig.Frame1();
            sway = Math.Max(sway, Math.Abs(rig.cardPos));
        }
        Assert.Equal(0f, sway);
        rig.AnswerRight();
        rig.Frames(2);
        Assert.All(rig.card.GetComponentsInChildren<TesselTypewriter>(), t => Assert.True(t.typeWritingFinished));
        rig.Key(KeyCode.LeftArrow);
        rig.Seconds(0.4f);
        // Leaning by key still moves the card; only its turning is left out.
        Assert.True(rig.cardPos < 0);
        Assert.Equal(0f, rig.card.localRotation);
    }

    [Fact]
    public void The_title_plays_its_own_music_and_continuing_resumes_the_run_s_track_where_it_stood()
    {
        rig.Start();
        rig.Seconds(8);
        // Taken before the quit, as the time to compare with after two starts.
        float at = AudioManager.Instance!.curMusic!.time;
        rig.Quit();
        MenuScreens.showTitleAtStart = true;
        rig.Start();
        Assert.Equal("title_theme", AudioManager.Instance!.curMusic!.clip!.name);
        rig.Seconds(2);
        rig.Key(KeyCode.Return);
        Assert.False(menus.isOpen);
        Assert.Equal("dungeon_loop", AudioManager.Instance.curMusic!.clip!.name);
        // The position is saved only once in a while, so the track may resume up to one savePeriod
        // earlier. The 1.5 seconds above are less than the 2 spent on the title, which must not
        // count as playing time.
        Assert.InRange(AudioManager.Instance.curMusic.time, at - AudioManager.savePeriod, at + 1.5f);
    }

    [Fact]
    public void The_hall_of_heroes_opens_from_the_title_which_comes_back_when_the_hall_closes()
    {
        rig.Start();
        rig.Quit();
        MenuScreens.showTitleAtStart = true;
        rig.Start();
        rig.Frame1();
        Assert.Contains("Hall of heroes", menus.Describe(), StringComparison.Ordinal);
        // The title tells the game's real version.
        Assert.Equal("V" + Application.version, rig.host.Find("Canvas/Menus/Title/Version")!.GetComponent<Text>()!.text);
        // Continue, New run, Daily descent, Hall of heroes.
        rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.DownArrow);
        rig.Key(KeyCode.Return);
        rig.Frames(2);
        Assert.True(HallScreen.instance!.isOpen);
        Assert.False(menus.isOpen);
        // The hall keeps the game paused while it covers the title. After it closes the flag is
        // exactly 1, so the hall has given back its own pause and the title's remains.
        Assert.NotEqual(0, GameControl.pauseFlag);
        rig.Key(KeyCode.Escape);
        rig.Frames(2);
        Assert.False(HallScreen.instance.isOpen);
        Assert.Equal("Title", menus.openPage);
        Assert.Equal(1, GameControl.pauseFlag);
    }
}
