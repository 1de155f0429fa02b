/*
 * Finds the events a method fires by scanning its IL bytes, without running it. Fires caches one
 * set per method and fills it through Collect, which steps from instruction to instruction,
 * remembers the last event field loaded and records it when an event's Invoke is called. Calls to
 * instance methods of the same type, or of its bases in the same assembly, are followed
 * recursively with a shared set of visited methods. OperandSize keeps the scan aligned, and
 * Resolve turns metadata tokens into members.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Which events an entry point fires, read from its compiled body: an event field loaded and
/// then invoked, in the method itself or in the methods of its own type that it calls.
/// </summary>
public static class EventFiring
{
    /// <summary>
    /// The entry method is depth 0, so calls are followed down to depth 8 and no further.
    /// </summary>
    private const int maxCallDepth = 8;

    private static readonly ConcurrentDictionary<MethodInfo, IReadOnlySet<FieldInfo>> cache = new();
    /// <summary>
    /// Maps an opcode's numeric value to its description, which gives the operand type and with it
    /// the length of each instruction.
    /// </summary>
    private static readonly Dictionary<short, OpCode> opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => f.GetValue(null)).OfType<OpCode>()
        .ToDictionary(o => o.Value);

    /// <summary>The event fields the method fires, directly or through methods of its type.</summary>
    public static IReadOnlySet<FieldInfo> Fires(MethodInfo method) => cache.GetOrAdd(method, m =>
    {
        var fired = new HashSet<FieldInfo>();
        Collect(m, m.DeclaringType!, fired, new HashSet<MethodBase>(), 0);
        return fired;
    });

    private static void Collect(MethodBase method, Type owner, HashSet<FieldInfo> fired, HashSet<MethodBase> visited, int depth)
    {
        // Add returns false for a method already read, which ends recursion between methods that
        // call each other.
        if (depth > maxCallDepth || !visited.Add(method)) return;
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { return; }
        if (il == null) return;
        var module = method.Module;
        // Tokens inside generic code can refer to type parameters, so the arguments of the type
        // and the method are needed to resolve them.
        Type[]? typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        FieldInfo? lastEvent = null;
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE is the prefix of the two-byte opcodes: the bytes FE 01 become the value 0xFE01,
            // which as a short is negative, just as OpCode.Value stores it.
            if (value == 0xFE && i < il.Length) value = (short)(0xFE00 | il[i++]);
            if (!opCodes.TryGetValue(value, out var op)) return; // a body this reader does not know: stop, report nothing more
            // Stays 0 for other operand types or a body cut short.
            int token = op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok && i + 4 <= il.Length
                ? BitConverter.ToInt32(il, i) : 0;
            if (op == OpCodes.Ldfld || op == OpCodes.Ldflda)
            {
                var field = Resolve(() => module.ResolveField(token, typeArgs, methodArgs));
                if (field != null && typeof(mEvent).IsAssignableFrom(field.FieldType)) lastEvent = field;
            }
            else if (op == OpCodes.Call || op == OpCodes.Callvirt)
            {
                var called = Resolve(() => module.ResolveMethod(token, typeArgs, methodArgs));
                if (called != null)
                {
                    if (called.Name == "Invoke" && called.DeclaringType != null && typeof(mEvent).IsAssignableFrom(called.DeclaringType))
                    {
                        if (lastEvent != null) fired.Add(lastEvent);
                        // Cleared so that a later Invoke needs its own field load and is not
                        // credited to this event.
                        lastEvent = null;
                    }
                    else if (!called.IsStatic && called.DeclaringType != null && called.DeclaringType.IsAssignableFrom(owner)
                        && called.DeclaringType.Assembly == owner.Assembly)
                    {
                        // A method of the same component, as it is overridden there.
                        var actual = called is MethodInfo mi && mi.IsVirtual ? Override(owner, mi) : called;
                        Collect(actual, owner, fired, visited, depth + 1);
                    }
                }
            }
            i += OperandSize(op, il, i);
        }
    }

    /// <summary>
    /// Looks the method up from the owner by name and parameter types, so an override there is read
    /// in place of the base body; without a match the called method itself is used.
    /// </summary>
    private static MethodBase Override(Type owner, MethodInfo m)
    {
        var found = owner.GetMethod(m.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, m.GetParameters().Select(p => p.ParameterType).ToArray());
        return found ?? m;
    }

    private static T? Resolve<T>(Func<T?> resolve) where T : class
    {
        try { return resolve(); }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException) { return null; }
    }

    /// <summary>
    /// Must be exact, or the next operand byte would be read as an opcode. A switch holds a count
    /// and then one 4-byte target each: 3 targets take 4 + 4 * 3 = 16 bytes.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };
}
