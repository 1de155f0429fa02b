using System.Text.RegularExpressions;

namespace Hollowdeck.Game.Lint;

/// <summary>One placeholder of a text as the text replacement reads it: its body and its commands.</summary>
public sealed record Placeholder(string body, IReadOnlyList<(string keyword, string? parameter)> commands);

/// <summary>The texts that are shown through the placeholder replacement, and how it reads them.</summary>
public static partial class PlaceholderTexts
{
    [GeneratedRegex(@"\{(.*?)\}")]
    private static partial Regex placeholderPattern();

    /// <summary>Every authored text that goes through the placeholder replacement when shown.</summary>
    public static IEnumerable<(FieldVisit visit, string text)> All(LintContext context)
    {
        foreach (var v in context.AllFields())
            if (v.value is string text && text.Length > 0 && IsShownText(v)) yield return (v, text);
    }

    private static bool IsShownText(FieldVisit v) => (v.owner, v.name) switch
    {
        (EventScript.eventText, "textContent") => true,
        (TextReplacementDisplay, "text") => true,
        (ValueScript.valueToText, "text") => true,
        (RunEnd.C_Cause, "title" or "message" or "byCard") => true,
        (RunEndName, "cardName") => true,
        (AchievementsScript.achievementStage, "title" or "description") => true,
        (DeathNote, "wayTitle") => true,
        _ => false,
    };

    /// <summary>The names a text may hold as a placeholder of its own, filled by the component that shows it.</summary>
    public static IReadOnlyCollection<string> NamesIn(FieldVisit v) => (v.owner, v.name) switch
    {
        (RunEnd.C_Cause, "byCard") => new[] { RunEnd.cardPlaceholder },
        (DeathNote, "wayTitle") => new[] { RunEnd.cardPlaceholder },
        _ => Array.Empty<string>(),
    };

    /// <summary>The placeholders as the replacement finds them: spaces dropped, split at "," and then at "=".</summary>
    public static IEnumerable<Placeholder> Parse(string text)
    {
        foreach (Match m in placeholderPattern().Matches(text))
        {
            string body = m.Groups[1].Value;
            var commands = body.Replace(" ", "", StringComparison.Ordinal).Split(',')
                .Select(c => c.Split('='))
                .Select(parts => (parts[0], parts.Length > 1 ? parts[1] : (string?)null))
                .ToList();
            yield return new Placeholder(body, commands);
        }
    }

    /// <summary>Braces outside every placeholder, which the text shows as written: an opening one not closed on its line, a stray closing one.</summary>
    public static IEnumerable<string> StrayBraces(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            var rest = placeholderPattern().Replace(line, "");
            if (rest.Contains('{', StringComparison.Ordinal)) yield return "'{' opens a placeholder that nothing closes on the same line; the text shows it as written";
            if (rest.Contains('}', StringComparison.Ordinal)) yield return "'}' closes no placeholder; the text shows it as written";
        }
    }
}
