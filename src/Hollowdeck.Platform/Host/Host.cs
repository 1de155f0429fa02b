namespace Hollowdeck.Platform;

/// <summary>Builds the objects of a scene from content; the host adopts and runs them.</summary>
public interface ISceneSource
{
    bool HasScene(string name);
    /// <summary>The scene's root objects, built but not yet running. Throws <see cref="ContentException"/> on a content fault.</summary>
    IReadOnlyList<GameObject> BuildScene(string name);
}

public sealed class HostOptions
{
    public IPrefsBackend? prefs;
    public IInputSource? input;
    public IScreen? screen;
    public IApplication? application;
    public ISceneSource? scenes;
    public int? seed;
}

/// <summary>
/// Runs the objects of one scene (plus the survivors of earlier scenes) frame by frame.
/// </summary>
public sealed class Host : IDisposable
{
    public static Host? current { get; private set; }

    private readonly List<GameObject> rootList = new();
    private readonly List<Component> live = new(); // creation order
    // The live components whose type has an Update, or a LateUpdate, of its own, in creation
    // order: the frame walks only these, most components have neither.
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private List<Component> pendingStart = new();
    private List<object> pendingDestroy = new();
    // The lists that pendingStart and pendingDestroy swap with while a batch of them runs.
    private List<Component> startBatch = new();
    private List<object> destroyBatch = new();
    // Reused for the objects of a tree being destroyed; a destroy inside a destroy gets its own.
    private List<GameObject>? spareTreeList;
    private long nextCreationOrder;
    private string? pendingScene;
    private SceneLoadOperation? pendingAsync;
    private bool liveDirty;
    private bool shuttingDown;

    public RoutineRunner routines { get; } = new();
    public ISceneSource? scenes { get; private set; }
    public IPrefsBackend prefs { get; }
    public string activeSceneName { get; private set; } = "";
    public IReadOnlyList<GameObject> roots => rootList;
    public bool disposed { get; private set; }

    /// <summary>Raised at the very end of every frame, after destroys, scene loads and the save commit.</summary>
    public event Action? FrameEnded;
    /// <summary>Raised at the start of every frame, after time advances and before any Start or Update (the pointer router reads input here).</summary>
    public event Action? FrameStarted;
    /// <summary>Raised when a scene has been created afresh (after its objects' Awake and OnEnable).</summary>
    public event Action<string>? SceneLoaded;

    public Host(HostOptions? options = null)
    {
        options ??= new HostOptions();
        current?.Dispose();
        current = this;
        GameTime.Reset();
        if (options.seed is int seed) Rng.InitState(seed);
        prefs = options.prefs ?? new MemoryPrefsBackend();
        PrefsStore.backend = prefs;
        Input.source = options.input ?? new HeadlessInput();
        Screen.source = options.screen ?? new HeadlessScreen();
        if (options.application != null) Application.source = options.application;
        scenes = options.scenes;
    }

    internal static Host Require(GameObject obj) =>
        obj.host ?? current ?? throw new InvalidOperationException($"'{obj.path}' is not in a running scene");

    // ---- creating objects ----

