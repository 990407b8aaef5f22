using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox.CharSelect;

/// <summary>
/// Puts the cosmetic catalogue on a figure: one holder a type ("ShopItems0" to "ShopItems4", children of the figure's
/// root), one child a item, hidden; each item's solids follow their bones. The arena and the front screen dress
/// their figures alike, so what the player chose is what the arena shows.
/// </summary>
public static class CosmeticDress
{
    /// <summary>Dresses <paramref name="figure"/>; each item object is named in the screen's language (column of the text tables).</summary>
    public static List<Transform> Attach(GameObject figure, IReadOnlyList<CosmeticType>? types = null, int column = 0)
    {
        types ??= CosmeticsLoader.Types;
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var name in CosmeticsLoader.Bones)
            if (figure.Transform.Find(name) is { } b) bones[name] = b;
        var holders = new List<Transform>();
        for (int k = 0; k < types.Count; k++)
        {
            var holder = new GameObject("ShopItems" + k);
            holder.Transform.SetParent(figure.Transform, false);
            for (int i = 0; i < types[k].Items.Count; i++)
            {
                var data = types[k].Items[i];
                var item = new GameObject(data.Title(column));
                item.Transform.SetParent(holder.Transform, false);
                item.AddComponent<Q731_ShopItem>().Price = data.Price;
                foreach (var p in data.Pieces)
                {
                    if (!bones.TryGetValue(p.Bone, out var bone)) continue;
                    var piece = Solid(item.Transform, p);
                    var pin = piece.AddComponent<CosmeticPin>();
                    pin.Bone = bone;
                    pin.At = p.At;
                    pin.Turn = MathUtil.FromEuler(p.Rotation);
                }
                item.SetActive(false);
            }
            holders.Add(holder.Transform);
        }
        return holders;
    }

    /// <summary>A part of the workshop as a model: its solids around its own origin.</summary>
    public static GameObject Model(CosmeticItem data, string name)
    {
        var go = new GameObject(name);
        foreach (var p in data.Pieces)
        {
            var piece = Solid(go.Transform, p);
            piece.Transform.LocalPosition = p.At;
            piece.Transform.LocalRotation = MathUtil.FromEuler(p.Rotation);
        }
        return go;
    }

    private static GameObject Solid(Transform parent, CosmeticPiece p)
    {
        var go = new GameObject(p.Shape.ToString().ToLowerInvariant());
        go.Transform.SetParent(parent, false);
        var m = go.AddComponent<MeshRenderer>();
        m.Shape = p.Shape;
        m.Size = p.Size;
        m.Color = p.Color;
        return go;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The icon of a part: its solids seen from the front, fitted into the picture.</summary>
    public static Sprite Icon(CosmeticItem data, string name)
    {
        var s = new Sprite(name, Vector2.One);
        float reach = 0.01f;
        foreach (var p in data.Pieces)
            reach = MathF.Max(reach, MathF.Max(MathF.Abs(p.At.X) + p.Size.X * 0.5f, MathF.Abs(p.At.Y) + p.Size.Y * 0.5f));
        float k = 0.44f / reach;
        // Back to front, as the camera sees them: the pieces nearer the viewer (lower z) last.
        foreach (var p in data.Pieces.OrderByDescending(p => p.At.Z))
        {
            var c = V(p.At.X * k, p.At.Y * k);
            bool facing = MathF.Abs(MathF.Abs(p.Rotation.X) - 90f) < 1f;
            float spin = -p.Rotation.Z;
            switch (p.Shape)
            {
                case MeshShape.Sphere:
                    s.Add(VectorShape.Circle(c, MathF.Max(p.Size.X, p.Size.Y) * 0.5f * k, p.Color));
                    break;
                case MeshShape.Cylinder when facing:
                    s.Add(VectorShape.Circle(c, p.Size.X * 0.5f * k, p.Color));
                    break;
                case MeshShape.Cone:
                {
                    float w = p.Size.X * 0.5f * k, h = p.Size.Y * 0.5f * k;
                    float flip = MathF.Abs(MathF.Abs(p.Rotation.X) - 180f) < 1f ? -1f : 1f;
                    var cone = VectorShape.Polygon(p.Color, V(-w, -h * flip), V(w, -h * flip), V(0, h * flip)).Rotated(spin);
                    cone.Center = c;
                    s.Add(cone);
                    break;
                }
                default:
                    s.Add(VectorShape.RoundedRect(c, V(p.Size.X * k, (facing ? p.Size.Z : p.Size.Y) * k), MathF.Min(p.Size.X, p.Size.Y) * k * 0.15f, p.Color).Rotated(spin));
                    break;
            }
        }
        return s;
    }
}

/// <summary>Keeps a cosmetic solid on its bone: the bone's place and turn, with the solid's own offset, every frame.</summary>
public sealed class CosmeticPin : Behaviour
{
    public Transform? Bone;
    public Vector3 At;
    public Quaternion Turn = Quaternion.Identity;

    protected override void OnEnable() => Follow();
    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (Bone is null || !Bone.Ok()) return;
        Transform.Position = Bone.TransformPoint(At);
        Transform.Rotation = Bone.Rotation * Turn;
    }
}
