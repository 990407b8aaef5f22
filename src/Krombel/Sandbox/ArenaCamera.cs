/*
 * Input changes three numbers, yaw, pitch and distance, and Apply then poses the rig from them
 * every frame: this transform takes the rotation, Boom the distance.
 */
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>The arena's camera rig: the right mouse button orbits it about the figure, the wheel zooms, both within limits.</summary>
public sealed class ArenaCamera : Behaviour
{
    public float Yaw;
    public float Pitch = 14f;
    public float Distance = 7f;
    public float MinPitch = 2f, MaxPitch = 60f, MinDistance = 4f, MaxDistance = 16f;
    public Transform? Boom;

    protected override void Update()
    {
        if (Input.GetMouseButton(1))
        {
            var d = Input.PointerDelta;
            Yaw += d.X * 0.3f;
            Pitch = Math.Clamp(Pitch + d.Y * 0.2f, MinPitch, MaxPitch);
        }
        float scroll = Input.ScrollDelta;
        // Scrolling up moves closer: one unit from 7 gives 6.2.
        if (scroll != 0) Distance = Math.Clamp(Distance - scroll * 0.8f, MinDistance, MaxDistance);
        Apply();
    }

    /// <summary>
    /// Limits all three values again because the fields are public and may be set outside Update,
    /// past the clamps there.
    /// </summary>
    public void Apply()
    {
        Yaw = MathUtil.WrapAngle(Yaw);
        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);
        Transform.LocalRotation = MathUtil.FromEuler(Pitch, Yaw, 0);
        // Forward is +z, so the negative offset sets Boom behind the pivot.
        if (Boom is not null) Boom.LocalPosition = new Vector3(0, 0, -Distance);
    }
}
