using System.Numerics;
using Krombel.Engine;

namespace Krombel.Crash;

/// <summary>The side-view camera of the round: follows a target, can be snapped to it or released.</summary>
// The smoothed follow, the lag zoom and the shake come with the camera work; this keeps the settings the round uses.
public class CameraFollow : Behaviour
{
    /// <summary>The size with no lag.</summary>
    public float _originOrtho = 8f;

    [NonSerialized] private float _orthoSize = float.NaN;

    /// <summary>What the camera follows, or null.</summary>
    [NonSerialized] public Transform? _target;

    /// <summary>Smoothing time of position and zoom, seconds.</summary>
    public float TimeZoom { get; set; } = 0.1f;

    public Transform? Target
    {
        get => _target.Ok() ? _target : null;
        set => _target = value;
    }

    public bool IsFollowTarget { get; set; }

    /// <summary>The camera's orthographic size.</summary>
    public float OrthoSize
    {
        get => float.IsNaN(_orthoSize) ? _originOrtho : _orthoSize;
        set => _orthoSize = value;
    }

    /// <summary>Jumps onto the target (keeping the camera's depth) at the size with no lag.</summary>
    public void SetPositionToTarget()
    {
        var t = Target;
        if (t is null) return;
        var p = t.Position;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        OrthoSize = _originOrtho;
    }

    public void Shake(float duration, float strength) { }
}
