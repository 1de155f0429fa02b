/*
 * Builds a small content folder per test, loads it, runs OwnPictureAndVoicePass over it and
 * compares the faults as text. Write puts the card and scene YAML into the folder, while Shipped
 * finds real picture and sound files to copy in beside them. Two constants hold the YAML that
 * gives a card its own picture or voice, so a card lacks just what its text leaves out. The
 * scene's CardStack names the deck, and Dispose deletes the folder.
 */
using Hollowdeck.Game;
using Hollowdeck.Game.Lint;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Lint;

/// <summary>A drawable card shows a picture and speaks with a voice of its own, not its base's.</summary>
public sealed class OwnPictureAndVoiceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hollowdeck-voices").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Write(string path, string text)
    {
        // The parent folder is made first because File.WriteAllText does not create one; making it
        // again for the next card does no harm.
        var full = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.ReplaceLineEndings("\n"));
    }

    private static string Shipped(string path) => Path.Combine(AppContext.BaseDirectory, "content", path);

    /// <summary>
    /// This opens a top-level key, so it has to come last in a card's text, after the whole
    /// component list.
    /// </summary>
    private const string pictureOwn = "children:\n  - name: Picture\n    components:\n      - type: Image\n        sprite: \"@art/pic.png\"\n";
    /// <summary>
    /// This is an indented list entry, so it must directly follow another component and come before
    /// pictureOwn.
    /// </summary>
    private const string voiceOwn = "  - type: CardSound\n    onCardSpawnSound: \"@audio/voice.wav\"\n";

    [Fact]
    public void Cards_that_borrow_their_base_picture_or_voice_are_reported_where_they_are_written()
    {
        Directory.CreateDirectory(Path.Combine(folder, "art"));
        Directory.CreateDirectory(Path.Combine(folder, "audio"));
        File.Copy(Shipped("art/icons/rat.png"), Path.Combine(folder, "art", "pic.png"));
        File.Copy(Shipped("audio/sfx/squeak.wav"), Path.Combine(folder, "audio", "voice.wav"));
        File.Copy(Shipped("audio/sfx/card_swipe.wav"), Path.Combine(folder, "audio", "swipe.wav"));
        // The shared layout speaks and has an empty Picture; a beast's layout brings its own picture.
        Write("cards/_base.yaml", "components:\n  - type: EventScript\n  - type: CardSound\n    onCardSpawnSound: \"@audio/swipe.wav\"\n"
            + "children:\n  - name: Picture\n    components:\n      - type: Image\n");
        Write("cards/_beast.yaml", "base: \"@cards/_base\"\ncomponents:\n  - type: EventScript\n    isDrawable: false\n" + pictureOwn);
        Write("cards/good.yaml", "base: \"@cards/_base\"\ncomponents:\n  - type: EventScript\n" + voiceOwn + pictureOwn);
        Write("cards/mute.yaml", "base: \"@cards/_base\"\ncomponents:\n  - type: EventScript\n    maxDraws: 3\n" + pictureOwn);
        Write("cards/swipe_only.yaml", "base: \"@cards/_base\"\ncomponents:\n  - type: EventScript\n  - type: CardSound\n    onCardSwipLeftSound: \"@audio/voice.wav\"\n" + pictureOwn);
        // It turns isDrawable back on over the beast's false and has its own voice, so only the
        // inherited picture is left to report.
        Write("cards/borrowed.yaml", "base: \"@cards/_beast\"\ncomponents:\n  - type: EventScript\n    isDrawable: true\n" + voiceOwn);
        Write("cards/hidden.yaml", "base: \"@cards/_base\"\ncomponents:\n  - type: EventScript\n" + voiceOwn
            + "children:\n  - name: Picture\n    active: false\n    components:\n      - type: Image\n        sprite: \"@art/pic.png\"\n");
        // An empty Picture is the card-faces pass's fault; a card that is never drawn is no deck card.
        Write("cards/blank.yaml", "base: \"@cards/_base\"\ncomponents:\n  - type: EventScript\n" + voiceOwn);
        Write("cards/not_drawn.yaml", "base: \"@cards/_base\"\ncomponents:\n  - type: EventScript\n    isDrawable: false\n");
        // The two layouts stay out of the deck; they are reached only as bases of the cards in it.
        string[] deck = ["good", "mute", "swipe_only", "borrowed", "hidden", "blank", "not_drawn"];
        Write("scenes/MainScene.yaml",
            "objects:\n  - name: Managers\n    components:\n      - type: CardStack\n        allCards:\n          - groupName: halls\n            groupCards: ["
            + string.Join(", ", deck.Select(c => $"\"@cards/{c}\"")) + "]\n");
        BindingRegistry.Register(typeof(CardStack).Assembly);
        var library = ContentLibrary.Load(folder);
        // A clean load comes first, so a slip in the YAML above fails here and not as a puzzling
        // lint result.
        Assert.True(library.ok, string.Join("\n", library.faults));

        // Ordinal order fixes which fault meets which check below: borrowed, hidden, mute,
        // swipe_only.
        var faults = Linter.Run(library, new[] { new OwnPictureAndVoicePass() }).Select(f => f.ToString()).Order(StringComparer.Ordinal).ToList();

        Assert.Collection(faults,
            f => Assert.StartsWith("cards/borrowed.yaml:3:5: '@cards/borrowed' has no picture of its own: it shows its base's picture (the sprite of 'Picture' is written in cards/_beast.yaml)", f),
            f => Assert.StartsWith("cards/hidden.yaml:3:5: '@cards/hidden' has no picture of its own: it shows no picture", f),
            f => Assert.StartsWith("cards/mute.yaml:3:5: '@cards/mute' has no voice of its own: it has no CardSound of its own, so it speaks with its base's (cards/_base.yaml)", f),
            f => Assert.StartsWith("cards/swipe_only.yaml:4:5: '@cards/swipe_only' has no voice of its own: its CardSound names no 'onCardSpawnSound'", f));
    }
}
