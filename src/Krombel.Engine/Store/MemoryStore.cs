using System.Globalization;

namespace Krombel.Engine;

/// <summary>A store that lives only in memory (headless runs without --store, tests).</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, (string Kind, object Value)> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Value is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Value is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Value is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = ("int", value);
    public void SetFloat(string key, float value) => _values[key] = ("float", value);
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value); // as the file store does: a null is a bug, not a value
        _values[key] = ("string", value);
    }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    public IReadOnlyList<(string Key, string Kind, string Value)> Entries() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => (kv.Key, kv.Value.Kind, Convert.ToString(kv.Value.Value, CultureInfo.InvariantCulture) ?? ""))
            .ToList();

    public void Dispose() { }
}
