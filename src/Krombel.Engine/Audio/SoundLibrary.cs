/*
 * Synthesises the game's sound effects and two music loops as AudioClips. The static constructor
 * registers each recipe under a name as a Lazy, so a clip is built on its first request, or ahead
 * of time through Prepare, and the same instance is handed out from then on. A recipe creates a
 * seeded Synth, layers tones and filtered noise into its buffer, and adds drive and reverb where
 * wanted. One-shot recipes end in Done, the engine and saw loops in DoneLoop, and the music in
 * Finish; these bring the samples to a chosen peak and convert them to PCM.
 */
namespace Krombel.Engine;

/// <summary>
/// The game's sounds, synthesised in code the first time each is asked for (the same samples every run).
/// Loops (engine, saws, music) are seamless and marked to loop. <see cref="Get"/> finds one by name.
/// </summary>
public static class SoundLibrary
{
    /// <summary>
    /// Filled only by the static constructor. Names are case-sensitive: "Coin" is found, "coin" is
    /// not.
    /// </summary>
    private static readonly Dictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal);

    /// <summary>
    /// Field initialisers run before this body, so Clips already exists. A new sound needs an entry
    /// here, because a property that reads an unregistered name throws KeyNotFoundException. The
    /// recipe gives the clip its name separately, and nothing checks that the two agree.
    /// </summary>
    static SoundLibrary()
    {
        Add("BodyHitLight", BodyHitLightMake);
        Add("BodyHitMedium", BodyHitMediumMake);
        Add("BodyHitHeavy", BodyHitHeavyMake);
        Add("BoneCrack", BoneCrackMake);
        Add("LimbTear", LimbTearMake);
        Add("AirWhoosh", AirWhooshMake);
        Add("FlipSwish", FlipSwishMake);
        Add("Scream", ScreamMake);
        Add("EngineLoop", EngineLoopMake);
        Add("VehicleCrash", VehicleCrashMake);
        Add("Explosion", ExplosionMake);
        Add("ArrowShot", ArrowShotMake);
        Add("ArrowHit", ArrowHitMake);
        Add("SawIdle", SawIdleMake);
        Add("SawCutting", SawCuttingMake);
        Add("Bounce", BounceMake);
        Add("Bricks", BricksMake);
        Add("Coin", CoinMake);
        Add("Fireworks", FireworksMake);
        Add("ButtonClick", ButtonClickMake);
        Add("MenuMusic", MenuMusicMake);
        Add("ArenaMusic", ArenaMusicMake);
    }

    /// <summary>
    /// In this mode one thread runs the recipe while others asking for the same clip wait for it.
    /// If the recipe throws, the Lazy keeps the exception and throws it again on later requests.
    /// </summary>
    private static void Add(string name, Func<AudioClip> make) =>
        Clips[name] = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyCollection<string> Names => Clips.Keys;

    /// <summary>A clip by name, or null (with a log line) for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        if (Clips.TryGetValue(name, out var c)) return c.Value;
        Log.Warn($"no sound named {name}");
        return null;
    }

    /// <summary>Makes every clip now (start-up, so the first hit does not wait for its sound).</summary>
    public static void Prepare()
    {
        // Reading Value is what builds the clip; ones already made cost nothing more. The work
        // runs on the calling thread, so on return the whole table is ready.
        foreach (var c in Clips.Values) _ = c.Value;
    }

    /// <summary>
    /// The first read of such a property pays for the synthesis. Later reads are a dictionary
    /// lookup that returns the same clip, which lets the sound device keep one upload per clip.
    /// </summary>
    public static AudioClip BodyHitLight => Clips["BodyHitLight"].Value;
    public static AudioClip BodyHitMedium => Clips["BodyHitMedium"].Value;
    public static AudioClip BodyHitHeavy => Clips["BodyHitHeavy"].Value;
    public static AudioClip BoneCrack => Clips["BoneCrack"].Value;
    public static AudioClip LimbTear => Clips["LimbTear"].Value;
    public static AudioClip AirWhoosh => Clips["AirWhoosh"].Value;
    public static AudioClip FlipSwish => Clips["FlipSwish"].Value;
    public static AudioClip Scream => Clips["Scream"].Value;
    public static AudioClip EngineLoop => Clips["EngineLoop"].Value;
    public static AudioClip VehicleCrash => Clips["VehicleCrash"].Value;
    public static AudioClip Explosion => Clips["Explosion"].Value;
    public static AudioClip ArrowShot => Clips["ArrowShot"].Value;
    public static AudioClip ArrowHit => Clips["ArrowHit"].Value;
    public static AudioClip SawIdle => Clips["SawIdle"].Value;
    public static AudioClip SawCutting => Clips["SawCutting"].Value;
    public static AudioClip Bounce => Clips["Bounce"].Value;
    public static AudioClip Bricks => Clips["Bricks"].Value;
    public static AudioClip Coin => Clips["Coin"].Value;
    public static AudioClip Fireworks => Clips["Fireworks"].Value;
    public static AudioClip ButtonClick => Clips["ButtonClick"].Value;
    public static AudioClip MenuMusic => Clips["MenuMusic"].Value;
    public static AudioClip ArenaMusic => Clips["ArenaMusic"].Value;

    /// <summary>
    /// Levelling comes last because removing the offset and fading both change the loudest sample;
    /// done earlier, the clip could miss its peak.
    /// </summary>
    private static AudioClip Done(string name, Synth s, float peak, bool fade = true)
    {
        s.RemoveDc();
        if (fade) s.FadeOut();
        s.Normalize(peak);
        return new AudioClip(name, Synth.ToPcm(s.Buf), Synth.Rate);
    }

    /// <summary>
    /// Both loop and fade are sample counts, not seconds. No fade-out is applied, since a loop that
    /// dies away at its end would pulse on every repeat.
    /// </summary>
    private static AudioClip DoneLoop(string name, Synth s, int loop, int fade, float peak)
    {
        s.RemoveDc();
        var data = s.Loop(loop, fade);
        float m = 0;
        foreach (var v in data) m = MathF.Max(m, MathF.Abs(v));
        // A silent buffer is left as it is, which avoids dividing by zero or blowing up rounding
        // noise.
        if (m > 1e-6f)
            for (int i = 0; i < data.Length; i++) data[i] *= peak / m;
        return new AudioClip(name, Synth.ToPcm(data), Synth.Rate, loop: true);
    }

    // ------------------------------------------------------------------ impacts

    // A hit on a body: a falling low thump, the slap of the contact and a little body noise.
    private static AudioClip Hit(string name, int seed, float len, float f0, float f1, float tau, float slapFreq, float slapGain, float drive, float peak)
    {
        var s = new Synth(len, seed);
        s.SineSweep(0, len, f0, f1, 0.03f, 1f, tau);
        // A second, quieter sweep lies about an octave lower and lasts longer. For BodyHitLight
        // the main sweep falls from 170 to 75 Hz and this one from 85 to 45 Hz.
        s.SineSweep(0, len, f0 * 0.5f, f1 * 0.6f, 0.05f, 0.4f, tau * 1.3f);
        s.NoiseBurst(0, 0.08f, slapGain, 0.012f, Synth.Biquad.BandPass(slapFreq, 0.9f));
        s.NoiseBurst(0, len, 0.5f, tau * 0.6f, Synth.Biquad.LowPass(380f));
        // Drive runs before Reverb, so the distortion shapes the dry hit and not its reverb tail.
        // Swapping them changes the sound.
        s.Drive(drive);
        s.Reverb(0.07f, 0.5f, 0.6f);
        return Done(name, s, peak);
    }

    /// <summary>
    /// The light hit is higher, shorter and brighter than the medium one: its thump starts at 170
    /// Hz against 130 and its slap sits at 2200 Hz against 1500.
    /// </summary>
    private static AudioClip BodyHitLightMake() => Hit("BodyHitLight", 11, 0.2f, 170, 75, 0.045f, 2200, 0.45f, 1.2f, 0.7f);
    private static AudioClip BodyHitMediumMake() => Hit("BodyHitMedium", 12, 0.32f, 130, 55, 0.08f, 1500, 0.6f, 1.6f, 0.85f);

    /// <summary>
    /// Built without Hit, because its contact uses two noise bands, 950 and 2600 Hz, where Hit
    /// offers a single slap band.
    /// </summary>
    private static AudioClip BodyHitHeavyMake()
    {
        var s = new Synth(0.6f, 13);
        s.SineSweep(0, 0.6f, 100, 38, 0.05f, 1f, 0.16f);
        s.SineSweep(0, 0.6f, 52, 34, 0.1f, 0.7f, 0.2f);
        s.NoiseBurst(0, 0.5f, 0.9f, 0.1f, Synth.Biquad.LowPass(260f));
        s.NoiseBurst(0, 0.12f, 0.55f, 0.025f, Synth.Biquad.BandPass(950f, 1.2f));
        s.NoiseBurst(0, 0.06f, 0.35f, 0.008f, Synth.Biquad.BandPass(2600f, 1f));
        s.Drive(2.2f);
        s.Reverb(0.12f, 0.6f, 0.65f);
        return Done("BodyHitHeavy", s, 0.95f);
    }

    // A joint giving way: a snap, then a rip of grains falling in pitch over a soft thump.
    private static AudioClip LimbTearMake()
    {
        var s = new Synth(0.5f, 141);
        s.NoiseBurst(0, 0.03f, 0.9f, 0.004f, Synth.Biquad.HighPass(2500f));
        float t = 0.005f;
        for (int i = 0; i < 22; i++)
        {
            // Each grain is softer and lower than the one before. The first has gain 0.6 at 2800
            // Hz; the last, i = 21, has 0.18 at 805 Hz.
            s.NoiseBurst(t, 0.04f, 0.6f * (1f - i / 30f), 0.01f, Synth.Biquad.BandPass(2800f - i * 95f, 3f), 0.0005f);
            // Random gaps keep the grains from sounding like a steady buzz. They are shorter than
            // the 0.04 s grains, so neighbours overlap into one rip.
            t += s.Rand(0.008f, 0.016f);
        }
        s.SineSweep(0, 0.3f, 140, 50, 0.02f, 0.6f, 0.07f);
        s.NoiseBurst(0, 0.35f, 0.4f, 0.08f, Synth.Biquad.LowPass(500f));
        s.Drive(1.5f);
        s.Reverb(0.08f, 0.5f, 0.6f);
        return Done("LimbTear", s, 0.9f);
    }

    // Air rushing past: band-passed noise swelling and falling, its band rising with the swell.
    private static void Whoosh(Synth s, float at, float len, float low, float high, float gain)
    {
        var bp = Synth.Biquad.BandPass(low, 2.5f);
        int s0 = Synth.S(at), n = Synth.S(len);
        // The second test cuts the sound off at the end of the buffer, so a start or length that
        // reaches too far loses its tail instead of throwing.
        for (int i = 0; i < n && s0 + i < s.Length; i++)
        {
            float x = i / (float)n;
            // Retuning once every 32 samples saves most of the coefficient work. The pass at i = 0
            // also sets the band, which follows half a sine: low at both ends and high in the
            // middle.
            if ((i & 31) == 0) bp.SetBandPass(low + (high - low) * MathF.Sin(MathF.PI * x), 2.5f);
            float env = MathF.Sin(MathF.PI * x);
            // Squaring the envelope makes the swell narrower: a quarter of the way in it is 0.5
            // instead of 0.71. The result is added, so other layers in the buffer survive.
            s.Buf[s0 + i] += bp.Process(s.Noise()) * env * env * gain;
        }
    }

    private static AudioClip AirWhooshMake()
    {
        var s = new Synth(0.6f, 151);
        Whoosh(s, 0, 0.55f, 380f, 1500f, 1f);
        s.Reverb(0.1f, 0.5f, 0.5f);
        return Done("AirWhoosh", s, 0.75f);
    }

    // A quick swish and a rising two-note chime: a flip landed.
    private static AudioClip FlipSwishMake()
    {
        var s = new Synth(0.7f, 161);
        Whoosh(s, 0, 0.28f, 700f, 3000f, 1f);
        // Adds a sine with two weaker harmonics. The 3 ms ramp avoids a click at the start, and
        // the loop stops at the buffer's end if the note would run over.
        void Tone(float at, float dur, float f, float gain)
        {
            int s0 = Synth.S(at);
            for (int i = 0; i < Synth.S(dur) && s0 + i < s.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float w = MathF.Tau * f * t;
                float v = MathF.Sin(w) + 0.3f * MathF.Sin(2 * w) + 0.12f * MathF.Sin(3 * w);
                s.Buf[s0 + i] += v * gain * MathF.Min(1, t / 0.003f) * Synth.Decay(t, 0.12f);
            }
        }
        Tone(0.16f, 0.3f, 784f, 0.45f);
        // Starts 0.1 s after the first note while that one still rings, and ends at 0.68 s, just
        // inside the 0.7 s buffer.
        Tone(0.26f, 0.42f, 1175f, 0.55f);
        s.Reverb(0.12f, 0.5f, 0.6f);
        return Done("FlipSwish", s, 0.8f);
    }

    // Sharp cracks of splitting bone over a dull thud.
    private static AudioClip BoneCrackMake()
    {
        var s = new Synth(0.36f, 21);
        float t = 0;
        for (int i = 0; i < 6; i++)
        {
            float f = s.Rand(1600, 3800);
            // Each crack gets its own random pitch and loses 0.12 of the starting level, so the
            // gain runs from 0.9 down to 0.36 at the sixth.
            s.NoiseBurst(t, 0.05f, (1f - i * 0.12f) * 0.9f, 0.006f + s.Rand(0, 0.01f), Synth.Biquad.BandPass(f, 5f), 0.0003f);
            s.NoiseBurst(t, 0.01f, 0.5f, 0.0015f, Synth.Biquad.HighPass(3000f));
            // Five gaps of 6 to 16 ms put the last crack 30 to 80 ms after the first, close enough
            // to be heard as one break.
            t += s.Rand(0.006f, 0.016f);
        }
        s.NoiseBurst(0.004f, 0.2f, 0.7f, 0.035f, Synth.Biquad.BandPass(720f, 4f));
        s.SineSweep(0, 0.2f, 120, 60, 0.03f, 0.5f, 0.045f);
        s.Drive(1.4f);
        return Done("BoneCrack", s, 0.9f);
    }

    // A short "aaah!": a strained voice (sawtooth) through vowel formants with vibrato and breath.
    private static AudioClip ScreamMake()
    {
        const float len = 1.15f;
        var s = new Synth(len, 31);
        // Carried from sample to sample, so the sawtooth stays continuous while its pitch moves.
        double phase = 0;
        var f1 = Synth.Biquad.BandPass(820, 5f);
        var f2 = Synth.Biquad.BandPass(1220, 6f);
        var f3 = Synth.Biquad.BandPass(2650, 8f);
        var f4 = Synth.Biquad.BandPass(3400, 9f);
        var breath = Synth.Biquad.BandPass(2200, 1.5f);
        float jitter = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The pitch climbs from 390 to 580 Hz in the first 0.16 s, sags to 540 by 0.8 s and
            // drops to 320 at 1.15 s. Each piece starts where the last one ended, so a changed
            // number must be matched in its neighbour.
            float contour = t < 0.16f ? 390 + 190 * (t / 0.16f) : t < 0.8f ? 580 - 40 * ((t - 0.16f) / 0.64f) : 540 - 220 * ((t - 0.8f) / 0.35f);
            // A new random offset of up to 1.2 percent every 256 samples roughens the pitch.
            // Drawing one per sample would turn it into noise.
            if ((i & 255) == 0) jitter = s.Rand(-0.012f, 0.012f);
            // The vibrato deepens over the first quarter second, so the attack stays straight.
            float vib = 1 + 0.028f * MathF.Sin(MathF.Tau * 6.2f * t) * MathF.Min(1, t / 0.25f);
            float f = contour * vib * (1 + jitter);
            float src = Synth.Saw(ref phase, f);
            // The closing fade covers the last 0.35 s and so begins at 0.8 s, together with the
            // final fall in pitch. Max keeps it from going below zero.
            float env = MathF.Min(1, t / 0.04f) * (t > len - 0.35f ? MathF.Max(0, (len - t) / 0.35f) : 1);
            // The four filters run side by side on the same source, each with its own memory, and
            // their weights shape the vowel. Running them in series would leave almost nothing.
            float v = f1.Process(src) * 1.0f + f2.Process(src) * 0.7f + f3.Process(src) * 0.32f + f4.Process(src) * 0.18f;
            v += breath.Process(s.Noise()) * 0.12f;
            s.Buf[i] = v * env;
        }
        s.Drive(1.8f);
        s.Reverb(0.12f, 0.7f, 0.7f);
        return Done("Scream", s, 0.85f);
    }

    // A one-second engine cycle: firing pulses at 40 Hz with their harmonics, a little mechanical noise.
    private static AudioClip EngineLoopMake()
    {
        const float loop = 1f;
        // The extra 0.1 s leaves material past the loop point, more than the 0.08 s fade length
        // handed to DoneLoop.
        var s = new Synth(loop + 0.1f, 41);
        const float f = 40f;
        var ph = new float[14];
        // Random starting phases keep the 14 harmonics from peaking together, which would give one
        // sharp spike per cycle.
        for (int k = 0; k < ph.Length; k++) ph[k] = s.Rand(0, MathF.Tau);
        var lp = Synth.Biquad.LowPass(1400f, 0.8f);
        var noiseLp = Synth.Biquad.BandPass(900f, 0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float v = 0;
            // Harmonic k runs at 40k Hz, a whole number of cycles in the one-second loop, so the
            // tone meets itself at the seam. A fractional base frequency would lose that.
            for (int k = 1; k <= ph.Length; k++) v += MathF.Sin(MathF.Tau * f * k * t + ph[k - 1]) / MathF.Pow(k, 0.9f);
            // The sixth power turns the sine into a narrow pulse: 1 at the crest but only about
            // 0.016 at the midpoint. It gates the noise so that it puffs 40 times a second.
            float fire = MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * f * t), 6);
            float wob = 1 + 0.08f * MathF.Sin(MathF.Tau * 4 * t);
            v = v * 0.35f * wob + noiseLp.Process(s.Noise()) * fire * 0.9f;
            s.Buf[i] = lp.Process(v);
        }
        s.Drive(1.6f);
        return DoneLoop("EngineLoop", s, Synth.S(loop), Synth.S(0.08f), 0.75f);
    }

    // Metal panels ringing at inharmonic frequencies, a heavy thud, then debris settling.
    private static AudioClip VehicleCrashMake()
    {
        const float len = 1.7f;
        var s = new Synth(len, 51);
        for (int k = 0; k < 16; k++)
        {
            float f = s.Rand(260, 4200);
            // Partials below 1200 Hz ring longer than the high ones. A drawn value of 0.5 becomes
            // 0.7 for a low partial and 0.4 for a high one.
            float tau = s.Rand(0.06f, 0.55f) * (f < 1200 ? 1.4f : 0.8f);
            s.SineSweep(s.Rand(0, 0.03f), len - 0.05f, f * 1.01f, f, 0.1f, s.Rand(0.12f, 0.35f), tau, 0.001f);
        }
        s.NoiseBurst(0, 0.8f, 0.9f, 0.14f, Synth.Biquad.LowPass(3200f));
        s.NoiseBurst(0, 0.3f, 0.6f, 0.05f, Synth.Biquad.BandPass(1800f, 1.2f));
        s.SineSweep(0, 0.5f, 75, 40, 0.06f, 0.9f, 0.1f);
        float t = 0.14f;
        for (int k = 0; k < 10; k++)
        {
            // Dividing by 11 with ten pieces keeps the last one audible, at about 0.08 against
            // 0.45 for the first.
            float a = 0.45f * (1 - k / 11f);
            s.NoiseBurst(t, 0.05f, a, s.Rand(0.004f, 0.012f), Synth.Biquad.BandPass(s.Rand(1800, 5200), 3f), 0.0005f);
            s.SineSweep(t, 0.08f, s.Rand(900, 2400), s.Rand(800, 2000), 0.05f, a * 0.3f, 0.02f);
            t += s.Rand(0.05f, 0.13f);
        }
        s.Drive(1.5f);
        s.Reverb(0.18f, 0.8f, 0.72f);
        return Done("VehicleCrash", s, 0.95f);
    }

    // A roar whose brightness falls away, a sub-bass boom and crackling debris.
    private static AudioClip ExplosionMake()
    {
        const float len = 2.3f;
        var s = new Synth(len, 61);
        var lp = Synth.Biquad.LowPass(4500f, 0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The cutoff starts at 4480 Hz, is near 1760 Hz after 0.35 s and settles towards 180
            // Hz, which takes the brightness out of the roar.
            if ((i & 31) == 0) lp.SetLowPass(180f + 4300f * MathF.Exp(-t / 0.35f), 0.9f);
            float env = MathF.Min(1, t / 0.004f) * (0.75f * Synth.Decay(t, 0.45f) + 0.25f * Synth.Decay(t, 1.1f));
            s.Buf[i] = lp.Process(s.Noise()) * env * 1.3f;
        }
        s.SineSweep(0, len, 62, 26, 0.25f, 1.4f, 0.4f, 0.003f);
        float ct = 0.03f;
        while (ct < 1.4f)
        {
            float a = 0.5f * Synth.Decay(ct, 0.5f);
            s.NoiseBurst(ct, 0.02f, a, 0.003f, Synth.Biquad.BandPass(s.Rand(1200, 3500), 2f), 0.0002f);
            // Crackles thin out with time because the gap is scaled by 1 + 2ct. At one second it
            // is 24 to 150 ms, three times the drawn value. The draw is never zero, so the loop
            // ends.
            ct += s.Rand(0.008f, 0.05f) * (1 + ct * 2);
        }
        s.Drive(2.4f);
        s.Reverb(0.25f, 1f, 0.78f);
        return Done("Explosion", s, 0.98f);
    }

    // ------------------------------------------------------------------ weapons and machines

    private static AudioClip ArrowShotMake()
    {
        var s = new Synth(0.5f, 71);
        s.Pluck(0, 0.4f, 150f, 0.55f, 0.993f, 0.15f);
        var bp = Synth.Biquad.BandPass(2600f, 1.3f);
        for (int i = 0; i < Synth.S(0.32f); i++)
        {
            float t = i / (float)Synth.Rate;
            // The noise band glides from 2700 Hz towards 800 Hz and is near 1500 Hz after 0.09 s,
            // like an arrow moving away.
            if ((i & 31) == 0) bp.SetBandPass(800f + 1900f * MathF.Exp(-t / 0.09f), 1.3f);
            float env = MathF.Min(1, t / 0.015f) * Synth.Decay(t, 0.1f);
            s.Buf[i] += bp.Process(s.Noise()) * env * 0.9f;
        }
        return Done("ArrowShot", s, 0.8f);
    }

    private static AudioClip ArrowHitMake()
    {
        var s = new Synth(0.55f, 81);
        s.SineSweep(0, 0.2f, 280, 140, 0.025f, 1f, 0.045f);
        s.NoiseBurst(0, 0.03f, 0.6f, 0.004f, Synth.Biquad.HighPass(2800f));
        s.NoiseBurst(0, 0.1f, 0.5f, 0.02f, Synth.Biquad.BandPass(1100f, 2f));
        // The shaft quivering after it sticks.
        var lp = Synth.Biquad.LowPass(1400f);
        // Starts 10 ms after the impact, and the decay is measured from that moment.
        for (int i = Synth.S(0.01f); i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The 27 Hz term moves the loudness of the 185 Hz tone between 0.2 and 1, which is
            // heard as a flutter.
            float v = MathF.Sin(MathF.Tau * 185f * t) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 27f * t));
            s.Buf[i] += lp.Process(v) * 0.28f * Synth.Decay(t - 0.01f, 0.17f);
        }
        return Done("ArrowHit", s, 0.85f);
    }

    /// <summary>
    /// Shared by both saw loops. A higher grit raises the noise of the teeth, and above 0.3 it also
    /// makes the whine 1.6 times as loud; of the two callers only SawCutting crosses that line.
    /// </summary>
    private static AudioClip Motor(string name, int seed, float f, float grit, float whine, float drive, float peak)
    {
        const float loop = 1f;
        var s = new Synth(loop + 0.1f, seed);
        double p1 = 0, p2 = 0;
        var lp = Synth.Biquad.LowPass(2200f, 0.8f);
        var gritBp = Synth.Biquad.BandPass(3200f, 1.4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The factor 2.003 sets the second saw slightly off the first one's octave, so the two
            // beat slowly. At 150 Hz it runs at 300.45 Hz, which is 0.45 Hz away.
            float v = Synth.Saw(ref p1, f) * 0.6f + Synth.Saw(ref p2, f * 2.003f) * 0.25f + MathF.Sin(MathF.Tau * f * 3 * t) * 0.15f;
            v *= 1 + 0.12f * MathF.Sin(MathF.Tau * 10f * t);
            v = lp.Process(v);
            // Gives 24 pulses a second, a whole number per loop, so the rhythm does not stumble at
            // the seam. The noise below swings between 0.4 and 1 times grit.
            float teeth = MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * 24f * t), 2);
            v += gritBp.Process(s.Noise()) * grit * (0.4f + 0.6f * teeth);
            v += MathF.Sin(MathF.Tau * (whine * (1 + 0.01f * MathF.Sin(MathF.Tau * 6f * t))) * t) * 0.08f * (grit > 0.3f ? 1.6f : 1f);
            s.Buf[i] = v;
        }
        s.Drive(drive);
        return DoneLoop(name, s, Synth.S(loop), Synth.S(0.08f), peak);
    }

    private static AudioClip SawIdleMake() => Motor("SawIdle", 91, 110f, 0.08f, 1760f, 1.3f, 0.6f);
    private static AudioClip SawCuttingMake() => Motor("SawCutting", 92, 150f, 0.85f, 2400f, 2.2f, 0.8f);

    // ------------------------------------------------------------------ props and rewards

    private static AudioClip BounceMake()
    {
        var s = new Synth(0.42f, 101);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = 210 + 250 * (1 - MathF.Exp(-t / 0.035f)) + 40 * MathF.Sin(MathF.Tau * 13f * t) * Synth.Decay(t, 0.12f);
            // Phase is summed in cycles because the frequency changes at every sample. Multiplying
            // the current frequency by t would bend the pitch away from f.
            phase += f / Synth.Rate;
            float env = MathF.Min(1, t / 0.003f) * Synth.Decay(t, 0.13f);
            s.Buf[i] = MathF.Sin((float)(phase * Math.Tau)) * env;
        }
        s.SineSweep(0, 0.1f, 110, 70, 0.02f, 0.5f, 0.03f);
        return Done("Bounce", s, 0.8f);
    }

    private static AudioClip BricksMake()
    {
        var s = new Synth(0.95f, 111);
        var times = new List<float>();
        // The first brick lands at zero and the rest at 0.02 s or later, so after sorting index 0
        // is still the opening blow, which gets full gain below.
        for (int i = 0; i < 10; i++) times.Add(i == 0 ? 0 : s.Rand(0.02f, 0.62f));
        times.Sort();
        for (int i = 0; i < times.Count; i++)
        {
            // Later bricks are quieter. One at 0.5 s gets between 0.15 and 0.375.
            float a = i == 0 ? 1f : s.Rand(0.3f, 0.75f) * (1 - times[i]);
            s.NoiseBurst(times[i], 0.08f, a, 0.018f, Synth.Biquad.BandPass(s.Rand(900, 2300), 3f), 0.0005f);
            s.SineSweep(times[i], 0.12f, s.Rand(360, 720), s.Rand(300, 600), 0.02f, a * 0.4f, 0.025f);
        }
        s.NoiseBurst(0, 0.7f, 0.45f, 0.22f, Synth.Biquad.LowPass(220f));
        s.Reverb(0.12f, 0.6f, 0.65f);
        return Done("Bricks", s, 0.9f);
    }

    private static AudioClip CoinMake()
    {
        var s = new Synth(0.5f, 121);
        void Tone(float at, float dur, float f, float tau, float gain)
        {
            int s0 = Synth.S(at);
            for (int i = 0; i < Synth.S(dur) && s0 + i < s.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float w = MathF.Tau * f * t;
                float v = MathF.Sin(w) + MathF.Sin(3 * w) / 3f * 0.6f + MathF.Sin(5 * w) / 5f * 0.3f;
                // This partial is not a whole multiple of the note and dies quickly, which gives
                // the metallic strike at the front of the tone.
                v += MathF.Sin(w * 2.76f) * 0.25f * Synth.Decay(t, 0.04f);
                s.Buf[s0 + i] += v * gain * MathF.Min(1, t / 0.002f) * Synth.Decay(t, tau);
            }
        }
        Tone(0, 0.08f, 988f, 0.2f, 0.6f);
        // Begins 5 ms before the first tone is cut off, so there is no gap between the two notes.
        Tone(0.075f, 0.42f, 1319f, 0.13f, 0.8f);
        s.Reverb(0.1f, 0.4f, 0.6f);
        return Done("Coin", s, 0.7f);
    }

    private static AudioClip FireworksMake()
    {
        const float len = 2.5f;
        var s = new Synth(len, 131);
        var bp = Synth.Biquad.BandPass(1200f, 4f);
        for (int i = 0; i < Synth.S(0.62f); i++)
        {
            float t = i / (float)Synth.Rate;
            float f = 700 + 1500 * (t / 0.62f);
            if ((i & 31) == 0) bp.SetBandPass(f, 6f);
            // The whistle fades in over 0.1 s and out over its last 0.05 s, close to zero when it
            // stops at 0.62 s. The burst follows at 0.64 s.
            float env = MathF.Min(1, t / 0.1f) * MathF.Min(1, (0.62f - t) / 0.05f);
            s.Buf[i] += (MathF.Sin(MathF.Tau * f * t) * 0.25f + bp.Process(s.Noise()) * 0.5f) * env * 0.6f;
        }
        s.NoiseBurst(0.64f, 1.2f, 1.1f, 0.22f, Synth.Biquad.LowPass(2400f), 0.001f);
        s.SineSweep(0.64f, 0.8f, 70, 35, 0.1f, 1f, 0.22f);
        float ct = 0.8f;
        while (ct < 2.1f)
        {
            // Sparks start 0.16 s after the burst, and the decay counts from that point. The
            // random gain makes them uneven.
            float a = s.Rand(0.1f, 0.45f) * Synth.Decay(ct - 0.8f, 0.6f);
            s.NoiseBurst(ct, 0.01f, a, 0.0018f, Synth.Biquad.BandPass(s.Rand(2500, 6500), 2f), 0.0001f);
            ct += s.Rand(0.004f, 0.03f);
        }
        s.Drive(1.6f);
        s.Reverb(0.3f, 1f, 0.8f);
        return Done("Fireworks", s, 0.9f);
    }

    private static AudioClip ButtonClickMake()
    {
        var s = new Synth(0.09f, 141);
        s.SineSweep(0, 0.05f, 1900, 1500, 0.01f, 0.8f, 0.006f, 0.0005f);
        s.SineSweep(0, 0.08f, 900, 700, 0.02f, 0.45f, 0.012f, 0.0005f);
        s.NoiseBurst(0, 0.01f, 0.3f, 0.002f, Synth.Biquad.HighPass(4000f), 0.0002f);
        return Done("ButtonClick", s, 0.55f);
    }

    // ------------------------------------------------------------------ music

    private sealed class Song
    {
        /// <summary>
        /// Notes are mixed into this buffer. Loop is the song's length in samples and Beat the
        /// length of one beat in seconds.
        /// </summary>
        public readonly Synth S;
        public readonly int Loop;
        public readonly float Beat;

        public Song(float bpm, int bars, int seed)
        {
            Beat = 60f / bpm;
            // Four beats to a bar: at 112 beats a minute a beat is about 0.536 s, and 8 bars, 32
            // beats, last about 17.14 s.
            Loop = Synth.S(bars * 4 * Beat);
            // The 0.01 s of slack keeps the buffer at least Loop samples long when the division
            // rounds down. Put does not write into the slack.
            S = new Synth(Loop / (float)Synth.Rate + 0.01f, seed);
        }

        // Notes that ring past the loop point wrap to the start, so the loop is seamless.
        public void Put(int index, float v)
        {
            // Adds instead of assigning, so instruments mix. The index must not be negative,
            // because the remainder would be negative too and the access would throw.
            S.Buf[index % Loop] += v;
        }

        /// <summary>
        /// Beats count from 0 at the start of the song, and the result is cut down to a whole
        /// sample. A position past the end is fine for Put.
        /// </summary>
        public int At(float beat) => (int)(beat * Beat * Synth.Rate);
    }

    private static void Kick(Song song, float beat, float gain)
    {
        int s0 = song.At(beat);
        double phase = 0;
        for (int i = 0; i < Synth.S(0.3f); i++)
        {
            float t = i / (float)Synth.Rate;
            // The drum starts at 138 Hz and drops to 48 Hz within a few hundredths of a second;
            // that fall makes the thump.
            float f = 48 + 90 * MathF.Exp(-t / 0.03f);
            phase += f / Synth.Rate;
            song.Put(s0 + i, MathF.Sin((float)(phase * Math.Tau)) * Synth.Decay(t, 0.11f) * gain);
        }
    }

    /// <summary>
    /// The noise comes from a generator shared by the whole song, so successive hits differ.
    /// Reordering drum calls changes the samples they draw.
    /// </summary>
    private static void Snare(Song song, float beat, float gain, Synth noise)
    {
        int s0 = song.At(beat);
        var bp = Synth.Biquad.BandPass(1900, 0.8f);
        for (int i = 0; i < Synth.S(0.22f); i++)
        {
            float t = i / (float)Synth.Rate;
            float v = bp.Process(noise.Noise()) * Synth.Decay(t, 0.06f) + MathF.Sin(MathF.Tau * 190 * t) * Synth.Decay(t, 0.03f) * 0.5f;
            song.Put(s0 + i, v * gain);
        }
    }

    private static void Hat(Song song, float beat, float gain, float tau, Synth noise)
    {
        int s0 = song.At(beat);
        var hp = Synth.Biquad.HighPass(7500, 0.7f);
        // The length follows the decay, so a longer hat is not cut short: 0.018 gives 0.108 s.
        for (int i = 0; i < Synth.S(tau * 6); i++)
        {
            float t = i / (float)Synth.Rate;
            song.Put(s0 + i, hp.Process(noise.Noise()) * Synth.Decay(t, tau) * gain);
        }
    }

    /// <summary>A note of a simple synth voice: kind 0 pluck (filtered saw), 1 soft square lead, 2 round bass, 3 pad.</summary>
    private static void Note(Song song, float beat, float beats, float midi, float gain, int kind)
    {
        int s0 = song.At(beat);
        float dur = beats * song.Beat;
        float f = Synth.Midi(midi);
        double p1 = 0, p2 = 0, p3 = 0;
        var lp = Synth.Biquad.LowPass(3000f, 1.1f);
        float tail = kind == 3 ? 0.5f : 0.12f;
        // The note sounds past its written length. A 3.8-beat pad in the menu song lasts about
        // 2.04 s plus a 0.5 s tail, longer than the 2.14 s bar, so chords blend into each other
        // and the last one runs into the start.
        int n = Synth.S(dur + tail);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float env, v;
            // Stays at 1 while the note is held and starts to fall only after dur, so it joins the
            // voice's own envelope without a jump.
            float release = t > dur ? Synth.Decay(t - dur, tail * 0.35f) : 1f;
            switch (kind)
            {
                case 0:
                    // The filter closes from 4500 Hz towards 500 Hz as the note rings, which gives
                    // the plucked edge.
                    if ((i & 31) == 0) lp.SetLowPass(500f + 4000f * MathF.Exp(-t / 0.07f), 1.6f);
                    v = lp.Process(Synth.Saw(ref p1, f) + Synth.Saw(ref p2, f * 1.004f) * 0.6f);
                    env = MathF.Min(1, t / 0.003f) * Synth.Decay(t, 0.22f) * release;
                    break;
                case 1:
                {
                    float vib = 1 + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1, t / 0.2f);
                    if ((i & 31) == 0) lp.SetLowPass(2600f, 0.8f);
                    v = lp.Process(Synth.Square(ref p1, f * vib, 0.35f) * 0.6f + Synth.Saw(ref p2, f * vib * 0.998f) * 0.3f);
                    env = MathF.Min(1, t / 0.01f) * (0.7f + 0.3f * Synth.Decay(t, 0.15f)) * release;
                    break;
                }
                case 2:
                    if ((i & 31) == 0) lp.SetLowPass(260f + 900f * MathF.Exp(-t / 0.05f), 1.2f);
                    v = lp.Process(Synth.Saw(ref p1, f) * 0.7f) + MathF.Sin(MathF.Tau * f * t) * 0.6f;
                    env = MathF.Min(1, t / 0.004f) * (0.6f + 0.4f * Synth.Decay(t, 0.1f)) * release;
                    break;
                default:
                    if ((i & 31) == 0) lp.SetLowPass(1300f, 0.7f);
                    // Three saws within 0.6 percent of each other drift in and out of step, which
                    // widens the pad. Each needs its own phase variable.
                    v = lp.Process(Synth.Saw(ref p1, f) + Synth.Saw(ref p2, f * 1.006f) + Synth.Saw(ref p3, f * 0.994f)) * 0.35f;
                    env = MathF.Min(1, t / 0.25f) * release;
                    break;
            }
            song.Put(s0 + i, v * env * gain);
        }
    }

    /// <summary>
    /// One chord per bar as MIDI note numbers, lowest note first. The callers treat element 0 as
    /// the root, so an inverted chord would give the wrong bass.
    /// </summary>
    private static readonly int[][] Triads =
    {
        new[] { 60, 64, 67 }, // C
        new[] { 57, 60, 64 }, // Am
        new[] { 53, 57, 60 }, // F
        new[] { 55, 59, 62 }, // G
    };

    // A bright, bouncy loop for the menus: C–Am–F–G twice, plucked arpeggios, round bass, light drums,
    // and a tune in the second half.
    private static AudioClip MenuMusicMake()
    {
        var song = new Song(112f, 8, 151);
        // Used only as a source of random noise, so its buffer length does not matter.
        var noise = new Synth(0.01f, 152);
        int[] arp = { 0, 1, 2, 1, 0, 1, 2, 1 };
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = Triads[bar % 4];
            float b0 = bar * 4;
            foreach (var n in chord) Note(song, b0, 3.8f, n, 0.06f, 3);
            for (int k = 0; k < 8; k++)
            {
                // The arpeggio plays an octave above the chord, and the fifth step jumps one more.
                // Over C that step is 60 + 12 + 12 = 84.
                int note = chord[arp[k]] + 12 + (k == 4 ? 12 : 0);
                Note(song, b0 + k * 0.5f, 0.45f, note, 0.16f, 0);
            }
            // Two octaves below the chord root: 60 becomes 36. The notes at root + 7 and root + 12
            // are the fifth and the octave.
            int root = chord[0] - 24;
            Note(song, b0, 0.9f, root, 0.32f, 2);
            Note(song, b0 + 1.5f, 0.45f, root + 12, 0.2f, 2);
            Note(song, b0 + 2f, 0.9f, root + 7, 0.28f, 2);
            Note(song, b0 + 3.5f, 0.45f, root + 12, 0.2f, 2);
            Kick(song, b0, 0.7f);
            Kick(song, b0 + 2, 0.6f);
            Snare(song, b0 + 1, 0.3f, noise);
            Snare(song, b0 + 3, 0.3f, noise);
            for (int k = 0; k < 8; k++) Hat(song, b0 + k * 0.5f, k % 2 == 1 ? 0.12f : 0.07f, 0.018f, noise);
        }
        // The tune (beat, length, note) over bars 5-8.
        (float b, float l, int n)[] tune =
        {
            (16, 1, 76), (17, 0.5f, 79), (17.5f, 0.5f, 76), (18, 1, 72), (19, 1, 74),
            (20, 1, 72), (21, 0.5f, 76), (21.5f, 0.5f, 72), (22, 2, 69),
            (24, 1, 69), (25, 0.5f, 72), (25.5f, 0.5f, 69), (26, 1, 65), (27, 1, 67),
            (28, 1.5f, 71), (29.5f, 0.5f, 74), (30, 2, 79),
        };
        // Notes are held for 95 percent of their length, which leaves a small gap so that repeated
        // ones stay distinct.
        foreach (var (b, l, n) in tune) Note(song, b, l * 0.95f, n, 0.14f, 1);
        var s = song.S;
        var buf = new float[song.Loop];
        Array.Copy(s.Buf, buf, song.Loop);
        // A fresh buffer of the loop's own length drops the slack, so the wrapping reverb works on
        // the loop alone. Its size is worked out through a float and may differ from Loop by a
        // sample, hence the Min in the copy.
        var wrap = new Synth(song.Loop / (float)Synth.Rate, 153);
        Array.Copy(buf, wrap.Buf, Math.Min(buf.Length, wrap.Buf.Length));
        wrap.Reverb(0.16f, 1f, 0.75f, wrap: true);
        wrap.Drive(1.1f);
        return Finish("MenuMusic", wrap.Buf, song.Loop, 0.8f);
    }

    private static readonly int[][] MinorTriads =
    {
        new[] { 57, 60, 64 }, // Am
        new[] { 53, 57, 60 }, // F
        new[] { 48, 52, 55 }, // C
        new[] { 55, 59, 62 }, // G
    };

    // A driving loop for the arena: Am–F–C–G, eighth-note bass, four-on-the-floor, off-beat stabs and a riff.
    private static AudioClip ArenaMusicMake()
    {
        var song = new Song(126f, 8, 161);
        var noise = new Synth(0.01f, 162);
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = MinorTriads[bar % 4];
            float b0 = bar * 4;
            // Lifts the bass an octave for the low C chord, so 48 gives 36 instead of 24. The
            // other roots come out at 33, 29 and 31, and the line stays in one register.
            int root = chord[0] - 24 + (chord[0] < 52 ? 12 : 0);
            // Every fourth eighth note jumps up an octave.
            for (int k = 0; k < 8; k++) Note(song, b0 + k * 0.5f, 0.42f, root + (k % 4 == 3 ? 12 : 0), 0.26f, 2);
            for (int k = 0; k < 4; k++)
            {
                Kick(song, b0 + k, 0.8f);
                Hat(song, b0 + k + 0.5f, 0.14f, 0.05f, noise);
                foreach (var n in chord) Note(song, b0 + k + 0.5f, 0.2f, n + 12, 0.07f, 0);
            }
            Snare(song, b0 + 1, 0.42f, noise);
            Snare(song, b0 + 3, 0.42f, noise);
            for (int k = 0; k < 16; k++) Hat(song, b0 + k * 0.25f, 0.04f, 0.01f, noise);
            // The riff enters in the second half only, so the loop builds up before it starts
            // over.
            if (bar >= 4)
            {
                int[] riff = { 0, 0, 2, 1, 0, 2, 1, 2 };
                // The fourth note of the riff is left out in every other bar, for variety. The
                // riff values are indexes into the chord, so they must stay between 0 and 2.
                for (int k = 0; k < 8; k++)
                    if (k != 3 || bar % 2 == 0) Note(song, b0 + k * 0.5f, 0.4f, chord[riff[k]] + 12, 0.1f, 1);
            }
        }
        var wrap = new Synth(song.Loop / (float)Synth.Rate, 163);
        Array.Copy(song.S.Buf, wrap.Buf, Math.Min(song.Loop, wrap.Buf.Length));
        wrap.Reverb(0.12f, 0.9f, 0.7f, wrap: true);
        wrap.Drive(1.3f);
        return Finish("ArenaMusic", wrap.Buf, song.Loop, 0.82f);
    }

    private static AudioClip Finish(string name, float[] buf, int loop, float peak)
    {
        // The clip gets exactly loop samples whatever the length of buf, so a missing sample stays
        // zero and a surplus one is dropped.
        var data = new float[loop];
        Array.Copy(buf, data, Math.Min(loop, buf.Length));
        float m = 0;
        foreach (var v in data) m = MathF.Max(m, MathF.Abs(v));
        if (m > 1e-6f)
            for (int i = 0; i < data.Length; i++) data[i] *= peak / m;
        return new AudioClip(name, Synth.ToPcm(data), Synth.Rate, loop: true);
    }
}
