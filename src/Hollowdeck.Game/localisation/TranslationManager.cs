using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The one place through which shown texts are translated, and the registry of the components that
/// hold terms, from which the term list for translators is exported.
/// </summary>
public class TranslationManager : Component
{
    public const string termListFolder = "Tessel";
    public const string termListFile = "TermList.txt";

    public static TranslationManager? instance;

    /// <summary>The result line of the last export, shown to the author.</summary>
    public string saveState = "";
    public List<TranslatableContent> translateableContents = new();

    protected override void Awake()
    {
        if (instance != null && instance != this) Log.Error("Only one 'TranslationManager' per scene allowed.");
        instance = this;
        translateableContents = new List<TranslatableContent>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// The translation of <paramref name="term"/> in the current language, or the term itself, unchanged,
    /// when there is none. Trailing white space is not part of the lookup key.
    /// </summary>
    public static string translateIfAvail(string term)
    {
        if (string.IsNullOrEmpty(term)) return term ?? "";
        var translated = Localisation.service.Translate(term.TrimEnd(), fixRightToLeft: true);
        return string.IsNullOrEmpty(translated) ? term : translated;
    }

    /// <summary>Adds a holder to the scene's registry; without a registry in the scene there is nothing to add to.</summary>
    public static void registerTranslateableContentScript(TranslatableContent tc)
    {
        if (instance != null) instance.translateableContents.Add(tc);
    }

    public void clearTranslatableContentScripts() => translateableContents.Clear();

    /// <summary>Exports the terms of every registered holder to "Tessel/TermList.txt" under the data folder.</summary>
    public void generateTermList() => exportTermList();

    /// <summary>As <see cref="generateTermList"/>; the written file, or null when it could not be written (then said in the log and <see cref="saveState"/>).</summary>
    [NotBindable]
    public string? exportTermList()
    {
        var terms = TermList.Collect(translateableContents);
        string folder = Path.Combine(Application.persistentDataPath, termListFolder);
        string path = Path.Combine(folder, termListFile);
        try
        {
            TermList.WriteText(path, terms);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveState = "Term list not saved: " + e.Message;
            Log.Error($"cannot write the term list to {path}: {e.Message}");
            return null;
        }
#pragma warning disable RS0030 // the author is told the clock time of the export, in their own zone
        saveState = terms.Count + " entries saved to '" + termListFolder + "/" + termListFile + "' at "
            + DateTime.Now.ToString("t", CultureInfo.CurrentCulture) + ".";
#pragma warning restore RS0030
        Log.Info(saveState);
        return path;
    }
}
