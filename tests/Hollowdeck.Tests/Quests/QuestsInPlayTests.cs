using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;
using S = Hollowdeck.Game.Quests.E_QuestActiveState;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Quests;

/// <summary>The quest book of the shipped main scene: the hermit's letter told through its cards, the popup, the quest book screen, a restart and a new game.</summary>
public sealed class QuestsInPlayTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    private void AnswerLeft()
    {
        var before = rig.card;
        rig.Drag(-0.45f, 0);
        rig.Release();
        HostWait.Until(rig.host, () => !ReferenceEquals(rig.stack.spawnedCard, before) && rig.stack.spawnedCard != null, "the next card after answering left", 300, PlayRig.Frame);
        rig.WaitForCard();
    }

    private static Game.Quests.C_QuestState State(string key) => Game.Quests.instance!.GetQuestStateByKey(key)!;

    [Fact]
    public void The_hermits_letter_is_taken_carried_and_delivered_and_the_book_shows_it_after_a_restart()
    {
        rig.Start();
        var book = Game.Quests.instance!;
        Assert.Equal(book.maxNrOfActiveQuests, book.GetNrOfActiveQuests());
        Assert.True(book.catalog.Count >= 15);
        Assert.Equal(S.none, State("hermitsLetter").activeState);

        // The hermit's request gives the letter, and the letter makes the quest one that can be drawn.
        rig.Deal("cards/anywhere/hermit_request");
        AnswerLeft();
        Assert.Equal(1, Game.Inventory.instance!.GetItemCount("hermitsLetter"));
        Assert.Contains(book.Candidates(), s => s.questKey == "hermitsLetter");
        for (int i = 0; i < 100 && State("hermitsLetter").activeState != S.active; i++) book.ReselectActiveQuests();
        Assert.Equal(S.active, State("hermitsLetter").activeState);

        // The sister takes it: the quest is finished with its reward and its popup.
        rig.Deal("cards/anywhere/hermits_sister");
        float spirit = rig.Value(V.sour);
        AnswerLeft();
        Assert.Equal(S.finished, State("hermitsLetter").activeState);
        Assert.Equal(0, Game.Inventory.instance!.GetItemCount("hermitsLetter"));
        // The card's 3 and the reward's 6 (the next card may take a point or two of spirit).
        Assert.InRange(rig.Value(V.sour) - spirit, 6, 9);
        var popup = rig.host.Find("/Canvas/QuestToast")!.children.Single(c => !c.isDestroyed);
        Assert.Equal("The hermit's letter", popup.Find("Title")!.GetComponent<Text>()!.text);
        Assert.Equal("+6 spirit, +15 xp", popup.Find("Reward")!.GetComponent<Text>()!.text);
        Assert.Equal(book.maxNrOfActiveQuests, book.GetNrOfActiveQuests());
        // It goes by itself after a few seconds.
        rig.Seconds(5);
        Assert.DoesNotContain(rig.host.Find("/Canvas/QuestToast")!.children, c => !c.isDestroyed);

        rig.Quit();
        rig.Start();
        Assert.Equal(S.finished, State("hermitsLetter").activeState);
        Assert.Equal(Game.Quests.instance!.maxNrOfActiveQuests, Game.Quests.instance!.GetNrOfActiveQuests());
        Assert.Equal(0, rig.newGames);

        // A new hero starts with a fresh book.
        GameStateManager.instance!.OnNewGame.Invoke();
        Assert.Equal(S.none, State("hermitsLetter").activeState);
        Assert.Equal(0, Game.Quests.instance!.GetNrOfFinishedQuests());
        Assert.Equal(Game.Quests.instance!.maxNrOfActiveQuests, Game.Quests.instance!.GetNrOfActiveQuests());
        Assert.Empty(rig.errors);
    }

    [Fact]
    public void The_quest_book_opens_by_its_key_only_while_nothing_holds_play_pauses_play_and_lists_by_tab()
    {
        rig.Start();
        var screen = QuestBookScreen.instance!;
        var book = Game.Quests.instance!;
        book.fullfill_quest_if_active(book.questBook.activeQuests[0].quest);

        rig.Key(KeyCode.Q);
        Assert.True(screen.isOpen);
        Assert.Equal(1, GameControl.pauseFlag);
        Assert.False(rig.stack.swipe!.enabled);
        string Titles() => string.Join(", ", screen.list!.Entries().Select(e => e.questTitle!.text));
        Assert.Equal(book.GetNrOfActiveQuests(), screen.list!.listElements.Count);
        Assert.Equal("1 / " + book.catalog.Count, rig.Shown("/Canvas/QuestBook/Panel/Frame/Count/Value"));

        rig.Key(KeyCode.Tab);
        Assert.Equal(1, screen.currentTab);
        var finished = Assert.Single(screen.list!.Entries());
        Assert.True(finished.fullfillmentToggle!.isOn);
        rig.Key(KeyCode.Tab);
        // All: the active ones, then the finished one, then every quest not taken.
        Assert.Equal(book.catalog.Count, screen.list!.listElements.Count);
        Assert.StartsWith(string.Join(", ", book.questBook.quests.Where(s => s.activeState == S.active).Select(s => s.quest!.questTitle)), Titles(), StringComparison.Ordinal);
        Assert.Equal(5, screen.list!.listElements.Count(e => e.activeSelf));
        rig.Key(KeyCode.DownArrow);
        Assert.Equal(1, screen.scrollRow);

        rig.Key(KeyCode.Escape);
        Assert.False(screen.isOpen);
        Assert.Equal(0, GameControl.pauseFlag);
        Assert.True(rig.stack.swipe!.enabled);

        // While the bag holds play the quest book stays shut.
        rig.Key(KeyCode.I);
        Assert.True(BagScreen.instance!.isOpen);
        rig.Key(KeyCode.Q);
        Assert.False(screen.isOpen);
        rig.Key(KeyCode.Escape);
        Assert.Equal(0, GameControl.pauseFlag);

        // The HUD button opens and closes it too.
        screen.Toggle();
        Assert.True(screen.isOpen);
        rig.Key(KeyCode.Q);
        Assert.False(screen.isOpen);
        Assert.Empty(rig.errors);
    }
}
