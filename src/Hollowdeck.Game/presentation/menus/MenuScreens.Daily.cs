using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The title's daily descent: today's dungeon, the same for every player.
public partial class MenuScreens
{
    private const string dailyQuestion = "Start today's daily descent? The hero on the way now is lost.";

    private static readonly string[] dailyTerms = { dailyQuestion, DailyDescent.bannerFormat, DailyDescent.longDatePattern, DailyRecords.leftTheDescent };

    private void dailyFromTitle()
    {
        string today = DailyDescent.Today();
        if (runInProgress)
        {
            ask(dailyQuestion, () =>
            {
                DailyDescent.Ask(today);
                endRun();
            });
            return;
        }
        DailyDescent.Ask(today);
        while (stack.Count > 0) pop(silent: true);
        restartUnplayedRun();
    }

    // The run behind the title has not met an answer yet: it gives way to the daily one without a
    // game over, as "New run" keeps it without one. Nothing of it is counted or ranked.
    private static void restartUnplayedRun()
    {
        var gsm = GameStateManager.instance;
        if (gsm == null) return;
        if (CardStack.instance != null)
        {
            CardStack.instance.resetCardStack();
            CardStack.instance.clearFollowUpStack();
        }
        gsm.gamestate = GameStateManager.Gamestate.idle;
        PrefsStore.SetInt(GameStateManager.gameStateKey, (int)GameStateManager.Gamestate.idle);
        SceneManager.LoadScene(SceneManager.activeSceneName);
    }
}
