using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// One achievement in the hall of heroes: the name of the stage reached (or of the first, while
/// none is), what the next stage asks for, the counter against its target with a bar, and a pip per
/// stage. The stage medals are the achievement's own stage objects, switched by the achievements.
/// </summary>
public class AchievementRow : TranslatableContent
{
    /// <summary>The achievement shown.</summary>
    public AchievementsScript.achievementTyp achievement;
    /// <summary>Receives the stage's name.</summary>
    public Text? titleText;
    /// <summary>Receives what the next stage asks for, or that all are reached.</summary>
    public Text? descriptionText;
    /// <summary>Receives the counter and the next target ("7 / 10").</summary>
    public Text? countText;
    /// <summary>Receives the stage reached of all stages (<see cref="stageFormat"/>).</summary>
    public Text? stagesText;
    /// <summary>Filled by the way from the stage reached to the next.</summary>
    public Image? progressFill;
    /// <summary>Shown while no stage is reached.</summary>
    public GameObject? lockedMark;
    /// <summary>Shown once every stage is reached, in place of the next stage's words. A translatable term.</summary>
    public string allReached = "Every stage reached";
    /// <summary>The counter against the next target: {0} the counter, {1} the target. A translatable term.</summary>
    public string countFormat = "{0} / {1}";
    /// <summary>The stage reached of all: {0} the stage reached (0 for none), {1} the stages. A translatable term.</summary>
    public string stageFormat = "Stage {0} of {1}";

    protected override void OnEnable() => Refresh();

    protected override void Start() => TranslationManager.registerTranslateableContentScript(this);

    public override List<string>? getTranslatableTerms() => new() { allReached, countFormat, stageFormat };

    /// <summary>Writes the row from the saved counter.</summary>
    public void Refresh()
    {
        var c = AchievementsScript.instance?.configOf(achievement);
        if (c == null) return;
        c.load();
        var stages = c.achievementStages.Where(s => s != null).ToArray();
        int reached = c.reachedStage();
        var shown = reached >= 0 ? c.achievementStages[reached] : stages.FirstOrDefault();
        var next = c.achievementStages.Skip(reached + 1).FirstOrDefault(s => s != null);
        if (titleText != null) titleText.text = shown == null ? "" : TextReplacement.TranslateAndReplace(shown.title);
        if (descriptionText != null)
            descriptionText.text = next != null ? TextReplacement.TranslateAndReplace(next.description) : TranslationManager.translateIfAvail(allReached);
        int target = next?.achievementTarget ?? shown?.achievementTarget ?? 0;
        if (countText != null)
            countText.text = next == null
                ? c.achievementCnt.ToString(CultureInfo.CurrentCulture)
                : string.Format(CultureInfo.CurrentCulture, TranslationManager.translateIfAvail(countFormat), c.achievementCnt, target);
        if (stagesText != null)
            stagesText.text = string.Format(CultureInfo.CurrentCulture, TranslationManager.translateIfAvail(stageFormat), reached + 1, c.achievementStages.Length);
        if (progressFill != null)
        {
            int from = reached >= 0 ? c.achievementStages[reached].achievementTarget : 0;
            progressFill.fillAmount = next == null ? 1 : Math.Clamp((float)(c.achievementCnt - from) / Math.Max(1, next.achievementTarget - from), 0, 1);
        }
        if (lockedMark != null && lockedMark.activeSelf != (reached < 0)) lockedMark.SetActive(reached < 0);
    }
}
