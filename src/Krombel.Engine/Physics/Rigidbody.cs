using Jitter2.LinearMath;
using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Krombel.Engine;

/// <summary>
/// A simulated body. Its colliders are the ones on its object and on descendants without a body of their own.
/// A dynamic body's transform is written from the simulation after every physics step; a kinematic body follows
/// its transform (moving it pushes what it meets); moving a dynamic body's transform from game code teleports it.
/// Units: metres, kilograms, seconds; <see cref="AngularVelocity"/> is in radians per second (as in the usual
/// component engines), every other angle of the engine's public API is in degrees.
/// </summary>
public sealed class Rigidbody : Component, IPhysicsId
{
    int IPhysicsId.PhysicsId => Id;

    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private RigidbodyInterpolation _interpolation;
    private CollisionDetectionMode _collisionDetection;
    private float _maxAngularVelocity = DefaultMaxAngularVelocity;

    /// <summary>
    /// Default cap of the angular speed, rad/s. The engine the game was tuned on caps spin at 7 rad/s by default;
    /// flips, tumbles and wheel speeds are tuned against that cap, so it is kept.
    /// </summary>
    public const float DefaultMaxAngularVelocity = 7f;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal JRigidBody? Native;
    [NonSerialized] internal int Id;
    [NonSerialized] internal readonly List<Collider> Colliders = new();
    [NonSerialized] internal readonly List<Joint> Joints = new();
    /// <summary>Centre of mass relative to the transform's origin, in the transform's (unscaled) rotation frame.</summary>
    [NonSerialized] internal Vector3 ComLocal;
    [NonSerialized] internal int ChainVersion;
    [NonSerialized] internal Transform? LastParent;
    [NonSerialized] internal bool KinematicMoving;
    [NonSerialized] internal Vector3 KinematicTargetPos;
    [NonSerialized] internal Quaternion KinematicTargetRot;
    [NonSerialized] internal float DampingDt;
    [NonSerialized] internal Vector3 GravityMask = Vector3.One;
    // Forces and impulses gathered since the last step; applied just before the next one.
    [NonSerialized] internal bool HasPending;
    [NonSerialized] internal Vector3 PendingImpulse;
    [NonSerialized] internal Vector3 PendingVelocityChange;
    [NonSerialized] internal Vector3 PendingAngularImpulse;
    [NonSerialized] internal Vector3 PendingAngularVelocityChange;
    // Velocities while there is no simulated body (inactive object), restored when it comes back.
    [NonSerialized] internal Vector3 StoredVelocity;
    [NonSerialized] internal Vector3 StoredAngularVelocity;
    [NonSerialized] private bool _warnedBadInput;
    [NonSerialized] internal bool Nested;
    // Ids of bodies this one must not collide with (joined with collision off), counted per joint.
    [NonSerialized] private int[] _ignored = Array.Empty<int>();
    [NonSerialized] internal int IgnoredCount;

    internal void AddIgnored(int id)
    {
        if (IgnoredCount == _ignored.Length) Array.Resize(ref _ignored, Math.Max(4, _ignored.Length * 2));
        _ignored[IgnoredCount++] = id;
    }

    internal void RemoveIgnored(int id)
    {
        for (int i = 0; i < IgnoredCount; i++)
        {
            if (_ignored[i] != id) continue;
            _ignored[i] = _ignored[--IgnoredCount];
            return;
        }
    }

    internal bool Ignores(int id)
    {
        for (int i = 0; i < IgnoredCount; i++)
            if (_ignored[i] == id) return true;
        return false;
    }

    // ------------------------------------------------------------------ settings

