namespace Pushers.Engine;

/// <summary>
/// Marks a non-public field as authored data: it is copied by cloning and bound by the content loader,
/// like a public field. Runtime state stays private and unmarked so clones start fresh.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>Excludes a public field from cloning and content binding (runtime caches exposed for convenience).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute { }
