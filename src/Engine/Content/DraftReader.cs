/*
 * Reads the JSON of a scene or template into a tree of NodeDraft and puts the faults it meets in
 * the error list. ReadScene and ReadTemplate each load a file and walk it with ReadObject, which
 * hands an entry with a "template" key to ReadInstance; that calls ReadTemplate again, so nested
 * templates are a recursion across files. Component values end in SetField, where Layer decides
 * whether a later value replaces or merges with an earlier one. The object count and the stack of
 * open templates belong to the reader and are shared by all these calls.
 */
using System.Reflection;
using System.Text.Json;

namespace Pushers.Engine.Content;

/// <summary>
/// Reads scene and template files into drafts: checks every key and name, copies template instances in
/// (each instance its own copy) and applies their overrides. Field values are kept as written, with the
/// file and scope they came from; <see cref="ValueBinder"/> checks them once the whole tree is known.
/// </summary>
internal sealed class DraftReader(ContentLibrary library, ErrorList errors)
{
    /// <summary>
    /// Limits how many templates may be open inside one another: with 32 in the stack, the next
    /// reference is reported and not read.
    /// </summary>
    const int MaxTemplateDepth = 32;
    /// <summary>
    /// Objects one file may expand to. Templates holding several of the next multiply: a few levels of that
    /// reach billions, so the reading stops at this count (far above any level) instead of at the memory's end.
    /// </summary>
    public const int MaxNodes = 50_000;
    /// <summary>
    /// Goes up once for each entry ReadObject starts on. An instance counts twice, once for its
    /// entry and once for the template's root, though both become one node. Nothing resets it, so
    /// several reads through one reader add up.
    /// </summary>
    int nodes;
    /// <summary>
    /// Once set, ReadObject returns null without a message, so passing the limit is reported once
    /// and not for each remaining entry.
    /// </summary>
    bool overBudget;
    /// <summary>A hundred times the Earth's: beyond it one step throws bodies past every collider.</summary>
    public const float MaxGravity = 1000f;
    /// <summary>
    /// "$schema" and "format" are listed so that they are not reported as unknown keys; the loop in
    /// ReadScene does nothing with them.
    /// </summary>
    static readonly string[] sceneKeys = ["$schema", "format", "gravity", "objects"];
    static readonly string[] templateKeys = ["$schema", "format", "root"];
    static readonly string[] objectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// Holds all of objectKeys plus "template" and "overrides". A new object property has to go
    /// into both lists and into objectOverrideKeys, or it is refused in one of the places.
    /// </summary>
    static readonly string[] instanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "components", "children"];
    /// <summary>
    /// Has no "components" or "children": an override changes objects the template already has and
    /// cannot add to them.
    /// </summary>
    static readonly string[] objectOverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];
    static readonly string[] componentKeys = ["type", "enabled", "fields"];

    /// <summary>
    /// Normalized names of the template files being read, outermost first. It serves as a stack for
    /// the cycle check, the depth limit and the chain shown in messages; a scene file is not in it.
    /// </summary>
    readonly List<string> expanding = new();

    /// <summary>
    /// Returns null when the file is missing, did not parse or is not a scene. A fault further in
    /// still gives a draft, with the faulty part left out or at its default, so a caller has to
    /// look at the error list as well as the result.
    /// </summary>
    public SceneDraft ReadScene(string file)
    {
        var parsed = library.Files.Load(file);
        if (parsed == null) { errors.Add(file, "$", "file not found"); return null; }
        // Copied before the Ok test, so that the reasons for a failed parse are reported too.
        errors.AddRange(parsed.Errors);
        if (!parsed.Ok) return null;
        if (parsed.Kind != FileKind.Scene) { errors.Add(file, "$", "not a scene: a scene file lists its root objects under \"objects\""); return null; }
        var draft = new SceneDraft { File = file };
        // The scope holds the draft's own list, still empty here. It fills as the loop below runs,
        // so paths may be resolved against it only after the whole file is read.
        var scope = new Scope { File = file, SceneRoots = draft.Roots };
        foreach (var prop in JsonRead.Properties(parsed.Root, file, "$", errors, sceneKeys))
        {
            if (prop.Name == "gravity")
            {
                // The range test names the first axis beyond the limit: [0, -1200, 0] gives k = 1
                // and a message at $.gravity[1]. Exactly 1000 or -1000 is accepted. On a fault
                // Gravity stays null.
                if (!JsonRead.Floats(prop.Value, 3, out var g, out var problem)) errors.Add(file, "$.gravity", problem);
                else if (Array.FindIndex(g, x => MathF.Abs(x) > MaxGravity) is var k and >= 0)
                    errors.Add(file, $"$.gravity[{k}]", $"{g[k].ToString("R", System.Globalization.CultureInfo.InvariantCulture)} is out of range: gravity is at most {MaxGravity} m/s² along each axis");
                else draft.Gravity = new Vector3(g[0], g[1], g[2]);
            }
            if (prop.Name != "objects") continue;
            if (!JsonRead.Expect(prop.Value, JsonValueKind.Array, "an array of objects", file, "$.objects", errors)) continue;
            int i = 0;
            foreach (var el in prop.Value.EnumerateArray())
            {
                // The index moves on even when an object is refused, so the paths in later
                // messages still match positions in the file.
                var node = ReadObject(el, file, JsonPaths.Index("$.objects", i++), scope, null);
                if (node != null) draft.Roots.Add(node);
            }
        }
        return draft;
    }

    /// <summary>A fresh copy of a template's tree, read standalone or for an instance written at (siteFile, sitePath).</summary>
    public NodeDraft ReadTemplate(string name, string siteFile, string sitePath)
    {
        // Faults in the reference itself are reported at the place that names the template, since
        // that is where the author has to change something.
        if (!library.Files.TryNormalize(name, out var file, out var problem)) { errors.Add(siteFile, sitePath, problem); return null; }
        if (expanding.Contains(file))
        {
            // Files opened before the repeated one are left out of the message: with a, b and c
            // open, a reference to b prints b -> c -> b.
            var chain = expanding.Skip(expanding.IndexOf(file)).Append(file);
            errors.Add(siteFile, sitePath, $"template reference cycle: {string.Join(" -> ", chain)}");
            return null;
        }
        // Tested after the cycle check, so a template that contains itself is reported as a cycle
        // and not as too deep.
        if (expanding.Count >= MaxTemplateDepth) { errors.Add(siteFile, sitePath, $"templates nested deeper than {MaxTemplateDepth}"); return null; }
        var parsed = library.Files.Load(file);
        if (parsed == null) { errors.Add(siteFile, sitePath, $"missing template '{file}'"); return null; }
        errors.AddRange(parsed.Errors);
        if (!parsed.Ok) return null;
        if (parsed.Kind != FileKind.Template) { errors.Add(siteFile, sitePath, $"'{file}' is not a template (a template file has one \"root\" object)"); return null; }

        // The name is on the stack only while its file is read, and the finally block takes it off
        // on each way out. The same template can therefore be used many times side by side without
        // looking like a cycle.
        expanding.Add(file);
        try
        {
            // A new scope for each call keeps the references of one copy inside that copy.
            var scope = new Scope { File = file };
            // Stays null when "root" is missing or refused; ReadInstance then puts a broken node
            // in its place.
            NodeDraft root = null;
            foreach (var prop in JsonRead.Properties(parsed.Root, file, "$", errors, templateKeys))
                if (prop.Name == "root") root = ReadObject(prop.Value, file, "$.root", scope, null);
            // Set only once the tree is complete. The values read above already hold this scope
            // object, so they see the root later, but no path may be resolved through it during
            // the read.
            scope.TemplateRoot = root;
            return root;
        }
        finally { expanding.RemoveAt(expanding.Count - 1); }
    }

    /// <summary>
    /// Returns null when the entry is not an object or the budget is spent, and callers then leave
    /// it out. The parent is passed in and stored, but adding the node to a list is the caller's
    /// job.
    /// </summary>
    NodeDraft ReadObject(JsonElement el, string file, string path, Scope scope, NodeDraft parent)
    {
        if (overBudget) return null;
        // The 50,000th entry still passes; the next one sets the flag and is reported with the
        // chain of open templates, or with the file name when none is open.
        if (++nodes > MaxNodes)
        {
            overBudget = true;
            var chain = expanding.Count > 0 ? string.Join(" -> ", expanding) : file;
            errors.Add(file, path, $"expands to more than {MaxNodes} objects (templates holding many of the next multiply): {chain}");
            return null;
        }
        if (!JsonRead.Expect(el, JsonValueKind.Object, "an object", file, path, errors)) return null;
        // The presence of the key decides, whatever its value: "template": 5 is still read as an
        // instance and reported there.
        if (el.TryGetProperty("template", out _)) return ReadInstance(el, file, path, scope, parent);

        var node = new NodeDraft { File = file, JsonPath = path, Parent = parent };
        // Both are held back until the loop ends, so the order of keys in the file does not
        // matter. The name has to be in place first, because messages from objects below build
        // their DisplayPath through this node.
        JsonElement? components = null, children = null;
        foreach (var prop in JsonRead.Properties(el, file, path, errors, objectKeys))
        {
            var p = JsonPaths.Prop(path, prop.Name);
            switch (prop.Name)
            {
                case "name":
                    if (JsonRead.String(prop.Value, file, p, errors, out var name))
                    {
                        if (string.IsNullOrWhiteSpace(name)) errors.Add(file, p, "empty object name");
                        else node.Name = name;
                    }
                    break;
                case "components": components = prop.Value; break;
                case "children": children = prop.Value; break;
                default: ReadObjectProperty(node, prop, file, p); break;
            }
        }
        // Only an absent key is reported here; a blank name or one that is not a string was
        // reported in the loop.
        if (node.Name == null && !el.TryGetProperty("name", out _)) errors.Add(file, path, "missing \"name\"");
        node.Name ??= "Object";
        if (components is { } cs) ReadComponents(node, cs, file, JsonPaths.Prop(path, "components"), scope);
        if (children is { } ch) ReadChildren(node, ch, file, JsonPaths.Prop(path, "children"), scope);
        return node;
    }

    /// <summary>
    /// The root that ReadTemplate returns becomes the instance itself. Its values are overwritten
    /// in order: first the entry's own keys, then "overrides", then added components and children.
    /// </summary>
    NodeDraft ReadInstance(JsonElement el, string file, string path, Scope scope, NodeDraft parent)
    {
        var templatePath = JsonPaths.Prop(path, "template");
        var tpl = el.GetProperty("template");
        NodeDraft node = null;
        if (JsonRead.String(tpl, file, templatePath, errors, out var templateName))
            node = ReadTemplate(templateName, file, templatePath);
        // A broken node lets the rest of the entry be checked. It takes the template's file name
        // without extension, so "props/Crate.json" gives "Crate", or "Broken" when no string was
        // given.
        node ??= new NodeDraft { Broken = true, Name = Path.GetFileNameWithoutExtension(templateName ?? "Broken") };
        // The root came back without a parent and with the template's position. It now points at
        // the instance entry, while the objects below it keep the template file as their place.
        node.Parent = parent;
        node.File = file;
        node.JsonPath = path;

        JsonElement? overrides = null, components = null, children = null;
        foreach (var prop in JsonRead.Properties(el, file, path, errors, instanceKeys))
        {
            var p = JsonPaths.Prop(path, prop.Name);
            switch (prop.Name)
            {
                case "template": break;
                case "name":
                    if (JsonRead.String(prop.Value, file, p, errors, out var name))
                    {
                        if (string.IsNullOrWhiteSpace(name)) errors.Add(file, p, "empty object name");
                        else node.Name = name;
                    }
                    break;
                case "overrides": overrides = prop.Value; break;
                case "components": components = prop.Value; break;
                case "children": children = prop.Value; break;
                default: ReadObjectProperty(node, prop, file, p); break;
            }
        }
        // Overrides reach into the template's own objects only; what the instance adds is written in place.
        if (overrides is { } ov && !node.Broken) ReadOverrides(node, ov, file, JsonPaths.Prop(path, "overrides"), scope);
        // Appended after the template's own components and given the scope of the file holding the
        // instance, so their references resolve there and not inside the template. This also runs
        // for a broken node, so faults in the additions are still reported.
        if (components is { } cs) ReadComponents(node, cs, file, JsonPaths.Prop(path, "components"), scope);
        if (children is { } ch) ReadChildren(node, ch, file, JsonPaths.Prop(path, "children"), scope);
        return node;
    }

    void ReadChildren(NodeDraft node, JsonElement children, string file, string path, Scope scope)
    {
        if (!JsonRead.Expect(children, JsonValueKind.Array, "an array of objects", file, path, errors)) return;
        int i = 0;
        foreach (var el in children.EnumerateArray())
        {
            // The child knows its parent before it is in the parent's list, so a message raised
            // during its read can already show the full path.
            var child = ReadObject(el, file, JsonPaths.Index(path, i++), scope, node);
            if (child != null) node.Children.Add(child);
        }
    }

    void ReadComponents(NodeDraft node, JsonElement components, string file, string path, Scope scope)
    {
        if (!JsonRead.Expect(components, JsonValueKind.Array, "an array of components", file, path, errors)) return;
        int i = 0;
        foreach (var el in components.EnumerateArray())
        {
            var c = ReadComponent(node, el, file, JsonPaths.Index(path, i++), scope);
            if (c != null) node.Components.Add(c);
        }
    }

    /// <summary>
    /// Without a known type there is nothing to look the fields up on, so each failure before the
    /// draft is made returns null and leaves the fields unread.
    /// </summary>
    ComponentDraft ReadComponent(NodeDraft node, JsonElement el, string file, string path, Scope scope)
    {
        if (!JsonRead.Expect(el, JsonValueKind.Object, "an object with \"type\"", file, path, errors)) return null;
        if (!el.TryGetProperty("type", out var typeEl)) { errors.Add(file, path, "missing \"type\" (the component's type name)"); return null; }
        if (!JsonRead.String(typeEl, file, JsonPaths.Prop(path, "type"), errors, out var typeName)) return null;
        if (!library.Registry.TryResolve(typeName, out var type, out var problem)) { errors.Add(file, JsonPaths.Prop(path, "type"), problem); return null; }
        var c = new ComponentDraft { Type = type, Owner = node, File = file, JsonPath = path };
        foreach (var prop in JsonRead.Properties(el, file, path, errors, componentKeys))
        {
            var p = JsonPaths.Prop(path, prop.Name);
            if (prop.Name == "enabled" && JsonRead.Bool(prop.Value, file, p, errors, out bool on)) c.Enabled = on;
            if (prop.Name == "fields" && JsonRead.Expect(prop.Value, JsonValueKind.Object, "an object of field values", file, p, errors))
            {
                // JsonRead.Properties catches a key written twice in the same spelling; this set
                // catches an old and a new spelling that lead to the same field.
                var set = new HashSet<FieldInfo>();
                // No list of allowed keys is passed, because the names depend on the component
                // type; SetField reports the unknown ones.
                foreach (var field in JsonRead.Properties(prop.Value, file, p, errors))
                    SetField(c, field, file, JsonPaths.Prop(p, field.Name), scope, set);
            }
        }
        return c;
    }

    /// <param name="set">Fields already set by this object of values, so the old and the new spelling of one field are not both taken.</param>
    void SetField(ComponentDraft c, JsonProperty field, string file, string path, Scope scope, HashSet<FieldInfo> set)
    {
        var info = FindField(c.Type, field.Name, file, path, "field", library.Registry.NameOf(c.Type));
        if (info == null) return;
        if (!set.Add(info)) { errors.Add(file, path, $"'{field.Name}' sets {AuthoredAttribute.NameOf(info)} a second time"); return; }
        // Slot returns the existing entry for the field or adds an empty one. A value from the
        // template is thus still there for Layer to merge with, and the field keeps its first
        // position.
        var slot = c.Slot(info);
        slot.Value = Layer(slot.Value, new JsonSource { Json = field.Value, File = file, JsonPath = path, Scope = scope }, info.FieldType);
    }

    /// <summary>The field a written name sets, warning once per file when it is the old spelling; null (reported) when there is none.</summary>
    internal static FieldInfo FindField(Type type, string name, string file, string path, string what, string typeName, ErrorList errors)
    {
        // The old spelling still finds its field and only warns, so the value is used.
        if (ValueShape.TryFindField(type, name, out var info, out bool old))
        {
            if (old) errors.Warn(file, path, OldNameWarning(name, info, typeName));
            return info;
        }
        errors.Add(file, path, $"unknown {what} '{name}' {(what == "field" ? "on" : "of")} {typeName}" + Suggest.Hint(name, ValueShape.FieldsByName(type).Keys));
        return null;
    }

    internal static string OldNameWarning(string name, FieldInfo info, string typeName) =>
        $"'{name}' is the old spelling of {typeName}.{AuthoredAttribute.NameOf(info)}: write '{AuthoredAttribute.NameOf(info)}' (the old one is read until the next release)";

    FieldInfo FindField(Type type, string name, string file, string path, string what, string typeName) =>
        FindField(type, name, file, path, what, typeName, errors);

    /// <summary>
    /// An override of a record merges member by member, so a designer changes one member without repeating
    /// the rest; everything else replaces the earlier value.
    /// </summary>
    ValueSource Layer(ValueSource earlier, JsonSource later, Type type)
    {
        // The later value wins outright when there is nothing before it, when it is not a JSON
        // object (null included), or when the field's type is not a record.
        if (earlier == null || later.Json.ValueKind != JsonValueKind.Object || ValueShape.Of(type, library.Registry).Kind != ValueKind.Record) return later;
        RecordSource merged;
        // An earlier merge is extended in place. Each ReadTemplate call builds new drafts, so this
        // does not reach other instances of the template.
        if (earlier is RecordSource r) merged = r;
        else if (earlier is JsonSource { Json.ValueKind: JsonValueKind.Object } j)
        {
            // The first merge splits the earlier object into members, each with its own file, path
            // and scope. With {"Min": 1, "Max": 5} overridden by {"Max": 9}, Min stays 1 from the
            // first file and Max is 9 from the second.
            merged = new RecordSource { File = j.File, JsonPath = j.JsonPath, Scope = j.Scope };
            foreach (var m in j.Json.EnumerateObject())
                merged.Set(MemberName(type, m.Name, j.File, JsonPaths.Prop(j.JsonPath, m.Name)),
                    new JsonSource { Json = m.Value, File = j.File, JsonPath = JsonPaths.Prop(j.JsonPath, m.Name), Scope = j.Scope });
        }
        else return later;
        foreach (var m in later.Json.EnumerateObject())
        {
            var p = JsonPaths.Prop(later.JsonPath, m.Name);
            var src = new JsonSource { Json = m.Value, File = later.File, JsonPath = p, Scope = later.Scope };
            var name = MemberName(type, m.Name, later.File, p);
            // Calls Layer again for a known member, so records inside records merge too. A member
            // not set before has no earlier value and is simply stored.
            merged.Set(name, ValueShape.FieldsByName(type).TryGetValue(name, out var f) ? Layer(merged.Get(name), src, f.FieldType) : src);
        }
        return merged;
    }

    /// <summary>
    /// Layers of a record meet under the member's authored name, so an old spelling in one file and the
    /// new in another set the same member; an unknown name stays as written for the binder to report.
    /// </summary>
    string MemberName(Type type, string name, string file, string path)
    {
        if (!ValueShape.TryFindField(type, name, out var f, out bool old)) return name;
        if (old) errors.Warn(file, path, OldNameWarning(name, f, ValueBinder.TypeName(type)));
        return AuthoredAttribute.NameOf(f);
    }

    void ReadOverrides(NodeDraft root, JsonElement overrides, string file, string path, Scope scope)
    {
        if (!JsonRead.Expect(overrides, JsonValueKind.Object, "an object of \"path#Type\" keys", file, path, errors)) return;
        // Entries apply in file order to the same tree, so a rename in one entry changes the path
        // that later entries must use.
        foreach (var entry in JsonRead.Properties(overrides, file, path, errors))
        {
            var p = JsonPaths.Prop(path, entry.Name);
            // Splits a key such as "Body/Wheel#Motor[1]" into the object path "Body/Wheel" and the
            // selector "Motor[1]". Without '#' the entry sets properties of the object; with
            // nothing before it, the path is empty and means the instance root.
            int hash = entry.Name.IndexOf('#');
            var objectPath = hash < 0 ? entry.Name : entry.Name[..hash];
            var target = PathResolver.Descend(root, objectPath, out var problem);
            // A null problem means the path met a broken instance, whose fault is already
            // reported, so the entry is skipped silently.
            if (target == null) { if (problem != null) errors.Add(file, p, problem); continue; }
            if (!JsonRead.Expect(entry.Value, JsonValueKind.Object, "an object", file, p, errors)) continue;
            if (hash < 0)
            {
                foreach (var prop in JsonRead.Properties(entry.Value, file, p, errors, objectOverrideKeys))
                {
                    var pp = JsonPaths.Prop(p, prop.Name);
                    if (prop.Name == "name")
                    {
                        // The second branch is only for blank strings; JsonRead.String has already
                        // reported a value of another kind.
                        if (JsonRead.String(prop.Value, file, pp, errors, out var name) && !string.IsNullOrWhiteSpace(name)) target.Name = name;
                        else if (prop.Value.ValueKind == JsonValueKind.String) errors.Add(file, pp, "empty object name");
                    }
                    else ReadObjectProperty(target, prop, file, pp);
                }
                continue;
            }
            // Passing Component as the required type puts no further limit on which kind of
            // component may be chosen.
            var component = PathResolver.PickComponent(target, entry.Name[(hash + 1)..], typeof(Component), library.Registry, out problem);
            if (component == null) { errors.Add(file, p, problem); continue; }
            var set = new HashSet<FieldInfo>();
            foreach (var prop in JsonRead.Properties(entry.Value, file, p, errors))
            {
                var pp = JsonPaths.Prop(p, prop.Name);
                // Fields and the component's own switch share one level here, unlike in
                // ReadComponent. A field that can be written as "enabled" takes the value;
                // otherwise it turns the component on or off.
                if (prop.Name == "enabled" && !ValueShape.FieldsByName(component.Type).ContainsKey("enabled"))
                {
                    if (JsonRead.Bool(prop.Value, file, pp, errors, out bool on)) component.Enabled = on;
                }
                else SetField(component, prop, file, pp, scope, set);
            }
        }
    }

    /// <summary>
    /// Shared by objects, instances and overrides. A refused value leaves the node as it was, so it
    /// keeps its default or what the template gave it.
    /// </summary>
    void ReadObjectProperty(NodeDraft node, JsonProperty prop, string file, string path)
    {
        var v = prop.Value;
        switch (prop.Name)
        {
            case "tag":
                if (!JsonRead.String(v, file, path, errors, out var tag)) return;
                if (string.IsNullOrWhiteSpace(tag)) { errors.Add(file, path, "empty tag"); return; }
                // With no tag list in the library, any tag that is not blank is accepted.
                if (library.Tags != null && !library.Tags.Contains(tag))
                {
                    errors.Add(file, path, $"unknown tag '{tag}'" + Suggest.Hint(tag, library.Tags) + $" (tags are listed in {ContentProject.FileName})");
                    return;
                }
                node.Tag = tag;
                return;
            case "layer":
                // A layer can be given by name or by index. An empty name is refused whatever the
                // lookup returns, and so is a number that is not a whole one in range, such as 2.5
                // or -1.
                if (v.ValueKind == JsonValueKind.String)
                {
                    int index = library.Layers.NameToLayer(v.GetString());
                    if (index < 0 || v.GetString() == "") errors.Add(file, path, $"unknown layer '{v.GetString()}'" + ContentProject.LayerHint(v, library.Layers));
                    else node.Layer = index;
                }
                else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0 && n < LayerTable.Count) node.Layer = n;
                else errors.Add(file, path, $"expected a layer name or a number from 0 to 31, got {(v.ValueKind == JsonValueKind.Number ? v.GetRawText() : JsonPaths.Describe(v.ValueKind))}");
                return;
            case "active":
                if (JsonRead.Bool(v, file, path, errors, out bool active)) node.Active = active;
                return;
            case "position":
            case "rotation":
            case "scale":
                // Only scale may be a single number: 2 becomes (2, 2, 2). Position and rotation
                // need three.
                if (!JsonRead.Floats(v, 3, out var xyz, out var problem, uniform: prop.Name == "scale")) { errors.Add(file, path, problem); return; }
                var vec = new Vector3(xyz[0], xyz[1], xyz[2]);
                if (prop.Name == "position") node.Position = vec;
                else if (prop.Name == "rotation") node.Euler = vec;
                else node.Scale = vec;
                return;
        }
    }
}
