/*
 * Runs the quest book over the three small quests of QuestRig, without the shipped scene, and
 * checks the state of each quest, the order of events and the rewards. A test builds its book
 * through rig.Book, whose callback sets the fields before the book wakes, and then moves values so
 * that the quests' conditions begin or cease to hold. Results are read as short texts in book
 * order from QuestRig.Describe and as a journal of fired events. Card results are sent through
 * EventScript, the way a played card would reach the book. The last test binds a Quest_UIList to
 * the same book and follows its entries.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using Book = Hollowdeck.Game.Quests;
using S = Hollowdeck.Game.Quests.E_QuestActiveState;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Quests;

/// <summary>The quest book's drawing, finishing, giving up, events, rewards and popup on a headless scene.</summary>
public sealed class QuestBookTests : IDisposable
{
    private readonly QuestRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Every quest event of the book in the order fired ("deep finished"), and "change" for the authored change event.</summary>
    private static List<string> Journal(Book book, params QuestDefinition[] quests)
    {
        // Quest events and the change event write into one list, so their order relative to each
        // other can be checked. Quests not passed in leave no line of their own, only the "change"
        // they cause. Filling the book is recorded too, which is why callers clear the list before
        // the step they examine.
        var journal = new List<string>();
        foreach (var q in quests)
            foreach (var type in Enum.GetValues<Book.E_QuestEventType>())
            {
                var e = new Book.C_QuestEvent { eventType = type, quest = q };
                e.OnEvent.AddListener(() => journal.Add(q.key + " " + type));
                book.QuestEvents.Add(e);
            }
        book.OnQuestbookChange.AddListener(() => journal.Add("change"));
        return journal;
    }

    [Fact]
    public void Filling_takes_every_candidate_up_to_the_cap_and_stops_when_none_is_left()
    {
        // Three may be active; only two can be taken (rest wants a wounded hero).
        rig.Set(V.hp, 85);
        var book = rig.Book(b => b.maxNrOfActiveQuests = 3);
        book.FillActiveQuests();
        Assert.Equal("chat active, deep active, rest none", QuestRig.Describe(book));
        Assert.Equal(2, book.questBook.nrOfActiveQuests);
        // Zero here means that nothing could be drawn: chat and deep are active already, and hp 85
        // is above the 80 up to which rest is taken.
        Assert.Equal(0, book.SetRandomQuestActiveGetCandidateCount());

        // With a cap of one, one is drawn and the count says how many were left to choose from.
        book.ResetQuestbook();
        // At hp 50 rest qualifies as well, which makes three candidates: the first call draws one
        // and returns the 2 left. The second returns 0 although those two still qualify, because
        // the cap of one is reached.
        rig.Set(V.hp, 50);
        book.maxNrOfActiveQuests = 1;
        Assert.Equal(2, book.SetRandomQuestActiveGetCandidateCount());
        Assert.Equal(0, book.SetRandomQuestActiveGetCandidateCount());
        Assert.Single(book.questBook.activeQuests);
    }

    [Fact]
    public void The_check_as_a_card_leaves_finishes_only_quests_with_conditions_that_hold_with_events_reward_and_popup()
    {
        var parent = rig.scene.host.CreateObject("Toast");
        var template = rig.scene.host.CreateObject("Popup");
        // The template is switched off before its component is added, so that it serves as a model
        // for copies and is not itself a visible popup.
        template.SetActive(false);
        template.AddComponent<Quest_UIItem>();
        var book = rig.Book(b =>
        {
            b.maxNrOfActiveQuests = 3;
            b.questFullfillmentPopup.popupParent = parent;
            b.questFullfillmentPopup.popupTemplate = template;
        });
        var journal = Journal(book, rig.Quest("deep"), rig.Quest("chat"));
        book.FillActiveQuests();
        Assert.Equal("chat active, deep active, rest active", QuestRig.Describe(book));
        journal.Clear();
        // The numbers are up to date when the lists are told.
        var toldFinished = new List<int>();
        // Records the finished count at the moment of each notification; a count updated after the
        // notification would give 0, 1 instead of 1, 2.
        book.OnQuestbookChangeAction += () => toldFinished.Add(book.questBook.nrOfFinishedQuests);

        // Floor 1 and hp 50 meet neither deep's 15 nor rest's 90, so this check must leave no
        // trace in the journal.
        book.CheckFullfillment();
        Assert.Empty(journal);

        // Both conditions are made to hold before the one check: floor 15 is the lowest that
        // finishes deep, and hp 95 lies within rest's 90 to 100.
        rig.Set(V.floor, 15);
        rig.Set(V.hp, 95);
        book.CheckFullfillment();
        // Last taken first: rest (finished, no events bound), then deep; chat has no conditions and stays.
        Assert.Equal("chat active, deep finished, rest finished", QuestRig.Describe(book));
        Assert.Equal("chat", QuestRig.Active(book));
        Assert.Equal(new[] { "change", "deep finished", "change" }, journal);
        Assert.Equal(new[] { 1, 2 }, toldFinished);
        // Deep's reward of 10 would give 105, but the store's limit stops at 100.
        Assert.Equal(100, rig.Value(V.hp));
        var shown = parent.children.Select(c => c.GetComponent<Quest_UIItem>()!._questState!.questKey).ToList();
        Assert.Equal(new[] { "rest", "deep" }, shown);
        Assert.Equal((1, 2, 3), (book.questBook.nrOfActiveQuests, book.questBook.nrOfFinishedQuests, book.questBook.nrOfQuests));

        // A popup template without a quest display shows nothing and says so.
        var bare = rig.scene.host.CreateObject("Bare");
        bare.SetActive(false);
        book.questFullfillmentPopup.popupTemplate = bare;
        // Chat is finished directly, as a card result would do it. Its 5 money are still paid
        // below, so a failed popup does not hold back the reward.
        book.fullfill_quest_if_active(rig.Quest("chat"));
        // Gives a pending destruction a frame to complete; the count then leaves out destroyed
        // children and stays at the two earlier popups.
        rig.scene.Frame();
        Assert.Equal(2, parent.children.Count(c => !c.isDestroyed));
        Assert.Contains(rig.scene.Lines(LogLevel.Warning), l => l.Contains("'chat'", StringComparison.Ordinal) && l.Contains("Quest_UIItem", StringComparison.Ordinal));
        Assert.Equal(5, rig.Value(V.money));
    }

    [Fact]
    public void Card_results_finish_or_give_up_only_active_quests_and_the_refill_runs_either_way()
    {
        var book = rig.Book(b =>
        {
            b.maxNrOfActiveQuests = 1;
            b.autoRefillActiveQuests = true;
        });
        var journal = Journal(book, rig.Quest("deep"), rig.Quest("chat"));
        // Nothing calls for a fill here: the book's automatic refill draws the first quest within
        // these frames.
        rig.scene.Frame(2);
        // The draw is random, so the rest of the test works from whichever quest came up, and the
        // journal covers both possible ones.
        string first = QuestRig.Active(book);
        Assert.Single(book.questBook.activeQuests);
        // Drawing is a change; nothing was finished or given up.
        Assert.All(journal, j => Assert.Equal("change", j));
        journal.Clear();

        var other = first == "chat" ? rig.Quest("deep") : rig.Quest("chat");
        // The other quest is not active, so finishing it must change nothing: no event, no reward,
        // and the active quest stays.
        EventScript.ComputeResultTypeDependant(Result(Book.E_QuestChangeAction.fullfill_if_active, other), false);
        Assert.Equal(first, QuestRig.Active(book));
        Assert.Empty(journal);
        Assert.Equal(0, rig.Value(V.money));

        EventScript.ComputeResultTypeDependant(Result(Book.E_QuestChangeAction.abort_if_active, rig.Quest(first)), false);
        // Only the first two entries are compared, because the refill that follows at once adds a
        // change of its own.
        Assert.Equal(new[] { first + " aborted", "change" }, journal.Take(2));
        Assert.Equal(0, rig.Value(V.money));
        // The refill drew again at once (maybe the same quest: given up, it can be taken again).
        Assert.Single(book.questBook.activeQuests);
        Assert.Equal(S.active, book.questBook.activeQuests[0].activeState);

        book.AbortActiveQuests();
        book.ResetQuestbook();
        Assert.All(book.questBook.quests, s => Assert.NotEqual(S.finished, s.activeState));
        Assert.DoesNotContain(journal, j => j.EndsWith(" finished", StringComparison.Ordinal));
    }

    /// <summary>
    /// Wraps a quest change the way a card result holds it: an extra modifier whose target type
    /// selects the quest change. The remaining fields keep their defaults.
    /// </summary>
    private static EventScript.result Result(Book.E_QuestChangeAction action, QuestDefinition q) => new()
    {
        modifiers = new EventScript.modifierGroup
        {
            extras = new[]
            {
                new EventScript.C_AdditionalModifiers { targetType = EventScript.E_ModifierTargetType.quest, questChange = new Book.C_QuestChange { questAction = action, quest = q } },
            },
        },
    };

    [Fact]
    public void A_finished_quest_is_drawn_again_only_when_it_is_repeatable_and_an_aborted_one_always()
    {
        var book = rig.Book(b => b.maxNrOfActiveQuests = 3);
        book.FillActiveQuests();
        // Finishes the active quests whatever their conditions say, since floor 1 and hp 50 fulfil
        // neither deep nor rest. Deep's reward lifts hp from 50 to 60, still within rest's limit
        // of 80, so rest remains a candidate.
        book.FullfillActiveQuests();
        Assert.Equal("chat finished, deep finished, rest finished", QuestRig.Describe(book));
        Assert.Equal(new[] { "rest" }, book.Candidates().Select(s => s.questKey));

        book.ResetQuestbook();
        book.FillActiveQuests();
        book.AbortActiveQuests();
        Assert.Equal(new[] { "chat", "deep", "rest" }, book.Candidates().Select(s => s.questKey));
        // Activation conditions still count: deep is only taken on the first floors.
        rig.Set(V.floor, 11);
        // Floor 11 is just past deep's range of 0 to 10; chat has no activation conditions and
        // rest looks at hp.
        Assert.Equal(new[] { "chat", "rest" }, book.Candidates().Select(s => s.questKey));
    }

    [Fact]
    public void Without_a_quest_book_a_quest_change_is_skipped_with_a_warning()
    {
        // The rig creates no book by itself, so the static call finds none.
        Book.executeQuestChange(new Book.C_QuestChange { quest = rig.Quest("deep") });
        Assert.Contains("There is no quest book in the scene: the quest change of 'deep' is skipped.", rig.scene.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_list_shows_each_filter_in_turn_with_the_template_of_each_state_and_the_numbers()
    {
        var book = rig.Book(b => b.maxNrOfActiveQuests = 3);
        // Without a quest the call must be harmless: the numbers below count a single finished
        // quest, which is deep.
        book.fullfill_quest_if_active(null);
        book.FillActiveQuests();
        book.fullfill_quest_if_active(rig.Quest("deep"));
        var h = rig.scene.host;
        GameObject Template(string name)
        {
            var t = h.CreateObject(name);
            t.SetActive(false);
            t.AddComponent<Quest_UIItem>();
            return t;
        }
        var o = h.CreateObject("List");
        // The list stays inactive until its templates, number text and filters are set, because it
        // reads them once it wakes.
        o.SetActive(false);
        var list = o.AddComponent<Quest_UIList>();
        var combined = h.CreateObject("Count").AddComponent<Text>();
        list.UI_ActiveTemplate = Template("Active");
        list.UI_CompletedTemplate = Template("Done");
        // Left out on purpose: with each quest active or finished the open template is not needed,
        // until the reset below makes the quests open.
        list.UI_OpenTemplate = null;
        list.questNumberDisplay.combinedTexts = combined;
        list.questDisplayFilters = new[] { Quest_UIList.E_QuestFilterType.showActive, Quest_UIList.E_QuestFilterType.showCompleted, Quest_UIList.E_QuestFilterType.showAll };
        o.SetActive(true);
        rig.scene.Frame();

        string Shown() => string.Join(", ", list.listElements.Select(e => e.name.Replace("(Clone)", "", StringComparison.Ordinal) + ":" + e.GetComponent<Quest_UIItem>()!._questState!.questKey));
        // The filters are shown one after another, so a quest appears once for each filter it
        // passes: chat and rest as active, deep as completed, then all three in book order.
        Assert.Equal("Active:chat, Active:rest, Done:deep, Active:chat, Done:deep, Active:rest", Shown());
        Assert.Equal("1 / 3", combined.text);

        // A change of the book rebuilds the list; a state without its template gets no entry and an error.
        book.ResetQuestbook();
        Assert.Equal("", Shown());
        Assert.Equal("0 / 3", combined.text);
        Assert.Contains(rig.scene.Lines(LogLevel.Error), l => l.StartsWith("The parameter 'UI_OpenTemplate' for the script Quest_UIList was not configured at List.", StringComparison.Ordinal));
    }
}
