using System.Reflection;

namespace Pushers.Engine;

/// <summary>
/// Marks a non-public field as authored data: it is copied by cloning and bound by the content loader,
/// like a public field. Runtime state stays private and unmarked so clones start fresh.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
    /// <summary>
    /// The name files use, when the public property the field backs is not simply the field's name in
    /// PascalCase.
    /// </summary>
    public string Name { get; init; }

    /// <summary>
    /// The name a file writes for an authored field: the public name code and docs use. A public field
    /// keeps its own; a private one takes its attribute's name, else its own in PascalCase
    /// (<c>mass</c> backs <c>Mass</c>).
    /// </summary>
    public static string NameOf(FieldInfo field)
    {
        if (field.IsPublic) return field.Name;
        if (field.GetCustomAttribute<AuthoredAttribute>() is { Name: { Length: > 0 } explicitName }) return explicitName;
        var n = field.Name.TrimStart('_');
        return n.Length == 0 ? field.Name : char.ToUpperInvariant(n[0]) + n[1..];
    }

    /// <summary>
    /// The spelling files used before authored names were the public ones (the private field's own
    /// name); null when it is the same as <see cref="NameOf"/>. Still read, with a warning.
    /// </summary>
    public static string OldNameOf(FieldInfo field) => NameOf(field) == field.Name ? null : field.Name;
}

/// <summary>Excludes a public field from cloning and content binding (runtime caches exposed for convenience).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute { }
