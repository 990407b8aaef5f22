using System.Numerics;
using Raylib_cs;

namespace Krombel.Engine;

/// <summary>
/// Draws vector shapes, textures and text into the window. Shapes are given in local coordinates and
/// mapped to window pixels by <see cref="Transform"/>; curves are flattened for the size they have on
/// screen, and every edge gets a one-pixel fading fringe, so shapes are smooth without multisampling.
/// Only the render system hands out painters; nothing here runs headless.
/// </summary>
public sealed class Painter
{
    private const float Fringe = 1f;
    private const float CurveTolerancePx = 0.2f;

    /// <summary>Local coordinates to window pixels (row-vector convention).</summary>
    public Matrix3x2 Transform = Matrix3x2.Identity;

    /// <summary>Multiplies the alpha of everything drawn.</summary>
    public float Opacity = 1f;

    private Vector2[] _pts = new Vector2[256];
    private Vector4[] _cols = new Vector4[256];
    private Vector2[] _normals = new Vector2[256];
    private int[] _idx = new int[768];
    private int[] _work = new int[256];
    private int _n;

    internal Painter() { }

    /// <summary>How many window pixels one local unit spans (the transform's average scale).</summary>
    public float PixelScale
    {
        get
        {
            float det = Transform.M11 * Transform.M22 - Transform.M12 * Transform.M21;
            return MathF.Sqrt(MathF.Abs(det));
        }
    }

    // ------------------------------------------------------------------ public shapes

    public void FillRect(Rect r, Color color) => FillRect(r, color, color);

    /// <summary>A rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> (local y).</summary>
    public void FillRect(Rect r, Color top, Color bottom)
    {
        Begin();
        Add(new Vector2(r.Left, r.Top), top);
        Add(new Vector2(r.Right, r.Top), top);
        Add(new Vector2(r.Right, r.Bottom), bottom);
        Add(new Vector2(r.Left, r.Bottom), bottom);
        FillConvex();
    }

    public void FillRoundedRect(Rect r, float radius, Color color) => FillRoundedRect(r, radius, color, color);

