using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Game;

/// <summary>
/// How the cautious player fishes and digs: with the greater rod while it has one, else with the
/// rod, else by hand while hp and spirit are well clear of the end; it digs while it has a
/// pickaxe. Otherwise it walks on.
/// </summary>
internal static class FishingPolicy
{
    /// <summary>Fishing by hand costs 5 hp and 5 spirit: the cautious player only pays it with more than this much of each.</summary>
    public const float handMargin = 75f;

    /// <summary>The answer to give on a fishing or mining card, or null on other cards.</summary>
    public static Answer? Prefer(EventScript card, List<Answer> offered)
    {
        if (card.GetComponent<Fishing>() != null)
        {
            Answer? pick = null;
            if (Fishing.Now(V.greaterFishingRod) >= 1f) pick = FightPolicy.Shown(card, Swipe.SwipeDirections.right);
            else if (Fishing.Now(V.fishingRod) >= 1f) pick = FightPolicy.Shown(card, Swipe.SwipeDirections.left);
            else if (Fishing.Now(V.hp) > handMargin && Fishing.Now(V.sour) > handMargin) pick = Answer.up;
            pick ??= Answer.down;
            return pick is Answer a && offered.Contains(a) ? a : null;
        }
        if (card.GetComponent<Mining>() is Mining mining)
        {
            var dig = FightPolicy.Shown(card, mining.direction);
            if (dig is not Answer d || !offered.Contains(d)) return null;
            if (Fishing.Now(V.pickaxe) >= 1f) return d;
            var other = offered.Where(a => a != d && a is Answer.left or Answer.right).ToList();
            return other.Count > 0 ? other[0] : null;
        }
        return null;
    }
}
