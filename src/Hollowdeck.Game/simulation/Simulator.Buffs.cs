namespace Hollowdeck.Game;

// The buff row during a simulation: after every answer the live buffs are counted by kind. A kind
// with more live buffs than before was gained; one with fewer lost its oldest. Counting by kind
// rather than by object keeps a restart (which brings the same buffs back as new objects) out of
// the figures.
public sealed partial class Simulator
{
    private readonly Dictionary<BuffName, Queue<int>> buffsSince = new();
    private int buffAnswers;

    /// <summary>After an answer: note the buffs gained and ended since the last one.</summary>
    private void BuffsAfter()
    {
        buffAnswers++;
        var row = Buff.Instance;
        if (row == null) return;
        var buffs = report.buffs;
        buffs.hasRow = true;
        var live = row.curBuff.Where(b => !b.isEnded).GroupBy(b => b.info.buffName).ToDictionary(g => g.Key, g => g.Count());
        foreach (var kind in live.Keys.Union(buffsSince.Keys).ToList())
        {
            if (!buffsSince.TryGetValue(kind, out var since)) buffsSince[kind] = since = new Queue<int>();
            int now = live.GetValueOrDefault(kind);
            while (since.Count < now)
            {
                since.Enqueue(buffAnswers);
                BagReport.Add(buffs.gained, kind.ToString(), 1);
            }
            while (since.Count > now) Ended(kind, since.Dequeue());
        }
    }

    /// <summary>At the end of the simulation: buffs still live are closed with the answers they had.</summary>
    private void BuffsClose()
    {
        foreach (var (kind, since) in buffsSince)
            while (since.Count > 0) Ended(kind, since.Dequeue());
    }

    private void Ended(BuffName kind, int since)
    {
        var d = report.buffs.durations;
        if (!d.TryGetValue(kind.ToString(), out var list)) d[kind.ToString()] = list = new List<int>();
        list.Add(buffAnswers - since);
    }
}
