/*
 * Fills in the fields of a ParticleSystem so that it plays one effect; nothing is emitted here, as
 * the system reads these fields while it simulates and draws. Each preset writes only some fields
 * and leaves others, such as Looping and WorldSpace, as they were, so it expects a fresh system.
 * Bursts are appended, so a second preset on the same system adds to them. Looping defaults to
 * true, which makes a burst preset fire again every Duration; a one-shot needs the caller to set
 * it false. MaxParticles sizes the pool, so setting it before activation avoids a reallocation.
 */
using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// Ready settings for the usual effects (sizes in world units, for a side view about 15 units tall).
/// Each returns the system so a caller can adjust it; call on a system before its object is activated, or
/// call <see cref="ParticleSystem.Play"/> afterwards.
/// </summary>
public static class ParticlePresets
{
    private static Color C(string hex) => Theme.Hex(hex);

    /// <summary>Grey puffs that rise, spread and fade (impacts, wheels on the ground).</summary>
    public static ParticleSystem Smoke(ParticleSystem p)
    {
        p.Look = ParticleLook.Smoke;
        // At 14 per second and at most 2 seconds of life about 28 puffs are alive at once, well
        // inside the pool of 60; a full pool would drop new ones.
        p.RateOverTime = 14;
        p.Lifetime = new Vector2(1.2f, 2.0f);
        p.Speed = new Vector2(0.3f, 0.9f);
        p.ConeAngle = 30;
        p.StartSize = new Vector2(0.5f, 0.9f);
        // The two factors scale each puff's start size over its life: one of 0.5 units grows from
        // 0.3 to 1.1.
        p.SizeOverLifetimeStart = 0.6f;
        p.SizeOverLifetimeEnd = 2.2f;
        p.StartRotation = new Vector2(0, 360);
        p.AngularVelocity = new Vector2(-40, 40);
        p.StartColor = C("B9BFCB");
        p.StartColor2 = C("8E95A3");
        // Keys are evenly spaced and multiply the start colour, so alpha climbs from 0 to 0.55 at
        // a third of the life, drops to 0.3 at two thirds and ends at 0. Starting at 0 keeps puffs
        // from popping into view.
        p.ColorOverLifetime = new[] { new Color(1, 1, 1, 0), new Color(1, 1, 1, 0.55f), new Color(1, 1, 1, 0.3f), new Color(1, 1, 1, 0) };
        // A negative scale turns gravity into lift: -9.81 * -0.03 is about 0.29 units/s² upwards.
        p.GravityScale = -0.03f;
        p.Drag = 1.2f;
        p.MaxParticles = 60;
        return p;
    }

    /// <summary>A low kick of dust along the ground.</summary>
    public static ParticleSystem Dust(ParticleSystem p)
    {
        // Must come first: the lines below overwrite parts of it, while look, growth, spin, fade
        // and pool size carry over.
        Smoke(p);
        p.RateOverTime = 0;
        p.Bursts.Add(new ParticleBurst(0, 14));
        p.Direction = Vector3.UnitY;
        // Directions spread up to 75 degrees from straight up, so many particles leave almost
        // level with the ground.
        p.ConeAngle = 75;
        p.Speed = new Vector2(0.6f, 1.8f);
        p.StartSize = new Vector2(0.3f, 0.55f);
        p.StartColor = C("C8B79A");
        p.StartColor2 = C("A8977C");
        p.Lifetime = new Vector2(0.6f, 1.1f);
        p.GravityScale = 0.05f;
        p.Drag = 3f;
        return p;
    }

    /// <summary>Hot streaks that fly out and fall (metal on metal, saws, bullets).</summary>
    public static ParticleSystem Sparks(ParticleSystem p)
    {
        p.Look = ParticleLook.Spark;
        p.Additive = true;
        p.RateOverTime = 0;
        // Longer than the longest life of 0.6, so when looping the last sparks are gone before the
        // next burst.
        p.Duration = 0.8f;
        p.Bursts.Add(new ParticleBurst(0, 26));
        p.Lifetime = new Vector2(0.25f, 0.6f);
        p.Speed = new Vector2(3f, 7f);
        p.ConeAngle = 55;
        p.StartSize = new Vector2(0.07f, 0.12f);
        // In 2D a streak is as long as 0.05 seconds of travel, about 0.35 units at speed 7, but
        // never shorter than the spark's size. Draw3D does not use this value.
        p.VelocityStretch = 0.05f;
        p.StartColor = C("FFF3B0");
        p.StartColor2 = C("FFC447");
        p.ColorOverLifetime = new[] { Color.White, C("FF9A2E"), C("FF5A1F").WithAlpha(0) };
        p.GravityScale = 0.9f;
        p.MaxParticles = 80;
        return p;
    }

