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
        var choice = chooseModifierGroups(res);
        if (!choice.reachable) return;
        modifierGroup? group = choice.group;
        if (choice.byChance)
        {
            if (res.resultType == resultTypes.randomConditions)
            {
                redrawRandomConditions(res.conditions);
                group = conditionalGroup(res);
            }
            else if (choice.groups.Length == 0)
            {
                Log.Warning("Missing random results-list");
                return;
            }
            else
            {
                group = choice.groups[Rng.Range(0, choice.groups.Length)];
            }
        }
        executeValueChanges(group, actualizeFollowUpCard);
    }

    /// <summary>
    /// Which modifier groups of a result can apply to an answer. A simple result has its
    /// <c>modifiers</c>, a conditional one the true or false group as its conditions hold now;
    /// for the other kinds a chance decides when the answer is given: randomConditions between
    /// its true and false groups, random among its <c>randomModifiers</c>.
    /// </summary>
    internal readonly struct ModifierGroupChoice
    {
        /// <summary>The group that applies, when no chance decides.</summary>
        public readonly modifierGroup? group;
        /// <summary>The groups a chance picks from, in order; empty when no chance decides.</summary>
        public readonly modifierGroup?[] groups;
        public readonly bool byChance;
        /// <summary>A preview of the chance groups shows known changes (random) or unknown ones (randomConditions).</summary>
        public readonly bool previewKnown;
        /// <summary>False for a result kind the game does not know (logged).</summary>
        public readonly bool reachable;

        public ModifierGroupChoice(modifierGroup? group, modifierGroup?[] groups, bool byChance, bool previewKnown, bool reachable)
        {
            this.group = group;
            this.groups = groups;
            this.byChance = byChance;
            this.previewKnown = previewKnown;
            this.reachable = reachable;
        }
    }

    internal static ModifierGroupChoice chooseModifierGroups(result res)
    {
        switch (res.resultType)
        {
            case resultTypes.simple:
                return new(res.modifiers, Array.Empty<modifierGroup?>(), false, true, true);
            case resultTypes.conditional:
                return new(conditionalGroup(res), Array.Empty<modifierGroup?>(), false, true, true);
            case resultTypes.randomConditions:
                return new(null, new[] { res.modifiersTrue, res.modifiersFalse }, true, false, true);
            case resultTypes.random:
                return new(null, res.randomModifiers ?? Array.Empty<modifierGroup?>(), true, true, true);
            default:
                Log.Error("Path not reachable?");
                return new(null, Array.Empty<modifierGroup?>(), false, false, false);
        }
    }

    private static modifierGroup? conditionalGroup(result res) =>
        AreConditinsForResultMet(res.conditions) ? res.modifiersTrue : res.modifiersFalse;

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
