using System.Diagnostics;
using System.Text.Json;
using Krombel.Core;
using Krombel.Engine;
using Krombel.Simulate;
using Krombel.Store;

namespace Krombel.Tests.Store;

/// <summary>
/// The odd store paths and the read-only store as the game, simulate and `store dump` meet them: refused by
/// name (exit 2 for the tools, a store in memory and a notice in the window), or played read-only and said once.
/// </summary>
public sealed class StorePathRulesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("krombel-pathrules-").FullName;
    private readonly List<Action> _undo = new();

    public StorePathRulesTests()
    {
        Log.ToConsole = false;
        Log.ClearRecent();
        Device.LanguageOverride = "en";
        Device.LaunchBrowser = false;
    }

    public void Dispose()
    {
        foreach (var undo in _undo) undo();
        Runtime.Current?.Dispose();
        GameConfig.instance = null;
        Device.LanguageOverride = null;
        Prefs.Use(new MemoryStore());
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Makes a file or folder read-only for this process, even as root (where permissions do not bind,
    /// the immutable attribute does); skips the test where neither is available.
    /// </summary>
    private void MakeReadOnly(string path)
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("read-only folders are not made the same way on Windows");
        if (Environment.IsPrivilegedProcess)
        {
            if (Run("chattr", "+i", path) != 0) Assert.Skip("running as root without chattr +i: cannot make a read-only file");
            _undo.Insert(0, () => Run("chattr", "-i", path));
            return;
        }
        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
            _undo.Insert(0, () => { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode); });
        }
    }

    private static int Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    /// <summary>A player's store file after some play: 777 coins, goal type 3.</summary>
    private string MakeStore(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "krombel.db");
        var store = SqliteStore.Open(path);
        Prefs.Use(store);
        PlayerData.SetupNewPlayer();
        store.SetString(StoreKeys.Lang, "en");
        PlayerData.Coin = 777;
        PlayerData.CurrentLevelProgress = 3;
        Prefs.Use(new MemoryStore());
        return path;
    }

    public static TheoryData<string> OddPaths =>
        ["", ":memory:", "file:{0}/krombel.db", "file:{0}/k.db?mode=memory", "file://player:hunter2@host{0}/k.db", "{0}", "{0}/fifo", "{0}/zero"];

    private string Make(string pattern)
    {
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(0, Run("mkfifo", Path.Combine(_dir, "fifo")));
            File.CreateSymbolicLink(Path.Combine(_dir, "zero"), "/dev/zero");
        }
        else if (pattern.Contains("fifo") || pattern.Contains("zero")) Assert.Skip("no pipes or device links on Windows");
        return pattern.Replace("{0}", _dir);
    }

    [Theory]
    [MemberData(nameof(OddPaths))]
    public async Task The_tools_refuse_an_odd_store_path_with_exit_2_naming_it(string pattern)
    {
        var path = Make(pattern);
        var listing = Directory.GetFileSystemEntries(_dir);
        var error = new StringWriter();
        var savedError = Console.Error;
        Console.SetError(error);
        try
        {
            var ct = TestContext.Current.CancellationToken;
            int dump = await Task.Run(() => StoreCommand.Run(CommandLine.Parse(["store", "dump", "--store", path], out _)!), ct)
                .WaitAsync(TimeSpan.FromSeconds(60), ct);
            int simulate = await Task.Run(() => SimulateCommand.Run(CommandLine.Parse(["simulate", "--store", path], out _)!), ct)
                .WaitAsync(TimeSpan.FromSeconds(60), ct);
            Assert.Equal((2, 2), (dump, simulate));
        }
        finally
        {
            Console.SetError(savedError);
        }
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Contains($"the store path \"{Log.WithoutPasswords(path)}\" ", l));
        Assert.DoesNotContain("hunter2", error.ToString());
        Assert.Equal(listing, Directory.GetFileSystemEntries(_dir));
    }

    [Theory]
    [MemberData(nameof(OddPaths))]
    public void The_game_given_an_odd_store_path_plays_in_memory_and_says_so_in_the_window(string pattern)
    {
        var path = Make(pattern);
        using var runtime = new Runtime(headless: true, seed: 1);
        var store = StoreBootstrap.Open(path);
        Assert.IsType<MemoryStore>(store);
        Assert.Contains($"\"{path}\"", StoreBootstrap.Problem);
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("hunter2"));
        Boot.PrepareStore();
        Assert.Equal(100, PlayerData.Coin); // a new player's start, in memory

        var shown = StoreBootstrap.ShowNotice();
        Assert.Equal("The save file cannot be used: progress will not be kept", shown);
        Assert.Contains(shown, Toast.Showing);
    }

    [Fact]
    public void A_read_only_store_plays_its_progress_says_so_once_and_keeps_the_file_as_it_was()
    {
        var path = MakeStore(Path.Combine(_dir, "player"));
        MakeReadOnly(path);
        var before = File.ReadAllBytes(path);

        var rounds = SimulateCommand.Play(new SimulateCommand.Settings(0, -1, 0, 0, 1f, 3, 2, Array.Empty<(int, int)>(), path));
        Assert.Equal(2, rounds.Count);
        var store = Assert.IsType<SqliteStore>(Prefs.Store);
        Assert.True(store.IsReadOnly);
        Assert.True(store.FailedWrites > 20); // every step's goal progress and every pay-out
        Assert.True(PlayerData.Coin > 777); // the stored balance played on, in this run only
        Assert.Equal("Flips", JsonDocument.Parse(rounds[0]).RootElement.GetProperty("goal").GetProperty("type").GetString());

        var log = Log.RecentLines();
        Assert.Single(log, l => l.Contains("read-only") && l.Contains(path));
        Assert.DoesNotContain(log, l => l.Contains("could not"));
        Assert.Equal("The save file is read-only: progress will not be kept", StoreBootstrap.Notice());

        Prefs.Use(new MemoryStore());
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void Writes_refused_after_the_store_opened_are_logged_once_and_their_end_is_said()
    {
        var path = Path.Combine(_dir, "krombel.db");
        using var store = SqliteStore.Open(path);
        store.SetInt("before", 1);
        MakeReadOnly(path);
        MakeReadOnly(path + "-wal");
        for (int i = 0; i < 30; i++) store.SetInt("during", i);
        Assert.Equal(29, store.GetInt("during")); // the run goes on with its values
        Assert.Equal(30, store.FailedWrites);
        Assert.Single(Log.RecentLines(), l => l.Contains("could not write"));

        foreach (var undo in _undo) undo();
        _undo.Clear();
        store.SetInt("after", 1);
        Assert.Single(Log.RecentLines(), l => l.Contains("writes reach") && l.Contains("30 failed"));
    }

    [Fact]
    public void A_store_in_a_read_only_folder_dumps_every_committed_value_and_plays_read_only()
    {
        // A game that was killed leaves its last writes in the WAL beside the file; the folder is then read-only.
        var live = SqliteStore.Open(Path.Combine(_dir, "live.db"));
        live.SetInt("kept", 1);
        live.SetString("last", "only in the WAL");
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "readonly")).FullName;
        var path = Path.Combine(folder, "krombel.db");
        File.Copy(Path.Combine(_dir, "live.db"), path);
        File.Copy(Path.Combine(_dir, "live.db-wal"), path + "-wal");
        live.Dispose();
        MakeReadOnly(folder);
        var listing = Directory.GetFileSystemEntries(folder);

        var output = new StringWriter();
        Assert.Equal(0, StoreCommand.Dump(path, output));
        using (var doc = JsonDocument.Parse(output.ToString()))
        {
            Assert.Equal(1, doc.RootElement.GetProperty("kept").GetProperty("value").GetInt32());
            Assert.Equal("only in the WAL", doc.RootElement.GetProperty("last").GetProperty("value").GetString());
        }

        var store = StoreBootstrap.Open(path);
        Assert.Equal("only in the WAL", store.GetString("last"));
        Assert.True(StoreBootstrap.ProblemIsReadOnly);
        store.SetInt("kept", 2); // kept for this run
        Assert.Equal(2, store.GetInt("kept"));
        Assert.Single(Log.RecentLines(), l => l.Contains("read-only"));
        Prefs.Use(new MemoryStore());
        Assert.Equal(listing, Directory.GetFileSystemEntries(folder));
    }
}
