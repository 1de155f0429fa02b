/*
 * Plays the shipped scene through PlayRig and checks that the level keeper, the experience value,
 * the top bar and the level notice agree. Experience enters either through valueManager or through
 * the keeper's AddXp, and each side has to follow the other without counting an amount twice. The
 * keeper is reached through its static instance, which is looked up anew on each use because a new
 * game replaces it.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Level;

/// <summary>The level in the shipped scene: experience from the values, the notice, a restart and a new game.</summary>
public sealed class LevelInPlayTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    private static TesselLevelUp Keeper => TesselLevelUp.instance!;

    /// <summary>
    /// Waits for the shown level number as well as the fill, because the bar runs through the
    /// levels one after another and can pass the right fill while it still shows a lower level.
    /// </summary>
    private void WaitForBar() =>
        HostWait.Until(rig.host, () => Keeper.getUiIncreasingLevelNumber() == Keeper.stats.actualLevel
            && Math.Abs(Keeper.getXpBarFilling() - Keeper.actualFraction()) < 1e-4f, "the bar to catch up", 600, PlayRig.Frame);

    [Fact]
    public void Experience_from_a_card_raises_the_level_with_its_rewards_and_the_notice_says_what_rose()
    {
        rig.Start();
        float attack = rig.Value(V.attack);
        valueManager.instance!.setValue(V.hp, 50);
        // Levels 1 and 2 cost 30 each in the scene's table, level 3 costs 50: 75 is two levels and 15 of 50.
        valueManager.instance.changeValue(V.exp, 75);
        Assert.Equal((3, 15f, 75f), (Keeper.stats.actualLevel, Keeper.stats.XpActual, Keeper.stats.XpAll));
        // Each of the two levels gained gives 1 attack and 10 hp, so hp goes from 50 to 70. The
        // experience value keeps the full 75, not the 15 left within the level.
        Assert.Equal((3f, attack + 2, 70f, 75f), (rig.Value(V.playerLevel), rig.Value(V.attack), rig.Value(V.hp), rig.Value(V.exp)));
        Assert.True(rig.host.Find("/LevelHud/Toast")!.activeSelf);
        Assert.Equal("Level 3!", rig.Shown("/LevelHud/Toast/Title"));
        Assert.Equal("+2 levels  ·  attack +2  ·  hp +20", rig.Shown("/LevelHud/Toast/Details"));
        WaitForBar();
        Assert.Equal("3", rig.Shown("/Canvas/Top/Exp/Level"));
        // 15 of the 50 that level 3 costs is 0.3.
        Assert.Equal(0.3f, rig.host.Find("/Canvas/Top/Exp/Bar")!.GetComponent<Slider>()!.value, 3);
        // Nothing closes the notice here; it has to hide by itself as time passes.
        rig.Seconds(3);
        Assert.False(rig.host.Find("/LevelHud/Toast")!.activeSelf);
    }

    [Fact]
    public void Experience_given_directly_or_set_shows_in_the_value_and_counts_once()
    {
        rig.Start();
        Keeper.AddXp(20);
        Assert.Equal(20f, rig.Value(V.exp));
        // A set without change events is caught on the next frame.
        valueManager.instance!.setValue(V.exp, 35);
        rig.Frame1();
        // Only the 15 between the 20 already counted and the new 35 is added: 30 pays for level 1
        // and 5 remain. Counting the whole value again would give 55 in all.
        Assert.Equal((2, 5f, 35f), (Keeper.stats.actualLevel, Keeper.stats.XpActual, Keeper.stats.XpAll));
        // Taking experience away does not lower the level; the value shows all experience again.
        valueManager.instance.changeValue(V.exp, -10);
        Assert.Equal(35f, rig.Value(V.exp));
        Assert.Equal(2, Keeper.stats.actualLevel);
    }

    [Fact]
    public void A_restart_resumes_the_level_and_a_new_game_starts_again_at_level_one()
    {
        rig.Start();
        valueManager.instance!.changeValue(V.exp, 45);
        WaitForBar();
        rig.Quit();

        // Starting again on the same rig reads what the first run saved. The level and both values
        // must be right straight after the start, while the label is read one frame later.
        rig.Start();
        Assert.Equal((2, 15f, 45f), (Keeper.stats.actualLevel, Keeper.stats.XpActual, Keeper.stats.XpAll));
        Assert.Equal((45f, 2f), (rig.Value(V.exp), rig.Value(V.playerLevel)));
        rig.Frame1();
        Assert.Equal("2", rig.Shown("/Canvas/Top/Exp/Level"));
        // 15 of the 30 that level 2 costs is 0.5.
        Assert.Equal(0.5f, Keeper.getXpBarFilling(), 3);

        // Keeps the old keeper so that the wait below can tell it from its successor; a total of
        // zero and an active game state then show that the new game has really begun.
        var before = Keeper;
        GameStateManager.instance!.executeGameover();
        HostWait.Until(rig.host, () => TesselLevelUp.instance is { } k && !ReferenceEquals(k, before) && k.stats.XpAll == 0
            && GameStateManager.instance!.gamestate == GameStateManager.Gamestate.gameActive, "a new game", 600, PlayRig.Frame);
        rig.WaitForCard();
        Assert.Equal((1, 0f), (Keeper.stats.actualLevel, Keeper.stats.XpActual));
        Assert.Equal((0f, 1f), (rig.Value(V.exp), rig.Value(V.playerLevel)));
        Assert.Equal("1", rig.Shown("/Canvas/Top/Exp/Level"));
        Assert.Equal(0f, Keeper.getXpBarFilling());
        Assert.Empty(rig.errors);
    }
}
