/*
 * Tests how GameStateManager decides between a new game and a resumed one, and how it ends, pauses
 * and reloads a game. Each test drives the fixture scenes through FlowRig, whose store outlives
 * the host, so Quit followed by Start acts as a program restart. The rig's event counters and log
 * also run on across restarts and scene loads, so expected counts are totals for the whole test.
 * Saved states seen here are 1 for a running game and 2 for a game over, while savedState gives -1
 * when no integer is stored.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using S = Hollowdeck.Game.GameStateManager.Gamestate;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Flow;

public sealed class GameStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case begins with an
    /// empty store and counters at zero.
    /// </summary>
    private readonly FlowRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void First_start_begins_one_new_game_after_every_component_started_and_saves_state_1()
    {
        // Start loads the scene without stepping a frame, so the manager exists here but has
        // neither begun a game nor saved a state.
        rig.Start();
        Assert.Equal(S.idle, rig.state.gamestate);
        Assert.Equal(-1, rig.savedState);

        // Every component starts in the first frame; the game begins in the second.
        rig.Frame();
        Assert.Equal(0, rig.newGames);
        rig.Frame();
        Assert.Equal(1, rig.newGames);
        Assert.Equal(S.gameActive, rig.state.gamestate);
        Assert.Equal(1, rig.savedState);
        Assert.InRange(rig.Value(V.money), 5, 15);

        // Two seconds' worth of further frames must not begin a second game.
        rig.Frame(120);
        Assert.Equal(1, rig.newGames);
    }

    [Fact]
    public void A_restart_during_a_game_resumes_it_without_a_new_game()
    {
        rig.Start().Frame(5);
        valueManager.instance!.setValue(V.money, 42);
        // A new game starts with hp 100, so 70 after the restart can only be the saved value.
        valueManager.instance.changeValue(V.hp, -30);
        rig.Quit();

        rig.Start().Frame(10);
        // The one new game counted is that of the first start; the resume adds none.
        Assert.Equal(1, rig.newGames);
        Assert.Equal(S.gameActive, rig.state.gamestate);
        Assert.Equal(42, rig.Value(V.money));
        Assert.Equal(70, rig.Value(V.hp));
        Assert.Equal(1, rig.savedState);
    }

    [Fact]
    public void Game_over_saves_2_before_the_reload_and_the_reloaded_scene_starts_a_new_game_in_state_1()
    {
        rig.Start().Frame(5);
        // Keeps the old manager, because rig.state follows the static instance and points to
        // another object after the reload.
        var ended = rig.state;
        // 500 lies far outside the 5 to 15 a new game gives, so old and new money cannot be
        // confused.
        valueManager.instance!.setValue(V.money, 500);

        // hp at its lower limit ends the game through the content's binding; the death card's
        // answer ending it a second time in the same frame changes nothing.
        valueManager.instance.changeValue(V.hp, -1000);
        ended.executeGameover();
        Assert.Equal(S.gameOver, ended.gamestate);
        Assert.Equal(2, rig.savedState);
        // The rig reads the store inside OnGameOver, so this pair proves that 2 was saved before
        // the event and that the old scene was still active. The single entry shows that the
        // second call raised nothing.
        Assert.Equal(new[] { (2, "Main") }, rig.atGameOver);

        rig.Frame();
        Assert.NotSame(ended, rig.state);
        Assert.Equal(S.gameOver, rig.state.gamestate);
        // The fresh stores read the ended game's values until the new game replaces them.
        Assert.Equal(500, rig.Value(V.money));

        rig.Frame(3);
        Assert.Equal(2, rig.newGames);
        Assert.Equal(1, rig.gameOvers);
        Assert.Equal(S.gameActive, rig.state.gamestate);
        Assert.Equal(1, rig.savedState);
        Assert.Equal(100, rig.Value(V.hp));
        Assert.InRange(rig.Value(V.money), 5, 15);
        // No card stack in this scene: its steps are skipped, the rest ran.
        Assert.Empty(rig.Lines(LogLevel.Error));
    }

    [Fact]
    public void SetGameOverState_changes_only_memory_and_the_quit_saves_it_so_the_next_start_is_a_new_game()
    {
        rig.Start().Frame(5);
        rig.state.SetGameOverState();
        rig.Frame(3);
        Assert.Equal(1, rig.savedState);
        Assert.Equal("Main", rig.host.activeSceneName);
        Assert.Equal(0, rig.gameOvers);

        rig.Quit();
        // The store still held 1 before quitting, so the 2 was written as the scene came down.
        Assert.Equal(2, rig.savedState);
        rig.Start().Frame(5);
        Assert.Equal(2, rig.newGames);
        Assert.Equal(1, rig.savedState);
    }

    /// <summary>
    /// With no run saved beside it, an unknown number is logged as an error. The -1 is a real entry
    /// here, unlike the -1 that savedState returns for a missing one.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_unknown_saved_state_is_reported_and_a_new_game_starts(int saved)
    {
        rig.prefs.SetInt(GameStateManager.gameStateKey, saved);
        rig.Start().Frame(5);

        var error = Assert.Single(rig.Lines(LogLevel.Error));
        Assert.Contains($"saved game state {saved} under \"GameState\"", error);
        Assert.Equal(1, rig.newGames);
        Assert.Equal(S.gameActive, rig.state.gamestate);
        Assert.Equal(1, rig.savedState);
    }

    public static TheoryData<string> StateDamage => new() { "missing", "text", "float", "unknown number" };

    /// <summary>
    /// Text and float leave an entry of the wrong type under the key. The text "1" is not converted
    /// to state 1; it counts as damage.
    /// </summary>
    private void DamageState(string damage)
    {
        switch (damage)
        {
            case "missing": rig.prefs.DeleteKey(GameStateManager.gameStateKey); break;
            case "text": rig.prefs.SetString(GameStateManager.gameStateKey, "1"); break;
            case "float": rig.prefs.SetFloat(GameStateManager.gameStateKey, 1f); break;
            default: rig.prefs.SetInt(GameStateManager.gameStateKey, 7); break;
        }
    }

    [Theory]
    [MemberData(nameof(StateDamage))]
    public void A_damaged_state_beside_a_saved_run_resumes_the_run(string damage)
    {
        rig.Start().Frame(5);
        valueManager.instance!.setValue(V.money, 42);
        rig.Quit();
        // The card stack's bookkeeping of the run: the card on screen.
        rig.prefs.SetString("Cind", "{\"groupIndex\":0,\"cardSubIndex\":2,\"validIndex\":true}");
        // Must follow Quit, which saves the state itself and would overwrite the damage.
        DamageState(damage);

        rig.Start();
        // Decided at creation, so the card stack's start already sees a game running.
        Assert.Equal(S.gameActive, rig.state.gamestate);
        rig.Frame(5);

        Assert.Equal(1, rig.newGames);
        Assert.Equal(42, rig.Value(V.money));
        Assert.Equal(1, rig.savedState);
        var warning = Assert.Single(rig.Lines(LogLevel.Warning));
        Assert.Contains("\"GameState\"", warning);
        Assert.Contains("a card on screen", warning);
        Assert.Empty(rig.Lines(LogLevel.Error));
    }

    /// <summary>
    /// "missing" is left out because without a run it is an ordinary first start, and an unknown
    /// number is reported as an error instead of this warning.
    /// </summary>
    [Theory]
    [InlineData("text")]
    [InlineData("float")]
    public void A_damaged_state_with_no_run_saved_is_told_and_a_new_game_starts(string damage)
    {
        DamageState(damage);
        rig.Start().Frame(5);

        Assert.Equal(1, rig.newGames);
        Assert.Equal(1, rig.savedState);
        Assert.Contains("no run is saved beside it", Assert.Single(rig.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void A_value_whose_entry_is_gone_while_its_integrity_entry_remains_reads_as_damage_with_one_warning()
    {
        rig.Start().Frame(5);
        valueManager.instance!.setValue(V.money, 42);
        rig.Quit();
        // Only the value's own entry goes; the integrity entry stays and shows that a value had
        // been stored.
        rig.prefs.DeleteKey(SecurePrefs.NamesOf("money").valueKey);

        rig.Start().Frame(5);

        // Damage, not a fresh random start value, and said once.
        Assert.Equal(0, rig.Value(V.money));
        Assert.Contains("'money'", Assert.Single(rig.Lines(LogLevel.Warning)));
        Assert.Equal(1, rig.newGames);
    }

    [Fact]
    public void OnFirstSwipe_fires_at_the_first_answer_of_each_scene_life()
    {
        rig.Start().Frame(5);
        // swipeCounter belongs to one manager and restarts at 0 with each scene, while the rig's
        // firstSwipes adds up over all of them: 1 here, 2 after the restart, 3 after the game
        // over.
        for (int i = 0; i < 3; i++) rig.state.swipe();
        Assert.Equal(1, rig.firstSwipes);
        Assert.Equal(3, rig.state.swipeCounter);

        // After a resume, as after a new game.
        rig.Quit();
        rig.Start().Frame(5);
        Assert.Equal(0, rig.state.swipeCounter);
        rig.state.swipe();
        rig.state.swipe();
        Assert.Equal(2, rig.firstSwipes);

        rig.state.executeGameover();
        rig.Frame(5);
        rig.state.swipe();
        Assert.Equal(3, rig.firstSwipes);
    }

    [Fact]
    public void Pauses_nest_and_only_the_resume_that_balances_the_first_pause_restores_time()
    {
        rig.Start().Frame(5);
        // Gives the game time that passes in three frames: 0 while frozen, 3/60 = 0.05 s at normal
        // speed.
        float Advance()
        {
            float before = GameTime.time;
            rig.Frame(3);
            return GameTime.time - before;
        }

        // The instance method and the static one share a single counter, which goes 1, 2, then 1
        // after one resume, so time stays frozen until the second resume brings it to 0.
        rig.state.GamePause();
        GameControl.GamePause();
        Assert.Equal(0, Advance());
        GameControl.GameResume();
        Assert.Equal(1, GameControl.pauseFlag);
        Assert.Equal(0, Advance());
        rig.state.GameResume();
        Assert.Equal(3 * FlowRig.frame, Advance(), 4);

        // One resume too many: the next pause only balances it, the one after freezes time.
        GameControl.GameResume();
        Assert.Equal(-1, GameControl.pauseFlag);
        Assert.Equal(1, GameTime.timeScale);
        GameControl.GamePause();
        Assert.Equal(1, GameTime.timeScale);
        GameControl.GamePause();
        Assert.Equal(0, GameTime.timeScale);
    }

    [Fact]
    public void A_pause_lasts_across_the_game_over_reload_and_the_new_game_still_starts()
    {
        rig.Start().Frame(5);
        GameControl.GamePause();
        rig.state.executeGameover();
        // Frames still run at time scale 0, so the reload and the new game's start must not wait
        // on game time. The pause counter is static and outlives the scene.
        rig.Frame(5);

        Assert.Equal(1, GameControl.pauseFlag);
        Assert.Equal(0, GameTime.timeScale);
        Assert.Equal(2, rig.newGames);
        GameControl.GameResume();
        Assert.Equal(1, GameTime.timeScale);
    }

    [Fact]
    public void GameControl_switches_shown_log_output_off_while_warnings_and_errors_still_reach_the_log_file()
    {
        var file = Path.Combine(rig.dataFolder, "game.log");
        var shown = new List<string>();
        var output = Log.output;
        Log.output = (_, line) => shown.Add(line);
        Log.OpenFile(file);
        try
        {
            rig.Start();
            // Set away from 60 and 0 first, so the values checked below must come from
            // GameControl.
            GameTime.targetFrameRate = 30;
            GameTime.vSyncCount = 1;
            rig.host.CreateObject("Control").AddComponent<GameControl>();
            // No frame has been stepped since the component was added, so it applies its settings
            // at creation.
            Assert.False(Log.logEnabled);
            Assert.Equal(60, GameTime.targetFrameRate);
            Assert.Equal(0, GameTime.vSyncCount);

            Log.Info("a debug line");
            Log.Warning("a warning line");
            Log.Error("an error line");
        }
        finally
        {
            // The log is closed before the file is read below and before the rig deletes its
            // folder. The output is static, so it is put back even when an assertion fails.
            Log.CloseFile();
            Log.output = output;
        }
        Assert.Empty(shown);
        var text = File.ReadAllText(file);
        Assert.DoesNotContain("a debug line", text);
        Assert.Contains("warning: a warning line", text);
        Assert.Contains("error: an error line", text);
    }

    [Fact]
    public void LoadScene_loads_its_scene_after_the_delay_in_game_time()
    {
        rig.Start().Frame(5);
        var loader = rig.host.FindObjectOfType<LoadScene>()!;
        float asked = GameTime.time;
        // Paused before the load is asked for: the 60 frames that follow would cover the
        // half-second delay twice over if it ran on frame time.
        GameControl.GamePause();
        loader.levelload();
        rig.Frame(60);
        Assert.Equal("Main", rig.host.activeSceneName);

        GameControl.GameResume();
        // Resuming has to come first, since RunUntil loops until game time gets there and would
        // never end while paused. It stops two frames short of the half second, 28 of 30 frames,
        // and the three frames after the check carry it past.
        rig.RunUntil(asked + 0.5f - 2 * FlowRig.frame);
        Assert.Equal("Main", rig.host.activeSceneName);
        rig.Frame(3);
        Assert.Equal("Logo", rig.host.activeSceneName);
    }
}
