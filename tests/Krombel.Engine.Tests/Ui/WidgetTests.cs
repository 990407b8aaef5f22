/*
 * Exercises the ready-made widgets through the same input path a player uses: button, toggle,
 * slider, dialog, toast and stretched layout. The tests place a widget on the canvas, send
 * gestures or run frames, then read its state and the values its callbacks collected. Where motion
 * or timing matters, the number of frames stepped has to cover the durations given to the widgets.
 * Geometry tests force a layout instead of running a frame.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Engine.Tests;

public sealed class WidgetTests : UiTest
{
    [Fact]
    public void A_button_reports_down_exit_and_up_and_clicks_only_when_released_on_it()
    {
        var log = new List<string>();
        var b = Engine.Ui.Button(Canvas, "Power", "HOLD", new Rect(100, 100, 200, 80));
        b.OnDown.AddListener(_ => log.Add("down"));
        b.OnUp.AddListener(_ => log.Add("up"));
        b.OnExit.AddListener(_ => log.Add("exit"));
        b.OnClick.AddListener(() => log.Add("click"));
        Press(150, 140);
        Assert.Equal(SelectableState.Pressed, b.State);
        Assert.True(b.IsHeld);
        MoveTo(600, 600);
        Assert.Equal(SelectableState.Normal, b.State); // held, but the finger is off it
        Release();
        // The finger was lifted at (600, 600), so the button still hears the up but no click
        // follows.
        Assert.Equal(new[] { "down", "exit", "up" }, log);
        log.Clear();
        Click(150, 140);
        Assert.Equal(new[] { "down", "up", "click" }, log);
    }

    [Fact]
    public void Bound_calls_follow_a_template_copy_to_the_copy()
    {
        var template = GameObject.CreateTemplate("Row");
        var counter = template.AddComponent<ClickCounter>();
        var btnGo = new GameObject("Buy");
        btnGo.Transform.SetParent(template.Transform, false);
        var btn = btnGo.AddComponent<Button>();
        btn.Size = new Vector2(100, 50);
        // Anchor and pivot at zero put the button's corner on the canvas origin. It covers (0, 0)
        // to (100, 50), and the click at (50, 25) lands in its middle.
        btn.Anchor = Vector2.Zero;
        btn.Pivot = Vector2.Zero;
        // Binding by component and method name lets Instantiate redirect the call to the copy's
        // counter. A lambda would have kept the template's counter captured.
        btn.OnClick.Bind(counter, nameof(ClickCounter.Count));
        var copy = GameObject.Instantiate(template, Canvas.Transform);
        Click(50, 25);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    [Fact]
    public void A_toggle_flips_on_click_and_says_so_and_a_silent_set_says_nothing()
    {
        var seen = new List<bool>();
        var t = Engine.Ui.Toggle(Canvas, "Sound", "Sound", new Rect(100, 100, 240, 40), true, seen.Add);
        Click(120, 120);
        Assert.False(t.IsOn);
        Click(200, 120); // the caption is part of the toggle
        Assert.True(t.IsOn);
        t.SetIsOnWithoutNotify(false);
        // Two entries for three changes: the silent set altered the toggle without calling the
        // listener.
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void A_slider_follows_the_pointer_within_its_range_in_whole_steps()
    {
        var seen = new List<float>();
        var s = Engine.Ui.Slider(Canvas, "Music", new Rect(100, 100, 400, 40), 0, 10, 5, seen.Add, wholeNumbers: true);
        Press(100, 120); // left end (the handle's inset counts as the end)
        Assert.Equal(0f, s.Value);
        // The track runs from 100 to 500, so 300 is halfway and gives 5 of 10.
        MoveTo(300, 120);
        Assert.Equal(5f, s.Value);
        MoveTo(2000, 120); // beyond the end: clamped
        Assert.Equal(10f, s.Value);
        Release();
        MoveTo(150, 120); // released: no longer follows
        Assert.Equal(10f, s.Value);
        // The callback may repeat a value while the pointer is held, so only the order of the
        // different values is checked.
        Assert.Equal(new[] { 0f, 5f, 10f }, seen.Distinct());
        // NaN fails every range comparison and could slip through a plain clamp; the slider has to
        // fall back to its minimum.
        s.Value = float.NaN;
        Assert.Equal(0f, s.Value);
        s.Interactable = false;
        // At x 400 an active slider would move to about 7 or 8, so a value still at 0 shows that
        // the click was ignored.
        Click(400, 120);
        Assert.Equal(0f, s.Value);
    }

    [Fact]
    public void Interface_tweens_and_controls_keep_moving_while_the_game_is_paused()
    {
        var p = Engine.Ui.Panel(Canvas, "Coin", new Rect(0, 0, 50, 50));
        // Set before the tweens start, so game time contributes nothing and only unscaled time can
        // finish them.
        Rt.Time.TimeScale = 0;
        p.TweenMove(new Vector2(500, 300), 0.5f);
        p.TweenColor(Color.Red, 0.5f);
        // Forty frames cover the 0.5 second tweens as long as a frame lasts at least 1/80 second.
        Step(40);
        Assert.Equal(new Vector2(500, 300), p.Position);
        Assert.Equal(Color.Red, p.Color);
        var d = Engine.Ui.Dialog(Canvas, "Pause", "Paused", "", ("RESUME", ButtonStyle.Success, null));
        d.Show();
        Step(30);
        Assert.Equal(1f, d.Alpha, 3);
        Assert.Equal(Vector3.One, d.Box!.Transform.LocalScale);
    }

    [Fact]
    public void Toasts_stack_newest_at_the_bottom_and_go_away_after_their_time()
    {
        Toast.Show("one", 1f);
        Toast.Show("two", 3f);
        Step(10);
        Assert.Equal(new[] { "one", "two" }, Toast.Showing);
        // Collected while both toasts are up, because the positions are compared later through
        // these references.
        var items = GameObject.FindObjectsOfType<Label>().Where(l => l.Text is "one" or "two").ToDictionary(l => l.Text, l => l.GetComponentInParent<Widget>()!);
        Step(30);
        Assert.True(ScreenY(items["one"]) < ScreenY(items["two"]));
        Step(40);
        // Eighty frames have run by now, past the first toast's 1 second but short of the second's
        // 3.
        Assert.Equal(new[] { "two" }, Toast.Showing);
        Assert.Contains("one", Toast.History);
    }

    /// <summary>
    /// Reads the widget one level above the one passed in. Both toasts are measured at the same
    /// level, so a larger Y means lower on the screen; a parent without a Widget would make this
    /// throw.
    /// </summary>
    private static float ScreenY(Widget w) => w.Transform.Parent!.GameObject.GetComponent<Widget>()!.Position.Y;

    [Fact]
    public void Stretched_widgets_fill_their_parent_less_the_margins()
    {
        var panel = Engine.Ui.Panel(Canvas, "Card", new Rect(100, 50, 400, 300));
        // The margins go left, top, right, bottom: x is 100 + 10, y is 50 + 20, the width 400 - 10
        // - 30 and the height 300 - 20 - 40.
        var inner = Engine.Ui.Add<Widget>(panel, "Inner", new Rect(0, 0, 1, 1)).FillParent(10, 20, 30, 40);
        var corner = Engine.Ui.Add<Widget>(panel, "Corner", new Rect(0, 0, 20, 20));
        // Anchor and pivot at (1, 1) pin the widget's far corner to the panel's, at (500, 350).
        // Less its size of 20, it starts at (480, 330).
        corner.Anchor = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        corner.Position = Vector2.Zero;
        // No frame runs in this test, so the layout has to be brought up to date before ScreenRect
        // is read, and again after the scale changes.
        UiLayout();
        Assert.Equal(new Rect(110, 70, 360, 240), inner.ScreenRect);
        Assert.Equal(new Rect(480, 330, 20, 20), corner.ScreenRect);
        panel.Transform.LocalScale = new Vector3(2, 2, 1); // scales about the panel's centre (300, 200)
        UiLayout();
        Assert.Equal(new Rect(-100, -100, 800, 600), panel.ScreenRect);
    }

    private static void UiLayout() => Engine.Ui.LayoutNow();
}
