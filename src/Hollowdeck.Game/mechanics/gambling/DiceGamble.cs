using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a two-sided bet: a die lies hidden on each of the left and the right side, and
/// a die of four or more wins. How many sides win depends on luck: up to 33 none or one, up to
/// 66 none, one or both, above that one or both. Answering a winning side pays
/// <see cref="GambleCard.winCount"/> of <see cref="GambleCard.winValue"/>; each answer leads to one
/// of its side's win or lose cards, which can show both dice with a <see cref="GambleTable"/>.
/// The deal is made when the card appears and again whenever luck changes while it is shown.
/// Author the left and right answers as simple results: their follow-up cards are replaced.
/// </summary>
public class DiceGamble : GambleCard
{
    /// <summary>The cards the left answer leads to when the left die wins; one of them is dealt.</summary>
    public GameObject?[] leftWin = new GameObject?[3];
    /// <summary>The cards the left answer leads to when the left die loses.</summary>
    public GameObject?[] leftLose = new GameObject?[3];
    /// <summary>The cards the right answer leads to when the right die wins.</summary>
    public GameObject?[] rightWin = new GameObject?[3];
    /// <summary>The cards the right answer leads to when the right die loses.</summary>
    public GameObject?[] rightLose = new GameObject?[3];
    /// <summary>The dealt outcome cards: left, then right.</summary>
    public GameObject?[] cards = new GameObject?[2];
    /// <summary>The dealt dice: the left die, then the right die.</summary>
    public int[] dice = new int[2];

    protected override GameObject? dealtCard(int side) => cards != null && side >= 0 && side < cards.Length ? cards[side] : null;

    protected override string gameName => "dice";

    protected override IReadOnlyList<string> dealtFaces => dice.Select(d => d.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override string faceName(int side) => side >= 0 && side < dice.Length ? GambleRules.DieName(dice[side]) : "nothing";

    protected override mEvent?[] answerEvents(EventScript es) => new mEvent?[] { es.OnSwipeLeft, es.OnSwipeRight };

    /// <summary>Deals the dice and writes each side's outcome card into the left and the right answer.</summary>
    public override void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        winCardIndex.Clear();
        int w = GambleRules.DiceWinners(Math.Min(GambleRules.Luck(), GambleRules.topLuck));
        bool leftWins = w == 2, rightWins = w == 2;
        if (w == 1)
        {
            if (Rng.Range(0, 2) == 1) rightWins = true;
            else leftWins = true;
        }
        if (leftWins) winCardIndex.Add(0);
        if (rightWins) winCardIndex.Add(1);
        if (cards == null || cards.Length < 2) cards = new GameObject?[2];
        if (dice == null || dice.Length < 2) dice = new int[2];
        cards[0] = GambleRules.Draw(leftWins ? leftWin : leftLose, () => warnOnce(leftWins ? "leftWin" : "leftLose"));
        cards[1] = GambleRules.Draw(rightWins ? rightWin : rightLose, () => warnOnce(rightWins ? "rightWin" : "rightLose"));
        // A die shows what the answer pays: a side with no card to show its win does not pay.
        dice[0] = GambleRules.DieFace(Wins(0));
        dice[1] = GambleRules.DieFace(Wins(1));
        if (es == null) return;
        es.Results.resultLeft ??= new EventScript.result();
        es.Results.resultRight ??= new EventScript.result();
        setFollowUp(es.Results.resultLeft, cards[0]);
        setFollowUp(es.Results.resultRight, cards[1]);
    }
}
