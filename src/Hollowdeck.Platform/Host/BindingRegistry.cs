using System.Reflection;

namespace Hollowdeck.Platform;

/// <summary>
/// The types content may name: components and assets from the registered assemblies (the
/// platform's own and the game's). Event bindings reach only the public entry points this
/// allow-list accepts; content can never name an arbitrary type or method.
/// </summary>
public static class BindingRegistry
{
    private static readonly HashSet<Assembly> assemblySet = new() { typeof(Component).Assembly };
    private static Dictionary<string, Type>? componentTypeMap;
    private static Dictionary<string, Type>? assetTypeMap;
    private static readonly Dictionary<(Type, string, Type?), MethodInfo?> methodCache = new();

    /// <summary>Hooks the host calls itself; never bindable.</summary>
    private static readonly HashSet<string> hooks = new() { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy" };

    private static readonly Type[] constantTypes = { typeof(bool), typeof(int), typeof(float), typeof(string) };

    public static void Register(Assembly assembly)
    {
        if (assemblySet.Add(assembly)) { componentTypeMap = null; assetTypeMap = null; methodCache.Clear(); }
    }

    public static IReadOnlyCollection<Assembly> assemblies => assemblySet;

    public static IReadOnlyDictionary<string, Type> componentTypes => componentTypeMap ??= Collect(typeof(Component));
    public static IReadOnlyDictionary<string, Type> assetTypes => assetTypeMap ??= Collect(typeof(ContentAsset));

    private static Dictionary<string, Type> Collect(Type baseType)
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var a in assemblySet.OrderBy(a => a.FullName, StringComparer.Ordinal))
            foreach (var t in a.GetTypes())
                if (t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && baseType.IsAssignableFrom(t) && (t.IsPublic || t.IsNestedPublic))
                    map.TryAdd(t.Name, t);
        return map;
    }

    public static bool IsAllowedComponent(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && assemblySet.Contains(t.Assembly);

    /// <summary>
    /// The entry point a binding names, or null when the allow-list refuses it.
    /// argumentType is the constant's type, the event argument's type, or null for none.
    /// </summary>
    public static MethodInfo? Resolve(Type componentType, string method, Type? argumentType)
    {
        var key = (componentType, method, argumentType);
        if (methodCache.TryGetValue(key, out var cached)) return cached;
        MethodInfo? found = null;
        if (IsAllowedComponent(componentType) && !hooks.Contains(method))
        {
            foreach (var m in componentType.GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != method || !IsBindable(m)) continue;
                var ps = m.GetParameters();
                if (argumentType == null ? ps.Length == 0 : ps.Length == 1 && Accepts(ps[0].ParameterType, argumentType))
                { found = m; break; }
            }
            // A call without a constant may still go to a one-argument entry point of an event that carries one.
            if (found == null && argumentType == null)
                found = componentType.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                    .FirstOrDefault(m => m.Name == method && IsBindable(m) && m.GetParameters().Length == 1);
        }
        methodCache[key] = found;
        return found;
    }

    /// <summary>Public entry points of a type that content may bind, by name.</summary>
    public static IEnumerable<MethodInfo> BindableMethods(Type componentType) =>
        IsAllowedComponent(componentType)
            ? componentType.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => !hooks.Contains(m.Name) && IsBindable(m))
            : Enumerable.Empty<MethodInfo>();

    private static bool IsBindable(MethodInfo m)
    {
        if (m.IsSpecialName || m.IsGenericMethodDefinition || m.IsStatic) return false;
        var declaring = m.DeclaringType;
        if (declaring == null || declaring == typeof(Component) || declaring == typeof(object)) return false;
        if (!assemblySet.Contains(declaring.Assembly)) return false;
        if (m.GetCustomAttribute<NotBindableAttribute>() != null) return false;
        if (m.ReturnType != typeof(void) && m.ReturnType != typeof(bool) && m.ReturnType != typeof(int) && m.ReturnType != typeof(float)) return false;
        var ps = m.GetParameters();
        return ps.Length == 0 || ps.Length == 1 && IsArgumentType(ps[0].ParameterType);
    }

    public static bool IsArgumentType(Type t) =>
        constantTypes.Contains(t) || t.IsEnum || t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || typeof(IAsset).IsAssignableFrom(t);

    private static bool Accepts(Type parameter, Type argument) =>
        parameter.IsAssignableFrom(argument)
        || parameter == typeof(float) && argument == typeof(int)
        || parameter.IsEnum && argument == typeof(int);
}
