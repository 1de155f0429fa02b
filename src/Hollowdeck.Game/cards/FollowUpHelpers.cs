/*
 * Fills in the follow-up cards of a card's answers at run time. Two pickers listen to the card's
 * OnCardSpawn, draw one template, uniformly or by weight, and pass it to FollowUpWriter, which
 * finds the answers of the listed directions and writes their modifier groups. A third component
 * does the same at Start with the card stack's previous card. Beside them stand a component that
 * invokes a randomly drawn event and a holder that publishes the scene's special templates through
 * a static Instance.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Writes a follow-up card into the answers of the chosen directions of one card.</summary>
internal static class FollowUpWriter
{
    private static readonly Swipe.SwipeDirections[] order =
        { Swipe.SwipeDirections.left, Swipe.SwipeDirections.right, Swipe.SwipeDirections.up, Swipe.SwipeDirections.down };

    /// <summary>
    /// Reads es.Results without a null check, so a caller tests it first, as resultsFor does; none
    /// gives null.
    /// </summary>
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
        // Walking the fixed order instead of the list yields an answer at most once: right, left,
        // right gives left, then right. Directions without a result are skipped.
        foreach (var d in order)
            if (directions.Contains(d) && resultOf(es, d) is { } r)
                yield return r;
    }

    /// <summary>
    /// A null group is skipped, but a null card is written and clears the follow-up already there.
    /// </summary>
    public static void set(EventScript.modifierGroup? g, GameObject? card)
    {
        if (g != null) g.followUpCard = card;
    }
}

/// <summary>When its card is spawned, picks one of several cards uniformly as the follow-up of chosen answers.</summary>
public class SetFollowUpCard : Component
{
    public EventScript? eventScript;
    public List<GameObject> items = new();
    public List<Swipe.SwipeDirections> direction = new() { Swipe.SwipeDirections.left, Swipe.SwipeDirections.right };

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        eventScript?.OnCardSpawn.AddListener(SetDirectionResult);
    }

    public GameObject? GetItem()
    {
        if (items == null || items.Count == 0) return null;
        return items[Rng.Range(0, items.Count)];
    }

    public void SetDirectionResult()
    {
        if (eventScript == null) eventScript = GetComponent<EventScript>();
        if (eventScript == null) return;
        // Drawn once before the loop, so the chosen answers share one card. With no items the draw
        // is null and their follow-ups are cleared.
        var item = GetItem();
        // The false branch and the random groups keep what was authored.
        foreach (var r in FollowUpWriter.resultsFor(eventScript, direction))
        {
            FollowUpWriter.set(r.modifiers, item);
            FollowUpWriter.set(r.modifiersTrue, item);
        }
    }
}

/// <summary>
/// A weight counts only against the sum of its list, so it need not be a percentage: 100 beside 300
/// wins one draw in four.
/// </summary>
public class GoProbability
{
    /// <summary>A card template.</summary>
    public GameObject? go;
    public int probability = 100;
}

/// <summary>As <see cref="SetFollowUpCard"/>, with integer weights.</summary>
public class FollowUpProbability : Component
{
    public EventScript? eventScript;
    public List<GoProbability> items = new();
    public List<Swipe.SwipeDirections> direction = new() { Swipe.SwipeDirections.left, Swipe.SwipeDirections.right };
    /// <summary>
    /// Sum of the weights, recomputed at each draw from a non-empty list; a value set beforehand
    /// has no effect.
    /// </summary>
    public int allProbability;

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        eventScript?.OnCardSpawn.AddListener(SetDirectionResult);
    }

    public GameObject? GetItem()
    {
        if (items == null || items.Count == 0) return null;
        allProbability = 0;
        foreach (var i in items) allProbability += i?.probability ?? 0;
        int r = Rng.Range(0, allProbability);
        int sum = 0;
        // The first entry whose running sum exceeds r wins. With weights 100, 0 and 300, r from 0
        // to 99 takes the first and 100 to 399 the third; the zero weight cannot win because the
        // comparison is strict.
        foreach (var i in items)
        {
            if (i == null) continue;
            sum += i.probability;
            if (sum > r) return i.go;
        }
        return null;
    }

    public void SetDirectionResult()
    {
        if (eventScript == null) eventScript = GetComponent<EventScript>();
        if (eventScript == null) return;
        var item = GetItem();
        foreach (var r in FollowUpWriter.resultsFor(eventScript, direction))
        {
            FollowUpWriter.set(r.modifiers, item);
            FollowUpWriter.set(r.modifiersTrue, item);
        }
    }
}

/// <summary>Sends the chosen answers back to the card shown before this one.</summary>
public class FollowPreviousCard : Component
{
    public List<Swipe.SwipeDirections> followDirection = new() { Swipe.SwipeDirections.left, Swipe.SwipeDirections.right };

    protected override void Start()
    {
        var es = GetComponent<EventScript>();
        var stack = CardStack.instance;
        if (es == null || stack == null) return;
        var previous = stack.previousCard;
        foreach (var r in FollowUpWriter.resultsFor(es, followDirection))
        {
            FollowUpWriter.set(r.modifiers, previous);
            FollowUpWriter.set(r.modifiersTrue, previous);
            // Unlike the pickers, this replaces the false branch too, so either branch leads back.
            FollowUpWriter.set(r.modifiersFalse, previous);
        }
    }
}

/// <summary>Fires one of its events, chosen uniformly.</summary>
public class RandomEvents : Component
{
    public mEvent[] randomEvents = Array.Empty<mEvent>();

    public void executeRandomEvent()
    {
        if (randomEvents == null || randomEvents.Length == 0) return;
        randomEvents[Rng.Range(0, randomEvents.Length)]?.Invoke();
    }
}

/// <summary>The scene's special card templates, which the adventure mechanics spawn as follow-ups.</summary>
public class DefaultCards : Component
{
    public static DefaultCards? Instance;

    public GameObject? deathCard;
    public GameObject? partnerDeathCard;
    public GameObject? winCard_Easy;
    public GameObject? winCard_Normal;
    public GameObject? winCard_Difficult;
    public GameObject? winCard_Easy_NoSpoil;
    public GameObject? winCard_Normal_NoSpoil;
    public GameObject? winCard_Difficult_NoSpoil;
    public GameObject? ChestNoItemCard;
    public GameObject? bagFullCard;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer component may have taken Instance in its Awake; destroying the older one must
        // not clear it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}

/// <summary>Marks card type lists in the content; it has no behaviour.</summary>
public class CreatCardTypeList : Component
{
}
