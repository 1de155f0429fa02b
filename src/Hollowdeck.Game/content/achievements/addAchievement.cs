using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Counts one achievement from a card or the scene: bind <see cref="add_Achievement"/> to the event
/// that stands for one more (a win card's answer, a fight won, a death). Does nothing in a scene
/// without achievements.
/// </summary>
public class addAchievement : Component
{
    /// <summary>The achievement counted.</summary>
    public AchievementsScript.achievementTyp achievement;

    /// <summary>Counts the achievement up by one.</summary>
    public void add_Achievement() => AchievementsScript.instance?.addAchievement(achievement);

    /// <summary>Raises the achievement's counter to <paramref name="n"/>; a lower value changes nothing.</summary>
    public void set_AchievementCounter(int n) => AchievementsScript.instance?.setAchievementCounter(achievement, n);
}
