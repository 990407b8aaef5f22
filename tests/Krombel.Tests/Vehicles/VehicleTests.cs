/*
 * Checks how vehicles launch, drive, break apart and sound by playing short rounds on a flat test
 * level. A test gets its vehicle from OnFlat with the parts still kinematic, calls Launch with a
 * power to release them and set the wheel motors, then advances frames and reads the state back.
 * Anything the launch itself must see, such as a missing push body, is set between those two
 * calls. Motor force, wheel picture and engine pitch follow the simulation frame by frame, so a
 * test that changes state runs frames before it asserts.
 */
using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Vehicles;

namespace Krombel.Tests.Vehicles;

/// <summary>The game's vehicles and the vehicle rules, driven through the real round, engine and physics.</summary>
public class VehicleTests : VehicleTest
{
    public static readonly TheoryData<int> GameVehicles = new() { 0, 2, 5, 12, 8, 13, 14, 15 };

    [Theory]
    [MemberData(nameof(GameVehicles))]
    public void The_launch_drives_the_wheels_harder_while_all_of_them_touch_the_ground(int id)
    {
        var v = OnFlat(id);
        Assert.All(v.Parts, p => Assert.True(p.RigidBody!.IsKinematic));
        float x0 = v.PushBody!.Position.X;
        Launch(0.3f);

        // Launch power scales the motor force, while the target velocity checked below depends on
        // _speed alone. Each wheel may differ from this nominal force by up to 10 percent.
        float nominal = v.forceMultiple * v._maxTorque * 0.3f;
        Assert.True(v.Wheels.Count >= 2);
        Assert.All(v.Wheels, w =>
        {
            Assert.InRange(w.BaseMotorForce, 0.9f * nominal, 1.1f * nominal);
            Assert.True(w.HingeJoint!.UseMotor);
            Assert.Equal(-1000f * v._speed, w.HingeJoint.Motor.TargetVelocity);
            Assert.True(w.HingeJoint.Motor.FreeSpin);
            Assert.True(w.IsBlurred);
        });
        // No two wheels may share a base force, so the spread has to be drawn per wheel and not
        // once per vehicle.
        Assert.Equal(v.Wheels.Count, v.Wheels.Select(w => w.BaseMotorForce).Distinct().Count());
        Assert.All(v.Parts, p => Assert.False(p.RigidBody!.IsKinematic));

        int grounded = 0;
        for (int i = 0; i < 60; i++)
        {
            Rt.RunFrames(1, Frame);
            bool all = v.checkAllWheelGrounded();
            if (all) grounded++;
            // With a base force of 100 the motor gets 150 while all wheels touch the ground, and
            // 100 as soon as one lifts off.
            Assert.All(v.Wheels, w => Assert.Equal((all ? 1.5f : 1f) * w.BaseMotorForce, w.HingeJoint!.Motor.Force, 3));
        }
        // Without this minimum the loop could pass with the 1.5 case hardly exercised.
        Assert.True(grounded > 40, $"all wheels down in {grounded} of 60 frames");
        Assert.True(v.PushBody.Position.X - x0 > 0.3f, $"moved {v.PushBody.Position.X - x0:0.00}");
        Assert.DoesNotContain(v.Parts, p => p.IsBroken);
    }

    /// <summary>
    /// Vehicle id, speed into the wall, and whether parts must tear off; the same four vehicles run
    /// at both speeds.
    /// </summary>
    public static readonly TheoryData<int, float, bool> WallRuns = new()
    {
        { 0, 3f, false }, { 2, 3f, false }, { 5, 3f, false }, { 12, 3f, false },
        { 0, 20f, true }, { 2, 20f, true }, { 5, 20f, true }, { 12, 20f, true },
    };

    [Theory]
    [MemberData(nameof(WallRuns))]
    public void Ramming_a_wall_tears_parts_off_while_rolling_into_it_does_not(int id, float speed, bool tears)
    {
        var v = OnFlat(id, wallAt: 3f);
        // Zero power frees the bodies without motor force, so the speed set below is what carries
        // them into the wall.
        Launch(0f);
        Rt.RunFrames(2, Frame);
        // Rider and vehicle run into the wall together.
        foreach (var body in v.GetComponentsInChildren<Rigidbody>().Concat(Ctrl.CurrentStickman!.GetComponentsInChildren<Rigidbody>()))
            body.Velocity = new Vector3(speed, 0, 0);
        RunSeconds(3f);

        var broken = v.Parts.Where(p => p.IsBroken).ToList();
        Assert.Equal(tears, broken.Count > 0);
        Assert.Equal(broken.Count, v.TotalBreakCount);
        Assert.Equal(broken.Count, v.GetBrokenPartsCount());
        // The score must equal the sum over the broken parts by mass, so a part scored twice or
        // missed shows up here.
        Assert.Equal(broken.Sum(p => VehiclePart.BreakScore(0, p.RigidBody!.Mass)), Ctrl.score.VehicleScore);
    }

