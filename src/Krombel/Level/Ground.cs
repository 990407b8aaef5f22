using Krombel.Engine;

namespace Krombel.Level;

/// <summary>Marks a solid level surface: touching it counts as standing on the ground (moving surfaces derive from it).</summary>
public class Ground : Behaviour
{
    /// <summary>Moving grounds (the piston) are part of the round: they move on its fixed frames.</summary>
    public override bool RunsOnFixedFrames => true;

}
