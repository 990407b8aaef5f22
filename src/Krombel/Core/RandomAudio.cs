using Krombel.Engine;

namespace Krombel.Core;

/// <summary>
/// Plays one clip picked at random from its list, over whatever the source already plays. The pick has its own
/// random numbers: whether a sound plays (sound on or off, a hit sound held back) must not change how a round
/// plays out, which the game's seeded random stream decides.
/// </summary>
public sealed class RandomAudio : TimeScaleDependedAudio
{
    public List<AudioClip> Clips = new();

    private static readonly Random Picks = new(5);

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
        int pick;
        lock (Picks) pick = Picks.Next(Clips.Count);
        source.PlayOneShot(Clips[pick], volumeScale);
    }
}
