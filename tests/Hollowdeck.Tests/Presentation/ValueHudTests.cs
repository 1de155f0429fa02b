using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Presentation;

/// <summary>
/// The values on the main scene as the window draws them, read from the draw list it draws as it
/// is: no picture shows before the components that choose it have run, the bars start at the values
/// of the resumed run, and the ticker's amounts stay on one line.
/// </summary>
public sealed class ValueHudTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Images meant for a picture (kept in its aspect) that are drawn as a plain rectangle: the
    /// preview arrows and ticker slots before their components had set or hidden them.
    /// </summary>
    private static List<string> Placeholders(UiDrawList list) => list.commands
        .Where(c => c is { kind: UiDrawKind.Triangles, sprite: null, isShadow: false } && c.source is Image { preserveAspect: true }
                    && ImageGeometry.Area(list.vertices, c.firstVertex, c.vertexCount) > 1)
        .Select(c => c.source.gameObject.path)
        .ToList();

    private UiDrawList Drawn()
    {
        var list = new UiDrawList();
        list.Build(rig.host, rig.screen.width, rig.screen.height);
        return list;
    }

    [Fact]
    public void The_scene_loaded_at_the_end_of_a_frame_shows_no_placeholder_and_its_bars_start_at_the_values()
    {
        rig.Start();
        rig.AnswerRight();
        float hp = rig.Value(V.hp), floor = rig.Value(V.floor);
        Assert.True(hp > 0 && floor > 0);

        // Loaded as a game over or the logo loads it: the new scene comes at the end of the frame
        // and the window draws right after.
        rig.host.LoadScene("MainScene");
        rig.Frame1();
        Assert.Empty(Placeholders(Drawn()));

        var bar = rig.host.Find("Canvas/Top/Hp/Bar")!.GetComponent<Slider>()!;
        bool barDrawn = false;
        for (int frame = 0; frame < 10; frame++)
        {
            rig.Frame1();
            var list = Drawn();
            Assert.Empty(Placeholders(list));
            if (!list.commands.Any(c => c.source.gameObject.path.StartsWith("Canvas/Top/Hp/Bar", StringComparison.Ordinal))) continue;
            barDrawn = true;
            Assert.Equal(hp / 100f, bar.value, 0.0001f);
            Assert.Equal(hp.ToString("0", System.Globalization.CultureInfo.InvariantCulture), rig.Shown("Canvas/Top/Hp/Bar/Value"));
            Assert.Equal(floor.ToString("0", System.Globalization.CultureInfo.InvariantCulture), rig.Shown("Canvas/Bottom/Floor/Value"));
        }
        Assert.True(barDrawn, "the hit point bar was not drawn in the first frames");
        Assert.Equal(hp, rig.Value(V.hp));
        Assert.Empty(rig.errors);
    }

    [Theory]
    [InlineData(-37.49f)]
    [InlineData(12345f)]
    [InlineData(-0.0001234f)]
    public void A_ticker_amount_stays_on_one_line_inside_its_slot(float amount)
    {
        rig.Start();
        var ticker = InfoDisplay.instance!;
        ticker.clearDisplay();
        ticker.addDisplay(null, amount);

        var text = ticker.changeDisplaySlots[0].txt!;
        UiLayout.Compute(rig.host, rig.screen.width, rig.screen.height);
        var rect = text.rectTransform!.rect;
        var layout = TextLayout.Layout(text, rect);
        Assert.Single(layout.lines);
        Assert.False(layout.overflows, $"'{text.text}' is {layout.width} wide in a slot of {rect.width}");
    }
}
