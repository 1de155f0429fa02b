using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Fog cards an author can get wrong: a fog card without a card definition beside it, without
/// direction cards (or with an entry that names no card, or a card that is no fog card), without
/// its leave card or its death card, and a right way the card cannot be answered with.
/// </summary>
public sealed class FogPass : ILintPass
{
    public string name => "fog";

    public void Check(LintContext context)
    {
        foreach (var fog in context.Components<Fog>()) CheckFog(context, fog);
    }

    private static void CheckFog(LintContext context, Fog fog)
    {
        if (fog.GetComponent<EventScript>() == null)
            context.Report(fog, "this fog card has no card definition (EventScript) beside it: its answers are never written");
        if (fog.directionCards == null || fog.directionCards.Count == 0)
            context.Report(fog, "this fog card has no direction cards ('directionCards'): a step that does not end the walk leads out of the maze to a drawn card", nameof(Fog.directionCards));
        else
            for (int i = 0; i < fog.directionCards.Count; i++)
            {
                var card = fog.directionCards[i];
                if (card == null)
                    context.Report(fog, "this direction card names no card: drawn, the walk leads out of the maze to a drawn card", nameof(Fog.directionCards), i);
                else if (card.GetComponent<Fog>() == null)
                    context.Report(fog, $"the direction card '{context.Name(card)}' is no fog card (it has no Fog): the walk stops there without an end", nameof(Fog.directionCards), i);
            }
        if (fog.leaveCard == null)
            context.Report(fog, "this fog card has no 'leaveCard': finding the way out leads to a drawn card, with nothing to say so", nameof(Fog.leaveCard));
        if (fog.deathCard == null)
            context.Report(fog, "this fog card has no 'deathCard': a hero lost in the fog walks on to a drawn card", nameof(Fog.deathCard));
        if (fog.rightDirection is Swipe.SwipeDirections.up or Swipe.SwipeDirections.down)
            context.Report(fog, $"the right way is '{fog.rightDirection}', but a fog card is answered left or right: both answers are wrong", nameof(Fog.rightDirection));
    }
}
