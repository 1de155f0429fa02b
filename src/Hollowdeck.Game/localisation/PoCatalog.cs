/*
 * Parses the text of a PO file into a table from term to translation and a list of its entries,
 * collecting faults rather than stopping at the first. Parse drives the nested Reader, which walks
 * the lines as a small state machine and yields one Entry at a time; Parse then checks each Entry,
 * takes the language from the header and files the rest. Both add to the caller's fault list, so
 * faults of syntax and of whole entries arrive interleaved. A caller must look at that list before
 * relying on the catalog, since parsing carries on past a fault.
 */
using System.Text;

namespace Hollowdeck.Game;

/// <summary>
/// The translations of one gettext PO file: msgid (the term) to msgstr. Fuzzy and obsolete entries
/// and empty translations are not used, as gettext does not use them either; entries with a context
/// are kept apart from the plain terms.
/// </summary>
public sealed class PoCatalog
{
    /// <summary>
    /// Holds only translations in use; messageList also keeps the entries without one.
    /// </summary>
    private readonly Dictionary<string, string> entries = new(StringComparer.Ordinal);
    private readonly List<PoMessage> messageList = new();

    /// <summary>The header's "Language:" field, or "".</summary>
    public string language { get; private set; } = "";
    /// <summary>
    /// Counts usable translations, those with a context included, so it can be smaller than the
    /// number of messages.
    /// </summary>
    public int count => entries.Count;

    /// <summary>
    /// Matches the exact term, case included; null covers a missing, fuzzy or untranslated term
    /// alike.
    /// </summary>
    public string? Lookup(string term) => entries.TryGetValue(term, out var text) ? text : null;

    /// <summary>Every entry of the file but the header, in file order, used or not, with the lines it stands on.</summary>
    public IReadOnlyList<PoMessage> messages => messageList;

    /// <summary>Reads a PO file; every fault found is added to <paramref name="faults"/> (the catalog is then incomplete).</summary>
    public static PoCatalog Parse(string text, string file, List<PoFault> faults)
    {
        var reader = new Reader(file, faults);
        var catalog = new PoCatalog();
        // Takes the keys of fuzzy and untranslated entries too, so a repeat is reported even when
        // the first one is not in use.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // A leading byte order mark would otherwise stick to the first keyword, and Trim does not
        // remove it as white space.
        foreach (var entry in reader.Entries(text.TrimStart('\uFEFF')))
        {
            if (entry.id == null)
            {
                faults.Add(new PoFault(file, entry.line, "an entry without msgid"));
                continue;
            }
            if (entry.str.Count == 0)
            {
                faults.Add(new PoFault(file, entry.line, "an entry without msgstr"));
                continue;
            }
            // Key -1 stands for a plain msgstr, so its absence here means that only numbered forms
            // were given.
            if (entry.plural == null && entry.str.ContainsKey(-1) == false)
            {
                faults.Add(new PoFault(file, entry.line, "msgstr[n] belongs to an entry with msgid_plural"));
                continue;
            }
            if (entry.plural != null && entry.str.ContainsKey(-1))
            {
                faults.Add(new PoFault(file, entry.line, "an entry with msgid_plural takes msgstr[0], msgstr[1]... instead of msgstr"));
                continue;
            }
            // The separator keeps one term apart under different contexts: "Open" in the context
            // "menu" becomes "menu", U+0004, "Open", which a lookup of plain "Open" does not find.
            string key = entry.context == null ? entry.id : entry.context + "\u0004" + entry.id;
            if (!seen.Add(key))
            {
                faults.Add(new PoFault(file, entry.line, $"duplicate message definition \"{Shorten(entry.id)}\""));
                continue;
            }
            // The empty msgid without a context is the header; its msgstr holds metadata about the
            // file, so it goes into neither collection.
            if (entry.id.Length == 0 && entry.context == null)
            {
                catalog.language = HeaderField(entry.str.GetValueOrDefault(-1) ?? "", "Language");
                continue;
            }
            // Of a plural entry only msgstr[0] is used; without that form the translation is null
            // and the entry counts as untranslated.
            var translation = entry.str.TryGetValue(-1, out var single) ? single : entry.str.GetValueOrDefault(0);
            bool used = !entry.fuzzy && !string.IsNullOrEmpty(translation);
            catalog.messageList.Add(new PoMessage(entry.id, entry.context, used ? translation : null, entry.line, entry.strLine > 0 ? entry.strLine : entry.line));
            if (entry.fuzzy) continue;
            if (!string.IsNullOrEmpty(translation)) catalog.entries[key] = translation;
        }
        return catalog;
    }

    /// <summary>
    /// Header fields are lines such as "Language: pt_BR"; cutting at the first colon leaves later
    /// colons in the value. The first field of that name wins, and none gives "".
    /// </summary>
    private static string HeaderField(string header, string name)
    {
        foreach (var line in header.Split('\n'))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line[..colon].Trim().Equals(name, StringComparison.OrdinalIgnoreCase)) return line[(colon + 1)..].Trim();
        }
        return "";
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    private sealed class Entry
    {
        /// <summary>
        /// strLine stays 0 until a msgstr with an opening quote is met, then keeps the line of that
        /// first one.
        /// </summary>
        public int line, strLine;
        /// <summary>
        /// Null means the field was not read, which differs from empty text: a null id is a fault,
        /// an empty one can be the header.
        /// </summary>
        public string? context, id, plural;
        public readonly Dictionary<int, string> str = new(); // -1 for plain msgstr
        public bool fuzzy;
    }

    private sealed class Reader(string file, List<PoFault> faults)
    {
        /// <summary>
        /// Names the field whose string is open; None means a quoted line has nothing to continue.
        /// </summary>
        private enum Part { None, Context, Id, Plural, Str }

        /// <summary>
        /// A string may run over several lines, so its text gathers in value and is stored once a
        /// later keyword or the end of the text closes it: msgid "ab" followed by a line "cd" gives
        /// the id "abcd".
        /// </summary>
        public IEnumerable<Entry> Entries(string text)
        {
            var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            Entry? current = null;
            bool pendingFuzzy = false;
            Part part = Part.None;
            int strIndex = -1;
            var value = new StringBuilder();

            // Moves the gathered text into the open field. It relies on part and strIndex still
            // describing that field, so it must run before they are set for the next keyword.
            void Store()
            {
                if (current == null || part == Part.None) return;
                var s = value.ToString();
                switch (part)
                {
                    case Part.Context: current.context = s; break;
                    case Part.Id: current.id = s; break;
                    case Part.Plural: current.plural = s; break;
                    case Part.Str: current.str[strIndex] = s; break;
                }
                value.Clear();
                part = Part.None;
            }

            for (int n = 0; n < lines.Length; n++)
            {
                int lineNo = n + 1;
                var line = lines[n].Trim();
                if (line.Length == 0) continue;
                // Obsolete entries start with #~ and are passed over here like other comments.
                if (line[0] == '#')
                {
                    // A comment after the strings of an entry starts the next one.
                    if (current != null && current.str.Count > 0)
                    {
                        Store();
                        yield return current;
                        current = null;
                    }
                    // Flags stand before their entry, so fuzzy waits here until the next Entry is
                    // created. "#, fuzzy, c-format" splits into two flags, of which the first
                    // matches.
                    if (line.StartsWith("#,", StringComparison.Ordinal) && line[2..].Split(',').Any(f => f.Trim() == "fuzzy")) pendingFuzzy = true;
                    continue;
                }
                if (line[0] == '"')
                {
                    if (part == Part.None) { faults.Add(new PoFault(file, lineNo, "a string that continues no msgid or msgstr")); continue; }
                    if (ReadString(line, 0, lineNo, out var more)) value.Append(more);
                    continue;
                }

                // The quote also ends a keyword, so msgid"x" without a space is read as well.
                int space = line.IndexOfAny(new[] { ' ', '\t', '"' });
                var keyword = space < 0 ? line : line[..space];
                Part next;
                // Stays -1 for a plain msgstr, while msgstr[2] gives 2. NumberStyles.None refuses
                // a sign, so msgstr[-1] cannot pass for the plain form.
                int index = -1;
                if (keyword == "msgctxt") next = Part.Context;
                else if (keyword == "msgid") next = Part.Id;
                else if (keyword == "msgid_plural") next = Part.Plural;
                else if (keyword == "msgstr") next = Part.Str;
                else if (keyword.StartsWith("msgstr[", StringComparison.Ordinal) && keyword.EndsWith(']')
                         && int.TryParse(keyword.AsSpan(7, keyword.Length - 8), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index))
                    next = Part.Str;
                else
                {
                    faults.Add(new PoFault(file, lineNo, $"'{Shorten(keyword)}' is not a PO keyword (msgctxt, msgid, msgid_plural, msgstr, msgstr[n])"));
                    part = Part.None;
                    continue;
                }

                // Closes the previous field while current is still its entry, so that the tests on
                // current below see that field filled.
                Store();
                // msgctxt always starts an entry; msgid does unless it follows the entry's own msgctxt.
                if (current == null
                    || next == Part.Context
                    || (next == Part.Id && (current.context == null || current.id != null || current.str.Count > 0)))
                {
                    if (current != null) yield return current;
                    // The line is that of the keyword opening the entry: msgctxt where there is
                    // one, otherwise usually msgid.
                    current = new Entry { line = lineNo, fuzzy = pendingFuzzy };
                    pendingFuzzy = false;
                }
                if (next == Part.Str && current.id == null) { faults.Add(new PoFault(file, lineNo, "msgstr without a msgid before it")); }
                if (next == Part.Plural && current.id == null) { faults.Add(new PoFault(file, lineNo, "msgid_plural without a msgid before it")); }
                if (next == Part.Str && current.str.ContainsKey(index)) { faults.Add(new PoFault(file, lineNo, $"a second {keyword} in one entry")); }

                int start = space < 0 ? line.Length : space;
                while (start < line.Length && line[start] is ' ' or '\t') start++;
                if (start >= line.Length || line[start] != '"')
                {
                    faults.Add(new PoFault(file, lineNo, $"{keyword} wants a quoted string"));
                    continue;
                }
                // Set before the string is read, so a string with a fault still leaves its field
                // present and the lines continuing it still have a field to go to.
                part = next;
                strIndex = index;
                if (next == Part.Str && current.strLine == 0) current.strLine = lineNo;
                if (ReadString(line, start, lineNo, out var first)) value.Append(first);
            }
            // No keyword follows the last entry, so its open field is stored and the entry handed
            // over here.
            Store();
            if (current != null) yield return current;
        }

        /// <summary>Reads the quoted string at <paramref name="start"/>; the rest of the line must be empty.</summary>
        private bool ReadString(string line, int start, int lineNo, out string result)
        {
            var s = new StringBuilder();
            result = "";
            int i = start + 1;
            // Ends on the closing quote, or past the end of the line when there is none. An
            // escaped quote is consumed by the switch and does not close the string.
            for (; i < line.Length; i++)
            {
                char c = line[i];
                if (c == '"') break;
                if (c != '\\') { s.Append(c); continue; }
                // A backslash at the very end leaves i past the line, which is reported below as a
                // missing closing quote.
                if (++i >= line.Length) break;
                switch (line[i])
                {
                    case 'n': s.Append('\n'); break;
                    case 't': s.Append('\t'); break;
                    case 'r': s.Append('\r'); break;
                    case '"': s.Append('"'); break;
                    case '\\': s.Append('\\'); break;
                    case 'a': s.Append('\a'); break;
                    case 'b': s.Append('\b'); break;
                    case 'f': s.Append('\f'); break;
                    case 'v': s.Append('\v'); break;
                    // Octal and hexadecimal escapes land here too and are faults.
                    default:
                        faults.Add(new PoFault(file, lineNo, $"unknown escape '\\{line[i]}' in a string"));
                        return false;
                }
            }
            if (i >= line.Length) { faults.Add(new PoFault(file, lineNo, "a string without its closing quote")); return false; }
            if (line[(i + 1)..].Trim().Length > 0) { faults.Add(new PoFault(file, lineNo, "text after the closing quote")); return false; }
            result = s.ToString();
            return true;
        }
    }
}