    [Fact]
    public void Power_zero_leaves_the_vehicle_standing_with_the_launch_picture_on_its_wheels()
    {
        var v = OnFlat(5);
        float x0 = v.PushBody!.Position.X;
        Launch(0f);
        RunSeconds(2f);
        Assert.All(v.Wheels, w => Assert.Equal(0f, w.BaseMotorForce));
        Assert.True(MathF.Abs(v.PushBody.Position.X - x0) < 0.05f);
        // Never faster than 1 unit/s: the wheels keep the blurred picture the launch gave them.
        Assert.All(v.Wheels, w => Assert.True(w.IsBlurred));
    }

    [Fact]
    public void A_wheel_that_rolled_and_stopped_shows_its_sharp_picture()
    {
        var v = OnFlat(2);
        Launch(0.5f);
        RunSeconds(1.5f);
        Assert.All(v.Wheels, w => Assert.True(w.IsBlurred));
        v.EngineBroken = true;
        v.timeSimulate = 6f;
        // This frame lets the vehicle take in the broken engine and the new time before its bodies
        // are stopped.
        Rt.RunFrames(1, Frame);
        foreach (var body in v.GetComponentsInChildren<Rigidbody>().Concat(Ctrl.CurrentStickman!.GetComponentsInChildren<Rigidbody>()))
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        RunSeconds(1f);
        // Confirms the precondition: the sharp picture is only expected at or below BlurSpeed.
        Assert.All(v.Wheels, w => Assert.True(w.RigidBody!.Velocity.Length() <= VehicleWheel.BlurSpeed));
        Assert.All(v.Wheels, w => Assert.False(w.IsBlurred));
    }

    [Fact]
    public void In_the_air_the_motors_pull_at_their_base_force_and_on_the_ground_harder_again()
    {
        var v = OnFlat(12);
        Launch(1f);
        RunSeconds(0.5f);
        // All parts move by the same offset, which keeps their relative positions and so does not
        // strain the joints.
        foreach (var p in v.Parts) p.Transform.Position += new Vector3(0, 4f, 0);
        Rt.RunFrames(3, Frame);
        Assert.False(v.checkAllWheelGrounded());
        Assert.All(v.Wheels, w => Assert.Equal(w.BaseMotorForce, w.HingeJoint!.Motor.Force, 3));
        Rt.RunUntil(v.checkAllWheelGrounded, 120, Frame);
        // One more frame lets the motors react to the landing; a wheel may bounce in it, so the
        // expected factor is read afresh.
        Rt.RunFrames(1, Frame);
        Assert.All(v.Wheels, w => Assert.Equal((v.checkAllWheelGrounded() ? 1.5f : 1f) * w.BaseMotorForce, w.HingeJoint!.Motor.Force, 3));
    }

    [Fact]
    public void Without_a_push_body_the_launch_starts_the_figure_but_not_the_vehicle()
    {
        var v = OnFlat(0);
        v.PushBody = null;
        Launch(1f);
        RunSeconds(1f);
        Assert.Equal(GameState.State.SIMULATING, Ctrl.CurrentState);
        Assert.False(v.simulating);
        Assert.Equal(0f, v.timeSimulate);
        // The wheel list is filled by a successful launch, so it is still empty here.
        Assert.Empty(v.Wheels);
        Assert.All(v.Parts, p => Assert.True(p.RigidBody!.IsKinematic));
    }

    [Fact]
    public void The_engine_sound_rises_with_speed_and_every_part_has_its_own_hit_sound()
    {
        var v = OnFlat(5);
        var engine = v.EngineSound!;
        Assert.True(engine.IsPlaying);
        Assert.Equal(1f, engine.Pitch, 3);
        Launch(1f);
        RunSeconds(2f);
        Assert.False(engine.Mute);
        // At 10 units/s the pitch is 1.2; the 1.05 floor below needs about 2.5 units/s, which
        // proves the vehicle really moved.
        Assert.Equal(Speed(v) / 50f + 1f, engine.Pitch, 2);
        Assert.True(engine.Pitch > 1.05f);

        var hits = v.Parts.Select(p => p.HitAudio).ToList();
        Assert.All(hits, h => Assert.NotNull(h));
        Assert.Equal(hits.Count, hits.Distinct().Count());
        Assert.All(v.Parts, p => Assert.Equal(Vector3.Zero, p.HitAudio!.Transform.LocalPosition));
        Assert.All(v.Parts, p => Assert.Same(p.Transform, p.HitAudio!.Transform.Parent));
    }

    [Fact]
    public void With_sound_off_the_engine_stays_silent_whatever_it_does()
    {
        var v = OnFlat(5);
        GameConfig.Live!.sound = false;
        Rt.RunFrames(1);
        Assert.True(v.EngineSound!.Mute);
        // The launch must not unmute the engine.
        Launch(1f);
        RunSeconds(1f);
        Assert.True(v.EngineSound.Mute);
    }
}
