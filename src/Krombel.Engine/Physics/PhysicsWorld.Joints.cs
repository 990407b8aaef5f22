/*
 * Turns Joint components into Jitter constraints and takes them down again as joints and bodies
 * come and go. A joint that is switched on enters JointList and is built once both of its bodies
 * have a native body; until then it waits in _pendingJoints, which BuildBody retries after making
 * a body. DropNative is the one way down, shared by disabling, rebuilding, breaking and the
 * removal of a body. CheckJointBreaks turns solver impulses into forces and queues an event for
 * each joint over its limit.
 */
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
    // ------------------------------------------------------------------ joints

    internal void JointEnabled(Joint j)
    {
        if (_disposed) return;
        j.World = this;
        // The id is given once and survives switching off and on, so ignore entries keyed by body
        // and the order of lists stay stable.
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
        // TryBuildJoint returns early while Native is set, so the old constraint has to go first.
        if (!j.InWorld || _disposed) return;
        DropNative(j, keepPending: false);
        TryBuildJoint(j);
    }

    private void RetryPendingJoints()
    {
        // Runs backwards because a successful build takes the joint out of this list. A build can
        // also make a body, whose own retry shrinks the list further, hence the second check of
        // the index.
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
        // A broken joint is refused here, so a retry or a rebuild can't bring it back while Broken
        // is set.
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
        // EnsureBody leaves Native null for a body that is switched off or inactive; the joint
        // then waits for that body to be built.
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
        // Without a connected body b1 is the world's NullBody, which pins the joint to a fixed
        // place in the world.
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
        // Written as a negated comparison so that a NaN length also falls back to x.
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
            // Taken off the waiting list, or every body built later would try and warn again.
            _pendingJoints.Remove(j);
            return;
        }
        _pendingJoints.Remove(j);
        _capacity.Joined(b1, own.Native);
        // Remembers the bodies actually joined: ConnectedBody may change before DropNative has to
        // unregister the joint from them.
        j.BuiltBody = own;
        j.BuiltConnected = connected;
        own.Joints.Add(j);
        connected?.Joints.Add(j);
        // In the connected body's local space, or in world space when there is none.
        j.SetConnectedAnchor(connected is not null ? connected.Transform.InverseTransformPoint(anchor) : anchor);
        if (!j.EnableCollision && connected is not null) SetJointIgnore(j, true);
        ApplyJoint(j, StepLength);
    }

    internal AngularMotor CreateMotor(HingeJoint h, Vector3 axisOnBody1, Vector3 axisOnBody2)
    {
        var hinge = h.Hinge!;
        var m = _world.CreateConstraint<AngularMotor>(hinge.Body1, hinge.Body2);
        // Each axis comes in its own body's space and is turned to world space by that body's
        // present orientation. Needs a hinge that is already built.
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
                // The motor is a constraint of its own beside the hinge's list, so it is removed
                // separately.
                if (j is HingeJoint { MotorConstraint: { IsValid: true } m }) _world.Remove(m);
            }
            if (j is HingeJoint h) _freeSpinJoints.Remove(h);
            j.NativeDropped();
            j.Native = null;
            // Must come before BuiltBody and BuiltConnected are cleared, since SetJointIgnore does
            // nothing without them.
            if (j.IgnoresPair) SetJointIgnore(j, false);
            j.BuiltBody?.Joints.Remove(j);
            j.BuiltConnected?.Joints.Remove(j);
            j.BuiltBody = j.BuiltConnected = null;
        }
        // RemoveBody asks for this: the joint is still on, and is built again when its body
        // returns.
        if (keepPending && j.InWorld && !j.Broken && j.IsAlive) Pend(j);
    }

    internal void JointCollisionChanged(Joint j)
    {
        if (j.Native is null || j.BuiltConnected is null) return;
        SetJointIgnore(j, !j.EnableCollision);
    }

    private void SetJointIgnore(Joint j, bool ignore)
    {
        // Acts only on a change, so each add of the ignore is matched by one removal.
        if (j.IgnoresPair == ignore || j.BuiltBody is null || j.BuiltConnected is null) return;
        j.IgnoresPair = ignore;
        var a = j.BuiltBody;
        var b = j.BuiltConnected;
        if (ignore)
        {
            a.AddIgnored(b.Id);
            b.AddIgnored(a.Id);
            // Contacts already under way are ended too, as the ignore entries are new to them.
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
        // With 4 substeps and a step of 0.02 the factor is 200: an impulse of 0.5 is a force of
        // 100, which breaks a joint with a BreakForce of 80.
        float toForce = _world.SubstepCount / dt;
        var joints = JointList;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.Native is null) continue;
            float maxForce = j.BreakForce, maxTorque = j.BreakTorque;
            bool checkForce = float.IsFinite(maxForce), checkTorque = float.IsFinite(maxTorque);
            // An infinite limit means unbreakable in that respect, and its impulse isn't read for
            // the test.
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
            // Both values are taken before DropNative clears Native. The event carries only the
            // one that broke the joint, force being tested first.
            j.LastForce = byForce ? force : j.LinearImpulse() * toForce;
            j.LastTorque = byForce ? j.AngularImpulse() * toForce : torque;
            DropNative(j, keepPending: false);
            _events.Add(new PhysicsEvent(PhysicsEventKind.JointBreak, null, null, j, byForce ? force : torque));
        }
    }
}
