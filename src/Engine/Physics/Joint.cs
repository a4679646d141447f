using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pushers.Engine.Physics;

/// <summary>
/// Base of the joints. A joint ties the <see cref="RigidBody"/> on its own object to <see cref="ConnectedBody"/>,
/// or to the world when that is null, at <see cref="Anchor"/> (in the object's local space). When the force
/// it carries exceeds <see cref="BreakForce"/> it breaks: it leaves the world in that step, its object's
/// components get the joint-break report after the step, and the component is destroyed at the end of the frame
/// (<see cref="IsBroken"/> reads true from the break on). The joint is made at the first physics step after it
/// became live, from the poses the bodies have then.
/// </summary>
public abstract class Joint : Component, IDenseItem
{
    public RigidBody ConnectedBody;
    public Vector3 Anchor;
    /// <summary>Force in newtons above which the joint breaks; infinite by default.</summary>
    [ValidRange(0, double.PositiveInfinity, MinExclusive = true, AcceptsInfinity = true)] public float BreakForce = float.PositiveInfinity;
    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool EnableCollision;

    internal PhysicsWorld World;
    internal RigidBody Own, Other;
    internal bool Made;
    internal int Index = -1;
    internal float Ratio;
    Vector3 currentForce;
    bool broken, missingBodyReported;

    /// <summary>The force the joint applied to its own body in the last step (newtons, world space).</summary>
    public Vector3 CurrentForce => currentForce;
    public bool IsBroken => broken;
    /// <summary>True while the joint holds its bodies in the world.</summary>
    public bool IsConnected => Made;

    internal abstract void Make(World world, JBody own, JBody other, Vector3 anchor, Quaternion frame);
    internal abstract void Unmake(World world);
    /// <summary>Impulse of the last substep on the ball-socket part (the linear load).</summary>
    internal abstract Vector3 LinearImpulse { get; }
    internal abstract void TagConstraints(object tag);

    internal bool TryMake(World world)
    {
        var own = GetComponent<RigidBody>();
        if (own?.Body == null)
        {
            if (!missingBodyReported && own == null)
            {
                missingBodyReported = true;
                SceneObject.Host.Log.Error($"{GetType().Name} on '{Name}' needs a RigidBody on the same object; it holds nothing until one is added.");
            }
            return false;
        }
        JBody other;
        if (ConnectedBody == null) other = world.NullBody;
        else if (ConnectedBody.Body == null) return false;
        else other = ConnectedBody.Body;
        if (other == own.Body) return false;
        Own = own;
        Other = ConnectedBody;
        Make(world, own.Body, other, Transform.TransformPoint(Anchor), Transform.Rotation);
        TagConstraints(this);
        Made = true;
        return true;
    }

    internal void SetForce(Vector3 f) => currentForce = f;

    void IDenseItem.MovedTo(int index) => Index = index;

    internal void MarkBroken() { broken = true; Made = false; }

    /// <summary>The world removed the joint along with one of its bodies.</summary>
    internal void Lost() { Made = false; currentForce = default; }

    protected internal override void OnEnable()
    {
        if (broken) return;
        (World = SceneObject.Host.Physics).AddJoint(this);
    }

    protected internal override void OnDisable() => World?.RemoveJoint(this);
}
