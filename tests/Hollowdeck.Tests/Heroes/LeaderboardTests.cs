/*
 * Checks how scores and achievements travel from the saved counters to the social service, and
 * what is remembered about them. Tests write the counters into SecurePrefs, call the
 * Mobile_Leaderboard of the current scene, and run frames until its request is done.
 * LocalSocialService shows what is stored per leaderboard; FxSocialService records the requests
 * and can refuse sign-in or success. HeroesRig keeps one save across scenes, so EndGame lets a
 * test see what a later scene sends again.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Heroes;

/// <summary>A social service that can refuse: not signed in, or every report failing; it keeps what it was asked.</summary>
public sealed class FxSocialService : ISocialService
{
    public bool signedIn;
    /// <summary>
    /// The outcome handed to score and unlock callbacks; a test can switch it between scenes.
    /// </summary>
    public bool succeed = true;
    public readonly List<(long score, string id)> reports = new();
    public readonly List<string> unlocked = new();
    public int leaderboardViews, achievementViews;

    public bool localUserAuthenticated => signedIn;
    public string localUserName => "tester";
    /// <summary>
    /// Signing in succeeds whenever it is asked for. The callback is posted, not run at once, so
    /// callers meet the delay of a real service.
    /// </summary>
    public void Authenticate(Action<bool> done) => ServiceCallbacks.Post(() => done(signedIn = true));
    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        // Kept before the outcome is known, so failed reports are listed as well.
        reports.Add((score, leaderboardId));
        ServiceCallbacks.Post(() => done(succeed));
    }
    public void UnlockAchievement(string achievementId, Action<bool> done)
    {
        unlocked.Add(achievementId);
        ServiceCallbacks.Post(() => done(succeed));
    }
    public void ShowLeaderboardUI() => leaderboardViews++;
    public void ShowAchievementsUI() => achievementViews++;
}

/// <summary>Scores sent to the leaderboards and achievements unlocked, on the local layer and on a service that refuses.</summary>
public sealed class LeaderboardTests : IDisposable
{
    private readonly HeroesRig rig = new();

    /// <summary>
    /// The service is static and outlives the rig, so a local one is put back for later tests.
    /// </summary>
    public void Dispose()
    {
        rig.Dispose();
        Social.service = new LocalSocialService();
    }

    /// <summary>
    /// Looked up at each use, because EndGame loads the scene afresh and a stored reference would
    /// point at the old connector.
    /// </summary>
    private static Mobile_Leaderboard Connector => Mobile_Leaderboard.instance!;

    /// <summary>
    /// Writes the saved counters directly, in place of playing games that end with these numbers.
    /// </summary>
    private void Scores(int last, int best, int deepest)
    {
        SecurePrefs.SetInt("myScore", last);
        SecurePrefs.SetInt("bestScore", best);
        SecurePrefs.SetInt("deepestFloor", deepest);
    }

    /// <summary>
    /// Both conditions matter: the request flag tells that the connector is done, and the empty
    /// callback queue tells that the service's answers have been delivered.
    /// </summary>
    private void RunUntilSent() => HostWait.Until(rig.host, () => !Connector.transmitScoreRequested && ServiceCallbacks.pending == 0, "the scores to be sent", 30, HeroesRig.frame);

    [Fact]
    public void The_local_layer_keeps_the_best_and_the_latest_score_per_leaderboard_and_opens_the_games_own_view()
    {
        rig.Start();
        int views = 0;
        Social.LeaderboardViewRequested += () => views++;
        Scores(last: 80, best: 120, deepest: 9);
        Connector.UI_call_transmitscoreAndLeaderboard();
        RunUntilSent();
        rig.Frame();
        // The best score was never sent, so it goes first; it is then the most sent.
        Assert.Equal((120L, 120L, 1), Row("best"));
        Assert.Equal(120, Mobile_Leaderboard.read("myScore_maxTransmit"));
        Assert.Equal((9L, 9L, 1), Row("deep"));
        Assert.Equal(1, views);
        Assert.All(Connector.scoresToTransmit, s => Assert.True(s.transmitted && s.transmitOk));

        // Once per scene: asked again, nothing is sent again, but the view opens.
        Connector.UI_call_transmitscoreAndLeaderboard();
        RunUntilSent();
        Assert.Equal((120L, 120L, 1), Row("best"));
        Assert.Equal(2, views);

        // In the next game's scene the best was sent already: the latest goes, and the best stays on the board.
        rig.EndGame();
        // The best, 120, equals the remembered maximum, so 60 is sent instead. The row then holds
        // best 120, latest 60 and 2 reports.
        Scores(last: 60, best: 120, deepest: 9);
        // The std call sends without opening the view, so views stays at 2.
        Connector.std_call_transmitScore();
        RunUntilSent();
        Assert.Equal((120L, 60L, 2), Row("best"));
        Assert.Equal(2, views);
        Assert.Equal(new[] { "best", "deep" }, HighScoreRecords.Leaderboards().Select(b => b.id));
        Assert.Equal("Best score", HighScoreRecords.Leaderboards()[0].name);
    }

    /// <summary>
    /// Reads a leaderboard's one row as best, latest and number of reports; a second row or another
    /// player's name fails the test.
    /// </summary>
    private static (long best, long latest, int reports) Row(string id)
    {
        var row = Assert.Single(LocalLeaderboards.Read(id));
        Assert.Equal("You", row.player);
        return (row.score, row.latest, row.reports);
    }

    [Fact]
    public void Sending_waits_for_the_sign_in_sends_each_set_once_and_a_failed_report_is_not_remembered_as_sent()
    {
        var fake = new FxSocialService { succeed = false };
        Social.service = fake;
        rig.Start();
        Scores(last: 5, best: 50, deepest: 3);
        Connector.UI_call_transmitscoreAndLeaderboard();
        // Nobody is signed in, so the frames must pass with the request held back and no report
        // made.
        rig.Frame(5);
        Assert.Empty(fake.reports);
        Assert.True(Connector.waitingForAuthentication);
        Assert.Equal("Waiting for authentication\n", Connector.debugText);

        // Signing in is enough to release the waiting request; the scores are not asked for again.
        Connector.UI_call_authenticate();
        RunUntilSent();
        Assert.Equal(new[] { (50L, "best"), (3L, "deep") }, fake.reports);
        Assert.Equal(1, fake.leaderboardViews);
        Assert.All(Connector.scoresToTransmit, s => Assert.True(s.transmitFail && !s.transmitOk));
        // The maximum is stored on success alone. Had the failed 50 been remembered, the next
        // scene would send the latest score, 5, in its place.
        Assert.False(SecurePrefs.HasKey("myScore_maxTransmit"));

        // The next scene tries the best again, since it was never sent.
        rig.EndGame();
        fake.succeed = true;
        Connector.std_call_transmitScore();
        RunUntilSent();
        // Index 2 is the third report, the first one after the two that failed.
        Assert.Equal((50L, "best"), fake.reports[2]);
        Assert.Equal(50, Mobile_Leaderboard.read("myScore_maxTransmit"));
        Assert.Equal(1, fake.leaderboardViews);
    }

    /// <summary>
    /// The service is already signed in, so the setting alone decides: 0 sends nothing, 1 sends
    /// both the best score and the deepest floor.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Sending_at_the_new_game_follows_the_players_setting(int setting, bool sent)
    {
        var fake = new FxSocialService { signedIn = true };
        Social.service = fake;
        // Stored before Start, so the setting is in the save when the scene comes up.
        rig.prefs.SetInt("ML_Autoconnect", setting);
        rig.Start();
        Connector.std_call_transmitScore();
        RunUntilSent();
        Assert.Equal(sent ? 2 : 0, fake.reports.Count);
        Assert.Equal(sent, Connector.AutoConnectToGoogleAtStartup);
    }

    [Fact]
    public void Reached_achievements_are_unlocked_one_after_another_once_and_the_view_opens_when_asked()
    {
        var fake = new FxSocialService { signedIn = true };
        Social.service = fake;
        rig.Start();
        SecurePrefs.SetInt("gamesPlayedCounter", 2);
        SecurePrefs.SetFloat("deepestFloor", 9.6f);   // read as 10
        Connector.UI_call_computeAchievements();
        // Unlocks go out one after another, each with a posted answer, so the wait covers the
        // whole chain.
        HostWait.Until(rig.host, () => !Connector.computeAchievementsRequested, "the achievements to be unlocked", 30, HeroesRig.frame);
        Assert.Equal(new[] { "veteran", "deep" }, fake.unlocked);
        Assert.Equal((1, 1), (PrefsStore.GetInt("Veteran_state"), PrefsStore.GetInt("Deep_state")));
        Assert.Equal(1, fake.achievementViews);
        Assert.Equal(new[] { ("veteran", true, 2), ("deep", true, 10) }, HighScoreRecords.Achievements().Select(a => (a.id, a.unlocked, a.current)));

        // With both states stored as 1 nothing is left to unlock, and the request is over within
        // the call, without a frame.
        Connector.std_call_computeAchievements();
        Assert.False(Connector.computeAchievementsRequested);
        Assert.EndsWith("nothing to unlock.\n", Connector.debugText, StringComparison.Ordinal);
        Assert.Equal(2, fake.unlocked.Count);
        Assert.Equal(1, fake.achievementViews);
        // The player's button opens the view even with nothing new to unlock.
        Connector.UI_call_computeAchievements();
        Assert.Equal(2, fake.achievementViews);
    }

    [Fact]
    public void A_damaged_leaderboard_reads_empty_once_with_its_key_and_the_next_score_starts_it_anew()
    {
        // JSON cut off in the middle of an entry, stored before the start so that the first read
        // meets it.
        rig.prefs.SetString("LocalLeaderboard_best", "{\"entries\":[{\"score\":");
        rig.Start();
        Assert.Empty(LocalLeaderboards.Read("best"));
        // The second read is empty too but must add no warning, as the Single check shows.
        Assert.Empty(LocalLeaderboards.Read("best"));
        Assert.Single(rig.Warnings, w => w.Contains("\"LocalLeaderboard_best\"", StringComparison.Ordinal));
        Assert.Equal("{\"entries\":[{\"score\":", PrefsStore.GetString("LocalLeaderboard_best_damaged"));
        // The damaged text does not block the board: a new score is accepted under the same id.
        Assert.True(LocalLeaderboards.Record("best", 7, "You"));
        Assert.False(LocalLeaderboards.Record("", 7, "You"));
        // The key of the text kept aside begins like a leaderboard's key, yet it must not be
        // listed as a board of its own.
        Assert.Equal(new[] { "best" }, LocalLeaderboards.Ids(PrefsStore.backend));
    }
}
