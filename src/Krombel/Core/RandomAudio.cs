using Krombel.Engine;

namespace Krombel.Core;

/// <summary>Plays one clip picked at random from its list, over whatever the source already plays.</summary>
public sealed class RandomAudio : TimeScaleDependedAudio
{
    public List<AudioClip> Clips = new();

    public void Play(float volumeScale)
    {
        if (!GameConfig.SoundOn) return;
        var source = Source;
        if (source is null) return;
        if (Clips.Count == 0)
        {
            Log.Warn($"RandomAudio on {Name} has no clips");
            return;
        }
        source.PlayOneShot(Clips[GameRandom.Range(0, Clips.Count)], volumeScale);
    }
}
