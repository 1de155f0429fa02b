/*
 * Runs a content folder through the real loader and host, to show that components wired in data
 * work together as they do when wired in code. One key press and its release drive the scene, and
 * the results are read from Info log lines, opened addresses and the objects left.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Utility;

public sealed class GlueContentTests : IDisposable
{
    private readonly List<string> info = new();
    private void Capture(LogLevel level, string line) { if (level == LogLevel.Info) info.Add(line); }

    /// <summary>
    /// The log event is static, so Dispose must unsubscribe, or this instance would go on
    /// collecting lines from later tests.
    /// </summary>
    public GlueContentTests() => Log.LineWritten += Capture;
    public void Dispose() { Log.LineWritten -= Capture; ProcessStatics.Reset(); }

    [Fact]
    public void A_key_bound_in_content_sends_a_message_that_both_receivers_act_on()
    {
        var library = GameBoot.LoadContent(Path.Combine(AppContext.BaseDirectory, "fixtures", "utility"));
        // Checked first, so that broken content fails with its own fault texts.
        Assert.True(library.faults.Count == 0, string.Join("\n", library.faults));
        var input = new HeadlessInput();
        var app = new HeadlessApplication(Path.GetTempPath(), "1.4.0");
        using var host = GameBoot.Start(new HostOptions { scenes = library, input = input, application = app, seed = 1 }, "Main");
        host.Step(HostWait.Frame);
        Assert.Equal("V1.4.0", host.Find("Version")!.GetComponent<Text>()!.text);
        Assert.Equal(2, GlobalMessageEventManager.instance!.receivers.Count);

        input.SetKey(KeyCode.M, true);
        host.Step(HostWait.Frame);
        input.SetKey(KeyCode.M, false);
        host.Step(HostWait.Frame);

        // The filter lets "never" through on purpose: an entry that must not fire would then break
        // the comparison.
        Assert.Equal(new[] { "hall heard the bell", "tower heard the bell", "m up" }, info.Where(l => l.Contains("bell") || l == "m up" || l == "never"));
        Assert.Equal(new[] { "https://example.org/hollowdeck" }, app.openedUrls);
        Assert.Null(host.Find("Hint"));
    }
}
