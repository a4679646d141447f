/*
 * Finds components on an object and its relatives, switches colliders and renderers in bulk, and
 * sets an image's sprite. The lookups try the object itself before its parents or children. The
 * child searches use the engine's default, which covers the object and its active descendants, so
 * parts under inactive children are not reached.
 */
using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;
using Pushers.Engine.UI;
using Pushers.Game.Platform;

namespace Pushers.Game.Core;

public static partial class CEngineUtil
{
    public static T GetComponentOnOrParant<T>(SceneObject game_object) where T : class =>
        game_object.GetComponent<T>() ?? game_object.GetComponentInParent<T>();

    public static T GetComponentOnOrChildren<T>(SceneObject game_object) where T : class =>
        game_object.GetComponent<T>() ?? game_object.GetComponentInChildren<T>();

    /// <summary>The object's own T first, then every T of the engine's search of it and its active descendants (the own one again included).</summary>
    public static List<T> GetComponentsOnOrChildren<T>(SceneObject game_object) where T : class
    {
        // The search appends to this list, so an object with one T of its own and one on each of
        // two active children gives four entries, its own counted twice.
        var list = new List<T>();
        var own = game_object.GetComponent<T>();
        if (own != null) list.Add(own);
        game_object.GetComponentsInChildren(list);
        return list;
    }

    public static void ColliderControlOnOrChilderen(SceneObject game_object, bool val)
    {
        // The second loop visits the object's own colliders again, which is harmless as the same
        // value is set. Earlier states are not remembered: switching off and on again also enables
        // colliders that were disabled before.
        foreach (var c in game_object.GetComponents<Collider>()) c.Enabled = val;
        foreach (var c in game_object.GetComponentsInChildren<Collider>()) c.Enabled = val;
    }

    public static void RendererControlOnOrChilderen(SceneObject game_object, bool val)
    {
        foreach (var r in game_object.GetComponents<MeshRenderer>()) r.Enabled = val;
        foreach (var r in game_object.GetComponentsInChildren<MeshRenderer>()) r.Enabled = val;
    }

    public static List<ParticleEmitter> FindParticleSystemInChilds(SceneObject obj)
    {
        var list = new List<ParticleEmitter>();
        obj.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>
    /// Null means either that no such child was found or that it has no label; the caller cannot
    /// tell which.
    /// </summary>
    public static Label FindTextInChilds(SceneObject obj, string name) => obj.Transform.Find(name)?.SceneObject.GetComponent<Label>();

    public static Image FindImageInChilds(SceneObject obj, string name) => obj.Transform.Find(name)?.SceneObject.GetComponent<Image>();

    /// <summary>Shows the sprite "Textures/" + <paramref name="image_name"/> on the object's image; a missing sprite is reported and nothing changes.</summary>
    public static void SetImageIcon(SceneObject obj, string image_name)
    {
        // The image is checked before the sprite is loaded, so an object without one throws
        // whatever the sprite name, whereas a missing sprite is only logged.
        var image = obj.GetComponent<Image>() ?? throw new InvalidOperationException($"'{obj.Name}' has no image to show '{image_name}' on.");
        var sprite = CSprites.Load("Textures/" + image_name);
        if (sprite == null)
        {
            Log.Error("Sprite not found: Textures/" + image_name);
            return;
        }
        image.Sprite = sprite;
    }
}
