/*
 * Turns embedded JSON files into checked values for the content loaders. A loader takes path and
 * text pairs from Files, makes a DataReader for each file, calls Root to get the top object and
 * then reads its members by type. The typed readers take a prefix, the path of the object within
 * the file, so that an error can name the exact field. A bad value throws the ContentException
 * that Fail builds, and a missing member gives the fallback where there is one. The file name is
 * the reader's only state.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Krombel.Engine;

namespace Krombel.Content;

/// <summary>A content file that cannot be used, with the file and the field at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}

/// <summary>
/// Reads the members of a content file (vehicles, levels) and checks them as it goes; the first member that is
/// missing or wrong stops the file with an error naming the file and the field ("parts[2].mass").
/// </summary>
internal sealed class DataReader
{
    public DataReader(string file) => File = file;

    public string File { get; }

    /// <summary>
    /// Only builds the exception; callers write throw themselves, which lets it stand after ?? or
    /// in a switch arm.
    /// </summary>
    public ContentException Fail(string field, string problem) => new(File, field, problem);

    /// <summary>
    /// Field("", "id") gives "id"; Field("parts[2]", "mass") gives "parts[2].mass".
    /// </summary>
    public static string Field(string prefix, string member) => prefix.Length == 0 ? member : prefix + "." + member;

    /// <summary>Parses the whole file: it must be one JSON object.</summary>
    public JsonObject Root(string text)
    {
        var node = Json.Parse(text, out var error);
        if (error is not null) throw Fail("(file)", "not valid JSON: " + error);
        // The cast is null for an array, a bare value and the literal null alike, so all of them
        // fail here.
        return node as JsonObject ?? throw Fail("(file)", "must be a JSON object");
    }

    /// <summary>
    /// The indexer gives null both for an absent member and for a JSON null, so the readers treat
    /// the two alike, as missing.
    /// </summary>
    public bool Has(JsonObject o, string member) => o[member] is not null;

    public JsonObject Object(JsonObject o, string member, string prefix)
    {
        var f = Field(prefix, member);
        return o[member] switch
        {
            JsonObject obj => obj,
            null => throw Fail(f, "is missing"),
            _ => throw Fail(f, "must be an object"),
        };
    }

    /// <summary>
    /// Only absence is forgiven: a member of the wrong type still throws through Object.
    /// </summary>
    public JsonObject? OptionalObject(JsonObject o, string member, string prefix) =>
        o[member] is null ? null : Object(o, member, prefix);

    public JsonArray Array(JsonObject o, string member, string prefix, int minCount = 0)
    {
        var f = Field(prefix, member);
        var a = o[member] switch
        {
            JsonArray arr => arr,
            null => throw Fail(f, "is missing"),
            _ => throw Fail(f, "must be an array"),
        };
        if (a.Count < minCount) throw Fail(f, $"needs at least {minCount} entr{(minCount == 1 ? "y" : "ies")}");
        return a;
    }

    public JsonArray OptionalArray(JsonObject o, string member, string prefix) =>
        o[member] is null ? new JsonArray() : Array(o, member, prefix);

    /// <summary>The entry at <paramref name="index"/> of an array, which must be an object.</summary>
    public JsonObject Entry(JsonArray a, int index, string field) =>
        a[index] as JsonObject ?? throw Fail($"{field}[{index}]", "must be an object");

    public int Int(JsonObject o, string member, string prefix, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
    {
        var f = Field(prefix, member);
        var node = o[member];
        // The fallback returns before the range check, so the caller must choose one that fits min
        // and max itself.
        if (node is null) return fallback ?? throw Fail(f, "is missing");
        // Reading as double accepts 20.0 and 2e1 as 20 and refuses 1.5. Infinity equals its own
        // floor and needs its own test.
        if (node is not JsonValue v || !v.TryGetValue<double>(out var d) || d != Math.Floor(d) || double.IsInfinity(d))
            throw Fail(f, $"must be a whole number, not {node.ToJsonString()}");
        // Compared as double, before the cast: 3000000000 is refused here instead of overflowing
        // int.
        if (d < min || d > max) throw Fail(f, $"must be from {min} to {max}, not {d.ToString(CultureInfo.InvariantCulture)}");
        return (int)d;
    }

    public float Float(JsonObject o, string member, string prefix, float? fallback = null,
        float min = float.NegativeInfinity, float max = float.PositiveInfinity, bool aboveMin = false)
    {
        var f = Field(prefix, member);
        var node = o[member];
        if (node is null) return fallback ?? throw Fail(f, "is missing");
        float value = Number(node, f);
        // With min 0, aboveMin refuses 0 itself, as a mass needs; without it 0 passes. The test
        // sees the value after narrowing to float, so 1e-60 counts as 0.
        if (aboveMin ? value <= min : value < min) throw Fail(f, $"must be {(aboveMin ? "above" : "at least")} {Show(min)}, not {Show(value)}");
        if (value > max) throw Fail(f, $"must be at most {Show(max)}, not {Show(value)}");
        return value;
    }

    public bool Bool(JsonObject o, string member, string prefix, bool fallback = false)
    {
        var node = o[member];
        if (node is null) return fallback;
        // No conversion is tried: 1 and "true" are refused.
        if (node is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        throw Fail(Field(prefix, member), $"must be true or false, not {node.ToJsonString()}");
    }

    public string String(JsonObject o, string member, string prefix, string? fallback = null, bool allowEmpty = false)
    {
        var f = Field(prefix, member);
        var node = o[member];
        if (node is null) return fallback ?? throw Fail(f, "is missing");
        if (node is not JsonValue v || !v.TryGetValue<string>(out var s)) throw Fail(f, $"must be a text, not {node.ToJsonString()}");
        // Trim serves the test only; the text is returned with its outer spaces.
        if (!allowEmpty && s.Trim().Length == 0) throw Fail(f, "must not be empty");
        return s;
    }

    public Vector3 Vec3(JsonObject o, string member, string prefix, Vector3? fallback = null)
    {
        var f = Field(prefix, member);
        var node = o[member];
        // A null fallback marks the member as mandatory, so an optional vector needs an explicit
        // one such as Vector3.Zero.
        if (node is null) return fallback ?? throw Fail(f, "is missing");
        return Vec3(node, f);
    }

    /// <summary>Two numbers [x, y] or three [x, y, z]; a missing z is 0.</summary>
    public Vector3 Vec3(JsonNode node, string field)
    {
        var n = Numbers(node, field, 2, 3);
        return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0f);
    }

    public Vector2 Vec2(JsonObject o, string member, string prefix, Vector2? fallback = null)
    {
        var f = Field(prefix, member);
        var node = o[member];
        if (node is null) return fallback ?? throw Fail(f, "is missing");
        return Vec2(node, f);
    }

    public Vector2 Vec2(JsonNode node, string field)
    {
        var n = Numbers(node, field, 2, 2);
        return new Vector2(n[0], n[1]);
    }

    /// <summary>A size: every component above 0.</summary>
    public Vector3 Size3(JsonObject o, string member, string prefix)
    {
        var v = Vec3(o, member, prefix);
        // A size of [2, 1] fails here, because Vec3 fills the missing z with 0.
        if (v.X <= 0 || v.Y <= 0 || v.Z <= 0) throw Fail(Field(prefix, member), "needs three sizes above 0");
        return v;
    }

    public Color Color(JsonObject o, string member, string prefix, Color fallback)
    {
        var f = Field(prefix, member);
        var node = o[member];
        // The result does not show whether the fallback was used; a caller that must know asks Has
        // first, as ReadCollider does.
        if (node is null) return fallback;
        // Engine.Color is qualified because plain Color means this method inside the class.
        if (node is JsonValue v && v.TryGetValue<string>(out var s) && Engine.Color.TryParseHex(s, out var c)) return c;
        throw Fail(f, $"must be a colour like \"#a0b0c0\", not {node.ToJsonString()}");
    }

    private float[] Numbers(JsonNode node, string field, int min, int max)
    {
        if (node is not JsonArray a || a.Count < min || a.Count > max)
            throw Fail(field, min == max ? $"needs {min} numbers" : $"needs {min} or {max} numbers");
        var result = new float[a.Count];
        for (int i = 0; i < a.Count; i++)
            result[i] = a[i] is { } n ? Number(n, field) : throw Fail(field, "holds an empty entry");
        return result;
    }

    private float Number(JsonNode node, string field)
    {
        // The limit also keeps the cast to float finite: 9999999 passes, 10000000 does not.
        if (node is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && Math.Abs(d) < 1e7) return (float)d;
        throw Fail(field, $"must be a number, not {node.ToJsonString()}");
    }

    /// <summary>
    /// At most three decimals, with a point in every culture: 0.12345 shows as 0.123.
    /// </summary>
    private static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// The embedded content files of one folder ("Vehicles", "Levels"), in name order, as (path, text). The game
    /// assembly carries them; tests may add their own.
    /// </summary>
    public static List<(string Path, string Text)> Files(string folder, Assembly assembly)
    {
        var prefix = folder + "/";
        var files = new List<(string, string)>();
        // Ordinal order is the same on every machine, and it decides which of two vehicle files
        // with one id comes first and is kept.
        foreach (var name in assembly.GetManifestResourceNames().OrderBy(n => n, StringComparer.Ordinal))
        {
            // The slashed path is for matching and for error messages; the stream is opened by the
            // unchanged resource name.
            var path = name.Replace('\\', '/');
            if (!path.StartsWith(prefix, StringComparison.Ordinal) || !path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
            using var stream = assembly.GetManifestResourceStream(name);
            if (stream is null) continue;
            using var reader = new StreamReader(stream);
            files.Add((path, reader.ReadToEnd()));
        }
        return files;
    }
}
