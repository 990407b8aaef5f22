/*
 * Runs StoreBootstrap and the store dump against real files in a temporary folder made for each
 * test. StoreBootstrap.Open returns the store and also installs it in the static Prefs, which then
 * keeps the SQLite file open. Tests therefore install a MemoryStore to close the file before they
 * reopen it, and Dispose does so before it deletes the folder.
 */
using System.Text.Json;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Tests.Store;

public sealed class StoreBootstrapTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("krombel-boot-").FullName;

    public StoreBootstrapTests()
    {
        Log.ToConsole = false;
        Log.ClearRecent();
    }

    public void Dispose()
    {
        // Must come before the delete: replacing the store closes its database file, and some
        // platforms refuse to delete an open file.
        Prefs.Use(new MemoryStore());
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_garbage_file_at_the_store_path_is_kept_aside_and_the_game_gets_a_fresh_store()
    {
        var path = Path.Combine(_dir, "sub", "krombel.db");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var garbage = "this is not a database, but the player might want it back"u8.ToArray();
        File.WriteAllBytes(path, garbage);

        var store = StoreBootstrap.Open(path);
        Assert.Same(store, Prefs.Store);
        Assert.IsType<SqliteStore>(store);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "krombel.db.broken-*"));
        Assert.Matches(@"krombel\.db\.broken-\d{8}-\d{6}$", aside);
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Single(Log.RecentLines(), l => l.Contains(aside));

        Assert.True(PlayerData.SetupNewPlayerIfFirstTime());
        Prefs.Use(new MemoryStore()); // closes the file
        // The second start must accept the new file as healthy: the 100 coins are still there and
        // no second file has been set aside.
        Prefs.Use(StoreBootstrap.Open(path));
        Assert.Equal(100, PlayerData.Coin);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "krombel.db.broken-*"));
    }

    [Fact]
    public void Open_creates_the_folder_and_the_in_memory_store_is_a_prepared_first_start()
    {
        var path = Path.Combine(_dir, "a", "b", "krombel.db");
        Assert.IsType<SqliteStore>(StoreBootstrap.Open(path));
        Assert.True(File.Exists(path));

        StoreBootstrap.OpenInMemory();
        Assert.IsType<MemoryStore>(Prefs.Store);
        // Despite its name, a value of 1 means the first-start set-up has been done; the 100 coins
        // come from the same set-up.
        Assert.Equal(1, PlayerData.IsFirstTime);
        Assert.Equal(100, PlayerData.Coin);
    }

    [Fact]
    public void Dump_prints_every_key_sorted_with_its_kind_and_touches_no_file()
    {
        var path = Path.Combine(_dir, "krombel.db");
        using (var s = SqliteStore.Open(path))
        {
            s.SetString("b", "1:0 键");
            s.SetFloat("a", 0.1f);
            s.SetInt("C", -3);
            s.SetFloat("nan", float.NaN);
        }
        // Taken after the using block has closed the store, so a later difference could only come
        // from the dump.
        var before = File.ReadAllBytes(path);
        var output = new StringWriter();
        Assert.Equal(0, StoreCommand.Dump(path, output));
        Assert.Equal(before, File.ReadAllBytes(path));

        using var doc = JsonDocument.Parse(output.ToString());
        // Keys sort by character code, so the capital C comes before the small a.
        Assert.Equal(["C", "a", "b", "nan"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        var a = doc.RootElement.GetProperty("a");
        Assert.Equal("float", a.GetProperty("kind").GetString());
        Assert.Equal(0.1f, a.GetProperty("value").GetSingle());
        Assert.Equal(-3, doc.RootElement.GetProperty("C").GetProperty("value").GetInt32());
        Assert.Equal("1:0 键", doc.RootElement.GetProperty("b").GetProperty("value").GetString());
        // JSON has no number for NaN, so the dump writes it as a string.
        Assert.Equal("NaN", doc.RootElement.GetProperty("nan").GetProperty("value").GetString());

        var missing = Path.Combine(_dir, "none.db");
        var empty = new StringWriter();
        // A missing database is not an error: the dump prints an empty object, returns 0 and must
        // not create the file.
        Assert.Equal(0, StoreCommand.Dump(missing, empty));
        Assert.Equal("{}", empty.ToString().Trim());
        Assert.False(File.Exists(missing));

        var garbage = Path.Combine(_dir, "garbage.db");
        File.WriteAllText(garbage, "garbage");
        // An unreadable file gives exit code 1 and, unlike StoreBootstrap.Open, the dump leaves it
        // in place: the search below finds no renamed copy.
        Assert.Equal(1, StoreCommand.Dump(garbage, new StringWriter()));
        Assert.Equal("garbage", File.ReadAllText(garbage));
        Assert.Single(Directory.GetFiles(_dir, "garbage.db*"));
    }
}
