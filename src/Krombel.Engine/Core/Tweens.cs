using System.Numerics;

namespace Krombel.Engine;

public enum Ease
{
    Linear,
    /// <summary>The default: fast start, long settle (1 − 2^(−10t)).</summary>
    EaseOutExpo,
    EaseInOutQuad,
    EaseInQuad,
    EaseOutQuad,
    EaseOutBack,
}

public enum LoopType
{
    /// <summary>One pass, then finished.</summary>
    None,
    /// <summary>Played once (same as None; reads better at call sites that say "once").</summary>
    Once,
    /// <summary>Back and forth for ever (or for <see cref="Tween.SetRepeat"/> passes).</summary>
    PingPong,
    /// <summary>From the start again for ever.</summary>
    Restart,
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.EaseOutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - (-2f * t + 2f) * (-2f * t + 2f) / 2f;
            case Ease.EaseInQuad: return t * t;
            case Ease.EaseOutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.EaseOutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                return 1f + c3 * MathF.Pow(t - 1f, 3) + c1 * MathF.Pow(t - 1f, 2);
            default: return t;
        }
    }
}

public enum TweenKind { Move, MoveLocal, Scale, Rotate, RotateLocal, Punch, Value, Color }

/// <summary>A running tween. Setters return the tween so options chain.</summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal GameObject? Target;
    internal Component? Owner;
    internal Vector3 From, To;
    internal Quaternion FromRot, ToRot;
    internal Vector3 PunchAxis;
    internal float PunchDegrees;
    internal float FromValue, ToValue;
    internal Color FromColor, ToColor;
    internal float Duration;
    internal float Delay;
    internal float Elapsed;
    internal Ease EaseKind = Ease.EaseOutExpo;
    internal LoopType Loop = LoopType.None;
    internal int RepeatsLeft = -1;
    internal bool Reverse;
    internal bool UseRealTime;
    internal Action<float>? OnUpdateValue;
    internal Action<Color>? OnUpdateColor;
    internal Action? OnCompleteAction;
    internal bool Started;
    internal Func<Tween, bool>? Prepare;

    public bool IsPlaying { get; internal set; } = true;
    public string? Name { get; private set; }

    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }
    public Tween SetEase(Ease ease) { EaseKind = ease; return this; }
    public Tween SetLoop(LoopType loop) { Loop = loop; return this; }
    /// <summary>Number of passes for a ping-pong or restart loop (−1 for ever).</summary>
    public Tween SetRepeat(int passes) { RepeatsLeft = passes; return this; }
    public Tween SetOnUpdate(Action<float> onValue) { OnUpdateValue = onValue; return this; }
    public Tween SetOnUpdate(Action<Color> onColor) { OnUpdateColor = onColor; return this; }
    public Tween SetOnComplete(Action onComplete) { OnCompleteAction = onComplete; return this; }
    /// <summary>Run on real time (for interface motion during pause).</summary>
    public Tween SetIgnoreTimeScale(bool value = true) { UseRealTime = value; return this; }
    public Tween SetName(string name) { Name = name; return this; }
    /// <summary>Play from the end to the start.</summary>
    public Tween SetReverse(bool value = true) { Reverse = value; return this; }

    public void Stop() => IsPlaying = false;

    internal void Apply(float linear)
    {
        float e = Easing.Evaluate(EaseKind, linear);
        var tr = Target?.Transform;
        switch (Kind)
        {
            case TweenKind.Move:
                if (tr is not null) tr.Position = Vector3.Lerp(From, To, e);
                break;
            case TweenKind.MoveLocal:
                if (tr is not null) tr.LocalPosition = Vector3.Lerp(From, To, e);
                break;
            case TweenKind.Scale:
                if (tr is not null) tr.LocalScale = Vector3.Lerp(From, To, e);
                break;
            case TweenKind.Rotate:
                if (tr is not null) tr.Rotation = Quaternion.Slerp(FromRot, ToRot, e);
                break;
            case TweenKind.RotateLocal:
                if (tr is not null) tr.LocalRotation = LerpEuler(e);
                break;
            case TweenKind.Punch:
                if (tr is not null)
                {
                    // A decaying swing: three half-oscillations that settle back exactly at the end.
                    float angle = PunchDegrees * MathF.Sin(linear * MathF.PI * 3f) * (1f - linear);
                    tr.LocalRotation = FromRot * Quaternion.CreateFromAxisAngle(PunchAxis, angle * MathUtil.Deg2Rad);
                }
                break;
            case TweenKind.Value:
                break;
            case TweenKind.Color:
                OnUpdateColor?.Invoke(Color.Lerp(FromColor, ToColor, e));
                break;
        }
        // Value tweens report the value; the others report their eased progress.
        if (Kind != TweenKind.Color) OnUpdateValue?.Invoke(Kind == TweenKind.Value ? MathUtil.LerpUnclamped(FromValue, ToValue, e) : e);
    }

    // Euler targets are interpolated angle by angle so a swing of −30° to +30° passes through 0, not the long way.
    private Quaternion LerpEuler(float e) => MathUtil.FromEuler(Vector3.Lerp(From, To, e));
}

