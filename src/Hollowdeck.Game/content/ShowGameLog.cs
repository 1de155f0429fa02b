using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Shows one log in a text at start, translated and with its placeholders filled then.</summary>
public class ShowGameLog : Component
{
    /// <summary>Receives the log.</summary>
    public Text? logText;
    /// <summary>The main log (_default) or a sub log.</summary>
    public GameLogger.E_SubLogTarget subLogSelection;

    protected override void Start() => Refresh();

    /// <summary>Writes the log into the text again.</summary>
    public void Refresh()
    {
        if (logText == null || GameLogger.instance == null) return;
        logText.text = GameLogger.instance.getGameLog(subLogSelection);
    }
}
