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
        // Conditional actions and the like carry the same result records as cards do, so every
        // component of the game is looked through.
        foreach (var v in context.AllFields())
            if (RoleOf(v) is CardRole role) yield return new CardReference(role, v.value as GameObject, v);
    }

    private static CardRole? RoleOf(FieldVisit v) => (v.owner, v.name, v.index) switch
    {
        (CardStack.cardCategory, "groupCards", >= 0) => CardRole.deck,
        (CardStack, "fallBackCard", _) => CardRole.fallback,
        (DefaultCards, _, -1) when v.field.FieldType == typeof(GameObject) => CardRole.special,
        (EventScript.modifierGroup, "followUpCard", _) => CardRole.followUp,
        (SetFollowUpCard, "items", >= 0) => CardRole.followUp,
        (GoProbability, "go", _) => CardRole.followUp,
        (Store.C_StoreItem, "card", _) => CardRole.followUp,
        (Store, "cantAffordCard", _) => CardRole.followUp,
        (MonsterFight, "spoils" or "overrideDeathCard" or "overrideWinCard" or "overridePartnerDeathCard", _) => CardRole.followUp,
        (BossFight, "spoils" or "overrideDeathCard" or "overrideWinCard", _) => CardRole.followUp,
        (DiceGamble, "leftWin" or "leftLose" or "rightWin" or "rightLose", >= 0) => CardRole.followUp,
        (CardGamble, "winCards" or "loseCards", >= 0) => CardRole.followUp,
        (Gambler, "nextCard" or "noStakeCard", _) => CardRole.followUp,
        (Chest, "items", >= 0) or (Astrologer, "resultCardList", >= 0) => CardRole.followUp,
        (Astrologer, "unaffordCard", _) or (Robber, "robberyCard" or "noMoneyCard", _) or (RandomAltar, "cantPayCard", _) or (MagicAnvil, "cantDoActionCard", _) => CardRole.followUp,
        (Fishing.C_FishLists, "left" or "right" or "up", >= 0) or (Fishing, "otherItem" or "waitCard", >= 0) => CardRole.followUp,
        (Fishing, "noFishingRodCard" or "fishingNothingCard" or "catchNothingCard", _) or (Mining.C_Find, "card", _) or (Mining, "noPickaxeCard" or "diggingCard", _) => CardRole.followUp,
        (Fog, "directionCards", >= 0) or (Fog, "leaveCard" or "deathCard", _) => CardRole.followUp,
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

    /// <summary>The card templates an answer of a card (or a follow-up helper on it) can lead to, by the card's root object.</summary>
    public static ILookup<GameObject, GameObject> FollowUps(LintContext context) =>
        All(context).Where(r => r.role == CardRole.followUp && r.card is not null)
            .ToLookup(r => r.owner.gameObject.root, r => r.card!);
}
