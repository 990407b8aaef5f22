using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Hazards;
using Krombel.Ragdoll;

namespace Krombel.Tests.Hazards;

public class LauncherTests : ProjectileTest
{
    /// <summary>Runs frame by frame and notes the game time at which each arrow set off.</summary>
    private Dictionary<int, float> WatchVolley(ArrowsLauncher turret, float seconds)
    {
        var started = new Dictionary<int, float>();
        int frames = (int)(seconds / Frame);
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < turret._pack.Length; i++)
                if (!started.ContainsKey(i) && turret._pack[i].ShootSound!.PlayCount > 0) started[i] = Time.GameSeconds;
            Rt.RunFrames(1, Frame);
        }
        return started;
    }

    private ArrowsLauncher PlaceTurret()
    {
        Floor(Far, 120f);
        return Place(ArrowsLauncher.Template(), Far + new Vector3(6f, 0, 0)).GetComponent<ArrowsLauncher>()!;
    }

    private void FigureOutside() => MoveFigure(Far + new Vector3(-30f, 1.2f, 0));
    private void FigureInZone() => MoveFigure(Far + new Vector3(2f, 1.2f, 0));

    [Fact]
    public void A_turret_fires_its_five_arrows_in_order_a_quarter_second_apart_once_until_it_is_reloaded()
    {
        OpenRound();
        var turret = PlaceTurret();
        FigureOutside();
        Rt.RunFrames(5);
        Assert.True(turret.IsArmed);
        Assert.All(turret._pack, a => Assert.False(a.IsFlying));
        var mounts = turret._pack.Select(a => a.Transform.LocalPosition).ToArray();

        // In preparation too: the turret does not ask the round (the figure is held still, several parts at once).
        FigureInZone();
        var started = WatchVolley(turret, 1.5f);
        Assert.Equal(5, started.Count);
        Assert.False(turret.IsArmed);
        var times = Enumerable.Range(0, 5).Select(i => started[i]).ToArray();
        for (int i = 1; i < 5; i++) Assert.Equal(0.25f, times[i] - times[i - 1], 0.02f);
        Assert.Equal(1f, times[4] - times[0], 0.02f);
        Assert.All(turret._pack, a => Assert.Equal(1, a.ShootSound!.PlayCount));
        // They flew back along −x, at the figure standing in front of the turret.
        Assert.True(Fed(GoalType.Arrows) >= 1);

        // Touched again: nothing.
        FigureOutside();
        FigureInZone();
        RunSeconds(1f);
        Assert.All(turret._pack, a => Assert.Equal(1, a.ShootSound!.PlayCount));

        // Reloaded: every arrow on its mount, ready, and the next touch fires again.
        FigureOutside();
        turret.GameObject.SetActive(false);
        turret.GameObject.SetActive(true);
        Assert.True(turret.IsArmed);
        for (int i = 0; i < 5; i++)
        {
            var a = turret._pack[i];
            Assert.Equal(mounts[i], a.Transform.LocalPosition);
            Assert.False(a.IsFlying);
            Assert.Null(a.StuckJoint);
            Assert.True(a.GetComponent<Collider>()!.IsTrigger);
            Assert.True(a.GetComponent<Rigidbody>()!.IsKinematic);
        }
        RunSeconds(0.5f);
        Assert.All(turret._pack, a => Assert.Equal(1, a.ShootSound!.PlayCount));
        FigureInZone();
        Assert.Equal(5, WatchVolley(turret, 1.5f).Count);
        Assert.All(turret._pack, a => Assert.Equal(2, a.ShootSound!.PlayCount));
    }

    public enum Entrant { Figure, Vehicle, LooseBox }

    private ArrowShowerLauncher PlaceShower()
    {
        Floor(Far, 120f);
        return Place(ArrowShowerLauncher.Template(Arrow.Template()), Far).GetComponentInChildren<ArrowShowerLauncher>()!;
    }

    /// <summary>Drops <paramref name="entrant"/> from above into the shower's zone, during the simulation.</summary>
    private void Drop(Entrant entrant, Vector3 at)
    {
        switch (entrant)
        {
            case Entrant.Figure:
                MoveFigure(at);
                Launch();
                break;
            case Entrant.Vehicle:
                FigureFallingElsewhere();
                Launch();
                var copy = Round.Spawn(Ctrl, Ctrl.ListVehicle[0].GameObject, at, Quaternion.Identity);
                foreach (var body in copy.GetComponentsInChildren<Rigidbody>()) body.IsKinematic = false;
                break;
            case Entrant.LooseBox:
                FigureFallingElsewhere();
                Launch();
                var g = new GameObject("loose box");
                g.Transform.Position = at;
                g.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
                g.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.PlanarXY;
                break;
        }
    }

    /// <summary>The round keeps simulating while the figure falls, far from the shower and from any floor.</summary>
    private void FigureFallingElsewhere() => MoveFigure(Far + new Vector3(-150f, 40f, 0));

    [Theory]
    [InlineData(Entrant.Figure, true)]
    [InlineData(Entrant.Vehicle, true)]
    [InlineData(Entrant.LooseBox, false)]
    public void The_first_thing_to_enter_the_shower_during_the_simulation_uses_it_up_and_only_the_figure_or_its_vehicle_sets_it_raining(
        Entrant entrant, bool rains)
    {
        OpenRound();
        var shower = PlaceShower();
        Rt.RunFrames(2);
        Drop(entrant, Far + new Vector3(0, 20f, 0));
        Assert.True(RunUntil(() => !shower.CanRain, 3f));
        Assert.True(Ctrl.CheckState(GameState.State.SIMULATING));
        // The figure hit by arrows may bring on slow motion: wait for the whole shower in game time.
        RunUntil(() => shower.LaunchedArrows.Count == 15 && shower.LaunchedArrows.All(a => !a.IsFlying), 4f);
        RunSeconds(0.2f);
        var arrows = shower.GetComponentsInChildren<Arrow>();
        Assert.Equal(rains ? 15 : 0, arrows.Count);
        Assert.Equal(rains ? 15 : 0, arrows.Count(a => a.ShootSound!.PlayCount == 1));
        foreach (var a in arrows)
        {
            var start = shower.Transform.InverseTransformPoint(new Vector3(a.ShootPosition, shower.Transform.Position.Z));
            // (Far from the origin a float keeps about three decimals.)
            Assert.InRange(start.X, -3.01f, 2.01f);
            Assert.InRange(start.Y, -10.01f, 9.01f);
            Assert.Equal(MathF.Round(start.X), start.X, 0.01f);
            Assert.Equal(MathF.Round(start.Y), start.Y, 0.01f);
        }
        // They rain down on the strip below: into the floor, or into what was falling through.
        Assert.All(arrows, a => Assert.False(a.IsFlying, $"{a.Transform.Position - Far}"));
        Assert.All(arrows.Where(a => a.StuckJoint?.ConnectedBody is null), a => Assert.True(a.Transform.Position.Y < Far.Y + 1.5f, $"{a.Transform.Position - Far}"));
        if (entrant == Entrant.Figure) Assert.True(Fed(GoalType.Arrows) >= 1);
        else Assert.Equal(0, Fed(GoalType.Arrows));

        // Used up: whatever comes next gets nothing.
        MoveFigure(Far + new Vector3(3f, 10f, 0));
        RunSeconds(1.5f);
        Assert.Equal(rains ? 15 : 0, shower.GetComponentsInChildren<Arrow>().Count);
    }

    [Fact]
    public void The_shower_waits_through_the_preparation_and_enabled_again_clears_its_arrows_and_rains_again()
    {
        OpenRound();
        var shower = PlaceShower();
        // In preparation the figure can stand in the zone: nothing happens and the shower stays armed.
        MoveFigure(Far + new Vector3(2f, 1.2f, 0));
        RunSeconds(0.5f);
        Assert.True(shower.CanRain);
        Assert.Empty(shower.GetComponentsInChildren<Arrow>());

        MoveFigure(Far + new Vector3(-40f, 1.2f, 0));
        Drop(Entrant.Figure, Far + new Vector3(0, 20f, 0));
        Assert.True(RunUntil(() => !shower.CanRain, 3f));
        Assert.True(RunUntil(() => shower.LaunchedArrows.Count == 15, 4f));

        shower.GameObject.SetActive(false);
        Rt.RunFrames(1);
        Assert.Empty(shower.GetComponentsInChildren<Arrow>(true));
        shower.GameObject.SetActive(true);
        Assert.True(shower.CanRain);
    }
}
