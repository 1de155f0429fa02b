// The simulated player draws from a stream of its own, so its choices never shift the game's
// seeded draws: a seed gives the same deck whichever policy answers it.
#pragma warning disable RS0030

namespace Hollowdeck.Game;

/// <summary>A way of answering the card on screen.</summary>
internal enum Answer { left, right, up, down, choice0, choice1 }

/// <summary>Picks the simulated player's answer among those the card offers.</summary>
internal sealed class AnswerPolicy
{
    private readonly SimulationPolicy kind;
    private Random random;

    public AnswerPolicy(SimulationPolicy kind, int seed)
    {
        this.kind = kind;
        random = new Random(seed);
    }

    /// <summary>Starts the player's own stream again: every daily game is answered as the first one was.</summary>
    public void Restart(int seed) => random = new Random(seed);

    /// <summary>Left and right always; up and down on four-direction cards; the two extra choices where the card offers them.</summary>
    public static List<Answer> Offered(EventScript card)
    {
        var list = new List<Answer> { Answer.left, Answer.right };
        if (card.swipeType == EventScript.E_SwipeType.FourDirection) { list.Add(Answer.up); list.Add(Answer.down); }
        if (card.additionalChoices) { list.Add(Answer.choice0); list.Add(Answer.choice1); }
        return list;
    }

    /// <summary>The answer to give; the cautious player shows each answer's preview through <paramref name="preview"/> first.</summary>
    public Answer Choose(EventScript card, Action<Answer> preview)
    {
        var offered = Offered(card);
        if (kind == SimulationPolicy.random) return offered[random.Next(offered.Count)];
        if (BagPolicy.Prefer(card, offered, random) is Answer forBag) return forBag;
        if (FightPolicy.Prefer(card) is Answer forFight && offered.Contains(forFight)) return forFight;
        if (EncounterPolicy.Prefer(card, offered, preview) is Answer forEncounter) return forEncounter;
        if (FishingPolicy.Prefer(card, offered) is Answer forFishing) return forFishing;
        if (BuffPolicy.Prefer(card, offered, preview) is Answer forBuff) return forBuff;

        var best = new List<Answer>();
        double bestHarm = double.MaxValue;
        foreach (var a in offered)
        {
            preview(a);
            double harm = Harm();
            if (harm < bestHarm - 1e-9) { bestHarm = harm; best.Clear(); best.Add(a); }
            else if (Math.Abs(harm - bestHarm) <= 1e-9) best.Add(a);
        }
        return best[random.Next(best.Count)];
    }

    /// <summary>
    /// What the previewed answer costs: every point of hp or sour lost, and far more for a
    /// change that takes a value to a limit the content ends the game at.
    /// </summary>
    private static double Harm()
    {
        var vm = valueManager.instance;
        if (vm == null) return 0;
        double harm = 0;
        foreach (var vs in vm.values)
        {
            var next = vs.nextValueChange;
            if (!next.valueWasSetForChange) continue;
            if (vs.valueType is valueDefinitions.values.hp or valueDefinitions.values.sour) harm -= next.valueChange;
            float after = vs.value + next.valueChange;
            if (next.valueChange < 0 && after <= vs.limits.min && GameWatch.EndsGame(vs.events.OnMin)) harm += 1e6;
            if (next.valueChange > 0 && after >= vs.limits.max && GameWatch.EndsGame(vs.events.OnMax)) harm += 1e6;
        }
        return harm;
    }
}
