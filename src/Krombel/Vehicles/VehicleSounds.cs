using Krombel.Engine;

namespace Krombel.Vehicles;

/// <summary>
/// The vehicles' sounds, synthesised once: an engine hum for each kind of engine, metal knocks for bodies
/// striking a vehicle, and crunches for parts tearing off.
/// </summary>
public static class VehicleSounds
{
    private const int Rate = 22050;
    private static readonly Dictionary<string, AudioClip> Engines = new();
    private static List<AudioClip>? _hits;
    private static List<AudioClip>? _crashes;

    /// <summary>Engine kinds a vehicle file may name.</summary>
    public static readonly string[] EngineKinds = { "motor", "electric", "rattle", "squeak", "rumble",
        "diesel", "twostroke", "sport" };

    /// <summary>A looping engine clip of the given kind (one of <see cref="EngineKinds"/>).</summary>
    public static AudioClip Engine(string kind)
    {
        lock (Engines)
        {
            if (Engines.TryGetValue(kind, out var clip)) return clip;
            clip = kind switch
            {
                "electric" => Loop("engine-electric", 0.5f, t => 0.35f * Saw(t * 220f) + 0.15f * MathF.Sin(t * 440f * MathF.Tau)),
                "rattle" => Loop("engine-rattle", 0.5f, t => 0.5f * Square(t * 24f) * (0.6f + 0.4f * MathF.Sin(t * 90f * MathF.Tau))),
                // Dry castors and a rubber ball: a thin chirp that wobbles four times a loop.
                "squeak" => Loop("engine-squeak", 0.5f, t => 0.3f * MathF.Sin(MathF.Tau * (1250f * t + 18f * MathF.Sin(t * 8f * MathF.Tau)))
                    * MathF.Max(0f, MathF.Sin(t * 8f * MathF.Tau))),
                // Hard little wheels on tarmac: a low roar with the beat of the pavement joints.
                "rumble" => Loop("engine-rumble", 0.5f, t => (0.3f * Saw(t * 46f) + 0.2f * MathF.Sin(t * 92f * MathF.Tau) + 0.12f * Square(t * 310f))
                    * (0.75f + 0.25f * Square(t * 6f))),
                // A lorry's slow, knocking rumble.
                "diesel" => Loop("engine-diesel", 0.5f, t => 0.5f * Saw(t * 40f) + 0.3f * Square(t * 20f) * (0.55f + 0.45f * MathF.Sin(t * 10f * MathF.Tau))),
                // The putt-putt of a small two-stroke: a buzz cut into beats.
                "twostroke" => Loop("engine-twostroke", 0.5f, t => 0.55f * Saw(t * 180f) * MathF.Max(0f, MathF.Sin(t * 16f * MathF.Tau))),
                // A high, smooth howl with its harmonics.
                "sport" => Loop("engine-sport", 0.5f, t => 0.35f * Saw(t * 96f) + 0.2f * Saw(t * 192f + 0.25f) + 0.12f * MathF.Sin(t * 288f * MathF.Tau)),
                _ => Loop("engine-motor", 0.5f, t => 0.45f * Saw(t * 62f) + 0.25f * Saw(t * 124f + 0.3f) * (0.7f + 0.3f * Square(t * 14f))),
            };
            Engines[kind] = clip;
            return clip;
        }
    }

    /// <summary>Short metal knocks, a few pitches.</summary>
    public static List<AudioClip> Hits()
    {
        lock (Engines)
        {
            return _hits ??= new List<AudioClip>
            {
                Burst("hit-1", 0.18f, 380f, 11, 18f),
                Burst("hit-2", 0.16f, 510f, 12, 22f),
                Burst("hit-3", 0.22f, 290f, 13, 15f),
            };
        }
    }

    /// <summary>Crunches of a part tearing off.</summary>
    public static List<AudioClip> Crashes()
    {
        lock (Engines)
        {
            return _crashes ??= new List<AudioClip>
            {
                Burst("crash-1", 0.45f, 140f, 21, 7f, noise: 0.8f),
                Burst("crash-2", 0.5f, 190f, 22, 6f, noise: 0.85f),
            };
        }
    }

    private static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    private static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;

    private static AudioClip Loop(string name, float seconds, Func<float, float> wave)
    {
        var samples = new short[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = ToShort(wave(i / (float)Rate));
        return new AudioClip(name, samples, Rate, loop: true);
    }

    /// <summary>A decaying ring with a share of noise; its own seed keeps the game's random draws untouched.</summary>
    private static AudioClip Burst(string name, float seconds, float pitch, int seed, float decay, float noise = 0.35f)
    {
        var random = new Random(seed);
        var samples = new short[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float ring = MathF.Sin(t * pitch * MathF.Tau) + 0.5f * MathF.Sin(t * pitch * 2.7f * MathF.Tau);
            float n = (float)(random.NextDouble() * 2 - 1);
            float env = MathF.Exp(-t * decay) * MathF.Min(1f, t * 400f);
            samples[i] = ToShort(env * ((1f - noise) * ring * 0.6f + noise * n));
        }
        return new AudioClip(name, samples, Rate);
    }

    private static short ToShort(float v) => (short)(Math.Clamp(v, -1f, 1f) * 30000f);
}
