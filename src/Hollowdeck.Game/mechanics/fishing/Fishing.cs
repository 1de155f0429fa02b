using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a fishing spot with three ways to fish: with a fishing rod (left), with a
/// greater fishing rod (right) and by hand (up); author the card FourDirection and give down an
/// answer that walks on. When the card appears, each way draws its catch from its own list of
/// fish cards: with a chance of catching nothing, which the hero's luck lowers, and a chance of
/// pulling up one of the other objects instead. Any bait at all takes both chances away (bait is
/// not used up here: the waiting cards' own answers can take it). A rod answer uses one use of
/// its rod and shows its waiting card, after which the catch (or the nothing card) follows; with
/// no use of that rod left it shows the no-rod card and costs nothing. Fishing by hand costs
/// 5 hp and 5 spirit, catch or not. Every card caught leads back to this card, so the hero can
/// fish again. A hero with hp or spirit below 1 when the card appears gets no follow-up at all.
/// Each way's chance of catching nothing, in whole percent, is in «{dict=fishMissRod}»,
/// «{dict=fishMissGreatRod}» and «{dict=fishMissHand}» for the card's texts.
/// The left, right and up results are replaced; author their texts only.
/// </summary>
public class Fishing : Component
{
    /// <summary>The fish each way can catch, one of them each as likely.</summary>
    public class C_FishLists
    {
        /// <summary>What the fishing rod catches.</summary>
        public List<GameObject> left = new();
        /// <summary>What the greater fishing rod catches.</summary>
        public List<GameObject> right = new();
        /// <summary>What the hands catch.</summary>
        public List<GameObject> up = new();
    }

    /// <summary>The chance of each way to catch nothing, from 0 (never) to 1 (always), before luck.</summary>
    public class C_EmptyChances
    {
        /// <summary>The fishing rod's chance of catching nothing.</summary>
        public float left = 0.1f;
        /// <summary>The greater fishing rod's chance of catching nothing.</summary>
        public float right = 0.1f;
        /// <summary>The hands' chance of catching nothing.</summary>
        public float up = 0.8f;
    }

    /// <summary>The fish cards each way can catch.</summary>
    public C_FishLists fishes = new();
    /// <summary>Each way's chance of catching nothing; luck lowers it by its percentage (luck 50 halves it, 100 or more takes it away).</summary>
    public C_EmptyChances emptyProbability = new();
    /// <summary>Other objects that can come up in place of a fish, one of them each as likely; empty: always a fish.</summary>
    public List<GameObject> otherItem = new();
    /// <summary>The chance (0 to 1) that a way that caught something pulls up one of the other objects instead; luck lowers it too.</summary>
    public float otherItemProbability = 0.2f;
    /// <summary>Whether luck lowers the chances of catching nothing and of the other objects.</summary>
    public bool isLuckEffect = true;
    /// <summary>The waiting cards: the first after the fishing rod, the second after the greater rod; the third is not used. Their left and right answers are pointed at the catch.</summary>
    public GameObject?[] waitCard = new GameObject?[3];
    /// <summary>Follows a rod answer when the hero has no use of that rod left.</summary>
    public GameObject? noFishingRodCard;
    /// <summary>Follows a rod's waiting card when the rod caught nothing.</summary>
    public GameObject? fishingNothingCard;
    /// <summary>Follows fishing by hand when the hands caught nothing.</summary>
    public GameObject? catchNothingCard;

    private EventScript? eventScript;

