using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Krombel.Engine;

namespace Krombel.Crash.Replay;

/// <summary>Why a replay file was refused; <see cref="None"/> when it was read.</summary>
public enum ReplayRefusal { None, Unreadable, TooLarge, Damaged, NotAReplay, WrongVersion, NewerVersion, Edited, BadField }

/// <summary>
/// What reading a replay file gave: the record, or why it was refused (<see cref="Reason"/> in plain English,
/// <see cref="Field"/> naming the field at fault when there is one).
/// </summary>
public sealed record ReplayLoad(ReplayRecord? Record, ReplayRefusal Refusal, string Reason, string? Field = null)
{
    public bool Ok => Record is not null;

    internal static ReplayLoad Read(ReplayRecord record) => new(record, ReplayRefusal.None, "");
    internal static ReplayLoad Refuse(ReplayRefusal why, string reason, string? field = null) => new(null, why, reason, field);
}

/// <summary>
/// The replay file: a small JSON text with the record's fields, a format name and version, and a SHA-256 check
/// over the rest of it so a changed field is noticed. The check is for integrity, not secrecy: anyone can
/// recompute it, so every field is still range-checked on reading.
/// </summary>
public static class ReplayFile
{
    public const int FormatVersion = 1;
    public const string FormatName = "krombel-replay";
    /// <summary>Larger files are refused before they are read in full (the largest valid record is well below).</summary>
    public const int MaxBytes = 64 * 1024;
    public const int MaxInputs = 1000;
    public const int MaxProps = 64;
    public static readonly IReadOnlyList<string> InputKinds = ["eject", "reset"];
    public static readonly IReadOnlyList<string> EndKinds = ["rest", "timeout", "reset"];
    private const int MaxBuildLength = 200;

    private static string? _currentBuild;

    /// <summary>
    /// This build: the game's informational version and a short hash of the content files it carries, so a
    /// change of a level or a vehicle counts as another build even when the version stays.
    /// </summary>
    public static string CurrentBuild => _currentBuild ??= MakeBuild(typeof(ReplayFile).Assembly);

    internal static string MakeBuild(Assembly game)
    {
        var version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? game.GetName().Version?.ToString() ?? "0";
        return version + " content " + ContentHash(game);
    }