    /// <summary>Mass in kilograms (default 1), whatever the size of the colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                WarnBadInput($"mass {value}");
                return;
            }
            _mass = value;
            World?.BodyMassChanged(this);
        }
    }

    /// <summary>Linear drag, 1/s (default 0): velocity shrinks by 1 / (1 + drag·dt) per step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = float.IsFinite(value) ? Math.Max(0f, value) : _drag; DampingDt = 0f; }
    }

    /// <summary>Angular drag, 1/s (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : _angularDrag; DampingDt = 0f; }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            if (_useGravity == value) return;
            _useGravity = value;
            // A sleeping body would otherwise never notice that gravity came back.
            WakeUp();
        }
    }

    /// <summary>
    /// A kinematic body is moved by its transform only. Switching either way stops the body: it keeps no
    /// velocity (a body released from a hold falls from rest; one made kinematic stands still) and pending
    /// forces are dropped when it becomes kinematic.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.BodyKinematicChanged(this);
        }
    }

    /// <summary>World axes along or about which the body may not move (<see cref="RigidbodyConstraints.PlanarXY"/> for the side view).</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            World?.BodyConstraintsChanged(this);
        }
    }

    public RigidbodyInterpolation Interpolation { get => _interpolation; set => _interpolation = value; }

    /// <summary>Continuous detection for fast projectiles only: it costs, and its contacts begin before overlap.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => _collisionDetection;
        set
        {
            _collisionDetection = value;
            if (Native is not null) Native.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>
    /// Speed in m/s above which the body is taken to have been thrown by a failing solve (stacked joints and
    /// deep overlaps can fling parts at thousands of m/s): it is stopped where it is. No crash of the game
    /// comes near the default; fast projectiles raise it.
    /// </summary>
    public float MaxLinearVelocity
    {
        get => _maxLinearVelocity;
        set => _maxLinearVelocity = value > 0 && !float.IsNaN(value) ? value : _maxLinearVelocity;
    }
    private float _maxLinearVelocity = DefaultMaxLinearVelocity;
    public const float DefaultMaxLinearVelocity = 150f;
    [NonSerialized] internal bool BlowUpLogged;
    // The body's state before the current step, to undo a step whose solve failed.
    [NonSerialized] internal JVector SnapPosition, SnapVelocity, SnapAngular;
    [NonSerialized] internal JQuaternion SnapOrientation;

    /// <summary>
    /// Keep the simulated body while the object is inactive (pooled projectiles, hidden and shown hundreds of times a
    /// minute): hiding parks it out of the world's reach instead of removing it, and showing it again puts it back
    /// without building a new one, so a warm pool allocates nothing. A changed collider still builds a fresh body, and
    /// a body with joints, or with bodies of its own below it that do not keep theirs, is removed as usual.
    /// </summary>
    public bool KeepBodyWhileInactive;
    [NonSerialized] internal JRigidBody? Parked;
    [NonSerialized] internal readonly List<Collider> ParkedColliders = new();
    /// <summary>
    /// The kept body's last collider, switched off while the body stayed (a projectile's, at its hit): its shape waits in
    /// its <see cref="Collider.ParkedShape"/>, so that switched on again by the time the body is shown it goes back as it was.
    /// </summary>
    [NonSerialized] internal Collider? SwitchedOffLast;

    /// <summary>Cap of the angular speed in rad/s (default <see cref="DefaultMaxAngularVelocity"/>).</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsFinite(value) && value > 0 ? value : _maxAngularVelocity;
    }

    // ------------------------------------------------------------------ state

    /// <summary>True while the body is simulated (its object is active in a live scene).</summary>
    public bool IsSimulated => Native is not null;

    /// <summary>Linear velocity of the centre of mass, m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => Native is not null ? Native.Velocity.ToV() : StoredVelocity;
        set
        {
            if (!JitterInterop.IsFinite(value)) { WarnBadInput($"velocity {value}"); return; }
            if (Native is null) { StoredVelocity = value; return; }
            if (Native.MotionType != MotionType.Dynamic) return;
            Native.Velocity = value.ToJ();
            if (value != Vector3.Zero) Native.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second, world space (axis × rate).</summary>
    public Vector3 AngularVelocity
    {
        get => Native is not null ? Native.AngularVelocity.ToV() : StoredAngularVelocity;
        set
        {
            if (!JitterInterop.IsFinite(value)) { WarnBadInput($"angular velocity {value}"); return; }
            if (Native is null) { StoredAngularVelocity = value; return; }
            if (Native.MotionType != MotionType.Dynamic) return;
            Native.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Native.SetActivationState(true);
        }
    }

    /// <summary>World position of the body's transform; setting it teleports the body.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>World rotation of the body's transform; setting it teleports the body.</summary>
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Centre of mass relative to the transform origin, in the transform's rotation frame.</summary>
    public Vector3 CenterOfMass => ComLocal;

    public Vector3 WorldCenterOfMass =>
        Native is not null ? Native.Position.ToV() : Transform.Position + Vector3.Transform(ComLocal, Transform.Rotation);

    public bool IsSleeping => Native is not null && !Native.IsActive;

    public void Sleep() => Native?.SetActivationState(false);

    public void WakeUp()
    {
        if (Native is not null && Native.MotionType != MotionType.Static) Native.SetActivationState(true);
    }

    /// <summary>Moves a kinematic body so that it pushes what it meets on the way (a dynamic one is teleported).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Velocity of the body at a world point (m/s).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Native is null) return StoredVelocity + Vector3.Cross(StoredAngularVelocity, worldPoint - WorldCenterOfMass);
        return Native.Velocity.ToV() + Vector3.Cross(Native.AngularVelocity.ToV(), worldPoint - Native.Position.ToV());
    }

    // ------------------------------------------------------------------ forces

    /// <summary>
    /// Adds a force at the centre of mass. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act
    /// over the next physics step (so a force added in a fixed update acts in the step that follows it);
    /// impulses and velocity changes are applied at the start of that step. Kinematic and inactive bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForce(force)) return;
        float dt = StepLength;
        switch (mode)
        {
            case ForceMode.Force: PendingImpulse += force * dt; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            case ForceMode.Acceleration: PendingVelocityChange += force * dt; break;
        }
        HasPending = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>A force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForce(force) || !JitterInterop.IsFinite(position)) return;
        AddForce(force, mode);
        var arm = position - WorldCenterOfMass;
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Adds a torque (N·m, world axes) in the given mode.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanTakeForce(torque)) return;
        float dt = StepLength;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
            case ForceMode.Acceleration: PendingAngularVelocityChange += torque * dt; break;
        }
        HasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/> that fades linearly from <paramref name="explosionForce"/>
    /// at the centre to nothing at <paramref name="explosionRadius"/> (measured to the centre of mass; nothing at or
    /// beyond the radius; a radius of 0 pushes fully at any distance). The upwards modifier lowers the centre the
    /// direction is taken from, lifting the push.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier)
            || !JitterInterop.IsFinite(explosionPosition)) { WarnBadInput("explosion"); return; }
        var com = WorldCenterOfMass;
        float distance = Vector3.Distance(com, explosionPosition);
        float fade = 1f;
        if (explosionRadius > 0f)
        {
            if (distance >= explosionRadius) return;
            fade = 1f - distance / explosionRadius;
        }
        var dir = com - (explosionPosition - new Vector3(0, upwardsModifier, 0));
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (explosionForce * fade), mode);
    }

    private float StepLength => World?.StepLength ?? Runtime.Current?.Time.FixedDeltaTime ?? 1f / 60f;

    private bool CanTakeForce(Vector3 v)
    {
        if (!JitterInterop.IsFinite(v)) { WarnBadInput($"force {v}"); return false; }
        return Native is not null && !_isKinematic;
    }

    internal void ClearPending()
    {
        HasPending = false;
        PendingImpulse = PendingVelocityChange = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
    }

    private void WarnBadInput(string what)
    {
        if (_warnedBadInput) return;
        _warnedBadInput = true;
        Log.Warn($"Rigidbody on {(Attached ? Name : "?")}: ignoring non-finite or invalid {what}");
    }

    private bool Attached
    {
        get
        {
            try { _ = GameObject; return true; }
            catch (InvalidOperationException) { return false; }
        }
    }

    // ------------------------------------------------------------------ lifecycle

    protected override void OnEnable()
    {
        PhysicsWorld.For(this)?.BodyEnabled(this);
    }

    protected override void OnDisable()
    {
        World?.BodyDisabled(this);
    }

    protected override void OnDestroy()
    {
        World?.DropParked(this);
    }
}
