/*
 * Turns one SimulationReport into PNG charts plus a JSON run file through which policies simulated
 * at different times can share a chart. Write is the way in: it registers the font, saves this
 * policy's run file, gathers the other policies' files from the folder, then draws the charts one
 * after another. A drawing method builds a plot on NewPlot's base and returns it; Chart renders
 * and disposes it, and Save turns a failed write into a PlotException that names the file. Prepare
 * stands apart, so a caller can test the folder before a long simulation. The font registration is
 * the state kept between calls, and it must come before the first plot.
 */
using System.Globalization;
using Hollowdeck.Game;
using ScottPlot;

namespace Hollowdeck.Plots;

/// <summary>A chart or data file of the plot folder could not be written.</summary>
public sealed class PlotException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Draws a simulation's charts into a folder as PNG files: the answers per game and the floor
/// reached (every policy whose run file is in the folder), and for the policy just simulated what
/// ended the games, hp and sour over a game, the cards drawn by depth band and the expected gain
/// of each small game.
/// </summary>
public static class SimulationPlots
{
    /// <summary>
    /// Pixels of the saved image. Chart uses this height unless its caller passes another, as the
    /// pages of cards do.
    /// </summary>
    public const int width = 1200, height = 700;
    /// <summary>Cards per page of the chart of cards drawn by band, so that every name stays readable.</summary>
    public const int cardsPerPage = 40;
    /// <summary>
    /// The name under which LoadFontOnce registers the font files and by which NewPlot asks for
    /// them; the two must agree.
    /// </summary>
    private const string font = "HollowdeckCharts";
    /// <summary>
    /// Numbers in labels and file names go through this culture, so a decimal point stays a point
    /// whatever the system's language.
    /// </summary>
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// The keys must equal the names of the SimulationPolicy members, case included, since
    /// PolicyRuns.Of stores the policy as that text. PolicyColor picks a band colour for a name
    /// that is not here.
    /// </summary>
    private static readonly Dictionary<string, Color> policyColors = new(StringComparer.Ordinal)
    {
        ["cautious"] = Color.FromHex("#1F5FA8"),
        ["random"] = Color.FromHex("#D9731A"),
    };
    // The bands' glow colours, deep enough to read on white.
    private static readonly Color[] bandColors =
        { Color.FromHex("#7B55A0"), Color.FromHex("#2F8A8A"), Color.FromHex("#A83434"), Color.FromHex("#2E2E6E"), Color.FromHex("#8A7A2E"), Color.FromHex("#555555") };

    /// <summary>Makes sure the folder exists and takes files; the reason in a sentence when it does not.</summary>
    public static string? Prepare(string dir)
    {
        // Tested first because creating a folder over a file would fail with a less telling
        // message.
        if (File.Exists(dir)) return $"--plot {dir} is a file, not a folder";
        try
        {
            // Does nothing when the folder is already there, so a folder holding an earlier
            // policy's run file is kept as it is.
            Directory.CreateDirectory(dir);
            // An existing folder may still refuse new files, so one is written and deleted again.
            // The process id in its name keeps two simulations that share a folder from colliding
            // on the probe.
            string probe = Path.Combine(dir, ".hollowdeck-plot-" + Environment.ProcessId.ToString(inv));
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"cannot write the charts into {dir}: {e.Message}";
        }
    }

    /// <summary>
    /// Writes the run file of the policy simulated and every chart; returns the file names written
    /// and notes on files of the folder it left out. Throws <see cref="PlotException"/> naming the
    /// file that could not be written.
    /// </summary>
    public static List<string> Write(SimulationReport report, string dir, string fontFolder, List<string> notes) =>
        Write(report, dir, fontFolder, notes, out _);

