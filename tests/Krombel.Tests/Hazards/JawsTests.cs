using System.Numerics;
using Krombel.Engine;
using Krombel.Hazards;

namespace Krombel.Tests.Hazards;

/// <summary>The jaws: what comes into the mouth makes them snap; the parts in it when the teeth meet are bitten once.</summary>
public class JawsTests : HazardTest
{
    private const float Length = 4f;

    // The mouth faces left (1) or right (-1); a body part or a loose box drops into it.
    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    public void A_body_part_in_the_mouth_is_bitten_once_and_the_jaws_open_again_but_a_loose_box_does_not_spring_them(int side, bool bodyPart)
    {
        SimulatingRound();
        var jaws = Place(r => Jaws.Build(r, Length, side), Far, "jaws");
        var hinge = jaws.upperJaw!;
        Assert.Equal(-side * jaws.openAngle, MathUtil.WrapAngle(hinge.LocalEulerAngles.Z), 2);
        // Over the front half of the mouth, the side away from the hinge.
        var drop = Far + new Vector3(-side * Length * 0.25f, 1.2f, 0);
        var part = bodyPart ? OnePart(drop, radius: 0.15f) : null;
        if (!bodyPart) Box(drop, new Vector3(0.3f, 0.3f, 1f));
        RunSeconds(0.8f);
        if (!bodyPart)
        {
            Assert.Equal((Jaws.State.Open, 0), (jaws.state, jaws.bites));
            return;
        }
        Assert.Equal(1, jaws.bites);
        Assert.True(part!.DamageTaken >= jaws._damage, $"took {part.DamageTaken}");
        Assert.Equal(Jaws.State.Shut, jaws.state);
        Assert.Equal(0f, MathUtil.WrapAngle(hinge.LocalEulerAngles.Z), 1);

        // Open again after the hold and the opening; the part lying in the mouth is not chewed again.
        RunSeconds(jaws.holdTime + jaws.openTime + 0.3f);
        Assert.Equal(Jaws.State.Open, jaws.state);
        Assert.Equal(-side * jaws.openAngle, MathUtil.WrapAngle(hinge.LocalEulerAngles.Z), 1);
        RunSeconds(3f);
        Assert.Equal(1, jaws.bites);
    }
}
