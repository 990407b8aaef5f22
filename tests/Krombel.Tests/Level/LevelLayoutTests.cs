using System.Numerics;
using Krombel.Content;
using Krombel.Tests.Crash;

namespace Krombel.Tests.Level;

/// <summary>The game's levels fit the round: vehicles start standing on them, the camera views frame them.</summary>
public class LevelLayoutTests : CrashTest
{
    public static readonly TheoryData<int, int> Starts = new()
    {
        { 0, 0 }, { 0, 2 }, { 0, 5 }, { 0, 12 }, { 3, 0 }, { 3, 2 }, { 3, 5 }, { 3, 12 },
    };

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
        float y0 = v.PushBody!.Position.Y;
        Launch(0f);
        RunSeconds(1f);
        Assert.True(MathF.Abs(v.PushBody.Position.Y - y0) < 0.05f, $"settled by {v.PushBody.Position.Y - y0:0.000}");
        Assert.True(v.checkAllWheelGrounded());
        Assert.DoesNotContain(v.Parts, p => p.IsBroken);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_prop_view_shows_every_slot_and_the_overview_the_whole_run(int level)
    {
        var data = LevelsLoader.All.First(l => l.Id == level);
        const float aspect = 16f / 9f;
        bool Inside(Vector2 p, Vector3 center, float ortho, float margin) =>
            MathF.Abs(p.X - center.X) <= ortho * aspect - margin && MathF.Abs(p.Y - center.Y) <= ortho - margin;

        // Room around each slot for the marker the round screen puts on it.
        Assert.All(data.Slots, s => Assert.True(Inside(s.At, data.CenterMap, data.PropCameraOrtho, 2f), $"slot at {s.At}"));
        var run = data.Slots.Select(s => s.At).Concat(data.CoinPlacers).Append(Vector2.Zero);
        Assert.All(run, p => Assert.True(Inside(p, data.CenterMapOverview, data.OverviewCameraOrtho, 1f), $"{p} out of the overview"));
        // The deepest floor is in the overview too.
        float floor = data.Solids.Min(s => s.Max.Y);
        Assert.True(Inside(new Vector2(data.CenterMapOverview.X, floor), data.CenterMapOverview, data.OverviewCameraOrtho, 1f));
    }
}
