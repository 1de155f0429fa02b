namespace Hollowdeck.Game;

/// <summary>
/// The hero's hp and sour over every game of a simulation: the value when the first card was
/// shown and after each answer, rounded to whole points and kept as shorts, so a thousand games
/// of five hundred answers take a few megabytes.
/// </summary>
public sealed class TraceReport
{
    /// <summary>The values traced, in the order of each game's rows.</summary>
    public static readonly valueDefinitions.values[] traced = { valueDefinitions.values.hp, valueDefinitions.values.sour };

    /// <summary>Per game, one row per traced value: index 0 is the first card, index n the value after answer n.</summary>
    public readonly List<short[][]> runs = new();

    /// <summary>One answer number's spread over the games still going there.</summary>
    public readonly record struct Point(int answer, int games, double q1, double median, double q3);

    /// <summary>
    /// The quartiles of a traced value (its index in <see cref="traced"/>) by answer number, over the
    /// games that reached that answer; it stops where fewer than <paramref name="minGames"/> remain.
    /// </summary>
    public List<Point> ByAnswer(int value, int minGames = 1)
    {
        var points = new List<Point>();
        int longest = runs.Count == 0 ? 0 : runs.Max(r => r[value].Length);
        var column = new List<double>(runs.Count);
        for (int i = 0; i < longest; i++)
        {
            column.Clear();
            foreach (var r in runs)
                if (i < r[value].Length) column.Add(r[value][i]);
            if (column.Count < Math.Max(1, minGames)) break;
            column.Sort();
            points.Add(new Point(i, column.Count, Quantiles.Of(column, 0.25), Quantiles.Of(column, 0.5), Quantiles.Of(column, 0.75)));
        }
        return points;
    }

    internal static short Round(float v) => (short)Math.Clamp(MathF.Round(v), short.MinValue, short.MaxValue);
}
