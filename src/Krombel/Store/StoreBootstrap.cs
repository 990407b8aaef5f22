using Krombel.Engine;

namespace Krombel.Store;

/// <summary>Opens the player's store for the game and the command-line tools.</summary>
public static class StoreBootstrap
{
    /// <summary>Opens the store at <paramref name="path"/> (or the default place when null) and makes it current.</summary>
    public static IKeyValueStore Open(string? path)
    {
        // Placeholder until the SQLite store lands: an in-memory store.
        var store = new MemoryStore();
        Prefs.Use(store);
        return store;
    }
}
