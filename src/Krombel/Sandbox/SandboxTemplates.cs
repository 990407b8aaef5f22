/*
 * Turns catalogue entries into inactive templates that the game copies. Weapon is the entry point:
 * the entry's Kind sends it to Knife, to Tank, or on to a turret script with a stand, a muzzle and
 * a flash. Turrets and the tank get their shot from Projectile, which picks collider, look and
 * script by the projectile's own Kind and leaves breakable objects to Thrown. Burst and Flying
 * supply the effects, and the scripts hold references to them. Objects point forward along +Z, and
 * a template is put away with MakeTemplate once its parts are in place, the tank's caller being
 * the exception.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// Builds the arena's templates from the weapon catalogue: each weapon with its model, muzzle and projectile, the
/// thrown objects with their chunks, the knives, the tank and the effects. Everything is drawn from shapes.
/// </summary>
public static class SandboxTemplates
{
    /// <summary>
    /// The position is set after parenting, so it is read in the parent's space. The layer is
    /// passed in and not taken from the parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 local, int layer = Arena.ThingsLayer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = local;
        return go;
    }

    /// <summary>
    /// Adds a new renderer on every call, so call it once per object. The offset moves the look
    /// without moving the object, its pivot or its children; with null the renderer keeps its own
    /// default.
    /// </summary>
    private static MeshRenderer Mesh(GameObject on, MeshShape shape, Vector3 size, Color color, Vector3? offset = null)
    {
        var m = on.AddComponent<MeshRenderer>();
        m.Shape = shape;
        m.Size = size;
        m.Color = color;
        if (offset is { } o) m.Offset = o;
        return m;
    }

    /// <summary>
    /// Matching is exact and case-sensitive; an unknown name gives a box.
    /// </summary>
    private static MeshShape ShapeOf(string s) => s switch
    {
        "sphere" => MeshShape.Sphere,
        "capsule" => MeshShape.Capsule,
        "cone" => MeshShape.Cone,
        "cylinder" => MeshShape.Cylinder,
        _ => MeshShape.Box,
    };

    /// <summary>
    /// Scales the three colour channels by 1 - by and leaves alpha alone: a channel of 0.5 with by
    /// = 0.3 becomes 0.35.
    /// </summary>
    private static Color Darker(Color c, float by = 0.3f) => new(c.R * (1 - by), c.G * (1 - by), c.B * (1 - by), c.A);

    // ------------------------------------------------------------------ effects

    /// <summary>A one-shot burst of particles that hides itself after <paramref name="life"/> seconds.</summary>
    public static GameObject Burst(string name, Color a, Color b, int count, Vector2 speed, Vector2 size, float life, ParticleLook look,
        float cone = 180f, float gravity = 0.3f, string? clip = null, float pitch = 1f, float volume = 0.6f)
    {
        var go = new GameObject(name) { Layer = Arena.ThingsLayer };
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        // No steady emission: the whole count comes from the single burst at time 0.
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst { Time = 0, Count = count });
        // The cap follows the count but is never below 8, so it cannot cut the burst short.
        ps.MaxParticles = Math.Max(count, 8);
        ps.Duration = 0.2f;
        // Particles live between half of life and all of it. With life = 0.35 that is 0.175 to
        // 0.35 seconds, and the object's own limit of 0.45 set below outlasts the last one.
        ps.Lifetime = new Vector2(life * 0.5f, life);
        ps.Speed = speed;
        ps.StartSize = size;
        ps.StartColor = a;
        ps.StartColor2 = b;
        ps.ColorOverLifetime = new[] { Color.White, Arena.WithAlpha(Color.White, 0f) };
        ps.Shape = EmitShape.Cone;
        ps.ConeAngle = cone;
        ps.Direction = Vector3.UnitZ;
        ps.GravityScale = gravity;
        ps.Look = look;
        // Sparks and soft glows add their light to the picture; smoke, discs and squares are
        // blended normally.
        ps.Additive = look is ParticleLook.Spark or ParticleLook.Soft;
        ps.SizeOverLifetimeEnd = 0.3f;
        go.AddComponent<existTime>().eTime = life + 0.1f;
        // A missing name or a clip the library does not have leaves the burst silent, with no
        // audio source at all.
        if (clip is not null && SoundLibrary.Get(clip) is { } c)
        {
            var s = go.AddComponent<AudioSource>();
            s.Clip = c;
            s.PlayOnAwake = true;
            s.Pitch = pitch;
            s.Volume = volume;
        }
        return go.MakeTemplate();
    }

    /// <summary>A flying effect carried by a bullet: a glow with a trail named "Trail".</summary>
    private static GameObject Flying(string name, Color color, float size, ParticleLook look)
    {
        var go = new GameObject(name) { Layer = Arena.ThingsLayer };
        var glow = go.AddComponent<ParticleSystem>();
        glow.Looping = true;
        glow.RateOverTime = 40;
        // Well above what can be alive at once: 40 a second for at most 0.15 seconds is 6
        // particles. For the trail below, 80 a second for 0.45 seconds is 36 against a cap of 120.
        glow.MaxParticles = 40;
        glow.Lifetime = new Vector2(0.08f, 0.15f);
        glow.Speed = new Vector2(0, 0.3f);
        glow.StartSize = new Vector2(size * 1.6f, size * 2.2f);
        glow.StartColor = color;
        glow.StartColor2 = Color.White;
        glow.GravityScale = 0;
        // Simulated in the object's own space, so the glow travels with the shot and is not left
        // behind it.
        glow.WorldSpace = false;
        glow.Look = ParticleLook.Soft;
        glow.Additive = true;
        // The child's name is a key: Projectile adds the same string to trailParticles, so the two
        // must change together.
        var trail = Child(go, "Trail", Vector3.Zero);
        var t = trail.AddComponent<ParticleSystem>();
        t.Looping = true;
        t.RateOverTime = 80;
        t.MaxParticles = 120;
        t.Lifetime = new Vector2(0.25f, 0.45f);
        t.Speed = new Vector2(0, 0.4f);
        t.StartSize = new Vector2(size * 0.5f, size);
        t.StartColor = color;
        t.StartColor2 = Darker(color, 0.2f);
        t.ColorOverLifetime = new[] { Color.White, Arena.WithAlpha(Color.White, 0f) };
        t.SizeOverLifetimeEnd = 0.1f;
        t.GravityScale = 0;
        t.Look = look;
        t.Additive = true;
        go.AddComponent<existTime>().eTime = 6f;
        return go.MakeTemplate();
    }

    /// <summary>The flying coin of a hit.</summary>
    public static GameObject Coin()
    {
        var go = new GameObject("coin fx") { Layer = Arena.ThingsLayer };
        go.AddComponent<coinMove>();
        go.AddComponent<existTime>().eTime = 1.5f;
        var coin = Child(go, "coin", Vector3.Zero);
        Mesh(coin, MeshShape.Cylinder, new Vector3(0.17f, 0.03f, 0.17f), Theme.Hex("FFC93C"));
        var rim = Child(coin, "rim", Vector3.Zero);
        // Narrower than the coin but thicker, 0.035 against 0.03, so it stands 0.0025 out of both
        // faces and stays visible.
        Mesh(rim, MeshShape.Cylinder, new Vector3(0.12f, 0.035f, 0.12f), Theme.Hex("F2A900"));
        rim.Transform.LocalRotation = Quaternion.Identity;
        // Only the visible child is turned, to stand the disc on its edge. The root, which carries
        // the movement script, keeps its own rotation.
        coin.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        return go.MakeTemplate();
    }

    // ------------------------------------------------------------------ projectiles

    private static GameObject Projectile(WeaponData w, ProjectileData p)
    {
        // The body and the hit effect are common to the kinds; the switch adds collider, look and
        // script. An unknown kind matches no case and leaves a body without any of these.
        var go = new GameObject(w.Name + " shot") { Layer = Arena.ThingsLayer };
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = p.Mass;
        rb.UseGravity = false;
        rb.MaxLinearVelocity = 140f;
        rb.MaxAngularVelocity = 30f;
        // Shown and hidden hundreds of times a minute: the body is kept while hidden.
        rb.KeepBodyWhileInactive = true;
        // The thinnest side of the projectile: 0.1 by 0.2 by 0.6 gives 0.1. The bullet and arrow
        // scripts receive it, and it also scales the glow of a dressed bullet.
        float size = MathF.Min(p.Size.X, MathF.Min(p.Size.Y, p.Size.Z));
        var fxHit = Burst(w.Name + " hit", p.Impact, Color.White, 14, new Vector2(1.5f, 4f), new Vector2(0.05f, 0.12f), 0.35f, ParticleLook.Spark,
            clip: "BodyHitLight", pitch: 1.2f, volume: 0.35f);
        switch (p.Kind)
        {
            case "bullet":
            {
                // A solid collider, unlike the fire's trigger, so a bullet makes real contact.
                AddCollider(go, p, trigger: false);
                Mesh(go, ShapeOf(p.Shape), p.Shape == "capsule" ? new Vector3(p.Size.X, p.Size.Z, p.Size.X) : p.Size, p.Color);
                if (p.Shape == "capsule") go.GetComponent<MeshRenderer>()!.Shape = MeshShape.Capsule;
                var b = go.AddComponent<bullet>();
                b.forceCount = w.Push;
                b.scoreAtk = w.Score;
                b.fxHit = fxHit;
                b.size = size;
                if (p.Dress is { } dress)
                {
                    // The dress picks the script here and the particle look just below. An unknown
                    // name falls to the speck script and to sparks in both places, so a new dress
                    // needs a case in each.
                    ProjectileDress d = dress switch
                    {
                        "arcanum" => go.AddComponent<ArcanumProjectileScript>(),
                        "tessel" => go.AddComponent<TesselProjectileScript>(),
                        _ => go.AddComponent<SpeckProjectileScript>(),
                    };
                    var look = dress == "tessel" ? ParticleLook.Square : dress == "arcanum" ? ParticleLook.Disc : ParticleLook.Spark;
                    d.projectileParticle = Flying(w.Name + " glow", p.Color, size, look);
                    // The narrow cone and zero gravity keep the flash pointing along the aim,
                    // while the impact below keeps the default 180 degree cone.
                    d.muzzleParticle = Burst(w.Name + " flash", p.Color, Color.White, 16, new Vector2(1f, 3f), new Vector2(0.08f, 0.18f), 0.25f, look, cone: 25f, gravity: 0);
                    d.impactParticle = Burst(w.Name + " impact", p.Impact, p.Color, 30, new Vector2(2f, 6f), new Vector2(0.06f, 0.2f), 0.6f, look,
                        clip: "BodyHitMedium", pitch: 1.4f, volume: 0.4f);
                    d.trailParticles.Add("Trail");
                }
                break;
            }
            case "arrow":
            {
                AddCollider(go, p, trigger: false);
                // The parts hang on children, so turning the tip leaves the root and its collider
                // aligned with +Z.
                var shaft = Child(go, "shaft", Vector3.Zero);
                Mesh(shaft, MeshShape.Box, new Vector3(p.Size.X, p.Size.Y, p.Size.Z), p.Color);
                var tip = Child(go, "tip", new Vector3(0, 0, p.Size.Z * 0.5f));
                Mesh(tip, MeshShape.Cone, new Vector3(p.Size.X * 2.4f, p.Size.X * 4f, p.Size.X * 2.4f), Theme.Hex("9AA3AD"));
                // The cone's axis is Y; a quarter turn about X lays it along +Z, the way the arrow
                // points.
                tip.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
                // Centred at -0.42 of the length and 0.16 long, the fletching runs from -0.5 to
                // -0.34 and so ends flush with the tail.
                var fl = Child(go, "fletching", new Vector3(0, 0, -p.Size.Z * 0.42f));
                Mesh(fl, MeshShape.Box, new Vector3(p.Size.X * 4f, p.Size.X * 0.5f, p.Size.Z * 0.16f), Theme.Hex("E94F37"));
                var a = go.AddComponent<Q731_arrow>();
                a.forceCount = w.Push;
                a.scoreAtk = w.Score;
                a.fxHit = fxHit;
                a.size = size;
                break;
            }
            case "fire":
            {
                // A trigger: the flame reports overlaps but does not push or bounce off what it
                // passes through.
                AddCollider(go, p, trigger: true);
                var ps = go.AddComponent<ParticleSystem>();
                ps.Looping = true;
                ps.RateOverTime = 60;
                ps.MaxParticles = 60;
                ps.Lifetime = new Vector2(0.15f, 0.35f);
                ps.Speed = new Vector2(0.2f, 1f);
                ps.StartSize = new Vector2(p.Size.X * 0.8f, p.Size.X * 1.6f);
                ps.StartColor = p.Color;
                ps.StartColor2 = Theme.Hex("FFE066");
                ps.ColorOverLifetime = new[] { Color.White, Theme.Hex("FF4E1A"), Arena.WithAlpha(Theme.Hex("3A3A3A"), 0f) };
                ps.SizeOverLifetimeEnd = 1.8f;
                // The negative scale makes the flames rise.
                ps.GravityScale = -0.2f;
                ps.Look = ParticleLook.Soft;
                ps.Additive = true;
                var f = go.AddComponent<bullet_fire>();
                f.scoreAtk = w.Score;
                break;
            }
            case "light":
            {
                // The beam grows from the muzzle: its box and its look reach forward from the object's origin.
                var box = go.AddComponent<BoxCollider>();
                box.Size = p.Size;
                // Half the length forward puts the near face on the origin. A beam of length 2
                // covers 0 to 2, and scaling the object by 3 gives 0 to 6: it grows away from the
                // muzzle and never backwards. The two meshes use the same offset and must keep it.
                box.Center = new Vector3(0, 0, p.Size.Z * 0.5f);
                box.IsTrigger = true;
                // Kinematic, so contacts and forces cannot carry the beam off; it moves only when
                // its transform is driven.
                rb.IsKinematic = true;
                Mesh(go, MeshShape.Box, p.Size, p.Color, new Vector3(0, 0, p.Size.Z * 0.5f));
                var core = Child(go, "core", Vector3.Zero);
                Mesh(core, MeshShape.Box, new Vector3(p.Size.X * 0.4f, p.Size.Y * 0.4f, p.Size.Z), Color.White, new Vector3(0, 0, p.Size.Z * 0.5f));
                // Marks the beam's far end. Being a child, it moves along when the beam is scaled
                // or turned.
                Child(go, "hitPoint", new Vector3(0, 0, p.Size.Z));
                var l = go.AddComponent<bullet_light>();
                l.scaleSpeed = p.Grow;
                l.scoreAtk = w.Score;
                l.fxHit = Burst(w.Name + " burn", p.Impact, Color.White, 18, new Vector2(1f, 3f), new Vector2(0.05f, 0.14f), 0.4f, ParticleLook.Spark);
                break;
            }
            case "thrown":
                Thrown(go, w, p, fxHit);
                break;
        }
        return go.MakeTemplate();
    }

    /// <summary>
    /// Adds the collider for the shape's name and sizes it from p.Size. Names that ShapeOf knows
    /// but this does not, such as "cone" and "cylinder", are drawn as such but collide as a box.
    /// </summary>
    private static void AddCollider(GameObject go, ProjectileData p, bool trigger)
    {
        Collider c = p.Shape switch
        {
            "sphere" => go.AddComponent<SphereCollider>(),
            "capsule" => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        switch (c)
        {
            // Sphere and capsule take their diameter from Size.X, so 0.2 gives a radius of 0.1.
            // The sphere ignores Y and Z; the capsule takes its height from Z.
            case SphereCollider s: s.Radius = p.Size.X * 0.5f; break;
            case CapsuleCollider cap:
                cap.Radius = p.Size.X * 0.5f;
                cap.Height = p.Size.Z;
                cap.Direction = 2;
                break;
            case BoxCollider b: b.Size = p.Size; break;
        }
        c.IsTrigger = trigger;
    }

    /// <summary>A thrown object: the whole look, and the chunks it breaks into (hidden until then).</summary>
    private static void Thrown(GameObject go, WeaponData w, ProjectileData p, GameObject fxHit)
    {
        // A projectile of kind "thrown" must carry its Thrown data; without it building the
        // template fails here or on first use below.
        var t = p.Thrown!;
        var box = go.AddComponent<BoxCollider>();
        box.Size = p.Size;
        var d = go.AddComponent<destruction>();
        d.strength = t.Strength;
        // Force and spin grow with the mass, and so does a chunk's own mass of p.Mass / n. For a
        // given number of chunks the ratio of force to chunk mass is therefore the same for light
        // and heavy objects.
        d.ExplosionForce = 20f * p.Mass;
        d.ChunksRotation = 0.6f * p.Mass;
        var arrow = go.AddComponent<Q731_arrow>();
        arrow.scoreAtk = w.Score;
        arrow.fxHit = fxHit;
        arrow.size = MathF.Min(p.Size.X, MathF.Min(p.Size.Y, p.Size.Z));
        var source = go.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.Get(w.Sound);
        source.Volume = 0.7f;
        // The intact look sits on its own child, so it can be hidden while the root and its chunks
        // stay active.
        var whole = Child(go, "whole", Vector3.Zero);
        WholeLook(whole, t.Look, p);
        d.HidingObjs.Add(whole);
        // Chunks: a grid of pieces filling the object's box.
        int n = t.Chunks;
        // Picks a grid with at least n cells: 6 gives 1 x 2 x 3, 8 gives 2 x 2 x 2, and 10 gives 2
        // x 2 x 3 with two cells left empty. The float division matters, since a whole-number one
        // would round 10 / 4 down to 2 and lose chunks.
        int nx = n >= 8 ? 2 : 1, ny = 2, nz = (int)MathF.Ceiling(n / (float)(nx * ny));
        // A piece fills 92 percent of its cell, so neighbours start with a gap and do not overlap
        // when they appear.
        var piece = new Vector3(p.Size.X / nx, p.Size.Y / ny, p.Size.Z / nz) * 0.92f;
        int made = 0;
        // The count goes up in the innermost loop and is tested in all three, so building stops at
        // exactly n chunks even when the grid has more cells.
        for (int ix = 0; ix < nx && made < n; ix++)
        for (int iy = 0; iy < ny && made < n; iy++)
        for (int iz = 0; iz < nz && made < n; iz++, made++)
        {
            // The centre of the cell as a fraction of the box, from -0.5 to 0.5. With two cells on
            // an axis that is -0.25 and 0.25, with one it is 0.
            var at = new Vector3((ix + 0.5f) / nx - 0.5f, (iy + 0.5f) / ny - 0.5f, (iz + 0.5f) / nz - 0.5f) * p.Size;
            var chunk = Child(go, "chunk" + made, at);
            // The chunk's forward axis points at the object's centre. A chunk within about a
            // millimetre of the centre has no usable direction, so it faces +Z.
            chunk.Transform.LocalRotation = Arena.LookRotation(at.LengthSquared() > 1e-6f ? -at : Vector3.UnitZ);
            var c = chunk.AddComponent<BoxCollider>();
            c.Size = piece;
            var crb = chunk.AddComponent<Rigidbody>();
            // The chunks share the mass evenly: 8 chunks of an object of mass 4 weigh 0.5 each.
            crb.Mass = p.Mass / n;
            // Hidden with the object when it goes back to the pool, shown at every break: the body is kept meanwhile.
            crb.KeepBodyWhileInactive = true;
            Mesh(chunk, MeshShape.Box, piece, (made & 1) == 0 ? p.Color : t.Inner);
            // Hidden within the template, so a fresh copy shows only the whole object; the
            // destruction script gets the chunk through its list.
            chunk.SetActive(false);
            d.Chunks.Add(chunk);
        }
        d.FX = null;
    }

    /// <summary>
    /// Adds only meshes; the collider on the root comes from p.Size, so changes here do not alter
    /// how the object hits. An unknown look gives a plain box.
    /// </summary>
    private static void WholeLook(GameObject whole, string look, ProjectileData p)
    {
        var s = p.Size;
        switch (look)
        {
            case "melon":
                Mesh(whole, MeshShape.Sphere, s * new Vector3(1.15f, 1f, 1f), p.Color);
                for (int i = 0; i < 3; i++)
                {
                    var stripe = Child(whole, "stripe" + i, Vector3.Zero);
                    // A thin sphere slightly larger than the melon, so it breaks the surface as a
                    // line on both sides. Turned by 0, 60 and 120 degrees, three of them draw six
                    // evenly spaced stripes.
                    Mesh(stripe, MeshShape.Sphere, s * new Vector3(1.16f, 1.01f, 0.18f), Theme.Hex("1B5E20"));
                    stripe.Transform.LocalRotation = MathUtil.FromEuler(0, i * 60f, 0);
                }
                break;
            case "tv":
                Mesh(whole, MeshShape.Box, s, p.Color);
                var screen = Child(whole, "screen", new Vector3(0, 0.02f, -s.Z * 0.51f));
                Mesh(screen, MeshShape.Box, new Vector3(s.X * 0.78f, s.Y * 0.7f, 0.02f), Theme.Hex("8FD3FF"));
                var ant = Child(whole, "antenna", new Vector3(0, s.Y * 0.5f, 0));
                // The offset of half the length puts the rod's foot on the child's origin, so the
                // tilt below turns it about the foot.
                Mesh(ant, MeshShape.Box, new Vector3(0.02f, 0.3f, 0.02f), Theme.Hex("B0B0B0"), new Vector3(0, 0.15f, 0));
                ant.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 25);
                break;
            case "crate":
                Mesh(whole, MeshShape.Box, s, p.Color);
                for (int i = 0; i < 2; i++)
                {
                    var plank = Child(whole, "plank" + i, Vector3.Zero);
                    // Two percent wider than the crate, so the planks stand out from its sides and
                    // are not buried in them.
                    Mesh(plank, MeshShape.Box, new Vector3(s.X * 1.02f, s.Y * 0.16f, s.Z * 1.02f), Theme.Hex("7A5230"));
                    plank.Transform.LocalPosition = new Vector3(0, (i == 0 ? -0.3f : 0.3f) * s.Y, 0);
                }
                break;
            case "gnome":
                // Half the height, moved up by a quarter: the hat fills the top half, from 0 to
                // 0.5 of the height. The body below covers -0.5 to -0.14, and the face bridges the
                // space between.
                Mesh(whole, MeshShape.Cone, s * new Vector3(1f, 0.5f, 1f), p.Color, new Vector3(0, s.Y * 0.25f, 0));
                var face = Child(whole, "face", new Vector3(0, -s.Y * 0.05f, 0));
                Mesh(face, MeshShape.Sphere, new Vector3(s.X * 0.55f, s.X * 0.55f, s.X * 0.55f), Theme.Hex("F4C7A1"));
                var body = Child(whole, "body", new Vector3(0, -s.Y * 0.32f, 0));
                Mesh(body, MeshShape.Cylinder, new Vector3(s.X * 0.8f, s.Y * 0.36f, s.X * 0.8f), Theme.Hex("2A6F97"));
                break;
            default:
                Mesh(whole, MeshShape.Box, s, p.Color);
                if (look == "brick")
                    for (int i = 0; i < 2; i++)
                    {
                        // The holes lie at 0.225 of the width to either side, centred on the top
                        // face, so half of each thin disc shows above it.
                        var hole = Child(whole, "hole" + i, new Vector3((i - 0.5f) * s.X * 0.45f, s.Y * 0.5f, 0));
                        Mesh(hole, MeshShape.Cylinder, new Vector3(s.Z * 0.45f, 0.01f, s.Z * 0.45f), Darker(p.Color, 0.45f));
                    }
                break;
        }
    }

    // ------------------------------------------------------------------ weapons

    /// <summary>The template of one weapon of the catalogue.</summary>
    public static GameObject Weapon(WeaponData w)
    {
        var go = new GameObject(w.Name) { Layer = Arena.ThingsLayer };
        go.AddComponent<WeaponItem>().Category = w.Category;
        var look = w.Look;
        // Knives leave early: they have no stand, muzzle or flash, and they set up a body and
        // collider of their own.
        if (w.Kind == "knife") return Knife(go, w);
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so a weapon stays where it is placed when something hits it.
        rb.IsKinematic = true;
        rb.Mass = 4f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, look.Height, 0.5f);
        // Half the height up, so the box stands on the ground: a height of 1.2 covers 0 to 1.2.
        box.Center = new Vector3(0, look.Height * 0.5f, 0);
        Model(go, w);
        var muzzle = Child(go, "firePoint", new Vector3(0, look.Height, look.Length + 0.12f));
        var flash = Burst(w.Name + " fire", look.Accent, Theme.Hex("FFF3B0"), w.Kind == "tank" ? 40 : 22, new Vector2(1.5f, 4.5f), new Vector2(0.08f, 0.24f), 0.2f,
            ParticleLook.Spark, cone: 22f, gravity: 0, clip: w.Sound, pitch: w.Pitch, volume: 0.45f);
        if (w.Kind == "tank")
        {
            // The path holds one template, so a second tank in the catalogue would replace the
            // first. The object returned below is not this tank but the device that calls it.
            SandboxResources.Register(SandboxResources.TankPath, Tank(w, flash));
            // The caller goes on once the template is put away: its wake-up calls the tank in, which only a placed
            // copy may do (on the template it drove a tank into every arena built after the first).
            go.MakeTemplate();
            go.AddComponent<atkTankGun>();
            return go;
        }
        // The three scripts share the Turret fields filled below. Any other kind becomes a prop.
        Turret t = w.Kind switch
        {
            "gun" => go.AddComponent<gun>(),
            "bow" => go.AddComponent<bow>(),
            _ => go.AddComponent<prop>(),
        };
        t.atkCD = w.Rate;
        // A turret must have projectile data in the catalogue; only knives do without it.
        t.bullet = Projectile(w, w.Projectile!);
        t.firePoint = muzzle.Transform;
        t.forceCount = w.Push;
        t.piancha = w.Spread;
        t.scoreAtk = w.Score;
        t.fxFire = flash;
        // Decided by the category and not by the kind, so a bow or prop filed under Gun gets it
        // too.
        if (w.Category == WeaponCategory.Gun) go.AddComponent<autoFireCD>();
        return go.MakeTemplate();
    }

    /// <summary>
    /// Draws the stand and the weapon's head, without colliders. The head sits at the look's Height
    /// with its barrel along +Z, the line on which Weapon places the muzzle, so the two must be
    /// changed together.
    /// </summary>
    private static void Model(GameObject go, WeaponData w)
    {
        var l = w.Look;
        // Centred at 0.4 of the height and 0.8 tall, the stand reaches from the ground to 0.8 of
        // the height, just under the head.
        var stand = Child(go, "stand", new Vector3(0, l.Height * 0.4f, 0));
        Mesh(stand, MeshShape.Cylinder, new Vector3(0.12f, l.Height * 0.8f, 0.12f), Darker(l.Body, 0.4f));
        var foot = Child(go, "foot", new Vector3(0, 0.04f, 0));
        Mesh(foot, MeshShape.Cylinder, new Vector3(0.6f, 0.08f, 0.6f), Darker(l.Body, 0.5f));
        var head = Child(go, "body", new Vector3(0, l.Height, 0));
        switch (l.Model)
        {
            case "bow":
            case "crossbow":
                Mesh(head, MeshShape.Box, new Vector3(0.1f, 0.1f, l.Length), l.Body, new Vector3(0, 0, l.Length * 0.4f));
                // Runs for -1 and 1: the sign mirrors both the limb's place and its tilt.
                for (int s = -1; s <= 1; s += 2)
                {
                    var limb = Child(head, "limb" + s, new Vector3(s * 0.25f, 0, l.Length * (l.Model == "bow" ? 0.45f : 0.7f)));
                    Mesh(limb, MeshShape.Capsule, new Vector3(0.05f, l.Model == "bow" ? 0.7f : 0.5f, 0.05f), l.Body);
                    limb.Transform.LocalRotation = MathUtil.FromEuler(0, 0, s * 70f);
                }
                var str = Child(head, "string", new Vector3(0, 0, l.Length * 0.3f));
                Mesh(str, MeshShape.Box, new Vector3(0.9f, 0.01f, 0.01f), l.Accent);
                break;
            case "launcher":
                Mesh(head, MeshShape.Box, new Vector3(l.Bore * 2.2f, l.Bore * 2.2f, 0.35f), l.Body);
                var tube = Child(head, "tube", new Vector3(0, 0, l.Length * 0.5f));
                Mesh(tube, MeshShape.Cylinder, new Vector3(l.Bore * 1.8f, l.Length, l.Bore * 1.8f), l.Accent);
                // Lays the tube's Y axis along the aim. Centred at half its length, it then runs
                // from the head's origin to the full Length.
                tube.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
                break;
            case "caller":
                Mesh(head, MeshShape.Box, new Vector3(0.3f, 0.4f, 0.18f), l.Body);
                var antenna = Child(head, "antenna", new Vector3(0.1f, 0.2f, 0));
                Mesh(antenna, MeshShape.Cylinder, new Vector3(0.03f, 0.6f, 0.03f), Theme.Hex("2B2B2B"), new Vector3(0, 0.3f, 0));
                var flag = Child(head, "light", new Vector3(0.1f, 0.55f, 0));
                Mesh(flag, MeshShape.Sphere, new Vector3(0.09f), l.Accent);
                break;
            default:
            {
                // Turrets, nozzles and emitters: a housing and a barrel along the aim.
                bool emitter = l.Model == "emitter";
                Mesh(head, emitter ? MeshShape.Sphere : MeshShape.Box, emitter ? new Vector3(0.34f) : new Vector3(0.26f, 0.24f, 0.4f), l.Body);
                // The barrel runs from 0.1 to Length + 0.1, so its mouth ends 0.02 short of the
                // fire point that Weapon sets at Length + 0.12.
                var barrel = Child(head, "barrel", new Vector3(0, 0, l.Length * 0.5f + 0.1f));
                Mesh(barrel, MeshShape.Cylinder, new Vector3(l.Bore * 2f, l.Length, l.Bore * 2f), l.Accent);
                barrel.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
                if (l.Model == "nozzle")
                {
                    var tank = Child(head, "fuel", new Vector3(0, -0.05f, -0.25f));
                    Mesh(tank, MeshShape.Capsule, new Vector3(0.2f, 0.45f, 0.2f), Theme.Hex("C0392B"));
                }
                if (emitter)
                {
                    var ring = Child(head, "ring", new Vector3(0, 0, l.Length * 0.6f + 0.1f));
                    Mesh(ring, MeshShape.Cylinder, new Vector3(l.Bore * 3.4f, 0.05f, l.Bore * 3.4f), l.Accent);
                    ring.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
                }
                break;
            }
        }
    }

    private static GameObject Knife(GameObject go, WeaponData w)
    {
        var l = w.Look;
        var rb = go.AddComponent<Rigidbody>();
        // A knife starts kinematic, without gravity and with its box disabled below, so at rest it
        // neither falls nor collides.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = WeaponsLoader.KnifeMass;
        rb.MaxAngularVelocity = 30f;
        var box = go.AddComponent<BoxCollider>();
        // The extra 0.3 in length makes room for the handle behind the blade.
        box.Size = new Vector3(l.Bore * 2f + 0.1f, 0.1f, l.Length + 0.3f);
        box.Center = new Vector3(0, 0.15f, 0.1f);
        box.Enabled = false;
        var blade = Child(go, "blade", new Vector3(0, 0.15f, l.Length * 0.5f));
        if (l.Model == "axe")
        {
            // The offset adds to the child's own place at half the length, so the axe head sits at
            // 0.8 of it and is raised by Bore above the handle's line.
            Mesh(blade, MeshShape.Box, new Vector3(0.05f, l.Bore * 2f, l.Bore * 1.6f), l.Body, new Vector3(0, l.Bore, l.Length * 0.3f));
            var handle = Child(go, "handle", new Vector3(0, 0.15f, 0));
            Mesh(handle, MeshShape.Cylinder, new Vector3(0.07f, l.Length + 0.3f, 0.07f), l.Accent);
            handle.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        }
        else
        {
            Mesh(blade, MeshShape.Box, new Vector3(0.03f, l.Bore * 2f, l.Length), l.Body);
            // The handle covers -0.3 to 0 and the blade 0 to Length, so they meet at the root's
            // origin.
            var handle = Child(go, "handle", new Vector3(0, 0.15f, -0.15f));
            Mesh(handle, MeshShape.Box, new Vector3(0.06f, 0.08f, 0.3f), l.Accent);
        }
        var k = go.AddComponent<knife>();
        k.forceCount = w.Push;
        k.scoreAtk = w.Score;
        // The sound is the same for every knife; the weapon's Pitch sets them apart.
        k.fxHit = Burst(w.Name + " hit", Theme.Hex("E8F1FF"), Theme.Hex("FF5A5A"), 16, new Vector2(1f, 3f), new Vector2(0.05f, 0.12f), 0.4f, ParticleLook.Spark,
            clip: "ArrowHit", pitch: w.Pitch, volume: 0.5f);
        go.AddComponent<existTime>().eTime = 8f;
        return go.MakeTemplate();
    }

    /// <summary>
    /// Builds the vehicle that Weapon registers under TankPath. The turret parts hang on the head,
    /// so turning the head takes barrel, star and fire point with it.
    /// </summary>
    private static GameObject Tank(WeaponData w, GameObject flash)
    {
        var go = new GameObject("atkTank") { Tag = Arena.TankTag, Layer = Arena.ThingsLayer };
        var l = w.Look;
        var hull = Child(go, "hull", new Vector3(0, 0.55f, 0));
        Mesh(hull, MeshShape.Box, new Vector3(1.9f, 0.6f, 3.0f), l.Body);
        for (int s = -1; s <= 1; s += 2)
        {
            var track = Child(go, "track" + s, new Vector3(s * 1.05f, 0.35f, 0));
            Mesh(track, MeshShape.Box, new Vector3(0.45f, 0.6f, 3.3f), Theme.Hex("2B2B2B"));
            for (int i = 0; i < 4; i++)
            {
                // The sign keeps the wheels on the outer side. The track's half width is 0.225 and
                // the wheel covers 0.2 to 0.28, so it stands 0.055 out. Along the track the four
                // sit at -1.2, -0.4, 0.4 and 1.2.
                var wheel = Child(track, "wheel" + i, new Vector3(s * 0.24f, -0.05f, -1.2f + i * 0.8f));
                Mesh(wheel, MeshShape.Cylinder, new Vector3(0.45f, 0.08f, 0.45f), Theme.Hex("5A5A5A"));
                // Turns the wheel's axis from Y to X, across the tank like an axle.
                wheel.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 90);
            }
        }
        var head = Child(go, "head", new Vector3(0, 1.05f, 0));
        Mesh(head, MeshShape.Box, new Vector3(1.1f, 0.45f, 1.3f), Darker(l.Body, 0.1f));
        var barrel = Child(head, "barrel", new Vector3(0, 0.05f, 1.3f));
        Mesh(barrel, MeshShape.Cylinder, new Vector3(0.18f, 1.6f, 0.18f), Darker(l.Body, 0.3f));
        barrel.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        var star = Child(head, "star", new Vector3(0, 0.23f, 0));
        Mesh(star, MeshShape.Cylinder, new Vector3(0.4f, 0.02f, 0.4f), l.Accent);
        // The barrel covers 0.5 to 2.1 along the head's Z axis, so shells start 0.1 in front of
        // its mouth.
        var muzzle = Child(head, "firePoint", new Vector3(0, 0.05f, 2.2f));
        var t = go.AddComponent<atkTank>();
        // An entry of kind "tank" must have its Tank data; speed, stopping place and number of
        // shells are read from it.
        t.speed = w.Tank!.Speed;
        t.posXstop = w.Tank.StopX;
        t.atkCD = w.Rate;
        t.atkNumMax = w.Tank.Shells;
        t.firePoint = muzzle.Transform;
        t.forceCount = w.Push;
        t.scoreAtk = w.Score;
        t.fxFire = Burst("tank fire", Theme.Hex("FFB347"), Theme.Hex("5A5A5A"), 50, new Vector2(1.5f, 5f), new Vector2(0.15f, 0.4f), 0.6f, ParticleLook.Smoke,
            cone: 30f, gravity: -0.1f, clip: "Explosion", pitch: 0.9f, volume: 0.8f);
        _ = flash;
        // Shells come from the same builder as turret shots, so the tank's entry needs projectile
        // data too.
        t.bullet = Projectile(w, w.Projectile!);
        return go.MakeTemplate();
    }
}
