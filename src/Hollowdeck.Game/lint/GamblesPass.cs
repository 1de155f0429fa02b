/*
 * Checks the gambling cards of the content by walking the dice gambles, card gambles and gamblers
 * in turn and sending findings to the lint context. For each component it looks up the EventScript
 * beside it: checks on the component's own fields run with or without one, while checks on answers
 * and swipe type need it. The private helpers hold the rules the loops share, and take the field
 * name and entry index so that a report points at the exact place. The pass keeps no state between
 * components, so one faulty card does not affect the checks of the next.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Dice gambles, card gambles and gamblers an author can get wrong: a gamble without a card
/// definition beside it, an outcome list that is empty or names no card, a card gamble with fewer
/// than four places, that is not FourDirection or lacks an answer's icon image, an outcome card
/// whose style shows no icon, a gamble answer that is not a simple result (only a simple result's
/// follow-up is dealt), a win that pays nothing, and a gambler without its cards, on an answer
/// the card does not have, or with a stake of nothing.
/// </summary>
public sealed class GamblesPass : ILintPass
{
    public string name => "gambles";

    public void Check(LintContext context)
    {
        foreach (var dice in context.Components<DiceGamble>())
        {
            // Looked up once and kept, as its absence is a finding here and also decides below
            // whether the answers can be checked.
            var es = dice.GetComponent<EventScript>();
            if (es == null) context.Report(dice, "this dice gamble has no card definition (EventScript) beside it: it never deals");
            CheckList(context, dice, dice.leftWin, nameof(DiceGamble.leftWin), "the left answer when its die wins");
            CheckList(context, dice, dice.leftLose, nameof(DiceGamble.leftLose), "the left answer when its die loses");
            CheckList(context, dice, dice.rightWin, nameof(DiceGamble.rightWin), "the right answer when its die wins");
            CheckList(context, dice, dice.rightLose, nameof(DiceGamble.rightLose), "the right answer when its die loses");
            CheckWin(context, dice);
            // The answers live on the EventScript, so without it there is nothing further to read.
            // The four lists and the win were checked above because they belong to the gamble
            // itself.
            if (es == null) continue;
            CheckSimple(context, es, es.Results.resultLeft, nameof(es.Results.resultLeft));
            CheckSimple(context, es, es.Results.resultRight, nameof(es.Results.resultRight));
        }

        foreach (var cards in context.Components<CardGamble>())
        {
            var es = cards.GetComponent<EventScript>();
            if (es == null) context.Report(cards, "this card gamble has no card definition (EventScript) beside it: it never deals");
            CheckPlaces(context, cards, cards.winCards, nameof(CardGamble.winCards), "win");
            CheckPlaces(context, cards, cards.loseCards, nameof(CardGamble.loseCards), "lose");
            CheckWin(context, cards);
            // A missing child and a child without an Image give the same report, as both end in
            // null here. Each name is tested separately, so a card lacking two icons gets two
            // reports.
            foreach (var icon in CardGamble.iconNames)
                if (cards.gameObject.FindChild(icon)?.GetComponent<Image>() == null)
                    context.Report(cards, $"the card has no image '{icon}' among its direct children: that answer cannot show the card dealt on it");
            if (es == null) continue;
            // Reported on the EventScript, which holds swipeType, and not on the gamble. The four
            // results below are checked whatever the swipe type is.
            if (es.swipeType != EventScript.E_SwipeType.FourDirection)
                context.Report(es, "this card gamble deals four cards, but the card is not FourDirection: the cards above and below can never be taken", nameof(EventScript.swipeType));
            CheckSimple(context, es, es.Results.resultLeft, nameof(es.Results.resultLeft));
            CheckSimple(context, es, es.Results.resultRight, nameof(es.Results.resultRight));
            CheckSimple(context, es, es.Results.resultUp, nameof(es.Results.resultUp));
            CheckSimple(context, es, es.Results.resultDown, nameof(es.Results.resultDown));
        }

        foreach (var gambler in context.Components<Gambler>())
        {
            var es = gambler.GetComponent<EventScript>();
            if (es == null) context.Report(gambler, "this gambler has no card definition (EventScript) beside it: it never stakes");
            if (gambler.nextCard == null)
                context.Report(gambler, "this gambler names no next card: a paid stake buys no game", nameof(Gambler.nextCard));
            if (gambler.noStakeCard == null)
                context.Report(gambler, "this gambler names no card for a hero without a stake ('noStakeCard'): that answer leads nowhere", nameof(Gambler.noStakeCard));
            // Zero and negative stakes share this check but not the wording: 0 reads as a free
            // game, -5 as the game paying the hero.
            if (gambler.stake <= 0)
                context.Report(gambler, $"the stake is {gambler.stake}: {(gambler.stake < 0 ? "the game pays the hero to play" : "the game costs nothing")}", nameof(Gambler.stake));
            if (gambler.xp < 0)
                context.Report(gambler, $"the experience is {gambler.xp}: answering the card takes experience away", nameof(Gambler.xp));
            // This test must come first: the next branch can then assume one of the four
            // directions and only asks whether the card offers it. Up or down on a card that is
            // not FourDirection is reported there, left or right passes. Without an EventScript
            // the swipe type is unknown, so that branch stays silent.
            if (gambler.direction is not (Swipe.SwipeDirections.left or Swipe.SwipeDirections.right or Swipe.SwipeDirections.up or Swipe.SwipeDirections.down))
                context.Report(gambler, $"the stake is on the answer '{gambler.direction}', which is none of up, down, left or right", nameof(Gambler.direction));
            else if (es != null && es.swipeType != EventScript.E_SwipeType.FourDirection && gambler.direction is Swipe.SwipeDirections.up or Swipe.SwipeDirections.down)
                context.Report(gambler, $"the stake is on the answer '{gambler.direction}', but the card is not FourDirection ('swipeType'): the player can never give it", nameof(Gambler.direction));
        }
    }

    /// <summary>
    /// Handles one outcome list of a dice gamble; 'what' completes the sentence about which outcome
    /// goes astray. Any length above zero is accepted, since only the entries matter here.
    /// </summary>
    private static void CheckList(LintContext context, Component owner, GameObject?[]? cards, string field, string what)
    {
        // All is true for an empty array too, so null, empty and all-null lists get one report for
        // the whole field instead of one per entry.
        if (cards == null || cards.All(c => c == null))
        {
            context.Report(owner, $"'{field}' names no card: {what} leads where the answer itself says, to no card that shows the game", field);
            return;
        }
        for (int i = 0; i < cards.Length; i++)
        {
            // The 2 is the number of sides a table must lay out for a dice gamble; card gambles
            // pass 4 to the same helper.
            if (cards[i] == null) context.Report(owner, $"this entry of '{field}' names no card", field, i);
            else CheckTable(context, owner, cards[i]!, 2, field, i);
        }
    }

    // An outcome card that lays the game open needs a place for every side of it.
    private static void CheckTable(LintContext context, Component owner, GameObject card, int sides, string field, int index)
    {
        // A card without a GambleTable is accepted, because laying the game open is optional. Only
        // filled slots count: four slots with one null give 3, which is enough for 2 sides but
        // reported for 4. A null slot array counts as 0.
        var table = card.GetComponent<GambleTable>();
        if (table == null) return;
        int slots = table.slots?.Count(s => s != null) ?? 0;
        if (slots < sides)
            context.Report(owner, $"'{context.Name(card)}' lays out {slots} of the {sides} sides of this game ('slots' of its GambleTable): the player cannot see every side", field, index);
    }

    /// <summary>
    /// Handles the win or lose cards of a card gamble, where an entry's position matters: each
    /// index stands for an answer. That is why the length is checked here, unlike in CheckList.
    /// </summary>
    private static void CheckPlaces(LintContext context, CardGamble owner, GameObject?[]? cards, string field, string kind)
    {
        // A null array counts as 0 places, so it is reported as too short and the loop never runs;
        // this is what makes the cards![i] below valid. With three entries the shortage is
        // reported and the three are still checked one by one.
        int count = cards?.Length ?? 0;
        if (count < 4)
            context.Report(owner, $"'{field}' has {count} of the four places (left, right, up, down): a {kind} dealt on a missing place leads where the card itself says", field);
        for (int i = 0; i < count; i++)
        {
            var card = cards![i];
            if (card == null)
            {
                context.Report(owner, $"this entry of '{field}' names no card", field, i);
                continue;
            }
            if (card.GetComponent<EventScript>() == null) continue; // not-a-card says so
            // The chain ends in null for a missing CardStyle, a missing style or a missing icon,
            // so all three give the same report.
            if (card.GetComponent<CardStyle>()?.style?.icon == null)
                context.Report(owner, $"'{context.Name(card)}' has no card style with an icon: its answer shows no card", field, i);
            CheckTable(context, owner, card, 4, field, i);
        }
    }

    /// <summary>
    /// Takes the type GambleCard so that dice and card gambles share one rule: a win must pay at
    /// least 1.
    /// </summary>
    private static void CheckWin(LintContext context, GambleCard gamble)
    {
        if (gamble.winCount <= 0)
            context.Report(gamble, $"a win pays {gamble.winCount}: winning is no better than losing", nameof(GambleCard.winCount));
    }

    private static void CheckSimple(LintContext context, EventScript es, EventScript.result? res, string field)
    {
        // A null result is passed over without a report; only a result that exists with another
        // type is a finding.
        if (res == null || res.resultType == EventScript.resultTypes.simple) return;
        context.Report(es, $"this answer of a gamble is a {res.resultType} result: the deal writes only a simple result's follow-up card, so the game here is never played", nameof(EventScript.Results), field);
    }
}
