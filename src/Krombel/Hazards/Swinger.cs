using System.Numerics;

namespace Krombel.Hazards;

/// <summary>A swinging arm hung on a turned mount: it swings about its parent's own angle.</summary>
public class Swinger : Pendulum
{
    public Swinger()
    {
        zAmount = 20f;
    }

    protected override Vector3 Target()
    {
        var parent = Transform.Parent;
        var angles = parent is null ? Vector3.Zero : Signed(parent.LocalEulerAngles);
        return new Vector3(0, 0, zAmount) + angles;
    }

    private static Vector3 Signed(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

    private static float Wrap(float a) => a > 180f ? a - 360f : a;
}
