using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// How the cautious player meets an encounter card: it opens the chest, buys the prophecy it can
/// pay for, drinks the potion, makes the offering and forges at the anvil when the answer leaves
/// hp and spirit well clear of the end, and otherwise answers as everywhere else. A robbery
/// needs no rule: handing over gold costs no hp, so the usual choice already takes it.
/// </summary>
internal static class EncounterPolicy
{
    /// <summary>The encounter is only played while this much hp and sour would be left after the answer.</summary>
    public const float safeMargin = 35f;

    /// <summary>The encounter's answer when it is worth playing and safe, else null.</summary>
    public static Answer? Prefer(EventScript card, List<Answer> offered, Action<Answer> preview)
    {
        var play = EncounterAnswers(card, worthOnly: true);
        foreach (var a in offered)
        {
            if (!play.Contains(a)) continue;
            preview(a);
            if (LeavesMargin()) return a;
        }
        return null;
    }

    /// <summary>The encounter on the card (the first of chest, astrologer, robber, potion, altar, anvil), by its report name.</summary>
    public static (string name, Component component)? EncounterOf(EventScript card)
    {
        if (card.GetComponent<Chest>() is Chest chest) return ("chest", chest);
        if (card.GetComponent<Astrologer>() is Astrologer astrologer) return ("astrologer", astrologer);
        if (card.GetComponent<Robber>() is Robber robber) return ("robber", robber);
        if (card.GetComponent<Potion>() is Potion potion) return ("potion", potion);
        if (card.GetComponent<RandomAltar>() is RandomAltar altar) return ("altar", altar);
        if (card.GetComponent<MagicAnvil>() is MagicAnvil anvil) return ("anvil", anvil);
        return null;
    }

    /// <summary>
    /// The answers, as shown now, that play the card's encounter; with <paramref name="worthOnly"/>
    /// none where playing cannot give anything (a prophecy the hero cannot pay, an offering the
    /// altar refuses, an anvil with nothing to forge).
    /// </summary>
    public static List<Answer> EncounterAnswers(EventScript card, bool worthOnly)
    {
        var list = new List<Answer>();
        void Add(Swipe.SwipeDirections d)
        {
            if (FightPolicy.Shown(card, d) is Answer a) list.Add(a);
        }
        switch (EncounterOf(card)?.component)
        {
            case Chest chest:
                foreach (var d in chest.openDirection ?? new List<Swipe.SwipeDirections>())
                    if (d is Swipe.SwipeDirections.left or Swipe.SwipeDirections.right or Swipe.SwipeDirections.up) Add(d);
                break;
            case Astrologer astrologer:
                var res = FightMath.ResultOf(card, astrologer.direction);
                if (!worthOnly || (res != null && EventScript.AreConditinsForResultMet(res.conditions))) Add(astrologer.direction);
                break;
            case Robber robber:
                Add(robber.direction);
                break;
            case Potion potion:
                Add(potion.direction);
                break;
            case RandomAltar altar:
                if (!worthOnly || altar.canPay) Add(altar.direction);
                break;
            case MagicAnvil anvil:
                if (!worthOnly || anvil.used >= 1) Add(anvil.direction);
                break;
        }
        return list;
    }

    private static bool LeavesMargin()
    {
        var vm = valueManager.instance;
        if (vm == null) return false;
        foreach (var vs in vm.values)
        {
            var next = vs.nextValueChange;
            if (!next.valueWasSetForChange) continue;
            float after = vs.value + next.valueChange;
            if (next.valueChange < 0 && after <= vs.limits.min && GameWatch.EndsGame(vs.events.OnMin)) return false;
            if (vs.valueType is valueDefinitions.values.hp or valueDefinitions.values.sour && next.valueChange < 0 && after < safeMargin) return false;
        }
        return true;
    }
}
