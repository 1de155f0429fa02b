using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Tests.Host;

/// <summary>Writes every hook it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    public static readonly List<string> journal = new();
    public string label = "";

    protected internal override void Awake() => journal.Add(label + ".Awake");
    protected internal override void OnEnable() => journal.Add(label + ".OnEnable");
    protected internal override void Start() => journal.Add(label + ".Start");
    protected internal override void Update() => journal.Add(label + ".Update");
    protected internal override void LateUpdate() => journal.Add(label + ".LateUpdate");
    protected internal override void OnDisable() => journal.Add(label + ".OnDisable");
    protected internal override void OnDestroy() => journal.Add(label + ".OnDestroy");

    public void Mark(string text) => journal.Add(label + ".Mark:" + text);
    public void Count(int n) => journal.Add(label + ".Count:" + n);
}

/// <summary>Runs one routine handed to it and notes when it ends.</summary>
public sealed class RoutineHolder : Component
{
    public int steps;
    public bool finished;

    public IEnumerator Waiting(object wait)
    {
        steps++;
        yield return wait;
        steps++;
        finished = true;
    }
}

/// <summary>A component with a reference into its own tree and one out of it.</summary>
public sealed class Linker : Component
{
    public GameObject? inner;
    public GameObject? outer;
    public Recorder? innerComponent;
    public List<int> numbers = new();
    public mEvent onPing = new();
}

/// <summary>A process-wide counter, like the game's statics that survive scene loads.</summary>
public sealed class StaticCounter : Component
{
    public static int awakes;
    protected internal override void Awake() => awakes++;
}

/// <summary>Builds scenes in code, the way the content library builds them from files.</summary>
public sealed class CodeScenes : ISceneSource
{
    private readonly Dictionary<string, Func<IReadOnlyList<GameObject>>> builders = new();
    public void Add(string name, Func<IReadOnlyList<GameObject>> build) => builders[name] = build;
    public bool HasScene(string name) => builders.ContainsKey(name);
    public IReadOnlyList<GameObject> BuildScene(string name) => builders[name]();

    public static GameObject Raw(string name, params Type[] components)
    {
        var o = new GameObject(name);
        foreach (var t in components) o.AttachComponentRaw(Component.Create(t));
        return o;
    }
}
