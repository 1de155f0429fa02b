namespace Hollowdeck.Game.Lint;

/// <summary>
/// A card that an answer, a follow-up helper, the fallback or the special cards lead to must
/// stand in the deck too: the stack counts draws and resumes a saved run by deck position, so a
/// card outside it is neither counted nor queued nor brought back after a restart.
/// </summary>
public sealed class FollowUpOutsideDeckPass : ILintPass
{
    public string name => "follow-up-outside-deck";

    public void Check(LintContext context)
    {
        var decks = context.Decks().ToList();
        if (decks.Count == 0) return; // content without a deck: nothing to stand in
        var inDeck = CardReferences.DeckCards(context).Select(x => x.card).OfType<Platform.GameObject>().ToHashSet();
        foreach (var r in CardReferences.All(context))
        {
            if (r.role == CardRole.deck || r.card is null || r.at == null) continue;
            if (r.card.GetComponent<EventScript>() == null) continue; // not-a-card says so
            if (inDeck.Contains(r.card)) continue;
            context.Report(r.at, $"'{context.Name(r.card)}' is not in the deck ('allCards'): its draws are not counted, it cannot be queued, and a saved run cannot come back to it");
        }
    }
}
