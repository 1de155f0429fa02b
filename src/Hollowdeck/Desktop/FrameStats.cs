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
            count, f.mean, f.p95, f.max, w.mean, w.p95, w.max, u.mean, d.mean, p.mean);
    }
}
