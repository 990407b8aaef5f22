using System.Numerics;

namespace Krombel.Engine;

/// <summary>A rounded card: vertical gradient, optional outline and a soft drop shadow. Takes the pointer.</summary>
public sealed class Panel : Widget
{
    public float CornerRadius = Theme.Corner;
    /// <summary>Bottom colour of the gradient (top is <see cref="Widget.Color"/>); null for a flat fill.</summary>
    public Color? GradientBottom = Theme.PanelBottom;
    public Color OutlineColor = Theme.PanelOutline;
    public float OutlineWidth = 2f;
    public Color ShadowColor = Theme.Shadow;
    public Vector2 ShadowOffset = new(0, 6);
    public float ShadowSpread = 10f;

    public Panel() => Color = Theme.PanelTop;

    protected internal override void OnPaint(Painter p, Rect rect)
    {
        DrawCard(p, rect, CornerRadius, Color, GradientBottom ?? Color, OutlineColor, OutlineWidth, ShadowColor, ShadowOffset, ShadowSpread);
    }

    internal static void DrawCard(Painter p, Rect rect, float radius, Color top, Color bottom, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset, float spread)
    {
        if (shadow.A > 0 && spread > 0)
        {
            // A soft shadow from a few growing, fading layers.
            const int layers = 5;
            for (int i = layers; i >= 1; i--)
            {
                float t = i / (float)layers;
                var r = new Rect(rect.X + shadowOffset.X, rect.Y + shadowOffset.Y, rect.Width, rect.Height).Inflate(spread * t * 0.9f - spread * 0.3f);
                p.FillRoundedRect(r, radius + spread * t * 0.6f, shadow.WithAlpha(shadow.A * (1 - t * 0.8f) / layers * 1.6f));
            }
        }
        p.FillRoundedRect(rect, radius, top, bottom);
        if (outlineWidth > 0 && outline.A > 0) p.StrokeRoundedRect(rect, radius, outlineWidth, outline);
    }
}
