using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// On the death card: bind <see cref="recordDeath"/> to its spawn event, so the banners of what the
/// death reaches show over it. The death goes into the death gallery (the value that ran out, the
/// card to blame, the hero) and counts the fallen heroes and the achievement of its cause, once:
/// a run that comes back to its death card after a restart is not counted again.
/// </summary>
public class DeathNote : TranslatableContent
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
    /// <summary>
    /// For a death card that follows an answer without any value running out (the end shared with a
    /// companion): how the death gallery names this way to die; {card} stands for the card whose
    /// answer led here. Empty: the card records a death only when a value ran out.
    /// </summary>
    public string wayTitle = "";

    public override List<string>? getTranslatableTerms() => new() { wayTitle };

    /// <summary>The plain save key that marks the run whose death was recorded, by the games played before it.</summary>
    public const string notedKey = "DeathNoted";

    private bool recorded;

    /// <summary>Records the death that the death card shows; once per run.</summary>
    public void recordDeath()
    {
        var runEnd = RunEnd.instance;
        bool byValue = runEnd != null && runEnd.pending;
        if (recorded || !byValue && wayTitle.Length == 0) return;
        recorded = true;
        // The games played tell one run from the next: they rise at each game over.
        var counter = GameStateManager.instance?.gamesPlayedCounter;
        string? run = counter != null ? counter.getScore().ToString(CultureInfo.InvariantCulture) : null;
        if (run != null && PrefsStore.HasKey(notedKey) && string.Equals(PrefsStore.GetString(notedKey), run, StringComparison.Ordinal)) return;
        if (run != null) PrefsStore.SetString(notedKey, run);
        var achievements = AchievementsScript.instance;
        achievements?.addAchievement(deathAchievement);
        string causeName, card;
        if (byValue)
        {
            var cause = (valueDefinitions.values)PrefsStore.GetInt(RunEnd.causeKey);
            foreach (var c in causeAchievements)
                if (c != null && c.value == cause) achievements?.addAchievement(c.achievement);
            causeName = valueDefinitions.NameOf(cause);
            card = runEnd!.causeTemplate();
        }
        else
        {
            // This death card is the way; the card before it led here.
            var stack = CardStack.instance;
            causeName = stack?.currentCard?.name ?? gameObject.name;
            card = stack?.previousCard?.name ?? "";
        }
        int floor = (int)MathF.Round(valueManager.instance?.getFirstFittingValue(valueDefinitions.values.floor)?.value ?? 0, MidpointRounding.ToEven);
        DeathGallery.Record(causeName, card, HeroName.Current(), floor, AchievementCounters.Read(deathAchievement), byValue ? "" : wayTitle);
    }
}
