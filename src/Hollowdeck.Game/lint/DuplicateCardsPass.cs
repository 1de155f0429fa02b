using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// A card stands once in the deck: the stack finds a card by its first place, so a second
/// place would never count its draws or resume, and an empty place brings nothing.
/// </summary>
public sealed class DuplicateCardsPass : ILintPass
{
    public string name => "duplicate-cards";

    public void Check(LintContext context)
    {
        foreach (var deck in context.Decks())
        {
            var first = new Dictionary<GameObject, (string group, int g, int c)>();
            for (int g = 0; g < (deck.allCards?.Length ?? 0); g++)
            {
                var group = deck.allCards![g];
                if (group?.groupCards == null) continue;
                for (int c = 0; c < group.groupCards.Length; c++)
                {
                    var card = group.groupCards[c];
                    object[] at = { "allCards", g, "groupCards", c };
                    if (card is null)
                    {
                        if (context.Locate(deck, at) is ContentScalar { isNull: true } empty)
                            context.Report(empty, $"card {c} of group '{group.groupName}' names no card");
                        continue;
                    }
                    if (first.TryGetValue(card, out var was))
                        context.Report(deck, $"'{context.Name(card)}' is already in the deck (group '{was.group}', card {was.c}); a card stands once, or its draws and resume go astray", at);
                    else first[card] = (group.groupName, g, c);
                }
            }
        }
    }
}
