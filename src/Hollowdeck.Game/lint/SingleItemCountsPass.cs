using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Item conditions that count a single item past one. Each single item (<c>isSingle</c>, the
/// default) gained is an entry of its own in the bag, and an item condition counts the first
/// entry only, which holds what one gain gave: "more than 1" or "exactly 2" of it waits for a
/// count that items gained one at a time never reach. A stack (<c>isSingle: false</c>) counts.
/// Checked in the conditions of cards and scenes, of quests and of items' use.
/// </summary>
public sealed class SingleItemCountsPass : ILintPass
{
    public string name => "single-item-counts";

    public void Check(LintContext context)
    {
        foreach (var v in context.AllFields())
            if (v.value is EventScript.condition c && v.at != null && Why(c) is string why)
                context.Report(v.at, why);

        foreach (var quest in context.library.LoadAll<QuestDefinition>())
        {
            var doc = context.library.AssetDocument(quest.assetPath);
            CheckList(context, doc, quest.assetPath, quest.activatabilityConditions, "activatabilityConditions");
            CheckList(context, doc, quest.assetPath, quest.fullfilmentConditions, "fullfilmentConditions");
        }
        foreach (var (item, doc) in ItemAssets.All(context))
            CheckList(context, doc, item.assetPath, item.consumeConditions, "consumeConditions");
    }

    private static void CheckList(LintContext context, ContentMapping? doc, string assetPath, ConditionsAndEffects.C_Conditions? list, string field)
    {
        var conditions = list?.conditions ?? Array.Empty<EventScript.condition>();
        for (int i = 0; i < conditions.Length; i++)
        {
            if (conditions[i] is not { } c || Why(c) is not string why) continue;
            var at = ItemAssets.Locate(doc, field, "conditions", i);
            if (at != null) context.Report(at, why);
            else context.Report(assetPath + ".yaml", 1, 1, why);
        }
    }

    /// <summary>What is wrong with an item condition on a single item, or null.</summary>
    public static string? Why(EventScript.condition c)
    {
        if (c.type != EventScript.E_ConditionType.items || c.item is not InventoryItem { isSingle: true } item) return null;
        string? test = c.itemCompareType switch
        {
            EventScript.E_ItemCompareType.greaterThan when c.itemCmpValue >= 1 => "more than " + c.itemCmpValue,
            EventScript.E_ItemCompareType.equals when c.itemCmpValue >= 2 => "exactly " + c.itemCmpValue,
            _ => null,
        };
        if (test == null) return null;
        return $"this condition asks for {test} of '@{item.assetPath}', a single item: each one gained is an entry of its own "
             + "and the condition counts the first, so items gained one at a time never pass it; make the item a stack (isSingle: false)";
    }
}
