/*
 * Checks that the level data, the scene built from it and the screen layout agree with one
 * another. One test works on the loaded level data alone; the others open the play scene and read
 * the map, figure, vehicle or interface through the inherited Ctrl. The screen tests share an
 * order of calls: switch the view, let time or a frame pass, run a layout pass, and only then read
 * rectangles, since positions read earlier could belong to the previous view. Apart then decides
 * whether two of those rectangles overlap.
 */
using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Tests.Crash;

namespace Krombel.Tests.Level;

/// <summary>The game's levels fit the round: vehicles start standing on them, the camera views frame them.</summary>
public class LevelLayoutTests : CrashTest
{
    /// <summary>
    /// Pairs of level id and vehicle index, each run as a separate test case. A new level or
    /// vehicle is covered only once its pairs are added here.
    /// </summary>
    public static readonly TheoryData<int, int> Starts = new()
    {
        { 0, 0 }, { 0, 2 }, { 0, 5 }, { 0, 12 }, { 3, 0 }, { 3, 2 }, { 3, 5 }, { 3, 12 }, { 1, 0 }, { 1, 5 }, { 2, 0 }, { 2, 5 }, { 4, 0 }, { 4, 5 }, { 5, 0 }, { 5, 5 }, { 10, 0 }, { 10, 5 }, { 12, 0 }, { 12, 5 },
        { 9, 0 }, { 9, 5 }, { 11, 0 }, { 11, 5 },
        { 0, 8 }, { 0, 13 }, { 0, 14 }, { 0, 15 }, { 3, 8 }, { 3, 13 }, { 3, 14 }, { 3, 15 },
        { 20, 0 }, { 20, 5 }, { 21, 0 }, { 21, 5 }, { 19, 0 }, { 19, 5 },
    };

    /// <summary>
    /// Compares the body's height before launch with its height one second later, then requires
    /// grounded wheels and unbroken parts. A vehicle placed too high would drop, and one placed
    /// inside the ground would be pushed out; both show up as a height change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void Every_vehicle_starts_standing_on_the_start_path(int level, int vehicle)
    {
        OpenPlayScene(level);
        Ctrl.SelectVehicle(vehicle);
        Ctrl.CurrentStickman!.Enabled = false;
        // A frame between choosing and launching, as a player's taps always leave.
        Rt.RunFrames(1);
        var v = Ctrl.Vehicle!;
        // Read after the vehicle is chosen and one frame has run, but before the launch, so the
        // difference below covers the launch and the second that follows.
        float y0 = v.PushBody!.Position.Y;
        Launch(0f);
        RunSeconds(1f);
        // The absolute value makes rising fail just as sinking does: a change of 0.05 or more
        // either way is too much.
        Assert.True(MathF.Abs(v.PushBody.Position.Y - y0) < 0.05f, $"settled by {v.PushBody.Position.Y - y0:0.000}");
        Assert.True(v.checkAllWheelGrounded());
        Assert.DoesNotContain(v.Parts, p => p.IsBroken);
    }

    /// <summary>
    /// Needs no scene: the camera frames are worked out from the level's own centres and
    /// orthographic sizes, for a 16:9 screen.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(19)]
    public void The_prop_view_shows_every_slot_and_the_overview_the_whole_run(int level)
    {
        var data = LevelsLoader.All.First(l => l.Id == level);
        const float aspect = 16f / 9f;
        // The orthographic size is half the view's height, and half its width is that times the
        // aspect. With ortho 9 and margin 2, a point may lie up to 16 - 2 = 14 units sideways and
        // 9 - 2 = 7 units up or down from the centre.
        bool Inside(Vector2 p, Vector3 center, float ortho, float margin) =>
            MathF.Abs(p.X - center.X) <= ortho * aspect - margin && MathF.Abs(p.Y - center.Y) <= ortho - margin;

        // Room around each slot for the marker the round screen puts on it.
        Assert.All(data.Slots, s => Assert.True(Inside(s.At, data.CenterMap, data.PropCameraOrtho, 2f), $"slot at {s.At}"));
        // The origin is added to the slots and coin placers, so at least one point is checked even
        // for a level that has neither.
        var run = data.Slots.Select(s => s.At).Concat(data.CoinPlacers).Append(Vector2.Zero);
        Assert.All(run, p => Assert.True(Inside(p, data.CenterMapOverview, data.OverviewCameraOrtho, 1f), $"{p} out of the overview"));
        // The deepest floor is in the overview too.
        float floor = data.Solids.Min(s => s.Max.Y);
        // The point takes the camera's own X, so only the height is really tested. The floor is
        // the lowest top face among the solids, not the lowest underside.
        Assert.True(Inside(new Vector2(data.CenterMapOverview.X, floor), data.CenterMapOverview, data.OverviewCameraOrtho, 1f));
    }

