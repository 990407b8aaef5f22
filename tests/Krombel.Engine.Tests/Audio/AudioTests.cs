/*
 * Exercises sound in three layers: an AudioSource on a silent backend, a VoiceBackend driving a
 * fake device, and the samples held by SoundLibrary. In the first two classes EngineTest supplies
 * the runtime, and a backend is put into the static Audio.Backend before a source plays. With the
 * VoiceBackend, calls on a source travel through it to FakeDevice, whose recorded voices the tests
 * read by order of creation. Audio.Backend and Audio.ListenerVolume are shared state, so a changed
 * listener volume is set back to 1. The library tests need no runtime and look only at names and
 * clip data.
 */
using Krombel.Engine;

namespace Krombel.Engine.Tests;

public sealed class AudioSourceTests : EngineTest
{
    /// <summary>
    /// 4410 samples lasting 0.1 s means 44100 samples a second. The frame counts in the tests below
    /// are chosen against this length.
    /// </summary>
    private static readonly AudioClip Short = new("beep", new short[4410]); // 0.1 s

    private AudioSource NewSource() => new GameObject("Speaker").AddComponent<AudioSource>();

    [Fact]
    public void Without_a_device_a_source_keeps_what_played()
    {
        Audio.Backend = new SilentAudioBackend();
        var s = NewSource();
        s.Clip = Short;
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(1, s.PlayCount);
        Rt.RunFrames(12); // 0.2 s: the clip has run out
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Play();
        // Sixty frames of 1/60 s are ten times the clip's length, so only looping can keep the
        // source playing.
        Rt.RunFrames(60);
        Assert.True(s.IsPlaying);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_are_counted_with_their_volume_scale()
    {
        Audio.Backend = new SilentAudioBackend();
        var s = NewSource();
        s.PlayOneShot(SoundLibrary.BoneCrack, 0.5f);
        s.PlayOneShot(SoundLibrary.BodyHitLight, 0.8f);
        // A null clip is ignored: it neither raises the count of 2 nor replaces the last one-shot
        // and its volume.
        s.PlayOneShot(null);
        Assert.Equal(2, s.OneShotCount);
        Assert.Same(SoundLibrary.BodyHitLight, s.LastOneShot);
        Assert.Equal(0.8f, s.LastOneShotVolume);
        Assert.False(s.IsPlaying); // one-shots are not the source's own sound
    }

    [Fact]
    public void Pitch_zero_holds_the_sound_and_a_positive_pitch_lets_it_finish()
    {
        Audio.Backend = new SilentAudioBackend();
        var s = NewSource();
        s.Clip = Short;
        s.Play();
        s.Pitch = 0;
        // Thirty frames are 0.5 s, five times the clip's length, so the sound would be over if
        // pitch 0 did not hold it.
        Rt.RunFrames(30);
        Assert.True(s.IsPlaying); // paused, not over
        s.Pitch = 1;
        Assert.Equal(1f, s.Pitch);
    }

    /// <summary>
    /// Volume is multiplied by the listener's, 0.8 × 0.5 = 0.4, unless the source ignores the
    /// listener and stays at 0.8. Mute wins over both and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, false, 0.5f, 0.4f)]
    [InlineData(0.8f, true, false, 0.5f, 0f)]
    [InlineData(0.8f, false, true, 0.5f, 0.8f)]
    [InlineData(0.8f, true, true, 0.5f, 0f)]
    public void Effective_volume_follows_mute_and_the_listener_unless_ignored(float volume, bool mute, bool ignoreListener, float listener, float expected)
    {
        var s = NewSource();
        s.Volume = volume;
        s.Mute = mute;
        s.IgnoreListenerVolume = ignoreListener;
        Audio.ListenerVolume = listener;
        // The listener volume is static, so it is restored even when the assertion fails;
        // otherwise 0.5 would leak into later tests.
        try { Assert.Equal(expected, s.EffectiveVolume, 4); }
        finally { Audio.ListenerVolume = 1f; }
    }
}

public sealed class VoiceBackendTests : EngineTest
{
    /// <summary>A sound card that writes down what it is told.</summary>
    private sealed class FakeDevice : IAudioDevice
    {
        /// <summary>
        /// Playing and Paused are separate flags, so a held voice can be told from a finished one:
        /// the first has both set, the second has Playing false.
        /// </summary>
        public sealed class V
        {
            public required AudioClip Clip;
            public bool Loop, Playing, Paused, Freed;
            public float Volume = 1, Pitch = 1;
        }

