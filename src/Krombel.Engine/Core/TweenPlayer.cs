using System.Numerics;

namespace Krombel.Engine;

/// <summary>A call bound in settings: a method of a component, remapped when a template is copied.</summary>
[Serializable]
public sealed class CallBinding
{
    public Component? Target;
    public string Method = "";

    public CallBinding() { }
    public CallBinding(Component target, string method)
    {
        Target = target;
        Method = method;
    }

    public void Invoke()
    {
        if (Target is null || !Target.IsAlive) return;
        var m = Target.GetType().GetMethod(Method,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (m is null) Log.Warn($"{Target.GetType().Name} has no method {Method}");
        else m.Invoke(Target, null);
    }
}

/// <summary>
/// A tween kept as a setting of its object (from, to, time, delay, ease, loop) and played forward or in
/// reverse on demand; its finish calls the bound methods.
/// </summary>
public sealed class TweenPlayer : Behaviour
{
    public enum Channel { LocalPosition, LocalScale, LocalEuler }

    public Channel What = Channel.LocalPosition;
    public Vector3 From;
    public Vector3 To;
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.EaseOutExpo;
    public LoopType Loop = LoopType.None;
    public bool IgnoreTimeScale;
    public bool PlayOnEnable;
    public List<CallBinding> OnFinished = new();
    /// <summary>Code-side listeners (not copied with templates).</summary>
    [NonSerialized] public Action? Finished;

    [NonSerialized] private Tween? _running;

    public bool IsPlaying => _running is not null && _running.IsPlaying;

    protected override void OnEnable()
    {
        if (PlayOnEnable) PlayForward();
    }

    protected override void OnDisable() => _running?.Stop();

    public void PlayForward() => Play(false);
    public void PlayReverse() => Play(true);

    /// <summary>Puts the object at the start (or, reversed, the end) without playing.</summary>
    public void Sample(float t)
    {
        var v = Vector3.Lerp(From, To, Easing.Evaluate(Ease, t));
        switch (What)
        {
            case Channel.LocalPosition: Transform.LocalPosition = v; break;
            case Channel.LocalScale: Transform.LocalScale = v; break;
            case Channel.LocalEuler: Transform.LocalRotation = MathUtil.FromEuler(v); break;
        }
    }

    private void Play(bool reverse)
    {
        _running?.Stop();
        Sample(reverse ? 1f : 0f);
        _running = Tweener.Value(0f, 1f, Duration, Sample, owner: this)
            .SetEase(Ease.Linear) // the channel applies this player's ease itself
            .SetDelay(Delay)
            .SetLoop(Loop)
            .SetReverse(reverse)
            .SetIgnoreTimeScale(IgnoreTimeScale)
            .SetOnComplete(Finish);
    }

    private void Finish()
    {
        Finished?.Invoke();
        foreach (var b in OnFinished) b.Invoke();
    }
}
