/*
 * Gives the utility tests a host without content, whose keys are set by hand and whose log and
 * application calls can be read back. Statics are reset on the way in and out, since the bus and
 * other process-wide state would otherwise leak between tests.
 */
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Tests.Utility;

/// <summary>A bare running scene with hand-set keys, a recording application and the log captured.</summary>
public sealed class UtilityRig : IDisposable
{
    public readonly HeadlessInput input = new();
    public readonly HeadlessApplication app = new(Path.GetTempPath(), "2.3.4");
    public readonly Platform.Host host;
    public readonly List<(LogLevel level, string line)> lines = new();

    public UtilityRig()
    {
        ProcessStatics.Reset();
        host = new Platform.Host(new HostOptions { input = input, application = app, seed = 1 });
        // Hooked up after the host exists, so lines written while building it aren't captured.
        Log.LineWritten += Capture;
    }

    private void Capture(LogLevel level, string line) => lines.Add((level, line));

    /// <summary>
    /// Evaluated when enumerated, so a kept result also sees later lines.
    /// </summary>
    public IEnumerable<string> Lines(LogLevel level) => lines.Where(l => l.level == level).Select(l => l.line);

    public T Add<T>(string name, GameObject? parent = null) where T : Component, new() => host.CreateObject(name, parent).AddComponent<T>();

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) host.Step(HostWait.Frame);
    }

    public void Dispose()
    {
        // Unhooked first, so that shutdown adds no lines.
        Log.LineWritten -= Capture;
        host.Dispose();
        ProcessStatics.Reset();
    }
}

/// <summary>A target for bound events: counts each call by its label.</summary>
public sealed class Tally : Component
{
    public readonly List<string> calls = new();
    public void Hit(string label) => calls.Add(label);
}
