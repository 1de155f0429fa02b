/*
 * Checks that the quest book outlives the program through its 'Quests' record in the prefs. A
 * MemoryPrefsBackend stands for the disk: either a first QuestRig plays and saves into it, or
 * Write plants a record by hand, and a later rig over the same backend loads what it finds. The
 * record must be in the backend before the loading rig is built. The loaded book is then compared
 * by states, taking order, warnings and, for damaged records, by what SaveDump reports.
 */
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Quests;

/// <summary>The saved quest book: its record, a book that comes back after a restart, quests added or gone, and damaged records.</summary>
public sealed class QuestSavingTests
{
    /// <summary>
    /// Goes through SecurePrefs so that the planted text is encoded as a real save is. That writes
    /// to the static PrefsStore.backend, which is therefore swapped for the call and put back in
    /// the finally. The check entry is spoilt after SetString, since a later SetString would make
    /// the record valid again.
    /// </summary>
    private static void Write(IPrefsBackend prefs, string text, bool spoilCheck = false)
    {
        var previous = PrefsStore.backend;
        PrefsStore.backend = prefs;
        try
        {
            SecurePrefs.SetString("Quests", text);
            if (spoilCheck) PrefsStore.SetString(SecurePrefs.NamesOf("Quests").checkKey, "spoilt");
        }
        finally { PrefsStore.backend = previous; }
    }

    [Fact]
    public void The_book_comes_back_after_a_restart_with_its_states_and_the_order_the_quests_were_taken()
    {
        var prefs = new MemoryPrefsBackend();
        string saved;
        using (var rig = new QuestRig(prefs))
        {
            var book = rig.Book(b => b.maxNrOfActiveQuests = 3);
            // Rest taken first, which is not the book's order.
            book.maxNrOfActiveQuests = 1;
            // With room for one quest the draw is random, so the book is reset and drawn again
            // until 'rest' comes first.
            while (QuestRig.Active(book) != "rest") { book.ResetQuestbook(); book.SetRandomQuestActive(); }
            book.maxNrOfActiveQuests = 3;
            book.FillActiveQuests();
            // All three quests are active here, so finishing the second taken leaves two active
            // and one finished with no quest left to refill from, and 'rest' stays at the front.
            book.fullfill_quest_if_active(rig.Quest(book.questBook.activeQuests[1].questKey));
            saved = QuestRig.Describe(book) + " | " + QuestRig.Active(book);
            // The record lists 'chat' first although 'rest' was taken first: the quests keep the
            // book's order, and the taking order is held apart.
            Assert.StartsWith("{\"nrOfQuests\":3,\"nrOfActiveQuests\":2,\"nrOfFinishedQuests\":1,\"quests\":[{\"questKey\":\"chat\",", SecurePrefs.GetString("Quests"), StringComparison.Ordinal);
        }
        using (var rig = new QuestRig(prefs))
        {
            var book = rig.Book();
            Assert.Equal(saved, QuestRig.Describe(book) + " | " + QuestRig.Active(book));
            Assert.StartsWith("rest, ", QuestRig.Active(book), StringComparison.Ordinal);
            // States must point at the second rig's own quest objects, found again by key.
            Assert.All(book.questBook.quests, s => Assert.Same(rig.Quest(s.questKey), s.quest));
            Assert.Equal((3, 2, 1), (book.questBook.nrOfQuests, book.questBook.nrOfActiveQuests, book.questBook.nrOfFinishedQuests));
            Assert.Empty(rig.scene.Lines(LogLevel.Warning));
        }
    }

    [Fact]
    public void A_quest_new_to_the_content_joins_the_book_at_once_and_one_that_is_gone_is_kept_but_never_drawn()
    {
        var prefs = new MemoryPrefsBackend();
        Write(prefs, "{\"quests\":[{\"questKey\":\"deep\",\"activeState\":2},{\"questKey\":\"dragon\",\"activeState\":1,\"loadedFromCatalog\":true}],"
            + "\"activeQuests\":[{\"questKey\":\"dragon\",\"activeState\":1}]}");
        using var rig = new QuestRig(prefs);
        var book = rig.Book(b => b.maxNrOfActiveQuests = 3);
        // Saved entries keep their places and the missing 'chat' and 'rest' are appended after
        // them.
        Assert.Equal("deep finished, dragon active?, chat none, rest none", QuestRig.Describe(book));
        Assert.Equal("", QuestRig.Active(book));
        Assert.Equal(3, book.GetNrOfAvailableQuests());
        // Saved at once with the new quests; the unknown one stays as it was.
        Assert.Contains("{\"questKey\":\"dragon\",\"quest\":null,\"activeState\":1,\"loadedFromCatalog\":false}", SecurePrefs.GetString("Quests"), StringComparison.Ordinal);
        Assert.Contains("\"questKey\":\"rest\"", SecurePrefs.GetString("Quests"), StringComparison.Ordinal);
        book.FillActiveQuests();
        // There is room for three, yet two are taken: 'deep' is finished and 'dragon' has no quest
        // behind it. Sorted, because the draw order is random.
        Assert.Equal("chat, rest", string.Join(", ", book.questBook.activeQuests.Select(s => s.questKey).Order(StringComparer.Ordinal)));
        Assert.Empty(rig.scene.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// The first row is readable but fails its check, so even 'deep' is not believed. The second is
    /// cut off, and its one complete entry is dropped too. The third has a single bad state, 7, so
    /// just that entry falls back to none.
    /// </summary>
    public static TheoryData<string, bool, string, string> Damaged => new()
    {
        // text, integrity spoilt, the book loaded, what the warning says
        { "{\"quests\":[{\"questKey\":\"deep\",\"activeState\":2}]}", true, "chat none, deep none, rest none", "it fails its integrity check" },
        { "{\"quests\":[{\"questKey\":\"deep\",\"activeState\":2},", false, "chat none, deep none, rest none", "it can not be read whole" },
        { "{\"quests\":[{\"questKey\":\"deep\",\"activeState\":2},{\"questKey\":\"chat\",\"activeState\":7}]}", false, "deep finished, chat none, rest none", "1 entry is no quest state" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_record_loads_what_it_can_with_one_warning_and_is_kept_for_the_save_dump(string text, bool spoil, string loaded, string said)
    {
        var prefs = new MemoryPrefsBackend();
        Write(prefs, text, spoil);
        using (var rig = new QuestRig(prefs))
        {
            var book = rig.Book();
            Assert.Equal(loaded, QuestRig.Describe(book));
            var warning = Assert.Single(rig.scene.Lines(LogLevel.Warning));
            Assert.StartsWith("The saved quest book 'Quests' loads what it can: ", warning, StringComparison.Ordinal);
            Assert.Contains(said, warning, StringComparison.Ordinal);
            Assert.EndsWith("the record as found is kept under 'Quests_damaged'.", warning, StringComparison.Ordinal);
        }
        // The dump reads the backend directly, after the rig is disposed, so it sees what was
        // stored and not a book in memory.
        var kept = SaveDump.Build(prefs)["quests"]!["keptAside"]!;
        var dump = SaveDump.Build(prefs)["quests"]!;
        // What could be read shows decoded; a record that could not be read whole also shows as text.
        if (kept["damage"] == null) Assert.Equal("deep", (string)kept["quests"]![0]!["questKey"]!);
        else Assert.Equal(text, (string)kept["text"]!);
        // The book saved again is whole and reads back in the dump.
        Assert.Null(dump["record"]!["damage"]);
        Assert.Equal(3, dump["record"]!["quests"]!.AsArray().Count);
    }
}
