using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a step through the fog maze. One answer (right by default) is the right way, the
/// other the wrong one; when the card appears both answers are written: each counts a step and
/// either counts a right step in a row or starts the row over, and leads to the next fog card, out
/// of the fog or to the death card. During the first two steps nothing ends the walk; from the
/// third step on, a right step that follows a right step leads out, a wrong step kills unless the
/// step before was right, and from the fifth step on every wrong step kills. The card that leads
/// into the fog sets both counters to 0. Author both answers as simple results: their follow-up
/// and value changes are replaced.
/// </summary>
public class Fog : Component
{
    /// <summary>The answer that leads the right way; up or down make both answers wrong.</summary>
    public Swipe.SwipeDirections rightDirection = Swipe.SwipeDirections.right;
    /// <summary>The value that counts the steps taken in the fog.</summary>
    public V sceneEvent = V.sceneEvent;
    /// <summary>The value that counts the right steps in a row (0 after a wrong step).</summary>
    public V fogEvent = V.fogEvent;
    /// <summary>The fog cards the walk may go on to; one is drawn when the card appears.</summary>
    public List<GameObject?> directionCards = new();
    /// <summary>Follows the answer that finds the way out.</summary>
    public GameObject? leaveCard;
    /// <summary>Follows the answer with which the hero is lost.</summary>
    public GameObject? deathCard;

    private EventScript? eventScript;
    private GameObject? nextDirectionCard;

    /// <summary>The fog card drawn to come next, or none when the card has no direction cards.</summary>
    public GameObject? drawnDirectionCard => nextDirectionCard;

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        nextDirectionCard = directionCards is { Count: > 0 } ? directionCards[Rng.Range(0, directionCards.Count)] : null;
        eventScript?.OnCardSpawn.AddListener(SetDirectionResult);
    }

    private void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        if (nextDirectionCard == null)
            CatchLedger.WarnOnce(CardStack.instance?.currentCard ?? gameObject, $"The fog card '{name}' has no direction cards: a step that does not end the walk leads to a drawn card.");
        es.Results.resultLeft = Step(es.Results.resultLeft, rightDirection == Swipe.SwipeDirections.left);
        es.Results.resultRight = Step(es.Results.resultRight, rightDirection == Swipe.SwipeDirections.right);
    }

    private EventScript.result Step(EventScript.result? res, bool right)
    {
        res ??= new EventScript.result();
        int s = (int)Fishing.Now(sceneEvent);
        int f = (int)Fishing.Now(fogEvent);
        res.resultType = EventScript.resultTypes.simple;
        res.modifiers ??= new EventScript.modifierGroup();
        res.modifiers.followUpCard = FollowUp(s, f, right);
        res.modifiers.valueChanges = new[]
        {
            Fishing.Add(sceneEvent, 1f),
            right
                ? Fishing.Add(fogEvent, 1f)
                : new EventScript.resultModifier { modificationType = EventScript.E_ModificationType.set, modifier = fogEvent, valueSet = 0f },
        };
        return res;
    }

    /// <summary>The card that follows a step taken after <paramref name="steps"/> steps, <paramref name="rightInARow"/> of them right in a row.</summary>
    public GameObject? FollowUp(int steps, int rightInARow, bool right)
    {
        if (steps < 2) return nextDirectionCard;
        if (right) return rightInARow < 1 ? nextDirectionCard : leaveCard;
        if (rightInARow == 0) return deathCard;
        return steps < 4 ? nextDirectionCard : deathCard;
    }
}
