/*
 * Turns the written field values of a tree of node drafts into plans that later produce the real
 * values, and reports whatever does not fit. BindTree sends each field to Bind, which passes JSON
 * to BindJson and ready-made records to BindMembers; arrays, lists and records come back through
 * these methods for their parts. BindJson picks the rule from the field type's ValueShape.
 * Throughout, a null plan means the value was refused, while a written null that is allowed
 * becomes a ConstantPlan holding null. Faults gather in the one ErrorList, so a single run can
 * report many of them.
 */
using System.Globalization;
using System.Text.Json;

namespace Pushers.Engine.Content;

/// <summary>
/// Checks every written field value against its field's type and turns it into a <see cref="ValuePlan"/>.
/// Runs over a whole expanded tree, so references can point anywhere in it.
/// </summary>
internal sealed class ValueBinder(ContentLibrary library, ErrorList errors, ContentLibrary.TemplateAsset asset = null)
{
    public void BindTree(IEnumerable<NodeDraft> roots)
    {
        foreach (var root in roots)
            foreach (var node in root.SelfAndDescendants())
                foreach (var c in node.Components)
                {
                    // Cleared first so that binding the same tree again replaces the plans instead
                    // of adding a second set. A field that fails to bind gets no plan, so building
                    // from these drafts makes sense only after the errors have been looked at.
                    c.Plans.Clear();
                    foreach (var slot in c.Fields)
                    {
                        var plan = Bind(slot.Value, slot.Field.FieldType, node);
                        if (plan != null) c.Plans.Add((slot.Field, plan));
                    }
                }
    }

    ValuePlan Bind(ValueSource src, Type type, NodeDraft owner)
    {
        // A record's members each carry their own file and path, so they are bound one by one
        // rather than as a single piece of JSON. Any other source is expected to be a JsonSource;
        // the cast throws if it is not.
        if (src is RecordSource r) return BindMembers(r.Members.Select(m => (m.name, m.value)), type, owner, r.File, r.JsonPath);
        var j = (JsonSource)src;
        return BindJson(j.Json, type, new Site(j.File, j.JsonPath, j.Scope, owner));
    }

    /// <summary>
    /// Where a value was written and from where its references are resolved. It is immutable: At
    /// gives a copy with a longer path, so binding one item cannot disturb the location reported
    /// for the next.
    /// </summary>
    readonly record struct Site(string File, string Path, Scope Scope, NodeDraft Owner)
    {
        public Site At(string path) => this with { Path = path };
    }

    /// <summary>
    /// Returns null so that a caller can record the fault and refuse the value in one expression.
    /// </summary>
    ValuePlan Fail(Site at, string message)
    {
        errors.Add(at.File, at.Path, message);
        return null;
    }

    ValuePlan Expected(Site at, ValueShape shape, JsonElement v) =>
        Fail(at, $"expected {Expectation(shape)} for {TypeName(shape.Type)}, got {Actual(v)}");

