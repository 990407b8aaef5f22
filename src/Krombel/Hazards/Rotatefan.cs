using System.Numerics;

namespace Krombel.Hazards;

/// <summary>
/// A fan that turns <see cref="speed"/> degrees every frame, whatever the clock says: it keeps turning while
/// the game is paused (and faster at higher frame rates), a machine that never stops.
/// </summary>
public class Rotatefan : Crash.RoundPiece
{
    public float speed = 5f;

    protected override void Update() => Transform.Rotate(new Vector3(0, 0, speed));
}
