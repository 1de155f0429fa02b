/*
 * Lints the two kinds of fight in separate loops and reports mistakes on the context. A monster
 * fight is tied to answers of its card, so it needs the EventScript beside it, and CheckAnswer
 * compares the chosen answers with that card's results. A boss fight is checked by its two attack
 * values. Both loops end in CheckSpoils.
 */
namespace Hollowdeck.Game.Lint;

/// <summary>
/// Monster and boss fights an author can get wrong: a fight or escape answer the card does not
/// have or that is not a simple result (only a simple result's changes are replaced by the
/// fight), fight and escape on the same answer, a monster or boss side without an attack, and
/// a spoil entry that names no card.
/// </summary>
public sealed class FightsPass : ILintPass
{
    public string name => "fights";

    public void Check(LintContext context)
    {
        foreach (var fight in context.Components<MonsterFight>())
        {
            var es = fight.GetComponent<EventScript>();
            if (es == null)
            {
                context.Report(fight, "this fight has no card definition (EventScript) beside it: it never computes anything");
                // The answer checks below read the EventScript, so a fight without one gets this
                // report only.
                continue;
            }
            CheckAnswer(context, fight, es, fight.fightDirection, nameof(MonsterFight.fightDirection), "the fight");
            // The escape answer is checked only when escaping hurts.
            if (fight.isEscapeHurt) CheckAnswer(context, fight, es, fight.escapeDirection, nameof(MonsterFight.escapeDirection), "the escape");
            if (fight.fightDirection == fight.escapeDirection)
                context.Report(fight, $"the fight and the escape are both on the answer '{fight.fightDirection}': the escape's cost replaces the fight's", nameof(MonsterFight.escapeDirection));
            if (fight.attack <= 0)
                context.Report(fight, $"this monster's attack is {fight.attack}: the fight costs nothing", nameof(MonsterFight.attack));
            CheckSpoils(context, fight, fight.spoils, nameof(MonsterFight.spoils));
        }

        foreach (var boss in context.Components<BossFight>())
        {
            var es = boss.GetComponent<EventScript>();
            // Does not skip the boss: the checks below read only the boss's own fields, so a
            // missing EventScript and a bad attack are both reported.
            if (es == null)
                context.Report(boss, "this boss has no card definition (EventScript) beside it: it never computes anything");
            if (boss.leftAttack <= 0)
                context.Report(boss, $"this boss's attack against the left answer is {boss.leftAttack}: fighting on that side costs nothing", nameof(BossFight.leftAttack));
            if (boss.rightAttack <= 0)
                context.Report(boss, $"this boss's attack against the right answer is {boss.rightAttack}: fighting on that side costs nothing", nameof(BossFight.rightAttack));
            CheckSpoils(context, boss, boss.spoils, nameof(BossFight.spoils));
        }
    }

    /// <summary>
    /// Stops when the answer has no result; otherwise it checks both that the player can give the
    /// answer and that its result is simple, so one answer can bring two reports.
    /// </summary>
    private static void CheckAnswer(LintContext context, MonsterFight fight, EventScript es, Swipe.SwipeDirections direction, string field, string what)
    {
        var res = FightMath.ResultOf(es, direction);
        if (res == null)
        {
            context.Report(fight, $"{what} is on the answer '{direction}', which is none of up, down, left or right", field);
            return;
        }
        bool fourWay = es.swipeType == EventScript.E_SwipeType.FourDirection;
        // 'up or down' is a single pattern, so fourWay silences the report for both directions.
        if (!fourWay && direction is Swipe.SwipeDirections.up or Swipe.SwipeDirections.down)
            context.Report(fight, $"{what} is on the answer '{direction}', but the card is not FourDirection ('swipeType'): the player can never give it", field);
        // Picks the field name for the report's path; the last arm serves right, as a direction
        // without a result has returned above.
        string resultField = direction switch
        {
            Swipe.SwipeDirections.up => nameof(es.Results.resultUp),
            Swipe.SwipeDirections.down => nameof(es.Results.resultDown),
            Swipe.SwipeDirections.left => nameof(es.Results.resultLeft),
            _ => nameof(es.Results.resultRight),
        };
        // Reported on the EventScript, where the result is written, not on the fight.
        if (res.resultType != EventScript.resultTypes.simple)
            context.Report(es, $"{what} is on this answer, but its result is {res.resultType}: only a simple result carries the fight's cost", nameof(EventScript.Results), resultField);
    }

    /// <summary>
    /// A missing or empty list is accepted, as a fight may bring no spoils; only a null entry
    /// inside a list is reported, with its index.
    /// </summary>
    private static void CheckSpoils(LintContext context, Platform.Component owner, List<Platform.GameObject>? spoils, string field)
    {
        if (spoils == null) return;
        for (int i = 0; i < spoils.Count; i++)
            if (spoils[i] == null)
                context.Report(owner, "this spoil names no card: a won fight could lead nowhere", field, i);
    }
}
