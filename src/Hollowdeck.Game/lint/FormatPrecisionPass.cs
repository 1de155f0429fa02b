namespace Hollowdeck.Game.Lint;

/// <summary>
/// A number pattern asks for more digits than the game shows ("F999999999"), in a placeholder
/// or a display: the game caps it, and warns each time a text with it is shown.
/// </summary>
public sealed class FormatPrecisionPass : ILintPass
{
    public string name => "format-precision";

    public void Check(LintContext context)
    {
        foreach (var (visit, text) in PlaceholderTexts.All(context))
        {
            if (visit.at == null) continue;
            foreach (var p in PlaceholderTexts.Parse(text))
                foreach (var (keyword, parameter) in p.commands)
                    if (keyword == "format" && ValueFormat.StandardPrecision(parameter) > ValueFormat.MaxPrecision)
                        context.Report(visit.at, $"'{parameter}' in {{{p.body}}} asks for {Digits(parameter!)} digits; the game shows at most {ValueFormat.MaxPrecision}");
        }
        foreach (var v in DisplayPatterns.All(context))
        {
            var pattern = (string)v.value!;
            if (v.at != null && ValueFormat.StandardPrecision(pattern) > ValueFormat.MaxPrecision)
                context.Report(v.at, $"{v.name} '{pattern}' asks for {Digits(pattern)} digits; the game shows at most {ValueFormat.MaxPrecision}");
        }
    }

    private static string Digits(string pattern)
    {
        long n = ValueFormat.StandardPrecision(pattern);
        return n >= 10_000_000_000 ? "more than ten billion" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
