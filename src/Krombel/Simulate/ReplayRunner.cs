using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Crash.Replay;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Simulate;

/// <summary>Runs a replay record headless through the real engine and physics, as the play scene would show it.</summary>
public static class ReplayRunner
{
    /// <summary>What the replayed round came out at; <see cref="Refusal"/> says why it could not run.</summary>
    public sealed record Outcome(ReplayScore? Score, bool Ended, Vector3 End, long Steps, string? Refusal)
    {
        public bool Matches(ReplayRecord r) => Score == r.Score;
    }

    /// <summary>
    /// Replays <paramref name="record"/> in a fresh headless runtime on a fresh in-memory store (unless the store is
    /// already open and <paramref name="keepStore"/>), with frames of <paramref name="frameSeconds"/> real seconds at
    /// <paramref name="playbackRate"/> speed.
    /// </summary>
    public static Outcome Run(ReplayRecord record, float frameSeconds = SimulateCommand.FrameSeconds, float playbackRate = 1f,
                              bool keepStore = false)
    {
        if (!keepStore) StoreBootstrap.OpenInMemory(firstStart: false);
        var (runtime, controller) = SimulateCommand.OpenPlayScene(record.Level, record.Seed, frameSeconds);
        using (runtime) return Play(runtime, controller, record, frameSeconds, playbackRate);
    }

    /// <summary>Replays <paramref name="record"/> in a play scene that is already up (whatever it did before).</summary>
    public static Outcome Play(Runtime runtime, GameplayController controller, ReplayRecord record, float frameSeconds = SimulateCommand.FrameSeconds,
                               float playbackRate = 1f)
    {
        if (controller.WhyNotPlayable(record) is { } why) return new Outcome(null, false, Vector3.Zero, 0, why);
        if (!controller.PlayReplay(record)) return new Outcome(null, false, Vector3.Zero, 0, "the play scene could not start the replay");
        runtime.Time.PlaybackRate = playbackRate;
        float limit = controller._simulateDuration + 30f;
        // Slow motion (the game's own and the replay's speed) stretches the frames a round takes.
        int frames = (int)(limit / frameSeconds / Math.Max(0.05f, playbackRate) * 4) + 10;
        runtime.RunUntil(() => controller.CurrentState == GameState.State.ENDGAME, frames, frameSeconds);
        bool ended = controller.CurrentState == GameState.State.ENDGAME;
        var s = controller.score;
        var figure = controller.CurrentStickman;
        var end = figure is { Parts.Count: > 0 } ? figure.Parts[0].Transform.Position : Vector3.Zero;
        var score = new ReplayScore(s.TotalScore, s.AirScore, s.FlipScore, s.DamageScore, s.BreakScore, s.TearScore, s.VehicleScore);
        return new Outcome(score, ended, end, controller.RoundSteps, null);
    }
}
