/*
 * Hits body parts, either by throwing one at a surface or by calling Damage directly, and reads
 * the result back from the score, the sounds, the colours and the live effects. Tests that need
 * exact totals from one part start with SimulatingRound and then add a one-part figure, which
 * joins the round that call has opened. The real figure is used where the torn parts must add up
 * over one body or where a joint is needed.
 */
using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;
using Krombel.Store;
using Krombel.Vehicles;
using Krombel.Content;

namespace Krombel.Tests.Body;

/// <summary>
/// The damage pipeline of a body part: contact speed to damage, sounds, tint, smoke, the one bone break per part
/// with its break, tear and goal, and the damage score, in a round that is simulating.
/// </summary>
public class DamageTests : BodyTest
{

    /// <summary>The play scene simulating, its own figure switched off so that only the test's parts score.</summary>
    private void SimulatingRound()
    {
        // Opening the scene sets the controller that the next lines reach the figure through. The
        // figure is switched off before the launch, so it is already out of play when the
        // simulation starts.
        OpenPlayScene();
        Figure.Enabled = false;
        Launch();
        Assert.True(Ctrl.CheckState(GameState.State.SIMULATING));
    }

    private static AudioSource Source(RandomAudio? audio) => audio!.Source!;

    /// <summary>
    /// The rows fit a damage of 1.5 times the speed and a volume of 0.012 per point: 13.4 gives 20
    /// and 0.24, 6 gives 9 and 0.108, 16 gives 24 and 0.288. Damage 9 is heard but neither tints
    /// nor scores, 20 does both, and smoke comes with 24 but not with 20.
    /// </summary>
    [Theory]
    [InlineData(13.4f, 0.24f, true, false, 20)]
    [InlineData(6f, 0.108f, false, false, 0)]
    [InlineData(16f, 0.288f, true, true, 24)]
    public void A_contact_turns_its_speed_into_damage(float speed, float hitVolume, bool tinted, bool smoke, int damageScore)
    {
        SimulatingRound();
        // The part's radius is 0.1, so its centre at 0.13 leaves a gap of 0.03 above the floor. It
        // lands almost at once, before gravity can add much to the set speed.
        var at = Far + new Vector3(0, 0.13f, 0);
        Floor(Far);
        var part = OnePartFigure(at).Parts[0];
        part.Body!.Velocity = new Vector3(0, -speed, 0);
        int effectsBefore = Ctrl.particleCtrller!.LiveEffects.Count;

        RunSeconds(0.2f);

        var hit = Source(part.HitSound);
        Assert.Equal(1, hit.OneShotCount);
        Assert.Equal(hitVolume, hit.LastOneShotVolume, 3);
        Assert.Equal(damageScore, Ctrl.score.DamageScore);
        Assert.Equal(0, Source(part.BreakSound).OneShotCount);
        Assert.Equal(tinted, part.CurrentColor != part.BaseColor);
        // Skipping the effects that were alive before the hit leaves those it caused.
        var smokes = Ctrl.particleCtrller.LiveEffects.Skip(effectsBefore).ToList();
        Assert.Equal(smoke ? 1 : 0, smokes.Count);
        if (smoke) Assert.True(Vector3.Distance(Far, smokes[0].Transform.Position) < 0.2f);

        // The tint fades back to the part's own colour.
        RunSeconds(2.1f);
        Assert.Equal(part.BaseColor, part.CurrentColor);
    }

    // The knock is as loud as the blow: damage 24 knocks at 0.4, damage 45 at 0.75.
    [Theory]
    [InlineData(16f, true, 0.4f)]
    [InlineData(30f, true, 0.75f)]
    [InlineData(13.4f, false, 0f)]
    public void A_hard_hit_on_a_vehicle_part_plays_that_part_s_hit_sound_instead_of_smoke(float speed, bool sounds, float volume)
    {
        SimulatingRound();
        var panel = new GameObject("panel");
        // The box is 1 high, so a centre 0.5 lower puts its top at the height the part falls to.
        // Being kinematic, the panel does not give way under the blow.
        panel.Transform.Position = Far - new Vector3(0, 0.5f, 0);
        panel.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        panel.AddComponent<Rigidbody>().IsKinematic = true;
        var vehiclePart = panel.AddComponent<VehiclePart>();
        vehiclePart.AddHitComponent(VehiclesTemplates.HitTemplate());
        var part = OnePartFigure(Far + new Vector3(0, 0.13f, 0)).Parts[0];
        part.Body!.Velocity = new Vector3(0, -speed, 0);
        int effectsBefore = Ctrl.particleCtrller!.LiveEffects.Count;

        RunSeconds(0.2f);

        var hit = vehiclePart.HitAudio!.Source!;
        // Speed 13.4 (damage 20) is too weak for the panel's sound, while 16 (damage 24) is
        // enough. The body part's own hit sound plays in every row.
        Assert.Equal(sounds ? 1 : 0, hit.OneShotCount);
        if (sounds) Assert.Equal(volume, hit.LastOneShotVolume, 3);
        Assert.Equal(effectsBefore, Ctrl.particleCtrller.LiveEffects.Count);
        Assert.Equal(1, Source(part.HitSound).OneShotCount);
    }