    /// <summary>
    /// As <see cref="Write(SimulationReport, string, string, List{string})"/>, also giving the run files of
    /// every policy in the folder (this one's included), which the shared charts show.
    /// </summary>
    public static List<string> Write(SimulationReport report, string dir, string fontFolder, List<string> notes, out List<PolicyRuns> policiesCharted)
    {
        // Comes before any file is written, so a missing font stops the work with the folder
        // untouched.
        LoadFont(fontFolder);
        var written = new List<string>();
        var own = PolicyRuns.Of(report);
        // Saved ahead of the charts: if a chart fails, the run file is already there for a later
        // simulation to use. An earlier run file of the same policy is replaced.
        Save(dir, PolicyRuns.FileName(own.policy), path => File.WriteAllText(path, own.ToJson()), written);

        var all = new List<PolicyRuns>();
        // Going by the enum's names rather than by the folder's listing gives the shared charts
        // the same order of policies each time.
        foreach (var p in PolicyRuns.policies)
        {
            // The policy just simulated is taken from memory, not read back from its file.
            if (p == own.policy) { all.Add(own); continue; }
            var other = PolicyRuns.Read(Path.Combine(dir, PolicyRuns.FileName(p)), out var problem);
            // A missing file returns null without a problem and is passed over silently, since the
            // other policy may not have been simulated yet; an unreadable one leaves a note for
            // the caller.
            if (problem != null) notes.Add(problem);
            if (other != null) all.Add(other);
        }

        // Reports the policies that have games to show. Histogram gets the full list and drops the
        // empty ones itself.
        policiesCharted = all.Where(r => r.answers.Length > 0).ToList();
        string policy = own.policy;
        Chart(dir, "answers-per-game.png", written, () => Histogram(all, r => r.answers, "Answers per game", "answers in the game"));
        Chart(dir, "floor-reached.png", written, () => Histogram(all, r => r.floors, "Floor reached", "floor at the end of the game"));
        Chart(dir, $"causes-{policy}.png", written, () => Causes(report));
        Chart(dir, $"hp-sour-{policy}.png", written, () => Traces(report));
        var cards = report.spawns.cards;
        // Division rounded up, with at least one page: 0 or 40 cards give 1 page, 41 give (41 +
        // 39) / 40 = 2.
        int pages = Math.Max(1, (cards.Count + cardsPerPage - 1) / cardsPerPage);
        for (int page = 0; page < pages; page++)
        {
            // Pages count from 0 in the code and from 1 in the file names and titles, so 90 cards
            // give files ending in -1, -2 and -3.
            int p = page;
            Chart(dir, $"cards-by-band-{policy}-{p + 1}.png", written, () => CardsByBand(report, p, pages), height: 900);
        }
        Chart(dir, $"small-games-{policy}.png", written, () => SmallGames(report));
        return written;
    }

    // ---- the charts ----

