/*
 * Compares the physics engine with results worked out by hand: free fall, force modes, torque,
 * explosions, kinematic switches, parenting, centre of mass, planar constraints and repeatability.
 * Most tests build bodies with the base class helpers, switch gravity off where it would disturb
 * the sum, advance with Steps and then read the Rigidbody. Forces and transform changes are made
 * between steps and show up after the next one. RunPileScene is the exception: it builds its own
 * runtime and world, so that two runs can be compared from the same start.
 */
using System.Numerics;

namespace Krombel.Engine.Tests.PhysicsLayer;

public sealed class BodyTests : PhysicsTestBase
{
    [Theory]
    [InlineData(1f / 60f, 60)]
    [InlineData(0.018f, 50)]
    [InlineData(1f / 30f, 30)]
    public void FreeFallCoversHalfGTSquared(float dt, int steps)
    {
        // The step length is set before the body exists and before any step. The three cases fall
        // for 1 s, 0.9 s and 1 s.
        Rt.Time.FixedDeltaTime = dt;
        var ball = Ball("ball", new Vector3(0, 100, 0), 0.5f, mass: 2f).GetComponent<Rigidbody>()!;
        Steps(steps);
        float t = steps * dt;
        float expected = 0.5f * 9.81f * t * t;
        float fallen = 100f - ball.Position.Y;
        // The 1 % band is tight on purpose of the sum: adding gravity and then moving by the new
        // velocity once per step would overshoot by 1/steps, which is 1.7 % at 60 steps and 3.3 %
        // at 30.
        Assert.InRange(fallen, expected * 0.99f, expected * 1.01f);
        Assert.InRange(-ball.Velocity.Y, 9.81f * t * 0.99f, 9.81f * t * 1.01f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 1f, 5f, 5f)]
    [InlineData(ForceMode.Impulse, 4f, 10f, 2.5f)]
    [InlineData(ForceMode.VelocityChange, 4f, 3f, 3f)]
    [InlineData(ForceMode.Force, 2f, 120f, 1f)]        // 120 N × 1/60 s / 2 kg
    [InlineData(ForceMode.Acceleration, 2f, 60f, 1f)]  // 60 m/s² × 1/60 s
    public void ForceModesGiveTheHandComputedVelocity(ForceMode mode, float mass, float amount, float expected)
    {
        // Impulse and Force are divided by the mass, VelocityChange and Acceleration are not;
        // Force and Acceleration are also multiplied by the step time. So an impulse of 10 on 4 kg
        // gives 2.5 m/s.
        var rb = Ball("ball", Vector3.Zero, 0.5f, mass).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        // Ten more steps without a new call also show that a Force acts for one step only and is
        // not applied again.
        Steps(10);
        Assert.Equal(expected, rb.Velocity.X, 4); // no drag by default: it keeps going
    }

    [Fact]
    public void ForceAtAPointAndPointVelocityAgree()
    {
        var rb = Box("bar", Vector3.Zero, new Vector3(2f, 0.2f, 0.2f), 1f).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // Without drag, and with the spin limit well above the expected 2.97 rad/s, the result can
        // be compared directly with the formula.
        rb.AngularDrag = 0f;
        rb.MaxAngularVelocity = 100f;
        // An upward impulse at the right end pushes and turns counter-clockwise about z.
        rb.AddForceAtPosition(new Vector3(0, 1, 0), new Vector3(1, 0, 0), ForceMode.Impulse);
        Steps(1);
        Assert.Equal(1f, rb.Velocity.Y, 3);
        // I_z of a 2 × 0.2 bar of 1 kg = (4 + 0.04) / 12; ω = r × J / I.
        float iz = (4f + 0.04f) / 12f;
        Assert.Equal(1f / iz, rb.AngularVelocity.Z, 2);
        var tip = rb.GetPointVelocity(rb.WorldCenterOfMass + new Vector3(1, 0, 0));
        // The point adds the spin to the body's own motion: 1 + 2.97 × 1 m, about 3.97 m/s upward.
        Assert.Equal(1f + 1f / iz, tip.Y, 1);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(4.9f, 0.02f)]
    [InlineData(5f, 0f)]
    [InlineData(7.5f, 0f)]
    public void ExplosionFadesToNothingAtItsRadius(float distance, float fraction)
    {
        const float force = 100f, radius = 5f;
        var rb = Ball("ball", new Vector3(distance, 0, 0), 0.2f, 1f).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // At distance zero there would be no direction to push in, so the centre sits a hair below
        // the ball. That costs 0.002 of the 100 m/s, which rounds away at two decimals.
        var centre = distance == 0 ? new Vector3(0, -0.0001f, 0) : Vector3.Zero;
        rb.AddExplosionForce(force, centre, radius, 0f, ForceMode.Impulse);
        Steps(1);
        // The push fades linearly, 1 − distance / radius, measured to the ball's centre: 2.5 of 5
        // gives exactly half, while the ball's surface at 2.3 would give 0.54.
        Assert.Equal(force * fraction, rb.Velocity.Length(), 2);
        // The zero-distance case is left out because its push goes up, not along x.
        if (fraction > 0 && distance > 0) Assert.True(rb.Velocity.X > 0, "pushed away from the centre");
    }

