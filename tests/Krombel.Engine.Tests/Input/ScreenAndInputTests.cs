/*
 * Checks how window points map to the 1280×720 reference frame, and how input and the debug
 * overlay behave frame by frame. The input tests add an InputSystem fed by a SyntheticInput to the
 * runtime Rt, queue presses and keys, then run frames; what is queued between two runs is seen in
 * the next frame. Probe records what a Behaviour sees in Update, while CountingOverlay and
 * NullDraw stand at the two ends of overlay drawing.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Engine.Tests;

public sealed class ScreenAndInputTests : EngineTest
{
    // window size → scale, bar offsets, and where a window point lands in the 1280×720 frame
    [Theory]
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(2560, 1440, 2.0, 0, 0)]
    [InlineData(1920, 720, 1.0, 320, 0)]       // wide: bars left and right
    [InlineData(720, 1280, 0.5625, 0, 437.5)]  // tall: bars top and bottom
    [InlineData(1000, 1000, 0.78125, 0, 218.75)]
    public void The_reference_frame_is_scaled_to_fit_and_centred_with_bars(float w, float h, float scale, float ox, float oy)
    {
        // The smaller of w/1280 and h/720 is the expected scale, and half the leftover is the bar.
        // For 720×1280 that is 0.5625, a picture 405 high, and bars of (1280 − 405) / 2 = 437.5.
        var lb = Letterbox.Fit(w, h);
        Assert.Equal(scale, lb.Scale, 4);
        Assert.Equal(ox, lb.OffsetX, 3);
        Assert.Equal(oy, lb.OffsetY, 3);
        // The window centre is the frame centre; the frame's corners are on the bars' inner edges.
        var c = lb.WindowToReference(new Vector2(w / 2, h / 2));
        Assert.Equal(640, c.X, 3);
        Assert.Equal(360, c.Y, 3);
        Assert.Equal(new Vector2(ox, oy), lb.ReferenceToWindow(Vector2.Zero));
        var br = lb.ReferenceToWindow(new Vector2(1280, 720));
        Assert.Equal(w - ox, br.X, 3);
        Assert.Equal(h - oy, br.Y, 3);
    }

    [Fact]
    public void A_pointer_on_a_bar_is_outside_the_frame()
    {
        var wide = Letterbox.Fit(1920, 720);
        // The scale is 1 and the bar 320 wide, so x = 100 maps to −220. Points on a bar are not
        // clamped to the frame's edge.
        var p = wide.WindowToReference(new Vector2(100, 300)); // left bar
        Assert.True(p.X < 0);
        var tall = Letterbox.Fit(720, 1280);
        // (1250 − 437.5) / 0.5625 is about 1444, well below the frame's bottom edge at 720.
        var q = tall.WindowToReference(new Vector2(360, 1250)); // bottom bar
        Assert.True(q.Y > 720);
    }

    [Fact]
    public void Presses_and_keys_are_seen_down_for_one_frame_held_while_held_and_up_once()
    {
        var src = new SyntheticInput();
        Rt.AddSystem(new InputSystem(src));
        var seen = new List<string>();
        // The list is swapped in before any frame runs, so Probe writes straight into the one
        // checked below.
        new GameObject("Probe").AddComponent<Probe>().Seen = seen;
        src.MoveTo(10, 20).Press().KeyDown(Key.Space);
        Rt.RunFrames(2);
        src.Release().KeyUp(Key.Space);
        Rt.RunFrames(2);
        // One entry per frame: press, hold, release, then nothing. The empty last entry shows that
        // the "up" state lasts a single frame.
        Assert.Equal(new[] { "down held space-down at 10,20", "held", "up space-up", "" }, seen);
    }

    private sealed class Probe : Behaviour
    {
        public List<string> Seen = new();
        protected override void Update()
        {
            var parts = new List<string>();
            if (Engine.Input.GetMouseButtonDown(0)) parts.Add("down");
            if (Engine.Input.GetMouseButton(0)) parts.Add("held");
            if (Engine.Input.GetMouseButtonUp(0)) parts.Add("up");
            if (Engine.Input.GetKeyDown(Key.Space)) parts.Add("space-down");
            if (Engine.Input.GetKeyUp(Key.Space)) parts.Add("space-up");
            if (Engine.Input.GetMouseButtonDown(0)) parts.Add($"at {Engine.Input.PointerPosition.X},{Engine.Input.PointerPosition.Y}");
            // Adds an entry even when nothing happened, so the list also counts the updates.
            Seen.Add(string.Join(" ", parts));
        }
    }

    [Fact]
    public void F3_toggles_the_debug_overlay_and_registered_overlays_are_drawn_only_for_this_runtime()
    {
        var src = new SyntheticInput();
        Rt.AddSystem(new InputSystem(src));
        // Visible is static and may be left on by another test; the toggles below are counted from
        // a known state.
        DebugOverlay.Visible = false;
        src.KeyDown(Key.F3);
        Rt.RunFrames(3); // held: toggles once
        Assert.True(DebugOverlay.Visible);
        src.KeyUp(Key.F3);
        // A frame with the key up is needed in between, or the next KeyDown would still be the
        // same hold and toggle nothing.
        Rt.RunFrames(1);
        src.KeyDown(Key.F3);
        Rt.RunFrames(1);
        Assert.False(DebugOverlay.Visible);

        var overlay = new CountingOverlay();
        DebugOverlay.Register(overlay);
        var draw = new NullDraw();
        // The overlay is hidden at this point and is still called, so DrawAll itself does not look
        // at Visible.
        DebugOverlay.DrawAll(draw);
        Assert.Equal(1, overlay.Calls);
        // Creating a second runtime is enough to leave the overlay out: it was registered under
        // the first, and its count stays at 1.
        using var next = new Runtime(headless: true);
        DebugOverlay.DrawAll(draw);
        Assert.Equal(1, overlay.Calls);
    }

    private sealed class CountingOverlay : IDebugOverlay
    {
        public int Calls;
        public void DrawDebug(IDebugDraw draw) { Calls++; draw.Line(Vector3.Zero, Vector3.One, Color.Red); }
    }

    private sealed class NullDraw : IDebugDraw
    {
        public void Line(Vector3 a, Vector3 b, Color color) { }
        public void Circle(Vector3 center, float radius, Vector3 normal, Color color) { }
        public void Point(Vector3 position, float size, Color color) { }
    }
}
