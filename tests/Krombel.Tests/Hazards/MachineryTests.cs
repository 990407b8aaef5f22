/*
 * Sets up each machine alone, far from the level, drives it for a set number of steps or seconds,
 * and compares what moved with figures read from the machine itself. Place, from the base class,
 * builds a template and returns the component of its copy in the round, so a test changes and
 * reads that copy. Tests that need only loose bodies begin with SimulatingRound, which launches
 * with the figure switched off. Tests that throw or drop the figure open the scene, move the
 * figure into place and only then launch. Most readings are differences from a value taken just
 * before, so the order of reading and running matters.
 */
using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Hazards;
using Krombel.Ragdoll;

namespace Krombel.Tests.Hazards;

/// <summary>The machines besides the saw: wind, glove, gym ball, fans, bricks, conveyor, pistons and swinging arms.</summary>
public class MachineryTests : HazardTest
{
    // ---------------------------------------------------------------- wind

    private const float WindHeight = 6f;

    // Where a body sits in the zone (from the vent) and the share of the push it gets.
    [Theory]
    [InlineData(0f, 0.3f, 0.95f)]
    [InlineData(0f, 3f, 0.5f)]
    [InlineData(0.6f, 4.5f, 0.2433f)]
    [InlineData(0f, 5.95f, 0.0083f)]
    [InlineData(0f, 6.1f, 0f)]
    public void The_wind_pushes_fully_at_its_vent_and_fades_to_nothing_at_its_height(float x, float y, float share)
    {
        SimulatingRound();
        var wind = Place(r => Wind.Build(r, 1.6f, WindHeight), Far, "wind");
        var box = Box(Far + new Vector3(x, y, 0), new Vector3(0.3f, 0.3f, 1f), mass: 10f);
        box.UseGravity = false;
        // The box is inside the zone for a few steps first, so the next step is measured with the
        // push already acting.
        Steps(3);
        float before = box.Velocity.Y;
        Steps(1);
        // Force is recovered from one step's gain in speed: change in velocity times mass over
        // step length. With gravity off, the wind is the source of upward speed.
        float push = (box.Velocity.Y - before) * box.Mass / Step;
        // The fade follows the straight distance from the vent, not the height alone. At x 0.6 and
        // y 4.5 the distance is about 4.54, so 1 - 4.54 / 6 leaves about 0.243. The inner Min
        // stops the share going negative beyond the height, as in the 6.1 row.
        float expected = wind._force.Y * (1f - MathF.Min(1f, new Vector2(x, box.Position.Y - Far.Y).Length() / WindHeight));
        // The box has drifted up a little by now, so the row's share, given for its starting
        // place, is matched only within 5% of the full force.
        Assert.Equal(wind._force.Y * share, expected, 0.05f * wind._force.Y);
        Assert.Equal(expected, push, 0.02f * wind._force.Y + 1f);
        // Even the box standing 0.6 off centre gets no sideways push.
        Assert.Equal(0f, box.Velocity.X, 3);
    }

    /// <summary>
    /// The damage is set on the placed copy before the part arrives. The zero row shows that the
    /// lift does not depend on the damage.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(0, 0)]
    public void A_body_part_entering_the_wind_is_scalded_once_unless_the_wind_does_no_damage(int damage, int taken)
    {
        SimulatingRound();
        var wind = Place(r => Wind.Build(r, 1.6f, WindHeight), Far, "wind");
        wind._damage = damage;
        var part = OnePart(Far + new Vector3(-1.5f, 2f, 0));
        part.Body!.UseGravity = false;
        // At 3 m/s the part starts 1.5 to the left and is carried across the zone, entering it
        // from outside rather than being created in it.
        part.Body.Velocity = new Vector3(3f, 0, 0);
        RunSeconds(0.8f);
        // The part starts 2 above the vent without gravity, so a rise of more than 0.5 has to come
        // from the wind.
        Assert.True(part.Body.Position.Y > Far.Y + 2.5f, "the wind did not lift the part");
        Assert.Equal(taken, part.DamageTaken);
    }

    // ---------------------------------------------------------------- boxing glove

