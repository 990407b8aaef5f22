using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Tests.Body;

/// <summary>What a player sees of an injury on the real figure: a broken bone goes limp, a torn joint lets go.</summary>
public class InjuryTests : BodyTest
{
    private void LaunchedOnFloor()
    {
        OpenPlayScene();
        Floor(Far);
        MoveFigure(Far + new Vector3(0, 1.2f, 0));
        Launch();
        RunSeconds(1f);
    }

    [Fact]
    public void A_broken_bone_goes_limp_and_stays_limp_whatever_pose_the_body_takes()
    {
        LaunchedOnFloor();
        var broken = Part(Stickman.ArmLL);
        var whole = Part(Stickman.ArmRL);

        broken.Damage(60);

        Assert.Contains(Stickman.ArmLL, Figure.BrokenParts);
        Assert.Contains(Stickman.ArmLL, Figure.TearedParts);
        Assert.True(broken.Joint!.IsAlive); // the bone is broken, the joint still holds the limb on
        foreach (int behaviour in new[] { 2, 3, 0, 1 })
        {
            Figure.SetBehaviour(behaviour);
            Assert.True(broken.IsLimp);
            Assert.Equal(StickmanPart.LimpSpring, broken.Joint.Spring);
            Assert.True(broken.Joint.UseSpring);
            Assert.NotEqual(StickmanPart.LimpSpring, whole.Joint!.Spring);
        }
        // A second blow breaks nothing more and the limb stays limp.
        broken.Damage(80);
        Assert.Single(Figure.BrokenParts);
        Assert.Equal(StickmanPart.LimpSpring, broken.Joint.Spring);
    }

    [Fact]
    public void A_joint_that_breaks_lets_its_limb_fall_free_and_the_body_goes_on_without_it()
    {
        LaunchedOnFloor();
        var foot = Part(Stickman.FootL);
        var leg = Part(Stickman.LegLL);
        var link = foot.Links.Single(l => l.Child == foot);
        // A joint the physics can break with a kick a test can give.
        foot.SetJoint(300f);
        foot.Body!.AddForce(new Vector3(30f, 10f, 0), ForceMode.Impulse);
        RunSeconds(0.1f);

        Assert.Null(foot.Joint);
        Assert.True(link.IsBroken);
        RunSeconds(2f);
        // The foot flew off and lies on the floor by itself; the leg it left stays where the body lies.
        Assert.True(Vector3.Distance(foot.Transform.Position, leg.Transform.Position) > 5f);
        Assert.InRange(foot.Transform.Position.Y - Far.Y, 0f, 0.3f);
        Assert.True(foot.TouchGround);
        Assert.InRange(leg.Transform.Position.X - Far.X, -3f, 3f);
        // The spring operations leave the loose foot alone.
        foot.SetSpring(40, 0, 10);
        foot.ClearSpring();
        Assert.Null(foot.Joint);
    }
}
