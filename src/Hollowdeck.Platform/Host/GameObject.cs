using System.Numerics;

namespace Hollowdeck.Platform;

/// <summary>
/// A node of the scene tree. It carries components and children; its active flag gates
/// the life cycle of everything below it.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> componentList;
    internal readonly List<GameObject> childList;
    private bool activeFlag = true;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        componentList = new();
        childList = new();
    }

    /// <summary>An object whose lists hold the given numbers of components and children without growing (for copies).</summary>
    internal GameObject(string name, int components, int children)
    {
        this.name = name;
        componentList = new(components);
        childList = new(children);
    }

    public string name;
    public string tag = "Untagged";
    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;
    /// <summary>Rotation about the view axis in degrees (the card tilt).</summary>
    public float localRotation;

    /// <summary>The host that runs this object, or null for templates (which never run).</summary>
    public Host? host { get; internal set; }
    /// <summary>The content file this object (or its tree) came from, for messages.</summary>
    public string? sourcePath { get; internal set; }
    /// <summary>Set for objects loaded as templates; such objects are only ever copied.</summary>
    public bool isTemplate { get; internal set; }
    public bool dontDestroyOnLoad { get; internal set; }
    public bool isDestroyed { get => destroyedFlag; internal set { destroyedFlag = value; TreeChanged(); } }
    private bool destroyedFlag;

    private static long treeVersionCounter;

    /// <summary>
    /// Changes whenever any object is activated or deactivated, moves to another parent, gains or
    /// loses a component, or is destroyed, or a component is. A search of a tree (the first text
    /// below an object, say) made at one version stays right while the version stays.
    /// </summary>
    public static long treeVersion => Volatile.Read(ref treeVersionCounter);

    // Trees are built on several threads while content loads.
    internal static void TreeChanged() => Interlocked.Increment(ref treeVersionCounter);
    /// <summary>Order of creation; the per-frame order of components follows it.</summary>
    internal long creationOrder;

    public GameObject? parent { get; private set; }
    public IReadOnlyList<GameObject> children => childList;
    public IReadOnlyList<Component> components => componentList;
    public int childCount => childList.Count;
    public GameObject root => parent == null ? this : parent.root;

    public bool activeSelf => activeFlag;
    public bool activeInHierarchy => activeSelf && (parent == null || parent.activeInHierarchy);

    /// <summary>The path from the tree's root, names joined by "/": "Canvas/Card/Title".</summary>
    public string path => parent == null ? name : parent.path + "/" + name;

    public GameObject GetChild(int index) => childList[index];

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        activeFlag = value;
        TreeChanged();
        if (host != null && wasActive != activeInHierarchy)
            host.OnActiveChanged(this, activeInHierarchy);
    }

    /// <summary>Sets the flag without running any hooks; used while building trees.</summary>
    internal void SetActiveRaw(bool value)
    {
        activeFlag = value;
        TreeChanged();
    }

    public void SetParent(GameObject? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        bool wasActive = activeInHierarchy;
        parent?.childList.Remove(this);
        parent = newParent;
        newParent?.childList.Add(this);
        TreeChanged();
        if (host != null && wasActive != activeInHierarchy)
            host.OnActiveChanged(this, activeInHierarchy);
    }

    // For a tree being copied, which no one has seen yet: its parts are put together without
    // the checks, the hooks and the tree version (the copier announces the whole tree once).

    /// <summary>Adds a new parentless object as the last child.</summary>
    internal void AttachNewChild(GameObject child)
    {
        child.parent = this;
        childList.Add(child);
    }

    internal void AttachNewComponent(Component c)
    {
        c.gameObject = this;
        componentList.Add(c);
    }

    internal void InitActive(bool value) => activeFlag = value;

    internal void DetachRaw()
    {
        parent?.childList.Remove(this);
        parent = null;
        TreeChanged();
    }

    /// <summary>Finds a descendant by a path of names relative to this object ("A/B").</summary>
    public GameObject? Find(string relativePath)
    {
        GameObject? current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (current == null) return null;
            current = current.FindChild(part);
        }
        return current;
    }

    /// <summary>The first direct child with the given name.</summary>
    public GameObject? FindChild(string childName)
    {
        foreach (var c in childList) if (c.name == childName) return c;
        return null;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        var c = Component.Create(type);
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds a component without running hooks; the host runs them when it adopts the object.</summary>
    internal void AttachComponentRaw(Component c)
    {
        c.gameObject = this;
        componentList.Add(c);
        TreeChanged();
    }

    private void AttachComponent(Component c)
    {
        AttachComponentRaw(c);
        host?.OnComponentAdded(c);
    }

    internal void RemoveComponentRaw(Component c)
    {
        componentList.Remove(c);
        TreeChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in componentList) if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in componentList) if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in componentList) if (c is T t && !c.isDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => (T?)(object?)GetComponentInChildren(typeof(T), includeInactive);

    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent(type);
        if (own != null) return own;
        foreach (var child in childList)
        {
            var found = child.GetComponentInChildren(type, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in childList) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Walks this object and every descendant, parents before children.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in childList)
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Adds this object and every descendant to the list, parents before children.</summary>
    internal void CollectSelfAndDescendants(List<GameObject> list)
    {
        list.Add(this);
        for (int i = 0; i < childList.Count; i++) childList[i].CollectSelfAndDescendants(list);
    }

    public override string ToString() => path;

    // A destroyed object compares equal to null, so holders of stale references see it gone.
    public static bool operator ==(GameObject? a, GameObject? b)
    {
        bool aNull = a is null || a.isDestroyed, bNull = b is null || b.isDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(GameObject? a, GameObject? b) => !(a == b);
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
