using System.Globalization;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Arrangements by the window's shape an author can get wrong: a ratio list whose thresholds do
/// not rise (an entry whose threshold is not above the one before it hides that one, which is never
/// chosen), and a placement that names no rectangle to move.
/// </summary>
public sealed class LayoutAdaptersPass : ILintPass
{
    public string name => "layout-adapters";

    public void Check(LintContext context)
    {
        foreach (var handler in context.Components<RatioHandler>()) CheckRatios(context, handler);
        foreach (var handler in context.Components<OrientationHandler>()) CheckOrientations(context, handler);
    }

    private static void CheckRatios(LintContext context, RatioHandler handler)
    {
        var entries = handler.ratioEvents ?? [];
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry == null) continue;
            if (i > 0 && entries[i - 1] is { } before && !(entry.ratio > before.ratio))
                context.Report(handler, $"the threshold {Number(entry.ratio)} of arrangement {i} is not above the one before it ({Number(before.ratio)}): thresholds rise down the list, and arrangement {i - 1} is never chosen",
                    nameof(RatioHandler.ratioEvents), i, nameof(RatioHandler.C_RatioEvent.ratio));
            var modifications = entry.transformModifications ?? [];
            for (int j = 0; j < modifications.Count; j++)
                if (modifications[j]?.target == null)
                    context.Report(handler, $"this placement of arrangement {i} names no 'target': there is no rectangle to move, and the game warns each time it is chosen",
                        nameof(RatioHandler.ratioEvents), i, nameof(RatioHandler.C_RatioEvent.transformModifications), j);
        }
    }

    private static void CheckOrientations(LintContext context, OrientationHandler handler)
    {
        var selections = handler.transformModifications ?? [];
        for (int i = 0; i < selections.Count; i++)
            if (selections[i]?.target == null)
                context.Report(handler, "this placement names no 'target': there is no rectangle to move, and the game warns at each turn",
                    nameof(OrientationHandler.transformModifications), i);
    }

    private static string Number(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
