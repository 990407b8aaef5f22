using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Effects;
using Krombel.Engine;
using Krombel.Ragdoll;
using Krombel.Tests.Body;

namespace Krombel.Tests.Effects;

/// <summary>
/// What a player sees and hears of the scoring events: pop-ups of their points at the spot, the bursts and the
/// crack of a break and a tear, the camera jolt and the slow-motion vignette, in the real play scene with the
/// real figure, its real templates and the real physics.
/// </summary>
public class EventFeedbackTests : BodyTest
{
    private ScorePopups Popups => Ctrl.popups!;

    /// <summary>The round stays in play however slowly the figure moves (a figure at rest would count down).</summary>
    private void KeepSimulating() => Figure._checkVelocityEnd = -1f;

    private List<ScorePopups.Popup> PopupsOf(PlayerScore.ScoreType type) => Popups.Live.Where(p => p.Type == type).ToList();

    private List<GameObject> Effects(string name) => Ctrl.particleCtrller!.LiveEffects.Where(e => e.Ok() && e.Name.StartsWith(name)).ToList();

    /// <summary>A launch on foot at full power on the first level, run until the first bone breaks.</summary>
    private StickmanPart CrashUntilABoneBreaks()
    {
        OpenPlayScene();
        Launch(1f, withArrow: true);
        Assert.True(RunUntil(() => Figure.BrokenParts.Count > 0, 20f), "no bone broke in a full-power crash");
        return Part(Figure.BrokenParts[0]);
    }

    [Fact]
    public void A_bone_break_in_a_crash_shows_its_points_a_crack_flash_and_burst_at_the_break_and_the_tear_at_the_joint()
    {
        var part = CrashUntilABoneBreaks();

        // The break's number carries the hit's own damage too (scaled by the part's multiplier); the tear has its
        // own number (limbs torn together count up in it), both near the part.
        var mine = Popups.Live.Where(p => p.Source == part.Transform).ToList();
        var broke = Assert.Single(mine, p => p.Type == PlayerScore.ScoreType.Break);
        var tore = Assert.Single(mine, p => p.Type == PlayerScore.ScoreType.Tear);
        int d = broke.Amount - (int)Math.Round(part.DamageMultiplier * BreakDamage(broke.Amount, part.DamageMultiplier), MidpointRounding.ToEven);
        Assert.True(d > GlobalParameters.STICK_DAMAGE_TO_BREAK);
        Assert.InRange(tore.Amount, (int)(part.DamageMultiplier * 75f * 5), Ctrl.score.TearScore);
        Assert.Equal(Ctrl.score.TearScore, PopupsOf(PlayerScore.ScoreType.Tear).Sum(p => p.Amount));
        Assert.Equal("+" + broke.Amount, broke.Text.Label!.Text);
        Assert.True(Vector3.Distance(broke.Text.BasePosition, part.Body!.WorldCenterOfMass) < 1.5f);
        Assert.True(Vector3.Distance(tore.Text.BasePosition, part.Transform.Position) < 1.5f);

        // The bursts: the break's with its crack mark, the tear's at the joint; blood stays off.
        var burst = Effects("FX BoneBreak").MinBy(e => Vector3.Distance(e.Transform.Position, part.Body.WorldCenterOfMass))!;
        Assert.NotNull(burst.GetComponentInChildren<CrackMark>());
        Assert.True(Vector3.Distance(burst.Transform.Position, part.Body.WorldCenterOfMass) < 1.5f);
        var tear = Effects("FX Tear").MinBy(e => Vector3.Distance(e.Transform.Position, part.Transform.Position))!;
        Assert.True(Vector3.Distance(tear.Transform.Position, part.Transform.Position) < 0.6f);
        Assert.Equal(Figure.BrokenParts.Count, Effects("FX BoneBreak").Count);
        Assert.Empty(Effects("FX Blood"));

        // The camera jolts with the hit, then settles; the pop-ups rise and go after their second of game time.
        Assert.True(Ctrl.cameraFollow!.CurrentKick > 0f);
        var first = broke.Text;
        Assert.True(RunUntil(() => !first.Ok() || first.Age >= first.MoveTime, 3f));
        if (first.Ok()) Assert.Equal(first.MoveSpeed, first.Rise, 3);
        float lastOpacity = 1f;
        Assert.True(RunUntil(() =>
        {
            if (!first.Ok()) return true;
            lastOpacity = first.Opacity;
            return false;
        }, 3f));
        Assert.True(lastOpacity < 0.1f, "the pop-up went before it had faded");
        RunSeconds(1f);
        Assert.Equal(0f, Ctrl.cameraFollow.CurrentKick);
    }

    /// <summary>The damage d of a break whose number shows d + round(multiplier × d).</summary>
    private static int BreakDamage(int shown, float multiplier)
    {
        for (int d = 0; d <= shown; d++)
            if (d + (int)Math.Round(multiplier * d, MidpointRounding.ToEven) == shown) return d;
        return -1;
    }

