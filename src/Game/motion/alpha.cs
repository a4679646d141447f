namespace Pushers.Game.Motion;

#pragma warning disable CS8981 // the scenes know this marker by its lower-case name
/// <summary>A marker with no behaviour; scenes place it where a tool looks for it by type.</summary>
public class alpha : Component
{
}
#pragma warning restore CS8981
