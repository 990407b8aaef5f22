using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Tests.Crash;

/// <summary>
/// Whole rounds on the real levels, launched at full power on foot and on every vehicle, watched frame by frame as
/// the window would draw them: the figure is big enough to read at the start and never shrinks to a speck in the
/// air, and the countdown digits never cover it.
/// </summary>
public class FramingTests : CrashTest
{
    private readonly ITestOutputHelper _out;

    public FramingTests(ITestOutputHelper output) => _out = output;

    public const float StartHeight = 130f, FlightHeight = 60f;

    /// <summary>The levels, on foot and on every vehicle (5 the motobike, 12 the bed); the machine levels on foot and on the motobike where the motobike leaves the ground.</summary>
    public static readonly TheoryData<int, int> Rounds = new()
    {
        { 0, -1 }, { 0, 0 }, { 0, 2 }, { 0, 5 }, { 0, 12 }, { 3, -1 }, { 3, 0 }, { 3, 2 }, { 3, 5 }, { 3, 12 },
        { 1, -1 }, { 2, -1 }, { 2, 5 }, { 4, -1 }, { 5, -1 }, { 5, 5 }, { 10, -1 }, { 10, 5 }, { 12, -1 }, { 12, 5 },
        { 9, -1 }, { 9, 5 }, { 11, -1 }, { 11, 5 },
        { 0, 8 }, { 0, 13 }, { 0, 14 }, { 0, 15 }, { 3, 8 }, { 3, 13 }, { 3, 14 }, { 3, 15 },
    };

    /// <summary>How big the figure reads: the longer side of its box (its height standing, its length lying).</summary>
    private static float Size(Rect r) => MathF.Max(r.Width, r.Height);

    private sealed record Watch(float Start, System.Numerics.Vector2 StartBox, float SmallestInAir, int AirFrames, int CountFrames, string? Covered);

    /// <summary>Plays one round to its end with the figure's own motion watch on, measuring every frame.</summary>
    private Watch PlayWatched(int level, int vehicle)
    {
        OpenPlayScene(level);
        if (vehicle >= 0) Ctrl.SelectVehicle(vehicle);
        var figure = Ctrl.CurrentStickman!;
        figure.Enabled = true;
        if (Ctrl.Vehicle is { } v) v.Enabled = true;
        // The frames a player's taps leave between choosing and launching.
        Rt.RunFrames(5, Frame);
        var cam = Camera.Main!;
        // The level's own start size is the camera's size with no lag.
        Assert.Equal(LevelsLoader.All.First(l => l.Id == level).FollowCameraOrtho, Ctrl.cameraFollow!.OriginOrtho);
        var startBox = FigureFrame.ScreenRect(figure, cam)!.Value;
        float start = Size(startBox);

        Launch(1f);
        float smallest = float.MaxValue;
        int air = 0, counting = 0;
        string? covered = null;
        var count = Ctrl.CreatCount!;
        for (int i = 0; i < 100 * 60 && Ctrl.CurrentState != GameState.State.ENDGAME; i++)
        {
            Rt.RunFrames(1, Frame);
            if (FigureFrame.ScreenRect(figure, cam) is not { } r) continue;
            if (Ctrl.CurrentState == GameState.State.SIMULATING && !figure.IsGrounded)
            {
                smallest = MathF.Min(smallest, Size(r));
                air++;
            }
            if (count.GameObject.ActiveInHierarchy && count.label is { } digits)
            {
                Ui.LayoutNow();
                counting++;
                var d = digits.ScreenRect;
                var both = d.Intersect(r);
                if (both.Width > 0 && both.Height > 0) covered ??= $"frame {i}: digits {d} over the figure {r}";
            }
        }
        return new Watch(start, startBox.Size, smallest, air, counting, covered);
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void The_figure_reads_at_the_start_and_in_the_air_and_the_countdown_never_covers_it(int level, int vehicle)
    {
        var w = PlayWatched(level, vehicle);
        _out.WriteLine($"level {level} vehicle {vehicle}: start {w.Start:0} px (box {w.StartBox.X:0}×{w.StartBox.Y:0}), smallest in the air {w.SmallestInAir:0} px over {w.AirFrames} frames, countdown {w.CountFrames} frames");
        Assert.True(w.Start >= StartHeight, $"{w.Start:0} px at the start");
        Assert.True(w.AirFrames > 0, "the round never left the ground");
        Assert.True(w.SmallestInAir >= FlightHeight, $"{w.SmallestInAir:0} px in the air");
        Assert.True(w.CountFrames > 0, "no countdown was seen");
        Assert.True(w.Covered is null, w.Covered);
    }

    /// <summary>Where a resting figure can be on the frame: centre, each edge, a corner, under the score row, huge.</summary>
    public static readonly TheoryData<float, float, float, float> FigureBoxes = new()
    {
        { 570, 290, 140, 140 }, { 0, 300, 120, 160 }, { 1160, 300, 120, 160 }, { 560, 0, 160, 120 },
        { 560, 600, 160, 120 }, { 20, 20, 200, 200 }, { 1100, 500, 180, 220 }, { 300, 150, 700, 400 },
    };

    [Theory]
    [MemberData(nameof(FigureBoxes))]
    public void The_digits_find_a_place_off_the_figure_wherever_it_rests(float x, float y, float w, float h)
    {
        var placer = new GameObject("placer").AddComponent<Krombel.CrashUi.CountdownPlacer>();
        var body = new Rect(x, y, w, h);
        var room = new System.Numerics.Vector2(150, 170) * placer.popScale;
        var at = placer.Place(body, room);
        var box = Rect.FromCenter(at, room);
        var both = box.Intersect(body);
        Assert.True(both.Width <= 0 || both.Height <= 0, $"digits {box} over the figure {body}");
        Assert.True(box.Left >= 0 && box.Top >= 0 && box.Right <= Screen.Width && box.Bottom <= Screen.Height, $"digits {box} off the frame");
    }

    [Fact]
    public void A_limb_torn_free_is_no_longer_part_of_the_figure()
    {
        OpenPlayScene(0);
        var figure = Ctrl.CurrentStickman!;
        Assert.True(FigureFrame.WorldBounds(figure, out _, out var whole));
        var hip = figure.getStickPart(Stickman.LegLU)!;
        EngineObject.Destroy(hip.Joint);
        Rt.RunFrames(1);
        // The leg and what hangs from it lie far off to the right.
        foreach (var name in new[] { Stickman.LegLU, Stickman.LegLL, Stickman.FootL })
            figure.getStickPart(name)!.Transform.Position += new System.Numerics.Vector3(20, 0, 0);
        Assert.True(FigureFrame.WorldBounds(figure, out _, out var rest));
        Assert.True(rest.X <= whole.X + 0.01f, $"the figure reaches {rest.X}, the torn leg counted");
    }
}
