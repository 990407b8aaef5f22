using System.Numerics;
using Krombel.Core;
using Krombel.Engine;
using Krombel.Hazards;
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
        var props = data.Machine is { } machine ? BuildMachine(root, machine) : root.AddComponent<Props>();
        props.propID = data.Id;
        var knock = data.Pieces.Any(p => p.Crumbles) ? Bricks.AddSound(root) : null;
        foreach (var piece in data.Pieces)
            foreach (var (name, at) in piece.Copies())
                BuildPiece(root, piece, name, at, knock);
        return props;
    }

    /// <summary>The machine a prop is, made by its own builder on the prop's root.</summary>
    private static Props BuildMachine(GameObject root, PropMachineData m) => m.Kind switch
    {
        // On its mount: the post's foot stands on the slot.
        "saw" => Saw.Build(root, m.Radius ?? 0.9f, m.Side, lift: (m.Radius ?? 0.9f) * Saw.MountHeight),
        "wind" => Wind.Build(root, m.Width ?? 1.6f, m.Height ?? 6f),
        "tnt" => Crates(root, m.Count),
        "turret" => ArrowsLauncher.Build(root, m.Count, m.Reach ?? 9f, propID: 0),
        _ => throw new ContentException("Props", "machine.kind", $"no builder for \"{m.Kind}\""),
    };

    /// <summary>
    /// One to three explosive crates on the slot: one alone; two side by side; three as a pile of two with one on
    /// top. Each crate blows by itself, and its blast sets off the others.
    /// </summary>
    private static Props Crates(GameObject root, int count)
    {
        float s = Bomb.Size, gap = 0.02f;
        Vector2[] spots = count switch
        {
            1 => new[] { new Vector2(0, s / 2) },
            2 => new[] { new Vector2(-(s + gap) / 2, s / 2), new Vector2((s + gap) / 2, s / 2) },
            _ => new[] { new Vector2(-(s + gap) / 2, s / 2), new Vector2((s + gap) / 2, s / 2), new Vector2(0, s * 1.5f + gap) },
        };
        for (int i = 0; i < spots.Length; i++) Bomb.Build(LevelsTemplates.Child(root, "Crate" + i, new Vector3(spots[i], 0)));
        return root.AddComponent<Props>();
    }

    private static void BuildPiece(GameObject root, PropPieceData piece, string name, Vector2 at, RandomAudio? knock)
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
        // A wall that crumbles: each loose piece knocks where it lands, not against its neighbours.
        if (piece.Crumbles) go.AddComponent<Bricks>().brickSound = knock;
        LevelsTemplates.Draw(go, LevelsLooks.PropPiece(piece.Look, piece.PictureSize, outline, piece.Color), LevelsLooks.PropOrder);
    }
}