    static string Actual(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Clip(v.GetString())}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.Array => $"an array of {v.GetArrayLength()}",
        _ => JsonPaths.Describe(v.ValueKind),
    };

    /// <summary>
    /// Keeps a long string from swamping the message: 50 characters are shown as the first 40 and
    /// three dots.
    /// </summary>
    static string Clip(string s) => s.Length > 40 ? s[..40] + "..." : s;

    /// <summary>
    /// Gives the C# spelling a designer would recognise. List&lt;float&gt; has the reflection name
    /// List`1, so the name is cut at the backtick and the arguments are added by recursion; float[]
    /// comes from its element type plus brackets.
    /// </summary>
    internal static string TypeName(Type t) =>
        t.IsArray ? TypeName(t.GetElementType()) + "[]"
        : t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>"
        : t == typeof(float) ? "float" : t == typeof(double) ? "double" : t == typeof(int) ? "int" : t == typeof(bool) ? "bool"
        : t == typeof(string) ? "string" : t == typeof(long) ? "long" : t.Name;

    internal static string Expectation(ValueShape s) => s.Kind switch
    {
        ValueKind.Bool => "true or false",
        ValueKind.Integer => "a whole number",
        ValueKind.Float => "a number",
        ValueKind.String => "a string",
        ValueKind.Enum => $"one of {string.Join(", ", Enum.GetNames(s.Type).Select(n => $"\"{n}\""))}",
        ValueKind.Vector2 => "an array of 2 numbers",
        ValueKind.Vector3 => "an array of 3 numbers",
        ValueKind.Vector4 => "an array of 4 numbers",
        ValueKind.Quaternion => "Euler angles in degrees, [x, y, z]",
        ValueKind.Color => "a colour: [r, g, b] or [r, g, b, a] in 0..1, or \"#RRGGBB\" / \"#RRGGBBAA\"",
        ValueKind.ObjectRef or ValueKind.TransformRef => "an object path like \"Level/Bridge\", {\"template\": \"templates/X.json\"} or null",
        ValueKind.ComponentRef => "an object path like \"Level/Bridge\" (optionally \"#Type\"), {\"template\": \"templates/X.json\"} or null",
        ValueKind.Array or ValueKind.List => "an array",
        ValueKind.Record => "an object of member values",
        _ => "a value",
    };

    ValuePlan BindJson(JsonElement v, Type type, Site at)
    {
        var shape = ValueShape.Of(type, library.Registry);
        if (shape.Kind == ValueKind.Unsupported) return Fail(at, $"a field of type {TypeName(type)} cannot be set from a file");
        // Null is settled here for all kinds but Custom, whose reader gets to see it. A string,
        // list or reference field takes null, while an int or a Vector3 refuses it because a value
        // type has no null to hold.
        if (v.ValueKind == JsonValueKind.Null && shape.Kind != ValueKind.Custom)
            return shape.Nullable ? new ConstantPlan(null) : Fail(at, $"null is not allowed for {TypeName(type)}: expected {Expectation(shape)}");
        switch (shape.Kind)
        {
            case ValueKind.Bool:
                return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantPlan(v.GetBoolean()) : Expected(at, shape, v);
            case ValueKind.Integer: return BindInteger(v, shape, at);
            case ValueKind.Float: return BindFloat(v, shape, at);
            case ValueKind.String:
                return v.ValueKind == JsonValueKind.String ? new ConstantPlan(v.GetString()) : Expected(at, shape, v);
            case ValueKind.Enum: return BindEnum(v, shape, at);
            case ValueKind.Vector2:
            case ValueKind.Vector3:
            case ValueKind.Vector4:
            case ValueKind.Quaternion:
            {
                // A quaternion takes 3 numbers, not 4, because it is written as Euler angles.
                int n = shape.Kind switch { ValueKind.Vector2 => 2, ValueKind.Vector4 => 4, _ => 3 };
                if (!JsonRead.Floats(v, n, out var f, out var problem)) return Fail(at, $"{problem} for {TypeName(type)}");
                object value = shape.Kind switch
                {
                    ValueKind.Vector2 => new Vector2(f[0], f[1]),
                    ValueKind.Vector3 => new Vector3(f[0], f[1], f[2]),
                    ValueKind.Vector4 => new Vector4(f[0], f[1], f[2], f[3]),
                    _ => MathEx.Euler(f[0], f[1], f[2]),
                };
                return new ConstantPlan(value);
            }
            case ValueKind.Color: return BindColor(v, shape, at);
            case ValueKind.ObjectRef:
            case ValueKind.TransformRef:
            case ValueKind.ComponentRef:
                return BindReference(v, shape, at);
            case ValueKind.Array:
            case ValueKind.List:
            {
                if (v.ValueKind != JsonValueKind.Array) return Expected(at, shape, v);
                var items = new ValuePlan[v.GetArrayLength()];
                // Binding goes on after a bad item so that each faulty item is reported with its
                // own index, but one failure refuses the whole sequence. Dropping just the bad
                // item would shift the ones after it.
                bool ok = true;
                int i = 0;
                foreach (var item in v.EnumerateArray())
                {
                    items[i] = BindJson(item, shape.Element, at.At(JsonPaths.Index(at.Path, i)));
                    ok &= items[i++] != null;
                }
                return ok ? new SequencePlan(type, shape.Element, items, shape.Kind == ValueKind.List) : null;
            }
            case ValueKind.Record:
                if (v.ValueKind != JsonValueKind.Object) return Expected(at, shape, v);
                // Each member becomes a JsonSource with its own path and the same scope, so
                // BindMembers treats it like a member of a RecordSource. EnumerateObject also
                // yields repeated names, which lets BindMembers report them.
                return BindMembers(v.EnumerateObject().Select(m => (m.Name, (ValueSource)new JsonSource
                    { Json = m.Value, File = at.File, JsonPath = JsonPaths.Prop(at.Path, m.Name), Scope = at.Scope })), type, at.Owner, at.File, at.Path);
            case ValueKind.Custom:
            {
                // The lookup result needs no check: ValueShape.Of answers Custom only when this
                // same registry knows the type.
                library.Registry.TryGetValueType(type, out var custom);
                return custom.Read(v, out var value, out var problem) ? new ConstantPlan(value) : Fail(at, problem ?? $"not a valid {TypeName(type)}");
            }
        }
        return Fail(at, $"a field of type {TypeName(type)} cannot be set from a file");
    }

    /// <summary>
    /// Binds named members to the fields of a record type. Members left out get no plan, and the
    /// record keeps its own default for them. A bad member does not stop the loop, so the others
    /// are still checked, but the record as a whole is then refused.
    /// </summary>
    ValuePlan BindMembers(IEnumerable<(string name, ValueSource value)> members, Type type, NodeDraft owner, string file, string path)
    {
        var plans = new List<(System.Reflection.FieldInfo, ValuePlan)>();
        var seen = new HashSet<System.Reflection.FieldInfo>();
        bool ok = true;
        foreach (var (name, value) in members)
        {
            var f = DraftReader.FindField(type, name, value.File, value.JsonPath, "member", TypeName(type), errors);
            if (f == null) { ok = false; continue; }
            // Tracked by field and not by written name, so two different names that lead to the
            // same field also count as setting it twice.
            if (!seen.Add(f)) { errors.Add(value.File, value.JsonPath, $"'{name}' sets {AuthoredAttribute.NameOf(f)} a second time"); ok = false; continue; }
            var plan = Bind(value, f.FieldType, owner);
            if (plan == null) ok = false;
            else plans.Add((f, plan));
        }
        // Checked only once every member has bound, because the test reads the finished constants
        // and would otherwise add a misleading second error.
        if (ok && type == typeof(UI.UiEventCall) && !CallTargetExists(plans, file, path)) ok = false;
        return ok ? new RecordPlan(type, plans.ToArray()) : null;
    }

    // A call that names a method its component does not have would only be found when a player presses
    // the button; the names are checked here, where the file and the place can still be told.
    bool CallTargetExists(List<(System.Reflection.FieldInfo field, ValuePlan plan)> plans, string file, string path)
    {
        // Reads a string member from its plan before anything is built. A member that was omitted
        // or written as null comes out as an empty string.
        string Text(string member) => plans.FirstOrDefault(p => p.field.Name == member).plan is ConstantPlan { Value: string s } ? s : "";
        var argument = plans.FirstOrDefault(p => p.field.Name == nameof(UI.UiEventCall.Argument)).plan is ConstantPlan { Value: UI.CallArgument a } ? a : UI.CallArgument.None;
        string componentName = Text(nameof(UI.UiEventCall.Component)), method = Text(nameof(UI.UiEventCall.Method));
        // With no component named, the method is looked for on the scene object itself.
        Type target = typeof(SceneObject);
        if (componentName.Length > 0 && !TryCallTarget(componentName, out target, out var problem))
        {
            errors.Add(file, JsonPaths.Prop(path, nameof(UI.UiEventCall.Component)), problem);
            return false;
        }
        Type arg = argument switch
        {
            UI.CallArgument.Int => typeof(int),
            UI.CallArgument.Float => typeof(float),
            UI.CallArgument.String => typeof(string),
            UI.CallArgument.Bool => typeof(bool),
            _ => null,
        };
        // Inherited public methods count too. Generic methods are passed over, since a call gives
        // no type arguments for them.
        bool found = target.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public).Any(m =>
        {
            if (m.Name != method || m.ContainsGenericParameters) return false;
            var ps = m.GetParameters();
            // A fixed argument must be assignable as it stands, without numeric conversion: an Int
            // argument fits a parameter of type int or object but not float. For Dynamic the
            // value's type is not known here, so any single parameter will do.
            return argument switch
            {
                UI.CallArgument.None => ps.Length == 0,
                UI.CallArgument.Dynamic => ps.Length == 1,
                _ => ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(arg),
            };
        });
        if (found) return true;
        var takes = argument == UI.CallArgument.None ? "no argument" : argument == UI.CallArgument.Dynamic ? "the event's value" : "a " + arg.Name;
        errors.Add(file, JsonPaths.Prop(path, nameof(UI.UiEventCall.Method)), $"'{TypeName(target)}' has no public method '{method}' taking {takes}");
        return false;
    }

    // A call may name a base class of the component it reaches, as the call itself allows at run time.
    bool TryCallTarget(string name, out Type type, out string problem)
    {
        // The registry's own answer comes first. If the base class search below also fails, the
        // caller gets the problem text that the registry gave.
        if (library.Registry.TryResolve(name, out type, out problem)) return true;
        // Climbs from each registered type towards Component, which is itself left out. If Door
        // derives from Gate and only Door is registered, "Gate" is found on the way up from Door.
        // The first match ends the search.
        foreach (var t in library.Registry.Types)
            for (var k = t.BaseType; k != null && k != typeof(Component); k = k.BaseType)
                if (k.Name == name || k.FullName == name) { type = k; problem = null; return true; }
        return false;
    }

    /// <summary>
    /// Reads the number at 64 bits and then narrows it to the field's type, so that a value which
    /// does not fit is reported and not cut short.
    /// </summary>
    ValuePlan BindInteger(JsonElement v, ValueShape shape, Site at)
    {
        if (v.ValueKind != JsonValueKind.Number) return Expected(at, shape, v);
        object value = null;
        try
        {
            // A ulong needs its own path because its upper half does not fit in a long. For the
            // other types ChangeType throws when the value is too big or too small: 300 for a byte
            // ends in the catch below.
            if (shape.Type == typeof(ulong)) { if (v.TryGetUInt64(out var u)) value = u; }
            else if (v.TryGetInt64(out var l)) value = Convert.ChangeType(l, shape.Type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException) { return Fail(at, $"{v.GetRawText()} is out of range for {TypeName(shape.Type)}"); }
        if (value != null) return new ConstantPlan(value);
        // Getting here means the text did not parse as a 64-bit integer. A point or exponent tells
        // which message fits: 2.5 is not whole, while -1 for a ulong is out of range.
        return v.GetRawText().IndexOfAny(['.', 'e', 'E']) >= 0
            ? Fail(at, $"expected a whole number for {TypeName(shape.Type)}, got {v.GetRawText()}")
            : Fail(at, $"{v.GetRawText()} is out of range for {TypeName(shape.Type)}");
    }

    /// <summary>
    /// JSON has no literal for infinity or NaN, so those are accepted as strings with exactly these
    /// spellings.
    /// </summary>
    ValuePlan BindFloat(JsonElement v, ValueShape shape, Site at)
    {
        double d;
        if (v.ValueKind == JsonValueKind.String)
        {
            switch (v.GetString())
            {
                case "Infinity": d = double.PositiveInfinity; break;
                case "-Infinity": d = double.NegativeInfinity; break;
                case "NaN": d = double.NaN; break;
                default: return Fail(at, $"expected a number (or \"Infinity\", \"-Infinity\") for {TypeName(shape.Type)}, got {Actual(v)}");
            }
        }
        else if (v.ValueKind != JsonValueKind.Number) return Expected(at, shape, v);
        else if (!v.TryGetDouble(out d) || shape.Type == typeof(float) && !float.IsFinite((float)d))
            return Fail(at, $"{v.GetRawText()} is out of range for {TypeName(shape.Type)}");
        // The cast to object keeps the float boxed as a float. Without it both branches would
        // widen to double, and reflection would refuse to store that in a float field.
        return new ConstantPlan(shape.Type == typeof(float) ? (object)(float)d : d);
    }

    ValuePlan BindEnum(JsonElement v, ValueShape shape, Site at)
    {
        bool flags = shape.Type.IsDefined(typeof(FlagsAttribute), false);
        if (v.ValueKind == JsonValueKind.String)
        {
            var name = v.GetString();
            // The name is compared before parsing because Enum.Parse also takes numbers and comma
            // lists such as "3" or "A, B". Case must match; a slip in case still gets a hint.
            if (Enum.GetNames(shape.Type).Contains(name)) return new ConstantPlan(Enum.Parse(shape.Type, name));
            return Fail(at, $"'{name}' is not a {TypeName(shape.Type)}: expected {Expectation(shape)}" + Suggest.Hint(name, Enum.GetNames(shape.Type)));
        }
        if (flags && v.ValueKind == JsonValueKind.Array)
        {
            // Flag names are combined with OR, so their order and repeats do not matter, and an
            // empty array gives the zero value. The first bad entry ends the array, unlike in a
            // list, where the rest are still checked.
            ulong bits = 0;
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                var one = BindEnum(item, shape, at.At(JsonPaths.Index(at.Path, i++)));
                if (one == null) return null;
                // The plan is a constant, which ignores the build map, so it can be made here with
                // null.
                bits |= Convert.ToUInt64(one.Make(null), CultureInfo.InvariantCulture);
            }
            return new ConstantPlan(Enum.ToObject(shape.Type, bits));
        }
        return Fail(at, $"expected {(flags ? "a name or an array of names" : "a name")} for {TypeName(shape.Type)}, one of {string.Join(", ", Enum.GetNames(shape.Type).Select(n => $"\"{n}\""))}; got {Actual(v)}");
    }

    ValuePlan BindColor(JsonElement v, ValueShape shape, Site at)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString();
            if (TryParseHex(s, out var c)) return new ConstantPlan(c);
            return Fail(at, $"'{s}' is not a colour: expected \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is not (3 or 4)) return Expected(at, shape, v);
        int n = v.GetArrayLength();
        if (!JsonRead.Floats(v, n, out var f, out var problem)) return Fail(at, problem);
        // The range check catches colours written in 0..255. Alpha is covered as well when given,
        // and is 1 when only three numbers are written.
        if (f.Any(x => x < 0 || x > 1)) return Fail(at, "colour components are in 0..1 (write 0.5, not 128)");
        return new ConstantPlan(new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f));
    }

    /// <summary>
    /// Takes '#' and then 6 or 8 hex digits. On failure c is left at its default, even if the first
    /// pairs could be read.
    /// </summary>
    internal static bool TryParseHex(string s, out Color c)
    {
        c = default;
        if (s == null || s.Length is not (7 or 9) || s[0] != '#') return false;
        // Alpha starts at 255 and is overwritten only by a fourth pair: "#FF8000" has (7 - 1) / 2
        // = 3 pairs and gives 255, 128, 0, 255.
        var bytes = new byte[4] { 0, 0, 0, 255 };
        for (int i = 0; i < (s.Length - 1) / 2; i++)
            if (!byte.TryParse(s.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i])) return false;
        c = Color.FromBytes(bytes[0], bytes[1], bytes[2], bytes[3]);
        return true;
    }

    ValuePlan BindReference(JsonElement v, ValueShape shape, Site at)
    {
        if (v.ValueKind == JsonValueKind.Object) return BindTemplateReference(v, shape, at);
        if (v.ValueKind != JsonValueKind.String) return Expected(at, shape, v);
        var text = v.GetString();
        // The text is split at the first '#': "Level/Bridge#Door" gives the path "Level/Bridge"
        // and the selector "Door". Without a '#' the selector is null and the field's type alone
        // guides the choice of component.
        int hash = text.IndexOf('#');
        var path = hash < 0 ? text : text[..hash];
        var selector = hash < 0 ? null : text[(hash + 1)..];
        if (selector != null && shape.Kind != ValueKind.ComponentRef)
            return Fail(at, $"'{text}': a '#Type' suffix picks a component, but this field holds a {TypeName(shape.Type)}");
        var node = PathResolver.Resolve(path, at.Scope, at.Owner, out var problem);
        // When the resolver gives no problem text, the value is refused without an error being
        // added here.
        if (node == null) return problem == null ? null : Fail(at, problem);
        if (shape.Kind != ValueKind.ComponentRef) return new NodeRefPlan(node, null, shape.Kind == ValueKind.TransformRef);
        var component = PathResolver.PickComponent(node, selector, shape.Type, library.Registry, out problem);
        return component == null ? Fail(at, $"dangling reference '{text}': {problem}") : new NodeRefPlan(node, component, false);
    }

    ValuePlan BindTemplateReference(JsonElement v, ValueShape shape, Site at)
    {
        // Counting the properties refuses extra keys beside "template", and a repeated "template"
        // as well.
        if (!v.TryGetProperty("template", out var t) || v.EnumerateObject().Count() != 1)
            return Fail(at, "a template reference is written {\"template\": \"templates/X.json\"}");
        var tp = at.At(JsonPaths.Prop(at.Path, "template"));
        if (t.ValueKind != JsonValueKind.String) return Fail(tp, $"expected a template file name, got {Actual(t)}");
        var found = library.CheckTemplate(t.GetString(), tp.File, tp.Path, errors);
        if (found == null) return null;
        // The dependency is noted before the template's own errors are looked at, so a broken
        // template is still recorded as one this asset relies on. There is no asset to note it on
        // when the binder was created without one.
        asset?.Dependencies.Add(found);
        library.CollectErrors(found, errors);
        if (found.Root == null) return null;
        // The component picked is thrown away; this only proves that the template has one. The
        // plan looks it up again by type on the built template.
        if (shape.Kind == ValueKind.ComponentRef && PathResolver.PickComponent(found.Root, null, shape.Type, library.Registry, out var problem) == null)
            return Fail(tp, $"template '{found.File}': {problem}");
        return new TemplateRefPlan(found.File, shape.Kind, shape.Type);
    }
}