    [Fact]
    public void The_glove_punches_the_figure_once_and_again_only_when_enabled_again()
    {
        OpenPlayScene();
        MoveFigure(Far - new Vector3(2.2f, 0.3f, 0));
        // The glove sits on a child of the root. Setting the root 3.2 to the right brings the
        // armed glove itself to Far.X, which the next line checks.
        var glove = Place(r => Boxing.Build(r), Far + new Vector3(3.2f, 0, 0), "boxing");
        Assert.Equal(Far.X, glove.Transform.Position.X, 3);
        Launch();

        // Returns the figure's mean sideways speed after one run at the glove; negative means it
        // was thrown back to the left.
        float Throw()
        {
            // The offset is worked out from one reading taken before the loop. Read inside it, the
            // offset would become zero once this part had been moved, and the parts after it would
            // stay behind.
            var hip = Part(Stickman.Spine1).Body!.Position;
            // Each part is shifted by the same amount, so the figure keeps its pose while
            // returning to its starting place.
            foreach (var p in Figure.Parts) p.Body!.Position += Far - new Vector3(2.2f, 0.3f, 0) - hip;
            SetVelocity(new Vector3(7f, 2f, 0));
            RunSeconds(1.2f);
            // A punch is a hard hit: slow motion stretches the glove's shot in game time.
            Assert.True(RunUntil(() => !Tweener.IsTweening(glove.GameObject), 5f));
            return Figure.Parts.Average(p => p.Body!.Velocity.X);
        }

        // Armed: the first part to touch it is thrown back, and the glove shoots out along its spring.
        Assert.True(Throw() < -3f);
        // The first punch uses up the glove, and its tween leaves it at full reach instead of
        // bringing it back.
        Assert.False(glove._canPush);
        Near(Far.X - Boxing.PunchReach, glove.Transform.Position.X, 0.1f);

        // Spent: back in place (but not re-enabled) it is only a wall.
        glove.Transform.LocalPosition = Boxing.ArmedAt;
        // The returned speed is not used here: the check is that the glove, hit again, stays where
        // it was put.
        Throw();
        Assert.Equal(Far.X, glove.Transform.Position.X, 3);

        // Switching the object off and on is what arms it again; moving it back to its place above
        // did not.
        glove.GameObject.SetActive(false);
        glove.GameObject.SetActive(true);
        Assert.True(glove._canPush);
        Assert.True(Throw() < -3f);
        Near(Far.X - Boxing.PunchReach, glove.Transform.Position.X, 0.1f);
    }

    // ---------------------------------------------------------------- gym ball

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gym_ball_hops_off_the_ground_but_not_off_the_figure(bool ontoFigure)
    {
        OpenPlayScene();
        MoveFigure(Far);
        if (!ontoFigure) Floor(Far + new Vector3(0, 0.5f, 0));
        var ball = Place(r => FitBallBouncy.Build(r), Far + new Vector3(0.3f, 2.8f, 0), "ball").GetComponent<Rigidbody>()!;
        float up = 0;
        for (int i = 0; i < 60; i++)
        {
            // One step at a time, because gravity wears the upward speed down at once and only the
            // highest value shows the hop.
            Steps(1);
            up = MathF.Max(up, ball.Velocity.Y);
        }
        // An impulse of 250 changes speed by 250 / mass. Off the floor the peak must come within
        // 90% to 105% of that; off the figure it must stay under 40%.
        float hop = 250f / ball.Mass;
        if (ontoFigure) Assert.InRange(up, -10f, hop * 0.4f);
        else Assert.InRange(up, hop * 0.9f, hop * 1.05f);
    }

    // ---------------------------------------------------------------- fans

