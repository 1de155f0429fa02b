using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// On the death card: bind <see cref="recordDeath"/> to its answers, before the game ends. The
/// death goes into the death gallery (the value that ran out, the card to blame, the hero) and
/// counts the fallen heroes and the achievement of its cause.
/// </summary>
public class DeathNote : Component
{
    /// <summary>An achievement counted when a run ends by a value.</summary>
    public class C_CauseAchievement
    {
        /// <summary>The value that ran out.</summary>
        public valueDefinitions.values value;
        /// <summary>The achievement counted for it.</summary>
        public AchievementsScript.achievementTyp achievement;
    }

    /// <summary>Counted at every death.</summary>
    public AchievementsScript.achievementTyp deathAchievement = AchievementsScript.achievementTyp.heroes_fallen;
    /// <summary>Counted by the value that ran out.</summary>
    public List<C_CauseAchievement> causeAchievements = new();

    private bool recorded;

    /// <summary>Records the death that the death card shows; once per card.</summary>
    public void recordDeath()
    {
        var runEnd = RunEnd.instance;
        if (recorded || runEnd == null || !runEnd.pending) return;
        recorded = true;
        var cause = (valueDefinitions.values)PrefsStore.GetInt(RunEnd.causeKey);
        var achievements = AchievementsScript.instance;
        achievements?.addAchievement(deathAchievement);
        foreach (var c in causeAchievements)
            if (c != null && c.value == cause) achievements?.addAchievement(c.achievement);
        int floor = (int)MathF.Round(valueManager.instance?.getFirstFittingValue(valueDefinitions.values.floor)?.value ?? 0, MidpointRounding.ToEven);
        DeathGallery.Record(valueDefinitions.NameOf(cause), runEnd.causeTemplate(), HeroName.Current(), floor, AchievementCounters.Read(deathAchievement));
    }
}
