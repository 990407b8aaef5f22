using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Krombel.Engine;

/// <summary>
/// A joint between this object's <see cref="Rigidbody"/> and <see cref="ConnectedBody"/> (or the world when that is
/// null). The joint is made in the pose the bodies have when it is enabled (or when its body, anchor or axis is
/// set); angles are measured from that pose. After a physics step in which the joint's force (solver impulse ÷
/// step) exceeds <see cref="BreakForce"/> or its torque exceeds <see cref="BreakTorque"/> the joint breaks: it is
/// removed, every behaviour on this object gets OnJointBreak with that value, and the component is destroyed.
/// </summary>
public abstract class Joint : Component, IPhysicsId
{
    int IPhysicsId.PhysicsId => Id;

    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    private bool _enableCollision;
    private bool _enablePreprocessing = true;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal JJoint? Native;
    [NonSerialized] internal Rigidbody? BuiltBody;
    [NonSerialized] internal Rigidbody? BuiltConnected;
    [NonSerialized] internal bool IgnoresPair;
    [NonSerialized] internal bool InWorld;
    [NonSerialized] internal bool Broken;
    [NonSerialized] internal bool WarnedNoBody;
    [NonSerialized] internal int Id;
    [NonSerialized] internal float LastForce;
    [NonSerialized] internal float LastTorque;
    [NonSerialized] private Vector3 _connectedAnchor;

    /// <summary>The other body, or null for a joint to the world. Setting it remakes the joint in the current pose.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (ReferenceEquals(_connectedBody, value)) return;
            _connectedBody = value;
            World?.JointRebuild(this);
        }
    }

    /// <summary>Anchor point in this object's local space. Setting it remakes the joint in the current pose.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            World?.JointRebuild(this);
        }
    }

    /// <summary>The anchor in the connected body's local space (world space for a joint to the world), as made.</summary>
    public Vector3 ConnectedAnchor => _connectedAnchor;

    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : value;
    }

    /// <summary>Whether the two joined bodies still collide with each other (default false).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision == value) return;
            _enableCollision = value;
            World?.JointCollisionChanged(this);
        }
    }

    /// <summary>Kept for the vocabulary of the usual engines; the solver here needs no preprocessing switch.</summary>
    public bool EnablePreprocessing { get => _enablePreprocessing; set => _enablePreprocessing = value; }

    /// <summary>Force the joint carried in the last step (N): solver impulse ÷ step length (at its break, the breaking one).</summary>
    public float CurrentForce => Native is not null && World is not null ? LinearImpulse() * World.ImpulseToForce : LastForce;

    /// <summary>Torque the joint carried in the last step (N·m).</summary>
    public float CurrentTorque => Native is not null && World is not null ? AngularImpulse() * World.ImpulseToForce : LastTorque;

    /// <summary>True while the joint holds its bodies together in the simulation.</summary>
    public bool IsActive => Native is not null;

    public bool IsBroken => Broken;

    /// <summary>The body this joint sits on (this object's Rigidbody).</summary>
    public Rigidbody? Body => GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        PhysicsWorld.For(this)?.JointEnabled(this);
    }

    protected override void OnDisable()
    {
        World?.JointDisabled(this);
    }

    internal void SetConnectedAnchor(Vector3 v) => _connectedAnchor = v;

    /// <summary>Makes the Jitter joint between <paramref name="b1"/> (connected or world) and <paramref name="b2"/> (own).</summary>
    internal abstract JJoint CreateNative(World world, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldAxis);

    /// <summary>Pushes the settings (limits, spring, motor) to the native joint for a step of <paramref name="dt"/>.</summary>
    internal virtual void Apply(float dt) { }

    /// <summary>Called before each step while the joint is active and asks for it.</summary>
    internal virtual void PreStep(float dt) { }

    internal virtual void NativeDropped() { }

    internal abstract float LinearImpulse();
    internal abstract float AngularImpulse();

    internal virtual Vector3 LocalAxis => Vector3.UnitX;
}