    [Fact]
    public void A_flood_of_small_hits_on_one_part_makes_one_growing_number_and_at_most_three_hit_sounds()
    {
        OpenPlayScene();
        MoveFigure(Far);
        Launch();
        KeepSimulating();
        var arm = Part(Stickman.ArmLL);
        var hit = arm.HitSound!.Source!;

        // Forty hits of 25 within 0.4 s: all of them score.
        for (int i = 0; i < 40; i++)
        {
            arm.Damage(25);
            if (i % 4 == 3) Rt.RunFrames(1, Frame);
        }

        Assert.Equal(1000, Ctrl.score.DamageScore);
        var damage = Assert.Single(PopupsOf(PlayerScore.ScoreType.Damage));
        Assert.Equal(1000, damage.Amount);
        Assert.Equal("+1000", damage.Text.Label!.Text);
        Assert.Equal(3, hit.OneShotCount);

        // Half a second later the part may sound again.
        RunSeconds(0.55f);
        arm.Damage(25);
        Assert.Equal(4, hit.OneShotCount);
    }

    [Fact]
    public void Pop_ups_never_crowd_the_screen_and_the_new_one_stands_below_those_of_the_same_spot()
    {
        OpenPlayScene();
        MoveFigure(Far);
        Launch();
        KeepSimulating();
        var parts = Figure.Parts;
        for (int i = 0; i < 30; i++) parts[i % parts.Count].Damage(60 + i);

        Assert.Equal(Popups.MaxLive, Popups.Live.Count);
        Rt.RunFrames(20, Frame);
        UiLayout();
        var rects = Popups.Live.Select(p => p.Text.Label!.ScreenRect).ToList();
        foreach (var r in rects)
        {
            // Readable at 1280×720: large enough, and on the frame.
            Assert.True(r.Height >= 28f, $"pop-up {r} too small to read");
            Assert.InRange(r.Center.X, 0f, 1280f);
            // Below the score and goal readouts, however tall the column grows.
            Assert.True(r.Center.Y >= 720f * ScorePopups.ReadoutsShare, $"pop-up {r} under the readouts");
        }
        // Text lines of a column do not cover each other (the boxes have room around the text).
        var texts = Popups.Live.Select(p => (p.Text.Label!.ScreenRect.Center.Y, H: p.Text.Label.FontSize * 0.75f, p.Text.Label.ScreenRect.Center.X)).OrderBy(t => t.Y).ToList();
        for (int i = 1; i < texts.Count; i++)
            if (MathF.Abs(texts[i].X - texts[i - 1].X) < 60f)
                Assert.True(texts[i].Y - texts[i - 1].Y >= (texts[i].H + texts[i - 1].H) * 0.5f - 1f, $"two pop-ups cover each other: {string.Join(" ", texts)}");
    }

    private void UiLayout() => Ui.LayoutNow();

    [Fact]
    public void Points_that_do_not_count_show_no_pop_up_and_a_new_round_clears_the_old_numbers()
    {
        OpenPlayScene();
        MoveFigure(Far);
        Launch();
        KeepSimulating();
        Part(Stickman.ArmLU).Damage(30);
        Assert.Single(Popups.Live);

        Ctrl.CleanArea();
        Ctrl.PrepareGame();
        Rt.RunFrames(1, Frame);
        Assert.Empty(Popups.Live);

        // In preparation nothing scores, so nothing shows.
        Ctrl.addScore(500, PlayerScore.ScoreType.Flip, ScoreSpot.At(Far));
        Assert.Empty(Popups.Live);
    }

    [Fact]
    public void Air_points_ride_over_the_flying_body()
    {
        OpenPlayScene();
        MoveFigure(Far);
        Launch();
        KeepSimulating();
        // Thrown up: the air ticks come by themselves.
        SetVelocity(new Vector3(2f, 14f, 0));
        Assert.True(RunUntil(() => Ctrl.score.AirScore > 0, 3f));
        var air = PopupsOf(PlayerScore.ScoreType.Air);
        Assert.NotEmpty(air);
        var root = Figure.TransformToFollow.Position;
        RunSeconds(0.2f);
        foreach (var p in air.Where(p => p.Text.Ok()))
        {
            var moved = Figure.TransformToFollow.Position - root;
            Assert.True(Vector3.Distance(p.Text.BasePosition, Figure.TransformToFollow.Position) < 1.5f, "the number stayed behind the body");
            Assert.True(moved.Length() > 0.5f);
        }
    }

    [Fact]
    public void Slow_motion_darkens_the_edges_while_it_lasts_and_a_pause_shows_nothing()
    {
        OpenPlayScene();
        MoveFigure(Far);
        Launch();
        KeepSimulating();
        var vignette = GameObject.FindObjectOfType<SlowMoVignette>();
        Assert.NotNull(vignette);

        Part(Stickman.Head).Damage(80);
        Assert.Equal(Stickman.SlowMoScale, Rt.Time.TimeScale);
        Rt.RunFrames(12, Frame);
        Assert.Equal(1f, vignette!.Strength);

        // One second of real time later the game runs at full speed and the vignette fades out.
        Rt.RunFrames(60, Frame);
        Assert.Equal(1f, Rt.Time.TimeScale);
        Rt.RunFrames(30, Frame);
        Assert.Equal(0f, vignette.Strength);

        Rt.Time.TimeScale = 0f;
        Rt.RunFrames(10, Frame);
        Assert.Equal(0f, vignette.Strength);
    }
}
