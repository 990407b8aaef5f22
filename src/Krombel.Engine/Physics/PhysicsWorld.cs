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
    private readonly PairTableSizer _pairTable;
    private readonly JitterCapacity _capacity;

    /// <summary>Whether the broad phase's pair table is kept sized to the scene (tests compare with it off).</summary>
    internal bool SizePairTable { get; set; } = true;

    /// <summary>Slots and pairs of the broad phase's pair table now.</summary>
    internal (int Slots, int Pairs) PairTable => _world.DynamicTree.HashSetInfo;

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
        _world.NarrowPhaseFilter = new PlanarContactFilter(_world.NarrowPhaseFilter);
        _pairTable = new PairTableSizer(_world.DynamicTree);
        _capacity = new JitterCapacity(_world);
        ReservePairs();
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

    /// <summary>Bytes the last Jitter step allocated on this thread (its contact callbacks into this wrapper included).</summary>
    public long LastSolverAllocatedBytes { get; private set; }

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
        if (SizePairTable) _pairTable.Fit();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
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
        LastSolverAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        _stepCount++;
        _capacity.AfterStep();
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
            ref var d = ref native.Data;
            rb.SnapPosition = d.Position;
            rb.SnapOrientation = d.Orientation;
            rb.SnapVelocity = d.Velocity;
            rb.SnapAngular = d.AngularVelocity;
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
        if (SolveFailed(bodies))
        {
            UndoStep(bodies);
            CollectContactEvents();
            UpdateTriggers();
            return;
        }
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

    /// <summary>Steps undone because their solve threw a body beyond its speed limit, since the world was made.</summary>
    public int BlowUpCount { get; private set; }

    /// <summary>
    /// A body faster than its limit after a step was thrown by a failing solve (stacked joints and deep overlaps
    /// can fling a whole island at thousands of m/s in one step).
    /// </summary>
    private static bool SolveFailed(List<Rigidbody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic || !rb.Native!.IsActive) continue;
            float vmax = rb.MaxLinearVelocity;
            var v = rb.Native.Data.Velocity;
            if (!(v.LengthSquared() <= vmax * vmax)) return true;
        }
        return false;
    }

    /// <summary>
    /// Undoes a failed step: every body goes back to where it was before it, the thrown ones at rest, and the
    /// solver forgets the impulses it carried over, so the next step starts clean. No joint breaks are read
    /// from the failed solve.
    /// </summary>
    private void UndoStep(List<Rigidbody> bodies)
    {
        BlowUpCount++;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic) continue;
            var native = rb.Native!;
            ref var d = ref native.Data;
            float vmax = rb.MaxLinearVelocity;
            bool thrown = !(d.Velocity.LengthSquared() <= vmax * vmax);
            if (thrown && !rb.BlowUpLogged)
            {
                rb.BlowUpLogged = true;
                Log.Warn($"physics: a failing solve threw {rb.Name} at {d.Velocity.Length():0} m/s; the step was undone");
            }
            d.Position = rb.SnapPosition;
            d.Orientation = rb.SnapOrientation;
            d.Velocity = thrown ? JVector.Zero : rb.SnapVelocity;
            d.AngularVelocity = thrown ? JVector.Zero : rb.SnapAngular;
            WritePose(rb, d.Position.ToV(), d.Orientation.ToQ());
        }
        foreach (var j in JointList)
        {
            if (j.Native is null) continue;
            foreach (var c in j.Native.Constraints) c.ResetWarmStart();
            if (j is HingeJoint h) h.MotorConstraint?.ResetWarmStart();
        }
        SkipContactWarmStart();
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
        _triggerEnded.Clear();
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
