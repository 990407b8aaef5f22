/*
 * Checks the folder of saved replays: where it lies, how files are named and ordered, what may be
 * deleted and when saving is refused. Most tests open a library on a temporary folder with
 * ReplayLibrary.At, while the first goes through the opened store and ReplayLibrary.Current.
 * Records come from ReplayFileTests.Sample, with total and time varied where order or names
 * matter. Save reports success or a refusal in its result, and Delete returns null on success or a
 * message.
 */
using Krombel.Crash.Replay;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Tests.Replay;

public sealed class ReplayLibraryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("krombel-replaylib-").FullName;
    /// <summary>
    /// Not created here: Save has to make the folder itself when it is missing.
    /// </summary>
    private string Folder => Path.Combine(_dir, "replays");

    public ReplayLibraryTests() => Log.ToConsole = false;

    public void Dispose()
    {
        // Prefs is switched to a store in memory before the folder goes, so it does not keep using
        // a store file that is being deleted.
        Prefs.Use(new MemoryStore());
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A fixed UTC time, because file names are compared literally and the reader refuses times
    /// that are not UTC.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_library_lives_next_to_the_store_file_and_a_store_in_memory_has_none()
    {
        var storePath = Path.Combine(_dir, "sub", "krombel.db");
        Directory.CreateDirectory(Path.GetDirectoryName(storePath)!);
        StoreBootstrap.Open(storePath); // as `--store PATH` opens it
        var library = ReplayLibrary.Current;
        Assert.Equal(Path.Combine(_dir, "sub", "replays"), library.Folder);
        var saved = library.Save(ReplayFileTests.Sample());
        Assert.True(saved.Ok, saved.Refusal);
        Assert.Equal(Path.Combine(_dir, "sub", "replays"), Path.GetDirectoryName(saved.Path));

        StoreBootstrap.OpenInMemory();
        // Current has to be read again after the store changes; the library taken earlier still
        // names the old folder.
        var none = ReplayLibrary.Current;
        Assert.Null(none.Folder);
        Assert.Contains("without a save file", none.Unavailable);
        var refused = none.Save(ReplayFileTests.Sample());
        Assert.False(refused.Ok);
        Assert.Equal(none.Unavailable, refused.Refusal);
        Assert.Empty(none.List());
        // A library without a folder refuses to delete even a path that exists, and the file must
        // still be there afterwards.
        Assert.NotNull(none.Delete(saved.Path!));
        Assert.True(File.Exists(saved.Path));
    }

    [Fact]
    public void Saved_replays_list_best_first_then_newest_with_damaged_ones_last_and_named_safely()
    {
        var library = ReplayLibrary.At(Folder);
        var low = library.Save(ReplayFileTests.Sample(total: 100, at: Noon));
        // Five hours older than the entry with 100 points but listed first, so the total outranks
        // the time. Time decides only between equal totals, as with the two entries of 5000.
        var best = library.Save(ReplayFileTests.Sample(total: 90000, at: Noon.AddHours(-5)));
        var tieOld = library.Save(ReplayFileTests.Sample(total: 5000, at: Noon.AddDays(-1)));
        var tieNew = library.Save(ReplayFileTests.Sample(total: 5000, at: Noon.AddMinutes(1)));
        var sameSecond = library.Save(ReplayFileTests.Sample(total: 100, at: Noon)); // the same name: a second file (listed as the newer), not an overwrite
        Assert.All(new[] { low, best, tieOld, tieNew, sameSecond }, s => Assert.True(s.Ok, s.Refusal));
        // The name is built from the UTC time to the second, the level padded to two digits and
        // the total.
        Assert.Equal("2026-12-24_12-00-00_level03_100.krombel-replay", Path.GetFileName(low.Path));
        Assert.Equal("2026-12-24_12-00-00_level03_100-2.krombel-replay", Path.GetFileName(sameSecond.Path));

        // The first 50 characters are not complete JSON, but the extension fits, so the file is
        // listed as damaged and not left out.
        File.WriteAllText(Path.Combine(Folder, "cut.krombel-replay"), File.ReadAllText(best.Path!)[..50]);
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "not a replay"); // other files are none of its business
        var list = library.List();
        Assert.Equal(new[] { best.Path, tieNew.Path, tieOld.Path, sameSecond.Path, low.Path, Path.Combine(Folder, "cut.krombel-replay") },
            list.Select(e => e.Path));
        var damaged = list[^1];
        Assert.True(damaged.Damaged);
        Assert.Equal(ReplayRefusal.Damaged, damaged.Load.Refusal);
        Assert.Equal(90000, list[0].Record!.Score.Total);
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp")); // no half-written files are left behind
    }

    [Fact]
    public void Delete_removes_only_replays_inside_the_folder()
    {
        var library = ReplayLibrary.At(Folder);
        var saved = library.Save(ReplayFileTests.Sample()).Path!;
        var outside = Path.Combine(_dir, "keep.krombel-replay");
        File.Copy(saved, outside);
        var notes = Path.Combine(Folder, "notes.txt");
        File.WriteAllText(notes, "mine");

        // The second path reaches the outside file by way of "..", so comparing only the start of
        // the path with the folder would accept it. The others are a file with the wrong
        // extension, the folder itself, a path in a subfolder and an empty path.
        foreach (var path in new[] { outside, Path.Combine(Folder, "..", "keep.krombel-replay"), notes, Folder, Path.Combine(Folder, "sub", "x.krombel-replay"), "" })
        {
            Assert.NotNull(library.Delete(path));
        }
        Assert.True(File.Exists(outside));
        Assert.True(File.Exists(notes));

        Assert.Null(library.Delete(saved));
        Assert.False(File.Exists(saved));
        Assert.NotNull(library.Delete(saved)); // already gone: said, not thrown
        Assert.Empty(library.List());
    }

    [Fact]
    public void A_full_library_refuses_to_save_and_deletes_nothing()
    {
        var library = ReplayLibrary.At(Folder);
        Directory.CreateDirectory(Folder);
        var text = ReplayFile.ToText(ReplayFileTests.Sample());
        // Written directly and with valid content, so the count alone can be the cause of the
        // refusal.
        for (int i = 0; i < ReplayLibrary.MaxFiles; i++) File.WriteAllText(Path.Combine(Folder, $"r{i:000}.krombel-replay"), text);
        var refused = library.Save(ReplayFileTests.Sample());
        Assert.False(refused.Ok);
        Assert.Contains("delete some", refused.Refusal);
        // An unchanged count shows that no old replay was dropped to make room and that no partial
        // file was left.
        Assert.Equal(ReplayLibrary.MaxFiles, Directory.GetFiles(Folder).Length);

        // A record that could not be read back is not saved either.
        File.Delete(Path.Combine(Folder, "r000.krombel-replay"));
        // Removing one file has made room, so this refusal can only come from the pose, which is
        // far above the highest accepted value of 99.
        var bad = library.Save(new ReplayRecord { Pose = 500 });
        Assert.False(bad.Ok);
        Assert.Contains("\"pose\"", bad.Refusal);
    }
}
