/*
 * Drives scripted pointer input through a headless engine and checks which widget receives which
 * event, in what order, and when the world may react instead. Target puts an EventRecorder on a
 * panel and hands it the shared _log, so the list keeps the order of events across widgets. The
 * gesture helpers inherited from UiTest run a frame after changing the pointer, so an assertion
 * that follows one already sees that frame's events. Other tests count button callbacks or read
 * the Input flags.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Engine.Tests;

public sealed class PointerEventTests : UiTest
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Replaces the recorder's own list with the shared one before a frame runs, so no event of the
    /// new panel lands in a list the test doesn't read.
    /// </summary>
    private Panel Target(Component parent, string name, Rect rect)
    {
        var p = Engine.Ui.Panel(parent, name, rect);
        var r = p.GameObject.AddComponent<EventRecorder>();
        r.Log = _log;
        return p;
    }

    [Fact]
    public void Press_and_release_on_a_widget_gives_enter_down_up_click_in_that_order()
    {
        Target(Canvas, "A", new Rect(100, 100, 200, 100));
        MoveTo(150, 150);
        // The pointer entered the panel during MoveTo, so this frame must add the down without a
        // second enter.
        Press(150, 150);
        Release();
        Assert.Equal(new[] { "A:enter", "A:down", "A:up", "A:click" }, _log);
    }

    [Fact]
    public void Dragging_off_sends_exit_then_the_release_still_goes_up_to_the_pressed_widget_without_a_click()
    {
        Target(Canvas, "A", new Rect(100, 100, 200, 100));
        Target(Canvas, "B", new Rect(400, 100, 200, 100));
        Press(150, 150);
        MoveTo(500, 150); // over B, still holding
        Release();
        // A gets the up although the pointer is over B by then, because the release belongs to the
        // widget that took the press. B gets neither up nor click.
        Assert.Equal(new[] { "A:enter", "A:down", "A:exit", "B:enter", "A:up" }, _log);
    }

    [Fact]
    public void Overlapping_widgets_the_one_drawn_last_gets_the_pointer_and_the_one_below_nothing()
    {
        Target(Canvas, "Below", new Rect(100, 100, 300, 200));
        Target(Canvas, "Above", new Rect(200, 150, 300, 200));
        Click(250, 200); // in the overlap
        Assert.Equal(new[] { "Above:enter", "Above:down", "Above:up", "Above:click" }, _log);
        _log.Clear();
        Click(120, 120); // only the lower one is here
        // The pointer stayed over Above after the first click, so leaving it comes first in the
        // second sequence.
        Assert.Equal(new[] { "Above:exit", "Below:enter", "Below:down", "Below:up", "Below:click" }, _log);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        var top = Engine.Ui.Canvas("Top", sortOrder: 5);
        Target(top, "OnTop", new Rect(100, 100, 200, 200));
        Target(Canvas, "Lower", new Rect(100, 100, 200, 200)); // made later, on the default canvas
        Click(150, 150);
        Assert.All(_log, e => Assert.StartsWith("OnTop:", e));
        Assert.Contains("OnTop:click", _log);
    }

    [Fact]
    public void Events_on_a_child_without_handlers_go_to_the_nearest_parent_that_has_them()
    {
        int clicks = 0;
        var button = Engine.Ui.Button(Canvas, "Play", "PLAY", new Rect(100, 100, 200, 80), () => clicks++);
        // The icon's rect is relative to the button: it covers 110 to 150 on both axes, which puts
        // (125, 125) on it.
        var icon = Engine.Ui.Image(button, "Icon", new Rect(10, 10, 40, 40));
        icon.RaycastTarget = true;
        Click(125, 125); // on the icon
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hidden_transparent_and_disabled_widgets_take_no_pointer()
    {
        int clicks = 0;
        var b = Engine.Ui.Button(Canvas, "B", "B", new Rect(100, 100, 200, 80), () => clicks++);
        // Both recorder panels cover the button exactly and are made after it, so either would
        // take the click if it still counted as a target.
        var hidden = Target(Canvas, "Hidden", new Rect(100, 100, 200, 80));
        hidden.Hide();
        var clear = Target(Canvas, "Clear", new Rect(100, 100, 200, 80));
        clear.Alpha = 0;
        Click(150, 130);
        Assert.Equal(1, clicks);
        Assert.Empty(_log);

        b.Interactable = false;
        Click(150, 130);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_modal_dialog_blocks_everything_under_it_until_hidden()
    {
        int under = 0, ok = 0;
        Engine.Ui.Button(Canvas, "Under", "UNDER", new Rect(40, 40, 200, 80), () => under++);
        var dlg = Engine.Ui.Dialog(Canvas, "Confirm", "Quit?", "Do you really want to quit?", ("YES", ButtonStyle.Danger, () => ok++), ("NO", ButtonStyle.Neutral, null));
        dlg.Show();
        // The dialog animates open over several frames; the clicks wait until it has settled.
        Step(30);
        Click(100, 80);
        Assert.Equal(0, under);
        Assert.True(Input.IsPointerOverUi);

        var yes = dlg.Buttons[0].ScreenRect.Center;
        Click(yes.X, yes.Y);
        Assert.Equal(1, ok);

        var no = dlg.Buttons[1].ScreenRect.Center;
        Click(no.X, no.Y); // a button without an action hides the dialog
        Assert.False(dlg.IsOpen);
        // The same point was blocked while the dialog was open, so only its closing can explain
        // the count.
        Click(100, 80);
        Assert.Equal(1, under);
    }

    [Fact]
    public void The_interface_gets_the_pointer_before_the_world_and_says_so()
    {
        Engine.Ui.Panel(Canvas, "Hud", new Rect(0, 0, 1280, 100));
        var world = new GameObject("World").AddComponent<WorldClicker>();
        Press(600, 50);
        Assert.True(Input.IsPointerOverUi);
        Release();
        Assert.Equal(0, world.Taps); // the press began on the interface, also in the release frame
        Press(600, 400);
        Assert.False(Input.IsPointerOverUi);
        Release();
        Assert.Equal(1, world.Taps);
    }

    /// <summary>
    /// Plays the part of game code: it counts a release only if the press did not begin on the
    /// interface.
    /// </summary>
    private sealed class WorldClicker : Behaviour
    {
        public int Taps;
        protected override void Update()
        {
            if (Input.GetMouseButtonUp(0) && !Input.IsPressOnUi) Taps++;
        }
    }

    [Fact]
    public void A_drag_on_a_scroll_list_scrolls_it_and_does_not_click_the_item_it_began_on()
    {
        var list = Engine.Ui.ScrollList(Canvas, "List", new Rect(100, 100, 300, 300));
        int clicks = 0;
        // Ten items 80 high make at least 800 of content in a view of 300, enough room for the
        // whole drag.
        for (int i = 0; i < 10; i++)
        {
            var item = Engine.Ui.Button(list, "Item" + i, "Item " + i, new Rect(0, 0, 280, 80), () => clicks++);
            list.AddItem(item);
        }
        Step();
        Press(250, 350);
        for (int y = 340; y >= 200; y -= 10) MoveTo(250, y); // the item rides up under the finger
        Release();
        Assert.Equal(0, clicks);
        // The pointer travels 150 units, from 350 to 200; the bound of 100 allows for movement the
        // list doesn't follow.
        Assert.True(list.Offset > 100, $"offset {list.Offset}");

        Step(120); // let it coast to a stop
        Click(250, 200); // a plain tap still clicks
        Assert.Equal(1, clicks);
    }
}
