using System.Globalization;
using System.Text;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The daily descent: a run whose dungeon is the date's (UTC). Every random draw of such a run
/// comes from the random source set afresh from the date and the number of answers given so far,
/// at three moments of each card: when the player answers, when the next card is chosen and when
/// it is dealt. So every player meets the same dungeon that day for the same answers, and a run
/// stopped and resumed goes on as if it had never stopped: the count of answers is saved with
/// the run, and everything else it depends on is saved by the game already.
/// </summary>
public static class DailyDescent
{
    /// <summary>The date of the daily run in progress (yyyy-MM-dd); absent while the run is a normal one.</summary>
    public const string dateKey = "dailyDate";
    /// <summary>The date asked for on the title screen, taken by the next new game.</summary>
    public const string pendingKey = "dailyPending";
    /// <summary>Answers given in the daily run in progress.</summary>
    public const string stepKey = "dailyStep";
    /// <summary>The results of finished daily runs (a secure record).</summary>
    public const string recordsKey = "dailyDescents";
    public const string dateFormat = "yyyy-MM-dd";

    /// <summary>The moments of a card at which the random source is set from the date.</summary>
    public enum Moment { start, answer, draw, deal }

    /// <summary>The wall clock the date is read from; tests set their own.</summary>
    public static Func<DateTime> clock = () => DateTime.UtcNow;

    /// <summary>When set (yyyy-MM-dd), every new game is the daily descent of that date; the simulator's choice, outliving the hosts.</summary>
    public static string? everyRun;

    /// <summary>Today's date as the daily descent names it.</summary>
    public static string Today() => clock().ToUniversalTime().ToString(dateFormat, CultureInfo.InvariantCulture);

    /// <summary>Whether a text is a date as the daily descent writes it.</summary>
    public static bool IsDate(string? text) =>
        text != null && DateTime.TryParseExact(text, dateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>The date of the daily run in progress, or none.</summary>
    public static string? current => PrefsStore.GetString(dateKey) is var d && IsDate(d) ? d : null;

    /// <summary>True while the run in progress is a daily descent.</summary>
    public static bool active => current != null;

    /// <summary>Answers given in the daily run in progress.</summary>
    public static int step => Math.Max(0, PrefsStore.GetInt(stepKey));

    /// <summary>Asks for the daily descent of a date: the next new game is it.</summary>
    public static void Ask(string date)
    {
        if (!IsDate(date)) throw new ArgumentException($"'{date}' is not a date as {dateFormat}", nameof(date));
        PrefsStore.SetString(pendingKey, date);
    }

    /// <summary>
    /// A new game begins (before anything of it is drawn): it is the daily descent asked for, or
    /// of the simulator's date, or a normal run, which forgets any daily run before it.
    /// </summary>
    public static void BeginRun()
    {
        string asked = everyRun ?? PrefsStore.GetString(pendingKey);
        PrefsStore.DeleteKey(pendingKey);
        if (!IsDate(asked))
        {
            if (asked.Length > 0) Log.Warning($"the daily descent asked for '{asked}' is no date ({dateFormat}); a normal run starts");
            // After a daily run the source would go on from the date's last draw, the same for
            // every player; a normal run is the player's own.
            if (PrefsStore.HasKey(dateKey)) Rng.InitState(unchecked((int)clock().Ticks));
            PrefsStore.DeleteKey(dateKey);
            PrefsStore.DeleteKey(stepKey);
            return;
        }
        PrefsStore.SetString(dateKey, asked);
        PrefsStore.SetInt(stepKey, 0);
        Reseed(Moment.start);
    }

    /// <summary>The player answers the card on screen: its results draw from the date and the answers before.</summary>
    public static void Answering() => Reseed(Moment.answer);

    /// <summary>The answer was given: one more answer counts for the cards to come.</summary>
    public static void Answered()
    {
        if (active) PrefsStore.SetInt(stepKey, step + 1);
    }

    /// <summary>Sets the random source for a moment of the card, when a daily run is in progress.</summary>
    public static void Reseed(Moment moment)
    {
        if (current is { } date) Rng.InitState(Seed(date, step, moment));
    }

    /// <summary>The seed of a moment of a daily run: the same on every machine and in every version of .NET.</summary>
    public static int Seed(string date, int answers, Moment moment)
    {
        // FNV-1a: string hashes of .NET differ from one process to the next.
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(date + "/" + answers.ToString(CultureInfo.InvariantCulture) + "/" + moment.ToString()))
        {
            h ^= b;
            h *= 16777619;
        }
        return unchecked((int)h);
    }

    /// <summary>How a day is written ("24 December 2026"), a .NET date pattern; a translatable term, as each language writes its dates its own way ("d. MMMM yyyy").</summary>
    public const string longDatePattern = "d MMMM yyyy";

    /// <summary>The date as the player reads it: "24 December 2026", in the language shown.</summary>
    public static string LongDate(string date)
    {
        if (!DateTime.TryParseExact(date, dateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return date;
        CultureInfo culture;
        try { culture = CultureInfo.GetCultureInfo(Localisation.currentLanguage.Replace('_', '-')); }
        catch (CultureNotFoundException) { culture = CultureInfo.InvariantCulture; }
        try { return d.ToString(TranslationManager.translateIfAvail(longDatePattern), culture); }
        catch (FormatException) { return d.ToString(longDatePattern, culture); }
    }

    /// <summary>"Daily descent, 24 December 2026": what the HUD and the hall say of a daily run. A translatable term.</summary>
    public const string bannerFormat = "Daily descent, {0}";

    /// <summary>The banner of a date in the language of the game.</summary>
    public static string Banner(string date)
    {
        string pattern = TranslationManager.translateIfAvail(bannerFormat);
        try { return string.Format(CultureInfo.CurrentCulture, pattern, LongDate(date)); }
        catch (FormatException) { return pattern; }
    }
}