    /// <summary>The readouts along the top of the round's screen, by their path under the canvas.</summary>
    private static readonly string[] TopReadouts = { "GroupHud/ScoreCard", "GroupHud/Goal", "GroupHud/Coins", "GroupHud/ButtonAds", "ButtonPause" };

    /// <summary>
    /// Rectangles that only share an edge count as apart, because their overlap has zero width or
    /// height. A positive overlap in both directions is needed to fail.
    /// </summary>
    private static bool Apart(Rect a, Rect b)
    {
        var both = a.Intersect(b);
        return both.Width <= 0 || both.Height <= 0;
    }

    /// <summary>
    /// A vehicle of -1 leaves the choice unmade, so the start is measured both with the scene's
    /// initial state and after a vehicle has been selected.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(0, 5)]
    [InlineData(3, -1)]
    [InlineData(3, 5)]
    [InlineData(1, -1)]
    [InlineData(1, 5)]
    [InlineData(2, -1)]
    [InlineData(2, 5)]
    [InlineData(4, -1)]
    [InlineData(4, 5)]
    [InlineData(5, -1)]
    [InlineData(5, 5)]
    [InlineData(10, -1)]
    [InlineData(10, 5)]
    [InlineData(12, -1)]
    [InlineData(12, 5)]
    [InlineData(9, -1)]
    [InlineData(11, 5)]
    [InlineData(20, -1)]
    [InlineData(20, 5)]
    [InlineData(21, -1)]
    [InlineData(21, 5)]
    [InlineData(19, -1)]
    [InlineData(19, 5)]
    public void The_overview_shows_the_start_clear_of_the_top_readouts(int level, int vehicle)
    {
        OpenPlayScene(level);
        if (vehicle >= 0) Ctrl.SelectVehicle(vehicle);
        Ctrl.Overview();
        RunSeconds(1.2f);
        Ui.LayoutNow();
        var start = FigureFrame.ScreenRect(Ctrl.CurrentStickman!, Camera.Main!)!.Value;
        // The comparisons are strict: a figure touching the frame's edge already fails.
        Assert.True(Screen.Size.X > start.Right && start.Left > 0 && start.Top > 0 && Screen.Size.Y > start.Bottom, $"start {start} off the frame");
        var canvas = Ctrl.uiobjects!.Transform;
        // Hidden readouts are skipped, so the loop alone could pass without comparing anything.
        // The count makes sure that at least four of the five paths were active and checked.
        int seen = 0;
        foreach (var path in TopReadouts)
        {
            var w = canvas.Find(path)!.GameObject.GetComponent<Widget>()!;
            if (!w.GameObject.ActiveInHierarchy) continue;
            seen++;
            Assert.True(Apart(w.ScreenRect, start), $"{path} {w.ScreenRect} over the start {start}");
        }
        Assert.True(seen >= 4, "the top readouts were not shown");
    }

    /// <summary>
    /// Runs with empty and with filled slots, because a prop under a marker changes the marker's
    /// height and could push it into the banner or off the frame.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(5, true)]
    [InlineData(10, false)]
    [InlineData(10, true)]
    [InlineData(12, false)]
    [InlineData(12, true)]
    [InlineData(9, false)]
    [InlineData(9, true)]
    [InlineData(11, false)]
    [InlineData(11, true)]
    [InlineData(20, false)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    [InlineData(21, true)]
    [InlineData(19, false)]
    [InlineData(19, true)]
    public void Placing_props_shows_every_slot_marker_whole_and_clear_of_the_banner_and_the_done_control(int level, bool filled)
    {
        OpenPlayScene(level);
        var places = Ctrl.currentMap!.Places;
        // A slot that holds a prop has its marker raised above the prop.
        if (filled) foreach (var slot in places) Ctrl.PlaceProp(Ctrl.ListProps[0].propID, slot);
        // Props are placed before the view is opened, so the markers are measured with the slots
        // already in their final state.
        Ctrl.StartProp();
        RunSeconds(1.2f);
        Ui.LayoutNow();
        var hud = Ctrl.gameUI!;
        var markers = hud.slotMarkers!.ShownRects;
        // Equal counts are also what makes the index shared by markers and places valid in the
        // loop below.
        Assert.Equal(places.Count, markers.Count);
        Assert.True(hud.placeHint!.ActiveInHierarchy);
        var banner = hud.placeHint.GetComponent<Widget>()!.ScreenRect;
        var done = Ctrl.pBar!.doneControl!.GetComponent<Widget>()!.ScreenRect;
        Assert.True(Apart(banner, done), $"banner {banner} over the done control {done}");
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            Assert.True(m.Left >= 0 && m.Top >= 0 && m.Right <= Screen.Width && m.Bottom <= Screen.Height, $"marker {i} {m} off the frame");
            Assert.True(Apart(m, banner), $"marker {i} {m} under the banner {banner}");
            Assert.True(Apart(m, done), $"marker {i} {m} under the done control {done}");
            // Over a filled slot the marker is raised on purpose, so the comparison with the
            // slot's own screen point holds only for empty ones.
            if (filled) continue;
            // On its slot, not pushed in from the edge of the frame.
            var slot = Camera.Main!.WorldToScreenPoint(places[i].Transform.Position);
            // The marker's centre must lie less than one pixel from the slot's projected position.
            Assert.True(System.Numerics.Vector2.Distance(m.Center, new System.Numerics.Vector2(slot.X, slot.Y)) < 1f, $"marker {i} {m} off its slot {slot}");
        }
    }

