using Xunit;

namespace Hollowdeck.Tests.Window;

/// <summary>
/// A test that draws in a real window. Outside CI, on a machine with no display and no Xvfb to
/// start (or, for a test that sends input, no xdotool), it is reported as skipped with why and how
/// to run it, so the rest of the suite still passes there. Under CI it always runs: a missing X
/// server there is the failure <see cref="XSession.Open"/> reports, never a skip.
/// The decision is made once, when the tests are discovered, so the summary counts these tests as
/// skipped and not as passed.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    /// <param name="sendsInput">The test drives the window with xdotool.</param>
    public WindowFactAttribute(bool sendsInput = false) => Skip = WindowEnvironment.SkipReason(sendsInput);
}

internal static class WindowEnvironment
{
    public const string HowToRun = "install Xvfb and xdotool (apt-get install xvfb xdotool) or run .ci/run, which sets them up";

    /// <summary>Whether this is a CI run, where window tests must never be skipped.</summary>
    public static bool underCi =>
        Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ci && !ci.Equals("false", StringComparison.OrdinalIgnoreCase) && ci != "0";

    /// <summary>The skip reason for a window test here, or null when it runs.</summary>
    public static string? SkipReason(bool sendsInput) =>
        !underCi && XSession.Missing(sendsInput) is string why ? $"{why}; skipped outside CI: {HowToRun}" : null;

    /// <summary>The one line a run starts with when window tests are skipped here, else null.</summary>
    public static string? SkipLine()
    {
        if (underCi) return null;
        if (XSession.Missing(sendsInput: false) is string all) return $"window tests skipped: {all}; to run them, {HowToRun}";
        if (XSession.Missing(sendsInput: true) is string input) return $"window tests that send input skipped: {input}; to run them, {HowToRun}";
        return null;
    }
}
