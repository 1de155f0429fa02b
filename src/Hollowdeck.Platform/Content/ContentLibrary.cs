using System.Collections.Concurrent;
using System.Text;

namespace Hollowdeck.Platform;

/// <summary>
/// Every content file under one root folder, parsed at once: templates built once as live
/// objects, assets loaded, scenes checked and built afresh on each load. All faults of all files
/// are collected in <see cref="faults"/>; loading itself never throws.
/// </summary>
public sealed partial class ContentLibrary : ISceneSource
{
    private static readonly ConcurrentDictionary<string, Func<string, string, IAsset>> fileKinds = new(StringComparer.OrdinalIgnoreCase);
    private static readonly ConcurrentDictionary<Type, (ContentConverter convert, string? schema)> converters = new();

    /// <summary>The library loaded last; the game's lookups go through it.</summary>
    public static ContentLibrary? current { get; private set; }

    private readonly List<ContentFault> faultList = new();
    private readonly Dictionary<string, ContentFile> yamlFiles = new(StringComparer.Ordinal); // by content path, no extension
    private readonly Dictionary<string, string> binaryFiles = new(StringComparer.Ordinal);   // content path with extension -> absolute path
    private readonly Dictionary<string, ContentFile> scenes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<(IAsset? asset, string? error)>> binaryCache = new(StringComparer.Ordinal);
    private readonly object sceneGate = new();
    /// <summary>Bindable entry points by type and name; per library, since the allow-list may grow between loads.</summary>
    internal readonly ConcurrentDictionary<Type, Dictionary<string, List<System.Reflection.MethodInfo>>> bindable = new();

    /// <summary>The content folder, as an absolute path.</summary>
    public string root { get; }
    public IReadOnlyList<ContentFault> faults => faultList;
    public bool ok => faultList.Count == 0;

    private ContentLibrary(string root) { this.root = root; }

    // ---- registration ----

    /// <summary>
    /// Loads binary files with this extension (".png") when content first references them;
    /// the result is cached. The loader gets the absolute path and the content path ("art/icons/goblin.png").
    /// Templates are read on several threads at once, so a loader may run on any of them (once per file).
    /// </summary>
    public static void RegisterFileKind(string extension, Func<string, string, IAsset> load)
    {
        var ext = extension.StartsWith('.') ? extension : "." + extension;
        fileKinds[ext] = load;
    }

    /// <summary>
    /// Reads fields of this type with a converter; the optional JSON Schema fragment describes it
    /// in the generated schema. Templates are read on several threads at once, so a converter
    /// must not keep state of its own between calls.
    /// </summary>
    public static void RegisterConverter(Type type, ContentConverter convert, string? jsonSchema = null) => converters[type] = (convert, jsonSchema);

    internal static bool TryGetConverter(Type type, out ContentConverter convert)
    {
        if (converters.TryGetValue(type, out var entry)) { convert = entry.convert; return true; }
        convert = null!;
        return false;
    }

    internal static string? ConverterSchema(Type type) => converters.TryGetValue(type, out var entry) ? entry.schema : null;
    internal static bool HasConverter(Type type) => converters.ContainsKey(type);

    // ---- finding the shipped content ----

