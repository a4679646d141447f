/*
 * Holds a solver weld that the base class builds through Make and labels through TagConstraints;
 * its ball socket alone answers for the whole weld when validity or load is read.
 */
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pushers.Engine.Physics;

/// <summary>Holds the two bodies in their relative pose.</summary>
public sealed class FixedJoint : Joint
{
    WeldJoint weld;

    internal override void Make(World world, JBody own, JBody other, Vector3 anchor, Quaternion frame) =>
        weld = new WeldJoint(world, own, other, anchor);

    /// <summary>
    /// The validity test skips a weld the solver has already removed.
    /// </summary>
    internal override void Unmake(World world) { if (weld != null && weld.BallSocket.IsValid) weld.Remove(); weld = null; }
    internal override Vector3 LinearImpulse => weld?.BallSocket.IsValid == true ? weld.BallSocket.Impulse : default;
    internal override void TagConstraints(object tag) { foreach (var c in weld.Constraints) c.Tag = tag; }
}
