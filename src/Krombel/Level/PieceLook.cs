using Krombel.Engine;

namespace Krombel.Level;

/// <summary>
/// How a level or vehicle piece looks: a fill and a trim colour over the outline of its colliders (or of
/// <see cref="Size"/> for pieces without one), drawn in <see cref="SortingOrder"/>.
/// </summary>
public sealed class PieceLook : Component
{
    public Color Fill = Color.Gray;
    public Color Trim = Color.Black;
    /// <summary>Width and height of a piece that has no collider to take its outline from.</summary>
    public System.Numerics.Vector2 Size = System.Numerics.Vector2.One;
    /// <summary>The drawn kind ("box", "round", "tree", "cloud", …); the colliders' outlines when empty.</summary>
    public string Kind = "";
    public int SortingOrder;
}
