using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Every card of the deck can come: it is drawable, or a special card, or a card that can come
/// leads to it. A card that can never come is dead weight, usually a follow-up whose lead was
/// removed.
/// </summary>
public sealed class UnreachableCardsPass : ILintPass
{
    public string name => "unreachable-cards";

    public void Check(LintContext context)
    {
        var followUps = CardReferences.FollowUps(context);
        foreach (var deck in context.Decks())
        {
            var cards = CardReferences.DeckCards(context).Where(x => ReferenceEquals(x.deck, deck) && x.card is not null).ToList();
            var reached = new HashSet<GameObject>();
            var work = new Stack<GameObject>();
            void reach(GameObject? card)
            {
                if (card is not null && reached.Add(card)) work.Push(card);
            }
            foreach (var x in cards)
                if (x.card!.GetComponent<EventScript>() is { isDrawable: true, maxDraws: > 0 }) reach(x.card);
            reach(deck.fallBackCard);
            // The special cards are dealt by the mechanics that share the deck's scene.
            foreach (var defaults in context.InSameTree<DefaultCards>(deck))
                foreach (var f in typeof(DefaultCards).GetFields().Where(f => f.FieldType == typeof(GameObject)))
                    reach(f.GetValue(defaults) as GameObject);
            while (work.Count > 0)
                foreach (var next in followUps[work.Pop()]) reach(next);

            foreach (var x in cards)
                if (!reached.Contains(x.card!))
                    context.Report(deck, $"'{context.Name(x.card)}' can never come: it is not drawable (isDrawable false or maxDraws 0 or less), and no card that can come leads to it",
                        "allCards", x.groupIndex, "groupCards", x.cardIndex);
        }
    }
}
