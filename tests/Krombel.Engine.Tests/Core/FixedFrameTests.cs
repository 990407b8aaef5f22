using System.Collections;
using Krombel.Engine;

namespace Krombel.Engine.Tests.Core;

/// <summary>
/// Fixed frames: the behaviours on them take their turns in frames of a fixed length of game time, interleaved with the
/// physics steps the same way whatever the drawn frames, the time scale or the playback rate.
/// </summary>
public class FixedFrameTests : EngineTest
{
    public FixedFrameTests() : base(0.018f) { }

    /// <summary>A rule of the round: per fixed frame it logs the frame, the steps, its delta and a random draw.</summary>
    private sealed class Rule : Behaviour
    {
        public readonly List<string> Log = new();
        public override bool RunsOnFixedFrames => true;
        protected override void Start() => StartCoroutine(Wait());
        protected override void Update() =>
            Log.Add($"{Runtime.Require().Time.FixedFrameCount}:{Runtime.Require().Time.StepsSinceFixedStart}:{Time.DeltaTime}:{GameRandom.Range(0, 1000)}");
        protected override void FixedUpdate() => Log.Add($"step {Runtime.Require().Time.StepsSinceFixedStart}");
        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.25f);
            Log.Add($"waited until frame {Runtime.Require().Time.FixedFrameCount}");
        }
    }

    /// <summary>An overlay drawn every frame that draws from the random source too.</summary>
    private sealed class Overlay : Behaviour
    {
        public int Draws;
        protected override void Update()
        {
            GameRandom.Range(0, 10);
            Draws++;
        }
    }

    /// <summary>The same history (0.15 s of frames), fixed frames started, then 60 of them run with the frames given.</summary>
    private static List<string> PlayOn(Runtime rt, Func<int, float> frame, Action<int>? each = null)
    {
        var rule = new GameObject("rule").AddComponent<Rule>();
        new GameObject("overlay").AddComponent<Overlay>();
        rt.RunFrames(3, 1 / 20f);
        rt.StartFixedFrames(() =>
        {
            GameRandom.Init(42);
            rule.Log.Clear();
        });
        for (int i = 0; rt.Time.FixedFrameCount < 60 && i < 100000; i++)
        {
            each?.Invoke(i);
            rt.Frame(frame(i));
        }
        // Up to the same fixed frame: a drawn frame may hold several, so the log is cut there.
        return rule.Log.TakeWhile(l => !l.StartsWith("61:", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void Uneven_frames_slow_motion_and_a_slow_playback_meet_the_same_fixed_frames_steps_waits_and_draws()
    {
        var even = PlayOn(Rt, _ => 1 / 60f);
        Assert.Contains(even, l => l.StartsWith("waited", StringComparison.Ordinal));
        Assert.Equal(60, even.Count(l => char.IsDigit(l[0])));
        // 60 frames of 1/60 s hold 55 steps of 0.018 s.
        Assert.Equal(55, even.Count(l => l.StartsWith("step", StringComparison.Ordinal)));

        using var rt = new Runtime(headless: true, seed: 9);
        rt.Time.FixedDeltaTime = 0.018f;
        rt.Scenes.Register("test", _ => { });
        rt.Scenes.LoadImmediately("test");
        float[] uneven = { 1 / 30f, 1 / 144f, 0.05f, 1 / 90f, 0.002f, 1 / 45f };
        var slow = PlayOn(rt, i => uneven[i % uneven.Length], i =>
        {
            rt.Time.TimeScale = i % 40 < 15 ? 0.3f : 1f; // the game's own slow motion, on and off
            rt.Time.PlaybackRate = i % 100 < 50 ? 0.25f : 1f;
        });
        Assert.Equal(even, slow);
    }

    [Fact]
    public void Starting_sets_the_clocks_to_zero_and_a_pending_wait_keeps_what_it_had_left()
    {
        var rule = new GameObject("rule").AddComponent<Rule>();
        Rt.RunFrames(6, 1 / 60f); // about 0.1 s of the 0.25 s wait gone
        Rt.StartFixedFrames(() => { });
        Assert.Equal(0f, Rt.Time.Time);
        Assert.True(Rt.Time.FixedFrames);
        Rt.RunFrames(8, 1 / 60f); // 0.13 s: not yet
        Assert.DoesNotContain(rule.Log, l => l.StartsWith("waited", StringComparison.Ordinal));
        Rt.RunFrames(4, 1 / 60f); // 0.2 s: over
        Assert.Contains(rule.Log, l => l.StartsWith("waited", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pause_holds_the_fixed_frames_and_a_step_runs_exactly_to_the_next_physics_step()
    {
        var rule = new GameObject("rule").AddComponent<Rule>();
        var overlay = new GameObject("overlay").AddComponent<Overlay>();
        Rt.StartFixedFrames(() => { });
        Rt.RunFrames(10, 1 / 60f);
        long frames = Rt.Time.FixedFrameCount, steps = Rt.Time.FixedStepCount;
        int drawn = overlay.Draws;

        Rt.Time.PlaybackRate = 0f;
        Rt.RunFrames(30, 1 / 60f);
        Assert.Equal(frames, Rt.Time.FixedFrameCount);
        Assert.Equal(steps, Rt.Time.FixedStepCount);
        Assert.Equal(drawn + 30, overlay.Draws); // the interface still has its frames

        Rt.StepOnce();
        Rt.RunFrames(3, 1 / 60f);
        Assert.Equal(steps + 1, Rt.Time.FixedStepCount);
        Rt.StopFixedFrames();
        Assert.False(Rt.Time.FixedFrames);
    }
}
