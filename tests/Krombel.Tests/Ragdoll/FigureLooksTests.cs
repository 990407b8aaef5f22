using Krombel.Content;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Tests.Body;

/// <summary>
/// What the figure shows of its harm, on the real character templates in a launched round: the face, the cracks
/// of a broken bone, the ring of a torn joint and the cut of a joint that came apart. The figure hangs far from
/// the level, so only the test's hits land.
/// </summary>
public class FigureLooksTests : BodyTest
{
    private void LaunchedFarAway(int character)
    {
        OpenPlayScene(character);
        MoveFigure(Far);
        Launch();
        Rt.RunFrames(1, Frame);
    }

    private PartLook Look(string name) => Part(name).GetComponent<PartLook>()!;

    private SpriteRenderer HeadRenderer => Part(Stickman.Head).GetComponent<SpriteRenderer>()!;

    // Each hit goes through the real damage pipeline; the face after it, by the head's hits and the whole body's.
    public static readonly TheoryData<int> Characters = new() { 0, 2 };

    private static readonly (string Part, int Damage, FaceMood After)[] Hits =
    {
        (Stickman.ArmLU, 15, FaceMood.Calm),   // too light to count
        (Stickman.LegLU, 30, FaceMood.Calm),
        (Stickman.Spine2, 35, FaceMood.Hurt),  // 65 over the body
        (Stickman.Head, 45, FaceMood.Hurt),
        (Stickman.LegRU, 45, FaceMood.Hurt),
        (Stickman.Head, 20, FaceMood.Dazed),   // 65 on the head
        (Stickman.Head, 51, FaceMood.Out),     // the skull breaks
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void The_face_goes_from_calm_through_hurt_and_dazed_to_knocked_out_as_the_hits_add_up(int character)
    {
        LaunchedFarAway(character);
        var head = Look(Stickman.Head);
        var box = HeadRenderer.Size;
        Assert.Equal(FaceMood.Calm, head.Mood);
        Assert.Same(head.Faces![(int)FaceMood.Calm], HeadRenderer.Sprite);

        foreach (var (part, damage, after) in Hits)
        {
            Part(part).Damage(damage);
            Rt.RunFrames(1, Frame);
            // A hit that counts makes even a calm face wince for a moment.
            var now = damage >= 20 && after == FaceMood.Calm ? FaceMood.Hurt : after;
            Assert.Equal(now, head.Mood);
            RunSeconds(PartLook.WinceSeconds + 0.1f);
            Assert.Equal(after, head.Mood);
            Assert.Same(head.Faces[(int)after], HeadRenderer.Sprite);
            Assert.Equal(box, HeadRenderer.Size);
            Assert.Equal(box, HeadRenderer.Sprite!.Size);
        }
    }

    [Fact]
    public void The_two_characters_wear_their_own_faces_in_every_mood()
    {
        LaunchedFarAway(0);
        var plain = Look(Stickman.Head).Faces!;
        LaunchedFarAway(2);
        var zombie = Look(Stickman.Head).Faces!;
        Assert.Equal(Enum.GetValues<FaceMood>().Length, plain.Length);
        Assert.Equal(plain.Length, zombie.Length);
        Assert.Equal(plain.Length, plain.Select(f => f.Name).Distinct().Count());
        for (int i = 0; i < plain.Length; i++)
            Assert.NotEqual(plain[i].Shapes.Select(s => s.Fill), zombie[i].Shapes.Select(s => s.Fill));
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_broken_bone_shows_cracks_and_a_torn_ring_until_its_joint_comes_apart_and_shows_a_clean_cut(int character)
    {
        LaunchedFarAway(character);
        var arm = Look(Stickman.ArmLU);
        var untouched = Look(Stickman.LegRL);
        Assert.False(arm.Cracks!.Visible);
        Assert.False(arm.Torn!.Visible);

        Part(Stickman.ArmLU).Damage(60);
        Rt.RunFrames(1, Frame);
        Assert.Contains(Stickman.ArmLU, Figure.BrokenParts);
        Assert.Contains(Stickman.ArmLU, Figure.TearedParts);
        Assert.True(arm.Cracks.Visible);
        Assert.True(arm.Torn.Visible);
        Assert.False(arm.Cut!.Visible);
        Assert.False(arm.Stump!.Visible);
        Assert.NotNull(Part(Stickman.ArmLU).Joint);
        Assert.All(new[] { untouched.Cracks, untouched.Torn, untouched.Cut }, m => Assert.False(m!.Visible));

        // The physics tears the joint: a shoulder that holds almost nothing gives way under the arm's own weight.
        var joint = Part(Stickman.ArmLU).Joint!;
        joint.BreakForce = 0.01f;
        joint.BreakTorque = 0.01f;
        Assert.True(RunUntil(() => Part(Stickman.ArmLU).Joint is null, 1f), "the shoulder held");
        Rt.RunFrames(1, Frame);
        Assert.True(arm.Cracks.Visible);
        Assert.False(arm.Torn.Visible);
        Assert.True(arm.Cut.Visible);
        Assert.True(arm.Stump.Visible);
        // The stump stays on the chest, at the shoulder; the cut flies off with the arm.
        Assert.Same(Part(Stickman.Spine3).Transform, arm.Stump.Transform.Parent);
        Assert.Same(Part(Stickman.ArmLU).Transform, arm.Cut.Transform.Parent);
        Assert.Equal(Part(Stickman.ArmLU).GetComponent<SpriteRenderer>()!.SortingOrder, arm.Cut.SortingOrder);
    }

    [Fact]
    public void A_joint_that_comes_apart_without_a_broken_bone_shows_only_the_clean_cut()
    {
        LaunchedFarAway(0);
        var shin = Look(Stickman.LegLL);
        var joint = Part(Stickman.LegLL).Joint!;
        joint.BreakForce = 0.01f;
        joint.BreakTorque = 0.01f;
        Assert.True(RunUntil(() => Part(Stickman.LegLL).Joint is null, 1f), "the knee held");
        Rt.RunFrames(1, Frame);
        Assert.False(shin.Cracks!.Visible);
        Assert.False(shin.Torn!.Visible);
        Assert.True(shin.Cut!.Visible);
        Assert.True(shin.Stump!.Visible);
        // The root hangs on nothing, so it has nothing to cut.
        Assert.Null(Look(Stickman.Spine1).Cut);
    }
}
