using System.Globalization;
using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The heroes' page: the ranked lists of past heroes side by side, two abreast on a tall screen and
// all in a row on a wide one.
public partial class HallScreen
{
    /// <summary>Shown in a ranked list's row that no hero has taken yet. A translatable term.</summary>
    public string emptyRank = "—";
    /// <summary>Rows in a ranked list's panel.</summary>
    public int rankRows = 10;
    /// <summary>Tint of a ranked list's panel.</summary>
    public Color listColor = new(0.23f, 0.18f, 0.28f);
    /// <summary>Tint of the first row of a ranked list.</summary>
    public Color firstRankColor = new(1f, 0.85f, 0.54f);
    /// <summary>The line of the leaderboards: {0} the boards, each as its name and the best score. A translatable term.</summary>
    public string leaderboardsFormat = "Leaderboards: {0}";
    /// <summary>The line of the social service's achievements: {0} unlocked, {1} all, {2} their names. A translatable term.</summary>
    public string serviceAchievementsFormat = "Unlocked {0} of {1}: {2}";

    private void showHeroes(HallRecords records, Vector2 area)
    {
        var counters = HighScoreRecords.Counters();
        setHeading(format(heroesHeading, counters.GetValueOrDefault("gamesPlayedCounter"), counters.GetValueOrDefault("bestScore"), counters.GetValueOrDefault("deepestFloor")));
        leaves = 1;
        var lists = HighScoreRecords.Lists();
        if (lists.Count == 0 || lists.All(l => l.entries.Count == 0))
        {
            var t = text(pageArea!.gameObject, "NoHeroes", new Vector2(0, -area.Y * 0.3f), new Vector2(area.X, 120), TranslationManager.translateIfAvail(noHeroes),
                textFont, 40, faintTextColor, TextAnchor.MiddleCenter);
            built.Add(t.gameObject);
            return;
        }
        // Under the lists: the leaderboards and the social service's achievements, a line each.
        float footer = showServiceLines(area);
        int cols = area.X > area.Y ? Math.Min(4, lists.Count) : Math.Min(2, lists.Count);
        int rows = (lists.Count + cols - 1) / cols;
        var size = new Vector2((area.X - (cols - 1) * spacing) / cols, (area.Y - footer - (rows - 1) * spacing) / rows);
        for (int i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            var panelObject = widget("List" + i, pageArea!.gameObject, new Vector2((i % cols) * (size.X + spacing), -(i / cols) * (size.Y + spacing)), size);
            built.Add(panelObject);
            image(panelObject, "Plate", Vector2.Zero, size, null, listColor, stretch: true);
            text(panelObject, "Title", new Vector2(16, -10), new Vector2(size.X - 32, 56), list.title, boldFont, 38, firstRankColor, TextAnchor.MiddleCenter);
            int shown = Math.Max(1, rankRows);
            float rowHeight = Math.Min(64, (size.Y - 84) / shown);
            bool ranked = list.sort != HighScoreNameLinker.hsnSorting.lastOnTop;
            for (int r = 0; r < shown; r++)
            {
                var entry = r < list.entries.Count ? list.entries[r] : null;
                var color = entry == null ? faintTextColor with { a = 0.6f } : r == 0 && ranked ? firstRankColor : tileTextColor;
                float y = -74 - r * rowHeight;
                string name = entry == null ? TranslationManager.translateIfAvail(emptyRank) : entry.countryName.Length > 0 ? entry.countryName : format(namelessHero, r + 1);
                string rank = ranked ? (r + 1).ToString(CultureInfo.CurrentCulture) + "." : "·";
                text(panelObject, "Rank" + r, new Vector2(12, y), new Vector2(50, rowHeight), rank, boldFont, 28, color, TextAnchor.MiddleRight);
                text(panelObject, "Name" + r, new Vector2(72, y), new Vector2(size.X - 72 - 110, rowHeight), name, textFont, 28, color, TextAnchor.MiddleLeft);
                if (entry != null)
                    text(panelObject, "Score" + r, new Vector2(size.X - 112, y), new Vector2(96, rowHeight), entry.highScore.ToString(CultureInfo.CurrentCulture), boldFont, 28, color, TextAnchor.MiddleRight);
            }
        }
    }

    private float showServiceLines(Vector2 area)
    {
        var lines = new List<string>();
        var boards = HighScoreRecords.Leaderboards().Where(b => b.entries.Count > 0).ToList();
        if (boards.Count > 0)
            lines.Add(format(leaderboardsFormat, string.Join("  ·  ", boards.Select(b => b.name + " " + b.entries[0].score.ToString(CultureInfo.CurrentCulture)))));
        var unlockable = HighScoreRecords.Achievements();
        if (unlockable.Count > 0)
        {
            var got = unlockable.Where(a => a.unlocked || a.current >= a.minScore).ToList();
            lines.Add(format(serviceAchievementsFormat, got.Count, unlockable.Count, got.Count == 0 ? TranslationManager.translateIfAvail(emptyRank) : string.Join(", ", got.Select(a => a.name))));
        }
        const float lineHeight = 46;
        for (int i = 0; i < lines.Count; i++)
        {
            var t = text(pageArea!.gameObject, "Service" + i, new Vector2(0, -area.Y + (lines.Count - i) * lineHeight), new Vector2(area.X, lineHeight - 4), lines[i],
                textFont, 30, faintTextColor, TextAnchor.MiddleCenter);
            built.Add(t.gameObject);
        }
        return lines.Count == 0 ? 0 : lines.Count * lineHeight + spacing;
    }
}
