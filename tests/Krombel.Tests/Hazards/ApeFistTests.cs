using System.Numerics;
using Krombel.Hazards;

namespace Krombel.Tests.Hazards;

/// <summary>The ape's fist: swats what of the figure comes within reach, lifts back, and tires after its swats.</summary>
public class ApeFistTests : HazardTest
{
    private const float Length = 4f, Radius = 1f, Swing = 110f;

    private ApeFist PlaceApe(int side) => Place(r => ApeFist.Build(r, Length, Radius, Swing * side), Far, "ape");

    /// <summary>Runs <paramref name="seconds"/> of game time (the launch's slow motion stretches it).</summary>
    private void RunGame(float seconds)
    {
        float start = Rt.Time.Time;
        while (Rt.Time.Time - start < seconds) Rt.RunFrames(1, Frame);
    }

    /// <summary>A body part floating (no gravity) at <paramref name="offset"/> from the ape's shoulder.</summary>
    private Krombel.Ragdoll.StickmanPart Floating(Vector3 offset)
    {
        var part = OnePart(Far + offset, radius: 0.2f);
        part.Body!.UseGravity = false;
        return part;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_part_in_the_fists_way_rouses_a_swat_that_throws_it_and_the_arm_lifts_back(int side)
    {
        SimulatingRound();
        var ape = PlaceApe(side);
        var fist = ape.arm!.Find("Fist")!;
        Assert.Equal(Far.Y + Length, fist.Position.Y, 3);
        var part = Floating(new Vector3(-2.5f * side, 2.5f, 0));
        RunGame(ape.swatTime + 0.05f);
        Assert.Equal(1, ape.Swats);
        // Anticlockwise (side 1) the fist came down on the left, clockwise on the right.
        Assert.True((fist.Position.X - Far.X) * side < -3f, $"fist at {fist.Position - Far}");
        Assert.True(fist.Position.Y < Far.Y, $"fist at {fist.Position - Far}");
        var v = part.Body!.Velocity;
        Assert.True(v.Length() > 5f, $"struck part moves at {v}");
        Assert.True(v.Y < -5f, $"the swat came down on it: {v}");
        RunGame(ape.raiseTime + 0.1f);
        Assert.Equal(0f, ape.Angle, 3);
        Assert.Equal(Far.Y + Length, fist.Position.Y, 2);
    }

    [Fact]
    public void A_part_lying_in_reach_is_swatted_at_only_until_the_ape_tires()
    {
        SimulatingRound();
        var ape = PlaceApe(1);
        // Right below the shoulder: in the reach, out of the fist's path, so it stays there.
        Floating(new Vector3(1.5f, -2f, 0));
        RunGame((ape.swatTime + ape.raiseTime + ape.restTime) * (ape.maxSwats + 2));
        Assert.Equal(ape.maxSwats, ape.Swats);
        Assert.Equal(ApeFist.Phase.Ready, ape.State);
        Assert.Equal(0f, ape.Angle);
    }

    [Fact]
    public void A_loose_box_in_reach_does_not_rouse_the_ape()
    {
        SimulatingRound();
        var ape = PlaceApe(1);
        var box = Box(Far + new Vector3(1.5f, -2f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        box.UseGravity = false;
        RunGame(1f);
        Assert.Equal(0, ape.Swats);
    }
}
