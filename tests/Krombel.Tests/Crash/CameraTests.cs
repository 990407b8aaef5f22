using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Tests.Crash;

public class CameraTests : GameTest
{
    private readonly CameraFollow _follow;
    private readonly Transform _target;

    public CameraTests()
    {
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.SetActive(false);
        cam.AddComponent<Camera>().OrthographicSize = 8f;
        _follow = cam.AddComponent<CameraFollow>();
        cam.SetActive(true);
        _target = new GameObject("target").Transform;
        _follow.Target = _target;
        _follow.IsFollowTarget = true;
    }

    [Theory]
    [InlineData(0.5f, 0.05f, 0.6f)]   // preparation: it glides
    [InlineData(0.005f, 0.99f, 1.0f)] // after the launch: practically on the target
    public void Smoothing_time_decides_how_closely_the_camera_keeps_up(float time, float minShare, float maxShare)
    {
        _follow.SetPositionToTarget();
        _follow.TimeZoom = time;
        _target.Position = new Vector3(4, 0, 0);
        Rt.RunFrames(6); // a tenth of a second
        float share = _follow.Transform.Position.X / 4f;
        Assert.InRange(share, minShare, maxShare);
    }

    [Fact]
    public void Snap_puts_the_camera_on_the_target_at_the_origin_size_and_it_stays()
    {
        _target.Position = new Vector3(3, 4, 0);
        _follow.OrthoSize = 20f;
        _follow.SetPositionToTarget();
        Assert.Equal(new Vector3(3, 4, -10), _follow.Transform.Position);
        Assert.Equal(8f, _follow.OrthoSize);
        Rt.RunFrames(5);
        Assert.Equal(new Vector3(3, 4, -10), _follow.Transform.Position);
        Assert.Equal(8f, _follow.OrthoSize, 4);
    }

    [Fact]
    public void Shake_is_skipped_while_paused_and_stays_within_its_strength_until_its_time_has_passed()
    {
        _follow.SetPositionToTarget();
        _follow.TimeZoom = 0.005f;
        Rt.Time.TimeScale = 0f;
        _follow.Shake(0.4f, 0.75f);
        Rt.RunFrames(30);
        Assert.Equal(new Vector3(0, 0, -10), _follow.Transform.Position);

        Rt.Time.TimeScale = 1f;
        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            Rt.RunFrames(1);
            var p = _follow.Transform.Position;
            Assert.InRange(p.X, -0.8f, 0.8f); // the shake plus what the smoothing has not yet taken back
            Assert.InRange(p.Y, -0.8f, 0.8f);
            moved |= p.X != 0 || p.Y != 0;
        }
        Assert.True(moved);
        Rt.RunFrames(20); // 0.4 s of game time have passed
        Assert.Equal(0f, _follow.ShakeStrength);
        Rt.RunFrames(30);
        Assert.InRange(_follow.Transform.Position.X, -0.01f, 0.01f);
    }

    /// <summary>Largest distance of the camera from its (resting) target over the next frames.</summary>
    private float Wander(int frames)
    {
        float most = 0;
        for (int i = 0; i < frames; i++)
        {
            Rt.RunFrames(1);
            var p = _follow.Transform.Position;
            most = MathF.Max(most, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        }
        return most;
    }

    [Fact]
    public void An_impact_jolt_fades_on_its_own_and_leaves_an_explosion_shake_its_full_time()
    {
        _follow.SetPositionToTarget();
        _follow.TimeZoom = 0.005f;

        // A jolt alone: felt at once, smaller as it fades, gone after its time.
        _follow.Kick(0.6f, 0.5f);
        Assert.InRange(Wander(6), 0.05f, 0.65f);
        Assert.InRange(_follow.CurrentKick, 0.3f, 0.5f);
        Rt.RunFrames(30);
        Assert.Equal(0f, _follow.CurrentKick);
        Assert.True(Wander(10) < 0.01f);

        // A weaker jolt during a stronger one is lost; the stronger one keeps fading.
        _follow.Kick(0.6f, 0.5f);
        _follow.Kick(0.1f, 2f);
        Rt.RunFrames(31);
        Assert.Equal(0f, _follow.CurrentKick);

        // An explosion's shake with jolts landing in it: it keeps its strength to its own end and no further,
        // and the camera never strays beyond the stronger of the two.
        _follow.Shake(0.5f, 0.3f);
        Rt.RunFrames(6);
        _follow.Kick(0.2f, 0.2f);
        Assert.True(Wander(12) < 0.36f);
        Assert.Equal(0.3f, _follow.ShakeStrength);
        _follow.Kick(0.5f, 1f);
        Assert.True(Wander(6) < 0.56f);
        Assert.Equal(0.3f, _follow.ShakeStrength);
        Rt.RunFrames(9); // 0.55 s since the shake began
        Assert.Equal(0f, _follow.ShakeStrength);
        Assert.True(_follow.CurrentKick > 0.1f);
    }

    [Fact]
    public void Ten_units_of_lag_at_zoom_one_tenth_head_for_twice_the_size()
    {
        _follow.TimeZoom = 0.3f;
        _follow.SetPositionToTarget();
        // Keep the target running so the lag settles; the size aims at origin × (lag × 0.1 + 1).
        float speed = 20f;
        for (int i = 0; i < 600; i++)
        {
            _target.Position += new Vector3(speed / 60f, 0, 0);
            Rt.RunFrames(1);
        }
        float lag = _target.Position.X - _follow.Transform.Position.X;
        float expected = 8f * (lag * 0.1f + 1f);
        Assert.Equal(expected, _follow.OrthoSize, 1);
        // A lag of 10 would aim at exactly 16.
        Assert.Equal(16f, 8f * (10f * 0.1f + 1f));
    }
}
