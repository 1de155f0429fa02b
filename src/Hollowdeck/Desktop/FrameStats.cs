using System.Globalization;

namespace Hollowdeck.Desktop;

/// <summary>Frame times of a run, for the --stats line.</summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = new(), workMs = new(), updateMs = new(), drawMs = new(), presentMs = new();

    public int count => frameMs.Count;

    /// <param name="frame">The whole frame, waiting for the frame rate included.</param>
    /// <param name="work">Input, update, layout, drawing and presenting, without the wait.</param>
    /// <param name="update">Input and the components' frame.</param>
    /// <param name="draw">Layout, draw list and handing the geometry to raylib.</param>
    /// <param name="present">raylib's flush and buffer swap.</param>
    public void Add(double frame, double work, double update = 0, double draw = 0, double present = 0)
    {
        frameMs.Add(frame);
        workMs.Add(work);
        updateMs.Add(update);
        drawMs.Add(draw);
        presentMs.Add(present);
    }

    public static (double mean, double p95, double max) Summarise(IReadOnlyList<double> samples)
    {
        if (samples.Count == 0) return (0, 0, 0);
        var sorted = samples.Order().ToArray();
        int i = (int)Math.Ceiling(0.95 * sorted.Length) - 1;
        return (sorted.Average(), sorted[Math.Clamp(i, 0, sorted.Length - 1)], sorted[^1]);
    }

    public string Report()
    {
        // The first frames load textures and fonts; they would hide the steady state.
        int skip = Math.Min(10, count / 10);
        var f = Summarise(frameMs.Skip(skip).ToList());
        var w = Summarise(workMs.Skip(skip).ToList());
        var u = Summarise(updateMs.Skip(skip).ToList());
        var d = Summarise(drawMs.Skip(skip).ToList());
        var p = Summarise(presentMs.Skip(skip).ToList());
        return string.Format(CultureInfo.InvariantCulture,
            "frames {0}: frame ms mean {1:0.00} p95 {2:0.00} max {3:0.00}; work ms mean {4:0.00} p95 {5:0.00} max {6:0.00}"
            + " (update {7:0.00}, draw {8:0.00}, present {9:0.00} mean)",
            count, f.mean, f.p95, f.max, w.mean, w.p95, w.max, u.mean, d.mean, p.mean) + "\n" + MemoryReport();
    }

    /// <summary>Peak and current resident memory of the process, and what of it the managed heap holds.</summary>
    public static string MemoryReport()
    {
        var gc = GC.GetGCMemoryInfo();
        var (peak, now) = ResidentKiB();
        return string.Format(CultureInfo.InvariantCulture,
            "memory MiB: peak resident {0}, resident {1}; managed heap {2:0.0} (committed {3:0.0}), {4} collections",
            peak is long pk ? (pk / 1024).ToString(CultureInfo.InvariantCulture) : "?", now is long n ? (n / 1024).ToString(CultureInfo.InvariantCulture) : "?",
            GC.GetTotalMemory(false) / 1048576.0, gc.TotalCommittedBytes / 1048576.0, GC.CollectionCount(0));
    }

    /// <summary>VmHWM and VmRSS from /proc (Linux); null elsewhere.</summary>
    internal static (long? peak, long? now) ResidentKiB()
    {
        long? peak = null, now = null;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = KiB(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = KiB(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return (peak, now);
    }

    private static long? KiB(string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : null;
    }
}
