using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>What the hall of heroes shows, gathered from the records that outlive every hero.</summary>
public sealed class HallRecords
{
    /// <summary>A way to die as the death gallery shows it.</summary>
    public sealed class WayShown
    {
        public string cause = "";
        public GameObject? card;
        public string cardName = "";
        /// <summary>"Slain by the dragon".</summary>
        public string title = "";
        /// <summary>The title with the card unnamed, for a way not met yet: "Slain by …".</summary>
        public string hiddenTitle = "";
        /// <summary>The first death this way, or none while it is not met.</summary>
        public DeathGallery.C_Death? met;
        public string key => DeathGallery.wayOf(cause, cardName);
    }

    public int fallen;
    public int achievementsStarted;
    public int achievementCount;
    public int stagesReached;
    public int stageCount;
    public readonly List<WayShown> ways = new();
    public int waysMet => ways.Count(w => w.met != null);

    /// <summary>Reads the records now.</summary>
    public static HallRecords Gather(HallScreen? hall = null)
    {
        var r = new HallRecords();
        var achievements = AchievementsScript.instance;
        if (achievements != null)
        {
            foreach (var c in achievements.achievements)
            {
                if (c == null) continue;
                c.load();
                r.achievementCount++;
                if (c.achievementCnt > 0) r.achievementsStarted++;
                r.stageCount += c.achievementStages.Length;
                r.stagesReached += c.reachedStage() + 1;
            }
        }
        r.fallen = AchievementCounters.Read(AchievementsScript.achievementTyp.heroes_fallen);
        r.gatherWays();
        return r;
    }

    private void gatherWays()
    {
        var gallery = DeathGallery.Load();
        var runEnd = RunEnd.instance;
        var causes = runEnd?.causes.Where(c => c != null).Select(c => c.value).ToList() ?? new List<valueDefinitions.values>();
        foreach (var way in DeathGallery.WaysOf(causes, Deck()))
            ways.Add(shown(runEnd, way.cause, way.card, way.card?.name ?? "", way.title));
        var deck = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var c in Deck()) deck.TryAdd(c.name, c);
        foreach (var d in gallery)
        {
            var known = ways.FirstOrDefault(w => string.Equals(w.key, d.way, StringComparison.Ordinal));
            if (known == null)
            {
                // Met, though the deck offers it no longer or only by the floor's weight.
                known = shown(runEnd, d.cause, d.card.Length > 0 ? deck.GetValueOrDefault(d.card) : null, d.card, d.title);
                ways.Add(known);
            }
            known.met = d;
        }
        // The ways met first, in the order the heroes met them; then those still waiting.
        var ordered = ways.Where(w => w.met != null).OrderBy(w => w.met!.heroNumber).Concat(ways.Where(w => w.met == null)).ToList();
        ways.Clear();
        ways.AddRange(ordered);
    }

    private static WayShown shown(RunEnd? runEnd, string cause, GameObject? card, string cardName, string wayTitle)
    {
        var w = new WayShown { cause = cause, card = card, cardName = cardName };
        string name = card != null ? SentenceNameOf(card) : cardName;
        string Named(string term, string shownName) =>
            TextReplacement.ReplaceStringPlaceHolders(TranslationManager.translateIfAvail(term), new Dictionary<string, string>(StringComparer.Ordinal) { [RunEnd.cardPlaceholder] = shownName });
        // A death card that is its own way names itself.
        if (wayTitle.Length > 0)
        {
            w.title = Named(wayTitle, name);
            w.hiddenTitle = Named(wayTitle, "…");
            return w;
        }
        var c = runEnd?.causes.FirstOrDefault(x => x != null && valueDefinitions.NameOf(x.value) == cause) ?? runEnd?.fallbackCause;
        string title = TextReplacement.TranslateAndReplace(c?.title ?? cause);
        if (cardName.Length == 0 || c == null || string.IsNullOrEmpty(c.byCard))
        {
            w.title = w.hiddenTitle = title;
            return w;
        }
        w.title = Named(c.byCard, name);
        w.hiddenTitle = Named(c.byCard, "…");
        return w;
    }

    /// <summary>Every card of the deck, in the deck's order; a name that two templates share (the collection knows cards by name) once.</summary>
    public static List<GameObject> Deck()
    {
        var cards = new List<GameObject>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in CardStack.instance?.allCards ?? Array.Empty<CardStack.cardCategory>())
            foreach (var card in group?.groupCards ?? Array.Empty<GameObject>())
                if (card != null && seen.Add(card.name)) cards.Add(card);
        return cards;
    }

    /// <summary>A card's picture, as its face shows it.</summary>
    public static Sprite? PictureOf(GameObject card) => card.Find("Picture")?.GetComponent<Image>()?.sprite;

    /// <summary>A card's title, as its face shows it.</summary>
    public static string TitleOf(GameObject card)
    {
        string title = card.GetComponent<EventScript>()?.textFields?.titleText?.textContent ?? "";
        return title.Length == 0 ? card.name : TextReplacement.TranslateAndReplace(title);
    }

    /// <summary>A card's name inside a sentence, as the death card says it ("the dragon").</summary>
    public static string SentenceNameOf(GameObject card)
    {
        var named = card.GetComponent<RunEndName>();
        if (named != null && named.cardName.Length > 0) return TextReplacement.TranslateAndReplace(named.cardName).Trim();
        return RunEnd.titleInSentence(TitleOf(card).Trim());
    }
}
