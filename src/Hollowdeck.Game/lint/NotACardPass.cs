using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// A deck group, the fallback, a special card or a follow-up names a template that is no card:
/// without an EventScript it cannot be shown, and the game would wait for a card that never comes.
/// </summary>
public sealed class NotACardPass : ILintPass
{
    public string name => "not-a-card";

    public void Check(LintContext context)
    {
        foreach (var r in CardReferences.All(context))
        {
            if (r.card is null || r.card.GetComponent<EventScript>() != null || r.at == null) continue;
            string what = r.role switch
            {
                CardRole.deck => "the deck",
                CardRole.fallback => "fallBackCard",
                CardRole.special => $"'{r.visit.name}'",
                _ => "this follow-up",
            };
            context.Report(r.at, $"{what} names '{context.Name(r.card)}', which is not a card: it has no EventScript, so it cannot be shown");
        }
    }
}
