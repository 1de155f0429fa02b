using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The quest book: every quest definition of the game with its state (not yet taken, active,
/// finished). Up to a maximum of quests are active at once, drawn at random among those whose
/// activation conditions hold. An active quest is finished when its fulfilment conditions hold
/// as a card leaves the screen, or by a card result that names it; finishing fires its events,
/// applies its reward and shows the popup. The book is saved whole after every change.
/// </summary>
public partial class Quests : TranslatableContent
{
    /// <summary>Where a quest stands: not taken, active, or finished.</summary>
    public enum E_QuestActiveState
    {
        none = 0,
        active = 1,
        finished = 2,
    }

    /// <summary>One quest in the book.</summary>
    public class C_QuestState
    {
        /// <summary>The quest key (the quest asset's name).</summary>
        public string questKey;
        /// <summary>The definition; bound again from the key when the book is loaded.</summary>
        public QuestDefinition? quest;
        /// <summary>Where the quest stands.</summary>
        public E_QuestActiveState activeState;
        /// <summary>False when the key named no quest when the book was loaded: the state is kept and saved again, but never drawn, listed or counted.</summary>
        public bool loadedFromCatalog;

        public C_QuestState()
        {
            questKey = "";
            quest = null;
            activeState = E_QuestActiveState.none;
            loadedFromCatalog = true;
        }

        /// <summary>Puts the quest back to not taken.</summary>
        public void Reset() => activeState = E_QuestActiveState.none;
    }

    /// <summary>The quest book as it is saved.</summary>
    public class C_Quests
    {
        /// <summary>Quests the book knows (from the catalog).</summary>
        public int nrOfQuests;
        /// <summary>Quests active now.</summary>
        public int nrOfActiveQuests;
        /// <summary>Quests finished.</summary>
        public int nrOfFinishedQuests;
        /// <summary>One state per known quest, in order of first appearance.</summary>
        public List<C_QuestState> quests = new();
        /// <summary>The active states, in order of activation; rebuilt from the states when the book is loaded.</summary>
        public List<C_QuestState> activeQuests = new();
    }

    /// <summary>What a card result does to a quest: finish it, or give it up, when it is active.</summary>
    public enum E_QuestChangeAction
    {
        fullfill_if_active = 0,
        abort_if_active = 1,
    }

    /// <summary>The quest change of a card result.</summary>
    public class C_QuestChange
    {
        /// <summary>fullfill_if_active finishes the quest (with its reward); abort_if_active gives it up (no reward, it can be drawn again). Nothing happens to a quest that is not active.</summary>
        public E_QuestChangeAction questAction;
        /// <summary>The quest changed.</summary>
        public QuestDefinition? quest;
    }

    /// <summary>Which moment of a quest an event belongs to.</summary>
    public enum E_QuestEventType
    {
        finished = 0,
        aborted = 1,
    }

    /// <summary>An event fired when a quest is finished or aborted.</summary>
    public class C_QuestEvent
    {
        /// <summary>When it fires.</summary>
        public E_QuestEventType eventType;
        /// <summary>The quest, matched by its key.</summary>
        public QuestDefinition? quest;
        /// <summary>Fired then.</summary>
        public mEvent OnEvent = new();
    }

    /// <summary>The panel shown when a quest is finished.</summary>
    public class C_QuestFullfillPopup
    {
        /// <summary>The last quest shown.</summary>
        [NonSerializedField]
        public C_QuestState? selectedElement;
        /// <summary>The quest display of the live popup.</summary>
        [NonSerializedField]
        public Quest_UIItem? uiItem;
        /// <summary>The panel copied for a finished quest; it carries a Quest_UIItem.</summary>
        public GameObject? popupTemplate;
        /// <summary>Where the popup is put; none shows no popup.</summary>
        public GameObject? popupParent;
        /// <summary>The live popup.</summary>
        [NonSerializedField]
        public GameObject? spawnedQuestPopupPanel;
    }

    /// <summary>Writes the lookups that failed and the event counts to the log.</summary>
    public bool verboseDebug;

    /// <summary>The scene's quest book, set at its creation.</summary>
    public static Quests? instance;

    private string jsonKey = "Quests";

    /// <summary>Code-level listeners told of every change: the quest lists.</summary>
    [NonSerializedField]
    public Action? OnQuestbookChangeAction;

    private bool loaded;

    /// <summary>The most quests active at once.</summary>
    public int maxNrOfActiveQuests = 3;
    /// <summary>Draw new quests whenever fewer than the maximum are active (after a card leaves, a quest is finished or given up).</summary>
    public bool autoRefillActiveQuests;
    /// <summary>The popup of a finished quest.</summary>
    public C_QuestFullfillPopup questFullfillmentPopup = new();
    /// <summary>Events of single quests.</summary>
    public List<C_QuestEvent> QuestEvents = new();
    /// <summary>Every quest definition, found at creation.</summary>
    [NonSerializedField]
    public List<QuestDefinition> catalog = new();
    /// <summary>The book.</summary>
    public C_Quests questBook = new();
    /// <summary>Fired after every change made by an entry point.</summary>
    public mEvent OnQuestbookChange = new();
    /// <summary>Fired once for each quest fulfilled, after its reward (the achievements count it).</summary>
    public mEvent OnQuestFulfilled = new();

    /// <summary>
    /// Told of every quest that becomes active, is finished or is given up, with its key; the
    /// simulator counts them. Not saved, not content.
    /// </summary>
    public static event Action<string, E_QuestTransition>? QuestTransition;

    /// <summary>The moves of a quest that <see cref="QuestTransition"/> reports.</summary>
    public enum E_QuestTransition { activated, fulfilled, aborted }

    /// <summary>The key the book is saved under.</summary>
    public string saveKey => jsonKey;

    /// <summary>True once the saved book has been read.</summary>
    public bool isLoaded => loaded;

    private CardStack? subscribedStack;

    protected override void Awake()
    {
        instance = this;
        loadCatalog();
        load();
    }

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        var stack = CardStack.instance;
        if (stack != null)
        {
            subscribedStack = stack;
            stack.OnCardDestroy += CheckFullfillment;
        }
        StartCoroutine(startupRefill());
    }

    protected override void OnDestroy()
    {
        if (subscribedStack != null) subscribedStack.OnCardDestroy -= CheckFullfillment;
        subscribedStack = null;
        if (instance == this) instance = null;
    }

    private void loadCatalog()
    {
        catalog.Clear();
        catalog.AddRange(Resources.LoadAll<QuestDefinition>());
    }

    // The lists subscribe at their start: one frame later the first refill tells them, without the authored event.
    private System.Collections.IEnumerator startupRefill()
    {
        yield return null;
        tryAutoRefill();
        reportChange(authored: false);
    }

    /// <summary>Card-result extras of target quest land here; without a quest book in the scene they change nothing.</summary>
    public static void executeQuestChange(C_QuestChange change)
    {
        if (change == null) return;
        if (instance == null || instance.isDestroyed)
        {
            Log.Warning("There is no quest book in the scene: the quest change of '" + (change.quest?.name ?? "none") + "' is skipped.");
            return;
        }
        instance.computeQuestChange(change);
    }

    /// <summary>Applies a quest change of a card result.</summary>
    public void computeQuestChange(C_QuestChange change)
    {
        if (change == null) return;
        switch (change.questAction)
        {
            case E_QuestChangeAction.fullfill_if_active:
                fullfill_quest_if_active(change.quest);
                break;
            case E_QuestChangeAction.abort_if_active:
                abort_quest_if_active(change.quest);
                break;
            default:
                Log.Warning("The quest change action '" + change.questAction + "' is not implemented yet.");
                break;
        }
    }

    // ---- finishing ----

    /// <summary>As a card leaves the screen: every active quest whose fulfilment conditions hold is finished, last taken first; then the automatic refill.</summary>
    internal void CheckFullfillment()
    {
        var active = questBook.activeQuests;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var state = active[i];
            var q = state?.quest;
            if (q == null || (q.fullfilmentConditions?.conditions?.Length ?? 0) == 0) continue;
            if (!q.fullfilmentConditions!.AreConditionsMet()) continue;
            state!.activeState = E_QuestActiveState.finished;
            fireQuestEvents(q, E_QuestEventType.finished);
            q.fullfillmentResult?.ExecuteEffect();
            showPopup(state);
            active.Remove(state);
            QuestTransition?.Invoke(state.questKey, E_QuestTransition.fulfilled);
            OnQuestFulfilled.Invoke();
            reportChange();
            save();
        }
        tryAutoRefill();
    }

    /// <summary>Finishes the quest if it is active: its finished events, its reward and the popup. Then the automatic refill.</summary>
    public void fullfill_quest_if_active(QuestDefinition? q)
    {
        if (q == null) return;
        var state = activeStateOf(q);
        if (state != null)
        {
            state.activeState = E_QuestActiveState.finished;
            fireQuestEvents(q, E_QuestEventType.finished);
            q.fullfillmentResult?.ExecuteEffect();
            questBook.activeQuests.Remove(state);
            showPopup(state);
            QuestTransition?.Invoke(state.questKey, E_QuestTransition.fulfilled);
            OnQuestFulfilled.Invoke();
            reportChange();
            save();
        }
        tryAutoRefill();
    }

    /// <summary>Gives the quest up if it is active: its aborted events, no reward, and it can be drawn again. Then the automatic refill.</summary>
    public void abort_quest_if_active(QuestDefinition? q)
    {
        if (q == null) return;
        var state = activeStateOf(q);
        if (state != null)
        {
            state.activeState = E_QuestActiveState.none;
            fireQuestEvents(q, E_QuestEventType.aborted);
            questBook.activeQuests.Remove(state);
            QuestTransition?.Invoke(state.questKey, E_QuestTransition.aborted);
            reportChange();
            save();
        }
        tryAutoRefill();
    }

    private C_QuestState? activeStateOf(QuestDefinition q) =>
        questBook.activeQuests.FirstOrDefault(s => s != null && s.quest != null && string.Equals(s.quest.key, q.key, StringComparison.Ordinal));

    // ---- drawing ----

    /// <summary>Draws random quests while fewer than the maximum are active and candidates remain.</summary>
    public void FillActiveQuests()
    {
        while (questBook.activeQuests.Count < maxNrOfActiveQuests && SetRandomQuestActiveGetCandidateCount() > 0) { }
    }

    /// <summary>Draws one random quest among those that can be taken now.</summary>
    public void SetRandomQuestActive() => SetRandomQuestActiveGetCandidateCount();

    /// <summary>Draws one random quest among those that can be taken now; the number of candidates left after it (0 when none was drawn or the book is full).</summary>
    public int SetRandomQuestActiveGetCandidateCount()
    {
        if (questBook.activeQuests.Count >= maxNrOfActiveQuests) return 0;
        var candidates = Candidates();
        if (candidates.Count == 0) return 0;
        var pick = candidates[Rng.Range(0, candidates.Count)];
        pick.activeState = E_QuestActiveState.active;
        questBook.activeQuests.Add(pick);
        QuestTransition?.Invoke(pick.questKey, E_QuestTransition.activated);
        reportChange();
        save();
        return candidates.Count - 1;
    }

    /// <summary>The states that can be drawn now, in book order.</summary>
    public List<C_QuestState> Candidates()
    {
        var list = new List<C_QuestState>();
        foreach (var s in questBook.quests)
        {
            if (s?.quest == null || !s.loadedFromCatalog) continue;
            bool free = s.quest.questRepeatType switch
            {
                QuestDefinition.E_QuestRepeatType.onlyOnce => s.activeState == E_QuestActiveState.none,
                QuestDefinition.E_QuestRepeatType.repeatable => s.activeState != E_QuestActiveState.active,
                _ => false,
            };
            if (free && ConditionsAndEffects.AreConditionsMet(s.quest.activatabilityConditions)) list.Add(s);
        }
        return list;
    }

    private void tryAutoRefill()
    {
        if (autoRefillActiveQuests && questBook.activeQuests.Count < maxNrOfActiveQuests) FillActiveQuests();
    }

    // ---- the whole book ----

    /// <summary>Gives up every active quest: their aborted events, no reward; they can be drawn again.</summary>
    public void AbortActiveQuests()
    {
        var active = questBook.activeQuests;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var state = active[i];
            if (state == null) { active.RemoveAt(i); continue; }
            state.activeState = E_QuestActiveState.none;
            if (state.quest != null) fireQuestEvents(state.quest, E_QuestEventType.aborted);
            active.Remove(state);
            QuestTransition?.Invoke(state.questKey, E_QuestTransition.aborted);
        }
        tryAutoRefill();
        reportChange();
        save();
    }

    /// <summary>Finishes every active quest with its events, reward and popup.</summary>
    public void FullfillActiveQuests()
    {
        var active = questBook.activeQuests;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var state = active[i];
            if (state == null) { active.RemoveAt(i); continue; }
            state.activeState = E_QuestActiveState.finished;
            if (state.quest != null)
            {
                fireQuestEvents(state.quest, E_QuestEventType.finished);
                state.quest.fullfillmentResult?.ExecuteEffect();
                showPopup(state);
            }
            active.Remove(state);
            QuestTransition?.Invoke(state.questKey, E_QuestTransition.fulfilled);
            OnQuestFulfilled.Invoke();
        }
        tryAutoRefill();
        reportChange();
        save();
    }

    /// <summary>Gives up the active quests and draws new ones.</summary>
    public void ReselectActiveQuests()
    {
        AbortActiveQuests();
        FillActiveQuests();
    }

    /// <summary>Puts every quest back to not taken (a new hero's book); then the automatic refill.</summary>
    public void ResetQuestbook()
    {
        questBook.nrOfQuests = 0;
        questBook.nrOfActiveQuests = 0;
        questBook.nrOfFinishedQuests = 0;
        questBook.activeQuests = new List<C_QuestState>();
        foreach (var s in questBook.quests) s?.Reset();
        tryAutoRefill();
        reportChange();
        save();
    }

    /// <summary>Empties the book; the quests come back, not taken, at the next load.</summary>
    public void DeleteQuestbook()
    {
        questBook = new C_Quests();
        reportChange();
        save();
    }

    // ---- questions ----

    /// <summary>Quests active now.</summary>
    public int GetNrOfActiveQuests() => questBook.activeQuests.Count;

    /// <summary>Quests of the book that the catalog knows.</summary>
    public int GetNrOfAvailableQuests() => questBook.quests.Count(s => s != null && s.loadedFromCatalog);

    /// <summary>Quests finished.</summary>
    public int GetNrOfFinishedQuests() => questBook.quests.Count(s => s != null && s.activeState == E_QuestActiveState.finished);

    /// <summary>Whether the book holds a state with the quest's key.</summary>
    public bool IsQuestInQuestbook(QuestDefinition q) => q != null && GetQuestStateByKey(q.key) != null;

    /// <summary>The first state with that quest key, or none.</summary>
    public C_QuestState? GetQuestStateByKey(string key) =>
        questBook.quests.FirstOrDefault(s => s != null && string.Equals(s.questKey, key, StringComparison.Ordinal));

    /// <summary>The first catalog quest with that key, or none.</summary>
    public QuestDefinition? GetQuestFromCatalogByKey(string key)
    {
        foreach (var q in catalog)
            if (q != null && string.Equals(q.key, key, StringComparison.Ordinal)) return q;
        if (verboseDebug) Log.Info("The quest with the key '" + key + "' could not be found within the quest catalog.");
        return null;
    }

    /// <summary>Three terms per quest, in catalog order: its title, description and reward text.</summary>
    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var q in catalog)
        {
            if (q == null) continue;
            terms.Add(q.questTitle);
            terms.Add(q.description);
            terms.Add(q.rewardText);
        }
        return terms;
    }

    // ---- events, popup, report ----

    private void fireQuestEvents(QuestDefinition q, E_QuestEventType type)
    {
        int fired = 0;
        foreach (var e in QuestEvents)
        {
            if (e?.quest == null || e.eventType != type || !string.Equals(e.quest.key, q.key, StringComparison.Ordinal)) continue;
            e.OnEvent?.Invoke();
            fired++;
        }
        if (fired != 1 && verboseDebug)
            Log.Info("There is a possibility for missing/duplicate events for the event '" + type + "' of quest '" + q.key + "': There were " + fired + " events excuted.");
    }

    private void showPopup(C_QuestState state)
    {
        var p = questFullfillmentPopup;
        if (p.popupParent == null || p.popupTemplate == null || p.popupParent.isDestroyed) return;
        var copy = Instantiate(p.popupTemplate, p.popupParent);
        if (!copy.activeSelf) copy.SetActive(true);
        var view = copy.GetComponentInChildren<Quest_UIItem>(true);
        if (view == null)
        {
            Log.Warning("The popup of the finished quest '" + state.questKey + "' can not be displayed: the popup template '" + p.popupTemplate.name + "' has no quest display (Quest_UIItem).");
            Destroy(copy);
            return;
        }
        view.SetQuestState(state);
        p.selectedElement = state;
        p.uiItem = view;
        p.spawnedQuestPopupPanel = copy;
    }

    // The counts are brought up to date before the listeners are told, so a list shows the new numbers.
    private void reportChange(bool authored = true)
    {
        questBook.nrOfActiveQuests = questBook.activeQuests.Count;
        questBook.nrOfQuests = GetNrOfAvailableQuests();
        questBook.nrOfFinishedQuests = GetNrOfFinishedQuests();
        OnQuestbookChangeAction?.Invoke();
        if (authored) OnQuestbookChange.Invoke();
    }
}
