using System.Numerics;
using Krombel.Hazards;

namespace Krombel.Tests.Hazards;

/// <summary>The combine's reel flings what runs into it the way it turns there, and beats a body part once per touch.</summary>
public class HarvesterTests : HazardTest
{
    // Where it comes from (towards the reel's centre) and the way it must leave.
    [Theory]
    [InlineData(-1f, 0f, 0f, 1f)]   // into the front: up
    [InlineData(0f, 1f, 1f, 0f)]    // onto the top: back over the machine
    public void A_box_is_flung_along_the_reels_edge_the_way_it_turns(float fromX, float fromY, float awayX, float awayY)
    {
        SimulatingRound();
        var reel = Place(r => Harvester.Build(r, 1.3f), Far, "reel");
        var from = new Vector3(fromX, fromY, 0);
        var box = Box(Far + from * 2.2f, new Vector3(0.3f, 0.3f, 1f));
        box.UseGravity = false;
        box.Velocity = -from * 3f;
        RunSeconds(0.6f);
        Assert.True(reel.flung >= 1);
        var v = box.Velocity;
        Assert.True(Vector3.Dot(v, new Vector3(awayX, awayY, 0)) > reel._fling * 0.5f, $"left at {v}");
    }

    [Fact]
    public void A_body_part_running_into_the_reel_is_beaten_once_per_touch()
    {
        SimulatingRound();
        var reel = Place(r => Harvester.Build(r, 1.3f), Far, "reel");
        var part = OnePart(Far + new Vector3(-2.2f, 0, 0), radius: 0.15f);
        part.Body!.UseGravity = false;
        part.Body.Velocity = new Vector3(3f, 0, 0);
        // It meets the reel after about 0.28 s; the fling's impulse goes in at the step after the touch.
        RunSeconds(0.4f);
        Assert.Equal(1, reel.flung);
        Assert.Equal(reel._damage, part.DamageTaken);
        Assert.True(part.Body.Velocity.Y > reel._fling * 0.5f, $"left at {part.Body.Velocity}");
    }
}
