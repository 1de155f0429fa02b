using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A list of the quest book: at every change of the book it throws its entries away and copies
/// an entry template per shown quest (one template for open, active and finished quests) as a
/// child of its own object. The filters are applied one after the other, so [showActive,
/// showCompleted] lists the active quests first, then the finished ones.
/// </summary>
public class Quest_UIList : Component
{
    /// <summary>Which quests a filter takes: all, not taken, active, or finished.</summary>
    public enum E_QuestFilterType
    {
        showAll = 0,
        showOpen = 1,
        showActive = 2,
        showCompleted = 3,
    }

    /// <summary>Texts that receive the book's numbers.</summary>
    public class C_QuestNumberDisplay
    {
        /// <summary>Receives the number of finished quests.</summary>
        public Text? completedQuestsText;
        /// <summary>Receives the number of quests of the book.</summary>
        public Text? overallQuestText;
        /// <summary>Receives "finished / all".</summary>
        public Text? combinedTexts;
    }

    private Quests? questBook;
    /// <summary>The entry copied for a quest not taken yet; it carries a Quest_UIItem.</summary>
    public GameObject? UI_OpenTemplate;
    /// <summary>The entry copied for an active quest; it carries a Quest_UIItem.</summary>
    public GameObject? UI_ActiveTemplate;
    /// <summary>The entry copied for a finished quest; it carries a Quest_UIItem.</summary>
    public GameObject? UI_CompletedTemplate;
    /// <summary>The numbers shown with the list.</summary>
    public C_QuestNumberDisplay questNumberDisplay = new();
    /// <summary>The filters, applied in order; none shows all.</summary>
    public E_QuestFilterType[] questDisplayFilters = Array.Empty<E_QuestFilterType>();
    private bool callbackSet;
    /// <summary>The entries built at the last change.</summary>
    [NonSerializedField]
    public List<GameObject> listElements = new();

    /// <summary>Told after every rebuild (the quest book's screen lays out).</summary>
    [NonSerializedField]
    public Action? OnListRebuilt;

    protected override void Start()
    {
        if (questDisplayFilters == null || questDisplayFilters.Length == 0) questDisplayFilters = new[] { E_QuestFilterType.showAll };
        questBook = Quests.instance;
        if (questBook != null)
        {
            questBook.OnQuestbookChangeAction += ActualizeUIList;
            callbackSet = true;
        }
        ActualizeUIList();
    }

    protected override void OnDestroy()
    {
        if (callbackSet && questBook != null) questBook.OnQuestbookChangeAction -= ActualizeUIList;
        callbackSet = false;
        questBook = null;
    }

    /// <summary>Builds the list again from the quest book.</summary>
    public void ActualizeUIList()
    {
        foreach (var e in listElements)
            if (e != null && !e.isDestroyed) Destroy(e);
        listElements.Clear();
        var book = questBook != null && !questBook.isDestroyed ? questBook : Quests.instance;
        if (book != null)
        {
            foreach (var filter in questDisplayFilters ?? Array.Empty<E_QuestFilterType>())
                foreach (var s in book.questBook.quests)
                    if (s?.quest != null && s.loadedFromCatalog && Takes(filter, s)) addEntry(s);
            var n = questNumberDisplay;
            if (n != null)
            {
                int done = book.questBook.nrOfFinishedQuests, all = book.questBook.nrOfQuests;
                if (n.completedQuestsText != null) n.completedQuestsText.text = done.ToString(CultureInfo.CurrentCulture);
                if (n.overallQuestText != null) n.overallQuestText.text = all.ToString(CultureInfo.CurrentCulture);
                if (n.combinedTexts != null) n.combinedTexts.text = done.ToString(CultureInfo.CurrentCulture) + " / " + all.ToString(CultureInfo.CurrentCulture);
            }
        }
        OnListRebuilt?.Invoke();
    }

    /// <summary>Whether a filter takes a quest state.</summary>
    public static bool Takes(E_QuestFilterType filter, Quests.C_QuestState s) => filter switch
    {
        E_QuestFilterType.showAll => true,
        E_QuestFilterType.showOpen => s.activeState == Quests.E_QuestActiveState.none,
        E_QuestFilterType.showActive => s.activeState == Quests.E_QuestActiveState.active,
        E_QuestFilterType.showCompleted => s.activeState == Quests.E_QuestActiveState.finished,
        _ => false,
    };

    private void addEntry(Quests.C_QuestState s)
    {
        var (template, field) = s.activeState switch
        {
            Quests.E_QuestActiveState.finished => (UI_CompletedTemplate, nameof(UI_CompletedTemplate)),
            Quests.E_QuestActiveState.active => (UI_ActiveTemplate, nameof(UI_ActiveTemplate)),
            _ => (UI_OpenTemplate, nameof(UI_OpenTemplate)),
        };
        if (template == null)
        {
            Log.Error("The parameter '" + field + "' for the script Quest_UIList was not configured at " + gameObject.name + ". Element will not be displayed.");
            return;
        }
        var copy = Instantiate(template, gameObject);
        if (!copy.activeSelf) copy.SetActive(true);
        var view = copy.GetComponentInChildren<Quest_UIItem>(true);
        if (view == null)
        {
            Log.Warning("The entry template '" + template.name + "' of the list " + gameObject.path + " has no quest display (Quest_UIItem): the entry is skipped.");
            Destroy(copy);
            return;
        }
        view.SetQuestState(s);
        listElements.Add(copy);
    }

    /// <summary>The entry displays of the list, in list order.</summary>
    public IEnumerable<Quest_UIItem> Entries()
    {
        foreach (var e in listElements)
        {
            if (e == null || e.isDestroyed) continue;
            var view = e.GetComponentInChildren<Quest_UIItem>(true);
            if (view != null) yield return view;
        }
    }
}
