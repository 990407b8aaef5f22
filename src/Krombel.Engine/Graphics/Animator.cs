using System.Numerics;

namespace Krombel.Engine;

public enum MotionKind
{
    /// <summary>Grows by <see cref="AnimatorMotion.Amount"/> and settles back.</summary>
    ScalePop,
    /// <summary>Wide and flat, then back (a squash on impact).</summary>
    Squash,
    /// <summary>Jitters the position by up to Amount units, dying down.</summary>
    Shake,
    /// <summary>Swings about <see cref="AnimatorMotion.Axis"/> by up to Amount degrees, dying down.</summary>
    Swing,
    /// <summary>A hop of Amount units up and down.</summary>
    Bounce,
    /// <summary>Breathes in and out by Amount (usually looping).</summary>
    Pulse,
    /// <summary>One full turn about the axis (Amount turns).</summary>
    Spin,
}

/// <summary>A short named motion an animator plays when its trigger is set.</summary>
[Serializable]
public sealed class AnimatorMotion
{
    public string Name = "";
    public MotionKind Kind;
    public float Duration = 0.3f;
    public float Amount = 0.25f;
    public bool Loop;
    public Vector3 Axis = Vector3.UnitZ;
}

/// <summary>
/// Plays short motions on its object by named trigger (<c>SetTrigger("hit")</c>): a scale pop, a shake, a
/// swing… Motions are offsets on top of the transform — the object may move, turn or scale meanwhile —
/// and end exactly where they began. A trigger restarts its motion; a trigger with no motion is ignored.
/// Runs in game time unless <see cref="UnscaledTime"/> (interface animators during a pause).
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorMotion> Motions = new();
    public bool UnscaledTime;

    [NonSerialized] private AnimatorMotion? _current;
    [NonSerialized] private float _t;
    [NonSerialized] private Vector3 _posOffset;
    [NonSerialized] private Vector3 _scaleFactor = Vector3.One;
    [NonSerialized] private Quaternion _rotOffset = Quaternion.Identity;
    [NonSerialized] private readonly Dictionary<string, int> _triggerCounts = new(StringComparer.Ordinal);
    [NonSerialized] private HashSet<string>? _warned;

    public bool IsPlaying => _current is not null;
    public string? CurrentMotion => _current?.Name;

    /// <summary>How many times a trigger was set (tests, tools).</summary>
    public int TriggerCount(string name) => _triggerCounts.TryGetValue(name, out var n) ? n : 0;

    public Animator AddMotion(string name, MotionKind kind, float duration = 0.3f, float amount = 0.25f, bool loop = false, Vector3? axis = null)
    {
        Motions.RemoveAll(m => m.Name == name);
        Motions.Add(new AnimatorMotion { Name = name, Kind = kind, Duration = duration, Amount = amount, Loop = loop, Axis = axis ?? Vector3.UnitZ });
        return this;
    }

    public void SetTrigger(string name)
    {
        _triggerCounts[name] = TriggerCount(name) + 1;
        if (!IsActiveAndEnabled) return;
        AnimatorMotion? motion = null;
        foreach (var m in Motions)
            if (m.Name == name) { motion = m; break; }
        if (motion is null)
        {
            if ((_warned ??= new()).Add(name)) Log.Warn($"animator on {GameObject.Name} has no motion for trigger {name}");
            return;
        }
        Restore();
        _current = motion;
        _t = 0;
        Apply();
    }

    /// <summary>Same as <see cref="SetTrigger"/>.</summary>
    public void Play(string name) => SetTrigger(name);

    /// <summary>Stops the motion and puts the object back.</summary>
    public void Stop()
    {
        Restore();
        _current = null;
    }

    protected override void LateUpdate()
    {
        if (_current is null) return;
        var time = Runtime.Current?.Time;
        float dt = time is null ? 0 : UnscaledTime ? time.UnscaledDeltaTime : time.FrameDelta;
        float dur = MathF.Max(_current.Duration, 1e-3f);
        _t += dt / dur;
        if (_t >= 1f)
        {
            if (_current.Loop) _t -= MathF.Floor(_t);
            else
            {
                Stop();
                return;
            }
        }
        Apply();
    }

    protected override void OnDisable() => Stop();

    // Removes last frame's offsets, keeping whatever else changed the transform meanwhile.
    private void Restore()
    {
        var tr = Transform;
        if (_posOffset != Vector3.Zero) tr.LocalPosition -= _posOffset;
        if (_scaleFactor != Vector3.One)
        {
            var s = tr.LocalScale;
            tr.LocalScale = new Vector3(Div(s.X, _scaleFactor.X), Div(s.Y, _scaleFactor.Y), Div(s.Z, _scaleFactor.Z));
        }
        if (_rotOffset != Quaternion.Identity) tr.LocalRotation = tr.LocalRotation * Quaternion.Inverse(_rotOffset);
        _posOffset = Vector3.Zero;
        _scaleFactor = Vector3.One;
        _rotOffset = Quaternion.Identity;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    private void Apply()
    {
        var m = _current!;
        float t = Math.Clamp(_t, 0, 1);
        float a = m.Amount;
        var pos = Vector3.Zero;
        var scale = Vector3.One;
        var rot = Quaternion.Identity;
        float bell = MathF.Sin(t * MathF.PI);
        var axis = m.Axis.LengthSquared() > 1e-8f ? Vector3.Normalize(m.Axis) : Vector3.UnitZ;
        switch (m.Kind)
        {
            case MotionKind.ScalePop:
                // Quick rise, slower settle.
                scale = new Vector3(1 + a * MathF.Sin(MathF.PI * MathF.Pow(t, 0.6f)) * (1 - t * 0.4f));
                break;
            case MotionKind.Squash:
                scale = new Vector3(1 + a * bell, 1 - a * bell, 1);
                break;
            case MotionKind.Shake:
            {
                float decay = 1 - t;
                float ph = t * m.Duration * 60f;
                pos = new Vector3(MathF.Sin(ph * 2.7f) * MathF.Cos(ph * 1.3f), MathF.Sin(ph * 3.1f + 1.7f), 0) * a * decay;
                break;
            }
            case MotionKind.Swing:
                rot = Quaternion.CreateFromAxisAngle(axis, a * MathF.Sin(t * MathF.PI * 4f) * (1 - t) * MathUtil.Deg2Rad);
                break;
            case MotionKind.Bounce:
                pos = new Vector3(0, a * 4f * t * (1 - t), 0);
                break;
            case MotionKind.Pulse:
                scale = new Vector3(1 + a * 0.5f * (1 - MathF.Cos(t * MathF.Tau)));
                break;
            case MotionKind.Spin:
                rot = Quaternion.CreateFromAxisAngle(axis, MathF.Tau * a * Easing.Evaluate(Ease.EaseInOutQuad, t));
                break;
        }
        Restore();
        var tr = Transform;
        if (pos != Vector3.Zero) tr.LocalPosition += pos;
        if (scale != Vector3.One) tr.LocalScale *= scale;
        if (rot != Quaternion.Identity) tr.LocalRotation = tr.LocalRotation * rot;
        _posOffset = pos;
        _scaleFactor = scale;
        _rotOffset = rot;
    }
}
