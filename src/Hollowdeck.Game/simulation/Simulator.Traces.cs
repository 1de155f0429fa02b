using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The course of each game for the charts: hp and sour answer by answer, and the spawns of every
// card by depth band.
public sealed partial class Simulator
{
    private readonly List<short>[] trace = TraceReport.traced.Select(_ => new List<short>(512)).ToArray();
    private GameObject? fallbackCard;

    /// <summary>The first card of a game is on screen: its values open the game's trace.</summary>
    private void TraceStart()
    {
        foreach (var t in trace) t.Clear();
        for (int i = 0; i < trace.Length; i++) trace[i].Add(TraceReport.Round(GameWatch.Now(TraceReport.traced[i])));
    }

    /// <summary>An answer has been given and its card has gone: what it left, or what the game ended with.</summary>
    private void TraceAnswer(GameWatch w)
    {
        for (int i = 0; i < trace.Length; i++)
            trace[i].Add(TraceReport.Round(w.gameOver ? w.tracedAtGameOver[i] : GameWatch.Now(TraceReport.traced[i])));
    }

    private void TraceEnd(RunReport r)
    {
        report.traces.runs.Add(trace.Select(t => t.ToArray()).ToArray());
        foreach (var t in trace) t.Clear();
        if (r.cause.Length == 0) r.cause = r.capped ? "answer cap" : r.endedBy;
    }

    private void SummariseSpawns()
    {
        var s = report.spawns;
        s.bands.AddRange(tally.bands.Count > 0 ? tally.bands : new List<string> { "every floor" });
        int[] None() => new int[s.bands.Count];
        for (int i = 0; i < deck.Count; i++)
        {
            s.cards.Add(new SpawnReport.Card(deckNames[i], tally.byBand.GetValueOrDefault(deck[i]) ?? None()));
            if (ReferenceEquals(deck[i], fallbackCard)) s.fallback = deckNames[i];
        }
        var inDeck = deck.ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var (template, counts) in tally.byBand.OrderBy(e => e.Key.name, StringComparer.Ordinal))
            if (!inDeck.Contains(template)) s.cards.Add(new SpawnReport.Card(template.name, counts));
    }
}
