/*
 * Draw times DrawFrame, which fits the frame to the window, sends each enabled camera to Draw2D or
 * Draw3D, then paints the interface and the bars. The lists and drawing helpers are reused from
 * frame to frame, and _renderers is refilled for each camera, so its content holds only within one
 * pass. Draw3D changes rlgl state that the other steps share and puts it back before it returns.
 */
using System.Numerics;
using Raylib_cs;

namespace Krombel.Engine;

/// <summary>
/// Draws a frame: every enabled camera in depth order into its part of the letterboxed 1280×720 frame
/// (orthographic cameras draw the 2D renderers by sorting order, perspective cameras draw the 3D solids and
/// then the particles), the debug overlay when it is on (F3), then the interface canvases over everything,
/// and black bars where the window's shape differs from the frame's. Only windowed runs add it.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    private readonly Painter _painter = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly DebugDraw2D _debug2D = new();
    private readonly DebugDraw3D _debug3D = new();

    /// <summary>Fill of the frame when no camera draws (menus without a world).</summary>
    public Color EmptyColor = Theme.Hex("161A26");
    public Color BarColor = Color.Black;

    /// <summary>Milliseconds the C# side of the last frame's drawing took (up to the hand-over to the GPU).</summary>
    public double LastDrawMilliseconds { get; private set; }

    public void Draw()
    {
        if (!GraphicsContext.IsOpen) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try { DrawFrame(); }
        finally { LastDrawMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds; }
    }

    private void DrawFrame()
    {
        // Must come before the letterbox is read, so that this frame is laid out for the window's
        // present size.
        Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Fonts.BeginFrame();
        var lb = Screen.Letterbox;
        var frame = lb.Viewport;
        Raylib.ClearBackground(BarColor.ToRaylib());
        Rlgl.DisableBackfaceCulling();

        _cameras.Clear();
        foreach (var c in Camera.All)
            if (c.IsActiveAndEnabled) _cameras.Add(c);
        // Lower depths are drawn first. Sequence settles ties because List.Sort is not stable, and
        // cameras of equal depth could otherwise trade places.
        _cameras.Sort((a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence));

        if (_cameras.Count == 0) FillWindowRect(frame, EmptyColor);
        foreach (var cam in _cameras)
        {
            var pr = cam.PixelRect;
            // From frame units to window pixels: at scale 1.5 with offsets 0 and 60, a camera
            // rectangle at 640, 0 of size 640×720 lands at 960, 60 with size 960×1080.
            var win = new Rect(lb.OffsetX + pr.X * lb.Scale, lb.OffsetY + pr.Y * lb.Scale, pr.Width * lb.Scale, pr.Height * lb.Scale);
            if (win.Width < 1 || win.Height < 1) continue;
            if (cam.Clear == CameraClear.Color) FillWindowRect(win, cam.BackgroundColor);
            // A 2D camera over the whole frame needs no clipping when opaque bars cover what spills past the frame:
            // without it the batch is not flushed twice a frame to change the scissor.
            bool clip = !(cam.Orthographic && CoversFrame(win, frame) && BarColor.A >= 1f);
            if (clip) Scissor(win);
            // Catching here lets the remaining cameras draw and makes sure the scissor opened
            // above is ended.
            try
            {
                if (cam.Orthographic) Draw2D(cam, lb);
                else Draw3D(cam, win);
            }
            catch (Exception e)
            {
                Log.Error($"drawing camera {cam.GameObject.Name} failed: {e.Message}");
            }
            if (clip) Raylib.EndScissorMode();
        }

        UiTree.DrawAll(_painter, lb);
        // Last, because cameras drawn without clipping rely on the bars to hide what spilled past
        // the frame.
        DrawBars(lb);
    }

    private void Draw2D(Camera cam, Letterbox lb)
    {
        // System.Numerics applies the left matrix first: world to frame, then frame to window.
        var worldToWindow = cam.WorldToScreen2D * lb.Matrix;
        _renderers.Clear();
        // Layers wrap at 32, so layer 33 tests bit 1 of the mask, as layer 1 does.
        foreach (var r in Renderer.All)
            if (r.IsVisible && (cam.CullingMask & (1 << (r.GameObject.Layer & 31))) != 0) _renderers.Add(r);
        _renderers.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence));
        foreach (var r in _renderers)
        {
            // Set again for each renderer, since one may leave the painter changed, as
            // SpriteRenderer does when it flips or offsets.
            _painter.Transform = Renderer.Flatten(r.Transform.LocalToWorld) * worldToWindow;
            _painter.Opacity = 1f;
            try { r.Draw2D(_painter, worldToWindow); }
            catch (Exception e) { Log.Error($"{r.GetType().Name} on {r.GameObject.Name} failed to draw: {e.Message}"); }
        }
        if (DebugOverlay.Visible)
        {
            _debug2D.Painter = _painter;
            _debug2D.WorldToWindow = worldToWindow;
            DebugOverlay.DrawAll(_debug2D);
        }
    }

    private void Draw3D(Camera cam, Rect win)
    {
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix;
        var camPos = cam.Transform.Position;
        var ctx = new RenderContext3D(cam, view, proj, camPos);

        // Flushes queued 2D geometry first; it would otherwise be drawn with the viewport and
        // depth state set below.
        Rlgl.DrawRenderBatchActive();
        int fbH = Raylib.GetRenderHeight();
        float dpi = Raylib.GetRenderWidth() / MathF.Max(1, Raylib.GetScreenWidth());
        // OpenGL counts the viewport's y from the bottom, in framebuffer pixels: for the top half
        // of a 720 high window at dpi 2, y is 1440 - 360 * 2 = 720.
        Rlgl.Viewport((int)(win.X * dpi), (int)(fbH - (win.Y + win.Height) * dpi), (int)(win.Width * dpi), (int)(win.Height * dpi));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics matrices are built for row vectors and raylib's for column vectors,
        // hence the transpose.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        MeshLibrary.BeginPass(cam, camPos);

        _renderers.Clear();
        foreach (var r in Renderer.All)
            if (r.IsVisible && (cam.CullingMask & (1 << (r.GameObject.Layer & 31))) != 0) _renderers.Add(r);
        // Opaque solids need no sorting, as the depth test decides which surface is in front.
        foreach (var r in _renderers)
        {
            if (r.IsTransparent3D) continue;
            try { r.Draw3D(ctx); }
            catch (Exception e) { Log.Error($"{r.GetType().Name} on {r.GameObject.Name} failed to draw: {e.Message}"); }
        }
        // Draws the queued opaque geometry while culling and depth writes are still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Transparent things far to near, so nearer smoke covers farther smoke.
        _renderers.RemoveAll(r => !r.IsTransparent3D);
        // Comparing b with a gives descending order, and squared distances suffice: 10 and 3 away
        // compare as 100 and 9, so the farther is drawn first.
        _renderers.Sort((a, b) => Vector3.DistanceSquared(b.Transform.Position, camPos).CompareTo(Vector3.DistanceSquared(a.Transform.Position, camPos)));
        foreach (var r in _renderers)
        {
            try { r.Draw3D(ctx); }
            catch (Exception e) { Log.Error($"{r.GetType().Name} on {r.GameObject.Name} failed to draw: {e.Message}"); }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        if (DebugOverlay.Visible)
        {
            // Without the depth test, debug lines show through solids.
            Rlgl.DisableDepthTest();
            DebugOverlay.DrawAll(_debug3D);
        }
        // Flushes while the camera's projection and viewport still apply, before they are
        // restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void FillWindowRect(Rect r, Color c)
    {
        _painter.Transform = Matrix3x2.Identity;
        _painter.Opacity = 1;
        // Rounds outward to leave no seam: x 10.4 with width 20.2 starts at 10 and is 22 wide,
        // reaching 32, past the true edge at 30.6.
        Raylib.DrawRectangle((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width + 1), (int)MathF.Ceiling(r.Height + 1), c.ToRaylib());
    }

    private static bool CoversFrame(Rect win, Rect frame) =>
        MathF.Abs(win.X - frame.X) < 0.5f && MathF.Abs(win.Y - frame.Y) < 0.5f
        && MathF.Abs(win.Width - frame.Width) < 0.5f && MathF.Abs(win.Height - frame.Height) < 0.5f;

    private static void Scissor(Rect win)
    {
        // Rounds both edges outward, so partly covered pixels stay inside: 10.4 to 30.6 becomes x
        // 10, width 21.
        int x = (int)MathF.Floor(win.X), y = (int)MathF.Floor(win.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(win.Right) - x, (int)MathF.Ceiling(win.Bottom) - y);
    }

    private void DrawBars(Letterbox lb)
    {
        float ww = Screen.WindowWidth, wh = Screen.WindowHeight;
        var v = lb.Viewport;
        var bar = BarColor.ToRaylib();
        if (v.X > 0.5f)
        {
            Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(v.X), (int)wh, bar);
            // The extra pixel makes up for flooring the start: a frame ending at 1439.5 in a 1600
            // wide window gives a bar from 1439, 162 wide.
            Raylib.DrawRectangle((int)MathF.Floor(v.Right), 0, (int)MathF.Ceiling(ww - v.Right) + 1, (int)wh, bar);
        }
        if (v.Y > 0.5f)
        {
            Raylib.DrawRectangle(0, 0, (int)ww, (int)MathF.Ceiling(v.Y), bar);
            Raylib.DrawRectangle(0, (int)MathF.Floor(v.Bottom), (int)ww, (int)MathF.Ceiling(wh - v.Bottom) + 1, bar);
        }
    }
}
