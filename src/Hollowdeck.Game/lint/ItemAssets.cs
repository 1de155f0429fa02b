using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>The item assets of a library, each with the parsed tree it was written as.</summary>
public static class ItemAssets
{
    public static IEnumerable<(InventoryItem item, ContentMapping? doc)> All(LintContext context) =>
        context.library.LoadAll<InventoryItem>().Select(i => (i, context.library.AssetDocument(i.assetPath)));

    /// <summary>The node at a path of field names and list indices, or the nearest one written around it.</summary>
    public static ContentNode? Locate(ContentNode? at, params object[] path) => LintContext.Walk(at, path);

    /// <summary>Every value type that a store of a scene holds.</summary>
    public static HashSet<valueDefinitions.values> StoredValues(LintContext context) =>
        context.trees.Where(t => t.isScene).SelectMany(t => t.roots).SelectMany(r => r.SelfAndDescendants())
            .SelectMany(o => o.GetComponents<ValueScript>()).Select(v => v.valueType).ToHashSet();
}
