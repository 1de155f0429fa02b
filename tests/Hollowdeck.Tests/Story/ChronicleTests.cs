/*
 * Checks the chronicle that records story events by year, where the year is the rounded floor
 * value of a StoryRig scene. The tests move the floor, add events and read back the raw history,
 * the per-year view and the calendar. The later ones pass one MemoryPrefsBackend from rig to rig
 * or plant a record in it before the rig starts, to show what is loaded, warned about and kept.
 * Planted text must be in the backend before the rig is made.
 */
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Story;

/// <summary>The chronicle: years from the time value, the per-year view, following histories, the extra text, and its saved record.</summary>
public sealed class ChronicleTests
{
    [Fact]
    public void Two_events_of_one_year_both_count_and_the_year_shows_the_later_one()
    {
        using var rig = new StoryRig();
        var t = rig.Start(3);
        t.AddHistoryEvent(rig.Event("battle"), "");
        t.AddHistoryEvent(rig.Event("treasure"), "");
        // The raw history keeps both events; only the per-year view below settles on the later
        // one.
        Assert.Equal(2, t.GetHistoryEventsCount());
        Assert.Equal(1, t.GetHistoryEventsCount(rig.Event("battle")));
        Assert.Equal("treasure", t.GetEventOfYear(3)!.timelineKey);
        // Years without event have an entry without one; beyond the end there is none.
        Assert.Null(t.GetEventOfYear(1)!.historyEvent);
        Assert.Null(t.GetEventOfYear(4));
        Assert.Null(t.GetEventOfYear(-1));
        // Years 0 to 3, the empty ones included.
        Assert.Equal(4, t.displayedHistory.Count);
    }

    /// <summary>
    /// 12.5 is the telling case: rounding halves up would give 13. 13.5 gives 14 either way.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(13.49f, 13)]
    [InlineData(0f, 0)]
    public void The_year_is_the_time_value_rounded_halves_to_even(float value, int year)
    {
        using var rig = new StoryRig();
        var t = rig.Start(value);
        t.AddHistoryEvent(rig.Event("battle"), "");
        Assert.Equal(year, t.history.events[0].year);
        Assert.Equal(year, t.maxYear);
    }

    [Fact]
    public void A_lower_time_value_lowers_neither_the_highest_year_nor_the_end()
    {
        using var rig = new StoryRig();
        var t = rig.Start(7);
        int told = 0;
        t.OnTimelineChangeAction += () => told++;
        rig.SetFloor(9);
        // A jump from 7 to 9 is told once, not once per year passed.
        Assert.Equal((9, 1), (t.maxYear, told));
        rig.SetFloor(2);
        t.AddHistoryEvent(rig.Event("battle"), "");
        // The event is filed under the current year 2, while the end stays at the highest year
        // reached.
        Assert.Equal((9, 9), (t.maxYear, t.history.timelineEnd));
        Assert.Equal("battle@2", StoryRig.Years(t));
        Assert.Equal(10, t.displayedHistory.Count);
    }

    [Fact]
    public void A_following_history_starts_empty_and_its_calendar_goes_on_where_the_last_one_ended()
    {
        using var rig = new StoryRig();
        var t = rig.Start(40);
        t.AddHistoryEvent(rig.Event("battle"), "");
        // Year 1 is 1500, so year 40 is 1500 + 40 - 1.
        Assert.Equal(1539, t.CalendarYear(40));
        // The new game sets the floor back before the new history begins.
        rig.SetFloor(0);
        t.CreateNewFollowingHistory();
        Assert.Equal(0, t.GetHistoryEventsCount());
        // The offset comes from the end of the last history, not from the floor, which is already
        // 0.
        Assert.Equal(40, t.history.startYearOffset);
        Assert.Equal(1540, t.CalendarYear(1));
        rig.SetFloor(12);
        t.CreateNewFollowingHistory();
        // Offsets add up: 40 from the first history and 12 from the second.
        Assert.Equal(52, t.history.startYearOffset);

        t.ResetHistoryData();
        // A reset drops the offset, so year 1 is 1500 again. The highest year is 12 because the
        // floor still stands there.
        Assert.Equal((0, 12, 1500), (t.history.startYearOffset, t.maxYear, t.CalendarYear(1)));
    }

    [Fact]
    public void The_extra_text_is_kept_as_it_read_when_the_event_was_added()
    {
        using var rig = new StoryRig();
        var t = rig.Start(5);
        // The placeholder is resolved when the event is added, so the later floor 30 must not show
        // in the text.
        t.AddHistoryEvent(rig.Event("battle"), "on floor {value=floor}");
        rig.SetFloor(30);
        Assert.Equal("on floor 5", t.history.events[0].addText);
    }

    [Fact]
    public void Without_an_event_or_a_time_value_nothing_is_added_and_the_log_says_why()
    {
        using var rig = new StoryRig();
        var t = rig.Start(1);
        t.AddHistoryEvent(null, "x");
        Assert.Contains(rig.scene.Lines(LogLevel.Warning), l => l.StartsWith("History event could not be added because it is 'null'.", StringComparison.Ordinal));

        // A second chronicle in the same scene, set to a value that no store there holds. The
        // frames let it start and look for that value.
        var other = rig.scene.host.CreateObject("Other").AddComponent<Timeline>();
        other.timeValue = valueDefinitions.values.years;
        rig.scene.Frame(2);
        Assert.Contains("The chronicle follows the time value 'years', which no value store of the scene holds: its year stays 0.", rig.scene.Lines(LogLevel.Warning));
        other.AddHistoryEvent(rig.Event("battle"), "");
        // Logged as info, unlike the warning given once at the start.
        Assert.Contains("Could not generate history event because the time value 'years' is not available.", rig.scene.Lines(LogLevel.Info));
        Assert.Equal(0, other.GetHistoryEventsCount());
    }

