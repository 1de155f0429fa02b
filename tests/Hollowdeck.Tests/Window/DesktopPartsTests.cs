/*
 * Checks the desktop code that runs without a window: settings file, size parsing, address opener,
 * frame statistics, raylib log handling, the skip rule for window tests and the grey-picture
 * check. xUnit builds a new instance for each test case, so every case starts with an empty folder
 * and an empty warning list. The constructor hooks a listener into the shared log and Dispose
 * unhooks it, which lets tests count the warnings a call caused. Tests that change process-wide
 * state, such as static fields of RaylibLog or environment variables, save the old values and put
 * them back in a finally block.
 */
using Hollowdeck.Commands;
using Hollowdeck.Desktop;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>The desktop pieces that need no window: settings file, size option, URL opener.</summary>
public sealed class DesktopPartsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hollowdeck-window-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> warnings = new();
    /// <summary>
    /// Kept in a field so that Dispose can remove the very delegate the constructor added.
    /// </summary>
    private readonly Action<LogLevel, string> listener;

    public DesktopPartsTests()
    {
        Directory.CreateDirectory(folder);
        listener = (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };
        Log.LineWritten += listener;
    }

    public void Dispose()
    {
        // The log event is static: without this, it would keep each finished instance alive and go
        // on filling its list.
        Log.LineWritten -= listener;
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Window_settings_survive_a_round_trip()
    {
        new WindowSettings { width = 700, height = 900, x = 12, y = 34 }.Save(folder);
        var back = WindowSettings.Load(folder);
        Assert.Equal((700, 900, 12, 34), (back.width, back.height, back.x, back.y));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Missing_settings_give_the_default_window_without_a_warning()
    {
        // Nothing was saved into the new folder, so a missing file counts as a normal first start
        // and not as damage.
        var s = WindowSettings.Load(folder);
        Assert.Equal((540, 960), (s.width, s.height));
        Assert.Null(s.x);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The rows cover broken JSON, a negative width, a width of the wrong type and a literal null.
    /// One bad value discards the whole file: in the second row the valid height of 900 is dropped
    /// too, and the default 960 comes back.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"width\": -5, \"height\": 900}")]
    [InlineData("{\"width\": \"wide\"}")]
    [InlineData("null")]
    public void A_damaged_settings_file_is_ignored_with_one_warning(string content)
    {
        File.WriteAllText(Path.Combine(folder, WindowSettings.FileName), content);
        var s = WindowSettings.Load(folder);
        Assert.Equal((540, 960), (s.width, s.height));
        Assert.Single(warnings);
        Assert.Contains("window settings", warnings[0]);
    }

    /// <summary>
    /// Parsing ignores surrounding spaces and accepts either case of the x. Being numeric is not
    /// enough: 50x50 and 99999x800 are refused for their size, and exponent notation is refused as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("540x960", true, 540, 960)]
    [InlineData("1280X720", true, 1280, 720)]
    [InlineData(" 800x600 ", true, 800, 600)]
    [InlineData("1280", false, 0, 0)]
    [InlineData("1280x", false, 0, 0)]
    [InlineData("-5x100", false, 0, 0)]
    [InlineData("50x50", false, 0, 0)]
    [InlineData("1e3x800", false, 0, 0)]
    [InlineData("99999x800", false, 0, 0)]
    public void Size_option_is_width_x_height(string text, bool ok, int w, int h)
    {
        // The zeros in the failing rows are never compared, because the size is checked only after
        // a successful parse.
        Assert.Equal(ok, PlayCommand.TryParseSize(text, out var size));
        if (ok) Assert.Equal((w, h), size);
    }

    /// <summary>
    /// The address holds a space, an ampersand and shell syntax. It has to arrive unchanged as a
    /// single list entry with no shell in between, since a shell would split or expand it.
    /// </summary>
    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    public void The_opener_gets_the_address_as_one_argument(bool windows, bool mac, string program)
    {
        const string url = "https://example.org/a b?x=1&y=$(rm -rf ~);`id`";
        var start = DesktopApplication.OpenerFor(url, windows, mac);
        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { url }, start.ArgumentList);
    }

    [Fact]
    public void On_windows_the_system_handler_opens_the_address_without_cmd()
    {
        // Here the address itself is the file name, so shell execution must be on for Windows to
        // look up the handler; there is no argument list to quote.
        var start = DesktopApplication.OpenerFor("https://example.org/?a=1&b=2", windows: true, mac: false);
        Assert.Equal("https://example.org/?a=1&b=2", start.FileName);
        Assert.True(start.UseShellExecute);
        Assert.Empty(start.ArgumentList);
    }

    [Fact]
    public void Frame_stats_report_mean_and_95th_percentile()
    {
        // The numbers 1 to 100 sum to 5050, giving a mean of 50.5. The 95th percentile must be the
        // sample 95 itself, not a value interpolated between neighbours.
        var samples = Enumerable.Range(1, 100).Select(i => (double)i).ToList();
        var (mean, p95, max) = FrameStats.Summarise(samples);
        Assert.Equal(50.5, mean, 6);
        Assert.Equal(95, p95);
        Assert.Equal(100, max);
    }

    [Fact]
    public void A_window_system_that_fails_to_start_ends_the_run_with_its_reason()
    {
        var aborts = new List<string>();
        var saved = RaylibLog.abort;
        // With abort replaced by the list's Add, the reasons are collected here and the test run
        // carries on.
        RaylibLog.abort = aborts.Add;
        try
        {
            // Outside the window's start the same lines are only passed on.
            RaylibLog.Handle(Raylib_cs.TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW");
            Assert.Empty(aborts);

            // The flag makes the same kind of line fatal. Four lines follow but only two aborts
            // are expected, one for each error and failure pair, each quoting the text after
            // "Description:".
            RaylibLog.openingWindow = true;
            RaylibLog.Handle(Raylib_cs.TraceLogLevel.Warning, "GLFW: Error: 65544 Description: X11: Failed to open display :9");
            RaylibLog.Handle(Raylib_cs.TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW");
            RaylibLog.Handle(Raylib_cs.TraceLogLevel.Warning, "GLFW: Error: 65543 Description: GLX: Failed to create context");
            RaylibLog.Handle(Raylib_cs.TraceLogLevel.Warning, "GLFW: Failed to initialize Window");
            Assert.Equal(new[]
            {
                "the window system could not start (X11: Failed to open display :9); is the display reachable?",
                "the window system could not start (GLX: Failed to create context); is the display reachable?",
            }, aborts);
            Assert.Contains("raylib: GLFW: Failed to initialize GLFW", warnings);
        }
        finally
        {
            RaylibLog.openingWindow = false;
            RaylibLog.abort = saved;
        }
    }

    /// <summary>
    /// A CI value of "false" counts as not being under CI, while "true" and "1" both turn skipping
    /// off even when tools are missing. A display alone is enough until the test sends input, which
    /// also needs xdotool.
    /// </summary>
    [Theory]
    [InlineData(null, "", true, false, null)]
    [InlineData(null, "", false, false, "no X server for the window test: DISPLAY is empty and Xvfb is not installed")]
    [InlineData("false", "", false, false, "no X server for the window test")]
    [InlineData(null, ":5", false, false, null)]
    [InlineData(null, ":5", false, true, "xdotool is not installed")]
    [InlineData("true", "", false, true, null)]
    [InlineData("1", "", false, false, null)]
    public void Window_tests_are_skipped_only_outside_CI_and_only_when_nothing_could_show_them(string? ci, string display, bool xvfb, bool sendsInput, string? skipped)
    {
        var tools = Path.Combine(folder, "bin");
        Directory.CreateDirectory(tools);
        // An empty file with the right name is enough to be found. PATH is narrowed to this folder
        // below, so tools installed on the machine cannot change the result.
        if (xvfb) File.WriteAllText(Path.Combine(tools, "Xvfb"), "");
        var saved = (ci: Environment.GetEnvironmentVariable("CI"), display: Environment.GetEnvironmentVariable("DISPLAY"), path: Environment.GetEnvironmentVariable("PATH"));
        try
        {
            Environment.SetEnvironmentVariable("CI", ci);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("PATH", tools);
            var reason = WindowEnvironment.SkipReason(sendsInput);
            if (skipped == null) Assert.Null(reason);
            else
            {
                Assert.NotNull(reason);
                Assert.Contains(skipped, reason);
                Assert.Contains(".ci/run", reason);
                // Under CI the same reason is the failure.
                Environment.SetEnvironmentVariable("CI", "true");
                Assert.Null(WindowEnvironment.SkipReason(sendsInput));
                var failure = Assert.Throws<InvalidOperationException>(() => XSession.Open(sendsInput));
                // The skip reason begins with the exact failure message, so both must be built
                // from the same text.
                Assert.StartsWith(failure.Message, reason);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("CI", saved.ci);
            Environment.SetEnvironmentVariable("DISPLAY", saved.display);
            Environment.SetEnvironmentVariable("PATH", saved.path);
        }
    }

    /// <summary>
    /// A fully transparent pixel may have any colour, as it does not show. At alpha 1 it already
    /// counts, and a difference of one between channels (10, 10, 11) is enough to make the picture
    /// coloured.
    /// </summary>
    [Theory]
    [InlineData(128, 128, 128, 255, true)]
    [InlineData(200, 120, 40, 255, false)]
    [InlineData(200, 120, 40, 0, true)]
    [InlineData(10, 10, 11, 1, false)]
    public void A_picture_is_kept_grey_only_when_every_pixel_that_shows_is_grey(byte r, byte g, byte b, byte a, bool grey)
    {
        // Raylib's images live in plain memory: no window is needed to build one.
        var img = Raylib_cs.Raylib.GenImageColor(4, 4, new Raylib_cs.Color(90, 90, 90, 255));
        try
        {
            // Only one of the sixteen pixels differs from the grey fill, so a check that sampled
            // just some pixels could miss it.
            Raylib_cs.Raylib.ImageDrawPixel(ref img, 2, 3, new Raylib_cs.Color(r, g, b, a));
            Assert.Equal(grey, TextureCache.IsGrey(img));
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }
}
