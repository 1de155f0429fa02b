using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a potion: when it appears, the answer of <see cref="direction"/> becomes a
/// simple result whose value changes are exactly <see cref="effect"/>, in the order written, so
/// the preview and «{value=hp,change=right}» show what drinking does. The follow-up card stays
/// as written. With an empty effect the answer stays as it was written.
/// </summary>
public class Potion : Component
{
    /// <summary>The answer that drinks the potion (right by default).</summary>
    public Swipe.SwipeDirections direction = Swipe.SwipeDirections.right;
    /// <summary>What drinking adds to each value, by value name ({ hp: 15, sour: -3 }), applied in the order written; negative amounts take away.</summary>
    public Dictionary<string, int> effect = new();

    private EventScript? eventScript;

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        eventScript?.OnCardSpawn.AddListener(SetDirectionResult);
    }

    /// <summary>Writes the potion's effect into the drinking answer.</summary>
    public void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        var res = FightMath.ResultOf(es, direction);
        if (res == null) return;
        if (effect == null || effect.Count == 0)
        {
            Log.Warning("The potion '" + EncounterMath.CardName(gameObject) + "' has no effect: the answer stays as it was written.");
            return;
        }
        var changes = new List<EventScript.resultModifier>();
        foreach (var (name, amount) in effect)
        {
            if (EncounterMath.ValueNamed(name) is not valueDefinitions.values type)
            {
                Log.Warning("The potion '" + EncounterMath.CardName(gameObject) + "' names '" + name + "', which is no value: that part of the effect is left out.");
                continue;
            }
            changes.Add(EncounterMath.Add(type, amount));
        }
        res.resultType = EventScript.resultTypes.simple;
        (res.modifiers ??= new EventScript.modifierGroup()).valueChanges = changes.ToArray();
    }
}
