/*
 * Steps a host by hand and checks the order of component hooks, calls through event bindings,
 * nested routines and the movement of GameObject.treeVersion. The small components leave traces to
 * compare: Spawner writes to the shared Recorder.journal, Target to its static list and Nester to
 * a list of its own. As xUnit builds a new FrameWalkTests for each test, the constructor can empty
 * the two static lists and attach the error capture before a test body runs. Dispose detaches the
 * capture again before it ends the host.
 */
using System.Collections;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Host;

/// <summary>On its first Update, adds a recorder on a new object and destroys the victim.</summary>
public sealed class Spawner : Component
{
    public GameObject? victim;
    public bool done;

    protected internal override void Update()
    {
        // Written before the check of done, so the second frame still shows "spawner.Update"
        // although nothing more is spawned.
        Recorder.journal.Add("spawner.Update");
        if (done) return;
        done = true;
        // The label is set only once AddComponent has returned, so a hook that runs inside that
        // call is journalled with an empty label.
        host!.CreateObject("Spawned").AddComponent<Recorder>().label = "spawned";
        // Destroy only asks for the removal: the victim still gets its LateUpdate in this frame,
        // and OnDisable and OnDestroy follow at the frame's end.
        if (victim != null) Destroy(victim);
    }
}

/// <summary>Entry points for bindings of every argument kind.</summary>
public class Target : Component
{
    public enum E_Kind { none, some, many }

    /// <summary>
    /// Static, so DerivedTarget writes to the same list and entries outlive a test unless they are
    /// cleared.
    /// </summary>
    public static readonly List<string> calls = new();

    public void Plain() => calls.Add("plain");
    /// <summary>
    /// The invariant culture keeps 2.5 as "2.5" on machines whose own culture writes a decimal
    /// comma.
    /// </summary>
    public void Amount(float amount) => calls.Add("amount " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Kind(E_Kind kind) => calls.Add("kind " + kind);
    public void Named(string text) => calls.Add("named " + text);
    public int Counted() { calls.Add("counted"); return 1; }
    public virtual void Overridden() => calls.Add("base");
    public void Fails() => throw new InvalidOperationException("broken entry point");
}

public sealed class DerivedTarget : Target
{
    /// <summary>
    /// The binding names Target as its component type, so "derived" in the list proves that the
    /// call goes through virtual dispatch.
    /// </summary>
    public override void Overridden() => calls.Add("derived");
}

/// <summary>Runs a routine that waits for two nested ones, one inside the other.</summary>
public sealed class Nester : Component
{
    public readonly List<string> steps = new();

    /// <summary>
    /// Yielding another enumerator hands control to it, and "outer end" is reached only when
    /// Middle, and Inner within it, have run out.
    /// </summary>
    public IEnumerator Outer()
    {
        steps.Add("outer start");
        yield return Middle();
        steps.Add("outer end");
    }

    private IEnumerator Middle()
    {
        steps.Add("middle start");
        yield return null;
        yield return Inner();
        steps.Add("middle end");
    }

    private IEnumerator Inner()
    {
        steps.Add("inner");
        yield return null;
    }
}

public sealed class FrameWalkTests : IDisposable
{
    private readonly Platform.Host host = new();
    private readonly List<string> errors = new();

    public FrameWalkTests()
    {
        Recorder.journal.Clear();
        Target.calls.Clear();
        // Bindings to Target resolve through this registry, so its assembly has to be known before
        // an event is invoked.
        BindingRegistry.Register(typeof(Target).Assembly);
        Log.LineWritten += Capture;
    }

    public void Dispose()
    {
        // LineWritten is a static event: a handler left on it would keep this instance alive and
        // go on collecting lines from later tests.
        Log.LineWritten -= Capture;
        host.Dispose();
    }

    private void Capture(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }

    [Fact]
    public void Components_made_in_an_Update_wait_for_the_next_frame_and_destroyed_ones_get_no_more_frames()
    {
        var victim = host.CreateObject("Victim");
        victim.AddComponent<Recorder>().label = "victim";
        host.CreateObject("Spawner").AddComponent<Spawner>().victim = victim;
        host.CreateObject("Last").AddComponent<Recorder>().label = "last";
        // Drops what the set-up journalled, so the comparison starts with the first frame.
        Recorder.journal.Clear();

        host.Step(0.016f);
        host.Step(0.016f);

        // Creation order within a frame; the destroyed victim's frame still ends, then it is gone;
        // the spawned one starts at the next frame and goes after every older component.
        Assert.Equal(new[]
        {
            "victim.Start", "last.Start",
            "victim.Update", "spawner.Update", "last.Update",
            "victim.LateUpdate", "last.LateUpdate",
            "victim.OnDisable", "victim.OnDestroy",
            "spawned.Start",
            "spawner.Update", "last.Update", "spawned.Update",
            "last.LateUpdate", "spawned.LateUpdate",
        }, Recorder.journal.Where(l => !l.EndsWith(".Awake", StringComparison.Ordinal) && !l.EndsWith(".OnEnable", StringComparison.Ordinal)));
    }

