/*
 * Checks the key-value store kept in an SQLite file: what it saves, and what it does with a file
 * it can't use. The tests mostly write through one SqliteStore, dispose it and read through a
 * second one, so that the answer comes from the file and not from memory. Plain connections play
 * the part of another program that damages, creates or locks the file. Open throws when the file
 * is not a store, while OpenOrRecover returns a usable store and says whether the old file was
 * moved aside or the new store lives only in memory.
 */
using Microsoft.Data.Sqlite;

namespace Krombel.Engine.Tests.Store;

public sealed class SqliteStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("krombel-store-").FullName;
    private string DbPath => Path.Combine(_dir, "krombel.db");

    public SqliteStoreTests()
    {
        Log.ToConsole = false;
        // Several tests count log lines, so lines left by an earlier test must go first.
        Log.ClearRecent();
    }

    /// <summary>
    /// Stores and connections must be closed by now: on Windows an open file can't be deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_of_each_kind_round_trip_exactly_and_survive_reopening()
    {
        // Values that a detour through text or a plain comparison could alter unnoticed. The
        // literal 16777217 is 2^24 + 1, which a float can't hold, so 16777216 is what gets stored.
        float[] floats = [0.1f, -0f, float.Epsilon, float.MaxValue, 16777217f, float.NegativeInfinity,
                          BitConverter.Int32BitsToSingle(0x7FC00123)]; // a NaN with a payload
        using (var s = SqliteStore.Open(DbPath))
        {
            s.SetInt("i", int.MinValue);
            s.SetInt("j", -7);
            s.SetInt("j", int.MaxValue); // overwrite
            for (int n = 0; n < floats.Length; n++) s.SetFloat("f" + n, floats[n]);
            s.SetString("s", "1:0:-1 ключ 键 \"'\n");
            s.SetString("empty", "");
            s.SetString("Case", "upper");
            s.SetString("case", "lower");
            AssertContents(s);
        }
        // The same checks again on a new store, which can know the values only from the file.
        using (var s = SqliteStore.Open(DbPath)) AssertContents(s);

        void AssertContents(SqliteStore s)
        {
            Assert.Equal(int.MinValue, s.GetInt("i"));
            Assert.Equal(int.MaxValue, s.GetInt("j"));
            // Compared by bits, because -0 equals 0 as a number and NaN payloads are not told
            // apart by value.
            for (int n = 0; n < floats.Length; n++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[n]), BitConverter.SingleToInt32Bits(s.GetFloat("f" + n)));
            Assert.Equal("1:0:-1 ключ 键 \"'\n", s.GetString("s"));
            Assert.True(s.HasKey("empty"));
            Assert.Equal("", s.GetString("empty", "default"));
            Assert.Equal("upper", s.GetString("Case"));
            Assert.Equal("lower", s.GetString("case"));
            Assert.False(s.HasKey("missing"));
            Assert.Equal(42, s.GetInt("missing", 42));
            Assert.Equal(0f, s.GetFloat("missing"));
            Assert.Equal("", s.GetString("missing"));
        }
    }

    [Fact]
    public void Reading_a_key_as_another_kind_gives_the_default_and_a_write_replaces_the_kind()
    {
        using (var s = SqliteStore.Open(DbPath))
        {
            s.SetInt("k", 5);
            Assert.Equal(2.5f, s.GetFloat("k", 2.5f));
            Assert.Equal("d", s.GetString("k", "d"));
            s.SetString("k", "5");
            // The text "5" would parse as a number, but kinds are not converted: the caller gets
            // its default.
            Assert.Equal(-1, s.GetInt("k", -1));
        }
        using (var s = SqliteStore.Open(DbPath))
        {
            Assert.Equal("5", s.GetString("k"));
            Assert.Equal(-1, s.GetInt("k", -1));
            // A single entry shows that the second write replaced the row and did not add one of
            // another kind beside it.
            Assert.Equal([("k", "string", "5")], s.Entries());
        }
    }

    [Fact]
    public void Delete_key_and_delete_all_persist()
    {
        using (var s = SqliteStore.Open(DbPath))
        {
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            s.SetInt("c", 3);
            s.DeleteKey("a");
            // Deleting a key that does not exist must do nothing, not throw.
            s.DeleteKey("never-there");
        }
        using (var s = SqliteStore.Open(DbPath))
        {
            Assert.False(s.HasKey("a"));
            Assert.Equal(2, s.GetInt("b"));
            s.DeleteAll();
            Assert.False(s.HasKey("b"));
            // Written after DeleteAll on the same store, so the file must end up with this key
            // alone.
            s.SetInt("after", 9);
        }
        using (var s = SqliteStore.Open(DbPath))
            Assert.Equal([("after", "int", "9")], s.Entries());
    }

    [Fact]
    public void Unreadable_rows_are_skipped_with_a_log_line_and_left_in_the_file()
    {
        using (var s = SqliteStore.Open(DbPath)) s.SetInt("good", 1);
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep it open while the store uses it.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The first row claims to be an int but holds text; the second has a kind the store
            // does not know.
            cmd.CommandText = "INSERT INTO prefs VALUES ('odd', 'int', 'text'), ('alien', 'blob', 1)";
            cmd.ExecuteNonQuery();
        }
        using (var s = SqliteStore.Open(DbPath))
        {
            Assert.Equal(1, s.GetInt("good"));
            Assert.False(s.HasKey("odd"));
            Assert.Equal(7, s.GetInt("odd", 7));
            // One line for each bad row, although "alien" is never asked for: skipping does not
            // wait for a lookup.
            Assert.Equal(2, Log.RecentLines().Count(l => l.Contains("ignoring unreadable value")));
        }
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM prefs";
            // The good row and both unreadable ones are still there. SQLite returns a count as a
            // 64-bit integer, hence 3L.
            Assert.Equal(3L, cmd.ExecuteScalar());
        }
    }

    public static TheoryData<string> UnreadableFiles => ["garbage", "foreign database", "wrong columns", "truncated store"];

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_is_not_a_store_is_kept_aside_byte_for_byte_and_a_fresh_store_starts(string what)
    {
        MakeUnreadable(what, DbPath);
        // A side file of a file that is not ours must follow it unread (SQLite would fold it in and delete it).
        bool foreign = what is "garbage" or "foreign database";
        if (foreign) File.WriteAllBytes(DbPath + "-wal", [1, 2, 3]);
        // Read before the first attempt to open, so the later comparison also covers any change
        // that the failing Open below might make.
        var original = File.ReadAllBytes(DbPath);
        Assert.Throws<NotAStoreException>(() => SqliteStore.Open(DbPath).Dispose());

        var when = new DateTime(2025, 3, 5, 14, 7, 9);
        // The time is passed in to make the name of the moved file predictable.
        var opening = SqliteStore.OpenOrRecover(DbPath, now: when);
        var aside = DbPath + ".broken-20250305-140709";
        Assert.Equal(aside, opening.MovedAsideTo);
        Assert.False(opening.InMemory);
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The side file keeps its "-wal" ending after the new name, so it still belongs to the
        // file it came with.
        if (foreign) Assert.Equal([1, 2, 3], File.ReadAllBytes(aside + "-wal"));
        Assert.Single(Log.RecentLines(), l => l.Contains(aside));
        using (var s = opening.Store)
        {
            Assert.Empty(s.Entries());
            s.SetInt("fresh", 1);
        }
        using (var s = SqliteStore.Open(DbPath)) Assert.Equal(1, s.GetInt("fresh"));

        // A second failure in the same second does not overwrite the first copy.
        File.WriteAllBytes(DbPath, [9, 9, 9]);
        // Side files left by the store just closed would otherwise accompany the new three-byte
        // file.
        foreach (var side in new[] { "-wal", "-shm" }) File.Delete(DbPath + side);
        using (var again = SqliteStore.OpenOrRecover(DbPath, now: when).Store) { }
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The same time yields the same name, which is taken, so the second copy gets "-2" and the
        // first keeps its bytes.
        Assert.Equal([9, 9, 9], File.ReadAllBytes(aside + "-2"));
    }

    /// <summary>
    /// Makes a file of the given kind at the path. "garbage" and "truncated store" write their
    /// bytes and return; the other two fall through to a plain connection that creates a valid
    /// SQLite database with the wrong content.
    /// </summary>
    private static void MakeUnreadable(string what, string path)
    {
        switch (what)
        {
            case "garbage":
                var bytes = new byte[10000];
                // A fixed seed, so each run tests the same bytes.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                return;
            case "truncated store":
                // About 50,000 characters of values spread the store over many pages, and the
                // using closes it before its bytes are read.
                using (var s = SqliteStore.Open(path))
                    for (int i = 0; i < 500; i++) s.SetString("k" + i, new string('x', 100));
                var whole = File.ReadAllBytes(path);
                // The first half keeps a valid header, but pages that the database counts on are
                // gone.
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                return;
        }
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // The foreign database has neither the store's application id nor its table. The other one
        // carries the id but its prefs table has no column for the kind, so the id alone can't be
        // enough to accept a file.
        cmd.CommandText = what == "foreign database"
            ? "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes VALUES (1, 'keep me')"
            : $"PRAGMA application_id = {SqliteStore.ApplicationId}; CREATE TABLE prefs (key TEXT PRIMARY KEY, value)";
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void A_locked_file_gives_a_store_in_memory_and_is_left_untouched()
    {
        using (var s = SqliteStore.Open(DbPath)) s.SetInt("kept", 1);
        using var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            // Another program holding the file exclusively.
            cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = 2";
            cmd.ExecuteNonQuery();
        }
        // A short timeout, so that the test does not wait long for a lock that will not be
        // released.
        var opening = SqliteStore.OpenOrRecover(DbPath, new SqliteStoreOptions { BusyTimeoutSeconds = 1 });
        Assert.True(opening.InMemory);
        Assert.Null(opening.MovedAsideTo);
        Assert.Single(Log.RecentLines(), l => l.Contains("locked by another program"));
        // A locked file is not a broken one: it must stay where its holder expects it.
        Assert.Empty(Directory.GetFiles(_dir, "*.broken-*"));
        opening.Store.SetInt("kept", 5); // the game goes on
        using (var cmd = holder.CreateCommand())
        {
            cmd.CommandText = "ROLLBACK";
            cmd.ExecuteNonQuery();
        }
        // In exclusive locking mode the lock outlives the rollback and goes only when the
        // connection closes, so this must come before the store is opened again.
        holder.Close();
        using var s2 = SqliteStore.Open(DbPath);
        // 1 is the value from before the lock: the holder's 2 was rolled back, and the 5 went only
        // to the store in memory.
        Assert.Equal(1, s2.GetInt("kept"));
    }

    [Fact]
    public void A_read_only_store_reads_but_never_writes_and_an_empty_one_is_not_created()
    {
        using (var s = SqliteStore.Open(DbPath)) s.SetString("a", "x");
        using (var r = SqliteStore.Open(DbPath, new SqliteStoreOptions { ReadOnly = true }))
        {
            Assert.Equal("x", r.GetString("a"));
            r.SetString("a", "y");
            // The refused write does not throw; this counter is how a caller can notice it.
            Assert.Equal(1, r.FailedWrites);
        }
        using (var s = SqliteStore.Open(DbPath)) Assert.Equal("x", s.GetString("a"));

        var empty = Path.Combine(_dir, "empty.db");
        File.WriteAllBytes(empty, []);
        using (var r = SqliteStore.Open(empty, new SqliteStoreOptions { ReadOnly = true })) Assert.Empty(r.Entries());
        // Still zero bytes: opening for reading must not write a header or tables into the file.
        Assert.Equal(0, new FileInfo(empty).Length);
    }
}
