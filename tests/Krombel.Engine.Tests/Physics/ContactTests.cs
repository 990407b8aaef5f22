/*
 * Runs small scenes step by step and checks which collision and trigger events reach the objects
 * in them. A test builds its objects with the base class's helpers, adds a PhysicsRecorder to
 * those that should listen, advances the world with Steps, then compares the recorder's counts,
 * log and velocities with what the scene must give. Recorders have to be in place before the
 * stepping, or they miss the enter. The last test counts the bodies and joints that templates and
 * their copies put into the world.
 */
using System.Numerics;

namespace Krombel.Engine.Tests.PhysicsLayer;

public sealed class ContactTests : PhysicsTestBase
{
    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(2f, 1f / 60f)]
    [InlineData(8f, 1f / 60f)]
    [InlineData(1f, 0.018f)]
    [InlineData(8f, 0.018f)]
    public void ImpactSpeedOfADropIsSqrtTwoGH(float height, float dt)
    {
        Rt.Time.FixedDeltaTime = dt;
        var floor = Floor();
        var floorRec = floor.AddComponent<PhysicsRecorder>();
        // The centre starts one radius above the drop height, so the gap between the ball's
        // underside and the floor's top at y = 0 is exactly height.
        var ball = Ball("ball", new Vector3(0, height + 0.25f, 0), 0.25f, 1f);
        var rec = ball.AddComponent<PhysicsRecorder>();
        // Three seconds cover the longest fall, √(16 / 9.81) ≈ 1.28 s from 8 m, and leave time for
        // an unwanted second enter to show.
        Steps((int)(3f / dt));
        float expected = MathF.Sqrt(2f * 9.81f * height);
        Assert.Equal(1, rec.CollisionEnter);
        // Gravity adds speed in whole steps, 9.81 · 0.018 ≈ 0.18 m/s each, so the impact can miss
        // the ideal by about that much. For 1 m the ideal is 4.43 m/s and the 5 % margin 0.22 m/s.
        Assert.InRange(rec.EnterVelocities[0].Length(), expected * 0.95f, expected * 1.05f);
        // Seen from the ball the floor comes up at it; from the floor, the ball comes down.
        Assert.True(rec.EnterVelocities[0].Y > 0);
        Assert.Equal(1, floorRec.CollisionEnter);
        Assert.True(floorRec.EnterVelocities[0].Y < 0);
        // Each side's contact normal points at itself.
        Assert.True(rec.EnterContacts[0].Normal.Y > 0.99f);
        Assert.True(floorRec.EnterContacts[0].Normal.Y < -0.99f);
        Assert.InRange(rec.EnterContacts[0].Point.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void ContactsBeginStayAndEndOnBothObjectsAndOnTheBodyOfAChildCollider()
    {
        var floor = Floor();
        var floorRec = floor.AddComponent<PhysicsRecorder>();
        // The collider sits on a child; the Rigidbody's object hears about its contacts too.
        var body = new GameObject("crate");
        body.Transform.Position = new Vector3(0, 1f, 0);
        // The crate has no collider of its own, so whatever bodyRec hears must come from the
        // child's contacts.
        var bodyRec = body.AddComponent<PhysicsRecorder>();
        var rb = body.AddComponent<Rigidbody>();
        var child = new GameObject("crate-shell");
        child.Transform.SetParent(body.Transform, false);
        child.AddComponent<BoxCollider>();
        var childRec = child.AddComponent<PhysicsRecorder>();
        Steps(60);
        Assert.Equal(1, childRec.CollisionEnter);
        Assert.Equal(1, bodyRec.CollisionEnter);
        Assert.Equal(1, floorRec.CollisionEnter);
        Assert.Equal("enter floor", childRec.Log[0]);
        Assert.Equal("enter crate-shell", floorRec.Log[0]);
        // A stay in every step of the contact, the first one included.
        int contactSteps = childRec.CollisionStay;
        Assert.True(contactSteps > 10);
        Assert.Equal(contactSteps, floorRec.CollisionStay);

        // Thrown up at 8 m/s the crate climbs for about 8 / 9.81 ≈ 0.8 s, so ten steps part it
        // from the floor without bringing it back.
        rb.Velocity = new Vector3(0, 8f, 0);
        Steps(10);
        Assert.Equal(1, childRec.CollisionExit);
        Assert.Equal(1, bodyRec.CollisionExit);
        Assert.Equal(1, floorRec.CollisionExit);
    }

    /// <summary>
    /// Three ways to take a touching ball out of the collision world. None of them moves it off the
    /// floor, so the exits can't come from the shapes separating.
    /// </summary>
    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void LeavingTheWorldSendsTheExitsJitterDoesNot(string how)
    {
        var floor = Floor();
        var floorRec = floor.AddComponent<PhysicsRecorder>();
        var ball = Ball("ball", new Vector3(0, 0.5f, 0), 0.5f, 1f);
        var rec = ball.AddComponent<PhysicsRecorder>();
        Steps(10);
        Assert.Equal(1, floorRec.CollisionEnter);
        switch (how)
        {
            case "deactivate": ball.SetActive(false); break;
            case "destroy": EngineObject.Destroy(ball); break;
            case "disable collider": ball.GetComponent<SphereCollider>()!.Enabled = false; break;
        }
        Steps(2);
        Assert.Equal(1, floorRec.CollisionExit);
        // The ball's own behaviours hear of it only while its object is still active.
        Assert.Equal(how == "disable collider" ? 1 : 0, rec.CollisionExit);
        // Disabling the collider leaves the Rigidbody in the world, while the other two ways take
        // it out. The floor has no Rigidbody and does not count.
        Assert.Equal(how == "deactivate" || how == "destroy" ? 0 : 1, World.BodyCount);
        if (how == "deactivate")
        {
            ball.SetActive(true);
            Steps(5);
            Assert.Equal(1, World.BodyCount);
            Assert.Equal(2, floorRec.CollisionEnter);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerReportsOneEnterAndOneExitPerPass(bool kinematicMover)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneRec = zone.AddComponent<PhysicsRecorder>();
        var mover = Ball("mover", new Vector3(-4, 0, 0), 0.25f, 1f);
        var rb = mover.GetComponent<Rigidbody>()!;
        var rec = mover.AddComponent<PhysicsRecorder>();
        rb.UseGravity = false;
        rb.IsKinematic = kinematicMover;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < 240; i++)
            {
                // The kinematic mover is shifted by 4 · Dt before each step. The dynamic one gets
                // its velocity renewed instead, so nothing slows it down along the way.
                if (kinematicMover) rb.Transform.Position += new Vector3((pass == 0 ? 4f : -4f) * Dt, 0, 0);
                else rb.Velocity = new Vector3(pass == 0 ? 4f : -4f, 0, 0);
                Steps(1);
            }
            Assert.Equal(pass + 1, zoneRec.TriggerEnter);
            Assert.Equal(pass + 1, zoneRec.TriggerExit);
            Assert.Equal(pass + 1, rec.TriggerEnter);
            Assert.Equal(pass + 1, rec.TriggerExit);
        }
        // Inside for (2 + 2·0.25) m at 4 m/s per pass, a stay every step.
        int expectedStays = (int)(2 * 2.5f / 4f / Dt);
        // At a step of 1/60 s this expects 2 · 2.5 / 4 · 60 = 75 stays. The margin of 4 allows one
        // step for each of the four border crossings.
        Assert.InRange(zoneRec.TriggerStay, expectedStays - 4, expectedStays + 4);
        Assert.Equal(new[] { "trigger enter mover", "trigger exit mover", "trigger enter mover", "trigger exit mover" }, zoneRec.Log);
        Assert.Equal(0, zoneRec.CollisionEnter); // a trigger never pushes or collides
    }

    [Fact]
    public void TriggerKeepsASleepingBodyInsideAndLetsGoOfItOnDeactivation()
    {
        Floor();
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneRec = zone.AddComponent<PhysicsRecorder>();
        var ball = Ball("ball", new Vector3(0, 0.5f, 0), 0.5f, 1f);
        Steps(200);
        // Sleep is asserted first, because the counts below are only telling for a body that has
        // really come to rest.
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(1, zoneRec.TriggerEnter);
        Assert.Equal(0, zoneRec.TriggerExit);
        ball.SetActive(false);
        Steps(1);
        Assert.Equal(1, zoneRec.TriggerExit);
    }

    /// <summary>
    /// The first two rows switch the pair off and the ball must fall through. The joint row ends
    /// like the plain one, since its exemption lasts only as long as the joint.
    /// </summary>
    [Theory]
    [InlineData("colliders")]
    [InlineData("layers")]
    [InlineData("joint")]
    [InlineData("none")]
    public void IgnoredPairsPassThroughEachOther(string how)
    {
        var floor = Floor();
        floor.Layer = 8;
        var ball = Ball("ball", new Vector3(0, 1f, 0), 0.5f, 1f);
        ball.Layer = 9;
        switch (how)
        {
            case "colliders": Physics.IgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!); break;
            case "layers": Physics.IgnoreLayerCollision(9, 8); break;
            case "joint":
                // Joined bodies do not collide unless the joint says so.
                floor.AddComponent<Rigidbody>().IsKinematic = true;
                var hinge = ball.AddComponent<HingeJoint>();
                hinge.ConnectedBody = floor.GetComponent<Rigidbody>();
                hinge.Anchor = new Vector3(0, 5, 0);
                hinge.Axis = Vector3.UnitZ;
                hinge.BreakForce = 0.1f; // it breaks at once, and with it the exemption
                break;
        }
        Steps(60);
        float y = ball.Transform.Position.Y;
        // A resting ball has its centre one radius up, at 0.5. One that falls freely for a second
        // drops about 4.9 m, from 1 to near -3.9, far past the -1 asked for.
        if (how is "none" or "joint") Assert.InRange(y, 0.45f, 0.55f);
        else Assert.True(y < -1f, $"fell through to {y}");
    }

    [Fact]
    public void IgnoringAPairInContactSeparatesIt()
    {
        var floor = Floor();
        var floorRec = floor.AddComponent<PhysicsRecorder>();
        var ball = Ball("ball", new Vector3(0, 0.5f, 0), 0.5f, 1f);
        Steps(30);
        Assert.Equal(1, floorRec.CollisionEnter);
        // The pair is ignored while it touches, so an existing contact must be dropped, not only
        // new ones refused.
        Physics.IgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!);
        Steps(30);
        Assert.Equal(1, floorRec.CollisionExit);
        Assert.True(ball.Transform.Position.Y < 0f);
        Physics.IgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!, false);
        Assert.False(Physics.GetIgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!));
    }

    [Fact]
    public void TemplatesMakeNoBodiesAndTheirCopiesDo()
    {
        var template = GameObject.CreateTemplate("part");
        template.AddComponent<Rigidbody>().Mass = 3f;
        template.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var arm = new GameObject("arm");
        arm.Transform.SetParent(template.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0, -1, 0);
        arm.AddComponent<CapsuleCollider>();
        var armBody = arm.AddComponent<Rigidbody>();
        var hinge = arm.AddComponent<HingeJoint>();
        hinge.ConnectedBody = template.GetComponent<Rigidbody>();
        hinge.Axis = Vector3.UnitZ;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(20, 1, 10);
        Steps(2);
        Assert.Equal(0, World.BodyCount);
        Assert.Equal(0, World.ActiveJointCount);
        Assert.False(armBody.IsSimulated);

        var copy = GameObject.Instantiate(template, new Vector3(5, 5, 0), Quaternion.Identity);
        // No step lies between Instantiate and these counts, so the copy's two bodies and its
        // joint must exist at once.
        Assert.Equal(2, World.BodyCount);
        Assert.Equal(1, World.ActiveJointCount);
        var copyHinge = copy.Transform.Find("arm")!.GameObject.GetComponent<HingeJoint>()!;
        // The copy's hinge must point at the copy's own body. A reference kept from the template
        // would tie the arm to a body that is not in the world.
        Assert.Same(copy.GetComponent<Rigidbody>(), copyHinge.ConnectedBody);
        Assert.Equal(3f, copy.GetComponent<Rigidbody>()!.Mass);
        Steps(30);
        Assert.True(copy.Transform.Position.Y < 5f);
        // Destroying the root must take the child's body and the joint along.
        EngineObject.Destroy(copy);
        Steps(1);
        Assert.Equal(0, World.BodyCount);
        Assert.Equal(0, World.ActiveJointCount);
    }
}
