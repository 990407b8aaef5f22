using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Krombel.Engine;

/// <summary>How hard a write is pushed to the disk before the call returns.</summary>
public enum StoreSync
{
    /// <summary>
    /// WAL with synchronous=NORMAL: a write that returned is in the WAL file (the OS has it), so it
    /// survives the process being killed at any instant; a power cut or OS crash may roll back the
    /// last few writes, never corrupt the file. About 10 µs a write.
    /// </summary>
    Normal,
    /// <summary>WAL with synchronous=FULL: every write also waits for the disk (fsync); survives power loss.</summary>
    Full,
}

/// <summary>Settings of <see cref="SqliteStore.Open"/>.</summary>
public sealed record SqliteStoreOptions
{
    public StoreSync Sync { get; init; } = StoreSync.Normal;
    /// <summary>How long to wait for another process's lock before giving up (whole seconds, at least 1).</summary>
    public int BusyTimeoutSeconds { get; init; } = 3;
    /// <summary>Open an existing store for reading only: the file is never created, converted or written to.</summary>
    public bool ReadOnly { get; init; }
}

/// <summary>Thrown when the file at a store path exists but is not a store this game can read.</summary>
public sealed class NotAStoreException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The persistent store: one SQLite table (key, kind, value) in WAL mode. Reads come from a cache
/// loaded at open; every write is committed before the call returns (see <see cref="StoreSync"/>).
/// Reading a key as a kind other than the one stored gives the default.
/// Floats are kept as their 32-bit pattern, so every value (negative zero, NaN payloads) comes back bit for bit.
/// </summary>
public sealed partial class SqliteStore : IKeyValueStore
{
    // Marks the file as ours ("KRMB"), so a foreign database at the path is never taken for a store.
    internal const int ApplicationId = 0x4B524D42;
    internal const int SchemaVersion = 1;

    private const string KindInt = "int", KindFloat = "float", KindString = "string";

    private readonly struct Entry(string kind, long number, string? text)
    {
        public readonly string Kind = kind;
        public readonly long Number = number; // int value, or the float's bit pattern
        public readonly string? Text = text;
    }

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly SqliteCommand? _upsert, _delete, _deleteAll;
    private readonly SqliteParameter? _pKey, _pKind, _pValue, _pDeleteKey;
    private bool _disposed;

    public string Path { get; }
    public bool IsReadOnly { get; }
    /// <summary>
    /// Writes that reached the cache but not the disk (read-only store, disk full, I/O error). The first
    /// of a run of failures is logged, not each: a read-only store would otherwise log every step's write.
    /// </summary>
    public int FailedWrites { get; private set; }
    private int _failedSinceLogged = -1; // -1: no failure is being reported

