using System.Numerics;
using Raylib_cs;

namespace Krombel.Engine;

public enum ParticleLook { Soft, Disc, Spark, Square, Smoke, Gear }
public enum EmitShape { Point, Circle, Sphere, Cone }

/// <summary>A number of particles emitted at a moment of the system's cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    public float Time;
    public int Count;
    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

/// <summary>
/// A small CPU particle system. Particles are emitted over time and in bursts, live a random lifetime, fly
/// at a random speed inside an emission cone, fall with gravity, slow with drag, spin, and change colour and
/// size over their life. All particles live in one preallocated pool of <see cref="MaxParticles"/>: a
/// running system allocates nothing per frame. It simulates in game time (slow motion and pause apply),
/// keeps its state headless, and draws in 2D and 3D views. Its random numbers are its own, so effects never
/// change the game's seeded randomness.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public Color Color;
    }

    // Emission
    public bool PlayOnAwake = true;
    public bool Looping = true;
    /// <summary>Length of one cycle in seconds (bursts are timed within it).</summary>
    public float Duration = 2f;
    public float RateOverTime = 10f;
    public List<ParticleBurst> Bursts = new();
    public int MaxParticles = 200;
    /// <summary>Start already a few cycles in (a smoking chimney that has been smoking).</summary>
    public bool Prewarm;
    public bool DestroyWhenFinished;

    // Start values (random between the two)
    public Vector2 Lifetime = new(0.8f, 1.4f);
    public Vector2 Speed = new(1f, 3f);
    public Vector2 StartSize = new(0.1f, 0.2f);
    public Vector2 StartRotation = new(0, 0);
    public Vector2 AngularVelocity = new(0, 0);
    public Color StartColor = Color.White;
    public Color StartColor2 = Color.White;

    // Shape
    public EmitShape Shape = EmitShape.Cone;
    /// <summary>Half-angle of the cone around <see cref="Direction"/>, degrees.</summary>
    public float ConeAngle = 25f;
    public float Radius;
    /// <summary>Emission direction in the object's space.</summary>
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Particles stay where they were emitted when the object moves (true) or move with it.</summary>
    public bool WorldSpace = true;

    // Over the lifetime
    public float GravityScale = 1f;
    public Vector3 Gravity = new(0, -9.81f, 0);
    public Vector3 Force;
    public float Drag;
    /// <summary>Colours over the life, evenly spaced (multiplied with the start colour); null keeps it.</summary>
    public Color[]? ColorOverLifetime;
    public float SizeOverLifetimeStart = 1f;
    public float SizeOverLifetimeEnd = 1f;

    // Look
    public ParticleLook Look = ParticleLook.Soft;
    public bool Additive;
    /// <summary>Sparks are stretched along their velocity by this many seconds of travel.</summary>
    public float VelocityStretch;
    public int Seed;

    [NonSerialized] private Particle[]? _pool;
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitCarry;
    [NonSerialized] private int _nextBurst;
    [NonSerialized] private bool _playing;
    [NonSerialized] private uint _rng;
    [NonSerialized] private bool _seeded;
    private static uint _seedCounter = 0x9E3779B9u;

    public bool IsPlaying => _playing;
    /// <summary>Emitting, or particles still in flight.</summary>
    public bool IsRunning => _playing || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Time into the current cycle.</summary>
    public float Time => _time;

    protected override void Awake()
    {
        EnsurePool();
        if (PlayOnAwake) Play();
    }

    /// <summary>Makes the particle store now, for a copy kept hidden until its first use (which then allocates nothing).</summary>
    public void Prepare() => EnsurePool();

    private void EnsurePool()
    {
        int cap = Math.Max(1, MaxParticles);
        if (_pool is null || _pool.Length != cap)
        {
            var old = _pool;
            _pool = new Particle[cap];
            if (old is not null)
            {
                _count = Math.Min(_count, cap);
                Array.Copy(old, _pool, _count);
            }
        }
        if (!_seeded)
        {
            _seeded = true;
            _rng = Seed != 0 ? (uint)Seed : (_seedCounter = _seedCounter * 747796405u + 2891336453u);
            if (_rng == 0) _rng = 1;
        }
    }

    public void Play()
    {
        EnsurePool();
        if (_playing) return;
        _playing = true;
        _time = 0;
        _emitCarry = 0;
        _nextBurst = 0;
        if (Prewarm && Looping)
        {
            float step = 1f / 30f;
            for (float t = 0; t < Duration; t += step) Simulate(step);
        }
    }

    /// <summary>Stops emitting; particles in flight live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (beyond the pool's size they are dropped).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        if (count <= 0) return;
        var world = Transform.LocalToWorld;
        for (int i = 0; i < count && _count < _pool!.Length; i++) Spawn(world);
    }

    protected override void Update()
    {
        float dt = Runtime.Current?.Time.DeltaTime ?? 0f;
        if (dt > 0) Simulate(dt);
        if (DestroyWhenFinished && !IsRunning) Destroy(GameObject);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (emission and motion).</summary>
    public void Simulate(float dt)
    {
        EnsurePool();
        if (dt <= 0) return;
        if (_playing)
        {
            _time += dt;
            var world = Transform.LocalToWorld;
            if (RateOverTime > 0)
            {
                _emitCarry += RateOverTime * dt;
                while (_emitCarry >= 1f)
                {
                    _emitCarry -= 1f;
                    if (_count < _pool!.Length) Spawn(world);
                }
            }
            if (Bursts.Count > 0)
            {
                while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _time)
                {
                    var b = Bursts[_nextBurst++];
                    for (int i = 0; i < b.Count && _count < _pool!.Length; i++) Spawn(world);
                }
            }
            if (_time >= Duration)
            {
                if (Looping)
                {
                    _time -= MathF.Max(Duration, 1e-3f);
                    _nextBurst = 0;
                }
                else _playing = false;
            }
        }

        var g = Gravity * GravityScale + Force;
        float dragK = Drag > 0 ? MathF.Exp(-Drag * dt) : 1f;
        var pool = _pool!;
        for (int i = 0; i < _count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                pool[i] = pool[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * dragK;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    private float Rand()
    {
        // xorshift32: small, fast, independent of the game's random stream.
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float Range(Vector2 r) => r.X + (r.Y - r.X) * Rand();

    private void Spawn(in Matrix4x4 world)
    {
        var dir = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        Vector3 localPos = Vector3.Zero;
        Vector3 localDir = dir;
        switch (Shape)
        {
            case EmitShape.Circle:
            {
                float a = Rand() * MathF.Tau;
                float r = Radius * MathF.Sqrt(Rand());
                localPos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                localDir = localPos.LengthSquared() > 1e-8f ? Vector3.Normalize(localPos) : dir;
                if (ConeAngle < 180f) localDir = ConeDirection(dir);
                break;
            }
            case EmitShape.Sphere:
            {
                var v = RandomUnit();
                localPos = v * Radius * MathF.Cbrt(Rand());
                localDir = v;
                break;
            }
            case EmitShape.Cone:
                localDir = ConeDirection(dir);
                if (Radius > 0)
                {
                    float a = Rand() * MathF.Tau;
                    var (t, b) = Basis(dir);
                    localPos = (t * MathF.Cos(a) + b * MathF.Sin(a)) * Radius * MathF.Sqrt(Rand());
                }
                break;
            default:
                localDir = ConeDirection(dir);
                break;
        }
        float speed = Range(Speed);
        ref var p = ref _pool![_count++];
        if (WorldSpace)
        {
            p.Position = Vector3.Transform(localPos, world);
            p.Velocity = Vector3.Normalize(Vector3.TransformNormal(localDir, world)) * speed;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localDir * speed;
        }
        p.Age = 0;
        p.Life = MathF.Max(0.01f, Range(Lifetime));
        p.Size = Range(StartSize);
        p.Rotation = Range(StartRotation);
        p.Spin = Range(AngularVelocity);
        p.Color = Color.Lerp(StartColor, StartColor2, Rand());
    }

    private Vector3 ConeDirection(Vector3 axis)
    {
        if (ConeAngle <= 0) return axis;
        if (ConeAngle >= 180f) return RandomUnit();
        float cosMax = MathF.Cos(ConeAngle * MathUtil.Deg2Rad);
        float z = 1f - Rand() * (1f - cosMax);
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        float a = Rand() * MathF.Tau;
        var (t, b) = Basis(axis);
        return axis * z + (t * MathF.Cos(a) + b * MathF.Sin(a)) * s;
    }

    private Vector3 RandomUnit()
    {
        float z = Rand() * 2 - 1;
        float a = Rand() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(MathF.Cos(a) * s, MathF.Sin(a) * s, z);
    }

    private static (Vector3, Vector3) Basis(Vector3 n)
    {
        // The first tangent lies in the x/y plane when it can, so 2D cones spread in the visible plane.
        var t = MathF.Abs(n.Z) < 0.99f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, n)) : Vector3.UnitX;
        var b = Vector3.Cross(n, t);
        return (t, b);
    }

    // ------------------------------------------------------------------ looks over the life

    private Color ColorAt(in Particle p)
    {
        var c = p.Color;
        var over = ColorOverLifetime;
        if (over is { Length: > 0 })
        {
            float t = Math.Clamp(p.Age / p.Life, 0, 1) * (over.Length - 1);
            int i = Math.Min((int)t, over.Length - 1);
            var k = i + 1 < over.Length ? Color.Lerp(over[i], over[i + 1], t - i) : over[i];
            c = new Color(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A);
        }
        return c;
    }

    private float SizeAt(in Particle p)
    {
        float t = Math.Clamp(p.Age / p.Life, 0, 1);
        return p.Size * MathUtil.LerpUnclamped(SizeOverLifetimeStart, SizeOverLifetimeEnd, t);
    }

    /// <summary>Colour and size of particle <paramref name="index"/> now (tests and tools).</summary>
    public (Vector3 position, Vector3 velocity, Color color, float size, float age) GetParticle(int index)
    {
        if (_pool is null || index < 0 || index >= _count) throw new ArgumentOutOfRangeException(nameof(index));
        ref var p = ref _pool[index];
        return (p.Position, p.Velocity, ColorAt(p), SizeAt(p), p.Age);
    }

    private GeneratedTexture Texture => Look switch
    {
        ParticleLook.Disc => TextureLibrary.Circle,
        ParticleLook.Spark => TextureLibrary.Spark,
        ParticleLook.Square => TextureLibrary.Square,
        ParticleLook.Smoke => TextureLibrary.Smoke,
        ParticleLook.Gear => TextureLibrary.Gear,
        _ => TextureLibrary.SoftCircle,
    };

    // ------------------------------------------------------------------ drawing

    protected internal override void Draw2D(Painter painter, Matrix3x2 worldToWindow)
    {
        if (_count == 0 || _pool is null) return;
        uint tex = Texture.EnsureUploaded();
        if (tex == 0) return;
        var toWindow = WorldSpace ? worldToWindow : painter.Transform;
        float ppu = MathF.Sqrt(MathF.Abs(toWindow.M11 * toWindow.M22 - toWindow.M12 * toWindow.M21));
        if (Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            var c = ColorAt(p);
            if (c.A <= 0.003f) continue;
            float half = SizeAt(p) * 0.5f * ppu;
            if (half < 0.05f) continue;
            var center = Vector2.Transform(new Vector2(p.Position.X, p.Position.Y), toWindow);
            Vector2 ax, ay;
            if (Look == ParticleLook.Spark || VelocityStretch > 0)
            {
                var v = Vector2.TransformNormal(new Vector2(p.Velocity.X, p.Velocity.Y), toWindow);
                float len = v.Length();
                var d = len > 1e-4f ? v / len : new Vector2(1, 0);
                float stretch = MathF.Max(half * 2f, len * MathF.Max(VelocityStretch, 0.04f));
                ax = d * stretch * 0.5f;
                ay = new Vector2(-d.Y, d.X) * half * 0.5f;
            }
            else
            {
                float a = p.Rotation * MathUtil.Deg2Rad;
                ax = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
                ay = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * half;
            }
            var col = new Vector4(c.R, c.G, c.B, Math.Clamp(c.A, 0, 1));
            Painter.QuadWindow(tex, center - ax - ay, center - ax + ay, center + ax + ay, center + ax - ay, 0, 0, 1, 1, col);
        }
        if (Additive) Raylib.EndBlendMode();
    }

    protected internal override bool IsTransparent3D => true;

    protected internal override void Draw3D(in RenderContext3D ctx)
    {
        if (_count == 0 || _pool is null) return;
        uint tex = Texture.EnsureUploaded();
        if (tex == 0) return;
        var right = ctx.Right;
        var up = ctx.Up;
        var local = WorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;
        if (Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            var c = ColorAt(p);
            if (c.A <= 0.003f) continue;
            float half = SizeAt(p) * 0.5f;
            var pos = WorldSpace ? p.Position : Vector3.Transform(p.Position, local);
            float a = p.Rotation * MathUtil.Deg2Rad;
            var rx = (right * MathF.Cos(a) + up * MathF.Sin(a)) * half;
            var ry = (-right * MathF.Sin(a) + up * MathF.Cos(a)) * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            Rlgl.TexCoord2f(0, 0); V(pos - rx + ry);
            Rlgl.TexCoord2f(0, 1); V(pos - rx - ry);
            Rlgl.TexCoord2f(1, 1); V(pos + rx - ry);
            Rlgl.TexCoord2f(1, 0); V(pos + rx + ry);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (Additive) Raylib.EndBlendMode();
    }

    private static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
