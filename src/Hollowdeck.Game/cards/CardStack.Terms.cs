/*
 * Collects card texts into one flat list and leaves repeats in. Each grouped card with an
 * EventScript gives its main and additional texts, then the terms its components report. The
 * fallback card and the card on screen come last, with their main texts only.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The texts of every card, for the term list of the translators.
public partial class CardStack
{
    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var group in allCards ?? Array.Empty<cardCategory>())
            foreach (var card in group?.groupCards ?? Array.Empty<GameObject>())
            {
                if (card == null) continue;
                var es = card.GetComponent<EventScript>();
                // A card without an EventScript is skipped whole, so its MakeChanges and
                // TextReplacementDisplay terms are left out too.
                if (es == null) continue;
                addFourTexts(terms, es);
                foreach (var t in es.textFields.additionalTexts ?? new List<EventScript.eventText>())
                    if (t != null) terms.Add(t.textContent);
                terms.AddRange(es.getTranslatableTerms() ?? new List<string>());
                foreach (var mc in card.GetComponents<MakeChanges>()) terms.AddRange(mc.GetTranslatableContent());
                foreach (var td in card.GetComponentsInChildren<TextReplacementDisplay>(true)) terms.AddRange(td.getTranslatableTerms() ?? new List<string>());
            }
        if (fallBackCard != null && fallBackCard.GetComponent<EventScript>() is { } fallback) addFourTexts(terms, fallback);
        // A card preset in the scene may belong to no group, so its texts are read here.
        if (spawnedDefinition is { } shown) addFourTexts(terms, shown);
        return terms;
    }

    private static void addFourTexts(List<string> terms, EventScript es)
    {
        var t = es.textFields;
        // These four slots must exist and are added even when blank, while up and down may be
        // null.
        terms.Add(t.titleText.textContent);
        terms.Add(t.questionText.textContent);
        terms.Add(t.answerLeft.textContent);
        terms.Add(t.answerRight.textContent);
        // Four-way cards answer up and down as well; a two-way card leaves these empty.
        if (!string.IsNullOrWhiteSpace(t.answerUp?.textContent)) terms.Add(t.answerUp.textContent);
        if (!string.IsNullOrWhiteSpace(t.answerDown?.textContent)) terms.Add(t.answerDown.textContent);
    }
}
