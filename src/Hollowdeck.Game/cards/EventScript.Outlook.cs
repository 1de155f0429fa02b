using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// What an answer holds in store beyond its plain changes: the span of amounts a chance may
// bring, the cost the next floor adds, and whether the answer ends the run.
public partial class EventScript
{
    /// <summary>What the outcomes of a chance add to one value: one amount when all agree, else the span.</summary>
    internal readonly struct ValueSpan
    {
        public readonly valueDefinitions.values type;
        public readonly float min;
        public readonly float max;
        /// <summary>Every outcome adds the same amount (min).</summary>
        public readonly bool known;
        /// <summary>The outcomes bound the amount from min to max.</summary>
        public readonly bool ranged;

        public ValueSpan(valueDefinitions.values type, float min, float max, bool known, bool ranged)
        {
            this.type = type;
            this.min = min;
            this.max = max;
            this.known = known;
            this.ranged = ranged;
        }
    }

    /// <summary>
    /// Per value named in any group, in the order first named: the lowest and highest amount the
    /// groups add (a group that leaves the value alone adds 0). A value is known only when every
    /// group adds the same fixed amount to it.
    /// </summary>
    internal static List<ValueSpan> randomGroupSpans(modifierGroup?[] groups)
    {
        var types = new List<valueDefinitions.values>();
        foreach (var g in groups)
        {
            if (g?.valueChanges == null)
            {
                Log.Error("Can not show preview, modifier group is null.");
                continue;
            }
            foreach (var vc in g.valueChanges)
                if (vc != null && !types.Contains(vc.modifier)) types.Add(vc.modifier);
        }

        var spans = new List<ValueSpan>(types.Count);
        foreach (var type in types)
        {
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            bool same = true;
            float? first = null;
            foreach (var g in groups)
            {
                groupSpan(g, type, out float gLo, out float gHi);
                lo = MathF.Min(lo, gLo);
                hi = MathF.Max(hi, gHi);
                if (gLo != gHi) same = false;
                else if (first == null) first = gLo;
                else if (first.Value != gLo) same = false;
            }
            spans.Add(same ? new ValueSpan(type, lo, lo, true, false) : new ValueSpan(type, lo, hi, false, true));
        }
        return spans;
    }

    /// <summary>
    /// A value that a group changes by a random amount, or more than once, previews as unknown;
    /// its changes, made in order, still bound what it gains or loses, and the preview shows that span.
    /// </summary>
    private static void spanUnknownPreviews(modifierGroup? group)
    {
        var vm = valueManager.instance;
        if (vm == null || group?.valueChanges == null) return;
        foreach (var vc in group.valueChanges)
        {
            if (vc == null) continue;
            var store = vm.getFirstFittingValue(vc.modifier);
            if (store == null || store.nextValueChange.randomIndependant) continue;
            if (groupSpan(group, vc.modifier, out float lo, out float hi)) store.setPreviewRange(lo, hi);
        }
    }

    /// <summary>
    /// The lowest and highest amount a group's changes add to one value, made in order and kept in
    /// the value's limits after each as the store keeps them. False when the group leaves the value alone.
    /// </summary>
    private static bool groupSpan(modifierGroup? group, valueDefinitions.values type, out float lo, out float hi)
    {
        lo = hi = 0f;
        if (group?.valueChanges == null) return false;
        var store = valueManager.instance?.getFirstFittingValue(type);
        float current = store?.value ?? 0f;
        float low = current, high = current;
        bool touched = false;
        foreach (var vc in group.valueChanges)
        {
            if (vc == null || vc.modifier != type) continue;
            touched = true;
            changeSpan(vc, store, ref low, ref high);
        }
        lo = low - current;
        hi = high - current;
        return touched;
    }

    /// <summary>Moves the lowest and highest value a change can leave, kept in the store's limits.</summary>
    private static void changeSpan(resultModifier vc, ValueScript? store, ref float low, ref float high)
    {
        var add = vc.rndRangeAdd ?? new C_RndRange();
        var set = vc.rndRangeSet ?? new C_RndRange();
        switch (vc.modificationType)
        {
            case E_ModificationType.add:
                low += vc.valueAdd;
                high += vc.valueAdd;
                break;
            case E_ModificationType.set:
                low = high = vc.valueSet;
                break;
            case E_ModificationType.addRandom:
                low += MathF.Min(add.min, add.max);
                high += MathF.Max(add.min, add.max);
                break;
            case E_ModificationType.addRandInt:
                low += whole(MathF.Min(add.min, add.max));
                high += whole(MathF.Max(add.min, add.max));
                break;
            case E_ModificationType.setRandom:
                low = MathF.Min(set.min, set.max);
                high = MathF.Max(set.min, set.max);
                break;
            case E_ModificationType.setRandInt:
                low = whole(MathF.Min(set.min, set.max));
                high = whole(MathF.Max(set.min, set.max));
                break;
        }
        if (store == null) return;
        low = Math.Clamp(low, store.limits.min, store.limits.max);
        high = Math.Clamp(high, store.limits.min, store.limits.max);
    }

