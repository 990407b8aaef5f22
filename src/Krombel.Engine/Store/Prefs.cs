namespace Krombel.Engine;

/// <summary>
/// The persistent key/value store as the game sees it: int, float and string by key with a default,
/// has-key and delete-all. Every write is committed before the call returns (it survives the process
/// being killed); reading a key as a kind other than the one written gives the default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Every key with its kind and value (for `store dump`).</summary>
    IReadOnlyList<(string Key, string Kind, string Value)> Entries();
}

/// <summary>Static access to the open store.</summary>
public static class Prefs
{
    private static IKeyValueStore _store = new MemoryStore();

    public static IKeyValueStore Store => _store;

    /// <summary>Replaces the open store (closing the previous one).</summary>
    public static void Use(IKeyValueStore store)
    {
        if (!ReferenceEquals(store, _store)) _store.Dispose();
        _store = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void DeleteKey(string key) => _store.DeleteKey(key);
    public static void DeleteAll() => _store.DeleteAll();
}
