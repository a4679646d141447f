namespace Pushers.Engine;

/// <summary>
/// An authored reference the component cannot do its work without. A scene that leaves it empty is
/// refused when checked or loaded, instead of running with the feature quietly switched off.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute { }
