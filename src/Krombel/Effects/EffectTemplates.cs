using System.Numerics;
using Krombel.Engine;

namespace Krombel.Effects;

/// <summary>
/// The crash mode's effect templates: short particle bursts that the effect spawner places and removes. Each
/// is a template object carrying one or more particle systems (and a sound for the fireworks).
/// </summary>
public static class EffectTemplates
{
    /// <summary>Effects draw over the level, the vehicle and the figure.</summary>
    public const int SortingOrder = 60;

    public static GameObject Smoke => Make("FX Smoke", root => System(root, p =>
    {
        p.Bursts.Add(new ParticleBurst(0, 10));
        p.MaxParticles = 12;
        p.Lifetime = new Vector2(0.9f, 1.8f);
        p.Speed = new Vector2(0.4f, 1.8f);
        p.StartSize = new Vector2(0.25f, 0.5f);
        p.SizeOverLifetimeEnd = 2.4f;
        p.ConeAngle = 70f;
        p.GravityScale = -0.04f;
        p.Drag = 2.2f;
        p.StartColor = Color.FromBytes(196, 182, 160, 200);
        p.StartColor2 = Color.FromBytes(150, 140, 126, 170);
        p.ColorOverLifetime = new[] { Color.White, Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0f) };
        p.AngularVelocity = new Vector2(-60, 60);
        p.Look = ParticleLook.Smoke;
    }));

    public static GameObject Gears => Make("FX Gears", root =>
    {
        System(root, p =>
        {
            p.Bursts.Add(new ParticleBurst(0, 7));
            p.MaxParticles = 8;
            p.Lifetime = new Vector2(0.7f, 1f);
            p.Speed = new Vector2(3f, 7f);
            p.StartSize = new Vector2(0.15f, 0.32f);
            p.ConeAngle = 60f;
            p.GravityScale = 1.2f;
            p.StartColor = Color.FromBytes(150, 156, 166);
            p.StartColor2 = Color.FromBytes(205, 170, 90);
            p.AngularVelocity = new Vector2(-540, 540);
            p.Look = ParticleLook.Gear;
        });
        System(root, p =>
        {
            p.Bursts.Add(new ParticleBurst(0, 14));
            p.MaxParticles = 14;
            p.Lifetime = new Vector2(0.2f, 0.45f);
            p.Speed = new Vector2(4f, 9f);
            p.StartSize = new Vector2(0.04f, 0.08f);
            p.ConeAngle = 90f;
            p.StartColor = Color.FromBytes(255, 214, 120);
            p.StartColor2 = Color.FromBytes(255, 150, 60);
            p.Look = ParticleLook.Spark;
            p.VelocityStretch = 0.04f;
            p.Additive = true;
        });
    });

    public static GameObject Bomb => Make("FX Bomb", root =>
    {
        Flash(root, 3.2f, Color.FromBytes(255, 236, 170));
        Fire(root, 34, 1.4f, 9f);
        Dust(root, 14, 0.9f, 2.5f, 3f);
        Debris(root, 10, Color.FromBytes(90, 70, 50));
    });

    public static GameObject Meteor => Make("FX Meteor", root =>
    {
        Flash(root, 2.4f, Color.FromBytes(255, 190, 120));
        Fire(root, 22, 1f, 7f);
        Dust(root, 20, 1.1f, 4f, 4.5f);
        Debris(root, 16, Color.FromBytes(78, 62, 58));
    });

    public static GameObject Firework => Make("FX Firework", root =>
    {
        // Big, solid sparks: they must read against a bright sky as well as a dusk one.
        System(root, p =>
        {
            p.Bursts.Add(new ParticleBurst(0, 40));
            p.MaxParticles = 40;
            p.Lifetime = new Vector2(0.9f, 1.4f);
            p.Speed = new Vector2(5f, 9f);
            p.StartSize = new Vector2(0.22f, 0.36f);
            p.SizeOverLifetimeEnd = 0.4f;
            // A small ring, so that every spark flies straight out from the centre.
            p.Shape = EmitShape.Circle;
            p.Radius = 0.05f;
            p.ConeAngle = 180f;
            p.GravityScale = 0.3f;
            p.Drag = 1.6f;
            (p.StartColor, p.StartColor2) = FireworkColors[0];
            p.ColorOverLifetime = new[] { Color.White, Color.White, Color.White.WithAlpha(0f) };
            p.Look = ParticleLook.Spark;
            p.VelocityStretch = 0.03f;
        });
        System(root, p =>
        {
            p.Bursts.Add(new ParticleBurst(0, 1));
            p.MaxParticles = 1;
            p.Lifetime = new Vector2(0.25f, 0.3f);
            p.Speed = Vector2.Zero;
            p.StartSize = new Vector2(1.6f, 1.6f);
            p.SizeOverLifetimeEnd = 2.2f;
            p.GravityScale = 0;
            p.StartColor = p.StartColor2 = Color.FromBytes(255, 250, 220, 200);
            p.ColorOverLifetime = new[] { Color.White, Color.White.WithAlpha(0f) };
            p.Look = ParticleLook.Soft;
        });
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = SoundLibrary.Fireworks;
        sound.PlayOnAwake = true;
        sound.Volume = 0.6f;
    });

    /// <summary>A bone breaking: a white flash, bone chips flying off, sparks and the crack mark.</summary>
    public static GameObject BoneBreak => Make("FX BoneBreak", root =>
    {
        Flash(root, 1.6f, Color.FromBytes(255, 250, 230));
        System(root, p =>
        {
            p.Bursts.Add(new ParticleBurst(0, 9));
            p.MaxParticles = 9;
            p.Lifetime = new Vector2(0.45f, 0.8f);
            p.Speed = new Vector2(2.5f, 6f);
            p.StartSize = new Vector2(0.06f, 0.13f);
            p.ConeAngle = 180f;
            p.GravityScale = 1.4f;
            p.StartColor = Color.FromBytes(250, 244, 224);
            p.StartColor2 = Color.FromBytes(214, 200, 170);
            p.AngularVelocity = new Vector2(-720, 720);
            p.Look = ParticleLook.Square;
            p.SortingOrder = SortingOrder + 1;
        });
        Sparks(root, 16, Color.FromBytes(255, 255, 240), Color.FromBytes(255, 226, 150));
        var crack = new GameObject("Crack");
        crack.Transform.SetParent(root.Transform, false);
        crack.AddComponent<CrackMark>();
    });

    /// <summary>A limb tearing at its joint: a hot flash, a ring of shock and a spray of sparks (no blood).</summary>
    public static GameObject Tear => Make("FX Tear", root =>
    {
        Flash(root, 2.2f, Color.FromBytes(255, 150, 90));
        System(root, p =>
        {
            p.Bursts.Add(new ParticleBurst(0, 1));
            p.MaxParticles = 1;
            p.Lifetime = new Vector2(0.3f, 0.3f);
            p.Speed = Vector2.Zero;
            p.StartSize = new Vector2(0.5f, 0.5f);
            p.SizeOverLifetimeEnd = 4f;
            p.GravityScale = 0;
            p.StartColor = p.StartColor2 = Color.FromBytes(255, 236, 200, 170);
            p.ColorOverLifetime = new[] { Color.White, Color.White.WithAlpha(0f) };
            p.Look = ParticleLook.Soft;
            p.Additive = true;
            p.SortingOrder = SortingOrder + 1;
        });
        Sparks(root, 24, Color.FromBytes(255, 210, 120), Color.FromBytes(255, 120, 60));
    });

    private static void Sparks(GameObject root, int count, Color a, Color b) => System(root, p =>
    {
        p.Bursts.Add(new ParticleBurst(0, count));
        p.MaxParticles = count;
        p.Lifetime = new Vector2(0.18f, 0.4f);
        p.Speed = new Vector2(4f, 10f);
        p.StartSize = new Vector2(0.04f, 0.08f);
        p.ConeAngle = 180f;
        p.GravityScale = 0.6f;
        p.Drag = 2f;
        p.StartColor = a;
        p.StartColor2 = b;
        p.Look = ParticleLook.Spark;
        p.VelocityStretch = 0.04f;
        p.Additive = true;
        p.SortingOrder = SortingOrder + 2;
    });

    // Kept for the body parts' calls; the spawner never spawns them.
    public static GameObject BloodTrail => Make("FX BloodTrail", root => System(root, p => Blood(p, 6)));
    public static GameObject BloodTear => Make("FX BloodTear", root => System(root, p => Blood(p, 16)));

    /// <summary>Colour pairs of the firework bursts; the spawner gives each burst the next one.</summary>
    public static readonly (Color, Color)[] FireworkColors =
    {
        (Color.FromBytes(235, 40, 50), Color.FromBytes(255, 170, 40)),
        (Color.FromBytes(30, 120, 235), Color.FromBytes(90, 210, 255)),
        (Color.FromBytes(40, 190, 60), Color.FromBytes(230, 220, 40)),
        (Color.FromBytes(170, 50, 220), Color.FromBytes(255, 90, 170)),
    };

    private static GameObject Make(string name, Action<GameObject> build)
    {
        var root = GameObject.CreateTemplate(name);
        build(root);
        return root;
    }

    /// <summary>A one-shot particle system on its own child (several can make one effect).</summary>
    private static ParticleSystem System(GameObject root, Action<ParticleSystem> setup)
    {
        var go = new GameObject("Particles");
        go.Transform.SetParent(root.Transform, false);
        var p = go.AddComponent<ParticleSystem>();
        p.Looping = false;
        p.RateOverTime = 0;
        p.Duration = 0.1f;
        p.Direction = Vector3.UnitY;
        p.SortingOrder = SortingOrder;
        setup(p);
        return p;
    }

    private static void Flash(GameObject root, float size, Color color) => System(root, p =>
    {
        p.Bursts.Add(new ParticleBurst(0, 1));
        p.MaxParticles = 1;
        p.Lifetime = new Vector2(0.16f, 0.2f);
        p.Speed = Vector2.Zero;
        p.StartSize = new Vector2(size, size);
        p.SizeOverLifetimeEnd = 1.6f;
        p.GravityScale = 0;
        p.StartColor = p.StartColor2 = color;
        p.ColorOverLifetime = new[] { Color.White, Color.White.WithAlpha(0f) };
        p.Look = ParticleLook.Soft;
        p.Additive = true;
        p.SortingOrder = SortingOrder + 2;
    });

    private static void Fire(GameObject root, int count, float size, float speed) => System(root, p =>
    {
        p.Bursts.Add(new ParticleBurst(0, count));
        p.MaxParticles = count;
        p.Lifetime = new Vector2(0.35f, 0.8f);
        p.Speed = new Vector2(speed * 0.3f, speed);
        p.StartSize = new Vector2(size * 0.4f, size);
        p.SizeOverLifetimeEnd = 0.3f;
        p.Shape = EmitShape.Circle;
        p.Radius = 0.3f;
        p.ConeAngle = 180f;
        p.GravityScale = -0.2f;
        p.Drag = 3f;
        p.StartColor = Color.FromBytes(255, 220, 120);
        p.StartColor2 = Color.FromBytes(255, 110, 40);
        p.ColorOverLifetime = new[] { Color.White, Color.FromBytes(255, 150, 90), Color.FromBytes(90, 60, 50, 0) };
        p.Look = ParticleLook.Soft;
        p.Additive = true;
        p.SortingOrder = SortingOrder + 1;
    });

    private static void Dust(GameObject root, int count, float size, float speed, float life) => System(root, p =>
    {
        p.Bursts.Add(new ParticleBurst(0, count));
        p.MaxParticles = count;
        p.Lifetime = new Vector2(life * 0.5f, life);
        p.Speed = new Vector2(speed * 0.3f, speed);
        p.StartSize = new Vector2(size * 0.6f, size);
        p.SizeOverLifetimeEnd = 2.2f;
        p.ConeAngle = 85f;
        p.GravityScale = -0.03f;
        p.Drag = 1.6f;
        p.StartColor = Color.FromBytes(110, 100, 96, 210);
        p.StartColor2 = Color.FromBytes(70, 66, 64, 190);
        p.ColorOverLifetime = new[] { Color.White, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f) };
        p.AngularVelocity = new Vector2(-40, 40);
        p.Look = ParticleLook.Smoke;
    });

    private static void Debris(GameObject root, int count, Color color) => System(root, p =>
    {
        p.Bursts.Add(new ParticleBurst(0, count));
        p.MaxParticles = count;
        p.Lifetime = new Vector2(0.8f, 1.4f);
        p.Speed = new Vector2(4f, 10f);
        p.StartSize = new Vector2(0.08f, 0.2f);
        p.ConeAngle = 70f;
        p.GravityScale = 1.3f;
        p.StartColor = color;
        p.StartColor2 = Color.Lerp(color, Color.Black, 0.4f);
        p.AngularVelocity = new Vector2(-400, 400);
        p.Look = ParticleLook.Square;
    });

    private static void Blood(ParticleSystem p, int count)
    {
        p.Bursts.Add(new ParticleBurst(0, count));
        p.MaxParticles = count;
        p.Lifetime = new Vector2(0.4f, 0.9f);
        p.Speed = new Vector2(1.5f, 4f);
        p.StartSize = new Vector2(0.05f, 0.12f);
        p.ConeAngle = 50f;
        p.GravityScale = 1f;
        p.StartColor = Color.FromBytes(170, 20, 24);
        p.StartColor2 = Color.FromBytes(110, 8, 12);
        p.Look = ParticleLook.Disc;
    }

    /// <summary>An arrow striking home: a small flash, wood splinters and a few sparks off the head.</summary>
    public static GameObject ArrowHit => Make("FX ArrowHit", root =>
    {
        Flash(root, 0.7f, Color.FromBytes(255, 244, 214));
        System(root, p =>
        {
            p.Bursts.Add(new ParticleBurst(0, 8));
            p.MaxParticles = 8;
            p.Lifetime = new Vector2(0.3f, 0.55f);
            p.Speed = new Vector2(2f, 5f);
            p.StartSize = new Vector2(0.03f, 0.08f);
            p.ConeAngle = 160f;
            p.GravityScale = 1.2f;
            p.StartColor = Color.FromBytes(196, 150, 96);
            p.StartColor2 = Color.FromBytes(120, 84, 50);
            p.AngularVelocity = new Vector2(-720, 720);
            p.Look = ParticleLook.Square;
            p.SortingOrder = SortingOrder + 1;
        });
        Sparks(root, 6, Color.FromBytes(255, 250, 230), Color.FromBytes(255, 200, 120));
    });
}
