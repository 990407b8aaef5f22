using System.Numerics;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Crash;

/// <summary>
/// Where the figure is: the box around the body parts still joined to its root (a limb torn free is no longer
/// the figure), in the world and on the frame. The camera's framing and the controls that must not hide the
/// figure go by it.
/// </summary>
public static class FigureFrame
{
    // Reused: the countdown asks every frame it is shown. Everything runs on the main loop.
    private static readonly HashSet<Rigidbody> Joined = new();

    /// <summary>The world box (x/y) of the parts joined to the root; false when the figure has no parts.</summary>
    public static bool WorldBounds(Stickman figure, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var parts = figure.Parts;
        if (parts.Count == 0 || !parts[0].Ok() || parts[0].Body is not { } rootBody) return false;
        // The root first; then, pass by pass, every part whose joint still holds it (alive and switched on) to a
        // part already in.
        var joined = Joined;
        joined.Clear();
        joined.Add(rootBody);
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach (var p in parts)
                if (p.Ok() && p.Body is { } body && !joined.Contains(body) && p.Joint is { IsActiveAndEnabled: true } j && j.ConnectedBody is { } parent
                    && joined.Contains(parent))
                    grew |= joined.Add(body);
        }
        bool any = false;
        foreach (var p in parts)
        {
            if (!p.Ok() || p.Body is not { } body || !joined.Contains(body)) continue;
            var collider = p.GameObject.GetComponent<Collider>();
            if (collider is null) continue;
            var b = collider.Bounds;
            if (!float.IsFinite(b.Min.X) || !float.IsFinite(b.Max.Y)) continue;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Y));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Y));
            any = true;
        }
        joined.Clear();
        return any;
    }

    /// <summary>The figure's box on the frame in reference pixels (origin top-left), or null without parts.</summary>
    public static Rect? ScreenRect(Stickman figure, Camera camera)
    {
        if (!WorldBounds(figure, out var min, out var max)) return null;
        var a = camera.WorldToScreenPoint(new Vector3(min, 0));
        var b = camera.WorldToScreenPoint(new Vector3(max, 0));
        return Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }
}
