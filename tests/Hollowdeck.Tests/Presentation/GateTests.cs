/*
 * Runs a game from a fixture folder and checks when its gate moves and when the background behind
 * it changes. Setting the floor value is the only trigger: if the new floor lies in another band,
 * the gate closes, the look is exchanged, and the gate opens again. Two listeners log the ends of
 * these movements, and the tests wait on the length of that log.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Cards;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Presentation;

/// <summary>The gate of fixtures/fog: it opens at the start, and shuts over a change of depth band.</summary>
public sealed class GateTests : IDisposable
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "fog");

    /// <summary>
    /// Created inside each test, not with the class, so Dispose has to allow for a rig that was
    /// never made.
    /// </summary>
    private CardRig? rig;
    public void Dispose() => rig?.Dispose();

    [Fact]
    public void The_gate_opens_at_the_start_and_the_look_of_a_new_band_changes_behind_the_closed_gate()
    {
        var r = rig = new CardRig(folder: Folder, edit: CardRig.OnlyDrawable("plain")).Start();
        var gate = r.host.FindObjectOfType<GateAnim>()!;
        var look = gate.GetComponent<BandLook>()!;
        var anim = gate.GetComponent<Animator>()!;
        var background = r.host.FindObjectOfType<BandLook>()!.background!;
        var events = new List<string>();
        gate.OnPlayEnd.AddListener(() => events.Add("open"));
        gate.OnCloseEnd.AddListener(() => events.Add("close"));

        HostWait.Until(r.host, () => events.Count == 1, "the gate to open", 200);
        Assert.Equal(new[] { "open" }, events);
        Assert.Equal(0, look.shownBand);
        var halls = background.color;

        // Floor 20 is past the 15 at which the second band begins, so this change has to set the
        // gate moving.
        r.values.setValue(V.floor, 20);
        r.Frame(2);
        Assert.Equal(GateAnim.closeState, anim.GetCurrentStateName());
        // The old look stays while the gate swings shut.
        HostWait.Until(r.host, () =>
        {
            // Checked on every poll until the close is logged, so a background that changed early
            // would be caught, not just one that is wrong at the end.
            if (events.Count == 1) Assert.Equal(halls, background.color);
            return events.Count > 1;
        }, "the gate to close", 200);
        HostWait.Until(r.host, () => events.Count == 3, "the gate to open again", 200);
        Assert.Equal(new[] { "open", "close", "open" }, events);
        Assert.Equal(1, look.shownBand);
        Assert.NotEqual(halls, background.color);

        // Within the band nothing moves.
        r.values.setValue(V.floor, 30);
        // Floors 20 and 30 are both in band 1, so the log must stay at three entries.
        r.Frame(5);
        Assert.Equal(3, events.Count);
    }

    /// <summary>
    /// The bands begin at 0 and 15. A floor equal to a start belongs to that band, a floor below 0
    /// still gets the first, and there is no upper end to the last.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0)]
    [InlineData(0f, 0)]
    [InlineData(14.9f, 0)]
    [InlineData(15f, 1)]
    [InlineData(900f, 1)]
    public void A_floor_lies_in_the_last_band_it_has_reached(float floor, int band)
    {
        var r = rig = new CardRig(folder: Folder, edit: CardRig.OnlyDrawable("plain")).Start();
        Assert.Equal(band, r.host.FindObjectOfType<BandLook>()!.BandOf(floor));
    }
}
