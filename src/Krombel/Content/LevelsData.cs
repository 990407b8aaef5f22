using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>A solid piece of a level: a box (<see cref="Min"/>..<see cref="Max"/>) or a convex outline, across the level's depth.</summary>
public sealed record LevelSolidData(
    string Name, bool IsBox, Vector2 Min, Vector2 Max, Vector2[] Points, Color Fill, Color Trim, float Friction, float Bounce, string Kind);

/// <summary>Scenery standing with its bottom centre at <see cref="At"/>; solid scenery also collides (and counts as ground).</summary>
public sealed record LevelSceneryData(string Kind, Vector2 At, Vector2 Size, float Z, Color Fill, Color Trim, bool Solid);

public sealed record LevelSlotData(Vector2 At, int Preset);

public sealed record LevelData(
    string File, int Id, string Name, float Depth, Vector3 CenterMap, Vector2 MapBound, float PropCameraOrtho,
    Vector3 CenterMapOverview, float OverviewCameraOrtho, float FollowCameraOrtho, Color Sky, IReadOnlyList<(Color Tint, float Scale)> Clouds,
    IReadOnlyList<LevelSolidData> Solids, IReadOnlyList<LevelSceneryData> Scenery, IReadOnlyList<LevelSlotData> Slots,
    IReadOnlyList<Vector2> CoinPlacers, IReadOnlyList<LevelHazardData> Hazards, IReadOnlyList<LevelRouteData> Routes)
{
    /// <summary>The name of the first route whose region holds <paramref name="p"/>, or null off every route.</summary>
    public string? RouteAt(Vector2 p) => Routes.FirstOrDefault(r => r.Contains(p))?.Name;
}

/// <summary>
/// A named region of a level (<see cref="From"/> its lower left, <see cref="To"/> its upper right corner): one of the
/// ways a round can go, told by where the figure comes to rest. Regions may overlap; the earlier one in the file wins.
/// </summary>
public sealed record LevelRouteData(string Name, Vector2 From, Vector2 To)
{
    public bool Contains(Vector2 p) => p.X >= From.X && p.X <= To.X && p.Y >= From.Y && p.Y <= To.Y;
}

/// <summary>
/// The level files (embedded JSON under Resources/Levels): read, checked and cached. A file that is wrong is left
/// out with one log line naming the file and the field; when no level is left the game plays a plain built-in one.
/// </summary>
public static class LevelsLoader
{
    public const string Folder = "Levels";

    /// <summary>The round camera's size on a level that does not give its own.</summary>
    public const float DefaultFollowOrtho = 3.9f;

    /// <summary>The level played when no level file could be read: a start, one flight of stairs and a wall.</summary>
    public const string FallbackText = """
        {
          "id": 0, "name": "STAIRS",
          "camera": { "centerMap": [12, -4], "mapBound": [30, 10], "propCameraOrtho": 14,
                      "centerMapOverview": [12, -4], "overviewCameraOrtho": 16 },
          "clouds": [ { "tint": "#ffffff", "scale": 1.4 }, { "tint": "#f2f6fa", "scale": 1.0 }, { "tint": "#e6edf3", "scale": 0.7 } ],
          "ground": [
            { "kind": "block", "from": [-12, -2], "to": [2.5, 0] },
            { "kind": "stairs", "from": [2.5, 0], "steps": 12, "rise": 0.5, "run": 1.0, "base": -8 },
            { "kind": "block", "from": [14.5, -8], "to": [40, -6] },
            { "kind": "block", "from": [40, -8], "to": [42, 2] },
            { "kind": "block", "from": [-14, -2], "to": [-12, 6] }
          ],
          "propSlots": [ { "at": [17, -6] }, { "at": [24, -6] } ],
          "coinPlacers": [ [6, 0], [10, -2], [18, -4] ]
        }
        """;

    private static List<LevelData>? _cache;

    /// <summary>Every good level file of the game, by id (never empty: the built-in level stands in).</summary>
    public static IReadOnlyList<LevelData> All
    {
        get
        {
            lock (Folder) return _cache ??= LoadOrFallback(DataReader.Files(Folder, typeof(LevelsLoader).Assembly));
        }
    }

    public static List<LevelData> LoadOrFallback(IEnumerable<(string Path, string Text)> files)
    {
        var levels = Load(files);
        if (levels.Count > 0) return levels;
        Log.Error("no level file could be read; playing the built-in stairs");
        return new List<LevelData> { Parse("built-in level", FallbackText) };
    }

    /// <summary>Reads the given files; the bad ones and later duplicates of an id are logged and skipped.</summary>
    public static List<LevelData> Load(IEnumerable<(string Path, string Text)> files) =>
        ContentFiles.Load(files, Parse, d => d.Id, "level");

