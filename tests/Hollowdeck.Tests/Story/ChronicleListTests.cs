/*
 * Builds the chronicle's list by hand in a StoryRig scene and checks its entries, its scrollbar
 * and the year shown beside it. List wires the components together and returns them, and Titles
 * turns the entries into one comparable line. The tests change the floor, which serves as the
 * year, or the history, then compare entries or run frames until the list has scrolled.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Story;

/// <summary>The chronicle's list: one entry per year with or without fillers, only new years added, starting over at a reset, and the year at the scrollbar.</summary>
public sealed class ChronicleListTests
{
    private static (Timeline_UIEventList list, Scrollbar bar, Text years) List(StoryRig rig, bool fillers)
    {
        var o = rig.scene.host.CreateObject("List");
        // Inactive while it is put together, so the list does not start before its template,
        // scrollbar and text are set. Activating it and running one frame then builds the entries.
        o.SetActive(false);
        var template = rig.scene.host.CreateObject("Entry");
        template.SetParent(o);
        template.SetActive(false);
        template.AddComponent<RectTransform>();
        var item = template.AddComponent<Timeline_UIItem>();
        item.eventTitle = template.AddComponent<Text>();
        var list = o.AddComponent<Timeline_UIEventList>();
        list.UITemplate = template;
        list.displayFillerEvents = fillers;
        list.historyScrollbar = rig.scene.host.CreateObject("Bar").AddComponent<Scrollbar>();
        list.yearsText = rig.scene.host.CreateObject("Year").AddComponent<Text>();
        o.SetActive(true);
        rig.scene.Frame();
        return (list, list.historyScrollbar, list.yearsText);
    }

    /// <summary>
    /// Writes year:title, with "-" for a year without event. The order is that of entriesByYear, so
    /// a misplaced year fails too.
    /// </summary>
    private static string Titles(Timeline_UIEventList list) =>
        string.Join(", ", list.entriesByYear.Select(e => e.Key + ":" + (e.Value.GetComponent<Timeline_UIItem>()!._timelineData?.historyEvent?.title ?? "-")));

    [Theory]
    [InlineData(true, "0:-, 1:-, 2:A battle, 3:-, 4:A treasure, 5:-")]
    [InlineData(false, "2:A battle, 4:A treasure")]
    public void Five_years_with_events_in_the_second_and_fourth_make_six_entries_with_fillers_and_two_without(bool fillers, string entries)
    {
        using var rig = new StoryRig();
        // The battle falls in year 2, the treasure in year 4, and the last floor adds only a year.
        // With fillers that makes years 0 to 5, six entries.
        var t = rig.Start(2);
        t.AddHistoryEvent(rig.Event("battle"), "");
        rig.SetFloor(4);
        t.AddHistoryEvent(rig.Event("treasure"), "");
        rig.SetFloor(5);
        var (list, _, _) = List(rig, fillers);
        Assert.Equal(entries, Titles(list));
        // The template is inactive, so the list has to switch on each entry made from it.
        Assert.All(list.listElements, e => Assert.True(e.activeSelf));
    }

    [Fact]
    public void New_years_are_added_to_the_entries_there_are_and_a_reset_starts_over()
    {
        using var rig = new StoryRig();
        var t = rig.Start(1);
        var (list, _, _) = List(rig, true);
        var first = list.entriesByYear[1];
        rig.SetFloor(3);
        t.AddHistoryEvent(rig.Event("battle"), "");
        Assert.Equal("0:-, 1:-, 2:-, 3:A battle", Titles(list));
        // The same object, not an equal one: years already listed are kept and not built again.
        Assert.Same(first, list.entriesByYear[1]);

        // The floor goes back first, as a reset history takes its year from it. Left at 3, the
        // list would not shrink to year 0.
        rig.SetFloor(0);
        t.ResetHistoryData();
        rig.scene.Frame();
        Assert.Equal("0:-", Titles(list));
        Assert.True(first.isDestroyed);
    }

    [Fact]
    public void The_year_at_the_scrollbar_counts_from_the_calendar_and_ends_at_the_newest_year()
    {
        using var rig = new StoryRig();
        var t = rig.Start(9);
        var (list, bar, years) = List(rig, true);
        // Floor 9 gives years 0 to 9.
        Assert.Equal(10, list.yearCount);
        // The list is still scrolling itself to the end, and a value set before it is done would
        // be overwritten.
        HostWait.Until(rig.scene.host, () => bar.value >= 1, "the scrollbar at the newest year", 600, 1f / 60);
        // The scroll ends at its next step.
        rig.scene.Frame();
        bar.value = 0.54f;
        rig.scene.Frame(4);
        Assert.Equal(0.54f, bar.value);
        // Year 0 is 1499 in the calendar. 0.54 of the nine steps is 4.86, nearest to year 5, and
        // 1499 + 5 = 1504.
        Assert.Equal("1504", years.text);
        Assert.Equal(1508, list.YearAt(1));
        Assert.Equal(1499, list.YearAt(0));
        rig.SetFloor(0);
        t.CreateNewFollowingHistory();
        // The finished history's 9 years become the offset, so year 0 of the new one is 1508.
        Assert.Equal(9 + 1500 - 1, list.YearAt(0));
    }

    [Fact]
    public void After_a_change_the_list_scrolls_itself_to_the_newest_year()
    {
        using var rig = new StoryRig();
        var t = rig.Start(20);
        var (_, bar, _) = List(rig, true);
        // Well away from the end, so reaching 1 takes a scroll by the list.
        bar.value = 0.2f;
        t.AddHistoryEvent(rig.Event("battle"), "");
        HostWait.Until(rig.scene.host, () => bar.value >= 1, "the scrollbar at the newest year", 600, 1f / 60);
    }
}