    /// <summary>
    /// The shipped content folder: "content" beside the executable, else the "content" folder of
    /// the source tree found by walking up from the current directory.
    /// </summary>
    public static string DefaultRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        return SourceTreeRoot() ?? beside;
    }

    /// <summary>The source tree's content folder (beside Hollowdeck.slnx, walking up from the current directory), or null.</summary>
    public static string? SourceTreeRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Hollowdeck.slnx")) && Directory.Exists(content)) return content;
        }
        return null;
    }

    // ---- lookups ----

    private static string Clean(string path)
    {
        var p = path.Trim().Replace('\\', '/');
        if (p.StartsWith('@')) p = p[1..];
        return p.Trim('/');
    }

    private static bool Under(string path, string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return true;
        var f = Clean(folder);
        return f.Length == 0 || path.StartsWith(f + "/", StringComparison.Ordinal);
    }

    /// <summary>The live template at a content path ("cards/goblin" or "@cards/goblin"), or null.</summary>
    public GameObject? Template(string path) =>
        yamlFiles.TryGetValue(Clean(path), out var f) && f.kind == ContentKind.Template ? f.template : null;

    /// <summary>Content paths of every template, optionally under a folder, in ordinal order.</summary>
    public IEnumerable<string> TemplatePaths(string? folder = null) =>
        yamlFiles.Values.Where(f => f.kind == ContentKind.Template && f.template != null && Under(f.path, folder))
            .Select(f => f.path).OrderBy(p => p, StringComparer.Ordinal).ToList();

    /// <summary>The asset at a content path: a YAML asset without extension, a binary file with it.</summary>
    public T? Asset<T>(string path) where T : class
    {
        var p = Clean(path);
        if (yamlFiles.TryGetValue(p, out var f)) return f.asset as T;
        if (binaryFiles.ContainsKey(p))
        {
            var (asset, error) = LoadBinary(p);
            if (error != null) Log.Error(error);
            return asset as T;
        }
        return null;
    }

    /// <summary>Every asset of a type, optionally under a folder, ordered by content path.</summary>
    public IReadOnlyList<T> LoadAll<T>(string? folder = null) where T : class
    {
        var found = new List<(string path, T asset)>();
        foreach (var f in yamlFiles.Values)
            if (f.asset is T t && Under(f.path, folder)) found.Add((f.path, t));
        // Binary kinds yield no content records, so only look at them for other types.
        if (!typeof(ContentAsset).IsAssignableFrom(typeof(T)))
            foreach (var p in binaryFiles.Keys)
                if (Under(p, folder) && fileKinds.ContainsKey(Path.GetExtension(p)) && LoadBinary(p).asset is T t)
                    found.Add((p, t));
        found.Sort((a, b) => string.CompareOrdinal(a.path, b.path));
        return found.Select(x => x.asset).ToList();
    }

    /// <summary>Names of every scene, in ordinal order.</summary>
    public IEnumerable<string> sceneNames => scenes.Keys.OrderBy(n => n, StringComparer.Ordinal).ToList();

    public bool HasScene(string name) => scenes.ContainsKey(name);

    /// <summary>Fresh objects of the scene on every call; throws <see cref="ContentException"/> when the scene has faults.</summary>
    public IReadOnlyList<GameObject> BuildScene(string name)
    {
        if (!scenes.TryGetValue(name, out var file))
            throw new ContentException(new ContentFault("scenes/" + name + ".yaml", 1, 1, $"no scene '{name}'"));
        if (file.broken || file.document == null)
            throw new ContentException(file.faults.Count > 0 ? file.faults : new List<ContentFault> { new(file.file, 1, 1, $"scene '{name}' cannot be built") });
        lock (sceneGate)
        {
            // The objects built while checking the scene at load serve its first use.
            if (file.spareScene != null)
            {
                var spare = file.spareScene;
                file.spareScene = null;
                return spare;
            }
        }
        var sceneFaults = new List<ContentFault>();
        var roots = BuildSceneObjects(file, sceneFaults);
        if (sceneFaults.Count > 0) throw new ContentException(sceneFaults);
        return roots;
    }

    internal (IAsset? asset, string? error) LoadBinary(string contentPath)
    {
        if (!binaryFiles.TryGetValue(contentPath, out var absolute)) return (null, $"no content file '{contentPath}'");
        if (!fileKinds.TryGetValue(Path.GetExtension(contentPath), out var load)) return (null, null);
        return binaryCache.GetOrAdd(contentPath, p => new Lazy<(IAsset?, string?)>(() =>
        {
            try { return (load(absolute, p), null); }
            catch (Exception e) { return (null, $"cannot load '{p}': {e.Message}"); }
        })).Value;
    }

    // ---- loading ----

    /// <summary>Reads every file under the root folder; see <see cref="faults"/> for what was wrong.</summary>
    public static ContentLibrary Load(string root)
    {
        var library = LoadAside(root);
        current = library;
        return library;
    }

    /// <summary>
    /// Reads every file under the root folder as <see cref="Load"/> does, but leaves the library in
    /// use as it is: the new one can be checked whole before <see cref="MakeCurrent"/> puts it in play.
    /// </summary>
    public static ContentLibrary LoadAside(string root)
    {
        var library = new ContentLibrary(Path.GetFullPath(root));
        library.LoadAll();
        // A base's node is read again for every template built on it; report its fault once.
        var sorted = library.faultList.Distinct().Order(faultOrder).ToList();
        library.faultList.Clear();
        library.faultList.AddRange(sorted);
        return library;
    }

    /// <summary>Makes this library the one the game's lookups go through.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>By file, then line, then column; a stable sort keeps the finding order within one place.</summary>
    public static readonly IComparer<ContentFault> faultOrder = Comparer<ContentFault>.Create(CompareFaults);

    internal static int CompareFaults(ContentFault a, ContentFault b)
    {
        int c = string.CompareOrdinal(a.file, b.file);
        if (c != 0) return c;
        c = a.line.CompareTo(b.line);
        return c != 0 ? c : a.column.CompareTo(b.column);
    }

    /// <summary>Bases deeper than this are refused, so a hostile chain cannot exhaust the stack.</summary>
    public const int MaxBaseChain = 64;

    private void LoadAll()
    {
        try { LoadEverything(); }
        catch (Exception e) when (Contained(e))
        {
            // Every known fault is reported where it happens; this keeps an unforeseen one from escaping the loader.
            var first = e is AggregateException all ? all.Flatten().InnerExceptions[0] : e;
            faultList.Add(new ContentFault(".", 1, 1, $"content could not be loaded: {first.Message}"));
        }
    }

    /// <summary>What the loader turns into a fault; files read side by side bring theirs back bundled.</summary>
    private static bool Contained(Exception e) =>
        e is AggregateException all ? all.Flatten().InnerExceptions.All(Contained)
            : e is IOException or UnauthorizedAccessException || ValueReader.IsReflectionFailure(e);

    private void LoadEverything()
    {
        if (!Directory.Exists(root))
        {
            faultList.Add(new ContentFault(".", 1, 1, $"the content folder '{root}' does not exist"));
            return;
        }
        var files = Enumerate();
        ParseAll(files);
        foreach (var f in files.Where(f => f.kind == ContentKind.Template)) Merge(f, new List<ContentFile>());

        // Templates are built side by side, each tree on its own; assets and the faults follow in file order.
        var builds = new (TreeScope scope, List<PendingComponent> pending, List<ContentFault> faults)?[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            var f = files[i];
            if (f.broken || f.document == null || f.kind != ContentKind.Template || f.merged == null) return;
            var scope = new TreeScope(f, isTemplate: true);
            var pending = new List<PendingComponent>();
            var faults = new List<ContentFault>();
            var reader = new ValueReader(this, scope, faults);
            var rootObject = BuildObject(f.merged, null, scope, reader, pending);
            if (!f.document.Has("name")) rootObject.name = Path.GetFileNameWithoutExtension(f.file);
            scope.rootNames.Add(rootObject.name);
            scope.roots.Add(rootObject);
            foreach (var o in rootObject.SelfAndDescendants()) o.isTemplate = true;
            f.template = rootObject;
            builds[i] = (scope, pending, faults);
        });
        var templateBuilds = new List<(ContentFile file, TreeScope scope, List<PendingComponent> pending)>();
        for (int i = 0; i < files.Count; i++)
        {
            var f = files[i];
            if (builds[i] is var (scope, pending, faults))
            {
                faultList.AddRange(faults);
                templateBuilds.Add((f, scope, pending));
            }
            else if (f.kind == ContentKind.Asset && !f.broken && f.document != null) CreateAsset(f);
        }
        // Every template object exists now, so their fields can be read side by side: each tree
        // writes only into itself and only reads the others. Faults keep the order of the files.
        foreach (var (f, scope, _) in templateBuilds)
            foreach (var n in f.rootNames) scope.rootNames.Add(n);
        var templateFaults = new List<ContentFault>[templateBuilds.Count];
        Parallel.For(0, templateBuilds.Count, i =>
        {
            var (_, scope, pending) = templateBuilds[i];
            FillComponents(scope, pending, templateFaults[i] = new List<ContentFault>());
        });
        foreach (var found in templateFaults) faultList.AddRange(found);
        foreach (var f in files)
            if (f.kind == ContentKind.Asset && f.asset != null)
                new ValueReader(this, null, faultList).ReadFields(f.asset, f.document!, f.asset.GetType().Name, k => k == "asset");
        foreach (var f in files)
        {
            if (f.kind != ContentKind.Scene || f.broken || f.document == null) continue;
            var sceneFaults = new List<ContentFault>();
            var built = BuildSceneObjects(f, sceneFaults);
            f.faults.AddRange(sceneFaults);
            faultList.AddRange(sceneFaults);
            if (sceneFaults.Count == 0) f.spareScene = built;
            else f.broken = true;
        }
    }

    private List<ContentFile> Enumerate()
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            // Links could loop back into the tree; content is plain files.
            AttributesToSkip = FileAttributes.ReparsePoint,
            IgnoreInaccessible = true,
        };
        var yaml = new List<ContentFile>();
        var paths = Directory.EnumerateFiles(root, "*", options)
            .Select(abs => (abs, rel: Path.GetRelativePath(root, abs).Replace('\\', '/')))
            .Where(x => !x.rel.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(x => x.rel, StringComparer.Ordinal);
        foreach (var (abs, rel) in paths)
        {
            var ext = Path.GetExtension(rel).ToLowerInvariant();
            if (ext is ".yaml" or ".yml")
            {
                var path = rel[..^ext.Length];
                var kind = rel.StartsWith("scenes/", StringComparison.Ordinal) ? ContentKind.Scene : ContentKind.Template;
                yaml.Add(new ContentFile(rel, path, abs, kind));
            }
            else binaryFiles[rel] = abs;
        }
        return yaml;
    }

    private void ParseAll(List<ContentFile> files)
    {
        Parallel.ForEach(files, f =>
        {
            try
            {
                var info = new FileInfo(f.absolute);
                if (info.Length > ContentYaml.MaxFileBytes)
                {
                    f.faults.Add(new ContentFault(f.file, 1, 1, $"the file is larger than {ContentYaml.MaxFileBytes / (1024 * 1024)} MB"));
                    f.broken = true;
                    return;
                }
                var text = ContentYaml.Decode(File.ReadAllBytes(f.absolute), f.file, f.faults);
                if (text == null) { f.broken = true; return; }
                var document = ContentYaml.Parse(text, f.file, f.faults);
                if (document == null) { f.broken = true; return; }
                if (document is not ContentMapping map)
                {
                    f.faults.Add(new ContentFault(f.file, document.line, document.column,
                        f.kind == ContentKind.Scene ? "a scene file is a mapping with 'objects'" : "a content file is a mapping: one object (a template) or 'asset:' with fields"));
                    f.broken = true;
                    return;
                }
                f.document = map;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                f.faults.Add(new ContentFault(f.file, 1, 1, $"cannot read the file: {e.Message}"));
                f.broken = true;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The reader reports what it knows with its place; this keeps anything else to this file.
                f.faults.Add(new ContentFault(f.file, 1, 1, $"the file cannot be read as YAML: {e.Message}"));
                f.broken = true;
            }
        });
        foreach (var f in files)
        {
            faultList.AddRange(f.faults);
            if (!yamlFiles.TryAdd(f.path, f))
            {
                faultList.Add(new ContentFault(f.file, 1, 1, $"'{yamlFiles[f.path].file}' has the same content path '{f.path}'"));
                f.broken = true;
                continue;
            }
            if (f.document == null) continue;
            if (f.kind == ContentKind.Scene)
            {
                var name = Path.GetFileNameWithoutExtension(f.file);
                if (!scenes.TryAdd(name, f))
                {
                    faultList.Add(new ContentFault(f.file, 1, 1, $"a scene named '{name}' is already in '{scenes[name].file}'"));
                    f.broken = true;
                }
            }
            else if (f.document.Has("asset")) f.kind = ContentKind.Asset;
        }
        // A scene that failed to parse is still known by name, so loading it reports its faults.
        foreach (var f in files)
            if (f.kind == ContentKind.Scene && f.document == null)
                scenes.TryAdd(Path.GetFileNameWithoutExtension(f.file), f);
    }

    // ---- base: inheritance ----

    /// <summary>The template's tree with its bases laid under it, or null when it or a base cannot be used.</summary>
    private ContentMapping? Merge(ContentFile f, List<ContentFile> chain)
    {
        if (f.mergeState == MergeState.Done) return f.merged;
        if (f.broken || f.document == null) { f.mergeState = MergeState.Done; return null; }
        if (f.mergeState == MergeState.Visiting)
        {
            int start = chain.IndexOf(f);
            var cycle = chain.Skip(start).Select(c => c.path).Append(f.path);
            var last = chain[^1];
            var at = last.document!.Get("base")!;
            faultList.Add(new ContentFault(at.file, at.line, at.column, "base cycle: " + string.Join(" -> ", cycle)));
            foreach (var c in chain.Skip(start)) { c.broken = true; c.mergeState = MergeState.Done; c.merged = null; }
            return null;
        }
        if (chain.Count >= MaxBaseChain)
        {
            var at = f.document.Get("base") ?? f.document;
            faultList.Add(new ContentFault(at.file, at.line, at.column, $"the chain of bases is longer than {MaxBaseChain} templates"));
            f.broken = true;
            f.mergeState = MergeState.Done;
            return null;
        }
        var baseNode = f.document.Get("base");
        f.rootNames.Add(f.document.Get("name") is ContentScalar { isNull: false } n ? n.text : Path.GetFileNameWithoutExtension(f.file));
        if (baseNode == null)
        {
            f.merged = f.document;
            f.mergeState = MergeState.Done;
            return f.merged;
        }
        var baseFile = BaseFile(f, baseNode);
        if (baseFile == null)
        {
            f.mergeState = MergeState.Done;
            f.broken = true;
            return null;
        }
        f.mergeState = MergeState.Visiting;
        chain.Add(f);
        var baseMerged = Merge(baseFile, chain);
        chain.RemoveAt(chain.Count - 1);
        if (f.mergeState == MergeState.Done) return null; // closed a cycle
        f.mergeState = MergeState.Done;
        if (baseMerged == null) { f.broken = true; return null; }
        foreach (var name in baseFile.rootNames) f.rootNames.Add(name);
        f.merged = TemplateMerge.MergeObject(baseMerged, f.document, faultList);
        return f.merged;
    }

    private ContentFile? BaseFile(ContentFile f, ContentNode baseNode)
    {
        if (baseNode is not ContentScalar s || s.isNull || !s.text.StartsWith('@'))
        {
            faultList.Add(new ContentFault(baseNode.file, baseNode.line, baseNode.column, "'base' names a template as \"@path\""));
            return null;
        }
        var path = Clean(s.text);
        if (!yamlFiles.TryGetValue(path, out var baseFile))
        {
            faultList.Add(new ContentFault(s.file, s.line, s.column, $"no content file '{path}' for '{s.text}'{Suggest.Hint(path, yamlFiles.Keys)}"));
            return null;
        }
        if (baseFile.broken) return null;
        if (baseFile.kind != ContentKind.Template)
        {
            faultList.Add(new ContentFault(s.file, s.line, s.column, $"'{s.text}' is {KindName(baseFile)}, not a template"));
            return null;
        }
        return baseFile;
    }

    private static string KindName(ContentFile f) => f.kind switch
    {
        ContentKind.Scene => "a scene",
        ContentKind.Asset => f.asset != null ? $"an asset ({f.asset.GetType().Name})" : "an asset",
        _ => "a template",
    };

    private void CreateAsset(ContentFile f)
    {
        var typeNode = f.document!.Get("asset")!;
        if (typeNode is not ContentScalar s || s.isNull)
        {
            faultList.Add(new ContentFault(typeNode.file, typeNode.line, typeNode.column, "'asset' names an asset type"));
            f.broken = true;
            return;
        }
        if (!BindingRegistry.assetTypes.TryGetValue(s.text, out var type))
        {
            faultList.Add(new ContentFault(s.file, s.line, s.column, $"unknown asset type '{s.text}'{Suggest.Hint(s.text, BindingRegistry.assetTypes.Keys)}"));
            f.broken = true;
            return;
        }
        try
        {
            var asset = (ContentAsset)Activator.CreateInstance(type, nonPublic: true)!;
            asset.name = Path.GetFileNameWithoutExtension(f.file);
            asset.assetPath = f.path;
            f.asset = asset;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException or MemberAccessException)
        {
            faultList.Add(new ContentFault(s.file, s.line, s.column, $"{type.Name} cannot be created: {(e.InnerException ?? e).Message}"));
            f.broken = true;
        }
    }
}

