using Krombel.Engine;
using Krombel.Ragdoll;
using Krombel.Vehicles;

namespace Krombel.Tests.Vehicles;

/// <summary>Every start pose on every vehicle: the rider grips the vehicle, never a wheel, and the launch leaves it whole.</summary>
public class RiderFitTests : VehicleTest
{
    public static readonly TheoryData<int, int> Poses = new()
    {
        { 0, 0 }, { 0, 1 }, { 2, 0 }, { 2, 1 }, { 5, 0 }, { 5, 1 }, { 5, 2 }, { 12, 0 }, { 12, 1 },
        { 8, 0 }, { 8, 1 }, { 13, 0 }, { 13, 1 }, { 14, 0 }, { 14, 1 }, { 15, 0 }, { 15, 1 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_rider_grips_the_vehicle_and_sits_clear_of_it(int vehicle, int pose)
    {
        var v = OnFlat(vehicle);
        Assert.InRange(pose, 0, Ctrl.PoseList.Count - 1);
        for (int i = 0; i < pose; i++) Ctrl.NextPose();
        var figure = Ctrl.CurrentStickman!;
        figure.Enabled = true;
        Rt.RunFrames(1);
        Launch(0f);

        var grips = figure.GetComponentsInChildren<FixedJoint>().Select(j => j.ConnectedBody!.GetComponent<VehiclePart>()).ToList();
        Assert.True(grips.Count >= 2, $"{grips.Count} grips");
        Assert.All(grips, g => Assert.False(g is null or VehicleWheel, $"grips {g?.Name ?? "nothing of the vehicle"}"));

        float fastest = 0;
        for (int i = 0; i < 60; i++)
        {
            Rt.RunFrames(1, Frame);
            fastest = MathF.Max(fastest, figure.GetComponentsInChildren<Rigidbody>().Max(b => b.Velocity.Length()));
        }
        Assert.True(fastest < 3f, $"the figure moved at {fastest:0.0} on a standing vehicle");
        Assert.True(figure.CheckHolders());
        Assert.DoesNotContain(v.Parts, p => p.IsBroken);
    }
}
