/*
 * Checks quest definitions and the places that refer to quests. For each quest, Check compares its
 * key with those seen before, passes both condition lists to Conditions, and walks the reward
 * groups that Groups yields. The local Report turns a path of field names and indexes into a place
 * in the quest's document, so each path must mirror the nesting of the data. A second loop over
 * the visited fields then covers quest changes and quest events outside the definitions. Unknown
 * is the shared test for a value that cannot be used.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Quests the quest book cannot draw, finish or reward as written, and results that name no
/// quest: a condition of a quest that tests a value no store of the scene holds (or no value of
/// the game at all), an item condition without an item or with an asset that is no item, a
/// reward that changes such a value, names no item, or names a follow-up card (a reward never
/// plays one; a follow-up that is no card could not be played anywhere), two quests with one key,
/// and a quest change of a card result, a reward or a quest event that names no quest.
/// </summary>
public sealed class QuestsPass : ILintPass
{
    public string name => "quests";

    public void Check(LintContext context)
    {
        // Gathered once and shared by all the value tests below; Unknown treats an empty set as
        // nothing to compare with.
        var stored = ItemAssets.StoredValues(context);
        var firstOfKey = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var quest in context.library.LoadAll<QuestDefinition>())
        {
            var doc = context.library.AssetDocument(quest.assetPath);
            string file = doc?.file ?? quest.assetPath + ".yaml";
            void Report(string message, params object[] path)
            {
                var at = ItemAssets.Locate(doc, path);
                if (at != null) context.Report(at, message);
                else context.Report(file, 1, 1, message);
            }

            // The first quest keeps the key. With three quests on one key, the second and the
            // third are each reported against the first.
            if (firstOfKey.TryGetValue(quest.key, out var first))
                Report($"the quest key '{quest.key}' is also that of '@{first}': the quest book finds quests by key and would only ever find that one; give each quest file its own name");
            else firstOfKey[quest.key] = quest.assetPath;

            Conditions(quest.activatabilityConditions, "activatabilityConditions", "the activation condition", "the quest can never be drawn", stored, Report);
            Conditions(quest.fullfilmentConditions, "fullfilmentConditions", "the fulfilment condition", "the quest is never finished by its conditions", stored, Report);

            // A quest without a result has no reward to check. The continue skips the rest of the
            // loop body, so checks that concern every quest belong above it.
            var result = quest.fullfillmentResult?.result;
            if (result == null) continue;
            foreach (var (group, path) in Groups(result))
            {
                if (group == null) continue;
                var changes = group.valueChanges ?? Array.Empty<EventScript.resultModifier>();
                // For the first change of a simple result the path becomes fullfillmentResult,
                // result, modifiers, valueChanges, 0, modifier. Null entries are skipped but keep
                // their index, so the later ones still point to their own place.
                for (int i = 0; i < changes.Length; i++)
                    if (changes[i] != null && Unknown(changes[i].modifier, stored) is string why)
                        Report($"the reward changes '{changes[i].modifier}', {why}: the change does nothing", path.Concat(new object[] { "valueChanges", i, "modifier" }).ToArray());
                var extras = group.extras ?? Array.Empty<EventScript.C_AdditionalModifiers>();
                for (int i = 0; i < extras.Length; i++)
                {
                    var x = extras[i];
                    if (x == null) continue;
                    var at = path.Concat(new object[] { "extras", i }).ToArray();
                    // An extra is judged by the part its targetType selects; an empty questChange
                    // on an item extra is no fault.
                    if (x.targetType == EventScript.E_ModifierTargetType.item && x.itemChange?.item == null)
                        Report("this item change of the reward names no item: it changes nothing", at);
                    if (x.targetType == EventScript.E_ModifierTargetType.quest && x.questChange?.quest == null)
                        Report("this quest change of the reward names no quest: it changes nothing", at);
                }
                if (group.followUpCard != null)
                {
                    var card = group.followUpCard;
                    // The template path is preferred because an author can look it up; a card
                    // without one is shown by its name.
                    string where = context.TemplatePath(card) is string p ? "@" + p : card.name;
                    // Any follow-up card in a reward is reported; whether it has an EventScript
                    // decides the wording alone.
                    Report(card.GetComponent<EventScript>() == null
                            ? $"the reward names '{where}' as its follow-up card, which is no card (it has no EventScript); a reward plays no follow-up card anyway"
                            : $"the reward names the follow-up card '{where}', but a quest reward plays no follow-up card: the card never comes; give it to the card that finishes the quest",
                        path.Append("followUpCard").ToArray());
                }
            }
        }

        // Results of cards and scene components, and the quest book's own events.
        foreach (var v in context.AllFields())
        {
            if (v.at == null) continue;
            switch (v.owner)
            {
                // Matching on the owner's type and the field name finds the change wherever it is
                // nested. The targetType test leaves out extras of another kind, whose questChange
                // is not used here.
                case EventScript.C_AdditionalModifiers m when m.targetType == EventScript.E_ModifierTargetType.quest && v.name == "questChange" && v.index < 0:
                    if (m.questChange?.quest == null)
                        context.Report(QuestNode(v.at), "this quest change names no quest: it changes nothing");
                    break;
                case Quests.C_QuestEvent e when v.name == "quest" && v.index < 0:
                    if (e.quest == null) context.Report(v.at, "this quest event names no quest: it never fires");
                    break;
            }
        }
    }

    /// <summary>
    /// Returns a clause that callers put after a comma in their sentence, or null when the value is
    /// usable. The enum test comes first, as an undefined number would otherwise be called a
    /// missing store. When no stores were found the second test is off, or each defined value would
    /// be reported.
    /// </summary>
    private static string? Unknown(valueDefinitions.values v, HashSet<valueDefinitions.values> stored)
    {
        if (!Enum.IsDefined(v)) return $"which is no value of the game";
        if (stored.Count > 0 && !stored.Contains(v)) return "which no value store of the scene holds";
        return null;
    }

    /// <summary>
    /// 'field' begins the path for the report, while 'what' and 'consequence' complete the message.
    /// A missing list counts as empty. One condition can give several reports, for example for both
    /// value and rValue of a comparison.
    /// </summary>
    private static void Conditions(ConditionsAndEffects.C_Conditions? list, string field, string what, string consequence,
        HashSet<valueDefinitions.values> stored, Action<string, object[]> report)
    {
        var conditions = list?.conditions ?? Array.Empty<EventScript.condition>();
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            if (c == null) continue;
            var at = new object[] { field, "conditions", i };
            // Whatever its type, a condition holds only while a store of its value exists.
            if (Unknown(c.value, stored) is string why)
                report($"{what} tests '{c.value}', {why}: it never holds, so {consequence}", at.Append("value").ToArray());
            // The right-hand value has a meaning in a comparison alone, so a leftover rValue in
            // another type is not reported.
            if (c.type == EventScript.E_ConditionType.compareValues && Unknown(c.rValue, stored) is string whyR)
                report($"{what} compares with '{c.rValue}', {whyR}: it never holds, so {consequence}", at.Append("rValue").ToArray());
            if (c.type == EventScript.E_ConditionType.items)
            {
                if (c.item == null) report($"{what} names no item: it always compares 0 with {c.itemCmpValue}", at);
                else if (c.item is not InventoryItem) report($"{what} names '@{c.item.assetPath}', which is no item (it is a {c.item.GetType().Name})", at.Append("item").ToArray());
            }
        }
    }

    /// <summary>
    /// Yields the groups that the result type uses, each with its path, so leftovers of another
    /// type are not checked: a random result with something in 'modifiers' yields its
    /// randomModifiers and nothing else. A group may be null, and the caller has to skip it. Types
    /// without a case yield nothing.
    /// </summary>
    private static IEnumerable<(EventScript.modifierGroup? group, object[] path)> Groups(EventScript.result r)
    {
        var at = new object[] { "fullfillmentResult", "result" };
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

    /// <summary>
    /// Points to the 'quest' entry when the change has one written, otherwise to the change itself.
    /// </summary>
    private static ContentNode QuestNode(ContentNode at) => at is ContentMapping m && m.Get("quest") is ContentNode n ? n : at;
}
