using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hollowdeck.Platform;

/// <summary>
/// State of one template copy: maps every object and component of the source tree to its copy,
/// so references inside the tree point into the copy while references outside stay.
/// </summary>
public sealed class CloneContext
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    // The components of the copied tree and their copies, in document order, for the field pass.
    internal readonly List<(Component original, Component copy)> components = new();

    /// <summary>The copy of an object or component of the copied tree, else the reference itself.</summary>
    public object? Remap(object? original)
    {
        if (original == null) return null;
        return map.TryGetValue(original, out var copy) ? copy : original;
    }

    internal void Clear()
    {
        map.Clear();
        components.Clear();
    }
}

/// <summary>
/// Deep copies of object trees, the way instantiating a template needs them. Spawning a card
/// copies a whole template tree, so what to do with a value of each type is worked out once per
/// type (a <see cref="CopyPlan"/>) and the content fields of a class are copied by a method
/// emitted for it, without reflection per field.
/// </summary>
public static class Cloner
{
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> fieldCache = new();
    private static readonly ConcurrentDictionary<Type, CopyPlan> plans = new();

    // One context per thread is kept for the next copy; a copy made while another runs gets its own.
    [ThreadStatic] private static CloneContext? spareContext;

    /// <summary>
    /// The content fields of a type: public instance fields and non-public ones marked
    /// [SerializeField], base class first, minus [NonSerializedField] and [NonSerialized] ones.
    /// </summary>
    public static FieldInfo[] ContentFields(Type type) => fieldCache.GetValue(type, t =>
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object) && c != typeof(Component) && c != typeof(ContentAsset); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var c in chain)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (f.GetCustomAttribute<NonSerializedAttribute>() != null || f.GetCustomAttribute<NonSerializedFieldAttribute>() != null) continue;
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() == null) continue;
                if (f.IsInitOnly) continue;
                fields.Add(f);
            }
        if (typeof(ContentAsset).IsAssignableFrom(t))
            fields.Insert(0, typeof(ContentAsset).GetField(nameof(ContentAsset.name))!);
        return fields.ToArray();
    });

    /// <summary>Copies a tree without adopting it into a host; hooks are not run.</summary>
    public static GameObject CopyTree(GameObject source)
    {
        var context = spareContext ?? new CloneContext();
        spareContext = null;
        try
        {
            var copy = CopyObjects(source, null, context);
            // Every object and component of the tree exists before any field is copied, so
            // references between them, in any direction, land on the copies.
            var components = context.components;
            for (int i = 0; i < components.Count; i++)
            {
                var (original, clone) = components[i];
                PlanOf(original.GetType()).CopyFields(original, clone, context);
            }
            GameObject.TreeChanged();
            return copy;
        }
        finally
        {
            context.Clear();
            spareContext = context;
        }
    }

    private static GameObject CopyObjects(GameObject source, GameObject? parent, CloneContext context)
    {
        var copy = new GameObject(source.name, source.componentList.Count, source.childList.Count)
        {
            tag = source.tag,
            localPosition = source.localPosition,
            localScale = source.localScale,
            localRotation = source.localRotation,
            sourcePath = source.sourcePath,
        };
        copy.InitActive(source.activeSelf);
        // A new object cannot be an ancestor of its parent, and nothing runs it yet.
        parent?.AttachNewChild(copy);
        context.map[source] = copy;
        var components = source.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Constructed, so non-content fields start from their declared defaults.
            var cc = (Component)PlanOf(c.GetType()).Create();
            cc.SetEnabledRaw(c.enabled);
            copy.AttachNewComponent(cc);
            context.map[c] = cc;
            context.components.Add((c, cc));
        }
        var children = source.children;
        for (int i = 0; i < children.Count; i++) CopyObjects(children[i], copy, context);
        return copy;
    }

    /// <summary>A deep copy of a field value with references into the copied tree remapped.</summary>
    public static object? CopyValue(object? value, CloneContext context)
    {
        if (value == null) return null;
        var plan = PlanOf(value.GetType());
        switch (plan.kind)
        {
            case CopyKind.Same: return value;
            case CopyKind.Remap: return context.Remap(value);
            case CopyKind.Struct: return CopyStruct(value, plan, context);
        }
        if (plan.kind == CopyKind.Self)
        {
            if (context.map.TryGetValue(value, out var seen)) return seen;
            var c = ((IDeepCopy)value).DeepCopy(context);
            context.map[value] = c;
            return c;
        }
        // One look-up finds a copy made before (a value shared within the tree, or a cycle) or
        // keeps the place for this one; the copy is entered before anything inside it is copied.
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(context.map, value, out bool copied);
        if (copied) return slot;
        switch (plan.kind)
        {
            case CopyKind.Array:
            {
                var array = (Array)value;
                // A shallow clone has the array's own type and length without the costly
                // creation by element type; elements that need copying are overwritten.
                var copy = (Array)array.Clone();
                slot = copy;
                if (!plan.plainElements)
                {
                    if (array is object?[] objects)
                    {
                        // Arrays of references: no boxing on the way in or out.
                        var target = (object?[])copy;
                        for (int i = 0; i < objects.Length; i++) target[i] = CopyValue(objects[i], context);
                    }
                    else
                        for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), context), i);
                }
                return copy;
            }
            case CopyKind.List:
            {
                var list = (IList)value;
                var copy = (IList)plan.Create();
                slot = copy;
                if (plan.plainElements) plan.addAll!(copy, list);
                else
                    foreach (var item in list) copy.Add(CopyValue(item, context));
                return copy;
            }
            case CopyKind.Dictionary:
            {
                var copy = (IDictionary)plan.Create();
                slot = copy;
                foreach (DictionaryEntry e in (IDictionary)value) copy[e.Key] = CopyValue(e.Value, context);
                return copy;
            }
            default:
            {
                // A plain record: a fresh instance with its content fields copied.
                var record = plan.Create();
                slot = record;
                plan.CopyFields(value, record, context);
                return record;
            }
        }
    }

    private static object CopyStruct(object boxed, CopyPlan plan, CloneContext context)
    {
        // The box is already a copy; only its reference fields need remapping.
        if (plan.plainElements) return boxed;
        foreach (var f in plan.structFields!) f.SetValue(boxed, CopyValue(f.GetValue(boxed), context));
        return boxed;
    }

    internal static object CreateRecord(Type type) => PlanOf(type).Create();

    // ---- copy plans ----

    private enum CopyKind
    {
        /// <summary>Kept as it is: strings, types, delegates, assets, numbers, enums.</summary>
        Same,
        /// <summary>Objects and components: the copy when inside the tree, else the same.</summary>
        Remap,
        /// <summary>Copies itself (<see cref="IDeepCopy"/>).</summary>
        Self,
        Array,
        List,
        Dictionary,
        Struct,
        Record,
    }

    /// <summary>What copying a value of one type takes, worked out once.</summary>
    private sealed class CopyPlan(Type type)
    {
        public CopyKind kind;
        private Func<object>? create;
        private Action<object, object, CloneContext>? copyFields;
        /// <summary>Arrays and lists: the element type.</summary>
        public Type? elementType;
        /// <summary>Elements (of an array or list) or fields (of a struct) that copy as they are.</summary>
        public bool plainElements;
        public Action<IList, IList>? addAll;
        public FieldInfo[]? structFields;

        /// <summary>A new instance by the parameterless constructor, or an uninitialized one without it.</summary>
        public object Create() => (create ??= Factory(type))();

        /// <summary>Copies the content fields of a record or component into a fresh instance.</summary>
        // Emitted at the first copy: records that content loading creates are not all copied.
        public void CopyFields(object from, object to, CloneContext context) =>
            (copyFields ??= FieldCopier(type))(from, to, context);
    }

    private static CopyPlan PlanOf(Type type) =>
        plans.TryGetValue(type, out var plan) ? plan : plans.GetOrAdd(type, BuildPlan);

    private static CopyPlan BuildPlan(Type type)
    {
        var plan = new CopyPlan(type);
        // The order of these tests is the order in which a value's type decides how it is copied.
        if (type == typeof(string) || typeof(Type).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type)) plan.kind = CopyKind.Same;
        else if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)) plan.kind = CopyKind.Remap;
        else if (typeof(IAsset).IsAssignableFrom(type)) plan.kind = CopyKind.Same;
        else if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) plan.kind = CopyKind.Same;
        else if (typeof(IDeepCopy).IsAssignableFrom(type)) plan.kind = CopyKind.Self;
        else if (type.IsArray)
        {
            plan.kind = CopyKind.Array;
            plan.elementType = type.GetElementType()!;
            // Only one-dimensional arrays can be copied element by element; others fail as before.
            plan.plainElements = type.IsSZArray && IsPlain(plan.elementType);
        }
        else if (typeof(IList).IsAssignableFrom(type) && type.IsGenericType)
        {
            plan.kind = CopyKind.List;
            if (type.GetGenericTypeDefinition() == typeof(List<>))
            {
                plan.elementType = type.GetGenericArguments()[0];
                plan.plainElements = IsPlain(plan.elementType);
                if (plan.plainElements)
                    plan.addAll = (Action<IList, IList>)typeof(Cloner).GetMethod(nameof(AddAll), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(plan.elementType).CreateDelegate(typeof(Action<IList, IList>));
            }
        }
        else if (typeof(IDictionary).IsAssignableFrom(type) && type.IsGenericType) plan.kind = CopyKind.Dictionary;
        else if (type.IsValueType)
        {
            plan.kind = CopyKind.Struct;
            plan.structFields = ContentFields(type);
            plan.plainElements = plan.structFields.All(f => IsPlain(f.FieldType));
        }
        else plan.kind = CopyKind.Record;
        return plan;
    }

    private static void AddAll<T>(IList to, IList from) => ((List<T>)to).AddRange((List<T>)from);

    private static Func<object> Factory(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
            return () => throw new InvalidOperationException($"{type} cannot be created");
        // A struct's own parameterless constructor runs, if it declares one.
        if (type.IsValueType) return () => Activator.CreateInstance(type, nonPublic: true)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null || type.IsArray) return () => RuntimeHelpers.GetUninitializedObject(type);
        var dm = new DynamicMethod("new_" + type.Name, typeof(object), Type.EmptyTypes, typeof(Cloner).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        var construct = dm.CreateDelegate<Func<object>>();
        // A constructor that fails is reported as one called by reflection would be, which content loading expects.
        return () =>
        {
            try { return construct(); }
            catch (Exception e) { throw new TargetInvocationException(e); }
        };
    }

    /// <summary>
    /// A declared field type whose values copy as they are whatever their run-time type: numbers,
    /// enums, strings, types, delegates, asset classes, and structs made only of such fields.
    /// </summary>
    private static bool IsPlain(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal) || t == typeof(string)) return true;
        if (typeof(Type).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return true;
        // An asset class cannot also be an object or a component; an interface could be.
        if (t.IsClass && typeof(IAsset).IsAssignableFrom(t) && !typeof(Component).IsAssignableFrom(t) && t != typeof(GameObject)) return true;
        if (t.IsValueType && !typeof(IDeepCopy).IsAssignableFrom(t) && !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Nullable<>)))
            return ContentFields(t).All(f => IsPlain(f.FieldType));
        if (Nullable.GetUnderlyingType(t) is { } inner) return IsPlain(inner);
        return false;
    }

    /// <summary>
    /// Emits a method that copies the content fields of <paramref name="type"/> from one instance
    /// into another: plain values are assigned, objects and components remapped, anything else
    /// deep-copied through <see cref="CopyValue"/>.
    /// </summary>
    private static Action<object, object, CloneContext> FieldCopier(Type type)
    {
        var fields = ContentFields(type);
        if (fields.Length == 0) return static (_, _, _) => { };
        var dm = new DynamicMethod("copy_" + type.Name, null, new[] { typeof(object), typeof(object), typeof(CloneContext) }, typeof(Cloner).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        var remap = typeof(Cloner).GetMethod(nameof(RemapValue), BindingFlags.NonPublic | BindingFlags.Static)!;
        var copyValue = typeof(Cloner).GetMethod(nameof(CopyValue), BindingFlags.Public | BindingFlags.Static)!;
        foreach (var f in fields)
        {
            var ft = f.FieldType;
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, f);
            if (IsPlain(ft)) { }
            else if (ft == typeof(GameObject) || typeof(Component).IsAssignableFrom(ft))
            {
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, remap);
                il.Emit(OpCodes.Castclass, ft);
            }
            else
            {
                if (ft.IsValueType) il.Emit(OpCodes.Box, ft);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, copyValue);
                il.Emit(ft.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, ft);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object, CloneContext>>();
    }

    private static object? RemapValue(object? value, CloneContext context) => context.Remap(value);
}
