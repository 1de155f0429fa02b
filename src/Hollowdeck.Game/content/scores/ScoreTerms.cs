using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Gives the term list the texts of the scores that their own components do not hold as terms:
/// the ranked lists' headings and empty lines, the leaderboards' and achievements' names and the
/// connector's notices, and the death card's epitaph. Put it once in the scene.
/// </summary>
public class ScoreTerms : TranslatableContent
{
    /// <summary>The notices the leaderboard connector shows.</summary>
    public static readonly string[] notices = { "Signing in", "Signed in", "Not signed in", "Scores sent", "Scores could not be sent", "Unlocked", "Not unlocked" };

    protected override void Start() => TranslationManager.registerTranslateableContentScript(this);

    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var l in HighScoreNameLinkerGroup.instance?.hsnl ?? new List<HighScoreNameLinker>())
            if (l != null) terms.AddRange(new[] { l.title, l.emptyName });
        if (Mobile_Leaderboard.instance is { } ml)
        {
            terms.AddRange(ml.scoresToTransmit.Where(s => s != null).Select(s => s.leaderBoardName));
            terms.AddRange(ml.achievements.Where(a => a != null).Select(a => a.AchievementName));
            terms.AddRange(notices);
        }
        if (DefaultCards.Instance?.deathCard?.GetComponent<HeroEpitaph>() is { } epitaph)
            terms.AddRange(new[] { epitaph.format, epitaph.firstFormat, epitaph.namelessFormat, epitaph.noGender });
        terms.RemoveAll(string.IsNullOrEmpty);
        return terms;
    }
}
