using System.Numerics;
using Krombel.Engine;

namespace Krombel.Effects;

/// <summary>
/// The mark of a bone breaking: a jagged white crack bursting out from the spot, drawn at a fixed size on the
/// screen (it must read at any zoom), snapping open and fading over <see cref="LifeTime"/> seconds of game time.
/// </summary>
public sealed class CrackMark : Renderer
{
    public float LifeTime = 0.9f;
    /// <summary>Reach of the crack's branches, reference pixels.</summary>
    public float Radius = 30f;
    public Color Core = new(1f, 1f, 0.96f, 1f);
    public Color Rim = new(0.12f, 0.06f, 0.02f, 0.9f);

    [NonSerialized] private float _age;
    [NonSerialized] private Vector2[]? _points;

    public CrackMark() => SortingOrder = EffectTemplates.SortingOrder + 3;

    public float Age => _age;

    protected override void Update() => _age += Time.DeltaTime;

    /// <summary>Four branches of three kinked segments each, the same for one mark every frame.</summary>
    private Vector2[] Shape()
    {
        if (_points is not null) return _points;
        var random = new Random(InstanceId);
        var pts = new Vector2[4 * 4];
        float turn = (float)random.NextDouble() * MathF.Tau;
        for (int b = 0; b < 4; b++)
        {
            float a = turn + b * MathF.Tau / 4f + ((float)random.NextDouble() - 0.5f) * 0.9f;
            var at = Vector2.Zero;
            pts[b * 4] = at;
            for (int k = 1; k < 4; k++)
            {
                float bend = a + ((float)random.NextDouble() - 0.5f) * 1.4f;
                at += new Vector2(MathF.Cos(bend), MathF.Sin(bend)) * (0.42f - k * 0.07f);
                pts[b * 4 + k] = at;
            }
        }
        return _points = pts;
    }

    protected override void Draw2D(Painter painter, Matrix3x2 worldToWindow)
    {
        if (_age > LifeTime) return;
        var c3 = Transform.Position;
        var centre = Vector2.Transform(new Vector2(c3.X, c3.Y), worldToWindow);
        float scale = Screen.Letterbox.Scale;
        // Snaps open in the first tenth of a second, holds, then fades.
        float open = MathF.Min(1f, _age / 0.08f);
        float fade = _age < LifeTime * 0.5f ? 1f : MathF.Max(0f, 1f - (_age - LifeTime * 0.5f) / (LifeTime * 0.5f));
        float r = Radius * scale * (0.6f + 0.4f * open);
        painter.Transform = Matrix3x2.Identity;
        var pts = Shape();
        for (int pass = 0; pass < 2; pass++)
        {
            var color = pass == 0 ? Rim.WithAlpha(Rim.A * fade) : Core.WithAlpha(Core.A * fade);
            for (int b = 0; b < 4; b++)
            {
                for (int k = 1; k < 4; k++)
                {
                    // Thinner towards the tips.
                    float w = (pass == 0 ? 6.5f : 3.2f) * scale * (1.15f - k * 0.22f);
                    painter.Line(centre + pts[b * 4 + k - 1] * r, centre + pts[b * 4 + k] * r, w, color);
                }
            }
        }
    }
}
