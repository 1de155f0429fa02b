using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The results of the daily descents, kept apart from the normal runs: they never enter the
/// high-score lists, and the hall shows them on a page of their own, the best of each day marked.
/// </summary>
public static class DailyRecords
{
    /// <summary>One finished daily run.</summary>
    public sealed class C_DailyResult
    {
        /// <summary>The day of the dungeon (yyyy-MM-dd).</summary>
        public string date = "";
        /// <summary>The hero's name and realm.</summary>
        public string hero = "";
        public int floor;
        public int level;
        public int score;
        /// <summary>What ended the run, as the death card said it.</summary>
        public string cause = "";
        /// <summary>Answers given.</summary>
        public int answers;
    }

    /// <summary>The saved list.</summary>
    public sealed class C_DailyResults
    {
        public List<C_DailyResult> list = new();
    }

    /// <summary>The cause noted for a daily run that ended without a death (abandoned, or stopped by the simulator). A translatable term.</summary>
    public const string leftTheDescent = "Left the descent";

    /// <summary>How many results are kept; the oldest days go first.</summary>
    public const int capacity = 200;

    /// <summary>The saved results, latest first; empty when none are saved (a damaged record is kept aside with a warning).</summary>
    public static List<C_DailyResult> Load()
    {
        string? text = HallSaves.Read(DailyDescent.recordsKey, readable, JsonUtility.ToJson(new C_DailyResults()), "daily descents");
        if (string.IsNullOrEmpty(text)) return new List<C_DailyResult>();
        return JsonUtility.FromJson<C_DailyResults>(text)?.list.Where(r => r != null).ToList() ?? new List<C_DailyResult>();
    }

    private static bool readable(string text)
    {
        try { return JsonUtility.FromJson<C_DailyResults>(text) != null; }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or ArgumentException or InvalidOperationException) { return false; }
    }

    /// <summary>Adds a result at the top and saves the list.</summary>
    public static void Add(C_DailyResult result)
    {
        var list = Load();
        list.Insert(0, result);
        if (list.Count > capacity) list.RemoveRange(capacity, list.Count - capacity);
        SecurePrefs.SetString(DailyDescent.recordsKey, JsonUtility.ToJson(new C_DailyResults { list = list }));
    }

    /// <summary>Whether a result is the best of its day: the highest score, ties to the deeper floor, then to the first.</summary>
    public static bool IsBestOfDay(List<C_DailyResult> all, C_DailyResult r) =>
        ReferenceEquals(all.Where(x => x.date == r.date).OrderByDescending(x => x.score).ThenByDescending(x => x.floor).ThenBy(x => all.IndexOf(x) * -1).First(), r);

    /// <summary>
    /// At the game over: when the run that ends is a daily descent, its result goes to the daily
    /// list and the daily run is over; true then, and the normal lists are left alone.
    /// </summary>
    public static bool RecordIfDaily()
    {
        if (DailyDescent.current is not { } date) return false;
        scoreCalculator.instance?.calculateIfNotYet();
        var runEnd = RunEnd.instance;
        var values = valueManager.instance;
        int Whole(valueDefinitions.values v) => values?.getFirstFittingValue(v) is { } s ? scoreCalculator.toInt(s.value) : 0;
        Add(new C_DailyResult
        {
            date = date,
            hero = CountryNameGenerator.instance?.getCountryNameText() ?? "",
            floor = Whole(valueDefinitions.values.floor),
            level = Whole(valueDefinitions.values.playerLevel),
            score = scoreCalculator.instance != null ? (int)MathF.Round(scoreCalculator.instance.score) : 0,
            cause = runEnd != null && runEnd.pending ? runEnd.causeTitle() : TranslationManager.translateIfAvail(leftTheDescent),
            answers = DailyDescent.step,
        });
        Log.Info($"daily descent of {date} recorded: floor {Whole(valueDefinitions.values.floor)}, score {scoreCalculator.instance?.score.ToString(CultureInfo.InvariantCulture) ?? "0"}");
        PrefsStore.DeleteKey(DailyDescent.dateKey);
        PrefsStore.DeleteKey(DailyDescent.stepKey);
        // The source would go on from the date's last draw, the same for every player; the next
        // run is the player's own (a daily one sets it from its date again).
        Rng.InitState(unchecked((int)DailyDescent.clock().Ticks));
        return true;
    }
}