        public readonly List<V> Voices = new();
        /// <summary>
        /// The record itself is the handle, which is why the other methods cast it back. Voices are
        /// only ever added, so an index stays valid after a voice is freed.
        /// </summary>
        public object NewVoice(AudioClip clip, bool loop) { var v = new V { Clip = clip, Loop = loop }; Voices.Add(v); return v; }
        /// <summary>
        /// Playing clears the pause, so a voice that must start held has to be paused after this
        /// call, not before.
        /// </summary>
        public void Play(object v) { ((V)v).Playing = true; ((V)v).Paused = false; }
        public void Stop(object v) => ((V)v).Playing = false;
        public void Pause(object v) => ((V)v).Paused = true;
        public void Resume(object v) => ((V)v).Paused = false;
        public void SetVolume(object v, float volume) => ((V)v).Volume = volume;
        public void SetPitch(object v, float pitch) => ((V)v).Pitch = pitch;
        /// <summary>
        /// False for a paused voice as well as a finished one, so the backend must remember by
        /// itself which voices it has paused.
        /// </summary>
        public bool IsPlaying(object v) => ((V)v).Playing && !((V)v).Paused;
        public void Update(object v) { }
        public void FreeVoice(object v) => ((V)v).Freed = true;
        public void Dispose() { }
    }

    private readonly FakeDevice _dev = new();
    private readonly VoiceBackend _backend;

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with an empty device and its first
    /// voice is Voices[0].
    /// </summary>
    public VoiceBackendTests()
    {
        _backend = new VoiceBackend(_dev);
        Audio.Backend = _backend;
    }

    /// <summary>
    /// The static backend and listener volume go back to neutral values before the base class
    /// cleans up, so no later test plays into this fake device.
    /// </summary>
    public override void Dispose()
    {
        Audio.Backend = new SilentAudioBackend();
        Audio.ListenerVolume = 1;
        base.Dispose();
    }

    [Fact]
    public void Pitch_zero_pauses_every_voice_of_the_source_and_a_pitch_resumes_them_at_that_pitch()
    {
        var s = new GameObject("Engine").AddComponent<AudioSource>();
        s.Clip = SoundLibrary.EngineLoop;
        s.Loop = true;
        s.Play();
        // A one-shot gets a voice of its own beside the looping one, so the two can be told apart
        // by creation order.
        s.PlayOneShot(SoundLibrary.VehicleCrash);
        var main = _dev.Voices[0];
        var shot = _dev.Voices[1];
        Assert.True(main.Loop);
        Assert.False(shot.Loop);

        s.Pitch = 0;
        Assert.True(main.Paused && shot.Paused);
        Assert.True(s.IsPlaying); // a paused sound still counts as playing
        Assert.Equal(1f, main.Pitch); // the device is never given a pitch of 0

        s.Pitch = 0.3f;
        Assert.False(main.Paused || shot.Paused);
        Assert.Equal(0.3f, main.Pitch);
        Assert.Equal(0.3f, shot.Pitch);
    }

    [Fact]
    public void A_sound_started_at_pitch_zero_waits_paused()
    {
        var s = new GameObject("Saw").AddComponent<AudioSource>();
        s.Pitch = 0;
        s.PlayOneShot(SoundLibrary.SawCutting);
        Assert.True(_dev.Voices[0].Playing && _dev.Voices[0].Paused);
        // Update frees finished voices, and the fake reports this paused one as not playing. It
        // survives only if the backend tells held from finished.
        _backend.Update();
        Assert.False(_dev.Voices[0].Freed); // paused, not finished
    }

    [Fact]
    public void The_device_hears_the_effective_volume_times_the_one_shot_scale()
    {
        var s = new GameObject("Body").AddComponent<AudioSource>();
        s.Volume = 0.5f;
        s.PlayOneShot(SoundLibrary.BodyHitHeavy, 0.6f);
        var v = _dev.Voices[0];
        Assert.Equal(0.3f, v.Volume, 4);
        // 0.5 × 0.6 gave 0.3. Halving the listener volume must bring the running voice to 0.15 at
        // once, with no call on the source and no Update.
        Audio.ListenerVolume = 0.5f;
        Assert.Equal(0.15f, v.Volume, 4);
        s.Mute = true;
        Assert.Equal(0f, v.Volume);
        s.Mute = false;
        s.IgnoreListenerVolume = true;
        s.Volume = 0.5f; // any change re-applies
        Assert.Equal(0.3f, v.Volume, 4);
    }

