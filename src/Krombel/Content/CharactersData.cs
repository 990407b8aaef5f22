using System.Text.Json.Nodes;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Content;

/// <summary>
/// A character as its file describes it: the figure of <see cref="FigureBody"/> in its own look (the pictures of
/// its 13 body parts, its head with a face for every mood), its launch arrow's colour, its per-part damage
/// multipliers, and the pose its shop picture stands in.
/// </summary>
public sealed record CharacterData(
    string File, int Id, string Name, Color Arrow, IReadOnlyDictionary<string, float> DamageMultipliers,
    IReadOnlyDictionary<string, IReadOnlyList<ShapeData>> Parts, IReadOnlyList<ShapeData> Head,
    IReadOnlyDictionary<FaceMood, IReadOnlyList<ShapeData>> Faces, IReadOnlyDictionary<string, float> PicturePose)
{
    /// <summary>The figure's proportions; the plain figure's unless the file gives its own "body".</summary>
    public BodyProportions Body { get; init; } = BodyProportions.Plain;
}

/// <summary>
/// The character files (embedded JSON under Resources/Characters, one per character): read, checked and cached. A
/// file that is wrong is left out with one log line naming the file and the field; the other characters still load.
/// </summary>
public static class CharactersLoader
{
    public const string Folder = "Characters";

    /// <summary>The arrow of a character that does not choose its own.</summary>
    public static readonly Color DefaultArrow = new(1f, 0.8f, 0.2f, 0.92f);

    private static List<CharacterData>? _cache;

    /// <summary>Every good character file of the game, by id.</summary>
    public static IReadOnlyList<CharacterData> All
    {
        get
        {
            lock (Folder) return _cache ??= LoadOrFallback(DataReader.Files(Folder, typeof(CharactersLoader).Assembly));
        }
    }

    public static List<CharacterData> Load(IEnumerable<(string Path, string Text)> files) =>
        ContentFiles.Load(files, Parse, d => d.Id, "character");

    /// <summary>
    /// The figure played when character 0 has no good file: every round needs it (a new player owns only it). Plain
    /// white parts with a dark rim and a face with no features.
    /// </summary>
    public const string FallbackText = """
        {
          "id": 0, "name": "NONE",
          "parts": [ { "parts": ["spine1", "spine2", "spine3", "armLU", "armLL", "armRU", "armRL", "legLU", "legLL", "legRU", "legRL",
                                 "footL", "footR"],
                       "shapes": [ { "shape": "limb", "fill": "#f5f5f0", "outline": "#1a1c29", "width": 0.022 } ] } ],
          "head": { "shapes": [ { "shape": "circle", "fill": "#f5f5f0", "outline": "#1a1c29", "width": 0.025 } ],
                    "faces": { "calm": [], "hurt": [], "dazed": [], "out": [] } }
        }
        """;

    /// <summary>The given files' characters, with the built-in figure standing in for character 0 when it has no good file.</summary>
    public static List<CharacterData> LoadOrFallback(IEnumerable<(string Path, string Text)> files)
    {
        var list = Load(files);
        if (list.Count > 0 && list[0].Id == 0) return list;
        Log.Error($"character 0 has no good file under {Folder}: the plain built-in figure stands in");
        list.Insert(0, Parse("(built-in character)", FallbackText));
        return list;
    }

    public static bool TryParse(string path, string text, out CharacterData? data, out string? error) =>
        ContentFiles.TryParse(Parse, path, text, out data, out error);

    private static readonly string[] PartNames = FigureBody.Segments.Select(s => s.Name).ToArray();

