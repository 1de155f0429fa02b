using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Game;

// Fishing and mining during a simulation. A play is an answer that fishes or digs together with
// the answers to the cards it brings (the waiting or digging card, the catch or the find, the
// refusals); its gain is the change of the value the game pays in over all of them. A restart
// on a waiting or digging card first gives the templates their authored follow-ups back, as a
// new program reads them, and then checks that the catch came back from the save.
public sealed partial class Simulator
{
    private sealed class CatchPlay
    {
        public FishingReport.Game game = null!;
        public FishingReport.Way way = null!;
        public V value;
        public double change;
        public int run;
    }

    private CatchPlay? catchPlay;
    private float catchBefore;
    private HashSet<GameObject>? catchChain;
    private HashSet<GameObject>? otherObjects;
    private (GameObject card, GameObject? lead)? catchAtRestart;

    /// <summary>Before the answer: count a fishing or mining card met and played, and follow the cards a play brings.</summary>
    private void NoteFishing(EventScript card, Answer answer)
    {
        if (catchChain == null) FillCatchCatalog();
        var shown = CardStack.instance?.currentCard;
        if (catchPlay != null && (catchPlay.run != run!.run || shown == null || !catchChain!.Contains(shown))) ClosePlay();
        if (card.GetComponent<Fishing>() is Fishing fishing)
        {
            ClosePlay();
            report.fishing.fishing.met++;
            PlayFishing(card, fishing, answer);
        }
        else if (card.GetComponent<Mining>() is Mining mining)
        {
            ClosePlay();
            report.fishing.mining.met++;
            PlayMining(card, mining, answer);
        }
        if (catchPlay != null) catchBefore = Fishing.Now(catchPlay.value);
    }

    /// <summary>After the answer has run: its change of the paying value belongs to the play.</summary>
    private void FishingAnswered()
    {
        if (catchPlay != null) catchPlay.change += Fishing.Now(catchPlay.value) - catchBefore;
    }

    private void PlayFishing(EventScript card, Fishing fishing, Answer answer)
    {
        var r = card.Results;
        (string way, EventScript.result res, V? tool, GameObject? wait)? side =
            answer == FightPolicy.Shown(card, Swipe.SwipeDirections.left) ? ("rod", r.resultLeft, V.fishingRod, fishing.waitCard?.ElementAtOrDefault(0))
            : answer == FightPolicy.Shown(card, Swipe.SwipeDirections.right) ? ("great rod", r.resultRight, V.greaterFishingRod, fishing.waitCard?.ElementAtOrDefault(1))
            : answer == Answer.up ? ("hands", r.resultUp, null, null)
            : null;
        if (side is not var (name, res, tool, wait)) return;
        var way = report.fishing.WayOf(name, "sour");
        if (tool is V t && Fishing.Now(t) < 1f)
        {
            way.refused++;
            return;
        }
        var next = tool == null ? res.modifiers?.followUpCard : res.modifiersTrue?.followUpCard;
        var landed = wait != null && ReferenceEquals(next, wait) ? CatchLedger.LeadOf(wait) : next;
        Play(report.fishing.fishing, V.sour, way, landed, landed == null || ReferenceEquals(landed, fishing.fishingNothingCard) || ReferenceEquals(landed, fishing.catchNothingCard));
    }

    private void PlayMining(EventScript card, Mining mining, Answer answer)
    {
        if (answer != FightPolicy.Shown(card, mining.direction)) return;
        var way = report.fishing.WayOf("pickaxe", "money");
        if (Fishing.Now(V.pickaxe) < 1f)
        {
            way.refused++;
            return;
        }
        Play(report.fishing.mining, V.money, way, mining.drawnItem, mining.drawnItem == null);
    }

    private void Play(FishingReport.Game game, V value, FishingReport.Way way, GameObject? landed, bool nothing)
    {
        game.played++;
        way.played++;
        if (nothing) way.nothing++;
        else if (landed != null && otherObjects!.Contains(landed)) way.other++;
        else way.caught++;
        if (!nothing && landed != null && report.fishing.drawn.ContainsKey(landed.name)) report.fishing.drawn[landed.name]++;
        catchPlay = new CatchPlay { game = game, way = way, value = value, run = run!.run };
    }

