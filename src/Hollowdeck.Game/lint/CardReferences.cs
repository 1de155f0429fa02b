using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>How content names a card template.</summary>
public enum CardRole
{
    /// <summary>A card of a group of the deck (<c>allCards</c>).</summary>
    deck,
    /// <summary>The deck's <c>fallBackCard</c>.</summary>
    fallback,
    /// <summary>One of the special cards of <see cref="DefaultCards"/>, which the mechanics deal.</summary>
    special,
    /// <summary>A card an answer or a follow-up helper leads to.</summary>
    followUp,
}

/// <summary>One place where content names a card template.</summary>
public sealed record CardReference(CardRole role, GameObject? card, FieldVisit visit)
{
    public Component owner => visit.component;
    public ContentNode? at => visit.at;
}

/// <summary>Every place that names a card template: deck groups, fallback, special cards and follow-ups.</summary>
public static class CardReferences
{
    public static IEnumerable<CardReference> All(LintContext context)
    {
        foreach (var component in context.AllComponents())
        {
            if (component is not (CardStack or DefaultCards or SetFollowUpCard or FollowUpProbability or EventScript) && !HoldsResults(component)) continue;
            foreach (var v in context.Fields(component))
            {
                var role = RoleOf(v);
                if (role != null) yield return new CardReference(role.Value, v.value as GameObject, v);
            }
        }
    }

    // Conditional actions and the like carry the same result records as cards do.
    private static bool HoldsResults(Component c) => c.GetType().Assembly == typeof(EventScript).Assembly;

    private static CardRole? RoleOf(FieldVisit v) => (v.owner, v.name, v.index) switch
    {
        (CardStack.cardCategory, "groupCards", >= 0) => CardRole.deck,
        (CardStack, "fallBackCard", _) => CardRole.fallback,
        (DefaultCards, _, -1) when v.field.FieldType == typeof(GameObject) => CardRole.special,
        (EventScript.modifierGroup, "followUpCard", _) => CardRole.followUp,
        (SetFollowUpCard, "items", >= 0) => CardRole.followUp,
        (GoProbability, "go", _) => CardRole.followUp,
        _ => null,
    };

    /// <summary>Every card template of every deck, with the group it stands in.</summary>
    public static IEnumerable<(CardStack deck, CardStack.cardCategory group, int groupIndex, int cardIndex, GameObject? card)> DeckCards(LintContext context)
    {
        foreach (var deck in context.Decks())
        {
            if (deck.allCards == null) continue;
            for (int g = 0; g < deck.allCards.Length; g++)
            {
                var group = deck.allCards[g];
                if (group?.groupCards == null) continue;
                for (int c = 0; c < group.groupCards.Length; c++) yield return (deck, group, g, c, group.groupCards[c]);
            }
        }
    }

    /// <summary>The card templates an answer of this card (or a follow-up helper on it) can lead to.</summary>
    public static IEnumerable<GameObject> FollowUpsOf(LintContext context, GameObject card) =>
        card.SelfAndDescendants().SelectMany(o => o.Components)
            .SelectMany(c => context.Fields(c))
            .Where(v => RoleOf(v) == CardRole.followUp)
            .Select(v => v.value).OfType<GameObject>();
}
