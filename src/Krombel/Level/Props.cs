using Krombel.Engine;

namespace Krombel.Level;

/// <summary>The identity of a placeable prop; the base of the prop behaviours.</summary>
// Filled by the hazards work: the behaviours derive from it.
public class Props : Behaviour
{
    public int propID;
}
