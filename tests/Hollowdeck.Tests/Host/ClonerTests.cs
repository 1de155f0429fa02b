/*
 * Checks that Cloner.CopyTree makes a whole and independent copy of a template tree. The small
 * types at the top supply the field shapes, EveryShape gathers them in one component, and Template
 * fills it with references that lead into the tree, out of it and back to themselves. The tests
 * then compare copy and source: references into the tree must lead to the copy's own objects,
 * those leading out must stay, and records and collections must be new.
 */
using System.Numerics;
using Hollowdeck.Platform;
using Xunit;

namespace Hollowdeck.Tests.Host;

/// <summary>
/// A plain class, not a component. Through next it can form chains and loops, and through target it
/// can point into the tree.
/// </summary>
public class CopiedRecord
{
    public int number;
    public string text = "";
    public CopiedRecord? next;
    public GameObject? target;
}

/// <summary>
/// Held in a field of the base type, so the copy has to follow the object's real type or lose
/// extra.
/// </summary>
public sealed class DerivedRecord : CopiedRecord
{
    public float extra;
}

public sealed class FailingRecord
{
    public FailingRecord() => throw new InvalidOperationException("no");
}

/// <summary>
/// Copying this struct by value alone would leave target on the template's object, so the cloner
/// has to look inside structs too.
/// </summary>
public struct Pointer
{
    public GameObject? target;
    public int weight;
}

/// <summary>
/// Lets a field refer to a component by interface, where the declared type doesn't tell that a
/// component is behind it.
/// </summary>
public interface IMarked;

public sealed class MarkedComponent : Component, IMarked
{
    public int mark;
}

/// <summary>A component with a field of every shape a template copy must handle.</summary>
public sealed class EveryShape : Component
{
    /// <summary>
    /// Counts constructor calls, so a test can tell how many components one copy creates. xUnit
    /// runs the tests of a class one after another, so the others here don't disturb the count.
    /// </summary>
    public static int constructed;

    public int number;
    public Vector3 offset;
    public Sprite? picture;
    public Type? kind;
    public Func<int>? callback;
    public GameObject? inner;
    public MarkedComponent? innerComponent;
    public GameObject? outer;
    public IMarked? marked;
    public object? anything;
    public CopiedRecord? first;
    public CopiedRecord? second;
    public CopiedRecord? derived;
    public Pointer pointer;
    public Pointer[] pointers = Array.Empty<Pointer>();
    public int[] numbers = Array.Empty<int>();
    public Vector2[] points = Array.Empty<Vector2>();
    public CopiedRecord?[] records = Array.Empty<CopiedRecord?>();
    public List<string> names = new();
    public List<CopiedRecord> recordList = new();
    public Dictionary<string, CopiedRecord> byName = new();
    public mEvent onPing = new();
    /// <summary>
    /// Marks the border of what is copied: a private field with SerializeField is. The plain
    /// private field, the one marked NonSerializedField and the readonly list below it keep what
    /// the constructor gave them.
    /// </summary>
    [SerializeField] private int hidden;
    private int notContent = 5;
    [NonSerializedField] public int skipped = 7;
    public readonly List<int> fixedList = new() { 1 };

    public EveryShape() => constructed++;

    public int Hidden { get => hidden; set => hidden = value; }
    public int NotContent { get => notContent; set => notContent = value; }
}

public sealed class ClonerTests
{
    private static readonly Sprite picture = new("art/a", 4, 4);

    /// <summary>A template "Root" with children "A" (a MarkedComponent) and "A/B", every field filled.</summary>
    private static (GameObject template, EveryShape shape, GameObject outside) Template()
    {
        // Never given root as parent, so references to it lead out of the tree and must be the
        // same in the copy.
        var outside = new GameObject("Outside");
        var root = new GameObject("Root");
        var a = new GameObject("A");
        a.SetParent(root);
        var b = new GameObject("B");
        b.SetParent(a);
        // Inactive in the template, so that the copy can be seen to take over the active state as
        // well.
        b.SetActiveRaw(false);
        var marked = new MarkedComponent { mark = 3 };
        a.AttachComponentRaw(marked);

        var shared = new CopiedRecord { number = 1, text = "shared", target = b };
        var loop = new CopiedRecord { number = 2, text = "loop", target = outside };
        // A record that refers to itself: a copier that didn't remember the records it had met
        // would never finish.
        loop.next = loop;
        var shape = new EveryShape
        {
            number = 42,
            offset = new Vector3(1, 2, 3),
            picture = picture,
            kind = typeof(string),
            callback = () => 9,
            inner = b,
            innerComponent = marked,
            outer = outside,
            marked = marked,
            anything = new CopiedRecord { number = 5, target = a },
            first = shared,
            second = shared,
            derived = new DerivedRecord { number = 6, extra = 0.5f, next = shared },
            pointer = new Pointer { target = a, weight = 2 },
            pointers = new[] { new Pointer { target = b, weight = 1 }, new Pointer { target = outside, weight = 2 } },
            numbers = new[] { 1, 2, 3 },
            points = new[] { new Vector2(1, 2) },
            records = new[] { shared, null, loop },
            names = { "x", "y" },
            recordList = { shared, loop },
            byName = { ["s"] = shared },
            Hidden = 11,
            NotContent = 12,
            skipped = 13,
        };
        // The source list now holds 1 and 2, while a newly constructed component holds just 1, so
        // copying the readonly field would show.
        shape.fixedList.Add(2);
        // The event's listener targets an object inside the tree, buried in a list of another
        // class; it must be moved to the copy's A as well.
        shape.onPing.persistentCalls.Add(new PersistentListener { target = a, componentType = typeof(MarkedComponent), method = "x" });
        root.AttachComponentRaw(shape);
        return (root, shape, outside);
    }