    [Fact]
    public void Rotatefan_turns_a_fixed_amount_every_frame_even_paused_and_Fan_turns_with_game_time_only()
    {
        // Before the launch its frames are the drawn ones: paused, it still turns.
        OpenPlayScene();
        // Placed before the launch, while the round does not yet run on fixed frames.
        var waiting = Place(r => Fan.Build<Rotatefan>(r), Far + new Vector3(8, 0, 0), "waiting rotatefan");
        Rt.RunFrames(1, Frame);
        Ctrl.gameUI!.PauseGame();
        float w0 = waiting.Transform.LocalEulerAngles.Z;
        Rt.RunFrames(6, Frame);
        // Six frames at 5 degrees each make 30, with no time in the sum. WrapAngle keeps the
        // difference right if the angle passes 360 on the way.
        Assert.Equal(30f, MathUtil.WrapAngle(waiting.Transform.LocalEulerAngles.Z - w0), 1);
        Ctrl.gameUI.ResumeGame();

        Figure.Enabled = false;
        Launch();
        var fan = Place(r => Fan.Build<Fan>(r), Far, "fan");
        var rotatefan = Place(r => Fan.Build<Rotatefan>(r), Far + new Vector3(4, 0, 0), "rotatefan");
        // One frame passes before the first angles are read, so both fans are already running when
        // the count of six begins.
        Rt.RunFrames(1, Frame);

        float Angle(Component c) => c.Transform.LocalEulerAngles.Z;
        float fan0 = Angle(fan), rot0 = Angle(rotatefan);
        Rt.RunFrames(6, Frame);
        // Fan turns 200 degrees per second of game time: with frames of 1/60 s, six of them give
        // 20 degrees, against Rotatefan's 30.
        Assert.Equal(MathUtil.WrapAngle(200f * 6 * Frame), MathUtil.WrapAngle(Angle(fan) - fan0), 1);
        Assert.Equal(30f, MathUtil.WrapAngle(Angle(rotatefan) - rot0), 1);

        // In a launched round its frames are the round's fixed frames: a pause, which holds the round, holds it
        // too (a fan turning while paused would meet the figure elsewhere in a replay).
        Ctrl.gameUI!.PauseGame();
        fan0 = Angle(fan);
        rot0 = Angle(rotatefan);
        Rt.RunFrames(6, Frame);
        Assert.Equal(fan0, Angle(fan), 3);
        Assert.Equal(rot0, Angle(rotatefan), 3);
    }

    // ---------------------------------------------------------------- bricks

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_brick_knocks_on_what_is_not_a_brick_and_stays_quiet_on_a_brick(bool ontoBrick, int knocks)
    {
        SimulatingRound();
        var floor = Floor(Far);
        if (ontoBrick)
        {
            // A brick of a wall below: a fixed block, so only the falling one moves.
            var below = Place(r => Bricks.BuildWall(r, 1, 1, new Vector2(2f, 0.3f), 6f, Color.Gray)[0], Far, "wall below");
            // Held fixed, the lower brick cannot drop once the floor is removed.
            below.GetComponent<Rigidbody>()!.IsKinematic = true;
            Destroy(floor);
        }
        var brick = Place(r => Bricks.BuildWall(r, 1, 1, new Vector2(0.5f, 0.3f), 6f, Color.Red)[0], Far + new Vector3(0, 1.2f, 0), "brick");
        Rt.RunFrames(1, Frame);
        // Counted from here, so only sounds made during the fall and landing enter the result.
        int before = brick.brickSound!.Source!.OneShotCount;
        RunSeconds(0.8f);
        Assert.Equal(knocks, brick.brickSound.Source.OneShotCount - before);
        // Guards the silent case: a brick that never fell would make no knock either. It starts at
        // 1.2, so it must drop by at least 0.2.
        Assert.True(brick.Transform.Position.Y < Far.Y + 1f, "the brick did not fall");
    }

    private static void Destroy(GameObject go) => EngineObject.Destroy(go);

