/*
 * Turns content nodes into typed values and stores them in the fields of components, assets and
 * records. ReadFields looks each mapping key up among the target type's slots, TryConvert makes
 * the value through a registered converter or by the type's cached Shape, and FieldSlot.Set stores
 * it. Lists, arrays, dictionaries and records come back into TryConvert for their parts. A failure
 * adds to the faults list and returns false, so the caller skips the store and carries on. What
 * reflection finds out is kept in static maps shared by all readers, while the scope, current
 * object and faults list are held per reader.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Hollowdeck.Platform;

/// <summary>
/// Reads content nodes into field values by the field's declared type. A value that cannot be
/// read is a fault and the field is skipped; reading goes on so every fault is found at once.
/// The hot paths are compiled optimised at once, since a load runs them thousands of times
/// before tiered compilation would get to them.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Shared by all readers, hence concurrent. The inner dictionaries are plain ones, filled
    /// before they are published, so whoever gets one from FieldMap must only read it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> fieldMaps = new();

    public readonly ContentLibrary library;
    /// <summary>The tree being built (a template or a scene), or null for an asset, which has no objects.</summary>
    public readonly TreeScope? scope;
    /// <summary>The object whose component is being read; "." in a scene is this object's root.</summary>
    public GameObject? current;
    /// <summary>
    /// The caller's own list. It must only grow while reading goes on: converters and records are
    /// judged by comparing its count before and after.
    /// </summary>
    public readonly List<ContentFault> faults;

    public ValueReader(ContentLibrary library, TreeScope? scope, List<ContentFault> faults)
    {
        this.library = library;
        this.scope = scope;
        this.faults = faults;
    }

    /// <summary>
    /// Only records the fault at the node's position; nothing is thrown, so the caller must itself
    /// return false or move on.
    /// </summary>
    public void Fault(ContentNode node, string message) => faults.Add(new ContentFault(node.file, node.line, node.column, message));

    /// <summary>
    /// Names are matched case-sensitively. TryAdd keeps the first field of a name, so if
    /// ContentFields yields two with the same name, the earlier one is the one content sets.
    /// </summary>
    public static Dictionary<string, FieldInfo> FieldMap(Type type) => fieldMaps.GetOrAdd(type, t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in Cloner.ContentFields(t)) map.TryAdd(f.Name, f);
        return map;
    });

    /// <summary>A field content can set, with what reading it needs worked out once per type.</summary>
    private sealed class FieldSlot(FieldInfo field)
    {
        /// <summary>Fields set this often get a compiled setter; reflection serves the rest, which are too few to pay for one.</summary>
        private const int CompileAfter = 16;

        public readonly FieldInfo field = field;
        /// <summary>Events, vectors and records read onto the field's current value; other kinds replace it.</summary>
        public readonly bool readsExisting = Shape.Of(Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType).kind
            is Kind.Event or Kind.Vector or Kind.Record;
        /// <summary>
        /// Guards the compiled setter: unboxing null into a plain value type throws a
        /// NullReferenceException, which IsReflectionFailure does not cover. Such a null is left to
        /// reflection instead.
        /// </summary>
        private readonly bool takesNull = !field.FieldType.IsValueType || Nullable.GetUnderlyingType(field.FieldType) != null;
        private Action<object, object?>? setter;
        /// <summary>
        /// Counts sets made through reflection only; it stops moving once the setter is in use.
        /// </summary>
        private int sets;

        /// <summary>
        /// The first 16 sets go through reflection and the sixteenth compiles the setter, so the
        /// seventeenth is the first that can use it. Without dynamic code compilation the setter
        /// stays null and reflection serves throughout.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Set(object target, object? value)
        {
            // A value of another type goes through reflection, which converts or refuses it as it always has.
            if (setter != null && (value == null ? takesNull : field.FieldType.IsInstanceOfType(value)))
            {
                setter(target, value);
                return;
            }
            field.SetValue(target, value);
            if (++sets == CompileAfter && RuntimeFeature.IsDynamicCodeCompiled) setter = Compile(field);
        }

        /// <summary>
        /// Emits the equivalent of ((Owner)target).field = (FieldType)value. Visibility checks are
        /// skipped so that private fields and private types can be set too.
        /// </summary>
        private static Action<object, object?> Compile(FieldInfo field)
        {
            var owner = field.DeclaringType!;
            var method = new DynamicMethod("set_" + field.Name, null, new[] { typeof(object), typeof(object) }, typeof(ValueReader).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            // A struct record is set in its box, as reflection does.
            il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
            il.Emit(OpCodes.Ldarg_1);
            // Unbox_Any copies the value out of its box, and for a nullable field also accepts
            // null; Castclass lets null through for reference types.
            il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
            il.Emit(OpCodes.Stfld, field);
            il.Emit(OpCodes.Ret);
            return (Action<object, object?>)method.CreateDelegate(typeof(Action<object, object?>));
        }
    }

    /// <summary>
    /// Slots are shared like the field maps, so the count towards a compiled setter adds up over
    /// every reader and every object of the type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldSlot>> slotMaps = new();

    private static Dictionary<string, FieldSlot> Slots(Type type) => slotMaps.GetOrAdd(type, t =>
    {
        var slots = new Dictionary<string, FieldSlot>(StringComparer.Ordinal);
        foreach (var (name, field) in FieldMap(t)) slots[name] = new FieldSlot(field);
        return slots;
    });

    /// <summary>Sets the fields of a component, asset or record from a mapping's entries.</summary>
    public void ReadFields(object target, ContentMapping mapping, string ownerName, Func<string, bool>? skipKey = null) =>
        ReadFields(target, mapping, ownerName, null, skipKey);

    /// <summary>Sets the fields of a record; its type is named only in a fault.</summary>
    private void ReadFields(object target, ContentMapping mapping, Type recordType) => ReadFields(target, mapping, null, recordType, null);

    /// <summary>
    /// One of ownerName and ownerType is given: the public overload passes a name, the record
    /// overload a type. The type's name is thus built only when an unknown key has to be reported.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReadFields(object target, ContentMapping mapping, string? ownerName, Type? ownerType, Func<string, bool>? skipKey)
    {
        // Fetched on the first key that is not skipped, so an empty mapping costs no lookup.
        Dictionary<string, FieldSlot>? slots = null;
        foreach (var (key, node) in mapping.entries)
        {
            // Tested before the lookup, so a key the caller handles itself is not reported as an
            // unknown field.
            if (skipKey != null && skipKey(key.text)) continue;
            slots ??= Slots(target.GetType());
            if (!slots.TryGetValue(key.text, out var slot))
            {
                Fault(key, $"unknown field '{key.text}' on {ownerName ?? Suggest.TypeName(ownerType!)}{Suggest.Hint(key.text, slots.Keys)}");
                continue;
            }
            var field = slot.field;
            // One bad field must not stop the others. The inner exception is preferred for the
            // message, since a TargetInvocationException only wraps what the constructor really
            // threw.
            try
            {
                // For a class record GetValue returns the live object, so its good fields stay
                // changed even if another one fails. For a struct it returns a boxed copy, which
                // has to be stored back and is dropped whole on failure.
                if (TryConvert(node, field.FieldType, slot.readsExisting ? field.GetValue(target) : null, field.Name, out var value))
                    slot.Set(target, value);
            }
            catch (Exception e) when (IsReflectionFailure(e))
            {
                // A record or event type that cannot be made, or a value the field refuses.
                Fault(node, $"field '{field.Name}' ({Suggest.TypeName(field.FieldType)}) cannot be set: {(e.InnerException ?? e).Message}");
            }
        }
    }

    /// <summary>
    /// What reflection, constructors and conversions throw for unsuitable content or types.
    /// Exceptions outside this list, such as a NullReferenceException, pass through ReadFields to
    /// its caller.
    /// </summary>
    public static bool IsReflectionFailure(Exception e) =>
        e is TargetInvocationException or MissingMethodException or MemberAccessException or ArgumentException
            or InvalidCastException or InvalidOperationException or NotSupportedException or FormatException or OverflowException;

    /// <summary>
    /// Check the result before using value: true with null is a valid outcome, while false may come
    /// with a half-filled list, array, dictionary or record. The field name serves only for faults,
    /// and existing matters only to events, vectors and records.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryConvert(ContentNode node, Type type, object? existing, string field, out object? value)
    {
        value = null;
        // A registered converter comes before the built-in kinds. The lookup uses the type as
        // declared and is not repeated for the type inside a nullable.
        if (ContentLibrary.TryGetConverter(type, out var converter))
        {
            // A converter has no success flag. It may report faults through the reader it is
            // handed, so an unchanged count means success; whatever it throws is turned into a
            // fault here.
            int before = faults.Count;
            try { value = converter(node, new ContentConversion(this, type, field)); }
            catch (Exception e)
            {
                Fault(node, $"field '{field}' ({Suggest.TypeName(type)}): {e.Message}");
                return false;
            }
            return faults.Count == before;
        }

        var shape = Shape.Of(type);
        if (shape.kind == Kind.Nullable)
        {
            // Null is already in value. Otherwise reading goes on with the inner type: for int?
            // the result is a boxed int, which is also how a filled int? is boxed.
            if (node is ContentScalar { isNull: true }) return true;
            type = shape.element!;
            shape = Shape.Of(type);
        }

        switch (shape.kind)
        {
            case Kind.String:
            {
                if (node is not ContentScalar s) return Expected(node, "a text", field, type);
                // Text is kept exactly as written, while enum members and numbers are trimmed
                // first.
                value = s.isNull ? null : s.text;
                return true;
            }
            case Kind.Reference:
            {
                if (node is not ContentScalar s) return Expected(node, "a reference", field, type);
                // An explicit null clears the reference; value is null already.
                if (s.isNull) return true;
                return library.ResolveReference(s, type, this, field, out value);
            }
            case Kind.Event:
                return Bindings.TryRead(this, node, type, existing as mEvent, field, out value);
            case Kind.Enum:
                return TryEnum(node, shape, field, out value);
            case Kind.Number:
                return TryNumber(node, type, field, out value);
            case Kind.Vector:
                return TryVector(node, type, existing, field, out value);
            case Kind.Color:
                return TryColor(node, field, out value);
            case Kind.Array:
            {
                var element = shape.element!;
                // Null gives an empty array rather than a null field; lists and dictionaries do
                // the same.
                if (node is ContentScalar { isNull: true }) { value = Array.CreateInstanceFromArrayType(type, 0); return true; }
                if (node is not ContentSequence seq) return Expected(node, "a list", field, type);
                var items = ReadItems(seq, element, field, out bool ok);
                var array = Array.CreateInstanceFromArrayType(type, items.Count);
                for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                value = array;
                return ok;
            }
            case Kind.List:
            {
                // A new list is made each time, so content replaces the field's items and does not
                // add to them. It goes into value before the null check, which can then return it
                // empty.
                var list = (IList)Activator.CreateInstance(type)!;
                value = list;
                if (node is ContentScalar { isNull: true }) return true;
                if (node is not ContentSequence seq) return Expected(node, "a list", field, type);
                var items = ReadItems(seq, shape.element!, field, out bool ok);
                foreach (var item in items) list.Add(item);
                return ok;
            }
            case Kind.Dictionary:
            {
                var dict = (IDictionary)Activator.CreateInstance(type)!;
                value = dict;
                if (node is ContentScalar { isNull: true }) return true;
                if (node is not ContentMapping map) return Expected(node, "a mapping", field, type);
                bool ok = true;
                foreach (var (key, item) in map.entries)
                {
                    // The indexer is used rather than Add, so a repeated key overwrites the
                    // earlier value instead of throwing. A failed entry is left out and the rest
                    // are still read, to gather their faults.
                    if (TryConvert(item, shape.element!, null, field, out var v)) dict[key.text] = v;
                    else ok = false;
                }
                return ok;
            }
            case Kind.Record:
                return TryRecord(node, type, existing, field, out value);
            default:
                // Reached by types that Shape.Make could not place, such as int[,] or a dictionary
                // whose keys are not strings.
                return Unsupported(node, field, type);
        }
    }

    /// <summary>
    /// Unsupported must stay first: it is the default value, and so the kind of a Shape that no
    /// branch of Make has set.
    /// </summary>
    private enum Kind { Unsupported, Nullable, String, Reference, Event, Enum, Number, Vector, Color, Array, List, Dictionary, Record }

    /// <summary>How a declared type is read, worked out once per type.</summary>
    private sealed class Shape
    {
        private static readonly ConcurrentDictionary<Type, Shape> shapes = new();

        public readonly Type type;
        /// <summary>
        /// This and the fields below are written only in Make, before the Shape enters the cache.
        /// Treat them as fixed afterwards, since all readers share the instance.
        /// </summary>
        public Kind kind;
        /// <summary>The element of a list or array, the value of a dictionary, the type inside a nullable.</summary>
        public Type? element;
        public string[] names = Array.Empty<string>();
        /// <summary>
        /// Set for enums only: each member name with its boxed value, so that reading a plain name
        /// needs no parsing.
        /// </summary>
        public Dictionary<string, object>? members;
        public bool flags;

        private Shape(Type type) { this.type = type; }

        public static Shape Of(Type type) => shapes.TryGetValue(type, out var known) ? known : shapes.GetOrAdd(type, Make);

        /// <summary>
        /// The order of the tests matters. Vectors are structs and would pass IsRecord, so they
        /// have to be recognised before it. Bool and char are primitive and become Number, which
        /// TryNumber then tells apart. Only List&lt;&gt; and Dictionary&lt;,&gt; themselves match,
        /// not classes derived from them.
        /// </summary>
        private static Shape Make(Type type)
        {
            var shape = new Shape(type);
            var underlying = Nullable.GetUnderlyingType(type);
            if (underlying != null) { shape.kind = Kind.Nullable; shape.element = underlying; return shape; }
            if (type == typeof(string)) shape.kind = Kind.String;
            else if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || typeof(IAsset).IsAssignableFrom(type)) shape.kind = Kind.Reference;
            else if (typeof(mEvent).IsAssignableFrom(type)) shape.kind = Kind.Event;
            else if (type.IsEnum)
            {
                shape.kind = Kind.Enum;
                shape.names = Enum.GetNames(type);
                shape.members = new Dictionary<string, object>(StringComparer.Ordinal);
                foreach (var name in shape.names) shape.members[name] = Enum.Parse(type, name);
                shape.flags = type.GetCustomAttribute<FlagsAttribute>() != null;
            }
            else if (type.IsPrimitive || type == typeof(decimal)) shape.kind = Kind.Number;
            else if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)) shape.kind = Kind.Vector;
            else if (type == typeof(Color)) shape.kind = Kind.Color;
            else if (type.IsArray)
            {
                if (type.GetArrayRank() == 1) { shape.kind = Kind.Array; shape.element = type.GetElementType(); }
            }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) { shape.kind = Kind.List; shape.element = type.GetGenericArguments()[0]; }
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var args = type.GetGenericArguments();
                // Mapping keys are text, so a dictionary with other keys stays Unsupported.
                if (args[0] == typeof(string)) { shape.kind = Kind.Dictionary; shape.element = args[1]; }
            }
            else if (IsRecord(type)) shape.kind = Kind.Record;
            return shape;
        }
    }

    /// <summary>Plain records content can fill: classes with a parameterless constructor, and structs.</summary>
    public static bool IsRecord(Type type)
    {
        // Open generic types cannot be instantiated, and pointers and by-ref types have no fields
        // to fill.
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsByRef || type.ContainsGenericParameters) return false;
        if (type == typeof(string) || type == typeof(object) || type == typeof(decimal) || type == typeof(GameObject)) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(Type).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type)) return false;
        if (typeof(Component).IsAssignableFrom(type) || typeof(IAsset).IsAssignableFrom(type) || typeof(mEvent).IsAssignableFrom(type)) return false;
        // Collections that Make has not recognised are refused here, instead of having their
        // internal fields set as if they were a record's.
        if (typeof(IEnumerable).IsAssignableFrom(type)) return false;
        if (type.IsValueType) return true;
        // A non-public constructor counts too, which matches the nonPublic argument in TryRecord.
        // Structs need none, as they can be created without one.
        return type.IsClass && !type.IsAbstract && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    /// <summary>
    /// Reads on after a bad item so that each gets its fault. Bad items are dropped, so with ok
    /// false the result is shorter than the sequence and positions no longer match; existing is
    /// null for each item.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<object?> ReadItems(ContentSequence seq, Type element, string field, out bool ok)
    {
        ok = true;
        var items = new List<object?>(seq.items.Count);
        foreach (var item in seq.items)
        {
            if (TryConvert(item, element, null, field, out var v)) items.Add(v);
            else ok = false;
        }
        return items;
    }

    /// <summary>
    /// Fills the field's current record if its type is exactly the declared one, so fields the
    /// mapping leaves out keep their values. A null or an instance of a derived class is replaced
    /// by a new record.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TryRecord(ContentNode node, Type type, object? existing, string field, out object? value)
    {
        value = null;
        object record;
        if (type.IsValueType) record = existing != null && existing.GetType() == type ? existing : Activator.CreateInstance(type)!;
        else record = existing != null && existing.GetType() == type ? existing : Activator.CreateInstance(type, nonPublic: true)!;
        value = record;
        // Null content keeps the current record as it is, or gives a new one with its defaults.
        if (node is ContentScalar { isNull: true }) return true;
        if (node is not ContentMapping map) return Expected(node, "a mapping", field, type);
        // ReadFields returns nothing, so success is judged by whether it, or anything nested in
        // it, added a fault.
        int before = faults.Count;
        ReadFields(record, map, type);
        return faults.Count == before;
    }

    /// <summary>
    /// Tries an exact member name, then a number, then a list of flags. Null is refused, as an enum
    /// has no empty value.
    /// </summary>
    private bool TryEnum(ContentNode node, Shape shape, string field, out object? value)
    {
        value = null;
        var type = shape.type;
        if (node is not ContentScalar s || s.isNull) return Expected(node, "a member name", field, type);
        var names = shape.names;
        var text = s.text.Trim();
        if (shape.members!.TryGetValue(text, out var member)) { value = member; return true; }
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n))
        {
            var e = Enum.ToObject(type, n);
            // Combined flags are usually not defined members: with members 1 and 4, the number 5
            // is valid yet IsDefined says no. Other enums take defined values only.
            if (shape.flags || Enum.IsDefined(type, e)) { value = e; return true; }
            Fault(s, $"{n} is not a value of {type.Name} for field '{field}'");
            return false;
        }
        // Handles lists such as "A, B". Enum.TryParse would accept these for an enum without the
        // Flags attribute as well, so the flag is checked first.
        if (shape.flags && Enum.TryParse(type, text, false, out var flags)) { value = flags; return true; }
        Fault(s, $"unknown {type.Name} member '{text}' for field '{field}'{Suggest.Hint(text, names)} (members: {string.Join(", ", names)})");
        return false;
    }

    /// <summary>
    /// Serves all primitive types and decimal. The box must hold exactly the declared type, since
    /// FieldSlot.Set tests for that before it uses the compiled setter.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TryNumber(ContentNode node, Type type, string field, out object? value)
    {
        value = null;
        if (node is not ContentScalar s || s.isNull) return Expected(node, type == typeof(bool) ? "true or false" : "a number", field, type);
        var text = s.text.Trim();
        if (type == typeof(bool))
        {
            if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) { value = boxedTrue; return true; }
            if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) { value = boxedFalse; return true; }
            Fault(s, $"'{text}' is not true or false for field '{field}' (bool)");
            return false;
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            // Decimal goes through this check too, so that text which is no number and a number
            // that does not fit get different faults.
            if (!TryParseFloat(text, out double d))
            {
                Fault(s, $"'{text}' is not a number for field '{field}' ({Suggest.TypeName(type)})");
                return false;
            }
            if (type == typeof(float))
            {
                // 1e39 fits a double but is above float.MaxValue, about 3.4e38, and the cast would
                // quietly make it infinity. An infinity that was written out is not finite and
                // passes.
                if (double.IsFinite(d) && Math.Abs(d) > float.MaxValue) return OutOfRange(s, text, field, type);
                value = (float)d;
            }
            else if (type == typeof(double)) value = d;
            else
            {
                // Parsed again from the text, because going through the double would lose digits.
                // ".inf" and ".nan" pass the first check but fail here, and are reported as out of
                // range.
                if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m)) return OutOfRange(s, text, field, type);
                value = m;
            }
            return true;
        }
        if (type == typeof(char))
        {
            // Uses the untrimmed text, so a single space is a valid character.
            if (s.text.Length != 1) { Fault(s, $"'{s.text}' is not one character for field '{field}' (char)"); return false; }
            value = s.text[0];
            return true;
        }
        // Native integers are primitive, so they arrive here as numbers and have to be turned away
        // explicitly.
        if (type == typeof(nint) || type == typeof(nuint)) return Unsupported(node, field, type);
        // Whole numbers: parse wide, then check the declared type's range.
        if (type == typeof(ulong))
        {
            // Values above long.MaxValue need their own parse. "-1" fails it and falls through to
            // the checks below, which report it as out of range.
            if (ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong u)) { value = u; return true; }
        }
        else if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l))
        {
            // For example, 200 in an sbyte field parses as a long but lies outside -128 to 127.
            var (min, max) = Range(type);
            if (l < min || l > max) return OutOfRange(s, text, field, type);
            // The shared boxes hold ints, so they serve int fields only; the other types are
            // converted to get a box of their own type.
            value = type == typeof(int) && l >= 0 && l < boxedInts.Length ? boxedInts[l] : Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
            return true;
        }
        // Only text that failed the integer parse gets here, and this picks the fitting fault.
        // Twenty nines are whole but too large: out of range. "1.5", "2.0" and "1e3" are numbers
        // not written as whole ones. "abc" and ".inf" are reported as not a number.
        if (TryParseFloat(text, out double whole) && double.IsFinite(whole))
        {
            if (whole == Math.Floor(whole) && !text.Contains('.', StringComparison.Ordinal) && !text.Contains('e', StringComparison.OrdinalIgnoreCase)) return OutOfRange(s, text, field, type);
            Fault(s, $"'{text}' is not a whole number for field '{field}' ({Suggest.TypeName(type)})");
            return false;
        }
        Fault(s, $"'{text}' is not a number for field '{field}' ({Suggest.TypeName(type)})");
        return false;
    }

    // Boxes never change, so the common ones are made once instead of for every field.
    private static readonly object boxedTrue = true, boxedFalse = false;
    /// <summary>
    /// The index is the value itself, 0 to 255.
    /// </summary>
    private static readonly object[] boxedInts = Enumerable.Range(0, 256).Select(i => (object)i).ToArray();

    /// <summary>A part of a vector or colour: a float, unless a converter for floats is registered.</summary>
    private bool FloatPart(ContentNode node, string field, out float value)
    {
        // A registered float converter has to apply to parts as well, and takes the boxed route
        // through TryConvert. Without one, the common case avoids a box per part.
        if (!ContentLibrary.HasConverter(typeof(float))) return TryFloat(node, field, out value);
        value = 0;
        if (!TryConvert(node, typeof(float), null, field, out var boxed)) return false;
        value = (float)boxed!;
        return true;
    }

    /// <summary>A float as <see cref="TryNumber"/> reads one, with the same faults, without a box.</summary>
    private bool TryFloat(ContentNode node, string field, out float value)
    {
        value = 0;
        if (node is not ContentScalar s || s.isNull) return Expected(node, "a number", field, typeof(float));
        var text = s.text.Trim();
        if (!TryParseFloat(text, out double d))
        {
            Fault(s, $"'{text}' is not a number for field '{field}' (float)");
            return false;
        }
        if (double.IsFinite(d) && Math.Abs(d) > float.MaxValue) return OutOfRange(s, text, field, typeof(float));
        value = (float)d;
        return true;
    }

    /// <summary>
    /// Returns false, as do Expected and Unsupported, so a caller can report and leave in one
    /// statement. The caller's out value must be assigned before that.
    /// </summary>
    private bool OutOfRange(ContentScalar s, string text, string field, Type type)
    {
        Fault(s, $"{text} is out of range for field '{field}' ({Suggest.TypeName(type)})");
        return false;
    }

    /// <summary>
    /// ulong is missing because its maximum does not fit a long; TryNumber deals with it before
    /// asking for a range.
    /// </summary>
    private static (long min, long max) Range(Type t) =>
        t == typeof(int) ? (int.MinValue, int.MaxValue)
        : t == typeof(long) ? (long.MinValue, long.MaxValue)
        : t == typeof(short) ? (short.MinValue, short.MaxValue)
        : t == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue)
        : t == typeof(byte) ? (byte.MinValue, byte.MaxValue)
        : t == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue)
        : t == typeof(uint) ? (uint.MinValue, uint.MaxValue)
        : (long.MinValue, long.MaxValue);

    /// <summary>
    /// The dotted spellings are matched exactly, so callers trim first. The rest is parsed with the
    /// invariant culture, so "1.5" reads the same on every machine, and "1,000" is refused because
    /// no thousands separator is allowed.
    /// </summary>
    public static bool TryParseFloat(string text, out double value)
    {
        switch (text)
        {
            case ".inf" or ".Inf" or ".INF" or "+.inf": value = double.PositiveInfinity; return true;
            case "-.inf" or "-.Inf" or "-.INF": value = double.NegativeInfinity; return true;
            case ".nan" or ".NaN" or ".NAN": value = double.NaN; return true;
        }
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool TryVector(ContentNode node, Type type, object? existing, string field, out object? value)
    {
        value = null;
        int max = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        int min = type == typeof(Vector2) ? 2 : Math.Min(2, max);
        string shape = type == typeof(Vector2) ? "[x, y]" : type == typeof(Vector3) ? "[x, y] or [x, y, z]" : "[x, y, z, w]";
        if (node is not ContentSequence seq || seq.items.Count < min || seq.items.Count > max)
        {
            Fault(node, $"field '{field}' ({type.Name}) is written {shape}");
            return false;
        }
        Span<float> parts = stackalloc float[4];
        // Stack memory has no guaranteed content, and parts that are left out must be 0 when there
        // is no existing vector. A [2, 2] read as a Vector3 list item therefore gets z 0.
        parts.Clear();
        // Parts left out keep the field's current value, so scale: [2, 2] keeps z at 1.
        switch (existing)
        {
            // Vector2 needs no case, since both of its parts have to be written.
            case Vector3 v3: parts[0] = v3.X; parts[1] = v3.Y; parts[2] = v3.Z; break;
            case Vector4 v4: parts[0] = v4.X; parts[1] = v4.Y; parts[2] = v4.Z; parts[3] = v4.W; break;
        }
        // A bad part does not end the loop, so each one is reported; the vector is built only if
        // all were read.
        bool ok = true;
        for (int i = 0; i < seq.items.Count; i++)
        {
            if (FloatPart(seq.items[i], field, out float f)) parts[i] = f;
            else ok = false;
        }
        if (!ok) return false;
        value = max switch
        {
            2 => new Vector2(parts[0], parts[1]),
            3 => new Vector3(parts[0], parts[1], parts[2]),
            _ => (object)new Vector4(parts[0], parts[1], parts[2], parts[3]),
        };
        return true;
    }

    /// <summary>
    /// Takes hex text or a list of channels. A null scalar skips the first branch and gets the
    /// fault of the second. The field's current colour plays no part, unlike with vectors.
    /// </summary>
    private bool TryColor(ContentNode node, string field, out object? value)
    {
        value = null;
        if (node is ContentScalar s && !s.isNull)
        {
            if (s.text.StartsWith('#') && Color.TryParseHex(s.text, out var c)) { value = c; return true; }
            Fault(s, $"'{s.text}' is not a colour for field '{field}'; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] with channels from 0 to 1");
            return false;
        }
        if (node is not ContentSequence seq || seq.items.Count is < 3 or > 4)
        {
            Fault(node, $"field '{field}' (Color) is written \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]");
            return false;
        }
        // Starting at 1 makes a colour opaque when alpha is left out: [1, 0, 0] gives 1, 0, 0, 1.
        Span<float> ch = stackalloc float[] { 1, 1, 1, 1 };
        bool ok = true;
        for (int i = 0; i < seq.items.Count; i++)
        {
            if (!FloatPart(seq.items[i], field, out float f)) { ok = false; continue; }
            ch[i] = f;
            if (ch[i] is < 0 or > 1)
            {
                Fault(seq.items[i], $"colour channels of field '{field}' lie between 0 and 1, not {ch[i].ToString(CultureInfo.InvariantCulture)}");
                ok = false;
            }
        }
        if (!ok) return false;
        value = new Color(ch[0], ch[1], ch[2], ch[3]);
        return true;
    }

    /// <summary>
    /// Quotes the text that was found, shortened, or says "nothing" for null; for lists and
    /// mappings it names the node's kind.
    /// </summary>
    private bool Expected(ContentNode node, string what, string field, Type type)
    {
        var found = node is ContentScalar s ? (s.isNull ? "nothing" : $"'{Short(s.text)}'") : node.kind;
        Fault(node, $"field '{field}' ({Suggest.TypeName(type)}) needs {what}, not {found}");
        return false;
    }

    private bool Unsupported(ContentNode node, string field, Type type)
    {
        Fault(node, $"field '{field}' has type {Suggest.TypeName(type)}, which content cannot set");
        return false;
    }

    /// <summary>
    /// Keeps fault messages short: 41 characters become the first 37 and three dots, so the result
    /// is at most 40 long.
    /// </summary>
    internal static string Short(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