    [Fact]
    public void A_copy_has_every_content_field_with_inner_references_on_the_copy()
    {
        var (template, source, outside) = Template();
        // Read after Template, which constructs one EveryShape itself; the copy alone may then add
        // one.
        int before = EveryShape.constructed;

        var copy = Cloner.CopyTree(template);

        Assert.Equal(before + 1, EveryShape.constructed);
        var a = copy.Find("A")!;
        var b = copy.Find("A/B")!;
        Assert.False(b.activeSelf);
        var marked = a.GetComponent<MarkedComponent>()!;
        Assert.NotSame(template.Find("A")!.GetComponent<MarkedComponent>(), marked);
        Assert.Equal(3, marked.mark);
        var c = copy.GetComponent<EveryShape>()!;

        // Values and assets stay; objects and components of the tree are the copy's.
        Assert.Equal(42, c.number);
        Assert.Equal(new Vector3(1, 2, 3), c.offset);
        Assert.Same(picture, c.picture);
        Assert.Same(typeof(string), c.kind);
        Assert.Same(source.callback, c.callback);
        Assert.Same(b, c.inner);
        Assert.Same(marked, c.innerComponent);
        Assert.Same(outside, c.outer);
        // The interface field and the typed field must lead to the same new component, not to two
        // copies of it.
        Assert.Same(marked, c.marked);
        Assert.Same(a, c.pointer.target);
        Assert.Equal(2, c.pointer.weight);
        Assert.Same(b, c.pointers[0].target);
        Assert.Same(outside, c.pointers[1].target);

        // Records, arrays, lists and dictionaries are new, and a record met twice is copied once.
        var anything = Assert.IsType<CopiedRecord>(c.anything);
        Assert.NotSame(source.anything, anything);
        Assert.Same(a, anything.target);
        Assert.NotSame(source.first, c.first);
        // One record in two fields stays one record. Copying it once per field would let a later
        // change to first miss second.
        Assert.Same(c.first, c.second);
        Assert.Same(b, c.first!.target);
        // IsType demands the exact type, so a copy cut down to CopiedRecord would fail here.
        var derived = Assert.IsType<DerivedRecord>(c.derived);
        Assert.Equal(0.5f, derived.extra);
        Assert.Same(c.first, derived.next);
        Assert.NotSame(source.numbers, c.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, c.numbers);
        Assert.Equal(new[] { new Vector2(1, 2) }, c.points);
        Assert.NotSame(source.points, c.points);
        Assert.Same(c.first, c.records[0]);
        Assert.Null(c.records[1]);
        var loop = c.records[2]!;
        Assert.NotSame(source.records[2], loop);
        // The loop must close on the copied record; leading back to the source's record would tie
        // the copy to the template.
        Assert.Same(loop, loop.next);
        Assert.Same(outside, loop.target);
        Assert.Equal(new[] { "x", "y" }, c.names);
        Assert.NotSame(source.names, c.names);
        Assert.Equal(new[] { c.first, loop }, c.recordList);
        Assert.Same(c.first, c.byName["s"]);
        Assert.Same(a, c.onPing.persistentCalls.Single().target);

        // Only content fields are copied: the others keep what the constructor gives them.
        Assert.Equal(11, c.Hidden);
        // The template held 12 here and 13 in skipped, so 5 and 7 can only come from the
        // constructor.
        Assert.Equal(5, c.NotContent);
        Assert.Equal(7, c.skipped);
        Assert.Equal(new[] { 1 }, c.fixedList);
    }

    [Fact]
    public void A_constructor_that_fails_is_reported_as_a_reflection_failure()
    {
        // The constructor's own exception arrives wrapped, with its message on the inner one.
        // IsReflectionFailure has to recognise the wrapper, so CreateRecord mustn't unwrap it.
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => Cloner.CreateRecord(typeof(FailingRecord)));
        Assert.Equal("no", e.InnerException!.Message);
        Assert.True(ValueReader.IsReflectionFailure(e));
    }

    [Fact]
    public void Changing_a_copy_leaves_the_template_as_it_was()
    {
        var (template, source, _) = Template();
        var c = Cloner.CopyTree(template).GetComponent<EveryShape>()!;

        // Each line changes another kind of content: an array of numbers, one of vectors, a list,
        // a record, an array of structs and a dictionary. Any of them still shared with the
        // template would show in the checks below.
        c.numbers[0] = 100;
        c.points[0] = Vector2.Zero;
        c.names.Add("z");
        c.first!.number = 100;
        c.pointers[0].weight = 100;
        c.byName["t"] = new CopiedRecord();

        Assert.Equal(1, source.numbers[0]);
        Assert.Equal(new Vector2(1, 2), source.points[0]);
        Assert.Equal(2, source.names.Count);
        Assert.Equal(1, source.first!.number);
        Assert.Equal(1, source.pointers[0].weight);
        Assert.Single(source.byName);
    }

    [Fact]
    public void Copies_made_on_several_threads_at_once_are_each_whole()
    {
        var (template, _, _) = Template();
        var copies = new GameObject[64];
        // All the threads read one template, and each call writes just its own slot of the array,
        // so the test needs no lock.
        Parallel.For(0, copies.Length, i => copies[i] = Cloner.CopyTree(template));

        Assert.Equal(copies.Length, copies.Distinct().Count());
        foreach (var copy in copies)
        {
            var c = copy.GetComponent<EveryShape>()!;
            // Inner references must lead to objects of the same copy; if two running copies mixed
            // up their records of what was already copied, they would cross over here.
            Assert.Same(copy.Find("A/B"), c.inner);
            Assert.Same(c.first, c.second);
            Assert.Same(copy.Find("A")!.GetComponent<MarkedComponent>(), c.marked);
        }
    }
}