    /// <summary>
    /// The bricks are given time to settle before their places and the sound count are noted, so
    /// that settling is not taken for damage.
    /// </summary>
    [Fact]
    public void The_figure_crashing_into_a_brick_wall_crumbles_it_and_the_bricks_knock_where_they_land()
    {
        OpenPlayScene();
        MoveFigure(Far + new Vector3(-3f, 1.2f, 0));
        Floor(Far);
        // Returning the root's own transform makes Place hand back the root of the copy, through
        // which the copied bricks are found.
        var wall = Place(r => { Bricks.BuildWall(r, 6, 2, new Vector2(0.5f, 0.3f), 6f, Color.Red); return r.Transform; }, Far, "wall");
        var bricks = wall.GetComponentsInChildren<Bricks>().ToList();
        RunSeconds(0.5f);
        var rest = bricks.Select(b => b.Transform.Position).ToList();
        Assert.All(bricks, b => Assert.Same(wall, b.brickSound!.Transform.Parent)); // the copy's own sound
        var sound = bricks[0].brickSound!.Source!;
        int settled = sound.OneShotCount;
        RunSeconds(0.5f);
        Assert.Equal(settled, sound.OneShotCount); // a standing wall is silent

        Launch();
        SetVelocity(new Vector3(14f, 1f, 0));
        RunSeconds(2f);
        // The index pairs each brick with its own resting place, so both lists must keep the same
        // order.
        int moved = bricks.Where((b, i) => Vector3.Distance(b.Transform.Position, rest[i]) > 0.3f).Count();
        Assert.True(moved >= 4, $"only {moved} bricks moved");
        Assert.True(sound.OneShotCount - settled >= 2, $"{sound.OneShotCount - settled} knocks");
    }

    // ---------------------------------------------------------------- conveyor

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_conveyor_carries_a_body_its_way_bites_a_landing_part_once_and_turns_its_gears(int side)
    {
        SimulatingRound();
        var belt = Place(r => BangChuyen.Build(r, 8f, side), Far, "belt");
        var box = Box(Far + new Vector3(0, 0.2f, 0), new Vector3(0.4f, 0.4f, 1f), mass: 20f);
        // Ahead of the box: the light part is carried faster and must not run into it.
        var part = OnePart(Far + new Vector3(1.5f * side, 0.3f, 0));
        // Read before any step runs, so the turn below covers exactly the 20 steps.
        float gear0 = belt.banhrang1!.LocalEulerAngles.Z;
        Steps(20);
        Assert.Equal(side, MathF.Sign(box.Velocity.X));
        Assert.True(MathF.Abs(box.Position.X - Far.X) > 0.3f, "the box was not carried");
        // Equality, not a minimum: a second bite would double the damage and fail.
        Assert.Equal(belt._damage, part.DamageTaken);
        float turned = MathUtil.WrapAngle(belt.banhrang1.LocalEulerAngles.Z - gear0);
        // The sign is opposite to the side: on a belt carrying towards +X the gear's Z angle
        // falls, so its top runs the same way as the belt.
        Assert.Equal(MathUtil.WrapAngle(-belt.xoaySpeed * side * Step * 20), turned, 1);
    }

    /// <summary>
    /// No floor is laid, so the belt is what the figure lands on, and touching it counts as
    /// touching ground.
    /// </summary>
    [Fact]
    public void A_conveyor_carries_the_figure_dropped_on_it()
    {
        OpenPlayScene();
        MoveFigure(Far + new Vector3(-3f, 1.4f, 0));
        Place(r => BangChuyen.Build(r, 12f), Far, "belt");
        Launch();
        float Middle() => Figure.Parts.Average(p => p.Body!.Position.X);
        float start = Middle();
        Assert.True(RunUntil(() => Figure.Parts.Any(p => p.TouchGround), 1f), "the figure never reached the belt");
        RunSeconds(0.6f);
        Assert.True(Middle() - start > 0.6f, $"carried {Middle() - start}");
        // The mean speed is checked as well as the distance, so the figure must still be moving
        // along at the end.
        Assert.True(Figure.Parts.Average(p => p.Body!.Velocity.X) > 1f, $"at {Figure.Parts.Average(p => p.Body!.Velocity.X)}");
    }

    // ---------------------------------------------------------------- pistons and swinging arms

