using System.Collections;
using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The line a death card gives the hero who ends here: name, realm and the score this game comes
/// to, with the best score so far. Written two frames after the card starts, when the names are known.
/// </summary>
public class HeroEpitaph : Component
{
    /// <summary>The text the line goes into.</summary>
    public Text? epitaphText;
    /// <summary>A translatable term: {0} the hero's name, {1} the realm, {2} this game's score, {3} the best score before it (0 without a best-score counter), {4} the gender display's text (or <see cref="noGender"/>).</summary>
    public string format = "Here lies {0}, {4} of {1}.\nScore {2}, best {3}";
    /// <summary>The line of the first game scored (no best score yet): the parts as in <see cref="format"/>.</summary>
    public string firstFormat = "Here lies {0}, {4} of {1}.\nScore {2}, the first on record";
    /// <summary>{4} when the scene has no gender display, a translatable term.</summary>
    public string noGender = "hero";
    /// <summary>The line when the scene has no name generator: {2} and {3} as in <see cref="format"/>.</summary>
    public string namelessFormat = "Score {2}, best {3}";

    protected override void Start()
    {
        if (epitaphText != null) epitaphText.text = "";
        StartCoroutine(writeAfterTwoFrames());
    }

    private IEnumerator writeAfterTwoFrames()
    {
        yield return null;
        yield return null;
        Refresh();
    }

    /// <summary>The line as it stands now.</summary>
    public string line()
    {
        var gen = CountryNameGenerator.instance;
        string name = gen?.GetNameString() ?? "";
        string realm = gen?.GetCountryString() ?? "";
        var calc = scoreCalculator.instance;
        int score = calc == null ? 0 : scoreCalculator.toInt(calc.computeScore());
        int best = calc?.maxHighScore?.getScore() ?? 0;
        string gender = GenderGenerator.instance?.getGenderText() is { Length: > 0 } g ? g : TranslationManager.translateIfAvail(noGender);
        string pattern = TranslationManager.translateIfAvail(name.Length == 0 ? namelessFormat : best == 0 && firstFormat.Length > 0 ? firstFormat : format);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, name, realm,
                score.ToString(CultureInfo.InvariantCulture), best.ToString(CultureInfo.InvariantCulture), gender);
        }
        catch (FormatException)
        {
            Log.Warning($"epitaph format '{pattern}' at '{gameObject.path}' is not a valid pattern; it takes {{0}} to {{4}}");
            return name;
        }
    }

    /// <summary>Writes the line again.</summary>
    public void Refresh()
    {
        if (epitaphText != null) epitaphText.text = line();
    }
}
