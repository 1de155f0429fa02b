/*
 * Goes through the item assets once, checking each one's key, picture and cap, and then what its
 * consume conditions and effect refer to. The set of stored values is gathered once from the
 * scenes, and the map of keys lasts for the whole run, so an item is compared with those before
 * it. ValuesOf and Groups reduce a condition and a result to the parts their type uses, and Groups
 * also gives the path by which a fault finds its node.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Item assets the bag cannot show or use as written: an item without a picture, a negative
/// cap, two items with one key (lookups find only the first), a consume condition or effect
/// on a value that no store of the scene holds (the condition never holds, the change does
/// nothing), and an item change of a consume effect that names no item.
/// </summary>
public sealed class ItemsPass : ILintPass
{
    public string name => "items";

    public void Check(LintContext context)
    {
        var stored = ItemAssets.StoredValues(context);
        var firstOfKey = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (item, doc) in ItemAssets.All(context))
        {
            string file = doc?.file ?? item.assetPath + ".yaml";
            // Walks the path as far as the item's document has it written, so an absent 'image' is
            // reported at the item itself. Only an item without a document falls back to the top
            // of the file.
            void Report(string message, params object[] path)
            {
                var at = ItemAssets.Locate(doc, path);
                if (at != null) context.Report(at, message);
                else context.Report(file, 1, 1, message);
            }

            // The first holder stays in the map, so with three items of one key the second and the
            // third are both reported against the first.
            if (firstOfKey.TryGetValue(item.key, out var first))
                Report($"the item key '{item.key}' is also that of '@{first}': the bag finds items by key and would only ever find that one; give each item file its own name");
            else firstOfKey[item.key] = item.assetPath;

            if (item.image == null) Report($"'@{item.assetPath}' has no picture: its image is none", "image");
            if (item.maxItems < 0) Report($"maxItems caps one stacked entry and is 0 or more, not {item.maxItems}", "maxItems");

            // With no stored value at all, every condition and change would be reported, so the
            // rest of the item's checks, the one for item changes included, are skipped.
            if (stored.Count == 0) continue;
            var conditions = item.consumeConditions?.conditions ?? Array.Empty<EventScript.condition>();
            // A compareValues condition can give two reports at the same node, one for each side
            // that is not stored.
            for (int i = 0; i < conditions.Length; i++)
                foreach (var v in ValuesOf(conditions[i]))
                    if (!stored.Contains(v))
                        Report($"the consume condition tests '{v}', which no value store of the scene holds: it never holds, so the item can never be used", "consumeConditions", "conditions", i);
            var result = item.consumeEffect?.result;
            if (result == null) continue;
            // The path leads on to the exact entry, as in consumeEffect, result, modifiersTrue,
            // valueChanges, 0, modifier.
            foreach (var (group, path) in Groups(result))
            {
                var changes = group?.valueChanges ?? Array.Empty<EventScript.resultModifier>();
                for (int i = 0; i < changes.Length; i++)
                    if (changes[i] != null && !stored.Contains(changes[i].modifier))
                        Report($"the consume effect changes '{changes[i].modifier}', which no value store of the scene holds: the change does nothing",
                            path.Concat(new object[] { "valueChanges", i, "modifier" }).ToArray());
                var extras = group?.extras ?? Array.Empty<EventScript.C_AdditionalModifiers>();
                for (int i = 0; i < extras.Length; i++)
                    if (extras[i] is { targetType: EventScript.E_ModifierTargetType.item } x && x.itemChange?.item == null)
                        Report("this item change of the consume effect names no item: it changes nothing", path.Concat(new object[] { "extras", i }).ToArray());
            }
        }
    }

    /// <summary>
    /// Yields the values a condition reads from stores: one for standard, both sides for
    /// compareValues, and none for other types, such as a condition on items.
    /// </summary>
    private static IEnumerable<valueDefinitions.values> ValuesOf(EventScript.condition? c)
    {
        if (c == null) yield break;
        if (c.type is EventScript.E_ConditionType.standard or EventScript.E_ConditionType.compareValues) yield return c.value;
        if (c.type == EventScript.E_ConditionType.compareValues) yield return c.rValue;
    }

    /// <summary>
    /// Yields only the groups that the result type selects, so modifiers written under a simple
    /// result are checked while a modifiersTrue beside them is not. A group may be null, which the
    /// caller treats as empty.
    /// </summary>
    private static IEnumerable<(EventScript.modifierGroup? group, object[] path)> Groups(EventScript.result r)
    {
        var at = new object[] { "consumeEffect", "result" };
        switch (r.resultType)
        {
            case EventScript.resultTypes.simple:
                yield return (r.modifiers, at.Append("modifiers").ToArray());
                break;
            case EventScript.resultTypes.conditional or EventScript.resultTypes.randomConditions:
                yield return (r.modifiersTrue, at.Append("modifiersTrue").ToArray());
                yield return (r.modifiersFalse, at.Append("modifiersFalse").ToArray());
                break;
            case EventScript.resultTypes.random:
                var groups = r.randomModifiers ?? Array.Empty<EventScript.modifierGroup>();
                for (int i = 0; i < groups.Length; i++) yield return (groups[i], at.Concat(new object[] { "randomModifiers", i }).ToArray());
                break;
        }
    }
}
