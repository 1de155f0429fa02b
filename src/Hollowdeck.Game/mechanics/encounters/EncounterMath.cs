using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>What the encounter cards share: the answer of a direction, the hero's values as whole numbers, value changes and the life cycle of the cards that keep their answer current.</summary>
public static class EncounterMath
{
    /// <summary>The whole-number part of a value (truncated toward zero); 0 when the scene has no such value.</summary>
    public static int Whole(valueDefinitions.values type) =>
        (int)MathF.Truncate(valueManager.instance?.getFirstFittingValue(type)?.value ?? 0f);

    /// <summary>A new change that adds <paramref name="amount"/> to <paramref name="type"/>.</summary>
    public static EventScript.resultModifier Add(valueDefinitions.values type, float amount) =>
        new() { modificationType = EventScript.E_ModificationType.add, modifier = type, valueAdd = amount };

    /// <summary>The value type named by a table key ("hp", "money"), as content writes it; none for an unknown name.</summary>
    public static valueDefinitions.values? ValueNamed(string? name) =>
        name != null && valueNames.Contains(name) ? Enum.Parse<valueDefinitions.values>(name) : null;

    // Names only, exactly as declared: no numbers, no other casing, no lists.
    private static readonly HashSet<string> valueNames = new(Enum.GetNames<valueDefinitions.values>(), StringComparer.Ordinal);

    /// <summary>How an amount of a value reads in a card text: «+10 hp», «-20 spirit», translated where a translation exists.</summary>
    public static string Describe(valueDefinitions.values type, int amount) =>
        amount.ToString("+0;-0;0", CultureInfo.InvariantCulture) + " " + TranslationManager.translateIfAvail(WordFor(type));

    /// <summary>The card's name as the deck names it, for log lines.</summary>
    public static string CardName(GameObject card) =>
        card.name.EndsWith("(Clone)", StringComparison.Ordinal) ? card.name[..^"(Clone)".Length] : card.name;

    /// <summary>The word the cards use for a value.</summary>
    public static string WordFor(valueDefinitions.values type) => type switch
    {
        valueDefinitions.values.sour => "spirit",
        valueDefinitions.values.mp => "magic",
        valueDefinitions.values.money => "gold",
        valueDefinitions.values.exp => "experience",
        _ => valueDefinitions.NameOf(type),
    };

    /// <summary>
    /// Starts observing a value when the scene relays its changes (a ValueMonitor beside its
    /// store); without one the card keeps the answer computed when it appeared, and says so once.
    /// </summary>
    public static bool Observe(valueDefinitions.values type, Action handler, string who)
    {
        if (!ValueObserver.OnValueChange.ContainsKey(type))
        {
            Log.Warning(who + ": the scene does not relay changes of '" + valueDefinitions.NameOf(type)
                + "' (no ValueMonitor beside its store), so the answer is not kept current while the card is shown.");
            return false;
        }
        ValueObserver.Observe(type, handler);
        return true;
    }

    /// <summary>Ends an observation begun with <see cref="Observe"/>.</summary>
    public static void StopObserving(valueDefinitions.values type, Action handler)
    {
        if (ValueObserver.OnValueChange.ContainsKey(type)) ValueObserver.RemoveObserve(type, handler);
    }

    /// <summary>The authored value changes and follow-up of an answer, kept so a recomputed answer can go back to them.</summary>
    public sealed class Authored
    {
        public readonly EventScript.resultModifier[] valueChanges;
        public readonly GameObject? followUpCard;

        public Authored(EventScript.result? res)
        {
            valueChanges = res?.modifiers?.valueChanges ?? Array.Empty<EventScript.resultModifier>();
            followUpCard = res?.modifiers?.followUpCard;
        }
    }
}
