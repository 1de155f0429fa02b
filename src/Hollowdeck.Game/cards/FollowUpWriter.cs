using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Writes a follow-up card into the answers of the chosen directions of one card.</summary>
internal static class FollowUpWriter
{
    private static readonly Swipe.SwipeDirections[] order =
        { Swipe.SwipeDirections.left, Swipe.SwipeDirections.right, Swipe.SwipeDirections.up, Swipe.SwipeDirections.down };

    public static EventScript.result? resultOf(EventScript es, Swipe.SwipeDirections d) => d switch
    {
        Swipe.SwipeDirections.left => es.Results.resultLeft,
        Swipe.SwipeDirections.right => es.Results.resultRight,
        Swipe.SwipeDirections.up => es.Results.resultUp,
        Swipe.SwipeDirections.down => es.Results.resultDown,
        _ => null,
    };

    /// <summary>Directions in the fixed order left, right, up, down that the list contains.</summary>
    public static IEnumerable<EventScript.result> resultsFor(EventScript es, List<Swipe.SwipeDirections>? directions)
    {
        if (directions == null || es.Results == null) yield break;
        foreach (var d in order)
            if (directions.Contains(d) && resultOf(es, d) is { } r)
                yield return r;
    }

    public static void set(EventScript.modifierGroup? g, GameObject? card)
    {
        if (g != null) g.followUpCard = card;
    }
}
