/*
 * Checks which paths the store accepts, and that a refused one costs the player nothing but
 * saving. Make builds the odd files in a temporary folder and turns a pattern into a path. The
 * main test then asks StorePaths.Refusal for the reason, expects Open to throw, and expects
 * OpenOrRecover to give a store in memory. Listings of the folder from before and after are
 * compared to show that nothing was created, renamed or deleted.
 */
using System.Diagnostics;

namespace Krombel.Engine.Tests.Store;

/// <summary>Only a regular file, or a place where one can be made, is opened or moved aside as a store.</summary>
public sealed class StorePathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("krombel-paths-").FullName;

    public StorePathTests()
    {
        Log.ToConsole = false;
        Log.ClearRecent();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Each odd path, made in the temp folder ({0} is the folder), and what it is called.</summary>
    public static TheoryData<string, string> OddPaths => new()
    {
        { "", "is empty" },
        { ":memory:", "in memory" },
        { "file:{0}/krombel.db", "file: URI" },
        { "file:{0}/krombel.db?mode=memory&cache=shared", "file: URI" },
        { "FILE:krombel.db", "file: URI" },
        { "{0}/folder", "is a directory" },
        { "{0}/folder/", "is a directory" },
        { "{0}/fifo", "is a named pipe (FIFO)" },
        { "{0}/zero", "is a character device" },
        { "{0}/sidefifo.db", "side file" },
        { "{0}/plain/krombel.db", "not a folder" },
    };

    /// <summary>
    /// Makes the same set of files whichever pattern is asked for. Patterns without {0} are
    /// returned as they are, so "FILE:krombel.db" stays relative to the working directory.
    /// </summary>
    private string Make(string pattern)
    {
        var path = pattern.Replace("{0}", _dir);
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        File.WriteAllText(Path.Combine(_dir, "plain"), "a file where a folder should be");
        if (!OperatingSystem.IsWindows())
        {
            MakeFifo(Path.Combine(_dir, "fifo"));
            // Only the side file is a pipe and the database itself does not exist, so a check of
            // the main path alone would let this one through.
            MakeFifo(Path.Combine(_dir, "sidefifo.db-wal"));
            // A link to the zero device: were it ever "moved aside", only the link would move, never /dev/zero.
            File.CreateSymbolicLink(Path.Combine(_dir, "zero"), "/dev/zero");
        }
        return path;
    }

    private static void MakeFifo(string path)
    {
        // mkfifo fails on a name that is already taken, which would trip the check of the exit
        // code.
        if (File.Exists(path)) return;
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Sorted, because the file system promises no order and the two listings are compared item by
    /// item.
    /// </summary>
    private string[] Listing() =>
        Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [MemberData(nameof(OddPaths))]
    public async Task An_odd_path_is_refused_by_name_and_the_game_plays_in_memory_touching_nothing(string pattern, string what)
    {
        if (OperatingSystem.IsWindows() && (pattern.Contains("fifo") || pattern.Contains("zero"))) Assert.Skip("no pipes or device links on Windows");
        var path = Make(pattern);
        // Taken after Make, so a difference later can come only from the store.
        var before = Listing();

        var refusal = StorePaths.Refusal(path);
        Assert.NotNull(refusal);
        Assert.Contains(what, refusal);
        Assert.Throws<StorePathRefusedException>(() => SqliteStore.Open(path));

        // On a thread of its own: a pipe opened for reading would block for ever.
        var opening = await Task.Run(() => SqliteStore.OpenOrRecover(path), TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken); // TimeoutException: it hung
        Assert.True(opening.InMemory);
        Assert.Null(opening.MovedAsideTo);
        Assert.Contains($"\"{path}\"", opening.Problem);
        // Three calls have refused this path by now, but only OpenOrRecover, which carries on in
        // memory, may log such a line.
        Assert.Single(Log.RecentLines(), l => l.Contains($"\"{path}\"") && l.Contains(what) && l.Contains("in memory"));
        Assert.Equal(before, Listing());
        // The "file:" rows point at this name; if SQLite had read one as a URI, the file could now
        // exist.
        Assert.False(File.Exists(Path.Combine(_dir, "krombel.db")));
        Assert.True(File.Exists("/dev/zero") || OperatingSystem.IsWindows());
    }

    [Theory]
    [InlineData("krombel.db")]
    [InlineData("new/sub/krombel.db")]
    [InlineData("link.db")]
    public void A_regular_file_or_a_place_for_one_is_accepted(string relative)
    {
        // The link row needs a regular file to point at. The folders of "new/sub" are deliberately
        // absent: a path whose folders can still be made is no reason to refuse.
        File.WriteAllText(Path.Combine(_dir, "target.db"), "");
        if (!OperatingSystem.IsWindows()) File.CreateSymbolicLink(Path.Combine(_dir, "link.db"), Path.Combine(_dir, "target.db"));
        else if (relative == "link.db") return;
        var path = Path.Combine(_dir, relative);
        Assert.Null(StorePaths.Refusal(path));
        using var opening = SqliteStore.OpenOrRecover(path).Store;
        Assert.IsType<SqliteStore>(opening);
    }

    [Fact]
    public void Moving_aside_never_renames_what_is_not_a_regular_file()
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("no device links on Windows");
        var link = Path.Combine(_dir, "zero");
        File.CreateSymbolicLink(link, "/dev/zero");
        // Called directly, without the check that comes with opening, so MoveAside must refuse by
        // itself.
        Assert.Throws<StorePathRefusedException>(() => SqliteStore.MoveAside(link, DateTime.Now));
        // The link is still alone under its old name: neither renamed nor joined by a copy.
        Assert.Equal(["zero"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }
}
