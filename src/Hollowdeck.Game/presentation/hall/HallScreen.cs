using System.Globalization;
using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The hall of heroes: what every hero before left behind. Its HUD button or its key opens it, its
/// close button, Escape or the same key close it; play waits while it is open. Four pages: the
/// heroes (high-score lists), the achievements with their stages, the card collection (cards met
/// shown, the others as card backs) and the death gallery (every way to die in the deck, those met
/// with the first hero who met them). Keys: Tab the next page, left and right arrows turn the leaves.
/// </summary>
public partial class HallScreen : TranslatableContent
{
    /// <summary>The pages of the hall.</summary>
    public enum E_Page
    {
        heroes = 0,
        achievements = 1,
        cards = 2,
        deaths = 3,
        daily = 4,
    }

    /// <summary>A tab of the hall: the page it shows, its label and its widgets.</summary>
    public class C_Tab
    {
        /// <summary>The page the tab shows.</summary>
        public E_Page page;
        /// <summary>The tab's label; a translatable term.</summary>
        public string label = "";
        /// <summary>The tab's background, tinted when its page is shown.</summary>
        public Image? background;
        /// <summary>Receives the label.</summary>
        public Text? text;
    }

    /// <summary>The picture shown for the end of a run by a value, on its death tiles.</summary>
    public class C_CauseLook
    {
        /// <summary>The value that ran out.</summary>
        public valueDefinitions.values value;
        /// <summary>Its picture.</summary>
        public Sprite? icon;
        /// <summary>The tint of its tiles.</summary>
        public Color color = new(0.45f, 0.12f, 0.12f);
    }

    /// <summary>The hall, shown while it is open.</summary>
    public GameObject? panel;
    /// <summary>Where a page's tiles are laid out; its size decides how many fit.</summary>
    public RectTransform? pageArea;
    /// <summary>Receives the hall's summary line (<see cref="summaryFormat"/>).</summary>
    public Text? summaryText;
    /// <summary>Receives the shown page's heading (what it counts).</summary>
    public Text? headingText;
    /// <summary>Receives which leaf of the page is shown ("Page 1 of 3"), empty when one holds all.</summary>
    public Text? pageText;
    /// <summary>The buttons that turn the leaves, shown only when a page has more than one.</summary>
    public GameObject? pageButtons;
    /// <summary>The tabs, in order.</summary>
    public C_Tab[] tabs = Array.Empty<C_Tab>();
    /// <summary>The achievement rows, one per achievement, in the order they are shown.</summary>
    public List<GameObject> achievementRows = new();
    /// <summary>Height of an achievement row and the room between rows, in interface units.</summary>
    public Vector2 rowSize = new(940, 150);
    /// <summary>Size of a card tile of the collection, in interface units.</summary>
    public Vector2 cardSize = new(150, 210);
    /// <summary>Size of a death tile, in interface units.</summary>
    public Vector2 deathSize = new(460, 190);
    /// <summary>Room between tiles and rows, in interface units.</summary>
    public float spacing = 14;
    /// <summary>Tint of a tab's background while its page is not shown.</summary>
    public Color tabColor = new(0.36f, 0.25f, 0.17f);
    /// <summary>Tint of the shown tab's background.</summary>
    public Color activeTabColor = new(0.72f, 0.55f, 0.3f);
    /// <summary>The font of tile titles.</summary>
    public FontAsset? boldFont;
    /// <summary>The font of tile texts.</summary>
    public FontAsset? textFont;
    /// <summary>The plate behind tiles.</summary>
    public Sprite? plate;
    /// <summary>The back of a card not met yet.</summary>
    public Sprite? cardBack;
    /// <summary>The face of a card met.</summary>
    public Sprite? cardFront;
    /// <summary>Shown on a way to die not met yet.</summary>
    public Sprite? unknownIcon;
    /// <summary>Tint of a card met.</summary>
    public Color cardColor = new(0.96f, 0.9f, 0.78f);
    /// <summary>Tint of the text on a card met.</summary>
    public Color cardTextColor = new(0.29f, 0.21f, 0.15f);
    /// <summary>Tint of a tile not met yet.</summary>
    public Color unmetColor = new(0.25f, 0.22f, 0.3f);
    /// <summary>Tint of the texts on tiles.</summary>
    public Color tileTextColor = new(0.96f, 0.91f, 0.78f);
    /// <summary>Tint of the faint texts on tiles.</summary>
    public Color faintTextColor = new(0.7f, 0.65f, 0.75f);
    /// <summary>The look of each value's deaths.</summary>
    public List<C_CauseLook> causeLooks = new();
    /// <summary>{0} heroes fallen, {1} achievements started, {2} achievements, {3} the collection's share. A translatable term.</summary>
    public string summaryFormat = "{0} heroes fallen  ·  {1} of {2} achievements  ·  {3} of the deck met";
    /// <summary>The collection's heading: {0} cards met, {1} cards of the deck, {2} the share. A translatable term.</summary>
    public string collectionFormat = "Cards met: {0} of {1} ({2})";
    /// <summary>The achievements' heading: {0} started, {1} all, {2} stages reached, {3} all stages. A translatable term.</summary>
    public string achievementsFormat = "Achievements: {0} of {1} begun, {2} of {3} stages reached";
    /// <summary>The death gallery's heading: {0} ways met, {1} ways in the deck. A translatable term.</summary>
    public string deathsFormat = "Ways to die met: {0} of {1}";
    /// <summary>The heroes' heading: {0} games played, {1} the best score, {2} the deepest floor. A translatable term.</summary>
    public string heroesHeading = "{0} games played  ·  best score {1}  ·  deepest floor {2}";
    /// <summary>Who met a way to die first: {0} the hero, {1} the floor, {2} how often it happened. A translatable term.</summary>
    public string firstMetFormat = "{0}, floor {1}  ·  ×{2}";
    /// <summary>Names a fallen hero without a name: {0} which hero it was. A translatable term.</summary>
    public string namelessHero = "Hero #{0}";
    /// <summary>A way to die not met yet. A translatable term.</summary>
    public string unmetDeath = "Not met yet";
    /// <summary>The leaf shown: {0} this leaf, {1} all leaves. A translatable term.</summary>
    public string pageFormat = "Page {0} of {1}";
    /// <summary>Shown on the heroes' page while no list has an entry. A translatable term.</summary>
    public string noHeroes = "No hero has gone down yet. Be the first.";
    /// <summary>Opens and closes the hall.</summary>
    public KeyCode openKey = KeyCode.H;
    /// <summary>Closes the hall.</summary>
    public KeyCode closeKey = KeyCode.Escape;
    /// <summary>Shows the next page.</summary>
    public KeyCode nextTabKey = KeyCode.Tab;
    /// <summary>Fired when the hall opens.</summary>
    public mEvent OnOpen = new();
    /// <summary>Fired when the hall closes.</summary>
    public mEvent OnClose = new();

