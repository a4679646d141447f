using Pushers.Engine.Physics;
using Pushers.Game.Play;

namespace Pushers.Game.Pusher;

/// <summary>
/// Hears the level's packages come down: a package falling faster than <see cref="FallSpeedMetersPerSec"/>
/// that loses at least half of that speed within one physics step has hit something (the bridge's
/// planks, the far bank) and the level sounds play a knock there. It only reads the bodies, so the
/// level plays the same with or without it.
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
    CFinishLine watchedLine;

    protected override void OnPhysicsStep()
    {
        var line = CFinishLine.Instance;
        if (line == null || !line.IsAlive) return;
        if (line != watchedLine)
        {
            // The next level of the scene: its own packages.
            watched.Clear();
            watchedLine = line;
        }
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
            }
            w.FallSpeed = fall;
            watched[package] = w;
        }
    }
}