    /// <summary>A new empty object in the running scene (under a parent, or as a root).</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(name);
        return Adopt(obj, parent);
    }

    /// <summary>
    /// Takes a built tree into the running scene: Awake and OnEnable run now, in document order,
    /// Start before the first Update.
    /// </summary>
    public GameObject Adopt(GameObject tree, GameObject? parent = null)
    {
        AdoptObjects(tree);
        if (parent != null) tree.SetParent(parent);
        else rootList.Add(tree);
        if (tree.activeInHierarchy) Activate(tree);
        return tree;
    }

    // Parents before children, the order the tree's components run in.
    private void AdoptObjects(GameObject o)
    {
        o.host = this;
        o.isTemplate = false;
        o.creationOrder = nextCreationOrder++;
        Track(o.componentList);
        var children = o.childList;
        for (int i = 0; i < children.Count; i++) AdoptObjects(children[i]);
    }

    /// <summary>A deep copy of a template under a parent; see <see cref="Cloner"/>.</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null)
    {
        var copy = Cloner.CopyTree(template);
        copy.name = template.name + "(Clone)";
        return Adopt(copy, parent);
    }

    private void Track(List<Component> components)
    {
        for (int i = 0; i < components.Count; i++) Track(components[i]);
    }

    private void Track(Component c)
    {
        live.Add(c);
        byte hooks = FrameHooks(c);
        if ((hooks & OwnUpdate) != 0) updaters.Add(c);
        if ((hooks & OwnLateUpdate) != 0) lateUpdaters.Add(c);
    }

    internal void OnComponentAdded(Component c)
    {
        Track(c);
        if (c.gameObject.activeInHierarchy) { Awaken(c); if (c.enabled) Enable(c); }
    }

    // ---- activation ----

    internal void OnActiveChanged(GameObject obj, bool nowActive)
    {
        if (nowActive) Activate(obj); else Deactivate(obj);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.gameObject.activeInHierarchy || c.isDestroyed) return;
        if (c.enabled) { Awaken(c); Enable(c); }
        else Disable(c);
    }

    // Hooks may add or remove components and children while these walk, so each walks a
    // snapshot of the lists as they were when it came to the object.
    private void Activate(GameObject obj)
    {
        using (var components = new Snapshot<Component>(obj.componentList))
            for (int i = 0; i < components.count; i++)
            {
                var c = components[i];
                if (c.isDestroyed) continue;
                Awaken(c);
                if (c.enabled && obj.activeInHierarchy) Enable(c);
            }
        using var children = new Snapshot<GameObject>(obj.childList);
        for (int i = 0; i < children.count; i++)
        {
            var child = children[i];
            if (child.activeSelf && child.activeInHierarchy) Activate(child);
        }
    }

    private void Deactivate(GameObject obj)
    {
        using (var components = new Snapshot<Component>(obj.componentList))
            for (int i = 0; i < components.count; i++) Disable(components[i]);
        using var children = new Snapshot<GameObject>(obj.childList);
        for (int i = 0; i < children.count; i++)
        {
            var child = children[i];
            if (child.activeSelf) Deactivate(child);
        }
    }

    private void Awaken(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Run(c, Hook.Awake);
    }

    private void Enable(Component c)
    {
        if (c.enableHookState || c.isDestroyed) return;
        c.enableHookState = true;
        Run(c, Hook.OnEnable);
        if (!c.started) pendingStart.Add(c);
    }

    private void Disable(Component c)
    {
        if (!c.enableHookState) return;
        c.enableHookState = false;
        routines.StopAll(c);
        Run(c, Hook.OnDisable);
    }

    private enum Hook { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }

    // A failing hook is logged and the frame goes on; one broken component must not stop the game.
    private static void Run(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e) { Log.Error($"{hook} of {c} failed: {e}"); }
    }

    // ---- the frame ----

    /// <summary>
    /// One frame. The order is fixed:
    /// 1. time advances (game time by the time scale, real time by the given seconds);
    /// 2. Start runs for every component enabled since the last frame, in creation order
    ///    (also for components created by those Starts);
    /// 3. Update of every active and enabled component, in creation order;
    /// 4. routines resume whose wait is over;
    /// 5. LateUpdate of every active and enabled component, in creation order;
    /// 6. end of frame: destroys take effect (OnDisable, OnDestroy), a requested scene load runs,
    ///    and the frame's saved writes are committed as one transaction.
    /// Components created during steps 3 to 6 get their Start at step 2 of the next frame.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        if (disposed) throw new ObjectDisposedException(nameof(Host));
        current = this;
        GameTime.Advance(realDeltaSeconds);
        if (Input.source is HeadlessInput headless) headless.BeginFrame();
        FrameStarted?.Invoke();

        RunStarts();
        // Components created during these walks are appended and wait for the next frame.
        int count = updaters.Count;
        for (int i = 0; i < count && i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (c.started && c.enableHookState && !c.isDestroyed) Run(c, Hook.Update);
        }
        routines.Tick();
        count = lateUpdaters.Count;
        for (int i = 0; i < count && i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (c.started && c.enableHookState && !c.isDestroyed) Run(c, Hook.LateUpdate);
        }
        EndFrame();
    }

    // Most components (transforms, images, texts) have no Update or LateUpdate of their own;
    // calling the empty ones every frame would cost more than all the others together.
    private const byte HooksKnown = 1, OwnUpdate = 2, OwnLateUpdate = 4;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, byte> frameHooksOfType = new();

    private static byte FrameHooks(Component c)
    {
        if (c.frameHooks == 0) c.frameHooks = frameHooksOfType.GetOrAdd(c.GetType(), static t =>
            (byte)(HooksKnown | (Overrides(t, nameof(Component.Update)) ? OwnUpdate : 0) | (Overrides(t, nameof(Component.LateUpdate)) ? OwnLateUpdate : 0)));
        return c.frameHooks;
    }

    private static bool Overrides(Type type, string hook)
    {
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        var root = typeof(Component).GetMethod(hook, declared, Type.EmptyTypes)!;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(declared))
                if (m.Name == hook && m.GetBaseDefinition() == root) return true;
        return false;
    }

    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            // Components enabled by these Starts gather in the other list for the next round.
            var batch = pendingStart;
            // A Start that steps the host itself gets lists of its own.
            pendingStart = startBatch.Count == 0 ? startBatch : new();
            startBatch = batch;
            try
            {
                for (int i = 0; i < batch.Count; i++)
                {
                    var c = batch[i];
                    if (c.started || !c.enableHookState || c.isDestroyed) continue;
                    c.started = true;
                    Run(c, Hook.Start);
                }
            }
            finally { batch.Clear(); }
        }
    }

    private void EndFrame()
    {
        ProcessDestroys();
        if (pendingScene != null)
        {
            var name = pendingScene;
            pendingScene = null;
            try { SwapScene(name, scenes!.BuildScene(name)); }
            catch (ContentException e) { Log.Error($"scene \"{name}\" not loaded: {e.Message}"); }
        }
        else if (pendingAsync != null) AdvanceAsync(pendingAsync);
        if (liveDirty)
        {
            live.RemoveAll(c => c.isDestroyed);
            updaters.RemoveAll(c => c.isDestroyed);
            lateUpdaters.RemoveAll(c => c.isDestroyed);
            liveDirty = false;
        }
        prefs.Commit();
        FrameEnded?.Invoke();
    }

    // ---- destroying ----

    public void Destroy(GameObject obj)
    {
        if (!obj.isDestroyed && !pendingDestroy.Contains(obj)) pendingDestroy.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (!c.isDestroyed && !pendingDestroy.Contains(c)) pendingDestroy.Add(c);
    }

    /// <summary>Destroys at once instead of at the end of the frame; for the host's own use and tests.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.isDestroyed) return;
        if (obj.activeInHierarchy) Deactivate(obj);
        var tree = spareTreeList ?? new List<GameObject>();
        spareTreeList = null;
        try
        {
            obj.CollectSelfAndDescendants(tree);
            foreach (var o in tree)
            {
                foreach (var c in o.components)
                {
                    if (c.awoken && !c.isDestroyed) Run(c, Hook.OnDestroy);
                    c.isDestroyed = true;
                    routines.StopAll(c);
                }
                o.isDestroyed = true;
            }
        }
        finally
        {
            tree.Clear();
            spareTreeList = tree;
        }
        obj.DetachRaw();
        rootList.Remove(obj);
        liveDirty = true;
    }

    private void ProcessDestroys()
    {
        while (pendingDestroy.Count > 0)
        {
            // Destroys asked for by these OnDestroys gather in the other list for the next round.
            var batch = pendingDestroy;
            pendingDestroy = destroyBatch.Count == 0 ? destroyBatch : new();
            destroyBatch = batch;
            try
            {
                ProcessDestroyBatch(batch);
            }
            finally { batch.Clear(); }
        }
    }

    private void ProcessDestroyBatch(List<object> batch)
    {
        foreach (var item in batch)
        {
            if (item is GameObject g) DestroyImmediate(g);
            else if (item is Component c && !c.isDestroyed)
            {
                Disable(c);
                if (c.awoken) Run(c, Hook.OnDestroy);
                c.isDestroyed = true;
                routines.StopAll(c);
                c.gameObject.RemoveComponentRaw(c);
                liveDirty = true;
            }
        }
    }

    // ---- scenes ----

    /// <summary>Loads a scene at the end of this frame: every object not marked to survive is destroyed first.</summary>
    public void LoadScene(string name)
    {
        if (scenes == null || !scenes.HasScene(name)) { Log.Error($"scene \"{name}\" does not exist"); return; }
        pendingScene = name;
    }

    /// <summary>Loads a scene in the background; it waits at progress 0.9 until activation is allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (scenes == null || !scenes.HasScene(name))
        {
            Log.Error($"scene \"{name}\" does not exist");
            op.Fail();
            return op;
        }
        pendingAsync = op;
        return op;
    }

    private void AdvanceAsync(SceneLoadOperation op)
    {
        if (op.built == null)
        {
            try { op.built = scenes!.BuildScene(op.sceneName); op.progress = 0.9f; }
            catch (ContentException e)
            {
                Log.Error($"scene \"{op.sceneName}\" not loaded: {e.Message}");
                pendingAsync = null;
                op.Fail();
                return;
            }
        }
        if (op.allowSceneActivation)
        {
            pendingAsync = null;
            SwapScene(op.sceneName, op.built);
            op.Complete();
        }
    }

    /// <summary>Where scenes are built from from now on (content read again); the scene running stays until the next load.</summary>
    public void ReplaceSceneSource(ISceneSource source) => scenes = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>Runs a scene for the first time (no scene was active before).</summary>
    public void StartScene(string name)
    {
        if (scenes == null) throw new InvalidOperationException("no scene source");
        SwapScene(name, scenes.BuildScene(name));
    }

    private void SwapScene(string name, IReadOnlyList<GameObject> newRoots)
    {
        foreach (var r in rootList.ToArray())
            if (!r.dontDestroyOnLoad) DestroyImmediate(r);
        pendingDestroy.Clear();
        activeSceneName = name;
        foreach (var r in newRoots)
        {
            foreach (var o in r.SelfAndDescendants())
            {
                o.host = this;
                o.creationOrder = nextCreationOrder++;
                Track(o.componentList);
            }
            rootList.Add(r);
        }
        // Every object of the scene exists before the first Awake runs.
        foreach (var r in newRoots)
            if (r.activeInHierarchy) Activate(r);
        SceneLoaded?.Invoke(name);
    }

    // ---- finding ----

    public IEnumerable<GameObject> AllObjects() => rootList.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>The first live component of the type, in creation order (active objects only unless asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in live)
            if (c is T t && !c.isDestroyed && (includeInactive || c.isActiveAndEnabled)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in live)
            if (c is T t && !c.isDestroyed && (includeInactive || c.isActiveAndEnabled)) list.Add(t);
        return list;
    }

    /// <summary>The object at a scene path ("Canvas/Card"), roots first.</summary>
    public GameObject? Find(string scenePath)
    {
        var parts = scenePath.Trim('/').Split('/', 2);
        foreach (var r in rootList)
            if (r.name == parts[0] && !r.isDestroyed)
                return parts.Length == 1 ? r : r.Find(parts[1]);
        return null;
    }

    /// <summary>
    /// Ends the host's life as quitting the program does: every object still in the scene (those
    /// kept across loads too) is destroyed at once, so <c>OnDisable</c> and <c>OnDestroy</c> run and
    /// what components save when destroyed is saved; then the frame's writes are committed as one
    /// transaction and the store is closed. A second call does nothing. Every front end ends a host
    /// this way, and <see cref="Dispose"/> does the same.
    /// </summary>
    public void Shutdown()
    {
        // A hook that asks for the shutdown again while the scene comes down is already being served.
        if (disposed || shuttingDown) return;
        shuttingDown = true;
        // The hooks that run now may ask for the running host.
        var previous = current;
        current = this;
        pendingScene = null;
        pendingAsync = null;
        // Destroys asked for during the last frame still take effect, in the order asked.
        try { ProcessDestroys(); }
        catch (Exception e) { Log.Error($"shutting down: a destroy asked for in the last frame failed: {e}"); }
        // A hook may create objects while the scene comes down; they come down too, a few rounds at most.
        for (int round = 0; round < 4 && rootList.Count > 0; round++)
        {
            foreach (var root in rootList.ToArray())
            {
                // One root that fails to come down must not keep the others or the save from doing so.
                try { DestroyImmediate(root); }
                catch (Exception e) { Log.Error($"shutting down '{root.path}' failed: {e}"); rootList.Remove(root); }
            }
        }
        pendingDestroy.Clear();
        pendingStart.Clear();
        rootList.Clear();
        live.Clear();
        updaters.Clear();
        lateUpdaters.Clear();
        disposed = true;
        try { prefs.Commit(); } catch (Exception e) { Log.Error($"saving at quit failed: {e.Message}"); }
        try { prefs.Dispose(); } catch (Exception e) { Log.Error($"closing the save at quit failed: {e.Message}"); }
        current = previous == this ? null : previous;
    }

    /// <summary>The same as <see cref="Shutdown"/>.</summary>
    public void Dispose() => Shutdown();

    /// <summary>Stops without committing the frame's writes, as a killed process would.</summary>
    public void Abandon()
    {
        if (disposed) return;
        disposed = true;
        prefs.Dispose();
        if (current == this) current = null;
    }
}

/// <summary>A scene loading in the background.</summary>
public sealed class SceneLoadOperation
{
    internal IReadOnlyList<GameObject>? built;
    public string sceneName { get; }
    /// <summary>0 while loading, 0.9 when loaded and waiting for activation, 1 when done.</summary>
    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; }
    public bool isDone { get; private set; }
    public bool failed { get; private set; }
    public event Action<SceneLoadOperation>? Completed;

    internal SceneLoadOperation(string name) { sceneName = name; }
    internal void Complete() { progress = 1; isDone = true; Completed?.Invoke(this); }
    internal void Fail() { failed = true; isDone = true; Completed?.Invoke(this); }
}

/// <summary>Scene loading as components call it.</summary>
public static class SceneManager
{
    private static Host Host => Platform.Host.current ?? throw new InvalidOperationException("no host is running");
    public static void LoadScene(string name) => Host.LoadScene(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => Host.LoadSceneAsync(name);
    public static string activeSceneName => Host.activeSceneName;
}
