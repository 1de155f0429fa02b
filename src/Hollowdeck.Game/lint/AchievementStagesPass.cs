using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Achievements that cannot work as written: stages whose targets are not in ascending order (the
/// reached stage is the last one whose target the counter has passed, so a lower target after a
/// higher one hides the higher), two stages with one target (only the later one is ever reached,
/// and one banner stands for both), a target below 1 (reached before anything was counted, with no
/// banner), and two configurations of one kind (each count lands on both).
/// </summary>
public sealed class AchievementStagesPass : ILintPass
{
    public string name => "achievement-stages";

    public void Check(LintContext context)
    {
        foreach (var a in context.Components<AchievementsScript>())
        {
            var kinds = new Dictionary<AchievementsScript.achievementTyp, int>();
            for (int i = 0; i < a.achievements.Length; i++)
            {
                var c = a.achievements[i];
                if (c == null) continue;
                if (kinds.TryGetValue(c.typ, out int first))
                    context.Report(a, $"a second achievement of {c.typ} (the first is entry {first}): every count of {c.typ} lands on both", "achievements", i, "typ");
                else kinds[c.typ] = i;
                var stages = c.achievementStages ?? Array.Empty<AchievementsScript.achievementStage>();
                for (int s = 0; s < stages.Length; s++)
                {
                    var stage = stages[s];
                    if (stage == null) continue;
                    string target = stage.achievementTarget.ToString(CultureInfo.InvariantCulture);
                    if (stage.achievementTarget < 1)
                        context.Report(a, $"stage {s} of {c.typ} has the target {target}: it counts as reached before anything was counted, and no banner ever shows it", "achievements", i, "achievementStages", s, "achievementTarget");
                    var earlier = stages.Take(s).Select((p, k) => (p, k)).LastOrDefault(e => e.p != null && e.p.achievementTarget >= stage.achievementTarget);
                    if (earlier.p == null) continue;
                    string what = earlier.p.achievementTarget == stage.achievementTarget
                        ? $"has the same target ({target}) as stage {earlier.k}: only one of them is ever the stage reached, and one banner stands for both"
                        : $"has a lower target ({target}) than stage {earlier.k} ({earlier.p.achievementTarget.ToString(CultureInfo.InvariantCulture)}): stages go in ascending order of their targets, or the stage reached comes out wrong";
                    context.Report(a, $"stage {s} of {c.typ} {what}", "achievements", i, "achievementStages", s, "achievementTarget");
                }
            }
        }
    }
}