internal enum ContentKind { Scene, Template, Asset }

internal enum MergeState { None, Visiting, Done }

/// <summary>One YAML file of the library and what was built from it.</summary>
internal sealed class ContentFile
{
    public readonly string file;      // relative to the root, with extension
    public readonly string path;      // content path, without extension
    public readonly string absolute;
    public ContentKind kind;
    public ContentMapping? document;
    /// <summary>Set after a fault that spoils the whole file; references to it raise no further faults.</summary>
    public bool broken;
    public readonly List<ContentFault> faults = new();

    public MergeState mergeState;
    public ContentMapping? merged;
    /// <summary>Root names along the base chain; "/Name/..." paths in any of the files start with one of them.</summary>
    public readonly HashSet<string> rootNames = new(StringComparer.Ordinal);
    public GameObject? template;
    public ContentAsset? asset;
    public IReadOnlyList<GameObject>? spareScene;

    public ContentFile(string file, string path, string absolute, ContentKind kind)
    {
        this.file = file;
        this.path = path;
        this.absolute = absolute;
        this.kind = kind;
    }
}

/// <summary>The tree a file builds: the template's root, or a scene's roots.</summary>
internal sealed class TreeScope
{
    public readonly ContentFile file;
    public readonly bool isTemplate;
    public readonly List<GameObject> roots = new();
    public readonly HashSet<string> rootNames = new(StringComparer.Ordinal);

    public TreeScope(ContentFile file, bool isTemplate)
    {
        this.file = file;
        this.isTemplate = isTemplate;
    }
}

internal readonly record struct PendingComponent(Component component, ContentMapping mapping, GameObject owner);
