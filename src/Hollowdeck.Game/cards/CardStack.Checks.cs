/*
 * Two passes over allCards that share no state and report through the log. The first only reads:
 * it compares card objects by reference across the whole deck. The second rebuilds each group's
 * groupCards in place, comparing names within one group, and then puts the main menu card at the
 * front of group 0. Because dropped entries shift the later cards to lower sub indexes, positions
 * taken before the second pass may name other cards after it.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// Checks of the deck for the authors; nothing in play calls them.
public partial class CardStack
{
    public void testForDuplicateCards()
    {
        var groups = allCards ?? Array.Empty<cardCategory>();
        int duplicates = 0;
        for (int g = 0; g < groups.Length; g++)
        {
            // A null group counts as empty, so the groupName reads below are reached only for
            // groups that exist.
            var cards = groups[g]?.groupCards ?? Array.Empty<GameObject>();
            for (int c = 0; c < cards.Length; c++)
            {
                var card = cards[c];
                if (card == null)
                {
                    Log.Warning("The card object at group index " + g + ", sub index " + c + " of group '" + groups[g].groupName + "' is missing.");
                    continue;
                }
                for (int g2 = 0; g2 < groups.Length; g2++)
                {
                    var others = groups[g2]?.groupCards ?? Array.Empty<GameObject>();
                    for (int c2 = 0; c2 < others.Length; c2++)
                    {
                        if ((g2 == g && c2 == c) || !ReferenceEquals(others[c2], card)) continue;
                        Log.Warning("Duplicate of card '" + card.name + "' in group '" + groups[g].groupName + "' found (group index: " + g + ", sub index: " + c
                            + "): in group '" + groups[g2].groupName + "' (group index: " + g2 + ", sub index: " + c2 + ")");
                        // Each pair is met from both sides: a card listed twice counts 2, one
                        // listed three times counts 6.
                        duplicates++;
                    }
                }
            }
        }
        if (duplicates > 0) Log.Error(duplicates + " duplicate cards in 'allCards' found. Counting of cards and load/save of actual card could fail.");
        else Log.Info("No duplicate cards in 'allCards' found.");
    }

    public void RemoveDupl()
    {
        if (allCards == null)
        {
            Log.Info("no card");
            return;
        }
        int problems = 0;
        GameObject? mainMenuCard = null;
        for (int g = 0; g < allCards.Length; g++)
        {
            var group = allCards[g];
            if (group == null) continue;
            // Made anew for each group, so a name that occurs in two groups stays in both.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var kept = new List<GameObject>();
            var cards = group.groupCards ?? Array.Empty<GameObject>();
            for (int c = 0; c < cards.Length; c++)
            {
                var card = cards[c];
                if (card == null)
                {
                    Log.Info("Null：" + group.groupName + " " + c);
                    problems++;
                    continue;
                }
                if (seen.Contains(card.name))
                {
                    Log.Info("重复：" + group.groupName + " " + card.name);
                    problems++;
                    continue;
                }
                seen.Add(card.name);
                // The name is already in seen, so a second MainMenuCard in group 0 is dropped as a
                // duplicate; setting this one aside is not counted as a problem.
                if (g == 0 && c != 0 && card.name == "MainMenuCard")
                {
                    mainMenuCard = card;
                    continue;
                }
                kept.Add(card);
            }
            group.groupCards = kept.ToArray();
        }
        // An unresolved position (0, 0) brings the first card of group 0: that must be the main menu card.
        if (mainMenuCard != null && allCards.Length > 0 && allCards[0] != null)
        {
            // Appending and then swapping the ends turns kept cards A, B into MainMenuCard, B, A:
            // only the former first card changes place.
            var first = allCards[0].groupCards.Append(mainMenuCard).ToArray();
            (first[0], first[^1]) = (first[^1], first[0]);
            allCards[0].groupCards = first;
        }
        Log.Info("检测完成，问题：" + problems);
    }
}
