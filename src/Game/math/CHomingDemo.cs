/*
 * Clones a projectile prototype at intervals and watches the clones until they hit, expire or fall
 * too low. Launch sets up the CHommingGuidance that steers a clone, and OnUpdate then reads its
 * position and IsMissed to count hits and give-ups. The lists flying and retireAt run in parallel:
 * an index means the same projectile in both, so they must grow and shrink together.
 */
using Pushers.Engine.Rendering;

namespace Pushers.Game.Maths;

/// <summary>
/// Launches a projectile at a moving target every few seconds, alternately aimed well (it hits) and
/// launched away with a slow turn (it gives up and falls). Hits flash the target.
/// </summary>
public class CHomingDemo : Component
{
    public SceneObject ProjectilePrototype;
    public SceneObject Target;
    public float IntervalSec = 2.2f;
    public float HitRadiusMeters = 0.7f;
    public float SpeedMetersPerSec = 7f;
    public Color HitColor = new(1f, 0.35f, 0.3f);

    [NotAuthored] public int Launched, Hits, GiveUps;
    readonly List<CHommingGuidance> flying = new();
    readonly List<float> retireAt = new();
    float nextLaunch = 0.3f, flashUntil;
    Color targetColor;

    protected override void OnStart()
    {
        // The prototype is only a template; Launch activates its clones.
        ProjectilePrototype?.SetActive(false);
        if (Target?.GetComponent<MeshRenderer>() is { } r) targetColor = r.Color;
    }

    protected override void OnUpdate()
    {
        float now = Time.GameTime;
        if (ProjectilePrototype != null && Target != null && now >= nextLaunch)
        {
            nextLaunch = now + IntervalSec;
            // Even counts (0, 2, 4) are aimed, odd ones launched away.
            Launch(Launched % 2 == 0);
        }
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = flying.Count - 1; i >= 0; i--)
        {
            var g = flying[i];
            bool hit = !g.IsMissed && Vector3.Distance(g.Transform.Position, Target.Transform.Position) < HitRadiusMeters;
            if (hit) { Hits++; flashUntil = now + 0.3f; }
            // Zero means no give-up has been counted, so this happens once per projectile; a miss
            // at 10 s is removed from 11.5 s on.
            if (g.IsMissed && retireAt[i] == 0f) { GiveUps++; retireAt[i] = now + 1.5f; }
            if (hit || (retireAt[i] > 0f && now >= retireAt[i]) || g.Transform.Position.Y < -5f)
            {
                SceneObject.Destroy(g.SceneObject);
                flying.RemoveAt(i);
                retireAt.RemoveAt(i);
            }
        }
        if (Target.GetComponent<MeshRenderer>() is { } tr) tr.Color = now < flashUntil ? HitColor : targetColor;
    }

    void Launch(bool aimed)
    {
        var p = SceneObject.Instantiate(ProjectilePrototype, Transform);
        p.Transform.Position = Transform.Position;
        p.SetActive(true);
        var g = p.GetComponent<CHommingGuidance>();
        g.Target = Target;
        g.MaxSpeed = SpeedMetersPerSec;
        var toTarget = Target.Transform.Position - Transform.Position;
        // For a target offset of (4, 0, 6), aimed gives (4, 2, 6) and away gives (-4, 1.5, -6).
        g.LaunchDirection = aimed ? toTarget + new Vector3(0f, 2f, 0f) : new Vector3(-toTarget.X, 1.5f, -toTarget.Z);
        g.RotationRateDegPerSec = aimed ? 120f : 25f;
        // Init copies the direction and turn rate and creates the timer the guidance waits for, so
        // those fields must be set first.
        g.Init();
        flying.Add(g);
        retireAt.Add(0f);
        Launched++;
    }
}
