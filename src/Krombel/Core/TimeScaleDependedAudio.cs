using Krombel.Engine;

namespace Krombel.Core;

/// <summary>A sound whose pitch follows the game's time scale: slow motion lowers it, pause stops it.</summary>
public class TimeScaleDependedAudio : Behaviour
{
    /// <summary>The pitch at normal speed.</summary>
    public float Pitch = 1f;

    [NonSerialized] private AudioSource? _source;

    public AudioSource? Source
    {
        get
        {
            if (!_source.Ok()) _source = GetComponent<AudioSource>();
            return _source;
        }
    }

    protected override void Update()
    {
        var source = Source;
        if (source is null) return;
        float wanted = Time.TimeScale * Pitch;
        if (source.Pitch != wanted) source.Pitch = wanted;
    }
}
