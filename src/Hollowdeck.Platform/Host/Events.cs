using System.Reflection;

namespace Hollowdeck.Platform;

/// <summary>
/// A listener bound in content: a component type on a target object, a public entry point
/// of it, and an optional constant argument. Its parts can be inspected by code.
/// </summary>
public sealed class PersistentListener
{
    public GameObject? target;
    /// <summary>The component type on <see cref="target"/> whose entry point is called.</summary>
    public Type? componentType;
    public string method = "";
    /// <summary>The constant argument, or null for a call without one (or with the event's own argument).</summary>
    public object? argument;
    /// <summary>Where the binding was written, for messages.</summary>
    public string? source;

    internal MethodInfo? resolved;
    // A compiled call of the resolved entry point, made at its first call.
    internal Invoker? invoker;

    public PersistentListener Copy(Func<object?, object?> remap) => new()
    {
        target = (GameObject?)remap(target),
        componentType = componentType,
        method = method,
        argument = argument is GameObject or Component ? remap(argument) : argument,
        source = source,
        resolved = resolved,
        invoker = invoker,
    };

    /// <summary>The bound component at call time, or null when the target or component is gone.</summary>
    public Component? ResolveComponent()
    {
        if (target is null || target.isDestroyed || componentType == null) return null;
        return target.GetComponent(componentType);
    }

    internal void Invoke(object? eventArgument, bool hasEventArgument)
    {
        var component = ResolveComponent();
        if (component is null)
        {
            Log.Warning($"event listener {method} skipped: its target {target?.path ?? "(none)"} has no live {componentType?.Name}{(source != null ? " (bound at " + source + ")" : "")}");
            return;
        }
        var m = resolved ??= BindingRegistry.Resolve(componentType!, method, argument?.GetType() ?? (hasEventArgument ? eventArgument?.GetType() : null));
        if (m == null)
        {
            Log.Error($"event listener {componentType!.Name}.{method} cannot be called");
            return;
        }
        var call = invoker is { } known && ReferenceEquals(known.method, m) ? known : invoker = Invoker.For(m);
        var value = argument ?? eventArgument;
        if (call.CanCall(component, value))
        {
            try { call.Call(component, value); }
            catch (Exception e)
            {
                Log.Error($"{componentType!.Name}.{method} on {target!.path} failed: {e}");
            }
            return;
        }
        object?[]? args = call.parameterType == null ? null : new[] { value };
        try { m.Invoke(component, args); }
        catch (TargetInvocationException e)
        {
            Log.Error($"{componentType!.Name}.{method} on {target!.path} failed: {e.InnerException}");
        }
    }

    /// <summary>
    /// A bound entry point called without reflection: an emitted method that casts the component
    /// and the argument and calls it. Calls whose argument needs converting (an int for a float or
    /// an enumeration, a missing value) go through reflection as before.
    /// </summary>
    internal sealed class Invoker
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<MethodInfo, Invoker> known = new();

        public readonly MethodInfo method;
        /// <summary>The type of the one parameter, or null for an entry point without one.</summary>
        public readonly Type? parameterType;
        private readonly Type declaringType;
        private readonly Action<Component, object?> call;

        private Invoker(MethodInfo m)
        {
            method = m;
            declaringType = m.DeclaringType!;
            var ps = m.GetParameters();
            parameterType = ps.Length == 0 ? null : ps[0].ParameterType;
            call = Emit(m, parameterType);
        }

        public static Invoker For(MethodInfo m) => known.GetOrAdd(m, static m => new Invoker(m));

        public bool CanCall(Component component, object? value) =>
            declaringType.IsInstanceOfType(component)
            && (parameterType == null
                || (value != null && (parameterType.IsValueType ? value.GetType() == parameterType : parameterType.IsInstanceOfType(value))));

        public void Call(Component component, object? value) => call(component, value);

        private static Action<Component, object?> Emit(MethodInfo m, Type? parameterType)
        {
            var dm = new System.Reflection.Emit.DynamicMethod("call_" + m.Name, null, new[] { typeof(Component), typeof(object) }, typeof(Invoker).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
            il.Emit(System.Reflection.Emit.OpCodes.Castclass, m.DeclaringType!);
            if (parameterType != null)
            {
                il.Emit(System.Reflection.Emit.OpCodes.Ldarg_1);
                il.Emit(parameterType.IsValueType ? System.Reflection.Emit.OpCodes.Unbox_Any : System.Reflection.Emit.OpCodes.Castclass, parameterType);
            }
            il.Emit(m.IsVirtual ? System.Reflection.Emit.OpCodes.Callvirt : System.Reflection.Emit.OpCodes.Call, m);
            if (m.ReturnType != typeof(void)) il.Emit(System.Reflection.Emit.OpCodes.Pop);
            il.Emit(System.Reflection.Emit.OpCodes.Ret);
            return dm.CreateDelegate<Action<Component, object?>>();
        }
    }
}

