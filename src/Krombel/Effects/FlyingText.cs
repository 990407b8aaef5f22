using System.Numerics;
using Krombel.Engine;

namespace Krombel.Effects;

/// <summary>
/// A line of text that rises from where something happened and fades away: it rises <see cref="MoveSpeed"/> world
/// units over <see cref="MoveTime"/> seconds, fades from <see cref="FadeDelay"/> to <see cref="LifeTime"/> and is
/// then removed (all in game time, so slow motion holds it up longer). It lives on the pop-up layer of the
/// interface and follows its world point through the main camera every frame, so it stays on the spot (or on the
/// object it was given) while the camera moves.
/// </summary>
public sealed class FlyingText : Behaviour
{
    public float MoveSpeed = 1f;
    public float MoveTime = 0.5f;
    public float FadeDelay = 0.5f;
    public float LifeTime = 1f;

    /// <summary>The world point, or the offset from <see cref="Anchor"/> when there is one.</summary>
    [NonSerialized] public Vector3 Point;
    /// <summary>What the text rides along with (a body part, a vehicle part, the figure); none for a fixed spot.</summary>
    [NonSerialized] public Transform? Anchor;
    /// <summary>Shift on the screen in reference pixels (stacking beside other pop-ups).</summary>
    [NonSerialized] public Vector2 ScreenOffset;

    [NonSerialized] private float _age;
    [NonSerialized] private Vector2 _targetOffset;
    [NonSerialized] private Vector3 _lastAnchor;
    [NonSerialized] private Widget? _widget;

    public float Age => _age;

    public Label? Label => GetComponent<Label>();

    /// <summary>Where the text is in the world now, its rise included.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            if (Anchor.Ok()) _lastAnchor = Anchor!.Position;
            var basePoint = Anchor is null ? Point : _lastAnchor + Point;
            return basePoint + new Vector3(0, Rise, 0);
        }
    }

    /// <summary>Where the text started from (its rise left out).</summary>
    public Vector3 BasePosition => WorldPosition - new Vector3(0, Rise, 0);

    /// <summary>Height risen so far: quick at first, settling at <see cref="MoveSpeed"/>.</summary>
    public float Rise
    {
        get
        {
            float t = MoveTime > 0 ? Math.Clamp(_age / MoveTime, 0f, 1f) : 1f;
            return MoveSpeed * (1f - (1f - t) * (1f - t));
        }
    }

    public float Opacity => _age <= FadeDelay || LifeTime <= FadeDelay ? 1f : Math.Clamp(1f - (_age - FadeDelay) / (LifeTime - FadeDelay), 0f, 1f);

    /// <summary>Where the text glides to on the screen (reference pixels from its spot): its place in a column.</summary>
    public Vector2 TargetOffset
    {
        get => _targetOffset;
        set => _targetOffset = value;
    }

    /// <summary>Starts the text's life over (a merged pop-up that took more points).</summary>
    public void Restart(float age = 0f) => _age = age;

    protected override void Awake()
    {
        _widget = GetComponent<Widget>();
        if (Anchor.Ok()) _lastAnchor = Anchor!.Position;
    }

    /// <summary>Fixes the anchor's last known place, so the text stays put if its object is removed.</summary>
    public void Follow(Transform? anchor, Vector3 point)
    {
        Anchor = anchor;
        if (anchor.Ok()) _lastAnchor = anchor!.Position;
        Point = point;
        Place();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age > LifeTime)
        {
            Destroy(GameObject);
            return;
        }
        if (_widget is not null) _widget.Alpha = Opacity;
        // The glide runs in real time: it must not crawl in slow motion while new numbers keep coming.
        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 24f);
        ScreenOffset += (_targetOffset - ScreenOffset) * k;
    }

    // After the camera's own late update (it was made first), so the text sits on the spot in the frame drawn.
    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_widget is null) return;
        var cam = Camera.Main;
        if (cam is null) return;
        var s = cam.WorldToScreenPoint(WorldPosition);
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) return;
        _widget.Position = new Vector2(s.X, s.Y) + ScreenOffset;
    }
}
