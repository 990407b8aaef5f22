/*
 * Plays clips through raylib when an output device opens, and leaves a silent backend in place
 * when none does. AudioSystem.Install asks RaylibAudioDevice.TryOpen for the device, wraps it in a
 * VoiceBackend and publishes that as Audio.Backend. The device hands out opaque voice objects,
 * either a sound alias or a music stream, and later calls choose the raylib function by the
 * voice's type. Both kinds draw on per-clip data cached until Dispose, so voices must be freed
 * before the device. Wav builds the memory image that music streams read, and QuietStandardError
 * mutes native messages while the device opens.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Krombel.Engine;

/// <summary>
/// The sound card through raylib: short sounds play as aliases of one uploaded buffer per clip (many may
/// overlap); looping sounds stream from an in-memory WAV so they loop without a gap.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Shared by the voices of one clip. Wav stays null until a looping voice is first asked for.
    /// </summary>
    private sealed class ClipData
    {
        public Sound Sound;
        public byte* Wav;
        public int WavLength;
    }

    private sealed class SoundVoice { public Sound Sound; }
    private sealed class MusicVoice { public Music Music; }

    /// <summary>
    /// Keys compare by reference, so two clips with equal samples get separate buffers. An entry
    /// keeps its clip alive until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);

    private RaylibAudioDevice() { }

    /// <summary>Opens the default output; null (after one log line) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            // raylib would print its own lines about the failure; ours is the one that counts.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            bool ready;
            // Standard error is restored when this block ends, by exception too, so it is back
            // before either warning below is logged.
            using (QuietStandardError.Begin()) // the sound libraries print their own complaints when probing
            {
                Raylib.InitAudioDevice();
                ready = Raylib.IsAudioDeviceReady();
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (ready) return new RaylibAudioDevice();
        }
        catch (Exception e)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Log.Warn($"no audio device ({e.Message}); the game runs silently, sound sources still keep their state");
            return null;
        }
        Log.Warn("no audio device; the game runs silently, sound sources still keep their state");
        return null;
    }

    /// <summary>
    /// Uploads on first use and returns the cached entry afterwards, so later changes to the
    /// Samples array are not heard in one-shot voices.
    /// </summary>
    private ClipData Data(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        d = new ClipData();
        // The array is pinned only for the upload. raylib converts the samples into a buffer of
        // its own, so the pointer need not outlive the block.
        fixed (short* p = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            d.Sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = d;
        return d;
    }

    private void EnsureWav(ClipData d, AudioClip clip)
    {
        if (d.Wav != null) return;
        var bytes = Wav.Encode(clip.Samples, clip.SampleRate);
        // raylib reads a memory stream in place while it plays, so the bytes must neither move nor
        // be collected. Native memory keeps one address until Dispose frees it.
        d.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        Marshal.Copy(bytes, 0, (nint)d.Wav, bytes.Length);
        d.WavLength = bytes.Length;
    }

    public object NewVoice(AudioClip clip, bool loop)
    {
        var d = Data(clip);
        // An alias shares the uploaded samples but has its own position, volume and pitch, which
        // lets a clip overlap itself.
        if (!loop) return new SoundVoice { Sound = Raylib.LoadSoundAlias(d.Sound) };
        EnsureWav(d, clip);
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, d.Wav, d.WavLength);
        // Music is a struct, so the flag must be set before the value is copied into the voice.
        music.Looping = true;
        return new MusicVoice { Music = music };
    }

    public void Play(object v)
    {
        if (v is SoundVoice s) Raylib.PlaySound(s.Sound);
        else if (v is MusicVoice m) Raylib.PlayMusicStream(m.Music);
    }

    public void Stop(object v)
    {
        if (v is SoundVoice s) Raylib.StopSound(s.Sound);
        else if (v is MusicVoice m) Raylib.StopMusicStream(m.Music);
    }

    public void Pause(object v)
    {
        if (v is SoundVoice s) Raylib.PauseSound(s.Sound);
        else if (v is MusicVoice m) Raylib.PauseMusicStream(m.Music);
    }

    public void Resume(object v)
    {
        if (v is SoundVoice s) Raylib.ResumeSound(s.Sound);
        else if (v is MusicVoice m) Raylib.ResumeMusicStream(m.Music);
    }

    public void SetVolume(object v, float volume)
    {
        if (v is SoundVoice s) Raylib.SetSoundVolume(s.Sound, volume);
        else if (v is MusicVoice m) Raylib.SetMusicVolume(m.Music, volume);
    }

    public void SetPitch(object v, float pitch)
    {
        if (v is SoundVoice s) Raylib.SetSoundPitch(s.Sound, pitch);
        else if (v is MusicVoice m) Raylib.SetMusicPitch(m.Music, pitch);
    }

    public bool IsPlaying(object v) => v switch
    {
        SoundVoice s => Raylib.IsSoundPlaying(s.Sound),
        MusicVoice m => Raylib.IsMusicStreamPlaying(m.Music),
        _ => false,
    };

    /// <summary>
    /// A music stream is fed piece by piece and runs dry if this is not called often enough. An
    /// alias plays from a complete buffer and needs no feeding.
    /// </summary>
    public void Update(object v)
    {
        if (v is MusicVoice m) Raylib.UpdateMusicStream(m.Music);
    }

    /// <summary>
    /// Releases the voice only. The clip's uploaded sound and WAV memory stay cached for its next
    /// voice.
    /// </summary>
    public void FreeVoice(object v)
    {
        if (v is SoundVoice s) Raylib.UnloadSoundAlias(s.Sound);
        else if (v is MusicVoice m) Raylib.UnloadMusicStream(m.Music);
    }

    public void Dispose()
    {
        // Aliases and streams still point into this memory, so they must be gone by now. The
        // device closes last because unloading a sound still needs it.
        foreach (var d in _clips.Values)
        {
            Raylib.UnloadSound(d.Sound);
            if (d.Wav != null) NativeMemory.Free(d.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Sends the process's standard error to nowhere for a moment (Unix), so native libraries stay quiet.</summary>
internal sealed class QuietStandardError : IDisposable
{
    [DllImport("libc", EntryPoint = "dup")] private static extern int Dup(int fd);
    [DllImport("libc", EntryPoint = "dup2")] private static extern int Dup2(int from, int to);
    [DllImport("libc", EntryPoint = "open")] private static extern int Open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
    [DllImport("libc", EntryPoint = "close")] private static extern int Close(int fd);

    private readonly int _saved = -1;

    private QuietStandardError()
    {
        // On other systems _saved stays -1 and Dispose does nothing.
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Console.Error.Flush();
            int devNull = Open("/dev/null", 1);
            if (devNull < 0) return;
            // Holds a second descriptor to the real standard error, so Dispose can put it back.
            // The redirection covers the whole process, other threads included.
            _saved = Dup(2);
            Dup2(devNull, 2);
            Close(devNull);
        }
        catch (Exception)
        {
            _saved = -1;
        }
    }

    public static QuietStandardError Begin() => new();

    public void Dispose()
    {
        if (_saved < 0) return;
        try
        {
            Dup2(_saved, 2);
            Close(_saved);
        }
        catch (Exception)
        {
            // Standard error stays quiet; nothing else depends on it.
        }
    }
}

/// <summary>Runs the sound device's per-frame work and owns it for the runtime's life.</summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly VoiceBackend? _voices;

    private AudioSystem(VoiceBackend? voices) => _voices = voices;

    public bool HasDevice => _voices is not null;

    /// <summary>
    /// Opens the sound device and makes it the backend of every sound source. Without a device the silent
    /// backend stays (one log line) and the game runs on.
    /// </summary>
    public static AudioSystem Install(Runtime runtime)
    {
        var device = RaylibAudioDevice.TryOpen();
        VoiceBackend? voices = null;
        if (device is not null)
        {
            voices = new VoiceBackend(device);
            Audio.Backend = voices;
        }
        else Audio.Backend = new SilentAudioBackend();
        return runtime.AddSystem(new AudioSystem(voices));
    }

    public void BeginFrame() => _voices?.Update();

    public void Shutdown()
    {
        if (_voices is null) return;
        // A backend installed since by other code is left alone. The swap comes before the voices
        // shut down, so later calls from sources reach the silent backend.
        if (ReferenceEquals(Audio.Backend, _voices)) Audio.Backend = new SilentAudioBackend();
        _voices.Shutdown();
    }
}

/// <summary>PCM WAV files in memory.</summary>
public static class Wav
{
    public static byte[] Encode(short[] samples, int sampleRate)
    {
        // Two bytes per mono sample: 44100 samples give 88200 data bytes, an 88244-byte array and
        // a RIFF size field of 88236, which leaves out the first eight bytes.
        int dataLen = samples.Length * 2;
        var b = new byte[44 + dataLen];
        void W32(int o, int v) { b[o] = (byte)v; b[o + 1] = (byte)(v >> 8); b[o + 2] = (byte)(v >> 16); b[o + 3] = (byte)(v >> 24); }
        void W16(int o, int v) { b[o] = (byte)v; b[o + 1] = (byte)(v >> 8); }
        "RIFF"u8.CopyTo(b.AsSpan(0));
        W32(4, 36 + dataLen);
        "WAVE"u8.CopyTo(b.AsSpan(8));
        "fmt "u8.CopyTo(b.AsSpan(12));
        W32(16, 16);
        W16(20, 1);
        W16(22, 1);
        W32(24, sampleRate);
        W32(28, sampleRate * 2);
        W16(32, 2);
        W16(34, 16);
        "data"u8.CopyTo(b.AsSpan(36));
        W32(40, dataLen);
        // BlockCopy counts in bytes, hence dataLen and not samples.Length.
        Buffer.BlockCopy(samples, 0, b, 44, dataLen);
        return b;
    }
}
