namespace Krombel.Engine;

/// <summary>
/// Small building blocks for making sounds in code: oscillators, noise, filters, envelopes, a plucked
/// string, a room reverb, loop seams. Everything works on float buffers at 44.1 kHz; a fixed seed per
/// sound makes every run produce the same samples.
/// </summary>
internal sealed class Synth
{
    public const int Rate = 44100;
    public readonly float[] Buf;
    private readonly Random _rng;

    public Synth(float seconds, int seed)
    {
        Buf = new float[Math.Max(1, (int)(seconds * Rate))];
        _rng = new Random(seed);
    }

    public int Length => Buf.Length;
    public static int S(float seconds) => (int)(seconds * Rate);

    public float Rand() => (float)_rng.NextDouble();
    public float Rand(float a, float b) => a + (b - a) * Rand();
    public float Noise() => Rand() * 2f - 1f;

    // ------------------------------------------------------------------ filters

    /// <summary>RBJ biquad; Process runs one sample.</summary>
    public struct Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad LowPass(float f, float q = 0.707f) => Make(f, q, 0);
        public static Biquad HighPass(float f, float q = 0.707f) => Make(f, q, 1);
        public static Biquad BandPass(float f, float q = 1f) => Make(f, q, 2);

        private static Biquad Make(float f, float q, int kind)
        {
            var b = new Biquad();
            b.Set(f, q, kind);
            return b;
        }

        public void Set(float f, float q, int kind)
        {
            f = Math.Clamp(f, 10f, Rate * 0.45f);
            float w = 2f * MathF.PI * f / Rate;
            float cs = MathF.Cos(w), sn = MathF.Sin(w);
            float alpha = sn / (2f * MathF.Max(q, 0.05f));
            float a0 = 1 + alpha;
            float b0, b1, b2;
            switch (kind)
            {
                case 0: b0 = (1 - cs) / 2; b1 = 1 - cs; b2 = (1 - cs) / 2; break;
                case 1: b0 = (1 + cs) / 2; b1 = -(1 + cs); b2 = (1 + cs) / 2; break;
                default: b0 = alpha; b1 = 0; b2 = -alpha; break;
            }
            _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
            _a1 = -2 * cs / a0; _a2 = (1 - alpha) / a0;
        }

        public void SetLowPass(float f, float q = 0.707f) => Set(f, q, 0);
        public void SetBandPass(float f, float q = 1f) => Set(f, q, 2);