    public void FillRoundedRect(Rect r, float radius, Color top, Color bottom)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (Cached(new PrimitiveKey(PrimitiveKind.FillRoundedRect, r.Size, new Vector2(radius, 0), top, bottom), r.Min)) return;
        Begin();
        RoundedRectPath(r, radius);
        ColorByY(r, top, bottom);
        FillConvex();
        EndCached();
    }

    public void StrokeRoundedRect(Rect r, float radius, float width, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || width <= 0) return;
        // The stroke is centred on the edge: inset by half the width so it stays inside the rectangle.
        float h = width * 0.5f;
        var inner = new Rect(r.X + h, r.Y + h, MathF.Max(0, r.Width - width), MathF.Max(0, r.Height - width));
        if (Cached(new PrimitiveKey(PrimitiveKind.StrokeRoundedRect, r.Size, new Vector2(radius, width), color, color), r.Min)) return;
        Begin();
        RoundedRectPath(inner, MathF.Max(0, radius - h));
        Solid(color);
        Stroke(width * PixelScale * 0.5f, closed: true);
        EndCached();
    }

    public void FillCircle(Vector2 center, float radius, Color color) => FillEllipse(center, new Vector2(radius, radius), color);

    public void FillEllipse(Vector2 center, Vector2 radii, Color color)
    {
        if (radii.X <= 0 || radii.Y <= 0) return;
        if (Cached(new PrimitiveKey(PrimitiveKind.FillEllipse, radii, Vector2.Zero, color, color), center)) return;
        Begin();
        ArcPath(center, radii, 0, MathF.Tau, includeEnd: false);
        Solid(color);
        FillConvex();
        EndCached();
    }

    /// <summary>A circle with a radial gradient from the centre colour to the edge colour (a soft glow or a ball).</summary>
    public void FillCircleGradient(Vector2 center, float radius, Color inner, Color outer)
    {
        if (radius <= 0) return;
        Begin();
        ArcPath(center, new Vector2(radius, radius), 0, MathF.Tau, includeEnd: false);
        Solid(outer);
        int n = _n;
        if (n < 3) return;
        var c = Transform1(center);
        var ci = Premul(inner);
        EnsureBatch(n * 9);
        BeginMode(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vtx(c, ci);
            Vtx(_pts[i], _cols[i]);
            Vtx(_pts[j], _cols[j]);
        }
        EndMode();
    }

    public void StrokeCircle(Vector2 center, float radius, float width, Color color)
    {
        if (radius <= 0 || width <= 0) return;
        if (Cached(new PrimitiveKey(PrimitiveKind.StrokeCircle, new Vector2(radius, width), Vector2.Zero, color, color), center)) return;
        Begin();
        ArcPath(center, new Vector2(radius, radius), 0, MathF.Tau, includeEnd: false);
        Solid(color);
        Stroke(width * PixelScale * 0.5f, closed: true);
        EndCached();
    }

    /// <summary>A pie slice from <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/> (clockwise on screen).</summary>
    public void FillPie(Vector2 center, float radius, float startDegrees, float sweepDegrees, Color color)
    {
        if (radius <= 0 || MathF.Abs(sweepDegrees) < 0.01f) return;
        if (MathF.Abs(sweepDegrees) >= 359.99f) { FillCircle(center, radius, color); return; }
        Begin();
        Add(center, color);
        ArcPath(center, new Vector2(radius, radius), startDegrees * MathUtil.Deg2Rad, sweepDegrees * MathUtil.Deg2Rad, includeEnd: true);
        Solid(color);
        if (MathF.Abs(sweepDegrees) <= 180f) FillConvex();
        else FillConcave();
    }

    public void StrokeArc(Vector2 center, float radius, float startDegrees, float sweepDegrees, float width, Color color)
    {
        if (radius <= 0 || width <= 0) return;
        Begin();
        ArcPath(center, new Vector2(radius, radius), startDegrees * MathUtil.Deg2Rad, sweepDegrees * MathUtil.Deg2Rad, includeEnd: true);
        Solid(color);
        Stroke(width * PixelScale * 0.5f, closed: false);
    }

    /// <summary>A stadium shape around the segment a–b with the given radius.</summary>
    public void FillCapsule(Vector2 a, Vector2 b, float radius, Color color)
    {
        if (radius <= 0) return;
        if (Cached(new PrimitiveKey(PrimitiveKind.FillCapsule, b - a, new Vector2(radius, 0), color, color), a)) return;
        Begin();
        CapsulePath(a, b, radius);
        Solid(color);
        FillConvex();
        EndCached();
    }

    public void StrokeCapsule(Vector2 a, Vector2 b, float radius, float width, Color color)
    {
        if (radius <= 0 || width <= 0) return;
        Begin();
        CapsulePath(a, b, MathF.Max(0.0001f, radius - width * 0.5f));
        Solid(color);
        Stroke(width * PixelScale * 0.5f, closed: true);
    }

    /// <summary>Any simple polygon (convex or not) given by its corners in order.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        Begin();
        foreach (var p in points) Add(p, color);
        if (IsConvex()) FillConvex();
        else FillConcave();
    }

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = true)
    {
        if (points.Length < 2 || width <= 0) return;
        Begin();
        foreach (var p in points) Add(p, color);
        Stroke(width * PixelScale * 0.5f, closed);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Begin();
        Add(a, color);
        Add(b, color);
        Add(c, color);
        FillConvex();
    }

    /// <summary>A straight line of the given width (local units) with square ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f || width <= 0) return;
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        // Lines thinner than a pixel keep a one-pixel core and fade instead.
        float px = width * PixelScale;
        if (px < 1f)
        {
            n *= 1f / MathF.Max(px, 1e-3f);
            color = color.WithAlpha(color.A * px);
        }
        Begin();
        Add(a + n, color);
        Add(b + n, color);
        Add(b - n, color);
        Add(a - n, color);
        FillConvex();
    }

    /// <summary>A line of constant pixel width, whatever the transform's scale.</summary>
    public void LinePixels(Vector2 a, Vector2 b, float pixelWidth, Color color)
    {
        float s = PixelScale;
        if (s <= 0) return;
        Line(a, b, pixelWidth / s, color);
    }

    // ------------------------------------------------------------------ textures

    /// <summary>Draws a texture (or the <paramref name="source"/> part of it, in texture pixels) into a local rectangle.</summary>
    public void DrawTexture(GeneratedTexture texture, Rect destination, Color tint, Rect? source = null)
    {
        uint id = texture.EnsureUploaded();
        if (id == 0) return;
        var src = source ?? new Rect(0, 0, texture.Width, texture.Height);
        float u0 = src.Left / texture.Width, v0 = src.Top / texture.Height;
        float u1 = src.Right / texture.Width, v1 = src.Bottom / texture.Height;
        TexturedQuad(id, destination, u0, v0, u1, v1, Premul(tint));
    }

    internal void TexturedQuad(uint textureId, Rect dst, float u0, float v0, float u1, float v1, Vector4 color)
    {
        var tl = Transform1(new Vector2(dst.Left, dst.Top));
        var tr = Transform1(new Vector2(dst.Right, dst.Top));
        var br = Transform1(new Vector2(dst.Right, dst.Bottom));
        var bl = Transform1(new Vector2(dst.Left, dst.Bottom));
        QuadWindow(textureId, tl, bl, br, tr, u0, v0, u1, v1, color);
    }

    internal static void QuadWindow(uint textureId, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, Vector4 color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        byte r = B(color.X), g = B(color.Y), b = B(color.Z), a = B(color.W);
        RlglFast.Color4ub(r, g, b, a);
        RlglFast.TexCoord2f(u0, v0); RlglFast.Vertex2f(tl.X, tl.Y);
        RlglFast.TexCoord2f(u0, v1); RlglFast.Vertex2f(bl.X, bl.Y);
        RlglFast.TexCoord2f(u1, v1); RlglFast.Vertex2f(br.X, br.Y);
        RlglFast.TexCoord2f(u1, v0); RlglFast.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ------------------------------------------------------------------ shapes and sprites

    /// <summary>Draws one vector shape (fill, then outline) in local coordinates.</summary>
    public void DrawShape(in VectorShape s, Color tint)
    {
        var saved = Transform;
        if (s.Rotation != 0f || s.Center != Vector2.Zero)
            Transform = Matrix3x2.CreateRotation(s.Rotation * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(s.Center) * saved;
        var fill = Multiply(s.Fill, tint);
        var fillBottom = s.HasGradient ? Multiply(s.FillBottom, tint) : fill;
        var outline = Multiply(s.OutlineColor, tint);
        var half = s.Size * 0.5f;
        var rect = new Rect(-half.X, -half.Y, s.Size.X, s.Size.Y);
        bool drawFill = fill.A > 0 || fillBottom.A > 0;
        bool drawOutline = s.OutlineWidth > 0 && outline.A > 0;
        switch (s.Kind)
        {
            case ShapeKind.Rectangle:
                if (drawFill) FillRect(rect, fillBottom, fill); // shapes are y-up: "bottom" colour at −y
                if (drawOutline) StrokeRoundedRect(rect, 0, s.OutlineWidth, outline);
                break;
            case ShapeKind.RoundedRectangle:
                if (drawFill) FillRoundedRect(rect, s.CornerRadius, fillBottom, fill);
                if (drawOutline) StrokeRoundedRect(rect, s.CornerRadius, s.OutlineWidth, outline);
                break;
            case ShapeKind.Circle:
                if (drawFill)
                {
                    if (s.HasGradient) FillCircleGradient(Vector2.Zero, half.X, fill, fillBottom);
                    else FillEllipse(Vector2.Zero, half, fill);
                }
                if (drawOutline)
                {
                    Begin();
                    ArcPath(Vector2.Zero, half - new Vector2(s.OutlineWidth * 0.5f), 0, MathF.Tau, includeEnd: false);
                    Solid(outline);
                    Stroke(s.OutlineWidth * PixelScale * 0.5f, closed: true);
                }
                break;
            case ShapeKind.Capsule:
            {
                float r = MathF.Min(half.X, half.Y);
                var axis = half.X >= half.Y ? new Vector2(half.X - r, 0) : new Vector2(0, half.Y - r);
                if (drawFill)
                {
                    Begin();
                    CapsulePath(-axis, axis, r);
                    ColorByY(rect, fillBottom, fill);
                    FillConvex();
                }
                if (drawOutline) StrokeCapsule(-axis, axis, r, s.OutlineWidth, outline);
                break;
            }
            case ShapeKind.Polygon:
                if (s.Points is { Length: >= 3 })
                {
                    if (drawFill)
                    {
                        Begin();
                        foreach (var p in s.Points) Add(p, fill);
                        if (s.HasGradient) ColorByY(BoundsOf(s.Points), fillBottom, fill);
                        if (IsConvex()) FillConvex(); else FillConcave();
                    }
                    if (drawOutline) StrokePolygon(s.Points, s.OutlineWidth, outline);
                }
                break;
            case ShapeKind.Line:
                if (s.Points is { Length: >= 2 })
                {
                    Begin();
                    foreach (var p in s.Points) Add(p, fill);
                    Stroke(MathF.Max(s.OutlineWidth, 0.0001f) * PixelScale * 0.5f, closed: false);
                }
                break;
            case ShapeKind.Ring:
                Begin();
                ArcPath(Vector2.Zero, half - new Vector2(s.OutlineWidth * 0.5f), 0, MathF.Tau, includeEnd: false);
                Solid(fill);
                Stroke(MathF.Max(s.OutlineWidth, 0.0001f) * PixelScale * 0.5f, closed: true);
                break;
        }
        Transform = saved;
    }

    /// <summary>
    /// Draws a sprite into a local rectangle. <paramref name="localYDown"/> says whether the local space has
    /// y downwards (interface) or upwards (world); sprites themselves are drawn y-up.
    /// </summary>
    public void DrawSprite(Sprite sprite, Rect destination, Color tint, bool localYDown)
    {
        if (destination.Width == 0 || destination.Height == 0) return;
        var saved = Transform;
        float sx = destination.Width / sprite.Size.X, sy = destination.Height / sprite.Size.Y;
        Transform = Matrix3x2.CreateScale(sx, localYDown ? -sy : sy) * Matrix3x2.CreateTranslation(destination.Center) * saved;
        DrawSpriteLocal(sprite, tint);
        Transform = saved;
    }

    /// <summary>Draws a sprite centred at the local origin at its own size, y-up.</summary>
    public void DrawSpriteLocal(Sprite sprite, Color tint)
    {
        if (sprite.Texture is { } tex)
        {
            var half = sprite.Size * 0.5f;
            var region = sprite.Region ?? new Rect(0, 0, tex.Width, tex.Height);
            uint id = tex.EnsureUploaded();
            if (id != 0)
            {
                var c = Premul(tint);
                var tl = Transform1(new Vector2(-half.X, half.Y));
                var tr = Transform1(new Vector2(half.X, half.Y));
                var br = Transform1(new Vector2(half.X, -half.Y));
                var bl = Transform1(new Vector2(-half.X, -half.Y));
                QuadWindow(id, tl, bl, br, tr, region.Left / tex.Width, region.Top / tex.Height, region.Right / tex.Width, region.Bottom / tex.Height, c);
            }
        }
        var shapes = sprite.Shapes;
        if (shapes.Count == 0) return;
        var t = Transform;
        var cache = sprite.Meshes ??= new SpriteMeshes();
        var mesh = cache.Find(shapes, t, tint, Opacity, out float zoom);
        if (mesh is not null)
        {
            // Known bounds: a mesh wholly outside the window is not sent at all.
            if (ShapeMeshCulling.OutsideWindow(mesh, zoom, t.M31, t.M32)) return;
            Replay(mesh, zoom, t.M31, t.M32);
            return;
        }
        // Not drawn like this before (or the sprite changed): tessellate while recording, for the next frames.
        mesh = cache.Start(shapes, t, tint, Opacity);
        _recording = mesh;
        try
        {
            for (int i = 0; i < shapes.Count; i++)
            {
                var s = shapes[i];
                DrawShape(in s, tint);
            }
        }
        finally
        {
            _recording = null;
        }
    }

    // ------------------------------------------------------------------ cached primitives

    private enum PrimitiveKind : byte { FillRoundedRect, StrokeRoundedRect, FillEllipse, StrokeCircle, FillCapsule }

    /// <summary>A curved primitive as drawn: its shape (not its place), colours, the transform's linear part and opacity.</summary>
    private readonly record struct PrimitiveKey(PrimitiveKind Kind, Vector2 A, Vector2 B, Color C1, Color C2)
    {
        public float L11 { get; init; }
        public float L12 { get; init; }
        public float L21 { get; init; }
        public float L22 { get; init; }
        public float Opacity { get; init; }
    }

    private const int MaxCachedPrimitives = 1024;
    private readonly Dictionary<PrimitiveKey, ShapeMesh> _primitives = new();
    private bool _recordingPrimitive;

    /// <summary>
    /// Interface panels and buttons draw the same curved shapes every frame in new places at most: a shape drawn
    /// before is replayed (moved to <paramref name="localOrigin"/>) and true is returned; otherwise the drawing
    /// that follows is recorded until <see cref="EndCached"/>.
    /// </summary>
    private bool Cached(PrimitiveKey shape, Vector2 localOrigin)
    {
        if (_recording is not null) return false; // inside a sprite's recording: that one keeps it
        var t = Transform;
        var key = shape with { L11 = t.M11, L12 = t.M12, L21 = t.M21, L22 = t.M22, Opacity = Opacity };
        var origin = Transform1(localOrigin);
        if (_primitives.TryGetValue(key, out var mesh))
        {
            if (!ShapeMeshCulling.OutsideWindow(mesh, 1f, origin.X, origin.Y)) Replay(mesh, 1f, origin.X, origin.Y);
            return true;
        }
        if (_primitives.Count >= MaxCachedPrimitives) _primitives.Clear(); // tweened sizes: start over rather than grow
        mesh = new ShapeMesh();
        mesh.Reset(origin);
        _primitives[key] = mesh;
        _recording = mesh;
        _recordingPrimitive = true;
        return false;
    }

    private void EndCached()
    {
        if (!_recordingPrimitive) return;
        _recordingPrimitive = false;
        _recording = null;
    }

    // ------------------------------------------------------------------ paths

    private void Begin() => _n = 0;

    private void Add(Vector2 local, Color c)
    {
        if (_n == _pts.Length) Grow();
        var w = Transform1(local);
        if (_n > 0 && Vector2.DistanceSquared(w, _pts[_n - 1]) < 1e-4f) return;
        _pts[_n] = w;
        _cols[_n] = Premul(c);
        _work[_n] = 0;
        _n++;
    }

    private void Grow()
    {
        int size = _pts.Length * 2;
        Array.Resize(ref _pts, size);
        Array.Resize(ref _cols, size);
        Array.Resize(ref _normals, size);
        Array.Resize(ref _work, size);
        Array.Resize(ref _idx, size * 3);
    }

    // Per-vertex colours for a vertical gradient, by each point's local y (local points are recovered by inverting the transform).
    private void ColorByY(Rect localRect, Color top, Color bottom)
    {
        if (top == bottom) { Solid(top); return; }
        if (!Matrix3x2.Invert(Transform, out var inv)) { Solid(top); return; }
        var ct = Premul(top);
        var cb = Premul(bottom);
        for (int i = 0; i < _n; i++)
        {
            var l = Vector2.Transform(_pts[i], inv);
            float t = localRect.Height > 0 ? Math.Clamp((l.Y - localRect.Top) / localRect.Height, 0f, 1f) : 0f;
            _cols[i] = Vector4.Lerp(ct, cb, t);
        }
    }

    private void Solid(Color c)
    {
        var v = Premul(c);
        for (int i = 0; i < _n; i++) _cols[i] = v;
    }

    private int Segments(float radiusPx, float sweep)
    {
        if (radiusPx <= CurveTolerancePx) return 2;
        float step = 2f * MathF.Acos(1f - CurveTolerancePx / radiusPx);
        if (!(step > 0.01f)) step = 0.01f;
        return Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / step), 2, 200);
    }

    private void ArcPath(Vector2 c, Vector2 radii, float start, float sweep, bool includeEnd)
    {
        float rpx = MathF.Max(radii.X, radii.Y) * PixelScale;
        int n = Segments(rpx, sweep);
        int count = includeEnd ? n + 1 : n;
        var col = Color.White;
        for (int i = 0; i < count; i++)
        {
            float a = start + sweep * i / n;
            Add(c + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y), col);
        }
    }

    private void RoundedRectPath(Rect r, float radius)
    {
        float rad = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) * 0.5f);
        if (rad <= 0.0001f)
        {
            Add(new Vector2(r.Left, r.Top), Color.White);
            Add(new Vector2(r.Right, r.Top), Color.White);
            Add(new Vector2(r.Right, r.Bottom), Color.White);
            Add(new Vector2(r.Left, r.Bottom), Color.White);
            return;
        }
        var rr = new Vector2(rad, rad);
        const float q = MathF.PI * 0.5f;
        ArcPath(new Vector2(r.Left + rad, r.Top + rad), rr, MathF.PI, q, includeEnd: true);
        ArcPath(new Vector2(r.Right - rad, r.Top + rad), rr, -q, q, includeEnd: true);
        ArcPath(new Vector2(r.Right - rad, r.Bottom - rad), rr, 0, q, includeEnd: true);
        ArcPath(new Vector2(r.Left + rad, r.Bottom - rad), rr, q, q, includeEnd: true);
    }

    private void CapsulePath(Vector2 a, Vector2 b, float radius)
    {
        var d = b - a;
        float ang = d.LengthSquared() > 1e-12f ? MathF.Atan2(d.Y, d.X) : 0f;
        var rr = new Vector2(radius, radius);
        ArcPath(b, rr, ang - MathF.PI * 0.5f, MathF.PI, includeEnd: true);
        ArcPath(a, rr, ang + MathF.PI * 0.5f, MathF.PI, includeEnd: true);
    }

    private static Rect BoundsOf(Vector2[] pts)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    // ------------------------------------------------------------------ tessellation

    private float SignedArea()
    {
        float a = 0;
        for (int i = 0, j = _n - 1; i < _n; j = i++) a += _pts[j].X * _pts[i].Y - _pts[i].X * _pts[j].Y;
        return a * 0.5f;
    }

    private bool IsConvex()
    {
        if (_n < 4) return true;
        int sign = 0;
        for (int i = 0; i < _n; i++)
        {
            var a = _pts[i];
            var b = _pts[(i + 1) % _n];
            var c = _pts[(i + 2) % _n];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-6f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    // Outward vertex normals scaled for a mitre join (limited, so sharp corners do not spike).
    private void ComputeNormals(bool closed, float orientation)
    {
        int n = _n;
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            var p = _pts[i];
            Vector2 e0 = Vector2.Zero, e1 = Vector2.Zero;
            if (hasPrev) e0 = EdgeNormal(_pts[(i - 1 + n) % n], p, orientation);
            if (hasNext) e1 = EdgeNormal(p, _pts[(i + 1) % n], orientation);
            if (!hasPrev) e0 = e1;
            if (!hasNext) e1 = e0;
            var m = (e0 + e1) * 0.5f;
            float d2 = m.LengthSquared();
            if (d2 > 1e-6f)
            {
                float s = MathF.Min(1f / d2, 16f);
                m *= s;
            }
            else m = e0;
            _normals[i] = m;
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float orientation)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        d /= len;
        return new Vector2(d.Y, -d.X) * orientation;
    }

    private void FillConvex()
    {
        int n = _n;
        if (n > 1 && Vector2.DistanceSquared(_pts[0], _pts[n - 1]) < 1e-4f) n = --_n;
        if (n < 3) return;
        float area = SignedArea();
        if (MathF.Abs(area) < 1e-6f) return;
        ComputeNormals(closed: true, orientation: area > 0 ? 1f : -1f);
        EnsureBatch(n * 9);
        BeginMode(DrawMode.Triangles);
        float h = Fringe * 0.5f;
        var in0 = _pts[0] - _normals[0] * h;
        for (int i = 1; i < n - 1; i++)
        {
            Vtx(in0, _cols[0]);
            Vtx(_pts[i] - _normals[i] * h, _cols[i]);
            Vtx(_pts[i + 1] - _normals[i + 1] * h, _cols[i + 1]);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var ii = _pts[i] - _normals[i] * h;
            var io = _pts[i] + _normals[i] * h;
            var ji = _pts[j] - _normals[j] * h;
            var jo = _pts[j] + _normals[j] * h;
            var ci = _cols[i];
            var cj = _cols[j];
            Vtx(ii, ci); Vtx(io, Fade(ci)); Vtx(jo, Fade(cj));
            Vtx(ii, ci); Vtx(jo, Fade(cj)); Vtx(ji, cj);
        }
        EndMode();
    }

    // Ear clipping, then an outer fringe along the outline.
    private void FillConcave()
    {
        int n = _n;
        if (n > 1 && Vector2.DistanceSquared(_pts[0], _pts[n - 1]) < 1e-4f) n = --_n;
        if (n < 3) return;
        float area = SignedArea();
        if (MathF.Abs(area) < 1e-6f) return;
        float orient = area > 0 ? 1f : -1f;
        for (int i = 0; i < n; i++) _work[i] = i;
        int remaining = n, tri = 0, guard = 0;
        int at = 0;
        while (remaining > 3 && guard++ < n * n)
        {
            int i0 = _work[(at + remaining - 1) % remaining], i1 = _work[at % remaining], i2 = _work[(at + 1) % remaining];
            if (IsEar(i0, i1, i2, remaining, orient))
            {
                _idx[tri++] = i0; _idx[tri++] = i1; _idx[tri++] = i2;
                for (int k = at % remaining; k < remaining - 1; k++) _work[k] = _work[k + 1];
                remaining--;
                at = Math.Max(0, at - 1);
            }
            else at = (at + 1) % remaining;
        }
        if (remaining == 3) { _idx[tri++] = _work[0]; _idx[tri++] = _work[1]; _idx[tri++] = _work[2]; }
        ComputeNormals(closed: true, orientation: orient);
        EnsureBatch(tri + n * 6);
        BeginMode(DrawMode.Triangles);
        for (int t = 0; t < tri; t++) Vtx(_pts[_idx[t]], _cols[_idx[t]]);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var io = _pts[i] + _normals[i] * Fringe;
            var jo = _pts[j] + _normals[j] * Fringe;
            Vtx(_pts[i], _cols[i]); Vtx(io, Fade(_cols[i])); Vtx(jo, Fade(_cols[j]));
            Vtx(_pts[i], _cols[i]); Vtx(jo, Fade(_cols[j])); Vtx(_pts[j], _cols[j]);
        }
        EndMode();
    }

    private bool IsEar(int i0, int i1, int i2, int remaining, float orient)
    {
        var a = _pts[i0]; var b = _pts[i1]; var c = _pts[i2];
        float cross = ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * orient;
        if (cross <= 0) return false;
        for (int k = 0; k < remaining; k++)
        {
            int v = _work[k];
            if (v == i0 || v == i1 || v == i2) continue;
            if (InTriangle(_pts[v], a, b, c)) return false;
        }
        return true;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    // A stroke centred on the path: a solid core with a fading pixel on each side.
    private void Stroke(float halfWidthPx, bool closed)
    {
        int n = _n;
        if (closed && n > 1 && Vector2.DistanceSquared(_pts[0], _pts[n - 1]) < 1e-4f) n = --_n;
        if (n < 2) return;
        float alpha = 1f;
        if (halfWidthPx < 0.5f)
        {
            alpha = MathF.Max(halfWidthPx * 2f, 0.05f);
            halfWidthPx = 0.5f;
        }
        float area = closed ? SignedArea() : 0f;
        ComputeNormals(closed, area >= 0 ? 1f : -1f);
        float core = MathF.Max(0f, halfWidthPx - Fringe * 0.5f);
        float outer = halfWidthPx + Fringe * 0.5f;
        int segs = closed ? n : n - 1;
        EnsureBatch(segs * 12);
        // Quads: four vertices each where triangles needed six.
        BeginMode(DrawMode.Quads);
        for (int s = 0; s < segs; s++)
        {
            int i = s, j = (s + 1) % n;
            var ci = ScaleAlpha(_cols[i], alpha);
            var cj = ScaleAlpha(_cols[j], alpha);
            var pi = _pts[i]; var pj = _pts[j];
            var ni = _normals[i]; var nj = _normals[j];
            QuadVtx(pi + ni * outer, Fade(ci), pi + ni * core, ci, pj + nj * core, cj, pj + nj * outer, Fade(cj));
            QuadVtx(pi + ni * core, ci, pi - ni * core, ci, pj - nj * core, cj, pj + nj * core, cj);
            QuadVtx(pi - ni * core, ci, pi - ni * outer, Fade(ci), pj - nj * outer, Fade(cj), pj - nj * core, cj);
        }
        EndMode();
    }

    private static void EnsureBatch(int vertices)
    {
        // One Begin/End stays within a batch; very large shapes are split by rlgl at triangle boundaries.
        Rlgl.CheckRenderBatchLimit(Math.Min(vertices, 4000));
    }

    // The colour last given to rlgl inside the current Begin/End (other drawers change it between them).
    private static uint _lastColor;
    private static bool _hasColor;

    // Where the vertices of a sprite's shapes are recorded while they are drawn (null: not recording).
    private static ShapeMesh? _recording;

    private static void BeginMode(DrawMode mode)
    {
        Plain();
        Rlgl.Begin(mode);
        _hasColor = false;
        _recording?.Begin(mode);
    }

    /// <summary>
    /// Shapes are drawn with rlgl's plain white texture. Text and pictures are quads as well, and rlgl carries a quad
    /// run on with the texture it had: a stroke drawn right after a caption sampled the font atlas and vanished (a
    /// weapon icon made only of lines did not show under the panel's title).
    /// </summary>
    private static void Plain() => Rlgl.SetTexture(Rlgl.GetTextureIdDefault());

    private static void EndMode()
    {
        Rlgl.End();
        _recording?.End();
    }

    private static void Vtx(Vector2 p, Vector4 c)
    {
        byte r = B(c.X), g = B(c.Y), b = B(c.Z), a = B(c.W);
        uint packed = (uint)(r | g << 8 | b << 16 | a << 24);
        _recording?.Add(p, packed);
        Emit(p.X, p.Y, packed);
    }

    private static void Emit(float x, float y, uint packed)
    {
        // rlgl keeps the colour as state: it is only sent when it changes.
        if (!_hasColor || packed != _lastColor)
        {
            RlglFast.Color4ub((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));
            _lastColor = packed;
            _hasColor = true;
        }
        RlglFast.Vertex2f(x, y);
    }

    /// <summary>Sends recorded vertices, scaled by the zoom since they were recorded and moved by the translation.</summary>
    private static void Replay(ShapeMesh mesh, float zoom, float dx, float dy)
    {
        var runs = mesh.Runs;
        var xy = mesh.Positions;
        var cols = mesh.Colors;
        for (int r = 0; r < runs.Count; r++)
        {
            var (mode, start, count) = runs[r];
            if (count == 0) continue;
            EnsureBatch(count);
            Plain();
            Rlgl.Begin(mode);
            _hasColor = false;
            for (int i = start, end = start + count; i < end; i++) Emit(xy[i].X * zoom + dx, xy[i].Y * zoom + dy, cols[i]);
            Rlgl.End();
        }
    }

    private static void QuadVtx(Vector2 a, Vector4 ca, Vector2 b, Vector4 cb, Vector2 c, Vector4 cc, Vector2 d, Vector4 cd)
    {
        Vtx(a, ca); Vtx(b, cb); Vtx(c, cc); Vtx(d, cd);
    }

    // Fringe vertices keep the colour and drop the alpha, so edges fade without a dark rim.
    private static Vector4 Fade(Vector4 c) => new(c.X, c.Y, c.Z, 0f);

    private static Vector4 ScaleAlpha(Vector4 c, float k) => new(c.X, c.Y, c.Z, c.W * k);

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    internal Vector2 Transform1(Vector2 p) => Vector2.Transform(p, Transform);

    /// <summary>The colour as drawn: straight (not premultiplied) RGBA with the painter's opacity applied.</summary>
    internal Vector4 Premul(Color c) => new(c.R, c.G, c.B, Math.Clamp(c.A * Opacity, 0f, 1f));

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
