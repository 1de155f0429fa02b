/*
 * Checks how a card takes on a style, how the style list looks up and reports its entries, and how
 * the typewriter reveals a question. Objects are built by hand on a bare host, and nothing moves
 * until the host is stepped: a style set or a text assigned shows its effect only after Step. The
 * typewriter tests go through Typewriter(), which logs its two events, and Run(), which turns
 * seconds into fixed frames. Expected letter counts follow from the delay and the speed.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Presentation;

/// <summary>Card styles applied to a card's images, the style list, and the typed question.</summary>
public sealed class CardLookTests : IDisposable
{
    private readonly Platform.Host host = GameBoot.CreateHost(new HostOptions { prefs = new MemoryPrefsBackend() });
    private readonly List<string> errors = new();

    /// <summary>
    /// Log.LineWritten is static and outlives the test, so Dispose takes the handler off again;
    /// left on, it would keep this instance alive and go on collecting lines from later tests.
    /// </summary>
    public CardLookTests() => Log.LineWritten += capture;

    private void capture(LogLevel level, string text)
    {
        if (level == LogLevel.Error) errors.Add(text);
    }

    public void Dispose()
    {
        Log.LineWritten -= capture;
        host.Dispose();
    }

    private static Sprite Pic(string name) => new("art/" + name + ".png", 8, 8);

    /// <summary>
    /// A front or icon left null means the style brings no such picture, which is what the tests on
    /// kept images and on missing entries rely on.
    /// </summary>
    private static TesselCardStyle Style(string name, Color color, Sprite? front = null, Sprite? icon = null, GameObject? card = null) =>
        new() { name = name, cardColor = color, cardFront = front, icon = icon, card = card };

    /// <summary>
    /// Builds a card with the front and back wired through cardImages and the icon through
    /// iconImage, and hands out the images so a test can read what the style did to them.
    /// </summary>
    private (CardStyle style, Image front, Image back, Image icon) Card()
    {
        var card = host.CreateObject("Card");
        var front = host.CreateObject("Front", card).AddComponent<Image>();
        var back = host.CreateObject("Back", card).AddComponent<Image>();
        var icon = host.CreateObject("Icon", card).AddComponent<Image>();
        var style = card.AddComponent<CardStyle>();
        style.cardImages.front = front;
        style.cardImages.back = back;
        style.iconImage = icon;
        return (style, front, back, icon);
    }

    [Fact]
    public void A_style_colours_both_faces_and_replaces_only_the_pictures_it_has()
    {
        var (style, front, back, icon) = Card();
        var own = Pic("own_front");
        front.sprite = own;
        var red = new Color(1, 0.2f, 0.2f);
        var skull = Pic("skull");
        Assert.Equal("default", style.GetStyleName());

        style.SetStyle(Style("danger", red, icon: skull));
        // Applied at the next frame, not at the call.
        Assert.Equal(Color.white, front.color);
        host.Step(1f / 60);

        Assert.Equal("danger", style.GetStyleName());
        Assert.Same(own, front.sprite);
        Assert.Equal((red, red, red), (front.color, back.color, style.cardImages.color));
        Assert.Same(skull, icon.sprite);
        // The icon takes the new picture but not the colour; red goes to the two faces only.
        Assert.Equal(Color.white, icon.color);

        // A style changed under the component is applied again the frame after.
        var gilded = Pic("gilded");
        // Assigned to the field directly, without SetStyle. This style has no icon, so the skull
        // of the previous style has to stay, while white replaces the red on the back.
        style.style = Style("treasure", Color.white, front: gilded);
        host.Step(1f / 60);
        Assert.Same(gilded, front.sprite);
        Assert.Same(skull, icon.sprite);
        Assert.Equal(Color.white, back.color);
    }

    [Fact]
    public void The_style_list_finds_exact_names_and_lists_entries_without_card_or_icon()
    {
        var card = host.CreateObject("Card");
        var list = new TesselCardStyleList
        {
            cardStyles =
            {
                new() { style = Style("normal", Color.white, icon: Pic("map"), card: card) },
                new() { style = Style("danger", Color.red, card: card) },
                new() { style = Style("special", Color.blue) },
                new() { style = Style("normal", Color.gray, icon: Pic("other"), card: card) },
            },
        };

        // Two entries are called "normal"; the first one wins. Names are compared with their case,
        // so "Normal" finds nothing.
        Assert.Same(list.cardStyles[0].style, list.GetStyle("normal"));
        Assert.Null(list.GetStyle("Normal"));
        Assert.True(list.HasStyle("special"));
        Assert.False(list.HasStyle("treasure"));
        Assert.True(list.GetOverwriteStyle("anything"));
        // Elements count from 0, a missing card is reported before a missing icon, and each report
        // ends with a line break. Elements 0 and 3 have both parts and add nothing.
        Assert.Equal(
            "Element 1 (danger) has no icon.\nElement 2 (special) has no card object.\nElement 2 (special) has no icon.\n",
            list.GetCardStyleDefinitionErrors());
        Assert.Equal("", new TesselCardStyleList { cardStyles = { list.cardStyles[0] } }.GetCardStyleDefinitionErrors());
    }

    /// <summary>
    /// With the defaults a letter falls due every 0.04 s after one second of delay. Both events go
    /// into one list, so a test can check their order as well as their number.
    /// </summary>
    private (TesselTypewriter typewriter, Text target, List<string> events) Typewriter(string text, float perSecond = 25, float delay = 1)
    {
        var obj = host.CreateObject("Question");
        var target = obj.AddComponent<Text>();
        var t = obj.AddComponent<TesselTypewriter>();
        t.typesPerSecond = perSecond;
        t.startDelay = delay;
        t.text = text;
        var events = new List<string>();
        t.OnTypeCharacter.AddListener(() => events.Add("char"));
        t.OnTypeFinished.AddListener(() => events.Add("done"));
        return (t, target, events);
    }

    private void Run(float seconds)
    {
        // The small margin keeps rounding in the summed float from adding a frame: Run(0.1f) makes
        // five steps of 0.02 s, not six.
        for (float t = 0; t < seconds - 1e-4f; t += 0.02f) host.Step(0.02f);
    }

    [Fact]
    public void Fifty_letters_at_twenty_five_a_second_after_a_one_second_delay_are_complete_at_three_seconds()
    {
        var text = new string('a', 25) + new string('b', 25);
        var (t, target, events) = Typewriter(text);
        Run(1.0f);
        Assert.Equal("", target.text);
        Run(1.0f);
        // One second past the delay makes 25 letters due; the range lets the typing lag by up to
        // three.
        Assert.InRange(target.text.Length, 22, 25);
        Assert.False(t.typeWritingFinished);
        // The delay of 1 s and 50 letters at 25 a second end at 3.0 s; the clock now reaches 3.1
        // s, which leaves a little slack.
        Run(1.1f);
        Assert.Equal(text, target.text);
        Assert.True(t.typeWritingFinished);
        Assert.Equal(1, events.Count(e => e == "done"));
    }

    [Fact]
    public void Finishing_shows_the_whole_text_at_once_and_reports_the_end_once()
    {
        var (t, target, events) = Typewriter("The door creaks open.");
        // Only 0.2 s past the delay, about 5 of the 21 letters are out, so there is still
        // something to finish.
        Run(1.2f);
        Assert.NotEqual("The door creaks open.", target.text);
        t.FinishTypewriting();
        Assert.Equal(t.text.Length, t.typeCounter);
        // Neither a second call nor two more seconds of frames may report the end again.
        t.FinishTypewriting();
        Run(2f);
        Assert.Equal("The door creaks open.", target.text);
        Assert.Equal(1, events.Count(e => e == "done"));

        // Restarting types it again from nothing, without the start delay.
        t.RestartTypewriting();
        Assert.Equal("", target.text);
        // At 25 a second 0.1 s is worth 2.5 letters. Had the one-second delay run again, none
        // would show.
        Run(0.1f);
        Assert.InRange(target.text.Length, 1, 4);
    }

    [Fact]
    public void An_empty_text_is_complete_when_the_first_letter_would_be_due()
    {
        var (t, target, events) = Typewriter("", delay: 0.5f);
        // Nothing is reported during the delay. The first letter would be due 0.04 s later, at
        // about 0.54 s, and then both events come, once, however long the host runs on.
        Run(0.5f);
        Assert.Empty(events);
        Run(0.2f);
        Run(2f);
        Assert.Equal(new[] { "char", "done" }, events);
        Assert.Equal("", target.text);
        Assert.True(t.typeWritingFinished);
    }

    [Fact]
    public void A_speed_that_reveals_nothing_shows_the_text_whole_after_the_delay()
    {
        var (t, target, events) = Typewriter("Stuck?", perSecond: 0, delay: 0.2f);
        Run(0.1f);
        Assert.Equal("", target.text);
        Run(0.2f);
        Assert.Equal("Stuck?", target.text);
        // No letter was typed one by one, so the end is reported without any "char" before it.
        Assert.Equal(new[] { "done" }, events);
    }

    /// <summary>
    /// The count includes the characters of the tags. Three characters of the first text would end
    /// in an open "&lt;", so the cut moves back to "a "; five take in the whole "&lt;b&gt;". A
    /// "&lt;" that starts no tag is kept, and a count beyond the end gives the whole text.
    /// </summary>
    [Theory]
    [InlineData("a <b>bold</b> word", 3, "a ")]
    [InlineData("a <b>bold</b> word", 5, "a <b>")]
    [InlineData("a <b>bold</b> word", 8, "a <b>bol")]
    [InlineData("a <b>bold</b> word", 11, "a <b>bold")]
    [InlineData("a <b>bold</b> word", 13, "a <b>bold</b>")]
    [InlineData("1 < 2", 4, "1 < ")]
    [InlineData("", 3, "")]
    public void Typing_never_shows_half_a_tag(string text, int letters, string shown) =>
        Assert.Equal(shown, TesselTypewriter.visiblePart(text, letters));

    [Fact]
    public void A_text_written_into_the_widget_is_typed_out()
    {
        var (t, target, events) = Typewriter("", delay: 0);
        // Written to the widget, not to the typewriter, which has to take it over as its own text
        // and start from the beginning. As this happens before the first step, the empty text it
        // began with reports no end of its own, hence the single "done".
        target.text = "Run!";
        Run(0.04f);
        Assert.Equal("Run!", t.text);
        Assert.NotEqual("Run!", target.text);
        Run(0.5f);
        Assert.Equal("Run!", target.text);
        Assert.Equal(1, events.Count(e => e == "done"));
    }
}