        public float Process(float x)
        {
            float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            return y;
        }
    }

    public void Filter(ref Biquad f, int start = 0, int end = -1)
    {
        if (end < 0) end = Buf.Length;
        for (int i = start; i < end; i++) Buf[i] = f.Process(Buf[i]);
    }

    // ------------------------------------------------------------------ generators (added into the buffer)

    public static float Decay(float t, float tau) => t < 0 ? 0 : MathF.Exp(-t / tau);

    /// <summary>A sine whose frequency glides exponentially from f0 to f1 with time constant <paramref name="glide"/>.</summary>
    public void SineSweep(float at, float dur, float f0, float f1, float glide, float gain, float tau, float attack = 0.002f)
    {
        int s0 = S(at), n = Math.Min(S(dur), Buf.Length - s0);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = f1 + (f0 - f1) * MathF.Exp(-t / glide);
            phase += f / Rate;
            float env = MathF.Min(1, t / attack) * Decay(t, tau);
            Buf[s0 + i] += MathF.Sin((float)(phase * 2 * Math.PI)) * env * gain;
        }
    }

    /// <summary>Filtered noise with an exponential decay.</summary>
    public void NoiseBurst(float at, float dur, float gain, float tau, Biquad filter, float attack = 0.001f)
    {
        int s0 = S(at), n = Math.Min(S(dur), Buf.Length - s0);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1, t / attack) * Decay(t, tau);
            Buf[s0 + i] += filter.Process(Noise()) * env * gain;
        }
    }

    /// <summary>A plucked string (Karplus–Strong).</summary>
    public void Pluck(float at, float dur, float freq, float gain, float damping = 0.996f, float brightness = 0.5f)
    {
        int s0 = S(at), n = Math.Min(S(dur), Buf.Length - s0);
        int period = Math.Max(2, (int)(Rate / freq));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = Noise();
        int p = 0;
        for (int i = 0; i < n; i++)
        {
            int q = (p + 1) % period;
            float v = line[p];
            // The averaging is the string's loss of brightness; brightness keeps some of the raw sample.
            line[p] = damping * (brightness * line[p] + (1 - brightness) * 0.5f * (line[p] + line[q]));
            p = q;
            float fade = i > n - 200 ? (n - i) / 200f : MathF.Min(1f, i / 60f);
            Buf[s0 + i] += v * gain * fade;
        }
    }

    /// <summary>A band-limited sawtooth (PolyBLEP) with an envelope callback.</summary>
    public static float Saw(ref double phase, float freq)
    {
        double dt = freq / Rate;
        phase += dt;
        if (phase >= 1) phase -= 1;
        float t = (float)phase;
        float v = 2 * t - 1;
        v -= PolyBlep(t, (float)dt);
        return v;
    }

    public static float Square(ref double phase, float freq, float width = 0.5f)
    {
        double dt = freq / Rate;
        phase += dt;
        if (phase >= 1) phase -= 1;
        float t = (float)phase;
        float v = t < width ? 1 : -1;
        v += PolyBlep(t, (float)dt);
        float t2 = t - width;
        if (t2 < 0) t2 += 1;
        v -= PolyBlep(t2, (float)dt);
        return v;
    }

    private static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    // ------------------------------------------------------------------ whole-buffer effects

    /// <summary>Soft saturation: the buffer is brought to full scale first, so the amount alone sets the character.</summary>
    public void Drive(float amount)
    {
        Normalize(1f);
        float norm = MathF.Tanh(amount);
        for (int i = 0; i < Buf.Length; i++) Buf[i] = MathF.Tanh(Buf[i] * amount) / norm;
    }

    /// <summary>A small Schroeder room: four damped combs into two all-passes, mixed in.</summary>
    public void Reverb(float mix, float size = 1f, float feedback = 0.78f, bool wrap = false)
    {
        var input = Buf;
        int n = input.Length;
        float[] src = wrap ? new float[n * 2] : input;
        if (wrap)
        {
            Array.Copy(input, 0, src, 0, n);
            Array.Copy(input, 0, src, n, n);
        }
        var wet = RoomReverb(src, size, feedback);
        int off = wrap ? n : 0;
        for (int i = 0; i < n; i++) Buf[i] = Buf[i] * (1 - mix * 0.5f) + wet[i + off] * mix;
    }

    private static float[] RoomReverb(float[] x, float size, float feedback)
    {
        int[] combs = { 1116, 1188, 1277, 1356 };
        int[] alls = { 556, 441 };
        var outp = new float[x.Length];
        foreach (var c in combs)
        {
            int d = Math.Max(8, (int)(c * size));
            var line = new float[d];
            float store = 0;
            int p = 0;
            for (int i = 0; i < x.Length; i++)
            {
                float y = line[p];
                store = y * 0.7f + store * 0.3f;
                line[p] = x[i] + store * feedback;
                p = (p + 1) % d;
                outp[i] += y * 0.25f;
            }
        }
        foreach (var a in alls)
        {
            int d = Math.Max(8, (int)(a * size));
            var line = new float[d];
            int p = 0;
            for (int i = 0; i < outp.Length; i++)
            {
                float b = line[p];
                float y = -outp[i] + b;
                line[p] = outp[i] + b * 0.5f;
                p = (p + 1) % d;
                outp[i] = y;
            }
        }
        return outp;
    }

    public void Normalize(float peak)
    {
        float m = 0;
        foreach (var v in Buf) m = MathF.Max(m, MathF.Abs(v));
        if (m < 1e-6f) return;
        float k = peak / m;
        for (int i = 0; i < Buf.Length; i++) Buf[i] *= k;
    }

    /// <summary>Fades the last milliseconds out so a one-shot never ends on a click.</summary>
    public void FadeOut(float seconds = 0.01f)
    {
        int n = Math.Min(S(seconds), Buf.Length);
        for (int i = 0; i < n; i++) Buf[Buf.Length - 1 - i] *= i / (float)n;
    }

    /// <summary>Removes any DC offset (filters and distortion leave some).</summary>
    public void RemoveDc()
    {
        float x1 = 0, y1 = 0;
        for (int i = 0; i < Buf.Length; i++)
        {
            float x = Buf[i];
            float y = x - x1 + 0.995f * y1;
            x1 = x;
            y1 = y;
            Buf[i] = y;
        }
    }

    /// <summary>
    /// Makes a seamless loop of the first <paramref name="loopSamples"/> samples: the part after the loop
    /// point is cross-faded into the start (the buffer must hold loop + fade samples).
    /// </summary>
    public float[] Loop(int loopSamples, int fadeSamples)
    {
        var outp = new float[loopSamples];
        Array.Copy(Buf, outp, loopSamples);
        int f = Math.Min(fadeSamples, Buf.Length - loopSamples);
        for (int i = 0; i < f; i++)
        {
            float t = i / (float)f;
            float a = MathF.Sqrt(t), b = MathF.Sqrt(1 - t);
            outp[i] = outp[i] * a + Buf[loopSamples + i] * b;
        }
        return outp;
    }

    public static short[] ToPcm(float[] data)
    {
        var s = new short[data.Length];
        for (int i = 0; i < data.Length; i++) s[i] = (short)Math.Clamp((int)MathF.Round(data[i] * 32767f), -32768, 32767);
        return s;
    }
}