/// <summary>Runs the tweens of a runtime, after the timed sequences of each frame.</summary>
public sealed class TweenManager
{
    private readonly Runtime _rt;
    private readonly List<Tween> _tweens = new();

    internal TweenManager(Runtime rt) => _rt = rt;

    public int Count => _tweens.Count;

    internal Tween Add(Tween t)
    {
        _tweens.Add(t);
        return t;
    }

    /// <summary>Stops every tween that moves this object.</summary>
    public void Stop(GameObject target)
    {
        foreach (var t in _tweens)
            if (t.Target == target) t.IsPlaying = false;
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var t in _tweens)
            if (t.Owner == owner) t.IsPlaying = false;
    }

    public bool IsTweening(GameObject target)
    {
        foreach (var t in _tweens)
            if (t.IsPlaying && t.Target == target) return true;
        return false;
    }

    /// <summary>
    /// Advances the tweens <paramref name="phase"/> takes: with fixed frames on, game-time tweens move in the fixed
    /// frames (a piston's squash is part of the round) and real-time ones in the drawn frame.
    /// </summary>
    internal void Tick(float gameDelta, FramePhase phase = FramePhase.All)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tw = _tweens[i];
            if (!tw.IsPlaying) continue;
            if (phase != FramePhase.All && tw.UseRealTime != (phase == FramePhase.Drawn)) continue;
            if (tw.Target is not null && !tw.Target.IsAlive) { tw.IsPlaying = false; continue; }
            if (tw.Owner is not null && !tw.Owner.IsAlive) { tw.IsPlaying = false; continue; }
            float dt = tw.UseRealTime ? _rt.Time.UnscaledDeltaTime : gameDelta;
            Advance(tw, dt);
        }
        _tweens.RemoveAll(t => !t.IsPlaying);
    }

    private static void Advance(Tween tw, float dt)
    {
        if (tw.Delay > 0f)
        {
            tw.Delay -= dt;
            if (tw.Delay > 0f) return;
            dt = -tw.Delay;
            tw.Delay = 0f;
        }
        if (!tw.Started)
        {
            tw.Started = true;
            if (tw.Prepare is not null && !tw.Prepare(tw)) { tw.IsPlaying = false; return; }
        }
        tw.Elapsed += dt;
        float duration = Math.Max(tw.Duration, 1e-6f);
        while (tw.Elapsed >= duration)
        {
            // End of a pass.
            tw.Apply(tw.Reverse ? 0f : 1f);
            tw.Elapsed -= duration;
            bool loops = tw.Loop is LoopType.PingPong or LoopType.Restart;
            if (loops && tw.RepeatsLeft != 0)
            {
                if (tw.RepeatsLeft > 0) tw.RepeatsLeft--;
                if (tw.RepeatsLeft != 0)
                {
                    if (tw.Loop == LoopType.PingPong) tw.Reverse = !tw.Reverse;
                    continue;
                }
            }
            tw.IsPlaying = false;
            tw.OnCompleteAction?.Invoke();
            return;
        }
        float lin = tw.Elapsed / duration;
        tw.Apply(tw.Reverse ? 1f - lin : lin);
    }
}

/// <summary>The tweening facility: start tweens on objects and values; options chain on the returned tween.</summary>
public static class Tweener
{
    private static TweenManager M => Runtime.Require().Tweens;

    private static Tween New(TweenKind kind, GameObject? target, float time) =>
        new() { Kind = kind, Target = target, Duration = time };

