/*
 * Checks how the controller handles prop slots, the two camera modes, levels without slots and the
 * cloud layer. Each test opens the play scene first, works through Ctrl and then reads the scene's
 * objects to see the effect. Placing props belongs to the preparation, while the overview can also
 * be toggled during a round, and both free the camera by clearing its target. A reset prepares the
 * round anew, so the tests read Ctrl.currentMap and its Places again after each one.
 */
using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Level;

namespace Krombel.Tests.Crash;

public class PropPlacementTests : CrashTest
{
    /// <summary>
    /// The caller has to add the result to Ctrl.ListProps, because PlaceProp finds a template there
    /// by its propID.
    /// </summary>
    private Props PropTemplate(int id)
    {
        var root = GameObject.CreateTemplate("Prop " + id);
        var p = root.AddComponent<Props>();
        p.propID = id;
        return p;
    }

    [Fact]
    public void Placing_props_moves_the_camera_to_the_level_and_done_brings_it_back_to_the_figure()
    {
        OpenPlayScene();
        var camera = Ctrl.cameraFollow!;
        var map = Ctrl.currentMap!;
        Assert.True(PropButtonShown);
        Assert.All(map.Places, p => Assert.False(p.GameObject.ActiveSelf));

        Ctrl.StartProp();
        Assert.Null(camera.Target);
        Assert.False(Ctrl.GroupPrepare!.ActiveSelf);
        Assert.True(Ctrl.pBar!.doneControl!.ActiveSelf);
        Assert.False(Ctrl.pBar.startControl!.ActiveSelf);
        Assert.All(map.Places, p => Assert.True(p.GameObject.ActiveSelf));
        RunSeconds(1.2f);
        // The camera stands 10 units in front of the map's centre along z. It glides there, so 1.2
        // seconds are run first and a small distance is still allowed.
        Assert.True(Vector3.Distance(map.centerMap + new Vector3(0, 0, -10), camera.Transform.Position) < 0.05f);
        Assert.Equal(map.PropCameraOrtho, camera.OrthoSize, 3);

        Ctrl.DoneProp();
        Assert.Same(Ctrl.CurrentStickman!.TransformToFollow, camera.Target);
        Assert.True(Ctrl.GroupPrepare.ActiveSelf);
        Assert.True(Ctrl.pBar.startControl.ActiveSelf);
        Assert.False(Ctrl.pBar.doneControl.ActiveSelf);
        Assert.All(map.Places, p => Assert.False(p.GameObject.ActiveSelf));

        Launch();
        // While preparing, the same call cleared the target. After the launch it is refused, so
        // the camera keeps following the figure.
        Ctrl.StartProp();
        Assert.NotNull(camera.Target);
    }

    [Fact]
    public void Placed_props_come_back_fresh_at_every_round_and_an_unknown_id_empties_the_slot()
    {
        OpenPlayScene();
        Ctrl.ListProps.Add(PropTemplate(4));
        var slots = Ctrl.currentMap!.Places;
        Ctrl.PlaceProp(4, slots[0]);
        Ctrl.PlaceProp(4, slots[1]);
        var first = slots[0].CurrentProp!;
        Assert.Equal(4, first.propID);
        Assert.NotSame(first, slots[1].CurrentProp);
        Assert.Equal(slots[0].Transform.Position, first.Transform.Position);

        // Placing into an occupied slot destroys the prop that was there, so the slot's prop is
        // read again before the reset is checked.
        Ctrl.PlaceProp(4, slots[0]);
        Assert.False(first.IsAlive);
        first = slots[0].CurrentProp!;

        Reset();
        var fresh = Ctrl.currentMap!.Places;
        Assert.False(first.IsAlive);
        Assert.Equal(4, fresh[0].CurrentProp!.propID);
        Assert.Equal(4, fresh[1].CurrentProp!.propID);
        // Two is one prop per filled slot: the old pair is gone and the template in ListProps is
        // not counted.
        Assert.Equal(2, GameObject.FindObjectsOfType<Props>().Count);

        // No template has id 99. The slot is emptied and its remembered choice goes too, so the
        // next reset brings back only the prop of slot 0.
        Ctrl.PlaceProp(99, fresh[1]);
        Assert.Null(fresh[1].CurrentProp);
        Reset();
        Assert.Null(Ctrl.currentMap!.Places[1].CurrentProp);
        Assert.Single(GameObject.FindObjectsOfType<Props>());
    }

    [Fact]
    public void A_level_without_slots_hides_the_props_button()
    {
        OpenPlayScene();
        Assert.True(PropButtonShown);
        var bare = GameObject.CreateTemplate("Level 77").AddComponent<Map>();
        bare.MapID = 77;
        Ctrl.ListMap.Add(bare);
        // The reset looks up the map by this id in ListMap, so both have to be set before it runs.
        Ctrl._selectedID = 77;
        Reset();
        Assert.Equal(77, Ctrl.currentMap!.MapID);
        Assert.False(PropButtonShown);
        Assert.Empty(Ctrl.currentMap.Places);
    }

    [Fact]
    public void The_overview_toggled_during_a_round_gives_the_camera_back_to_the_figure()
    {
        OpenPlayScene();
        var camera = Ctrl.cameraFollow!;
        Launch();
        Ctrl.Overview();
        Assert.True(Ctrl.overviewing);
        Assert.Null(camera.Target);
        Assert.False(Ctrl.groupHideOverview!.ActiveSelf);
        Assert.False(Ctrl.GroupBar!.ActiveSelf);
        RunSeconds(1.2f);
        Assert.Equal(Ctrl.currentMap!.OverviewCameraOrtho, camera.OrthoSize, 3);

        // The same call switches the overview off again and restores the target and both hidden
        // groups.
        Ctrl.Overview();
        Assert.False(Ctrl.overviewing);
        Assert.Same(Ctrl.CurrentStickman!.TransformToFollow, camera.Target);
        Assert.True(Ctrl.groupHideOverview.ActiveSelf);
        Assert.True(Ctrl.GroupBar.ActiveSelf);
    }

    [Fact]
    public void Clouds_are_scattered_within_the_level_bounds_at_every_round()
    {
        OpenPlayScene();
        var map = Ctrl.currentMap!;
        var layer = Ctrl.level1!;
        var before = layer.Transform.Children.Select(c => c.LocalPosition).ToList();
        Reset();
        map = Ctrl.currentMap!;
        var after = layer.Transform.Children.Select(c => c.LocalPosition).ToList();
        Assert.NotEqual(before, after);
        Assert.All(after, p =>
        {
            // mapBound is the distance from the centre to each side, so the allowed width is twice
            // mapBound.X.
            Assert.InRange(p.X, map.centerMap.X - map.mapBound.X, map.centerMap.X + map.mapBound.X);
            Assert.InRange(p.Y, map.centerMap.Y - map.mapBound.Y, map.centerMap.Y + map.mapBound.Y);
        });
    }
}
