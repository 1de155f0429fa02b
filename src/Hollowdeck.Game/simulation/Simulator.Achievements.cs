namespace Hollowdeck.Game;

// What outlives the heroes: read from the save once the runs are over, so restarts between them
// (which reload everything from the save) cannot change it.
public sealed partial class Simulator
{
    /// <summary>After the runs, while the last host still runs: the achievements, the collection and the death gallery as saved.</summary>
    private void NoteAchievements()
    {
        var a = report.achievements;
        var scene = AchievementsScript.instance;
        if (scene != null)
        {
            a.hasAchievements = scene.achievements.Length > 0;
            foreach (var c in scene.achievements)
            {
                if (c == null) continue;
                c.load();
                int s = c.reachedStage();
                a.achievements.Add(new(c.typ.ToString(), new AchievementReport.Entry
                {
                    count = c.achievementCnt, stage = s + 1, stages = c.achievementStages.Length,
                    title = s >= 0 ? c.achievementStages[s].title : "",
                }));
            }
        }
        a.cardsMet = CardAchievement.validUsedCards.Count;
        a.deckCards = CardAchievement.allCards.Count;
        var records = HallRecords.Gather();
        a.waysMet = records.waysMet;
        a.ways = records.ways.Count;
    }
}
