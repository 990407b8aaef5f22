/*
 * Exercises goals from single values up to whole rounds. The first tests build a Goal from a type,
 * a level and an at-once flag and check its amount, reward and texts. The later ones open the play
 * scene and drive the controller through launch, reported events and rest, then read PlayerData.
 * Progress of the running round sits in TemporaryPlayedAmount and reaches CurrentLevelPlayedAmount
 * when the round ends. Stored state is therefore set before OpenPlayScene wherever a test needs a
 * certain goal.
 */
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Tests.Crash;

public class GoalTests : CrashTest
{
    /// <summary>
    /// The reward in these rows is (type + level) × 10, so type 7 at level 16 pays 230. Amounts
    /// grow with the level until an at-once goal meets its ceiling: score is 1000 + 250 × level,
    /// which gives 50250 at level 197 but 50000 at once. Speed is 20 + 5 × level, so level 16
    /// reaches 100 by itself and level 17 is held there only when the flag is set. Type 7 counts
    /// within one round even with the flag off.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, 1000f, 10, false, "Score 1000 points")]
    [InlineData(1, 1, false, 1250f, 20, false, "Score 1250 points")]
    [InlineData(1, 197, true, 50000f, 1980, true, "Score 50000 points at once")]
    [InlineData(1, 197, false, 50250f, 1980, false, "Score 50250 points")]
    [InlineData(2, 20, true, 12f, 220, true, "Break bone 12 times at once")]
    [InlineData(2, 20, false, 21f, 220, false, "Break bone 21 times")]
    [InlineData(4, 3, false, 5f, 70, false, "Hold in air 5 seconds")]
    [InlineData(7, 16, true, 100f, 230, true, "Reach 100 km/h at once")]
    [InlineData(7, 17, true, 100f, 240, true, "Reach 100 km/h at once")]
    [InlineData(7, 0, false, 20f, 70, true, "Reach 20 km/h at once")]
    [InlineData(7, 17, false, 105f, 240, true, "Reach 105 km/h at once")]
    [InlineData(11, 2, false, 600f, 130, false, "Score 600 points without head break")]
    [InlineData(12, 15, true, 250f, 270, true, "Move 250m at once")]
    public void Goal_amount_reward_and_english_text(int type, int level, bool once, float amount, int reward, bool inOneRound, string text)
    {
        var g = new Goal(type, level, once);
        Assert.Equal((GoalType)type, g.Type);
        Assert.Equal(amount, g.Amount);
        Assert.Equal(reward, g.Reward);
        Assert.Equal(inOneRound, g.InOneRound);
        Assert.Equal(text, g.Description);
    }

