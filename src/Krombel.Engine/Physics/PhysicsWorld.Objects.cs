using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Krombel.Engine;

public sealed partial class PhysicsWorld
{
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
        if (rb.Parked is not null)
        {
            if (Unpark(rb)) return;
            DropParked(rb);
        }
        ForgetSwitchedOff(rb);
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
        _capacity.Body(native);
        ReservePairs();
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

    /// <summary>Puts a parked body back as it was, if its colliders are the ones it was parked with; false otherwise.</summary>
    private bool Unpark(Rigidbody rb)
    {
        var native = rb.Parked!;
        var cols = _scratchColliders;
        cols.Clear();
        CollectColliders(rb.GameObject, cols);
        bool same = cols.Count == rb.ParkedColliders.Count && cols.Count > 0;
        for (int i = 0; same && i < cols.Count; i++)
        {
            var c = cols[i];
            same = rb.ParkedColliders.Contains(c) && c.ParkedShape is not null && c.Enabled && c.StaticBody is null
                   && (c.Body is null || ReferenceEquals(c.Body, rb)) && Collider.AbsScale(c.Transform) == c.BuiltScale;
        }
        if (!same && rb.ParkedColliders.Count == 0 && cols.Count == 1 && rb.SwitchedOffLast is { } last)
        {
            // Its only collider was switched off before it was hidden and is on again, unchanged.
            same = ReferenceEquals(cols[0], last) && last.ParkedShape is not null && last.Enabled && last.StaticBody is null
                   && last.Body is null && Collider.AbsScale(last.Transform) == last.BuiltScale;
        }
        if (!same)
        {
            cols.Clear();
            return false;
        }
        rb.Parked = null;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (!JitterInterop.IsFinite(pos) || !JitterInterop.IsFinite(rot))
        {
            pos = Vector3.Zero;
            rot = Quaternion.Identity;
        }
        native.Position = (pos + Vector3.Transform(rb.ComLocal, rot)).ToJ();
        native.Orientation = rot.ToJ();
        rb.Native = native;
        ApplyBodySettings(rb, native);
        foreach (var c in cols)
        {
            native.AddShape(c.ParkedShape!, MassInertiaUpdateMode.Preserve);
            c.Shape = c.ParkedShape;
            c.ParkedShape = null;
            c.Body = rb;
            c.World = this;
            c.ChainVersion = 0;
            InsertSorted(rb.Colliders, c);
            if (c.IsTrigger) AddTrigger(c);
        }
        rb.ParkedColliders.Clear();
        rb.SwitchedOffLast = null;
        native.SetMassInertia(rb.Mass);
        ApplyMaterial(rb);
        UpdateDamping(rb, native, StepLength);
        if (!rb.IsKinematic)
        {
            native.Velocity = rb.StoredVelocity.ToJ();
            native.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        native.SetActivationState(true);
        KeepIslandAwake(native);
        rb.ChainVersion = Chain(t);
        rb.LastParent = t.Parent;
        SetNested(rb, HasBodyAncestor(t));
        InsertSorted(Bodies, rb);
        cols.Clear();
        return true;
    }

    // Bodies with bodies of their own inside (objects that break into loose pieces) are built anew each time, unless
    // those inside keep theirs too (the pieces of a pooled object that breaks at every throw).
    private static bool HasUnkeptBodyBelow(Transform t)
    {
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.GameObject.GetComponent<Rigidbody>() is { KeepBodyWhileInactive: false } || HasUnkeptBodyBelow(c)) return true;
        }
        return false;
    }

    // A body parked and shown again before the library put it to sleep is still flagged awake, so waking it does not
    // mark its island, and the island, left unmarked by the step the body spent parked, goes to sleep at the next
    // step with the body in mid-throw. The mark is the library's own; a library without it is left as it is.
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "MarkedAsActive")]
    private static extern ref bool IslandMarkedAsActive(Jitter2.Collision.Island island);

    private static bool _noIslandMark;

    private static void KeepIslandAwake(JRigidBody native)
    {
        if (_noIslandMark || !native.IsActive) return;
        try
        {
            IslandMarkedAsActive(native.Island) = true;
        }
        catch (MissingFieldException)
        {
            _noIslandMark = true;
            Log.Warn("physics: the library's islands have no activity mark; a body shown again at once may doze off");
        }
    }

    /// <summary>Removes a parked body for good (its object is destroyed, or it came back changed).</summary>
    internal void DropParked(Rigidbody rb)
    {
        var native = rb.Parked;
        if (native is null) return;
        rb.Parked = null;
        foreach (var c in rb.ParkedColliders) c.ParkedShape = null;
        rb.ParkedColliders.Clear();
        ForgetSwitchedOff(rb);
        native.BeginCollide -= _onBegin;
        native.EndCollide -= _onEnd;
        if (!_world.IsDisposed) _world.Remove(native);
    }

    private static void ForgetSwitchedOff(Rigidbody rb)
    {
        if (rb.SwitchedOffLast is not { } c) return;
        rb.SwitchedOffLast = null;
        if (c.Body is null) c.ParkedShape = null;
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
            c.ParkedShape = c.Shape;
            c.Shape = null;
            c.Body = null;
        }
        rb.Colliders.Clear();
        for (int i = rb.Joints.Count - 1; i >= 0; i--)
            if (i < rb.Joints.Count) DropNative(rb.Joints[i], keepPending: true);
        // Only a whole object going inactive parks its body; a body switched off alone leaves its colliders static.
        bool park = rb.KeepBodyWhileInactive && rb.IsAlive && !rb.GameObject.ActiveInHierarchy && !_world.IsDisposed && rb.Joints.Count == 0
                    && !HasUnkeptBodyBelow(rb.Transform);
        if (park)
        {
            // Out of the world's reach: no shapes, no motion, asleep; its colliders remember their shapes.
            rb.ParkedColliders.Clear();
            foreach (var c in cols)
            {
                c.ParkedShape = c.Shape ?? c.ParkedShape;
                rb.ParkedColliders.Add(c);
            }
            for (int i = native.Shapes.Count - 1; i >= 0; i--) native.RemoveShape(native.Shapes[i], MassInertiaUpdateMode.Preserve);
            native.Velocity = JVector.Zero;
            native.AngularVelocity = JVector.Zero;
            native.MotionType = MotionType.Static;
            rb.Parked = native;
        }
        else
        {
            native.BeginCollide -= _onBegin;
            native.EndCollide -= _onEnd;
            if (!_world.IsDisposed) _world.Remove(native);
        }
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
        bool resized = c.ResizeShape(shape, c.BuiltScale);
        if (resized && (shape is OffsetColliderShape || !needsOffset))
        {
            if (shape is OffsetColliderShape o)
            {
                o.Translation = rel.ToJ();
                o.Transformation = JitterInterop.ToJMatrix(relRot);
            }
            if (!Recenter(rb, inPlace: true))
            {
                native.SetMassInertia(rb.Mass);
                RefreshProxy(shape);
            }
            native.SetActivationState(true);
            return;
        }
        // A lone shape whose centre moved (a box growing along one side): the centre of mass follows it, and the
        // shape stays alone at the centre.
        if (resized && Recenter(rb, inPlace: true))
        {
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
        ForgetSwitchedOff(rb);
        c.Shape = placed;
        c.Body = rb;
        InsertSorted(rb.Colliders, c);
        if (!Recenter(rb)) native.SetMassInertia(rb.Mass);
        ApplyMaterial(rb);
        if (c.IsTrigger) AddTrigger(c);
    }

    /// <summary>
    /// Moves the body's centre of mass to the centroid of its colliders after one was added or removed, as the
    /// usual engines do (an empty body keeps its last one). False when it did not move. With
    /// <paramref name="inPlace"/> (a collider only changed size) shapes already wrapped with an offset keep their
    /// objects and their contacts and are moved against the new centre: a growing beam moves its centre every step,
    /// and made its shapes anew, with an exit and a new enter of everything it touched, each time.
    /// </summary>
    private bool Recenter(Rigidbody rb, bool inPlace = false)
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
        if (inPlace && CanPlaceInPlace(cols, pos + Vector3.Transform(comLocal, rot), rot))
        {
            rb.ComLocal = comLocal;
            var at = pos + Vector3.Transform(comLocal, rot);
            native.Position = at.ToJ();
            var inv = Quaternion.Conjugate(rot);
            foreach (var c in cols)
            {
                if (c.Shape is not OffsetColliderShape o) continue;
                c.WorldShapePose(out var center, out var srot);
                o.Translation = Vector3.Transform(center - at, inv).ToJ();
                o.Transformation = JitterInterop.ToJMatrix(Quaternion.Normalize(inv * srot));
            }
            native.SetMassInertia(rb.Mass);
            foreach (var c in cols) RefreshProxy(c.Shape!);
            return true;
        }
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

    /// <summary>Whether every shape can stay as it is against a centre of mass at <paramref name="at"/>: wrapped with an offset, or alone right at it.</summary>
    private static bool CanPlaceInPlace(List<Collider> cols, Vector3 at, Quaternion rot)
    {
        var inv = Quaternion.Conjugate(rot);
        foreach (var c in cols)
        {
            if (c.Shape is OffsetColliderShape) continue;
            if (c.Shape is null) return false;
            c.WorldShapePose(out var center, out var srot);
            var rel = Vector3.Transform(center - at, inv);
            var relRot = Quaternion.Normalize(inv * srot);
            if (rel.LengthSquared() >= 1e-12f || MathF.Abs(relRot.W) <= 1f - 1e-7f) return false;
        }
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
            var shape = c.Shape;
            if (!_world.IsDisposed && shape is not null) native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            c.Shape = null;
            c.Body = null;
            if (!Recenter(rb)) native.SetMassInertia(rb.Mass);
            ApplyMaterial(rb);
            // A kept body's last collider of its own object keeps its shape: the body, which keeps its centre of
            // mass, takes it back unchanged when it is parked and shown again (a pooled projectile after its hit).
            if (rb.KeepBodyWhileInactive && rb.Colliders.Count == 0 && shape is not null && ReferenceEquals(c.GameObject, rb.GameObject))
            {
                c.ParkedShape = shape;
                rb.SwitchedOffLast = c;
            }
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
}
