using Krombel.Engine;

namespace Krombel.Level;

/// <summary>Marks a solid level surface: touching it counts as standing on the ground.</summary>
public sealed class Ground : Behaviour
{
}
