using System.Globalization;
using System.Text;

namespace Hollowdeck.Game;

/// <summary>Collects and writes the term list of the registered holders, and the translators' template.</summary>
public static class TermList
{
    public const string potFile = "TermList.pot";

    /// <summary>Every term of the holders in order, trailing white space removed, each term once (its first place).</summary>
    public static List<string> Collect(IEnumerable<TranslatableContent?> holders) => CollectWithHolders(holders).Select(e => e.term).ToList();

    /// <summary>As <see cref="Collect"/>, with the holders that yield each term, for the template's notes.</summary>
    public static List<(string term, List<TranslatableContent> holders)> CollectWithHolders(IEnumerable<TranslatableContent?> holders)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var terms = new List<(string term, List<TranslatableContent> holders)>();
        foreach (var holder in holders)
        {
            if (holder == null) continue;
            var list = holder.getTranslatableTerms();
            if (list == null) continue;
            foreach (var raw in list)
            {
                var term = (raw ?? "").TrimEnd();
                if (!index.TryGetValue(term, out int at))
                {
                    index[term] = at = terms.Count;
                    terms.Add((term, new List<TranslatableContent>()));
                }
                if (!terms[at].holders.Contains(holder)) terms[at].holders.Add(holder);
            }
        }
        return terms;
    }

    /// <summary>One term per line and a line break at the end; the folder is created when missing.</summary>
    public static void WriteText(string path, IReadOnlyList<string> terms)
    {
        var text = new StringBuilder();
        for (int i = 0; i < terms.Count; i++)
        {
            if (i > 0) text.Append('\n');
            text.Append(terms[i].TrimEnd());
        }
        text.Append('\n');
        Write(path, text.ToString());
    }

    /// <summary>
    /// A gettext template (.pot): a header, then one entry per term with an empty translation and a
    /// note naming the components that hold it. The empty term is left out, since an empty msgid is the header.
    /// </summary>
    public static string PotText(IEnumerable<(string term, List<TranslatableContent> holders)> terms, string version, DateTimeOffset created)
    {
        var s = new StringBuilder();
        s.Append("# Hollowdeck: the texts of the game, for translation.\n");
        s.Append("# Copy this file to content/locale/LANGUAGE.po (\"de.po\", \"pt_BR.po\") and fill in the msgstr lines.\n");
        s.Append("#, fuzzy\n");
        s.Append("msgid \"\"\n");
        s.Append("msgstr \"\"\n");
        foreach (var field in new[]
        {
            "Project-Id-Version: Hollowdeck " + version,
            "POT-Creation-Date: " + created.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + Offset(created),
            "PO-Revision-Date: YEAR-MO-DA HO:MI+ZONE",
            "Last-Translator: FULL NAME <EMAIL@ADDRESS>",
            "Language-Team: LANGUAGE <LL@li.org>",
            "Language: ",
            "MIME-Version: 1.0",
            "Content-Type: text/plain; charset=UTF-8",
            "Content-Transfer-Encoding: 8bit",
        })
            s.Append('"').Append(Escape(field)).Append("\\n\"\n");
        foreach (var (term, holders) in terms)
        {
            if (term.Length == 0) continue;
            s.Append('\n');
            foreach (var h in holders) s.Append("#. ").Append(h.GetType().Name).Append(" on ").Append(h.gameObject?.path ?? "?").Append('\n');
            AppendString(s, "msgid", term);
            s.Append("msgstr \"\"\n");
        }
        return s.ToString();
    }

    private static string Offset(DateTimeOffset when)
    {
        var o = when.Offset;
        return (o < TimeSpan.Zero ? "-" : "+") + o.Duration().ToString("hhmm", CultureInfo.InvariantCulture);
    }

    public static void WritePot(string path, IEnumerable<(string term, List<TranslatableContent> holders)> terms, string version) =>
#pragma warning disable RS0030 // a template's creation date is the translators' local time with its offset
        Write(path, PotText(terms, version, DateTimeOffset.Now));
#pragma warning restore RS0030

    // A text with line breaks goes on one line per part, as gettext's own tools write it.
    private static void AppendString(StringBuilder s, string keyword, string text)
    {
        s.Append(keyword).Append(' ');
        if (!text.Contains('\n', StringComparison.Ordinal) || text.IndexOf('\n', StringComparison.Ordinal) == text.Length - 1)
        {
            s.Append('"').Append(Escape(text)).Append("\"\n");
            return;
        }
        s.Append("\"\"\n");
        int start = 0;
        while (start < text.Length)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl + 1;
            s.Append('"').Append(Escape(text[start..end])).Append("\"\n");
            start = end;
        }
    }

    public static string Escape(string text)
    {
        var s = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': s.Append("\\\\"); break;
                case '"': s.Append("\\\""); break;
                case '\n': s.Append("\\n"); break;
                case '\t': s.Append("\\t"); break;
                case '\r': s.Append("\\r"); break;
                case '\a': s.Append("\\a"); break;
                case '\b': s.Append("\\b"); break;
                case '\f': s.Append("\\f"); break;
                case '\v': s.Append("\\v"); break;
                default: s.Append(c); break;
            }
        }
        return s.ToString();
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }
}
