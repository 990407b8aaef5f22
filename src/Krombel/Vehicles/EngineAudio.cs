using Krombel.Core;
using Krombel.Engine;

namespace Krombel.Vehicles;

/// <summary>
/// An engine sound with a pitch value from 0 (idle, pitch 1) to 1 (<see cref="MaxPitch"/>), scaled by the game's
/// time scale so slow motion lowers it. The vehicles drive their engine source directly and do not carry it.
/// </summary>
public class EngineAudio : TimeScaleDependedAudio
{
    public float MaxPitch = 5f;

    [NonSerialized] private float _pitch = 1f;
    [NonSerialized] private float _volume;
    [NonSerialized] private bool _mute;

    public float Value
    {
        get => _pitch;
        set => _pitch = (MaxPitch - 1f) * Math.Clamp(value, 0f, 1f) + 1f;
    }

    public bool IsMuted
    {
        get => _mute;
        set
        {
            _mute = value;
            var source = Source;
            if (source is not null) source.Volume = value ? 0f : _volume;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _volume = Source?.Volume ?? 1f;
    }

    protected override void Update()
    {
        var source = Source;
        if (source is null) return;
        float wanted = Time.TimeScale * _pitch;
        if (source.Pitch != wanted) source.Pitch = wanted;
    }
}
