/*
 * Checks the play scene's effect spawner in a real gameplay scene that the constructor loads on
 * the base class's headless runtime. A test emits effects through Fx, moves the clock with
 * RunSeconds, then reads LiveEffects and the spawned objects to see what appeared and what has
 * gone. Removal goes by game time, so the runtime's time scale changes how many drawn frames an
 * effect lasts. The static controller and settings are shared between tests, so they are rebuilt
 * before and cleared after.
 */
using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Effects;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Tests.Effects;

/// <summary>The effect spawner of the play scene: placing, timing and wiping effects, and the fireworks show.</summary>
public class ParticleControllerTests : GameTest
{
    private readonly GameplayController _ctrl;
    private ParticleController Fx => _ctrl.particleCtrller!;
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The base constructor has emptied the store and nulled the settings, so player data and
    /// settings are made anew before the scene loads, and the controller's static instance is read
    /// only after it.
    /// </summary>
    public ParticleControllerTests()
    {
        Resources.AddAssembly(typeof(GameplayController).Assembly);
        PlayerData.SetupNewPlayer();
        GameConfig.Create();
        GameplaySceneBuilder.Register(Rt);
        Rt.Scenes.LoadImmediately(GameplaySceneBuilder.SceneName);
        _ctrl = GameplayController.instance!;
        Rt.RunFrames(1);
        // The round's figure stays put: only the spawner's own effects live here.
        _ctrl.CurrentStickman!.Enabled = false;
    }

    public override void Dispose()
    {
        // The runtime goes first, then the static controller, which the base class does not clear
        // and which would otherwise reach into the next test.
        base.Dispose();
        GameplayController.instance = null;
    }

    /// <summary>
    /// Counts drawn time in whole frames, not game time: 1.1 s is 66 frames, and at a time scale of
    /// 0.5 those hold only 0.55 s of the game.
    /// </summary>
    private void RunSeconds(float seconds) => Rt.RunFrames((int)MathF.Round(seconds / Frame), Frame);

    [Fact]
    public void Every_effect_is_placed_listed_and_removed_after_its_game_time_and_slow_motion_stretches_it()
    {
        var parent = new GameObject("holder").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var emits = new Func<GameObject?>[]
        {
            () => Fx.EmitSmokeParticle(null, new Vector3(1, 2, 0), 7f),
            () => Fx.EmitGearParticle(parent, new Vector3(0, 1, 0), 1f),
            () => Fx.EmitBombParticle(null, new Vector3(3, 0, 0), 1.5f),
            () => Fx.EmitMeteorParticle(null, new Vector3(4, 0, 0), 5f),
        };
        var spawned = emits.Select(e => e()!).ToList();
        Assert.Equal(spawned, Fx.LiveEffects);
        Assert.Equal(new Vector3(1, 2, 0), spawned[0].Transform.Position);
        Assert.Equal(new Vector3(10, 1, 0), spawned[1].Transform.Position);
        Assert.All(spawned, e => Assert.NotNull(e.GetComponentInChildren<ParticleSystem>()));

        RunSeconds(1.1f);
        Assert.False(spawned[1].IsAlive);
        Assert.DoesNotContain(spawned[1], Fx.LiveEffects);

        // Half speed: the smoke's remaining 5.9 s of game time take twice as long.
        Rt.Time.TimeScale = 0.5f;
        // At half speed 11.6 s add 5.8 s of game time, 6.9 s in total, just short of the smoke's
        // 7; the next 0.4 s bring it to 7.1.
        RunSeconds(11.6f);
        Assert.True(spawned[0].IsAlive);
        RunSeconds(0.4f);
        Assert.False(spawned[0].IsAlive);
        Assert.Empty(Fx.LiveEffects);
    }

    [Fact]
    public void Clear_wipes_the_live_effects_at_once_and_their_timed_removals_then_find_nothing()
    {
        var smoke = Fx.EmitSmokeParticle(null, Vector3.Zero, 2f)!;
        var gears = Fx.EmitGearParticle(null, Vector3.Zero, 0.5f)!;
        Fx.Clear();
        Assert.Empty(Fx.LiveEffects);
        Assert.False(smoke.IsAlive);
        Assert.False(gears.IsAlive);

        var later = Fx.EmitSmokeParticle(null, Vector3.Zero, 5f)!;
        // Runs past both cleared effects' times of 2 s and 0.5 s, so a removal still pending that
        // took the wrong effect would show up here; the later smoke has 5 s.
        RunSeconds(2.5f);
        Assert.True(later.IsAlive);
        Assert.Equal(new[] { later }, Fx.LiveEffects);
    }

    [Fact]
    public void Blood_spawns_nothing()
    {
        Fx.EmitBloodTearParticle(null, Vector3.Zero, 1.5f);
        Fx.EmitBloodTrailParticle(null, Vector3.Zero, 1.5f);
        Assert.Empty(Fx.LiveEffects);
        Assert.NotNull(Fx.bloodTearParticle);
    }

    [Fact]
    public void Fireworks_burst_now_and_every_fifth_of_a_second_around_the_camera_until_stopped_or_30_seconds()
    {
        var camera = _ctrl.cameraFollow!.Transform.Position;
        Fx.StartInitFireWorks();
        Assert.Single(Fx.LiveEffects);
        // Rounds to 61 frames, just past the burst at 1.0 s: bursts at 0, 0.2, 0.4, 0.6, 0.8 and
        // 1.0 make six, and none has reached its 1.5 s yet.
        RunSeconds(1.01f);
        Assert.Equal(6, Fx.LiveEffects.Count);
        Assert.All(Fx.LiveEffects, b =>
        {
            var p = b.Transform.Position;
            Assert.InRange(p.X - camera.X, -10.5f, 9.5f);
            Assert.InRange(p.Y - camera.Y, -5.5f, 4.5f);
            Assert.InRange(b.Transform.LocalScale.X, 0.75f, 1f);
            Assert.False(b.GetComponent<AudioSource>()!.Mute);
        });

        // A new round's preparation stops further bursts at once; those shown live out their 1.5 s.
        _ctrl.PrepareGame();
        _ctrl.CurrentStickman!.Enabled = false;
        int shown = Fx.LiveEffects.Count;
        RunSeconds(0.5f);
        // A running show would add two or three bursts in this half second while only the oldest
        // expired, so a count that has not grown means that none came.
        Assert.True(Fx.LiveEffects.Count <= shown);
        RunSeconds(1.1f);
        Assert.Empty(Fx.LiveEffects);

        // Left running, the show ends by itself 30 s after its start: about 150 bursts.
        Fx.StartInitFireWorks();
        RunSeconds(29.9f);
        Assert.True(Fx.FireworksRunning);
        RunSeconds(0.2f);
        Assert.False(Fx.FireworksRunning);
    }

    [Fact]
    public void With_the_sound_off_fireworks_are_silent()
    {
        GameConfig.instance!.sound = false;
        Fx.EmitFireWorksParticle();
        Assert.True(Fx.LiveEffects.Single().GetComponent<AudioSource>()!.Mute);
    }
}
