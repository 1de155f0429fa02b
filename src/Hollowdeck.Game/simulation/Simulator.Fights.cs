namespace Hollowdeck.Game;

// The fights during a simulation: every fight card met, how it was answered, and what the
// answer led to.
public sealed partial class Simulator
{
    private string? fightCard;

    /// <summary>The answer chosen: count the fight card it answers, if it is one.</summary>
    private void NoteFight(EventScript card, Answer answer)
    {
        var fights = report.fights;
        if (fights.catalog.Count == 0) FillFightCatalog();
        // A deadly fight leads to a death card, and the game ends on its answer: the fight keeps the blame.
        var defaults = DefaultCards.Instance;
        var shown = CardStack.instance?.currentCard;
        if (shown != null && defaults != null && (ReferenceEquals(shown, defaults.deathCard) || ReferenceEquals(shown, defaults.partnerDeathCard))) return;
        fightCard = null;
        string name = CardStack.instance?.currentCard?.name ?? card.gameObject.name;
        if (card.GetComponent<MonsterFight>() is MonsterFight monster)
        {
            var t = fights.Of(name, boss: false);
            t.met++;
            if (answer == FightPolicy.Shown(card, monster.fightDirection))
            {
                t.fought++;
                if (monster.fightResult.playerHp > 0) t.won++;
                else fightCard = name;
            }
            else if (answer == FightPolicy.Shown(card, monster.escapeDirection)) t.fled++;
        }
        else if (card.GetComponent<BossFight>() is BossFight boss)
        {
            var t = fights.Of(name, boss: true);
            t.met++;
            t.fought++;
            var left = FightPolicy.Shown(card, Swipe.SwipeDirections.left);
            var side = answer == left ? boss.leftFightResult : boss.rightFightResult;
            if (side.playerHp > 0) t.won++;
            else fightCard = name;
        }
    }

    /// <summary>The game ended after the answer: name what ended it, the fight card answered or the value that ran out.</summary>
    private void FightDeath(string? limitValue)
    {
        string cause = fightCard ?? (limitValue != null ? "other: " + limitValue : "other");
        BagReport.Add(report.fights.deaths, cause, 1);
        // A game ended by a card's answer rather than a limit is blamed on that card.
        if (run != null) run.cause = cause == "other" && run.endedBy.LastIndexOf(" to ", StringComparison.Ordinal) is int at and >= 0
            ? "other: the card " + run.endedBy[(at + 4)..]
            : cause;
        fightCard = null;
    }

    private void FillFightCatalog()
    {
        var stack = CardStack.instance;
        if (stack?.allCards == null) return;
        foreach (var group in stack.allCards)
            foreach (var card in group?.groupCards ?? Array.Empty<Platform.GameObject?>())
            {
                if (card == null) continue;
                if (card.GetComponent<BossFight>() != null) report.fights.catalog[card.name] = true;
                else if (card.GetComponent<MonsterFight>() != null) report.fights.catalog[card.name] = false;
            }
    }
}
