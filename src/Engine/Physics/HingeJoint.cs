/*
 * Adapts the solver's hinge to the base class's make, tag, read and unmake calls. Axis and limits
 * are read only in Make, so later changes wait until the joint is made again.
 */
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pushers.Engine.Physics;

/// <summary>Turns about <see cref="Axis"/> (local to the joint's object) through the anchor; optional angle limits in degrees.</summary>
public sealed class HingeJoint : Joint
{
    public Vector3 Axis = Vector3.UnitX;
    public bool UseLimits;
    public float MinAngle = -90f, MaxAngle = 90f;

    Jitter2.Dynamics.Constraints.HingeJoint hinge;

    internal override void Make(World world, JBody own, JBody other, Vector3 anchor, Quaternion frame)
    {
        // The frame turns the local axis into world space; an axis that normalises to zero becomes
        // world X, ignoring the frame.
        var axis = MathEx.SafeNormalize(Vector3.Transform(Axis, frame));
        if (axis == Vector3.Zero) axis = Vector3.UnitX;
        var limit = UseLimits ? AngularLimit.FromDegree(MinAngle, MaxAngle) : AngularLimit.Full;
        hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, own, other, anchor, axis, limit, JointDrive.None);
    }

    /// <summary>
    /// Clearing the field makes a second call harmless and LinearImpulse read zero.
    /// </summary>
    internal override void Unmake(World world) { if (hinge != null && hinge.BallSocket.IsValid) hinge.Remove(); hinge = null; }
    internal override Vector3 LinearImpulse => hinge?.BallSocket.IsValid == true ? hinge.BallSocket.Impulse : default;
    internal override void TagConstraints(object tag) { foreach (var c in hinge.Constraints) c.Tag = tag; }
}