    [Fact]
    public void The_chronicle_comes_back_after_a_restart_bound_by_key_with_its_years_and_calendar()
    {
        // Shared by both rigs, so disposing the first and making the second stands for a restart.
        var prefs = new MemoryPrefsBackend();
        using (var rig = new StoryRig(prefs))
        {
            var t = rig.Start(4);
            t.AddHistoryEvent(rig.Event("battle"), "won");
            rig.SetFloor(6);
            t.AddHistoryEvent(rig.Event("treasure"), "");
            rig.SetFloor(9);
            // Saved after floor 9 was reached, so the record must carry 9 as its end although the
            // last event lies in year 6.
            t.saveTimeline();
        }
        using (var rig = new StoryRig(prefs))
        {
            var t = rig.Start(9);
            Assert.Equal("battle@4, treasure@6", StoryRig.Years(t));
            // The save holds only the key; loading has to find the rig's own event object by it.
            Assert.Same(rig.Event("battle"), t.GetEventOfYear(4)!.historyEvent);
            Assert.Equal("won", t.GetEventOfYear(4)!.addText);
            Assert.Equal((9, 10), (t.history.timelineEnd, t.displayedHistory.Count));
            Assert.Empty(rig.scene.Lines(LogLevel.Warning));
        }
    }

    [Fact]
    public void An_entry_whose_event_is_gone_stays_in_the_save_but_is_not_shown()
    {
        var prefs = new MemoryPrefsBackend();
        PrefsStore.backend = prefs;
        // Written through SecurePrefs so that the record passes its integrity check and only the
        // unknown key is at issue. The second entry has no addText, which loading has to accept.
        SecurePrefs.SetString("Timeline", "{\"events\":[{\"year\":2,\"addText\":\"\",\"timelineKey\":\"lostWar\"},{\"year\":3,\"timelineKey\":\"battle\"}],\"timelineEnd\":3,\"startYearOffset\":0}");
        using var rig = new StoryRig(prefs);
        var t = rig.Start(3);
        Assert.False(t.history.events[0].loadedFromCatalog);
        Assert.Null(t.GetEventOfYear(2)!.historyEvent);
        Assert.Equal("battle", t.GetEventOfYear(3)!.timelineKey);
        Assert.Equal(new[] { "The saved chronicle 'Timeline' names history events the game no longer has ('lostWar'): they are kept in the save but not shown." },
            rig.scene.Lines(LogLevel.Warning));
        // Adding an event writes the record again, which is where an entry that is not shown could
        // get lost.
        t.AddHistoryEvent(rig.Event("wedding"), "");
        Assert.Contains("lostWar", SecurePrefs.GetString("Timeline"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Three kinds of damage: text cut off midway, valid JSON of the wrong shape, and a sound
    /// record whose check value no longer fits.
    /// </summary>
    [Theory]
    [InlineData("{\"events\":[{\"year\":2,", false, "it can not be read whole (malformed JSON")]
    [InlineData("[1,2]", false, "it can not be read whole (JSON for C_History must be an object")]
    [InlineData("{\"events\":[{\"year\":1,\"timelineKey\":\"battle\"}],\"timelineEnd\":1}", true, "it fails its integrity check")]
    public void A_damaged_chronicle_starts_empty_with_one_warning_naming_the_key_and_its_text_is_kept_for_save_dump(string text, bool spoilCheck, string reason)
    {
        var prefs = new MemoryPrefsBackend();
        PrefsStore.backend = prefs;
        SecurePrefs.SetString("Timeline", text);
        // Goes past SecurePrefs to overwrite only the check value; the record's text stays as it
        // was.
        if (spoilCheck) PrefsStore.SetString(SecurePrefs.NamesOf("Timeline").checkKey, "spoilt");
        using var rig = new StoryRig(prefs);
        var t = rig.Start(2);
        Assert.Equal(0, t.GetHistoryEventsCount());
        // Single also rules out a second warning about the same record.
        var warning = Assert.Single(rig.scene.Lines(LogLevel.Warning));
        Assert.StartsWith("The saved chronicle 'Timeline' could not be read and starts empty: " + reason, warning, StringComparison.Ordinal);
        Assert.EndsWith("the record as found is kept under 'Timeline_damaged'.", warning, StringComparison.Ordinal);
        // Puts a new record under the usual key, so the dump has to show the new one and the
        // damaged one side by side.
        t.AddHistoryEvent(rig.Event("battle"), "");

        var dump = SaveDump.Build(prefs)["chronicle"]!;
        Assert.Equal("battle", (string)dump["record"]!["events"]![0]!["timelineKey"]!);
        var kept = dump["keptAside"]!;
        Assert.Equal("Timeline_damaged", (string)kept["key"]!);
        // A kept record that still parses appears in the dump as JSON; one that does not appears
        // as its raw text.
        if (spoilCheck) Assert.Equal("battle", (string)kept["events"]![0]!["timelineKey"]!);
        else Assert.Equal(text, (string)kept["text"]!);
    }
}
