using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Krombel.Engine;

/// <summary>What <see cref="SqliteStore.OpenOrRecover"/> ended with.</summary>
/// <param name="Store">The store to use: the file's, or one in memory when the file could not be used.</param>
/// <param name="MovedAsideTo">Where an unreadable file was kept, or null.</param>
/// <param name="Problem">Why progress of this run will not be kept (already logged), or null when it will.</param>
public sealed record StoreOpening(IKeyValueStore Store, string? MovedAsideTo, string? Problem = null)
{
    public bool InMemory => Store is MemoryStore;
    /// <summary>The file's progress is there to play with, but nothing is written back.</summary>
    public bool ReadOnly => Store is SqliteStore { IsReadOnly: true };
}

public sealed partial class SqliteStore
{
    private static readonly string[] SideFileSuffixes = StorePaths.SideFileSuffixes;

    /// <summary>
    /// Opens the store at <paramref name="path"/> (creating its folder) for the game, which must run
    /// whatever the file holds. A file that is not a readable store is moved aside to
    /// <c>&lt;name&gt;.broken-&lt;yyyyMMdd-HHmmss&gt;</c> (with its side files) and a fresh store starts
    /// there. When the file cannot be used or moved (locked by another program, no permission),
    /// the game gets a store in memory and the disk is left as it was. A path that is not a regular file
    /// nor a place for one (a directory, a pipe, a device, SQLite's own names) is never opened nor moved:
    /// the game gets a store in memory. A file the system will not let us write plays read-only. Each case
    /// logs one line and names the problem in <see cref="StoreOpening.Problem"/>.
    /// </summary>
    public static StoreOpening OpenOrRecover(string path, SqliteStoreOptions? options = null, DateTime? now = null)
    {
        options = (options ?? new SqliteStoreOptions()) with { ReadOnly = false };
        NotAStoreException notAStore;
        try
        {
            StorePaths.Check(path);
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var store = Open(path, options);
            if (!store.IsReadOnly) return new StoreOpening(store, null);
            var problem = $"{path} is read-only";
            Log.Error($"store: {problem}; playing with the progress it holds, but progress of this run will not be kept");
            return new StoreOpening(store, null, problem);
        }
        catch (StorePathRefusedException e)
        {
            Log.Error($"store: {e.Message}; playing with a store in memory, progress of this run will not be kept");
            return new StoreOpening(new MemoryStore(), null, e.Message);
        }
        catch (NotAStoreException e)
        {
            notAStore = e;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            var why = e is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED }
                ? "it is locked by another program"
                : e.Message.TrimEnd('.');
            Log.Error($"store: cannot open {path} ({why}); playing with a store in memory, progress of this run will not be kept");
            return new StoreOpening(new MemoryStore(), null, $"cannot open {path} ({why})");
        }

        string aside;
        try
        {
            aside = MoveAside(path, now ?? DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"store: {path} is not a readable store ({notAStore.Message}) and could not be moved aside ({e.Message.TrimEnd('.')}); " +
                      "playing with a store in memory, progress of this run will not be kept");
            return new StoreOpening(new MemoryStore(), null, $"{path} is not a readable store and could not be moved aside");
        }

        try
        {
            var fresh = Open(path, options);
            Log.Error($"store: {path} was not a readable store ({notAStore.Message}); kept it as {aside} and started a fresh store");
            return new StoreOpening(fresh, aside);
        }
        catch (Exception e) when (e is NotAStoreException or SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"store: {path} was not a readable store ({notAStore.Message}), kept it as {aside}, but a fresh store " +
                      $"could not be made there ({e.Message.TrimEnd('.')}); playing with a store in memory, progress of this run will not be kept");
            return new StoreOpening(new MemoryStore(), aside, $"a fresh store could not be made at {path}");
        }
    }

    /// <summary>
    /// Renames the file and its SQLite side files to a free <c>.broken-&lt;timestamp&gt;</c> name; returns the new name.
    /// A side file that cannot follow makes this throw: a stale WAL next to a fresh store would be replayed into it.
    /// </summary>
    internal static string MoveAside(string path, DateTime now)
    {
        StorePaths.Check(path); // never rename what is not a regular file (a device node, say)
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.broken-{stamp}";
        for (int n = 2; Taken(target); n++) target = $"{path}.broken-{stamp}-{n}";
        File.Move(path, target);
        foreach (var suffix in SideFileSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;

        static bool Taken(string t) => File.Exists(t) || SideFileSuffixes.Any(s => File.Exists(t + s));
    }
}
