namespace Hollowdeck.Game;

/// <summary>Writes a line into the game log from a button or an event: bind <see cref="addGameLogText"/> with the line as argument.</summary>
public class AddGameLog : Platform.Component
{
    /// <summary>The main log (_default) or a sub log.</summary>
    public GameLogger.E_SubLogTarget subLogSelection;

    /// <summary>Appends the line to the selected log; nothing without a game log in the scene.</summary>
    public void addGameLogText(string txt) => GameLogger.instance?.addGameLog(txt, subLogSelection);
}
