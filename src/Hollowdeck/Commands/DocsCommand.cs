/*
 * Builds a Markdown reference by reflecting over the registered component and asset types and
 * joining each one with its doc comments. Run registers the game, loads the comments, has Generate
 * build the whole text and then writes it to a file or to the given output. The nested Reference
 * works in two passes over shared state: the first collects the records and enumerations that
 * fields reach and gives each type an anchor, the second prints the sections and links through
 * those anchors. Lists are sorted ordinally and numbers formatted invariantly, so the machine's
 * culture does not change the result.
 */
using System.Collections;
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Hollowdeck.Platform;

namespace Hollowdeck.Commands;

/// <summary>
/// Writes the component reference for content authors: every component type content can name,
/// with its fields (type, default, what it does) and the entry points events can bind, grouped
/// by the folder its code lives in; then the assets, the records those fields hold and the
/// enumerations. Every sentence comes from the code's doc comments.
/// </summary>
public static class DocsCommand
{
    private static readonly Option<string?> Out = new("--out")
    {
        Description = "File to write the Markdown reference to (default: standard output)",
    };

    public static Command Create()
    {
        var command = new Command("docs", "Write the component reference for content authors (Markdown)");
        command.Options.Add(Out);
        // The number Run returns becomes the exit code of the command.
        command.SetAction(parse => Run(parse.GetValue(Out), Console.Out, Console.Error));
        return command;
    }

    /// <summary>Writes the reference to outPath, or to output when none is given; 1 when the file cannot be written.</summary>
    public static int Run(string? outPath, TextWriter output, TextWriter errors)
    {
        // Registration has to come first: the assemblies to load comments for and the types to
        // list are both read from BindingRegistry.
        Game.GameBoot.Register();
        var docs = DocComments.Load(BindingRegistry.assemblies);
        // Missing comments are no failure. The warnings go to the error writer, so a reference
        // piped from standard output does not contain them.
        foreach (var problem in docs.missing) errors.WriteLine($"hollowdeck docs: warning: {problem}; its types are listed without descriptions");
        // The text is complete before the target is touched, so an exception while generating
        // leaves an existing file as it was.
        var text = Generate(docs);
        // A single dash asks for standard output, the same as leaving the option out.
        if (outPath == null || outPath == "-")
        {
            output.Write(text);
            return 0;
        }
        try
        {
            // A bare name such as "ref.md" has no folder part, and CreateDirectory rejects an
            // empty path; the full path supplies the current folder. A root path gives null, and
            // there is nothing to create.
            var dir = Path.GetDirectoryName(Path.GetFullPath(outPath));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(outPath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"hollowdeck docs: cannot write {outPath}: {e.Message}");
            return 1;
        }
        output.WriteLine($"wrote {outPath}");
        return 0;
    }

    /// <summary>The reference for the registered component and asset types.</summary>
    public static string Generate(DocComments docs) => new Reference(docs).Build();

    /// <summary>
    /// Good for one Build only: the text, the collected types and the anchors pile up in its
    /// fields, which is why Generate makes a new instance for each call.
    /// </summary>
    private sealed class Reference(DocComments docs)
    {
        private readonly StringBuilder md = new();
        private readonly SortedDictionary<string, Type> records = new(StringComparer.Ordinal);
        private readonly SortedDictionary<string, Type> enums = new(StringComparer.Ordinal);
        /// <summary>
        /// The anchors already given out; Anchor checks here to keep them unique.
        /// </summary>
        private readonly HashSet<string> anchors = new(StringComparer.Ordinal);
        /// <summary>
        /// Also serves as the test of whether a type has a section of its own: Link and TypeText
        /// fall back to plain text for a type that is not in it.
        /// </summary>
        private readonly Dictionary<Type, string> anchorOf = new();

