using Pushers.Engine.Physics;
using Pushers.Game.Core;
using Pushers.Game.Services;

namespace Pushers.Game.Pusher;

/// <summary>An area that emits a pusher at a fixed interval whenever its trigger volume is empty.</summary>
public class CPusherSpawner : Component
{
    public SceneObject Pusher;
    /// <summary>Spawn area on the ground: x extent, z extent, centred on the spawner.</summary>
    public Vector2 Size = new(2f, 2f);
    [ValidRange(0, 3600, MinExclusive = true)] public float SpawnTimeInterval = 1f;
    [NotAuthored] public float LastSpawnTime = float.NegativeInfinity;
    [NotAuthored] public Vector3 SpawnPivot;
    /// <summary>Nothing was reported inside the volume in the previous step.</summary>
    [NotAuthored] public bool CanSpawn = true;

    protected override void OnStart()
    {
        LastSpawnTime = float.NegativeInfinity;
        SpawnPivot = Transform.Position - 0.5f * new Vector3(Size.X, 0f, Size.Y);
    }

    protected override void OnPhysicsStep()
    {
        float now = Time.GameTime;
        if (now - LastSpawnTime >= SpawnTimeInterval && CanSpawn)
        {
            LastSpawnTime = now;
            float u1 = GameRandom.Value, u2 = GameRandom.Value;
            var clone = CEngineUtil.Clone(Pusher, SpawnPivot + new Vector3(u1 * Size.X, 0f, u2 * Size.Y), Quaternion.Identity);
            var body = clone.GetComponent<RigidBody>();
            if (body != null) body.Velocity = new Vector3(0f, 0f, 5f);
            CVibrationManager.Instance?.Haptic(EHapticTypes.LightImpact);
        }
        CanSpawn = true;
    }

    protected override void OnTriggerStay(Collider other) => CanSpawn = false;
}
