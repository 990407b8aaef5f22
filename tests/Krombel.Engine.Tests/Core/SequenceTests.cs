using System.Collections;
using Krombel.Engine;

namespace Krombel.Engine.Tests.Core;

public class SequenceTests : EngineTest
{
    private const float Frame = 1f / 60f;

    private sealed class Host : Behaviour
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    private Host NewHost() => new GameObject("host").AddComponent<Host>();

    /// <summary>Real seconds that pass until the wait ends, or null if it never does within the limit.</summary>
    private float? RealSecondsUntilDone(object wait, float timeScale, float limitSeconds)
    {
        Rt.Time.TimeScale = timeScale;
        bool done = false;
        NewHost().StartCoroutine(WaitThen(wait, () => done = true));
        float start = Rt.Time.RealtimeSinceStartup;
        int frames = Rt.RunUntil(() => done, (int)(limitSeconds / Frame), Frame);
        return done ? Rt.Time.RealtimeSinceStartup - start : null;
    }

    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(0.3f, 1f / 0.3f)] // 3.33 s of real time
    public void Game_time_wait_stretches_with_time_scale(float scale, float expectedReal)
    {
        var real = RealSecondsUntilDone(new WaitForSeconds(1f), scale, 10f);
        Assert.NotNull(real);
        Assert.InRange(real!.Value, expectedReal - 0.001f, expectedReal + Frame + 0.001f);
    }

    [Fact]
    public void Game_time_wait_never_ends_while_paused()
    {
        Assert.Null(RealSecondsUntilDone(new WaitForSeconds(1f), 0f, 30f));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void Real_time_wait_ignores_time_scale(float scale)
    {
        var real = RealSecondsUntilDone(new WaitForSecondsRealtime(1f), scale, 10f);
        Assert.NotNull(real);
        Assert.InRange(real!.Value, 1f - 0.001f, 1f + Frame + 0.001f);
    }

    [Fact]
    public void Sequences_stop_by_handle_by_name_and_all()
    {
        var host = NewHost();
        int a = 0, b = 0, c = 0;
        IEnumerator Count(Action inc) { while (true) { yield return null; inc(); } }

        var ha = host.StartCoroutine(Count(() => a++));
        host.StartCoroutine(Count(() => b++), "blink");
        host.StartCoroutine(Count(() => c++), "other");
        Rt.RunFrames(3);
        Assert.Equal((3, 3, 3), (a, b, c));

        host.StopCoroutine(ha);
        Rt.RunFrames(2);
        Assert.Equal((3, 5, 5), (a, b, c));
        Assert.False(ha.IsRunning);

        host.StopCoroutine("blink");
        Rt.RunFrames(2);
        Assert.Equal((3, 5, 7), (a, b, c));

        host.StopAllCoroutines();
        Rt.RunFrames(2);
        Assert.Equal((3, 5, 7), (a, b, c));
    }

    [Fact]
    public void Sequence_runs_to_its_first_wait_at_once_and_nested_sequences_finish_first()
    {
        var host = NewHost();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return new WaitForSeconds(0.1f); log.Add("inner done"); }
        IEnumerator Outer() { log.Add("outer"); yield return Inner(); log.Add("outer done"); }
        host.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer", "inner" }, log);
        Rt.RunFrames(10);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer done" }, log);
    }

    [Fact]
    public void Delayed_and_repeated_calls_by_name()
    {
        var host = NewHost();
        host.InvokeRepeating(nameof(Host.Tick), 0.5f, 0.25f);
        Rt.RunFrames(29); // 0.483 s
        Assert.Equal(0, host.Ticks);
        Rt.RunFrames(1);  // 0.5 s
        Assert.Equal(1, host.Ticks);
        Rt.RunFrames(30); // 1.0 s: calls at 0.75 and 1.0
        Assert.Equal(3, host.Ticks);
        Assert.True(host.IsInvoking(nameof(Host.Tick)));

        host.CancelInvoke(nameof(Host.Tick));
        Rt.RunFrames(60);
        Assert.Equal(3, host.Ticks);
        Assert.False(host.IsInvoking(nameof(Host.Tick)));

        host.Invoke(nameof(Host.Tick), 0.2f);
        Rt.RunFrames(60);
        Assert.Equal(4, host.Ticks);
    }

    [Fact]
    public void Sequences_of_a_deactivated_or_destroyed_owner_stop()
    {
        var host = NewHost();
        int n = 0;
        IEnumerator Count() { while (true) { yield return null; n++; } }
        host.StartCoroutine(Count());
        Rt.RunFrames(2);
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        Rt.RunFrames(2);
        Assert.Equal(2, n);

        host.StartCoroutine(Count());
        EngineObject.Destroy(host.GameObject);
        Rt.RunFrames(3);
        Assert.Equal(2, n);
        Assert.Equal(0, Rt.Sequences.Count);
    }
}
