/*
 * Collects the key of each item asset, then makes two sweeps that report through the shared
 * context. The first goes over the field visits of the game's components and picks out item
 * conditions and item changes by the type of the visit's owner. The second parses the placeholder
 * texts and looks up their item keys. Both skip a visit without a node, since there is no place to
 * report it at.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Cards and scene components that name an item the bag does not know: an item condition or an
/// item change without an item, or with an asset that is no item, and an {item=key}
/// placeholder whose key is that of no item asset.
/// </summary>
public sealed class ItemReferencesPass : ILintPass
{
    public string name => "item-references";

    public void Check(LintContext context)
    {
        var keys = context.library.LoadAll<InventoryItem>().Select(i => i.key).ToHashSet(StringComparer.Ordinal);
        foreach (var v in context.AllFields())
        {
            if (v.at == null) continue;
            switch (v.owner)
            {
                // Each field of a condition is a visit with the same owner, so the test on the
                // name gives one report per condition; index -1 marks the field itself, not a list
                // element.
                case EventScript.condition c when c.type == EventScript.E_ConditionType.items && v.name == "item" && v.index < 0:
                    if (c.item == null) context.Report(v.at, $"this item condition names no item: it always compares 0 with {c.itemCmpValue}");
                    else if (c.item is not InventoryItem) context.Report(v.at, $"this item condition names '@{c.item.assetPath}', which is no item (it is a {c.item.GetType().Name})");
                    break;
                case EventScript.C_AdditionalModifiers m when m.targetType == EventScript.E_ModifierTargetType.item && v.name == "itemChange" && v.index < 0:
                    // True both when the itemChange record is missing and when it is there without
                    // an item.
                    if (m.itemChange?.item == null)
                        context.Report(ItemNode(v.at), "this item change names no item: it changes nothing");
                    break;
                // Here the owner is the component, so the elements of its list are checked, each
                // through the visit's value.
                case Inventory_ChangeItem when v.name == "itemChanges" && v.index >= 0:
                    if (v.value is Inventory_ChangeItem.itemModifier { item: null })
                        context.Report(ItemNode(v.at), "this item change names no item: it changes nothing");
                    break;
            }
        }

        foreach (var (visit, text) in PlaceholderTexts.All(context))
        {
            if (visit.at == null) continue;
            foreach (var p in PlaceholderTexts.Parse(text))
                foreach (var (keyword, parameter) in p.commands)
                    if (keyword == "item" && parameter is { Length: > 0 } key && !keys.Contains(key))
                        context.Report(visit.at, $"'{key}' in {{{p.body}}} is the key of no item: the text shows 0 and the game warns{Closest(key, keys)}");
        }
    }

    private static string Closest(string wrong, IEnumerable<string> known)
    {
        // Only a difference in case counts as close; any other misspelling gets no hint.
        var match = known.FirstOrDefault(k => string.Equals(k, wrong, StringComparison.OrdinalIgnoreCase));
        return match != null ? $"; did you mean '{match}'?" : "";
    }

    /// <summary>
    /// Points at the 'item' entry when one is written, else at the node the visit carries.
    /// </summary>
    private static ContentNode ItemNode(ContentNode at) => at is ContentMapping m && m.Get("item") is ContentNode n ? n : at;
}
