using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Hazards;
using Krombel.Tests.Crash;

namespace Krombel.Tests.Hazards;

/// <summary>The machine props and the crumbling walls from their files, on the real levels, in real rounds.</summary>
public class HazardPropTests : CrashTest
{
    private const int Motobike = 5;
    private const int RoundSeed = 1;

    /// <summary>A real round with the figure and the vehicle watching themselves, played to its end.</summary>
    private void PlayRound(float power, int seed = RoundSeed)
    {
        if (Ctrl.CurrentStickman is { } s) s.Enabled = true;
        if (Ctrl.Vehicle is { } v) v.Enabled = true;
        Rt.RunFrames(5, Frame);
        // A whole round: built afresh at its launch, as in the game, always from the same seed (so a second round
        // from the same choices is the same round).
        Ctrl.RebuildAtLaunch = true;
        Ctrl.RoundSeed = seed;
        Launch(power);
        Rt.RunUntil(() => Ctrl.CurrentState == GameState.State.ENDGAME, 100 * 60, Frame);
        Assert.Equal(GameState.State.ENDGAME, Ctrl.CurrentState);
    }

    [Theory]
    [InlineData(LevelsProps.BrickWall)]
    [InlineData(LevelsProps.CinderBrickWall)]
    public void A_wall_on_the_bikes_path_comes_down_brick_by_brick_and_knocks_where_they_land(int wall)
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(Motobike);
        Ctrl.PlaceProp(wall, Ctrl.currentMap!.Places[0]);
        var bricks = GameObject.FindObjectsOfType<Bricks>().ToList();
        Assert.Equal(12, bricks.Count);
        var start = bricks.Select(b => b.Transform.Position).ToList();
        // Left alone it only settles onto itself: nothing slides or tips.
        Rt.RunFrames(120, Frame);
        Assert.All(bricks, b =>
        {
            var d = b.Transform.Position - start[bricks.IndexOf(b)];
            Assert.True(MathF.Abs(d.X) < 0.02f && MathF.Abs(d.Y) < 0.15f, $"a standing brick moved by {d}");
        });

        PlayRound(0.6f);
        // The launch built the wall afresh where it stood: its new bricks are the ones knocked about.
        bricks = GameObject.FindObjectsOfType<Bricks>().ToList();
        Assert.Equal(12, bricks.Count);
        int fallen = bricks.Count(b => Vector3.Distance(b.Transform.Position, start[bricks.IndexOf(b)]) > 1f);
        Assert.True(fallen >= 3, $"only {fallen} of the wall's bricks came down");
        Assert.True(bricks.Any(b => b.brickSound!.Source!.OneShotCount > 0), "the falling bricks made no sound");
    }

    [Fact]
    public void A_saw_on_a_slot_cuts_the_rider_every_step_it_touches_and_is_back_whole_in_the_next_round()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(Motobike);
        Ctrl.PlaceProp(8, Ctrl.currentMap!.Places[1]);
        Assert.IsType<Saw>(Ctrl.currentMap.Places[1].CurrentProp);
        float saws = 0;
        Ctrl.GoalFed = (amount, type) => { if (type == GoalType.Saws) saws += amount; };

        PlayRound(0.6f);
        Assert.True(saws > 10, $"the saw fed {saws} steps");
        Assert.True(Ctrl.score.DamageScore > 0);

        saws = 0;
        Ctrl.pBar!.Value = 0;
        Ctrl.CleanArea();
        Ctrl.PrepareGame();
        Assert.IsType<Saw>(Ctrl.currentMap!.Places[1].CurrentProp);
        PlayRound(0.6f);
        Assert.True(saws > 10, $"the saw fed {saws} steps in the second round");
    }

    [Fact]
    public void Three_crates_on_the_bikes_path_blow_one_after_another_and_are_back_new_in_the_next_round()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(Motobike);
        Ctrl.PlaceProp(7, Ctrl.currentMap!.Places[0]);
        Assert.Equal(3, Ctrl.currentMap.Places[0].CurrentProp!.GetComponentsInChildren<Bomb>().Count);
        float tnt = 0;
        Ctrl.GoalFed = (amount, type) => { if (type == GoalType.TNT) tnt += amount; };

        PlayRound(0.6f);
        Assert.Equal(3f, tnt);

        tnt = 0;
        Ctrl.pBar!.Value = 0;
        Ctrl.CleanArea();
        Ctrl.PrepareGame();
        PlayRound(0.6f);
        Assert.Equal(3f, tnt);
    }

    [Fact]
    public void A_turret_on_a_slot_fires_its_arrows_into_the_rider_coming_down_the_run()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(Motobike);
        Ctrl.PlaceProp(9, Ctrl.currentMap!.Places[0]);
        Assert.IsType<ArrowsLauncher>(Ctrl.currentMap.Places[0].CurrentProp);
        float arrows = 0;
        Ctrl.GoalFed = (amount, type) => { if (type == GoalType.Arrows) arrows += amount; };
        // The bike is past in a moment: over a few rounds (their seeds vary the motor a little) the arrows meet it.
        for (int seed = 1; seed <= 5 && arrows < 1; seed++)
        {
            if (seed > 1)
            {
                Ctrl.CleanArea();
                Ctrl.PrepareGame();
                Assert.IsType<ArrowsLauncher>(Ctrl.currentMap!.Places[0].CurrentProp);
            }
            PlayRound(1f, seed);
        }
        Assert.True(arrows >= 1, "no arrow struck the figure");
    }
}
