using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Values;

namespace Hollowdeck.Tests.Cards;

/// <summary>A card object built in code: a definition plus helpers, woken together as a spawned card is.</summary>
public sealed class HelperScene : IDisposable
{
    public readonly ValueScene scene = new();

    public GameObject Template(string name) => scene.host.CreateObject(name);

    public EventScript Card(Action<GameObject> addHelpers, Action<EventScript>? setup = null)
    {
        var o = scene.host.CreateObject("Card");
        o.SetActive(false);
        var es = o.AddComponent<EventScript>();
        setup?.Invoke(es);
        addHelpers(o);
        o.SetActive(true);
        scene.Frame();
        return es;
    }

    public void Dispose() => scene.Dispose();
}