    /// <summary>Drops that spray and fall (hits on the figure).</summary>
    public static ParticleSystem Blood(ParticleSystem p)
    {
        p.Look = ParticleLook.Disc;
        p.RateOverTime = 0;
        p.Duration = 1f;
        p.Bursts.Add(new ParticleBurst(0, 22));
        p.Lifetime = new Vector2(0.5f, 0.9f);
        p.Speed = new Vector2(1.5f, 4.5f);
        p.ConeAngle = 50;
        p.StartSize = new Vector2(0.07f, 0.16f);
        p.SizeOverLifetimeEnd = 0.6f;
        p.StartColor = C("C4161C");
        p.StartColor2 = C("8E0E12");
        // Two white keys hold the start colour unchanged for the first half of the life; only the
        // second half fades.
        p.ColorOverLifetime = new[] { Color.White, Color.White, new Color(1, 1, 1, 0) };
        p.GravityScale = 1.2f;
        p.MaxParticles = 60;
        return p;
    }

    /// <summary>Cogs thrown off a broken machine, tumbling as they fall.</summary>
    public static ParticleSystem Gears(ParticleSystem p)
    {
        p.Look = ParticleLook.Gear;
        p.RateOverTime = 0;
        p.Duration = 1.2f;
        p.Bursts.Add(new ParticleBurst(0, 9));
        p.Lifetime = new Vector2(0.8f, 1.2f);
        p.Speed = new Vector2(2.5f, 5f);
        p.ConeAngle = 40;
        p.StartSize = new Vector2(0.22f, 0.42f);
        p.StartRotation = new Vector2(0, 360);
        // Degrees per second, with the sign picked at random within the range: up to one and a
        // half turns a second either way.
        p.AngularVelocity = new Vector2(-540, 540);
        p.StartColor = C("B7C0CF");
        p.StartColor2 = C("7D8797");
        p.ColorOverLifetime = new[] { Color.White, Color.White, new Color(1, 1, 1, 0) };
        p.GravityScale = 1f;
        p.MaxParticles = 30;
        return p;
    }

    /// <summary>A fireball with a flash, embers and a smoke ring.</summary>
    public static ParticleSystem Explosion(ParticleSystem p)
    {
        p.Look = ParticleLook.Smoke;
        p.Additive = true;
        p.RateOverTime = 0;
        p.Duration = 1.6f;
        p.Bursts.Add(new ParticleBurst(0, 28));
        // Bursts must be added in order of time, because the system walks the list and stops at
        // the first one not yet due. The two together make 40 particles, all with the same look
        // and colour run.
        p.Bursts.Add(new ParticleBurst(0.05f, 12));
        // A sphere sends particles outwards from its centre in all directions and ignores
        // ConeAngle and Direction.
        p.Shape = EmitShape.Sphere;
        p.Radius = 0.25f;
        p.Lifetime = new Vector2(0.45f, 0.9f);
        p.Speed = new Vector2(1f, 4.2f);
        p.StartSize = new Vector2(0.6f, 1.2f);
        p.SizeOverLifetimeStart = 0.5f;
        p.SizeOverLifetimeEnd = 1.8f;
        p.StartRotation = new Vector2(0, 360);
        p.AngularVelocity = new Vector2(-90, 90);
        p.StartColor = C("FFF1B5");
        p.StartColor2 = C("FFB03A");
        p.ColorOverLifetime = new[] { Color.White, C("FF8A2A"), C("C2341A").WithAlpha(0.6f), C("3A2A2A").WithAlpha(0) };
        p.GravityScale = -0.08f;
        // Strong drag makes the ball swell fast and then hang: speed 4.2 / 3.5 gives a reach of
        // roughly 1.2 units.
        p.Drag = 3.5f;
        p.MaxParticles = 80;
        return p;
    }

    /// <summary>A rocket's star burst in many colours that droops as it fades.</summary>
    public static ParticleSystem Fireworks(ParticleSystem p)
    {
        p.Look = ParticleLook.Soft;
        p.Additive = true;
        p.RateOverTime = 0;
        p.Duration = 1.5f;
        p.Bursts.Add(new ParticleBurst(0, 70));
        p.Shape = EmitShape.Sphere;
        p.Radius = 0.05f;
        p.Lifetime = new Vector2(0.9f, 1.4f);
        // The narrow speed range and tiny radius keep the stars close to one expanding shell
        // instead of filling a ball.
        p.Speed = new Vector2(3.2f, 4f);
        p.StartSize = new Vector2(0.14f, 0.22f);
        p.SizeOverLifetimeEnd = 0.3f;
        p.StartColor = C("FF5AA5");
        p.StartColor2 = C("FFE45A");
        // The start colour, a random mix of the two above, shows unchanged for a third of the
        // life, is multiplied by blue by two thirds, then fades.
        p.ColorOverLifetime = new[] { Color.White, Color.White, C("7AD7FF"), C("7AD7FF").WithAlpha(0) };
        p.GravityScale = 0.25f;
        p.Drag = 1.6f;
        p.MaxParticles = 120;
        return p;
    }

