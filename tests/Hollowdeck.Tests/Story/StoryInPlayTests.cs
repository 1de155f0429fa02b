/*
 * Plays the chronicle and the log through PlayRig on the main scene, with key presses, pointer
 * clicks and swipes, and reads the results from the screens' texts. Opening a screen stops time
 * and swiping, and closing it must give both back. The death test follows one run across its end
 * into the next, where the log starts afresh and the calendar goes on. Because the managers are
 * reached through static instances that a new game replaces, a test that compares two runs must
 * take hold of the old objects first.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Story;

/// <summary>The chronicle and the log on the shipped main scene: their screens, the run's story on the death card, and a new hero's calendar.</summary>
public sealed class StoryInPlayTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    private static void Set(V value, float to) => valueManager.instance!.setValue(value, to);

    /// <summary>
    /// Swipes the card away and returns once a different card is ready to be answered.
    /// </summary>
    private void Answer(bool left)
    {
        // The old card is kept to compare by reference. A wait for just any card would end at
        // once, on the one being swiped away.
        var before = rig.card;
        if (left) rig.stack.leftSwipe();
        else rig.stack.rightSwipe();
        HostWait.Until(rig.host, () => !ReferenceEquals(rig.stack.spawnedCard, before) && rig.stack.moveBackEnabled, "the next card", 300, PlayRig.Frame);
        rig.WaitForCard();
    }

    [Theory]
    [InlineData(KeyCode.C, "/Canvas/Top/ChronicleButton")]
    [InlineData(KeyCode.L, "/Canvas/Top/LogButton")]
    public void Each_screen_opens_by_its_key_and_its_button_pauses_play_and_closes_on_escape(KeyCode key, string button)
    {
        rig.Start();
        bool Open() => key == KeyCode.C ? ChronicleScreen.instance!.isOpen : GameLogScreen.instance!.isOpen;
        // Opens the screen twice, to close it once with Escape and once with the key that opened
        // it. The checks after closing also prove that the first round left nothing paused for the
        // second.
        foreach (var close in new[] { KeyCode.Escape, key })
        {
            rig.Key(key);
            Assert.True(Open());
            Assert.Equal(0, GameTime.timeScale);
            Assert.False(rig.stack.swipe!.enabled);
            rig.Key(close);
            Assert.False(Open());
            Assert.Equal(1, GameTime.timeScale);
            Assert.True(rig.stack.swipe!.enabled);
            Assert.Equal(0, GameControl.pauseFlag);
        }

        var at = rig.PixelOf(rig.host.Find(button)!);
        // A click takes two frames, one with the pointer down and one with it up at the same spot,
        // so that the button sees both changes.
        rig.input.SetPointer(true, at);
        rig.Frame1();
        rig.input.SetPointer(false, at);
        rig.Frame1();
        Assert.True(Open());
        rig.Key(KeyCode.Escape);

        // Nothing else may hold play when a screen opens: not over the open bag.
        rig.Key(KeyCode.I);
        Assert.True(BagScreen.instance!.isOpen);
        rig.Key(key);
        Assert.False(Open());
        rig.Key(KeyCode.Escape);
        // One Escape closes the bag. A count of 0 then shows that the refused screen left no pause
        // of its own behind.
        Assert.Equal(0, GameControl.pauseFlag);
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void The_log_screen_opens_on_the_newest_lines_of_the_thread_shown_filled_as_they_are_shown()
    {
        rig.Start();
        var log = GameLogger.instance!;
        for (int i = 1; i <= 12; i++) log.addGameLog("Line " + i + " of {value=floor}", -1);
        log.addGameLog("A goblin.", GameLogger.E_SubLogTarget.subLog1);
        rig.Key(KeyCode.L);
        string shown = rig.Shown("/Canvas/GameLog/Panel/Frame/Lines");
        int floor = (int)rig.Value(V.floor);
        Assert.EndsWith("Line 12 of " + floor, shown, StringComparison.Ordinal);
        Assert.DoesNotContain("Line 3 ", shown, StringComparison.Ordinal);
        Assert.Equal("Lines 4-12 of 12", rig.Shown("/Canvas/GameLog/Panel/Frame/Page"));
        // Up moves the view by a single line, not by a page: 4-12 becomes 3-11.
        rig.Key(KeyCode.UpArrow);
        Assert.Equal("Lines 3-11 of 12", rig.Shown("/Canvas/GameLog/Panel/Frame/Page"));
        // One Tab goes from the main log to sub log 1, without a stop at sub log 0, which has no
        // lines.
        rig.Key(KeyCode.Tab);
        Assert.Equal("A goblin.", rig.Shown("/Canvas/GameLog/Panel/Frame/Lines"));
        rig.Key(KeyCode.Escape);
    }

    [Fact]
    public void The_death_card_ends_the_tale_with_its_last_lines_and_the_next_hero_begins_a_new_one_in_the_same_calendar()
    {
        rig.Start();
        rig.Deal("cards/halls/web");
        // These values make the left answer deadly, so the next card dealt is the death card.
        Set(V.hp, 3);
        Set(V.sour, 50);
        Answer(left: true);
        Assert.Equal("death", rig.cardName);
        var log = GameLogger.instance!;
        // The log is already locked while the death card is on screen, with the resting place as
        // its last line. A line added from here on is refused.
        Assert.True(log.isLocked);
        string tale = rig.CardText("Log");
        Assert.Contains("You cut through a sticky web.", tale, StringComparison.Ordinal);
        Assert.EndsWith("Your bones rest in the upper halls, on floor " + (int)rig.Value(V.floor) + ".", tale, StringComparison.Ordinal);
        log.addGameLog("after the end", -1);
        Assert.DoesNotContain("after the end", log.logs.gameLogs);

        // The old chronicle and its last year are taken before the swipe, because the new game
        // puts another Timeline in the static instance.
        var timeline = Timeline.instance!;
        int end = timeline.maxYear;
        // Swiped directly and not through Answer: the hero's death must be in the old chronicle as
        // soon as the swipe returns, before any frame runs.
        rig.stack.rightSwipe();
        Assert.Equal("deathOfHero", timeline.history.events[^1].timelineKey);
        Assert.StartsWith("They fell on floor ", timeline.history.events[^1].addText, StringComparison.Ordinal);
        // Either sign will do: the rig has counted a new game, or play is active with a Timeline
        // other than the old one.
        HostWait.Until(rig.host, () => rig.newGames > 0 || (GameStateManager.instance?.gamestate == GameStateManager.Gamestate.gameActive && Timeline.instance != timeline),
            "a new game", 600, PlayRig.Frame);
        rig.WaitForCard();

        var next = Timeline.instance!;
        // The next hero's years start at the year the last one ended, but none of the old events
        // come along.
        Assert.Equal(end, next.history.startYearOffset);
        Assert.Equal(0, next.GetHistoryEventsCount());
        Assert.False(GameLogger.instance!.isLocked);
        Assert.DoesNotContain(GameLogger.instance.logs.gameLogs, l => l.Contains("web", StringComparison.Ordinal));
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void The_chronicle_screen_shows_the_years_oldest_first_and_the_current_year_under_its_scrollbar()
    {
        rig.Start();
        var timeline = Timeline.instance!;
        Set(V.floor, 30);
        // The chronicle follows the floor during a frame. Without this one the event could be
        // added before year 30 exists.
        rig.Frame1();
        timeline.AddHistoryEvent(rig.library.Asset<HistoryEvent>("history/dragonSlain"), "It was met with a charge.");
        rig.Key(KeyCode.C);
        var list = ChronicleScreen.instance!.list!;
        // Floor 30 gives the years 0 to 30, which is 31 entries, so index 30 is the newest.
        Assert.Equal(31, list.yearCount);
        // The list scrolls over several frames, so the year shown and the hidden entries are
        // checked only once the bar has reached its end.
        HostWait.Until(rig.host, () => list.historyScrollbar!.value >= 1, "the chronicle scrolled to the newest year", 600, PlayRig.Frame);
        rig.Frames(3);
        Assert.Equal("1529", rig.Shown("/Canvas/Chronicle/Panel/Frame/Year"));
        var newest = list.entriesByYear[30];
        Assert.True(newest.activeInHierarchy);
        Assert.Equal("1529", newest.Find("Year")!.GetComponent<Text>()!.text);
        // The event's own description comes first, then a space and the text given when it was
        // added.
        Assert.Equal("A hero stood against the dragon of the abyss. It was met with a charge.", newest.Find("Description")!.GetComponent<Text>()!.text);
        // The oldest years are out of view at the newest end.
        Assert.False(list.entriesByYear[0].activeSelf);
        rig.Key(KeyCode.Escape);
    }
}
