using System.Globalization;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// A value that holds whole numbers (wholeNumbers) with a limit or a random start that is not
/// one: every change is rounded, but a value clamped to a limit of 99.5 keeps the fraction.
/// </summary>
public sealed class WholeNumbersPass : ILintPass
{
    public string name => "whole-numbers";

    private static readonly HashSet<string> bounds = new(StringComparer.Ordinal) { "min", "max", "randomMin", "randomMax" };

    public void Check(LintContext context)
    {
        foreach (var v in context.AllFields())
        {
            if (v.index >= 0 || !v.written || v.at == null || v.owner is not ValueScript.valueLimits { wholeNumbers: true }) continue;
            if (!bounds.Contains(v.name) || v.value is not float f || !float.IsFinite(f) || f == MathF.Round(f)) continue;
            string what = v.name.StartsWith("random", StringComparison.Ordinal) ? "a start value drawn there is rounded" : "a value held at it keeps the fraction";
            context.Report(v.at, $"{v.name} is {f.ToString("G7", CultureInfo.InvariantCulture)}, but the value holds whole numbers (wholeNumbers): {what}; make it a whole number");
        }
    }
}
