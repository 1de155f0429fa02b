namespace Hollowdeck.Game;

// The quest book during a simulation: every quest drawn, fulfilled and given up, as the book
// reports it. A restart brings the saved book back without reporting anything, so it is not counted twice.
public sealed partial class Simulator
{
    /// <summary>Starts counting the quest book's moves.</summary>
    private void QuestsOpen() => Quests.QuestTransition += NoteQuest;

    /// <summary>Stops counting.</summary>
    private void QuestsClose() => Quests.QuestTransition -= NoteQuest;

    private void NoteQuest(string key, Quests.E_QuestTransition what)
    {
        var q = report.quests;
        FillQuestCatalog();
        var t = q.Of(key);
        switch (what)
        {
            case Quests.E_QuestTransition.activated: t.activated++; break;
            case Quests.E_QuestTransition.fulfilled: t.fulfilled++; break;
            case Quests.E_QuestTransition.aborted: t.aborted++; break;
        }
    }

    /// <summary>Every quest of the book, so quests never drawn show with zeros.</summary>
    private void FillQuestCatalog()
    {
        var book = Quests.instance;
        if (book == null || report.quests.hasBook) return;
        report.quests.hasBook = true;
        foreach (var d in book.catalog)
            if (d != null) report.quests.Of(d.key);
    }
}