    /// <summary>Paper squares tumbling down (rewards, records).</summary>
    public static ParticleSystem Confetti(ParticleSystem p)
    {
        p.Look = ParticleLook.Square;
        p.RateOverTime = 0;
        p.Duration = 2f;
        p.Bursts.Add(new ParticleBurst(0, 40));
        p.ConeAngle = 35;
        p.Lifetime = new Vector2(1.4f, 2.2f);
        p.Speed = new Vector2(3.5f, 6f);
        p.StartSize = new Vector2(0.1f, 0.18f);
        p.StartRotation = new Vector2(0, 360);
        p.AngularVelocity = new Vector2(-400, 400);
        p.StartColor = C("FF4F79");
        p.StartColor2 = C("3FD0FF");
        p.ColorOverLifetime = new[] { Color.White, Color.White, Color.White, new Color(1, 1, 1, 0) };
        p.GravityScale = 0.45f;
        p.Drag = 2.2f;
        // Lives of up to 2.2 seconds outlast the 2 second cycle, so looping bursts can overlap; 80
        // holds two full bursts of 40.
        p.MaxParticles = 80;
        return p;
    }

    /// <summary>A steady flame licking upwards.</summary>
    public static ParticleSystem Fire(ParticleSystem p)
    {
        p.Look = ParticleLook.Soft;
        p.Additive = true;
        p.RateOverTime = 45;
        p.Lifetime = new Vector2(0.4f, 0.8f);
        p.Speed = new Vector2(0.8f, 1.8f);
        p.ConeAngle = 12;
        p.Shape = EmitShape.Cone;
        // With a cone, the radius spreads the starting points over a disc across the direction,
        // giving the flame a base 0.36 units wide.
        p.Radius = 0.18f;
        p.StartSize = new Vector2(0.35f, 0.55f);
        p.SizeOverLifetimeEnd = 0.2f;
        p.StartColor = C("FFD36B");
        p.StartColor2 = C("FF9B3D");
        // The low first alpha lets new particles fade in at the base; they are brightest a third
        // of the way through.
        p.ColorOverLifetime = new[] { C("FFF6C8").WithAlpha(0.2f), C("FFB347"), C("E8491D").WithAlpha(0.5f), C("6E1E12").WithAlpha(0) };
        p.GravityScale = -0.12f;
        // 45 per second times at most 0.8 seconds is about 36 alive, so the pool does not cut the
        // flame.
        p.MaxParticles = 60;
        return p;
    }

    /// <summary>A short bright flash at a muzzle.</summary>
    public static ParticleSystem MuzzleFlash(ParticleSystem p)
    {
        p.Look = ParticleLook.Soft;
        p.Additive = true;
        p.RateOverTime = 0;
        p.Duration = 0.4f;
        p.Bursts.Add(new ParticleBurst(0, 6));
        p.Lifetime = new Vector2(0.06f, 0.12f);
        p.Speed = new Vector2(0.5f, 2f);
        p.ConeAngle = 15;
        p.StartSize = new Vector2(0.4f, 0.7f);
        p.StartColor = C("FFF3C4");
        p.StartColor2 = C("FFC15A");
        p.ColorOverLifetime = new[] { Color.White, new Color(1, 1, 1, 0) };
        // No gravity, so the flash flies straight along the system's Direction, which the caller
        // aims.
        p.GravityScale = 0;
        p.MaxParticles = 12;
        return p;
    }

    /// <summary>Gold coins popping out and falling (rewards in the world).</summary>
    public static ParticleSystem Coins(ParticleSystem p)
    {
        p.Look = ParticleLook.Disc;
        p.RateOverTime = 0;
        p.Duration = 1.4f;
        p.Bursts.Add(new ParticleBurst(0, 12));
        p.ConeAngle = 35;
        p.Lifetime = new Vector2(0.9f, 1.3f);
        p.Speed = new Vector2(3f, 5f);
        p.StartSize = new Vector2(0.22f, 0.3f);
        p.StartColor = C("FFD23F");
        p.StartColor2 = C("F5B700");
        p.ColorOverLifetime = new[] { Color.White, Color.White, new Color(1, 1, 1, 0) };
        // Full gravity: a coin thrown straight up at 5 units/s peaks after about 0.5 seconds, near
        // 1.3 units, and falls for the rest of its life.
        p.GravityScale = 1f;
        p.MaxParticles = 30;
        return p;
    }
}
