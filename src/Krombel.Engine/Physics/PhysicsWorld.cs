using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Krombel.Engine;

/// <summary>
/// The physics system of a runtime: one Jitter world in its deterministic solve mode, stepped with the runtime's
/// fixed step. Reach it as <see cref="Physics.World"/> or <c>runtime.GetSystem&lt;PhysicsWorld&gt;()</c>; it is
/// installed on first use when the game has not added it.
///
/// Order inside one physics step (<see cref="FixedStep"/>):
/// 1. new static colliders and joints waiting for their bodies are made;
/// 2. bodies whose transforms game code moved are teleported (dynamic, static) or driven there (kinematic);
///    pending forces and impulses are applied; motors and springs updated;
/// 3. the Jitter step (half of the step's gravity is added after its collision detection, before its solver);
/// 4. the other half of gravity; spin caps; transforms of dynamic bodies written; joints over their break
///    force or torque removed; contact and trigger changes collected.
/// <see cref="DispatchFixedEvents"/> then calls, in this order: contact exits, enters and stays (pairs sorted by
/// collider id), trigger exits, enters and stays (sorted likewise), joint breaks (by joint id). A stay is sent in
/// every step a pair touches, the first one included.
///
/// Gravity is split around the step (half before, half after) so that free flight follows ½·g·t² exactly at
/// any step length; a body resting on the ground therefore reads a velocity of −g·dt/2 between steps.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private readonly JWorld _world;
    private readonly Runtime? _runtime;
    private bool _disposed;
    private int _nextId;
    private float _dt;
    private long _stepCount;
    private Vector3 _gravity = new(0, -9.81f, 0);

    internal readonly List<Rigidbody> Bodies = new();
    internal readonly List<Collider> Statics = new();
    internal readonly List<Joint> JointList = new();
    internal readonly List<Collider> Triggers = new();
    private readonly List<Joint> _pendingJoints = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Collider> _scratchColliders2 = new();

    private static PhysicsWorld? _cache;

    public PhysicsWorld(Runtime? runtime = null)
    {
        _runtime = runtime ?? Runtime.Current;
        _world = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            // Gravity is applied by the engine itself (see the class notes).
            Gravity = JVector.Zero,
        };
        _world.BroadPhaseFilter = new ContactFilter(this);
        _world.PreSubStep += OnPreSubStep;
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    /// <summary>The runtime's physics world, added to it when it has none.</summary>
    public static PhysicsWorld Install(Runtime runtime)
    {
        if (_cache is not null && _cache._runtime == runtime && !_cache._disposed) return _cache;
        var w = runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld(runtime));
        _cache = w;
        return w;
    }

    /// <summary>The physics world of <see cref="Runtime.Current"/> (installed on first use), or null without a runtime.</summary>
    public static PhysicsWorld? Current => Runtime.Current is { } rt ? Install(rt) : null;

    internal static PhysicsWorld? For(Component c) => Runtime.Current is { } rt ? Install(rt) : null;

    // ------------------------------------------------------------------ settings

    /// <summary>World gravity (default (0, −9.81, 0)).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!JitterInterop.IsFinite(value)) { Log.Warn($"physics: ignoring non-finite gravity {value}"); return; }
            _gravity = value;
            foreach (var rb in Bodies) rb.WakeUp();
        }
    }

    /// <summary>The step length in use: the runtime's fixed step, or the last step taken.</summary>
    public float StepLength => _dt > 0 ? _dt : _runtime?.Time.FixedDeltaTime ?? Runtime.Current?.Time.FixedDeltaTime ?? 1f / 60f;

    /// <summary>Solver and relaxation iterations per step (default 6 and 4).</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    /// <summary>Whether resting bodies may fall asleep (default true).</summary>
    public bool AllowSleeping { get => _world.AllowDeactivation; set => _world.AllowDeactivation = value; }

    /// <summary>Whether ray casts and overlaps report triggers unless told otherwise (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount => _stepCount;

    /// <summary>Milliseconds the last Jitter step took on its own (the rest of <see cref="FixedStep"/> is this wrapper).</summary>
    public double LastSolverMilliseconds { get; private set; }

    /// <summary>Simulated Rigidbodies.</summary>
    public int BodyCount => Bodies.Count;

    /// <summary>Collider pairs in contact after the last step.</summary>
    public int ContactCount => _pairs.Count;

    /// <summary>Simulated static colliders.</summary>
    public int StaticColliderCount
    {
        get
        {
            FlushPendingStatics();
            return Statics.Count;
        }
    }
    /// <summary>Joints holding their bodies together now.</summary>
    public int ActiveJointCount
    {
        get
        {
            int n = 0;
            foreach (var j in JointList) if (j.Native is not null) n++;
            return n;
        }
    }

    // ------------------------------------------------------------------ the step

    /// <summary>One physics step and its callbacks, for tools and tests that step the world themselves.</summary>
    public void Simulate(float dt)
    {
        FixedStep(dt);
        DispatchFixedEvents();
    }

    public void FixedStep(float dt)
    {
        if (_disposed || !(dt > 0) || !float.IsFinite(dt)) return;
        _dt = dt;
        FlushPendingStatics();
        RetryPendingJoints();
        PreStep(dt);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            _inStep = true;
            _kicked = false;
            _world.Step(dt, false);
        }
        catch (Exception e)
        {
            Log.Error($"physics step failed: {e}");
        }
        finally
        {
            _inStep = false;
        }
        LastSolverMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        _stepCount++;
        PostStep(dt);
    }

    private bool _inStep;

    private void PreStep(float dt)
    {
        var bodies = Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var native = rb.Native!;
            SyncBodyFromTransform(rb, native, dt, forStep: true);
            if (rb.IsKinematic) continue;
            if (rb.DampingDt != dt) UpdateDamping(rb, native, dt);
            if (rb.HasPending) ApplyPending(rb, native);
        }
        var statics = Statics;
        for (int i = 0; i < statics.Count; i++) SyncStatic(statics[i]);
        if (dt != _jointsDt)
        {
            // Springs are built for a step length: a new one re-tunes all of them.
            _jointsDt = dt;
            foreach (var j in JointList)
                if (j.Native is not null) ApplyJoint(j, dt);
        }
        else if (_dirtyJoints.Count > 0)
        {
            for (int i = 0; i < _dirtyJoints.Count; i++)
                if (_dirtyJoints[i].Native is not null) ApplyJoint(_dirtyJoints[i], dt);
        }
        _dirtyJoints.Clear();
        for (int i = 0; i < _freeSpinJoints.Count; i++) _freeSpinJoints[i].PreStep(dt);
    }

    private float _jointsDt;
    private readonly List<Joint> _dirtyJoints = new();
    private readonly List<HingeJoint> _freeSpinJoints = new();

    internal void JointDirty(Joint j) => _dirtyJoints.Add(j);

    private void ApplyJoint(Joint j, float dt)
    {
        j.Apply(dt);
        if (j is not HingeJoint h) return;
        bool listed = _freeSpinJoints.Contains(h);
        if (h.NeedsPreStep && !listed) _freeSpinJoints.Add(h);
        else if (!h.NeedsPreStep && listed) _freeSpinJoints.Remove(h);
    }

    private bool _kicked;

    /// <summary>
    /// The first half of the step's gravity, given after collision detection and before the solver: contacts
    /// that begin in this step still see the velocities the bodies arrived with.
    /// </summary>
    private void OnPreSubStep(TimeStep ts)
    {
        if (_kicked) return;
        _kicked = true;
        var halfG = _gravity * (ts.StepDt * 0.5f);
        var bodies = Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic || !rb.UseGravity) continue;
            var native = rb.Native!;
            if (!native.IsActive) continue;
            ref var d = ref native.Data;
            d.Velocity += (halfG * rb.GravityMask).ToJ();
        }
    }

    private void PostStep(float dt)
    {
        var halfG = _gravity * (dt * 0.5f);
        var bodies = Bodies;
        _cacheParent = null;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var native = rb.Native!;
            if (rb.IsKinematic)
            {
                if (rb.KinematicMoving) SnapKinematic(rb, native);
                continue;
            }
            ref var d = ref native.Data;
            if (!native.IsActive)
            {
                // Jitter puts an island to sleep before solving it, so a body can doze off still carrying
                // this step's gravity kick: a sleeping body is at rest.
                if (d.Velocity.LengthSquared() != 0f || d.AngularVelocity.LengthSquared() != 0f)
                {
                    d.Velocity = JVector.Zero;
                    d.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            if (rb.UseGravity) d.Velocity += (halfG * rb.GravityMask).ToJ();
            float max = rb.MaxAngularVelocity;
            float w2 = d.AngularVelocity.LengthSquared();
            if (w2 > max * max) d.AngularVelocity *= max / MathF.Sqrt(w2);
            if (!float.IsFinite(w2) || !JitterInterop.IsFinite(d.Position.ToV()) || !JitterInterop.IsFinite(d.Velocity.ToV()))
                RepairBody(rb, native);
            WritePose(rb, d.Position.ToV(), d.Orientation.ToQ());
        }
        if (_nestedBodies > 0) FixNestedBodies();
        CheckJointBreaks(dt);
        CollectContactEvents();
        UpdateTriggers();
    }

    // ------------------------------------------------------------------ transform sync

    internal static int Chain(Transform t)
    {
        int v = 0;
        for (var p = t; p is not null; p = p.Parent) v += p.Version;
        return v;
    }

    private static bool PoseDiffers(JRigidBody native, Vector3 pos, Quaternion rot)
    {
        var np = native.Position.ToV();
        var nq = native.Orientation.ToQ();
        if (Vector3.DistanceSquared(np, pos) > 1e-12f) return true;
        float dot = MathF.Abs(Quaternion.Dot(nq, rot));
        return dot < 1f - 1e-7f;
    }

    /// <summary>
    /// Brings a body to its transform when game code moved it: dynamic bodies jump there (keeping their velocity),
    /// kinematic ones are given the velocity that takes them there within the step (so they push), or jump when
    /// the move is too large to sweep.
    /// </summary>
    private void SyncBodyFromTransform(Rigidbody rb, JRigidBody native, float dt, bool forStep)
    {
        var t = rb.Transform;
        int chain = Chain(t);
        if (chain == rb.ChainVersion && ReferenceEquals(t.Parent, rb.LastParent))
        {
            if (forStep && rb.KinematicMoving)
            {
                native.Velocity = JVector.Zero;
                native.AngularVelocity = JVector.Zero;
                rb.KinematicMoving = false;
            }
            return;
        }
        if (rb.IsKinematic && !forStep) return;
        rb.ChainVersion = chain;
        if (!ReferenceEquals(t.Parent, rb.LastParent)) SetNested(rb, HasBodyAncestor(t));
        rb.LastParent = t.Parent;
        var rot = t.Rotation;
        var pos = t.Position;
        if (!JitterInterop.IsFinite(pos) || !JitterInterop.IsFinite(rot)) return;
        var target = pos + Vector3.Transform(rb.ComLocal, rot);
        CheckBodyScale(rb);
        if (!PoseDiffers(native, target, rot))
        {
            if (rb.KinematicMoving)
            {
                native.Velocity = JVector.Zero;
                native.AngularVelocity = JVector.Zero;
                rb.KinematicMoving = false;
            }
            return;
        }

        if (rb.IsKinematic)
        {
            var cur = native.Position.ToV();
            var curRot = native.Orientation.ToQ();
            var delta = target - cur;
            var dq = Quaternion.Normalize(rot * Quaternion.Conjugate(curRot));
            if (dq.W < 0) dq = -dq;
            float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            if (delta.Length() > KinematicTeleportDistance || angle > KinematicTeleportAngle)
            {
                native.Position = target.ToJ();
                native.Orientation = rot.ToJ();
                native.Velocity = JVector.Zero;
                native.AngularVelocity = JVector.Zero;
                rb.KinematicMoving = false;
                return;
            }
            var axis = new Vector3(dq.X, dq.Y, dq.Z);
            float s = axis.Length();
            var w = s > 1e-9f ? axis / s * (angle / dt) : Vector3.Zero;
            native.Velocity = (delta / dt).ToJ();
            native.AngularVelocity = w.ToJ();
            rb.KinematicMoving = true;
            rb.KinematicTargetPos = target;
            rb.KinematicTargetRot = rot;
            return;
        }
        native.Position = target.ToJ();
        native.Orientation = rot.ToJ();
        native.SetActivationState(true);
    }

    /// <summary>A kinematic move longer than this (m) in one step is a teleport, not a push.</summary>
    private const float KinematicTeleportDistance = 5f;
    private const float KinematicTeleportAngle = MathF.PI / 2;

    private static void SnapKinematic(Rigidbody rb, JRigidBody native)
    {
        // The integrated pose matches the target up to rounding; snap only a real drift so contacts stay warm.
        if (PoseDiffers(native, rb.KinematicTargetPos, rb.KinematicTargetRot)
            && (Vector3.DistanceSquared(native.Position.ToV(), rb.KinematicTargetPos) > 1e-8f
                || MathF.Abs(Quaternion.Dot(native.Orientation.ToQ(), rb.KinematicTargetRot)) < 1f - 1e-6f))
        {
            native.Position = rb.KinematicTargetPos.ToJ();
            native.Orientation = rb.KinematicTargetRot.ToJ();
        }
    }

    private void SyncStatic(Collider c)
    {
        var t = c.Transform;
        int chain = Chain(t);
        if (chain == c.ChainVersion && ReferenceEquals(t.Parent, c.LastParent)) return;
        c.ChainVersion = chain;
        c.LastParent = t.Parent;
        var body = c.StaticBody!;
        var scale = Collider.AbsScale(t);
        bool resized = false;
        if (scale != c.BuiltScale)
        {
            c.BuiltScale = scale;
            if (!c.ResizeShape(c.Shape!, scale))
            {
                RebuildCollider(c);
                return;
            }
            RefreshProxy(c.Shape!);
            resized = true;
        }
        c.WorldShapePose(out var center, out var rot);
        if (!JitterInterop.IsFinite(center) || !JitterInterop.IsFinite(rot)) return;
        // Setting the pose also refreshes the bounds of a resized shape.
        if (resized || PoseDiffers(body, center, rot))
        {
            body.Position = center.ToJ();
            body.Orientation = rot.ToJ();
        }
    }

    /// <summary>Before a query: statics and dynamic bodies moved by game code are brought to their transforms.</summary>
    internal void SyncForQuery()
    {
        if (_disposed) return;
        FlushPendingStatics();
        float dt = StepLength;
        var bodies = Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsKinematic) SyncBodyFromTransform(rb, rb.Native!, dt, forStep: false);
        }
        var statics = Statics;
        for (int i = 0; i < statics.Count; i++) SyncStatic(statics[i]);
    }

    /// <summary>Public form of the query sync, for tools that move many objects and then ask several queries.</summary>
    public void SyncTransforms() => SyncForQuery();

    private Transform? _cacheParent;
    private int _cacheParentChain;
    private Matrix4x4 _cacheParentInv;
    private Quaternion _cacheParentInvRot;

    private int _nestedBodies;

    /// <summary>
    /// A dynamic body nested under another one moved with its parent's write: put it back where the simulation
    /// has it. Nothing else moves transforms during the writes, so any change of its chain is ours.
    /// </summary>
    private void FixNestedBodies()
    {
        var bodies = Bodies;
        for (int pass = 0; pass < 4; pass++)
        {
            bool again = false;
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (!rb.Nested || rb.IsKinematic || Chain(rb.Transform) == rb.ChainVersion) continue;
                var native = rb.Native!;
                WritePose(rb, native.Position.ToV(), native.Orientation.ToQ());
                again = true;
            }
            if (!again) break;
        }
    }

    private static bool HasBodyAncestor(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Rigidbody>() is not null) return true;
        return false;
    }

    private void SetNested(Rigidbody rb, bool nested)
    {
        if (rb.Nested == nested) return;
        rb.Nested = nested;
        _nestedBodies += nested ? 1 : -1;
    }

    private void WritePose(Rigidbody rb, Vector3 bodyPos, Quaternion rot)
    {
        var pos = rb.ComLocal == Vector3.Zero ? bodyPos : bodyPos - Vector3.Transform(rb.ComLocal, rot);
        var t = rb.Transform;
        var parent = t.Parent;
        if (parent is null)
        {
            t.LocalPosition = pos;
            t.LocalRotation = rot;
            rb.ChainVersion = t.Version;
        }
        else
        {
            int pc = Chain(parent);
            if (!ReferenceEquals(parent, _cacheParent) || pc != _cacheParentChain)
            {
                _cacheParent = parent;
                _cacheParentChain = pc;
                _cacheParentInv = parent.WorldToLocal;
                _cacheParentInvRot = Quaternion.Conjugate(parent.Rotation);
            }
            t.LocalPosition = Vector3.Transform(pos, _cacheParentInv);
            t.LocalRotation = _cacheParentInvRot * rot;
            rb.ChainVersion = t.Version + pc;
        }
        rb.LastParent = parent;
    }

    private void RepairBody(Rigidbody rb, JRigidBody native)
    {
        Log.Error($"physics: body {rb.Name} reached a non-finite state; put back at its transform and stopped");
        var t = rb.Transform;
        var rot = JitterInterop.IsFinite(t.Rotation) ? t.Rotation : Quaternion.Identity;
        var pos = JitterInterop.IsFinite(t.Position) ? t.Position : Vector3.Zero;
        native.Position = (pos + Vector3.Transform(rb.ComLocal, rot)).ToJ();
        native.Orientation = rot.ToJ();
        native.Velocity = JVector.Zero;
        native.AngularVelocity = JVector.Zero;
    }

    private static void UpdateDamping(Rigidbody rb, JRigidBody native, float dt)
    {
        rb.DampingDt = dt;
        float lin = 1f - 1f / (1f + rb.Drag * dt);
        float ang = 1f - 1f / (1f + rb.AngularDrag * dt);
        native.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    private static void ApplyPending(Rigidbody rb, JRigidBody native)
    {
        var v = native.Velocity.ToV() + rb.PendingImpulse / rb.Mass + rb.PendingVelocityChange;
        var w = native.AngularVelocity.ToV() + rb.PendingAngularVelocityChange;
        if (rb.PendingAngularImpulse != Vector3.Zero) w += WorldInverseInertia(native, rb.PendingAngularImpulse);
        rb.ClearPending();
        if (!JitterInterop.IsFinite(v) || !JitterInterop.IsFinite(w)) return;
        native.Velocity = v.ToJ();
        native.AngularVelocity = w.ToJ();
        native.SetActivationState(true);
    }

    /// <summary>Angular velocity change of an angular impulse: R · I⁻¹ · Rᵀ · L.</summary>
    private static Vector3 WorldInverseInertia(JRigidBody native, Vector3 angularImpulse)
    {
        var q = native.Orientation.ToQ();
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(q)).ToJ();
        var inv = native.InverseInertia;
        var t = JVector.Transform(local, inv);
        return Vector3.Transform(t.ToV(), q);
    }

    // ------------------------------------------------------------------ bodies

    internal void BodyEnabled(Rigidbody rb)
    {
        if (_disposed) return;
        rb.World = this;
        if (rb.Id == 0) rb.Id = ++_nextId;
        EnsureBody(rb);
    }

    internal void EnsureBody(Rigidbody rb)
    {
        if (_disposed || rb.Native is not null || !rb.IsActiveAndEnabled) return;
        rb.World = this;
        if (rb.Id == 0) rb.Id = ++_nextId;
        BuildBody(rb);
    }

    private void BuildBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (!JitterInterop.IsFinite(pos) || !JitterInterop.IsFinite(rot))
        {
            Log.Warn($"physics: {rb.Name} has a non-finite pose; its body starts at the origin");
            pos = Vector3.Zero;
            rot = Quaternion.Identity;
        }

        var cols = _scratchColliders;
        cols.Clear();
        CollectColliders(rb.GameObject, cols);
        var shapes = new RigidBodyShape[cols.Count];
        var centers = new Vector3[cols.Count];
        var rots = new Quaternion[cols.Count];
        Vector3 comSum = Vector3.Zero;
        float volume = 0f;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            // A collider that was static, or part of a body above until this one came, changes hands.
            if (c.StaticBody is not null || (c.Body is not null && !ReferenceEquals(c.Body, rb))) ColliderDisabled(c);
            c.World = this;
            if (c.Id == 0) c.Id = ++_nextId;
            c.BuiltScale = Collider.AbsScale(c.Transform);
            shapes[i] = c.CreateShape(c, c.BuiltScale);
            c.WorldShapePose(out centers[i], out rots[i]);
            shapes[i].CalculateMassInertia(out _, out var com, out var vol);
            if (vol > 0 && float.IsFinite(vol))
            {
                comSum += (centers[i] + Vector3.Transform(com.ToV(), rots[i])) * vol;
                volume += vol;
            }
        }
        var comWorld = volume > 0 ? comSum / volume : pos;
        rb.ComLocal = Vector3.Transform(comWorld - pos, Quaternion.Conjugate(rot));
        var bodyPos = pos + Vector3.Transform(rb.ComLocal, rot);

        var native = _world.CreateRigidBody();
        native.Tag = rb;
        native.Position = bodyPos.ToJ();
        native.Orientation = rot.ToJ();
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            var shape = Placed(c, shapes[i], centers[i], rots[i], bodyPos, rot);
            native.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            c.Body = rb;
            c.ChainVersion = 0;
            InsertSorted(rb.Colliders, c);
            if (c.IsTrigger) AddTrigger(c);
        }
        native.SetMassInertia(rb.Mass);
        rb.Native = native;
        ApplyBodySettings(rb, native);
        UpdateDamping(rb, native, StepLength);
        native.BeginCollide += _onBegin;
        native.EndCollide += _onEnd;
        if (!rb.IsKinematic)
        {
            native.Velocity = rb.StoredVelocity.ToJ();
            native.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        rb.ChainVersion = Chain(t);
        rb.LastParent = t.Parent;
        SetNested(rb, HasBodyAncestor(t));
        InsertSorted(Bodies, rb);
        cols.Clear();
        if (_pendingJoints.Count > 0) RetryPendingJoints();
    }

    /// <summary>The shape as registered: alone at the body's centre, or wrapped with its offset and turn.</summary>
    private static RigidBodyShape Placed(Collider c, RigidBodyShape shape, Vector3 center, Quaternion rot, Vector3 bodyPos, Quaternion bodyRot)
    {
        var inv = Quaternion.Conjugate(bodyRot);
        var rel = Vector3.Transform(center - bodyPos, inv);
        var relRot = Quaternion.Normalize(inv * rot);
        if (rel.LengthSquared() < 1e-12f && MathF.Abs(relRot.W) > 1f - 1e-7f) return shape;
        return new OffsetColliderShape(c, shape, rel.ToJ(), JitterInterop.ToJMatrix(relRot));
    }

    private static void CollectColliders(GameObject go, List<Collider> into)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.IsAlive && c.Enabled) into.Add(c);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var cg = children[i].GameObject;
            if (!cg.ActiveSelf || !cg.IsAlive) continue;
            // A child with a body of its own takes its colliders along.
            if (cg.GetComponent<Rigidbody>() is not null) continue;
            CollectColliders(cg, into);
        }
    }

    private void ApplyBodySettings(Rigidbody rb, JRigidBody native)
    {
        native.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.AffectedByGravity = false;
        ApplyConstraints(rb, native);
        native.EnableCcd = rb.CollisionDetectionMode == CollisionDetectionMode.Continuous;
        ApplyMaterial(rb);
    }

    private static void ApplyConstraints(Rigidbody rb, JRigidBody native)
    {
        var c = rb.Constraints;
        var axes = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        native.AllowedMotion = axes;
        rb.GravityMask = new Vector3(
            (c & RigidbodyConstraints.FreezePositionX) == 0 ? 1 : 0,
            (c & RigidbodyConstraints.FreezePositionY) == 0 ? 1 : 0,
            (c & RigidbodyConstraints.FreezePositionZ) == 0 ? 1 : 0);
    }

    private static void ApplyMaterial(Rigidbody rb)
    {
        if (rb.Native is null || rb.Colliders.Count == 0) return;
        var first = rb.Colliders[0];
        rb.Native.Friction = first.Friction;
        rb.Native.Restitution = first.Bounciness;
    }

    internal void BodyDisabled(Rigidbody rb)
    {
        if (rb.Native is null) return;
        RemoveBody(rb);
    }

    private void RemoveBody(Rigidbody rb)
    {
        var native = rb.Native!;
        if (!rb.IsKinematic)
        {
            rb.StoredVelocity = native.Velocity.ToV();
            rb.StoredAngularVelocity = native.AngularVelocity.ToV();
        }
        var cols = _scratchColliders2;
        cols.Clear();
        cols.AddRange(rb.Colliders);
        foreach (var c in cols)
        {
            EndPairsOf(c);
            RemoveTrigger(c);
            c.Shape = null;
            c.Body = null;
        }
        rb.Colliders.Clear();
        for (int i = rb.Joints.Count - 1; i >= 0; i--)
            if (i < rb.Joints.Count) DropNative(rb.Joints[i], keepPending: true);
        native.BeginCollide -= _onBegin;
        native.EndCollide -= _onEnd;
        if (!_world.IsDisposed) _world.Remove(native);
        rb.Native = null;
        SetNested(rb, false);
        Bodies.Remove(rb);
        rb.ClearPending();
        rb.KinematicMoving = false;
        // Colliders that are still live (only the body went) carry on as static ones.
        foreach (var c in cols)
            if (c.IsActiveAndEnabled) ColliderEnabled(c);
        cols.Clear();
    }

    internal void BodyKinematicChanged(Rigidbody rb)
    {
        var native = rb.Native;
        if (native is null) return;
        // The transform is the truth for a kinematic body: start the new mode from it, at rest.
        var t = rb.Transform;
        native.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        native.Position = (t.Position + Vector3.Transform(rb.ComLocal, t.Rotation)).ToJ();
        native.Orientation = t.Rotation.ToJ();
        native.Velocity = JVector.Zero;
        native.AngularVelocity = JVector.Zero;
        rb.KinematicMoving = false;
        if (rb.IsKinematic) rb.ClearPending();
        rb.ChainVersion = Chain(t);
        rb.LastParent = t.Parent;
        native.SetActivationState(true);
    }

    internal void BodyConstraintsChanged(Rigidbody rb)
    {
        if (rb.Native is null) return;
        ApplyConstraints(rb, rb.Native);
    }

    internal void BodyMassChanged(Rigidbody rb) => rb.Native?.SetMassInertia(rb.Mass);

    private void CheckBodyScale(Rigidbody rb)
    {
        var cols = rb.Colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            var s = Collider.AbsScale(c.Transform);
            if (s == c.BuiltScale) continue;
            c.BuiltScale = s;
            RefreshBodyCollider(rb, c);
            return;
        }
    }

    /// <summary>A collider of a body changed size or place: resize in place when it can, else make it again.</summary>
    private void RefreshBodyCollider(Rigidbody rb, Collider c)
    {
        var native = rb.Native!;
        var shape = c.Shape!;
        var t = rb.Transform;
        var bodyRot = t.Rotation;
        var bodyPos = t.Position + Vector3.Transform(rb.ComLocal, bodyRot);
        c.WorldShapePose(out var center, out var rot);
        var inv = Quaternion.Conjugate(bodyRot);
        var rel = Vector3.Transform(center - bodyPos, inv);
        var relRot = Quaternion.Normalize(inv * rot);
        bool needsOffset = rel.LengthSquared() >= 1e-12f || MathF.Abs(relRot.W) <= 1f - 1e-7f;
        if (c.ResizeShape(shape, c.BuiltScale) && (shape is OffsetColliderShape || !needsOffset))
        {
            if (shape is OffsetColliderShape o)
            {
                o.Translation = rel.ToJ();
                o.Transformation = JitterInterop.ToJMatrix(relRot);
            }
            if (!Recenter(rb))
            {
                native.SetMassInertia(rb.Mass);
                RefreshProxy(shape);
            }
            native.SetActivationState(true);
            return;
        }
        RebuildCollider(c);
    }

    /// <summary>Brings a shape's bounds in the broad phase up to date after it changed in place.</summary>
    private void RefreshProxy(RigidBodyShape shape)
    {
        try { _world.DynamicTree.Update(shape); }
        catch (InvalidOperationException) { }
    }

    private void RebuildCollider(Collider c)
    {
        ColliderDisabled(c);
        if (c.IsActiveAndEnabled) ColliderEnabled(c);
    }

    // ------------------------------------------------------------------ colliders

    internal void ColliderEnabled(Collider c)
    {
        if (_disposed) return;
        c.World = this;
        if (c.Id == 0) c.Id = ++_nextId;
        if (c.Shape is not null) return;
        var rb = c.FindBody();
        if (rb is not null)
        {
            // A body that is not built yet gathers this collider when it is.
            if (rb.Native is not null) AttachCollider(rb, c);
            return;
        }
        // Static colliders are made at the next step or query: a Rigidbody added right after (the usual way of
        // building an object in code) then takes the collider over without a static body made and thrown away,
        // which would leave the broad phase worse off.
        if (!c.PendingStatic)
        {
            c.PendingStatic = true;
            _pendingStatics.Add(c);
        }
    }

    private readonly List<Collider> _pendingStatics = new();

    private void FlushPendingStatics()
    {
        if (_pendingStatics.Count == 0) return;
        for (int i = 0; i < _pendingStatics.Count; i++)
        {
            var c = _pendingStatics[i];
            c.PendingStatic = false;
            if (c.Shape is not null || !c.IsActiveAndEnabled || c.FindBody() is not null) continue;
            AddStatic(c);
        }
        _pendingStatics.Clear();
    }

    private void AttachCollider(Rigidbody rb, Collider c)
    {
        var native = rb.Native!;
        var t = rb.Transform;
        var bodyRot = t.Rotation;
        c.BuiltScale = Collider.AbsScale(c.Transform);
        var shape = c.CreateShape(c, c.BuiltScale);
        c.WorldShapePose(out var center, out var rot);
        var bodyPos = t.Position + Vector3.Transform(rb.ComLocal, bodyRot);
        var placed = Placed(c, shape, center, rot, bodyPos, bodyRot);
        native.AddShape(placed, MassInertiaUpdateMode.Preserve);
        c.Shape = placed;
        c.Body = rb;
        InsertSorted(rb.Colliders, c);
        if (!Recenter(rb)) native.SetMassInertia(rb.Mass);
        ApplyMaterial(rb);
        if (c.IsTrigger) AddTrigger(c);
    }

    /// <summary>
    /// Moves the body's centre of mass to the centroid of its colliders after one was added or removed, as the
    /// usual engines do (an empty body keeps its last one). False when it did not move.
    /// </summary>
    private bool Recenter(Rigidbody rb)
    {
        var native = rb.Native!;
        var cols = rb.Colliders;
        if (cols.Count == 0) return false;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        Vector3 sum = Vector3.Zero;
        float volume = 0f;
        foreach (var c in cols)
        {
            c.WorldShapePose(out var center, out var srot);
            Collider.Inner(c.Shape!).CalculateMassInertia(out _, out var com, out var vol);
            if (!(vol > 0) || !float.IsFinite(vol)) continue;
            sum += (center + Vector3.Transform(com.ToV(), srot)) * vol;
            volume += vol;
        }
        if (volume <= 0) return false;
        var comLocal = Vector3.Transform(sum / volume - pos, Quaternion.Conjugate(rot));
        if (Vector3.DistanceSquared(comLocal, rb.ComLocal) < 1e-10f) return false;
        // Every shape is placed against the centre of mass, so all of them are placed again.
        var list = _scratchColliders2;
        list.Clear();
        list.AddRange(cols);
        foreach (var c in list) EndPairsOf(c);
        native.ClearShapes(MassInertiaUpdateMode.Preserve);
        rb.ComLocal = comLocal;
        var bodyPos = pos + Vector3.Transform(comLocal, rot);
        native.Position = bodyPos.ToJ();
        foreach (var c in list)
        {
            var shape = c.CreateShape(c, c.BuiltScale);
            c.WorldShapePose(out var center, out var srot);
            c.Shape = Placed(c, shape, center, srot, bodyPos, rot);
            native.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        list.Clear();
        native.SetMassInertia(rb.Mass);
        return true;
    }

    private void AddStatic(Collider c)
    {
        c.WorldShapePose(out var center, out var rot);
        if (!JitterInterop.IsFinite(center) || !JitterInterop.IsFinite(rot))
        {
            Log.Warn($"physics: collider on {c.Name} has a non-finite pose; left out of the simulation");
            return;
        }
        c.BuiltScale = Collider.AbsScale(c.Transform);
        var shape = c.CreateShape(c, c.BuiltScale);
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = center.ToJ();
        body.Orientation = rot.ToJ();
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        c.StaticBody = body;
        c.Shape = shape;
        c.Body = null;
        c.ChainVersion = Chain(c.Transform);
        c.LastParent = c.Transform.Parent;
        InsertSorted(Statics, c);
        if (c.IsTrigger) AddTrigger(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        if (c.Shape is null) return;
        EndPairsOf(c);
        RemoveTrigger(c);
        RemoveColliderNative(c);
    }

    private void RemoveColliderNative(Collider c)
    {
        if (c.StaticBody is not null)
        {
            if (!_world.IsDisposed) _world.Remove(c.StaticBody);
            c.StaticBody = null;
            Statics.Remove(c);
        }
        else if (c.Body is { Native: { } native } rb)
        {
            if (!_world.IsDisposed && c.Shape is not null) native.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            c.Shape = null;
            c.Body = null;
            if (!Recenter(rb)) native.SetMassInertia(rb.Mass);
            ApplyMaterial(rb);
        }
        c.Shape = null;
        c.Body = null;
    }

    internal void ColliderGeometryChanged(Collider c)
    {
        if (c.Shape is null) return;
        c.HullEdges = null;
        if (c.StaticBody is not null)
        {
            if (!c.ResizeShape(c.Shape, c.BuiltScale)) { RebuildCollider(c); return; }
            RefreshProxy(c.Shape);
            c.ChainVersion = 0;
            SyncStatic(c);
        }
        else if (c.Body is { Native: not null } rb) RefreshBodyCollider(rb, c);
    }

    internal void ColliderTriggerChanged(Collider c)
    {
        if (c.Shape is null) return;
        if (c.IsTrigger)
        {
            EndPairsOf(c);
            AddTrigger(c);
        }
        else RemoveTrigger(c);
    }

    internal void MaterialChanged(Collider c)
    {
        if (c.StaticBody is not null)
        {
            c.StaticBody.Friction = c.Friction;
            c.StaticBody.Restitution = c.Bounciness;
        }
        else if (c.Body is not null) ApplyMaterial(c.Body);
    }

    private void AddTrigger(Collider c)
    {
        if (!Triggers.Contains(c)) InsertSorted(Triggers, c);
    }

    private void RemoveTrigger(Collider c)
    {
        Triggers.Remove(c);
        EndTriggerPairsOf(c);
    }

    // ------------------------------------------------------------------ joints

    internal void JointEnabled(Joint j)
    {
        if (_disposed) return;
        j.World = this;
        if (j.Id == 0) j.Id = ++_nextId;
        if (!j.InWorld)
        {
            j.InWorld = true;
            InsertSorted(JointList, j);
        }
        TryBuildJoint(j);
    }

    internal void JointDisabled(Joint j)
    {
        DropNative(j, keepPending: false);
        _pendingJoints.Remove(j);
        JointList.Remove(j);
        j.InWorld = false;
    }

    internal void JointRebuild(Joint j)
    {
        if (!j.InWorld || _disposed) return;
        DropNative(j, keepPending: false);
        TryBuildJoint(j);
    }

    private void RetryPendingJoints()
    {
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            if (i >= _pendingJoints.Count) continue;
            var j = _pendingJoints[i];
            if (!j.IsAlive || !j.InWorld) { _pendingJoints.RemoveAt(i); continue; }
            TryBuildJoint(j);
        }
    }

    private void Pend(Joint j)
    {
        if (!_pendingJoints.Contains(j)) _pendingJoints.Add(j);
    }

    private void TryBuildJoint(Joint j)
    {
        if (j.Native is not null || j.Broken || !j.IsActiveAndEnabled) return;
        var own = j.GetComponent<Rigidbody>();
        if (own is null)
        {
            if (!j.WarnedNoBody) Log.Warn($"{j.GetType().Name} on {j.Name} has no Rigidbody on its object; it holds nothing");
            j.WarnedNoBody = true;
            _pendingJoints.Remove(j);
            return;
        }
        EnsureBody(own);
        if (own.Native is null) { Pend(j); return; }
        var connected = j.ConnectedBody;
        JRigidBody b1;
        if (connected is not null)
        {
            if (!connected.IsAlive) { _pendingJoints.Remove(j); return; }
            EnsureBody(connected);
            if (connected.Native is null) { Pend(j); return; }
            b1 = connected.Native;
        }
        else b1 = _world.NullBody;
        if (ReferenceEquals(b1, own.Native))
        {
            Log.Warn($"{j.GetType().Name} on {j.Name} is connected to its own body; it holds nothing");
            _pendingJoints.Remove(j);
            return;
        }
        var t = own.Transform;
        var anchor = t.TransformPoint(j.Anchor);
        var axis = t.TransformDirection(j.LocalAxis);
        float len = axis.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len))
        {
            Log.Warn($"{j.GetType().Name} on {j.Name} has no usable axis; using x");
            axis = t.TransformDirection(Vector3.UnitX);
        }
        else axis /= len;
        if (!JitterInterop.IsFinite(anchor)) { Log.Warn($"{j.GetType().Name} on {j.Name} has a non-finite anchor"); return; }
        try
        {
            j.Native = j.CreateNative(_world, b1, own.Native, anchor, axis);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warn($"{j.GetType().Name} on {j.Name} could not be made: {e.Message}");
            _pendingJoints.Remove(j);
            return;
        }
        _pendingJoints.Remove(j);
        j.BuiltBody = own;
        j.BuiltConnected = connected;
        own.Joints.Add(j);
        connected?.Joints.Add(j);
        j.SetConnectedAnchor(connected is not null ? connected.Transform.InverseTransformPoint(anchor) : anchor);
        if (!j.EnableCollision && connected is not null) SetJointIgnore(j, true);
        ApplyJoint(j, StepLength);
    }

    internal AngularMotor CreateMotor(HingeJoint h, Vector3 axisOnBody1, Vector3 axisOnBody2)
    {
        var hinge = h.Hinge!;
        var m = _world.CreateConstraint<AngularMotor>(hinge.Body1, hinge.Body2);
        var a1 = Vector3.Transform(axisOnBody1, hinge.Body1.Orientation.ToQ());
        var a2 = Vector3.Transform(axisOnBody2, hinge.Body2.Orientation.ToQ());
        m.Initialize(a1.ToJ(), a2.ToJ());
        return m;
    }

    private void DropNative(Joint j, bool keepPending)
    {
        var native = j.Native;
        if (native is not null)
        {
            if (!_world.IsDisposed)
            {
                var list = native.Constraints;
                for (int i = 0; i < list.Count; i++)
                    if (list[i].IsValid) _world.Remove(list[i]);
                if (j is HingeJoint { MotorConstraint: { IsValid: true } m }) _world.Remove(m);
            }
            if (j is HingeJoint h) _freeSpinJoints.Remove(h);
            j.NativeDropped();
            j.Native = null;
            if (j.IgnoresPair) SetJointIgnore(j, false);
            j.BuiltBody?.Joints.Remove(j);
            j.BuiltConnected?.Joints.Remove(j);
            j.BuiltBody = j.BuiltConnected = null;
        }
        if (keepPending && j.InWorld && !j.Broken && j.IsAlive) Pend(j);
    }

    internal void JointCollisionChanged(Joint j)
    {
        if (j.Native is null || j.BuiltConnected is null) return;
        SetJointIgnore(j, !j.EnableCollision);
    }

    private void SetJointIgnore(Joint j, bool ignore)
    {
        if (j.IgnoresPair == ignore || j.BuiltBody is null || j.BuiltConnected is null) return;
        j.IgnoresPair = ignore;
        var a = j.BuiltBody;
        var b = j.BuiltConnected;
        if (ignore)
        {
            a.AddIgnored(b.Id);
            b.AddIgnored(a.Id);
            EndPairsBetween(a, b);
        }
        else
        {
            a.RemoveIgnored(b.Id);
            b.RemoveIgnored(a.Id);
        }
    }

    /// <summary>Turns solver impulses into forces: impulse ÷ (step ÷ substeps).</summary>
    internal float ImpulseToForce => _world.SubstepCount / StepLength;

    private void CheckJointBreaks(float dt)
    {
        float toForce = _world.SubstepCount / dt;
        var joints = JointList;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Native is null) continue;
            float maxForce = j.BreakForce, maxTorque = j.BreakTorque;
            bool checkForce = float.IsFinite(maxForce), checkTorque = float.IsFinite(maxTorque);
            if (!checkForce && !checkTorque) continue;
            float force = checkForce ? j.LinearImpulse() * toForce : 0f;
            bool byForce = force > maxForce;
            float torque = 0f;
            if (!byForce)
            {
                if (!checkTorque) continue;
                torque = j.AngularImpulse() * toForce;
                if (!(torque > maxTorque)) continue;
            }
            j.Broken = true;
            j.LastForce = byForce ? force : j.LinearImpulse() * toForce;
            j.LastTorque = byForce ? j.AngularImpulse() * toForce : torque;
            DropNative(j, keepPending: false);
            _events.Add(new PhysicsEvent(PhysicsEventKind.JointBreak, null, null, j, byForce ? force : torque));
        }
    }

    // ------------------------------------------------------------------ bookkeeping

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void InsertSorted<T>(List<T> list, T item) where T : class, IPhysicsId
    {
        int id = item.PhysicsId;
        int i = list.Count;
        while (i > 0 && list[i - 1].PhysicsId > id) i--;
        list.Insert(i, item);
    }

    public void Shutdown()
    {
        if (_disposed) return;
        _disposed = true;
        if (_cache == this) _cache = null;
        // Components may outlive the runtime: let go of every native object before its memory goes.
        foreach (var rb in Bodies)
        {
            if (rb.Native is { } n && !rb.IsKinematic)
            {
                rb.StoredVelocity = n.Velocity.ToV();
                rb.StoredAngularVelocity = n.AngularVelocity.ToV();
            }
            rb.Native = null;
            foreach (var c in rb.Colliders) { c.Shape = null; c.Body = null; }
            rb.Colliders.Clear();
            rb.Joints.Clear();
        }
        foreach (var c in Statics) { c.Shape = null; c.StaticBody = null; }
        foreach (var j in JointList)
        {
            j.NativeDropped();
            j.Native = null;
            j.BuiltBody = j.BuiltConnected = null;
        }
        Bodies.Clear();
        Statics.Clear();
        JointList.Clear();
        Triggers.Clear();
        _pendingJoints.Clear();
        _pendingStatics.Clear();
        _pairs.Clear();
        _pairsByKey.Clear();
        _triggerPairs.Clear();
        _triggerByKey.Clear();
        _events.Clear();
        _world.Dispose();
    }

    void IEngineSystem.Shutdown() => Shutdown();
}

/// <summary>Creation-order id of a physics component, the key of every deterministic ordering.</summary>
internal interface IPhysicsId
{
    int PhysicsId { get; }
}
