/*
 * Reports placeholders in authored texts that the game could not show as meant. Check(LintContext)
 * takes the texts and their parsed commands from PlaceholderTexts, gathers the messages of one
 * text and reports them at its field. Check(Placeholder) reads the commands from left to right and
 * sets flags that later commands and the two tests after the loop depend on. Formats tries a
 * number pattern out, and Closest adds a hint to a message.
 */
using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Placeholders that would show "&lt;?&gt;" or a warning in play: unknown commands, values
/// that are no value type, commands without their parameter, previews without a value or with
/// a direction the card does not know, patterns the number formatting refuses, plural forms
/// that are not two or three words or count no number, and braces that open or close nothing.
/// </summary>
public sealed class PlaceholdersPass : ILintPass
{
    public string name => "placeholders";

    /// <summary>
    /// Used for messages and hints, while the switch in Check decides what is accepted; a new
    /// command has to go into both.
    /// </summary>
    private static readonly string[] keywords = { "value", "item", "dict", "dictionary", "format", "result", "change", "plural" };
    private static readonly string[] directions = { "left", "right", "up", "down", "add0", "add1" };
    private static readonly string[] valueNames = Enum.GetNames<valueDefinitions.values>();

    public void Check(LintContext context)
    {
        foreach (var (visit, text) in PlaceholderTexts.All(context))
        {
            if (visit.at == null) continue;
            var faults = new List<string>();
            faults.AddRange(PlaceholderTexts.StrayBraces(text).Distinct());
            var names = PlaceholderTexts.NamesIn(visit);
            // A bare name that the showing component fills is exempt. With X among the names, {X}
            // passes, but {X=1} and {X,format=0} are still checked.
            foreach (var p in PlaceholderTexts.Parse(text))
                if (!(p.commands.Count == 1 && p.commands[0].parameter == null && names.Contains(p.commands[0].keyword)))
                    faults.AddRange(Check(p));
            foreach (var fault in faults.Distinct()) context.Report(visit.at, fault);
        }
    }

    /// <summary>What is wrong with one placeholder, in the words an author needs.</summary>
    public static IEnumerable<string> Check(Placeholder p)
    {
        string where = "{" + p.body + "}";
        // 'value' is set by a known value name, and result and change need it set before them, so
        // {result=left,value=hp} is reported. 'plural' is judged after the loop and may stand
        // anywhere.
        bool value = false, number = false, item = false, plural = false, text = false;
        string? format = null;
        foreach (var (keyword, parameter) in p.commands)
        {
            switch (keyword)
            {
                case "value":
                    if (parameter == null) yield return $"'value' in {where} names no value, e.g. value=hp";
                    else if (!valueNames.Contains(parameter, StringComparer.Ordinal))
                        yield return $"'{parameter}' in {where} is no value type{Closest(parameter, valueNames)}";
                    else { value = true; number = true; }
                    break;
                case "item":
                    item = true;
                    if (parameter == null) yield return $"'item' in {where} names no item, e.g. item=sword";
                    break;
                case "dict":
                case "dictionary":
                    text = true;
                    if (parameter == null) yield return $"'{keyword}' in {where} names no dictionary key, e.g. {keyword}=hero";
                    break;
                case "format":
                    // A later format replaces an earlier one, so the last is the one tried below.
                    if (parameter == null) yield return $"'format' in {where} gives no pattern, e.g. format=0.0";
                    else format = parameter;
                    break;
                case "result":
                case "change":
                    if (!value) yield return $"'{keyword}' in {where} needs a 'value' before it, e.g. {{value=hp,{keyword}=left}}";
                    else if (string.IsNullOrEmpty(parameter)) yield return $"'{keyword}' in {where} names no direction (one of {string.Join(", ", directions)})";
                    else if (!directions.Contains(parameter, StringComparer.Ordinal))
                        yield return $"'{parameter}' in {where} is no direction (one of {string.Join(", ", directions)}){Closest(parameter, directions)}";
                    break;
                case "plural":
                    plural = true;
                    // "key|keys" gives 2 forms and passes; "key" gives 1 and "|keys" has an empty
                    // form, so both are reported.
                    var forms = (parameter ?? "").Split('|');
                    if (parameter == null || forms.Length is < 2 or > 3 || forms.Any(f => f.Length == 0))
                        yield return $"'plural' in {where} needs two or three word forms, e.g. plural=key|keys or plural=no keys|key|keys";
                    break;
                default:
                    yield return $"unknown command '{keyword}' in {where} (commands: {string.Join(", ", keywords)}){Closest(keyword, keywords)}";
                    break;
            }
        }
        // Goes by the keyword and not by the value flag, so a misspelt value name draws no second
        // complaint here. A dictionary command fails the test even beside a value.
        if (plural && (text || !p.commands.Any(c => c.keyword is "value" or "item")))
            yield return $"'plural' in {where} has no number to count: it goes with a value or an item, e.g. {{item=key,plural=key|keys}}";
        // Tried as an integer when there is an item and no valid value, otherwise as a float.
        if (format != null && ValueFormat.StandardPrecision(format) <= ValueFormat.MaxPrecision && !Formats(format, number || !item))
            yield return $"'{format}' in {where} is no number pattern the game can show (e.g. 0, 0.0, F1)";
    }

    private static bool Formats(string pattern, bool asFloat)
    {
        // ToString throws for a pattern its type refuses: D2 shows the integer 2 as 02 but throws
        // for the float 1.5, so {item=key,format=D2} passes where the same format on a value is
        // reported.
        try
        {
            if (asFloat) 1.5f.ToString(pattern, CultureInfo.InvariantCulture);
            else 2.ToString(pattern, CultureInfo.InvariantCulture);
            return true;
        }
        catch (FormatException) { return false; }
    }

    private static string Closest(string wrong, IEnumerable<string> known)
    {
        // Finds a name that differs in case alone: "Value" leads to 'value', while "valu" gets no
        // hint.
        var match = known.FirstOrDefault(k => string.Equals(k, wrong, StringComparison.OrdinalIgnoreCase));
        return match != null ? $"; did you mean '{match}'?" : "";
    }
}
