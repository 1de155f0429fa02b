/*
 * Builds one JSON Schema that covers scenes, templates and assets, from the types held in
 * BindingRegistry. Generate wraps a Generator, whose Build first stores the fixed shapes under
 * defs, then one closed object per component and asset type, and last a root that picks a shape by
 * the keys a content file has. Each field's type goes through FieldSchema, which returns an inline
 * schema or a $ref; enum and record definitions are added to defs when a field first needs them.
 * Descriptions come from DocComments, with type names as the fallback.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hollowdeck.Platform;

/// <summary>
/// A JSON Schema (draft 2020-12) of the content files, made from the registered component and
/// asset types, so editors can complete and check scenes, templates and assets.
/// </summary>
public static class ContentSchema
{
    /// <summary>
    /// Matches ".", or a path that starts with "/" or "./", so "/Root/My Child" passes and a bare
    /// "Child" does not. Spaces are allowed here, unlike in ContentPath. "#" is shut out so that it
    /// can only start a component suffix.
    /// </summary>
    private const string ObjectPath = @"(\.|\.?/[^#]*)";
    private const string ContentPath = @"@[^#\s]+";
    /// <summary>
    /// Optional as a whole, but a "#" must be followed by an ASCII identifier: "/Root#Health"
    /// passes, while "/Root#" and "/Root#2x" fail.
    /// </summary>
    private const string ComponentSuffix = @"(#[A-Za-z_][A-Za-z0-9_]*)?";

    /// <summary>The schema, with descriptions from the doc comments of the registered assemblies.</summary>
    public static string Generate() => Generate(DocComments.Load(BindingRegistry.assemblies));

    /// <summary>The schema; each field, component, asset and record has the description its doc comment gives, if any.</summary>
    public static string Generate(DocComments docs)
    {
        var generator = new Generator(docs);
        return generator.Build().ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>
    /// Holds the state of one run. Build attaches defs to the document it returns, and a JsonNode
    /// can have only one parent, so each run needs a new Generator.
    /// </summary>
    private sealed class Generator(DocComments docs)
    {
        /// <summary>
        /// Everything a $ref can point to, keyed by the name after "#/$defs/". Build fills it
        /// directly, and EnumRef and RecordRef add to it while fields are being read.
        /// </summary>
        private readonly JsonObject defs = new();
        private readonly HashSet<string> building = new(StringComparer.Ordinal);

        public JsonObject Build()
        {
            // Ordinal order by name makes the output independent of registration order and of the
            // machine's culture, so two generated schemas can be compared as text.
            var components = BindingRegistry.componentTypes.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
            var assets = BindingRegistry.assetTypes.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

            defs["objectReference"] = new JsonObject
            {
                ["type"] = "string",
                ["description"] = "\"@path\" of a template, or an object of this file: \"/Root/Child\", \".\", \"./Child\"",
                ["pattern"] = $"^({ContentPath}|{ObjectPath})$",
            };
            defs["componentReference"] = new JsonObject
            {
                ["type"] = "string",
                ["description"] = "like an object reference; \"#TypeName\" picks a component type explicitly",
                ["pattern"] = $"^({ContentPath}|{ObjectPath}){ComponentSuffix}$",
            };
            defs["assetReference"] = new JsonObject
            {
                ["type"] = "string",
                ["description"] = "\"@path\" of an asset: YAML files without extension, binary files with it",
                ["pattern"] = $"^{ContentPath}$",
            };
            // The arguments are the least and greatest number of items. A vector3 takes two or
            // three, so a position may be [1, 2] or [1, 2, 0]; the other two sizes are exact.
            defs["vector2"] = Vector(2, 2);
            defs["vector3"] = Vector(2, 3);
            defs["vector4"] = Vector(4, 4);
            // Takes a hex string of exactly six or eight digits, or three to four numbers from 0
            // to 1. "#ff8800" and [1, 0.5, 0] pass; "#f80" and [255, 128, 0] do not.
            defs["color"] = new JsonObject
            {
                ["anyOf"] = new JsonArray(
                    new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9a-fA-F]{6}|[0-9a-fA-F]{8})$" },
                    new JsonObject
                    {
                        ["type"] = "array",
                        ["items"] = new JsonObject { ["type"] = "number", ["minimum"] = 0, ["maximum"] = 1 },
                        ["minItems"] = 3,
                        ["maxItems"] = 4,
                    }),
            };
            // Only the argument and its type may be left out. The component must be a registered
            // name, but the method is any string: the schema does not check that the component has
            // it.
            defs["binding"] = new JsonObject
            {
                ["type"] = "object",
                ["required"] = new JsonArray("target", "component", "method"),
                ["properties"] = new JsonObject
                {
                    ["target"] = new JsonObject { ["$ref"] = "#/$defs/objectReference" },
                    ["component"] = Enum(components.Select(c => c.Key)),
                    ["method"] = new JsonObject { ["type"] = "string" },
                    ["argument"] = new JsonObject { ["type"] = new JsonArray("boolean", "number", "string") },
                    ["argumentType"] = Enum(new[] { "bool", "int", "float", "string", "reference" }),
                },
                ["additionalProperties"] = false,
            };
            defs["event"] = new JsonObject
            {
                ["type"] = new JsonArray("array", "null"),
                ["items"] = new JsonObject { ["$ref"] = "#/$defs/binding" },
            };

            var componentCases = new JsonArray();
            foreach (var (name, type) in components)
            {
                // These shared keys must be present before AddFields runs. The finished object
                // rejects unknown keys, and AddFields leaves existing ones alone, so a component
                // field called "enabled" cannot replace the boolean here.
                var props = new JsonObject
                {
                    ["type"] = new JsonObject { ["const"] = name },
                    ["enabled"] = new JsonObject { ["type"] = "boolean" },
                    ["remove"] = new JsonObject { ["type"] = "boolean" },
                };
                AddFields(props, type, skip: null);
                defs["component." + name] = new JsonObject
                {
                    ["type"] = "object",
                    ["description"] = docs.Summary(type) ?? type.FullName,
                    ["properties"] = props,
                    ["additionalProperties"] = false,
                };
                // The cases are joined by allOf, yet only the one whose name equals the "type"
                // value applies its "then"; an "if" that does not match passes without effect.
                componentCases.Add(Case("type", name, "#/$defs/component." + name));
            }
            // An unknown type name matches none of the cases and would pass them all, so the enum
            // is what rejects it. It also gives editors the list of names to offer.
            defs["component"] = new JsonObject
            {
                ["type"] = "object",
                ["required"] = new JsonArray("type"),
                ["properties"] = new JsonObject { ["type"] = Enum(components.Select(c => c.Key)) },
                ["allOf"] = componentCases,
            };
            defs["object"] = ObjectSchema(template: false);
            defs["template"] = ObjectSchema(template: true);
            defs["scene"] = new JsonObject
            {
                ["type"] = "object",
                ["required"] = new JsonArray("objects"),
                ["properties"] = new JsonObject
                {
                    ["objects"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["$ref"] = "#/$defs/object" } },
                },
                ["additionalProperties"] = false,
            };

            var assetCases = new JsonArray();
            foreach (var (name, type) in assets)
            {
                // As with components, the fixed key goes in first, so a field named "asset" cannot
                // displace the constant.
                var props = new JsonObject { ["asset"] = new JsonObject { ["const"] = name } };
                AddFields(props, type, skip: null);
                defs["asset." + name] = new JsonObject
                {
                    ["type"] = "object",
                    ["description"] = docs.Summary(type) ?? type.FullName,
                    ["properties"] = props,
                    ["additionalProperties"] = false,
                };
                assetCases.Add(Case("asset", name, "#/$defs/asset." + name));
            }
            defs["asset"] = new JsonObject
            {
                ["type"] = "object",
                ["required"] = new JsonArray("asset"),
                ["properties"] = new JsonObject { ["asset"] = Enum(assets.Select(a => a.Key)) },
                ["allOf"] = assetCases,
            };

            // Nested if/then/else reports errors for the chosen shape alone. "asset" is tested
            // first, so a file with both "asset" and "objects" is checked as an asset. A file with
            // neither is a template. A top-level list also takes the asset branch, since
            // "required" ignores values that are not objects, and fails there on "type".
            return new JsonObject
            {
                ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
                ["title"] = "Hollowdeck content file",
                ["description"] = "A scene (a file under scenes/ with 'objects'), an asset ('asset: TypeName' and its fields) or a template (one object).",
                ["if"] = new JsonObject { ["required"] = new JsonArray("asset") },
                ["then"] = new JsonObject { ["$ref"] = "#/$defs/asset" },
                ["else"] = new JsonObject
                {
                    ["if"] = new JsonObject { ["required"] = new JsonArray("objects") },
                    ["then"] = new JsonObject { ["$ref"] = "#/$defs/scene" },
                    ["else"] = new JsonObject { ["$ref"] = "#/$defs/template" },
                },
                ["$defs"] = defs,
            };
        }

        /// <summary>
        /// No key is required, but unknown ones are rejected. Children point to the "object" form
        /// even inside a template, so "base" is accepted only on a template's top object, and
        /// "remove" only on scene objects and children.
        /// </summary>
        private static JsonObject ObjectSchema(bool template)
        {
            var props = new JsonObject
            {
                ["name"] = new JsonObject { ["type"] = "string" },
                ["active"] = new JsonObject { ["type"] = "boolean", ["default"] = true },
                ["tag"] = new JsonObject { ["type"] = "string", ["default"] = "Untagged" },
                ["position"] = new JsonObject { ["$ref"] = "#/$defs/vector3" },
                ["scale"] = new JsonObject { ["$ref"] = "#/$defs/vector3" },
                ["rotation"] = new JsonObject { ["type"] = "number", ["description"] = "degrees" },
                ["dontDestroyOnLoad"] = new JsonObject { ["type"] = "boolean", ["default"] = false },
                ["components"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["$ref"] = "#/$defs/component" } },
                ["children"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["$ref"] = "#/$defs/object" } },
            };
            if (template) props["base"] = new JsonObject { ["type"] = "string", ["pattern"] = $"^{ContentPath}$", ["description"] = "the template this one overrides" };
            else props["remove"] = new JsonObject { ["type"] = "boolean", ["description"] = "drops an inherited child" };
            return new JsonObject { ["type"] = "object", ["properties"] = props, ["additionalProperties"] = false };
        }

        /// <summary>
        /// Makes a rule that applies the target schema only when the key holds the given name.
        /// "required" matters in the test: "properties" passes when the key is absent, so without
        /// it an object lacking "type" would be checked against every component at once.
        /// </summary>
        private static JsonObject Case(string key, string name, string target) => new()
        {
            ["if"] = new JsonObject
            {
                ["required"] = new JsonArray(key),
                ["properties"] = new JsonObject { [key] = new JsonObject { ["const"] = name } },
            },
            ["then"] = new JsonObject { ["$ref"] = target },
        };

        /// <summary>
        /// Adds a schema for each content field under the field's name. A key already in props
        /// wins, which protects the fixed keys and keeps the first of two fields with the same
        /// name. Reading a field's type may also add definitions to defs.
        /// </summary>
        private void AddFields(JsonObject props, Type type, string? skip)
        {
            foreach (var f in Cloner.ContentFields(type))
                if (f.Name != skip && !props.ContainsKey(f.Name)) props[f.Name] = Described(FieldSchema(f.FieldType), docs.Summary(f));
        }

        /// <summary>The field's own doc comment, where it has one, says more than the type hint.</summary>
        private static JsonNode Described(JsonNode schema, string? description)
        {
            // A reference keeps the type it expects beside the field's own words.
            if (description != null && schema is JsonObject o)
                o["description"] = o["description"] is JsonValue hint ? $"{description} ({hint})" : description;
            // The node is changed in place, which works because FieldSchema builds a new one per
            // call. With the hint "Health" and the comment "Who is hit", the result is "Who is hit
            // (Health)"; without a comment the hint stays alone. A schema that is not an object,
            // such as a bare true, passes unchanged.
            return schema;
        }

        /// <summary>
        /// Within this class the name hides System.Enum, which is why EnumRef spells out the
        /// namespace.
        /// </summary>
        private static JsonObject Enum(IEnumerable<string> names)
        {
            var array = new JsonArray();
            foreach (var n in names) array.Add(n);
            return new JsonObject { ["enum"] = array };
        }

        private static JsonObject Vector(int min, int max) => new()
        {
            ["type"] = "array",
            ["items"] = new JsonObject { ["type"] = "number" },
            ["minItems"] = min,
            ["maxItems"] = max,
        };

        /// <summary>
        /// Returns a new object on each call, because callers attach it to different parents and
        /// may add a description to it.
        /// </summary>
        private static JsonObject Ref(string name) => new() { ["$ref"] = "#/$defs/" + name };

        /// <summary>
        /// The first matching test wins, so the order counts. Element, value and nullable types
        /// come back through this method, so List&lt;int?&gt; is built from three nested calls.
        /// </summary>
        private JsonNode FieldSchema(Type type)
        {
            // Converters go first, so a type that has one is described by it even if a later test
            // would match too. Without a fragment the schema holds only a description and
            // therefore accepts any value.
            if (ContentLibrary.HasConverter(type))
            {
                var fragment = ContentLibrary.ConverterSchema(type);
                return fragment != null ? JsonNode.Parse(fragment)! : new JsonObject { ["description"] = Suggest.TypeName(type) };
            }
            // Nullable<T> is unwrapped before the tests below, since reflection reports int? as
            // neither a primitive nor an enum. It becomes a choice between the integer schema and
            // null.
            var underlying = Nullable.GetUnderlyingType(type);
            if (underlying != null) return new JsonObject { ["anyOf"] = new JsonArray(FieldSchema(underlying), new JsonObject { ["type"] = "null" }) };
            if (type == typeof(string)) return new JsonObject { ["type"] = new JsonArray("string", "null") };
            if (type == typeof(GameObject)) return Ref("objectReference");
            // The pattern checks only how the reference is written. The expected type appears just
            // as a hint, so a reference to an object without that component still passes the
            // schema.
            if (typeof(Component).IsAssignableFrom(type)) return WithDescription(Ref("componentReference"), type);
            if (typeof(IAsset).IsAssignableFrom(type)) return WithDescription(Ref("assetReference"), type);
            if (typeof(mEvent).IsAssignableFrom(type)) return Ref("event");
            if (type.IsEnum) return EnumRef(type);
            if (type == typeof(bool)) return new JsonObject { ["type"] = "boolean" };
            if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return new JsonObject { ["type"] = "number" };
            if (type == typeof(char)) return new JsonObject { ["type"] = "string", ["minLength"] = 1, ["maxLength"] = 1 };
            // bool, float, double and char are also primitives but were handled above, which
            // leaves the integers from sbyte to ulong. The pointer-sized two are left to the later
            // tests.
            if (type.IsPrimitive && type != typeof(nint) && type != typeof(nuint)) return Integer(type);
            if (type == typeof(Vector2)) return Ref("vector2");
            if (type == typeof(Vector3)) return Ref("vector3");
            if (type == typeof(Vector4)) return Ref("vector4");
            if (type == typeof(Color)) return Ref("color");
            // Arrays of higher rank, such as int[,], fall through, while int[][] works as a list
            // of lists.
            if (type.IsArray && type.GetArrayRank() == 1) return List(type.GetElementType()!);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return List(type.GetGenericArguments()[0]);
            // Only string keys qualify. The value type's schema goes under additionalProperties,
            // so any key is accepted but each value is checked: for Dictionary<string, int>,
            // {"gold": 5} passes and {"gold": "x"} does not.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
                return new JsonObject { ["type"] = new JsonArray("object", "null"), ["additionalProperties"] = FieldSchema(type.GetGenericArguments()[1]) };
            if (ValueReader.IsRecord(type)) return RecordRef(type);
            // An empty schema matches everything, so its "not" rejects every value, null included.
            // The field stays known to the schema, and its description says why it cannot be set.
            // A list of such a type can still be null or empty.
            return new JsonObject { ["description"] = Suggest.TypeName(type) + " (not settable from content)", ["not"] = new JsonObject() };
        }

        /// <summary>
        /// Draft 2020-12 allows other keywords beside $ref, so the description can sit in the same
        /// object.
        /// </summary>
        private static JsonObject WithDescription(JsonObject schema, Type type)
        {
            schema["description"] = type.Name;
            return schema;
        }

        /// <summary>
        /// Null is allowed for the list itself; whether an item may be null depends on the
        /// element's own schema, so [1, null] fails for List&lt;int&gt;.
        /// </summary>
        private JsonObject List(Type element) => new()
        {
            ["type"] = new JsonArray("array", "null"),
            ["items"] = FieldSchema(element),
        };

        /// <summary>
        /// Takes the range from the type's own MinValue and MaxValue constants; a byte gets 0 to
        /// 255.
        /// </summary>
        private static JsonObject Integer(Type type)
        {
            var schema = new JsonObject { ["type"] = "integer" };
            var min = type.GetField("MinValue", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
            var max = type.GetField("MaxValue", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
            // Decimal holds the full range of both long and ulong exactly, whereas a double would
            // round ulong's maximum of 18446744073709551615.
            if (min != null) schema["minimum"] = JsonValue.Create(Convert.ToDecimal(min, System.Globalization.CultureInfo.InvariantCulture));
            if (max != null) schema["maximum"] = JsonValue.Create(Convert.ToDecimal(max, System.Globalization.CultureInfo.InvariantCulture));
            return schema;
        }

        /// <summary>
        /// The namespace keeps types with the same short name apart, and the "+" of nested types
        /// becomes a dot: Game.Deck+Kind gives "enum.Game.Deck.Kind".
        /// </summary>
        private static string DefName(string prefix, Type type) => prefix + "." + (type.FullName ?? type.Name).Replace('+', '.');

        /// <summary>
        /// The first field of an enum type creates the definition, and later ones only refer to it.
        /// A value must be a declared name or a declared number: with members 1 and 2, the number 3
        /// is rejected.
        /// </summary>
        private JsonObject EnumRef(Type type)
        {
            var name = DefName("enum", type);
            if (!defs.ContainsKey(name))
            {
                var names = new JsonArray();
                foreach (var n in System.Enum.GetNames(type)) names.Add(n);
                var numbers = new JsonArray();
                foreach (var v in System.Enum.GetValuesAsUnderlyingType(type)) numbers.Add(JsonValue.Create(Convert.ToDecimal(v, System.Globalization.CultureInfo.InvariantCulture)));
                defs[name] = new JsonObject
                {
                    ["description"] = type.Name + ": a member name or its number",
                    ["anyOf"] = new JsonArray(new JsonObject { ["enum"] = names }, new JsonObject { ["enum"] = numbers }),
                };
            }
            return Ref(name);
        }

        /// <summary>
        /// For a record Node with a List&lt;Node&gt; field, the first call stores "record.Node" and
        /// reads the fields. The list's element leads back here, finds the name taken and gets just
        /// the $ref.
        /// </summary>
        private JsonObject RecordRef(Type type)
        {
            var name = DefName("record", type);
            if (!defs.ContainsKey(name) && building.Add(name))
            {
                var props = new JsonObject();
                // Reserve the name first so a record that holds itself refers back instead of recursing.
                var schema = new JsonObject { ["type"] = new JsonArray("object", "null"), ["description"] = docs.Summary(type) ?? type.Name };
                defs[name] = schema;
                AddFields(props, type, skip: null);
                // defs already holds this same object, so the properties added now show up in the
                // stored definition.
                schema["properties"] = props;
                schema["additionalProperties"] = false;
            }
            return Ref(name);
        }
    }
}
