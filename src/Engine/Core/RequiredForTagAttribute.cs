namespace Pushers.Engine;

/// <summary>
/// Every object carrying <see cref="Tag"/> must have this component: code finds such objects by their tag
/// and counts on it. Content validation names an object that lacks it, before the game trips over it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class RequiredForTagAttribute(string tag) : Attribute
{
    public string Tag { get; } = tag;
}
