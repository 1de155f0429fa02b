using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The achievements: one counter per achievement type that lives from game to game, with stages.
/// Cards and scene events count them up (<see cref="addAchievement"/>) or raise them to a value
/// (<see cref="setAchievementFromValue"/>); a counter that reaches a stage's target exactly shows
/// the banner, and each stage's medal object is on while it is the highest stage reached.
/// Counters only rise; the game never resets them.
/// </summary>
public class AchievementsScript : TranslatableContent
{
    /// <summary>
    /// The kinds of achievement. Content names a kind by its name; the saved counter is stored under
    /// "achievement_" + the name, so a kind is never renamed and new kinds go at the end.
    /// </summary>
    public enum achievementTyp
    {
        marry = 0,
        rule_years = 1,
        fights_won = 2,
        bosses_beaten = 3,
        floor_reached = 4,
        level_reached = 5,
        items_found = 6,
        items_bought = 7,
        heroes_fallen = 8,
        slain = 9,
        lost_to_dark = 10,
        gold_hoarded = 11,
        cards_met = 12,
        gambles_won = 13,
        quests_fulfilled = 14,
        chests_opened = 15,
        fish_caught = 16,
        ores_mined = 17,
        encounters_survived = 18,
    }

    /// <summary>One stage of an achievement: the count that reaches it, its words, its picture and its medal.</summary>
    public class achievementStage
    {
        /// <summary>The counter value at which the stage is reached.</summary>
        public int achievementTarget;
        /// <summary>The scene object (a medal) shown while this is the highest stage reached; none: nothing is switched.</summary>
        public GameObject? achievementGameobject;
        /// <summary>The stage's name, shown on the banner and in the hall of heroes; a translatable term that may hold placeholders.</summary>
        public string title = "";
        /// <summary>What the stage asks for, e.g. "Win 10 fights"; a translatable term that may hold placeholders.</summary>
        public string description = "";
        /// <summary>The banner's picture for this stage; none keeps the banner's own.</summary>
        public Sprite? sprite;
    }

    /// <summary>One achievement: its kind, its counter and its stages in ascending target order.</summary>
    public class achievementConfig
    {
        /// <summary>The kind counted.</summary>
        public achievementTyp typ;
        /// <summary>The counter, read from the save at start and after every change; not authored.</summary>
        public int achievementCnt;
        /// <summary>The stages, in ascending order of their targets.</summary>
        public achievementStage[] achievementStages = Array.Empty<achievementStage>();

        /// <summary>The save key of the counter.</summary>
        public string key => keyOf(typ);

        public void save() => SecurePrefs.SetInt(key, achievementCnt);

        public void load() => achievementCnt = AchievementCounters.Read(typ);

        /// <summary>The highest stage whose target the counter has reached; −1 when none.</summary>
        public int reachedStage()
        {
            int reached = -1;
            for (int i = 0; i < achievementStages.Length; i++)
                if (achievementStages[i] != null && achievementStages[i].achievementTarget <= achievementCnt) reached = i;
            return reached;
        }
    }

    /// <summary>The save key of a kind's counter.</summary>
    public static string keyOf(achievementTyp typ) => "achievement_" + typ;

    /// <summary>The scene's achievements, published at creation.</summary>
    public static AchievementsScript? instance;

    /// <summary>The banner's animation controller; none: no banner is shown.</summary>
    public Animator? achievementAnimator;
    /// <summary>The trigger set on the banner's controller when a stage is reached.</summary>
    public string triggerOnAchievement = "show";
    /// <summary>Receives the reached stage's title on the banner.</summary>
    public Text? anim_titleText;
    /// <summary>Receives the reached stage's description on the banner.</summary>
    public Text? anim_descriptionText;
    /// <summary>Shows the reached stage's picture on the banner.</summary>
    public Image? anim_achievementImage;
    /// <summary>Receives how many achievements are started out of how many there are ("3/17").</summary>
    public Text? achievementProgressText;
    /// <summary>The achievements, one configuration per kind.</summary>
    public achievementConfig[] achievements = Array.Empty<achievementConfig>();

    /// <summary>How long the banner shows one stage, in seconds of real time; stages reached meanwhile wait their turn.</summary>
    public float bannerSeconds = 3.4f;

    /// <summary>Fired when a stage is reached exactly, with the kind and the stage index.</summary>
    public event Action<achievementTyp, int>? OnStageReached;