    [Fact]
    public void A_piston_is_ground_squashes_flat_and_back_for_ever_and_restarts_from_its_height_when_enabled()
    {
        SimulatingRound();
        var piston = Place(r => Piston.Build(r), Far, "piston");
        piston.Transform.LocalScale = piston.RestScale; // as built: scale 1
        var part = OnePart(Far + new Vector3(0, 1.75f, 0));
        float H() => piston.Transform.LocalScale.Y;

        // The height is still full when the delay ends; each later run of Time is one stroke, down
        // to 0 and then back up to 1.
        RunSeconds(piston.Delay);
        Assert.Equal(1f, H(), 1);
        Assert.True(part.TouchGround, "standing on a piston is standing on the ground");
        RunSeconds(piston.Time);
        Assert.Equal(0f, H(), 1);
        RunSeconds(piston.Time);
        Assert.Equal(1f, H(), 1);
        // Stops the piston halfway down, a height that can be told from both ends when it is
        // switched off next.
        RunSeconds(piston.Time / 2);
        Assert.Equal(0.5f, H(), 1);

        piston.GameObject.SetActive(false);
        RunSeconds(0.3f);
        Assert.Equal(0.5f, H(), 1);
        piston.GameObject.SetActive(true);
        // No frame runs between enabling and this check, so the height is restored by the enabling
        // itself. The delay then starts over before the next stroke.
        Assert.Equal(1f, H(), 3);
        RunSeconds(piston.Delay + piston.Time);
        Assert.Equal(0f, H(), 1);
    }

    /// <summary>
    /// Spawned directly rather than through Place, because the block needs a scaled parent.
    /// </summary>
    [Fact]
    public void A_sliding_block_shuttles_between_its_far_end_and_where_it_stands()
    {
        SimulatingRound();
        var parent = new GameObject("scaled level");
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var template = GameObject.CreateTemplate("slider");
        Piston2.Build(template, new Vector3(1.5f, 0, 0), new Vector2(1f, 1f));
        var block = Round.Spawn(Ctrl, template, Far, Quaternion.Identity, parent.Transform).GetComponent<Piston2>()!;
        float X() => block.Transform.Position.X - Far.X;

        // A local offset of 1.5 under a parent twice as wide is 3 in the world. The block starts
        // at that far end and waits there for the delay.
        Near(3f, X(), 0.15f); // moveTo scaled by the parent's width
        RunSeconds(Piston2.StartDelay);
        Near(3f, X(), 0.15f);
        RunSeconds(block.timemove / 2);
        Near(1.5f, X(), 0.15f);
        RunSeconds(block.timemove / 2);
        Near(0f, X(), 0.15f);
        // One timemove covers one way only, so a full one from the near end brings it back to 3.
        RunSeconds(block.timemove);
        Near(3f, X(), 0.15f);
    }

    // Kind, the parent's own angle, and the two ends of the swing.
    [Theory]
    [InlineData(false, 0f, -30f, 30f)]
    [InlineData(true, 0f, -20f, 20f)]
    [InlineData(true, 15f, -20f, 35f)]
    public void Swinging_arms_swing_between_their_angles_for_ever(bool swinger, float parentAngle, float from, float to)
    {
        SimulatingRound();
        var mount = new GameObject("mount");
        mount.Transform.Position = Far;
        mount.Transform.LocalEulerAngles = new Vector3(0, 0, parentAngle);
        var template = GameObject.CreateTemplate("arm");
        if (swinger) Pendulum.Build<Swinger>(template);
        else Pendulum.Build<Pendulum>(template);
        // Both kinds are fetched as Pendulum, so one set of checks serves them.
        var arm = Round.Spawn(Ctrl, template, Far, Quaternion.Identity, mount.Transform).GetComponent<Pendulum>()!;
        float Z() => MathUtil.WrapAngle(arm.Transform.LocalEulerAngles.Z);

        // The parent's angle is added only to the end of the swing: with 15 degrees the Swinger
        // runs from -20 to 20 + 15 = 35, and its middle is 7.5.
        Near(from, Z(), 1f);
        RunSeconds(arm.Time / 2);
        Near((from + to) / 2, Z(), 1f);
        RunSeconds(arm.Time / 2);
        Near(to, Z(), 1f);
        // A whole Time from the far end returns the arm to its start, so there and back takes
        // twice Time.
        RunSeconds(arm.Time);
        Near(from, Z(), 1f);
    }

    /// <summary>
    /// Compares by plain distance, the limit itself included, where a count of decimals would be
    /// too strict or too coarse. A NaN fails.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
}
