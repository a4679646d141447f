namespace Pushers.Engine.Navigation;

/// <summary>
/// Moves its object over the walkable area of the <see cref="NavSurface"/> under it: along a path to a
/// point (<see cref="SetDestination"/>, or <see cref="CalculatePath"/> then <see cref="SetPath"/>), at a set
/// <see cref="Velocity"/>, or by a displacement (<see cref="Move"/>). It never steps onto a blocked cell;
/// a move into one slides along it. With no surface under it, it moves freely and finds no path.
/// </summary>
public sealed class NavMeshAgent : Component
{
    const float Tiny = 1e-4f;

    public float Speed = 3.5f;
    /// <summary>Turn rate toward the direction of travel, degrees per second.</summary>
    public float AngularSpeed = 720f;
    /// <summary>The agent has arrived when it is this close to the end of its path.</summary>
    public float StoppingDistance = 0.05f;
    public bool UpdateRotation = true;
    /// <summary>Stopped: the agent keeps its path but does not move.</summary>
    public bool IsStopped;

    readonly NavPath path = new();
    int corner;
    Vector3 velocity, destination;
    bool following, hasArrived;
    int seenObstacleVersion;
    NavSurface surface;

    /// <summary>Called once each time the agent reaches the end of its path.</summary>
    public event Action<NavMeshAgent> Arrived;

    public bool HasPath => following;
    public bool HasArrived => hasArrived;
    public Vector3 Destination => destination;
    public NavPathStatus PathStatus => path.Status;
    /// <summary>The corners of the path being followed (empty without one).</summary>
    public IReadOnlyList<Vector3> Corners => path.Corners;
    public NavSurface Surface => surface ??= NavSurface.At(SceneObject.Host, SceneObject.Transform.Position);

    /// <summary>
    /// The velocity of the last move. Setting it drops any path and moves the agent at that velocity every
    /// frame until it is set again or a path is given; a non-finite value counts as zero.
    /// </summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            ClearPath();
            velocity = Finite(value) ? new Vector3(value.X, 0, value.Z) : Vector3.Zero;
        }
    }

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!following) return 0f;
            var p = Flat(SceneObject.Transform.Position);
            float s = 0f;
            for (int i = corner; i < path.Corners.Count; i++)
            {
                s += Vector3.Distance(p, Flat(path.Corners[i]));
                p = Flat(path.Corners[i]);
            }
            return s;
        }
    }

    /// <summary>A path from here to <paramref name="target"/>; true only when it reaches the target.</summary>
    public bool CalculatePath(Vector3 target, NavPath result)
    {
        if (result == null) throw new ArgumentNullException(nameof(result));
        result.Clear();
        var s = Surface;
        if (s == null || !Finite(target)) return false;
        return s.FindPath(SceneObject.Transform.Position, target, result) == NavPathStatus.Complete;
    }

    /// <summary>Follows a copy of <paramref name="newPath"/>; false (and nothing changes) for an empty or invalid one.</summary>
    public bool SetPath(NavPath newPath)
    {
        if (newPath == null || newPath.Status == NavPathStatus.Invalid || newPath.Corners.Count == 0) return false;
        path.CopyFrom(newPath);
        StartFollowing(path.Corners[^1]);
        return true;
    }

    /// <summary>Plans and follows a path to <paramref name="target"/>. An unreachable target is approached as near as
    /// the area allows and gives false.</summary>
    public bool SetDestination(Vector3 target)
    {
        var s = Surface;
        if (s == null || !Finite(target)) return false;
        var status = s.FindPath(SceneObject.Transform.Position, target, path);
        if (status == NavPathStatus.Invalid) { ClearPath(); return false; }
        StartFollowing(target);
        return status == NavPathStatus.Complete;
    }

    public void Stop() { IsStopped = true; velocity = Vector3.Zero; }
    public void Resume() => IsStopped = false;
    public void ResetPath() { ClearPath(); velocity = Vector3.Zero; }

    /// <summary>Moves by <paramref name="offset"/> now, kept on the walkable area.</summary>
    public void Move(Vector3 offset)
    {
        if (!Finite(offset)) return;
        var t = SceneObject.Transform;
        t.Position = Constrain(t.Position, new Vector3(offset.X, 0, offset.Z));
    }

    void StartFollowing(Vector3 target)
    {
        destination = target;
        corner = path.Corners.Count > 1 ? 1 : 0;
        following = true;
        hasArrived = false;
        seenObstacleVersion = Surface?.ObstacleVersion ?? 0;
    }

    void ClearPath()
    {
        following = false;
        path.Clear();
        corner = 0;
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (IsStopped) { velocity = Vector3.Zero; return; }
        if (following) FollowPath(dt);
        if (velocity.LengthSquared() <= Tiny * Tiny) return;
        var t = SceneObject.Transform;
        var before = t.Position;
        t.Position = Constrain(before, velocity * dt);
        if (UpdateRotation) Face(velocity, dt);
    }

    void FollowPath(float dt)
    {
        var s = Surface;
        if (s != null && s.ObstacleVersion != seenObstacleVersion)
        {
            seenObstacleVersion = s.ObstacleVersion;
            // Something moved into the area: plan again when it cuts the way to the next corner.
            if (corner < path.Corners.Count && !s.LineOfSight(SceneObject.Transform.Position, path.Corners[corner]))
                SetDestination(destination);
        }

        var p = Flat(SceneObject.Transform.Position);
        while (corner < path.Corners.Count)
        {
            var to = Flat(path.Corners[corner]) - p;
            float d = to.Length();
            bool last = corner == path.Corners.Count - 1;
            if (d > (last ? MathF.Max(StoppingDistance, Tiny) : MathF.Max(Speed * dt, Tiny)))
            {
                // Never overshoot the end: the last step covers what is left and no more.
                float speed = last ? MathF.Min(Speed, d / dt) : Speed;
                velocity = to / d * speed;
                return;
            }
            if (last) break;
            corner++;
        }
        velocity = Vector3.Zero;
        following = false;
        hasArrived = true;
        Arrived?.Invoke(this);
    }

    void Face(Vector3 direction, float dt)
    {
        var flat = new Vector2(direction.X, direction.Z);
        if (flat.LengthSquared() < Tiny * Tiny) return;
        var t = SceneObject.Transform;
        var look = MathEx.LookRotation(Vector3.Normalize(new Vector3(flat.X, 0, flat.Y)), Vector3.UnitY);
        float maxDeg = AngularSpeed * dt;
        float angle = AngleDeg(t.Rotation, look);
        t.Rotation = angle <= maxDeg || angle < 1e-3f ? look : Quaternion.Slerp(t.Rotation, look, maxDeg / angle);
    }

    static float AngleDeg(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    Vector3 Constrain(Vector3 from, Vector3 step)
    {
        var to = from + step;
        var s = Surface;
        if (s == null || !s.Grid.IsWalkable(from)) return to;
        if (s.Grid.IsWalkable(to)) return to;
        var alongX = from + new Vector3(step.X, 0, 0);
        if (step.X != 0 && s.Grid.IsWalkable(alongX)) return alongX;
        var alongZ = from + new Vector3(0, 0, step.Z);
        if (step.Z != 0 && s.Grid.IsWalkable(alongZ)) return alongZ;
        return from;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
