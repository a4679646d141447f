namespace Pushers.Engine.Physics;

/// <summary>What a capsule resize does to its rigid body's mass.</summary>
public enum ResizeMass
{
    /// <summary>The body keeps its mass; only the inertia follows the new shape.</summary>
    Keep,
    /// <summary>The mass changes with the capsule's volume (constant density).</summary>
    ScaleWithVolume,
}

/// <summary>
/// A capsule: <see cref="Height"/> is the full length including both caps, along the local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z). Radius and height may change while the body is live:
/// the body is woken and its contact cache cleared so it grows or shrinks in place.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored, ValidRange(0, 10000, MinExclusive = true)] float radius = 0.5f;
    [Authored, ValidRange(0, 10000)] float height = 2f;
    [Authored, ValidRange(0, 2)] int direction = 1;

    public float Radius
    {
        get => radius;
        set => SetRadius(value, ResizeMass.Keep);
    }

    public float Height
    {
        get => height;
        set { height = value; World?.OnColliderResized(this, ResizeMass.Keep); }
    }

    public int Direction
    {
        get => direction;
        set
        {
            if (value < 0 || value > 2) throw new ArgumentOutOfRangeException(nameof(value), $"capsule direction {value} is not 0 (x), 1 (y) or 2 (z)");
            direction = value;
            World?.OnColliderChanged(this, geometryOnly: true);
        }
    }

    public void SetRadius(float value, ResizeMass mass)
    {
        radius = value;
        World?.OnColliderResized(this, mass);
    }

    public void SetHeight(float value, ResizeMass mass)
    {
        height = value;
        World?.OnColliderResized(this, mass);
    }

    internal Vector3 LocalAxis => direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    internal override ColliderShape CreateShape() => new CapsuleColliderShape(this);

    internal override void FillShape(ColliderShape shape, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float along, across;
        switch (direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        var c = (CapsuleColliderShape)shape;
        c.Radius = MathF.Max(radius * across, PhysicsWorld.MinExtent);
        // A height below the diameter leaves a sphere, as a capsule cannot be shorter than its caps.
        c.HalfLength = MathF.Max(0f, height * along * 0.5f - c.Radius);
        c.Axis = Vector3.Normalize(Vector3.Transform(LocalAxis, c.Rotation));
    }
}