    private SqliteStore(string path, SqliteConnection connection, bool readOnly)
    {
        Path = path;
        _connection = connection;
        IsReadOnly = readOnly;
        if (readOnly) return;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($k, $t, $v) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _pKey = _upsert.Parameters.Add("$k", SqliteType.Text);
        _pKind = _upsert.Parameters.Add("$t", SqliteType.Text);
        _pValue = _upsert.Parameters.Add("$v", SqliteType.Integer);
        _upsert.Prepare();
        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        _pDeleteKey = _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();
        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _deleteAll.Prepare();
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the file (not its folder) when missing.
    /// A file the system will not let us write (its permissions, a read-only folder or disk) opens read-only:
    /// see <see cref="IsReadOnly"/>. Throws <see cref="StorePathRefusedException"/> when the path is not a
    /// regular file nor a place for one (nothing is opened then), <see cref="NotAStoreException"/> when the
    /// file is not a readable store, and <see cref="SqliteException"/> or <see cref="IOException"/> when it
    /// cannot be reached at all.
    /// </summary>
    public static SqliteStore Open(string path, SqliteStoreOptions? options = null)
    {
        options ??= new SqliteStoreOptions();
        StorePaths.Check(path);
        try
        {
            return OpenChecked(path, path, options);
        }
        catch (SqliteException e) when (IsRefusedWrite(e) && File.Exists(path))
        {
            // A store in a folder we cannot write: SQLite cannot make the side files it needs even to read.
            return OpenCopy(path, options with { ReadOnly = true });
        }
    }

    private static bool IsRefusedWrite(SqliteException e) =>
        e.SqliteErrorCode is SQLitePCL.raw.SQLITE_CANTOPEN or SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_PERM;

    /// <summary>
    /// Reads a store that cannot be opened where it lies through a copy (with its WAL, so no committed
    /// write is missed) in a temporary folder; the copy is gone before this returns.
    /// </summary>
    private static SqliteStore OpenCopy(string path, SqliteStoreOptions options)
    {
        var dir = Directory.CreateTempSubdirectory("krombel-store-read-");
        try
        {
            var copy = System.IO.Path.Combine(dir.FullName, "store.db");
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            return OpenChecked(path, copy, options);
        }
        finally
        {
            try { dir.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <param name="path">The store's path as the game names it.</param>
    /// <param name="file">The file SQLite opens (the path, or a copy of it).</param>
    private static SqliteStore OpenChecked(string path, string file, SqliteStoreOptions options)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            // Always a full path: SQLite reads a data source that starts with "file:" as an address.
            DataSource = System.IO.Path.GetFullPath(file),
            // Read-only still opens read-write (never creating the file) so SQLite can tidy its side files at close.
            Mode = options.ReadOnly ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadWriteCreate,
            // Closing must really close the file: a broken store is moved aside right after.
            Pooling = false,
            DefaultTimeout = Math.Max(1, options.BusyTimeoutSeconds),
        }.ToString());
        try
        {
            CheckHeader(file);
            connection.Open();
            // SQLite opens a file it may not write read-only without saying so; every write would then fail.
            if (!options.ReadOnly && SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                options = options with { ReadOnly = true };
            bool hasTable = Prepare(connection, options);
            var store = new SqliteStore(path, connection, options.ReadOnly);
            if (hasTable) store.Load();
            // A read-only store serves every read from its cache: the file need not stay open (or locked).
            if (options.ReadOnly) connection.Dispose();
            return store;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT)
        {
            connection.Dispose();
            throw new NotAStoreException($"not a database or damaged ({e.Message.TrimEnd('.')})", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Looks at the file's header before SQLite opens it: SQLite would fold a WAL lying next to a
    /// foreign or garbage file into it (and delete the WAL) when the connection closes.
    /// </summary>
    private static void CheckHeader(string path)
    {
        byte[] header = new byte[100];
        int read = 0;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            while (read < header.Length)
            {
                int n = f.Read(header, read, header.Length - read);
                if (n == 0) break;
                read += n;
            }
        }
        catch (FileNotFoundException) { return; }
        catch (DirectoryNotFoundException) { return; }
        if (read == 0) return; // an empty file becomes a store
        if (read < header.Length || !header.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8))
            throw new NotAStoreException("not a database");
        int appId = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(68, 4));
        if (appId != ApplicationId)
            throw new NotAStoreException($"a database of another application (id {appId})");
    }

    /// <summary>Checks the file is a store (making an empty file one) and sets the connection up; false when read-only and empty.</summary>
    private static bool Prepare(SqliteConnection c, SqliteStoreOptions options)
    {
        long appId = Scalar<long>(c, "PRAGMA application_id");
        var tables = new List<string>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }

        if (appId == 0 && tables.Count == 0)
        {
            // An empty or brand-new file: make it a store in one transaction, before WAL mode, so
            // the main file's header carries our id from the first byte on (see CheckHeader).
            if (options.ReadOnly) return false;
            Exec(c, "BEGIN IMMEDIATE; " +
                    $"PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion}; " +
                    "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value) WITHOUT ROWID; " +
                    "COMMIT");
            SetWal(c);
        }
        else
        {
            if (appId != ApplicationId)
                throw new NotAStoreException(tables.Count == 0
                    ? $"a database of another application (id {appId})"
                    : $"a database of another application (tables: {string.Join(", ", tables)})");
            var columns = new List<string>();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
                using var r = cmd.ExecuteReader();
                while (r.Read()) columns.Add(r.GetString(0));
            }
            if (!columns.SequenceEqual(["key", "kind", "value"]))
                throw new NotAStoreException(columns.Count == 0
                    ? "the table of values is missing"
                    : $"the table of values has the wrong columns ({string.Join(", ", columns)})");
            if (!options.ReadOnly) SetWal(c);
        }

        // The table is tiny; a full check at open catches damage the first read would not touch.
        var check = Scalar<string>(c, "PRAGMA quick_check");
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
            throw new NotAStoreException($"damaged ({check})");

        Exec(c, options.Sync == StoreSync.Full ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
        return true;
    }

    private static void SetWal(SqliteConnection c)
    {
        var mode = Scalar<string>(c, "PRAGMA journal_mode = WAL");
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warn($"store: the file system refused WAL mode (journal mode is {mode}); writes are still committed at once");
    }

    private void Load()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var kind = r.IsDBNull(1) ? "" : r.GetString(1);
            var value = r.GetValue(2);
            Entry? entry = (kind, value) switch
            {
                (KindInt, long n) when n is >= int.MinValue and <= int.MaxValue => new Entry(KindInt, n, null),
                (KindFloat, long n) when n is >= int.MinValue and <= int.MaxValue => new Entry(KindFloat, n, null),
                (KindString, string s) => new Entry(KindString, 0, s),
                _ => null,
            };
            if (entry is { } e) _cache[key] = e;
            // Left in the file untouched: a later write of the key replaces it.
            else Log.Warn($"store: ignoring unreadable value of \"{key}\" (kind \"{kind}\", {value?.GetType().Name ?? "null"})");
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _cache.TryGetValue(key, out var e) && e.Kind == KindInt ? (int)e.Number : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return _cache.TryGetValue(key, out var e) && e.Kind == KindFloat
                ? BitConverter.Int32BitsToSingle((int)e.Number)
                : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return _cache.TryGetValue(key, out var e) && e.Kind == KindString ? e.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _cache.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Write(key, new Entry(KindInt, value, null));
    public void SetFloat(string key, float value) => Write(key, new Entry(KindFloat, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Entry(KindString, 0, value));
    }

    private void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // The cache takes the value even if the disk refuses it, so the running game stays consistent.
            _cache[key] = entry;
            if (!CanWrite($"write \"{key}\"")) return;
            try
            {
                _pKey!.Value = key;
                _pKind!.Value = entry.Kind;
                _pValue!.SqliteType = entry.Kind == KindString ? SqliteType.Text : SqliteType.Integer;
                _pValue.Value = entry.Kind == KindString ? entry.Text! : entry.Number;
                _upsert!.ExecuteNonQuery();
                Written();
            }
            catch (SqliteException e)
            {
                WriteFailed($"write \"{key}\"", e);
            }
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_cache.Remove(key)) return;
            if (!CanWrite($"delete \"{key}\"")) return;
            try
            {
                _pDeleteKey!.Value = key;
                _delete!.ExecuteNonQuery();
                Written();
            }
            catch (SqliteException e)
            {
                WriteFailed($"delete \"{key}\"", e);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _cache.Clear();
            if (!CanWrite("delete all keys")) return;
            try
            {
                _deleteAll!.ExecuteNonQuery();
                Written();
            }
            catch (SqliteException e)
            {
                WriteFailed("delete all keys", e);
            }
        }
    }

    private bool CanWrite(string what)
    {
        if (_disposed || IsReadOnly)
        {
            // A read-only store said so when it opened; each refused write is only counted.
            FailedWrites++;
            if (_disposed) Failed($"could not {what}: the store is closed");
            return false;
        }
        return true;
    }

    private void WriteFailed(string what, SqliteException e) =>
        Failed($"could not {what} to {Path}: {e.Message} (kept for this run only)");

    /// <summary>Counts a failed write; logs the first of a run of failures, and says when writes reach the file again.</summary>
    private void Failed(string message)
    {
        if (!_disposed) FailedWrites++;
        if (_failedSinceLogged >= 0)
        {
            _failedSinceLogged++;
            return;
        }
        _failedSinceLogged = 0;
        Log.Error($"store: {message}; later failed writes are counted, not logged");
    }

    private void Written()
    {
        if (_failedSinceLogged < 0) return;
        Log.Info($"store: writes reach {Path} again ({_failedSinceLogged + 1} failed before, kept for this run only)");
        _failedSinceLogged = -1;
    }

    public IReadOnlyList<(string Key, string Kind, string Value)> Entries()
    {
        lock (_gate)
            return _cache.OrderBy(kv => kv.Key, StringComparer.Ordinal)
                .Select(kv => (kv.Key, kv.Value.Kind, kv.Value.Kind switch
                {
                    KindInt => ((int)kv.Value.Number).ToString(CultureInfo.InvariantCulture),
                    KindFloat => BitConverter.Int32BitsToSingle((int)kv.Value.Number).ToString("R", CultureInfo.InvariantCulture),
                    _ => kv.Value.Text!,
                }))
                .ToList();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert?.Dispose();
            _delete?.Dispose();
            _deleteAll?.Dispose();
            _connection.Dispose();
        }
    }

    private static T Scalar<T>(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        var v = cmd.ExecuteScalar();
        return (T)Convert.ChangeType(v!, typeof(T), CultureInfo.InvariantCulture);
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
