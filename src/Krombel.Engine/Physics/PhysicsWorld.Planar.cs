using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Krombel.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Contacts between two bodies that cannot move across the side-view plane. Their depth layers overlap by a
    /// sliver (an arm beside a bed rail, a foot folded into its own thigh): once they sink into each other in the
    /// plane by more than that sliver, the contact's normal points across the depth, along the one axis neither
    /// body can move on. The solver then has no mass to push against, piles up impulse without end, and the little
    /// of it that leaks into the plane flings the whole island at thousands of metres a second. Such a contact is
    /// kept in the plane: its normal loses its depth part, and one with (almost) nothing left is dropped, so the
    /// two pass each other as layers do.
    /// </summary>
    private sealed class PlanarContactFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
                return false;
            if (normal.Z == 0f || !HeldInPlane(shapeA.RigidBody) || !HeldInPlane(shapeB.RigidBody)) return true;
            float planar = normal.X * normal.X + normal.Y * normal.Y;
            if (!(planar >= MinPlanarShare * MinPlanarShare)) return false;
            float inv = 1f / MathF.Sqrt(planar);
            normal = new JVector(normal.X * inv, normal.Y * inv, 0f);
            return true;
        }
    }

    /// <summary>A contact normal with less than this much of it in the plane carries no direction to push along.</summary>
    internal const float MinPlanarShare = 0.25f;

    /// <summary>Whether an impulse across the depth moves the body not at all: static, kinematic or locked to the plane.</summary>
    private static bool HeldInPlane(JRigidBody? body)
    {
        if (body is null || body.MotionType != MotionType.Dynamic) return true;
        return (body.AllowedMotion & (MotionAxes.LinearZ | MotionAxes.AngularX | MotionAxes.AngularY)) == 0;
    }
}
