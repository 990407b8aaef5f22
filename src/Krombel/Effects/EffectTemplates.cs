using System.Numerics;
using Krombel.Content;
using Krombel.Engine;

namespace Krombel.Effects;

/// <summary>
/// The crash mode's effect templates, built from the effect files: short particle bursts that the effect spawner
/// places and removes. Each is a template object carrying one or more particle systems (and a sound, or the crack
/// mark of a break, where its file says so).
/// </summary>
public static class EffectTemplates
{
    /// <summary>Effects draw over the level, the vehicle and the figure.</summary>
    public const int SortingOrder = 60;

    public static GameObject Smoke => Build(EffectsLoader.Get("Smoke"));
    public static GameObject Gears => Build(EffectsLoader.Get("Gears"));
    public static GameObject Bomb => Build(EffectsLoader.Get("Bomb"));
    public static GameObject Meteor => Build(EffectsLoader.Get("Meteor"));
    public static GameObject Firework => Build(EffectsLoader.Get("Firework"));
    /// <summary>A bone breaking: a white flash, bone chips flying off, sparks and the crack mark.</summary>
    public static GameObject BoneBreak => Build(EffectsLoader.Get("BoneBreak"));
    /// <summary>A limb tearing at its joint: a hot flash, a ring of shock and a spray of sparks (no blood).</summary>
    public static GameObject Tear => Build(EffectsLoader.Get("Tear"));
    /// <summary>A saw cutting: a hot spray of sparks with a small flash.</summary>
    public static GameObject SawSparks => Build(EffectsLoader.Get("SawSparks"));
    /// <summary>An arrow striking home: a small flash, wood splinters and a few sparks off the head.</summary>
    public static GameObject ArrowHit => Build(EffectsLoader.Get("ArrowHit"));

    // Kept for the body parts' calls; the spawner never spawns them.
    public static GameObject BloodTrail => Build(EffectsLoader.Get("BloodTrail"));
    public static GameObject BloodTear => Build(EffectsLoader.Get("BloodTear"));

    /// <summary>Colour pairs of the firework bursts; the spawner gives each burst the next one.</summary>
    public static IReadOnlyList<(Color, Color)> FireworkColors => EffectsLoader.Get("Firework").ColorCycle;

    /// <summary>The template of an effect: one child per particle system, in the file's order.</summary>
    public static GameObject Build(EffectData effect)
    {
        var root = GameObject.CreateTemplate("FX " + effect.Name);
        foreach (var system in effect.Systems) System(root, system);
        if (effect.Sound is { } sound && SoundLibrary.Get(sound.Clip) is { } clip)
        {
            var source = root.AddComponent<AudioSource>();
            source.Clip = clip;
            source.PlayOnAwake = true;
            source.Volume = sound.Volume;
        }
        if (effect.CrackMark)
        {
            var crack = new GameObject("Crack");
            crack.Transform.SetParent(root.Transform, false);
            crack.AddComponent<CrackMark>();
        }
        return root;
    }

    /// <summary>A one-shot particle system on its own child (several can make one effect).</summary>
    private static ParticleSystem System(GameObject root, EffectSystemData d)
    {
        var go = new GameObject("Particles");
        go.Transform.SetParent(root.Transform, false);
        var p = go.AddComponent<ParticleSystem>();
        Apply(p, d);
        return p;
    }

    /// <summary>Sets a particle system up as an effect file's system describes it.</summary>
    public static void Apply(ParticleSystem p, EffectSystemData d)
    {
        p.Looping = d.Looping;
        p.RateOverTime = d.RateOverTime ?? 0;
        p.Duration = d.Duration;
        p.Direction = Vector3.UnitY;
        p.SortingOrder = SortingOrder + d.Order;
        p.Bursts.AddRange(d.Bursts);
        p.MaxParticles = d.MaxParticles;
        p.Lifetime = d.Lifetime;
        p.Speed = d.Speed;
        p.StartSize = d.StartSize;
        if (d.StartRotation is { } rotation) p.StartRotation = rotation;
        if (d.AngularVelocity is { } spin) p.AngularVelocity = spin;
        if (d.StartColor is { } c1) p.StartColor = c1;
        if (d.StartColor2 is { } c2) p.StartColor2 = c2;
        if (d.ColorOverLifetime is { } over) p.ColorOverLifetime = over.ToArray();
        if (d.SizeStart is { } s0) p.SizeOverLifetimeStart = s0;
        if (d.SizeEnd is { } s1) p.SizeOverLifetimeEnd = s1;
        if (d.Shape is { } shape) p.Shape = shape;
        if (d.Radius is { } radius) p.Radius = radius;
        if (d.ConeAngle is { } cone) p.ConeAngle = cone;
        if (d.GravityScale is { } gravity) p.GravityScale = gravity;
        if (d.Drag is { } drag) p.Drag = drag;
        p.Look = d.Look;
        p.Additive = d.Additive;
        if (d.VelocityStretch is { } stretch) p.VelocityStretch = stretch;
    }

}
