using System.Globalization;

namespace Hollowdeck.Game.Lint;

/// <summary>A display's number pattern that the number formatting refuses ("D2" for a value, which is no whole number).</summary>
public sealed class DisplayPatternsPass : ILintPass
{
    public string name => "display-patterns";

    public void Check(LintContext context)
    {
        foreach (var v in DisplayPatterns.All(context))
        {
            var pattern = (string)v.value!;
            if (v.at == null || ValueFormat.StandardPrecision(pattern) > ValueFormat.MaxPrecision) continue; // format-precision says so
            try { 1.5f.ToString(pattern, CultureInfo.InvariantCulture); }
            catch (FormatException)
            {
                context.Report(v.at, $"{v.name} '{pattern}' is no number pattern the game can show a value with (e.g. 0, 0.0, F1)");
            }
        }
    }
}
