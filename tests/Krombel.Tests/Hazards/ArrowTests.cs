/*
 * Shoots arrows in an open round and checks what they stop in, what they pass through and what
 * they feed to the goals. The usual path is to set the stage, call ShootArrow, run until IsFlying
 * turns false, then read StuckJoint. A joint with a connected body means the arrow hangs on that
 * body, a joint without one means the world holds it, and no joint means it was used up on a
 * crate. Damage, goal counts and sounds are then compared with that outcome.
 */
using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Hazards;
using Krombel.Ragdoll;

namespace Krombel.Tests.Hazards;

/// <summary>
/// Shots without an angle fly towards negative X, which is why they start to the right of their
/// target; 90 points down and 180 sends the arrow towards positive X.
/// </summary>
public class ArrowTests : ProjectileTest
{
    [Theory]
    [InlineData(0f)]
    [InlineData(15f)] // the figure rushing at the arrow: the damage is the arrow's, not the speed of the hit
    public void An_arrow_sticks_into_a_body_part_once_with_damage_150_and_one_arrows_step(float figureSpeed)
    {
        FigureInTheAir(Far);
        SetVelocity(new Vector3(figureSpeed, 0, 0));
        var torso = Part(Stickman.Spine2);
        var arrow = ShootArrow(new Vector3(Far.X + 8f, torso.Transform.Position.Y, 0));
        Assert.True(arrow.IsFlying);

        Assert.True(RunUntil(() => !arrow.IsFlying, 1f));
        var joint = arrow.StuckJoint!;
        // The struck part is read from the joint, not assumed to be the torso aimed at, since the
        // figure may have moved by the time the arrow arrives.
        var part = joint.ConnectedBody!.GetComponent<StickmanPart>();
        Assert.NotNull(part);
        Assert.Same(Figure, part!.Stickman);
        Assert.Equal(150, part.DamageTaken);
        // The whole figure's total equals the one part's damage, so no other part was hurt by the
        // same arrow.
        Assert.Equal(150, TotalDamage());
        Assert.Equal(1, Fed(GoalType.Arrows));
        // Stuck: solid, heavier, in the plane, and it moves with the part.
        var body = arrow.GetComponent<Rigidbody>()!;
        Assert.False(arrow.GetComponent<Collider>()!.IsTrigger);
        Assert.False(body.IsKinematic);
        Assert.Equal(0.5f, body.Mass);
        Assert.Equal(RigidbodyConstraints.PlanarXY, body.Constraints);
        Assert.Equal(1, arrow.HitSound!.PlayCount);
        Assert.Contains(Ctrl.Effects!.LiveEffects, e => e.Name.StartsWith("FX ArrowHit"));
        var offset = arrow.Transform.Position - part.Transform.Position;
        RunSeconds(0.5f);
        // Compares only the distance, to one decimal, because the part may turn and swing the
        // arrow round with it.
        Assert.Equal(offset.Length(), (arrow.Transform.Position - part.Transform.Position).Length(), 1);
        // It stays stuck and does nothing more.
        Assert.Equal(150, TotalDamage());
        Assert.Equal(1, Fed(GoalType.Arrows));
    }

    [Fact]
    public void The_push_of_a_stuck_arrow_throws_the_figure_along_its_flight()
    {
        FigureInTheAir(Far);
        var arrow = ShootArrow(new Vector3(Far.X + 8f, Part(Stickman.Spine2).Transform.Position.Y, 0));
        Assert.True(RunUntil(() => !arrow.IsFlying, 1f));
        // Two physics steps (the hit may have slowed time down): the push goes in at the first.
        long steps = Rt.Time.FixedStepCount;
        Rt.RunUntil(() => Rt.Time.FixedStepCount >= steps + 2, 60);
        // 12,000 units of force for one step on the part the arrow struck, carried to the whole figure.
        Assert.True(Part(Stickman.Spine1).Body!.Velocity.X < -2f, $"{Part(Stickman.Spine1).Body!.Velocity}");
    }

