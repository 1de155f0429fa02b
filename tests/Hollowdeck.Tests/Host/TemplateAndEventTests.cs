/*
 * Checks how Instantiate copies a template tree and how events call methods through bindings.
 * BuildTemplate makes a card whose Linker refers to its own child, to an object outside and to a
 * persistent listener, so a copy shows which references are redirected and which are kept. The
 * last tests ask BindingRegistry directly which methods content may call.
 */
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Host;

public sealed class TemplateAndEventTests : IDisposable
{
    private readonly Platform.Host host = new();

    public TemplateAndEventTests()
    {
        Recorder.journal.Clear();
        // Needed before the "Mark" binding can be resolved, as the registry refuses types it was
        // not told about.
        BindingRegistry.Register(typeof(Recorder).Assembly);
    }

    public void Dispose() => host.Dispose();

    /// <summary>A template "Card" with a child "Face" that its Linker points at, plus a reference out of the tree.</summary>
    private static (GameObject template, GameObject outside) BuildTemplate()
    {
        var outside = new GameObject("Outside");
        var template = new GameObject("Card");
        var face = new GameObject("Face");
        face.SetParent(template);
        var recorder = new Recorder { label = "face" };
        // A raw attach runs no hooks, so the template's components stay unawakened.
        face.AttachComponentRaw(recorder);
        var linker = new Linker { inner = face, outer = outside, innerComponent = recorder };
        linker.numbers.Add(1);
        // The target is the template's own face; a copy has to point at its own face instead.
        linker.onPing.persistentCalls.Add(new PersistentListener { target = face, componentType = typeof(Recorder), method = "Mark", argument = "ping" });
        template.AttachComponentRaw(linker);
        return (template, outside);
    }

    [Fact]
    public void Copy_remaps_inner_references_keeps_outer_ones_and_sees_template_writes()
    {
        var (template, outside) = BuildTemplate();
        var first = host.Instantiate(template).GetComponent<Linker>()!;
        var face = first.gameObject.Find("Face")!;
        // References into the tree lead to the copy's objects, while the one to "Outside" still
        // leads to the same object.
        Assert.Same(face, first.inner);
        Assert.Same(face.GetComponent<Recorder>(), first.innerComponent);
        Assert.Same(outside, first.outer);
        // The list must be a separate one, or the 2 added below would show up in the first copy
        // too.
        Assert.NotSame(template.GetComponent<Linker>()!.numbers, first.numbers);

        // Writing into the live template shows in every later copy, not in earlier ones.
        template.GetComponent<Linker>()!.numbers.Add(2);
        var second = host.Instantiate(template).GetComponent<Linker>()!;
        Assert.Equal(new[] { 1, 2 }, second.numbers);
        Assert.Equal(new[] { 1 }, first.numbers);
        Assert.False(template.Find("Face")!.GetComponent<Recorder>()!.awoken); // templates never run
    }

    [Fact]
    public void Persistent_binding_is_invoked_on_the_copy_and_inspectable()
    {
        var (template, _) = BuildTemplate();
        var linker = host.Instantiate(template).GetComponent<Linker>()!;
        var call = linker.onPing.persistentCalls.Single();
        // The remapping reaches into the event's listeners, not only into the fields of the
        // component.
        Assert.Same(linker.gameObject.Find("Face"), call.target);
        Assert.Equal(typeof(Recorder), call.componentType);
        Assert.Equal("Mark", linker.onPing.GetPersistentMethodName(0));

        int runtimeCalls = 0;
        void Listener() => runtimeCalls++;
        linker.onPing.AddListener(Listener);
        linker.onPing.Invoke();
        linker.onPing.RemoveListener(Listener);
        linker.onPing.Invoke();
        Assert.Equal(1, runtimeCalls);
        // Both firings reach the persistent binding, while the runtime listener counted only the
        // one before its removal. The "face" label was copied from the template.
        Assert.Equal(2, Recorder.journal.Count(l => l == "face.Mark:ping"));
    }

    [Theory]
    [InlineData("Update", null)]        // a hook is never an entry point
    [InlineData("Destroy", null)]       // nor anything of the base class
    [InlineData("StartCoroutine", null)]
    [InlineData("Mark", typeof(int))]   // wrong constant type
    [InlineData("Nope", null)]
    public void Allow_list_refuses_what_content_must_not_call(string method, Type? argument)
    {
        // A refusal is a null result, not an exception. "Mark" exists, but takes a string, so
        // asking for it with an int fails as well.
        Assert.Null(BindingRegistry.Resolve(typeof(Recorder), method, argument));
    }

    [Fact]
    public void Allow_list_accepts_public_entry_points_with_simple_arguments()
    {
        Assert.NotNull(BindingRegistry.Resolve(typeof(Recorder), "Mark", typeof(string)));
        Assert.NotNull(BindingRegistry.Resolve(typeof(Recorder), "Count", typeof(int)));
        // Public and with a simple argument, yet refused, because its type does not belong to a
        // registered assembly.
        Assert.Null(BindingRegistry.Resolve(typeof(System.IO.File), "Delete", typeof(string)));
    }
}
