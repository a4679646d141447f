using Pushers.Engine.Physics;
using Pushers.Game.Play;

namespace Pushers.Game.Pusher;

/// <summary>
/// Sees the level's packages come down: a package falling faster than <see cref="FallSpeedMetersPerSec"/>
/// that loses at least half of that speed within one physics step has hit something (the bridge's
/// planks, the far bank). The level sounds knock there and the finish line's dust puffs round its foot:
/// one watch, so the sound and the dust mark the same landings. It only reads the bodies, so the level
/// plays the same with or without it.
/// </summary>
public class CPackageLandingWatch : Component
{
    public float FallSpeedMetersPerSec = 1f;
    /// <summary>One package rattling on a plank is one landing, not a string of them.</summary>
    public float MinIntervalSec = 0.3f;

    struct Watched
    {
        public RigidBody Body;
        public float FallSpeed;
        public float LastLandSec;
    }

    readonly Dictionary<SceneObject, Watched> watched = new();
    CFinishLine line;
    CPackageDust dust;

    protected override void OnStart()
    {
        // On the level's own finish line: each level of a scene watches its own packages.
        line = GetComponent<CFinishLine>();
        dust = GetComponent<CPackageDust>();
    }

    protected override void OnPhysicsStep()
    {
        if (line == null || !line.IsAlive) return;
        var packages = line.PackageObjects;
        float now = Time.GameTime;
        for (int i = 0; i < packages.Count; i++)
        {
            var package = packages[i];
            if (package == null || !package.ActiveInHierarchy) continue;
            if (!watched.TryGetValue(package, out var w))
            {
                w = new Watched { Body = package.GetComponent<RigidBody>(), LastLandSec = float.NegativeInfinity };
                if (w.Body == null) continue;
            }
            float fall = -w.Body.Velocity.Y;
            if (w.FallSpeed > FallSpeedMetersPerSec && fall < 0.5f * w.FallSpeed && now - w.LastLandSec >= MinIntervalSec)
            {
                w.LastLandSec = now;
                CLevelSounds.Instance?.PlayPackageLanded(package.Transform.Position, w.FallSpeed);
                dust?.Puff(w.Body, w.FallSpeed);
            }
            w.FallSpeed = fall;
            watched[package] = w;
        }
    }
}
