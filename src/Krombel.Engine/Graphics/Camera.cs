using System.Numerics;

namespace Krombel.Engine;

/// <summary>A ray from a camera through a screen point.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public enum CameraClear { Color, Nothing }

/// <summary>
/// A view of the world. Orthographic cameras are the side view: they look at the x/y plane from +z
/// (x right, y up), centred on the camera's x/y, showing 2 × <see cref="OrthographicSize"/> world units of
/// height; a z rotation rolls the view. Perspective cameras are the 3D view: they look along their
/// transform's forward (+z) with up along its up, <see cref="FieldOfView"/> degrees vertically (the world is
/// right-handed). Cameras draw in <see cref="Depth"/> order into <see cref="Viewport"/> (a part of the
/// frame, 0..1, origin top-left). Screen points are reference-frame pixels (origin top-left, y down).
/// </summary>
public sealed class Camera : Behaviour
{
    public bool Orthographic = true;
    public float OrthographicSize = 5f;
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public Color BackgroundColor = Theme.Hex("1B2030");
    public CameraClear Clear = CameraClear.Color;
    public int Depth;
    public Rect Viewport = new(0, 0, 1, 1);
    /// <summary>Object layers this camera draws (bit per layer).</summary>
    public int CullingMask = -1;
    /// <summary>Direction the 3D view is lit from (world space).</summary>
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.35f));
    /// <summary>Distance fog towards the background colour (0 for none).</summary>
    public float FogDensity = 0.012f;

    [NonSerialized] internal int Sequence;
    private static int _sequence;

    protected override void OnEnable()
    {
        Sequence = ++_sequence;
        Live<Camera>.Add(this);
    }

    protected override void OnDisable() => Live<Camera>.Remove(this);

    public static IReadOnlyList<Camera> All => Live<Camera>.Items;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Live<Camera>.Items)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The viewport in reference-frame pixels.</summary>
    public Rect PixelRect => new(Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 16f / 9f;
        }
    }

    /// <summary>Reference pixels per world unit of an orthographic camera.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2f * MathF.Max(OrthographicSize, 1e-4f));

    private float Roll
    {
        get
        {
            var q = Transform.Rotation;
            return 2f * MathF.Atan2(q.Z, q.W);
        }
    }

    /// <summary>World x/y to reference-frame pixels for an orthographic camera (row-vector convention).</summary>
    public Matrix3x2 WorldToScreen2D
    {
        get
        {
            var p = Transform.Position;
            float ppu = PixelsPerUnit;
            var r = PixelRect;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateRotation(-Roll) * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(r.Center);
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            var rot = Transform.Rotation;
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            return Matrix4x4.CreateLookAt(p, p + fwd, up);
        }
    }

    /// <summary>The perspective projection with the graphics card's depth range (−1..1), row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = MathF.Max(NearClip, 1e-4f), f = MathF.Max(FarClip, n + 1e-3f);
            float t = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
            return new Matrix4x4(
                t / Aspect, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2 * f * n / (n - f), 0);
        }
    }

    /// <summary>Screen point (x, y in reference pixels) and depth along the view (z) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        if (Orthographic)
        {
            var s = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreen2D);
            return new Vector3(s, Transform.Position.Z - world.Z);
        }
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        var r = PixelRect;
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3(r.X + (nx + 1) * 0.5f * r.Width, r.Y + (1 - ny) * 0.5f * r.Height, -view.Z);
    }

    /// <summary>
    /// The world point under a screen point: on the x/y plane (z = 0) for an orthographic camera, or
    /// <paramref name="depth"/> units along the view ray for a perspective one.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth = 0f)
    {
        if (Orthographic)
        {
            if (!Matrix3x2.Invert(WorldToScreen2D, out var inv)) return Vector3.Zero;
            var w = Vector2.Transform(screen, inv);
            return new Vector3(w, 0);
        }
        var ray = ScreenPointToRay(screen);
        return ray.GetPoint(depth);
    }

    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        if (Orthographic)
        {
            var w = ScreenToWorldPoint(screen);
            return new ViewRay(new Vector3(w.X, w.Y, Transform.Position.Z), -Vector3.UnitZ);
        }
        float nx = (screen.X - r.X) / r.Width * 2f - 1f;
        float ny = 1f - (screen.Y - r.Y) / r.Height * 2f;
        if (!Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv)) return new ViewRay(Transform.Position, Transform.Forward);
        var near = Vector4.Transform(new Vector4(nx, ny, -1, 1), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new ViewRay(Transform.Position, Vector3.Normalize(b - a));
    }

    /// <summary>The world rectangle an orthographic camera shows (x, y of the bottom-left corner, width, height).</summary>
    public Rect VisibleWorldRect
    {
        get
        {
            var p = Transform.Position;
            float h = OrthographicSize * 2f, w = h * Aspect;
            return new Rect(p.X - w * 0.5f, p.Y - h * 0.5f, w, h);
        }
    }
}
