using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;
using Krombel.Tests.Body;
using Krombel.Vehicles;

namespace Krombel.Tests.Effects;

/// <summary>
/// The sounds of the round's events, read from the sources' state (there is no sound device here) in real rounds
/// with the real figure, vehicles and physics: each scoring event sounds, as loud as its impact, never in a
/// machine-gun rattle, the engine follows the vehicle, and the sound switch silences everything.
/// </summary>
public class EventSoundTests : BodyTest
{
    private static int Shots(RandomAudio? audio) => audio?.Source?.OneShotCount ?? 0;

    /// <summary>A full-power crash on the motorbike on the first level, played to its end.</summary>
    private void CrashRound(int vehicle)
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(vehicle);
        Rt.RunFrames(1);
        Launch(1f, withArrow: true);
        Assert.True(RunUntil(() => Ctrl.CheckState(GameState.State.ENDGAME), 60f), "the round did not end");
    }

    // On foot the crash breaks bones; on the motorbike it tears vehicle parts off.
    [Theory]
    [InlineData(-1)]
    [InlineData(12)]
    public void Every_kind_of_scoring_event_of_a_crash_sounds(int vehicleId)
    {
        var hitsPerFrame = new Dictionary<RandomAudio, List<int>>();
        OpenPlayScene();
        Ctrl.SelectVehicle(vehicleId);
        Rt.RunFrames(1);
        var figure = Figure;
        var vehicle = Ctrl.Vehicle;
        Launch(1f, withArrow: true);
        // The hit sounds of the body parts and the knocks of the vehicle's parts, counted frame by frame.
        var watched = figure.Parts.Select(p => p.HitSound!).Concat(vehicle?.Parts.Select(p => p.HitAudio!) ?? Array.Empty<RandomAudio>()).ToList();
        var last = watched.ToDictionary(a => a, _ => 0);
        foreach (var a in watched) hitsPerFrame[a] = new List<int>();
        Assert.True(RunUntil(() =>
        {
            foreach (var a in watched)
            {
                int n = Shots(a);
                hitsPerFrame[a].Add(n - last[a]);
                last[a] = n;
            }
            return Ctrl.CheckState(GameState.State.ENDGAME);
        }, 60f));

        var s = Ctrl.score;
        Assert.True(s.DamageScore > 0 && s.AirScore > 0 && (vehicle is null ? s.BreakScore : s.VehicleScore) > 0, "the crash was too tame to judge");
        Assert.True(figure.Parts.Sum(p => Shots(p.HitSound)) > 0);
        Assert.True(Shots(figure.AirSound) > 0);
        Assert.Equal(s.FlipScore > 0, Shots(figure.FlipSound) > 0);
        Assert.Equal(s.BreakScore > 0, figure.Parts.Sum(p => Shots(p.BreakSound)) > 0);
        Assert.Equal(s.TearScore > 0, figure.Parts.Sum(p => Shots(p.TearSound)) > 0);
        if (vehicle is not null)
            Assert.Equal(vehicle.TotalBreakCount, vehicle.Parts.Where(p => p.Ok()).Sum(p => Shots(p.CrashAudio)));

        // However the body rattled, no part sounded more than three times in any half second (30 frames).
        foreach (var (audio, counts) in hitsPerFrame)
            for (int i = 0; i + 30 <= counts.Count; i++)
                Assert.True(counts.Skip(i).Take(30).Sum() <= 3, $"{audio.GameObject.Transform.Parent?.Name} machine-gunned");
    }

    [Fact]
    public void With_the_sound_off_a_whole_crash_plays_nothing()
    {
        GameConfig.Create().sound = false;
        CrashRound(12);
        Assert.True(Ctrl.score.TotalScore > 0);
        RunSeconds(2f); // fireworks of a new best, if any
        foreach (var source in GameObject.FindObjectsOfType<AudioSource>(includeInactive: true))
        {
            Assert.Equal(0, source.OneShotCount);
            Assert.True(source.PlayCount == 0 || source.Mute, $"{source.GameObject.Name} plays with the sound off");
        }
    }

    [Fact]
    public void Harder_falls_sound_louder_and_jolt_the_camera_harder()
    {
        (float volume, float kick) Fall(float speed)
        {
            OpenPlayScene();
            MoveFigure(Far + new Vector3(0, 1.2f, 0));
            Floor(Far);
            Launch();
            Figure._checkVelocityEnd = -1f;
            SetVelocity(new Vector3(0, -speed, 0));
            float loudest = 0, kick = 0;
            for (int i = 0; i < 30; i++)
            {
                Rt.RunFrames(1, Frame);
                kick = MathF.Max(kick, Ctrl.cameraFollow!.CurrentKick);
                foreach (var p in Figure.Parts)
                    if (p.HitSound?.Source is { OneShotCount: > 0 } src) loudest = MathF.Max(loudest, src.LastOneShotVolume);
            }
            return (loudest, kick);
        }

        var soft = Fall(12f);
        var hard = Fall(30f);
        Assert.True(soft.volume > 0.1f);
        Assert.True(hard.volume > soft.volume * 1.5f, $"hard {hard.volume} soft {soft.volume}");
        Assert.True(hard.kick > soft.kick);
    }

    [Fact]
    public void A_tear_and_a_vehicle_knock_are_as_loud_as_the_blow()
    {
        Assert.True(Krombel.Effects.ImpactFeedback.TearVolume(100) > Krombel.Effects.ImpactFeedback.TearVolume(55));
        Assert.True(StickmanPart.VehicleHitVolume(60) > StickmanPart.VehicleHitVolume(25));

        OpenPlayScene();
        MoveFigure(Far);
        Launch();
        var arm = Part(Stickman.ArmLU);
        var leg = Part(Stickman.LegLL);
        arm.Damage(55);
        leg.Damage(110);
        Assert.True(leg.TearSound!.Source!.LastOneShotVolume > arm.TearSound!.Source!.LastOneShotVolume);
        Assert.Equal(1, arm.TearSound.Source.OneShotCount);
    }

    [Fact]
    public void The_engine_rises_in_pitch_and_volume_with_the_speed_and_follows_slow_motion()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(12);
        Rt.RunFrames(2);
        var vehicle = Ctrl.Vehicle!;
        var engine = vehicle.EngineSound!;
        float standPitch = engine.Pitch, standVolume = engine.Volume;
        Launch(1f);
        float pitch = 0, volume = 0, speed = 0;
        for (int i = 0; i < 90 && !vehicle.EngineBroken; i++)
        {
            Rt.RunFrames(1, Frame);
            speed = vehicle.PushBody!.Velocity.Length();
            (pitch, volume) = (engine.Pitch, engine.Volume);
        }
        Assert.True(speed > 5f, $"the bike reached only {speed}");
        Assert.True(pitch > standPitch && volume > standVolume, $"pitch {standPitch} → {pitch}, volume {standVolume} → {volume}");
        Assert.False(engine.Mute);

        Rt.Time.TimeScale = Stickman.SlowMoScale;
        // The vehicle's watch runs on the round's fixed frames: at 0.3 speed a drawn frame may hold none.
        Rt.RunFrames(5, Frame);
        Assert.Equal((vehicle.PushBody!.Velocity.Length() / 50f + 1f) * Stickman.SlowMoScale, engine.Pitch, 3);
        Rt.Time.TimeScale = 1f;
    }
}
