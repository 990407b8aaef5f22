using Krombel.Engine;

namespace Krombel.Store;

/// <summary>Opens the player's store for the game and the command-line tools.</summary>
public static class StoreBootstrap
{
    public const string FileName = "krombel.db";

    /// <summary>
    /// The player's store: LocalApplicationData/Krombel/krombel.db, or null when the system names no
    /// such folder (then the game plays with a store in memory).
    /// </summary>
    public static string? DefaultPath
    {
        get
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "Krombel", FileName);
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/> (or the player's when null) and makes it current.
    /// Never fails: an unreadable file is kept aside and a fresh store starts; a file that cannot be
    /// used at all gives a store in memory (each with one log line).
    /// </summary>
    public static IKeyValueStore Open(string? path)
    {
        path ??= DefaultPath;
        IKeyValueStore store;
        if (path is null)
        {
            Log.Error("store: the system names no local application-data folder; playing with a store in memory, progress of this run will not be kept");
            store = new MemoryStore();
        }
        else
        {
            store = SqliteStore.OpenOrRecover(path).Store;
        }
        Prefs.Use(store);
        CloseAtExit();
        return store;
    }

    private static bool _closeAtExit;

    // A clean close folds the WAL back into the file; a missed one loses nothing (the WAL is replayed at open).
    private static void CloseAtExit()
    {
        if (_closeAtExit) return;
        _closeAtExit = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Prefs.Store.Dispose();
    }

    /// <summary>
    /// A fresh store in memory made current (simulate, bench, tests). With <paramref name="firstStart"/>
    /// it holds what the first crash-mode menu would have written (the new-player set-up).
    /// </summary>
    public static IKeyValueStore OpenInMemory(bool firstStart = true)
    {
        var store = new MemoryStore();
        Prefs.Use(store);
        if (firstStart) PlayerData.SetupNewPlayer();
        return store;
    }
}
