using System.Numerics;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Content;

/// <summary>
/// The catalogue pictures of the pieces that have a content file, drawn from their data with the same sprites the
/// round shows: a vehicle's parts and wheels where its file puts them, a prop's pieces on its slot, a character's
/// parts in its picture pose. Each picture is laid out once and kept.
/// </summary>
public static class ItemPictures
{
    /// <summary>One sprite of a picture and where it sits, in world units, y up.</summary>
    public readonly record struct Piece(Sprite Sprite, Matrix3x2 Place);

    private static readonly Dictionary<(int Kind, int Id), IReadOnlyList<Piece>?> Cache = new();

    /// <summary>The pieces of vehicle <paramref name="id"/>, or null when no vehicle file has that id.</summary>
    public static IReadOnlyList<Piece>? Vehicle(int id) => Cached(1, id, () =>
        VehiclesLoader.All.FirstOrDefault(v => v.Id == id) is { } data ? VehiclePieces(data) : null);

    /// <summary>The pieces of prop <paramref name="id"/>, or null when no prop file has that id.</summary>
    public static IReadOnlyList<Piece>? Prop(int id) => Cached(2, id, () =>
        PropsLoader.All.FirstOrDefault(p => p.Id == id) is { } data ? PropPieces(data) : null);

    /// <summary>The pieces of character <paramref name="id"/>, or null when no character file has that id.</summary>
    public static IReadOnlyList<Piece>? Character(int id) => Cached(0, id, () =>
        CharactersLoader.All.FirstOrDefault(c => c.Id == id) is { } data ? CharacterPieces(data) : null);