    public static bool TryParse(string path, string text, out LevelData? data, out string? error) =>
        ContentFiles.TryParse(Parse, path, text, out data, out error);

    /// <summary>Reads one level file; throws <see cref="ContentException"/> naming the first field at fault.</summary>
    public static LevelData Parse(string path, string text)
    {
        var r = new DataReader(path);
        var root = r.Root(text);
        int id = r.Int(root, "id", "", min: 0);
        string name = r.String(root, "name", "");
        // Deeper than anything that moves: vehicles are about 2.5 deep, the figure's limbs reach ±1.
        float depth = r.Float(root, "depth", "", 8f, min: 3f);
        var sky = r.Color(root, "sky", "", new Color(0.62f, 0.82f, 0.95f));

        var cam = r.Object(root, "camera", "");
        var centerMap = r.Vec3(cam, "centerMap", "camera");
        var mapBound = r.Vec2(cam, "mapBound", "camera");
        if (mapBound.X <= 0 || mapBound.Y <= 0) throw r.Fail("camera.mapBound", "needs two half extents above 0");
        float propOrtho = r.Float(cam, "propCameraOrtho", "camera", 50f, min: 0f, aboveMin: true);
        var centerOverview = r.Vec3(cam, "centerMapOverview", "camera", centerMap);
        float overviewOrtho = r.Float(cam, "overviewCameraOrtho", "camera", 50f, min: 0f, aboveMin: true);
        // The round camera's size with the figure at rest: small enough that the figure reads, pose and injuries.
        float followOrtho = r.Float(cam, "followCameraOrtho", "camera", DefaultFollowOrtho, min: 2f, max: 8f);

        var cloudsJson = r.Array(root, "clouds", "", minCount: 3);
        if (cloudsJson.Count != 3) throw r.Fail("clouds", $"needs exactly 3 layers, not {cloudsJson.Count}");
        var clouds = new List<(Color, float)>();
        for (int i = 0; i < 3; i++)
        {
            var c = r.Entry(cloudsJson, i, "clouds");
            clouds.Add((r.Color(c, "tint", $"clouds[{i}]", Color.White), r.Float(c, "scale", $"clouds[{i}]", 1f, min: 0f, aboveMin: true)));
        }

        var solids = new List<LevelSolidData>();
        var groundJson = r.Array(root, "ground", "", minCount: 1);
        for (int i = 0; i < groundJson.Count; i++) ReadGround(r, r.Entry(groundJson, i, "ground"), $"ground[{i}]", solids);

        var scenery = new List<LevelSceneryData>();
        var sceneryJson = r.OptionalArray(root, "scenery", "");
        for (int i = 0; i < sceneryJson.Count; i++) scenery.Add(ReadScenery(r, r.Entry(sceneryJson, i, "scenery"), $"scenery[{i}]"));

        var slots = new List<LevelSlotData>();
        var slotsJson = r.OptionalArray(root, "propSlots", "");
        for (int i = 0; i < slotsJson.Count; i++)
        {
            var s = r.Entry(slotsJson, i, "propSlots");
            slots.Add(new LevelSlotData(r.Vec2(s, "at", $"propSlots[{i}]"), r.Int(s, "preset", $"propSlots[{i}]", -1, min: -1)));
        }

        var placers = new List<Vector2>();
        var placersJson = r.OptionalArray(root, "coinPlacers", "");
        for (int i = 0; i < placersJson.Count; i++)
            placers.Add(r.Vec2(placersJson[i] ?? throw r.Fail($"coinPlacers[{i}]", "is empty"), $"coinPlacers[{i}]"));

        var hazards = LevelsHazards.Read(r, root);

        var routes = new List<LevelRouteData>();
        var routesJson = r.OptionalArray(root, "routes", "");
        for (int i = 0; i < routesJson.Count; i++)
        {
            var o = r.Entry(routesJson, i, "routes");
            string at = $"routes[{i}]";
            string routeName = r.String(o, "name", at);
            if (routes.Any(x => x.Name == routeName)) throw r.Fail(at + ".name", $"\"{routeName}\" names an earlier route already");
            var from = r.Vec2(o, "from", at);
            var to = r.Vec2(o, "to", at);
            if (to.X <= from.X || to.Y <= from.Y) throw r.Fail(at + ".to", "must lie right of and above \"from\"");
            routes.Add(new LevelRouteData(routeName, from, to));
        }

        return new LevelData(path, id, name, depth, centerMap, mapBound, propOrtho, centerOverview, overviewOrtho, followOrtho, sky, clouds,
            solids, scenery, slots, placers, hazards, routes);
    }

    private static readonly Color Stone = new(0.62f, 0.6f, 0.56f);

