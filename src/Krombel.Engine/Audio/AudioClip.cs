namespace Krombel.Engine;

/// <summary>A sound: mono 16-bit samples made by code. The audio backend uploads it on first play.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100, bool loop = false)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public bool Loop { get; }
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    /// <summary>Backend handle (uploaded buffer); never copied between processes.</summary>
    internal object? BackendData;

    public override string ToString() => $"AudioClip({Name})";
}
