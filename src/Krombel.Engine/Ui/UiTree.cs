/*
 * Three entry points share one placement routine: HitTest, LayoutAll and DrawAll each refill the
 * canvas list, then recurse from each canvas root, composing a node's local matrix with its
 * parent's and multiplying opacity downwards. HitTest and LayoutAll store the plain placement in
 * the widgets they visit, which is what Widget's screen-space members read afterwards. DrawAll
 * adds the visual offset and scale, stores only the opacity, and keeps a stack of window-space
 * clip rectangles that PushClip and PopClip also change.
 */
using System.Numerics;
using Raylib_cs;

namespace Krombel.Engine;

/// <summary>
/// Walks the interface trees: lays widgets out from their parents, finds the topmost widget under a point
/// (the reverse of drawing order), and draws them. Objects without a widget pass their transform and
/// their parent's rectangle on to their children.
/// </summary>
internal static class UiTree
{
    /// <summary>
    /// Scratch list shared by the three entry points, so they must not nest: calling HitTest or
    /// LayoutAll from an OnPaint would refill it under DrawAll's foreach, which then throws.
    /// </summary>
    private static readonly List<Canvas> Canvases = new();

    /// <summary>
    /// Yields the node's matrix relative to its parent, and in rect the rectangle its children are
    /// placed against. Both rectangles are in their owner's own space, so a widget's Min is usually
    /// negative, its pivot being the origin.
    /// </summary>
    private static void Local(Transform node, Widget? w, Rect parentRect, bool visual, out Matrix3x2 local, out Rect rect)
    {
        var lp = node.LocalPosition;
        var ls = node.LocalScale;
        var q = node.LocalRotation;
        Matrix3x2 rot = Matrix3x2.Identity;
        if (q != Quaternion.Identity)
        {
            var m = Matrix4x4.CreateFromQuaternion(q);
            // Only the x and y part of the 3D rotation is kept.
            rot = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, 0, 0);
        }
        Vector2 pos;
        if (w is not null)
        {
            if (w.Stretch)
            {
                var mg = w.Margins;
                // Stretching overwrites Size, and this must come before LocalRect is read below.
                // In a 1280×720 parent at the origin, margins 10, 20, 30, 40 give a size of
                // 1240×660 and, with a centred pivot, the position (630, 350). Anchor is not used
                // here, but the local position is still added.
                w.Size = new Vector2(MathF.Max(0, parentRect.Width - mg.X - mg.Z), MathF.Max(0, parentRect.Height - mg.Y - mg.W));
                pos = parentRect.Min + new Vector2(mg.X, mg.Y) + w.Pivot * w.Size;
            }
            else pos = parentRect.Min + w.Anchor * parentRect.Size;
            rect = w.LocalRect;
        }
        else
        {
            pos = Vector2.Zero;
            rect = parentRect;
        }
        pos += new Vector2(lp.X, lp.Y);
        var scale = new Vector2(ls.X, ls.Y);
        if (visual && w is not null)
        {
            pos += w.VisualOffset;
            scale *= w.VisualScale;
        }
        // Row-vector order: scale and rotation act about the pivot first, then the result is
        // moved. Swapping the factors would turn the offset as well.
        local = Matrix3x2.CreateScale(scale) * rot * Matrix3x2.CreateTranslation(pos);
    }

    // ------------------------------------------------------------------ hit testing

    /// <summary>The topmost widget that takes the pointer at a reference-frame point, or null.</summary>
    public static Widget? HitTest(Vector2 point)
    {
        Canvas.Sorted(Canvases);
        for (int i = Canvases.Count - 1; i >= 0; i--)
        {
            var hit = Hit(Canvases[i].Transform, Matrix3x2.Identity, Canvas.FrameRect, 1f, point, null, isRoot: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Tries children before the node itself, last child first, so the first hit is the one drawn
    /// on top. The walk stops there, so widgets not yet reached keep the matrix of an earlier
    /// layout.
    /// </summary>
    private static Widget? Hit(Transform node, in Matrix3x2 parentWorld, Rect parentRect, float parentAlpha, Vector2 point, Widget? clip, bool isRoot)
    {
        var go = node.GameObject;
        // ActiveSelf is enough, because an inactive parent has already ended the walk above its
        // children.
        if (!go.ActiveSelf || !go.IsAlive) return null;
        var w = go.GetComponent<Widget>();
        float alpha = w is null ? parentAlpha : parentAlpha * Math.Clamp(w.Alpha, 0f, 1f);
        // Something fully transparent takes no pointer, nor does anything under it.
        if (alpha <= 0.001f) return null;
        Matrix3x2 world;
        Rect rect;
        if (isRoot)
        {
            world = Matrix3x2.Identity;
            rect = Canvas.FrameRect;
        }
        else
        {
            Local(node, w, parentRect, visual: false, out var local, out rect);
            world = local * parentWorld;
        }
        if (w is not null)
        {
            // Stored before the children are visited: the clip test further down reads the
            // clipping ancestor's WorldMatrix, which must belong to this pass.
            w.WorldMatrix = world;
            w.LaidOut = true;
        }
        var childClip = w is { ClipChildren: true } ? w : clip;
        var children = node.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var h = Hit(children[i], world, rect, alpha, point, childClip, isRoot: false);
            if (h is not null) return h;
        }
        if (w is not null && w.RaycastTarget && w.IsActiveAndEnabled)
        {
            if (clip is not null && !clip.ContainsScreenPoint(point)) return null;
            // A matrix that can't be inverted, such as one with zero scale, takes no pointer.
            if (Matrix3x2.Invert(world, out var inv) && w.HitTest(Vector2.Transform(point, inv))) return w;
        }
        return null;
    }

    /// <summary>Lays out every canvas (matrices and opacities) without drawing, for headless runs and tests.</summary>
    public static void LayoutAll()
    {
        Canvas.Sorted(Canvases);
        foreach (var c in Canvases) Walk(c.Transform, Matrix3x2.Identity, Canvas.FrameRect, 1f, null, isRoot: true, visual: false, clip: null);
    }

    // ------------------------------------------------------------------ drawing

    private static readonly List<Rect> ClipStack = new();

    /// <summary>Draws every canvas in order; <paramref name="frame"/> maps the reference frame to the window.</summary>
    public static void DrawAll(Painter painter, Letterbox frame)
    {
        Canvas.Sorted(Canvases);
        ClipStack.Clear();
        foreach (var c in Canvases) Walk(c.Transform, Matrix3x2.Identity, Canvas.FrameRect, 1f, painter, isRoot: true, visual: true, clip: null, frame);
        if (ClipStack.Count > 0) Raylib.EndScissorMode();
        ClipStack.Clear();
    }

    /// <summary>
    /// With a null painter this only lays out: neither the clip stack nor frame is touched, so
    /// LayoutAll can leave frame at its default.
    /// </summary>
    private static void Walk(Transform node, in Matrix3x2 parentWorld, Rect parentRect, float parentAlpha, Painter? painter, bool isRoot, bool visual, Rect? clip, Letterbox frame = default)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return;
        var w = go.GetComponent<Widget>();
        Matrix3x2 world;
        Rect rect;
        if (isRoot)
        {
            // A canvas root fills the frame whatever its transform says.
            world = Matrix3x2.Identity;
            rect = Canvas.FrameRect;
        }
        else
        {
            Local(node, w, parentRect, visual, out var local, out rect);
            world = local * parentWorld;
        }
        float alpha = parentAlpha;
        if (w is not null)
        {
            alpha *= Math.Clamp(w.Alpha, 0f, 1f);
            // Written before the transparency cut-off, so a faded-out widget still gets its
            // current value; its descendants are not reached and keep their old one.
            w.WorldAlpha = alpha;
            if (!visual)
            {
                // Skipped when drawing, since this matrix would then include the visual offset and
                // scale and shift where the pointer hits.
                w.WorldMatrix = world;
                w.LaidOut = true;
            }
        }
        if (alpha <= 0.001f) return;

        bool drawSelf = painter is not null && w is not null && w.IsActiveAndEnabled;
        if (drawSelf)
        {
            painter!.Transform = world * frame.Matrix;
            painter.Opacity = alpha;
            // A failing widget is logged and the rest of the tree still draws.
            try { w!.OnPaint(painter, rect); }
            catch (Exception e) { Log.Error($"{w!.GetType().Name}.OnPaint failed: {e.Message}"); }
        }

        bool pushed = false;
        if (painter is not null && w is { ClipChildren: true })
        {
            // The clip starts after OnPaint and ends before OnPaintOverChildren, so it cuts the
            // children but not the widget's own painting.
            var r = w.LocalRect;
            var a = Vector2.Transform(r.Min, world * frame.Matrix);
            var b = Vector2.Transform(r.Max, world * frame.Matrix);
            // Min and Max put the corners back in order when a negative scale or a half turn swaps
            // them.
            var win = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            if (ClipStack.Count > 0) win = win.Intersect(ClipStack[^1]);
            ClipStack.Add(win);
            pushed = true;
            ApplyScissor(win);
        }

        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], world, rect, alpha, painter, isRoot: false, visual, clip, frame);

        if (pushed)
        {
            ClipStack.RemoveAt(ClipStack.Count - 1);
            // Raylib holds a single scissor rectangle, not a stack, so the enclosing one has to be
            // set again.
            if (ClipStack.Count > 0) ApplyScissor(ClipStack[^1]);
            else Raylib.EndScissorMode();
        }
        if (drawSelf)
        {
            // Children have overwritten the painter's transform and opacity.
            painter!.Transform = world * frame.Matrix;
            painter.Opacity = alpha;
            try { w!.OnPaintOverChildren(painter, rect); }
            catch (Exception e) { Log.Error($"{w!.GetType().Name}.OnPaintOverChildren failed: {e.Message}"); }
        }
    }

    /// <summary>
    /// Takes window pixels, not widget space. The intersection means a nested clip can only shrink
    /// the visible area; pair each call with PopClip.
    /// </summary>
    internal static void PushClip(Rect window)
    {
        if (ClipStack.Count > 0) window = window.Intersect(ClipStack[^1]);
        ClipStack.Add(window);
        ApplyScissor(window);
    }

    internal static void PopClip()
    {
        if (ClipStack.Count == 0) return;
        ClipStack.RemoveAt(ClipStack.Count - 1);
        if (ClipStack.Count > 0) ApplyScissor(ClipStack[^1]);
        else Raylib.EndScissorMode();
    }

    private static void ApplyScissor(Rect win)
    {
        // Rounds outwards so partly covered pixels stay visible: X 10.4 and Right 20.2 give x 10
        // and width 11. An inverted rectangle gets size 0.
        int x = (int)MathF.Floor(win.X), y = (int)MathF.Floor(win.Y);
        int wdt = Math.Max(0, (int)MathF.Ceiling(win.Right) - x), hgt = Math.Max(0, (int)MathF.Ceiling(win.Bottom) - y);
        Raylib.BeginScissorMode(x, y, wdt, hgt);
    }
}
