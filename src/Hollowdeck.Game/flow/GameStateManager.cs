using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Knows whether a game is running: starts a new game, resumes a saved one and carries out the
/// game over, which reloads the main scene so that every component starts afresh.
/// </summary>
public class GameStateManager : Component
{
    public enum Gamestate
    {
        idle = 0,
        gameActive = 1,
        gameOver = 2,
    }

    public const string gameStateKey = "GameState";

    public static GameStateManager? instance;

    public Gamestate gamestate;
    /// <summary>Answers given since this scene was created or the last new game started; not saved.</summary>
    public int swipeCounter;
    public mEvent OnNewGame = new();
    public mEvent OnGameOver = new();
    public mEvent OnFirstSwipe = new();
    /// <summary>Counts the games played: one more at each game over.</summary>
    public scoreCounter? gamesPlayedCounter;

    private bool gameOverRunning;

    protected override void Awake()
    {
        instance = this;
        loadGameState();
    }

    protected override void Start() => StartCoroutine(startupAfterTwoFrames());

    protected override void OnDestroy()
    {
        saveGameState();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // The two frames let every other component of the scene finish its own start first.
    private IEnumerator startupAfterTwoFrames()
    {
        yield return null;
        yield return null;
        GameStartup();
    }

    private void GameStartup()
    {
        switch (gamestate)
        {
            case Gamestate.gameActive:
                break;
            case Gamestate.gameOver:
                gamestate = Gamestate.idle;
                StartGame();
                break;
            case Gamestate.idle:
                StartGame();
                break;
            default:
                // A damaged save must not leave the player without a game: with no card drawn,
                // nothing could ever end or start one.
                Log.Error($"the saved game state {(int)gamestate} under \"{gameStateKey}\" is none the game knows "
                    + "(0 idle, 1 game active, 2 game over); starting a new game");
                gamestate = Gamestate.idle;
                StartGame();
                break;
        }
    }

    private void StartGame()
    {
        swipeCounter = 0;
        if (gamestate != Gamestate.idle) return;
        OnNewGame.Invoke();
        // A new realm comes with new names and an empty log; a scene without names keeps its log too.
        if (CountryNameGenerator.instance != null)
        {
            CountryNameGenerator.instance.actualizeTexts(true);
            GenderGenerator.instance?.actualizeUI();
            GameLogger.instance?.clearGameLog();
        }
        gamestate = Gamestate.gameActive;
        saveGameState();
    }

    public void loadGameState() => gamestate = (Gamestate)PrefsStore.GetInt(gameStateKey, (int)Gamestate.idle);

    private void saveGameState() => PrefsStore.SetInt(gameStateKey, (int)gamestate);

    /// <summary>One call per answer, bound to the card stack's swipe event.</summary>
    public void swipe()
    {
        bool first = swipeCounter == 0;
        swipeCounter++;
        if (first) OnFirstSwipe.Invoke();
    }

    /// <summary>Ends the game and loads the scene afresh; the new scene starts a new game.</summary>
    public void executeGameover()
    {
        // A death card's answer often also empties hp, whose limit event ends the game too: one
        // game must end once, not count and report twice before the reload.
        if (gameOverRunning)
        {
            Log.Info("the game is already over; the scene is being loaded again");
            return;
        }
        gameOverRunning = true;
        gamestate = Gamestate.gameOver;
        gamesPlayedCounter?.increase(1);
        if (valueManager.instance != null) valueManager.instance.saveAllMinMaxValues();
        HighScoreNameLinkerGroup.instance?.generateLinks();
        if (CardStack.instance != null)
        {
            CardStack.instance.resetCardStack();
            CardStack.instance.clearFollowUpStack();
        }
        saveGameState();
        string scene = SceneManager.activeSceneName;
        OnGameOver.Invoke();
        SceneManager.LoadScene(scene);
    }

    /// <summary>Changes the state in memory only; it is saved when this component goes away.</summary>
    public void SetGameOverState() => gamestate = Gamestate.gameOver;

    public void GamePause() => GameControl.GamePause();

    public void GameResume() => GameControl.GameResume();
}