    private static float whole(float f) => MathF.Round(f, MidpointRounding.ToEven);

    /// <summary>The groups one of which an answer's result runs: the one chosen now, or each a chance may pick.</summary>
    private static modifierGroup?[] possibleGroups(result res)
    {
        // An unknown kind is reported when the answer is previewed or given, not on every frame the mark asks.
        if (!Enum.IsDefined(res.resultType)) return Array.Empty<modifierGroup?>();
        var choice = chooseModifierGroups(res);
        if (!choice.reachable) return Array.Empty<modifierGroup?>();
        return choice.byChance ? choice.groups : new[] { choice.group };
    }

    // ---- the next floor ----

    /// <summary>
    /// Every normal card dealt takes the hero a floor deeper, and the content may bind changes to
    /// that (the floor's rise events): the spirit it costs. The preview of an answer after which a
    /// normal card comes adds that cost to the values it changes.
    /// </summary>
    private void previewNextFloorCost(result? res)
    {
        if (res == null) return;
        var groups = possibleGroups(res);
        if (groups.Length == 0 || groups.Any(g => !nextCardRaisesFloor(g))) return;
        var vm = valueManager.instance;
        if (vm == null) return;
        foreach (var cost in floorCosts())
        {
            var store = vm.getFirstFittingValue(cost.modifier);
            if (store == null) continue;
            float low = store.value, high = store.value;
            changeSpan(cost, null, ref low, ref high);
            if (low == high)
            {
                store.addToPreview(low - store.value);
            }
            else
            {
                store.setPreviewValues(0f, false);
                store.clearPreviewRange();
            }
        }
    }

    /// <summary>The value changes bound to the floor's rise (change components on its rise event).</summary>
    private static IEnumerable<resultModifier> floorCosts()
    {
        var floor = valueManager.instance?.getFirstFittingValue(valueDefinitions.values.floor);
        if (floor == null) yield break;
        foreach (var listener in floor.events.OnIncrease.persistentCalls)
        {
            if (listener.componentType != typeof(changeValue)) continue;
            if (listener.ResolveComponent() is not changeValue cv || cv.valuesToChange == null) continue;
            foreach (var rm in cv.valuesToChange)
                if (rm != null) yield return rm;
        }
    }

    /// <summary>
    /// After a group, the next card is a normal draw (which deepens the floor) unless the group
    /// may bring its follow-up at once, a queued follow-up falls due, or the run is ending.
    /// </summary>
    private static bool nextCardRaisesFloor(modifierGroup? group)
    {
        var stack = CardStack.instance;
        if (stack == null) return false;
        if (RunEnd.instance != null && RunEnd.instance.pending) return false;
        if (group != null && stack.templateOf(group.followUpCard) != null && (group.followUpDelay?.min ?? 0) <= 0) return false;
        foreach (var e in stack.followUpStack.followUpStack)
            if (e != null && e.cardDelay - 1 <= 0) return false;
        return true;
    }

    // ---- the end of the run ----

    /// <summary>
    /// Whether answering in this direction ("left", "right", "up", "down", "add0", "add1") ends the
    /// run for certain: whatever a chance picks, its changes (with the despawn changes, the
    /// answer's value-to-value components and the cost of the next floor) take a value whose lower
    /// limit ends the run down to that limit, even at their most favourable, or it brings a death
    /// card as its follow-up. Up and down hold only on a four-direction card.
    /// </summary>
    public bool isLethal(string direction)
    {
        result? res;
        mEvent? answerEvent;
        switch (direction)
        {
            case "left": res = Results.resultLeft; answerEvent = OnSwipeLeft; break;
            case "right": res = Results.resultRight; answerEvent = OnSwipeRight; break;
            case "up": res = Results.resultUp; answerEvent = OnSwipeUp; break;
            case "down": res = Results.resultDown; answerEvent = OnSwipeDown; break;
            case "add0": res = Results.additional_choice_0; answerEvent = OnAdditionalChoice_0; break;
            case "add1": res = Results.additional_choice_1; answerEvent = OnAdditionalChoice_1; break;
            default: return false;
        }
        if (res == null) return false;
        if ((direction == "up" || direction == "down") && swipeType != E_SwipeType.FourDirection) return false;
        var groups = possibleGroups(res);
        if (groups.Length == 0) return false;
        var deadly = deadlyValues();
        foreach (var g in groups)
            if (!groupEndsRun(g, deadly, answerEvent)) return false;
        return true;
    }

