/*
 * Tests the component that keeps a text widget filled from a template with placeholders. The
 * helper builds a scene with a money store and a display, and the tests then step frames and watch
 * the widget. Text appears only after a frame has run, and follows later changes on request or,
 * with autoactualization, by a timer.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.ConditionalActions;
using Xunit;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Placeholders;

public sealed class TextReplacementDisplayTests
{
    private static (GameScene s, TextReplacementDisplay display, Text widget) scene(bool auto)
    {
        var s = new GameScene();
        // Made before the display, which enters itself in this manager's list of translatable
        // contents.
        s.host.CreateObject("Translations").AddComponent<TranslationManager>();
        s.StartedStore(V.money, 10f, 0, 1000);
        var o = s.host.CreateObject("Display");
        // The object stays inactive until its fields are set, so the component does not wake with
        // an empty template or no widget.
        o.SetActive(false);
        var widget = s.host.CreateObject("Text", o).AddComponent<Text>();
        var display = o.AddComponent<TextReplacementDisplay>();
        display.textField = new EventScript.C_Texts { textField = widget };
        display.text = "Gold: {value=money}";
        display.autoactualization = auto;
        o.SetActive(true);
        return (s, display, widget);
    }

    [Fact]
    public void Writes_after_start_and_again_on_request()
    {
        var (s, display, widget) = scene(auto: false);
        using var _ = s;
        Assert.Equal("", widget.text);
        s.Frame(); // start, and the routine's one-frame wait is over within the same step
        Assert.Equal("Gold: 10", widget.text);

        // A changed value alone does not reach the widget, even after 30 frames.
        // actualizeTextOutput only starts the update, and the text follows one frame later.
        valueManager.instance!.changeValue(V.money, 5);
        s.Frame(30);
        Assert.Equal("Gold: 10", widget.text);
        display.actualizeTextOutput();
        Assert.Equal("Gold: 10", widget.text);
        s.Frame();
        Assert.Equal("Gold: 15", widget.text);

        Assert.Equal(new[] { "Gold: {value=money}" }, display.getTranslatableTerms());
        Assert.Contains(display, TranslationManager.instance!.translateableContents);
    }

    [Fact]
    public void Refreshes_every_tenth_of_a_second_when_asked_to()
    {
        var (s, display, widget) = scene(auto: true);
        using var _ = s;
        s.Frame(); // start
        Assert.Equal("Gold: 10", widget.text);

        valueManager.instance!.changeValue(V.money, 5);
        s.Frame(3); // 0.05 s
        Assert.Equal("Gold: 10", widget.text);
        // Seven frames since the change make about 0.117 s, so the timer of 0.1 s has run out
        // once.
        s.Frame(4); // past 0.1 s
        Assert.Equal("Gold: 15", widget.text);
    }

    [Fact]
    public void A_display_without_a_widget_does_nothing()
    {
        var (s, display, widget) = scene(auto: true);
        using var _ = s;
        // Taken away before the first frame, so start and the timer both run without a widget. The
        // old widget, no longer linked, must stay empty.
        display.textField = new EventScript.C_Texts();
        s.Frame(10);
        Assert.Equal("", widget.text);
        Assert.Empty(s.Lines(LogLevel.Error));
    }
}