    /// <summary>Moves to a world position (from wherever the object is when the tween starts).</summary>
    public static Tween MoveTo(GameObject go, Vector3 to, float time) =>
        M.Add(New(TweenKind.Move, go, time).With(t => { t.From = go.Transform.Position; t.To = to; }));

    public static Tween MoveLocalTo(GameObject go, Vector3 to, float time) =>
        M.Add(New(TweenKind.MoveLocal, go, time).With(t => { t.From = go.Transform.LocalPosition; t.To = to; }));

    /// <summary>Jumps to <paramref name="from"/> and moves back to where the object is now.</summary>
    public static Tween MoveFrom(GameObject go, Vector3 from, float time)
    {
        var to = go.Transform.Position;
        go.Transform.Position = from;
        return M.Add(New(TweenKind.Move, go, time).With(t => { t.From = from; t.To = to; }, atStart: false));
    }

    /// <summary>Moves by an offset relative to the position at the tween's start.</summary>
    public static Tween MoveAdd(GameObject go, Vector3 offset, float time) =>
        M.Add(New(TweenKind.Move, go, time).With(t => { t.From = go.Transform.Position; t.To = t.From + offset; }));

    public static Tween ScaleTo(GameObject go, Vector3 to, float time) =>
        M.Add(New(TweenKind.Scale, go, time).With(t => { t.From = go.Transform.LocalScale; t.To = to; }));

    /// <summary>Scales to the start scale multiplied component-wise by <paramref name="factor"/>.</summary>
    public static Tween ScaleBy(GameObject go, Vector3 factor, float time) =>
        M.Add(New(TweenKind.Scale, go, time).With(t => { t.From = go.Transform.LocalScale; t.To = t.From * factor; }));

    /// <summary>Rotates the local rotation to Euler angles in degrees, angle by angle.</summary>
    public static Tween RotateTo(GameObject go, Vector3 eulerDegrees, float time) =>
        M.Add(New(TweenKind.RotateLocal, go, time).With(t =>
        {
            t.From = Signed(go.Transform.LocalEulerAngles);
            t.To = eulerDegrees;
        }));

    public static Tween RotateBy(GameObject go, Vector3 eulerDegrees, float time) =>
        M.Add(New(TweenKind.RotateLocal, go, time).With(t =>
        {
            t.From = Signed(go.Transform.LocalEulerAngles);
            t.To = t.From + eulerDegrees;
        }));

    /// <summary>A rotation shake: swings by up to <paramref name="degrees"/> about <paramref name="axis"/> and settles back.</summary>
    public static Tween PunchRotation(GameObject go, Vector3 axis, float degrees, float time) =>
        M.Add(New(TweenKind.Punch, go, time).With(t =>
        {
            t.FromRot = go.Transform.LocalRotation;
            t.PunchAxis = axis.LengthSquared() > 0 ? Vector3.Normalize(axis) : Vector3.UnitZ;
            t.PunchDegrees = degrees;
        }).SetEase(Ease.Linear));

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, reporting every value.</summary>
    public static Tween Value(float from, float to, float time, Action<float> onUpdate, Component? owner = null, GameObject? target = null)
    {
        var t = New(TweenKind.Value, target, time);
        t.FromValue = from;
        t.ToValue = to;
        t.OnUpdateValue = onUpdate;
        t.Owner = owner;
        return M.Add(t);
    }

    public static Tween ColorTo(Color from, Color to, float time, Action<Color> onUpdate, Component? owner = null, GameObject? target = null)
    {
        var t = New(TweenKind.Color, target, time);
        t.FromColor = from;
        t.ToColor = to;
        t.OnUpdateColor = onUpdate;
        t.Owner = owner;
        return M.Add(t);
    }

    public static void Stop(GameObject go) => Runtime.Current?.Tweens.Stop(go);
    public static bool IsTweening(GameObject go) => Runtime.Current?.Tweens.IsTweening(go) ?? false;

    private static Vector3 Signed(Vector3 e) => new(MathUtil.WrapAngle(e.X), MathUtil.WrapAngle(e.Y), MathUtil.WrapAngle(e.Z));

    // The start values are read when the tween actually starts (after its delay), as the usual facilities do.
    private static Tween With(this Tween t, Action<Tween> prepare, bool atStart = true)
    {
        if (atStart) t.Prepare = tw => { if (tw.Target is null || !tw.Target.IsAlive) return false; prepare(tw); return true; };
        else prepare(t);
        return t;
    }
}