    private bool groupEndsRun(modifierGroup? group, List<ValueScript> deadly, mEvent? answerEvent)
    {
        var stack = CardStack.instance;
        if (group?.followUpCard != null && isDeathCard(stack != null ? stack.templateOf(group.followUpCard) : group.followUpCard)) return true;
        if (deadly.Count == 0) return false;
        bool floorRises = nextCardRaisesFloor(group);
        foreach (var store in deadly)
        {
            // The most the value can be after each change, in the order the answer makes them;
            // the lower limit's event fires at the first change that reaches it.
            var type = store.valueType;
            float best = store.value;
            bool reached = false;
            void step(resultModifier? rm)
            {
                if (rm == null || rm.modifier != type) return;
                float low = best;
                changeSpan(rm, store, ref low, ref best);
                if (best <= store.limits.min) reached = true;
            }
            foreach (var rm in group?.valueChanges ?? Array.Empty<resultModifier>()) step(rm);
            foreach (var rm in changeValueOnCardDespawn ?? Array.Empty<resultModifier>()) step(rm);
            foreach (var (target, amount) in valueToValueChanges(OnCardDespawn).Concat(valueToValueChanges(answerEvent)))
                if (target == type) step(new resultModifier { modifier = type, valueAdd = amount });
            if (floorRises)
                foreach (var rm in floorCosts()) step(rm);
            if (reached) return true;
        }
        return false;
    }

    /// <summary>What the value-to-value components bound to an event would add, by value.</summary>
    private static IEnumerable<(valueDefinitions.values target, float amount)> valueToValueChanges(mEvent? ev)
    {
        if (ev == null) yield break;
        foreach (var listener in ev.persistentCalls)
        {
            if (listener.componentType != typeof(addValueToValue)) continue;
            if (listener.ResolveComponent() is not addValueToValue avv || avv.valuesToChange == null) continue;
            foreach (var entry in avv.valuesToChange)
            {
                var source = valueManager.instance?.getFirstFittingValue(entry.rArgument);
                if (source != null) yield return (entry.lArgument, source.value * entry.multiplier);
            }
        }
    }

    /// <summary>The stores whose lower limit ends the run (their lower-limit event is bound to the run's end).</summary>
    private static List<ValueScript> deadlyValues()
    {
        var list = new List<ValueScript>();
        var vm = valueManager.instance;
        if (vm == null) return list;
        foreach (var vs in vm.values)
            if (vs.events.OnMin.persistentCalls.Any(l => l.componentType == typeof(RunEnd) && string.Equals(l.method, nameof(RunEnd.endRun), StringComparison.Ordinal)))
                list.Add(vs);
        return list;
    }

    /// <summary>
    /// A card that ends the run: the deck's death cards, a card that sums the run up, or one whose
    /// events are bound to the run's end.
    /// </summary>
    public static bool isDeathCard(GameObject? template)
    {
        if (template == null) return false;
        var defaults = DefaultCards.Instance;
        if (defaults != null && (ReferenceEquals(template, defaults.deathCard) || ReferenceEquals(template, defaults.partnerDeathCard))) return true;
        if (template.GetComponent<RunSummary>() != null) return true;
        var es = template.GetComponent<EventScript>();
        if (es == null) return false;
        foreach (var ev in new[] { es.OnCardSpawn, es.OnStart, es.OnBeforeDoResult, es.OnCardDespawn, es.OnSwipeLeft, es.OnSwipeRight, es.OnSwipeUp, es.OnSwipeDown, es.OnAdditionalChoice_0, es.OnAdditionalChoice_1 })
            if (ev != null && ev.persistentCalls.Any(endsRun)) return true;
        return false;
    }

    private static bool endsRun(PersistentListener l) =>
        (l.componentType == typeof(RunEnd) && (string.Equals(l.method, nameof(RunEnd.endRun), StringComparison.Ordinal) || string.Equals(l.method, nameof(RunEnd.finishRun), StringComparison.Ordinal)))
        || (l.componentType == typeof(RunSummary) && string.Equals(l.method, nameof(RunSummary.endGame), StringComparison.Ordinal));
}
