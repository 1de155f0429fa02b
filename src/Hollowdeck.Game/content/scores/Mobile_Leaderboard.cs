using System.Collections;
using System.Text;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Sends the saved scores to the platform's leaderboards and unlocks the achievements they reach.
/// A request (a button, or the new game when connecting at start-up is switched on) is worked off
/// one score per frame: each leaderboard gets the best score while that was never sent, else the
/// latest. The social service decides who is signed in; the game's local layer always is.
/// </summary>
public class Mobile_Leaderboard : Component
{
    /// <summary>One leaderboard and the saved scores it is sent.</summary>
    public class scoreSet
    {
        /// <summary>The leaderboard's name as shown, a translatable term.</summary>
        public string leaderBoardName = "";
        /// <summary>The leaderboard's id at the social service.</summary>
        public string leaderBoardID = "";
        /// <summary>The secure key of the latest score (a score counter's key, or a value's name).</summary>
        public string scoreKey = "";
        /// <summary>The secure key of the best score.</summary>
        public string maxScoreKey = "";
        /// <summary>The last sending was confirmed.</summary>
        public bool transmitOk;
        /// <summary>The last sending failed.</summary>
        public bool transmitFail;
        /// <summary>An answer came for the sending.</summary>
        public bool transmitted;
        /// <summary>The score was sent in this scene (each set is sent once per scene).</summary>
        public bool transmitRequested;
        public int actualScore;
        public int maxScore;
        public int maxTransmitted;
        public int scoreToTransmit;
    }

    /// <summary>An achievement reached when a saved score reaches a minimum.</summary>
    public class achievement
    {
        /// <summary>The achievement's name; its plain key + "_state" tells whether it was unlocked (1) or not (0).</summary>
        public string AchievementName = "";
        /// <summary>The achievement's id at the social service.</summary>
        public string AchievementID = "";
        /// <summary>Shows the achievement's state, or none.</summary>
        public Text? achievement_message;
        /// <summary>The secure key of the score it needs.</summary>
        public string scoreKey = "";
        /// <summary>The score it needs.</summary>
        public int MinScoreValue;
        public bool reached;
        public bool transmitOk;
        public bool transmitFail;
        public bool transmitted;
        public bool transmitRequested;
    }

    /// <summary>The scene's leaderboard connector, published at creation.</summary>
    public static Mobile_Leaderboard? instance;

    /// <summary>Shows what the connector does, or none.</summary>
    public Text? StatusText;
    /// <summary>Shows the achievement found last, or none.</summary>
    public Text? achievementText;
    /// <summary>Whether scores are sent at every new game without asking (the player's setting under <see cref="autoConnectKey"/> overrides it).</summary>
    public bool AutoConnectToGoogleAtStartup = true;
    /// <summary>Opens the achievements view after unlocking what was reached.</summary>
    public bool showAchievementsUIAfterProzessing;
    /// <summary>The leaderboards, sent in this order.</summary>
    public List<scoreSet> scoresToTransmit = new();
    /// <summary>The achievements tested, in this order.</summary>
    public List<achievement> achievements = new();
    /// <summary>The plain key of the player's setting for sending at start-up (non-zero: on).</summary>
    public string autoConnectKey = "ML_Autoconnect";

    /// <summary>Scores are to be sent.</summary>
    public bool transmitScoreRequested;
    /// <summary>The request came from the player's button: the leaderboard view opens after sending.</summary>
    public bool showLeaderboardAfterTransmit;
    /// <summary>Sending waits for the player to be signed in.</summary>
    public bool waitingForAuthentication;
    /// <summary>Achievements are to be tested and unlocked.</summary>
    public bool computeAchievementsRequested;
    /// <summary>The achievements view opens when the test is done.</summary>
    public bool showAchievementsAfterCompute;
    /// <summary>A reached achievement waits for its unlocking to be answered.</summary>
    public bool achievementUnlockPending;
    /// <summary>The connector's own notes, each line once (not shown).</summary>
    public string debugText = "";

    private readonly HashSet<string> debugLines = new(StringComparer.Ordinal);

    protected override void Awake() => instance = this;

    protected override void Start() => readAutoConnect();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void readAutoConnect()
    {
        if (PrefsStore.HasKey(autoConnectKey)) AutoConnectToGoogleAtStartup = PrefsStore.GetInt(autoConnectKey) != 0;
    }

    private void debug(string line)
    {
        if (!debugLines.Add(line)) return;
        debugText += line + "\n";
    }

    private void status(string text)
    {
        if (StatusText != null) StatusText.text = TranslationManager.translateIfAvail(text);
    }

    /// <summary>The player's button: sends the scores, then opens the leaderboard view.</summary>
    public void UI_call_transmitscoreAndLeaderboard()
    {
        transmitScoreRequested = true;
        showLeaderboardAfterTransmit = true;
    }

    /// <summary>Sends the scores without opening a view; only when sending at start-up is on.</summary>
    public void std_call_transmitScore()
    {
        if (!AutoConnectToGoogleAtStartup) return;
        transmitScoreRequested = true;
    }

