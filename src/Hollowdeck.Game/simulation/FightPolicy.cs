using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>How the simulated player reads a fight card: which answer fights, which flees, and what the cautious player picks.</summary>
internal static class FightPolicy
{
    /// <summary>The cautious player fights a monster only when this much hp would be left, else flees.</summary>
    public const int cautiousMargin = 25;

    /// <summary>The answer on which a direction of the authored card is shown now, after an exchange of left and right.</summary>
    public static Answer? Shown(EventScript card, Swipe.SwipeDirections direction)
    {
        bool exchanged = card.GetComponent<ExchangeLeftRight>()?.hasExchanged == true;
        return direction switch
        {
            Swipe.SwipeDirections.left => exchanged ? Answer.right : Answer.left,
            Swipe.SwipeDirections.right => exchanged ? Answer.left : Answer.right,
            Swipe.SwipeDirections.up => Answer.up,
            Swipe.SwipeDirections.down => Answer.down,
            _ => null,
        };
    }

    /// <summary>
    /// The cautious player's answer on a fight card: a monster is fought when enough hp is left
    /// after it and fled otherwise; a boss is fought on the side that leaves the most hp.
    /// None on other cards.
    /// </summary>
    public static Answer? Prefer(EventScript card)
    {
        if (card.GetComponent<MonsterFight>() is MonsterFight monster)
        {
            bool fight = monster.fightResult.playerHp >= cautiousMargin || monster.fightResult.damage == 0;
            return Shown(card, fight ? monster.fightDirection : monster.escapeDirection);
        }
        if (card.GetComponent<BossFight>() is BossFight boss)
        {
            // The sides are named as authored; the boss marks the side by what was answered.
            var side = boss.leftFightResult.playerHp >= boss.rightFightResult.playerHp ? Swipe.SwipeDirections.left : Swipe.SwipeDirections.right;
            return Shown(card, side);
        }
        return null;
    }
}
