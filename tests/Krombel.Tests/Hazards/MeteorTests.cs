using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Hazards;

namespace Krombel.Tests.Hazards;

public class MeteorTests : ProjectileTest
{
    private MeteorGenerator PlaceRain()
    {
        var template = GameObject.CreateTemplate("Rain");
        template.AddComponent<MeteorGenerator>().MeteorTemplate = Meteor.Template().GetComponent<Meteor>();
        return Place(template, Vector3.Zero).GetComponent<MeteorGenerator>()!;
    }

    [Fact]
    public void Meteors_fall_only_during_the_simulation_one_each_half_second_from_fifty_up_over_x_20_to_119()
    {
        OpenRound();
        var rain = PlaceRain();
        RunSeconds(3f);
        Assert.Empty(rain.Meteors);
        Assert.Equal(0.5f, rain.timeCount); // frozen in preparation

        // The figure falls far away, so the round keeps simulating.
        MoveFigure(Far);
        Launch();
        var seen = new List<GameObject>();
        var times = new List<float>();
        float? simulating = null;
        // The rain counts down only while the round simulates (a figure slow off the mark may start a countdown).
        float simulated = 0;
        for (int f = 0; f < 180; f++) // 3 s
        {
            Rt.RunFrames(1, Frame);
            if (Ctrl.CheckState(GameState.State.SIMULATING))
            {
                simulating ??= 0;
                simulated += Frame;
            }
            if (simulating is null) Assert.Empty(rain.Meteors);
            foreach (var m in rain.Meteors)
            {
                if (seen.Contains(m)) continue;
                seen.Add(m);
                times.Add(simulated);
                var p = m.Transform.Position;
                Assert.InRange(p.X, MeteorGenerator.MinX, MeteorGenerator.MaxX);
                Assert.Equal(MathF.Round(p.X), p.X);
                Assert.Equal(MeteorGenerator.DropHeight, p.Y, 0.01f);
                Assert.InRange(m.Transform.LocalScale.X, 0.5f, 1.5f);
                Assert.Equal(m.Transform.LocalScale.X, m.Transform.LocalScale.Y);
            }
        }
        Assert.NotNull(simulating);
        // At 0.5, 1, 1.5, ... s of the simulation (to a frame).
        Assert.InRange(times.Count, 4, 6);
        for (int i = 0; i < times.Count; i++) Assert.Equal(0.5f * (i + 1), times[i], 0.02f);
        // Straight down, 100 to 149 units a second, until it strikes.
        var falling = seen.Last().GetComponent<Rigidbody>()!;
        Assert.Equal(0f, falling.Velocity.X, 3);
        // (plus what gravity has added since it was let go).
        Assert.InRange(-falling.Velocity.Y, 100f, 151f);

        // Enabled again: its meteors are cleared.
        rain.GameObject.SetActive(false);
        rain.GameObject.SetActive(true);
        Rt.RunFrames(1);
        Assert.Empty(rain.Meteors);
        Assert.All(seen, m => Assert.False(m.Ok()));

        // A new preparation: no more meteors.
        Ctrl.ResetPose();
        int count = rain.Meteors.Count;
        RunSeconds(2f);
        Assert.True(rain.Meteors.Count <= count);
        Assert.False(Ctrl.CheckState(GameState.State.SIMULATING));
    }

    [Fact]
    public void A_meteor_strikes_once_pushes_what_is_near_shows_its_impact_where_it_touched_and_is_gone_feeding_no_goal()
    {
        OpenRound();
        Floor(Far);
        var box = new GameObject("loose box");
        box.Transform.Position = Far + new Vector3(4f, 0.5f, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 2f);
        var body = box.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.PlanarXY;
        body.Mass = 5f;
        RunSeconds(0.3f);

        var meteor = Place(Meteor.Template(), Far + new Vector3(0, 12f, 0)).GetComponent<Meteor>()!;
        Assert.True(RunUntil(() => !meteor.Ok(), 1f));
        Assert.Equal(0.15f, Ctrl.Camera!.ShakeStrength, 4);
        var impact = Ctrl.Effects!.LiveEffects.Single(e => e.Name.StartsWith("FX Meteor"));
        // Where it touched (the fast rock's contact is found just before it reaches the floor).
        Assert.InRange(impact.Transform.Position.Y, Far.Y - 0.2f, Far.Y + 1.5f);
        Assert.Equal(Far.X, impact.Transform.Position.X, 0.3f);
        Rt.RunFrames(2);
        Assert.True(body.Velocity.X > 1f, $"{body.Velocity}");
        Assert.DoesNotContain(Feeds, f => f.Type is GoalType.TNT or GoalType.Arrows);
    }

    [Fact]
    public void A_fast_meteor_falling_far_strikes_the_ground_without_its_step_being_undone()
    {
        OpenRound();
        Floor(Far);
        var physics = PhysicsWorld.Install(Rt);
        int undone = physics.BlowUpCount;
        // From sixty up at the fastest start it passes 150 units a second before it lands.
        var meteor = Place(Meteor.Template(), Far + new Vector3(0, 60f, 0)).GetComponent<Meteor>()!;
        Rt.RunFrames(1, Frame);
        var body = meteor.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0, -149f, 0);
        float fastest = 0;
        Assert.True(RunUntil(() =>
        {
            if (meteor.Ok()) fastest = MathF.Max(fastest, body.Velocity.Length());
            return !meteor.Ok();
        }, 2f));
        Assert.True(fastest > 150f, $"fastest {fastest:0}");
        Assert.Equal(undone, physics.BlowUpCount);
        Assert.Contains(Ctrl.Effects!.LiveEffects, e => e.Name.StartsWith("FX Meteor"));
    }
}