    [Fact]
    public void A_bone_breaks_once_per_part_with_its_sound_picture_break_tear_and_goal_before_the_damage_score()
    {
        PlayerData.CurrentLevelProgress = (byte)GoalType.Bones;
        SimulatingRound();
        Ctrl.CreateGoal(0, (byte)GoalType.Bones, false, 0);
        var figure = OnePartFigure(Far);
        var part = figure.Parts[0];
        var reports = new List<(float, GoalType)>();
        // Other goal types are filtered out, so the exact order of the score and bone reports can
        // be compared.
        Ctrl.GoalFed = (amount, type) => { if (type is GoalType.Score or GoalType.Bones) reports.Add((amount, type)); };

        part.Damage(51);

        // The reports come in the order break, tear, bone goal, damage. With a multiplier of 1 the
        // break and the damage are both worth 51, and the first tear is worth 375.
        Assert.Equal(new[] { (51f, GoalType.Score), (375f, GoalType.Score), (1f, GoalType.Bones), (51f, GoalType.Score) }, reports);
        Assert.Equal((51, 375, 51), (Ctrl.score.BreakScore, Ctrl.score.TearScore, Ctrl.score.DamageScore));
        Assert.Equal(0.408f, Source(part.BreakSound).LastOneShotVolume, 3);
        Assert.Equal(new[] { Stickman.ArmLU }, figure.BrokenParts);
        Assert.Equal(new[] { Stickman.ArmLU }, figure.TearedParts);
        Assert.Equal(1f, PlayerData.TemporaryPlayedAmount);
        Assert.True(part.BoneSprite!.GameObject.ActiveSelf);

        // A second hard hit: tint, hit sound and damage score only.
        reports.Clear();
        // 80 would break a fresh bone, but this one is already broken, so only the damage score
        // grows: 51 + 80 = 131. The break sound's count stays at 1.
        part.Damage(80);
        Assert.Equal(new[] { (80f, GoalType.Score) }, reports);
        Assert.Equal((51, 375, 131), (Ctrl.score.BreakScore, Ctrl.score.TearScore, Ctrl.score.DamageScore));
        Assert.Equal(1, Source(part.BreakSound).OneShotCount);
        Assert.Equal(0.96f, Source(part.HitSound).LastOneShotVolume, 3);
        Assert.Single(figure.BrokenParts);

        // The bone picture shows for half a second of game time.
        RunSeconds(0.45f);
        Assert.True(part.BoneSprite.GameObject.ActiveSelf);
        RunSeconds(0.1f);
        Assert.False(part.BoneSprite.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The break scores the raw damage, and the multiplier applies to the rest: 60 at 0.5 gives 60
    /// for the break, 375 × 0.5 = 187.5 compared as 187 for the tear, and 60 × 0.5 = 30 for the
    /// damage. 50 scores as damage without a break, and 19 falls below the 20 that scores at all.
    /// </summary>
    [Theory]
    [InlineData(60, 0.5f, 60, 187, 30)]
    [InlineData(50, 1f, 0, 0, 50)]
    [InlineData(19, 1f, 0, 0, 0)]
    public void The_multiplier_scales_the_damage_after_a_break_and_50_is_no_break(int damage, float multiplier, int breakScore, int tearScore, int damageScore)
    {
        SimulatingRound();
        var figure = OnePartFigure(Far, multiplier: multiplier);

        figure.Parts[0].Damage(damage);

        Assert.Equal((breakScore, tearScore, damageScore), ((int)Ctrl.score.BreakScore, (int)Ctrl.score.TearScore, (int)Ctrl.score.DamageScore));
        Assert.Equal(breakScore > 0, figure.BrokenParts.Count == 1);
    }

    [Fact]
    public void Breaks_on_the_real_figure_score_the_damage_the_growing_tear_and_the_damage_again()
    {
        OpenPlayScene();
        MoveFigure(Far);
        Launch();

        // No frame runs between the launch and the checks, so no contact can add to these two
        // hits. The tear grows with the parts torn on the same figure: 375, then 450, together
        // 825.
        Part(Stickman.ArmLU).Damage(60);
        Part(Stickman.LegLL).Damage(70);

        // d + 75 × (t + 4) + d for the first and the second torn part.
        Assert.Equal(60 + 375 + 60 + 70 + 450 + 70, Ctrl.score.TotalScore);
        Assert.Equal((130, 825, 130), (Ctrl.score.BreakScore, Ctrl.score.TearScore, Ctrl.score.DamageScore));
        Assert.Equal(2, Figure.TotalBoneBreaksCount);
        Assert.True(Figure.IsHeadAlive);
    }

    [Fact]
    public void A_part_without_a_live_owner_ignores_damage()
    {
        SimulatingRound();
        var figure = OnePartFigure(Far);
        var part = figure.Parts[0];
        // The figure is disabled after it was launched. A hit of 80, enough to break a bone, must
        // then leave neither score nor sound.
        figure.Enabled = false;
        part.Damage(80);
        Assert.Equal(0, Ctrl.score.TotalScore);
        Assert.Equal(0, Source(part.HitSound).OneShotCount);
    }

    [Fact]
    public void Spring_lists_of_unequal_length_are_refused_with_a_warning_after_stopping_the_running_sequence()
    {
        OpenPlayScene();
        MoveFigure(Far);
        var part = Part(Stickman.LegLU);
        var springs = new List<JointSpring> { new(30, 6, -25), new(30, 6, 75) };
        part.SetSpring(springs, new List<float> { 0.5f, 0.5f });
        Assert.True(part.coro!.IsRunning);
        // Taken after the first call, so it holds whatever spring that call has already set.
        var before = part.Joint!.Spring;

        Log.ClearRecent();
        // Two springs against three durations: the running sequence is stopped and cleared, and
        // the joint keeps the spring it had.
        part.SetSpring(springs, new List<float> { 0.5f, 0.5f, 0.5f });

        Assert.Contains("[warn] Springs count not equals durations count!", Log.RecentLines());
        Assert.Null(part.coro);
        Assert.Equal(before, part.Joint.Spring);
        // The first sequence lasts 0.5 + 0.5 = 1 second, so 1.2 seconds would reveal a later step
        // if it were still running.
        RunSeconds(1.2f);
        Assert.Equal(before, part.Joint.Spring);
    }
}