    public enum Obstacle { Saw, Wheel, StuckArrow, FlyingArrow }

    [Theory]
    [InlineData(Obstacle.Saw)]
    [InlineData(Obstacle.Wheel)]
    [InlineData(Obstacle.StuckArrow)]
    [InlineData(Obstacle.FlyingArrow)]
    public void An_arrow_flies_on_through_saws_wheels_and_other_arrows_and_sticks_in_what_is_behind(Obstacle obstacle)
    {
        OpenRound();
        float y = Far.Y + 1f;
        var wall = Wall(new Vector3(Far.X - 6f, y, 0), new Vector3(1f, 6f, 6f));
        // Stays null for the two arrow obstacles, so the check at the end that the obstacle was
        // not pushed applies to the saw and the wheel.
        Rigidbody? obstacleBody = null;
        switch (obstacle)
        {
            case Obstacle.Saw:
                var saw = new GameObject("saw blade");
                saw.Transform.Position = new Vector3(Far.X, y, 0);
                saw.AddComponent<SphereCollider>().Radius = 1f;
                obstacleBody = saw.AddComponent<Rigidbody>();
                // Kinematic, so gravity cannot drop the blade out of the arrow's line before it
                // arrives.
                obstacleBody.IsKinematic = true;
                saw.AddComponent<Saw>();
                break;
            case Obstacle.Wheel:
                // A real wheel of a real vehicle, held in place (the vehicle waits in preparation).
                Ctrl.SelectVehicle(0);
                Rt.RunFrames(1);
                // The rightmost wheel is the first thing an arrow from the right meets, with the
                // rest of the vehicle behind it.
                var wheel = Ctrl.Vehicle!.GetComponentsInChildren<Krombel.Vehicles.VehicleWheel>().OrderBy(w => w.Transform.Position.X).Last();
                // Shifts the whole vehicle by the wheel's distance from the line, which puts that
                // wheel's centre at the arrow's height.
                Ctrl.Vehicle.Transform.Position += new Vector3(Far.X, y, 0) - wheel.Transform.Position;
                // Lifts the figure out of the line of fire; an arrow in the figure would stop
                // short of the vehicle and feed the arrows goal.
                Figure.Transform.Position += new Vector3(0, 50, 0);
                Rt.RunFrames(1);
                obstacleBody = wheel.RigidBody;
                break;
            case Obstacle.StuckArrow:
                var first = ShootArrow(new Vector3(Far.X + 3f, y, 0));
                Assert.True(RunUntil(() => !first.IsFlying, 1f));
                // Makes sure the first arrow is in the wall, held by the world, so that its shaft
                // lies on the line of the second.
                Assert.True(first.StuckJoint!.ConnectedBody is null, first.StuckJoint!.ConnectedBody?.Name + " " + first.Transform.Position);
                break;
            case Obstacle.FlyingArrow:
                // One flying the other way, met head on.
                ShootArrow(new Vector3(Far.X - 3f, y, 0), 180f);
                break;
        }

        var arrow = ShootArrow(new Vector3(Far.X + 8f, y, 0));
        Assert.True(RunUntil(() => !arrow.IsFlying, 1f));
        Assert.NotNull(arrow.StuckJoint);
        var holder = arrow.StuckJoint!.ConnectedBody;
        if (obstacle == Obstacle.Wheel)
        {
            // Past the wheel, into the solid part of the vehicle behind it.
            Assert.NotNull(holder);
            Assert.NotSame(obstacleBody, holder);
            Assert.NotNull(holder!.GetComponent<Krombel.Vehicles.VehiclePart>());
            Assert.Null(holder.GetComponent<Krombel.Vehicles.VehicleWheel>());
            Assert.True(arrow.Transform.Position.X < obstacleBody!.Transform.Position.X - 0.3f);
        }
        else
        {
            Assert.True(holder is null, $"{holder?.Name}"); // stuck in the wall: held by the world
            // The wall is 1 thick, so its faces are 0.5 either side of its centre; the arrow may
            // stop up to one ray length outside them.
            Assert.InRange(arrow.Transform.Position.X, wall.Transform.Position.X - 0.5f - Arrow.RayLength, wall.Transform.Position.X + 0.5f + Arrow.RayLength);
        }
        Assert.Equal(0, Fed(GoalType.Arrows));
        if (obstacleBody is not null) Assert.True(obstacleBody.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void An_arrow_into_a_crate_sets_it_off_and_vanishes_and_only_the_crate_feeds_a_goal()
    {
        OpenRound();
        Floor(Far);
        var bomb = Place(Bomb.Template(), Far).GetComponentInChildren<Bomb>()!;
        // Lets the crate settle on the floor first, so that the blast checked below comes from the
        // arrow and not from the landing.
        RunSeconds(0.3f);
        Assert.False(bomb.IsBlown);
        var arrow = ShootArrow(new Vector3(Far.X + 8f, Far.Y + 0.5f, 0));
        Assert.True(RunUntil(() => !arrow.IsFlying, 1f));

        Assert.True(bomb.IsBlown);
        Assert.Null(arrow.StuckJoint);
        // Vanishing means being moved far below the scene: the arrow object still exists and can
        // be read.
        Assert.True(arrow.Transform.Position.Y < Far.Y - 900f);
        Assert.Equal(1, Fed(GoalType.TNT));
        Assert.Equal(0, Fed(GoalType.Arrows));
        Assert.Equal(0, arrow.HitSound!.PlayCount);
    }

    [Fact]
    public void An_arrow_that_hits_the_ground_sticks_to_the_world_and_a_sound_switched_off_keeps_it_silent()
    {
        OpenRound();
        // Set before the shot, because the shooting sound is checked right after it and the hit
        // sound at the end.
        GameConfig.instance!.sound = false;
        Floor(Far);
        var arrow = ShootArrow(new Vector3(Far.X, Far.Y + 4f, 0), 90f); // pointing down
        Assert.Equal(0, arrow.ShootSound!.PlayCount);
        Assert.True(RunUntil(() => !arrow.IsFlying, 1f));
        Assert.Null(arrow.StuckJoint!.ConnectedBody);
        Assert.InRange(arrow.Transform.Position.Y, Far.Y - 0.01f, Far.Y + Arrow.RayLength);
        Assert.Equal(0, arrow.HitSound!.PlayCount);
    }

    [Fact]
    public void An_arrow_never_flies_through_a_thin_floor_whatever_the_frame_it_arrives_in_nor_past_an_arrow_stuck_on_its_line()
    {
        OpenRound();
        Floor(Far, 200f);
        // Start heights that bring the tip to the floor at every phase of a frame's flight (2.5 units).
        for (int i = 0; i < 10; i++)
        {
            // Shots stand 18 apart, from 90 left of Far to 72 right of it, so pairs keep clear of
            // one another on the 200 wide floor. Heights grow by 0.27 to a last 4 + 2.43 = 6.43,
            // which spreads the arrivals over nearly one frame's flight of 2.5.
            var at = new Vector3(Far.X - 90f + 18f * i, Far.Y + 4f + 0.27f * i, 0);
            var first = ShootArrow(at, 90f);
            Assert.True(RunUntil(() => !first.IsFlying, 1f));
            Assert.Null(first.StuckJoint!.ConnectedBody);
            Assert.InRange(first.Transform.Position.Y, Far.Y - 0.01f, Far.Y + Arrow.RayLength);
            // A second one down the same line meets the first one's shaft before the floor.
            var second = ShootArrow(at + new Vector3(0, 3.1f * i, 0), 90f);
            Assert.True(RunUntil(() => !second.IsFlying, 1f), $"{second.Transform.Position - Far}");
            Assert.Null(second.StuckJoint!.ConnectedBody);
            // The same range as for the first arrow: it has to end at the floor, not higher up on
            // the shaft already there.
            Assert.InRange(second.Transform.Position.Y, Far.Y - 0.01f, Far.Y + Arrow.RayLength);
        }
    }
}
