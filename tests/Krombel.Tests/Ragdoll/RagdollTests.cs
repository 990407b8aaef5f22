using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Ragdoll;

namespace Krombel.Tests.Body;

/// <summary>The figure's controller on the real figure: air time, flips, holds, eject, the end of motion, slow motion.</summary>
public class RagdollTests : BodyTest
{
    /// <summary>A floor whose top lies <paramref name="below"/> under the figure's lowest point.</summary>
    private void FloorBelow(float below) => Floor(new Vector3(Far.X, Lowest() - below, 0));

    /// <summary>
    /// A small bar held in place beside every hold point (just outside the limb's depth layer, within the grip's
    /// reach), as a vehicle's parts would be.
    /// </summary>
    private void BarsAtHolds(List<GameObject>? bars = null, bool onGround = false)
    {
        foreach (var h in Figure.Holders)
        {
            var bar = new GameObject("bar");
            var at = h.Transform.Position;
            bar.Transform.Position = at + new Vector3(0, 0, MathF.Sign(at.Z) * 0.11f);
            bar.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.06f, 0.04f);
            bar.AddComponent<Rigidbody>().IsKinematic = true;
            // A vehicle part standing on the ground, as far as the ground walk can tell.
            bar.AddComponent<GroundDedector>()._touchGround = onGround;
            bars?.Add(bar);
        }
    }

    [Fact]
    public void A_flight_scores_100_200_300_at_its_half_seconds_and_the_next_flight_starts_at_100_again()
    {
        OpenPlayScene();
        MoveFigure(Far);
        FloorBelow(14f);
        Launch();
        bool landed = RunUntil(() => Figure.IsGrounded && Figure.IsSimulating && Figure.TotalAirTime > 0, 3f);
        Assert.True(landed);
        float firstFlight = Figure.TotalAirTime;
        Assert.InRange(firstFlight, 1.55f, 1.9f);
        Assert.Equal(100 + 200 + 300, Ctrl.score.AirScore);

        // Lifted 3 units once it lies still, and let go: a new flight, ticking from 100 again. (A figure landing
        // from this height bounces for a while, and how long is chaotic: the lift waits for rest.)
        Assert.True(RunUntil(() => Figure.IsGrounded && Figure.Parts[0].Body!.Velocity.Length() < 0.5f, 4f));
        long airBefore = Ctrl.score.AirScore;
        float timeBefore = Figure.TotalAirTime;
        Figure.Transform.Position += new Vector3(0, 3f, 0);
        SetVelocity(Vector3.Zero);
        Assert.True(RunUntil(() => !Figure.IsGrounded, 0.2f));
        Assert.True(RunUntil(() => Figure.IsGrounded, 2f));
        Assert.Equal(100, Ctrl.score.AirScore - airBefore);
        Assert.InRange(Figure.TotalAirTime - timeBefore, 0.6f, 0.95f);
    }

    [Fact]
    public void Spin_sums_to_flips_scoring_200_400_600_and_turning_back_undoes_it()
    {
        OpenPlayScene();
        MoveFigure(Far);
        Launch();
        var flips = new List<long>();
        // Turn the whole figure at the spin cap, as one body, while it falls through the empty sky.
        void SpinFrames(int frames, float rate)
        {
            for (int i = 0; i < frames; i++)
            {
                var center = Figure.TransformToFollow.Position;
                var v = Figure.Parts[0].Body!.Velocity;
                foreach (var p in Figure.Parts)
                {
                    var r = p.Body!.WorldCenterOfMass - center;
                    p.Body.AngularVelocity = new Vector3(0, 0, rate);
                    p.Body.Velocity = v + Vector3.Cross(new Vector3(0, 0, rate), r);
                }
                long before = Ctrl.score.FlipScore;
                Rt.RunFrames(1, Step);
                if (Ctrl.score.FlipScore != before) flips.Add(Ctrl.score.FlipScore - before);
            }
        }

        // 360 per flip, summed in rad/s per step: a few steps more than 360 / 7.
        SpinFrames(25, 7f);
        SpinFrames(25, -7f);
        Assert.Empty(flips);
        SpinFrames(3 * 52 + 4, 7f);
        Assert.Equal(new long[] { 200, 400, 600 }, flips);
        Assert.Equal(3, Figure.TotalFlipCount);
    }

    [Fact]
    public void Holds_grip_what_is_at_the_hands_and_feet_carry_the_body_and_break_at_the_holder_force()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(0);
        MoveFigure(Far);
        var bars = new List<GameObject>();
        BarsAtHolds(bars);
        Launch();

        Assert.Equal(4, Figure.HoldersJoints.Count);
        Assert.True(Figure.IsHoldVehicle);
        Assert.All(Figure.HoldersJoints, j => Assert.Equal(GlobalParameters.HOLDER_BREAK_FORCE, j.BreakForce));

        // Hanging on them: the body's weight is far below the holder force.
        RunSeconds(1f);
        Assert.True(Figure.CheckHolders());
        Assert.Equal(3, Figure.CurrentBehaviour);
        Assert.True(Ctrl.GroupSimulate!.ActiveSelf);
        Assert.False(Ctrl.Vehicle!.EngineBroken);

        // Yanked away: every hold tears, the eject control goes and the vehicle's engine counts as broken.
        foreach (var bar in bars) bar.Transform.Position += new Vector3(0, 3f, 0);
        RunSeconds(0.1f);
        Assert.False(Figure.CheckHolders());
        Assert.False(Figure.IsHoldVehicle);
        Assert.False(Ctrl.GroupSimulate.ActiveSelf);
        Assert.True(Ctrl.Vehicle.EngineBroken);
    }

    [Fact]
    public void Eject_lets_go_of_every_hold_and_throws_the_body_up()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(0);
        MoveFigure(Far);
        BarsAtHolds();
        Launch();
        RunSeconds(0.5f);

        // The eject takes effect in the round's next physics step.
        Ctrl.Eject();
        Rt.RunFrames(3, Frame);

        Assert.False(Figure.CheckHolders());
        Assert.False(Ctrl.GroupSimulate!.ActiveSelf);
        Assert.True(Ctrl.Vehicle!.EngineBroken);
        Assert.True(Figure.Parts[0].Body!.Velocity.Y > 5f);
    }

    [Fact]
    public void A_rider_gripping_a_vehicle_on_the_ground_is_on_the_ground_and_flies_once_it_lets_go()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(0);
        MoveFigure(Far);
        BarsAtHolds(onGround: true);
        Launch();
        RunSeconds(2f);
        Assert.True(Figure.IsGrounded);
        Assert.Equal(0, Ctrl.score.AirScore);
        Assert.Equal(0f, Figure.TotalAirTime);

        Ctrl.Eject();
        RunSeconds(0.7f);
        Assert.False(Figure.IsGrounded);
        Assert.Equal(100, Ctrl.score.AirScore);
    }

    [Fact]
    public void A_launch_without_a_vehicle_pushes_along_the_arrow_and_hides_it()
    {
        OpenPlayScene();
        MoveFigure(Far);
        Assert.True(Figure.ArrowEnd!.ActiveSelf);
        var arrow = Figure.ArrowEnd.Transform.Position - Figure.ArrowStart!.Transform.Position;
        Launch(1f, withArrow: true);
        Rt.RunFrames(2, Frame);

        Assert.False(Figure.ArrowEnd.ActiveSelf);
        var v = Figure.Parts[0].Body!.Velocity;
        Assert.InRange(v.Length(), 15f, 32f);
        Assert.InRange(MathF.Atan2(v.Y, v.X) - MathF.Atan2(arrow.Y, arrow.X), -0.35f, 0.35f);
        Assert.Empty(Figure.HoldersJoints);
    }

    [Fact]
    public void At_rest_the_round_counts_down_renewed_motion_cancels_it_and_the_real_figure_ends_the_round_by_resting()
    {
        OpenPlayScene();
        MoveFigure(Far);
        FloorBelow(0.01f);
        Launch(0.3f, withArrow: true);
        var seen = new HashSet<int>();
        bool rested = RunUntil(() =>
        {
            seen.Add(Figure.CurrentBehaviour);
            return Ctrl.CheckState(GameState.State.COUNTENDGAME);
        }, 15f);
        Assert.True(rested);
        Assert.Contains(2, seen); // the flight
        Assert.Contains(1, seen); // the tumble

        SetVelocity(new Vector3(8f, 0, 0));
        Rt.RunFrames(2, Frame);
        Assert.True(Ctrl.CheckState(GameState.State.SIMULATING));

        Assert.True(RunUntil(() => Ctrl.CheckState(GameState.State.ENDGAME), 20f));
        Assert.False(Ctrl.EndedByTimeout);
        Assert.Equal(0, Figure.CurrentBehaviour);
        // Lying still: nothing of the body moves any more.
        Assert.All(Figure.Parts, p => Assert.True(p.Body!.Velocity.Length() < 0.2f, $"{p.Name} moves"));
    }

    [Theory]
    [InlineData(Stickman.Head, 60, true)]
    [InlineData(Stickman.Spine2, 60, true)]
    [InlineData(Stickman.ArmLU, 60, false)]
    [InlineData(Stickman.Head, 50, false)]
    public void Hard_head_and_spine_hits_slow_time_to_0_3_for_a_second_of_real_time(string part, int damage, bool slows)
    {
        OpenPlayScene();
        MoveFigure(Far);
        Launch();
        Part(part).Damage(damage);
        Assert.Equal(slows ? 0.3f : 1f, Rt.Time.TimeScale);
        RunSeconds(0.9f);
        Assert.Equal(slows ? 0.3f : 1f, Rt.Time.TimeScale);
        RunSeconds(0.2f);
        Assert.Equal(1f, Rt.Time.TimeScale);
    }

    [Fact]
    public void Slow_motion_can_be_switched_off_and_never_outlives_the_figure_or_undoes_a_pause()
    {
        OpenPlayScene();
        MoveFigure(Far);
        Launch();
        GameConfig.instance!.slowMo = false;
        Part(Stickman.Head).Damage(80);
        Assert.Equal(1f, Rt.Time.TimeScale);

        GameConfig.instance.slowMo = true;
        Part(Stickman.Spine3).Damage(80);
        Assert.Equal(0.3f, Rt.Time.TimeScale);
        Rt.Time.TimeScale = 0f; // paused meanwhile
        RunSeconds(1.2f);
        Assert.Equal(0f, Rt.Time.TimeScale);

        Rt.Time.TimeScale = 1f;
        Part(Stickman.Spine1).Damage(80);
        Ctrl.ResetPose();
        Rt.RunFrames(1, Frame);
        Assert.Equal(1f, Rt.Time.TimeScale);
    }

    [Fact]
    public void A_head_booked_as_broken_lets_go_of_the_vehicle_and_ends_the_score_alive_goal()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(0);
        MoveFigure(Far);
        BarsAtHolds();
        Launch();
        Assert.True(Figure.CheckHolders());

        // 30 on a part of multiplier 0.5 reads as 60: booked as broken without a break score.
        Part(Stickman.Head)._damageMultiplier = 0.5f;
        Figure.PartOnHit(Part(Stickman.Head), 30);
        Rt.RunFrames(1, Frame);

        Assert.Equal(new[] { Stickman.Head }, Figure.BrokenParts);
        Assert.Equal(0, Ctrl.score.BreakScore);
        Assert.Equal(30, Ctrl.score.DamageScore);
        Assert.False(Figure.IsHeadAlive);
        Assert.False(Figure.CheckHolders());
        Assert.Equal(0.3f, Rt.Time.TimeScale);
    }
}
