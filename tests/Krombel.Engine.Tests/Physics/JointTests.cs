/*
 * Checks hinges and fixed joints by what the bodies on them do under springs, motors, limits and
 * break loads. The helpers HingedBox, Wheel and Held each build one body whose joint sits at the
 * world origin, so drift shows as a change of distance from there. A joint without a ConnectedBody
 * holds to the world. Hinge angles and speeds are in degrees, while a Rigidbody's AngularVelocity
 * is in radians, so the two meet through MathUtil.Deg2Rad.
 */
using System.Numerics;

namespace Krombel.Engine.Tests.PhysicsLayer;

public sealed class JointTests : PhysicsTestBase
{
    /// <summary>
    /// Tests run at a step of 0.018 s unless they set FixedDeltaTime themselves. xUnit builds the
    /// class anew for every test case.
    /// </summary>
    public JointTests() : base(0.018f) { }

    /// <summary>A 1 kg 0.3 × 1 × 0.3 box hanging from its top end, hinged to the world about z, gravity off.</summary>
    private HingeJoint HingedBox(float spring, float damper, float target)
    {
        var go = Box("arm", new Vector3(0, -0.5f, 0), new Vector3(0.3f, 1f, 0.3f), 1f);
        go.GetComponent<Rigidbody>()!.UseGravity = false;
        var hinge = go.AddComponent<HingeJoint>();
        // The box's centre lies 0.5 below the origin and the anchor 0.5 above that centre, so the
        // hinge sits at the origin and the centre of mass can only circle it at radius 0.5.
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        hinge.Axis = Vector3.UnitZ;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(spring, damper, target);
        return hinge;
    }

    [Theory]
    [InlineData(100f, 6f, 1f, 0.018f)]
    [InlineData(300f, 3f, 2f, 0.018f)]
    [InlineData(100f, 6f, 1f, 1f / 60f)]
    [InlineData(300f, 3f, 2f, 1f / 60f)]
    public void SpringSettlesOnItsTarget(float spring, float damper, float seconds, float dt)
    {
        Rt.Time.FixedDeltaTime = dt;
        var hinge = HingedBox(spring, damper, 60f);
        // Rounded up so that at least the given time passes: 1 s at 0.018 s is 55.6, so 56 steps.
        int settle = (int)MathF.Ceiling(seconds / dt);
        Steps(settle);
        Assert.InRange(hinge.Angle, 58f, 62f);
        // And it stays there.
        for (int i = 0; i < (int)(2f / dt); i++)
        {
            Steps(1);
            Assert.InRange(hinge.Angle, 58f, 62f);
        }
        var rb = hinge.GetComponent<Rigidbody>()!;
        Assert.Equal(0.5f, Vector3.Distance(rb.WorldCenterOfMass, Vector3.Zero), 2);
    }

