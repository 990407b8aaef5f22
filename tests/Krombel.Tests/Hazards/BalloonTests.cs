using System.Numerics;
using Krombel.Engine;
using Krombel.Hazards;
using Krombel.Vehicles;

namespace Krombel.Tests.Hazards;

/// <summary>The balloons: a body part that touches them is carried up until they burst; a vehicle bursts them; nothing else does.</summary>
public class BalloonTests : HazardTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_part_is_carried_up_until_the_bunch_bursts_but_a_loose_box_passes_through(bool bodyPart)
    {
        SimulatingRound();
        var balloon = Place(r => Balloon.Build(r, 0.9f), Far + new Vector3(0, 2f, 0), "balloon");
        var from = Far + new Vector3(-1.6f, 1.6f, 0);
        var body = bodyPart ? OnePart(from, radius: 0.15f).Body! : Box(from, new Vector3(0.3f, 0.3f, 1f));
        // A lift of twice its weight: it rises as fast as it would fall.
        balloon._lift = 2f * body.Mass * 9.81f;
        body.Velocity = new Vector3(5f, 2f, 0);
        RunSeconds(0.5f);
        if (!bodyPart)
        {
            Assert.Equal(Balloon.State.Floating, balloon.state);
            Assert.True(balloon.bunch!.ActiveSelf);
            return;
        }
        Assert.Equal(Balloon.State.Carrying, balloon.state);
        Assert.Same(body, balloon.carried);
        // It floats over what it carries, at the end of its string.
        Assert.Equal(body.Position.Y + balloon._hang, balloon.Transform.Position.Y, 1);
        float high = body.Position.Y;
        RunSeconds(balloon.carryTime - 0.4f);
        Assert.True(body.Position.Y > high + 1f, $"rose {body.Position.Y - high:0.00} m more");
        RunSeconds(0.3f);
        Assert.Equal(Balloon.State.Burst, balloon.state);
        Assert.Null(balloon.carried);
        Assert.False(balloon.bunch!.ActiveSelf);
        Assert.Equal(1, balloon.GetComponent<AudioSource>()!.OneShotCount);
    }

    [Fact]
    public void A_vehicle_running_into_the_bunch_bursts_it_at_once()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(5);
        Rt.RunFrames(1);
        // Hung low in front of the front wheel, under the rider.
        var wheel = Ctrl.Vehicle!.GetComponentsInChildren<Collider>().Where(c => CollidesAsVehicle(c)).MaxBy(c => c.Bounds.Center.X)!;
        var at = new Vector3(wheel.Bounds.Max.X + 0.6f, wheel.Bounds.Center.Y, 0);
        var balloon = Place(r => Balloon.Build(r, 0.3f), at, "balloon");
        Launch(0.6f);
        Assert.True(RunUntil(() => balloon.state != Balloon.State.Floating, 4f), "the bike never reached the balloon");
        Assert.Equal(Balloon.State.Burst, balloon.state);
        Assert.Null(balloon.carried);
    }

    private static bool CollidesAsVehicle(Collider c) =>
        !c.IsTrigger && (c.GameObject.GetComponent<VehiclePart>() is not null || c.GameObject.Transform.Parent?.GameObject.GetComponent<VehiclePart>() is not null);
}