    private static IReadOnlyList<Piece>? Cached(int kind, int id, Func<IReadOnlyList<Piece>?> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue((kind, id), out var pieces)) Cache[(kind, id)] = pieces = make();
            return pieces;
        }
    }

    public static List<Piece> VehiclePieces(VehicleData data)
    {
        // Parts under the wheels, as in the round.
        var pieces = new List<Piece>();
        foreach (var part in data.Parts.OrderBy(VehiclesLooks.OrderOf))
        {
            var sprite = part.IsWheel ? VehiclesLooks.Wheel(data.Name + " " + part.Name, part).Normal
                : VehiclesLooks.Part(data.Name + " " + part.Name, part);
            pieces.Add(new Piece(sprite, Place(new Vector2(part.Position.X, part.Position.Y), part.Angle)));
        }
        return pieces;
    }

    public static List<Piece> PropPieces(PropData data)
    {
        // A machine draws itself: the picture is the sprites of its built template.
        if (data.Machine is not null) return TemplatePieces(LevelsProps.Build(data).GameObject);
        var pieces = new List<Piece>();
        foreach (var piece in data.Pieces)
            foreach (var (_, at) in piece.Copies())
                pieces.Add(new Piece(LevelsLooks.PropPiece(piece.Look, piece.PictureSize, piece.Shape == "box" ? null : piece.Points, piece.Color),
                    Place(at, 0)));
        return pieces;
    }

    /// <summary>The pose a character's picture stands in unless its file gives its own: at ease, facing forward.</summary>
    public static readonly IReadOnlyDictionary<string, float> StandingPose = new Dictionary<string, float>
    {
        [Stickman.ArmLU] = 22, [Stickman.ArmLL] = 38, [Stickman.ArmRU] = -18, [Stickman.ArmRL] = -6,
        [Stickman.LegLU] = 10, [Stickman.LegLL] = 2, [Stickman.FootL] = 92,
        [Stickman.LegRU] = -9, [Stickman.LegRL] = -13, [Stickman.FootR] = 78,
    };

    public static List<Piece> CharacterPieces(CharacterData data)
    {
        var look = new CharacterLook(data);
        var angles = look.Shape.Segments.ToDictionary(s => s.Name,
            s => data.PicturePose.TryGetValue(s.Name, out var a) ? a : StandingPose.GetValueOrDefault(s.Name));
        var at = look.Shape.PositionsFor(angles);
        return look.Shape.Segments
            .OrderBy(s => CharacterLook.SortingOrder(s.Name))
            .Select(s => new Piece(s.Name == Stickman.Head ? look.HeadPicture(s, FaceMood.Calm) : look.Picture(s),
                Matrix3x2.CreateTranslation(look.PictureCenter(s)) * Place(at[s.Name], angles[s.Name])))
            .ToList();
    }

    /// <summary>The shown sprites of a built template where they stand, back to front.</summary>
    private static List<Piece> TemplatePieces(GameObject root) =>
        root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Where(r => r.Sprite is not null && r.Visible)
            .OrderBy(r => r.SortingOrder)
            .Select(r =>
            {
                var sprite = r.Sprite!;
                var scale = new Vector2(r.Size.X / MathF.Max(sprite.Size.X, 1e-6f), r.Size.Y / MathF.Max(sprite.Size.Y, 1e-6f));
                var at = r.Transform.Position - root.Transform.Position + new Vector3(r.Offset, 0);
                return new Piece(sprite, Matrix3x2.CreateScale(scale) * Place(new Vector2(at.X, at.Y), r.Transform.EulerAngles.Z));
            })
            .ToList();

    private static Matrix3x2 Place(Vector2 at, float degrees) =>
        Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(at);

    /// <summary>
    /// Draws the pieces as large as fits in <paramref name="rect"/> (interface coordinates, y down), centred, and
    /// standing on the rectangle's bottom when <paramref name="stand"/> is set.
    /// </summary>
    public static void Draw(Painter p, IReadOnlyList<Piece> pieces, Rect rect, Color tint, bool stand = true)
    {
        if (pieces.Count == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var (min, max) = Bounds(pieces);
        var size = max - min;
        float k = MathF.Min(rect.Width / MathF.Max(size.X, 1e-3f), rect.Height / MathF.Max(size.Y, 1e-3f));
        var center = (min + max) * 0.5f;
        float bottom = stand ? rect.Bottom : rect.Center.Y + size.Y * k * 0.5f;
        // World y up to interface y down: the lowest point of the picture on the chosen bottom.
        var fit = Matrix3x2.CreateTranslation(-center.X, -min.Y) * Matrix3x2.CreateScale(k, -k)
                  * Matrix3x2.CreateTranslation(rect.Center.X, bottom);
        var saved = p.Transform;
        try
        {
            foreach (var piece in pieces)
            {
                p.Transform = piece.Place * fit * saved;
                p.DrawSpriteLocal(piece.Sprite, tint);
            }
        }
        finally
        {
            p.Transform = saved;
        }
    }

    /// <summary>
    /// The box that holds every piece's shapes, in world units (a sprite's own box is often larger: a vehicle part's
    /// holds the part at any turn).
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<Piece> pieces)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector2 local, in VectorShape s, Matrix3x2 place, float pad)
        {
            var w = Vector2.Transform(Rotate(local, s.Rotation) + s.Center, place);
            min = Vector2.Min(min, w - new Vector2(pad));
            max = Vector2.Max(max, w + new Vector2(pad));
        }
        foreach (var piece in pieces)
        {
            foreach (var s in piece.Sprite.Shapes)
            {
                float pad = s.OutlineWidth * 0.5f;
                if (s.Points is { Length: > 0 } pts)
                    foreach (var pt in pts) Add(pt, s, piece.Place, pad);
                else
                {
                    var half = s.Size * 0.5f;
                    Add(new Vector2(-half.X, -half.Y), s, piece.Place, pad);
                    Add(new Vector2(half.X, -half.Y), s, piece.Place, pad);
                    Add(new Vector2(half.X, half.Y), s, piece.Place, pad);
                    Add(new Vector2(-half.X, half.Y), s, piece.Place, pad);
                }
            }
        }
        return min.X <= max.X ? (min, max) : (Vector2.Zero, Vector2.One);
    }

    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        if (degrees == 0) return p;
        float a = degrees * MathF.PI / 180f;
        return new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
    }
}