    private static void ReadGround(DataReader r, JsonObject o, string at, List<LevelSolidData> solids)
    {
        string kind = r.String(o, "kind", at);
        var fill = r.Color(o, "color", at, Stone);
        var trim = r.Color(o, "trim", at, new Color(fill.R * 0.6f, fill.G * 0.6f, fill.B * 0.6f));
        float friction = r.Float(o, "friction", at, 0.8f, min: 0f, max: 5f);
        float bounce = r.Float(o, "bounce", at, 0f, min: 0f, max: 1f);
        string look = r.String(o, "look", at, kind);
        switch (kind)
        {
            case "block":
            {
                var from = r.Vec2(o, "from", at);
                var to = r.Vec2(o, "to", at);
                if (to.X <= from.X || to.Y <= from.Y) throw r.Fail(at + ".to", "must lie right of and above \"from\"");
                solids.Add(new LevelSolidData(at, true, from, to, Array.Empty<Vector2>(), fill, trim, friction, bounce, look));
                break;
            }
            case "stairs":
            {
                // A flight going down to the right from the edge at "from". Each step is a slab under its tread, and
                // one body under the whole flight carries the steps down to "base": no narrow column reaches deep,
                // so whatever sinks into a step is pushed back out of its tread, not sideways into the next step.
                var from = r.Vec2(o, "from", at);
                int steps = r.Int(o, "steps", at, min: 1, max: 200);
                float rise = r.Float(o, "rise", at, min: 0f, aboveMin: true);
                float run = r.Float(o, "run", at, min: 0f, aboveMin: true);
                float bottom = from.Y - steps * rise;
                float baseY = r.Float(o, "base", at, bottom - 1f);
                if (baseY >= bottom) throw r.Fail(at + ".base", $"must lie below the last step ({bottom:0.##})");
                float slab = 2f * rise + 1f;
                for (int s = 0; s < steps; s++)
                {
                    float top = from.Y - (s + 1) * rise;
                    var min = new Vector2(from.X + s * run, MathF.Max(baseY, top - slab));
                    var max = new Vector2(from.X + (s + 1) * run, top);
                    solids.Add(new LevelSolidData($"{at}.step{s}", true, min, max, Array.Empty<Vector2>(), fill, trim, friction, bounce, look));
                }
                float firstUnder = from.Y - rise - 1f, lastUnder = bottom - 1f;
                if (lastUnder > baseY)
                {
                    var body = new[]
                    {
                        new Vector2(from.X, firstUnder), new Vector2(from.X + steps * run, lastUnder),
                        new Vector2(from.X + steps * run, baseY), new Vector2(from.X, baseY),
                    };
                    solids.Add(new LevelSolidData($"{at}.body", false, new Vector2(from.X, baseY), new Vector2(from.X + steps * run, firstUnder),
                        body, VehiclesLooks.Shade(fill, 0.7f), trim, friction, bounce, "mass"));
                }
                break;
            }
            case "wedge":
            {
                var pts = r.Array(o, "points", at, minCount: 3);
                var outline = new Vector2[pts.Count];
                for (int i = 0; i < pts.Count; i++)
                    outline[i] = r.Vec2(pts[i] ?? throw r.Fail($"{at}.points[{i}]", "is empty"), $"{at}.points[{i}]");
                if (!IsConvex(outline)) throw r.Fail(at + ".points", "must outline a convex shape with some area");
                var min = outline.Aggregate(Vector2.Min);
                var max = outline.Aggregate(Vector2.Max);
                solids.Add(new LevelSolidData(at, false, min, max, outline, fill, trim, friction, bounce, look));
                break;
            }
            default:
                throw r.Fail(at + ".kind", $"must be block, stairs or wedge, not \"{kind}\"");
        }
    }

    private static LevelSceneryData ReadScenery(DataReader r, JsonObject o, string at)
    {
        string kind = r.String(o, "kind", at);
        var pos = r.Vec2(o, "at", at);
        var size = r.Vec2(o, "size", at);
        if (size.X <= 0 || size.Y <= 0) throw r.Fail(at + ".size", "needs a width and a height above 0");
        bool solid = r.Bool(o, "solid", at);
        // Scenery stands behind the play plane unless it is solid.
        float z = r.Float(o, "z", at, solid ? 0f : 3f);
        var fill = r.Color(o, "color", at, new Color(0.35f, 0.6f, 0.3f));
        var trim = r.Color(o, "trim", at, new Color(fill.R * 0.6f, fill.G * 0.6f, fill.B * 0.6f));
        return new LevelSceneryData(kind, pos, size, z, fill, trim, solid);
    }

    private static bool IsConvex(Vector2[] p)
    {
        float sign = 0, area = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            var c = p[(i + 2) % p.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            area += a.X * b.Y - b.X * a.Y;
            if (MathF.Abs(cross) < 1e-6f) continue;
            if (sign == 0) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        return MathF.Abs(area) > 1e-3f;
    }
}
