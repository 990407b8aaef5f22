using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>
/// One piece of a prop, standing at <see cref="At"/> on the slot: a box or a side-view outline across the depth,
/// loose (with a mass) or fixed, drawn as <see cref="Look"/> in <see cref="Color"/>. A grid repeats the piece in
/// rows and columns (a stack of bricks).
/// </summary>
public sealed record PropPieceData(
    string Name, Vector2 At, string Shape, Vector3 Size, Vector2[] Points, float Depth, float? Mass, bool Ground, string Look, Color Color,
    int Columns, int Rows, Vector2 Step, bool Crumbles = false)
{
    /// <summary>The side-view box of one piece (its picture's box).</summary>
    public Vector2 PictureSize => Shape == "box" ? new Vector2(Size.X, Size.Y)
        : new Vector2(Points.Max(p => p.X) - Points.Min(p => p.X), Points.Max(p => p.Y) - Points.Min(p => p.Y));

    /// <summary>Every copy of the piece: its name and where it stands (a piece without a grid has one).</summary>
    public IEnumerable<(string Name, Vector2 At)> Copies()
    {
        if (Columns == 1 && Rows == 1)
        {
            yield return (Name, At);
            yield break;
        }
        for (int row = 0; row < Rows; row++)
        for (int col = 0; col < Columns; col++)
            yield return ($"{Name}{row}_{col}", new Vector2(At.X + col * Step.X, At.Y + row * Step.Y));
    }
}

/// <summary>
/// The machine a prop is (a saw, a steam vent), built by the machine's own builder at the slot: its kind and the
/// sizes it takes. Absent sizes keep the machine's defaults.
/// </summary>
public sealed record PropMachineData(string Kind, float? Radius, int Side, float? Width, float? Height, int Count = 1, float? Reach = null);

/// <summary>A prop as its file describes it: its pieces, and the machine it is, if any.</summary>
public sealed record PropData(string File, int Id, string Name, IReadOnlyList<PropPieceData> Pieces, PropMachineData? Machine = null);

/// <summary>
/// The prop files (embedded JSON under Resources/Props, one per prop): read, checked and cached. A file that is
/// wrong is left out with one log line naming the file and the field; the other props still load.
/// </summary>
public static class PropsLoader
{
    public const string Folder = "Props";

    private static List<PropData>? _cache;

    /// <summary>Every good prop file of the game, by id.</summary>
    public static IReadOnlyList<PropData> All
    {
        get
        {
            lock (Folder) return _cache ??= Load(DataReader.Files(Folder, typeof(PropsLoader).Assembly));
        }
    }

    public static List<PropData> Load(IEnumerable<(string Path, string Text)> files) =>
        ContentFiles.Load(files, Parse, d => d.Id, "prop");

    public static bool TryParse(string path, string text, out PropData? data, out string? error) =>
        ContentFiles.TryParse(Parse, path, text, out data, out error);

    /// <summary>Reads one prop file; throws <see cref="ContentException"/> naming the first field at fault.</summary>
    public static PropData Parse(string path, string text)
    {
        var r = new DataReader(path);
        var root = r.Root(text);
        // −1 is the empty slot: it has no file.
        int id = r.Int(root, "id", "", min: 0);
        string name = r.String(root, "name", "");
        var machine = r.OptionalObject(root, "machine", "") is { } m ? ReadMachine(r, m, "machine") : null;
        // A machine brings its own colliders and look; a plain prop is its pieces.
        var piecesJson = machine is null ? r.Array(root, "pieces", "", minCount: 1) : r.OptionalArray(root, "pieces", "");
        var pieces = new List<PropPieceData>();
        for (int i = 0; i < piecesJson.Count; i++)
        {
            var p = ReadPiece(r, r.Entry(piecesJson, i, "pieces"), $"pieces[{i}]");
            if (pieces.Any(q => q.Name == p.Name)) throw r.Fail($"pieces[{i}].name", $"\"{p.Name}\" is used by an earlier piece");
            pieces.Add(p);
        }
        return new PropData(path, id, name, pieces, machine);
    }

    /// <summary>The machines a prop can be.</summary>
    public static readonly string[] MachineKinds = { "saw", "wind", "tnt", "turret" };

    private static PropMachineData ReadMachine(DataReader r, JsonObject o, string at)
    {
        string kind = r.String(o, "kind", at);
        if (!MachineKinds.Contains(kind)) throw r.Fail(at + ".kind", $"must be one of {string.Join(", ", MachineKinds)}, not \"{kind}\"");
        float? Size(string member) => r.Has(o, member) ? r.Float(o, member, at, min: 0.1f, max: 20f) : null;
        int side = r.Int(o, "side", at, 1, min: -1, max: 1);
        if (side == 0) throw r.Fail(at + ".side", "must be 1 or -1");
        // Crates of explosive in a "tnt" prop, arrows in a turret's column.
        int count = r.Int(o, "count", at, kind == "turret" ? 5 : 1, min: 1, max: kind == "turret" ? 10 : 3);
        return new PropMachineData(kind, Size("radius"), side, Size("width"), Size("height"), count, Size("reach"));
    }

    private static PropPieceData ReadPiece(DataReader r, JsonObject o, string at)
    {
        string name = r.String(o, "name", at);
        var position = r.Vec2(o, "at", at, Vector2.Zero);
        string shape = r.String(o, "shape", at);
        Vector3 size = Vector3.Zero;
        Vector2[] points = Array.Empty<Vector2>();
        float depth = 0;
        switch (shape)
        {
            case "box":
                size = r.Size3(o, "size", at);
                break;
            case "hull":
            {
                // The same outline as a vehicle part's hull: checked the same way.
                var c = VehiclesLoader.ReadCollider(r, o, at);
                points = c.Points;
                depth = c.Depth;
                break;
            }
            default:
                throw r.Fail(at + ".shape", $"must be box or hull, not \"{shape}\"");
        }
        float? mass = r.Has(o, "mass") ? r.Float(o, "mass", at, min: 0f, aboveMin: true) : null;
        bool ground = r.Bool(o, "ground", at, true);
        string look = r.String(o, "look", at, name);
        var color = r.Color(o, "color", at, new Color(0.6f, 0.6f, 0.62f));

        int columns = 1, rows = 1;
        var step = Vector2.Zero;
        if (r.OptionalObject(o, "grid", at) is { } grid)
        {
            var g = at + ".grid";
            columns = r.Int(grid, "columns", g, min: 1, max: 20);
            rows = r.Int(grid, "rows", g, min: 1, max: 20);
            step = r.Vec2(grid, "step", g);
        }
        bool crumbles = r.Bool(o, "crumbles", at);
        if (crumbles && mass is null) throw r.Fail(at + ".crumbles", "a piece that crumbles must be loose (give it a mass)");
        return new PropPieceData(name, position, shape, size, points, depth, mass, ground, look, color, columns, rows, step, crumbles);
    }
}
