using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Krombel.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// For the bench: a plain Jitter world holding the same bodies, shapes, materials and joints as this one does
    /// now, to be stepped side by side with it. Between its timed steps it does the least a game needs so that both
    /// worlds move alike (joint breaks, spin caps, free-spinning motors, the filter that keeps joined bodies apart,
    /// gravity split around the step as the engine does). Nothing of this world changes.
    /// </summary>
    public PhysicsBareReplica CreateBareReplica()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
        SyncForQuery();
        return new PhysicsBareReplica(new BareReplica(this));
    }

    internal sealed class BareReplica : IDisposable
    {
        public readonly JWorld World = new() { SolveMode = SolveMode.Deterministic };
        private readonly Dictionary<Rigidbody, JRigidBody> _map = new();
        private readonly List<(JRigidBody Body, float MaxSpin)> _caps = new();
        private readonly List<(JRigidBody Body, JVector Mask)> _falling = new();
        private readonly Vector3 _halfG;
        private bool _kicked;

        private void Kick(TimeStep ts)
        {
            if (_kicked) return;
            _kicked = true;
            var k = (_halfG * ts.StepDt).ToJ();
            foreach (var (b, mask) in _falling)
            {
                if (!b.IsActive) continue;
                ref var d = ref b.Data;
                d.Velocity += JVector.Multiply(k, mask);
            }
        }
        private readonly List<(List<Constraint> Parts, Func<float> Linear, Func<float> Angular, float BreakForce, float BreakTorque)> _breakable = new();
        private readonly List<(AngularMotor Motor, JRigidBody B1, JRigidBody B2, JVector Axis2, float Force)> _freeSpin = new();

        public BareReplica(PhysicsWorld src)
        {
            World.Gravity = JVector.Zero;
            World.SolverIterations = src._world.SolverIterations;
            _halfG = src.Gravity * 0.5f;
            World.PreSubStep += Kick;
            var ignored = new HashSet<(ulong, ulong)>();
            World.BroadPhaseFilter = new PairFilter(ignored);
            foreach (var rb in src.Bodies)
            {
                var n = rb.Native!;
                var b = World.CreateRigidBody();
                b.Position = n.Position;
                b.Orientation = n.Orientation;
                var bodyPos = n.Position.ToV();
                var bodyRot = n.Orientation.ToQ();
                foreach (var c in rb.Colliders)
                {
                    var shape = c.CreateShape(null, c.BuiltScale);
                    c.WorldShapePose(out var center, out var rot);
                    var inv = Quaternion.Conjugate(bodyRot);
                    var rel = Vector3.Transform(center - bodyPos, inv);
                    var relRot = Quaternion.Normalize(inv * rot);
                    RigidBodyShape placed = rel.LengthSquared() < 1e-12f && MathF.Abs(relRot.W) > 1f - 1e-7f
                        ? shape
                        : new TransformedShape(shape, rel.ToJ(), JitterInterop.ToJMatrix(relRot));
                    b.AddShape(placed, MassInertiaUpdateMode.Preserve);
                }
                b.SetMassInertia(rb.Mass);
                b.MotionType = n.MotionType;
                b.AllowedMotion = n.AllowedMotion;
                b.Damping = n.Damping;
                b.Friction = n.Friction;
                b.Restitution = n.Restitution;
                b.EnableCcd = n.EnableCcd;
                b.AffectedByGravity = false;
                if (n.MotionType == MotionType.Dynamic)
                {
                    b.Velocity = n.Velocity;
                    b.AngularVelocity = n.AngularVelocity;
                }
                _map[rb] = b;
                if (n.MotionType == MotionType.Dynamic)
                {
                    _caps.Add((b, rb.MaxAngularVelocity));
                    if (rb.UseGravity) _falling.Add((b, rb.GravityMask.ToJ()));
                }
            }
            foreach (var j in src.JointList)
            {
                if (j.Native is null || j.BuiltBody is null || !_map.TryGetValue(j.BuiltBody, out var b2)) continue;
                var b1 = j.BuiltConnected is not null && _map.TryGetValue(j.BuiltConnected, out var c1) ? c1 : World.NullBody;
                var own = j.BuiltBody.Transform;
                var anchor = own.TransformPoint(j.Anchor).ToJ();
                if (j is HingeJoint h && h.Hinge is { } src2)
                {
                    var axis = Vector3.Normalize(own.TransformDirection(h.Axis)).ToJ();
                    var hinge = new JHinge(World, b1, b2, anchor, axis, h.CurrentLimit, JointDrive.Servo);
                    var parts = new List<Constraint> { hinge.HingeAngle, hinge.BallSocket, hinge.Servo! };
                    hinge.HingeAngle.LimitSoftness = HingeJoint.LimitSoftness;
                    hinge.HingeAngle.LimitBias = HingeJoint.LimitBias;
                    var s = src2.Servo!;
                    hinge.Servo!.IsEnabled = s.IsEnabled;
                    hinge.Servo.Softness = s.Softness;
                    hinge.Servo.Bias = s.Bias;
                    hinge.Servo.MaximumTorque = s.MaximumTorque;
                    hinge.Servo.TargetAngle = s.TargetAngle;
                    if (h.MotorConstraint is { } m)
                    {
                        var motor = World.CreateConstraint<AngularMotor>(b1, b2);
                        motor.Initialize(axis);
                        motor.TargetVelocity = m.TargetVelocity;
                        motor.MaximumTorque = m.MaximumTorque;
                        motor.IsEnabled = m.IsEnabled;
                        parts.Add(motor);
                        if (h.Motor.FreeSpin)
                        {
                            var axis2 = JVector.Transform(axis, JQuaternion.Conjugate(b2.Orientation));
                            _freeSpin.Add((motor, b1, b2, axis2, m.MaximumTorque));
                        }
                    }
                    _breakable.Add((parts, () => hinge.BallSocket.Impulse.Length(), () => hinge.HingeAngle.Impulse.Length(), j.BreakForce, j.BreakTorque));
                }
                else
                {
                    var weld = new WeldJoint(World, b1, b2, anchor);
                    _breakable.Add((new List<Constraint> { weld.BallSocket, weld.FixedAngle },
                        () => weld.BallSocket.Impulse.Length(), () => weld.FixedAngle.Impulse.Length(), j.BreakForce, j.BreakTorque));
                }
                if (j.IgnoresPair && !ReferenceEquals(b1, World.NullBody))
                {
                    ignored.Add((b1.RigidBodyId, b2.RigidBodyId));
                    ignored.Add((b2.RigidBodyId, b1.RigidBodyId));
                }
            }
            // Statics last, as the engine makes them (at its first step).
            foreach (var c in src.Statics)
            {
                var b = World.CreateRigidBody();
                b.MotionType = MotionType.Static;
                b.AddShape(c.CreateShape(null, c.BuiltScale), MassInertiaUpdateMode.Preserve);
                var n = c.StaticBody!;
                b.Position = n.Position;
                b.Orientation = n.Orientation;
                b.Friction = n.Friction;
                b.Restitution = n.Restitution;
            }
        }

        // Sized like the engine's own table, so the comparison shows the wrapper and not the broad phase.
        private PairTableSizer? _pairTable;

        public void BeforeStep()
        {
            _kicked = false;
            (_pairTable ??= new PairTableSizer(World.DynamicTree)).Fit();
            foreach (var (motor, b1, b2, axis2, force) in _freeSpin)
            {
                if (!motor.IsValid) continue;
                var axis = JVector.Transform(axis2, b2.Orientation);
                float spin = JVector.Dot(b2.AngularVelocity - b1.AngularVelocity, axis);
                float target = motor.TargetVelocity;
                motor.MaximumTorque = (target >= 0 ? spin >= target : spin <= target) ? 0f : force;
            }
        }

        public void AfterStep(float dt)
        {
            var k = (_halfG * dt).ToJ();
            foreach (var (b, mask) in _falling)
            {
                ref var d = ref b.Data;
                if (b.IsActive) d.Velocity += JVector.Multiply(k, mask);
                else d.Velocity = d.AngularVelocity = JVector.Zero;
            }
            foreach (var (body, max) in _caps)
            {
                var w = body.AngularVelocity;
                float len = w.Length();
                if (len > max) body.AngularVelocity = w * (max / len);
            }
            for (int i = _breakable.Count - 1; i >= 0; i--)
            {
                var (parts, linear, angular, breakForce, breakTorque) = _breakable[i];
                if (!(linear() / dt > breakForce) && !(angular() / dt > breakTorque)) continue;
                foreach (var c in parts)
                    if (c.IsValid) World.Remove(c);
                _breakable.RemoveAt(i);
            }
        }

        public void Dispose() => World.Dispose();

        private sealed class PairFilter(HashSet<(ulong, ulong)> ignored) : IBroadPhaseFilter
        {
            public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
            {
                if (ignored.Count == 0 || a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
                return !ignored.Contains((sa.RigidBody.RigidBodyId, sb.RigidBody.RigidBodyId));
            }
        }
    }
}

/// <summary>A bare Jitter copy of a physics world, for timing the engine's share of a step (see the bench).</summary>
public sealed class PhysicsBareReplica : IDisposable
{
    private readonly PhysicsWorld.BareReplica _bare;

    internal PhysicsBareReplica(PhysicsWorld.BareReplica bare) => _bare = bare;

    /// <summary>One step; returns the milliseconds of the Jitter step alone.</summary>
    public double Step(float dt)
    {
        _bare.BeforeStep();
        long t0 = Stopwatch.GetTimestamp();
        _bare.World.Step(dt, false);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        _bare.AfterStep(dt);
        return ms;
    }

    public void Dispose() => _bare.Dispose();
}
