using System.Collections;

namespace Hollowdeck.Platform;

/// <summary>
/// Base of every behaviour on an object. The host calls the hooks; the order is documented
/// once, on <see cref="Host.Step"/>.
/// </summary>
public abstract class Component
{
    private bool enabledFlag = true;

    /// <summary>The object that carries this component. Set before <see cref="Awake"/>.</summary>
    public GameObject gameObject { get; internal set; } = null!;

    internal bool awoken;
    internal bool started;
    internal bool enableHookState; // true between OnEnable and OnDisable
    /// <summary>Which per-frame hooks the type has of its own; 0 until the host first asks.</summary>
    internal byte frameHooks;
    public bool isDestroyed { get => destroyedFlag; internal set { destroyedFlag = value; GameObject.TreeChanged(); } }
    private bool destroyedFlag;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            gameObject?.host?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledFlag && gameObject != null && gameObject.activeInHierarchy && !isDestroyed;

    internal void SetEnabledRaw(bool value) => enabledFlag = value;

    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public Host? host => gameObject?.host;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    internal static Component Create(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        return (Component)Activator.CreateInstance(type, nonPublic: true)!;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    // ---- routines ----

    /// <summary>Starts a routine; it runs to its first wait at once, like any call.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var h = gameObject.host ?? throw new InvalidOperationException($"'{gameObject.path}' is not in a running scene");
        return h.routines.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) gameObject.host?.routines.Stop(routine);
    }

    public void StopAllCoroutines() => gameObject.host?.routines.StopAll(this);

    /// <summary>Calls a method of this component by name after a delay in game time.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        StartCoroutine(InvokeLater(() => m.Invoke(this, null), delaySeconds));
    }

    private static IEnumerator InvokeLater(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    // ---- object operations, as components usually call them ----

    /// <summary>Destroys an object or a component at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) { if (obj != null) Host.Require(obj).Destroy(obj); }
    public static void Destroy(Component? c) { if (c != null) Host.Require(c.gameObject).Destroy(c); }

    /// <summary>Copies a template (or any object) under a parent of a running scene.</summary>
    public static GameObject Instantiate(GameObject template, GameObject? parent = null)
        => (parent?.host ?? Host.current ?? throw new InvalidOperationException("no host is running")).Instantiate(template, parent);

    public static T Instantiate<T>(T templateComponent, GameObject? parent = null) where T : Component
    {
        var copy = Instantiate(templateComponent.gameObject, parent);
        int index = templateComponent.gameObject.GetComponents<Component>().IndexOf(templateComponent);
        return (T)copy.components[index];
    }

    public static void DontDestroyOnLoad(GameObject obj) => obj.root.dontDestroyOnLoad = true;

    public override string ToString() => $"{gameObject?.path} ({GetType().Name})";

    // A destroyed component compares equal to null, as a destroyed object does.
    public static bool operator ==(Component? a, Component? b)
    {
        bool aNull = a is null || a.isDestroyed, bNull = b is null || b.isDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
