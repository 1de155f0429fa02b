using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hollowdeck.Platform;

/// <summary>
/// State of one template copy: maps every object and component of the source tree to its copy,
/// so references inside the tree point into the copy while references outside stay.
/// </summary>
public sealed class CloneContext
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of an object or component of the copied tree, else the reference itself.</summary>
    public object? Remap(object? original)
    {
        if (original == null) return null;
        return map.TryGetValue(original, out var copy) ? copy : original;
    }
}

/// <summary>Deep copies of object trees, the way instantiating a template needs them.</summary>
public static class Cloner
{
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> fieldCache = new();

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
        var context = new CloneContext();
        var copy = CopyObjects(source, null, context);
        foreach (var (original, clone) in context.map.ToArray())
            if (original is Component oc)
                CopyFields(oc, (Component)clone, context);
        return copy;
    }

    private static GameObject CopyObjects(GameObject source, GameObject? parent, CloneContext context)
    {
        var copy = new GameObject(source.name)
        {
            tag = source.tag,
            localPosition = source.localPosition,
            localScale = source.localScale,
            localRotation = source.localRotation,
            sourcePath = source.sourcePath,
        };
        copy.SetActiveRaw(source.activeSelf);
        copy.SetParent(parent);
        context.map[source] = copy;
        foreach (var c in source.components)
        {
            var cc = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
            // Run the constructor so non-content fields start from their declared defaults.
            c.GetType().GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(cc, null);
            cc.SetEnabledRaw(c.enabled);
            copy.AttachComponentRaw(cc);
            context.map[c] = cc;
        }
        foreach (var child in source.children) CopyObjects(child, copy, context);
        return copy;
    }

    private static void CopyFields(object from, object to, CloneContext context)
    {
        foreach (var f in ContentFields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), context));
    }

    /// <summary>A deep copy of a field value with references into the copied tree remapped.</summary>
    public static object? CopyValue(object? value, CloneContext context)
    {
        switch (value)
        {
            case null: return null;
            case string or Type or Delegate: return value;
            case GameObject or Component: return context.Remap(value);
            case IAsset: return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) return value;
        if (context.map.TryGetValue(value, out var seen)) return seen;
        if (value is IDeepCopy dc)
        {
            var c = dc.DeepCopy(context);
            context.map[value] = c;
            return c;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            context.map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), context), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            context.map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, context));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            context.map[value] = copy;
            foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, context);
            return copy;
        }
        if (type.IsValueType)
        {
            // Structs are copied by value; their reference fields still need remapping.
            object boxed = value;
            foreach (var f in ContentFields(type)) f.SetValue(boxed, CopyValue(f.GetValue(boxed), context));
            return boxed;
        }
        // A plain record: a fresh instance with its content fields copied.
        var record = CreateRecord(type);
        context.map[value] = record;
        CopyFields(value, record, context);
        return record;
    }

    internal static object CreateRecord(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }
}
