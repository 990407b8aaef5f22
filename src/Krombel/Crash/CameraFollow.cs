using System.Numerics;
using Krombel.Engine;

namespace Krombel.Crash;

/// <summary>
/// The side-view camera of the round: follows its target with a critically damped glide, zooms out the
/// further the target runs ahead, can be snapped onto the target or released (the prop and overview views
/// tween it elsewhere), and shakes for explosions.
/// </summary>
public class CameraFollow : Behaviour
{
    /// <summary>Zoom growth per world unit of lag between camera and target.</summary>
    public float _zoom = 0.1f;

    /// <summary>Used when the object has no camera (headless stand-ins); otherwise the camera's size at creation.</summary>
    public float _originOrtho = 8f;

    [NonSerialized] private Camera? _camera;
    [NonSerialized] private float _time = 0.1f;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _newPosition;
    [NonSerialized] private float _newOrtho;
    [NonSerialized] private float _orthoVelocity;
    [NonSerialized] private float _shakeStrength;
    [NonSerialized] private float _orthoSize = float.NaN;
    [NonSerialized] private Transform? _target;
    [NonSerialized] private bool _isFollowTarget;
    [NonSerialized] private float _kick;
    [NonSerialized] private float _kickTime;
    [NonSerialized] private float _kickLeft;
    /// <summary>The jolts' own random numbers: looks must not move the game's random stream.</summary>
    [NonSerialized] private readonly Random _kickRandom = new(17);

    /// <summary>Smoothing time of position and zoom, seconds.</summary>
    public float TimeZoom { get => _time; set => _time = value; }

    public Transform? Target
    {
        get => _target.Ok() ? _target : null;
        set => _target = value;
    }

    public bool IsFollowTarget { get => _isFollowTarget; set => _isFollowTarget = value; }

    public float ShakeStrength => _shakeStrength;

    /// <summary>The camera's orthographic size.</summary>
    public float OrthoSize
    {
        get => _camera is not null ? _camera.OrthographicSize : float.IsNaN(_orthoSize) ? _originOrtho : _orthoSize;
        set
        {
            if (_camera is not null) _camera.OrthographicSize = value;
            else _orthoSize = value;
        }
    }

    /// <summary>The size with no lag; the level sets its own when it is shown.</summary>
    public float OriginOrtho
    {
        get => _originOrtho;
        set
        {
            if (float.IsFinite(value) && value > 0f) _originOrtho = value;
        }
    }

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (_camera is not null) _originOrtho = _camera.OrthographicSize;
    }

    protected override void LateUpdate()
    {
        var target = Target;
        if (target is null || !_isFollowTarget) return;
        float dt = Time.DeltaTime;
        var camPos = Transform.Position;
        var goal = target.Position;

        var p = MathUtil.SmoothDamp(camPos, goal, ref _velocity, _time, dt);
        p.Z = camPos.Z;
        if (_shakeStrength > 0f && Time.TimeScale > 0f)
            p += new Vector3(VisualRandom.Range(-_shakeStrength, _shakeStrength), VisualRandom.Range(-_shakeStrength, _shakeStrength), 0f);
        // An impact's jolt adds only what it has beyond a running shake, which it neither ends nor doubles.
        float extra = CurrentKick - _shakeStrength;
        if (extra > 0f && Time.TimeScale > 0f)
            p += new Vector3(((float)_kickRandom.NextDouble() * 2f - 1f) * extra, ((float)_kickRandom.NextDouble() * 2f - 1f) * extra, 0f);
        _kickLeft = MathF.Max(0f, _kickLeft - dt);
        _newPosition = p;
        Transform.Position = p;

        // Lag in the view plane: the camera's depth offset is not lag (a camera 10 units in front of a
        // resting target would otherwise zoom out to twice its size).
        float d = Vector2.Distance(new Vector2(goal.X, goal.Y), new Vector2(p.X, p.Y));
        _newOrtho = _originOrtho * (d * _zoom + 1f);
        OrthoSize = MathUtil.SmoothDamp(OrthoSize, _newOrtho, ref _orthoVelocity, _time, dt);
    }

    /// <summary>Jumps onto the target (keeping the camera's depth) at the size with no lag.</summary>
    public void SetPositionToTarget()
    {
        var t = Target;
        if (t is null) return;
        var p = t.Position;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        OrthoSize = _originOrtho;
    }

    /// <summary>Shakes for <paramref name="duration"/> seconds of game time; overlapping shakes give the strongest running one.</summary>
    public void Shake(float duration, float strength) => StartCoroutine(ShakeRoutine(duration, strength));

    /// <summary>The jolt's strength now: it falls from its start to nothing over its time.</summary>
    public float CurrentKick => _kickLeft > 0f && _kickTime > 0f ? _kick * (_kickLeft / _kickTime) : 0f;

    /// <summary>
    /// A jolt of an impact: <paramref name="strength"/> world units falling to nothing over
    /// <paramref name="duration"/> seconds of game time. A weaker jolt while a stronger one runs is lost; a shake of
    /// <see cref="Shake"/> keeps running untouched.
    /// </summary>
    public void Kick(float strength, float duration)
    {
        if (!(strength > 0f) || !(duration > 0f) || strength < CurrentKick) return;
        _kick = strength;
        _kickTime = _kickLeft = duration;
    }

    // Overlapping explosions: the camera shakes as hard as the strongest one still running, so an earlier
    // shake's end or a weaker blast never cuts a running one short. Each is kept with its end in game time.
    // (A shake whose sequence was stopped is dropped by the next one once its time has passed.)
    [NonSerialized] private readonly List<(int Id, float Strength, float End)> _shakes = new();
    [NonSerialized] private int _shakeIds;

    private System.Collections.IEnumerator ShakeRoutine(float duration, float strength)
    {
        int id = ++_shakeIds;
        _shakes.Add((id, strength, Time.GameSeconds + duration));
        UpdateShake(0);
        yield return new WaitForSeconds(duration);
        UpdateShake(id);
    }

    /// <summary>Ends every shake and jolt now (a round built afresh starts with a still camera).</summary>
    public void StopShakes()
    {
        StopAllCoroutines();
        _shakes.Clear();
        _shakeStrength = 0f;
        _kick = _kickLeft = 0f;
    }

    private void UpdateShake(int ended)
    {
        float now = Time.GameSeconds;
        _shakes.RemoveAll(s => s.Id == ended || s.End < now);
        float strongest = 0f;
        foreach (var s in _shakes) strongest = MathF.Max(strongest, s.Strength);
        _shakeStrength = strongest;
    }
}
