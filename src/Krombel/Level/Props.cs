using Krombel.Crash;

namespace Krombel.Level;

/// <summary>
/// The identity of a placeable prop; the base of the prop behaviours. A prop is a piece of the round it is
/// placed in, so the hazards that derive from it can score and feed goals.
/// </summary>
public class Props : RoundPiece
{
    public int propID;
}
