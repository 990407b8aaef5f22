using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Tests.Vehicles;

/// <summary>A figure lying on its parked vehicle stands on the ground through the vehicle, on the game's vehicles.</summary>
public class RiderGroundTests : VehicleTest
{
    /// <summary>The game's vehicles a figure can lie on: a skateboard (4) and a gym ball (6) are too small to keep it off the ground.</summary>
    public static readonly TheoryData<int> Beds = new(VehicleTests.GameVehicles.Select(row => row.Data).Where(id => id is not (4 or 6)));

    [Theory]
    [MemberData(nameof(Beds))]
    public void A_figure_resting_on_a_parked_vehicle_whose_wheels_stand_on_the_ground_is_grounded(int id)
    {
        var v = OnFlat(id);
        var figure = Ctrl.CurrentStickman!;
        figure.Enabled = true;
        Launch(0f);
        RunSeconds(1f);
        // Let go without the eject's throw: the figure drops onto the seat it held.
        foreach (var hold in figure.HoldersJoints) EngineObject.Destroy(hold);
        RunSeconds(2f);

        Assert.All(v.Wheels, w => Assert.True(w.TouchGround, $"{w.Name} off the ground"));
        // Nothing of the figure touches the ground itself: only the vehicle under it can say it is grounded.
        Assert.DoesNotContain(figure.Parts, p => p.TouchGround);
        Assert.Contains(figure.Parts, p => p._collided is Krombel.Vehicles.VehiclePart);
        Assert.True(figure.Parts[0].CheckForGrounded());
        Assert.True(figure.IsGrounded);
    }
}