    // Stages reached while the banner still shows another, in order.
    private readonly Queue<achievementStage> waiting = new();
    private float shownAt = float.NegativeInfinity;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        loadAll();
        countAndShowAchieventProgesss();
        activateStageObjects();
        TranslationManager.registerTranslateableContentScript(this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void loadAll()
    {
        foreach (var c in achievements)
            c?.load();
    }

    /// <summary>Counts an achievement up by one; a counter that lands on a stage's target shows the banner.</summary>
    public void addAchievement(achievementTyp typ)
    {
        loadAll();
        countAndShowAchieventProgesss();
        foreach (var c in achievements)
        {
            if (c == null || c.typ != typ) continue;
            c.achievementCnt = c.achievementCnt == int.MaxValue ? int.MaxValue : c.achievementCnt + 1;
            c.save();
            if (hitsTarget(c, c.achievementCnt)) showBanner(c);
            activateStageObjects();
            countAndShowAchieventProgesss();
        }
    }

    /// <summary>Raises an achievement's counter to a value; a lower value changes nothing. Landing on a target exactly shows the banner, passing over one does not.</summary>
    public void setAchievementCounter(achievementTyp typ, int newAchievementCounter)
    {
        loadAll();
        countAndShowAchieventProgesss();
        foreach (var c in achievements)
        {
            if (c == null || c.typ != typ) continue;
            if (c.achievementCnt < newAchievementCounter)
            {
                c.achievementCnt = newAchievementCounter;
                if (hitsTarget(c, newAchievementCounter)) showBanner(c);
                activateStageObjects();
                countAndShowAchieventProgesss();
            }
            c.save();
        }
    }

    private static bool hitsTarget(achievementConfig c, int count) =>
        c.achievementStages.Any(s => s != null && s.achievementTarget == count);

    /// <summary>Writes how many achievements are started ("3/17") into the progress text.</summary>
    public void countAndShowAchieventProgesss()
    {
        if (achievementProgressText == null) return;
        int started = achievements.Count(c => c != null && c.achievementCnt > 0);
        achievementProgressText.text = started.ToString(CultureInfo.InvariantCulture) + "/" + achievements.Length.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Switches each achievement's medals: the reached stage's on, every other off.</summary>
    public void activateStageObjects()
    {
        foreach (var c in achievements)
        {
            if (c == null) continue;
            int reached = c.reachedStage();
            for (int i = 0; i < c.achievementStages.Length; i++)
            {
                var o = c.achievementStages[i]?.achievementGameobject;
                if (o == null || o.isDestroyed) continue;
                bool on = i == reached;
                if (o.activeSelf != on) o.SetActive(on);
            }
        }
    }

    private void showBanner(achievementConfig c)
    {
        int s = c.reachedStage();
        if (s < 0) return;
        var stage = c.achievementStages[s];
        if (achievementAnimator != null)
        {
            // Two stages reached by one answer (a death counts the fallen and its cause) show one after the other.
            if (GameTime.unscaledTime - shownAt < bannerSeconds || waiting.Count > 0) waiting.Enqueue(stage);
            else banner(stage);
        }
        OnStageReached?.Invoke(c.typ, s);
    }

    private void banner(achievementStage stage)
    {
        shownAt = GameTime.unscaledTime;
        if (anim_descriptionText != null) anim_descriptionText.text = TextReplacement.TranslateAndReplace(stage.description);
        if (anim_titleText != null) anim_titleText.text = TextReplacement.TranslateAndReplace(stage.title);
        if (anim_achievementImage != null && stage.sprite != null) anim_achievementImage.sprite = stage.sprite;
        achievementAnimator?.SetTrigger(triggerOnAchievement);
    }

    protected override void Update()
    {
        if (waiting.Count > 0 && GameTime.unscaledTime - shownAt >= bannerSeconds) banner(waiting.Dequeue());
    }

    /// <summary>The configuration of a kind, or none.</summary>
    public achievementConfig? configOf(achievementTyp typ) => achievements.FirstOrDefault(c => c != null && c.typ == typ);

    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var c in achievements)
            foreach (var s in c?.achievementStages ?? Array.Empty<achievementStage>())
                if (s != null) terms.AddRange(new[] { s.description, s.title });
        return terms;
    }
}