    /// <summary>Reads one character file; throws <see cref="ContentException"/> naming the first field at fault.</summary>
    public static CharacterData Parse(string path, string text)
    {
        var r = new DataReader(path);
        var root = r.Root(text);
        int id = r.Int(root, "id", "", min: 0, max: 999);
        string name = r.String(root, "name", "");
        var arrow = r.Color(root, "arrow", "", DefaultArrow);
        var palette = ShapesReader.Palette(r, root);

        var damage = new Dictionary<string, float>();
        if (r.OptionalObject(root, "damageMultiplier", "") is { } dm)
            foreach (var (part, _) in dm)
            {
                CheckPart(r, part, "damageMultiplier." + part);
                damage[part] = r.Float(dm, part, "damageMultiplier", min: 0f, max: 100f);
            }

        // Every body part but the head has exactly one picture; groups share one.
        var parts = new Dictionary<string, IReadOnlyList<ShapeData>>();
        var groups = r.Array(root, "parts", "", minCount: 1);
        for (int i = 0; i < groups.Count; i++)
        {
            var at = $"parts[{i}]";
            var g = r.Entry(groups, i, "parts");
            var names = r.Array(g, "parts", at, minCount: 1);
            var shapes = ShapesReader.List(r, g, "shapes", at, palette, minCount: 1);
            for (int k = 0; k < names.Count; k++)
            {
                var f = $"{at}.parts[{k}]";
                string part = names[k] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw r.Fail(f, "must be a part name");
                CheckPart(r, part, f);
                if (part == Stickman.Head) throw r.Fail(f, "the head is drawn by \"head\"");
                if (parts.ContainsKey(part)) throw r.Fail(f, $"\"{part}\" already has a picture");
                parts[part] = shapes;
            }
        }
        var missing = PartNames.Where(p => p != Stickman.Head && !parts.ContainsKey(p)).ToList();
        if (missing.Count > 0) throw r.Fail("parts", $"has no picture for {string.Join(", ", missing)}");

        var head = r.Object(root, "head", "");
        var headShapes = ShapesReader.List(r, head, "shapes", "head", palette, minCount: 1);
        var facesJson = r.Object(head, "faces", "head");
        var faces = new Dictionary<FaceMood, IReadOnlyList<ShapeData>>();
        foreach (var mood in Enum.GetValues<FaceMood>())
            faces[mood] = ShapesReader.List(r, facesJson, MoodKey(mood), "head.faces", palette);

        var pose = new Dictionary<string, float>();
        if (r.OptionalObject(root, "picturePose", "") is { } pp)
            foreach (var (part, _) in pp)
            {
                CheckPart(r, part, "picturePose." + part);
                pose[part] = r.Float(pp, part, "picturePose", min: -360f, max: 360f);
            }

        return new CharacterData(path, id, name, arrow, damage, parts, headShapes, faces, pose) { Body = Body(r, root) };
    }

    // The ranges a figure can take and still ride: much taller or shorter and its hands and feet miss every vehicle's
    // hold points, much heavier and the holds and springs cannot carry it.
    private static readonly string[] BodyFields = { "height", "girth", "mass", "parts" };
    private static readonly string[] PartFields = { "length", "girth", "mass" };

    /// <summary>
    /// The optional "body": factors on the plain figure's "height" (every segment's length), "girth" (every radius)
    /// and "mass", and per part under "parts" its own "length", "girth" and "mass" on top.
    /// </summary>
    private static BodyProportions Body(DataReader r, JsonObject root)
    {
        if (r.OptionalObject(root, "body", "") is not { } body) return BodyProportions.Plain;
        CheckFields(r, body, "body", BodyFields);
        float height = r.Float(body, "height", "body", 1f, min: 0.8f, max: 1.3f);
        float girth = r.Float(body, "girth", "body", 1f, min: 0.5f, max: 2.5f);
        float mass = r.Float(body, "mass", "body", 1f, min: 0.3f, max: 4f);
        var parts = new Dictionary<string, PartProportions>();
        if (r.OptionalObject(body, "parts", "body") is { } po)
            foreach (var (part, _) in po)
            {
                string at = "body.parts." + part;
                CheckPart(r, part, at);
                var o = r.Object(po, part, "body.parts");
                CheckFields(r, o, at, PartFields);
                parts[part] = new PartProportions(r.Float(o, "length", at, 1f, min: 0.6f, max: 1.6f),
                    r.Float(o, "girth", at, 1f, min: 0.5f, max: 3f), r.Float(o, "mass", at, 1f, min: 0.3f, max: 4f));
            }
        return new BodyProportions(height, girth, mass, parts);
    }

    private static void CheckFields(DataReader r, JsonObject o, string at, string[] known)
    {
        foreach (var (member, _) in o)
            if (!known.Contains(member)) throw r.Fail(DataReader.Field(at, member), $"is not a field here (fields: {string.Join(", ", known)})");
    }

    public static string MoodKey(FaceMood mood) => mood.ToString().ToLowerInvariant();

    private static void CheckPart(DataReader r, string part, string field)
    {
        if (!PartNames.Contains(part)) throw r.Fail(field, $"names no body part (\"{part}\"; parts: {string.Join(", ", PartNames)})");
    }
}