    [Fact]
    public void Bindings_reach_every_kind_of_entry_point_with_the_arguments_content_gives()
    {
        var o = host.CreateObject("Target");
        o.AddComponent<DerivedTarget>();
        var e = new mEvent();
        // Adds the listener straight to the persistent list, as content would supply it. The
        // object carries a DerivedTarget while componentType says Target, so the lookup has to
        // accept a derived component.
        void Bind(string method, object? argument = null) =>
            e.persistentCalls.Add(new PersistentListener { target = o, componentType = typeof(Target), method = method, argument = argument });
        Bind("Plain");
        Bind("Amount", 2);          // a whole number for a float
        Bind("Amount", 2.5f);
        Bind("Kind", 2);            // a number for an enumeration
        Bind("Kind", Target.E_Kind.some);
        Bind("Named", "x");
        Bind("Counted");            // its result is dropped
        Bind("Fails");              // logged, and the next one still runs
        Bind("Overridden");         // the object's own override

        e.Invoke();
        // Firing again shows that the failing binding neither ends the event nor spoils it for the
        // next time.
        e.Invoke();

        var once = new[] { "plain", "amount 2", "amount 2.5", "kind many", "kind some", "named x", "counted", "derived" };
        // Nine bindings give eight entries per firing, because Fails throws before it could add
        // one.
        Assert.Equal(once.Concat(once), Target.calls);
        Assert.Equal(2, errors.Count(l => l.Contains("Target.Fails on Target failed", StringComparison.Ordinal) && l.Contains("broken entry point", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_event_argument_is_handed_on_and_listeners_changed_while_it_fires_count_from_the_next_firing()
    {
        var o = host.CreateObject("Target");
        o.AddComponent<Target>();
        var e = new mEvent<string>();
        // No constant argument is set here, so the string given to Invoke is what reaches Named.
        e.persistentCalls.Add(new PersistentListener { target = o, componentType = typeof(Target), method = "Named" });
        var heard = new List<string>();
        void Late(string s) => heard.Add("late " + s);
        void First(string s)
        {
            heard.Add("first " + s);
            // Changes the listeners in the middle of the firing. With "a" only First is heard,
            // although Late has been added by then; with "b" First is gone and Late answers.
            e.RemoveListener(First);
            e.AddListener(Late);
        }
        e.AddListener(First);

        e.Invoke("a");
        e.Invoke("b");

        Assert.Equal(new[] { "named a", "named b" }, Target.calls);
        Assert.Equal(new[] { "first a", "late b" }, heard);
    }

    [Fact]
    public void A_routine_resumes_its_callers_as_nested_routines_end()
    {
        var n = host.CreateObject("Nester").AddComponent<Nester>();
        var r = n.StartCoroutine(n.Outer());
        // StartCoroutine has already run into Middle up to its first wait, before any frame was
        // stepped.
        Assert.Equal(new[] { "outer start", "middle start" }, n.steps);

        // The limit of five frames turns a routine that hangs into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 5 && !r.isDone; i++) host.Step(0.016f);

        Assert.True(r.isDone);
        Assert.Equal(new[] { "outer start", "middle start", "inner", "middle end", "outer end" }, n.steps);
    }

    [Fact]
    public void The_tree_version_moves_with_every_change_a_search_below_an_object_could_see()
    {
        var parent = host.CreateObject("Parent");
        var child = host.CreateObject("Child");
        // The order matters, since each action works on the state left by those before it: the
        // child has to exist until DestroyImmediate, and by the time of Instantiate the parent is
        // copied without it.
        var changes = new List<Action>
        {
            () => child.SetParent(parent),
            () => child.SetActive(false),
            () => child.SetActive(true),
            () => child.AddComponent<Recorder>(),
            () => host.DestroyImmediate(child),
            () => host.Instantiate(parent),
        };
        foreach (var change in changes)
        {
            long before = GameObject.treeVersion;
            change();
            // Asks only for a different value, not for a step of a certain size, as one action may
            // move the version more than once.
            Assert.NotEqual(before, GameObject.treeVersion);
        }
        long still = GameObject.treeVersion;
        // The counterpart: a frame in which nothing changes, and a search itself, must leave the
        // version alone.
        host.Step(0.016f);
        _ = parent.GetComponentInChildren<Recorder>();
        Assert.Equal(still, GameObject.treeVersion);
    }
}