    [Fact]
    public void KinematicSwitchStopsTheBodyAndIgnoresForces()
    {
        Floor();
        var rb = Ball("ball", new Vector3(0, 5, 0), 0.5f, 1f).GetComponent<Rigidbody>()!;
        Steps(20);
        Assert.True(rb.Velocity.Y < -1f);
        rb.IsKinematic = true;
        // Taken after the switch, so it is the place where the fall was interrupted, about half a
        // metre below the start.
        var held = rb.Position;
        rb.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse);
        Steps(30);
        Assert.Equal(held, rb.Position);
        rb.IsKinematic = false;
        // Read before any further step: neither the fall speed of about 3.3 m/s nor the impulse
        // given while kinematic may come back.
        Assert.Equal(Vector3.Zero, rb.Velocity); // released from rest
        Steps(5);
        Assert.True(rb.Position.Y < held.Y);
    }

    [Fact]
    public void TeleportingADynamicBodyMovesItAndKeepsItsVelocity()
    {
        var rb = Ball("ball", Vector3.Zero, 0.5f, 1f).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        Steps(1);
        // Writes the Transform, not the Rigidbody; the next step must take the new place over and
        // then still move the body by its velocity, hence 50 + Dt.
        rb.Transform.Position = new Vector3(50, 7, 0);
        Steps(1);
        Assert.Equal(50f + Dt, rb.Position.X, 4);
        Assert.Equal(7f, rb.Position.Y, 4);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    [Fact]
    public void MovingTheParentOfADynamicBodyTakesItAlong()
    {
        var root = new GameObject("root");
        var rb = Box("part", new Vector3(1, 0, 0), Vector3.One, 1f, root.Transform).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        Steps(2);
        // Only the parent is moved. The body's offset of (1, 0, 0) from it must survive, so its
        // centre ends at exactly (1, 10, 0).
        root.Transform.Position = new Vector3(0, 10, 0);
        Steps(1);
        Assert.Equal(new Vector3(1, 10, 0), rb.WorldCenterOfMass);
    }

    [Fact]
    public void NestedBodiesKeepTheirOwnMotion()
    {
        // A falling body carries a kinematic child (a knife stuck in it) and a free dynamic child.
        var parent = Box("parent", new Vector3(0, 10, 0), Vector3.One, 1f);
        var stuck = Box("stuck", new Vector3(0, 11, 0), new Vector3(0.2f), 0.1f, parent.Transform);
        // A kinematic child has no motion of its own and rides on the parent's transform, one
        // metre above it.
        stuck.GetComponent<Rigidbody>()!.IsKinematic = true;
        var free = Box("free", new Vector3(3, 10, 0), new Vector3(0.2f), 0.1f, parent.Transform);
        free.GetComponent<Rigidbody>()!.UseGravity = false;
        Steps(60);
        float fell = 10f - parent.Transform.Position.Y;
        Assert.True(fell > 4f);
        Assert.Equal(parent.Transform.Position.Y + 1f, stuck.Transform.Position.Y, 2);
        // The free child must not inherit the fall: the parent drops about 4.9 m in these 60
        // steps, while this one has no gravity and stays.
        Assert.Equal(10f, free.Transform.Position.Y, 3);
        Assert.Equal(3f, free.Transform.Position.X, 3);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushes()
    {
        Floor();
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One, 1f).GetComponent<Rigidbody>()!;
        pusher.IsKinematic = true;
        var crate = Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, 1f).GetComponent<Rigidbody>()!;
        Steps(30);
        for (int i = 0; i < 60; i++)
        {
            // The pusher moves by its Transform before each step: 60 × 2 × Dt = 2 m, from −2 to 0.
            pusher.Transform.Position += new Vector3(2f * Dt, 0, 0);
            Steps(1);
        }
        Assert.Equal(0f, pusher.Position.X, 3);
        // The unit boxes meet after one metre. At the end the pusher's face is at 0.5, so a crate
        // that does not overlap it has its centre at 1; 0.9 allows a little overlap.
        Assert.True(crate.Position.X > 0.9f, $"crate pushed along, at {crate.Position.X}");
    }

    [Fact]
    public void CompoundBodyTurnsAboutItsCentreOfMass()
    {
        // Two equal cubes one metre apart on one body: the centre of mass is midway.
        var go = new GameObject("dumbbell");
        // The body is added before its colliders, so the centre of mass must take in child
        // colliders that arrive later, and be right before the first step.
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var left = new GameObject("left");
        left.Transform.SetParent(go.Transform, false);
        left.Transform.LocalPosition = new Vector3(1, 0, 0);
        left.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var right = new GameObject("right");
        right.Transform.SetParent(go.Transform, false);
        right.Transform.LocalPosition = new Vector3(2, 0, 0);
        right.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Assert.Equal(new Vector3(1.5f, 0, 0), rb.WorldCenterOfMass);
        rb.AngularVelocity = new Vector3(0, 0, 1);
        Steps(60);
        // The object's origin is 1.5 m from the centre of mass. Turning about the origin would
        // swing this point round a circle; it has to stay put.
        Assert.Equal(new Vector3(1.5f, 0, 0).X, rb.WorldCenterOfMass.X, 4);
        Assert.Equal(0f, rb.WorldCenterOfMass.Y, 4);
    }

    [Fact]
    public void PlanarBodyStaysExactlyInItsPlaneWhileTumbling()
    {
        // Bodies tumble down a tilted, twisted slope and into each other; contact normals push out of the plane.
        var slope = Box("slope", new Vector3(0, 0, 0), new Vector3(40, 1, 6));
        slope.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, -0.35f);
        Floor(-12f);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            // The different z offsets give each body a plane of its own, and the spacing in x and
            // height lets them run into each other.
            var go = Box($"b{i}", new Vector3(-6 + i * 1.5f, 4 + i, 0.3f * i), new Vector3(0.8f, 0.3f, 0.2f), 1f);
            // A turn about z alone leaves the quaternion's X and Y at zero, which the exact check
            // below relies on.
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.7f);
            var rb = go.GetComponent<Rigidbody>()!;
            rb.Constraints = RigidbodyConstraints.PlanarXY;
            rb.AngularVelocity = new Vector3(0, 0, 5f);
            bodies.Add(rb);
        }
        var z = bodies.Select(b => b.Position.Z).ToArray();
        float maxSpin = 0;
        for (int s = 0; s < 10_000; s++)
        {
            Steps(1);
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                var q = rb.Rotation;
                // Compared without tolerance at every step, since even a tiny drift per step would
                // add up over 10,000 of them.
                if (rb.Position.Z != z[i] || q.X != 0f || q.Y != 0f)
                    Assert.Fail($"step {s}: {rb.Name} left its plane: z {rb.Position.Z} vs {z[i]}, rotation {q}");
                maxSpin = Math.Max(maxSpin, MathF.Abs(rb.AngularVelocity.Z));
            }
        }
        Assert.True(maxSpin > 1f, "the bodies really tumbled");
    }

    [Fact]
    public void SameSceneTwiceGivesBitIdenticalPositions()
    {
        var first = RunPileScene();
        var again = RunPileScene();
        Assert.Equal(first.Length, again.Length);
        // Exact equality is the point here. A NaN would fail too, as it is not equal to itself.
        for (int i = 0; i < first.Length; i++) Assert.True(first[i] == again[i], $"value {i}: {first[i]} vs {again[i]}");
    }

    private float[] RunPileScene()
    {
        // A fresh runtime and world each time, as a new run of the program would have.
        var rt = new Runtime(headless: true, seed: 3);
        rt.Time.FixedDeltaTime = 0.018f;
        rt.Scenes.Register("pile", _ => { });
        rt.Scenes.LoadImmediately("pile");
        // The runtime, its scene and the physics world must be in place before Floor and the
        // bodies, because those calls are not told which runtime to use.
        PhysicsWorld.Install(rt);
        Floor();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            // Boxes and balls alternate, with offsets that repeat at different rates, so the pile
            // topples through many contacts where a difference in order would show.
            var go = i % 2 == 0
                ? Box($"box{i}", new Vector3((i % 3) * 0.4f, 1 + i * 0.7f, (i % 4) * 0.3f), new Vector3(0.6f, 0.4f, 0.5f), 1f + i * 0.1f)
                : Ball($"ball{i}", new Vector3((i % 3) * 0.3f, 1 + i * 0.7f, (i % 5) * 0.2f), 0.3f, 0.5f);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, i * 0.1f);
            bodies.Add(go.GetComponent<Rigidbody>()!);
        }
        var a = bodies[0];
        // Ties the first ball to the first box, so that the joint and its spring are covered by
        // the comparison as well.
        var hinge = bodies[1].GameObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = a;
        hinge.Axis = Vector3.UnitZ;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(50, 2, 30);
        // 1000 steps of 0.018 s are 18 s of simulated time.
        rt.RunFrames(1000, 0.018f);
        var values = new List<float>();
        foreach (var rb in bodies)
        {
            var p = rb.Position;
            var q = rb.Rotation;
            // Seven numbers per body, 84 in all, copied out before the runtime is disposed.
            values.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W });
        }
        rt.Dispose();
        return values.ToArray();
    }
}
