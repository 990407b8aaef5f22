namespace Krombel.Engine;

/// <summary>The few things a sound device does with one playing sound (a voice).</summary>
internal interface IAudioDevice : IDisposable
{
    object NewVoice(AudioClip clip, bool loop);
    void Play(object voice);
    void Stop(object voice);
    void Pause(object voice);
    void Resume(object voice);
    void SetVolume(object voice, float volume);
    void SetPitch(object voice, float pitch);
    bool IsPlaying(object voice);
    /// <summary>Once a frame for streamed (looping) voices.</summary>
    void Update(object voice);
    void FreeVoice(object voice);
}

/// <summary>
/// Sound sources on a real device. Each source has its main voice (Play / Stop, looping or not) and its
/// one-shots, which overlap. Volume sent to the device is the source's effective volume (mute, listener
/// volume unless ignored) times the one-shot's scale. A pitch of 0 or below pauses the source's voices —
/// the device cannot play at pitch 0 — and a positive pitch resumes them where they were.
/// </summary>
internal sealed class VoiceBackend : IAudioBackend
{
    private sealed class Voice
    {
        public required object Handle;
        public required AudioSource Owner;
        public float Scale = 1f;
        public bool Paused;
    }

    private sealed class SourceVoices
    {
        public Voice? Main;
        public readonly List<Voice> OneShots = new();
    }

    /// <summary>Most one-shots alive at once; the oldest is cut when a new one needs room.</summary>
    public const int MaxOneShots = 40;

    private readonly IAudioDevice _device;
    private readonly List<AudioSource> _sources = new();
    private int _oneShotCount;

    public VoiceBackend(IAudioDevice device) => _device = device;

    public bool HasDevice => true;

    private SourceVoices Voices(AudioSource s)
    {
        if (s.Voice is SourceVoices v) return v;
        v = new SourceVoices();
        s.Voice = v;
        _sources.Add(s);
        return v;
    }

    public void Play(AudioSource source)
    {
        var v = Voices(source);
        if (v.Main is not null) Free(v.Main);
        v.Main = null;
        if (source.Clip is null) return;
        var handle = _device.NewVoice(source.Clip, source.Loop || source.Clip.Loop);
        v.Main = new Voice { Handle = handle, Owner = source };
        Start(v.Main, source.EffectiveVolume);
    }

    public void Stop(AudioSource source)
    {
        if (source.Voice is not SourceVoices v) return;
        if (v.Main is not null) Free(v.Main);
        v.Main = null;
        foreach (var o in v.OneShots) Free(o);
        _oneShotCount -= v.OneShots.Count;
        v.OneShots.Clear();
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (_oneShotCount >= MaxOneShots) CutOldestOneShot();
        var v = Voices(source);
        var voice = new Voice { Handle = _device.NewVoice(clip, loop: false), Owner = source, Scale = Math.Max(0f, volumeScale) };
        v.OneShots.Add(voice);
        _oneShotCount++;
        Start(voice, source.EffectiveVolume * voice.Scale);
    }

    private void Start(Voice voice, float volume)
    {
        var src = voice.Owner;
        _device.SetVolume(voice.Handle, Math.Clamp(volume, 0f, 1f));
        if (src.Pitch > 0) _device.SetPitch(voice.Handle, src.Pitch);
        _device.Play(voice.Handle);
        if (src.Pitch <= 0)
        {
            _device.Pause(voice.Handle);
            voice.Paused = true;
        }
    }

    public void SourceChanged(AudioSource source)
    {
        if (source.Voice is not SourceVoices v) return;
        if (v.Main is not null) Apply(v.Main, source.EffectiveVolume);
        foreach (var o in v.OneShots) Apply(o, source.EffectiveVolume * o.Scale);
    }

    private void Apply(Voice voice, float volume)
    {
        _device.SetVolume(voice.Handle, Math.Clamp(volume, 0f, 1f));
        float pitch = voice.Owner.Pitch;
        if (pitch <= 0f || !float.IsFinite(pitch))
        {
            if (!voice.Paused)
            {
                _device.Pause(voice.Handle);
                voice.Paused = true;
            }
            return;
        }
        _device.SetPitch(voice.Handle, pitch);
        if (voice.Paused)
        {
            _device.Resume(voice.Handle);
            voice.Paused = false;
        }
    }

    public bool IsVoicePlaying(AudioSource source) =>
        source.Voice is SourceVoices { Main: { } m } && (m.Paused || _device.IsPlaying(m.Handle));

    public void ListenerVolumeChanged()
    {
        foreach (var s in _sources) SourceChanged(s);
    }

    /// <summary>Once a frame: feeds streams, frees finished one-shots and the voices of destroyed sources.</summary>
    public void Update()
    {
        for (int i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            if (s.Voice is not SourceVoices v) { _sources.RemoveAt(i); continue; }
            if (!s.IsAlive)
            {
                Stop(s);
                s.Voice = null;
                _sources.RemoveAt(i);
                continue;
            }
            if (v.Main is not null) _device.Update(v.Main.Handle);
            for (int k = v.OneShots.Count - 1; k >= 0; k--)
            {
                var o = v.OneShots[k];
                if (o.Paused || _device.IsPlaying(o.Handle)) continue;
                Free(o);
                v.OneShots.RemoveAt(k);
                _oneShotCount--;
            }
        }
    }

    private void CutOldestOneShot()
    {
        foreach (var s in _sources)
        {
            if (s.Voice is SourceVoices v && v.OneShots.Count > 0)
            {
                Free(v.OneShots[0]);
                v.OneShots.RemoveAt(0);
                _oneShotCount--;
                return;
            }
        }
    }

    private void Free(Voice v)
    {
        _device.Stop(v.Handle);
        _device.FreeVoice(v.Handle);
    }

    public void Shutdown()
    {
        foreach (var s in _sources)
        {
            Stop(s);
            s.Voice = null;
        }
        _sources.Clear();
        _device.Dispose();
    }
}
