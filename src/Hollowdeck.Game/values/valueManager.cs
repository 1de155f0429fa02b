using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The registry of value stores: finds a store by type, changes values with or without the
/// change ticker, sets previews, draws new random values, records lowest and highest values,
/// and evaluates the game's condition record.
/// </summary>
public class valueManager : Component
{
    public static valueManager? instance;

    /// <summary>Registered stores; registration order is the search order.</summary>
    public List<ValueScript> values = new();
    public bool isCreated;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        else Log.Error("Multiple value managers, this is error prone.");
        isCreated = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Called by each store at its start; no duplicate check.</summary>
    public void registerValueScript(ValueScript vs) => values.Add(vs);

    public ValueScript? getFirstFittingValue(valueDefinitions.values type)
    {
        foreach (var vs in values)
            if (vs.valueType == type) return vs;
        return null;
    }

    // ---- changes ----

    public void changeValue(valueDefinitions.values type, float valueAdd) => add(type, valueAdd, announce: true);
    public void addValue(valueDefinitions.values type, float valueAdd) => add(type, valueAdd, announce: true);
    public void changeValueWithoutDisplay(valueDefinitions.values type, float valueAdd) => add(type, valueAdd, announce: false);

    private void add(valueDefinitions.values type, float valueAdd, bool announce)
    {
        bool found = false;
        // Indexed: a handler of the change may register further stores.
        for (int i = 0; i < values.Count; i++)
        {
            var vs = values[i];
            if (vs.valueType != type) continue;
            if (found) Log.Warning("Multiple values of the same type detected: " + valueDefinitions.NameOf(type));
            found = true;
            vs.addValue(valueAdd);
            if (announce) announceChange(vs, vs.lastApplied);
        }
        if (!found) Log.Warning("Missing value type: " + valueDefinitions.NameOf(type));
    }

    /// <summary>Sets every store of the type; limit events only, the ticker shows the difference made.</summary>
    public void setValue(valueDefinitions.values type, float valueToSet)
    {
        bool found = false;
        for (int i = 0; i < values.Count; i++)
        {
            var vs = values[i];
            if (vs.valueType != type) continue;
            if (found) Log.Warning("Multiple values of the same type detected: " + valueDefinitions.NameOf(type));
            found = true;
            vs.setValue(valueToSet);
            announceChange(vs, vs.lastApplied);
        }
        if (!found) Log.Warning("Missing value type: " + valueDefinitions.NameOf(type));
    }

    /// <summary>
    /// The ticker shows what the change did to the value, after rounding and the limits: +27 for +30
    /// that met the upper limit 27 below, and nothing for a change that left the value as it was.
    /// </summary>
    private static void announceChange(ValueScript vs, float difference)
    {
        if (difference == 0f || !vs.UserInterface.showActualization) return;
        var ticker = InfoDisplay.instance;
        if (ticker != null) ticker.addDisplay(vs.UserInterface.miniatureSprite, difference);
    }

    /// <summary>Entry point for the new-game event: fresh random values except the kept ones.</summary>
    public void setRandomValues()
    {
        foreach (var vs in values.ToArray())
            if (!vs.keepValue) vs.setValueRandom();
    }

    public void saveAllMinMaxValues()
    {
        foreach (var vs in values.ToArray()) vs.saveMinMax();
    }

    // ---- previews ----

    public void setPreview(valueDefinitions.values type, float valueChange, bool randomIndependant)
    {
        var vs = getFirstFittingValue(type);
        if (vs == null)
        {
            Log.Warning("Missing value type for preview: " + valueDefinitions.NameOf(type));
            return;
        }
        vs.setPreviewValues(valueChange, randomIndependant);
    }

    /// <summary>The previews of a card's answer, in order; a second entry for a type replaces the first.</summary>
    public void setPreviews(List<EventScript.resultModifierPreview> list)
    {
        foreach (var p in list)
            if (p?.resultModification != null)
                setPreview(p.resultModification.modifier, p.resultModification.valueAdd, p.modificationIsRandomIndependant);
    }

    public void clearAllPreviews()
    {
        foreach (var vs in values) vs.clearPreviewValues();
    }

    // ---- conditions ----

