/*
 * Turns records into JSON text and back by reflection, guided by a cached model of each type.
 * Classify sorts a type into a Kind, Build makes a TypeModel from it, and the models are shared by
 * all threads through one dictionary. ToJson walks the field models with WriteRecord and
 * WriteValue, which call each other for nested data; FromJsonOverwrite parses the text and walks
 * its members with Overwrite and TryRead in the same way. Game objects, components and assets met
 * inside a record are written as a small path object, and reading leaves such fields untouched.
 * Values that don't fit a field are skipped rather than reported.
 */
using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Hollowdeck.Platform;

/// <summary>
/// JSON for the game's plain records: their fields (public ones, and non-public ones marked
/// <see cref="SerializeFieldAttribute"/>) become members of the same name, in declaration order.
/// Reading overwrites only the fields whose members are present, so a record keeps its defaults
/// for anything an older save did not have.
/// </summary>
public static class JsonUtility
{
    /// <summary>
    /// Works from the runtime type of the record, so a derived record passed as its base is written
    /// in full. A content object passed here is written field by field, while one met deeper down
    /// becomes a path object.
    /// </summary>
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        var model = Model(record.GetType());
        if (!model.isRecord)
            throw new ArgumentException($"{record.GetType()} is not a record; wrap arrays and single values in a record with one field");
        // Taken for indented output, for the first compact call on a thread, and for a call nested
        // inside another compact one, which finds the spare taken.
        if (pretty || spareWriter == null)
        {
            var buffer = new ArrayBufferWriter<byte>(256);
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = pretty, Encoder = encoder }))
                WriteRecord(writer, record, model, new HashSet<object>(ReferenceEqualityComparer.Instance));
            // After a nested call this new spare is short-lived: the outer call puts its own
            // writer back in its finally block.
            if (!pretty) spareWriter = new CompactWriter();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        // Records are written at every change the game saves: the compact writer of this thread
        // and its buffer serve one record after another. A record written while another is being
        // written (from a getter, say) gets a writer of its own.
        var spare = spareWriter;
        // Taking the spare out of the field is what marks it busy. Left in place, a nested ToJson
        // would reset the buffer under the half-written outer record.
        spareWriter = null;
        try
        {
            // Rewinds the buffer but keeps its grown capacity. The writer's Reset then drops its
            // nesting state, including what an exception in the middle of an earlier record left
            // behind.
            spare.buffer.ResetWrittenCount();
            spare.writer.Reset(spare.buffer);
            WriteRecord(spare.writer, record, model, spare.path);
            // The writer holds back bytes until it is flushed; without this the buffer's written
            // span would miss the end of the text.
            spare.writer.Flush();
            return Encoding.UTF8.GetString(spare.buffer.WrittenSpan);
        }
        finally
        {
            // WriteRecord takes records off the path only when it completes normally. After an
            // exception the leftovers would look like cycles in the next call and be written as
            // null.
            spare.path.Clear();
            spareWriter = spare;
        }
    }

    private sealed class CompactWriter
    {
        public readonly ArrayBufferWriter<byte> buffer = new(256);
        public readonly Utf8JsonWriter writer;
        /// <summary>
        /// The records now being written, outermost to innermost. Compared by reference, so two
        /// distinct records that count as equal are not mistaken for a cycle.
        /// </summary>
        public readonly HashSet<object> path = new(ReferenceEqualityComparer.Instance);
        public CompactWriter() { writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = encoder }); }
    }

    /// <summary>
    /// One per thread, null until that thread's first compact write. An initializer here would run
    /// for one thread only, so ToJson creates the value on demand.
    /// </summary>
    [ThreadStatic] private static CompactWriter? spareWriter;

    /// <summary>A new record made with its parameterless constructor, then overwritten from <paramref name="json"/>.</summary>
    public static T FromJson<T>(string json)
    {
        var model = Model(typeof(T));
        if (!model.isRecord) throw new ArgumentException($"{typeof(T)} is not a record");
        // Held as object so that a struct is boxed once: the overwrite changes that box, and the
        // cast at the end copies the result out. Create gives null for an abstract type or a
        // constructor that throws.
        object record = model.Create() ?? throw new ArgumentException($"{typeof(T)} cannot be created");
        FromJsonOverwrite(json, record);
        return (T)record;
    }

    /// <summary>
    /// Overwrites the fields of <paramref name="record"/> whose members are present. Throws
    /// <see cref="FormatException"/> for malformed JSON or a top level that is not an object.
    /// </summary>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        // The model comes from the runtime type. A struct must be passed as a box the caller
        // keeps, since the changes land in that box.
        var model = Model(record.GetType());
        if (!model.isRecord) throw new ArgumentException($"{record.GetType()} is not a record");
        // The whole text is parsed before a field is touched, so a syntax error leaves the record
        // as it was. The document must stay open until Overwrite ends, because its elements read
        // from the document's memory.
        using var document = Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"JSON for {record.GetType().Name} must be an object, not {document.RootElement.ValueKind.ToString().ToLowerInvariant()}");
        Overwrite(document.RootElement, record, model);
    }

    // Save data is never embedded in HTML, so non-ASCII text stays readable instead of escaped.
    private static readonly JavaScriptEncoder encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
    private static readonly JsonEncodedText refName = JsonEncodedText.Encode("ref");

    private static JsonDocument Parse(string json)
    {
        try
        {
            // Raises the parser's default nesting limit of 64; deeper text than 256 levels fails
            // as malformed.
            return JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 256 });
        }
        catch (JsonException e)
        {
            string reason = e.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut < 0) cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
            throw new FormatException($"malformed JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {reason}", e);
        }
        catch (ArgumentException e)
        {
            // Reached when the string cannot be encoded as UTF-8, for example because it holds a
            // lone surrogate.
            throw new FormatException($"malformed JSON text: {e.Message}", e);
        }
    }

    // ---- type models ----

    private enum Kind { Skip, Bool, Integer, Single, Double, Decimal, Char, String, Enum, Array, List, Dictionary, Record, Ref, Nullable }

    /// <summary>
    /// What reflection found out about one type. It is filled in by Build and must not change
    /// afterwards, since all threads share it.
    /// </summary>
    private sealed class TypeModel
    {
        public Type type = null!;
        public Kind kind;
        /// <summary>Element of an array or list, value of a dictionary, or the type under a nullable.</summary>
        public Type? element;
        /// <summary>Containers of content references cannot be rebuilt from JSON, so reading leaves them alone.</summary>
        public bool holdsRefs;
        public FieldModel[] fields = [];
        /// <summary>
        /// The same field models as in the array, keyed for reading. Names match by exact case; the
        /// array's order is the order of writing.
        /// </summary>
        public Dictionary<string, FieldModel> byName = new(StringComparer.Ordinal);
        public bool isUnsigned;
        /// <summary>
        /// The boxed default of a value type, null for reference types and nullables. It fills the
        /// place of list items and dictionary values that can't be read.
        /// </summary>
        public object? defaultValue;
        public ConstructorInfo? constructor;
        public bool isRecord => kind is Kind.Record or Kind.Ref;

        /// <summary>
        /// Makes an empty instance, or returns null when it can't, which lets TryRead skip the
        /// field. A class without a parameterless constructor is allocated without running any
        /// constructor, so its field initializers don't run either and its fields start as zero or
        /// null.
        /// </summary>
        public object? Create()
        {
            try
            {
                if (type.IsValueType) return Activator.CreateInstance(type);
                if (type.IsAbstract) return null;
                return constructor != null ? constructor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
            }
            catch (Exception e) when (e is TargetInvocationException or MemberAccessException or ArgumentException or NotSupportedException)
            {
                return null;
            }
        }
    }

    private sealed class FieldModel
    {
        public required FieldInfo info;
        public required JsonEncodedText encodedName;
        private TypeModel? resolved;
        // Resolved on first use: a record may hold fields of its own type.
        public TypeModel model => resolved ??= Model(info.FieldType);
    }

    private static readonly ConcurrentDictionary<Type, TypeModel> models = new();

    /// <summary>
    /// Two threads may build the same type at once, but one result is stored and both get it. Build
    /// must not call Model itself: a record holding its own type would then recurse without end.
    /// </summary>
    private static TypeModel Model(Type type) => models.GetOrAdd(type, Build);

    private static TypeModel Build(Type t)
    {
        var m = new TypeModel { type = t, kind = Classify(t, out var element) };
        m.element = element;
        if (t.IsValueType && !t.IsByRefLike && !t.ContainsGenericParameters) m.defaultValue = Activator.CreateInstance(t);
        switch (m.kind)
        {
            case Kind.Integer:
                m.isUnsigned = t == typeof(byte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong);
                break;
            case Kind.Enum:
                var under = Enum.GetUnderlyingType(t);
                m.isUnsigned = under == typeof(byte) || under == typeof(ushort) || under == typeof(uint) || under == typeof(ulong);
                break;
            case Kind.Array or Kind.List or Kind.Dictionary:
                var inner = Classify(element!, out var innerElement);
                // True for a list of content objects and also for nested containers of them: for
                // List<GameObject[]> the inner kind is Array and HoldsRefs finds the GameObject. A
                // list of records that have content fields does not count, so it is rebuilt on
                // reading.
                m.holdsRefs = inner == Kind.Ref || (inner is Kind.Array or Kind.List or Kind.Dictionary && HoldsRefs(innerElement!));
                break;
            case Kind.Record or Kind.Ref:
                // Content objects are references inside a record, but may be the record being saved.
                m.fields = RecordFields(t);
                foreach (var f in m.fields) m.byName[f.info.Name] = f;
                m.constructor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                break;
        }
        return m;
    }

    /// <summary>
    /// Follows container elements but does not enter the fields of records, so self-referring
    /// records can't make it loop.
    /// </summary>
    private static bool HoldsRefs(Type t)
    {
        var kind = Classify(t, out var element);
        return kind == Kind.Ref || (kind is Kind.Array or Kind.List or Kind.Dictionary && HoldsRefs(element!));
    }

    /// <summary>
    /// Decides how a type is written and read; the order of the tests matters. Strings and content
    /// types must be caught before the IEnumerable test, and whatever passes all tests counts as a
    /// record. For containers and nullables, element receives the inner type, and an inner type
    /// that is skipped makes the outer one skipped too: List&lt;object&gt; has no JSON form here.
    /// </summary>
    private static Kind Classify(Type t, out Type? element)
    {
        element = null;
        if (t.IsPointer || t.IsByRef || t.IsByRefLike || t.ContainsGenericParameters) return Kind.Skip;
        if (t == typeof(bool)) return Kind.Bool;
        if (t == typeof(sbyte) || t == typeof(byte) || t == typeof(short) || t == typeof(ushort) ||
            t == typeof(int) || t == typeof(uint) || t == typeof(long) || t == typeof(ulong)) return Kind.Integer;
        if (t == typeof(float)) return Kind.Single;
        if (t == typeof(double)) return Kind.Double;
        if (t == typeof(decimal)) return Kind.Decimal;
        if (t == typeof(char)) return Kind.Char;
        if (t == typeof(string)) return Kind.String;
        if (t.IsEnum) return Kind.Enum;
        if (t.IsPrimitive || t == typeof(object)) return Kind.Skip; // nint, nuint
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(Type).IsAssignableFrom(t) || typeof(mEvent).IsAssignableFrom(t) ||
            typeof(MemberInfo).IsAssignableFrom(t)) return Kind.Skip;
        if (typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(IAsset).IsAssignableFrom(t)) return Kind.Ref;
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable != null)
        {
            element = nullable;
            return Classify(nullable, out _) == Kind.Skip ? Kind.Skip : Kind.Nullable;
        }
        if (t.IsArray)
        {
            element = t.GetElementType()!;
            // Jagged arrays such as int[][] pass as arrays of arrays; int[,] has rank 2 and is
            // skipped.
            return t.GetArrayRank() == 1 && Classify(element, out _) != Kind.Skip ? Kind.Array : Kind.Skip;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = t.GetGenericArguments()[0];
            return Classify(element, out _) != Kind.Skip ? Kind.List : Kind.Skip;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = t.GetGenericArguments();
            element = args[1];
            // JSON member names are strings, so dictionaries with other key types are skipped.
            return args[0] == typeof(string) && Classify(element, out _) != Kind.Skip ? Kind.Dictionary : Kind.Skip;
        }
        // Other collections and interfaces have no plain-record form.
        if (t.IsInterface || typeof(IEnumerable).IsAssignableFrom(t)) return Kind.Skip;
        return Kind.Record;
    }

    private static FieldModel[] RecordFields(Type t)
    {
        var chain = new List<Type>();
        // Walks up to the root and is then reversed, so base fields come first. Each type is asked
        // for its own fields because GetFields on a derived type does not return the private
        // fields of its bases.
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        var result = new List<FieldModel>();
        foreach (var declaring in chain)
        {
            // Reflection promises no order for fields; sorting by metadata token gives the
            // declaration order.
            var declared = declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var f in declared)
            {
                if (!(f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false))) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsDefined(typeof(NonSerializedFieldAttribute), false)) continue;
                // Read-only fields are fixed by constructors; backing fields have no member name of their own.
                if (f.IsInitOnly || f.IsLiteral || f.Name.StartsWith('<')) continue;
                // Leaving skipped kinds out here keeps them from both directions: they are not
                // written, and a member of that name is ignored on reading.
                if (Classify(f.FieldType, out _) == Kind.Skip) continue;
                // A field hiding a base field of the same name replaces it, so names stay unique.
                result.RemoveAll(r => r.info.Name == f.Name);
                result.Add(new FieldModel { info = f, encodedName = JsonEncodedText.Encode(f.Name, encoder) });
            }
        }
        return result.ToArray();
    }

    // ---- writing ----

    private static void WriteRecord(Utf8JsonWriter w, object record, TypeModel model, HashSet<object> path)
    {
        // Structs arrive in a fresh box each time, so tracking them by reference would find
        // nothing.
        bool tracked = !model.type.IsValueType;
        if (tracked && !path.Add(record)) { w.WriteNullValue(); return; } // a cycle: the record is already being written
        w.WriteStartObject();
        foreach (var f in model.fields)
        {
            w.WritePropertyName(f.encodedName);
            WriteValue(w, f.info.GetValue(record), f.model, path);
        }
        w.WriteEndObject();
        // The path holds ancestors only. A record reached through two sibling fields is therefore
        // written in full twice, while one that points back to its parent gets null there.
        if (tracked) path.Remove(record);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value, TypeModel model, HashSet<object> path)
    {
        // Looks at the value before the declared kind, so a content object becomes a path object
        // even if its field's type is classed as a plain record.
        switch (value)
        {
            case null:
                w.WriteNullValue();
                return;
            case IAsset asset:
                WriteRef(w, asset.assetPath);
                return;
            case GameObject go:
                WriteRef(w, go.path);
                return;
            case Component component:
                WriteRef(w, component.gameObject?.path ?? "");
                return;
        }
        switch (model.kind)
        {
            case Kind.Bool:
                w.WriteBooleanValue((bool)value);
                break;
            case Kind.Integer:
                // A ulong above 9223372036854775807 would overflow the conversion to long, so it
                // has its own branch.
                if (value is ulong u) w.WriteNumberValue(u);
                else w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case Kind.Enum:
                if (model.isUnsigned) w.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                else w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case Kind.Single:
                var f = (float)value;
                // The writer throws on NaN and infinities, so those go out as strings that
                // TryNonFinite reads back.
                if (float.IsFinite(f)) w.WriteNumberValue(f);
                else w.WriteStringValue(NonFinite(f));
                break;
            case Kind.Double:
                var d = (double)value;
                if (double.IsFinite(d)) w.WriteNumberValue(d);
                else w.WriteStringValue(NonFinite(d));
                break;
            case Kind.Decimal:
                w.WriteNumberValue((decimal)value);
                break;
            case Kind.Char:
                w.WriteStringValue(((char)value).ToString());
                break;
            case Kind.String:
                w.WriteStringValue((string)value);
                break;
            case Kind.Nullable:
                // Boxing a nullable gives either null, handled above, or the bare inner value, so
                // the inner type's model fits.
                WriteValue(w, value, Model(model.element!), path);
                break;
            case Kind.Array or Kind.List:
                w.WriteStartArray();
                // The card stack's counters are whole numbers; they need no boxing one by one.
                if (value is int[] ints)
                    foreach (int i in ints) w.WriteNumberValue(i);
                else if (value is List<int> intList)
                    foreach (int i in intList) w.WriteNumberValue(i);
                else
                {
                    var elementModel = Model(model.element!);
                    foreach (var item in (IList)value) WriteValue(w, item, elementModel, path);
                }
                w.WriteEndArray();
                break;
            case Kind.Dictionary:
                var valueModel = Model(model.element!);
                w.WriteStartObject();
                // The cast to IDictionary matters: its enumerator yields DictionaryEntry items
                // whatever the value type is.
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    w.WritePropertyName((string)entry.Key);
                    WriteValue(w, entry.Value, valueModel, path);
                }
                w.WriteEndObject();
                break;
            case Kind.Record:
                // The instance's own type, so a derived record keeps its extra fields.
                WriteRecord(w, value, value.GetType() == model.type ? model : Model(value.GetType()), path);
                break;
            default:
                w.WriteNullValue();
                break;
        }
    }

    private static void WriteRef(Utf8JsonWriter w, string path)
    {
        w.WriteStartObject();
        w.WriteString(refName, path);
        w.WriteEndObject();
    }

    // JSON has no literals for these; the names are the ones float.Parse accepts back.
    private static string NonFinite(double d) => double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity";

    // ---- reading ----

    private static void Overwrite(JsonElement obj, object record, TypeModel model)
    {
        // Unknown members are ignored and unreadable ones leave the field alone. If a name occurs
        // twice, the last readable one wins.
        foreach (var member in obj.EnumerateObject())
        {
            if (!model.byName.TryGetValue(member.Name, out var f)) continue;
            // The present value is passed along so that a nested record is updated in place. For a
            // struct field this is a boxed copy, which takes effect only through the SetValue
            // below.
            var current = f.info.GetValue(record);
            if (TryRead(member.Value, f.model, current, out var value)) f.info.SetValue(record, value);
        }
    }

    /// <summary>The value for a field of <paramref name="model"/>'s type; false when the JSON is of another kind.</summary>
    private static bool TryRead(JsonElement e, TypeModel model, object? current, out object? value)
    {
        value = null;
        // Null is accepted for strings, records, plain containers and nullables. It is refused for
        // an int, and for content references and their containers, which keep what they have.
        if (e.ValueKind == JsonValueKind.Null)
            return model.kind != Kind.Ref && !model.holdsRefs && (!model.type.IsValueType || model.kind == Kind.Nullable);
        switch (model.kind)
        {
            case Kind.Bool:
                if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                value = e.GetBoolean();
                return true;
            case Kind.Integer:
                return TryReadInteger(e, model.type, out value);
            case Kind.Enum:
                // The number is range-checked against the underlying type, not against the named
                // members, so an undefined number is still accepted.
                if (!TryReadInteger(e, Enum.GetUnderlyingType(model.type), out var raw)) return false;
                value = Enum.ToObject(model.type, raw!);
                return true;
            case Kind.Single:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f)) { value = f; return true; }
                if (TryNonFinite(e, out var fd)) { value = (float)fd; return true; }
                return false;
            case Kind.Double:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)) { value = d; return true; }
                if (TryNonFinite(e, out d)) { value = d; return true; }
                return false;
            case Kind.Decimal:
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetDecimal(out var m)) return false;
                value = m;
                return true;
            case Kind.Char:
                if (e.ValueKind != JsonValueKind.String) return false;
                var text = e.GetString()!;
                // A char is one UTF-16 unit, so an emoji stored as a surrogate pair has length 2
                // and is refused.
                if (text.Length != 1) return false;
                value = text[0];
                return true;
            case Kind.String:
                if (e.ValueKind != JsonValueKind.String) return false;
                value = e.GetString();
                return true;
            case Kind.Nullable:
                return TryRead(e, Model(model.element!), current, out value);
            case Kind.Array:
            {
                if (e.ValueKind != JsonValueKind.Array || model.holdsRefs) return false;
                var elementModel = Model(model.element!);
                var array = Array.CreateInstance(model.element!, e.GetArrayLength());
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    // An unreadable item leaves its slot at the element's default, and the index
                    // moves on regardless: [1,"x",3] read as int[] gives 1, 0, 3.
                    if (TryRead(item, elementModel, null, out var v)) array.SetValue(v, i);
                    i++;
                }
                value = array;
                return true;
            }
            case Kind.List:
            {
                if (e.ValueKind != JsonValueKind.Array || model.holdsRefs) return false;
                var elementModel = Model(model.element!);
                var list = (IList)Activator.CreateInstance(model.type, e.GetArrayLength())!;
                // Adds a default for an unreadable item so that later items keep their positions.
                // The new list replaces the field's old one; nothing is merged.
                foreach (var item in e.EnumerateArray())
                    list.Add(TryRead(item, elementModel, null, out var v) ? v : elementModel.defaultValue);
                value = list;
                return true;
            }
            case Kind.Dictionary:
            {
                if (e.ValueKind != JsonValueKind.Object || model.holdsRefs) return false;
                var valueModel = Model(model.element!);
                var dictionary = (IDictionary)Activator.CreateInstance(model.type)!;
                // The indexer lets a repeated key overwrite the earlier entry, where Add would
                // throw.
                foreach (var member in e.EnumerateObject())
                    dictionary[member.Name] = TryRead(member.Value, valueModel, null, out var v) ? v : valueModel.defaultValue;
                value = dictionary;
                return true;
            }
            case Kind.Record:
            {
                if (e.ValueKind != JsonValueKind.Object) return false;
                // Reusing the current instance keeps its values for absent members and its derived
                // type, since the JSON carries no type name. List items and dictionary values come
                // with no current instance, so they are created as the declared type.
                var target = current ?? model.Create();
                if (target == null) return false;
                Overwrite(e, target, target.GetType() == model.type ? model : Model(target.GetType()));
                value = target;
                return true;
            }
            // Content references end here, so reading never replaces them.
            default:
                return false;
        }
    }

    private static bool TryReadInteger(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return false;
        // Integral values written as 3.0 or 1e3 by other tools are taken too.
        if (!e.TryGetDecimal(out var d) || d != decimal.Truncate(d)) return false;
        try
        {
            // Throws when the number is outside the target type, such as 300 for a byte; the catch
            // turns that into a refused value.
            value = Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    /// <summary>
    /// Accepts exactly the three spellings NonFinite writes, case included; other strings are
    /// refused.
    /// </summary>
    private static bool TryNonFinite(JsonElement e, out double value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.String) return false;
        switch (e.GetString())
        {
            case "NaN": value = double.NaN; return true;
            case "Infinity": value = double.PositiveInfinity; return true;
            case "-Infinity": value = double.NegativeInfinity; return true;
            default: return false;
        }
    }
}
