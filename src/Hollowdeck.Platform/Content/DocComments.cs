using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Hollowdeck.Platform;

/// <summary>
/// The doc comments of assemblies, read from the XML files the build puts beside them, and the
/// source folder each type was written in, read from their debug symbols. The schema and the
/// component reference take their descriptions from here, so the code is the one place they
/// are written. A missing or unreadable file only means no descriptions.
/// </summary>
public sealed class DocComments
{
    private readonly Dictionary<string, XElement> members = new(StringComparer.Ordinal);
    private readonly Dictionary<Assembly, Dictionary<int, string>> folders = new();
    private readonly List<string> problems = new();

    /// <summary>Files that were expected but could not be read, one sentence each.</summary>
    public IReadOnlyList<string> missing => problems;

    /// <summary>Reads the documentation (and symbols) of each assembly, where they are found.</summary>
    public static DocComments Load(IEnumerable<Assembly> assemblies)
    {
        var docs = new DocComments();
        foreach (var a in assemblies.Distinct())
        {
            docs.ReadXml(a);
            docs.folders[a] = ReadFolders(a);
        }
        return docs;
    }

    private static string? BesideAssembly(Assembly assembly, string extension)
    {
        var name = assembly.GetName().Name;
        if (name == null) return null;
        // Location is empty for an assembly bundled into a single file; the files then sit beside the executable.
        var dir = string.IsNullOrEmpty(assembly.Location) ? AppContext.BaseDirectory : Path.GetDirectoryName(assembly.Location)!;
        return Path.Combine(dir, name + extension);
    }

