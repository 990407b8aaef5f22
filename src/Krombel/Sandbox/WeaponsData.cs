using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Content;
using Krombel.Engine;
using Krombel.I18n;

namespace Krombel.Sandbox;

/// <summary>How a weapon looks: its colours and the proportions of its model.</summary>
public sealed record WeaponLook(string Model, Color Body, Color Accent, float Length, float Bore, float Height);

/// <summary>What a thrown object breaks into.</summary>
public sealed record ThrownData(string Look, int Chunks, float Strength, Color Inner);

/// <summary>The projectile a weapon fires.</summary>
public sealed record ProjectileData(string Kind, string Shape, Vector3 Size, Color Color, float Mass, string? Dress,
    Color Impact, float Grow, ThrownData? Thrown);

/// <summary>The tank a tank caller brings in.</summary>
public sealed record TankData(float Speed, float StopX, int Shells);

/// <summary>One weapon of the arena, by its number (its place in the catalogue).</summary>
public sealed record WeaponData(int Number, string Name, WeaponCategory Category, string Kind, int Price, float Rate, float Spread,
    float Push, int Score, string Sound, float Pitch, WeaponLook Look, ProjectileData? Projectile, TankData? Tank)
{
    /// <summary>Launch speed the push gives the projectile (or the knife) in one physics step.</summary>
    public float LaunchSpeed(float mass) => Push * WeaponsLoader.StepSeconds / MathF.Max(mass, 1e-4f);

    /// <summary>The name in other languages, by text column (1 Russian, 2 Chinese); English is <see cref="Name"/>.</summary>
    public IReadOnlyDictionary<int, string> Names { get; init; } = new Dictionary<int, string>();

    /// <summary>The name a screen showing <paramref name="column"/> writes; English where the file has none.</summary>
    public string DisplayName(int column) => Names.TryGetValue(column, out var n) ? n : Name;
}

/// <summary>
/// The arena's weapon catalogue (Resources/Weapons/WEAPONS.json): read and checked at load. An entry at fault is
/// logged with the file and the field and leaves its number empty (the arena skips empty numbers); a file that
/// cannot be read at all leaves the arena with weapon 0 alone, a plain pistol.
/// </summary>
public static class WeaponsLoader
{
    public const string Folder = "Weapons";
    /// <summary>The arena's physics step; pushes act over one step.</summary>
    public const float StepSeconds = 1f / 60f;
    /// <summary>Launch speeds the arena's physics handles well (the engine stops bodies above 150 m/s).</summary>
    public const float MinSpeed = 3f, MaxSpeed = 120f;

    public static readonly string[] Kinds = { "gun", "bow", "prop", "knife", "tank" };
    public static readonly string[] ProjectileKinds = { "bullet", "arrow", "fire", "light", "thrown" };
    public static readonly string[] Shapes = { "sphere", "box", "capsule", "cone", "cylinder" };
    public static readonly string[] Dresses = { "arcanum", "tessel", "speck" };
    public static readonly string[] Models = { "turret", "bow", "crossbow", "launcher", "nozzle", "emitter", "blade", "axe", "caller" };
    public static readonly string[] ThrownLooks = { "brick", "crate", "tv", "melon", "block", "gnome" };

    private static IReadOnlyList<WeaponData?>? _cache;

    /// <summary>The weapons by number; null where an entry was at fault.</summary>
    public static IReadOnlyList<WeaponData?> All
    {
        get
        {
            lock (Folder) return _cache ??= LoadFiles(DataReader.Files(Folder, typeof(WeaponsLoader).Assembly));
        }
    }

    public static IReadOnlyList<WeaponData?> LoadFiles(List<(string Path, string Text)> files)
    {
        var file = files.FirstOrDefault(f => f.Path.EndsWith("WEAPONS.json", StringComparison.Ordinal));
        if (file.Text is null)
        {
            Log.Error($"{Folder}/WEAPONS.json is missing: the arena has its pistol only");
            return new[] { Fallback };
        }
        return Load(file.Path, file.Text);
    }

