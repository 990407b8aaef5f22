using Krombel.Engine;
using Krombel.Crash;
using Krombel.Vehicles;

namespace Krombel.Tests.Vehicles;

/// <summary>Parts coming off: what a break counts and scores, and the three ways the engine breaks.</summary>
public class VehiclePartTests : VehicleTest
{
    private static Vehicle WithPanel(float mass) => Template(Chassis + $$"""
        , { "name": "engine", "mass": 30, "position": [0, 0.8], "engine": true,
            "colliders": [ { "shape": "box", "size": [0.6, 0.3, 1] } ], "joint": { "to": "chassis", "anchor": [0, -0.15, 0] } }
        , { "name": "panel", "mass": {{mass}}, "position": [-0.8, 0.8],
            "colliders": [ { "shape": "box", "size": [0.3, 0.3, 1] } ], "joint": { "to": "chassis", "anchor": [0, -0.15, 0] } }
        """);

    private readonly List<(float Amount, GoalType Type)> _feeds = new();

    private Vehicle Ready(float panelMass = 4f)
    {
        var v = OnFlatWith(WithPanel(panelMass));
        Ctrl.GoalFed = (a, t) => _feeds.Add((a, t));
        return v;
    }

    [Theory]
    [InlineData(2f, 50, 0.125f)]
    [InlineData(2.5f, 62, 0.15625f)] // 62.5 goes to the even neighbour
    [InlineData(7.5f, 188, 0.46875f)] // 187.5 likewise
    public void A_part_torn_off_counts_feeds_the_goal_and_scores_a_quarter_of_its_mass(float mass, int points, float volume)
    {
        var v = Ready(mass);
        Launch(0.2f);
        var panel = Part("panel");
        Tear(panel);

        Assert.Equal(1, v.TotalBreakCount);
        Assert.False(v.EngineBroken);
        Assert.Equal(points, Ctrl.score.VehicleScore);
        Assert.Equal(points, Ctrl.score.TotalScore);
        Assert.Contains((1f, GoalType.VehicleParts), _feeds);
        Assert.Equal(volume, panel.CrashAudio!.Source!.LastOneShotVolume, 4);
        Assert.Equal(1, panel.CrashAudio.Source.OneShotCount);
    }

    [Theory]
    [InlineData(50_000f, 2f, 50)]
    [InlineData(1.1e9f, 2f, 50)]
    [InlineData(1.2e9f, 2f, 2050)]
    [InlineData(1.1e10f, 0f, 198_000)]
    public void Only_a_tear_beyond_eleven_hundred_million_adds_to_the_mass_score(float force, float mass, int points) =>
        Assert.Equal(points, VehiclePart.BreakScore(force, mass));

    [Fact]
    public void A_part_torn_off_after_the_round_stopped_simulating_still_feeds_the_goal_but_scores_nothing()
    {
        var v = Ready();
        Launch(0.2f);
        EndByRest();
        Tear(Part("panel"));
        Assert.Equal(1, v.TotalBreakCount);
        Assert.Contains((1f, GoalType.VehicleParts), _feeds);
        Assert.Equal(0, Ctrl.score.TotalScore);
    }

    [Theory]
    [InlineData("wheel")]
    [InlineData("engine")]
    [InlineData("rider")]
    public void A_broken_engine_leaves_the_motors_alone_and_stops_them_five_seconds_after_the_launch(string cause)
    {
        var v = Ready();
        Launch(1f);
        RunSeconds(2f);
        Assert.False(v.EngineSound!.Mute);
        switch (cause)
        {
            case "wheel": Tear(Part("wheelBack")); break;
            case "engine": Tear(Part("engine")); break;
            default: v.EngineBroken = true; break;
        }
        Rt.RunFrames(1, Frame);
        Assert.True(v.EngineBroken);
        Assert.True(v.EngineSound.Mute);

        // No more adjusting: a force put on a motor stays as it is, and the motors still run until 5 s.
        var running = v.Wheels.Where(w => w.HingeJoint is not null).ToList();
        Assert.NotEmpty(running);
        foreach (var w in running) w.HingeJoint!.Motor = w.HingeJoint.Motor with { Force = 123f };
        RunSeconds(1f);
        Assert.All(running, w => Assert.Equal(123f, w.HingeJoint!.Motor.Force));
        Assert.All(running, w => Assert.True(w.HingeJoint!.UseMotor));
        Assert.True(v.timeSimulate < Vehicle.EngineCoastSeconds);

        Rt.RunUntil(() => v.timeSimulate > Vehicle.EngineCoastSeconds, 600, Frame);
        Rt.RunFrames(1, Frame);
        Assert.All(running, w => Assert.False(w.HingeJoint!.UseMotor));
        Assert.True(v.EngineSound.Mute);
    }

    [Fact]
    public void Losing_the_engine_part_breaks_the_engine_at_once_a_lost_wheel_at_the_vehicles_next_frame()
    {
        var v = Ready();
        Launch(0.5f);
        RunSeconds(0.5f);
        // With the vehicle's own frames held, only the part itself can mark the engine.
        v.Enabled = false;
        Tear(Part("wheelFront"));
        Assert.False(v.EngineBroken);
        v.Enabled = true;
        Rt.RunFrames(1, Frame);
        Assert.True(v.EngineBroken);

        v.EngineBroken = false;
        v.Enabled = false;
        Tear(Part("engine"));
        Assert.True(v.EngineBroken);
        Assert.Equal(2, v.TotalBreakCount);
    }
}

/// <summary>Dust from wheels rolling fast over the ground.</summary>
public class WheelDustTests : VehicleTest
{
    [Theory]
    [InlineData(15f, true)]
    [InlineData(5f, false)]
    public void A_wheel_rolling_faster_than_ten_raises_dust_where_it_touches_the_ground(float speed, bool dust)
    {
        var v = OnFlatWith(Template(Chassis));
        Launch(0f);
        RunSeconds(0.5f);
        var effects = Ctrl.particleCtrller!;
        effects.Clear();
        foreach (var p in v.Parts)
        {
            p.RigidBody!.Velocity = new System.Numerics.Vector3(speed, 0, 0);
            if (p is VehicleWheel w) w.RigidBody!.AngularVelocity = new System.Numerics.Vector3(0, 0, -speed / 0.2f);
        }
        Rt.RunFrames(6, Frame);
        var puffs = effects.LiveEffects.Where(e => e.Ok()).ToList();
        Assert.Equal(dust, puffs.Count > 0);
        Assert.All(puffs, e => Assert.InRange(e.Transform.Position.Y, -0.05f, 0.05f));
    }
}
