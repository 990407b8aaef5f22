using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Crash.Replay;
using Krombel.Engine;
using Krombel.Simulate;
using Krombel.Store;

namespace Krombel.Tests.Crash;

/// <summary>
/// A crash round played as a player would (choices changed back and forth, waits, uneven frames) and its record
/// replayed headless: the same points and the same resting place, whatever the frames and the speed.
/// </summary>
public class ReplayRoundTests : HeadlessRoundTest
{
    // Frame lengths a busy desktop gives: never the same twice in a row.
    private static readonly float[] Uneven = { 1 / 30f, 1 / 144f, 1 / 45f, 1 / 90f, 1 / 60f, 0.05f, 1 / 120f };

    private static (Runtime Rt, GameplayController C) OpenPlayScene(int level, int runtimeSeed)
    {
        StoreBootstrap.OpenInMemory(firstStart: false);
        return SimulateCommand.OpenPlayScene(level, runtimeSeed);
    }

    private static void RunUneven(Runtime rt, int frames, ref int k)
    {
        for (int i = 0; i < frames; i++) rt.Frame(Uneven[k++ % Uneven.Length]);
    }

    /// <summary>A round with a history before its launch: other vehicles, characters and poses tried, props moved, time spent.</summary>
    private static (ReplayRecord Record, Vector3 End, GameplayController C, Runtime Rt) PlayedRound(int level, int vehicle, int character,
        int pose, float power, bool eject)
    {
        var (rt, c) = OpenPlayScene(level, runtimeSeed: 4242);
        int k = 0;
        c.SelectVehicle(vehicle == 3 ? 9 : 3);
        RunUneven(rt, 20, ref k);
        c.SelectCharacter((character + 1) % 5);
        c.NextPose();
        RunUneven(rt, 33, ref k);
        if (c.currentMap is { Places.Count: > 0 } map) c.PlaceProp(c.ListProps.First(p => p.Ok()).propID, map.Places[0]);
        RunUneven(rt, 17, ref k);
        c.SelectVehicle(vehicle);
        c.SelectCharacter(character);
        for (int i = 0; i < pose; i++) c.NextPose();
        RunUneven(rt, 41, ref k);
        c.RoundSeed = 977;
        c.pBar!.Value = power;
        c.StartPush();
        int frames = 0;
        while (c.CurrentState != GameState.State.ENDGAME && frames++ < 20000)
        {
            if (eject && frames == 50) c.Eject();
            rt.Frame(Uneven[k++ % Uneven.Length]);
        }
        Assert.Equal(GameState.State.ENDGAME, c.CurrentState);
        var end = c.CurrentStickman!.Parts[0].Transform.Position;
        return (c.LastRecord!, end, c, rt);
    }

    [Theory]
    [InlineData(0, 5, 0, 1, 0.8f, true)]
    [InlineData(3, -1, 2, 0, 1.0f, false)]
    [InlineData(12, 10, 1, 0, 0.6f, false)]
    public void A_round_played_with_a_history_and_uneven_frames_replays_to_the_same_points_and_place(int level, int vehicle, int character,
        int pose, float power, bool eject)
    {
        var (record, end, c, rt) = PlayedRound(level, vehicle, character, pose, power, eject);
        Assert.True(record.Score.Total > 0, "the round scored nothing");
        Assert.Equal(level, record.Level);
        Assert.Equal(977, record.Seed);
        Assert.Equal(power, record.Power);
        if (eject) Assert.Equal("eject", Assert.Single(record.Inputs).Kind);

        // In the same scene right after it, with its history behind it.
        var again = ReplayRunner.Play(rt, c, record);
        Assert.Null(again.Refusal);
        Assert.True(again.Ended);
        Assert.Equal(record.Score, again.Score);
        Assert.Equal(end, again.End);
        Assert.Equal(record.EndStep, again.Steps);

        // In a fresh process-like run, at even frames, and at a quarter of the speed with uneven frames.
        var fresh = ReplayRunner.Run(record);
        Assert.Equal(record.Score, fresh.Score);
        Assert.Equal(end, fresh.End);
        var slow = ReplayRunner.Run(record, frameSeconds: 1 / 75f, playbackRate: 0.25f);
        Assert.Equal(record.Score, slow.Score);
        Assert.Equal(end, slow.End);
    }

    [Fact]
    public void A_replay_pays_nothing_counts_no_goal_keeps_no_best_score_and_leaves_the_store_as_it_was()
    {
        var (record, _, c, rt) = PlayedRound(0, -1, 0, 0, 1.0f, false);
        Assert.True(record.Score.Total > 0);
        rt.RunFrames(120); // the round's own flying coins land
        var before = (0, Snapshot());
        var outcome = ReplayRunner.Play(rt, c, record);
        rt.RunFrames(180); // and the replay's
        Assert.Equal(record.Score, outcome.Score);
        Assert.True(c.IsReplay);
        Assert.Equal(true, c.ReplayMatched);
        Assert.Equal(before.Item2, Snapshot());
        // AGAIN on the replay's end panel gives the player's own round back, prepared with their choices, and it
        // launches and records as ever.
        c.gameUI!.OnClickResetPowerbar();
        Assert.False(c.IsReplay);
        Assert.Equal(GameState.State.PREPARE, c.CurrentState);
        Assert.Equal((0, -1), (c.SelectedLevel, c.SelectedVehicle));
        var first = c.LastRecord;
        c.pBar!.Value = 0.5f;
        c.StartPush();
        rt.RunUntil(() => c.CurrentState == GameState.State.ENDGAME, 20000);
        Assert.NotSame(first, c.LastRecord);
        Assert.Equal(0.5f, c.LastRecord!.Power);
    }

    [Fact]
    public void A_replay_that_comes_out_otherwise_than_its_record_says_so_and_shows_no_points()
    {
        var (record, _, c, rt) = PlayedRound(0, -1, 0, 0, 1.0f, false);
        // As a record of another build would be: the same choices, other points.
        var other = new ReplayRecord
        {
            Level = record.Level, Character = record.Character, Vehicle = record.Vehicle, Pose = record.Pose,
            Props = record.Props, Power = record.Power, Seed = record.Seed, Inputs = record.Inputs, EndStep = record.EndStep,
            EndedBy = record.EndedBy, Score = record.Score with { Total = record.Score.Total + 1, Air = record.Score.Air + 1 },
            Build = "another build", RecordedAt = record.RecordedAt,
        };
        var outcome = ReplayRunner.Play(rt, c, other);
        Assert.True(outcome.Ended);
        Assert.False(outcome.Matches(other));
        Assert.Equal(false, c.ReplayMatched);
        var panel = c.panelEnd!;
        Assert.True(panel.IsOpen);
        Assert.Equal("—", panel.TotalText!.Text);
        Assert.False(panel.lines!.GameObject.ActiveSelf);
        Assert.Contains("another version", panel.replayNote!.Text);
    }

    private static string Snapshot() =>
        string.Join("|", PlayerData.Coin, string.Join(",", PlayerData.LevelBest), PlayerData.CurrentLevelGoal, PlayerData.CurrentLevelProgress,
            PlayerData.CurrentLevelPlayedAmount, PlayerData.CurrentLevelIsOnce);
}
