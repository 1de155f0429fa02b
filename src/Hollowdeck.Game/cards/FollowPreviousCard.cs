/*
 * Points the follow-ups of the chosen answers at the card stack's previous card, once, at Start;
 * without an event script or a card stack it changes nothing.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Sends the chosen answers back to the card shown before this one.</summary>
public class FollowPreviousCard : Component
{
    public List<Swipe.SwipeDirections> followDirection = new() { Swipe.SwipeDirections.left, Swipe.SwipeDirections.right };

    protected override void Start()
    {
        var es = GetComponent<EventScript>();
        var stack = CardStack.instance;
        if (es == null || stack == null) return;
        // If this is null it is still written below, which clears the follow-ups.
        var previous = stack.previousCard;
        foreach (var r in FollowUpWriter.resultsFor(es, followDirection))
        {
            FollowUpWriter.set(r.modifiers, previous);
            FollowUpWriter.set(r.modifiersTrue, previous);
            FollowUpWriter.set(r.modifiersFalse, previous);
        }
    }
}
