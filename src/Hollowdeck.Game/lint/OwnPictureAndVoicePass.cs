using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Every card of the deck (and its fallback card) shows a picture and makes a sound of its own as it comes up, so no two
/// cards look and sound alike by accident: a card whose every picture on show comes from its base
/// (or that shows none at all) is reported, and so is one whose coming-up sound is its base's (no
/// <see cref="CardSound"/> of its own, or one without an <c>onCardSpawnSound</c>). A Picture with no
/// sprite at all is the card-faces pass's to report. Sound files that do not exist are reported by
/// the loader.
/// </summary>
public sealed class OwnPictureAndVoicePass : ILintPass
{
    public string name => "own-picture-voice";

    public void Check(LintContext context)
    {
        var seen = new HashSet<GameObject>();
        // The fallback card is drawn too, when nothing else can come.
        var drawn = CardReferences.DeckCards(context).Select(x => x.card)
            .Concat(CardReferences.All(context).Where(r => r.role == CardRole.fallback).Select(r => r.card));
        foreach (var card in drawn)
        {
            if (card is null || !seen.Add(card) || card.GetComponent<EventScript>() is not EventScript es || !es.isDrawable) continue;
            if (context.NodeOf(card)?.file is not string own) continue;
            CheckPicture(context, card, es, own);
            CheckVoice(context, card, es, own);
        }
    }

    private static void CheckPicture(LintContext context, GameObject card, EventScript es, string own)
    {
        var shown = card.SelfAndDescendants().Where(o => o.activeInHierarchy)
            .SelectMany(o => o.GetComponents<Image>()).Where(i => i.sprite != null).ToList();
        if (shown.Any(i => SpriteFile(context, i) == own)) return;

        var picture = card.FindChild("Picture");
        var pictureImage = picture?.GetComponent<Image>();
        // A Picture on show without a sprite: the card-faces pass says so.
        if (picture is { activeInHierarchy: true } && pictureImage is { sprite: null }) return;

        var borrowed = picture is { activeInHierarchy: true } && pictureImage?.sprite != null
            ? pictureImage
            : shown.FirstOrDefault(i => SpriteFile(context, i) is string f && f != BaseLayoutFile(context));
        var why = borrowed != null
            ? $"it shows its base's picture (the sprite of '{borrowed.gameObject.name}' is written in {SpriteFile(context, borrowed)})"
            : "it shows no picture (no Picture with an Image on show)";
        Report(context, card, es, own, $"'{context.Name(card)}' has no picture of its own: {why}; give its Picture a sprite");
    }

    private static void CheckVoice(LintContext context, GameObject card, EventScript es, string own)
    {
        if (KeyFile(context.NodeOf(es), nameof(EventScript.cardSpawnSound)) == own) return;
        var sound = card.GetComponent<CardSound>();
        var soundNode = sound != null ? context.NodeOf(sound) : null;
        if (KeyFile(soundNode, nameof(CardSound.onCardSpawnSound)) == own) return;

        var why = sound == null ? "it has no CardSound and comes up silent or with the default sound"
            : soundNode?.file == own ? $"its CardSound names no '{nameof(CardSound.onCardSpawnSound)}', so it speaks with its base's"
            : $"it has no CardSound of its own, so it speaks with its base's ({KeyFile(soundNode, nameof(CardSound.onCardSpawnSound)) ?? soundNode?.file})";
        if (sound != null && soundNode?.file == own)
            context.Report(soundNode, $"'{context.Name(card)}' has no voice of its own: {why}");
        else
            Report(context, card, es, own, $"'{context.Name(card)}' has no voice of its own: {why}; add a CardSound with an onCardSpawnSound");
    }

    // At the card's definition when its file writes one, else at the top of the card's file.
    private static void Report(LintContext context, GameObject card, EventScript es, string own, string message)
    {
        if (context.NodeOf(es) is ContentMapping m && m.file == own) context.Report(m, message);
        else context.Report(context.NodeOf(card)!, message);
    }

    private static string? SpriteFile(LintContext context, Image image) => KeyFile(context.NodeOf(image), nameof(Image.sprite));

    // The file the card layout every card shares is written in: its frame and buttons are nobody's picture.
    private static string? BaseLayoutFile(LintContext context) =>
        context.library.TemplateDocument("cards/_card")?.file;

    private static string? KeyFile(ContentMapping? node, string key) => node?.Get(key)?.file;
}
