/*
 * Turns the binding list of an event field into PersistentListener entries whose method is already
 * chosen. TryRead replaces the event's list and hands each item to ReadOne, which works through
 * target, component type, method and argument in that order and then picks an overload. Bindable
 * supplies the candidate overloads, TryArgument turns the written text into a typed constant, and
 * Fit adapts it to the chosen parameter. Problems go to the shared ValueReader, and a binding that
 * adds a fault yields no listener. Candidate lists are cached on the reader's library, while
 * overload resolution in the registry runs under a static lock.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Hollowdeck.Platform;

/// <summary>
/// Reads the bindings of an event field. Every binding is checked against the allow-list at
/// load; one it refuses is a fault and is never called.
/// </summary>
internal static class Bindings
{
    private static readonly string[] keys = { "target", "component", "method", "argument", "argumentType" };
    private static readonly string[] argumentTypes = { "bool", "int", "float", "string", "reference" };
    /// <summary>
    /// An optional sign and ASCII digits, so "1.5" goes on to the float test in Infer. Range is not
    /// looked at: 3000000000 matches, is inferred as int and then ends as a fault in TryArgument
    /// instead of becoming a float.
    /// </summary>
    private static readonly Regex integer = new(@"^[-+]?[0-9]+$", RegexOptions.Compiled);

    /// <summary>
    /// Returns false when the node is no list or an item was refused, but value is set either way
    /// and holds the listeners that could be read.
    /// </summary>
    public static bool TryRead(ValueReader reader, ContentNode node, Type eventType, mEvent? existing, string field, out object? value)
    {
        // An existing event is reused if its type is exactly the declared one, so whatever else it
        // holds stays. Otherwise the parameterless constructor makes a new one.
        var ev = existing != null && existing.GetType() == eventType ? existing : (mEvent)Activator.CreateInstance(eventType)!;
        // Bindings from content replace earlier ones instead of adding to them, so a null node
        // leaves the event with an empty list.
        ev.persistentCalls = new List<PersistentListener>();
        value = ev;
        if (node is ContentScalar { isNull: true }) return true;
        if (node is not ContentSequence seq)
        {
            reader.Fault(node, $"event '{field}' needs a list of bindings (target, component, method), not {node.kind}");
            return false;
        }
        var eventArgument = EventArgument(eventType);
        bool ok = true;
        foreach (var item in seq.items)
        {
            var listener = ReadOne(reader, item, eventArgument);
            // A refused item does not end the loop, so one load reports the faults of the later
            // items too.
            if (listener != null) ev.persistentCalls.Add(listener);
            else ok = false;
        }
        return ok;
    }

    /// <summary>The T of an mEvent&lt;T&gt; (or of a class derived from one), else null.</summary>
    public static Type? EventArgument(Type eventType)
    {
        // Climbs the base classes: for a class derived from mEvent<int>, the first step is not
        // generic, the next one matches and gives int. A plain mEvent ends the loop at once.
        for (var t = eventType; t != null && t != typeof(mEvent); t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(mEvent<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private static PersistentListener? ReadOne(ValueReader reader, ContentNode node, Type? eventArgument)
    {
        if (node is not ContentMapping map)
        {
            reader.Fault(node, "a binding is a mapping of target, component, method and an optional argument");
            return null;
        }
        // Kept for the comparison before the listener is built, because some faults below, such as
        // an unknown key or a missing component, do not return on the spot.
        int before = reader.faults.Count;
        foreach (var (key, _) in map.entries)
            if (!keys.Contains(key.text))
                reader.Fault(key, $"unknown binding key '{key.text}'{Suggest.Hint(key.text, keys)} (keys: {string.Join(", ", keys)})");

        // All three keys are read before any is tested, so a binding that lacks several of them
        // gets a fault for each.
        var targetNode = Scalar(reader, map, "target");
        var componentNode = Scalar(reader, map, "component");
        var methodNode = Scalar(reader, map, "method");
        if (targetNode == null || componentNode == null || methodNode == null) return null;

        GameObject? target = reader.library.ResolveObjectPath(targetNode, reader, allowTemplate: true);
        // An unresolved target does not stop the reading: component, method and argument are still
        // checked for faults. Just the GetComponent test is skipped, since it needs the object.
        bool targetKnown = target is not null;

        Type? componentType = null;
        if (!BindingRegistry.componentTypes.TryGetValue(componentNode.text, out componentType))
        {
            reader.Fault(componentNode, $"unknown component type '{componentNode.text}'{Suggest.Hint(componentNode.text, BindingRegistry.componentTypes.Keys)}");
            return null;
        }
        if (targetKnown && target!.GetComponent(componentType) == null)
            reader.Fault(targetNode, $"'{targetNode.text}' has no {componentType.Name} component to bind");

        var method = methodNode.text;
        var candidates = Bindable(reader, componentType, method);
        if (candidates.Count == 0)
        {
            // This reflection lookup merely selects the message. A method that exists but is not
            // bindable is told apart from a misspelt name, which gets a hint drawn from the
            // bindable names.
            bool exists = componentType.GetMember(method, MemberTypes.Method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static).Length > 0;
            if (exists) reader.Fault(methodNode, $"method '{method}' of {componentType.Name} cannot be bound from content");
            else reader.Fault(methodNode, $"{componentType.Name} has no method '{method}'{Suggest.Hint(method, BindingRegistry.BindableMethods(componentType).Select(m => m.Name).Distinct())}");
            return null;
        }

        object? argument = null;
        bool hasArgument = false;
        var argumentNode = map.Get("argument");
        var typeNode = Scalar(reader, map, "argumentType", optional: true);
        if (typeNode != null && !argumentTypes.Contains(typeNode.text))
        {
            reader.Fault(typeNode, $"unknown argumentType '{typeNode.text}' (one of: {string.Join(", ", argumentTypes)})");
            return null;
        }
        // A null argument without argumentType counts as no argument. With argumentType it is kept
        // and read as that type.
        if (argumentNode != null && !(argumentNode is ContentScalar { isNull: true } && typeNode == null))
        {
            if (argumentNode is not ContentScalar argScalar)
            {
                reader.Fault(argumentNode, "a binding's argument is one constant: true/false, a number, a text or a reference");
                return null;
            }
            if (!TryArgument(reader, argScalar, typeNode?.text, componentType, method, candidates, out argument)) return null;
            hasArgument = true;
        }

        // A written constant selects the overload by its own runtime type. Without one, the
        // event's argument type decides, and a parameterless overload is the last resort.
        MethodInfo? resolved;
        if (hasArgument)
        {
            // The registry's own cache is not made for several readers at once; templates are read side by side.
            lock (resolveGate) resolved = BindingRegistry.Resolve(componentType, method, argument!.GetType());
            if (resolved == null)
            {
                reader.Fault(argumentNode!, $"method '{method}' of {componentType.Name} takes no {Describe(argument.GetType())} argument ({Signatures(candidates)})");
                return null;
            }
            // The chosen parameter can differ from the constant's type, for example float for a
            // written 3, so the stored value is converted once here.
            argument = Fit(argument, resolved.GetParameters()[0].ParameterType);
        }
        else
        {
            resolved = null;
            // An overload that takes the event's value wins over one without parameters: for an
            // mEvent<int> with Set() and Set(float), Set(float) is taken.
            if (eventArgument != null)
                resolved = candidates.FirstOrDefault(m => m.GetParameters() is { Length: 1 } ps && Accepts(ps[0].ParameterType, eventArgument));
            resolved ??= candidates.FirstOrDefault(m => m.GetParameters().Length == 0);
            if (resolved == null)
            {
                var needs = eventArgument == null ? "an argument" : $"an argument the event's {Suggest.TypeName(eventArgument)} does not fit";
                reader.Fault(methodNode, $"method '{method}' of {componentType.Name} needs {needs}; give one with 'argument' ({Signatures(candidates)})");
                return null;
            }
        }

        // Stops a binding whose faults did not return earlier, so that it adds no listener to the
        // event.
        if (reader.faults.Count != before) return null;
        var listener = new PersistentListener
        {
            target = target,
            componentType = componentType,
            method = method,
            argument = argument,
            source = $"{map.file}:{map.line}",
        };
        listener.resolved = resolved;
        return listener;
    }

    /// <summary>
    /// forced has been checked against argumentTypes by the caller, and Infer returns names from
    /// the same set, so the default case stands for "string".
    /// </summary>
    private static bool TryArgument(ValueReader reader, ContentScalar s, string? forced, Type componentType, string method, List<MethodInfo> candidates, out object? argument)
    {
        argument = null;
        var text = s.text;
        var kind = forced ?? Infer(s);
        switch (kind)
        {
            case "bool":
                if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) { argument = true; return true; }
                if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) { argument = false; return true; }
                reader.Fault(s, $"'{text}' is not true or false");
                return false;
            case "int":
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) { argument = i; return true; }
                reader.Fault(s, $"'{text}' is not a whole number (int)");
                return false;
            case "float":
                if (ValueReader.TryParseFloat(text, out double d)) { argument = (float)d; return true; }
                reader.Fault(s, $"'{text}' is not a number (float)");
                return false;
            case "reference":
            {
                // A reference can't be resolved without knowing the wanted type, so the first
                // one-parameter overload taking an object, component or asset sets it.
                var parameter = candidates.Select(m => m.GetParameters()).Where(ps => ps.Length == 1).Select(ps => ps[0].ParameterType)
                    .FirstOrDefault(t => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || typeof(IAsset).IsAssignableFrom(t));
                if (parameter == null)
                {
                    reader.Fault(s, $"method '{method}' of {componentType.Name} takes no object, component or asset ({Signatures(candidates)}); write argumentType: string for a text");
                    return false;
                }
                if (!reader.library.ResolveReference(s, parameter, reader, "argument", out argument)) return false;
                // ResolveReference can succeed with null when a file exists but has no loader. A
                // binding can't use that, because ReadOne asks the argument for its type.
                if (argument == null)
                {
                    reader.Fault(s, $"'{text}' leads to nothing that {method} can take");
                    return false;
                }
                return true;
            }
            default:
            {
                // A name for an enum parameter is read as that member.
                var enumParameter = candidates.Select(m => m.GetParameters()).Where(ps => ps.Length == 1 && ps[0].ParameterType.IsEnum).Select(ps => ps[0].ParameterType).FirstOrDefault();
                // If one overload takes a string, the text stays text even when another takes an
                // enum.
                bool takesString = candidates.Any(m => m.GetParameters() is { Length: 1 } ps && ps[0].ParameterType == typeof(string));
                if (enumParameter != null && !takesString)
                {
                    var names = Enum.GetNames(enumParameter);
                    // The exact, case-sensitive name is required before Enum.Parse, which by
                    // itself would also take numeric text such as "2".
                    if (!names.Contains(text, StringComparer.Ordinal))
                    {
                        reader.Fault(s, $"unknown {enumParameter.Name} member '{text}'{Suggest.Hint(text, names)} (members: {string.Join(", ", names)})");
                        return false;
                    }
                    argument = Enum.Parse(enumParameter, text);
                    return true;
                }
                argument = text;
                return true;
            }
        }
    }

    /// <summary>
    /// Quoted scalars skip the bool and number tests, so "5" in quotes is a string and a bare 5 an
    /// int. The reference prefixes count for quoted text as well.
    /// </summary>
    private static string Infer(ContentScalar s)
    {
        var t = s.text;
        if (s.plain)
        {
            if (t.Equals("true", StringComparison.OrdinalIgnoreCase) || t.Equals("false", StringComparison.OrdinalIgnoreCase)) return "bool";
            if (integer.IsMatch(t)) return "int";
            if (ValueReader.TryParseFloat(t, out _)) return "float";
        }
        if (t.StartsWith('@') || t.StartsWith('/') || t == "." || t.StartsWith("./", StringComparison.Ordinal)) return "reference";
        return "string";
    }

    /// <summary>
    /// Covers int to float and int to enum, so a written 2 becomes the enum value 2. Other
    /// arguments pass through unchanged.
    /// </summary>
    private static object Fit(object argument, Type parameter)
    {
        if (parameter == typeof(float) && argument is int i) return (float)i;
        if (parameter.IsEnum && argument is int n) return Enum.ToObject(parameter, n);
        return argument;
    }

    /// <summary>
    /// IsAssignableFrom knows no numeric widening, so int to float is let in by hand; float to int
    /// stays refused.
    /// </summary>
    private static bool Accepts(Type parameter, Type argument) =>
        parameter.IsAssignableFrom(argument) || parameter == typeof(float) && argument == typeof(int);

    /// <summary>
    /// Static, so that readers of different libraries also take turns at the registry.
    /// </summary>
    private static readonly object resolveGate = new();
    /// <summary>The entry points of a type content may bind under one name, looked up once per type and load.</summary>
    private static List<MethodInfo> Bindable(ValueReader reader, Type componentType, string method)
    {
        // The map is filled inside the factory and then shared between calls, so callers must
        // treat the lists in it as read-only.
        var byName = reader.library.bindable.GetOrAdd(componentType, t =>
        {
            var map = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
            foreach (var m in BindingRegistry.BindableMethods(t))
            {
                if (!map.TryGetValue(m.Name, out var list)) map[m.Name] = list = new List<MethodInfo>();
                list.Add(m);
            }
            return map;
        });
        // The empty list for an unlisted name is what ReadOne takes as a refusal.
        return byName.TryGetValue(method, out var found) ? found : new List<MethodInfo>();
    }

    /// <summary>
    /// optional excuses a missing key but not a blank one: "argumentType:" with no value is still a
    /// fault.
    /// </summary>
    private static ContentScalar? Scalar(ValueReader reader, ContentMapping map, string key, bool optional = false)
    {
        var node = map.Get(key);
        if (node == null)
        {
            if (!optional) reader.Fault(map, $"a binding needs '{key}'");
            return null;
        }
        if (node is not ContentScalar s || s.isNull)
        {
            reader.Fault(node, $"a binding's '{key}' is a single value, not {node.kind}");
            return null;
        }
        return s;
    }

    private static string Describe(Type t) =>
        t == typeof(GameObject) ? "object" : typeof(Component).IsAssignableFrom(t) ? t.Name + " component" : Suggest.TypeName(t);

    /// <summary>
    /// Lists overloads in the form "Set(int), Set(float)" for fault messages; a method without
    /// parameters shows empty brackets.
    /// </summary>
    private static string Signatures(IEnumerable<MethodInfo> methods) =>
        string.Join(", ", methods.Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => Suggest.TypeName(p.ParameterType)))})"));
}