/// <summary>
/// An ordered callback list. Persistent listeners come from content; run-time listeners are
/// added and removed by code. Firing calls the persistent ones first, then the run-time ones,
/// each in the order they were added.
/// </summary>
/// <remarks>
/// An event never fires again while its own listeners run: a binding that leads back to the
/// event it sits on (a card's OnSwipeLeft bound to the card's own onLeftSwipe) would otherwise
/// recurse until the process dies. The inner firing is refused with one error; the outer one
/// completes.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "mEvent is the name the game and its content know event lists by")]
public class mEvent : IDeepCopy
{
    public List<PersistentListener> persistentCalls = new();
    private readonly List<Action> listeners = new();

    // The listener running while the event fires (a PersistentListener or a delegate), the
    // event itself before the first one starts, null when idle. Described only for the message.
    private object? firing;

    public int GetPersistentEventCount() => persistentCalls.Count;
    public GameObject? GetPersistentTarget(int index) => persistentCalls[index].target;
    public string GetPersistentMethodName(int index) => persistentCalls[index].method;

    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>Removes the listener added with the same delegate (same target and method).</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int listenerCount => listeners.Count;

    /// <summary>True while the event's listeners run.</summary>
    public bool isFiring => firing != null;

    public void Invoke()
    {
        if (!Enter()) return;
        try
        {
            // Listeners added or removed while the event fires take effect at its next firing.
            if (persistentCalls.Count > 0)
            {
                using var calls = new Snapshot<PersistentListener>(persistentCalls);
                for (int i = 0; i < calls.count; i++) Call(calls[i], null, false);
            }
            if (listeners.Count > 0)
            {
                using var actions = new Snapshot<Action>(listeners);
                for (int i = 0; i < actions.count; i++) { var l = actions[i]; firing = l; l(); }
            }
        }
        finally { firing = null; }
    }

    /// <summary>False, with the error logged, when the event is already firing.</summary>
    private protected bool Enter()
    {
        if (firing != null)
        {
            Log.Error($"an event was fired again from its own listener {Describe(firing)}; the inner call is refused, since it would repeat without end");
            return false;
        }
        firing = this;
        return true;
    }

    private protected void Call(PersistentListener p, object? eventArgument, bool hasEventArgument)
    {
        firing = p;
        p.Invoke(eventArgument, hasEventArgument);
    }

    private protected void Running(Delegate listener) => firing = listener;
    private protected void Done() => firing = null;

    private string Describe(object running) => running switch
    {
        PersistentListener p => $"{p.componentType?.Name}.{p.method} on {p.target?.path ?? "(none)"}{(p.source != null ? " (bound at " + p.source + ")" : "")}",
        Delegate d => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}",
        _ => "(before its first listener)",
    };

    public object DeepCopy(CloneContext context)
    {
        var copy = (mEvent)Activator.CreateInstance(GetType())!;
        foreach (var p in persistentCalls) copy.persistentCalls.Add(p.Copy(context.Remap));
        return copy;
    }
}

/// <summary>An event that hands one argument to its listeners.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "mEvent is the name the game and its content know event lists by")]
public class mEvent<T> : mEvent
{
    private readonly List<Action<T>> typedListeners = new();

    public void AddListener(Action<T> listener) => typedListeners.Add(listener);
    public void RemoveListener(Action<T> listener) => typedListeners.Remove(listener);
    public new void RemoveAllListeners() { base.RemoveAllListeners(); typedListeners.Clear(); }

    public void Invoke(T value)
    {
        if (!Enter()) return;
        try
        {
            if (persistentCalls.Count > 0)
            {
                using var calls = new Snapshot<PersistentListener>(persistentCalls);
                for (int i = 0; i < calls.count; i++) Call(calls[i], value, true);
            }
            if (typedListeners.Count > 0)
            {
                using var actions = new Snapshot<Action<T>>(typedListeners);
                for (int i = 0; i < actions.count; i++) { var l = actions[i]; Running(l); l(value); }
            }
        }
        finally { Done(); }
    }
}

/// <summary>Types that copy themselves when a template is instantiated.</summary>
public interface IDeepCopy
{
    object DeepCopy(CloneContext context);
}

/// <summary>Marks an asset (picture, sound, content record): instantiating keeps the reference.</summary>
public interface IAsset
{
    /// <summary>Content path of the asset, e.g. "items/rusty_key".</summary>
    string assetPath { get; }
}

/// <summary>Keeps a field out of template copies and saved records.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedFieldAttribute : Attribute;

/// <summary>Makes a non-public field part of the content and of template copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Keeps a public method out of the content's event bindings.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NotBindableAttribute : Attribute;
