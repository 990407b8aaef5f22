using System.Numerics;
using Krombel.Engine;
using Krombel.Level;

namespace Krombel.Content;

/// <summary>
/// The plain props that need no machinery, built from the prop files: walls, ramps, stacks of bricks. Each stands
/// with its base on the slot; ramps rise in the direction of travel.
/// </summary>
public static class LevelsProps
{
    /// <summary>Ids of the prop files the tests name.</summary>
    public const int BrickWall = 0, SmallRamp = 1, CinderBrickWall = 2, MediumRamp = 3, BigRamp = 4;

    public static List<Props> BuildAll() => PropsLoader.All.Select(Build).ToList();

    public static Props Build(PropData data)
    {
        var root = GameObject.CreateTemplate("Prop " + data.Name);
        var props = root.AddComponent<Props>();
        props.propID = data.Id;
        foreach (var piece in data.Pieces)
            foreach (var (name, at) in piece.Copies())
                BuildPiece(root, piece, name, at);
        return props;
    }

    private static void BuildPiece(GameObject root, PropPieceData piece, string name, Vector2 at)
    {
        var go = LevelsTemplates.Child(root, name, new Vector3(at, 0));
        Vector2[]? outline = null;
        if (piece.Shape == "box")
            go.AddComponent<BoxCollider>().Size = piece.Size;
        else
        {
            float half = piece.Depth / 2f;
            outline = piece.Points;
            go.AddComponent<ConvexHullCollider>().Points =
                outline.Select(p => new Vector3(p, -half)).Concat(outline.Select(p => new Vector3(p, half))).ToArray();
        }
        if (piece.Mass is { } mass)
        {
            var body = go.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.Constraints = RigidbodyConstraints.PlanarXY;
        }
        if (piece.Ground) go.AddComponent<Ground>();
        LevelsTemplates.Draw(go, LevelsLooks.PropPiece(piece.Look, piece.PictureSize, outline, piece.Color), LevelsLooks.PropOrder);
    }
}
