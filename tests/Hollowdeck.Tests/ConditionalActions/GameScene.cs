using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Values;

namespace Hollowdeck.Tests.ConditionalActions;

/// <summary>A value scene for the conditional actions, with the game's process-wide state forgotten before and after the test.</summary>
public sealed class GameScene : IDisposable
{
    public readonly ValueScene values;

    public GameScene()
    {
        values = new ValueScene();
    }

    public Platform.Host host => values.host;
    public List<(LogLevel level, string text)> log => values.log;
    public IEnumerable<string> Lines(LogLevel level) => values.Lines(level);
    public void Frame(int count = 1) => values.Frame(count);

    public ValueScript StartedStore(valueDefinitions.values type, float value, float min = 0, float max = 100) =>
        values.StartedStore(type, value, vs => { vs.limits.min = min; vs.limits.max = max; });

    public void Dispose() => values.Dispose();
}
