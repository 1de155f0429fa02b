using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The scores during a simulation: the score each game ends with, and after the runs the counters
// and ranked lists in the save. Every figure comes from the game over itself or from the save,
// so restarting the host in between changes none of them.
public sealed partial class Simulator
{
    /// <summary>Before the first game: count the score of every game over.</summary>
    private void ScoresOpen() => scoreCalculator.calculatedHook = NoteScore;

    private void ScoresClose() => scoreCalculator.calculatedHook = null;

    // A game's score is computed at its game over, which may run while the next game is already
    // being waited for: it belongs to the latest game that has ended and has no score yet.
    private void NoteScore(float score)
    {
        var ended = report.runs.LastOrDefault(r => r.endedBy.Length > 0 && !report.scores.scores.ContainsKey(r.run));
        if (ended != null) report.scores.scores[ended.run] = score;
    }

    /// <summary>After the last game: let its game over run to the end, then read the counters and lists of the save.</summary>
    private void ScoresAfterRuns()
    {
        FinishGameOver();
        report.scores.gamesPlayed = SecurePrefs.HasKey(ScoreKeys.counters[0]) ? SecurePrefs.GetInt(ScoreKeys.counters[0]) : null;
        if (GameStateManager.instance?.gamesPlayedCounter is { } counter) report.scores.gamesPlayed = counter.getScore();
        report.scores.lists.Clear();
        report.scores.lists.AddRange(HighScoreRecords.Lists());
    }

    // The death card's answer sets the game over at once but runs it (counters, lists, the new
    // scene) after the card has flown out: the last game's end would be lost without these frames.
    private void FinishGameOver()
    {
        var gsm = GameStateManager.instance;
        if (host == null || gsm == null || gsm.gamestate != GameStateManager.Gamestate.gameOver) return;
        for (int frame = 0; frame < options.patienceFrames && ReferenceEquals(GameStateManager.instance, gsm); frame++)
            host.Step(options.frameSeconds);
        if (ReferenceEquals(GameStateManager.instance, gsm)) Fault($"the last game over did not finish within {options.patienceFrames} frames");
    }
}
