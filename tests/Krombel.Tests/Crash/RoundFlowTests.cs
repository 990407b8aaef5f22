/*
 * Follows a crash round through its phases: PREPARE, SIMULATING, COUNTENDGAME and ENDGAME, with a
 * reset leading back to PREPARE. Launch starts the simulation, EndMove begins the closing
 * countdown and StartMove tries to cancel it. The end hides the controls, pays the coins and opens
 * the end panel. Tests advance simulated time with RunSeconds or RunUntil between those calls, and
 * read the result from the controller, the panel's counters and PlayerData.
 */
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Tests.Crash;

public class RoundFlowTests : CrashTest
{
    [Fact]
    public void The_scene_prepares_a_round_on_the_chosen_level_with_the_crash_step()
    {
        OpenPlayScene(level: 3);
        Assert.Equal(GameState.State.PREPARE, Ctrl.CurrentState);
        Assert.Equal(3, Ctrl.currentMap!.MapID);
        Assert.Equal(0.018f, Rt.Time.FixedDeltaTime);
        Assert.NotNull(Ctrl.CurrentStickman);
        Assert.Null(Ctrl.Vehicle);
        Assert.Equal(0, Ctrl.SelectedCharacter);
        Assert.True(Ctrl.GroupPrepare!.ActiveSelf);
        Assert.False(Ctrl.GroupSimulate!.ActiveSelf);
        Assert.True(Ctrl.pBar!.startControl!.ActiveSelf);
        Assert.False(Ctrl.pBar.resetControl!.ActiveSelf);
        Assert.Equal(GoalType.Score, Ctrl.CurrentGoal!.Type);
        Assert.Equal(PlayerData.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture), ShownCoins);
        // The goal shows for three seconds.
        Assert.Equal(Ctrl.CurrentGoal.Description, ShownGoalText);
        // The two waits, 2.9 and then 3.1 seconds in all, close in on the three seconds from both
        // sides.
        RunSeconds(2.9f);
        Assert.NotNull(ShownGoalText);
        RunSeconds(0.2f);
        Assert.Null(ShownGoalText);
    }

    [Fact]
    public void Without_the_settings_object_no_round_is_prepared_and_nothing_breaks()
    {
        // With no settings there is no figure either, so each of the calls below has to return
        // quietly and leave the state at PREPARE.
        OpenPlayScene(withSettings: false);
        Assert.Null(Ctrl.CurrentStickman);
        Assert.Equal(PlayerData.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture), ShownCoins);
        Launch();
        Ctrl.Eject();
        Ctrl.SelectVehicle(2);
        Ctrl.NextPose();
        Rt.RunFrames(3);
        Assert.Equal(GameState.State.PREPARE, Ctrl.CurrentState);
    }

    [Fact]
    public void A_round_that_never_rests_ends_on_the_first_frame_more_than_90_seconds_after_the_launch()
    {
        OpenPlayScene();
        Launch(0.7f);
        Assert.Equal(GameState.State.SIMULATING, Ctrl.CurrentState);
        Assert.Equal(0.7f, LaunchedPower());
        // The 90 seconds are measured from this value, and the cancelled countdown below must not
        // move it.
        float launch = Ctrl.startTime;

        // A countdown cancelled on the way still counts toward the 90 s.
        RunSeconds(60f);
        Ctrl.EndMove();
        RunSeconds(0.5f);
        Ctrl.StartMove();
        Assert.Equal(GameState.State.SIMULATING, Ctrl.CurrentState);

        // About 60.5 seconds have passed here, so some 29.5 remain. A result below the frame limit
        // shows that the state changed by itself and the wait did not just run out.
        int frames = Rt.RunUntil(() => Ctrl.CurrentState != GameState.State.SIMULATING, 60 * 40, Frame);
        Assert.True(frames < 60 * 40);
        Assert.Equal(GameState.State.ENDGAME, Ctrl.CurrentState);
        float endedAt = Now;
        float lastBefore = endedAt - Frame;
        Assert.True(endedAt - launch > 90f);
        // One frame earlier the round was still within the limit, which makes this the first frame
        // beyond it. The small addition covers float rounding.
        Assert.True(lastBefore - launch <= 90f + 1e-4f);
        Assert.False(Ctrl.CreatCount!.IsShown);
        Assert.Equal(1, Ctrl.panelEnd!.OpenCount);
    }

    [Fact]
    public void A_stop_within_the_first_second_keeps_all_four_cancels_and_then_only_three_countdowns_that_showed_3_can_be_cancelled()
    {
        OpenPlayScene();
        Launch();

        // Stops and moves on before "3": nothing used up, no digit shown.
        Ctrl.EndMove();
        Assert.Equal(GameState.State.COUNTENDGAME, Ctrl.CurrentState);
        RunSeconds(0.5f);
        Ctrl.StartMove();
        Assert.Equal(GameState.State.SIMULATING, Ctrl.CurrentState);
        // A cancel is used up only once the digit has appeared, so stopping for half a second
        // leaves the full four.
        Assert.Equal(4, Ctrl._endMoveCount);
        Assert.False(Ctrl.CreatCount!.IsShown);

        // Three countdowns reach "3" (one reaches "2") and are cancelled; the digit stays on screen.
        for (int i = 1; i <= 3; i++)
        {
            Ctrl.EndMove();
            // The first digit appears after one second: 1.5 seconds into the countdown shows "3"
            // and 2.5 seconds shows "2".
            RunSeconds(i == 2 ? 2.5f : 1.5f);
            Assert.Equal(i == 2 ? "2" : "3", Ctrl.CreatCount.text);
            Ctrl.StartMove();
            Assert.Equal(GameState.State.SIMULATING, Ctrl.CurrentState);
            // The three passes leave 3, 2 and 1, however far each countdown had got.
            Assert.Equal(4 - i, Ctrl._endMoveCount);
            Assert.True(Ctrl.CreatCount.IsShown);
            // Together with the time already counted this exceeds the four seconds of a countdown,
            // so one that kept running after its cancel would end the round here.
            RunSeconds(3f);
            Assert.Equal(GameState.State.SIMULATING, Ctrl.CurrentState);
        }

        // The fifth countdown, the fourth to show "3", can no longer be cancelled; a pause freezes it.
        Ctrl.EndMove();
        // Taken right after EndMove, so that the four seconds checked below are measured from the
        // start of this countdown.
        float rested = Now;
        RunSeconds(1.5f);
        Ctrl.StartMove();
        Assert.Equal(GameState.State.COUNTENDGAME, Ctrl.CurrentState);
        // Showing "3" used up the last cancel, so StartMove found none left and the countdown went
        // on.
        Assert.Equal(0, Ctrl._endMoveCount);
        // At time scale 0 frames pass but game time stands still. The 300 frames therefore add
        // nothing to the four seconds checked at the end.
        Rt.Time.TimeScale = 0f;
        Rt.RunFrames(300, Frame);
        Assert.Equal(GameState.State.COUNTENDGAME, Ctrl.CurrentState);
        Rt.Time.TimeScale = 1f;

        Rt.RunUntil(() => Ctrl.CurrentState == GameState.State.ENDGAME, 600, Frame);
        Assert.Equal(GameState.State.ENDGAME, Ctrl.CurrentState);
        Assert.InRange(Now - rested, 4f, 4f + 2 * Frame);
        Assert.False(Ctrl.CreatCount.IsShown);
        Assert.Equal(1, Ctrl.panelEnd!.OpenCount);
    }

    [Fact]
    public void The_end_runs_once_and_a_new_preparation_is_the_only_way_out()
    {
        OpenPlayScene();
        Launch();
        Ctrl.addScore(900, PlayerScore.ScoreType.Damage);
        EndByRest();
        // Read after the payout, so an unchanged value further down means that the round was not
        // paid a second time.
        long coins = PlayerData.Coin;

        Ctrl.EndGame();
        Ctrl.StartMove();
        Ctrl.EndMove();
        // Longer than the 90 second limit, so the time limit also gets its chance to end the
        // finished round again.
        RunSeconds(95f);
        Assert.Equal(GameState.State.ENDGAME, Ctrl.CurrentState);
        Assert.Equal(coins, PlayerData.Coin);
        Assert.Equal(1, Ctrl.panelEnd!.OpenCount);
        Assert.False(Ctrl.GroupBar!.ActiveSelf);
        Assert.False(Ctrl.ButtonPause!.ActiveSelf);

        Reset();
        Assert.Equal(GameState.State.PREPARE, Ctrl.CurrentState);
        Assert.False(Ctrl.panelEnd.IsOpen);
        Assert.True(Ctrl.GroupBar.ActiveSelf);
        Assert.Equal(0, Ctrl.score.TotalScore);
        // The reset gives back all the cancels along with a zero score.
        Assert.Equal(4, Ctrl._endMoveCount);
    }

    /// <summary>
    /// Level 0 on foot or with vehicle 2 divides by 45, so 900 points pay 20 coins. Vehicles 0, 5
    /// and 12, or level 3, divide by 50 and pay 18. The division drops the remainder: 44 points pay
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 900, 20)]
    [InlineData(0, 2, 900, 20)]
    [InlineData(0, 0, 900, 18)]
    [InlineData(0, 5, 900, 18)]
    [InlineData(0, 12, 900, 18)]
    [InlineData(3, -1, 900, 18)]
    [InlineData(3, 2, 900, 18)]
    [InlineData(0, -1, 44, 0)]
    public void The_score_pays_coins_with_the_divisor_of_level_and_vehicle(int level, int vehicle, int total, int coins)
    {
        OpenPlayScene(level);
        Ctrl.SelectVehicle(vehicle);
        // The figure is held so that the points added below are the whole score, which the exact
        // coin counts depend on.
        HoldFigureStill();
        Launch();
        Ctrl.addScore(total, PlayerScore.ScoreType.Damage);
        // Read after the points are added but before the end, because coins are paid when the
        // round ends and not while it scores.
        long before = PlayerData.Coin;
        EndByRest();

        Assert.Equal(coins, PlayerData.Coin - before);
        var opened = Ctrl.panelEnd!.LastOpening!;
        Assert.Same(Ctrl.score, opened.Score);
        Assert.Equal(level, opened.SelectedID);
        Assert.Equal(vehicle, opened.CurrentSelectVehicle);
        Assert.Equal(0, opened.AdditionalCoin);
    }

    /// <summary>
    /// Both conditions must hold for 45: a level up to 2, and either no vehicle (-1) or one from 1
    /// to 4. Level 2 with vehicle 0 fails the second, level 4 on foot the first.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 45)]
    [InlineData(2, 4, 45)]
    [InlineData(1, 1, 45)]
    [InlineData(2, 0, 50)]
    [InlineData(4, -1, 50)]
    public void The_divisor_for_levels_and_vehicles_beyond_this_content(int level, int vehicle, int divisor) =>
        Assert.Equal(divisor, GameplayController.CoinDivisor(level, vehicle));

    [Fact]
    public void The_end_panel_gets_the_figures_and_vehicles_counts()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(5);
        HoldFigureStill();
        Launch();
        var figure = Ctrl.CurrentStickman!;
        // The panel receives whole seconds with the fraction cut off, so 3.9 arrives as 3.
        figure.TotalAirTime = 3.9f;
        figure._flipCount = 2;
        figure.BrokenParts.Add(Ragdoll.Stickman.LegLL);
        Ctrl.Vehicle!.TotalBreakCount = 4;
        // The counts are set by hand before the end because the panel is handed them as it opens.
        EndByRest();

        var o = Ctrl.panelEnd!.LastOpening!;
        Assert.Equal((3, 2, 1, 4, 0, 5, 0), (o.AirTime, o.FlipTimes, o.BoneCount, o.PartCount, o.SelectedID, o.CurrentSelectVehicle, o.AdditionalCoin));
    }

    [Fact]
    public void Control_groups_follow_the_phases()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(2);
        HoldFigureStill();
        Launch();
        Assert.False(Ctrl.GroupPrepare!.ActiveSelf);
        Assert.True(Ctrl.GroupSimulate!.ActiveSelf);
        Assert.True(Ctrl.pBar!.resetControl!.ActiveSelf);
        Assert.False(Ctrl.pBar.startControl!.ActiveSelf);
        Assert.False(Ctrl.buttonAds!.ActiveSelf);
        // The zoom time is 0.005 during the round and goes back to 0.5 when the next one is
        // prepared.
        Assert.Equal(0.005f, Ctrl.cameraFollow!.TimeZoom);

        // The eject takes effect in the round's next physics step (where a replay meets it too).
        Ctrl.Eject();
        Assert.Equal(0, Ejects());
        // Two frames give the physics at least one step, in which the waiting eject is carried
        // out.
        Rt.RunFrames(2, Frame);
        Assert.Equal(1, Ejects());
        Ctrl.HideEject();
        Assert.False(Ctrl.GroupSimulate.ActiveSelf);

        Reset();
        Assert.True(Ctrl.GroupPrepare.ActiveSelf);
        Assert.Equal(0.5f, Ctrl.cameraFollow.TimeZoom);
        Assert.Equal(2, Ctrl.SelectedVehicle);
        // Without a vehicle there is nothing to eject from, so the simulation group stays hidden
        // after the launch.
        Ctrl.SelectVehicle(-1);
        Launch();
        Assert.False(Ctrl.GroupPrepare.ActiveSelf);
        Assert.False(Ctrl.GroupSimulate.ActiveSelf);

        // A second release does nothing: the figure already simulates.
        float launched = Ctrl.startTime;
        // Time has to move on first, or a restarted round could have the same start time and go
        // unnoticed.
        RunSeconds(1f);
        Launch(1f);
        Assert.Equal(launched, Ctrl.startTime);
    }

    [Fact]
    public void Selectors_open_only_while_preparing()
    {
        OpenPlayScene();
        Ctrl.StartCharacter();
        Ctrl.StartVehicle();
        // The counters are compared rather than the visible state, so an opening refused during
        // the round shows as an unchanged (1, 1).
        Assert.Equal((1, 1), (Ctrl.charUI!.ShowCount, Ctrl.vehicleUI!.ShowCount));
        Ctrl.SelectVehicle(12);
        Assert.False(Ctrl.vehicleUI.IsShown);
        Ctrl.SelectCharacter(2);
        Assert.False(Ctrl.charUI.IsShown);
        HoldFigureStill();

        Launch();
        Ctrl.StartCharacter();
        Ctrl.StartVehicle();
        Ctrl.StartProp();
        Assert.Equal((1, 1), (Ctrl.charUI.ShowCount, Ctrl.vehicleUI.ShowCount));
        // The instance is kept to show that choosing vehicle 0 during the round replaces nothing.
        var vehicle = Ctrl.Vehicle;
        Ctrl.SelectVehicle(0);
        Assert.Same(vehicle, Ctrl.Vehicle);
    }

    [Fact]
    public void A_missing_character_or_vehicle_template_falls_back_instead_of_leaving_the_round_empty()
    {
        OpenPlayScene();
        // The fallbacks differ: an unknown character becomes character 0, since a round needs a
        // figure, while an unknown vehicle becomes -1, a round on foot.
        Ctrl.SelectCharacter(99);
        Assert.NotNull(Ctrl.CurrentStickman);
        Assert.Equal(0, Ctrl.SelectedCharacter);
        Ctrl.SelectVehicle(99);
        Assert.Null(Ctrl.Vehicle);
        Assert.Equal(-1, Ctrl.SelectedVehicle);
        Assert.Contains(Log.RecentLines(), l => l.Contains("no vehicle template with id 99"));
    }

    [Fact]
    public void A_level_id_without_a_template_plays_the_first_level()
    {
        OpenPlayScene(level: 99);
        // The selected id itself is corrected to 0 and not just the map, so both agree afterwards.
        Assert.Equal(0, Ctrl.SelectedLevel);
        Assert.Equal(0, Ctrl.currentMap!.MapID);
        Assert.Contains(Log.RecentLines(), l => l.Contains("no level template with id 99"));
    }

    [Fact]
    public void A_reset_in_the_middle_of_a_round_drops_it_without_the_end()
    {
        OpenPlayScene();
        Launch();
        Ctrl.addScore(2000, PlayerScore.ScoreType.Air);
        long coins = PlayerData.Coin;
        // Points feed the goal's temporary amount at once. It becomes lasting progress only
        // through the end of a round.
        Assert.Equal(2000f, PlayerData.TemporaryPlayedAmount);
        var oldFigure = Ctrl.CurrentStickman!;
        Reset();

        Assert.False(oldFigure.IsAlive);
        Assert.Equal(coins, PlayerData.Coin);
        // The reset throws the temporary amount away without adding it to the level's played
        // amount, and pays no coins. The best score survives because it was stored when the points
        // were added.
        Assert.Equal(0f, PlayerData.TemporaryPlayedAmount);
        Assert.Equal(0f, PlayerData.CurrentLevelPlayedAmount);
        Assert.Equal(2000, PlayerData.LevelBest[0]);
        Assert.Equal(0, Ctrl.panelEnd!.OpenCount);
        Assert.True(Ctrl.particleCtrller!.ClearCount > 0);
    }
}
