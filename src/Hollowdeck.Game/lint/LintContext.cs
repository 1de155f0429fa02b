using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// What a pass checks: every usable template and scene of a library as built objects, each
/// object and component tied to the node it was written as, so a fault found on a built value
/// is reported at the file, line and column of that value (or of the nearest thing written
/// around it, when the value is a default).
/// </summary>
public sealed class LintContext
{
    public ContentLibrary library { get; }
    internal readonly List<ContentFault> faults = new();

    private List<LintTree>? treeList;
    private readonly Dictionary<GameObject, ContentMapping> objectNodes = new();
    private readonly Dictionary<Component, ContentMapping> componentNodes = new();
    private readonly Dictionary<GameObject, string> templatePaths = new();

    public LintContext(ContentLibrary library) { this.library = library; }

    /// <summary>Every template, then every scene that builds, in content path order.</summary>
    public IReadOnlyList<LintTree> trees => treeList ??= BuildTrees();

    /// <summary>Every component of every tree, in tree order and document order.</summary>
    public IEnumerable<Component> AllComponents() =>
        trees.SelectMany(t => t.roots).SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.components);

    public IEnumerable<T> Components<T>() where T : class => AllComponents().OfType<T>();

    /// <summary>
    /// The fields (see <see cref="Fields"/>) of every component of the game's own types, in
    /// component order; the platform's widgets and layout hold no game records.
    /// </summary>
    public IReadOnlyList<FieldVisit> AllFields() => allFields ??= AllComponents()
        .Where(c => c.GetType().Assembly == typeof(LintContext).Assembly)
        .SelectMany(Fields).ToList();

    private List<FieldVisit>? allFields;

    /// <summary>The card stacks of the scenes: the decks.</summary>
    public IEnumerable<CardStack> Decks() =>
        trees.Where(t => t.isScene).SelectMany(t => t.roots).SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.GetComponents<CardStack>());

    /// <summary>Every component of the template or scene the component belongs to, all its roots included.</summary>
    public IEnumerable<T> InSameTree<T>(Component component) where T : class
    {
        var root = component.gameObject.root;
        var tree = trees.FirstOrDefault(t => t.roots.Contains(root));
        var roots = tree?.roots ?? new[] { root };
        return roots.SelectMany(r => r.SelfAndDescendants()).SelectMany(o => o.GetComponents<T>());
    }

    /// <summary>The content path of a template root ("cards/goblin"), or null for an object that is none.</summary>
    public string? TemplatePath(GameObject? obj)
    {
        _ = trees;
        return obj is not null && templatePaths.TryGetValue(obj, out var p) ? p : null;
    }

    /// <summary>A template as content names it: "@cards/goblin", or the object's path.</summary>
    public string Name(GameObject? obj) => obj is null ? "nothing" : TemplatePath(obj) is string p ? "@" + p : obj.path;

    public ContentMapping? NodeOf(GameObject obj)
    {
        _ = trees;
        return objectNodes.TryGetValue(obj, out var m) ? m : null;
    }

    public ContentMapping? NodeOf(Component component)
    {
        _ = trees;
        return componentNodes.TryGetValue(component, out var m) ? m : null;
    }

    /// <summary>
    /// The node of a value inside a component, by field names and list indices
    /// ("Results", "resultLeft", "modifiers", "followUpCard"); where the path leaves what was
    /// written, the nearest node around it.
    /// </summary>
    public ContentNode? Locate(Component component, params object[] path)
    {
        ContentNode? at = NodeOf(component);
        return at == null ? null : Walk(at, path);
    }

    /// <summary>From a node along a path of field names and list indices, stopping at the last node written.</summary>
    public static ContentNode? Walk(ContentNode? at, params object[] path)
    {
        foreach (var step in path)
        {
            ContentNode? next = (step, at) switch
            {
                (string key, ContentMapping m) => m.Get(key),
                (int i, ContentSequence s) when i >= 0 && i < s.items.Count => s.items[i],
                _ => null,
            };
            if (next == null) break;
            at = next;
        }
        return at;
    }

    public void Report(ContentNode at, string message) => Report(at.file, at.line, at.column, message);

    public void Report(string file, int line, int column, string message) => faults.Add(new ContentFault(file, line, column, message));

    /// <summary>At a component's value (see <see cref="Locate"/>), else at its object's file.</summary>
    public void Report(Component component, string message, params object[] path)
    {
        var at = Locate(component, path);
        if (at != null) Report(at, message);
        else Report(component.gameObject.sourcePath ?? ".", 1, 1, message);
    }

    /// <summary>
    /// Every content field of a component, and of the records, lists and arrays inside it,
    /// depth first in declaration order, each with its node. References to objects, components,
    /// assets and events are visited but not entered, nor are records and lists the content did
    /// not write, since they hold their defaults.
    /// </summary>
    public IReadOnlyList<FieldVisit> Fields(Component component)
    {
        if (fieldVisits.TryGetValue(component, out var known)) return known;
        var visits = new List<FieldVisit>();
        var node = NodeOf(component);
        Walk(component, component, node, true, node == null, new List<object>(), visits, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
        fieldVisits[component] = visits;
        return visits;
    }

    // Passes only read, so one walk of a component serves them all.
    private readonly Dictionary<Component, List<FieldVisit>> fieldVisits = new();

    private const int maxDepth = 24;

    // Records and lists that were not written hold their defaults, which every rule accepts, so
    // they are visited but not entered; a component without a node is entered everywhere.
    private static void Walk(Component component, object owner, ContentNode? node, bool written, bool everything, List<object> path, List<FieldVisit> visits, HashSet<object> seen, int depth)
    {
        if (depth > maxDepth || !seen.Add(owner)) return;
        foreach (var field in Cloner.ContentFields(owner.GetType()))
        {
            var value = field.GetValue(owner);
            var fieldNode = written && node is ContentMapping m ? m.Get(field.Name) : null;
            path.Add(field.Name);
            var at = fieldNode ?? node;
            visits.Add(new FieldVisit(component, owner, field, -1, value, at, fieldNode != null, path.ToArray()));
            if (fieldNode == null && !everything) { }
            else if (value is IList list)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    var itemNode = fieldNode is ContentSequence seq && i < seq.items.Count ? seq.items[i] : null;
                    path.Add(i);
                    visits.Add(new FieldVisit(component, owner, field, i, item, itemNode ?? at, itemNode != null, path.ToArray()));
                    if (item != null && IsWalkedRecord(item.GetType()))
                        Walk(component, item, itemNode ?? at, itemNode != null, everything, path, visits, seen, depth + 1);
                    path.RemoveAt(path.Count - 1);
                }
            }
            else if (value != null && IsWalkedRecord(value.GetType()))
                Walk(component, value, at, fieldNode != null, everything, path, visits, seen, depth + 1);
            path.RemoveAt(path.Count - 1);
        }
    }

    private static bool IsWalkedRecord(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(t)
        && !typeof(Component).IsAssignableFrom(t) && !typeof(IAsset).IsAssignableFrom(t) && !typeof(mEvent).IsAssignableFrom(t)
        && t != typeof(GameObject) && t.Assembly == typeof(EventScript).Assembly;

    // ---- building the trees ----

    private List<LintTree> BuildTrees()
    {
        var list = new List<LintTree>();
        foreach (var path in library.TemplatePaths())
        {
            var root = library.Template(path);
            var doc = library.TemplateDocument(path);
            if (root is null) continue;
            templatePaths[root] = path;
            if (doc != null) Map(root, doc);
            list.Add(new LintTree(path, root.sourcePath ?? path, false, new[] { root }));
        }
        foreach (var name in library.sceneNames)
        {
            if (!library.SceneBuilds(name)) continue;
            IReadOnlyList<GameObject> roots;
            try { roots = library.BuildScene(name); }
            catch (ContentException) { continue; } // its faults are the library's
            var doc = library.SceneDocument(name);
            if (doc?.Get("objects") is ContentSequence objects)
            {
                var maps = objects.items.OfType<ContentMapping>().ToList();
                for (int i = 0; i < roots.Count && i < maps.Count; i++) Map(roots[i], maps[i]);
            }
            list.Add(new LintTree(name, doc?.file ?? "scenes/" + name + ".yaml", true, roots));
        }
        return list;
    }

    // Objects are built from the mapping in order: the n-th child mapping is the n-th child, and
    // a component is the n-th of its type among the component mappings.
    private void Map(GameObject obj, ContentMapping node)
    {
        objectNodes[obj] = node;
        if (node.Get("components") is ContentSequence components)
        {
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            var byType = obj.components.GroupBy(c => c.GetType().Name).ToDictionary(g => g.Key, g => g.ToList());
            foreach (var item in components.items.OfType<ContentMapping>())
            {
                if (item.Get("type") is not ContentScalar { isNull: false } type) continue;
                int n = seen.TryGetValue(type.text, out int k) ? k : 0;
                seen[type.text] = n + 1;
                if (byType.TryGetValue(type.text, out var of) && n < of.Count) componentNodes[of[n]] = item;
            }
        }
        if (node.Get("children") is ContentSequence children)
        {
            var maps = children.items.OfType<ContentMapping>().ToList();
            for (int i = 0; i < obj.childCount && i < maps.Count; i++) Map(obj.GetChild(i), maps[i]);
        }
    }
}
