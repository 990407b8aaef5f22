namespace Krombel.Core;

/// <summary>
/// Lets at most <see cref="MaxPlays"/> sounds through in any <see cref="Window"/> seconds (real time, as heard). A
/// body sliding or rattling makes dozens of contacts a second, and each would otherwise sound: a machine gun.
/// </summary>
public sealed class SoundGate
{
    public int MaxPlays;
    public float Window;

    private readonly Queue<float> _played = new();

    public SoundGate(int maxPlays, float window)
    {
        MaxPlays = maxPlays;
        Window = window;
    }

    /// <summary>True, and counted, when a sound may play at <paramref name="now"/>.</summary>
    public bool Allow(float now)
    {
        while (_played.Count > 0 && now - _played.Peek() >= Window) _played.Dequeue();
        if (_played.Count >= MaxPlays) return false;
        _played.Enqueue(now);
        return true;
    }
}