    public bool getConditionMet(EventScript.condition cond, bool showDebug)
    {
        for (int i = 0; i < values.Count; i++)
        {
            var s = values[i];
            if (s.valueType != cond.value) continue;
            switch (cond.type)
            {
                case EventScript.E_ConditionType.standard:
                {
                    bool met = cond.valueMin <= s.value && s.value <= cond.valueMax;
                    if (showDebug)
                    {
                        Log.Info((met ? "True: " : "False: ") + ValueScript.Text(cond.valueMin) + " " + ValueScript.Text(s.value) + " " + ValueScript.Text(cond.valueMax));
                        Log.Info(s.gameObject.name);
                    }
                    return met;
                }
                case EventScript.E_ConditionType.compareValues:
                {
                    var r = getFirstFittingValue(cond.rValue);
                    if (r == null)
                    {
                        if (showDebug) Log.Error("The value '" + valueDefinitions.NameOf(cond.rValue) + "' is null.");
                        return false;
                    }
                    float a = s.value, b = r.value;
                    switch (cond.compareType)
                    {
                        case EventScript.E_ConditionCompareType.greaterThan: return a > b;
                        case EventScript.E_ConditionCompareType.greaterThanOrEqual: return a >= b;
                        case EventScript.E_ConditionCompareType.equals: return a == b;
                        case EventScript.E_ConditionCompareType.equalsAsInt:
                            return MathF.Round(a, MidpointRounding.ToEven) == MathF.Round(b, MidpointRounding.ToEven);
                        case EventScript.E_ConditionCompareType.lessThan: return a < b;
                        case EventScript.E_ConditionCompareType.lessThanOrEqual: return a <= b;
                    }
                    continue;
                }
                case EventScript.E_ConditionType.items:
                {
                    int n = heldItemCount(cond.item);
                    switch (cond.itemCompareType)
                    {
                        case EventScript.E_ItemCompareType.greaterThan: return n > cond.itemCmpValue;
                        case EventScript.E_ItemCompareType.equals: return n == cond.itemCmpValue;
                        case EventScript.E_ItemCompareType.lessThan: return n < cond.itemCmpValue;
                    }
                    continue;
                }
                case EventScript.E_ConditionType.dictionaryEquals:
                    return GameDictionary.EqualsValue(cond.gamedictionary_key, cond.gamedictionary_comparer);
                default:
                    Log.Error("The evaluation type '" + cond.type + "' for the condition is not implemented yet.");
                    continue;
            }
        }
        return false;
    }

    /// <summary>Every condition holds; an empty (or missing) list holds.</summary>
    public bool AreConditinsForResultMet(EventScript.condition[]? cond)
    {
        if (cond == null) return true;
        foreach (var c in cond)
            if (c == null || !getConditionMet(c, false)) return false;
        return true;
    }

    /// <summary>
    /// The amount of an item the hero holds. A scene without an inventory holds nothing.
    /// </summary>
    internal static int heldItemCount(ContentAsset? item)
    {
        if (item == null) return 0;
        return itemCountSource?.Invoke(item) ?? 0;
    }

    /// <summary>Set by the scene's inventory while it lives.</summary>
    internal static Func<ContentAsset, int>? itemCountSource;

    // ---- configuration check ----

    /// <summary>A check for the authors: duplicate and missing stores, logged only.</summary>
    public void testForDuplicatesAndMissingValues()
    {
        if (!isCreated)
        {
            Log.Warning("The test for duplicate and missing value types is only possible while the game runs.");
            return;
        }
        int collisions = 0;
        foreach (var vs in values)
        {
            int same = values.Count(o => o.valueType == vs.valueType);
            if (same > 1)
            {
                Log.Error("Value type '" + valueDefinitions.NameOf(vs.valueType) + "' of the valueScript at '" + vs.gameObject.name + "' is used by " + same + " valueScripts.");
                collisions++;
            }
        }
        Log.Info(collisions == 0
            ? "No duplicate value types within the value scripts detected."
            : collisions + " collisions for value types within the value scripts detected.");

        int missing = 0;
        foreach (var type in valueDefinitions.All)
        {
            string name = valueDefinitions.NameOf(type);
            int count = values.Count(o => valueDefinitions.NameOf(o.valueType) == name);
            if (count > 1) Log.Error("Value type '" + name + "' is not assigned to " + count + " 'valueScript'.");
            else if (count == 0)
            {
                Log.Warning("Value type '" + name + "' is not assigned to any 'valueScript'.");
                missing++;
            }
        }
        if (missing == 0) Log.Info("All value types are linked to value scripts.");
        else Log.Warning(missing + " value types are not linked to value scripts.");
    }
}