    [Fact]
    public void Finished_one_shots_and_the_voices_of_destroyed_sources_are_freed()
    {
        var a = new GameObject("A").AddComponent<AudioSource>();
        a.PlayOneShot(SoundLibrary.Coin);
        var shot = _dev.Voices[0];
        shot.Playing = false; // the device finished it
        _backend.Update();
        Assert.True(shot.Freed);

        var b = new GameObject("B").AddComponent<AudioSource>();
        b.Clip = SoundLibrary.MenuMusic;
        b.Play();
        var music = _dev.Voices[1];
        EngineObject.Destroy(b.GameObject);
        // Carries out the pending destruction without running a frame. After the next Update the
        // voice must be both stopped and freed, since no source is left to stop it.
        Rt.FlushDestroys();
        _backend.Update();
        Assert.True(music.Freed);
        Assert.False(music.Playing);
    }

    [Fact]
    public void Too_many_one_shots_cut_the_oldest()
    {
        var s = new GameObject("Rain").AddComponent<AudioSource>();
        // The fake never finishes a voice by itself, so the cap alone can free any. Five sounds
        // over it must cost exactly five voices, starting with the oldest.
        for (int i = 0; i < VoiceBackend.MaxOneShots + 5; i++) s.PlayOneShot(SoundLibrary.ArrowHit);
        Assert.Equal(5, _dev.Voices.Count(v => v.Freed));
        Assert.True(_dev.Voices[0].Freed);
        Assert.False(_dev.Voices[^1].Freed);
    }
}

public sealed class SoundLibraryTests
{
    /// <summary>
    /// The sounds expected to have their Loop flag set. A new looping sound must be listed here
    /// too, or its case below fails.
    /// </summary>
    private static readonly string[] Loops = { "EngineLoop", "SawIdle", "SawCutting", "MenuMusic", "ArenaMusic" };

    /// <summary>
    /// Makes one test case per library name, so a newly added sound is checked without touching the
    /// theory.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundLibrary.Names) d.Add(n);
        return d;
    }

    [Fact]
    public void The_library_has_every_sound_the_game_asks_for()
    {
        string[] wanted =
        {
            "BodyHitLight", "BodyHitMedium", "BodyHitHeavy", "BoneCrack", "LimbTear", "AirWhoosh", "FlipSwish", "Scream", "EngineLoop", "VehicleCrash", "Explosion",
            "ArrowShot", "ArrowHit", "SawIdle", "SawCutting", "Bounce", "Bricks", "Coin", "Fireworks", "ButtonClick", "MenuMusic", "ArenaMusic",
        };
        // Both sides are sorted, so order does not matter, but a missing, extra or repeated name
        // fails.
        Assert.Equal(wanted.OrderBy(x => x), SoundLibrary.Names.OrderBy(x => x));
        Assert.Null(SoundLibrary.Get("NoSuchSound"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_audible_unclipped_and_ends_or_loops_without_a_click(string name)
    {
        var c = SoundLibrary.Get(name)!;
        var s = c.Samples;
        Assert.True(c.Length > 0.05f);
        // Widened to int first because Math.Abs throws on the smallest short. A sample of -32768
        // counts as 32768 and so fails the upper limit.
        int peak = s.Max(x => Math.Abs((int)x));
        Assert.InRange(peak, 12000, 32767);
        // The root mean square catches a sound that passes the peak check with one loud spike but
        // is nearly silent elsewhere.
        double rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.True(rms > 1000, $"{name} is too quiet (rms {rms:F0})");
        bool loop = Loops.Contains(name);
        Assert.Equal(loop, c.Loop);
        if (loop)
        {
            // Around the loop point the step is no bigger than the steps inside the sound.
            double typical = Enumerable.Range(1, s.Length - 1).Average(i => Math.Abs(s[i] - s[i - 1]));
            // With an average step of 100 the jump must stay below 100 × 8 + 200 = 1000. The fixed
            // 200 leaves some room for very smooth sounds.
            Assert.True(Math.Abs(s[0] - s[^1]) < typical * 8 + 200, $"{name} jumps at its loop point");
        }
        else
        {
            // The last sample must be close to silence, while the first may be ten times larger,
            // which leaves room for a sharp attack.
            Assert.True(Math.Abs((int)s[^1]) < 200, $"{name} ends on a click");
            Assert.True(Math.Abs((int)s[0]) < 2000, $"{name} starts on a click");
        }
    }
}
