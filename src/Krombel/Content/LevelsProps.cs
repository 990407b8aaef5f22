using System.Numerics;
using Krombel.Engine;
using Krombel.Level;

namespace Krombel.Content;

/// <summary>
/// The plain props that need no machinery: the two walls and the three ramps (ids 0 to 4 of the prop list).
/// Each stands with its base on the slot; ramps rise in the direction of travel.
/// </summary>
public static class LevelsProps
{
    public const int BrickWall = 0, SmallRamp = 1, CinderBrickWall = 2, MediumRamp = 3, BigRamp = 4;

    /// <summary>Props are as deep as the level so everything that rolls by meets them.</summary>
    public const float Depth = 6f;

    public static List<Props> BuildAll() => new()
    {
        BrickWallProp(),
        Ramp(SmallRamp, "SMALL_RAMP", 2.2f, 0.7f),
        CinderWall(),
        Ramp(MediumRamp, "MEDIUM_RAMP", 3.6f, 1.4f),
        Ramp(BigRamp, "BIG_RAMP", 5f, 2.4f),
    };

    private static Props Root(int id, string name, out GameObject root)
    {
        root = GameObject.CreateTemplate("Prop " + name);
        var props = root.AddComponent<Props>();
        props.propID = id;
        return props;
    }

    /// <summary>A wedge rising to the right: its back face is a drop.</summary>
    private static Props Ramp(int id, string name, float length, float height)
    {
        var props = Root(id, name, out var root);
        var go = LevelsTemplates.Child(root, "ramp", Vector3.Zero);
        float half = Depth / 2f;
        var outline = new[] { new Vector2(-length / 2, 0), new Vector2(length / 2, 0), new Vector2(length / 2, height) };
        go.AddComponent<ConvexHullCollider>().Points =
            outline.Select(p => new Vector3(p, -half)).Concat(outline.Select(p => new Vector3(p, half))).ToArray();
        go.AddComponent<Ground>();
        Look(go, "ramp", new Vector2(length, height), new Color(0.78f, 0.55f, 0.3f), outline);
        return props;
    }

    /// <summary>A stack of loose bricks that a crash scatters.</summary>
    private static Props BrickWallProp()
    {
        var props = Root(BrickWall, "BRICK_WALL", out var root);
        const float w = 0.5f, h = 0.3f;
        for (int row = 0; row < 6; row++)
        {
            for (int col = 0; col < 2; col++)
            {
                var brick = LevelsTemplates.Child(root, $"brick{row}_{col}", new Vector3((col - 0.5f) * (w + 0.01f), h / 2 + row * (h + 0.005f), 0));
                brick.AddComponent<BoxCollider>().Size = new Vector3(w, h, 2.4f);
                var body = brick.AddComponent<Rigidbody>();
                body.Mass = 6f;
                body.Constraints = RigidbodyConstraints.PlanarXY;
                brick.AddComponent<Ground>();
                Look(brick, "brick", new Vector2(w, h), new Color(0.72f, 0.3f, 0.22f));
            }
        }
        return props;
    }

    /// <summary>A solid wall of cinder blocks: nothing gets through, everything stops.</summary>
    private static Props CinderWall()
    {
        var props = Root(CinderBrickWall, "CINDER_BRICK_WALL", out var root);
        var go = LevelsTemplates.Child(root, "wall", new Vector3(0, 1.2f, 0));
        go.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 2.4f, Depth);
        go.AddComponent<Ground>();
        Look(go, "cinder", new Vector2(0.7f, 2.4f), new Color(0.58f, 0.58f, 0.6f));
        return props;
    }

    private static void Look(GameObject go, string kind, Vector2 size, Color fill, Vector2[]? outline = null) =>
        LevelsTemplates.Draw(go, LevelsLooks.PropPiece(kind, size, outline, fill), LevelsLooks.PropOrder);
}
