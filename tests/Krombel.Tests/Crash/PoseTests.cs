/*
 * Checks the poses a figure can take before launch: reading them from JSON, choosing among them
 * and applying them to the body. LoadPoseData fills the raw list, SelectVehicle narrows it to
 * PoseList for that vehicle, and NextPose and PrevPose move currentPose through PoseList. Vehicle
 * -1 stands for riding without one. Several tests rely on the pose resource itself, so a change to
 * its records can change their expected counts.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Tests.Crash;

public class PoseTests : CrashTest
{
    /// <summary>
    /// Builds one complete pose record as JSON. A string vehicle is written in quotes and a number
    /// bare, so both spellings can be tested. Names ending in T hold positions, the others
    /// rotations. Text in extra goes right before the closing brace and must bring its own leading
    /// comma.
    /// </summary>
    private static string Record(object vehicle, string spine2 = "0:0:347.5", string extra = "")
    {
        var v = vehicle is string s ? $"\"{s}\"" : vehicle.ToString();
        var members = new List<string> { $"\"Vehicle\": {v}", "\"Arrow\": \"0.5:0.4:0\"", $"\"Spine2\": \"{spine2}\"" };
        foreach (var m in new[] { "Spine1", "Spine3", "Head", "ArmLU", "ArmLL", "ArmRU", "ArmRL", "LegLU", "LegLL", "FootL", "LegRU", "LegRL", "FootR" })
            members.Add($"\"{m}\": \"0:0:10\"");
        foreach (var m in new[] { "Spine1T", "Spine2T", "Spine3T", "HeadT", "ArmLUT", "ArmLLT", "ArmRUT", "ArmRLT", "LegLUT", "LegLLT", "FootLT", "LegRUT", "LegRLT", "FootRT" })
            members.Add($"\"{m}\": \"0.1:0.2:0\"");
        return "{" + string.Join(",", members) + extra + "}";
    }

    [Fact]
    public void The_pose_resource_holds_at_least_two_readable_poses_for_riding_without_a_vehicle_and_on_each_vehicle()
    {
        var text = Resources.LoadText(GameplayController.PoseResource);
        Assert.NotNull(text);
        var records = Assert.IsType<JsonArray>(Json.Parse(text!, out _));
        var byVehicle = new Dictionary<int, int>();
        foreach (var r in records)
        {
            // FromJson reports a bad record by returning null and a reason, which becomes the
            // failure message here.
            var pose = StickManPose.FromJson(r, out var error);
            Assert.True(pose is not null, error);
            byVehicle[pose!.VehicleID] = byVehicle.GetValueOrDefault(pose.VehicleID) + 1;
        }
        foreach (var vehicle in new[] { -1, 0, 2, 5, 12, 8, 13, 14, 15 })
            Assert.True(byVehicle.GetValueOrDefault(vehicle) >= 2, $"vehicle {vehicle} has {byVehicle.GetValueOrDefault(vehicle)} poses");
    }

    [Fact]
    public void Records_read_the_vehicle_as_number_or_text_and_unreadable_ones_are_left_out_with_a_log_line()
    {
        OpenPlayScene();
        Log.ClearRecent();
        Ctrl.LoadPoseData("[" + string.Join(",",
            Record(2), Record("2", spine2: "1:2:3:4"), Record(2, spine2: "1:2"), Record(2, spine2: "a:b:c"),
            Record("two"), "{\"Vehicle\": 2}", Record(3)) + "]");
        // Seven records go in. The number 2, the text "2" and vehicle 3 are kept; a two-part
        // vector, letters for numbers, the vehicle "two" and a record without its other members
        // make the four log lines.
        Assert.Equal(3, Ctrl._poseRawData.Count);
        Assert.Equal(4, Log.RecentLines().Count(l => l.Contains("left out")));

        Ctrl.SelectVehicle(3);
        Ctrl.SelectVehicle(2);
        // PoseList keeps the order of the records, so the one written as "2" comes second. Its
        // "1:2:3:4" reads as (1, 2, 3): a surplus fourth part is ignored, whereas a missing third
        // one rejects the record.
        Assert.Equal(2, Ctrl.PoseList.Count);
        Assert.Equal(new Vector3(1, 2, 3), Ctrl.PoseList[1].spine2);
        Assert.Equal(new Vector3(0, 0, 347.5f), Ctrl.PoseList[0].spine2);
    }

    [Theory]
    [InlineData("{\"Vehicle\": 2}")]
    [InlineData("not json")]
    public void Pose_data_that_is_not_a_json_array_gives_no_poses_and_the_round_still_prepares(string text)
    {
        OpenPlayScene();
        Log.ClearRecent();
        Ctrl.LoadPoseData(text);
        Assert.Empty(Ctrl._poseRawData);
        Assert.Contains(Log.RecentLines(), l => l.Contains(GameplayController.PoseResource));
        Reset();
        // Stepping through an empty list must not throw, and a figure must still be there
        // afterwards.
        Ctrl.NextPose();
        Ctrl.SelectVehicle(5);
        Assert.Empty(Ctrl.PoseList);
        Assert.NotNull(Ctrl.CurrentStickman);
    }

    [Fact]
    public void Next_and_previous_wrap_around_the_list()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(5);
        // The wrap below needs exactly three poses for vehicle 5 in the resource: the index runs
        // 0, 1, 2, 0 and then back to 2. Adding a pose for that vehicle means adapting these
        // numbers.
        Assert.Equal(3, Ctrl.PoseList.Count);
        Ctrl.NextPose();
        Ctrl.NextPose();
        Assert.Equal(2, Ctrl.currentPose);
        Ctrl.NextPose();
        Assert.Equal(0, Ctrl.currentPose);
        Ctrl.PrevPose();
        Assert.Equal(2, Ctrl.currentPose);
    }

    [Fact]
    public void The_same_vehicle_keeps_list_and_index_another_reloads_at_zero_and_a_character_change_keeps_both()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(2);
        Ctrl.NextPose();
        Assert.Equal(1, Ctrl.currentPose);
        // Holds one pose, not the list. Assert.Same then shows that a reset and a character change
        // keep the very same object, where an equal copy would not do.
        var list = Ctrl.PoseList[1];

        Reset();
        Assert.Equal(2, Ctrl.SelectedVehicle);
        Assert.Equal(1, Ctrl.currentPose);
        Assert.Same(list, Ctrl.PoseList[1]);
        // The figure is read from the controller again after each step, because a reset or a new
        // character may put another one in its place.
        AssertPosed(Ctrl.CurrentStickman!, Ctrl.PoseList[1]);

        Ctrl.SelectVehicle(2);
        Assert.Equal(1, Ctrl.currentPose);

        Ctrl.SelectCharacter(2);
        Assert.Equal(2, Ctrl.SelectedCharacter);
        Assert.Equal(1, Ctrl.currentPose);
        Assert.Same(list, Ctrl.PoseList[1]);
        Assert.NotNull(Ctrl.Vehicle);
        AssertPosed(Ctrl.CurrentStickman!, Ctrl.PoseList[1]);

        // A different vehicle refills the list and puts the index back to 0, even though it stood
        // at 1.
        Ctrl.SelectVehicle(12);
        Assert.Equal(0, Ctrl.currentPose);
        Assert.All(Ctrl.PoseList, p => Assert.Equal(12, p.VehicleID));
        AssertPosed(Ctrl.CurrentStickman!, Ctrl.PoseList[0]);
    }

    [Fact]
    public void The_figure_stands_on_its_own_spot_with_the_arrow_without_a_vehicle_and_on_the_rider_spot_without_it_on_one()
    {
        OpenPlayScene();
        var figure = Ctrl.CurrentStickman!;
        // Three distinct spots, so that the position shows which index was used: pose 1 must land
        // on (-2, 1.5, 0).
        figure.stickPos = new List<Vector3> { new(-3, 1, 0), new(-2, 1.5f, 0), new(-1, 2, 0) };
        Ctrl.NextPose();
        Assert.Equal(new Vector3(-2, 1.5f, 0), figure.Transform.Position);
        Assert.True(figure.ArrowEnd!.ActiveSelf);
        Assert.Equal(Ctrl.PoseList[1].arrowEnd, figure.ArrowEnd.Transform.LocalPosition);

        Ctrl.SelectVehicle(0);
        var vehicle = Ctrl.Vehicle!;
        Assert.Equal(Vector3.Zero, vehicle.Transform.Position);
        Assert.False(figure.ArrowEnd.ActiveSelf);
        // The rider spot can be compared with a world position directly because the vehicle stands
        // at the origin, as asserted above.
        Assert.Equal(vehicle.stickPos[0], figure.Transform.Position);
    }

    [Fact]
    public void Poses_are_fixed_once_the_figure_simulates()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(5);
        // OpenPlayScene held things still before this vehicle was chosen, so its motion watch has
        // to be switched off separately.
        HoldFigureStill();
        Launch();
        Ctrl.NextPose();
        Ctrl.PrevPose();
        Assert.Equal(0, Ctrl.currentPose);
    }

    [Fact]
    public void Applying_a_pose_puts_left_limbs_in_front_of_the_body_and_right_limbs_behind_it()
    {
        OpenPlayScene();
        var figure = Ctrl.CurrentStickman!;
        var pose = Ctrl.PoseList[0];
        // Depth comes from the limb, not from the record: arms sit at ±1, legs and feet at ±0.5,
        // head and spine at 0, with the left side positive.
        float Z(string part) => figure.Transform.Find(part)!.LocalPosition.Z;
        Assert.Equal((1f, 1f, -1f, -1f), (Z(Stickman.ArmLU), Z(Stickman.ArmLL), Z(Stickman.ArmRU), Z(Stickman.ArmRL)));
        Assert.Equal((0.5f, 0.5f, 0.5f), (Z(Stickman.LegLU), Z(Stickman.LegLL), Z(Stickman.FootL)));
        Assert.Equal((-0.5f, -0.5f, -0.5f), (Z(Stickman.LegRU), Z(Stickman.LegRL), Z(Stickman.FootR)));
        Assert.Equal((0f, 0f, 0f, 0f), (Z(Stickman.Head), Z(Stickman.Spine1), Z(Stickman.Spine2), Z(Stickman.Spine3)));
        AssertPosed(figure, pose);
    }

    [Fact]
    public void Every_visit_of_the_scene_starts_with_character_0_and_no_vehicle()
    {
        OpenPlayScene();
        Ctrl.SelectCharacter(2);
        Ctrl.SelectVehicle(2);
        Ctrl.NextPose();
        // Another scene in between makes the second load a real new visit. Ctrl must then be
        // fetched again, since the field still holds the controller of the first one.
        Rt.Scenes.LoadImmediately("empty");
        Rt.Scenes.LoadImmediately(GameplaySceneBuilder.SceneName);
        Ctrl = GameplayController.instance!;
        Assert.Equal((0, -1, 0), (Ctrl.SelectedCharacter, Ctrl.SelectedVehicle, Ctrl.currentPose));
        Assert.All(Ctrl.PoseList, p => Assert.Equal(-1, p.VehicleID));
    }

    /// <summary>
    /// Samples three parts instead of the whole body: one rotation, one position without a depth
    /// offset and one with it.
    /// </summary>
    private static void AssertPosed(Stickman figure, StickManPose pose)
    {
        void Near(Vector3 expected, Vector3 actual, string part)
        {
            Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{part}: {expected} vs {actual}");
        }
        var rotation = figure.Transform.Find(Stickman.LegLL)!.LocalRotation;
        var expectedRotation = MathUtil.FromEuler(pose.LegLL);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, expectedRotation)) > 0.9999f, "legLL rotation");
        Near(pose.HeadT, figure.Transform.Find(Stickman.Head)!.LocalPosition, "head");
        // The right foot is set 0.5 behind the position in the pose, so the same offset is taken
        // off the expected value.
        Near(pose.FootRT - new Vector3(0, 0, 0.5f), figure.Transform.Find(Stickman.FootR)!.LocalPosition, "footR");
    }
}
