/*
 * Checks play events at two levels, with a recording service installed for each test and replaced
 * afterwards. The first tests call `AnalyticsManager` and `AnalyticsEvent` directly in a small
 * value scene. The last plays the shipped game through `PlayRig`, where the cards themselves have
 * to trigger the events.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Presentation;
using Hollowdeck.Tests.Values;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Services;

/// <summary>The play events the manager records, and where the shipped game records them.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly HeadlessAnalyticsService analytics = new();

    public AnalyticsTests() => Analytics.service = analytics;

    public void Dispose() => Analytics.service = new HeadlessAnalyticsService();

    [Theory]
    [InlineData(12f, "12")]
    [InlineData(12.6f, "13")]
    [InlineData(0f, "0")]
    public void A_death_is_labelled_with_the_floor_reached_as_a_whole_number(float floor, string label)
    {
        using var scene = new ValueScene();
        // Rounding is switched off in the store so that 12.6 reaches the manager as it is. The
        // label "13" is then the manager's own rounding, not the store's.
        scene.StartedStore(V.floor, floor, vs => { vs.limits.max = 9999; vs.limits.roundToWholeNumbers = false; });
        var manager = scene.host.CreateObject("Services").AddComponent<AnalyticsManager>();
        scene.Frame();

        manager.Death();

        Assert.Equal(1, analytics.starts);
        Assert.Equal("Android_CN", analytics.channel);
        Assert.False(analytics.logEnabled);
        Assert.Equal(("Death", label), analytics.events.Single());
    }

    [Fact]
    public void An_event_without_a_manager_in_the_scene_does_nothing_and_logs_nothing()
    {
        using var scene = new ValueScene();
        // The component sits in a scene without an `AnalyticsManager`, so its calls have nobody to
        // pass the event to and must end quietly.
        var events = scene.host.CreateObject("Card").AddComponent<AnalyticsEvent>();
        scene.Frame();

        events.NewGame();
        events.Boss();
        events.Death();

        Assert.Empty(analytics.events);
        Assert.Empty(scene.log);
    }

    [Fact]
    public void The_shipped_game_records_the_new_game_a_boss_fight_and_the_death_with_its_floor()
    {
        using var rig = new PlayRig();
        rig.Start();
        Assert.Equal(("NewGame", (string?)null), analytics.events.Single());

        rig.Deal("cards/abyss/dragon");
        rig.Drag(-0.45f, 0);
        rig.Release();
        rig.WaitForCard();
        Assert.Contains(("Boss", null), analytics.events);

        rig.Deal("cards/death");
        // The floor is read before the answer, because the death leads into a new game in which
        // the value no longer belongs to the run that ended.
        string floor = rig.Value(V.floor).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        rig.Drag(0.45f, 0);
        rig.Release();
        // The second "NewGame" marks that the death has been played through, so both events can be
        // checked after it.
        HostWait.Until(rig.host, () => analytics.events.Count(e => e.eventId == "NewGame") > 1, "the next game after the death", 600, PlayRig.Frame);
        Assert.Contains(("Death", floor), analytics.events);
        Assert.Equal(2, analytics.events.Count(e => e.eventId == "NewGame"));
    }
}
