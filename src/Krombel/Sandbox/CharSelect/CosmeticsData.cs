using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Content;
using Krombel.Engine;

namespace Krombel.Sandbox.CharSelect;

/// <summary>One solid of a cosmetic item or part: a shape of a size and colour at a place near a bone of the figure.</summary>
public sealed record CosmeticPiece(string Bone, MeshShape Shape, Vector3 Size, Vector3 At, Vector3 Rotation, Color Color);

/// <summary>
/// A cosmetic item or a part of the workshop: its name (English, then in the other columns of the text tables:
/// Russian, Chinese), its price in coins and the solids it is made of.
/// </summary>
public sealed record CosmeticItem(string Name, int Price, IReadOnlyList<CosmeticPiece> Pieces)
{
    public IReadOnlyList<string> Names { get; init; } = new[] { Name, Name, Name };

    /// <summary>The name in a column of the text tables (0 English, 1 Russian, 2 Chinese).</summary>
    public string Title(int column) => column >= 0 && column < Names.Count ? Names[column] : Name;
}

/// <summary>A cosmetic type: its items and the camera position that shows them.</summary>
public sealed record CosmeticType(string Name, string Camera, IReadOnlyList<CosmeticItem> Items);

/// <summary>
/// The sandbox's cosmetics (Resources/Cosmetics/COSMETICS.json) and the workshop's parts (PARTS.json), read and
/// checked at load. A file at fault is logged with the file and the field and leaves its shop with the plain
/// fallback (one free item a type, one part), so the front screen always opens.
/// </summary>
public static class CosmeticsLoader
{
    public const string Folder = "Cosmetics";
    public const int TypeCount = 5, MinItems = 6, MinParts = 8;
    /// <summary>The camera position of each type, in type order: outfits at the default view, glasses, collars, neckwear, flags.</summary>
    public static readonly string[] Cameras = { "DefaultCamera", "GlassesCamera", "ColarsCamera", "ColarsCamera", "FlagsCamera" };
    public static readonly string[] Bones =
        { "spine1", "spine2", "spine3", "head", "armLU", "armLL", "armRU", "armRL", "legLU", "legLL", "footL", "legRU", "legRL", "footR" };
    private static readonly string[] Shapes = { "box", "sphere", "capsule", "cylinder", "cone" };

    private static IReadOnlyList<CosmeticType>? _types;
    private static IReadOnlyList<CosmeticItem>? _parts;

    public static IReadOnlyList<CosmeticType> Types
    {
        get { lock (Folder) return _types ??= LoadTypes(File("COSMETICS.json")); }
    }

    public static IReadOnlyList<CosmeticItem> Parts
    {
        get { lock (Folder) return _parts ??= LoadParts(File("PARTS.json")); }
    }

    private static (string Path, string? Text) File(string name)
    {
        var f = DataReader.Files(Folder, typeof(CosmeticsLoader).Assembly).FirstOrDefault(x => x.Path.EndsWith(name, StringComparison.Ordinal));
        return (Folder + "/" + name, f.Text);
    }

    public static IReadOnlyList<CosmeticType> LoadTypes((string Path, string? Text) file)
    {
        if (file.Text is null)
        {
            Log.Error($"{file.Path} is missing: the figure has no cosmetics to buy");
            return FallbackTypes;
        }
        try { return ParseTypes(file.Path, file.Text); }
        catch (ContentException e)
        {
            Log.Error($"cosmetics left out: {e.Message}; the figure has no cosmetics to buy");
            return FallbackTypes;
        }
    }

    public static IReadOnlyList<CosmeticItem> LoadParts((string Path, string? Text) file)
    {
        if (file.Text is null)
        {
            Log.Error($"{file.Path} is missing: the workshop has one part");
            return FallbackParts;
        }
        try
        {
            var r = new DataReader(file.Path);
            return Items(r, r.Array(r.Root(file.Text), "parts", "", MinParts), "parts", freeFirst: false, bones: false);
        }
        catch (ContentException e)
        {
            Log.Error($"parts left out: {e.Message}; the workshop has one part");
            return FallbackParts;
        }
    }

