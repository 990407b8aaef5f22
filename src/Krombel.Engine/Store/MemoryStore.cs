using System.Globalization;

namespace Krombel.Engine;

/// <summary>A store that lives only in memory (headless runs without --store, tests).</summary>
public sealed class MemoryStore : IKeyValueStore
{
    // Numbers are kept unboxed: the arena saves its balance every few seconds under fire, and a save should not allocate.
    private readonly Dictionary<string, (string Kind, int Int, float Float, string? Text)> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && ReferenceEquals(v.Kind, KindInt) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && ReferenceEquals(v.Kind, KindFloat) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Text is { } s ? s : defaultValue;

    private const string KindInt = "int", KindFloat = "float", KindString = "string";

    public void SetInt(string key, int value) => _values[key] = (KindInt, value, 0f, null);
    public void SetFloat(string key, float value) => _values[key] = (KindFloat, 0, value, null);
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value); // as the file store does: a null is a bug, not a value
        _values[key] = (KindString, 0, 0f, value);
    }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    public IReadOnlyList<(string Key, string Kind, string Value)> Entries() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => (kv.Key, kv.Value.Kind, kv.Value.Kind switch
            {
                KindInt => kv.Value.Int.ToString(CultureInfo.InvariantCulture),
                KindFloat => kv.Value.Float.ToString(CultureInfo.InvariantCulture),
                _ => kv.Value.Text ?? "",
            }))
            .ToList();

    public void Dispose() { }
}
