namespace Hollowdeck.Platform;

public sealed partial class ContentLibrary
{
    /// <summary>
    /// The parsed tree a template was built from, with its bases laid under it, so every node
    /// still names the file and line it was written at; null for a path that is no usable template.
    /// </summary>
    public ContentMapping? TemplateDocument(string path) =>
        yamlFiles.TryGetValue(Clean(path), out var f) && f.kind == ContentKind.Template && f.template != null ? f.merged : null;

    /// <summary>The parsed tree of a YAML asset ("items/apple"), or null when there is no such asset or it did not parse.</summary>
    public ContentMapping? AssetDocument(string path) =>
        yamlFiles.TryGetValue(Clean(path), out var f) && f.kind == ContentKind.Asset ? f.document : null;

    /// <summary>The parsed tree of a scene file, or null when there is no such scene or it did not parse.</summary>
    public ContentMapping? SceneDocument(string name) =>
        scenes.TryGetValue(name, out var f) ? f.document : null;

    /// <summary>True when the scene parsed and built without a fault, so <see cref="BuildScene"/> will not throw.</summary>
    public bool SceneBuilds(string name) => scenes.TryGetValue(name, out var f) && !f.broken && f.document != null;
}