    /// <summary>The upper end of the rod test: any number of uses passes.</summary>
    public const float maxTool = 1000000f;
    /// <summary>What fishing by hand costs, in hp and in spirit.</summary>
    public const float handCost = 5f;

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        eventScript?.OnCardSpawn.AddListener(SetDirectionResult);
    }

    /// <summary>Draws the catch of every way and writes the left, right and up answers.</summary>
    public void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        var r = es.Results;
        var home = CardStack.instance?.currentCard ?? gameObject;
        r.resultLeft ??= new EventScript.result();
        r.resultRight ??= new EventScript.result();
        r.resultUp ??= new EventScript.result();

        WarnEmptyLists(home);
        ShowChances();
        SetRod(r.resultLeft, GetFish(Swipe.SwipeDirections.left), V.fishingRod, WaitCardAt(0), home);
        AliveCheck(r.resultLeft);
        SetRod(r.resultRight, GetFish(Swipe.SwipeDirections.right), V.greaterFishingRod, WaitCardAt(1), home);
        AliveCheck(r.resultRight);
        SetHand(r.resultUp, GetFish(Swipe.SwipeDirections.up), home);
        AliveCheck(r.resultUp);
    }

    /// <summary>
    /// The catch of one way as luck and bait stand now: none when it catches nothing (or the way
    /// has no list), else one of its fish or one of the other objects.
    /// </summary>
    public GameObject? GetFish(Swipe.SwipeDirections direction)
    {
        float luck = Now(V.luck), bait = Now(V.bait);
        float e = EmptyChance(direction), o = otherItemProbability;
        if (isLuckEffect)
        {
            o = Math.Max(0f, o - luck * o / 100f);
            e = Math.Max(0f, e - luck * e / 100f);
        }
        var list = ListOf(direction);
        float r = Rng.value;
        if (list == null) return null;
        if (r < e && bait == 0f) return null;
        var fish = list.Where(f => f != null).ToList();
        if (fish.Count == 0) return null;
        if (bait == 0f)
        {
            var others = otherItem?.Where(f => f != null).ToList();
            if (others is { Count: > 0 } && Rng.value < o) return others[Rng.Range(0, others.Count)];
        }
        return fish[Rng.Range(0, fish.Count)];
    }

    /// <summary>The chance of catching nothing that a way has now, with the hero's luck and bait (0 with bait, 1 for a way without fish).</summary>
    public float MissChance(Swipe.SwipeDirections direction)
    {
        if (ListOf(direction) is not { } list || !list.Any(f => f != null)) return 1f;
        if (Now(V.bait) != 0f) return 0f;
        float e = EmptyChance(direction);
        if (isLuckEffect) e = Math.Max(0f, e - Now(V.luck) * e / 100f);
        return Math.Min(1f, e);
    }

    /// <summary>The game dictionary entries that receive each way's chance of catching nothing, in whole percent, for the card's texts.</summary>
    public const string missRodKey = "fishMissRod", missGreatRodKey = "fishMissGreatRod", missHandKey = "fishMissHand";

    // The card's texts can show why a way came up empty: the chances as the hero's luck and bait make them.
    private void ShowChances()
    {
        static string Percent(float chance) => MathF.Round(chance * 100f, MidpointRounding.ToEven).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        GameDictionary.SetEntry(missRodKey, Percent(MissChance(Swipe.SwipeDirections.left)));
        GameDictionary.SetEntry(missGreatRodKey, Percent(MissChance(Swipe.SwipeDirections.right)));
        GameDictionary.SetEntry(missHandKey, Percent(MissChance(Swipe.SwipeDirections.up)));
    }

    /// <summary>The fish list of a way; none for a way that does not fish.</summary>
    public List<GameObject>? ListOf(Swipe.SwipeDirections direction) => fishes == null ? null : direction switch
    {
        Swipe.SwipeDirections.left => fishes.left,
        Swipe.SwipeDirections.right => fishes.right,
        Swipe.SwipeDirections.up => fishes.up,
        _ => null,
    };

    private float EmptyChance(Swipe.SwipeDirections direction) => emptyProbability == null ? 0f : direction switch
    {
        Swipe.SwipeDirections.left => emptyProbability.left,
        Swipe.SwipeDirections.right => emptyProbability.right,
        Swipe.SwipeDirections.up => emptyProbability.up,
        _ => 0f,
    };

    private GameObject? WaitCardAt(int slot) => waitCard != null && slot < waitCard.Length ? waitCard[slot] : null;

    private void SetRod(EventScript.result res, GameObject? catchCard, V tool, GameObject? wait, GameObject home)
    {
        res.modifiersTrue ??= new EventScript.modifierGroup();
        res.modifiersFalse ??= new EventScript.modifierGroup();
        var next = catchCard ?? fishingNothingCard;
        if (wait != null)
        {
            res.modifiersTrue.followUpCard = wait;
            CatchLedger.Lead(wait, next);
        }
        else
        {
            // Without its waiting card the rod still lands what it caught.
            CatchLedger.WarnOnce(home, $"The fishing card '{home.name}' has no waiting card for its {(tool == V.fishingRod ? "fishing rod" : "greater fishing rod")}: the catch follows at once.");
            res.modifiersTrue.followUpCard = next;
        }
        if (catchCard != null) CatchLedger.Lead(catchCard, home);
        res.modifiersFalse.followUpCard = noFishingRodCard;
        res.resultType = EventScript.resultTypes.conditional;
        res.conditions = new[]
        {
            new EventScript.condition { type = EventScript.E_ConditionType.standard, value = tool, valueMin = 1f, valueMax = maxTool },
        };
        res.modifiersTrue.valueChanges = new[] { Add(tool, -1f) };
    }

    private void SetHand(EventScript.result res, GameObject? catchCard, GameObject home)
    {
        res.modifiers ??= new EventScript.modifierGroup();
        if (catchCard != null)
        {
            res.modifiers.followUpCard = catchCard;
            CatchLedger.Lead(catchCard, home);
        }
        else res.modifiers.followUpCard = catchNothingCard;
        res.resultType = EventScript.resultTypes.simple;
        res.modifiers.valueChanges = new[] { Add(V.hp, -handCost), Add(V.sour, -handCost) };
    }

    /// <summary>A dying hero is shown no catch: the death comes first.</summary>
    private static void AliveCheck(EventScript.result res)
    {
        if ((int)Now(V.hp) > 0 && (int)Now(V.sour) > 0) return;
        if (res.modifiers != null) res.modifiers.followUpCard = null;
        if (res.modifiersFalse != null) res.modifiersFalse.followUpCard = null;
        if (res.modifiersTrue != null) res.modifiersTrue.followUpCard = null;
    }

    private void WarnEmptyLists(GameObject home)
    {
        var empty = new[] { Swipe.SwipeDirections.left, Swipe.SwipeDirections.right, Swipe.SwipeDirections.up }
            .Where(d => ListOf(d) is not { } l || !l.Any(f => f != null)).ToList();
        if (empty.Count == 0) return;
        CatchLedger.WarnOnce(home, $"The fishing card '{home.name}' has no fish for {string.Join(", ", empty)}: that way always catches nothing.");
    }

    internal static EventScript.resultModifier Add(V type, float amount) =>
        new() { modificationType = EventScript.E_ModificationType.add, modifier = type, valueAdd = amount };

    internal static float Now(V type) => valueManager.instance?.getFirstFittingValue(type)?.value ?? 0f;
}
