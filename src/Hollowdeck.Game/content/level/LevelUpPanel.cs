using System.Collections;
using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A short notice at each level gained: the new level and what rose with it, read from the
/// level's rewards. Several levels gained at once are told in one notice with the rewards added
/// up. Play goes on while it shows.
/// </summary>
public class LevelUpPanel : TranslatableContent
{
    /// <summary>The panel shown; it is hidden again after <see cref="shownSeconds"/>.</summary>
    public GameObject? panel;
    /// <summary>The text that names the new level.</summary>
    public Text? title;
    /// <summary>The text that lists what rose.</summary>
    public Text? details;
    /// <summary>The changes every level gained makes, listed on the panel; none lists only the level.</summary>
    public changeValue? rewards;
    /// <summary>How the new level is named; {0} is the level number.</summary>
    public string titleFormat = "Level {0}!";
    /// <summary>Seconds (game time) the panel shows after the last level gained.</summary>
    public float shownSeconds = 2.5f;

    private TesselLevelUp? keeper;
    private int levelsShown;
    private int showing;

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        if (panel != null) panel.SetActive(false);
        keeper = TesselLevelUp.instance;
        if (keeper != null) keeper.OnLevelUpAction += onLevelUp;
    }

    protected override void OnDestroy()
    {
        if (keeper != null) keeper.OnLevelUpAction -= onLevelUp;
    }

    /// <summary>True while the panel shows.</summary>
    public bool isShowing => panel != null && panel.activeSelf;

    private void onLevelUp(int level)
    {
        if (!isShowing) levelsShown = 0;
        levelsShown++;
        if (title != null) title.text = string.Format(CultureInfo.InvariantCulture, TranslationManager.translateIfAvail(titleFormat), level);
        if (details != null) details.text = describe(levelsShown);
        if (panel == null) return;
        panel.SetActive(true);
        showing++;
        StartCoroutine(hideLater(showing));
    }

    /// <summary>What rose over <paramref name="levels"/> levels: "+2 levels · attack +2 · hp +20".</summary>
    public string describe(int levels)
    {
        var parts = new List<string>();
        if (levels > 1)
            parts.Add("+" + levels.ToString(CultureInfo.InvariantCulture) + " " + TranslationManager.translateIfAvail("levels"));
        if (rewards != null)
        {
            foreach (var rm in rewards.valuesToChange)
            {
                if (rm == null || rm.modificationType != EventScript.E_ModificationType.add || rm.valueAdd == 0) continue;
                // The value that mirrors the level is the title already.
                if (keeper != null && keeper.levelSave.saveToValue && rm.modifier == keeper.levelSave.value) continue;
                float amount = rm.valueAdd * levels;
                string sign = amount > 0 ? "+" : "";
                parts.Add(TranslationManager.translateIfAvail(valueDefinitions.NameOf(rm.modifier)) + " " + sign + amount.ToString("0.##", CultureInfo.InvariantCulture));
            }
        }
        return string.Join("  ·  ", parts);
    }

    /// <summary>The title, the word for several levels, and the names of the values rewarded.</summary>
    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string> { titleFormat, "levels" };
        if (rewards != null)
            foreach (var rm in rewards.valuesToChange)
                if (rm != null) terms.Add(valueDefinitions.NameOf(rm.modifier));
        return terms;
    }

    private IEnumerator hideLater(int ticket)
    {
        yield return new WaitForSeconds(shownSeconds);
        // A later level gained keeps the panel up for its own time.
        if (ticket == showing && panel != null) panel.SetActive(false);
    }

}
