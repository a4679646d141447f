using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;

namespace Pushers.Game.Core;

public static partial class CEngineUtil
{
    public const string ClonePrefix = "cloned ";

    public static SceneObject Clone(SceneObject obj) => Clone(obj, obj.Transform.Position, obj.Transform.Rotation);

    public static SceneObject Clone(SceneObject obj, Vector3 pos, Quaternion qua)
    {
        var clone = SceneObject.Instantiate(obj, pos, qua);
        clone.Name = ClonePrefix + obj.Name;
        return clone;
    }

    /// <summary>Clones at the world pose of <paramref name="tr"/>, at the scene root.</summary>
    public static SceneObject Clone(SceneObject obj, SceneObject tr) => Clone(obj, tr.Transform.Position, tr.Transform.Rotation);

    public static SceneObject Clone(SceneObject obj, CObjectPoolingSystem pool, bool is_active)
    {
        var clone = pool.GetGameObjectFromPool(obj);
        SetActive(clone, is_active);
        return clone;
    }

    public static SceneObject Clone(SceneObject obj, CObjectPoolingSystem pool, bool is_active, Vector3 pos, Quaternion rotation)
    {
        var clone = pool.GetGameObjectFromPool(obj, pos, rotation);
        SetActive(clone, is_active);
        return clone;
    }

    public static SceneObject CloneFromObjectPool(SceneObject obj, CObjectPoolingSystem pool, bool is_active) => Clone(obj, pool, is_active);

    public static void Destroy(SceneObject obj) => SceneObject.Destroy(obj);

    /// <summary>Switches the object off and hands it to the pool to be destroyed.</summary>
    public static void Destroy(SceneObject obj, CObjectPoolingSystem pooling_system) => pooling_system.ReturnObject(obj, false);

    public static void Destroy(SceneObject obj, CObjectPoolingSystem pooling_system, bool return_to_pool) =>
        pooling_system.ReturnObject(obj, return_to_pool);

    public static void DestroyImmediate(SceneObject obj) => SceneObject.DestroyImmediate(obj);

    public static void DestroyChildsWithTag(SceneObject parent, string tag)
    {
        var found = new List<SceneObject>();
        GetChildObjectWithTag(parent, tag, found);
        foreach (var o in found) SceneObject.Destroy(o);
    }

    public static void DestroyComponentOn<T>(SceneObject obj) where T : Component
    {
        foreach (var c in obj.GetComponents<T>()) SceneObject.Destroy(c);
    }

    public static void DestroyComponentOnAndChilds<T>(SceneObject obj) where T : Component
    {
        DestroyComponentOn<T>(obj);
        foreach (var c in obj.GetComponentsInChildren<T>()) SceneObject.Destroy(c);
    }

    public static void RemoveComponentsImmediate<T>(SceneObject obj) where T : Component
    {
        foreach (var c in obj.GetComponents<T>()) SceneObject.DestroyImmediate(c);
    }

    public static void RemoveComponentsOnOrChildrenImmediate<T>(SceneObject obj) where T : Component
    {
        RemoveComponentsImmediate<T>(obj);
        var below = new List<T>();
        foreach (var child in obj.Transform.Children) child.SceneObject.GetComponentsInChildren(below, includeInactive: true);
        foreach (var c in below) SceneObject.DestroyImmediate(c);
    }

    /// <summary>
    /// Throws a primitive shape from the pointer ray: placed <paramref name="dist_offset_along_ray_meter"/> along
    /// it, given a body of mass 10 moving along the ray, and removed after <paramref name="life_time_sec"/>.
    /// </summary>
    public static SceneObject SpawnAlongCameraView(Camera cam, PrimitiveMesh primitive, Vector3 local_scale,
        float dist_offset_along_ray_meter, float speed, float life_time_sec)
    {
        var ray = GetRay(cam);
        var obj = new SceneObject(primitive.ToString());
        obj.Transform.Position = ray.GetPoint(dist_offset_along_ray_meter);
        obj.Transform.Rotation = Quaternion.Identity;
        obj.Transform.LocalScale = local_scale;
        obj.AddComponent<MeshRenderer>().Mesh = primitive;
        switch (primitive)
        {
            case PrimitiveMesh.Sphere: obj.AddComponent<SphereCollider>(); break;
            case PrimitiveMesh.Capsule: obj.AddComponent<CapsuleCollider>(); break;
            default: obj.AddComponent<BoxCollider>(); break;
        }
        var body = obj.AddComponent<RigidBody>();
        body.Mass = 10f;
        body.Velocity = ray.Direction * speed;
        GiveTimedLife(obj, life_time_sec);
        return obj;
    }

    /// <summary>
    /// A spawned object retires like every other timed object, through the lifetime component and the pool.
    /// That component lives in a layer above this one, which fills <see cref="ITimedLife.Current"/>; an
    /// object spawned before it has (a host without the game's motion layer) is simply destroyed in time.
    /// </summary>
    static void GiveTimedLife(SceneObject obj, float life_time_sec)
    {
        var life = ITimedLife.Current;
        if (life != null) life.Give(obj, life_time_sec);
        else SceneObject.Destroy(obj, life_time_sec);
    }
}
