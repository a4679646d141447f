/*
 * Ties two bodies together at one anchor point with a Jitter2 ball socket, which Make creates,
 * Unmake removes and the other members read or tag.
 */
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pushers.Engine.Physics;

/// <summary>Keeps the anchor points of the two bodies together; rotation is free.</summary>
public sealed class BallJoint : Joint
{
    BallSocket socket;

    internal override void Make(World world, JBody own, JBody other, Vector3 anchor, Quaternion frame)
    {
        socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(anchor);
    }

    /// <summary>
    /// Clearing the field makes a repeated call do nothing, and LinearImpulse then reads zero.
    /// </summary>
    internal override void Unmake(World world) { if (socket != null && socket.IsValid) world.Remove(socket); socket = null; }
    internal override Vector3 LinearImpulse => socket?.IsValid == true ? socket.Impulse : default;
    internal override void TagConstraints(object tag) => socket.Tag = tag;
}
