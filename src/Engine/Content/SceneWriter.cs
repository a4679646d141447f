/*
 * Turns live scene objects into indented JSON text. WriteScene and WriteTemplate first set the
 * roots and the path scope, then WriteObject descends through components and children, WriteValue
 * picks a form by the field's ValueShape, and Finish prints the finished tree. References are
 * resolved against those two fields, so they must be set before an object is written, and one
 * writer cannot serve two writes at once. Faults are collected in a shared list while the walk
 * goes on, and Finish throws them together instead of returning text.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pushers.Engine.Content;

/// <summary>
/// Writes objects back in the content format (for tools that generate or save scenes): defaults are
/// left out, references become paths within what is written, template objects become {"template": file}.
/// Template instances are written expanded. A value that has no written form is a fault, never dropped.
/// </summary>
public sealed class SceneWriter
{
    // Files are read by people and by our loader, never embedded in a page: no need to escape accents.
    static readonly JsonSerializerOptions relaxed = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly ComponentRegistry registry;
    readonly LayerTable layers;
    readonly Func<SceneObject, string> templateFileOf;
    readonly List<string> problems = new();
    List<SceneObject> roots;
    /// <summary>
    /// Decides how PathOf spells a path: in a template the root's name is left out and the root
    /// itself is "/", in a scene the path begins with the root's name.
    /// </summary>
    bool templateScope;

    /// <param name="templateFileOf">The file a template object came from (<see cref="ContentLibrary.TemplateFileOf"/>).</param>
    public SceneWriter(ComponentRegistry registry, LayerTable layers = null, Func<SceneObject, string> templateFileOf = null)
    {
        this.registry = registry;
        this.layers = layers ?? new LayerTable();
        // Without a lookup no object counts as a template, so a field that refers to something
        // outside the roots becomes a problem.
        this.templateFileOf = templateFileOf ?? (_ => null);
    }

    public string WriteScene(IEnumerable<SceneObject> sceneRoots, Vector3? gravity = null)
    {
        // Kept as a list because the roots are walked here and searched again for each reference.
        roots = sceneRoots.ToList();
        templateScope = false;
        var objects = new JsonArray();
        foreach (var r in roots) objects.Add(WriteObject(r));
        var doc = new JsonObject { ["format"] = ContentFiles.FormatVersion };
        if (gravity is { } g && g != ContentLibrary.StandardGravity) doc["gravity"] = Floats(g.X, g.Y, g.Z);
        doc["objects"] = objects;
        return Finish(doc);
    }

    public string WriteTemplate(SceneObject root)
    {
        roots = [root];
        templateScope = true;
        var doc = new JsonObject { ["format"] = ContentFiles.FormatVersion, ["root"] = WriteObject(root) };
        return Finish(doc);
    }

    string Finish(JsonObject doc)
    {
        if (problems.Count > 0)
        {
            // Copied before clearing, so the message keeps its entries and the next write starts
            // with an empty list.
            var list = problems.ToArray();
            problems.Clear();
            throw new InvalidOperationException("cannot write: " + string.Join("; ", list));
        }
        var sb = new System.Text.StringBuilder();
        Print(doc, sb, 0);
        return sb.Append('\n').ToString();
    }

    /// <summary>Indented like a hand-written file: numbers and names of one array stay on one line.</summary>
    static void Print(JsonNode node, System.Text.StringBuilder sb, int depth)
    {
        switch (node)
        {
            // A flat object goes on one line if its compact form has at most 60 characters,
            // counted before the spaces added below. An empty object matches neither object case
            // and is printed as {} by the default one.
            case JsonObject o when o.Count > 0 && o.All(m => m.Value is not (JsonObject or JsonArray)) && o.ToJsonString(relaxed).Length <= 60:
                sb.Append("{ ").Append(string.Join(", ", o.Select(m => $"{JsonValue.Create(m.Key).ToJsonString(relaxed)}: {m.Value?.ToJsonString(relaxed) ?? "null"}"))).Append(" }");
                return;
            case JsonObject o when o.Count > 0:
                sb.Append("{\n");
                int i = 0;
                foreach (var (key, value) in o)
                {
                    // Going through JsonValue quotes and escapes the key like any other string.
                    sb.Append(' ', (depth + 1) * 2).Append(JsonValue.Create(key).ToJsonString(relaxed)).Append(": ");
                    Print(value, sb, depth + 1);
                    sb.Append(++i < o.Count ? ",\n" : "\n");
                }
                sb.Append(' ', depth * 2).Append('}');
                return;
            // A single nested object or array is enough to give each element its own line; [1, 2,
            // 3] and [] go to the next case.
            case JsonArray a when a.Count > 0 && a.Any(x => x is JsonObject or JsonArray):
                sb.Append("[\n");
                for (int k = 0; k < a.Count; k++)
                {
                    sb.Append(' ', (depth + 1) * 2);
                    Print(a[k], sb, depth + 1);
                    sb.Append(k + 1 < a.Count ? ",\n" : "\n");
                }
                sb.Append(' ', depth * 2).Append(']');
                return;
            case JsonArray a:
                sb.Append('[').Append(string.Join(", ", a.Select(x => x?.ToJsonString(relaxed) ?? "null"))).Append(']');
                return;
            default:
                sb.Append(node?.ToJsonString(relaxed) ?? "null");
                return;
        }
    }

    JsonObject WriteObject(SceneObject o)
    {
        var j = new JsonObject { ["name"] = o.Name };
        if (o.Tag != "Untagged") j["tag"] = o.Tag;
        // A layer without a name is written as its number, so the setting is not lost.
        if (o.Layer != 0) j["layer"] = layers.LayerToName(o.Layer) is { Length: > 0 } ln ? ln : o.Layer;
        if (!o.ActiveSelf) j["active"] = false;
        var t = o.Transform;
        if (t.LocalPosition != Vector3.Zero) j["position"] = Floats(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        if (t.LocalRotation != Quaternion.Identity)
        {
            j["rotation"] = Angles(t.LocalRotation);
        }
        // Equal factors shrink to one number: (2, 2, 2) becomes 2, while (2, 1, 2) stays an array.
        if (t.LocalScale != Vector3.One)
            j["scale"] = t.LocalScale.X == t.LocalScale.Y && t.LocalScale.Y == t.LocalScale.Z ? Number(t.LocalScale.X) : Floats(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
        if (o.Components.Count > 0)
        {
            var cs = new JsonArray();
            foreach (var c in o.Components) cs.Add(WriteComponent(c));
            j["components"] = cs;
        }
        if (t.ChildCount > 0)
        {
            var ch = new JsonArray();
            foreach (var c in t.Children) ch.Add(WriteObject(c.SceneObject));
            j["children"] = ch;
        }
        return j;
    }

    JsonObject WriteComponent(Component c)
    {
        var type = c.GetType();
        if (!registry.IsRegistered(type)) problems.Add($"{type.Name} on '{PathOf(c.SceneObject) ?? c.SceneObject.Name}' is not a registered component type");
        var j = new JsonObject { ["type"] = registry.NameOf(type) };
        if (!c.Enabled) j["enabled"] = false;
        // A new instance supplies the defaults, so a component type needs a public parameterless
        // constructor. The written forms are compared rather than the values: two separate lists
        // with equal content count as unchanged, and so does a rotation whose difference vanishes
        // in rounding.
        var fresh = Activator.CreateInstance(type);
        var fields = new JsonObject();
        // Metadata order follows the order of declaration within a type, which keeps the output
        // steady from one write to the next.
        foreach (var (name, f) in ValueShape.FieldsByName(type).OrderBy(p => p.Value.MetadataToken))
        {
            var value = f.GetValue(c);
            var written = WriteValue(value, f.FieldType, $"{type.Name}.{name}");
            var initial = WriteValue(f.GetValue(fresh), f.FieldType, null);
            // A null in place of a non-null default differs and is written as an explicit null;
            // leaving it out would mean the default.
            if (!JsonNode.DeepEquals(written, initial)) fields[name] = written;
        }
        if (fields.Count > 0) j["fields"] = fields;
        return j;
    }

    /// <param name="where">For messages; null while writing a fresh instance's defaults, whose faults do not count.</param>
    JsonNode WriteValue(object value, Type type, string where)
    {
        var shape = ValueShape.Of(type, registry);
        // Null is a valid value for any kind, so it is never reported, even for a type that has no
        // written form.
        if (value == null) return null;
        switch (shape.Kind)
        {
            case ValueKind.Bool: return JsonValue.Create((bool)value);
            // Decimal holds the whole long and ulong ranges exactly; a double would turn
            // 9007199254740993 into 9007199254740992.
            case ValueKind.Integer: return JsonValue.Create(Convert.ToDecimal(value, CultureInfo.InvariantCulture));
            // The flag keeps a float at its own precision: 0.1f written as a double would read
            // 0.10000000149011612.
            case ValueKind.Float: return Number(Convert.ToDouble(value, CultureInfo.InvariantCulture), type == typeof(float));
            case ValueKind.String: return JsonValue.Create((string)value);
            case ValueKind.Enum: return WriteEnum(value, type);
            case ValueKind.Vector2: { var v = (Vector2)value; return Floats(v.X, v.Y); }
            case ValueKind.Vector3: { var v = (Vector3)value; return Floats(v.X, v.Y, v.Z); }
            case ValueKind.Vector4: { var v = (Vector4)value; return Floats(v.X, v.Y, v.Z, v.W); }
            case ValueKind.Quaternion: return Angles((Quaternion)value);
            case ValueKind.Color: return WriteColor((Color)value);
            case ValueKind.ObjectRef:
            case ValueKind.TransformRef:
            case ValueKind.ComponentRef:
                return WriteReference(value, type, where);
            case ValueKind.Array:
            case ValueKind.List:
            {
                var arr = new JsonArray();
                foreach (var item in (IEnumerable)value) arr.Add(WriteValue(item, shape.Element, where));
                return arr;
            }
            case ValueKind.Record:
            {
                // Records are trimmed like components, against a fresh record of the same type, so
                // one with nothing changed becomes {}. The null passed for the defaults keeps
                // their faults out of the list at every depth.
                var fresh = RecordPlan.NewRecord(type);
                var j = new JsonObject();
                foreach (var (name, f) in ValueShape.FieldsByName(type).OrderBy(p => p.Value.MetadataToken))
                {
                    var written = WriteValue(f.GetValue(value), f.FieldType, where == null ? null : $"{where}.{name}");
                    if (!JsonNode.DeepEquals(written, WriteValue(f.GetValue(fresh), f.FieldType, null))) j[name] = written;
                }
                return j;
            }
            case ValueKind.Custom:
                // A custom type without a Write function leaves the switch and is reported below.
                registry.TryGetValueType(type, out var custom);
                if (custom.Write != null) return custom.Write(value);
                break;
        }
        if (where != null) problems.Add($"{where}: a {type.Name} has no written form");
        return null;
    }

    /// <summary>
    /// A value with its own name is written as that name. Otherwise it is split into flags: with A
    /// = 1, B = 2 and C = 4, the value 5 gives ["A", "C"]. GetValues runs in ascending unsigned
    /// order, so single bits are taken before a combined name that contains them, and clearing each
    /// match stops such a name from repeating them. Zero members are passed over because they would
    /// match every value.
    /// </summary>
    static JsonNode WriteEnum(object value, Type type)
    {
        if (Enum.IsDefined(type, value)) return JsonValue.Create(value.ToString());
        ulong bits = Convert.ToUInt64(value, CultureInfo.InvariantCulture);
        var names = new JsonArray();
        foreach (var v in Enum.GetValues(type))
        {
            ulong b = Convert.ToUInt64(v, CultureInfo.InvariantCulture);
            if (b != 0 && (bits & b) == b) { names.Add(JsonValue.Create(v.ToString())); bits &= ~b; }
        }
        return names;
    }

    JsonNode WriteReference(object value, Type type, string where)
    {
        var target = value switch { Component c => c.SceneObject, Transform t => t.SceneObject, _ => (SceneObject)value };
        var top = target.Transform.Root.SceneObject;
        // The roots are tested first, so a reference within a template that is being written
        // becomes a path and not a link to its own file. Beyond the roots only a template's top
        // object can be named, since the {"template": file} form has no room for a path inside it.
        if (!roots.Contains(top) && templateFileOf(top) is { } file)
        {
            if (top == target) return new JsonObject { ["template"] = file };
            if (where != null) problems.Add($"{where}: refers inside the template '{file}', which has no written form");
            return null;
        }
        var path = PathOf(target);
        if (path == null)
        {
            if (where != null) problems.Add($"{where}: refers to '{target.Name}', which is outside what is written (or not reachable by a unique path)");
            return null;
        }
        // Objects and transforms need no suffix, because the path alone identifies them.
        if (value is not Component component) return JsonValue.Create(path);
        var components = target.Components;
        // The bare path stands for the first component that fits the field's type; any other one
        // must be named.
        if (FirstOfType(components, type) == component) return JsonValue.Create(path);
        // Counts the earlier components that are instances of this one's type, derived types
        // included. The third Door on "Level/Gate" gives "Level/Gate#Door[2]", the first gives
        // "Level/Gate#Door" without an index.
        int index = 0;
        foreach (var c in components)
        {
            if (c == component) break;
            if (component.GetType().IsInstanceOfType(c)) index++;
        }
        var suffix = registry.NameOf(component.GetType()) + (index > 0 ? $"[{index}]" : "");
        return JsonValue.Create($"{path}#{suffix}");
    }

    static Component FirstOfType(IReadOnlyList<Component> components, Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>The path a file would use for the object; null when it is outside or a name on the way is shared.</summary>
    string PathOf(SceneObject o)
    {
        // Collected from the object upwards, then reversed, so that the first entry is the top
        // object to look up among the roots.
        var chain = new List<SceneObject>();
        for (var t = o.Transform; t != null; t = t.Parent) chain.Add(t.SceneObject);
        chain.Reverse();
        var top = chain[0];
        if (!roots.Contains(top)) return null;
        if (templateScope)
        {
            if (chain.Count == 1) return "/";
            chain.RemoveAt(0);
        }
        else if (roots.Count(r => r.Name == top.Name) != 1) return null;
        // In a template the root has been removed, so the first entry is already a child and is
        // checked too; in a scene entry 0 is a root, which has no parent and was compared with the
        // other roots above.
        for (int i = templateScope ? 0 : 1; i < chain.Count; i++)
        {
            var parent = chain[i].Transform.Parent;
            int same = 0;
            // The object counts itself, so a unique name gives exactly 1. Two children called
            // "Wheel" give 2, and neither they nor anything below them has a path.
            foreach (var s in parent.Children) if (s.SceneObject.Name == chain[i].Name) same++;
            if (same != 1) return null;
        }
        return string.Join("/", chain.Select(c => c.Name));
    }

    /// <summary>Euler degrees to a ten-thousandth of a degree, so a file says 10 where it was written 10.</summary>
    static JsonArray Angles(Quaternion q)
    {
        var e = MathEx.ToEuler(q);
        // A full turn and negative zero both become plain 0: 359.99998 rounds to 360 and is
        // written as 0.
        static float R(float a) { var r = MathF.Round(a, 4); return r == 0 || r == 360 ? 0 : r; }
        return Floats(R(e.X), R(e.Y), R(e.Z));
    }

    /// <summary>"#RRGGBB[AA]" when the colour is exactly one of those, the float components otherwise.</summary>
    static JsonNode WriteColor(Color c)
    {
        // The range test must come before the byte casts, which would wrap: a component of 2 gives
        // 510. The hex form is kept only if the bytes convert back to an equal colour, so 0.5,
        // which rounds to 128, survives only if 128 yields 0.5 again. Alpha is left out when it is
        // 1.
        var bytes = new[] { c.R, c.G, c.B, c.A }.Select(x => (int)MathF.Round(x * 255)).ToArray();
        if (bytes.All(b => b is >= 0 and <= 255) && Color.FromBytes((byte)bytes[0], (byte)bytes[1], (byte)bytes[2], (byte)bytes[3]) == c)
            return JsonValue.Create("#" + string.Concat(bytes.Take(c.A == 1 ? 3 : 4).Select(b => b.ToString("X2", CultureInfo.InvariantCulture))));
        return c.A == 1 ? Floats(c.R, c.G, c.B) : Floats(c.R, c.G, c.B, c.A);
    }

    static JsonArray Floats(params float[] values)
    {
        var a = new JsonArray();
        foreach (var v in values) a.Add(Number(v));
        return a;
    }

    /// <summary>
    /// JSON has no literals for infinities and NaN, so they are written as strings. The default
    /// narrows back to float, because the callers that omit the flag pass floats that were widened
    /// on the way in.
    /// </summary>
    static JsonNode Number(double v, bool single = true)
    {
        if (double.IsPositiveInfinity(v)) return JsonValue.Create("Infinity");
        if (double.IsNegativeInfinity(v)) return JsonValue.Create("-Infinity");
        if (double.IsNaN(v)) return JsonValue.Create("NaN");
        if (v == 0) v = 0; // no "-0" in files
        return single ? JsonValue.Create((float)v) : JsonValue.Create(v);
    }
}
