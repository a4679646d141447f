/*
 * Builds one JSON schema from the registered component types and returns it as text or saves it.
 * Build first fills the shared defs object with a field schema per component, to which ValueSchema
 * adds record definitions as it meets them, and then adds the object, component, override and file
 * definitions that point to them by name. The field schemas must come first because the overrides
 * clone them out of defs. A JsonNode can have only one parent, so a piece used in two places is
 * cloned or built anew.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Pushers.Engine.Content;

/// <summary>
/// A JSON schema of the content format made from the registry, so that an editor completes component
/// types and field names and flags wrong value kinds while a designer types. The loader stays the judge:
/// paths and template files are only checked by loading.
/// </summary>
public static class SchemaWriter
{
    public static void Write(string path, ComponentRegistry registry)
    {
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        Directory.CreateDirectory(dir);
        File.WriteAllText(path, Build(registry));
    }

    public static string Build(ComponentRegistry registry)
    {
        var defs = new JsonObject();
        // Held as a list because the types are gone through twice, once for their fields and once
        // for components and overrides.
        var types = registry.Types.ToList();
        foreach (var t in types) defs[FieldsDef(registry, t)] = FieldsSchema(registry, t, defs);

        defs["vector3"] = Numbers(3, "[x, y, z]");
        defs["reference"] = new JsonObject
        {
            ["description"] = "An object path (\"Level/Bridge\", \"./Child\", \"../Sibling\", \"/\" for a template's root), optionally \"#Type\" or \"#Type[1]\" for a component; or a template file.",
            ["oneOf"] = new JsonArray(
                new JsonObject { ["type"] = "string", ["minLength"] = 1 },
                new JsonObject { ["type"] = "null" },
                new JsonObject { ["type"] = "object", ["required"] = new JsonArray("template"), ["additionalProperties"] = false, ["properties"] = new JsonObject { ["template"] = TemplateFile() } }),
        };
        // Serves as a pattern only: it is cloned for override keys and for whole objects, and
        // never attached itself.
        var common = new JsonObject
        {
            ["name"] = new JsonObject { ["type"] = "string", ["minLength"] = 1 },
            ["tag"] = new JsonObject { ["type"] = "string", ["minLength"] = 1 },
            ["layer"] = new JsonObject { ["oneOf"] = new JsonArray(new JsonObject { ["type"] = "string" }, new JsonObject { ["type"] = "integer", ["minimum"] = 0, ["maximum"] = 31 }) },
            ["active"] = new JsonObject { ["type"] = "boolean" },
            ["position"] = Ref("vector3"),
            ["rotation"] = new JsonObject { ["$ref"] = "#/$defs/vector3", ["description"] = "Euler angles in degrees" },
            ["scale"] = new JsonObject { ["oneOf"] = new JsonArray(Ref("vector3"), new JsonObject { ["type"] = "number" }) },
        };
        defs["objectProperties"] = new JsonObject { ["type"] = "object", ["properties"] = common.DeepClone(), ["additionalProperties"] = false };

        var plain = (JsonObject)common.DeepClone();
        plain["components"] = new JsonObject { ["type"] = "array", ["items"] = Ref("component") };
        plain["children"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") };
        // Cloned after components and children were added, so an instance accepts everything a
        // plain object does, plus its template and overrides.
        var instance = (JsonObject)plain.DeepClone();
        instance["template"] = TemplateFile();
        instance["overrides"] = Ref("overrides");
        // The presence of "template" selects the branch. With it the name is optional; without it
        // the name is required, and "overrides" is refused because the plain properties do not
        // list it.
        defs["object"] = new JsonObject
        {
            ["type"] = "object",
            ["if"] = new JsonObject { ["required"] = new JsonArray("template") },
            ["then"] = new JsonObject { ["properties"] = instance, ["additionalProperties"] = false },
            ["else"] = new JsonObject { ["required"] = new JsonArray("name"), ["properties"] = plain, ["additionalProperties"] = false },
        };

        var names = new JsonArray();
        var byType = new JsonArray();
        // A key without "#" addresses an object and takes its properties; the empty key matches as
        // well.
        var overridePatterns = new JsonObject { ["^[^#]*$"] = Ref("objectProperties") };
        foreach (var t in types)
        {
            var name = registry.NameOf(t);
            names.Add(name);
            // Each entry ties one type name to its own field schema. The component definition
            // lists "fields" as a mere object so that its ban on additional properties lets the
            // key through, and the matching entry here narrows it.
            byType.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = name } } },
                ["then"] = new JsonObject { ["properties"] = new JsonObject { ["fields"] = Ref(FieldsDef(registry, t)) } },
            });
            // An override holds the component's fields directly, next to "enabled", whereas a
            // component nests them under "fields". The clone therefore gets "enabled" as an extra
            // property, and the definition that components use stays without it.
            var fields = (JsonObject)defs[FieldsDef(registry, t)].DeepClone();
            ((JsonObject)fields["properties"])["enabled"] = new JsonObject { ["type"] = "boolean" };
            // The start is left open so that any path may precede the "#", and the end is fixed so
            // that a longer type name does not match. "Gate#Door", "#Door" and "Gate#Door[1]" all
            // fit the type Door. Names are escaped because a character such as a dot has a meaning
            // in a pattern.
            overridePatterns["#" + Regex.Escape(name) + @"(\[[0-9]+\])?$"] = fields;
        }
        defs["component"] = new JsonObject
        {
            ["type"] = "object",
            ["required"] = new JsonArray("type"),
            ["properties"] = new JsonObject
            {
                ["type"] = new JsonObject { ["enum"] = names },
                ["enabled"] = new JsonObject { ["type"] = "boolean" },
                ["fields"] = new JsonObject { ["type"] = "object" },
            },
            ["additionalProperties"] = false,
            ["allOf"] = byType,
        };
        defs["overrides"] = new JsonObject
        {
            ["description"] = "Keys are \"path\" (object properties) or \"path#Type\" (component fields), paths below the instance's root; \"#Type\" alone is its root.",
            ["type"] = "object",
            ["patternProperties"] = overridePatterns,
        };
        var format = new JsonObject { ["const"] = ContentFiles.FormatVersion };
        defs["sceneFile"] = FileSchema(format, new JsonObject
        {
            ["gravity"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "number", ["minimum"] = -DraftReader.MaxGravity, ["maximum"] = DraftReader.MaxGravity }, ["minItems"] = 3, ["maxItems"] = 3, ["description"] = "m/s², [0, -9.81, 0] when left out" },
            ["objects"] = new JsonObject { ["type"] = "array", ["items"] = Ref("object") },
        }, "objects");
        defs["templateFile"] = FileSchema(format, new JsonObject { ["root"] = Ref("object") }, "root");
        defs["buildFile"] = FileSchema(format, new JsonObject { ["scenes"] = new JsonObject { ["type"] = "array", ["minItems"] = 1, ["items"] = TemplateFile() } }, "scenes");
        // Apart from the format nothing is required here. The layer keys are limited to 0 to 31 by
        // three alternatives: one digit, 10 to 29, and 30 or 31.
        defs["projectFile"] = FileSchema(format, new JsonObject
        {
            ["layers"] = new JsonObject { ["type"] = "object", ["patternProperties"] = new JsonObject { ["^([0-9]|[12][0-9]|3[01])$"] = new JsonObject { ["type"] = "string", ["minLength"] = 1 } }, ["additionalProperties"] = false },
            ["tags"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "string", ["minLength"] = 1 } },
            ["ignoreCollisions"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "string" }, ["minItems"] = 2, ["maxItems"] = 2 } },
        }, null);

        // Exactly one file kind can match: the first three each require a key that the other kinds
        // forbid, and a file with only "format" fits the project kind alone.
        var schema = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = "Pushers content file",
            ["oneOf"] = new JsonArray(Ref("sceneFile"), Ref("templateFile"), Ref("buildFile"), Ref("projectFile")),
            ["$defs"] = defs,
        };
        return schema.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Adds the two keys common to the file kinds to the properties object it is given, so the
    /// caller must pass a new one. "$schema" has to be listed because additional properties are
    /// refused. The format node is cloned since several definitions share it.
    /// </summary>
    static JsonObject FileSchema(JsonObject format, JsonObject properties, string required)
    {
        properties["$schema"] = new JsonObject { ["type"] = "string" };
        properties["format"] = format.DeepClone();
        var req = new JsonArray("format");
        if (required != null) req.Add(required);
        return new JsonObject { ["type"] = "object", ["required"] = req, ["properties"] = properties, ["additionalProperties"] = false };
    }

    /// <summary>
    /// Accepts relative names only: "props/gate.json" fits, while a leading slash or backslash, or
    /// a colon anywhere as in a drive letter, does not.
    /// </summary>
    static JsonObject TemplateFile() => new() { ["type"] = "string", ["pattern"] = @"^[^/\\:][^:]*\.json$" };

    static JsonObject Ref(string def) => new() { ["$ref"] = "#/$defs/" + def };

    static string FieldsDef(ComponentRegistry registry, Type t) => "fields." + registry.NameOf(t);

    /// <summary>
    /// Serves components and records alike. A field whose ValueSchema is null is left out, and
    /// since additional properties are refused, an editor flags any attempt to set it.
    /// </summary>
    static JsonObject FieldsSchema(ComponentRegistry registry, Type type, JsonObject defs)
    {
        var props = new JsonObject();
        foreach (var (name, f) in ValueShape.FieldsByName(type).OrderBy(p => p.Value.MetadataToken))
            if (ValueSchema(registry, f.FieldType, defs, ValidRangeAttribute.Of(f)) is { } s) props[name] = s;
        return new JsonObject { ["type"] = "object", ["properties"] = props, ["additionalProperties"] = false };
    }

    /// <summary>Null for a field type no file can set (it is left out of the schema).</summary>
    static JsonNode ValueSchema(ComponentRegistry registry, Type type, JsonObject defs, ValidRangeAttribute range = null)
    {
        var shape = ValueShape.Of(type, registry);
        JsonObject s;
        switch (shape.Kind)
        {
            case ValueKind.Bool: s = new JsonObject { ["type"] = "boolean" }; break;
            case ValueKind.Integer:
                s = new JsonObject { ["type"] = "integer" };
                // The bounds come from the type's own MinValue and MaxValue constants, so a byte
                // gets 0 to 255. The 64-bit types go without them; ulong's maximum would overflow
                // the conversion to long.
                if (type != typeof(long) && type != typeof(ulong))
                {
                    s["minimum"] = Convert.ToInt64(type.GetField("MinValue").GetValue(null), CultureInfo.InvariantCulture);
                    s["maximum"] = Convert.ToInt64(type.GetField("MaxValue").GetValue(null), CultureInfo.InvariantCulture);
                }
                Limit(s, range);
                break;
            case ValueKind.Float:
                s = Limit(new JsonObject { ["type"] = "number" }, range);
                // Infinity has no JSON number, so it is offered as a string beside the limited
                // number, in the spelling SceneWriter uses. "-Infinity" is added only when the
                // range has no lower end.
                if (range?.AcceptsInfinity == true)
                    s = new JsonObject { ["oneOf"] = new JsonArray(s, new JsonObject { ["enum"] = double.IsNegativeInfinity(range.Min) ? new JsonArray("Infinity", "-Infinity") : new JsonArray("Infinity") }) };
                break;
            case ValueKind.String: s = new JsonObject { ["type"] = new JsonArray("string", "null") }; break;
            case ValueKind.Enum:
            {
                var names = new JsonArray(Enum.GetNames(type).Select(n => (JsonNode)n).ToArray());
                s = new JsonObject { ["enum"] = names };
                // A flags enum also takes an array of names, the form SceneWriter gives to
                // combined values. The names are cloned because the first list already has a
                // parent.
                if (type.IsDefined(typeof(FlagsAttribute), false))
                    s = new JsonObject { ["oneOf"] = new JsonArray(s, new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["enum"] = names.DeepClone() } }) };
                break;
            }
            case ValueKind.Vector2: s = Numbers(2, "[x, y]", range); break;
            case ValueKind.Vector3: s = Numbers(3, "[x, y, z]", range); break;
            case ValueKind.Vector4: s = Numbers(4, "[x, y, z, w]", range); break;
            case ValueKind.Quaternion: s = Numbers(3, "Euler angles in degrees, [x, y, z]"); break;
            case ValueKind.Color:
                s = new JsonObject
                {
                    ["description"] = "[r, g, b] or [r, g, b, a] in 0..1, or \"#RRGGBB\" / \"#RRGGBBAA\"",
                    ["oneOf"] = new JsonArray(
                        new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "number", ["minimum"] = 0, ["maximum"] = 1 }, ["minItems"] = 3, ["maxItems"] = 4 },
                        new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$" }),
                };
                break;
            case ValueKind.ObjectRef:
            case ValueKind.TransformRef:
            case ValueKind.ComponentRef:
                s = Ref("reference");
                break;
            case ValueKind.Array:
            case ValueKind.List:
            {
                // The range applies to each element, not to the length. If the element type has no
                // schema, the array has none either and its field disappears with it.
                var items = ValueSchema(registry, shape.Element, defs, range);
                if (items == null) return null;
                s = new JsonObject { ["type"] = new JsonArray("array", "null"), ["items"] = items };
                break;
            }
            case ValueKind.Record:
            {
                // The namespace keeps two records with the same short name from sharing one
                // definition.
                var def = "record." + (type.Namespace is { } ns ? ns + "." : "") + ValueBinder.TypeName(type);
                if (!defs.ContainsKey(def))
                {
                    // While the fields are being worked out, a nested use of the same record finds
                    // this entry and returns a reference instead of recursing without end.
                    // References go by name, so they remain right when the entry is replaced.
                    defs[def] = new JsonObject(); // placeholder: records may contain themselves
                    var record = FieldsSchema(registry, type, defs);
                    // A record that is a class may be null in a file; a struct may not.
                    if (!type.IsValueType) record["type"] = new JsonArray("object", "null");
                    defs[def] = record;
                }
                s = Ref(def);
                break;
            }
            case ValueKind.Custom:
                registry.TryGetValueType(type, out var custom);
                // Called once for each use of the type. The result gets a description and a parent
                // here, so Schema must return a new node each time.
                s = custom.Schema();
                break;
            default: return null;
        }
        // Fills in the type name only where no description was set, so range texts and the hints
        // for vectors and colours are kept.
        s["description"] ??= ValueBinder.TypeName(type);
        return s;
    }

    /// <summary>
    /// Equal minItems and maxItems fix the length at n, and the range limits each number by itself.
    /// </summary>
    static JsonObject Numbers(int n, string description, ValidRangeAttribute range = null) => new()
    {
        ["type"] = "array", ["items"] = Limit(new JsonObject { ["type"] = "number" }, range), ["minItems"] = n, ["maxItems"] = n, ["description"] = description,
    };

    /// <summary>The field's valid range as schema bounds; tighter than the type's own, so it replaces them.</summary>
    static JsonObject Limit(JsonObject s, ValidRangeAttribute range)
    {
        // Changes the given node and returns it, so callers may ignore the result. The old minimum
        // is removed because the new one may go under another key: for an int with an exclusive
        // minimum of 0, -2147483648 would otherwise stay beside exclusiveMinimum. The maximum
        // keeps its key and is simply overwritten. An end that the range leaves infinite keeps the
        // type's own bound.
        if (range == null) return s;
        if (!double.IsNegativeInfinity(range.Min))
        {
            s.Remove("minimum");
            s[range.MinExclusive ? "exclusiveMinimum" : "minimum"] = range.Min;
        }
        if (!double.IsPositiveInfinity(range.Max)) s["maximum"] = range.Max;
        s["description"] = range.Describe();
        return s;
    }
}