    /// <summary>Reads the catalogue; bad entries become empty numbers, a bad file the fallback pistol.</summary>
    public static IReadOnlyList<WeaponData?> Load(string path, string text)
    {
        var r = new DataReader(path);
        JsonArray list;
        try { list = r.Array(r.Root(text), "weapons", "", minCount: 1); }
        catch (ContentException e)
        {
            Log.Error($"weapons left out: {e.Message}; the arena has its pistol only");
            return new[] { Fallback };
        }
        var result = new List<WeaponData?>();
        int lastPrice = -1;
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                var w = Parse(r, r.Entry(list, i, "weapons"), i);
                if (i == 0 && w.Price != 0) throw r.Fail("weapons[0].price", "weapon 0 is always available: its price must be 0");
                if (i > 0 && w.Price <= lastPrice) throw r.Fail($"weapons[{i}].price", $"must rise through the list: above {lastPrice}, not {w.Price}");
                lastPrice = w.Price;
                result.Add(w);
            }
            catch (ContentException e)
            {
                Log.Error($"weapon {i} left out: {e.Message}");
                result.Add(i == 0 ? Fallback : null);
            }
        }
        return result;
    }

    private static WeaponData Parse(DataReader r, JsonObject o, int number)
    {
        string at = $"weapons[{number}]";
        string name = r.String(o, "name", at);
        var names = LocalNames(r, o, at);
        var category = Enum.TryParse<WeaponCategory>(r.String(o, "category", at), out var c) && Enum.IsDefined(c)
            ? c : throw r.Fail(at + ".category", "must be Weapon, Gun, Item or Special");
        string kind = OneOf(r, o, "kind", at, Kinds);
        int price = r.Int(o, "price", at, min: 0);
        float rate = r.Float(o, "rate", at, 1f, min: 0.02f, max: 10f);
        float spread = r.Float(o, "spread", at, 0f, min: 0f, max: 45f);
        float push = r.Float(o, "push", at, min: 0f, max: 1e6f);
        int score = r.Int(o, "score", at, 10, min: 0, max: 1000);
        string sound = r.String(o, "sound", at);
        if (!SoundLibrary.Names.Contains(sound))
            throw r.Fail(at + ".sound", $"must be one of {string.Join(", ", SoundLibrary.Names.Order(StringComparer.Ordinal))}, not \"{sound}\"");
        float pitch = r.Float(o, "pitch", at, 1f, min: 0.3f, max: 3f);

        var lookJson = r.Object(o, "look", at);
        string lat = at + ".look";
        var look = new WeaponLook(OneOf(r, lookJson, "model", lat, Models), r.Color(lookJson, "body", lat, Color.Gray),
            r.Color(lookJson, "accent", lat, Color.White), r.Float(lookJson, "length", lat, 0.6f, min: 0.1f, max: 3f),
            r.Float(lookJson, "bore", lat, 0.06f, min: 0.01f, max: 0.6f), r.Float(lookJson, "height", lat, 0.9f, min: 0.2f, max: 2.5f));

        ProjectileData? projectile = null;
        if (kind != "knife")
        {
            var p = r.Object(o, "projectile", at);
            string pat = at + ".projectile";
            string pkind = OneOf(r, p, "kind", pat, ProjectileKinds);
            if (kind is "gun" or "tank" && pkind != "bullet") throw r.Fail(pat + ".kind", $"a {kind} fires bullets, not {pkind}");
            ThrownData? thrown = null;
            if (pkind == "thrown")
            {
                var t = r.Object(p, "thrown", pat);
                string tat = pat + ".thrown";
                thrown = new ThrownData(OneOf(r, t, "look", tat, ThrownLooks), r.Int(t, "chunks", tat, 6, min: 2, max: 16),
                    r.Float(t, "strength", tat, 5f, min: 0f, max: 100f), r.Color(t, "inner", tat, Color.White));
            }
            string? dress = p["dress"] is null ? null : OneOf(r, p, "dress", pat, Dresses);
            if (dress is not null && pkind != "bullet") throw r.Fail(pat + ".dress", "only bullets wear a particle dress");
            projectile = new ProjectileData(pkind, OneOf(r, p, "shape", pat, Shapes), r.Size3(p, "size", pat), r.Color(p, "color", pat, Color.White),
                r.Float(p, "mass", pat, 0.1f, min: 0.005f, max: 50f), dress, r.Color(p, "impact", pat, Color.White),
                r.Float(p, "grow", pat, 0f, min: 0f, max: 5f), thrown);
            // A beam grows on its own and may stand still; everything else has to fly at a speed the physics keeps up with.
            if (pkind != "light") CheckSpeed(r, at, push, projectile.Mass);
            if (pkind == "light" && projectile.Grow <= 0) throw r.Fail(pat + ".grow", "a beam must grow: above 0");
        }
        else CheckSpeed(r, at, push, KnifeMass);

        TankData? tank = null;
        if (kind == "tank")
        {
            var t = r.Object(o, "tank", at);
            tank = new TankData(r.Float(t, "speed", at + ".tank", 4f, min: 0.5f, max: 20f), r.Float(t, "stopX", at + ".tank", -7f, min: -16f, max: -2f),
                r.Int(t, "shells", at + ".tank", 5, min: 1, max: 50));
        }
        return new WeaponData(number, name, category, kind, price, rate, spread, push, score, sound, pitch, look, projectile, tank)
        {
            Names = names,
        };
    }

    /// <summary>Mass of a thrown knife or axe.</summary>
    public const float KnifeMass = 0.4f;

    private static void CheckSpeed(DataReader r, string at, float push, float mass)
    {
        float speed = push * StepSeconds / mass;
        if (speed < MinSpeed || speed > MaxSpeed)
            throw r.Fail(at + ".push", $"gives a launch speed of {speed:0.#} m/s; it must give {MinSpeed} to {MaxSpeed} m/s (push × step ÷ mass)");
    }

    /// <summary>The text columns a weapon's "names" may fill, by the language code that names them.</summary>
    private static readonly Dictionary<string, int> NameColumns = new() { ["ru"] = 1, ["zh"] = LanguageData.Chinese };

    private static Dictionary<int, string> LocalNames(DataReader r, JsonObject o, string at)
    {
        var result = new Dictionary<int, string>();
        if (r.OptionalObject(o, "names", at) is not { } names) return result;
        foreach (var (code, _) in names)
        {
            if (!NameColumns.TryGetValue(code, out int column))
                throw r.Fail($"{at}.names.{code}", $"must be one of {string.Join(", ", NameColumns.Keys)}");
            result[column] = r.String(names, code, at + ".names");
        }
        return result;
    }

    private static string OneOf(DataReader r, JsonObject o, string member, string at, string[] choices)
    {
        var s = r.String(o, member, at);
        if (Array.IndexOf(choices, s) < 0) throw r.Fail(DataReader.Field(at, member), $"must be one of {string.Join(", ", choices)}, not \"{s}\"");
        return s;
    }

    /// <summary>The pistol the arena keeps when its catalogue cannot be read.</summary>
    public static readonly WeaponData Fallback = new(0, "Pistol", WeaponCategory.Gun, "gun", 0, 0.3f, 1f, 240f, 10, "ArrowShot", 1.8f,
        new WeaponLook("turret", Color.Gray, Color.White, 0.5f, 0.05f, 0.9f),
        new ProjectileData("bullet", "sphere", new Vector3(0.08f), new Color(1f, 0.84f, 0.35f), 0.1f, null, new Color(1f, 0.86f, 0.47f), 0, null), null);
}