    public static TheoryData<float, float> SpringGrid()
    {
        var data = new TheoryData<float, float>();
        foreach (var k in new[] { 10f, 30f, 100f, 300f })
            foreach (var c in new[] { 0f, 1f, 3f, 6f })
                data.Add(k, c);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpringGrid))]
    public void SpringStaysBoundedForAMinute(float spring, float damper)
    {
        // The arm starts at 0° with its target at 60°, so even an undamped swing should turn back
        // at 120°. The range below adds 5° of slack at either end.
        var hinge = HingedBox(spring, damper, 60f);
        var rb = hinge.GetComponent<Rigidbody>()!;
        // 3333 steps, each one checked, so a short burst cannot slip between samples.
        int steps = (int)(60f / 0.018f);
        for (int i = 0; i < steps; i++)
        {
            Steps(1);
            // Never further from the target than where it started, and the hinge holds its end.
            Assert.InRange(hinge.Angle, -5f, 125f);
            Assert.InRange(Vector3.Distance(rb.WorldCenterOfMass, Vector3.Zero), 0.45f, 0.55f);
        }
    }

    /// <summary>A 1 kg ball of radius 0.5 (I = 0.1 kg·m²) on a hinge about z through its centre, gravity and drag off.</summary>
    private HingeJoint Wheel(JointMotor motor)
    {
        var go = Ball("wheel", Vector3.Zero, 0.5f, 1f);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        var hinge = go.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.UseMotor = true;
        hinge.Motor = motor;
        return hinge;
    }

    [Theory]
    [InlineData(100f, 180f, 180f)]            // force to spare: it reaches the target
    [InlineData(0.1f, 180f, 0.1f / 0.1f * 57.29578f)] // 0.1 N·m on 0.1 kg·m² for 1 s: 1 rad/s, short of the target
    [InlineData(100f, -90f, -90f)]
    public void MotorReachesItsTargetWhenItsForceAllows(float force, float target, float expectedAfterOneSecond)
    {
        Rt.Time.FixedDeltaTime = 0.02f;
        var hinge = Wheel(new JointMotor(force, target, false));
        Steps(50);
        Assert.InRange(hinge.Velocity, expectedAfterOneSecond - 1.5f, expectedAfterOneSecond + 1.5f);
        Assert.Equal(hinge.Velocity * MathUtil.Deg2Rad, hinge.GetComponent<Rigidbody>()!.AngularVelocity.Z, 3);
        // A hinge without limits turns on through ±180° for as long as it is driven; the weak motor gets there
        // too, after π seconds.
        Steps(150);
        // The weak motor gains 1 rad/s each second and needs 3.14 s to reach 180° per second; 1 +
        // 3 = 4 s have passed by now.
        Assert.InRange(hinge.Velocity, target - 1.5f, target + 1.5f);
    }

    /// <summary>
    /// The wheel starts at 300° per second, above the motor's 180°. A plain motor brakes it down to
    /// its target; with free spin the surplus is left alone.
    /// </summary>
    [Theory]
    [InlineData(false, 180f)]
    [InlineData(true, 300f)]
    public void FreeSpinDrivesButNeverBrakes(bool freeSpin, float expected)
    {
        var hinge = Wheel(new JointMotor(100f, 180f, freeSpin));
        hinge.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0, 0, 300f * MathUtil.Deg2Rad);
        Steps(60);
        Assert.InRange(hinge.Velocity, expected - 2f, expected + 2f);
    }

    /// <summary>A 10 kg body held by a joint to the world: a hanging cube, or a horizontal 1 m beam held at one end.</summary>
    private (Joint joint, Rigidbody body, PhysicsRecorder rec) Held(bool hinge, bool beam)
    {
        var go = beam
            ? Box("load", new Vector3(0.5f, 0, 0), new Vector3(1f, 0.1f, 0.1f), 10f)
            : Box("load", new Vector3(0, -0.25f, 0), new Vector3(0.5f), 10f);
        Joint j;
        if (hinge)
        {
            var h = go.AddComponent<HingeJoint>();
            h.Axis = Vector3.UnitX;
            j = h;
        }
        else j = go.AddComponent<FixedJoint>();
        // Either anchor falls on the origin: 0.5 - 0.5 = 0 along x for the beam, -0.25 + 0.25 = 0
        // along y for the cube.
        j.Anchor = beam ? new Vector3(-0.5f, 0, 0) : new Vector3(0, 0.25f, 0);
        var rec = go.AddComponent<PhysicsRecorder>();
        return (j, go.GetComponent<Rigidbody>()!, rec);
    }

    /// <summary>
    /// The load is the weight divided by the break force: 1.2 sets the limit to 98.1 / 1.2 = 81.75
    /// N, under the weight, and 0.8 sets it to 122.6 N, over it.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1.2f)]
    [InlineData(false, false, 0.8f)]
    [InlineData(true, false, 1.2f)]
    [InlineData(true, false, 0.8f)]
    public void JointBreaksWithinAStepOverItsBreakForceAndNeverUnder(bool hinge, bool beam, float load)
    {
        var (joint, body, rec) = Held(hinge, beam);
        // The joint first takes up the weight. BreakForce is set only once CurrentForce has
        // settled, so a starting jolt cannot decide the outcome.
        Steps(30);
        const float weight = 10f * 9.81f;
        Assert.InRange(joint.CurrentForce, weight * 0.98f, weight * 1.02f);
        joint.BreakForce = weight / load;
        Steps(1);
        if (load > 1f)
        {
            Assert.Single(rec.Breaks);
            Assert.True(rec.Breaks[0] > joint.BreakForce, $"reported {rec.Breaks[0]} over {joint.BreakForce}");
            Assert.False(joint.IsAlive);
            Steps(30);
            // Free fall for 30 steps, 0.54 s, gives about 5.3 m/s, well past the 3 asked for.
            Assert.True(body.Velocity.Y < -3f, "the body falls once the joint is gone");
        }
        else
        {
            Steps(600);
            Assert.Empty(rec.Breaks);
            Assert.True(joint.IsAlive && joint.IsActive);
            Assert.True(body.Position.Y > -0.3f);
        }
    }

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(0.8f, false)]
    public void FixedJointBreaksOverItsBreakTorque(float load, bool breaks)
    {
        var (joint, _, rec) = Held(hinge: false, beam: true);
        Steps(30);
        // The beam's weight acts at its centre, 0.5 m from the held end: 98.1 · 0.5 = 49.05 N·m.
        const float torque = 10f * 9.81f * 0.5f;
        Assert.InRange(joint.CurrentTorque, torque * 0.95f, torque * 1.05f);
        // A load of 1.2 puts the limit at 40.9 N·m, under that torque, and 0.8 at 61.3 N·m, over
        // it.
        joint.BreakTorque = torque / load;
        Steps(300);
        Assert.Equal(breaks ? 1 : 0, rec.Breaks.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FixedJointMadeAtRunTimeHoldsABody(bool toAnotherBody)
    {
        Rigidbody? anchor = null;
        if (toAnotherBody)
        {
            anchor = Box("anchor", new Vector3(0, 5, 0), Vector3.One, 1f).GetComponent<Rigidbody>()!;
            anchor.IsKinematic = true;
        }
        var body = Box("body", new Vector3(0, 3.5f, 0), new Vector3(0.5f), 2f).GetComponent<Rigidbody>()!;
        // The body falls for 0.18 s first and moves at about 1.8 m/s when the joint is made, so
        // the joint must catch a moving body.
        Steps(10);
        var joint = body.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = anchor;
        joint.BreakForce = 1e6f;
        // Read before the next step: taken later, it would hide any slip while the joint catches
        // the body.
        var held = body.Position;
        Steps(120);
        Assert.True(Vector3.Distance(held, body.Position) < 0.02f, $"moved from {held} to {body.Position}");
        Assert.True(body.Velocity.Length() < 0.1f, $"velocity {body.Velocity}");
        if (anchor is not null)
        {
            anchor.Transform.Position += new Vector3(3, 0, 0);
            for (int i = 0; i < 60; i++) Steps(1);
            Assert.Equal(held.X + 3f, body.Position.X, 1);
        }
    }

    [Theory]
    [InlineData(50f, 2f)]
    [InlineData(300f, 3f)]
    [InlineData(1000f, 6f)]
    public void SpringPullingPastALimitRestsAtTheLimit(float spring, float damper)
    {
        // The upper box ends at y = -0.5, where the lower one begins and the knee's anchor lies:
        // -1 + 0.5 = -0.5.
        var upper = Box("upper", new Vector3(0, 0, 0), new Vector3(0.2f, 1f, 0.2f), 1f);
        var lower = Box("lower", new Vector3(0, -1f, 0), new Vector3(0.2f, 1f, 0.2f), 1f);
        upper.AddComponent<FixedJoint>(); // to the world
        var knee = lower.AddComponent<HingeJoint>();
        knee.ConnectedBody = upper.GetComponent<Rigidbody>();
        knee.Anchor = new Vector3(0, 0.5f, 0);
        knee.Axis = Vector3.UnitZ;
        knee.UseLimits = true;
        knee.Limits = new JointLimits(-10f, 45f);
        knee.UseSpring = true;
        // The target of 90° lies outside the limits of -10° to 45°, so the spring keeps pressing
        // the knee against its upper stop.
        knee.Spring = new JointSpring(spring, damper, 90f);
        Steps(200);
        // The spring pulls towards 90° but the limit stops it near 45° (limits are soft: a few degrees over).
        Assert.InRange(knee.Angle, 40f, 50f);
        // The two parts overlap at the knee yet do not push each other apart (collision between them is off).
        Assert.True(Vector3.Distance(lower.Transform.TransformPoint(new Vector3(0, 0.5f, 0)), new Vector3(0, -0.5f, 0)) < 0.05f);
    }
}
