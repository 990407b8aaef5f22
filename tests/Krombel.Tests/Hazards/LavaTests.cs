using System.Numerics;
using Krombel.Hazards;

namespace Krombel.Tests.Hazards;

/// <summary>The lava pool burns each body part that touches it once and makes it jump; other things just lie on it.</summary>
public class LavaTests : HazardTest
{
    [Fact]
    public void A_body_part_is_burnt_and_jumps_once_and_then_lies_on_the_lava()
    {
        SimulatingRound();
        var lava = Place(r => Lava.Build(r, 4f), Far, "lava");
        var part = OnePart(Far + new Vector3(0, 0.6f, 0), radius: 0.15f);
        var box = Box(Far + new Vector3(1.2f, 0.6f, 0), new Vector3(0.3f, 0.3f, 1f));
        float top = 0;
        bool landed = false;
        for (int i = 0; i < 240; i++)
        {
            Steps(1);
            if (part.DamageTaken > 0) landed = true;
            if (landed) top = MathF.Max(top, part.Body!.Position.Y - Far.Y);
        }
        Assert.Equal(lava._damage, part.DamageTaken);
        Assert.Equal(1, lava.BurntCount);
        // The jump (7 m/s for the default) lifts it well clear, and it comes back down to stay.
        Assert.True(top > 1.5f, $"jumped {top:0.00} m");
        Assert.InRange(part.Body!.Position.Y - Far.Y, 0f, 0.4f);
        Assert.InRange(box.Position.Y - Far.Y, 0f, 0.3f);
    }
}
