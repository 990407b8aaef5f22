using System.Numerics;
using Krombel.Engine;

namespace Krombel.Engine.Tests;

public sealed class ParticleSystemTests : EngineTest
{
    private ParticleSystem NewSystem(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_count_once_and_the_particles_die_after_their_lifetime()
    {
        var ps = NewSystem(p =>
        {
            p.Looping = false;
            p.Duration = 1f;
            p.RateOverTime = 0;
            p.Bursts.Add(new ParticleBurst(0f, 30));
            p.Lifetime = new Vector2(0.5f, 0.5f);
        });
        Rt.RunFrames(1);
        Assert.Equal(30, ps.ParticleCount);
        Rt.RunFrames(20); // 0.35 s
        Assert.Equal(30, ps.ParticleCount);
        Rt.RunFrames(20);
        Assert.Equal(0, ps.ParticleCount);
        Rt.RunFrames(40);
        Assert.False(ps.IsRunning);
    }

    [Fact]
    public void Emission_over_time_follows_the_rate_and_never_passes_the_pool_size()
    {
        var ps = NewSystem(p => { p.RateOverTime = 100; p.Lifetime = new Vector2(10, 10); p.MaxParticles = 1000; });
        ps.Simulate(0.5f);
        Assert.InRange(ps.ParticleCount, 49, 51);

        var capped = NewSystem(p => { p.RateOverTime = 1000; p.Lifetime = new Vector2(10, 10); p.MaxParticles = 64; });
        for (int i = 0; i < 60; i++) capped.Simulate(1f / 60f);
        Assert.Equal(64, capped.ParticleCount);
        capped.Emit(10);
        Assert.Equal(64, capped.ParticleCount);
    }

    [Fact]
    public void A_looping_system_bursts_again_every_cycle()
    {
        var ps = NewSystem(p => { p.Duration = 0.5f; p.RateOverTime = 0; p.Bursts.Add(new ParticleBurst(0, 5)); p.Lifetime = new Vector2(10, 10); });
        for (int i = 0; i < 90; i++) ps.Simulate(1f / 60f); // 1.5 s: three cycles
        Assert.Equal(15, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_drag_colour_and_size_change_over_the_life()
    {
        var ps = NewSystem(p =>
        {
            p.RateOverTime = 0;
            p.Speed = new Vector2(0, 0);
            p.Lifetime = new Vector2(2, 2);
            p.StartSize = new Vector2(1, 1);
            p.SizeOverLifetimeStart = 1;
            p.SizeOverLifetimeEnd = 0;
            p.ColorOverLifetime = new[] { Color.White, new Color(1, 0, 0, 0) };
            p.GravityScale = 1;
        });
        ps.Emit(1);
        for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f); // 1 s: half the life
        var (_, vel, color, size, age) = ps.GetParticle(0);
        Assert.Equal(1f, age, 3);
        Assert.Equal(-9.81f, vel.Y, 2);
        Assert.Equal(0.5f, size, 3);
        Assert.Equal(0.5f, color.G, 2);
        Assert.Equal(0.5f, color.A, 2);
    }

    [Fact]
    public void A_running_system_allocates_nothing_per_step_and_keeps_the_games_random_numbers_untouched()
    {
        var ps = NewSystem(p => { p.RateOverTime = 500; p.Bursts.Add(new ParticleBurst(0.1f, 50)); p.MaxParticles = 300; p.Lifetime = new Vector2(0.2f, 0.6f); });
        for (int i = 0; i < 30; i++) ps.Simulate(1f / 60f);
        int before = GameRandom.Range(0, 1_000_000);
        GameRandom.Init(1);
        int expected = GameRandom.Range(0, 1_000_000);
        GameRandom.Init(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) ps.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.True(ps.ParticleCount > 0);
        Assert.Equal(expected, GameRandom.Range(0, 1_000_000));
        _ = before;
    }

    [Fact]
    public void Pause_freezes_particles_in_game_time()
    {
        var ps = NewSystem(p => { p.RateOverTime = 0; p.Lifetime = new Vector2(1, 1); p.Speed = new Vector2(2, 2); });
        ps.Emit(3);
        Rt.Time.TimeScale = 0;
        var before = ps.GetParticle(0).position;
        Rt.RunFrames(120);
        Assert.Equal(3, ps.ParticleCount);
        Assert.Equal(before, ps.GetParticle(0).position);
        Rt.Time.TimeScale = 1;
        Rt.RunFrames(70);
        Assert.Equal(0, ps.ParticleCount);
    }
}

public sealed class AnimatorTests : EngineTest
{
    [Fact]
    public void A_trigger_plays_its_motion_and_the_object_ends_exactly_where_it_began()
    {
        var go = new GameObject("Coin");
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        var an = go.AddComponent<Animator>().AddMotion("play", MotionKind.ScalePop, 0.3f, 0.4f);
        an.SetTrigger("play");
        Rt.RunFrames(5);
        Assert.True(go.Transform.LocalScale.X > 2.2f);
        Assert.True(an.IsPlaying);
        Rt.RunFrames(30);
        Assert.False(an.IsPlaying);
        Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);
        Assert.Equal(1, an.TriggerCount("play"));
    }

    [Fact]
    public void Moving_the_object_during_a_shake_keeps_the_move()
    {
        var go = new GameObject("Head");
        var an = go.AddComponent<Animator>().AddMotion("hit", MotionKind.Shake, 0.4f, 0.2f);
        an.SetTrigger("hit");
        Rt.RunFrames(6);
        go.Transform.LocalPosition += new Vector3(5, 0, 0);
        Rt.RunFrames(40);
        Assert.Equal(new Vector3(5, 0, 0), go.Transform.LocalPosition);
    }

    [Fact]
    public void Retriggering_restarts_and_disabling_puts_the_object_back()
    {
        var go = new GameObject("Lock");
        var an = go.AddComponent<Animator>().AddMotion("shake", MotionKind.Swing, 0.5f, 40f);
        an.SetTrigger("shake");
        Rt.RunFrames(10);
        an.SetTrigger("shake");
        Rt.RunFrames(4);
        Assert.NotEqual(Quaternion.Identity, go.Transform.LocalRotation);
        an.Enabled = false;
        Assert.True(Quaternion.Dot(Quaternion.Identity, go.Transform.LocalRotation) > 0.99999f);
        Assert.Equal(2, an.TriggerCount("shake"));
    }

    [Fact]
    public void An_unknown_trigger_is_ignored_with_one_log_line()
    {
        Log.ClearRecent();
        var an = new GameObject("X").AddComponent<Animator>();
        an.SetTrigger("nope");
        an.SetTrigger("nope");
        Assert.False(an.IsPlaying);
        Assert.Single(Log.RecentLines(), l => l.Contains("no motion for trigger nope"));
    }
}

public sealed class CameraTests : EngineTest
{
    [Fact]
    public void An_orthographic_camera_shows_twice_its_size_in_height_around_its_position()
    {
        var go = new GameObject("Cam");
        go.Transform.Position = new Vector3(10, 3, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        Assert.Equal(new Vector2(640, 360), Flat(cam.WorldToScreenPoint(new Vector3(10, 3, 0))));
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(10, 8, 0)).Y, 3);   // top edge
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(10, -2, 0)).Y, 3); // bottom edge
        Assert.Equal(72f, cam.PixelsPerUnit, 3);
        var w = cam.ScreenToWorldPoint(new Vector2(1280, 0));
        Assert.Equal(10 + 640 / 72f, w.X, 3);
        Assert.Equal(8f, w.Y, 3);
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void A_perspective_camera_looks_along_its_forward_and_points_round_trip()
    {
        var go = new GameObject("Cam3D") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0, 5, -10);
        go.Transform.Rotation = MathUtil.FromEuler(20, 0, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = false;
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Dot(ray.Direction, go.Transform.Forward) > 0.9999f);
        var p = new Vector3(1.5f, 2f, 4f);
        var s = cam.WorldToScreenPoint(p);
        Assert.InRange(s.X, 0, 1280);
        Assert.InRange(s.Y, 0, 720);
        var back = cam.ScreenToWorldPoint(new Vector2(s.X, s.Y), Vector3.Distance(cam.Transform.Position, p));
        Assert.True(Vector3.Distance(back, p) < 1e-2f, $"{back} vs {p}");
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 12, 0)).Y < 360); // higher in the world is higher on screen
    }

    private static Vector2 Flat(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
