/*
 * Walks the deck's groups through CardReferences.DeckCards and reports the parts of each card that
 * would show blank. Check tests the sprite first, then gathers the texts that the card's swipe
 * type and choices call for into one list and tests them in a single loop; Why adds the reason a
 * conditional text is asked for. A card named only as a fallback, special or follow-up card is not
 * visited.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Every card of the deck shows a picture (when its layout has a "Picture") and a text for its
/// title, its question and each answer it offers: up and down on a four-direction card, the
/// two button labels on a card with additional choices.
/// </summary>
public sealed class CardFacesPass : ILintPass
{
    public string name => "card-faces";

    public void Check(LintContext context)
    {
        var seen = new HashSet<GameObject>();
        foreach (var x in CardReferences.DeckCards(context))
        {
            // One template can stand in several groups; seen keeps its faults from being reported
            // once per place. Empty slots and templates without an EventScript are passed over.
            if (x.card is null || !seen.Add(x.card) || x.card.GetComponent<EventScript>() is not EventScript es) continue;
            var picture = x.card.FindChild("Picture")?.GetComponent<Image>();
            if (picture != null && picture.sprite == null)
                context.Report(context.NodeOf(picture) ?? context.NodeOf(x.card)!, $"'{context.Name(x.card)}' has no picture: its Picture has no sprite");

            var t = es.textFields;
            // A null textFields makes each text null, so such a card gets one report per field.
            var texts = new List<(string field, object[] path, EventScript.eventText? text)>
            {
                ("titleText", new object[] { "textFields", "titleText" }, t?.titleText),
                ("questionText", new object[] { "textFields", "questionText" }, t?.questionText),
                ("answerLeft", new object[] { "textFields", "answerLeft" }, t?.answerLeft),
                ("answerRight", new object[] { "textFields", "answerRight" }, t?.answerRight),
            };
            if (es.swipeType == EventScript.E_SwipeType.FourDirection)
            {
                texts.Add(("answerUp", new object[] { "textFields", "answerUp" }, t?.answerUp));
                texts.Add(("answerDown", new object[] { "textFields", "answerDown" }, t?.answerDown));
            }
            // With a single additional text, i = 1 fails 1 < 1 and adds null, so the missing
            // second label is reported too.
            if (es.additionalChoices)
                for (int i = 0; i < 2; i++)
                    texts.Add(($"additionalTexts {i}", new object[] { "textFields", "additionalTexts", i },
                        t?.additionalTexts != null && i < t.additionalTexts.Count ? t.additionalTexts[i] : null));
            foreach (var (field, path, text) in texts)
                if (string.IsNullOrWhiteSpace(text?.textContent))
                    context.Report(es, $"'{context.Name(x.card)}' has no text for {field}{Why(field, es)}", path);
        }
    }

    /// <summary>
    /// The additional fields carry an index ("additionalTexts 0"), hence the match by prefix.
    /// </summary>
    private static string Why(string field, EventScript es) => field switch
    {
        "answerUp" or "answerDown" => " (it is a FourDirection card)",
        _ when field.StartsWith("additionalTexts", StringComparison.Ordinal) => " (it offers additionalChoices; the first two additional texts label the buttons)",
        _ => "",
    };
}
