using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// Executing results: shared by the card's answers, the conditional actions and the special
// cards, which is why these operations are static.
public partial class EventScript
{
    /// <summary>All conditions hold; a missing or empty list holds.</summary>
    public static bool AreConditinsForResultMet(condition[]? cond)
    {
        if (cond == null || cond.Length == 0) return true;
        var vm = valueManager.instance;
        // Without a value manager no store exists, and a condition needs a store to hold.
        return vm != null && vm.AreConditinsForResultMet(cond);
    }

    /// <summary>Chooses the modifier group of a result by its kind and executes it.</summary>
    public static void ComputeResultTypeDependant(result? res, bool actualizeFollowUpCard)
    {
        if (res == null) return;
        modifierGroup? group;
        switch (res.resultType)
        {
            case resultTypes.simple:
                group = res.modifiers;
                break;
            case resultTypes.conditional:
                group = AreConditinsForResultMet(res.conditions) ? res.modifiersTrue : res.modifiersFalse;
                break;
            case resultTypes.randomConditions:
                redrawRandomConditions(res.conditions);
                group = AreConditinsForResultMet(res.conditions) ? res.modifiersTrue : res.modifiersFalse;
                break;
            case resultTypes.random:
                if (res.randomModifiers == null || res.randomModifiers.Length == 0)
                {
                    Log.Warning("Missing random results-list");
                    return;
                }
                group = res.randomModifiers[Rng.Range(0, res.randomModifiers.Length)];
                break;
            default:
                Log.Error("Path not reachable?");
                return;
        }
        executeValueChanges(group, actualizeFollowUpCard);
    }

    /// <summary>
    /// A randomConditions result re-draws the lower bound of each condition between the store's
    /// limits, so the true branch comes with a chance that grows with the value.
    /// </summary>
    private static void redrawRandomConditions(condition[]? conditions)
    {
        if (conditions == null) return;
        var vm = valueManager.instance;
        foreach (var c in conditions)
        {
            if (c == null) continue;
            float r = Rng.value;
            var store = vm?.getFirstFittingValue(c.value);
            if (store == null)
            {
                Log.Warning("Missing value type: " + valueDefinitions.NameOf(c.value));
                continue;
            }
            c.valueMin = store.limits.min + r * (store.limits.max - store.limits.min);
            c.valueMax = store.limits.max;
        }
    }

    private static void executeValueChanges(modifierGroup? group, bool actualizeFollowUpCard)
    {
        if (group?.valueChanges != null)
            foreach (var rm in group.valueChanges)
                executeValueChange(rm);
        executeExtraChanges(group?.extras);
        if (!actualizeFollowUpCard) return;

        var stack = CardStack.instance;
        if (stack == null) return;
        stack.decreaseFollowUpStackTime();
        var followUp = stack.templateOf(group?.followUpCard);
        if (followUp != null)
        {
            int d = Rng.Range(group!.followUpDelay.min, group.followUpDelay.max + 1);
            if (d != 0)
            {
                stack.followUpCard = stack.getNextFollowUpCard();
                stack.addToFollowUpStack(followUp, d);
            }
            else
            {
                stack.followUpCard = followUp;
            }
        }
        else
        {
            stack.followUpCard = stack.getNextFollowUpCard();
        }
    }

    public static void executeValueChange(resultModifier? rm)
    {
        if (rm == null) return;
        var vm = valueManager.instance;
        if (vm == null)
        {
            Log.Warning("Missing value type: " + valueDefinitions.NameOf(rm.modifier));
            return;
        }
        switch (rm.modificationType)
        {
            case E_ModificationType.add:
                vm.changeValue(rm.modifier, rm.valueAdd);
                break;
            case E_ModificationType.set:
                vm.setValue(rm.modifier, rm.valueSet);
                break;
            case E_ModificationType.setRandom:
                vm.setValue(rm.modifier, Rng.Range(rm.rndRangeSet.min, rm.rndRangeSet.max));
                break;
            case E_ModificationType.addRandom:
                vm.changeValue(rm.modifier, Rng.Range(rm.rndRangeAdd.min, rm.rndRangeAdd.max));
                break;
            case E_ModificationType.setRandInt:
                vm.setValue(rm.modifier, MathF.Round(Rng.Range(rm.rndRangeSet.min, rm.rndRangeSet.max), MidpointRounding.ToEven));
                break;
            case E_ModificationType.addRandInt:
                vm.changeValue(rm.modifier, MathF.Round(Rng.Range(rm.rndRangeAdd.min, rm.rndRangeAdd.max), MidpointRounding.ToEven));
                break;
        }
    }

    private static void executeExtraChanges(C_AdditionalModifiers[]? extras)
    {
        if (extras == null) return;
        foreach (var e in extras)
        {
            if (e == null) continue;
            switch (e.targetType)
            {
                case E_ModifierTargetType.item:
                    Inventory_ChangeItem.executeItemChange(e.itemChange);
                    break;
                case E_ModifierTargetType.dictionary:
                    GameDictionary.executeDictionaryResult(e.dictionaryChange);
                    break;
                case E_ModifierTargetType.quest:
                    Quests.executeQuestChange(e.questChange);
                    break;
                case E_ModifierTargetType.timeline:
                    if (e.historyEvent != null) Timeline.executeHistoryChange(e.historyEvent);
                    break;
                case E_ModifierTargetType.gamelog:
                {
                    var entry = e.newGameLog ?? new GameLogger.C_InspectorGameLogEntry();
                    int s = (int)entry.subLogSelection;
                    GameLogger.executeGameLogEntry(entry.text, s == 0 ? -1 : s);
                    break;
                }
                default:
                    Log.Warning("Modification for Type '" + e.targetType + "' is not implemented yet.");
                    break;
            }
        }
    }

    /// <summary>Hands each preview entry to the first store of its type.</summary>
    private static void setPreviews(List<resultModifierPreview> list) => valueManager.instance?.setPreviews(list);

    private static float currentValue(valueDefinitions.values type) =>
        valueManager.instance?.getFirstFittingValue(type)?.value ?? 0f;
}