    private void ReadXml(Assembly assembly)
    {
        var path = BesideAssembly(assembly, ".xml");
        if (path == null || !File.Exists(path))
        {
            problems.Add($"no documentation file {path ?? assembly.GetName().Name + ".xml"}");
            return;
        }
        try
        {
            var doc = XDocument.Load(path);
            foreach (var m in doc.Root?.Element("members")?.Elements("member") ?? Enumerable.Empty<XElement>())
            {
                var id = (string?)m.Attribute("name");
                if (id != null) members[id] = m;
            }
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"cannot read the documentation file {path}: {e.Message}");
        }
    }

    /// <summary>The summary of a type, field, property or method as one line of text, or null.</summary>
    public string? Summary(MemberInfo member, bool markdown = false)
    {
        var id = Id(member);
        if (id == null || !members.TryGetValue(id, out var element)) return null;
        var summary = element.Element("summary");
        if (summary == null) return null;
        var context = TypeId(member as Type ?? member.DeclaringType!);
        var text = Render(summary, markdown, context);
        return text.Length == 0 ? null : text;
    }

    /// <summary>
    /// The folder of the type's source file, relative to its project ("cards", "presentation/cards"),
    /// "" for a file at the project's top, or null when the symbols do not say.
    /// </summary>
    public string? SourceFolder(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return folders.TryGetValue(type.Assembly, out var map) && map.TryGetValue(type.MetadataToken, out var folder) ? folder : null;
    }

    // ---- member ids, as the compiler writes them ----

    internal static string? Id(MemberInfo member) => member switch
    {
        Type t => "T:" + TypeId(t),
        FieldInfo f => "F:" + TypeId(f.DeclaringType!) + "." + f.Name,
        PropertyInfo p => "P:" + TypeId(p.DeclaringType!) + "." + p.Name + Parameters(p.GetIndexParameters()),
        EventInfo e => "E:" + TypeId(e.DeclaringType!) + "." + e.Name,
        ConstructorInfo c => "M:" + TypeId(c.DeclaringType!) + "." + (c.IsStatic ? "#cctor" : "#ctor") + Parameters(c.GetParameters()),
        MethodInfo m => "M:" + TypeId(m.DeclaringType!) + "." + m.Name
            + (m.IsGenericMethodDefinition ? "``" + m.GetGenericArguments().Length : "") + Parameters(m.GetParameters()),
        _ => null,
    };

    private static string TypeId(Type t)
    {
        if (t.IsGenericType && !t.IsGenericTypeDefinition) t = t.GetGenericTypeDefinition();
        return (t.FullName ?? t.Name).Replace('+', '.');
    }

    private static string Parameters(ParameterInfo[] ps) =>
        ps.Length == 0 ? "" : "(" + string.Join(",", ps.Select(p => ParameterType(p.ParameterType))) + ")";

    private static string ParameterType(Type t)
    {
        if (t.IsByRef) return ParameterType(t.GetElementType()!) + "@";
        if (t.IsArray) return ParameterType(t.GetElementType()!) + "[" + new string(',', t.GetArrayRank() - 1) + "]";
        if (t.IsGenericParameter) return (t.DeclaringMethod != null ? "``" : "`") + t.GenericParameterPosition;
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            var name = (def.FullName ?? def.Name).Replace('+', '.');
            int tick = name.LastIndexOf('`');
            if (tick >= 0) name = name[..tick];
            return name + "{" + string.Join(",", t.GetGenericArguments().Select(ParameterType)) + "}";
        }
        return (t.FullName ?? t.Name).Replace('+', '.');
    }

    // ---- text ----

    private static string Render(XElement element, bool markdown, string context)
    {
        var sb = new StringBuilder();
        Append(sb, element, markdown, context);
        return Collapse(sb.ToString());
    }

    private static void Append(StringBuilder sb, XElement element, bool markdown, string context)
    {
        foreach (var node in element.Nodes())
        {
            if (node is XText text)
            {
                // In Markdown a written "<b>" would start bold text instead of showing.
                sb.Append(markdown ? text.Value.Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal) : text.Value);
                continue;
            }
            if (node is not XElement e) continue;
            switch (e.Name.LocalName)
            {
                case "see":
                case "seealso":
                    var word = (string?)e.Attribute("langword") ?? CrefName((string?)e.Attribute("cref"), context) ?? (string?)e.Attribute("href");
                    var inner = e.Value;
                    if (inner.Length > 0) sb.Append(inner);
                    else if (word != null) sb.Append(markdown ? "`" + word + "`" : word);
                    break;
                case "paramref":
                case "typeparamref":
                    sb.Append((string?)e.Attribute("name"));
                    break;
                case "c":
                case "code":
                    sb.Append(markdown ? "`" + Collapse(e.Value) + "`" : e.Value);
                    break;
                case "para":
                case "br":
                    sb.Append(' ');
                    Append(sb, e, markdown, context);
                    sb.Append(' ');
                    break;
                default:
                    Append(sb, e, markdown, context);
                    break;
            }
        }
    }

    /// <summary>
    /// "M:Ns.Type.Method(System.Int32)" reads as "Type.Method" ("Method" within Type's own
    /// comments), "T:Ns.Type" as "Type".
    /// </summary>
    private static string? CrefName(string? cref, string context)
    {
        if (string.IsNullOrEmpty(cref)) return null;
        var s = cref.Length > 2 && cref[1] == ':' ? cref[2..] : cref;
        int paren = s.IndexOf('(', StringComparison.Ordinal);
        if (paren >= 0) s = s[..paren];
        var parts = s.Split('.');
        bool member = cref.Length > 2 && cref[1] == ':' && cref[0] != 'T' && cref[0] != 'N';
        if (member && s.StartsWith(context + ".", StringComparison.Ordinal)) return parts[^1];
        return member && parts.Length >= 2 ? parts[^2] + "." + parts[^1] : parts[^1];
    }

    private static string Collapse(string s)
    {
        var sb = new StringBuilder(s.Length);
        bool space = false;
        foreach (var ch in s)
        {
            if (char.IsWhiteSpace(ch)) { space = sb.Length > 0; continue; }
            if (space) { sb.Append(' '); space = false; }
            sb.Append(ch);
        }
        return sb.ToString();
    }

    // ---- source folders, from the portable symbols ----

    private static Dictionary<int, string> ReadFolders(Assembly assembly)
    {
        var result = new Dictionary<int, string>();
        var path = BesideAssembly(assembly, ".pdb");
        if (path == null || !File.Exists(path)) return result;
        try
        {
            using var stream = File.OpenRead(path);
            using var provider = MetadataReaderProvider.FromPortablePdbStream(stream);
            var pdb = provider.GetMetadataReader();
            var documents = pdb.Documents.Select(h => pdb.GetString(pdb.GetDocument(h).Name).Replace('\\', '/')).ToList();
            var root = ProjectRoot(documents);
            if (root == null) return result;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            var bodiless = TypeDocuments(pdb);
            foreach (var type in types.Where(t => t.DeclaringType == null))
            {
                var file = FileOf(pdb, type) ?? bodiless.GetValueOrDefault(type.MetadataToken);
                if (file == null || !file.StartsWith(root, StringComparison.Ordinal)) continue;
                var relative = file[root.Length..];
                int slash = relative.LastIndexOf('/');
                result[type.MetadataToken] = slash < 0 ? "" : relative[..slash];
            }
        }
        catch (Exception e) when (e is BadImageFormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Symbols of another format or none: the reference then has no folders, nothing else changes.
        }
        return result;
    }

    /// <summary>The folder that holds every source document (the project's own folder), ending in '/'.</summary>
    private static string? ProjectRoot(List<string> documents)
    {
        var sources = documents.Where(d => d.EndsWith(".cs", StringComparison.Ordinal)).ToList();
        if (sources.Count == 0) return null;
        var prefix = sources[0][..(sources[0].LastIndexOf('/') + 1)];
        foreach (var d in sources)
            while (prefix.Length > 0 && !d.StartsWith(prefix, StringComparison.Ordinal))
                prefix = prefix[..(prefix.TrimEnd('/').LastIndexOf('/') + 1)];
        return prefix.Length == 0 ? null : prefix;
    }

    /// <summary>Where the compiler noted the file of a type that has no method body to say it (fields only).</summary>
    private static Dictionary<int, string> TypeDocuments(MetadataReader pdb)
    {
        var kind = new Guid("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");
        var map = new Dictionary<int, string>();
        foreach (var h in pdb.CustomDebugInformation)
        {
            var info = pdb.GetCustomDebugInformation(h);
            if (info.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(info.Kind) != kind) continue;
            var blob = pdb.GetBlobReader(info.Value);
            if (blob.RemainingBytes == 0) continue;
            var document = MetadataTokens.DocumentHandle(blob.ReadCompressedInteger());
            map[MetadataTokens.GetToken(info.Parent)] = pdb.GetString(pdb.GetDocument(document).Name).Replace('\\', '/');
        }
        return map;
    }

    /// <summary>The document most of the type's own method bodies come from.</summary>
    private static string? FileOf(MetadataReader pdb, Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            var handle = (MethodDefinitionHandle)MetadataTokens.EntityHandle(method.MetadataToken);
            if (MetadataTokens.GetRowNumber(handle) > pdb.MethodDebugInformation.Count) continue;
            var info = pdb.GetMethodDebugInformation(handle.ToDebugInformationHandle());
            var document = info.Document;
            if (document.IsNil)
            {
                if (info.SequencePointsBlob.IsNil) continue;
                document = info.GetSequencePoints().Select(p => p.Document).FirstOrDefault(d => !d.IsNil);
                if (document.IsNil) continue;
            }
            var name = pdb.GetString(pdb.GetDocument(document).Name).Replace('\\', '/');
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        return counts.Count == 0 ? null : counts.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).First().Key;
    }
}