    /// <summary>
    /// Moves a slot to the world point behind the banner's centre, then expects the banner to leave
    /// its place and end up clear of the markers.
    /// </summary>
    [Fact]
    public void The_banner_makes_way_for_a_slot_marker_where_it_stands()
    {
        OpenPlayScene(0);
        Ctrl.StartProp();
        RunSeconds(1.2f);
        Ui.LayoutNow();
        var hud = Ctrl.gameUI!;
        var banner = hud.placeHint!.GetComponent<Widget>()!;
        // Kept from before the slot moves, both as the target for the slot and as the place the
        // banner must have left.
        var home = banner.ScreenRect;
        // A slot right under the banner.
        Ctrl.currentMap!.Places[0].Transform.Position = Camera.Main!.ScreenToWorldPoint(home.Center);
        // The frame lets the interface react to the moved slot, and the layout pass brings the
        // rectangles up to date before they are compared.
        Rt.RunFrames(1);
        Ui.LayoutNow();
        Assert.NotEqual(home, banner.ScreenRect);
        Assert.All(hud.slotMarkers!.ShownRects, m => Assert.True(Apart(m, banner.ScreenRect), $"marker {m} under the banner {banner.ScreenRect}"));
    }

    /// <summary>
    /// Compares the edges of the Bedrock sprite with three camera frames. Its position is taken as
    /// its centre, so its edges lie half its size away on either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(19)]
    public void The_earth_under_the_level_fills_every_view_below_its_ground(int level)
    {
        OpenPlayScene(level);
        var data = LevelsLoader.All.First(l => l.Id == level);
        var rock = Ctrl.currentMap!.Transform.Find("Bedrock")!.GameObject.GetComponent<SpriteRenderer>()!;
        var at = rock.Transform.Position;
        var half = rock.Size / 2f;
        // The lowest underside of the ground, where the earth must begin. The far zoom below uses
        // the lowest top face instead, since that is the floor a vehicle can reach.
        float deepest = data.Solids.Min(s => s.Min.Y);
        Assert.Equal(deepest, at.Y + half.Y, 3); // no gap between the ground and the earth under it
        const float aspect = 16f / 9f;
        // The overview, the prop view, and the round camera zoomed out three times over the deepest floor.
        var views = new (string name, System.Numerics.Vector2 center, float ortho)[]
        {
            ("overview", new(data.CenterMapOverview.X, data.CenterMapOverview.Y), data.OverviewCameraOrtho),
            ("props", new(data.CenterMap.X, data.CenterMap.Y), data.PropCameraOrtho),
            ("far zoom", new(data.CenterMap.X, data.Solids.Min(s => s.Max.Y)), data.FollowCameraOrtho * 3f),
        };
        // Tests the bottom and both sides of each view, not its top. With a follow size of 5, the
        // far zoom reaches 15 units below its centre and about 26.7 to each side, and the earth
        // must extend beyond that.
        foreach (var (name, c, ortho) in views)
        {
            Assert.True(c.Y - ortho > at.Y - half.Y, $"{name}: the view's bottom is below the earth");
            Assert.True(c.X - ortho * aspect > at.X - half.X && c.X + ortho * aspect < at.X + half.X, $"{name}: the view is wider than the earth");
        }
    }
}
