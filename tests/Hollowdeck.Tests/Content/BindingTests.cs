/*
 * Checks which methods content may bind to an event, and how a binding's target and argument are
 * resolved. The tests write YAML into a temporary folder, load it and compare the faults or the
 * persistent calls that result. FxStats supplies the event and FxCounter the entry points. One
 * test also instantiates a template and fires its event, to see that refused bindings leave no
 * call behind. FxCounter.forbiddenCalls is static, so that test resets it before firing.
 */
using Hollowdeck.Platform;
using Xunit;
using HostType = Hollowdeck.Platform.Host;

namespace Hollowdeck.Tests.Content;

public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this registration runs many times in one
    /// process and has to bear repeating.
    /// </summary>
    public BindingTests() => ContentFixtures.Register();

    /// <summary>
    /// Runs after each test case and disposes whatever host is still current, so that it does not
    /// carry over into the next one.
    /// </summary>
    public void Dispose() => HostType.current?.Dispose();

    private static string Template(params string[] bindings) =>
        "components:\n  - type: FxCounter\n  - type: FxStats\n    OnFire:\n" + string.Join("", bindings.Select(b => "      - " + b + "\n")) +
        "children:\n  - name: Kid\n";

    /// <summary>
    /// Positions point at the offending value or key. In "{ target: ., component: FxCounter,
    /// method: Update }" the target value starts 10 characters after the brace, the component 24
    /// and the method 43, which gives columns 19, 33 and 52. A method that exists but may not be
    /// bound gets a different message from a misspelt one, which gets a suggestion instead.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "{ target: ., component: FxCounter, method: Update }", "5:52: method 'Update' of FxCounter cannot be bound from content" },
        { "{ target: ., component: FxCounter, method: StaticBump }", "5:52: method 'StaticBump' of FxCounter cannot be bound from content" },
        { "{ target: ., component: FxCounter, method: Hidden }", "5:52: method 'Hidden' of FxCounter cannot be bound from content" },
        { "{ target: ., component: FxCounter, method: Secret }", "5:52: method 'Secret' of FxCounter cannot be bound from content" },
        { "{ target: ., component: FxCounter, method: Pair }", "5:52: method 'Pair' of FxCounter cannot be bound from content" },
        { "{ target: ., component: FxCounter, method: GetType }", "5:52: method 'GetType' of FxCounter cannot be bound from content" },
        { "{ target: ., component: FxCounter, method: StopAllCoroutines }", "5:52: method 'StopAllCoroutines' of FxCounter cannot be bound from content" },
        { "{ target: ., component: FxCounter, method: Bmp }", "5:52: FxCounter has no method 'Bmp'; did you mean 'Bump'?" },
        { "{ target: ., component: String, method: Trim }", "5:33: unknown component type 'String'" },
        { "{ target: ., component: FxCountr, method: Bump }", "5:33: unknown component type 'FxCountr'; did you mean 'FxCounter'?" },
        { "{ target: ./Kid, component: FxCounter, method: Bump }", "5:19: './Kid' has no FxCounter component to bind" },
        { "{ target: /Scene/Thing, component: FxCounter, method: Bump }", "5:19: '/Scene/Thing' is outside this template (its root is 't'); a template cannot reference scene objects" },
        { "{ target: ., component: FxCounter, method: Add, argument: hello }", "5:67: method 'Add' of FxCounter takes no string argument (Add(float))" },
        { "{ target: ., component: FxCounter, method: Add }", "5:52: method 'Add' of FxCounter needs an argument; give one with 'argument' (Add(float))" },
        { "{ target: ., component: FxCounter, method: Bump, argument: 3 }", "5:68: method 'Bump' of FxCounter takes no int argument (Bump())" },
        { "{ target: ., component: FxCounter, method: Feel, argument: cross }", "5:68: unknown E_FxMood member 'cross' (members: calm, angry, sleepy)" },
        { "{ target: ., component: FxCounter, method: Add, argument: x, argumentType: float }", "5:67: 'x' is not a number (float)" },
        { "{ target: ., component: FxCounter, method: Bump, argumentType: text, argument: a }", "5:72: unknown argumentType 'text' (one of: bool, int, float, string, reference)" },
        { "{ target: ., component: FxCounter, method: Take, argument: '@nowhere' }", "5:68: no content file 'nowhere' for '@nowhere'" },
        { "{ target: ., component: FxCounter }", "5:9: a binding needs 'method'" },
        { "{ target: ., component: FxCounter, method: Bump, args: 1 }", "5:58: unknown binding key 'args' (keys: target, component, method, argument, argumentType)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bindings_the_allow_list_refuses_are_faults(string binding, string expected)
    {
        using var content = new TempContent(("t.yaml", Template(binding)));
        var lib = content.Load();
        // Assert.Single also makes sure that one bad binding yields one fault, with no follow-up
        // messages.
        Assert.Equal("t.yaml:" + expected, Assert.Single(lib.faults).ToString());
    }

    [Fact]
    public void A_refused_binding_is_never_called()
    {
        // The two Bump bindings stand first and last around four refused ones, so the test also
        // shows that a refusal does not stop the rest of the list from being read.
        using var content = new TempContent(("t.yaml", Template(
            "{ target: ., component: FxCounter, method: Bump }",
            "{ target: ., component: FxCounter, method: StaticBump }",
            "{ target: ., component: FxCounter, method: Hidden }",
            "{ target: ., component: FxCounter, method: Secret }",
            "{ target: ., component: FxCounter, method: Pair, argument: 1 }",
            "{ target: ., component: FxCounter, method: Bump }")));
        var lib = content.Load();
        Assert.Equal(4, lib.faults.Count);
        // Reset after loading and before the event fires, because the counter is static and may
        // hold calls from elsewhere.
        FxCounter.forbiddenCalls = 0;

        using var host = new HostType();
        var copy = host.Instantiate(lib.Template("t")!);
        var stats = copy.GetComponent<FxStats>()!;
        Assert.Equal(2, stats.OnFire.GetPersistentEventCount());
        stats.OnFire.Invoke();
        // Both calls raise the count of the copy's own FxCounter, so the target "." leads to the
        // instantiated object and not to the template it was made from.
        Assert.Equal(2, copy.GetComponent<FxCounter>()!.count);
        Assert.Equal(0, FxCounter.forbiddenCalls);
    }

    [Fact]
    public void Arguments_take_the_type_the_entry_point_needs()
    {
        using var content = new TempContent(
            ("t.yaml", Template(
                "{ target: ., component: FxCounter, method: Add, argument: 2 }",
                "{ target: ., component: FxCounter, method: Say, argument: '12' }",
                "{ target: ., component: FxCounter, method: Say, argument: '@raw', argumentType: string }",
                "{ target: ., component: FxCounter, method: Feel, argument: 5 }",
                "{ target: ./Kid, component: FxCounter, method: Point, argument: . }",
                "{ target: '@other', component: FxCounter, method: Take, argument: '@items/key' }")
                .Replace("  - name: Kid\n", "  - name: Kid\n    components:\n      - type: FxCounter\n")),
            ("other.yaml", "components:\n  - type: FxCounter\n"),
            ("items/key.yaml", "asset: FxItem\n"));
        var lib = content.Load();
        Assert.Empty(lib.faults);
        var calls = lib.Template("t")!.GetComponent<FxStats>()!.OnFire.persistentCalls;
        // The argument "." of the binding on Kid resolves to the template root, not to Kid: paths
        // start from the object that carries the event.
        Assert.Equal(new object?[] { 2f, "12", "@raw", E_FxMood.angry, lib.Template("t"), lib.Asset<FxItem>("items/key") }, calls.Select(c => c.argument));
        Assert.Same(lib.Template("t")!.FindChild("Kid"), calls[4].target);
        Assert.Same(lib.Template("other"), calls[5].target);
    }

    [Fact]
    public void Scene_bindings_check_the_target_in_the_same_file()
    {
        // Unlike a template, a scene may use absolute paths. /B is found although it is written
        // after A, so its fault is about the missing component. /A/C has an FxCounter and gives no
        // fault, and ./Nope is looked up below A, which carries the event.
        using var content = new TempContent(("scenes/S.yaml",
            "objects:\n  - name: A\n    components:\n      - type: FxStats\n        OnFire:\n" +
            "          - { target: /B, component: FxCounter, method: Bump }\n" +
            "          - { target: /A/C, component: FxCounter, method: Bump }\n" +
            "          - { target: ./Nope, component: FxCounter, method: Bump }\n" +
            "    children:\n      - name: C\n        components: [{ type: FxCounter }]\n  - name: B\n"));
        var lib = content.Load();
        Assert.Equal(new[]
        {
            "scenes/S.yaml:6:23: '/B' has no FxCounter component to bind",
            "scenes/S.yaml:8:23: no object 'Nope' under '/A' for './Nope'",
        }, lib.faults.Select(f => f.ToString()));
    }
}