/// <summary>
/// A hinge about <see cref="Axis"/> (this object's local space) through <see cref="Anchor"/>, with optional limits,
/// a spring and a motor. <see cref="Angle"/> is in degrees, positive for a right-handed turn of this body about the
/// axis relative to the connected body (counter-clockwise seen from the tip of the axis), zero in the pose where
/// the joint was made.
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private bool _useLimits;
    private JointLimits _limits;
    private bool _useSpring;
    private JointSpring _spring;
    private bool _useMotor;
    private JointMotor _motor;

    [NonSerialized] internal JHinge? Hinge;
    [NonSerialized] internal AngularMotor? MotorConstraint;
    [NonSerialized] private Vector3 _axisOnBody1;
    [NonSerialized] private Vector3 _axisOnBody2;
    [NonSerialized] private float _appliedDt;
    [NonSerialized] internal bool Dirty = true;

    /// <summary>Hinge axis in this object's local space (default x). Setting it remakes the joint in the current pose.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            World?.JointRebuild(this);
        }
    }

    public bool UseLimits { get => _useLimits; set { _useLimits = value; MarkDirty(); } }

    /// <summary>Angle range in degrees (each within −180..180). A hard impact can push a few degrees past a limit for a step or two.</summary>
    public JointLimits Limits { get => _limits; set { _limits = value; MarkDirty(); } }

    public bool UseSpring { get => _useSpring; set { _useSpring = value; MarkDirty(); } }

    /// <summary>Spring stiffness, damper and target angle (degrees, wrapped to ±180).</summary>
    public JointSpring Spring { get => _spring; set { _spring = value; MarkDirty(); } }

    public bool UseMotor { get => _useMotor; set { _useMotor = value; MarkDirty(); } }

    /// <summary>Motor torque limit, target speed (degrees per second) and free spin.</summary>
    public JointMotor Motor { get => _motor; set { _motor = value; MarkDirty(); } }

    /// <summary>Current angle in degrees (−180..180) from the pose where the joint was made.</summary>
    public float Angle => Hinge is not null ? Hinge.HingeAngle.Angle.Degree : 0f;

    /// <summary>Current angular speed of the hinge in degrees per second.</summary>
    public float Velocity => Hinge is not null ? RelativeSpin() * MathUtil.Rad2Deg : 0f;

    internal override Vector3 LocalAxis => _axis;

    private void MarkDirty()
    {
        if (Dirty) return;
        Dirty = true;
        if (Hinge is not null) World?.JointDirty(this);
    }

    /// <summary>Needs a look before every step: a free-spinning motor decides whether it may push.</summary>
    internal bool NeedsPreStep => _useMotor && _motor.FreeSpin && MotorConstraint is not null;

    internal override JJoint CreateNative(World world, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        var limit = AngularLimit.Full;
        var hinge = new JHinge(world, b1, b2, worldAnchor.ToJ(), worldAxis.ToJ(), limit, JointDrive.Servo);
        Hinge = hinge;
        _axisOnBody1 = Vector3.Transform(worldAxis, Quaternion.Conjugate(b1.Orientation.ToQ()));
        _axisOnBody2 = Vector3.Transform(worldAxis, Quaternion.Conjugate(b2.Orientation.ToQ()));
        // Stiffer limits than Jitter's defaults: a strong spring pulling past a limit rests on it instead of
        // pressing several degrees through (measured: 0.0001 / 0.2 holds within 2° for springs up to 1,000).
        hinge.HingeAngle.LimitSoftness = LimitSoftness;
        hinge.HingeAngle.LimitBias = LimitBias;
        hinge.Servo!.IsEnabled = false;
        Dirty = true;
        _appliedDt = 0f;
        return hinge;
    }

    internal override void NativeDropped()
    {
        Hinge = null;
        MotorConstraint = null;
    }

    internal override void Apply(float dt)
    {
        var hinge = Hinge;
        if (hinge is null) return;
        if (!Dirty && dt == _appliedDt) return;
        Dirty = false;
        _appliedDt = dt;

        hinge.HingeAngle.Limit = CurrentLimit;

        var servo = hinge.Servo!;
        float k = Math.Max(0f, Finite(_spring.Spring)), c = Math.Max(0f, Finite(_spring.Damper));
        bool springOn = _useSpring && (k > 0f || c > 0f);
        if (springOn)
        {
            // The implicit spring-damper on the servo: stable for stiff springs and any damping at the game's step.
            float denom = dt * k + c;
            servo.Softness = 1f / denom;
            servo.Bias = dt * k / denom;
            servo.MaximumTorque = UnlimitedTorque;
            servo.TargetAngle = JAngle.FromDegree(MathUtil.WrapAngle(Finite(_spring.TargetPosition)));
        }
        servo.IsEnabled = springOn;

        if (_useMotor)
        {
            if (MotorConstraint is null && World is not null) MotorConstraint = World.CreateMotor(this, _axisOnBody1, _axisOnBody2);
            if (MotorConstraint is not null)
            {
                MotorConstraint.TargetVelocity = Finite(_motor.TargetVelocity) * MathUtil.Deg2Rad;
                MotorConstraint.MaximumTorque = Math.Max(0f, Finite(_motor.Force));
                MotorConstraint.IsEnabled = true;
            }
        }
        else if (MotorConstraint is not null)
        {
            MotorConstraint.IsEnabled = false;
        }
    }

    internal override void PreStep(float dt)
    {
        var m = MotorConstraint;
        if (m is null || !_useMotor || !_motor.FreeSpin) return;
        // Free spin: the motor may push towards its target speed but never hold the hinge back.
        float target = m.TargetVelocity;
        float spin = RelativeSpin();
        bool atOrPast = target >= 0 ? spin >= target : spin <= target;
        m.MaximumTorque = atOrPast ? 0f : Math.Max(0f, Finite(_motor.Force));
    }

    /// <summary>Spin of body 2 relative to body 1 about the hinge axis, rad/s.</summary>
    private float RelativeSpin()
    {
        var h = Hinge!;
        var axis = Vector3.Transform(_axisOnBody2, h.Body2.Orientation.ToQ());
        var w = h.Body2.AngularVelocity.ToV() - h.Body1.AngularVelocity.ToV();
        return Vector3.Dot(w, axis);
    }

    internal AngularLimit CurrentLimit => _useLimits ? LimitsRadians() : AngularLimit.Full;

    private AngularLimit LimitsRadians()
    {
        float min = Math.Clamp(Finite(_limits.Min), -180f, 180f);
        float max = Math.Clamp(Finite(_limits.Max), -180f, 180f);
        if (max < min) (min, max) = (max, min);
        return AngularLimit.FromDegree(min, max);
    }

    internal override float LinearImpulse() => Hinge?.BallSocket.Impulse.Length() ?? 0f;

    internal override float AngularImpulse() => Hinge?.HingeAngle.Impulse.Length() ?? 0f;

    private const float UnlimitedTorque = 1e12f;
    internal const float LimitSoftness = 1e-4f;
    internal const float LimitBias = 0.2f;

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}

/// <summary>Holds this body to the connected body (or the world) in their relative pose at the moment it is made.</summary>
public sealed class FixedJoint : Joint
{
    [NonSerialized] internal WeldJoint? Weld;

    internal override JJoint CreateNative(World world, JRigidBody b1, JRigidBody b2, Vector3 worldAnchor, Vector3 worldAxis)
    {
        Weld = new WeldJoint(world, b1, b2, worldAnchor.ToJ());
        return Weld;
    }

    internal override void NativeDropped() => Weld = null;

    internal override float LinearImpulse() => Weld?.BallSocket.Impulse.Length() ?? 0f;

    internal override float AngularImpulse() => Weld?.FixedAngle.Impulse.Length() ?? 0f;
}