    public static IReadOnlyList<CosmeticType> ParseTypes(string path, string text)
    {
        var r = new DataReader(path);
        var list = r.Array(r.Root(text), "types", "", TypeCount);
        if (list.Count != TypeCount) throw r.Fail("types", $"needs exactly {TypeCount} types (outfits, glasses, collars, neckwear, flags), not {list.Count}");
        var types = new List<CosmeticType>();
        for (int k = 0; k < list.Count; k++)
        {
            string at = $"types[{k}]";
            var o = r.Entry(list, k, "types");
            string camera = r.String(o, "camera", at);
            if (camera != Cameras[k]) throw r.Fail(at + ".camera", $"type {k} is shown from {Cameras[k]}, not \"{camera}\"");
            var items = Items(r, r.Array(o, "items", at, MinItems), at + ".items", freeFirst: k == 0, bones: true);
            types.Add(new CosmeticType(r.String(o, "name", at), camera, items));
        }
        return types;
    }

    private static List<CosmeticItem> Items(DataReader r, JsonArray list, string field, bool freeFirst, bool bones)
    {
        var items = new List<CosmeticItem>();
        int last = -1;
        for (int i = 0; i < list.Count; i++)
        {
            string at = $"{field}[{i}]";
            var o = r.Entry(list, i, field);
            int price = r.Int(o, "price", at, min: 0, max: 1_000_000);
            if (i == 0 && freeFirst && price != 0) throw r.Fail(at + ".price", "the plain figure is free: its price must be 0");
            if (i > 0 && price <= last) throw r.Fail(at + ".price", $"prices rise through a list: above {last}, not {price}");
            last = price;
            var pieces = new List<CosmeticPiece>();
            var pl = r.Array(o, "pieces", at);
            if (i == 0 && freeFirst && pl.Count > 0) throw r.Fail(at + ".pieces", "the plain figure wears nothing: no pieces");
            if (pl.Count == 0 && !(i == 0 && freeFirst)) throw r.Fail(at + ".pieces", "an item needs at least one piece to be seen");
            for (int j = 0; j < pl.Count; j++)
            {
                string pat = $"{at}.pieces[{j}]";
                var p = r.Entry(pl, j, at + ".pieces");
                string bone = bones ? r.String(p, "bone", pat) : "";
                if (bones && Array.IndexOf(Bones, bone) < 0) throw r.Fail(pat + ".bone", $"must be one of {string.Join(", ", Bones)}, not \"{bone}\"");
                string shape = r.String(p, "shape", pat);
                if (Array.IndexOf(Shapes, shape) < 0) throw r.Fail(pat + ".shape", $"must be one of {string.Join(", ", Shapes)}, not \"{shape}\"");
                var size = r.Size3(p, "size", pat);
                if (size.X > 2f || size.Y > 2f || size.Z > 2f) throw r.Fail(pat + ".size", "a piece is at most 2 m in any direction");
                var where = r.Vec3(p, "at", pat);
                if (where.Length() > 2f) throw r.Fail(pat + ".at", "a piece sits within 2 m of its bone");
                pieces.Add(new CosmeticPiece(bone, Enum.Parse<MeshShape>(shape, ignoreCase: true), size, where,
                    r.Vec3(p, "rotation", pat, Vector3.Zero), r.Color(p, "color", pat, Color.White)));
            }
            string name = r.String(o, "name", at);
            var names = new[] { name, name, name };
            if (r.OptionalObject(o, "names", at) is { } translated)
            {
                names[1] = r.String(translated, "ru", at + ".names", name);
                names[2] = r.String(translated, "zh", at + ".names", name);
            }
            items.Add(new CosmeticItem(name, price, pieces) { Names = names });
        }
        return items;
    }

    private static readonly IReadOnlyList<CosmeticType> FallbackTypes = Cameras.Select((c, k) =>
        new CosmeticType("Type " + k, c, new[] { new CosmeticItem("Plain", 0, Array.Empty<CosmeticPiece>()) })).ToArray();

    private static readonly IReadOnlyList<CosmeticItem> FallbackParts = new[]
        { new CosmeticItem("Wheel", 100, new[] { new CosmeticPiece("", MeshShape.Cylinder, new Vector3(0.4f, 0.12f, 0.4f), Vector3.Zero, new Vector3(90, 0, 0), Theme.Hex("1E1E24")) }) };
}
