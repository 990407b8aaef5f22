using System.Numerics;
using Krombel.Hazards;

namespace Krombel.Tests.Hazards;

/// <summary>The grinding drum: drags what touches it round its surface the way it turns, and bites body parts at its own pace.</summary>
public class GrindRollerTests : HazardTest
{
    private const float Radius = 1f;
    /// <summary>The flat top of the drum's collider.</summary>
    private static readonly float Top = Radius * MathF.Cos(MathF.PI / 24);

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_part_laid_on_a_drum_is_bitten_at_once_and_dragged_off_the_way_its_top_turns(int side)
    {
        SimulatingRound();
        var roller = Place(r => GrindRoller.Build(r, Radius, side), Far, "roller");
        var part = OnePart(Far + new Vector3(0, Top + 0.099f, 0));
        Steps(2);
        Assert.Equal(1, roller.Bites);
        Assert.True(part.DamageTaken >= roller._damage, $"damage {part.DamageTaken}");
        Steps(60);
        float moved = part.Transform.Position.X - Far.X;
        Assert.True(moved * side > 0.5f, $"moved {moved:0.00} for side {side}");
    }

    [Fact]
    public void A_part_held_on_a_drum_is_bitten_once_every_bite_interval_and_never_while_paused()
    {
        SimulatingRound();
        var roller = Place(r => GrindRoller.Build(r, Radius), Far, "roller");
        roller._force = 0; // no drag: the part stays on top
        var part = OnePart(Far + new Vector3(0, Top + 0.099f, 0));
        Steps(2);
        Assert.Equal(1, roller.Bites);
        // One second of game time (the launch's slow motion stretches it): a bite every 0.2 s.
        float start = Rt.Time.Time;
        while (Rt.Time.Time - start < 1f) Rt.RunFrames(1, Frame);
        Assert.InRange(roller.Bites, 5, 7);
        int bites = roller.Bites;
        Ctrl.gameUI!.PauseGame();
        Rt.RunFrames(60, Frame);
        Assert.Equal(bites, roller.Bites);
        Assert.True(part.DamageTaken >= bites * roller._damage);
    }

    [Fact]
    public void Two_drums_turning_towards_each_other_pull_a_part_down_through_their_nip()
    {
        SimulatingRound();
        // Drums of radius 1 whose surfaces stand 0.8 apart, as the shredder's are.
        var left = Place(r => GrindRoller.Build(r, Radius, 1), Far + new Vector3(-1.4f, 0, 0), "left");
        var right = Place(r => GrindRoller.Build(r, Radius, -1), Far + new Vector3(1.4f, 0, 0), "right");
        // Laid on top of the left drum, off the nip.
        var part = OnePart(Far + new Vector3(-1.4f, Top + 0.2f, 0), radius: 0.2f);
        // It crosses the line of the drums' axles between them, in the nip, not off a drum's outer side.
        float? crossedAt = null;
        for (int i = 0; i < 180 && crossedAt is null; i++)
        {
            Steps(1);
            if (part.Transform.Position.Y < Far.Y) crossedAt = part.Transform.Position.X - Far.X;
        }
        Assert.NotNull(crossedAt);
        Assert.True(MathF.Abs(crossedAt!.Value) < 0.4f, $"crossed at x {crossedAt:0.00}");
        Assert.True(left.Bites + right.Bites > 0, "the drums never bit");
    }
}
