using System.Globalization;
using System.Text;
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
    public void generateTermList()
    {
        var terms = TermList.Collect(translateableContents);
        string folder = Path.Combine(Application.persistentDataPath, termListFolder);
        try
        {
            TermList.WriteText(Path.Combine(folder, termListFile), terms);
            saveState = terms.Count + " entries saved to '" + termListFolder + "/" + termListFile + "' at "
                + DateTime.Now.ToString("t", CultureInfo.CurrentCulture) + ".";
            Log.Info(saveState);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveState = "Term list not saved: " + e.Message;
            Log.Error($"cannot write the term list to {folder}: {e.Message}");
        }
    }
}

/// <summary>Collects and writes the term list of the registered holders.</summary>
public static class TermList
{
    /// <summary>Every term of the holders in order, trailing white space removed, each term once (its first place).</summary>
    public static List<string> Collect(IEnumerable<TranslatableContent?> holders)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var terms = new List<string>();
        foreach (var holder in holders)
        {
            if (holder == null) continue;
            var list = holder.getTranslatableTerms();
            if (list == null) continue;
            foreach (var raw in list)
            {
                var term = (raw ?? "").TrimEnd();
                if (seen.Add(term)) terms.Add(term);
            }
        }
        return terms;
    }

    /// <summary>One term per line and a line break at the end; the folder is created when missing.</summary>
    public static void WriteText(string path, IReadOnlyList<string> terms)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var text = new StringBuilder();
        for (int i = 0; i < terms.Count; i++)
        {
            if (i > 0) text.Append('\n');
            text.Append(terms[i].TrimEnd());
        }
        text.Append('\n');
        File.WriteAllText(path, text.ToString(), new UTF8Encoding(false));
    }
}