    /// <summary>The hall of the scene.</summary>
    public static HallScreen? instance;

    private int tab;
    private int leaf;
    private int leaves = 1;
    private bool open;
    private readonly PlayHold playHold = new();
    private readonly List<GameObject> built = new();

    /// <summary>True while the hall is open.</summary>
    public bool isOpen => open;
    /// <summary>The page shown.</summary>
    public E_Page currentPage => tab < tabs.Length && tabs[tab] != null ? tabs[tab].page : E_Page.heroes;
    /// <summary>The leaf of the page shown (0 = first) and how many it has.</summary>
    public (int leaf, int of) currentLeaf => (leaf, leaves);

    protected override void Awake()
    {
        instance = this;
        if (panel != null && panel.activeSelf) panel.SetActive(false);
    }

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        // The social service's views are this hall's pages.
        Social.LeaderboardViewRequested += showLeaderboardView;
        Social.AchievementsViewRequested += showAchievementsView;
    }

    protected override void OnDisable() => releasePlay();

    protected override void OnDestroy()
    {
        Social.LeaderboardViewRequested -= showLeaderboardView;
        Social.AchievementsViewRequested -= showAchievementsView;
        releasePlay();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void showLeaderboardView() => OpenPage(E_Page.heroes);

    private void showAchievementsView() => OpenPage(E_Page.achievements);

    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>
        {
            summaryFormat, collectionFormat, achievementsFormat, deathsFormat, heroesHeading, firstMetFormat,
            namelessHero, unmetDeath, pageFormat, noHeroes, emptyRank, leaderboardsFormat, serviceAchievementsFormat,
        };
        terms.AddRange(tabs.Where(t => t != null).Select(t => t.label));
        terms.AddRange(dailyTerms());
        return terms;
    }

    protected override void Update()
    {
        if (!open)
        {
            if (Input.GetKeyDown(openKey)) Open();
            return;
        }
        if (Input.GetKeyDown(closeKey) || Input.GetKeyDown(openKey)) { Close(); return; }
        if (Input.GetKeyDown(nextTabKey)) NextTab();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) PreviousLeaf();
        if (Input.GetKeyDown(KeyCode.RightArrow)) NextLeaf();
    }

    // ---- entry points ----

    /// <summary>Opens the hall and pauses play; nothing happens while something else holds play (the bag, a menu, an interlude) or the save notice asks to be read.</summary>
    public void Open() => open_(overAPause: false);

    /// <summary>Opens the hall from a menu that holds play itself (the title or pause menu): it opens over that pause and, when closed, leaves it as it was.</summary>
    public void OpenFromMenu() => open_(overAPause: true);

    /// <summary>Opens the hall over whatever holds play, on a page (0 heroes, 1 achievements, 2 cards, 3 deaths, 4 daily descents); the social service's leaderboard and achievements views open it so.</summary>
    public void OpenPage(E_Page page)
    {
        int at = Array.FindIndex(tabs, t => t != null && t.page == page);
        if (at >= 0 && at != tab)
        {
            tab = at;
            leaf = 0;
        }
        if (open) refresh();
        else open_(overAPause: true);
    }

    private void open_(bool overAPause)
    {
        if (open || panel == null) return;
        if (host?.FindObjectOfType<SaveNotice>() is { } notice && notice.showing != SaveProblem.none) return;
        if (!overAPause && GameControl.pauseFlag > 0) return;
        open = true;
        panel.SetActive(true);
        holdPlay();
        leaf = 0;
        refresh();
        OnOpen.Invoke();
    }

    /// <summary>Closes the hall and lets play go on.</summary>
    public void Close()
    {
        if (!open) return;
        open = false;
        clearBuilt();
        if (panel != null) panel.SetActive(false);
        releasePlay();
        OnClose.Invoke();
    }

    /// <summary>Opens the hall when it is closed and closes it when it is open; bound to the HUD's hall button.</summary>
    public void Toggle()
    {
        if (open) Close();
        else Open();
    }

    /// <summary>Shows a page by its tab's place (0 = first).</summary>
    public void ShowTab(int index)
    {
        if (tabs.Length == 0) return;
        tab = ((index % tabs.Length) + tabs.Length) % tabs.Length;
        leaf = 0;
        refresh();
    }

    /// <summary>Shows the next page, after the last the first.</summary>
    public void NextTab() => ShowTab(tab + 1);

    /// <summary>Turns to the next leaf of the page.</summary>
    public void NextLeaf() => turnTo(leaf + 1);

    /// <summary>Turns to the previous leaf of the page.</summary>
    public void PreviousLeaf() => turnTo(leaf - 1);

    private void turnTo(int to)
    {
        to = Math.Clamp(to, 0, Math.Max(0, leaves - 1));
        if (to == leaf) return;
        leaf = to;
        refresh();
    }

    // ---- showing ----

    private void refresh()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            var t = tabs[i];
            if (t == null) continue;
            if (t.text != null) t.text.text = TranslationManager.translateIfAvail(t.label);
            if (t.background != null) t.background.color = i == tab ? activeTabColor : tabColor;
        }
        var records = HallRecords.Gather(this);
        if (summaryText != null)
            summaryText.text = format(summaryFormat, records.fallen, records.achievementsStarted, records.achievementCount, CardAchievement.percentShown);
        clearBuilt();
        foreach (var row in achievementRows)
            if (row != null && row.activeSelf) row.SetActive(false);
        if (!open) return;
        var area = pageArea == null ? Vector2.Zero : sizeOf(pageArea);
        switch (currentPage)
        {
            case E_Page.heroes: showHeroes(records, area); break;
            case E_Page.achievements: showAchievements(records, area); break;
            case E_Page.cards: showCards(area); break;
            case E_Page.deaths: showDeaths(records, area); break;
            case E_Page.daily: showDaily(area); break;
        }
        leaf = Math.Clamp(leaf, 0, Math.Max(0, leaves - 1));
        if (pageButtons != null && pageButtons.activeSelf != leaves > 1) pageButtons.SetActive(leaves > 1);
        if (pageText != null) pageText.text = leaves > 1 ? format(pageFormat, leaf + 1, leaves) : "";
    }

    private void setHeading(string text)
    {
        if (headingText != null) headingText.text = text;
    }

    private void showAchievements(HallRecords records, Vector2 area)
    {
        setHeading(format(achievementsFormat, records.achievementsStarted, records.achievementCount, records.stagesReached, records.stageCount));
        var rows = achievementRows.Where(r => r != null && !r.isDestroyed).ToList();
        // A wide page holds two columns of rows, each as wide as half the page.
        int cols = area.X > area.Y ? Math.Max(2, (int)((area.X + spacing) / (rowSize.X + spacing))) : Math.Max(1, (int)((area.X + spacing) / (rowSize.X + spacing)));
        var size = cols > 1 && area.X > area.Y ? new Vector2(Math.Min(rowSize.X * 1.1f, (area.X - (cols - 1) * spacing) / cols), rowSize.Y) : rowSize;
        int perColumn = Math.Max(1, (int)((area.Y + spacing) / (size.Y + spacing)));
        int perLeaf = cols * perColumn;
        leaves = Math.Max(1, (rows.Count + perLeaf - 1) / perLeaf);
        leaf = Math.Clamp(leaf, 0, leaves - 1);
        float x0 = (area.X - (cols * size.X + (cols - 1) * spacing)) / 2;
        for (int i = 0; i < rows.Count; i++)
        {
            int at = i - leaf * perLeaf;
            bool shown = at >= 0 && at < perLeaf;
            if (rows[i].activeSelf != shown) rows[i].SetActive(shown);
            if (!shown) continue;
            var rt = rows[i].GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
                rt.sizeDelta = size;
                rt.anchoredPosition = new Vector2(x0 + (at / perColumn) * (size.X + spacing), -(at % perColumn) * (size.Y + spacing));
            }
            rows[i].GetComponent<AchievementRow>()?.Refresh();
        }
        AchievementsScript.instance?.activateStageObjects();
    }

    /// <summary>Rows of tiles a leaf shows at the least; on a low page (a wide window) the tiles shrink to fit them, to 60 % at most.</summary>
    public int minTileRows = 3;

    // A grid of tiles of one size over the page area: the tile size, how many fit, and where the n-th of a leaf goes.
    private (Vector2 size, int perLeaf, Func<int, Vector2> place) grid(Vector2 area, Vector2 tile, int count)
    {
        int rows = Math.Max(1, (int)((area.Y + spacing) / (tile.Y + spacing)));
        if (rows < minTileRows)
        {
            float k = Math.Clamp(((area.Y + spacing) / minTileRows - spacing) / tile.Y - 0.001f, 0.6f, 1f);
            tile *= k;
            rows = Math.Max(1, (int)((area.Y + spacing) / (tile.Y + spacing)));
        }
        int cols = Math.Max(1, (int)((area.X + spacing) / (tile.X + spacing)));
        int perLeaf = cols * rows;
        leaves = Math.Max(1, (count + perLeaf - 1) / perLeaf);
        leaf = Math.Clamp(leaf, 0, leaves - 1);
        float x0 = (area.X - (cols * tile.X + (cols - 1) * spacing)) / 2;
        return (tile, perLeaf, n => new Vector2(x0 + (n % cols) * (tile.X + spacing), -(n / cols) * (tile.Y + spacing)));
    }

    private void showCards(Vector2 area)
    {
        var deck = HallRecords.Deck();
        setHeading(format(collectionFormat, CardAchievement.validUsedCards.Count, CardAchievement.allCards.Count, CardAchievement.percentShown));
        var (cardSize, perLeaf, place) = grid(area, this.cardSize, deck.Count);
        for (int n = 0; n < perLeaf; n++)
        {
            int i = leaf * perLeaf + n;
            if (i >= deck.Count) break;
            var card = deck[i];
            bool met = CardAchievement.isMet(card.name);
            var tile = widget("Card" + i, pageArea!.gameObject, place(n), cardSize);
            built.Add(tile);
            if (!met)
            {
                image(tile, "Back", Vector2.Zero, cardSize, cardBack, Color.white, stretch: true);
                continue;
            }
            image(tile, "Face", Vector2.Zero, cardSize, cardFront ?? plate, cardColor, stretch: true);
            var picture = HallRecords.PictureOf(card);
            if (picture != null)
                image(tile, "Picture", new Vector2(cardSize.X * 0.15f, -cardSize.Y * 0.12f), new Vector2(cardSize.X * 0.7f, cardSize.X * 0.7f), picture, cardTextColor);
            text(tile, "Title", new Vector2(8, -cardSize.Y * 0.62f), new Vector2(cardSize.X - 16, cardSize.Y * 0.34f), HallRecords.TitleOf(card),
                boldFont, 24, cardTextColor, TextAnchor.MiddleCenter);
        }
    }

    private void showDeaths(HallRecords records, Vector2 area)
    {
        var ways = records.ways;
        setHeading(format(deathsFormat, records.waysMet, ways.Count));
        var (deathSize, perLeaf, place) = grid(area, this.deathSize, ways.Count);
        for (int n = 0; n < perLeaf; n++)
        {
            int i = leaf * perLeaf + n;
            if (i >= ways.Count) break;
            var way = ways[i];
            var look = causeLooks.FirstOrDefault(l => l != null && valueDefinitions.NameOf(l.value) == way.cause);
            var tile = widget("Death" + i, pageArea!.gameObject, place(n), deathSize);
            built.Add(tile);
            var met = way.met;
            image(tile, "Plate", Vector2.Zero, deathSize, plate, met != null ? look?.color ?? new Color(0.45f, 0.12f, 0.12f) : unmetColor, stretch: true);
            float pic = deathSize.Y * 0.42f;
            // A way not met shows its card as a shadow, so the gallery hints at what is still out there.
            var picture = (way.card != null ? HallRecords.PictureOf(way.card) : null) ?? look?.icon;
            if (picture != null)
                image(tile, "Picture", new Vector2((deathSize.X - pic) / 2, -12), new Vector2(pic, pic), picture,
                    met != null ? tileTextColor : Color.black with { a = 0.55f });
            if (met != null && look?.icon != null && way.card != null)
                image(tile, "Cause", new Vector2(deathSize.X - 50, -10), new Vector2(40, 40), look.icon, tileTextColor with { a = 0.8f });
            if (met == null && unknownIcon != null)
                image(tile, "Unknown", new Vector2((deathSize.X - pic * 0.5f) / 2, -12 - pic * 0.25f), new Vector2(pic * 0.5f, pic * 0.5f), unknownIcon, faintTextColor);
            string title = met != null || way.card == null ? way.title : way.hiddenTitle;
            text(tile, "Title", new Vector2(10, -pic - 16), new Vector2(deathSize.X - 20, deathSize.Y * 0.24f), title, boldFont, 26,
                met != null ? tileTextColor : faintTextColor, TextAnchor.MiddleCenter);
            string who = met != null
                ? format(firstMetFormat, met.hero.Length > 0 ? met.hero : format(namelessHero, met.heroNumber), met.floor, met.times)
                : TranslationManager.translateIfAvail(unmetDeath);
            text(tile, "Hero", new Vector2(10, -pic - 16 - deathSize.Y * 0.24f), new Vector2(deathSize.X - 20, deathSize.Y * 0.2f), who, textFont, 22,
                met != null ? tileTextColor : faintTextColor, TextAnchor.MiddleCenter);
        }
    }

    // ---- widgets ----

    private void clearBuilt()
    {
        foreach (var o in built)
            if (o != null && !o.isDestroyed)
            {
                o.SetActive(false);
                Destroy(o);
            }
        built.Clear();
    }

    private GameObject widget(string name, GameObject parent, Vector2 at, Vector2 size)
    {
        var o = host!.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        return o;
    }

    private Image image(GameObject parent, string name, Vector2 at, Vector2 size, Sprite? sprite, Color color, bool stretch = false)
    {
        var o = widget(name, parent, at, size);
        if (stretch)
        {
            var rt = o.GetComponent<RectTransform>()!;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = Vector2.One;
            rt.anchoredPosition = Vector2.Zero;
            rt.sizeDelta = Vector2.Zero;
        }
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.preserveAspect = !stretch;
        img.raycastTarget = false;
        return img;
    }

    private Text text(GameObject parent, string name, Vector2 at, Vector2 size, string content, FontAsset? font, float fontSize, Color color, TextAnchor alignment)
    {
        var o = widget(name, parent, at, size);
        var t = o.AddComponent<Text>();
        t.text = content;
        t.font = font;
        t.fontSize = fontSize;
        t.bestFit = true;
        t.maxSize = fontSize;
        t.minSize = Math.Min(fontSize, 14);
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    private static string format(string term, params object[] parts)
    {
        string pattern = TranslationManager.translateIfAvail(term);
        try { return string.Format(CultureInfo.CurrentCulture, pattern, parts); }
        catch (FormatException) { return pattern; }
    }

    /// <summary>A rectangle's size in interface units, from its anchors up to the canvas.</summary>
    internal static Vector2 sizeOf(RectTransform rt)
    {
        var parent = rt.parentRect;
        // The canvas's own rectangle is the canvas.
        if (parent == null) return canvasSize(rt);
        return sizeOf(parent) * (rt.anchorMax - rt.anchorMin) + rt.sizeDelta;
    }

    // The canvas of the hall in interface units: as laid out, or as its scaler lays it out for the screen.
    private static Vector2 canvasSize(RectTransform root)
    {
        if (root.canvas is { } c && c.size.X > 0 && c.size.Y > 0) return c.size;
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        var reference = w > h ? new Vector2(1920, 1080) : new Vector2(1080, 1920);
        float scale = Math.Min(w / reference.X, h / reference.Y);
        return new Vector2(w / scale, h / scale);
    }

    // ---- the pause ----

    private void holdPlay() => playHold.Hold();

    private void releasePlay() => playHold.Release();
}
