using System.Globalization;

namespace Hollowdeck.Game;

/// <summary>Numbers as the displays show them: custom patterns ("0.##", "0", "F0"...) in the invariant culture.</summary>
public static class ValueFormat
{
    public static string Format(float value, string? pattern)
    {
        string text = value.ToString(string.IsNullOrEmpty(pattern) ? "G" : pattern, CultureInfo.InvariantCulture);
        // A small negative number that rounds away would read "-0"; the display shows it as 0.
        if (text.Length > 1 && text[0] == '-' && IsZero(text.AsSpan(1))) return text.Substring(1);
        return text;
    }

    /// <summary>The general form with up to 7 significant digits, as the change ticker writes it.</summary>
    public static string General(float value) => value == 0f ? "0" : value.ToString("G7", CultureInfo.InvariantCulture);

    private static bool IsZero(ReadOnlySpan<char> digits)
    {
        bool any = false;
        foreach (char c in digits)
        {
            if (c == '0') { any = true; continue; }
            if (c == '.' || c == ' ') continue;
            return false;
        }
        return any;
    }
}