    private static Plot Histogram(List<PolicyRuns> all, Func<PolicyRuns, int[]> figure, string title, string xLabel)
    {
        var plot = NewPlot();
        // Max throws on an empty sequence, hence the 0 put in when no policy has games; the floor
        // of 1 keeps the axis from having no width.
        int max = Math.Max(1, all.SelectMany(figure).DefaultIfEmpty(0).Max());
        // Aims at about 25 bars. With a maximum of 100 the raw width is 4, NiceBin makes it 5, and
        // the extra bin added below gives 21, so that the value 100 has a place at index 20.
        double bin = NiceBin(max / 25.0);
        int bins = (int)Math.Floor(max / bin) + 1;
        // A policy without games has to go here: its shares would divide by zero and it has no
        // quartiles.
        var shown = all.Where(r => figure(r).Length > 0).ToList();
        // Policies stand side by side inside a bin. With a bin of 10 and two policies the slot is
        // 5, and the first bin's bars are centred on 2.5 and 7.5.
        double slot = bin / Math.Max(1, shown.Count);
        double top = 0;
        for (int k = 0; k < shown.Count; k++)
        {
            var runs = shown[k];
            var values = figure(runs);
            var counts = new int[bins];
            // Negative values count in the first bin, and the clamp keeps the index inside the
            // array. Counts become a percentage of this policy's own games below, so policies with
            // different numbers of games can be compared.
            foreach (int v in values) counts[Math.Clamp((int)Math.Floor(Math.Max(0, v) / bin), 0, bins - 1)]++;
            var color = PolicyColor(runs.policy, k);
            var bars = new List<Bar>();
            for (int b = 0; b < bins; b++)
                bars.Add(new Bar
                {
                    Position = b * bin + slot * (k + 0.5),
                    Value = counts[b] * 100.0 / values.Length,
                    Size = slot * 0.92,
                    FillColor = color,
                    LineWidth = 0,
                });
            plot.Add.Bars(bars);
            top = Math.Max(top, bars.Max(b => b.Value));
            var (q1, median, q3) = Quantiles.Quartiles(values.Select(v => (double)v));
            var line = plot.Add.VerticalLine(median, 2, color, LinePattern.Dashed);
            line.LegendText = "";
            Legend(plot, string.Create(inv, $"{runs.policy}: {values.Length} games, median {median:0.#} (quartiles {q1:0.#} and {q3:0.#}), seed {runs.seed}"), color);
        }
        plot.Title(title + (shown.Count > 1 ? " — both policies" : shown.Count == 1 ? $" — {shown[0].policy} policy" : ""));
        plot.XLabel(xLabel + string.Create(inv, $" (bars of {bin:0.#}, the dashed line is the median)"));
        plot.YLabel("share of the games (%)");
        // The right edge is the end of the last bin, not the largest value, so the last bars are
        // shown whole. The 12 % above the tallest bar is headroom.
        plot.Axes.SetLimits(0, bins * bin, 0, Math.Max(1, top) * 1.12);
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    /// <summary>
    /// Draws one horizontal bar per cause, in the order TargetReport.Causes gives them. The axis
    /// limit takes the first cause as the largest share, so a change to that order could push
    /// longer bars out of view.
    /// </summary>
    private static Plot Causes(SimulationReport report)
    {
        var plot = NewPlot();
        var causes = TargetReport.Causes(report);
        int n = causes.Count;
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        for (int i = 0; i < n; i++)
        {
            var (cause, games, share) = causes[i];
            // The axis grows upwards, so positions are reversed to put the first cause on top:
            // three causes sit at 2, 1 and 0.
            double y = n - 1 - i;
            // A share exactly at the target still counts as within it and keeps the blue colour.
            bool over = share > TargetReport.causeShareMax;
            bars.Add(new Bar
            {
                Position = y,
                Value = share * 100,
                Size = 0.7,
                FillColor = over ? Color.FromHex("#B22222") : Color.FromHex("#4A6FA5"),
                LineWidth = 0,
                Label = string.Create(inv, $"{share * 100:0.0} % ({games})"),
            });
            ticks.Add(new Tick(y, cause));
        }
        var bp = plot.Add.Bars(bars);
        // From here Position is read as the height on the left axis and Value as the length along
        // the bottom one, which is why the ticks use the same y as the bars.
        bp.Horizontal = true;
        bp.ValueLabelStyle.FontSize = 13;
        var limit = plot.Add.VerticalLine(TargetReport.causeShareMax * 100, 2, Color.FromHex("#B22222"), LinePattern.Dashed);
        Legend(plot, string.Create(inv, $"the target: no cause over {TargetReport.causeShareMax * 100:0} % of the games"), Color.FromHex("#B22222"));
        _ = limit;
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        // Includes the target, so its dashed line is in view even when all causes lie far below
        // it.
        double top = Math.Max(TargetReport.causeShareMax * 100, causes.Count == 0 ? 0 : causes[0].share * 100);
        // The extra width leaves room for the label at a bar's end. Bars sit at 0 to n - 1, so
        // three of them get the range -0.6 to 2.6; with no causes the range is still -0.6 to 0.6
        // rather than reversed.
        plot.Axes.SetLimits(0, top * 1.18 + 1, -0.6, Math.Max(n, 1) - 0.4);
        plot.Title(string.Create(inv, $"What ended the games — {report.options.policy} policy, {report.runs.Count} games"));
        plot.XLabel("share of the games (%): the fight card that killed the hero, or the value that ran out elsewhere");
        plot.YLabel("cause");
        plot.ShowLegend(Edge.Bottom);
        return plot;
    }

    /// <summary>
    /// For each traced value, draws the median after each answer as a line over a pale band between
    /// the quartiles.
    /// </summary>
    private static Plot Traces(SimulationReport report)
    {
        var plot = NewPlot();
        int games = report.traces.runs.Count;
        // Past the point where only a few games go on, the middle of them says little.
        int minGames = Math.Max(5, games / 20);
        var colors = new[] { Color.FromHex("#B22222"), Color.FromHex("#1F7A3A") };
        int longest = 0;
        for (int v = 0; v < TraceReport.traced.Length; v++)
        {
            // The minimum may not exceed the games there are, or a short simulation would show
            // nothing: 3 games ask for 3, and none asks for 1.
            var points = report.traces.ByAnswer(v, Math.Min(minGames, Math.Max(1, games)));
            // The next line reads the last point, which an empty list does not have. That point is
            // taken as the furthest answer, so the points must come in rising order.
            if (points.Count == 0) continue;
            longest = Math.Max(longest, points[^1].answer);
            var xs = points.Select(p => (double)p.answer).ToArray();
            // Added before the median so that the line is drawn on top of the band.
            var fill = plot.Add.FillY(xs, points.Select(p => p.q1).ToArray(), points.Select(p => p.q3).ToArray());
            fill.FillColor = colors[v % colors.Length].WithAlpha(0.22);
            fill.LineWidth = 0;
            var median = plot.Add.ScatterLine(xs, points.Select(p => p.median).ToArray(), colors[v % colors.Length]);
            median.LineWidth = 2.5f;
            string name = valueDefinitions.NameOf(TraceReport.traced[v]);
            Legend(plot, $"{name}: median", colors[v % colors.Length]);
            Legend(plot, $"{name}: lower to upper quartile", colors[v % colors.Length].WithAlpha(0.22));
        }
        plot.Title(string.Create(inv, $"The hero's hp and sour over a game — {report.options.policy} policy, {games} games"));
        plot.XLabel(string.Create(inv, $"answer number (0 = the first card; over the games still going, while at least {minGames} are)"));
        plot.YLabel("value after the answer");
        // Sets the horizontal range alone and leaves the vertical one to ScottPlot's automatic
        // scaling.
        plot.Axes.SetLimitsX(0, Math.Max(1, longest));
        plot.ShowLegend(Alignment.UpperRight);
        return plot;
    }

    /// <summary>
    /// Draws one page of cards as stacked horizontal bars, a segment for each band the card was
    /// drawn in. The page counts from 0.
    /// </summary>
    private static Plot CardsByBand(SimulationReport report, int page, int pages)
    {
        var plot = NewPlot();
        var s = report.spawns;
        var cards = s.cards.Skip(page * cardsPerPage).Take(cardsPerPage).ToList();
        int n = cards.Count;
        var ticks = new List<Tick>();
        double most = 1;
        // Bands are the outer loop so that each forms one series with one colour and one legend
        // entry.
        for (int b = 0; b < s.bands.Count; b++)
        {
            var color = bandColors[b % bandColors.Length];
            var bars = new List<Bar>();
            for (int i = 0; i < n; i++)
            {
                var c = cards[i];
                // A segment starts where the earlier bands end. For counts of 3, 0 and 5 the first
                // runs from 0 to 3, the second is left out and the third runs from 3 to 8.
                double below = c.byBand.Take(b).Sum();
                // A card's counts may be shorter than the list of bands; a band past their end
                // counts as 0.
                int here = b < c.byBand.Length ? c.byBand[b] : 0;
                if (here == 0) continue;
                bars.Add(new Bar { Position = n - 1 - i, ValueBase = below, Value = below + here, Size = 0.75, FillColor = color, LineWidth = 0 });
            }
            if (bars.Count > 0) plot.Add.Bars(bars).Horizontal = true;
            // Added even when no card of this page has a segment in the band, so the bands are
            // listed alike on every page. The total comes from the spawn report, not from the
            // page's cards.
            Legend(plot, string.Create(inv, $"{s.bands[b]}: {s.BandTotal(b)} draws"), color);
        }
        for (int i = 0; i < n; i++)
        {
            var c = cards[i];
            // The maximum is taken from this page's cards, so the scale can differ between pages.
            // Its start at 1 gives a page of undrawn cards an axis with some width.
            most = Math.Max(most, c.total);
            ticks.Add(new Tick(n - 1 - i, c.name));
            // The label sits at the card's total, just past the end of its stacked bar. An undrawn
            // card has no bar at all, so the word stands in its place, and the fallback is marked
            // because it need not spawn.
            var label = plot.Add.Text(c.total == 0 ? (c.name == s.fallback ? "never (the fallback)" : "never") : c.total.ToString(inv), c.total, n - 1 - i);
            label.LabelFontSize = 12;
            label.LabelFontColor = c.total == 0 ? Color.FromHex("#B22222") : Colors.Black;
            label.LabelAlignment = Alignment.MiddleLeft;
            label.OffsetX = 4;
        }
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.Left.TickLabelStyle.FontSize = 12;
        plot.Axes.SetLimits(0, most * 1.15, -0.6, Math.Max(n, 1) - 0.4);
        plot.Title(string.Create(inv, $"Cards drawn by depth band — {report.options.policy} policy, {report.runs.Count} games, page {page + 1} of {pages}"));
        plot.XLabel("times the card was drawn (follow-ups included), split by the band of the floor it was drawn on");
        plot.ShowLegend(Edge.Bottom);
        return plot;
    }

    /// <summary>Every small game with the value it pays in and the mean change of that value per play.</summary>
    internal static List<(string name, string value, int played, double mean)> SmallGameGains(SimulationReport report)
    {
        var list = new List<(string, string, int, double)>();
        foreach (var (name, (value, t)) in report.gambles.games) list.Add((name, value, t.played, t.meanChange));
        // Gambles in the catalog that nobody played have no tally to name their value, so they are
        // listed under money with 0 plays.
        foreach (var name in report.gambles.catalog.Where(c => !report.gambles.games.ContainsKey(c))) list.Add((name, "money", 0, 0));
        foreach (var (name, value, _, _) in EncounterReport.kinds)
        {
            // Kinds that are not in this simulation's encounter catalog are left out, while one
            // that is there but was never met has no tally and is listed with 0 plays.
            if (!report.encounters.catalog.ContainsValue(name)) continue;
            var t = report.encounters.tallies.GetValueOrDefault(name);
            list.Add((name, value, t?.played ?? 0, t?.Mean(value) ?? 0));
        }
        if (report.fishing.hasSpots)
        {
            list.Add(("fishing", report.fishing.fishing.value, report.fishing.fishing.played, report.fishing.fishing.meanChange));
            list.Add(("mining", report.fishing.mining.value, report.fishing.mining.played, report.fishing.mining.meanChange));
        }
        return list;
    }

    /// <summary>
    /// Draws the list from SmallGameGains as bars to the right of zero for a gain and to the left
    /// for a loss.
    /// </summary>
    private static Plot SmallGames(SimulationReport report)
    {
        var plot = NewPlot();
        var games = SmallGameGains(report);
        int n = games.Count;
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        double extent = 1;
        for (int i = 0; i < n; i++)
        {
            var (name, value, played, mean) = games[i];
            double y = n - 1 - i;
            // The largest mean in either direction sets both ends of the axis, which keeps zero in
            // the middle: means of 2 and -0.5 give -2.6 to 2.6. The start at 1 keeps tiny means
            // from filling the chart.
            extent = Math.Max(extent, Math.Abs(mean));
            bars.Add(new Bar
            {
                Position = y,
                Value = mean,
                Size = 0.7,
                FillColor = mean >= 0 ? Color.FromHex("#2E8B57") : Color.FromHex("#B22222"),
                LineWidth = 0,
                Label = played == 0 ? "never played" : mean.ToString("+0.00;-0.00;+0.00", inv),
            });
            ticks.Add(new Tick(y, string.Create(inv, $"{name} ({value}, {played} plays)")));
        }
        // Drawing goes on with empty lists, so the file is written even for a scene without small
        // games.
        if (n == 0) plot.Add.Annotation("no small games in this scene");
        var bp = plot.Add.Bars(bars);
        bp.Horizontal = true;
        bp.ValueLabelStyle.FontSize = 13;
        plot.Add.VerticalLine(0, 1, Colors.Black);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.SetLimits(-extent * 1.3, extent * 1.3, -0.6, Math.Max(n, 1) - 0.4);
        Legend(plot, "the hero gains on average", Color.FromHex("#2E8B57"));
        Legend(plot, "the hero loses on average", Color.FromHex("#B22222"));
        plot.Title(string.Create(inv, $"Expected gain of one play, per small game — {report.options.policy} policy, {report.runs.Count} games"));
        plot.XLabel("mean change per play of the value the game pays in (named beside each game)");
        plot.ShowLegend(Edge.Bottom);
        return plot;
    }

    // ---- drawing ----

    private static Plot NewPlot()
    {
        // The shared look of the charts. The font name resolves to the intended face only after
        // LoadFont has run, which Write sees to; a chart that wants other sizes sets them on the
        // plot it gets back.
        var plot = new Plot();
        plot.Font.Set(font);
        plot.FigureBackground.Color = Colors.White;
        plot.DataBackground.Color = Colors.White;
        plot.Axes.Title.Label.FontSize = 20;
        plot.Axes.Bottom.Label.FontSize = 15;
        plot.Axes.Left.Label.FontSize = 15;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 13;
        plot.Axes.Left.TickLabelStyle.FontSize = 13;
        plot.Legend.FontSize = 13;
        plot.Legend.FontName = font;
        return plot;
    }

    /// <summary>
    /// Entries are added by hand because their text carries figures, and because one series can
    /// hold bars of several colours.
    /// </summary>
    private static void Legend(Plot plot, string text, Color color) =>
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = text, FillColor = color, LineWidth = 0, MarkerShape = MarkerShape.FilledSquare, MarkerFillColor = color, MarkerSize = 12 });

    /// <summary>
    /// A policy named in the table keeps its colour whether it is charted alone or beside another;
    /// for other names the colour depends on the place k in the chart.
    /// </summary>
    private static Color PolicyColor(string policy, int k) =>
        policyColors.TryGetValue(policy, out var c) ? c : bandColors[k % bandColors.Length];

    /// <summary>A round bin width near the one asked for: 1, 2, 5, 10, 20, 25, 50 …</summary>
    internal static double NiceBin(double raw)
    {
        // Written as a negation so that NaN also ends here. Widths below 1 would make no sense for
        // whole-number values.
        if (!(raw > 1)) return 1;
        // The power of ten at or below the width, whose multiples are tried in rising order: 2.4
        // becomes 2.5, 5.2 becomes 10, and 12 has magnitude 10 and becomes 20.
        double magnitude = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (double step in new[] { 1, 2, 2.5, 5, 10 })
            if (raw <= step * magnitude) return Math.Max(1, step * magnitude);
        // By arithmetic the step of 10 already covers the range; this return catches a logarithm
        // rounded slightly low.
        return 10 * magnitude;
    }

    /// <summary>
    /// Draws inside the action given to Save, so the listed exceptions from building a plot are
    /// reported with the chart's name just like those from writing it.
    /// </summary>
    private static void Chart(string dir, string name, List<string> written, Func<Plot> draw, int height = height)
    {
        Save(dir, name, path =>
        {
            using var plot = draw();
            plot.SavePng(path, width, height);
        }, written);
    }

    /// <summary>
    /// Runs the write at once and wraps the listed kinds of failure in a PlotException; other
    /// exceptions pass through unchanged.
    /// </summary>
    private static void Save(string dir, string name, Action<string> write, List<string> written)
    {
        string path = Path.Combine(dir, name);
        try
        {
            write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            throw new PlotException($"cannot write {path}: {e.Message}", e);
        }
        // Reached after a successful write, so the caller's list holds no file that failed.
        written.Add(name);
    }

    /// <summary>
    /// Read and set under fontLock. It lasts as long as the process, so the font folder of a later
    /// Write is not looked at once a font is loaded.
    /// </summary>
    private static bool fontLoaded;
    private static readonly Lock fontLock = new();
    // A plain sans face reads best in a chart; the game's own face stands in where the system has none.
    private static readonly (string regular, string bold)[] systemFaces =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
    };

    private static void LoadFont(string folder)
    {
        lock (fontLock) LoadFontOnce(folder);
    }

    /// <summary>
    /// The caller must hold fontLock; otherwise two threads could both find the flag unset and
    /// register the files twice.
    /// </summary>
    private static void LoadFontOnce(string folder)
    {
        if (fontLoaded) return;
        // When no listed path exists the default tuple comes back with both parts null, which the
        // next test relies on. The regular face alone decides the choice.
        var (regular, bold) = systemFaces.FirstOrDefault(f => File.Exists(f.regular));
        if (regular == null)
        {
            regular = Path.Combine(folder, "Vollkorn-Regular.ttf");
            bold = Path.Combine(folder, "Vollkorn-Bold.ttf");
        }
        if (!File.Exists(regular)) throw new PlotException($"cannot draw the charts: the font {regular} is missing");
        Fonts.AddFontFile(font, regular, bold: false, italic: false);
        // The bold face is optional, unlike the regular one above.
        if (File.Exists(bold)) Fonts.AddFontFile(font, bold, bold: true, italic: false);
        // Set last, so a call that threw over a missing font leaves the flag unset and the next
        // call tries again.
        fontLoaded = true;
    }
}
