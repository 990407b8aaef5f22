namespace Krombel.Engine;

/// <summary>What the sound sources ask of a sound device. The silent backend keeps only state.</summary>
public interface IAudioBackend
{
    bool HasDevice { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    void SourceChanged(AudioSource source);
    bool IsVoicePlaying(AudioSource source);
    void ListenerVolumeChanged();
}

/// <summary>No device: every call is accepted and nothing is heard.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public void SourceChanged(AudioSource source) { }
    public bool IsVoicePlaying(AudioSource source) => false;
    public void ListenerVolumeChanged() { }
}

/// <summary>The global listener and the current backend.</summary>
public static class Audio
{
    private static float _listenerVolume = 1f;

    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// <summary>The global listener volume, 0..1.</summary>
    public static float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            Backend.ListenerVolumeChanged();
        }
    }
}
