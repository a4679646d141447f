using System.Runtime.CompilerServices;

namespace Pushers.Game.Core;

/// <summary>
/// A unique integer per scene object for the life of the process, so that two templates with the same
/// name are told apart. Numbers are handed out on first request and never reused.
/// </summary>
public static class CInstanceId
{
    sealed class Box { public int Id; }

    static readonly ConditionalWeakTable<SceneObject, Box> ids = new();
    static int next;

    public static int Of(SceneObject obj)
    {
        if (obj == null) throw new ArgumentNullException(nameof(obj));
        return ids.GetValue(obj, static _ => new Box { Id = Interlocked.Increment(ref next) }).Id;
    }
}
