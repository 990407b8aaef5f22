using System.Text.Json;
using System.Text.Json.Nodes;

namespace Krombel.Engine;

/// <summary>The JSON reader: parse text into arrays and objects and read members as integers or texts.</summary>
public static class Json
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parses text; on malformed input returns null and says where in <paramref name="error"/>.</summary>
    public static JsonNode? Parse(string text, out string? error)
    {
        try
        {
            error = null;
            return JsonNode.Parse(text, documentOptions: Options);
        }
        catch (JsonException e)
        {
            error = $"line {e.LineNumber + 1}, byte {e.BytePositionInLine}: {e.Message}";
            return null;
        }
    }

    public static int GetInt(this JsonNode? node, string member, int fallback = 0)
    {
        var v = node?[member];
        if (v is JsonValue jv)
        {
            if (jv.TryGetValue<int>(out var i)) return i;
            if (jv.TryGetValue<double>(out var d) && double.IsFinite(d)) return (int)d;
            if (jv.TryGetValue<string>(out var s) && int.TryParse(s, out var p)) return p;
        }
        return fallback;
    }

    public static float GetFloat(this JsonNode? node, string member, float fallback = 0f)
    {
        var v = node?[member];
        if (v is JsonValue jv && jv.TryGetValue<double>(out var d)) return (float)d;
        return fallback;
    }

    public static string GetString(this JsonNode? node, string member, string fallback = "")
    {
        var v = node?[member];
        if (v is JsonValue jv)
        {
            if (jv.TryGetValue<string>(out var s)) return s;
            return jv.ToJsonString();
        }
        return fallback;
    }
}