    /// <summary>
    /// The language index wins over the stored code: "en" is set in each case, yet index 1 gives
    /// Russian. The level picks the word form through the amount, as flips are level + 1: level 1
    /// gives 2 "кувырка", level 4 gives 5 "кувырков".
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, "Break bone 1 time")]
    [InlineData(0, 3, 1, "Make 2 flips")]
    [InlineData(0, 5, 0, "Break 1 vehicle part")]
    [InlineData(1, 2, 0, "Сломай кости 1 раз")]
    [InlineData(1, 3, 1, "Сделай 2 кувырка")]
    [InlineData(1, 3, 4, "Сделай 5 кувырков")]
    [InlineData(1, 4, 0, "Пробудь в воздухе 2 секунды")]
    [InlineData(1, 2, 10, "Сломай кости 11 раз")]
    [InlineData(1, 1, 0, "Набери 1000 очков")]
    public void Goal_texts_count_in_the_form_the_amount_takes_in_the_language_of_the_index(int index, int type, int level, string text)
    {
        Prefs.SetString("lang", "en");
        Prefs.SetInt(StoreKeys.Language, index);
        Assert.Equal(text, new Goal(type, level, false).Description);
        Assert.Equal(text + (index == 0 ? " at once" : " за бросок"), new Goal(type, level, true).Description);
    }

    /// <summary>
    /// No index is set here, so the code decides. The code "ru" and an empty code both yield a null
    /// description, although index 1 does give Russian texts.
    /// </summary>
    [Theory]
    [InlineData("zh", 2, 3, true, "骨折 4 次（一次完成）")]
    [InlineData("zh", 12, 0, false, "移动 30 米")]
    [InlineData("ru", 1, 0, false, null)]
    [InlineData("", 1, 0, false, null)]
    public void Goal_text_follows_the_stored_language_code(string lang, int type, int level, bool once, string? text)
    {
        Prefs.SetString("lang", lang);
        Assert.Equal(text, new Goal(type, level, once).Description);
    }

    [Theory]
    [InlineData(2.7f, 2, "(2/2)")]
    [InlineData(3.6f, 3, "(3/5)")]
    [InlineData(0f, 0, "(0/1000)")]
    public void Progress_reads_in_whole_numbers(float progress, int type, string text)
    {
        // The number only selects a case and is not the goal's type: 2 builds a type 4 goal with
        // amount 2, 3 a type 3 goal with amount 5. Fractions are cut, not rounded (3.6 reads 3),
        // and 2.7 of 2 reads (2/2).
        var goal = type switch { 2 => new Goal(4, 0, false), 3 => new Goal(3, 4, false), _ => new Goal(1, 0, false) };
        Assert.Equal(text, goal.GetAmountDescription(progress));
    }

    /// <summary>
    /// Types 0 and 13 lie just outside 1 to 12. Level 214748364 looks harmless until the reward is
    /// computed: (1 + 214748364) × 10 = 2147483650 no longer fits an int. With int.MaxValue the sum
    /// of type and level already overflows, and 10,001 is one above the highest level the reward
    /// range below allows for.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(13, 2)]
    [InlineData(1, -4)]
    [InlineData(1, 214748364)]
    [InlineData(12, int.MaxValue)]
    [InlineData(11, 10_001)]
    public void A_damaged_goal_in_the_store_reads_as_a_plain_first_goal_with_a_log_line(int type, int level)
    {
        Log.ClearRecent();
        var g = new Goal(type, level, false);
        Assert.InRange(g.Reward, 10, (12 + 10_000) * 10);
        Assert.True(float.IsFinite(g.Amount) && g.Amount >= 1);
        Assert.NotEmpty(Log.RecentLines());
    }

    /// <summary>
    /// The type goes up by one at the same level; only the step from 12 back to 1 raises the level,
    /// so level 4, type 12 becomes level 5, type 1. The at-once flag is drawn anew, except that
    /// type 7 has it set.
    /// </summary>
    [Theory]
    [InlineData(4, 12, 5, 1)]
    [InlineData(0, 6, 0, 7)]
    [InlineData(2, 1, 2, 2)]
    public void A_reached_goal_pays_and_moves_to_the_next_type_in_the_cycle(int level, byte type, int nextLevel, byte nextType)
    {
        PlayerData.CurrentLevelGoal = level;
        PlayerData.CurrentLevelProgress = type;
        PlayerData.CurrentLevelPlayedAmount = 77;
        var goal = new Goal(type, level, false);
        OpenPlayScene();
        long coins = PlayerData.Coin;

        Assert.True(Ctrl.CheckGoal(goal.Amount, goal));
        Assert.Equal(coins + goal.Reward, PlayerData.Coin);
        Assert.Equal(nextLevel, PlayerData.CurrentLevelGoal);
        Assert.Equal(nextType, PlayerData.CurrentLevelProgress);
        Assert.Equal(0f, PlayerData.CurrentLevelPlayedAmount);
        if (nextType == 7) Assert.Equal(1, PlayerData.CurrentLevelIsOnce);
        else Assert.InRange(PlayerData.CurrentLevelIsOnce, (byte)0, (byte)1);
    }

    [Fact]
    public void The_at_once_draw_gives_both_kinds()
    {
        OpenPlayScene();
        var seen = new HashSet<byte>();
        for (int i = 0; i < 40; i++)
        {
            // CheckGoal moves the stored type on, so it is put back before each draw. Type 2 leads
            // to 3, where the flag is really drawn; a step to 7 would fix it at 1.
            PlayerData.CurrentLevelProgress = 2;
            Ctrl.CheckGoal(1, new Goal(2, 0, false));
            seen.Add(PlayerData.CurrentLevelIsOnce);
        }
        Assert.Equal(new HashSet<byte> { 0, 1 }, seen);
    }

    [Fact]
    public void A_cumulative_goal_adds_up_over_rounds_pays_twice_and_shows_the_next_goal_two_seconds_later()
    {
        OpenPlayScene();
        long start = PlayerData.Coin;

        Launch();
        Ctrl.addScore(600, PlayerScore.ScoreType.Damage);
        EndByRest();
        // 600 of 1000 points is not enough, so the amount is kept for the next round and the type
        // stays 1.
        Assert.Equal(600f, PlayerData.CurrentLevelPlayedAmount);
        Assert.Equal(1, PlayerData.CurrentLevelProgress);
        Assert.Equal(start + 13, PlayerData.Coin);
        // At the end the goal shows with its progress and stays.
        Assert.Equal(Ctrl.CurrentGoal!.Description, ShownGoalText);
        RunSeconds(3.5f);
        Assert.Equal(Ctrl.CurrentGoal.Description, ShownGoalText);

        Reset();
        Assert.Equal(0f, PlayerData.TemporaryPlayedAmount);
        Launch();
        Ctrl.addScore(600, PlayerScore.ScoreType.Damage);
        Ctrl.EndMove();
        // EndByRest would run on past the end by an unknown time. Stopping on the first ENDGAME
        // frame gives the moment from which the two seconds are measured.
        Rt.RunUntil(() => Ctrl.CurrentState == GameState.State.ENDGAME, 600, Frame);
        Assert.Equal(GameState.State.ENDGAME, Ctrl.CurrentState);
        float ended = Now;

        // 600 + 600 passes 1000. Each round brings 13 coins, and the goal's reward of (1 + 0) × 10
        // is added twice. The stored type is already 2 here, while CurrentGoal stays the score
        // goal until the delay is over.
        Assert.Equal(start + 13 + 13 + 2 * 10, PlayerData.Coin);
        Assert.Equal(2, PlayerData.CurrentLevelProgress);
        Assert.Equal(0f, PlayerData.CurrentLevelPlayedAmount);
        Assert.Equal(GoalType.Score, Ctrl.CurrentGoal!.Type);

        Rt.RunUntil(() => Ctrl.CurrentGoal!.Type != GoalType.Score, 600, Frame);
        Assert.Equal(GoalType.Bones, Ctrl.CurrentGoal!.Type);
        Assert.InRange(Now - ended, 2f - Frame, 2f + 2 * Frame);
        // The next goal shows, and stays.
        Assert.Equal(Ctrl.CurrentGoal.Description, ShownGoalText);
        RunSeconds(3.5f);
        Assert.Equal(Ctrl.CurrentGoal.Description, ShownGoalText);
    }

    [Fact]
    public void The_next_goal_still_comes_when_a_new_round_is_prepared_within_the_two_seconds()
    {
        PlayerData.CurrentLevelProgress = (byte)GoalType.Bones;
        OpenPlayScene();
        Launch();
        Ctrl.AddGoal(1, GoalType.Bones);
        EndByRest();
        RunSeconds(0.5f);
        Reset();
        // The new round shows the goal for its three seconds...
        Assert.Equal(Ctrl.CurrentGoal!.Description, ShownGoalText);
        // At least 0.5 + 1.6 = 2.1 s have gone by since the round ended, so the two-second delay
        // is over.
        RunSeconds(1.6f);
        // ... until the delayed display of the next goal comes, which stays: it cancels the pending hide.
        Assert.Equal(GoalType.Flips, Ctrl.CurrentGoal!.Type);
        Assert.Equal(Ctrl.CurrentGoal.Description, ShownGoalText);
        // This reaches 4.6 s after the reset, well past the three seconds at which the new round's
        // own hide was due.
        RunSeconds(3f);
        Assert.Equal(Ctrl.CurrentGoal.Description, ShownGoalText);
    }

    [Fact]
    public void An_at_once_goal_not_reached_in_a_round_starts_from_zero()
    {
        PlayerData.CurrentLevelIsOnce = 1;
        PlayerData.CurrentLevelPlayedAmount = 300;
        OpenPlayScene();
        Assert.True(Ctrl.CurrentGoal!.InOneRound);
        Launch();
        Ctrl.addScore(600, PlayerScore.ScoreType.Damage);
        // The 300 left in the store and the 600 of this round are both dropped, as an at-once goal
        // carries nothing over.
        EndByRest();
        Assert.Equal(0f, PlayerData.CurrentLevelPlayedAmount);
        Assert.Equal(1, PlayerData.CurrentLevelProgress);
    }

    [Fact]
    public void The_top_speed_feeds_a_velocity_goal_at_the_end_and_other_reports_change_nothing()
    {
        PlayerData.CurrentLevelProgress = (byte)GoalType.Velocity;
        PlayerData.CurrentLevelIsOnce = 1;
        OpenPlayScene();
        Launch();
        Ctrl.AddGoal(5, GoalType.Bones);
        Ctrl.AddGoal(0.5f, GoalType.Meters);
        Ctrl.addScore(100, PlayerScore.ScoreType.Air);
        Assert.Equal(0f, PlayerData.TemporaryPlayedAmount);
        // The figure's component is disabled, so the test writes the top speed itself. 20.9 passes
        // the 20 km/h of level 0, and the stored type moves on.
        Ctrl.CurrentStickman!._maxVelo = 20.9f;
        EndByRest();
        Assert.Equal((byte)GoalType.TNT, PlayerData.CurrentLevelProgress);
    }

    [Fact]
    public void A_goal_fed_during_a_round_that_is_then_reset_keeps_nothing()
    {
        PlayerData.CurrentLevelProgress = (byte)GoalType.Meters;
        OpenPlayScene();
        Launch();
        // A hundred float additions of 0.05 do not sum to exactly 5, hence the range below. The
        // reset comes before the round ends, so the sum is never banked.
        for (int i = 0; i < 100; i++) Ctrl.AddGoal(0.05f, GoalType.Meters);
        Assert.InRange(PlayerData.TemporaryPlayedAmount, 4.99f, 5.01f);
        Reset();
        Assert.Equal(0f, PlayerData.TemporaryPlayedAmount);
        Assert.Equal(0f, PlayerData.CurrentLevelPlayedAmount);
    }
}