    /// <summary>Signs the player in at the social service.</summary>
    public void UI_call_authenticate()
    {
        status("Signing in");
        Social.service.Authenticate(ok =>
        {
            debug(ok ? "authenticated" : "authentication failed");
            status(ok ? "Signed in" : "Not signed in");
        });
    }

    /// <summary>The player's button: unlocks what the scores reached, then opens the achievements view.</summary>
    public void UI_call_computeAchievements() => computeAchievements(showView: true);

    /// <summary>Tests whether a score reached an achievement not unlocked yet, and unlocks it.</summary>
    public void std_call_computeAchievements() => computeAchievements(showAchievementsUIAfterProzessing);

    private void computeAchievements(bool showView)
    {
        computeAchievementsRequested = true;
        showAchievementsAfterCompute = showView;
        if (findNewAchievement() == null)
        {
            debug("nothing to unlock.");
            finishAchievements();
        }
    }

    /// <summary>As <see cref="std_call_computeAchievements"/>, only when sending at start-up is on (the setting is read again first).</summary>
    public void std_call_computeAchievements_ifConfigured()
    {
        readAutoConnect();
        if (AutoConnectToGoogleAtStartup) std_call_computeAchievements();
    }

    /// <summary>Reads the player's setting again, a tenth of a second from now.</summary>
    public void UI_refreshSettings() => StartCoroutine(refreshSoon());

    private IEnumerator refreshSoon()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        readAutoConnect();
    }

    /// <summary>A saved score: the larger of the whole number and the rounded number stored under the secure key.</summary>
    public static int read(string key)
    {
        if (string.IsNullOrEmpty(key)) return 0;
        return Math.Max(SecurePrefs.GetInt(key), scoreCalculator.toInt(SecurePrefs.GetFloat(key)));
    }

    protected override void Update()
    {
        if (transmitScoreRequested) transmitStep();
        if (computeAchievementsRequested && !achievementUnlockPending) achievementStep();
    }

    private void transmitStep()
    {
        var social = Social.service;
        if (!social.localUserAuthenticated)
        {
            waitingForAuthentication = true;
            debug("Waiting for authentication");
            return;
        }
        waitingForAuthentication = false;
        var set = scoresToTransmit.FirstOrDefault(s => s != null && !s.transmitRequested);
        if (set != null)
        {
            send(set, social);
            return;
        }
        // Every set was asked for; the answers come in on their own.
        transmitScoreRequested = false;
        if (showLeaderboardAfterTransmit) social.ShowLeaderboardUI();
        showLeaderboardAfterTransmit = false;
    }

    private void send(scoreSet set, ISocialService social)
    {
        set.transmitRequested = true;
        set.transmitted = set.transmitOk = set.transmitFail = false;
        set.actualScore = read(set.scoreKey);
        set.maxScore = read(set.maxScoreKey);
        set.maxTransmitted = read(set.scoreKey + "_maxTransmit");
        set.scoreToTransmit = set.maxTransmitted >= set.maxScore ? set.actualScore : set.maxScore;
        int sent = set.scoreToTransmit;
        debug("sending " + set.leaderBoardID);
        social.ReportScore(sent, set.leaderBoardID, ok =>
        {
            set.transmitted = true;
            set.transmitOk = ok;
            set.transmitFail = !ok;
            if (ok && sent > read(set.scoreKey + "_maxTransmit")) SecurePrefs.SetFloat(set.scoreKey + "_maxTransmit", sent);
            debug(ok ? "sent " + set.leaderBoardID : "sending failed: " + set.leaderBoardID);
            status(ok ? "Scores sent" : "Scores could not be sent");
        });
    }

    // The first achievement whose score is reached and that was never unlocked.
    private achievement? findNewAchievement()
    {
        foreach (var a in achievements)
        {
            if (a == null) continue;
            a.reached = read(a.scoreKey) >= a.MinScoreValue;
            if (a.reached && !a.transmitRequested && PrefsStore.GetInt(a.AchievementName + "_state") == 0) return a;
        }
        return null;
    }

    // One achievement per frame: unlock it at the service; once answered, it is marked under its
    // "_state" key and the next one is looked for.
    private void achievementStep()
    {
        var a = findNewAchievement();
        if (a == null)
        {
            finishAchievements();
            return;
        }
        a.transmitRequested = true;
        achievementUnlockPending = true;
        if (achievementText != null) achievementText.text = TranslationManager.translateIfAvail(a.AchievementName);
        Social.service.UnlockAchievement(a.AchievementID, ok =>
        {
            achievementUnlockPending = false;
            a.transmitted = true;
            a.transmitOk = ok;
            a.transmitFail = !ok;
            if (ok) PrefsStore.SetInt(a.AchievementName + "_state", 1);
            if (a.achievement_message != null) a.achievement_message.text = TranslationManager.translateIfAvail(ok ? "Unlocked" : "Not unlocked");
            debug((ok ? "unlocked " : "unlocking failed: ") + a.AchievementName);
        });
    }

    private void finishAchievements()
    {
        computeAchievementsRequested = false;
        if (showAchievementsAfterCompute) Social.service.ShowAchievementsUI();
        showAchievementsAfterCompute = false;
    }
}
