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
    /// Why progress of this run will not be kept (the store is read-only, or in memory because the file
    /// could not be used), or null when every write reaches the file. Set by <see cref="Open"/>.
    /// </summary>
    public static string? Problem { get; private set; }

    /// <summary>True when <see cref="Problem"/> is a read-only file (its progress plays, nothing is written back).</summary>
    public static bool ProblemIsReadOnly { get; private set; }

    /// <summary>
    /// Opens the store at <paramref name="path"/> (or the player's when null) and makes it current.
    /// Never fails: an unreadable file is kept aside and a fresh store starts; a read-only file plays
    /// read-only; a path or file that cannot be used at all gives a store in memory (each with one log
    /// line, and <see cref="Problem"/> for the window to show).
    /// </summary>
    public static IKeyValueStore Open(string? path)
    {
        path ??= DefaultPath;
        IKeyValueStore store;
        if (path is null)
        {
            Log.Error("store: the system names no local application-data folder; playing with a store in memory, progress of this run will not be kept");
            store = new MemoryStore();
            Problem = "the system names no folder for it";
            ProblemIsReadOnly = false;
        }
        else
        {
            var opening = SqliteStore.OpenOrRecover(path);
            store = opening.Store;
            Problem = opening.Problem;
            ProblemIsReadOnly = opening.ReadOnly;
        }
        Prefs.Use(store);
        CloseAtExit();
        return store;
    }

    /// <summary>Shows <see cref="Notice"/> in the window (for ten seconds) when progress will not be kept; returns the text shown.</summary>
    public static string? ShowNotice()
    {
        var text = Notice();
        if (text is not null) Toast.Show(text, 10f);
        return text;
    }

    /// <summary>The notice the window shows when progress will not be kept, in the interface language; null when it will.</summary>
    public static string? Notice()
    {
        if (Problem is null) return null;
        var text = I18n.LocalizationManager.Text(ProblemIsReadOnly ? "store_read_only" : "store_unusable");
        if (text.Length > 0) return text;
        // Without the text resource the notice still has to be said.
        return ProblemIsReadOnly
            ? "The save file is read-only: progress will not be kept"
            : "The save file cannot be used: progress will not be kept";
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
        Problem = null; // asked for: nothing to tell
        ProblemIsReadOnly = false;
        var store = new MemoryStore();
        Prefs.Use(store);
        if (firstStart) PlayerData.SetupNewPlayer();
        return store;
    }
}
