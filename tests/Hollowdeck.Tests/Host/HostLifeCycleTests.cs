/*
 * Checks when a host calls the hooks of its components: on scene start, on Instantiate, on
 * activation, on disabling and on destruction. Recorder components write their hooks to a static
 * journal, which the constructor empties for each test. The tests clear it again between phases,
 * so that an assertion sees just the lines of the step before it.
 */
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Host;

public sealed class HostLifeCycleTests : IDisposable
{
    private readonly Platform.Host host = new(new HostOptions { seed = 1 });

    public HostLifeCycleTests() => Recorder.journal.Clear();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The label is set after AddComponent, so the wake-up lines carry it only if the object is
    /// inactive at that time, as under the switched-off parent below.
    /// </summary>
    private Recorder Add(string objectName, string label, GameObject? parent = null)
    {
        var o = parent == null ? host.CreateObject(objectName) : host.CreateObject(objectName, parent);
        var r = o.AddComponent<Recorder>();
        r.label = label;
        return r;
    }

    [Fact]
    public void Hooks_run_in_documented_order_across_two_objects()
    {
        // A scene pass: both objects exist before the first Awake runs; Start waits for the frame.
        var scenes = new CodeScenes();
        scenes.Add("S", () =>
        {
            // Raw attaches the component without waking it, which leaves time to set the label
            // before Awake writes it.
            var a = CodeScenes.Raw("A", typeof(Recorder));
            ((Recorder)a.components[0]).label = "a";
            var b = CodeScenes.Raw("B", typeof(Recorder));
            ((Recorder)b.components[0]).label = "b";
            return new[] { a, b };
        });
        using var h = new Platform.Host(new HostOptions { scenes = scenes });
        h.StartScene("S");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.journal);

        Recorder.journal.Clear();
        h.Step(0.016f);
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Recorder.journal);

        Recorder.journal.Clear();
        Component.Destroy(h.Find("A"));
        Assert.Empty(Recorder.journal); // destroy waits for the end of the frame
        Assert.NotNull(h.Find("A"));
        // The second frame has no Start lines, because Start runs once per component.
        h.Step(0.016f);
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.journal);
        Assert.Null(h.Find("A"));
    }

    [Fact]
    public void Instantiated_copy_wakes_inside_the_call_and_starts_before_its_first_update()
    {
        // Made with new and not through the host, so the frame stepped below runs none of its
        // hooks.
        var template = new GameObject("T");
        template.AttachComponentRaw(new Recorder { label = "t" });
        host.Step(0.016f);
        Recorder.journal.Clear();

        host.Instantiate(template);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, Recorder.journal);
        host.Step(0.016f);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "t.Start", "t.Update", "t.LateUpdate" }, Recorder.journal);
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_disabling_stops_updates()
    {
        var parent = host.CreateObject("P");
        parent.SetActive(false);
        // Nothing wakes under an inactive parent, although the child itself was not switched off.
        var child = Add("C", "c", parent);
        Assert.Empty(Recorder.journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.journal);
        // Lets Start and the first Update pass, so that only the effect of disabling is left to
        // see.
        host.Step(0.016f);
        Recorder.journal.Clear();

        child.enabled = false;
        host.Step(0.016f);
        Assert.Equal(new[] { "c.OnDisable" }, Recorder.journal);
        Assert.False(child.isActiveAndEnabled);
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null()
    {
        var r = Add("X", "x");
        GameObject obj = r.gameObject;
        Component.Destroy(obj);
        host.Step(0.016f);
        // The == here is the types' own operator, which counts a destroyed object as null; "is
        // null" bypasses it and looks at the reference.
        Assert.True(obj == null);
        Assert.True(r == null);
        Assert.False(obj is null); // the reference itself still exists
    }
}
