namespace Pushers.Engine;

/// <summary>
/// The type's after-frame hook runs after every other after-frame hook of the frame, so it sees what they
/// moved (cameras placed from targets and offsets that other after-frame hooks set).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class LateUpdateLastAttribute : Attribute { }