        public string Build()
        {
            var components = BindingRegistry.componentTypes.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
            var assets = BindingRegistry.assetTypes.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
            var gameAssembly = typeof(Game.GameAssembly).Assembly;
            // The game's own groups (host 0) sort before the others (host 1), then by folder.
            // GroupBy keeps the incoming order, so the components inside a group stay sorted by
            // name.
            var groups = components
                .GroupBy(p => Group(p.Value, gameAssembly))
                .OrderBy(g => g.Key.host).ThenBy(g => g.Key.folder, StringComparer.Ordinal)
                .ToList();

            // Anchors first, so a field can link to a type whichever section it sits in.
            foreach (var (_, type) in components.Concat(assets)) Anchor(type, type.Name);
            // Fills records and enums, so it must run before the two loops that anchor them and
            // before any field table is written.
            foreach (var (_, type) in components.Concat(assets)) Collect(type);
            foreach (var (name, type) in records) Anchor(type, name);
            foreach (var (name, type) in enums) Anchor(type, name);

            md.Append("# Component reference\n\n");
            md.Append("Every component type a scene or a template can name, with the fields content sets and the\n");
            md.Append("entry points an event binding can call, grouped by the folder of the code they come from;\n");
            md.Append("then the assets, the records the fields hold and the enumerations. Written by `hollowdeck docs`\n");
            md.Append("from the code's doc comments: change the comment, not this file. A field without a description\n");
            md.Append("has no doc comment yet. `docs/content-format.md` explains how a file names components, fields,\n");
            md.Append("references and bindings.\n\n");

            md.Append("## Contents\n\n");
            // The link target is the slug of the same Title that is printed as the group's heading
            // below, so the two must change together: "Host: general" is linked as
            // "#host-general".
            foreach (var g in groups) md.Append(CultureInfo.InvariantCulture, $"- [{Title(g.Key)}](#{Slug(Title(g.Key))}): {string.Join(", ", g.Select(p => Link(p.Value, p.Key)))}\n");
            if (assets.Count > 0) md.Append("- [Assets](#assets)\n");
            if (records.Count > 0) md.Append("- [Records](#records)\n");
            if (enums.Count > 0) md.Append("- [Enumerations](#enumerations)\n");
            md.Append('\n');

            foreach (var g in groups)
            {
                md.Append(CultureInfo.InvariantCulture, $"## {Title(g.Key)}\n\n");
                foreach (var (name, type) in g) Component(name, type);
            }
            if (assets.Count > 0)
            {
                md.Append("## Assets\n\n");
                md.Append("Asset files start with `asset: TypeName` and set the fields below.\n\n");
                foreach (var (name, type) in assets) Fields(name, type, heading: true);
            }
            if (records.Count > 0)
            {
                md.Append("## Records\n\n");
                md.Append("Nested values that fields hold, written as a mapping of their fields.\n\n");
                foreach (var (name, type) in records) Fields(name, type, heading: true);
            }
            if (enums.Count > 0)
            {
                md.Append("## Enumerations\n\n");
                md.Append("A field of an enumeration takes a member's name or its number.\n\n");
                foreach (var (name, type) in enums) Enumeration(name, type);
            }
            // Every section ends with a blank line; trimming leaves exactly one newline at the end
            // of the text.
            return md.ToString().TrimEnd('\n') + "\n";
        }

        /// <summary>
        /// Only the first folder segment counts, so types from "A/B" and "A/C" share the group "A".
        /// A type without a known source folder gets the empty name, which Title turns into "Game"
        /// or "Host: general".
        /// </summary>
        private (int host, string folder) Group(Type type, Assembly game)
        {
            var folder = docs.SourceFolder(type);
            var top = string.IsNullOrEmpty(folder) ? "" : folder.Split('/')[0];
            return (type.Assembly == game ? 0 : 1, top);
        }

        private static string Title((int host, string folder) key) =>
            key.host == 0
                ? (key.folder.Length == 0 ? "Game" : key.folder)
                : "Host: " + (key.folder.Length == 0 ? "general" : key.folder);

        private void Component(string name, Type type)
        {
            Fields(name, type, heading: true);
            // One row is kept per signature, the first that BindableMethods returns, while
            // overloads with different parameters keep their own rows. Sorting by signature after
            // the name gives overloads a fixed order.
            var methods = BindingRegistry.BindableMethods(type)
                .GroupBy(Signature, StringComparer.Ordinal)
                .Select(g => g.First())
                .OrderBy(m => m.Name, StringComparer.Ordinal).ThenBy(Signature, StringComparer.Ordinal)
                .ToList();
            if (methods.Count == 0) return;
            md.Append("| entry point | argument | description |\n| --- | --- | --- |\n");
            foreach (var m in methods)
            {
                var ps = m.GetParameters();
                // An entry point without parameters gets an empty cell; otherwise the type of the
                // first parameter is shown.
                var argument = ps.Length == 0 ? "" : TypeText(ps[0].ParameterType);
                md.Append(CultureInfo.InvariantCulture, $"| `{m.Name}` | {argument} | {Cell(docs.Summary(m, markdown: true))} |\n");
            }
            md.Append('\n');
        }

        /// <summary>
        /// Full type names keep apart overloads whose parameter types share a short name in
        /// different namespaces, for example "Set(System.Int32)".
        /// </summary>
        private static string Signature(MethodInfo m) => m.Name + "(" + string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName)) + ")";

        /// <summary>
        /// Shared by components, assets and records. The defaults are read from a sample instance;
        /// when none can be made, the fields are still listed with an empty default column.
        /// </summary>
        private void Fields(string name, Type type, bool heading)
        {
            if (heading) md.Append(CultureInfo.InvariantCulture, $"### {name}\n\n");
            var summary = docs.Summary(type, markdown: true);
            if (summary != null) md.Append(summary).Append("\n\n");
            var fields = Cloner.ContentFields(type);
            if (fields.Length == 0)
            {
                md.Append("No fields.\n\n");
                return;
            }
            var sample = Sample(type);
            md.Append("| field | type | default | description |\n| --- | --- | --- | --- |\n");
            foreach (var f in fields)
            {
                string value = "";
                if (sample != null)
                {
                    // A value that cannot be read blanks its own cell only; the rest of the table
                    // is still written.
                    try { value = DefaultText(f.FieldType, f.GetValue(sample)); }
                    catch (Exception e) when (e is TargetInvocationException or InvalidOperationException or ArgumentException) { value = ""; }
                }
                md.Append(CultureInfo.InvariantCulture, $"| `{f.Name}` | {TypeText(f.FieldType)} | {value} | {Cell(docs.Summary(f, markdown: true))} |\n");
            }
            md.Append('\n');
        }

        private void Enumeration(string name, Type type)
        {
            md.Append(CultureInfo.InvariantCulture, $"### {name}\n\n");
            var summary = docs.Summary(type, markdown: true);
            if (summary != null) md.Append(summary).Append("\n\n");
            // Both calls order the members by unsigned value, so Zip pairs each name with its own
            // number, and a negative member comes after the positive ones. The underlying values
            // are needed because converting an enum value to text would give its name again.
            var members = Enum.GetNames(type).Zip(Enum.GetValuesAsUnderlyingType(type).Cast<object>(),
                (n, v) => $"`{n}` {Convert.ToString(v, CultureInfo.InvariantCulture)}");
            md.Append(string.Join(", ", members)).Append("\n\n");
        }

        /// <summary>A fresh instance as content starts from: declared defaults, constructor run, no hooks.</summary>
        private static object? Sample(Type type)
        {
            try
            {
                // A struct need not declare a parameterless constructor; Activator then returns
                // its zeroed value.
                if (type.IsValueType) return Activator.CreateInstance(type);
                var o = RuntimeHelpers.GetUninitializedObject(type);
                // Field initialisers run as part of the constructor, so this call is what puts the
                // declared defaults in place. A class without a parameterless constructor skips it
                // and shows zeroed fields.
                type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(o, null);
                return o;
            }
            catch (Exception e) when (e is TargetInvocationException or MemberAccessException or ArgumentException or NotSupportedException)
            {
                // An abstract type or a constructor that throws ends here, and Fields leaves the
                // defaults blank.
                return null;
            }
        }

        /// <summary>
        /// Walks the fields of one type; together with CollectField it recurses through nested
        /// records, so a record reachable only through another record gets a section too.
        /// </summary>
        private void Collect(Type type)
        {
            foreach (var f in Cloner.ContentFields(type)) CollectField(f.FieldType);
        }

        private void CollectField(Type t)
        {
            // Unwrapped first, so that a list of records counts as the record itself.
            t = Element(t);
            if (t.IsEnum)
            {
                enums.TryAdd(NestedName(t), t);
                return;
            }
            // Types with a converter, types that are not records and built-in ones get no section;
            // TypeText names them in the field's row instead.
            if (ContentLibrary.HasConverter(t) || !ValueReader.IsRecord(t) || IsBuiltIn(t)) return;
            // A record already collected is not walked again. Without this return, a record
            // holding a list of its own type would recurse without end.
            if (!records.TryAdd(NestedName(t), t)) return;
            Collect(t);
        }

        private static bool IsBuiltIn(Type t) =>
            t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Color) || t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true;

        /// <summary>
        /// Strips nullables, arrays, lists and dictionaries, in any nesting, down to the type that
        /// may need a section. A dictionary counts by its value type and its key is ignored:
        /// Dictionary&lt;string, List&lt;Foo?&gt;&gt; with a struct Foo goes to List&lt;Foo?&gt;,
        /// then Foo?, then Foo.
        /// </summary>
        private static Type Element(Type t)
        {
            var underlying = Nullable.GetUnderlyingType(t);
            if (underlying != null) return Element(underlying);
            if (t.IsArray) return Element(t.GetElementType()!);
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Element(t.GetGenericArguments()[0]);
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return Element(t.GetGenericArguments()[1]);
            return t;
        }

        /// <summary>"EventScript.result" for a nested type, the plain name otherwise.</summary>
        private static string NestedName(Type t) => t.DeclaringType == null ? t.Name : NestedName(t.DeclaringType) + "." + t.Name;

        /// <summary>
        /// Wraps the words around the inner type, as Dictionary&lt;string, GameObject[]&gt; gives
        /// "map to list of object reference". The containers handled here match those in Element,
        /// so a type linked inside one has also been collected through it.
        /// </summary>
        private string TypeText(Type t)
        {
            var underlying = Nullable.GetUnderlyingType(t);
            if (underlying != null) return TypeText(underlying) + " or null";
            if (t.IsArray) return "list of " + TypeText(t.GetElementType()!);
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return "list of " + TypeText(t.GetGenericArguments()[0]);
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return "map to " + TypeText(t.GetGenericArguments()[1]);
            if (typeof(mEvent).IsAssignableFrom(t)) return "event";
            if (t == typeof(GameObject)) return "object reference";
            // Tested before the anchors, so that component types get the word "reference" after
            // the link; a base type without a section is named in plain text.
            if (typeof(Component).IsAssignableFrom(t)) return Link(t, t.Name) + " reference";
            if (typeof(IAsset).IsAssignableFrom(t)) return Link(t, t.Name) + " asset";
            // Reached by collected records and enumerations. It relies on Build having anchored
            // them already, otherwise they would fall through to the plain name.
            if (anchorOf.ContainsKey(t)) return Link(t, NestedName(t));
            return Suggest.TypeName(t);
        }

        private string Link(Type t, string text) => anchorOf.TryGetValue(t, out var a) ? $"[{text}](#{a})" : text;

        /// <summary>
        /// The first call for a type wins. When a slug is taken, a number is added until one is
        /// free: a second heading "Door" gets "door-1", a third "door-2". The Add in the loop
        /// condition both tests a slug and reserves it.
        /// </summary>
        private void Anchor(Type type, string heading)
        {
            if (anchorOf.ContainsKey(type)) return;
            var slug = Slug(heading);
            var unique = slug;
            for (int i = 1; !anchors.Add(unique); i++) unique = slug + "-" + i.ToString(CultureInfo.InvariantCulture);
            anchorOf[type] = unique;
        }

        /// <summary>The anchor a Markdown renderer gives a heading: lower case, punctuation dropped, spaces as dashes.</summary>
        private static string Slug(string heading)
        {
            var sb = new StringBuilder();
            foreach (var ch in heading.ToLowerInvariant())
            {
                // Other characters vanish without a dash, so "EventScript.result" becomes
                // "eventscriptresult".
                if (char.IsLetterOrDigit(ch) || ch == '_' || ch == '-') sb.Append(ch);
                else if (ch == ' ') sb.Append('-');
            }
            return sb.ToString();
        }

        /// <summary>
        /// An unescaped bar would end the table cell and shift the columns after it.
        /// </summary>
        private static string Cell(string? text) => text == null ? "" : text.Replace("|", "\\|", StringComparison.Ordinal);

        /// <summary>
        /// The order of the cases matters: null comes first, and the specific types come before the
        /// general IConvertible and ICollection cases. The declared type is passed along because a
        /// null value no longer tells a string, shown as blank, from a reference, shown as "none".
        /// </summary>
        private static string DefaultText(Type type, object? value)
        {
            switch (value)
            {
                case null: return type == typeof(string) ? "" : "none";
                // A backtick would close the code span and a line break would end the table row,
                // so the first becomes an apostrophe and the second a visible \n. An empty string
                // shows as two quotes, apart from the blank cell of a null one.
                case string s: return s.Length == 0 ? "\"\"" : "`" + Cell(s.Replace("`", "'", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)) + "`";
                case bool b: return b ? "`true`" : "`false`";
                case float f: return "`" + f.ToString(CultureInfo.InvariantCulture) + "`";
                case double d: return "`" + d.ToString(CultureInfo.InvariantCulture) + "`";
                case Enum e: return "`" + e.ToString() + "`";
                case Vector2 v: return $"`[{Num(v.X)}, {Num(v.Y)}]`";
                case Vector3 v: return $"`[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}]`";
                case Vector4 v: return $"`[{Num(v.X)}, {Num(v.Y)}, {Num(v.Z)}, {Num(v.W)}]`";
                case Color c: return $"`[{Num(c.r)}, {Num(c.g)}, {Num(c.b)}, {Num(c.a)}]`";
                case mEvent: return "";
                // Takes the integer types and char; bool, float and double are handled above.
                case IConvertible n when type.IsPrimitive: return "`" + n.ToString(CultureInfo.InvariantCulture) + "`";
                // Only the size of a filled collection is given: "1 entry", "3 entries".
                case ICollection list: return list.Count == 0 ? "`[]`" : list.Count + (list.Count == 1 ? " entry" : " entries");
                default: return "";
            }
        }

        /// <summary>
        /// With a culture that writes a decimal comma, [0.5, 1] would read as three numbers.
        /// </summary>
        private static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);
    }
}
