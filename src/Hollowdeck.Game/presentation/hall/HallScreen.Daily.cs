using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The daily descents' page: every daily run, latest first, the best of each day marked. They are
// kept apart from the heroes' ranked lists, which only normal runs enter.
public partial class HallScreen
{
    /// <summary>The daily page's heading: {0} daily runs, {1} days. A translatable term.</summary>
    public string dailyHeading = "Daily descents: {0} runs on {1} days";
    /// <summary>A daily run's first line: {0} the day, {1} the hero. A translatable term.</summary>
    public string dailyFirstLine = "{0}  ·  {1}";
    /// <summary>A daily run's second line: {0} floor, {1} level, {2} score, {3} what ended it. A translatable term.</summary>
    public string dailySecondLine = "Floor {1}, level {2}, score {0}  ·  {3}";
    /// <summary>Marks the best run of a day. A translatable term.</summary>
    public string dailyBest = "Best of the day";
    /// <summary>Shown while no daily run has ended. A translatable term.</summary>
    public string noDailies = "No daily descent yet. Each day the title offers the same dungeon to every hero.";
    /// <summary>The mark of the best run of a day.</summary>
    public Sprite? dailyBestIcon;
    /// <summary>Height of a daily run's row, in interface units.</summary>
    public float dailyRowHeight = 118;

    private IEnumerable<string> dailyTerms() => new[] { dailyHeading, dailyFirstLine, dailySecondLine, dailyBest, noDailies, DailyDescent.bannerFormat, DailyRecords.leftTheDescent };

    private void showDaily(Vector2 area)
    {
        var all = DailyRecords.Load();
        int days = all.Select(r => r.date).Distinct(StringComparer.Ordinal).Count();
        setHeading(format(dailyHeading, all.Count, days));
        if (all.Count == 0)
        {
            var t = text(pageArea!.gameObject, "NoDailies", new Vector2(0, -area.Y * 0.3f), new Vector2(area.X, 160), TranslationManager.translateIfAvail(noDailies),
                textFont, 40, faintTextColor, TextAnchor.MiddleCenter);
            t.wrap = true;
            built.Add(t.gameObject);
            return;
        }
        // A wide page holds two columns of rows, filled row by row.
        int cols = area.X > area.Y * 1.2f ? 2 : 1;
        var size = new Vector2((area.X - (cols - 1) * spacing) / cols, dailyRowHeight);
        int perColumn = Math.Max(1, (int)((area.Y + spacing) / (size.Y + spacing)));
        int perLeaf = cols * perColumn;
        leaves = Math.Max(1, (all.Count + perLeaf - 1) / perLeaf);
        leaf = Math.Clamp(leaf, 0, leaves - 1);
        for (int n = 0; n < perLeaf; n++)
        {
            int i = leaf * perLeaf + n;
            if (i >= all.Count) break;
            var r = all[i];
            bool best = DailyRecords.IsBestOfDay(all, r);
            var row = widget("Daily" + i, pageArea!.gameObject, new Vector2((n % cols) * (size.X + spacing), -(n / cols) * (size.Y + spacing)), size);
            built.Add(row);
            image(row, "Plate", Vector2.Zero, size, null, best ? listColor with { a = 1 } : listColor with { a = 0.55f }, stretch: true);
            var color = best ? firstRankColor : tileTextColor;
            float mark = best && dailyBestIcon != null ? 60 : 0;
            if (mark > 0) image(row, "BestOfDay", new Vector2(12, -(size.Y - 48) / 2), new Vector2(48, 48), dailyBestIcon, firstRankColor);
            string hero = r.hero.Length > 0 ? r.hero : format(namelessHero, all.Count - i);
            text(row, "First", new Vector2(16 + mark, -8), new Vector2(size.X - 32 - mark, 52), format(dailyFirstLine, DailyDescent.LongDate(r.date), hero),
                boldFont, 32, color, TextAnchor.MiddleLeft);
            string second = format(dailySecondLine, r.score, r.floor, r.level, r.cause);
            if (best) second += "  ·  " + TranslationManager.translateIfAvail(dailyBest);
            text(row, "Second", new Vector2(16 + mark, -60), new Vector2(size.X - 32 - mark, 48), second, textFont, 28, best ? tileTextColor : faintTextColor, TextAnchor.MiddleLeft);
        }
    }
}
