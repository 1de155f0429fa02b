using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// On the death card: bind <see cref="recordDeath"/> to its spawn event, so the banners of what the
/// death reaches show over it. The death goes into the death gallery (the value that ran out, the
/// card to blame, the hero) and counts the fallen heroes and the achievement of its cause, once:
/// a run that comes back to its death card after a restart is not counted again.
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

    /// <summary>The plain save key that marks the run whose death was recorded, by the games played before it.</summary>
    public const string notedKey = "DeathNoted";

    private bool recorded;

    /// <summary>Records the death that the death card shows; once per run.</summary>
    public void recordDeath()
    {
        var runEnd = RunEnd.instance;
        if (recorded || runEnd == null || !runEnd.pending) return;
        recorded = true;
        // The games played tell one run from the next: they rise at each game over.
        var counter = GameStateManager.instance?.gamesPlayedCounter;
        string? run = counter != null ? counter.getScore().ToString(CultureInfo.InvariantCulture) : null;
        if (run != null && PrefsStore.HasKey(notedKey) && string.Equals(PrefsStore.GetString(notedKey), run, StringComparison.Ordinal)) return;
        if (run != null) PrefsStore.SetString(notedKey, run);
        var cause = (valueDefinitions.values)PrefsStore.GetInt(RunEnd.causeKey);
        var achievements = AchievementsScript.instance;
        achievements?.addAchievement(deathAchievement);
        foreach (var c in causeAchievements)
            if (c != null && c.value == cause) achievements?.addAchievement(c.achievement);
        int floor = (int)MathF.Round(valueManager.instance?.getFirstFittingValue(valueDefinitions.values.floor)?.value ?? 0, MidpointRounding.ToEven);
        DeathGallery.Record(valueDefinitions.NameOf(cause), runEnd.causeTemplate(), HeroName.Current(), floor, AchievementCounters.Read(deathAchievement));
    }
}