    private void ClosePlay()
    {
        if (catchPlay == null) return;
        catchPlay.game.change += catchPlay.change;
        catchPlay.way.change += catchPlay.change;
        // A play is won when it gained in the value the game pays in, and lost otherwise.
        if (catchPlay.change > 1e-6) catchPlay.game.won++;
        else catchPlay.game.lost++;
        catchPlay = null;
    }

    // Every card a fishing or mining card of the deck can bring, and the catches and finds by name.
    private void FillCatchCatalog()
    {
        catchChain = new HashSet<GameObject>();
        otherObjects = new HashSet<GameObject>();
        var f = report.fishing;
        void chain(GameObject? card)
        {
            if (card != null) catchChain.Add(card);
        }
        void drawable(GameObject? card)
        {
            if (card == null) return;
            chain(card);
            f.drawn.TryAdd(card.name, 0);
        }
        foreach (var group in CardStack.instance?.allCards ?? Array.Empty<CardStack.cardCategory>())
            foreach (var card in group?.groupCards ?? Array.Empty<GameObject>())
            {
                if (card?.GetComponent<Fishing>() is Fishing fishing)
                {
                    f.hasSpots = true;
                    foreach (var way in new[] { Swipe.SwipeDirections.left, Swipe.SwipeDirections.right, Swipe.SwipeDirections.up })
                        foreach (var fish in fishing.ListOf(way) ?? new List<GameObject>()) drawable(fish);
                    foreach (var other in fishing.otherItem ?? new List<GameObject>())
                    {
                        drawable(other);
                        if (other != null) otherObjects.Add(other);
                    }
                    foreach (var wait in fishing.waitCard ?? Array.Empty<GameObject?>()) chain(wait);
                    chain(fishing.noFishingRodCard);
                    chain(fishing.fishingNothingCard);
                    chain(fishing.catchNothingCard);
                }
                if (card?.GetComponent<Mining>() is Mining mining)
                {
                    f.hasSpots = true;
                    foreach (var find in mining.items ?? new List<Mining.C_Find>()) drawable(find?.card);
                    chain(mining.diggingCard);
                    chain(mining.noPickaxeCard);
                }
            }
        // A catch is no fishing card: the fishing card that it leads back to starts the next play.
        catchChain.RemoveWhere(c => c.GetComponent<Fishing>() != null || c.GetComponent<Mining>() != null);
    }

    /// <summary>Before a restart: note the catch a waiting or digging card on screen leads to, and forget what this program wrote into the templates.</summary>
    private void CatchBeforeRestart()
    {
        var shown = CardStack.instance?.currentCard;
        catchAtRestart = shown != null && IsWaiting(shown) ? (shown, CatchLedger.LeadOf(shown)) : null;
        CatchLedger.ForgetWrites();
    }

    /// <summary>After a restart: the waiting or digging card must lead to the same catch as before.</summary>
    private void CatchAfterRestart()
    {
        if (catchAtRestart is not var (card, lead)) return;
        catchAtRestart = null;
        report.fishing.restartsMidCatch++;
        var now = CatchLedger.LeadOf(card);
        if (ReferenceEquals(now, lead)) return;
        report.fishing.catchesLost++;
        Fault($"the restart on '{card.name}' lost its catch: it led to '{lead?.name ?? "nothing"}' and now leads to '{now?.name ?? "nothing"}'");
    }

    private bool IsWaiting(GameObject card)
    {
        foreach (var group in CardStack.instance?.allCards ?? Array.Empty<CardStack.cardCategory>())
            foreach (var spot in group?.groupCards ?? Array.Empty<GameObject>())
            {
                if (spot?.GetComponent<Fishing>() is Fishing f && f.waitCard != null && f.waitCard.Contains(card)) return true;
                if (spot?.GetComponent<Mining>() is Mining m && ReferenceEquals(m.diggingCard, card)) return true;
            }
        return false;
    }
}
