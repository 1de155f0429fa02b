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
        // Before anything of the new game is drawn: a daily descent draws from its date.
        DailyDescent.BeginRun();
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

    /// <summary>
    /// Reads the saved state. A state entry that is damaged (gone, not a whole number, or a number
    /// the game does not know) while the card stack's saved bookkeeping shows a run in progress
    /// resumes that run: losing one number must not throw a hero away. Without such a run it is
    /// left to <see cref="GameStartup"/>, which reports it and starts a new game.
    /// </summary>
    public void loadGameState()
    {
        bool present = PrefsStore.HasKey(gameStateKey);
        bool whole = PrefsStore.backend.TryGetInt(gameStateKey, out int saved);
        if (whole && Enum.IsDefined((Gamestate)saved))
        {
            gamestate = (Gamestate)saved;
            return;
        }
        string? run = savedRun();
        // A missing entry with no run behind it is the first start.
        if (!present && run == null)
        {
            gamestate = Gamestate.idle;
            return;
        }
        string damage = !present ? "is missing" : whole ? $"holds {saved}, a state the game does not know" : "holds no whole number";
        if (run == null)
        {
            // An unknown number stays as read so that the start-up reports it; any other damage reads idle.
            gamestate = whole ? (Gamestate)saved : Gamestate.idle;
            if (!whole) Log.Warning($"the saved game state under \"{gameStateKey}\" {damage} and no run is saved beside it; a new game starts");
            return;
        }
        Log.Warning($"the saved game state under \"{gameStateKey}\" {damage}, but the save holds a run in progress ({run}); it is resumed");
        gamestate = Gamestate.gameActive;
        saveGameState();
    }

    // The card stack's own plain keys (see CardStack): written during a run, reset at its end.
    private const string savedCardKey = "Cind", answeredCardKey = "answeredCind", followUpsKey = "followUpStack", drawCountsKey = "drawCnt";

    /// <summary>What in the save shows a run in progress, or none: the card stack's bookkeeping is reset at every game over.</summary>
    private static string? savedRun()
    {
        if (PrefsStore.HasKey(answeredCardKey)) return "an answered card";
        if (readSaved<CardStack.cardIndex>(savedCardKey) is { groupIndex: >= 0 }) return "a card on screen";
        if (readSaved<CardStack.C_WrapFollowUpStack>(followUpsKey)?.followUpStack is { Count: > 0 }) return "queued follow-up cards";
        var draws = readSaved<CardStack.drawCnts>(drawCountsKey)?.cnt;
        if (draws != null && draws.Any(g => g?.drawCnt != null && g.drawCnt.Any(n => n > 0))) return "cards drawn";
        return null;
    }

    private static T? readSaved<T>(string key) where T : class
    {
        string json = PrefsStore.GetString(key);
        if (json.Length == 0) return null;
        try { return JsonUtility.FromJson<T>(json); }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException) { return null; }
    }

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
        // A daily descent is ranked among the daily descents only.
        if (!DailyRecords.RecordIfDaily()) HighScoreNameLinkerGroup.instance?.generateLinks();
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
