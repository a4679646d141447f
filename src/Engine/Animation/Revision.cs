namespace Pushers.Engine.Animation;

/// <summary>Counts structural edits of one controller, so animators know when their compiled view is stale.</summary>
internal sealed class Revision
{
    public int Value;
    public void Bump() => Value++;
}
