/*
 * Builds object trees from parsed content and resolves the references written in them. Building
 * has two passes: BuildObject creates an object with its children and bare components, queueing a
 * PendingComponent for each component, and fields are filled once the tree stands, in
 * FillComponents or at the end of BuildSceneObjects. The TreeScope of the tree holds the roots
 * from which object paths are followed. ResolveReference and ResolveObjectPath turn text into
 * objects, components or assets with the help of FindFile, FindObject and PickComponent. Problems
 * are reported to the ValueReader and the affected part is skipped, so one run can gather many
 * faults.
 */
using System.Numerics;
using System.Reflection;

namespace Hollowdeck.Platform;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// Serves the spelling hints alone; the switch in BuildObject decides which keys are read, so a
    /// new key has to be added in both places.
    /// </summary>
    private static readonly string[] objectKeys = { "name", "active", "tag", "position", "scale", "rotation", "dontDestroyOnLoad", "components", "children" };

    // ---- building trees ----

    /// <summary>
    /// Builds an object, its components (fields not yet set) and its children. Fields are read
    /// afterwards, once every object of the tree exists, so paths may point anywhere in it.
    /// </summary>
    private GameObject BuildObject(ContentMapping m, GameObject? parent, TreeScope scope, ValueReader reader, List<PendingComponent> pending)
    {
        // "GameObject" stays as the name when the mapping gives none, an empty one or one that
        // does not convert.
        var obj = new GameObject("GameObject") { sourcePath = scope.file.file };
        if (parent != null) obj.SetParent(parent);
        // Building the children moves this on to the last object built, which is why the field
        // pass sets it again for each component's owner.
        reader.current = obj;
        // Both nodes are put aside until the loop ends, so the order of keys in the file does not
        // matter: an object's own components are queued before those of its children.
        ContentNode? components = null, children = null;
        foreach (var (key, node) in m.entries)
        {
            // Values are assigned only after they convert, so a faulty one leaves what the new
            // object started with and the remaining keys are still read.
            switch (key.text)
            {
                case "name":
                    if (reader.TryConvert(node, typeof(string), null, "name", out var name) && name is string s && s.Length > 0) obj.name = s;
                    break;
                case "active":
                    if (reader.TryConvert(node, typeof(bool), null, "active", out var active)) obj.SetActiveRaw((bool)active!);
                    break;
                case "tag":
                    // A null tag converts to no string and falls back to "Untagged", so the tag is
                    // not set to null here.
                    if (reader.TryConvert(node, typeof(string), null, "tag", out var tag)) obj.tag = tag as string ?? "Untagged";
                    break;
                case "position":
                    if (reader.TryConvert(node, typeof(Vector3), obj.localPosition, "position", out var position)) obj.localPosition = (Vector3)position!;
                    break;
                case "scale":
                    if (reader.TryConvert(node, typeof(Vector3), obj.localScale, "scale", out var scale)) obj.localScale = (Vector3)scale!;
                    break;
                case "rotation":
                    if (reader.TryConvert(node, typeof(float), null, "rotation", out var rotation)) obj.localRotation = (float)rotation!;
                    break;
                case "dontDestroyOnLoad":
                    if (reader.TryConvert(node, typeof(bool), null, "dontDestroyOnLoad", out var keep)) obj.dontDestroyOnLoad = (bool)keep!;
                    break;
                case "components": components = node; break;
                case "children": children = node; break;
                // 'remove' and 'base' have a meaning elsewhere in content, so they get an
                // explanation here instead of the unknown-key fault with its spelling hint.
                case "remove":
                    reader.Fault(key, "'remove' applies only to a child or component inherited through 'base'");
                    break;
                case "base":
                    reader.Fault(key, scope.isTemplate ? "'base' belongs at the top of a template file" : "a scene object has no 'base'; reference templates with \"@path\" fields");
                    break;
                default:
                    reader.Fault(key, $"unknown object key '{key.text}'{Suggest.Hint(key.text, objectKeys)}");
                    break;
            }
        }
        if (components != null) BuildComponents(components, obj, reader, pending);
        if (children != null)
        {
            if (children is ContentSequence seq)
            {
                foreach (var child in seq.items)
                {
                    // Children are attached through the parent argument, so the returned object is
                    // not needed. A child of the wrong kind is reported and its siblings are still
                    // built.
                    if (child is ContentMapping cm) BuildObject(cm, obj, scope, reader, pending);
                    else reader.Fault(child, $"a child is an object (a mapping with name, components...), not {child.kind}");
                }
            }
            else if (children is not ContentScalar { isNull: true }) reader.Fault(children, $"'children' is a list of objects, not {children.kind}");
        }
        return obj;
    }

    /// <summary>
    /// Creates and attaches components without reading their fields, and queues each with its
    /// mapping and owner for the second pass. An entry that can't be used is reported and skipped,
    /// and the loop goes on with the next.
    /// </summary>
    private static void BuildComponents(ContentNode node, GameObject obj, ValueReader reader, List<PendingComponent> pending)
    {
        if (node is ContentScalar { isNull: true }) return;
        if (node is not ContentSequence seq)
        {
            reader.Fault(node, $"'components' is a list of components, not {node.kind}");
            return;
        }
        foreach (var item in seq.items)
        {
            if (item is not ContentMapping cm)
            {
                reader.Fault(item, $"a component is a mapping with 'type' and fields, not {item.kind}");
                continue;
            }
            // One pattern covers a missing 'type', a null one and one that is a list or mapping;
            // all three get the same fault.
            if (cm.Get("type") is not ContentScalar { isNull: false } typeName)
            {
                reader.Fault(cm, "a component needs 'type'");
                continue;
            }
            if (!BindingRegistry.componentTypes.TryGetValue(typeName.text, out var type))
            {
                reader.Fault(typeName, $"unknown component type '{typeName.text}'{Suggest.Hint(typeName.text, BindingRegistry.componentTypes.Keys)}");
                continue;
            }
            Component component;
            // Covers a type without a fitting constructor, one that can't be instantiated, and a
            // constructor that throws. In the last case the useful message sits in the inner
            // exception, hence the choice in the fault text. Other exceptions pass up to the
            // caller.
            try { component = Component.Create(type); }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
            {
                reader.Fault(typeName, $"{type.Name} cannot be created: {(e.InnerException ?? e).Message}");
                continue;
            }
            // Set before the component is attached. The field pass is told to leave this key out,
            // together with 'type' and 'remove', as they are dealt with here.
            if (cm.Get("enabled") is ContentNode enabled && reader.TryConvert(enabled, typeof(bool), null, "enabled", out var on))
                component.SetEnabledRaw((bool)on!);
            // The component is still attached and queued after this fault, so faults in its fields
            // come out in the same run.
            if (cm.KeyOf("remove") is ContentScalar removeKey)
                reader.Fault(removeKey, "'remove' applies only to a child or component inherited through 'base'");
            // Attaching belongs to the first pass because references are resolved with
            // GetComponent: a field naming a component on another object would not find it if that
            // one were attached later.
            obj.AttachComponentRaw(component);
            pending.Add(new PendingComponent(component, cm, obj));
        }
    }

    /// <summary>
    /// The second pass for a tree built by BuildObject. The scope must already hold its roots and,
    /// for a template, its root names, because FindObject reads both while fields are being filled.
    /// </summary>
    private void FillComponents(TreeScope scope, List<PendingComponent> pending, List<ContentFault> faults)
    {
        var reader = new ValueReader(this, scope, faults);
        foreach (var p in pending)
        {
            // In a scene, paths that begin with "." start from the root of the current object, so
            // each component needs its own owner set before its fields are read.
            reader.current = p.owner;
            reader.ReadFields(p.component, p.mapping, p.component.GetType().Name, k => k is "type" or "enabled" or "remove");
        }
    }

    /// <summary>
    /// Runs both passes for a scene file, whose document must have been parsed. The roots are
    /// returned even when faults were added, so the caller has to look at the fault list.
    /// </summary>
    private IReadOnlyList<GameObject> BuildSceneObjects(ContentFile f, List<ContentFault> faults)
    {
        var scope = new TreeScope(f, isTemplate: false);
        var reader = new ValueReader(this, scope, faults);
        var pending = new List<PendingComponent>();
        foreach (var (key, node) in f.document!.entries)
        {
            if (key.text != "objects")
            {
                reader.Fault(key, $"unknown scene key '{key.text}'{Suggest.Hint(key.text, new[] { "objects" })}; a scene holds 'objects'");
                continue;
            }
            // An 'objects' key left blank is a valid scene without objects.
            if (node is ContentScalar { isNull: true }) continue;
            if (node is not ContentSequence seq)
            {
                reader.Fault(node, $"'objects' is a list of objects, not {node.kind}");
                continue;
            }
            foreach (var item in seq.items)
            {
                if (item is ContentMapping m) scope.roots.Add(BuildObject(m, null, scope, reader, pending));
                else reader.Fault(item, $"a scene object is a mapping with name, components..., not {item.kind}");
            }
        }
        foreach (var r in scope.roots) scope.rootNames.Add(r.name);
        // Fields are read after the last root has joined the scope, so a component of the first
        // object can point to a child of the last one.
        foreach (var p in pending)
        {
            reader.current = p.owner;
            reader.ReadFields(p.component, p.mapping, p.component.GetType().Name, k => k is "type" or "enabled" or "remove");
        }
        return scope.roots;
    }

    // ---- references ----

    /// <summary>
    /// Reads a reference for a field of an object, component or asset type: "@path" for content
    /// files, "/A/B", "." and "./A/B" for objects of the same tree, "#Type" to pick a component.
    /// Returns false (the field is skipped) after a fault, or silently when the referenced file
    /// is itself broken, since its own faults are already reported.
    /// </summary>
    internal bool ResolveReference(ContentScalar s, Type type, ValueReader reader, string field, out object? value)
    {
        value = null;
        var text = s.text.Trim();
        string body = text;
        string? componentName = null;
        int hash = text.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0) { body = text[..hash]; componentName = text[(hash + 1)..]; }
        bool wantsObject = type == typeof(GameObject);
        bool wantsComponent = typeof(Component).IsAssignableFrom(type);

        if (componentName != null && !wantsComponent)
        {
            reader.Fault(s, $"'#{componentName}' picks a component, but field '{field}' is {(wantsObject ? "an object" : "an asset")}");
            return false;
        }

        if (body.StartsWith('@'))
        {
            var path = Clean(body);
            if (path.Length == 0) { reader.Fault(s, "'@' needs a content path, like \"@cards/goblin\""); return false; }
            // Object and component fields are served by a template's root object; asset and binary
            // files are left to the branch below.
            if (wantsObject || wantsComponent)
            {
                var templateFile = FindFile(s, path, body, reader, expectBinary: false);
                if (templateFile == null) return false;
                if (templateFile.kind != ContentKind.Template)
                {
                    reader.Fault(s, $"'{body}' is {KindName(templateFile)}, not a template, for field '{field}'");
                    return false;
                }
                // The file is known but has no root object to hand over, so the field is skipped
                // without a further fault.
                if (templateFile.template == null) return false;
                if (wantsObject) { value = templateFile.template; return true; }
                return PickComponent(templateFile.template, type, componentName, s, reader, out value);
            }
            // An asset: a binary file by its full name, or a YAML asset without extension.
            if (binaryFiles.ContainsKey(path))
            {
                // Three outcomes are told apart: an error becomes a fault, an asset goes on to the
                // type check, and neither of them counts as success with a null value.
                var (asset, error) = LoadBinary(path);
                if (error != null) { reader.Fault(s, error); return false; }
                if (asset == null) return true; // no loader for this kind of file here; the file exists
                if (!type.IsInstanceOfType(asset))
                {
                    reader.Fault(s, $"'{body}' is a {asset.GetType().Name}, but field '{field}' needs a {Suggest.TypeName(type)}");
                    return false;
                }
                value = asset;
                return true;
            }
            // The extension steers the suggestions: a missing "art/door.png" is compared with
            // binary file names, a missing "items/rusty_key" with YAML ones.
            var assetFile = FindFile(s, path, body, reader, expectBinary: Path.HasExtension(path));
            if (assetFile == null) return false;
            if (assetFile.kind != ContentKind.Asset)
            {
                reader.Fault(s, $"'{body}' is {KindName(assetFile)}, not an asset, for field '{field}'");
                return false;
            }
            if (assetFile.asset == null) return false;
            // An asset of a derived type is accepted; anything else is refused here, before it
            // could reach a field that can't hold it.
            if (!type.IsInstanceOfType(assetFile.asset))
            {
                reader.Fault(s, $"'{body}' is a {assetFile.asset.GetType().Name}, but field '{field}' needs a {Suggest.TypeName(type)}");
                return false;
            }
            value = assetFile.asset;
            return true;
        }

        if (body == "." || body.StartsWith('/') || body.StartsWith("./", StringComparison.Ordinal))
        {
            if (!wantsObject && !wantsComponent)
            {
                reader.Fault(s, $"field '{field}' is an asset; name it by its content path, like \"@items/rusty_key\"");
                return false;
            }
            var obj = FindObject(s, body, reader);
            if (obj == null) return false;
            if (wantsObject) { value = obj; return true; }
            return PickComponent(obj, type, componentName, s, reader, out value);
        }

        // Text without a reference prefix is refused, even if it happens to match the name of a
        // file or object.
        reader.Fault(s, $"'{ValueReader.Short(text)}' is not a reference for field '{field}' ({Suggest.TypeName(type)}); write \"@path\" for a content file or \"/Root/Child\" for an object");
        return false;
    }

    /// <summary>A binding's target: an object of the same tree by path, or a template's root by "@path".</summary>
    internal GameObject? ResolveObjectPath(ContentScalar s, ValueReader reader, bool allowTemplate)
    {
        // No '#' is split off here, because a binding names its component under a separate key.
        var text = s.text.Trim();
        if (allowTemplate && text.StartsWith('@'))
        {
            var file = FindFile(s, Clean(text), text, reader, expectBinary: false);
            if (file == null) return null;
            if (file.kind != ContentKind.Template)
            {
                reader.Fault(s, $"'{text}' is {KindName(file)}, not a template");
                return null;
            }
            // May be null without a fault; ReadOne then skips its component check on the target.
            return file.template;
        }
        if (text == "." || text.StartsWith('/') || text.StartsWith("./", StringComparison.Ordinal)) return FindObject(s, text, reader);
        reader.Fault(s, $"'{ValueReader.Short(text)}' is not an object path; write \"/Root/Child\", \".\" or \"./Child\"");
        return null;
    }

    private ContentFile? FindFile(ContentScalar s, string path, string written, ValueReader reader, bool expectBinary)
    {
        if (yamlFiles.TryGetValue(path, out var file)) return file.broken ? null : file;
        var ext = Path.GetExtension(path);
        // The pattern covers both extensions before the && applies. For "cards/goblin.yaml" the
        // last five characters are cut, and if "cards/goblin" is known the fault gives the right
        // spelling instead of saying that the file is missing.
        if (ext is ".yaml" or ".yml" && yamlFiles.ContainsKey(path[..^ext.Length]))
        {
            reader.Fault(s, $"'{written}' names a YAML file with its extension; write '@{path[..^ext.Length]}'");
            return null;
        }
        IEnumerable<string> known = expectBinary ? binaryFiles.Keys : yamlFiles.Keys;
        reader.Fault(s, $"no content file '{path}' for '{written}'{Suggest.Hint(path, known)}");
        return null;
    }

    /// <summary>
    /// Follows a path by object names from a starting object, which depends on the form of the path
    /// and on whether the tree is a template or a scene. Null comes after a fault, or silently when
    /// there is no object to start from.
    /// </summary>
    private static GameObject? FindObject(ContentScalar s, string path, ValueReader reader)
    {
        var scope = reader.scope;
        if (scope == null)
        {
            reader.Fault(s, $"an asset has no objects, so '{path}' leads nowhere; reference content files with \"@path\"");
            return null;
        }
        GameObject? current;
        string rest;
        if (path == "." || path.StartsWith("./", StringComparison.Ordinal))
        {
            // "." means the root of the tree, not the object that holds the field: "./Arm/Hand"
            // written on a deep child still starts at its topmost ancestor and leaves "Arm/Hand"
            // to follow.
            current = scope.isTemplate ? scope.roots.FirstOrDefault() : reader.current?.root;
            rest = path.Length > 2 ? path[2..] : "";
        }
        else
        {
            // Splits off the root name alone: "/Root/Arm/Hand" becomes "Root" and "Arm/Hand",
            // while "/Root" leaves nothing to follow.
            var parts = path[1..].Split('/', 2);
            var first = parts[0];
            rest = parts.Length > 1 ? parts[1] : "";
            if (scope.isTemplate)
            {
                current = scope.roots.FirstOrDefault();
                // The first part is merely checked against the accepted root names; the walk
                // starts at the template's root whichever of them was written.
                if (!scope.rootNames.Contains(first))
                {
                    reader.Fault(s, $"'{path}' is outside this template (its root is '{current?.name}'); a template cannot reference scene objects");
                    return null;
                }
            }
            else
            {
                // If several roots share a name, the first in file order is taken.
                current = scope.roots.FirstOrDefault(r => r.name == first);
                if (current == null)
                {
                    reader.Fault(s, $"no root object '{first}' in this scene for '{path}'{Suggest.Hint(first, scope.roots.Select(r => r.name))}");
                    return null;
                }
            }
        }
        if (current == null) return null;
        // Empty parts are dropped, so "/Root//Arm/" equals "/Root/Arm". With nothing left to
        // follow, the loop does not run and the starting object is the result.
        foreach (var part in rest.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = current.FindChild(part);
            if (next == null)
            {
                reader.Fault(s, $"no object '{part}' under '/{current.path}' for '{path}'{Suggest.Hint(part, current.children.Select(c => c.name))}");
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Finds the component on obj by the field's type, or by the narrower type named after '#'.
    /// value stays null unless the result is true.
    /// </summary>
    private static bool PickComponent(GameObject obj, Type fieldType, string? componentName, ContentScalar s, ValueReader reader, out object? value)
    {
        value = null;
        var want = fieldType;
        if (componentName != null)
        {
            if (!BindingRegistry.componentTypes.TryGetValue(componentName, out var named))
            {
                reader.Fault(s, $"unknown component type '{componentName}'{Suggest.Hint(componentName, BindingRegistry.componentTypes.Keys)}");
                return false;
            }
            // The named type must be the field's type or derive from it, otherwise the component
            // found could not be stored in the field.
            if (!fieldType.IsAssignableFrom(named))
            {
                reader.Fault(s, $"a {named.Name} is not a {fieldType.Name}");
                return false;
            }
            want = named;
        }
        var c = obj.GetComponent(want);
        if (c == null)
        {
            reader.Fault(s, $"'{s.text}' has no {want.Name} component");
            return false;
        }
        value = c;
        return true;
    }
}
