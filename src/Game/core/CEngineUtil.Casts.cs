/*
 * Casts rays and spheres into the current physics world along the line from a camera through the
 * pointer. The pointer is read at the moment of each call, so two calls can differ if it moves
 * between them. Overloads without a layer mask forward to the masked ones with the default raycast
 * layers.
 */
using Pushers.Engine.Physics;
using Pushers.Engine.Rendering;

namespace Pushers.Game.Core;

public static partial class CEngineUtil
{
    /// <summary>The ray from the camera through the pointer.</summary>
    public static Ray GetRay(Camera cam) => cam.ScreenPointToRay(Input.PointerPosition);

    public static Vector3 GetRayDirection(Camera cam) => GetRay(cam).Direction;

    public static bool Raycast(Camera cam, int layer_mask, float max_distance, out RaycastHit hit)
    {
        var ray = GetRay(cam);
        return CurrentPhysics.Raycast(ray.Origin, ray.Direction, out hit, max_distance, layer_mask);
    }

    /// <summary>
    /// Only the direction comes from the pointer ray. From an origin off that ray the cast runs
    /// parallel to it, so it can hit something other than what lies under the pointer.
    /// </summary>
    public static bool Raycast(Vector3 origin, Camera cam, int layer_mask, float max_distance, out RaycastHit hit) =>
        CurrentPhysics.Raycast(origin, GetRayDirection(cam), out hit, max_distance, layer_mask);

    public static bool Raycast(Camera cam, float max_distance, out RaycastHit hit) =>
        Raycast(cam, CurrentPhysics.DefaultRaycastLayers, max_distance, out hit);

    public static bool RaycastSphere(Camera cam, float radius_meter, int layer_mask, float max_distance, out RaycastHit hit)
    {
        var ray = GetRay(cam);
        return CurrentPhysics.SphereCast(ray.Origin, radius_meter, ray.Direction, out hit, max_distance, layer_mask);
    }

    public static bool RaycastSphere(Camera cam, float radius_meter, float max_distance, out RaycastHit hit) =>
        RaycastSphere(cam, radius_meter, CurrentPhysics.DefaultRaycastLayers, max_distance, out hit);
}
