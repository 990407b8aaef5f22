/*
 * Checks the stored start poses against the figure's joints, then the figure itself before and
 * after the launch. The first test works on the pose data alone, turning each pose into joint
 * angles and back into positions. The others open the play scene and step frames, since placing
 * the figure and letting it fall need the running engine.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Tests.Body;

/// <summary>The figure's build against its start poses, and its stillness until the launch.</summary>
public class FigureTests : BodyTest
{
    /// <summary>
    /// A record that cannot be read throws with the parser's reason, so a bad pose fails the test
    /// instead of dropping out of the list.
    /// </summary>
    private static List<StickManPose> Poses()
    {
        Resources.AddAssembly(typeof(GameplayController).Assembly);
        var records = (JsonArray)JsonNode.Parse(Resources.LoadText(GameplayController.PoseResource)!)!;
        return records.Select(r => StickManPose.FromJson(r, out var why) ?? throw new InvalidOperationException(why)).ToList();
    }

    [Fact]
    public void Every_start_pose_fits_the_figure_joint_by_joint_and_every_vehicle_has_two_or_more()
    {
        var poses = Poses();
        // The id -1 marks the poses on foot.
        foreach (var id in new[] { -1, 0, 2, 5, 12, 8, 13, 14, 15 }) Assert.True(poses.Count(p => p.VehicleID == id) >= 2, $"vehicle {id}");

        foreach (var (pose, i) in poses.Select((p, i) => (p, i)))
        {
            // The angles are read from the pose and the positions rebuilt from them. A stored
            // position more than 0.01 from the rebuilt one means the part is not where its joint
            // would hold it.
            var angles = FigureBody.AnglesIn(pose);
            // Positions where the joints put the parts, so nothing jumps at the launch...
            foreach (var (part, at) in FigureBody.PositionsFor(angles))
                Assert.True(Vector2.Distance(at, FigureBody.PositionIn(pose, part)) < 0.01f, $"pose {i}: {part} is off its joint");
            // ...and every joint within the range a body has.
            foreach (var s in FigureBody.Segments.Where(s => s.Parent is not null))
            {
                // The root has no parent and so no joint angle, which is why it is filtered out.
                // The slack of 0.5 lets a joint whose minimum is 0 pass at -0.4.
                float a = FigureBody.JointAngle(s.Name, angles);
                Assert.True(a >= s.Min - 0.5f && a <= s.Max + 0.5f, $"pose {i}: {s.Name} at {a:F0}, range {s.Min}..{s.Max}");
            }
        }
    }

    [Fact]
    public void On_foot_the_figure_stands_on_the_start_of_the_level_for_every_pose()
    {
        var poses = Poses().Where(p => p.VehicleID == -1).ToList();
        OpenPlayScene();
        Assert.Equal(poses.Count, Figure.stickPos.Count);
        for (int i = 0; i < poses.Count; i++)
        {
            // The scene opens in the first pose, so the step to the next one starts with the
            // second.
            if (i > 0) Ctrl.NextPose();
            Rt.RunFrames(1);
            Assert.InRange(Lowest(), 0f, 0.02f);
        }
    }

    [Theory]
    [InlineData(Characters.None)]
    [InlineData(Characters.Zombie)]
    public void The_figure_holds_its_pose_until_the_launch_and_is_a_ragdoll_after(int character)
    {
        OpenPlayScene(character);
        MoveFigure(Far);
        // The list is a snapshot; a lazy query would read the positions again later and compare
        // them with themselves.
        var before = Figure.Parts.Select(p => p.Transform.Position).ToList();
        RunSeconds(1f);
        Assert.Equal(before, Figure.Parts.Select(p => p.Transform.Position));
        Assert.Equal(14, Figure.Parts.Count);
        // The root must come first, because the joint check below skips the first part: it hangs
        // on no joint.
        Assert.Equal(Stickman.Spine1, Figure.Parts[0].Name);
        Assert.All(Figure.Parts, p => Assert.True(p.Body!.IsKinematic));

        Launch();
        RunSeconds(0.5f);
        Assert.All(Figure.Parts, p => Assert.False(p.Body!.IsKinematic));
        Assert.True(Figure.Parts[0].Transform.Position.Y < before[0].Y - 1f);
        // The body stays in one piece and in the side-view plane.
        Assert.All(Figure.Parts.Skip(1), p => Assert.True(p.Joint!.IsActive, p.Name));
        // Each part is compared with its own starting depth, found by its place in the list, to
        // three decimals.
        Assert.All(Figure.Parts, p => Assert.Equal(before[Figure.Parts.ToList().IndexOf(p)].Z, p.Transform.Position.Z, 3));
    }
}
