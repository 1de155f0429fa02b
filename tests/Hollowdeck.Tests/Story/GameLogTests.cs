/*
 * Exercises the game log from its text building to its saved records, each test on a fresh
 * headless StoryRig scene. Lines go in through addGameLog, aimed at the main log (-1 or _default)
 * or at a numbered sub log, and are read back raw from the entry lists or as one built text from
 * getGameLog. One lock covers the main log and the sub logs together. The tests on saving share a
 * MemoryPrefsBackend between scenes or fill it beforehand, because a logger takes up its records
 * when it is created.
 */
using Hollowdeck.Commands;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Story;

/// <summary>The game log: building its text, sub logs and their limit, the lock, placeholders filled when shown, thresholds, and its saved records.</summary>
public sealed class GameLogTests
{
    /// <summary>
    /// The number is how many entries go by before a blank line, and 0 turns the breaks off. With 2
    /// the break waits for B, with 1 it follows A as well. Each entry keeps its trailing space even
    /// before a break. A and B reach the same log, since _default and -1 both mean the main one.
    /// </summary>
    [Theory]
    [InlineData(2, "A B \n\n")]
    [InlineData(1, "A \n\nB \n\n")]
    [InlineData(0, "A B ")]
    public void Entries_are_built_with_a_space_each_and_a_blank_line_after_every_few(int every, string built)
    {
        using var rig = new StoryRig();
        var g = rig.Logger(l => l.textBreakEvery = every);
        g.addGameLog("A", GameLogger.E_SubLogTarget._default);
        g.addGameLog("B", -1);
        Assert.Equal(built, g.getGameLog(GameLogger.E_SubLogTarget._default));
    }

