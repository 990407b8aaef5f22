using System.Numerics;
using Krombel.Engine;

namespace Krombel.Effects;

/// <summary>
/// Shows that time runs slow: while the game runs slowed down (a hard hit's slow motion; not a pause) the edges of
/// the picture darken and the whole frame takes a cold tint. It comes in quickly and goes out softly, in real time,
/// so it moves at its own pace whatever the time scale.
/// </summary>
public sealed class SlowMoVignette : Widget
{
    public Color Edge = new(0.02f, 0.04f, 0.12f, 0.85f);
    public Color Tint = new(0.35f, 0.55f, 0.95f, 0.13f);
    /// <summary>Seconds of real time to come in and to go out.</summary>
    public float FadeIn = 0.12f;
    public float FadeOut = 0.35f;

    [NonSerialized] private float _strength;

    /// <summary>0 (not shown) to 1 (fully shown).</summary>
    public float Strength => _strength;

    public SlowMoVignette() => RaycastTarget = false;

    /// <summary>Time runs, but slower than normal.</summary>
    public static bool SlowedDown(float timeScale) => timeScale > 0f && timeScale < 0.999f;

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        float scale = Time.TimeScale;
        if (SlowedDown(scale)) _strength = FadeIn > 0 ? MathF.Min(1f, _strength + dt / FadeIn) : 1f;
        // A pause holds the picture as it is; only running time brings it back to normal.
        else if (scale > 0f) _strength = FadeOut > 0 ? MathF.Max(0f, _strength - dt / FadeOut) : 0f;
    }

    protected override void OnPaint(Painter p, Rect rect)
    {
        if (_strength <= 0.001f) return;
        float k = _strength;
        p.FillRect(rect, Tint.WithAlpha(Tint.A * k));
        var clear = Edge.WithAlpha(0f);
        // A wide soft band and a narrow dark one on each side make the falloff curve towards the edge.
        foreach (var (size, alpha) in new[] { (0.34f, 0.55f), (0.12f, 0.45f) })
        {
            var dark = Edge.WithAlpha(Edge.A * alpha * k);
            float h = rect.Height * size, w = rect.Width * size * 0.75f;
            p.FillRect(new Rect(rect.X, rect.Y, rect.Width, h), dark, clear);
            p.FillRect(new Rect(rect.X, rect.Bottom - h, rect.Width, h), clear, dark);
            // The side bands are vertical gradients drawn turned a quarter: (u, v) → (−v, u).
            var frame = p.Transform;
            p.Transform = Matrix3x2.CreateRotation(MathF.PI / 2f) * frame;
            p.FillRect(new Rect(rect.Y, -(rect.X + w), rect.Height, w), clear, dark);
            p.FillRect(new Rect(rect.Y, -rect.Right, rect.Height, w), dark, clear);
            p.Transform = frame;
        }
    }
}
