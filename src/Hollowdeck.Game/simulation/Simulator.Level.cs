namespace Hollowdeck.Game;

// The level during a simulation: the highest level of each game and every level gained.
public sealed partial class Simulator
{
    private TesselLevelUp? levelWatched;

    /// <summary>Before and after each answer: note the level, and count the level-ups of the scene's level keeper.</summary>
    private void NoteLevel()
    {
        var keeper = TesselLevelUp.instance;
        if (keeper == null || run == null) return;
        if (!ReferenceEquals(keeper, levelWatched))
        {
            // A reloaded scene (a restart, a new game) has a new keeper.
            levelWatched = keeper;
            keeper.OnLevelUpAction += _ => report.level.levelUps++;
        }
        report.level.Note(run.run, keeper.stats.actualLevel);
    }
}
