/*
 * Builds small scenes of half-unit boxes and checks when GroundDedector counts a box as grounded.
 * The constructor lays the floor, Piece makes a box with a body, a detector and an optional hinge
 * to another body, and Settle runs 60 frames so that contacts exist before they are asserted.
 * TouchGround stands for a box's own contact with the ground, while CheckForGrounded also follows
 * links and touched boxes. The last test reads the links without settling, since they do not
 * depend on contacts.
 */
using System.Numerics;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Ragdoll;

namespace Krombel.Tests.Body;

/// <summary>The ground walk through joints and touched pieces, on real bodies resting on a real floor.</summary>
public class GroundDetectionTests : GameTest
{
    /// <summary>
    /// The floor is 1 high and centred at y -0.5, so its top lies at y 0 and a 0.5 piece centred at
    /// 0.25 starts just resting on it.
    /// </summary>
    public GroundDetectionTests()
    {
        PhysicsWorld.Install(Rt);
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 10);
        floor.AddComponent<Ground>();
    }

    private static GameObject Piece(string name, Vector3 at, bool kinematic = false, Rigidbody? jointTo = null)
    {
        var go = new GameObject(name);
        // Kept inactive while it is put together, so that collider, body and hinge are all in
        // place when the detector becomes active.
        go.SetActive(false);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1;
        rb.IsKinematic = kinematic;
        if (jointTo is not null)
        {
            var hinge = go.AddComponent<HingeJoint>();
            hinge.ConnectedBody = jointTo;
            hinge.Axis = Vector3.UnitZ;
        }
        go.AddComponent<GroundDedector>();
        go.SetActive(true);
        return go;
    }

    private void Settle() => Rt.RunFrames(60);

    [Fact]
    public void A_piece_on_the_ground_and_the_root_through_an_intact_joint_are_grounded_until_the_joint_breaks()
    {
        // Kinematic at height 3, the root never falls to the floor, so only the joint to the foot
        // can make it grounded.
        var root = Piece("root", new Vector3(0, 3, 0), kinematic: true);
        var foot = Piece("foot", new Vector3(0, 0.25f, 0), jointTo: root.GetComponent<Rigidbody>());
        var rootDet = root.GetComponent<GroundDedector>()!;
        var footDet = foot.GetComponent<GroundDedector>()!;
        Settle();

        Assert.True(footDet.TouchGround);
        Assert.False(rootDet.TouchGround);
        Assert.True(footDet.CheckForGrounded());
        Assert.True(rootDet.CheckForGrounded());
        var link = Assert.Single(rootDet.Links);
        // Both ends hold the same link object, so one break is seen from either side.
        Assert.Same(link, Assert.Single(footDet.Links));
        Assert.True(link.Id < 0);

        EngineObject.Destroy(foot.GetComponent<HingeJoint>());
        // The frame lets the destroyed hinge reach the link; the foot stays grounded afterwards by
        // its own contact.
        Rt.RunFrames(1);
        Assert.True(link.IsBroken);
        Assert.False(rootDet.CheckForGrounded());
        Assert.True(footDet.CheckForGrounded());
    }

    [Fact]
    public void The_root_touching_a_vehicle_part_whose_joined_wheel_stands_on_the_ground_is_grounded()
    {
        var body = Piece("chassis", new Vector3(0, 1.5f, 0), kinematic: true);
        Piece("wheel", new Vector3(0, 0.25f, 0), jointTo: body.GetComponent<Rigidbody>());
        var rider = Piece("rider", new Vector3(0, 2.5f, 0)); // falls onto the chassis
        Settle();
        var riderDet = rider.GetComponent<GroundDedector>()!;
        Assert.False(riderDet.TouchGround);
        // The chassis top is at 1.75 and the rider's underside starts at 2.25, so it drops half a
        // unit. The walk then goes from rider to chassis by contact, and from chassis to wheel by
        // the joint.
        Assert.Same(body.GetComponent<GroundDedector>(), riderDet._collided);
        Assert.True(riderDet.CheckForGrounded());
    }

    [Fact]
    public void Pieces_without_a_joint_or_joined_to_a_body_without_detector_have_no_links()
    {
        // This body has a Rigidbody but no GroundDedector, so a hinge to it gives the walk nothing
        // to link to.
        var plain = new GameObject("plain body");
        plain.AddComponent<Rigidbody>().IsKinematic = true;
        plain.AddComponent<BoxCollider>();
        plain.Transform.Position = new Vector3(5, 5, 0);
        var alone = Piece("alone", new Vector3(-5, 5, 0));
        var joined = Piece("joined", new Vector3(5, 4, 0), jointTo: plain.GetComponent<Rigidbody>());
        Assert.Empty(alone.GetComponent<GroundDedector>()!.Links);
        Assert.Empty(joined.GetComponent<GroundDedector>()!.Links);
        Assert.False(alone.GetComponent<GroundDedector>()!.CheckForGrounded());
    }
}
