using System.Numerics;
using Krombel.Engine;

namespace Krombel.Engine.Tests.Core;

public class TweenTests : EngineTest
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.5f, 0.75f)]
    // 1 - 2^(-10 t)
    [InlineData(Ease.EaseOutExpo, 0.8232233f, 0.96875f, 0.9944757f)]
    // 2t^2 below one half, 1 - (2 - 2t)^2 / 2 above
    [InlineData(Ease.EaseInOutQuad, 0.125f, 0.5f, 0.875f)]
    public void Eases_at_quarter_points(Ease ease, float at25, float at50, float at75)
    {
        Assert.Equal(at25, Easing.Evaluate(ease, 0.25f), 5);
        Assert.Equal(at50, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(at75, Easing.Evaluate(ease, 0.75f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 6);
    }

    [Fact]
    public void Move_tween_uses_default_ease_out_expo_delay_and_completion()
    {
        var go = new GameObject("m");
        bool done = false;
        Tweener.MoveTo(go, new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetOnComplete(() => done = true);
        Rt.RunFrames(30); // the delay
        Assert.Equal(0f, go.Transform.Position.X, 4);
        Rt.RunFrames(30); // half way through
        Assert.Equal(9.6875f, go.Transform.Position.X, 3);
        Assert.False(done);
        Rt.RunFrames(31); // one frame of slack for float sums of 1/60

        Assert.Equal(10f, go.Transform.Position.X, 5);
        Assert.True(done);
        Assert.Equal(0, Rt.Tweens.Count);
    }

    [Fact]
    public void Ping_pong_goes_back_and_forth_for_ever()
    {
        var go = new GameObject("p");
        Tweener.ScaleBy(go, new Vector3(1, 0, 1), 1f).SetEase(Ease.Linear).SetLoop(LoopType.PingPong);
        var ys = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            Rt.RunFrames(15); // a quarter second
            ys.Add(go.Transform.LocalScale.Y);
        }
        float[] expected = { 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], ys[i], 3);
        Assert.True(Tweener.IsTweening(go));
        Tweener.Stop(go);
        Rt.RunFrames(1);
        Assert.False(Tweener.IsTweening(go));
    }

    [Fact]
    public void Value_move_add_rotate_and_colour_tweens_reach_their_targets()
    {
        var go = new GameObject("r") { };
        go.Transform.Position = new Vector3(1, 2, 0);
        float value = -1;
        Color colour = Color.Black;
        Tweener.Value(2f, 4f, 0.5f, v => value = v).SetEase(Ease.EaseInOutQuad);
        Tweener.MoveAdd(go, new Vector3(0, 3, 0), 0.5f);
        Tweener.RotateTo(go, new Vector3(0, 0, 30), 0.5f);
        Tweener.ColorTo(Color.Black, Color.White, 0.5f, c => colour = c);
        Rt.RunFrames(15);
        Assert.Equal(3f, value, 3); // half way of in-out quad
        Rt.RunFrames(20);
        Assert.Equal(4f, value, 5);
        Assert.Equal(new Vector3(1, 5, 0), go.Transform.Position);
        Assert.Equal(30f, go.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(Color.White, colour);
    }

    [Fact]
    public void Rotation_shake_swings_and_settles_back()
    {
        var go = new GameObject("lock");
        float maxAngle = 0;
        Tweener.PunchRotation(go, Vector3.UnitZ, 40f, 0.5f);
        for (int i = 0; i < 30; i++)
        {
            Rt.RunFrames(1);
            maxAngle = MathF.Max(maxAngle, MathF.Abs(MathUtil.WrapAngle(go.Transform.LocalEulerAngles.Z)));
        }
        Rt.RunFrames(2);
        Assert.InRange(maxAngle, 15f, 40f);
        Assert.Equal(0f, MathUtil.WrapAngle(go.Transform.LocalEulerAngles.Z), 3);
    }

    [Fact]
    public void Tween_player_plays_forward_and_reverse_and_reports_its_finish()
    {
        var go = new GameObject("coin");
        var player = go.AddComponent<TweenPlayer>();
        player.From = new Vector3(0, 0, 0);
        player.To = new Vector3(100, 50, 0);
        player.Duration = 0.5f;
        player.Ease = Ease.Linear;
        int finished = 0;
        player.Finished = () => finished++;

        player.PlayForward();
        Rt.RunFrames(15);
        Assert.Equal(50f, go.Transform.LocalPosition.X, 3);
        Rt.RunFrames(20);
        Assert.Equal(new Vector3(100, 50, 0), go.Transform.LocalPosition);

        player.PlayReverse();
        Rt.RunFrames(15);
        Assert.Equal(50f, go.Transform.LocalPosition.X, 3);
        Rt.RunFrames(20);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Tweens_run_on_game_time_unless_told_otherwise()
    {
        float game = 0, real = 0;
        Rt.Time.TimeScale = 0f;
        Tweener.Value(0, 1, 1, v => game = v).SetEase(Ease.Linear);
        Tweener.Value(0, 1, 1, v => real = v).SetEase(Ease.Linear).SetIgnoreTimeScale();
        Rt.RunFrames(30);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 3);
    }
}