    [Fact]
    public void Sub_logs_are_made_up_to_the_one_named_and_the_limit_refuses_any_beyond()
    {
        using var rig = new StoryRig();
        var g = rig.Logger();
        // Naming index 5 on an empty list makes sub logs 0 to 5, so the count is 6 and the first
        // five stay empty.
        g.addGameLog("five", 5);
        Assert.Equal(6, g.splitLogs.subLogs.Count);
        Assert.Equal(new[] { "five" }, g.splitLogs.subLogs[5].gameLogs);
        Assert.Empty(g.logs.gameLogs);
        Assert.Equal("five \n\n", g.getGameLog(GameLogger.E_SubLogTarget.subLog5));

        // 101 is refused before the list grows, so the count stays 6. The limit itself is a valid
        // index: 100 is accepted below.
        g.addGameLog("too far", 101);
        Assert.Equal(new[] { "The limit for the max. index of sub logs is 100. Logging to selection 101 is discarded." }, rig.scene.Lines(LogLevel.Error));
        Assert.Equal(6, g.splitLogs.subLogs.Count);
        g.addGameLog("the last", 100);
        Assert.Equal(new[] { "the last" }, g.splitLogs.subLogs[100].gameLogs);

        // Reading past the end gives an empty text and a warning. Unlike writing, it makes no sub
        // log.
        Assert.Equal("", g.getGameLog(101));
        Assert.Contains("There is no subLog '101'. Resulting string is empty", rig.scene.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_locked_log_takes_no_line_in_any_log_until_it_is_unlocked_or_cleared()
    {
        using var rig = new StoryRig();
        var g = rig.Logger();
        g.addGameLog("before", -1);
        g.lockOutput(true);
        g.addGameLog("after", -1);
        // The lock must be checked before sub logs are made: otherwise this line would leave sub
        // logs 0 to 3 behind, empty, and the list would not be empty below.
        g.addGameLog("after", 3);
        g.addGameLog("", -1);
        Assert.Equal(new[] { "before" }, g.logs.gameLogs);
        Assert.Empty(g.splitLogs.subLogs);
        g.lockOutput(false);
        g.addGameLog("again", 2);
        Assert.Single(g.splitLogs.subLogs[2].gameLogs);

        g.lockOutput(true);
        // Clearing lifts the lock along with the lines, so the caller needs no separate
        // lockOutput(false).
        g.clearGameLog();
        Assert.False(g.isLocked);
        Assert.Empty(g.logs.gameLogs);
        Assert.Empty(g.splitLogs.subLogs);
    }

    [Fact]
    public void An_entry_keeps_its_placeholder_and_shows_the_value_of_the_time_it_is_shown()
    {
        using var rig = new StoryRig();
        rig.Start(3);
        var g = rig.Logger();
        g.addGameLog("Floor {value=floor}", -1);
        // Trim takes off the space and any blank line that the built text adds after the entry.
        Assert.Equal("Floor 3", g.getGameLog(-1).Trim());
        rig.SetFloor(8);
        Assert.Equal("Floor 8", g.getGameLog(-1).Trim());
        // The stored entry is still the template. Were the filled text stored instead, the second
        // reading would still say floor 3.
        Assert.Equal(new[] { "Floor {value=floor}" }, g.logs.gameLogs);
    }

    [Fact]
    public void Threshold_lines_are_told_once_a_game_and_the_closing_lines_lock_the_log()
    {
        using var rig = new StoryRig();
        rig.Start(3);
        var g = rig.Logger();
        var rules = rig.scene.host.CreateObject("Rules").AddComponent<ValueDependentGameLogs>();
        // The first rule holds only from floor 5 up, names no target and so writes to the main
        // log. The second holds on every floor used here and writes to sub log 1 at each check,
        // which makes that log a counter of checks.
        rules.logConditions = new[]
        {
            new ValueDependentGameLogs.valueLog { condition = new EventScript.condition { value = valueDefinitions.values.floor, valueMin = 5, valueMax = 99 }, logConditionMet = "deep", onlyOnce = true },
            new ValueDependentGameLogs.valueLog { condition = new EventScript.condition { value = valueDefinitions.values.floor, valueMin = 0, valueMax = 99 }, logConditionMet = "still here", subLogTarget = GameLogger.E_SubLogTarget.subLog1 },
        };
        rules.logThresholds();
        rig.SetFloor(6);
        rules.logThresholds();
        // Leaving the range and coming back must not tell "deep" again. Over the checks at floors
        // 3, 6 and 7 it is written once, at 6, while sub log 1 gets three lines.
        rig.SetFloor(2);
        rig.SetFloor(7);
        rules.logThresholds();
        Assert.Equal(new[] { "deep" }, g.logs.gameLogs);
        Assert.Equal(3, g.splitLogs.subLogs[1].gameLogs.Count);

        // The closing call writes first and locks afterwards, so sub log 1 grows from 3 to 4. The
        // second call meets the lock and adds nothing.
        rules.executeValueLogging(true);
        Assert.True(g.isLocked);
        rules.executeValueLogging(true);
        Assert.Equal(4, g.splitLogs.subLogs[1].gameLogs.Count);
        Assert.Equal(new[] { "deep", "still here" }, rules.getTranslatableTerms());
    }

    [Fact]
    public void The_logs_and_their_lock_come_back_after_a_restart_from_two_plain_records()
    {
        // Both rigs use this one backend, which is all that survives from the first scene to the
        // second.
        var prefs = new MemoryPrefsBackend();
        using (var rig = new StoryRig(prefs))
        {
            var g = rig.Logger();
            g.addGameLog("You met a goblin.", -1);
            g.addGameLog("A goblin.", GameLogger.E_SubLogTarget.subLog1);
            g.lockOutput(true);
            // The records are read with no save call in between, so logging and locking must have
            // written them already. Both records carry the lock.
            Assert.Equal("{\"locked\":true,\"gameLogs\":[\"You met a goblin.\"]}", PrefsStore.GetString("gameLog"));
            // The empty first part is sub log 0, made on the way to sub log 1. It has to be saved
            // too, or the goblin would come back under index 0.
            Assert.Equal("{\"locked\":true,\"subLogs\":[{\"gameLogs\":[]},{\"gameLogs\":[\"A goblin.\"]}]}", PrefsStore.GetString("splitGameLog"));
        }
        using (var rig = new StoryRig(prefs))
        {
            var g = rig.Logger();
            Assert.True(g.isLocked);
            Assert.Equal(new[] { "You met a goblin." }, g.logs.gameLogs);
            Assert.Equal(new[] { "A goblin." }, g.splitLogs.subLogs[1].gameLogs);
            Assert.Empty(rig.scene.Lines(LogLevel.Warning));
        }
    }

    [Theory]
    [InlineData("gameLog", "{\"locked\":false,\"gameLogs\":[\"a\",", "malformed JSON")]
    [InlineData("gameLog", "{\"gameLogs\":[\"a\",null,\"b\"]}", "1 entry is no text")]
    [InlineData("splitGameLog", "{\"subLogs\":[null,{\"gameLogs\":[\"x\"]}]}", "1 part is no text or sub log")]
    [InlineData("splitGameLog", "\"just text\"", "must be an object")]
    public void A_damaged_log_loads_what_it_can_with_one_warning_naming_the_key_and_keeps_its_text_for_save_dump(string key, string text, string reason)
    {
        var prefs = new MemoryPrefsBackend();
        PrefsStore.backend = prefs;
        // The damaged text must be in the store before the logger exists, since loading happens as
        // the logger comes up. The backend is set by hand because the rig is made only afterwards.
        PrefsStore.SetString(key, text);
        using var rig = new StoryRig(prefs);
        var g = rig.Logger();
        var warning = Assert.Single(rig.scene.Lines(LogLevel.Warning));
        Assert.StartsWith("The saved game log '" + key + "' can not be read whole and loads what it can (", warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.EndsWith("kept under '" + key + "_damaged'.", warning, StringComparison.Ordinal);
        // Only the row with a null between two entries gets here: the null is dropped and its
        // neighbours close up.
        if (text.Contains("\"b\"", StringComparison.Ordinal)) Assert.Equal(new[] { "a", "b" }, g.logs.gameLogs);
        // Here the null part keeps its place as a sub log, so "x" stays at index 1 instead of
        // sliding to 0.
        if (key == "splitGameLog" && text.Contains("\"x\"", StringComparison.Ordinal)) Assert.Equal(new[] { "x" }, g.splitLogs.subLogs[1].gameLogs);

        // A new line makes the log write its record again. The dump must then show the new line
        // last, after whatever was rescued, and still hold the damaged text unchanged in its own
        // entry.
        g.addGameLog("new", -1);
        var dump = SaveDump.Build(prefs)["gameLog"]!;
        Assert.Equal("new", (string)dump["gameLog"]!["gameLogs"]!.AsArray()[^1]!);
        Assert.Equal(text, (string)dump[key + "KeptAside"]!["text"]!);
    }
}
