/*
 * Paints a widget's rectangle with a picture or a plain shape, or just the part that a fill amount
 * between 0 and 1 leaves visible. OnPaint takes one of two routes: a sprite or texture is fitted
 * by Fit and cut by a scissor rectangle, while a shape is built from a smaller rectangle or drawn
 * as a pie. UiClip turns the cut from the painter's local space into the space the clip stack
 * uses, and each push has to be matched by a pop before painting goes on.
 */
using System.Numerics;

namespace Krombel.Engine;

public enum ImageFill { None, Horizontal, Vertical, Radial }

/// <summary>
/// A picture: a <see cref="Sprite"/> (vector shapes or a generated texture) fitted into the rectangle,
/// or, without one, a plain shape (rectangle, rounded rectangle, circle, capsule) in <see cref="Widget.Color"/>.
/// <see cref="FillAmount"/> shows part of it (progress bars, radial cool-downs).
/// </summary>
public sealed class Image : Widget
{
    public Sprite? Sprite;
    public GeneratedTexture? Texture;
    public ShapeKind Shape = ShapeKind.Rectangle;
    public float CornerRadius = 8f;
    public bool PreserveAspect = true;
    public ImageFill Fill = ImageFill.None;
    public float FillAmount = 1f;
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>The sprite by its registered name (see <see cref="Sprites"/>); an unknown name shows nothing.</summary>
    public string? SpriteName
    {
        get => Sprite?.Name;
        set => Sprite = value is null ? null : Sprites.Get(value);
    }

    protected internal override void OnPaint(Painter p, Rect rect)
    {
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        // With a fill mode set, an amount of zero paints nothing at all, outline included; with
        // None the amount has no effect.
        if (Fill != ImageFill.None && fill <= 0f) return;
        if (Sprite is not null || Texture is not null)
        {
            // A sprite wins when both are set, so Texture is read only where Sprite is null.
            var aspect = Sprite?.Size ?? new Vector2(Texture!.Width, Texture.Height);
            var dst = PreserveAspect ? Fit(rect, aspect) : rect;
            bool clip = Fill is ImageFill.Horizontal or ImageFill.Vertical && fill < 1f;
            if (clip)
            {
                // Cutting instead of narrowing dst keeps the picture's scale as it fills. Vertical
                // grows from the bottom: height 100 at 0.25 shows the lowest 25.
                var part = Fill == ImageFill.Horizontal ? new Rect(dst.X, dst.Y, dst.Width * fill, dst.Height) : new Rect(dst.X, dst.Bottom - dst.Height * fill, dst.Width, dst.Height * fill);
                UiClip.Push(p, part);
            }
            if (Sprite is not null) p.DrawSprite(Sprite, dst, Color, localYDown: true);
            else p.DrawTexture(Texture!, dst, Color);
            if (clip) UiClip.Pop();
            return;
        }
        var r = rect;
        switch (Fill)
        {
            case ImageFill.Horizontal: r = new Rect(rect.X, rect.Y, rect.Width * fill, rect.Height); break;
            case ImageFill.Vertical: r = new Rect(rect.X, rect.Bottom - rect.Height * fill, rect.Width, rect.Height * fill); break;
            case ImageFill.Radial:
                // The pie replaces the shape, so Shape and the outline are not used here; 0.25
                // sweeps 90 degrees.
                p.FillPie(rect.Center, MathF.Min(rect.Width, rect.Height) * 0.5f, -90f, 360f * fill, Color);
                return;
        }
        switch (Shape)
        {
            case ShapeKind.Circle:
                p.FillEllipse(r.Center, r.Size * 0.5f, Color);
                if (OutlineWidth > 0) p.StrokeCircle(r.Center, MathF.Min(r.Width, r.Height) * 0.5f - OutlineWidth * 0.5f, OutlineWidth, OutlineColor);
                break;
            case ShapeKind.Capsule:
            {
                float rad = MathF.Min(r.Width, r.Height) * 0.5f;
                var c = r.Center;
                // Offset from the centre to each end cap's centre, along the longer side: 100 by
                // 40 gives radius 20 and offset 30, so the caps end at the edges. A square gives
                // zero.
                var axis = r.Width >= r.Height ? new Vector2(r.Width * 0.5f - rad, 0) : new Vector2(0, r.Height * 0.5f - rad);
                p.FillCapsule(c - axis, c + axis, rad, Color);
                if (OutlineWidth > 0) p.StrokeCapsule(c - axis, c + axis, rad, OutlineWidth, OutlineColor);
                break;
            }
            case ShapeKind.RoundedRectangle:
                p.FillRoundedRect(r, CornerRadius, Color);
                if (OutlineWidth > 0) p.StrokeRoundedRect(r, CornerRadius, OutlineWidth, OutlineColor);
                break;
            default:
                p.FillRect(r, Color);
                if (OutlineWidth > 0) p.StrokeRoundedRect(r, 0, OutlineWidth, OutlineColor);
                break;
        }
    }

    internal static Rect Fit(Rect r, Vector2 aspect)
    {
        // A size without area can't be scaled and would divide by zero, so the whole rectangle is
        // used.
        if (aspect.X <= 0 || aspect.Y <= 0) return r;
        // The smaller ratio keeps both sides inside: 50 by 50 in 200 by 100 scales by 2 to 100 by
        // 100, centred.
        float s = MathF.Min(r.Width / aspect.X, r.Height / aspect.Y);
        return Rect.FromCenter(r.Center, aspect * s);
    }
}

/// <summary>Extra scissor rectangles pushed by widgets while drawing (nested inside the scroll lists' clips).</summary>
internal static class UiClip
{
    public static void Push(Painter p, Rect local)
    {
        var a = p.Transform1(local.Min);
        var b = p.Transform1(local.Max);
        // The transform may swap the corners' order, so minimum and maximum are taken again.
        UiTree.PushClip(Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)));
    }

    public static void Pop() => UiTree.PopClip();
}