    /// <summary>The first 12 hex digits of a SHA-256 over the embedded content files, in name order.</summary>
    internal static string ContentHash(Assembly game)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var name in game.GetManifestResourceNames().OrderBy(n => n.Replace('\\', '/'), StringComparer.Ordinal))
        {
            using var stream = game.GetManifestResourceStream(name);
            if (stream is null) continue;
            var path = Encoding.UTF8.GetBytes(name.Replace('\\', '/'));
            sha.AppendData(BitConverter.GetBytes(path.Length));
            sha.AppendData(path);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            sha.AppendData(BitConverter.GetBytes((long)bytes.Length));
            sha.AppendData(bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..12];
    }

    // ---------------------------------------------------------------- writing

    /// <summary>
    /// The record as replay-file text. Throws <see cref="ArgumentException"/> for a record that could not be read
    /// back (see <see cref="Problem"/>): writing it would only make a file the game refuses.
    /// </summary>
    public static string ToText(ReplayRecord record)
    {
        if (Problem(record) is { } problem) throw new ArgumentException("the replay cannot be written: " + problem.Reason, nameof(record));
        var body = Body(record);
        // The check is taken over the text as a reader will see it.
        body["check"] = Check((JsonObject)JsonNode.Parse(body.ToJsonString(Written))!);
        return body.ToJsonString(Written) + "\n";
    }

    /// <summary>Null when the record's fields are all within range; otherwise the refusal reading it would give.</summary>
    public static ReplayLoad? Problem(ReplayRecord record)
    {
        try
        {
            // Read back as a reader would see it: through the text.
            _ = ReadRecord(JsonNode.Parse(Body(record).ToJsonString(Written))!.AsObject());
            return null;
        }
        catch (FieldException e)
        {
            return ReplayLoad.Refuse(ReplayRefusal.BadField, e.Message, e.Field);
        }
    }

    /// <summary>
    /// Writes the record to <paramref name="path"/> through a temporary file in the same folder, so a crash mid-write
    /// leaves either the old file or the new one. Returns null when written, otherwise why not.
    /// </summary>
    public static string? WriteFile(string path, ReplayRecord record, bool overwrite = true)
    {
        if (Problem(record) is { } problem) return "the replay cannot be written: " + problem.Reason;
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full) ?? ".";
            temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(ToText(record)));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite);
            temp = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the replay could not be written to \"{path}\" ({e.Message.TrimEnd('.')})";
        }
        finally
        {
            if (temp is not null)
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static JsonObject Body(ReplayRecord r)
    {
        var props = new JsonArray();
        foreach (var (slot, prop) in r.Props ?? []) props.Add(new JsonObject { ["slot"] = slot, ["prop"] = prop });
        var inputs = new JsonArray();
        foreach (var input in r.Inputs ?? [])
            inputs.Add(input is null ? null : new JsonObject { ["step"] = input.Step, ["kind"] = input.Kind });
        var s = r.Score ?? new ReplayScore(0, 0, 0, 0, 0, 0, 0);
        return new JsonObject
        {
            ["format"] = FormatName,
            ["version"] = FormatVersion,
            ["build"] = r.Build,
            ["recordedAt"] = (r.RecordedAt.Kind == DateTimeKind.Local ? r.RecordedAt.ToUniversalTime() : r.RecordedAt).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture),
            ["level"] = r.Level,
            ["character"] = r.Character,
            ["vehicle"] = r.Vehicle,
            ["pose"] = r.Pose,
            ["props"] = props,
            // A float prints as the shortest text that reads back as the same float.
            ["power"] = float.IsFinite(r.Power) ? JsonValue.Create(r.Power) : JsonValue.Create(r.Power.ToString(CultureInfo.InvariantCulture)),
            ["seed"] = r.Seed,
            ["inputs"] = inputs,
            ["endStep"] = r.EndStep,
            ["endedBy"] = r.EndedBy,
            ["score"] = new JsonObject
            {
                ["total"] = s.Total, ["air"] = s.Air, ["flip"] = s.Flip, ["damage"] = s.Damage,
                ["break"] = s.Break, ["tear"] = s.Tear, ["vehicle"] = s.Vehicle,
            },
        };
    }

    // Plain text for the build and the kinds: the file is for players who like tools, not for a web page.
    private static readonly JsonSerializerOptions Written = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// SHA-256 over the body in its own order, every number as written and every text in one escaping of our own
    /// (not the serializer's, which may change between runtimes): spacing may change, nothing else.
    /// </summary>
    internal static string Check(JsonObject body)
    {
        var canonical = new StringBuilder(1024);
        Canonical(body, canonical);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(canonical.ToString())));
    }

    private static void Canonical(JsonNode? node, StringBuilder sb)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject o:
                sb.Append('{');
                bool first = true;
                foreach (var (key, value) in o)
                {
                    if (!first) sb.Append(',');
                    first = false;
                    Quote(key, sb);
                    sb.Append(':');
                    Canonical(value, sb);
                }
                sb.Append('}');
                break;
            case JsonArray a:
                sb.Append('[');
                for (int i = 0; i < a.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    Canonical(a[i], sb);
                }
                sb.Append(']');
                break;
            case JsonValue v when v.TryGetValue<JsonElement>(out var e):
                switch (e.ValueKind)
                {
                    case JsonValueKind.String: Quote(e.GetString()!, sb); break;
                    case JsonValueKind.Number: sb.Append(e.GetRawText()); break;
                    case JsonValueKind.True: sb.Append("true"); break;
                    case JsonValueKind.False: sb.Append("false"); break;
                    default: sb.Append("null"); break;
                }
                break;
            default:
                sb.Append(node.ToJsonString());
                break;
        }
    }

    private static void Quote(string s, StringBuilder sb)
    {
        sb.Append('"');
        foreach (var ch in s)
        {
            if (ch == '"' || ch == '\\') sb.Append('\\').Append(ch);
            else if (ch < ' ') sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(ch);
        }
        sb.Append('"');
    }

    // ---------------------------------------------------------------- reading

    /// <summary>Reads a replay file; never throws.</summary>
    public static ReplayLoad ReadFile(string path)
    {
        try
        {
            // A pipe or a device would block or never end: only a plain file is opened.
            var kind = StorePaths.KindOf(Path.GetFullPath(path));
            if (kind == StorePaths.FileKind.Missing) return ReplayLoad.Refuse(ReplayRefusal.Unreadable, "the file does not exist");
            if (kind != StorePaths.FileKind.Regular)
                return ReplayLoad.Refuse(ReplayRefusal.Unreadable, $"it is {StorePaths.Describe(kind)}, not a replay file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MaxBytes) return TooLarge(stream.Length);
            // The length can grow while it is read: read one byte past the limit at most.
            var buffer = new byte[MaxBytes + 1];
            int n = 0, got;
            while (n < buffer.Length && (got = stream.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            if (n > MaxBytes) return TooLarge(n);
            string text;
            try
            {
                text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, n);
            }
            catch (DecoderFallbackException)
            {
                return ReplayLoad.Refuse(ReplayRefusal.Damaged, "the file is damaged: it is not text");
            }
            return Read(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return ReplayLoad.Refuse(ReplayRefusal.Unreadable, $"the file cannot be read ({e.Message.TrimEnd('.')})");
        }
    }

    private static ReplayLoad TooLarge(long bytes) =>
        ReplayLoad.Refuse(ReplayRefusal.TooLarge, $"the file is too large for a replay ({(bytes + 1023) / 1024} KB or more; a replay is at most {MaxBytes / 1024} KB)");

    /// <summary>Reads replay-file text; never throws.</summary>
    public static ReplayLoad Read(string text)
    {
        try
        {
            return ReadChecked(text);
        }
        catch (FieldException e)
        {
            return ReplayLoad.Refuse(ReplayRefusal.BadField, e.Message, e.Field);
        }
        catch (Exception e)
        {
            // Whatever a malformed text makes the parser do, it is a damaged file, not a crash.
            return ReplayLoad.Refuse(ReplayRefusal.Damaged, $"the file is damaged ({e.Message.TrimEnd('.')})");
        }
    }

    private static ReplayLoad ReadChecked(string text)
    {
        if (text is null || text.Length == 0) return ReplayLoad.Refuse(ReplayRefusal.Damaged, "the file is damaged: it is empty");
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes) return TooLarge(Encoding.UTF8.GetByteCount(text));
        if (text.AsSpan().Trim().IsEmpty) return ReplayLoad.Refuse(ReplayRefusal.Damaged, "the file is damaged: it is empty");
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException)
        {
            return EndsEarly(text)
                ? ReplayLoad.Refuse(ReplayRefusal.Damaged, "the file is damaged: it ends too early (cut short)")
                : ReplayLoad.Refuse(ReplayRefusal.Damaged, "the file is damaged: it is not JSON");
        }
        if (root is not JsonObject o || o["format"] is not JsonValue f || !f.TryGetValue<string>(out var format) || format != FormatName)
            return ReplayLoad.Refuse(ReplayRefusal.NotAReplay, $"this is not a Krombel replay (it has no \"format\": \"{FormatName}\")");

        if (o["version"] is not JsonValue v || !v.TryGetValue<double>(out var version) || version != Math.Floor(version))
            return ReplayLoad.Refuse(ReplayRefusal.BadField, "the field \"version\" is missing or not a whole number", "version");
        if (version > FormatVersion)
            return ReplayLoad.Refuse(ReplayRefusal.NewerVersion,
                $"the replay was saved by a newer version of the game (format {version.ToString(CultureInfo.InvariantCulture)}; this game reads format {FormatVersion})");
        if (version != FormatVersion)
            return ReplayLoad.Refuse(ReplayRefusal.WrongVersion,
                $"the replay's format version {version.ToString(CultureInfo.InvariantCulture)} is not one this game reads (format {FormatVersion})");

        if (o["check"] is not JsonValue c || !c.TryGetValue<string>(out var check))
            return ReplayLoad.Refuse(ReplayRefusal.BadField, "the field \"check\" is missing or not a text", "check");
        o.Remove("check");
        if (!string.Equals(check, Check(o), StringComparison.OrdinalIgnoreCase))
            return ReplayLoad.Refuse(ReplayRefusal.Edited, "the replay was changed after it was saved (its check does not match)");

        return ReplayLoad.Read(ReadRecord(o));
    }

    // True when the text is valid JSON as far as it goes and only runs out: a file cut short.
    private static bool EndsEarly(string text)
    {
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), isFinalBlock: false, state: default);
            while (reader.Read()) { }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private sealed class FieldException(string field, string message) : Exception(message)
    {
        public string Field { get; } = field;
    }

    private static ReplayRecord ReadRecord(JsonObject o)
    {
        var build = Text(o, "build", MaxBuildLength);
        var recordedAt = Time(o, "recordedAt");
        int level = (int)Whole(o, "level", 0, 999);
        int character = (int)Whole(o, "character", 0, 99);
        int vehicle = (int)Whole(o, "vehicle", -1, 999);
        int pose = (int)Whole(o, "pose", 0, 99);

        var propsNode = List(o, "props", MaxProps);
        var props = new List<(int, int)>(propsNode.Count);
        for (int i = 0; i < propsNode.Count; i++)
        {
            var at = $"props[{i}]";
            var item = propsNode[i] as JsonObject ?? throw new FieldException(at, $"the field \"{at}\" must be an object with \"slot\" and \"prop\"");
            int slot = (int)Whole(item, "slot", 0, MaxProps - 1, at + ".");
            int prop = (int)Whole(item, "prop", 0, 999, at + ".");
            if (props.Count > 0 && slot <= props[^1].Item1)
                throw new FieldException(at + ".slot", $"the field \"{at}.slot\" must come after slot {props[^1].Item1} (slots in order, each once)");
            props.Add((slot, prop));
        }

        float power = Power(o);
        int seed = (int)Whole(o, "seed", int.MinValue, int.MaxValue);

        var inputsNode = List(o, "inputs", MaxInputs);
        var inputs = new List<ReplayInput>(inputsNode.Count);
        for (int i = 0; i < inputsNode.Count; i++)
        {
            var at = $"inputs[{i}]";
            var item = inputsNode[i] as JsonObject ?? throw new FieldException(at, $"the field \"{at}\" must be an object with \"step\" and \"kind\"");
            long step = Whole(item, "step", 0, long.MaxValue, at + ".");
            var kind = OneOf(item, "kind", InputKinds, at + ".");
            // Several inputs may fall in one step; they never go back in time.
            if (inputs.Count > 0 && step < inputs[^1].Step)
                throw new FieldException(at + ".step", $"the field \"{at}.step\" ({step}) comes before the input ahead of it (step {inputs[^1].Step})");
            inputs.Add(new ReplayInput(step, kind));
        }

        long endStep = Whole(o, "endStep", 0, long.MaxValue);
        var endedBy = OneOf(o, "endedBy", EndKinds);
        var s = o["score"] as JsonObject ?? throw Missing(o, "score", "an object");
        var score = new ReplayScore(
            Whole(s, "total", long.MinValue, long.MaxValue, "score."), Whole(s, "air", long.MinValue, long.MaxValue, "score."),
            Whole(s, "flip", long.MinValue, long.MaxValue, "score."), Whole(s, "damage", long.MinValue, long.MaxValue, "score."),
            Whole(s, "break", long.MinValue, long.MaxValue, "score."), Whole(s, "tear", long.MinValue, long.MaxValue, "score."),
            Whole(s, "vehicle", long.MinValue, long.MaxValue, "score."));

        return new ReplayRecord
        {
            Level = level, Character = character, Vehicle = vehicle, Pose = pose, Props = props, Power = power, Seed = seed,
            Inputs = inputs, EndStep = endStep, EndedBy = endedBy, Score = score, Build = build, RecordedAt = recordedAt,
        };
    }

    private static FieldException Missing(JsonObject o, string name, string what, string prefix = "") =>
        o.ContainsKey(name)
            ? new FieldException(prefix + name, $"the field \"{prefix + name}\" must be {what}, not {Show(o[name])}")
            : new FieldException(prefix + name, $"the field \"{prefix + name}\" is missing");

    private static string Show(JsonNode? node)
    {
        var s = node?.ToJsonString() ?? "null";
        return s.Length > 40 ? s[..40] + "…" : s;
    }

    private static long Whole(JsonObject o, string name, long min, long max, string prefix = "")
    {
        if (o[name] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) throw Missing(o, name, "a whole number", prefix);
        // Whole numbers only: 3.0 is 3, 3.5 is refused, and nothing outside a long reads at all.
        if (!v.TryGetValue<long>(out var n))
        {
            if (v.TryGetValue<decimal>(out var d) && d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue) n = (long)d;
            else throw new FieldException(prefix + name, $"the field \"{prefix + name}\" must be a whole number, not {Show(v)}");
        }
        if (n < min || n > max)
            throw new FieldException(prefix + name, $"the field \"{prefix + name}\" is out of range ({n}; it must be {min} to {max})");
        return n;
    }

    private static float Power(JsonObject o)
    {
        if (o["power"] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<float>(out var p))
            throw Missing(o, "power", "a number", "");
        if (!float.IsFinite(p) || p < 0f || p > 1f)
            throw new FieldException("power", $"the field \"power\" is out of range ({p.ToString(CultureInfo.InvariantCulture)}; it must be 0 to 1)");
        return p;
    }

    private static string Text(JsonObject o, string name, int maxLength, string prefix = "")
    {
        if (o[name] is not JsonValue v || !v.TryGetValue<string>(out var s)) throw Missing(o, name, "a text", prefix);
        if (s.Length > maxLength)
            throw new FieldException(prefix + name, $"the field \"{prefix + name}\" is too long ({s.Length} characters; at most {maxLength})");
        return s;
    }

    private static string OneOf(JsonObject o, string name, IReadOnlyList<string> known, string prefix = "")
    {
        var s = Text(o, name, 40, prefix);
        if (!known.Contains(s))
            throw new FieldException(prefix + name, $"the field \"{prefix + name}\" is \"{s}\", which is not one of {string.Join(", ", known.Select(k => "\"" + k + "\""))}");
        return s;
    }

    private static DateTime Time(JsonObject o, string name)
    {
        var s = Text(o, name, 40);
        if (!s.EndsWith('Z') || !DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
            throw new FieldException(name, $"the field \"{name}\" must be a UTC time like 2026-01-31T12:00:00Z, not \"{s}\"");
        return DateTime.SpecifyKind(t, DateTimeKind.Utc);
    }

    private static JsonArray List(JsonObject o, string name, int max)
    {
        var a = o[name] as JsonArray ?? throw Missing(o, name, "a list");
        if (a.Count > max) throw new FieldException(name, $"the field \"{name}\" has too many entries ({a.Count}; at most {max})");
        return a;
    }
}
