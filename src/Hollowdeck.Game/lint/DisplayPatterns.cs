namespace Hollowdeck.Game.Lint;

/// <summary>The number patterns that value displays, previews and countdowns write their numbers with.</summary>
public static class DisplayPatterns
{
    private static readonly string[] fields = { "formatter", "textFormatter", "countdownFormat" };

    public static IEnumerable<FieldVisit> All(LintContext context) =>
        context.AllFields()
            .Where(v => v.index < 0 && v.value is string s && s.Length > 0 && fields.Contains(v.name));
}
