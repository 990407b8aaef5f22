namespace Krombel.Engine;

/// <summary>
/// A sound player. Its state (clip, pitch, volume, mute, playing, one-shots) is kept whether or not an
/// audio device exists, so headless runs and tests can read what played. A pitch of 0 pauses the sound;
/// it resumes when the pitch comes back.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake;
    public bool IgnoreListenerVolume;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    [NonSerialized] private bool _playing;
    [NonSerialized] private double _startedAt;
    [NonSerialized] internal object? Voice;
    [NonSerialized] public int OneShotCount;
    [NonSerialized] public AudioClip? LastOneShot;
    [NonSerialized] public float LastOneShotVolume;
    [NonSerialized] public int PlayCount;

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Audio.Backend.SourceChanged(this); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = value; Audio.Backend.SourceChanged(this); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Audio.Backend.SourceChanged(this); }
    }

    /// <summary>Playing from the game's point of view; a paused (pitch 0) sound still counts as playing.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing) return false;
            if (Loop || Clip is null || Clip.Loop) return true;
            if (Audio.Backend.HasDevice) return Audio.Backend.IsVoicePlaying(this) || _pitch <= 0f;
            // Without a device, a clip plays for its length of real time at its pitch.
            var rt = Runtime.Current;
            if (rt is null) return true;
            double elapsed = rt.Time.RealTimeD - _startedAt;
            return _pitch <= 0f || elapsed * _pitch < Clip.Length;
        }
    }

    /// <summary>Loudness actually sent to the device: volume × listener volume unless ignored, 0 when muted.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume * (IgnoreListenerVolume ? 1f : Audio.ListenerVolume);

    public void Play()
    {
        if (Clip is null) return;
        _playing = true;
        _startedAt = Runtime.Current?.Time.RealTimeD ?? 0;
        PlayCount++;
        Audio.Backend.Play(this);
    }

    public void Stop()
    {
        _playing = false;
        Audio.Backend.Stop(this);
    }

    /// <summary>Plays a clip once at volume × <paramref name="volumeScale"/>, overlapping what already plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        OneShotCount++;
        LastOneShot = clip;
        LastOneShotVolume = volumeScale;
        Audio.Backend.PlayOneShot(this, clip, volumeScale);
    }

    // As in the usual engines, "play on awake" plays whenever the source becomes active, so a pooled or
    // re-enabled object sounds again.
    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        if (_playing) Audio.Backend.Stop(this);
        _playing = false;
    }
}
