using System.Globalization;

namespace Hollowdeck.Game;

/// <summary>Numbers as the displays show them: custom patterns ("0.##", "0", "F0"...) in the invariant culture.</summary>
public static class ValueFormat
{
    /// <summary>
    /// The most digits a standard pattern ("F2", "D3", "E4"...) may ask for. The number
    /// formatting accepts up to 999,999,999, which builds a text of that many digits: seconds of
    /// work and gigabytes for one placeholder. No display has room for more than this.
    /// </summary>
    public const int MaxPrecision = 10;

    public static string Format(float value, string? pattern) => Format(value, pattern, out _);

    /// <summary>As <see cref="Format(float, string?)"/>; capped tells that the pattern asked for more than <see cref="MaxPrecision"/> digits.</summary>
    public static string Format(float value, string? pattern, out bool capped)
    {
        capped = false;
        string text = value.ToString(string.IsNullOrEmpty(pattern) ? "G" : CapPrecision(pattern, out capped), CultureInfo.InvariantCulture);
        // A small negative number that rounds away would read "-0"; the display shows it as 0.
        if (text.Length > 1 && text[0] == '-' && IsZero(text.AsSpan(1))) return text.Substring(1);
        return text;
    }

    /// <summary>A whole number (an item count) with a pattern, capped as <see cref="Format(float, string?, out bool)"/> is.</summary>
    public static string Format(int value, string? pattern, out bool capped)
    {
        capped = false;
        return value.ToString(string.IsNullOrEmpty(pattern) ? "G" : CapPrecision(pattern, out capped), CultureInfo.InvariantCulture);
    }

    /// <summary>The general form with up to 7 significant digits, as the change ticker writes it.</summary>
    public static string General(float value) => value == 0f ? "0" : value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// The precision a standard pattern asks for (9 for "F9"), or -1 when the pattern is a custom
    /// one. A standard pattern is one letter followed by digits only, as the number formatting reads it.
    /// </summary>
    public static long StandardPrecision(string? pattern)
    {
        if (string.IsNullOrEmpty(pattern) || pattern.Length < 2 || !char.IsAsciiLetter(pattern[0])) return -1;
        long precision = 0;
        for (int i = 1; i < pattern.Length; i++)
        {
            char c = pattern[i];
            if (!char.IsAsciiDigit(c)) return -1;
            // Past a billion the formatting refuses the pattern anyway; stop counting there.
            if (precision < 10_000_000_000) precision = precision * 10 + (c - '0');
        }
        return precision;
    }

    /// <summary>The pattern with its precision lowered to <see cref="MaxPrecision"/> when it asks for more.</summary>
    public static string CapPrecision(string pattern, out bool capped)
    {
        capped = StandardPrecision(pattern) > MaxPrecision;
        return capped ? pattern[0] + MaxPrecision.ToString(CultureInfo.InvariantCulture) : pattern;
    }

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
