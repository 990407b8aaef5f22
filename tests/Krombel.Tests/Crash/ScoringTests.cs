/*
 * Checks how points are recorded and what they set off. PlayerScore itself only sums by category,
 * while Ctrl.addScore accepts points during SIMULATING alone and passes them on to the shown
 * score, the level's best and the current goal. Stored values such as the goal type and the best
 * list are set before the scene opens, so that the round starts from them.
 */
using Krombel.Crash;
using Krombel.Store;

namespace Krombel.Tests.Crash;

public class ScoringTests : CrashTest
{
    [Fact]
    public void A_record_adds_by_category_keeps_the_total_and_ignores_unknown_types()
    {
        var s = new PlayerScore();
        s.AddScore(100, PlayerScore.ScoreType.Air);
        s.AddScore(400, PlayerScore.ScoreType.Flip);
        s.AddScore(60, PlayerScore.ScoreType.Damage);
        s.AddScore(60, PlayerScore.ScoreType.Break);
        s.AddScore(375, PlayerScore.ScoreType.Tear);
        s.AddScore(25, PlayerScore.ScoreType.Vehicle);
        // The value 6 matches none of the known types, so neither a category nor the total takes
        // the 999: 100 + 400 + 60 + 60 + 375 + 25 = 1020.
        s.AddScore(999, (PlayerScore.ScoreType)6);
        Assert.Equal((100, 400, 60, 60, 375, 25), (s.AirScore, s.FlipScore, s.DamageScore, s.BreakScore, s.TearScore, s.VehicleScore));
        Assert.Equal(1020, s.TotalScore);
        s.Reset();
        Assert.Equal(0, s.TotalScore + s.AirScore + s.VehicleScore);
    }

    [Fact]
    public void Points_count_only_while_simulating()
    {
        PlayerData.CurrentLevelProgress = (byte)GoalType.Score;
        OpenPlayScene();
        var best = PlayerData.LevelBest[0];

        Ctrl.addScore(500, PlayerScore.ScoreType.Damage); // preparing
        Launch();
        Ctrl.addScore(300, PlayerScore.ScoreType.Damage);
        Ctrl.EndMove();
        Ctrl.addScore(500, PlayerScore.ScoreType.Damage); // counting down
        // Just over the four seconds of the countdown, so the last points arrive after the end. Of
        // the four calls only the 300 counts.
        RunSeconds(4.1f);
        Ctrl.addScore(500, PlayerScore.ScoreType.Damage); // ended

        Assert.Equal(300, Ctrl.score.TotalScore);
        Assert.Equal(300, Ctrl.score.DamageScore);
        Assert.Equal(300, PlayerData.LevelBest[0]);
        Assert.Equal(300f, PlayerData.TemporaryPlayedAmount);
        Assert.Equal(300, ShownScore);
        // Makes sure that 300 really was a new best and not a value stored earlier.
        Assert.True(best < 300);
    }

    [Fact]
    public void The_best_score_is_stored_the_moment_it_is_beaten_and_an_equal_total_is_not_a_new_best()
    {
        var levels = PlayerData.LevelBest;
        levels[3] = 500;
        PlayerData.LevelBest = levels;
        OpenPlayScene(level: 3);
        Assert.Equal(500, ShownBest);
        Launch();

        // This only equals the stored 500. The single point added next makes 501, which is stored
        // at once, before the round ends.
        Ctrl.addScore(500, PlayerScore.ScoreType.Flip);
        Assert.False(Ctrl._isBestScore);
        Assert.Equal(500, PlayerData.LevelBest[3]);

        Ctrl.addScore(1, PlayerScore.ScoreType.Air);
        Assert.True(Ctrl._isBestScore);
        Assert.Equal(501, PlayerData.LevelBest[3]);
        Assert.Equal(0, PlayerData.LevelBest[0]);
        Assert.Equal((501, 501), (ShownScore, ShownBest));

        EndByRest();
        // The fireworks belong to the end of a round with a new best. The reset stops them and
        // clears the flag but leaves the stored 501.
        Assert.True(Ctrl.particleCtrller!.FireworksRunning);
        Reset();
        Assert.False(Ctrl.particleCtrller.FireworksRunning);
        Assert.False(Ctrl._isBestScore);
        Assert.Equal(501, PlayerData.LevelBest[3]);
    }

    [Fact]
    public void A_round_without_a_new_best_has_no_fireworks()
    {
        var levels = PlayerData.LevelBest;
        levels[0] = 5000;
        PlayerData.LevelBest = levels;
        OpenPlayScene();
        Launch();
        // One point short of the stored best.
        Ctrl.addScore(4999, PlayerScore.ScoreType.Damage);
        EndByRest();
        Assert.Equal(0, Ctrl.particleCtrller!.FireworksStartCount);
        Assert.Equal(5000, PlayerData.LevelBest[0]);
    }

    [Fact]
    public void A_level_record_list_too_short_for_the_level_is_padded_and_keeps_the_best()
    {
        // The list has no entry for level 3, and its best reads as 0. Storing 80 fills the gap at
        // index 2 with -1 and leaves the first two entries alone.
        PlayerData.LevelBest = new long[] { 0, -1 };
        OpenPlayScene(level: 3);
        Assert.Equal(0, Ctrl.getMapBestScore());
        Launch();
        Ctrl.addScore(80, PlayerScore.ScoreType.Damage);
        Assert.Equal(new long[] { 0, -1, -1, 80 }, PlayerData.LevelBest);
    }

    /// <summary>
    /// Each round scores 40 and then 80. ScoreWithoutVehicle takes both on foot and nothing with a
    /// vehicle, ScoreAlive takes only the first 40 once the head is broken, and Score takes all 120
    /// regardless.
    /// </summary>
    [Theory]
    [InlineData(GoalType.ScoreWithoutVehicle, -1, false, 120)]
    [InlineData(GoalType.ScoreWithoutVehicle, 2, false, 0)]
    [InlineData(GoalType.ScoreAlive, 2, false, 120)]
    [InlineData(GoalType.ScoreAlive, -1, true, 40)]
    [InlineData(GoalType.Score, 2, true, 120)]
    public void Counted_points_feed_the_score_goals(GoalType goal, int vehicle, bool headBreaksAfterFirst, float fed)
    {
        PlayerData.CurrentLevelProgress = (byte)goal;
        OpenPlayScene();
        Ctrl.SelectVehicle(vehicle);
        HoldFigureStill();
        Launch();
        Ctrl.addScore(40, PlayerScore.ScoreType.Damage);
        // The head is marked as broken between the two scores, so the goal has to look at the
        // figure each time points arrive.
        if (headBreaksAfterFirst) Ctrl.CurrentStickman!.BrokenParts.Add(Ragdoll.Stickman.Head);
        Ctrl.addScore(80, PlayerScore.ScoreType.Break);
        Assert.Equal(fed, PlayerData.TemporaryPlayedAmount);
    }
}
