namespace Hollowdeck.Game;

/// <summary>
/// The game's process-wide state, put back as a freshly started program has it. The simulator
/// restarts the host in one process, so whatever a new program would not remember must go:
/// every class-wide field of the game belongs in this list.
/// </summary>
internal static class ProcessStatics
{
    public static void Reset()
    {
        valueManager.instance = null;
        valueManager.itemCountSource = null;
        GameDictionary.Unload();
        ValueObserver.Reset();
        InfoDisplay.instance = null;
        ValueChangePreview.instance = null;
        CardAchievement.ResetStatics();
        CardStack.instance = null;
        GameStateManager.instance = null;
        GameControl.pauseFlag = 0;
        CardExchange.Instance = null;
        DefaultCards.Instance = null;
        Swipe.enable = false;
        TranslationManager.instance = null;
        Inventory.instance = null;
        GameLogger.instance = null;
        HighScoreNameLinkerGroup.instance = null;
        CountryNameGenerator.instance = null;
        GenderGenerator.instance = null;
    }
}
