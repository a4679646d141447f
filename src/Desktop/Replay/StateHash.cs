using Pushers.Engine;
using Pushers.Engine.Physics;
using Pushers.Engine.UI;

namespace Pushers.Desktop.Replay;

/// <summary>
/// One number for the state a run ended in: the scene, every object's activity, the pose of every object
/// of the world (and the motion of its body), and every stored setting. Two runs with the same hash ended
/// the same. Animated bones and screen-space layout are left out: it follows the font, which a window and a headless run
/// measure differently, and what it shows (coins, level) is in the stored settings.
/// </summary>
public static class StateHash
{
    const ulong Offset = 14695981039346656037, Prime = 1099511628211;

    public static string Of(Host host)
    {
        ulong h = Offset;
        Add(ref h, host.ActiveScene.Name);
        Add(ref h, host.Clock.FrameCount);
        foreach (var scene in new[] { host.ActiveScene, host.PersistentScene })
            foreach (var root in scene.RootObjects) AddObject(ref h, root);
        foreach (var key in host.Settings.Keys.Order(StringComparer.Ordinal))
        {
            Add(ref h, key);
            Add(ref h, host.Settings.GetInt(key));
            Add(ref h, BitConverter.SingleToInt32Bits(host.Settings.GetFloat(key)));
            Add(ref h, host.Settings.GetString(key));
        }
        return h.ToString("x16");
    }

    static void AddObject(ref ulong h, SceneObject o, bool posedByAnimator = false)
    {
        if (o.IsDestroyed) return;
        Add(ref h, o.Name);
        Add(ref h, o.ActiveSelf ? 1 : 0);
        // Bones an animator poses are presentation: a window poses far figures less often than a headless
        // run, and nothing the world does depends on them unless they carry a collider.
        bool pose = !posedByAnimator || o.GetComponent<Collider>() != null || o.GetComponent<RigidBody>() != null;
        if (pose && o.GetComponent<RectTransform>() == null)
        {
            var t = o.Transform;
            Add(ref h, t.LocalPosition);
            Add(ref h, new Vector3(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z));
            Add(ref h, BitConverter.SingleToInt32Bits(t.LocalRotation.W));
            Add(ref h, t.LocalScale);
            if (o.GetComponent<RigidBody>() is { } rb)
            {
                Add(ref h, rb.Velocity);
                Add(ref h, rb.AngularVelocity);
            }
        }
        bool animated = posedByAnimator || o.GetComponent<Pushers.Engine.Animation.Animator>() != null;
        foreach (var child in o.Transform.Children) AddObject(ref h, child.SceneObject, animated);
    }

    static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, BitConverter.SingleToInt32Bits(v.X));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Y));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Z));
    }

    static void Add(ref ulong h, int v)
    {
        for (int i = 0; i < 4; i++) { h ^= (byte)(v >> (8 * i)); h *= Prime; }
    }

    static void Add(ref ulong h, string s)
    {
        Add(ref h, s.Length);
        foreach (char c in s) Add(ref h, c);
    }
}
