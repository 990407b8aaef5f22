using System.Globalization;
using Krombel.Engine;

namespace Krombel.Crash.Replay;

/// <summary>One saved replay file: its record, or why it cannot be watched (it can still be deleted).</summary>
public sealed record ReplayEntry(string Path, ReplayLoad Load)
{
    public ReplayRecord? Record => Load.Record;
    public bool Damaged => !Load.Ok;
    public string FileName => System.IO.Path.GetFileName(Path);
}

/// <summary>What saving a replay gave: the new file's path, or why nothing was saved.</summary>
public sealed record ReplaySave(string? Path, string? Refusal)
{
    public bool Ok => Path is not null;
}

/// <summary>
/// The player's saved replays: the folder "replays" next to the store file in use. A store in memory has no
/// folder, so there is no library and saving is refused. Files are only ever added by <see cref="Save"/> under
/// names made here, and only removed by <see cref="Delete"/> when the player asks; a full library refuses
/// new saves instead of dropping old ones.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".krombel-replay";
    public const int MaxFiles = 200;

    /// <summary>The library's folder (made on the first save), or null when there is none.</summary>
    public string? Folder { get; }

    /// <summary>Why there is no library, in plain English; null when there is one.</summary>
    public string? Unavailable { get; }

    private ReplayLibrary(string? folder, string? unavailable)
    {
        Folder = folder is null ? null : System.IO.Path.GetFullPath(folder);
        Unavailable = unavailable;
    }

    /// <summary>A library in a folder of the caller's choosing (tests, tools).</summary>
    public static ReplayLibrary At(string folder) => new(folder, null);

    /// <summary>The library of a store: next to its file, none for a store in memory.</summary>
    public static ReplayLibrary ForStore(IKeyValueStore store) => store is SqliteStore sqlite
        ? new(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(sqlite.Path)) ?? ".", FolderName), null)
        : new(null, "replays are not kept in this run: the game plays without a save file (a store in memory)");

    /// <summary>The library of the store the game uses now.</summary>
    public static ReplayLibrary Current => ForStore(Prefs.Store);

    /// <summary>
    /// Saves the record as a new file named from its date, level and score (never from outside input), written
    /// whole or not at all. Never overwrites a file.
    /// </summary>
    public ReplaySave Save(ReplayRecord record)
    {
        if (Folder is null) return Refuse(Unavailable ?? "there is no replay folder");
        if (ReplayFile.Problem(record) is { } problem) return Refuse("the replay cannot be saved: " + problem.Reason);
        try
        {
            Directory.CreateDirectory(Folder);
            int count = Files().Count;
            if (count >= MaxFiles)
                return Refuse($"there are already {count} saved replays (at most {MaxFiles}); delete some to save more");
            var stem = NameStem(record);
            for (int n = 1; n <= 99; n++)
            {
                var path = System.IO.Path.Combine(Folder, (n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture)) + Extension);
                if (File.Exists(path)) continue;
                var error = ReplayFile.WriteFile(path, record, overwrite: false);
                if (error is null)
                {
                    Log.Info($"replay saved to {path}");
                    return new ReplaySave(path, null);
                }
                // Another save took the name between the look and the move: try the next one.
                if (File.Exists(path)) continue;
                return Refuse(error);
            }
            return Refuse("too many replays saved in the same second");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse($"the replay folder \"{Folder}\" cannot be used ({e.Message.TrimEnd('.')})");
        }
    }

    private static ReplaySave Refuse(string why)
    {
        Log.Warn("replay not saved: " + why);
        return new ReplaySave(null, why);
    }

    /// <summary>"2026-12-24_17-30-05_level03_12345": sorts by date, and only digits come from the record.</summary>
    internal static string NameStem(ReplayRecord r)
    {
        var when = r.RecordedAt == default ? DateTime.UtcNow : r.RecordedAt.Kind == DateTimeKind.Local ? r.RecordedAt.ToUniversalTime() : r.RecordedAt;
        var score = Math.Max(0, r.Score?.Total ?? 0);
        return string.Create(CultureInfo.InvariantCulture, $"{when:yyyy-MM-dd_HH-mm-ss}_level{r.Level:00}_{score}");
    }

    /// <summary>
    /// The saved replays: the good ones best score first, then newest; then the damaged ones (listed with their
    /// reason, so they can be deleted), by name.
    /// </summary>
    public IReadOnlyList<ReplayEntry> List()
    {
        if (Folder is null) return [];
        List<string> files;
        try
        {
            files = Files();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"replays: the folder \"{Folder}\" cannot be listed ({e.Message.TrimEnd('.')})");
            return [];
        }
        var entries = files.Select(f => new ReplayEntry(f, ReplayFile.ReadFile(f))).ToList();
        foreach (var bad in entries.Where(e => e.Damaged)) Log.Warn($"replay {bad.Path} refused: {bad.Load.Reason}");
        return entries.Where(e => !e.Damaged)
            .OrderByDescending(e => e.Record!.Score.Total)
            .ThenByDescending(e => e.Record!.RecordedAt)
            .ThenBy(e => e.FileName, StringComparer.Ordinal)
            .Concat(entries.Where(e => e.Damaged).OrderBy(e => e.FileName, StringComparer.Ordinal))
            .ToList();
    }

    // The replay files directly in the folder (not the temporary files of a save in progress).
    private List<string> Files()
    {
        if (Folder is null || !Directory.Exists(Folder)) return [];
        return Directory.EnumerateFiles(Folder, "*" + Extension, SearchOption.TopDirectoryOnly)
            .Where(f => System.IO.Path.GetFileName(f) is { } name && !name.StartsWith('.') && name.EndsWith(Extension, StringComparison.Ordinal))
            .ToList();
    }

    /// <summary>Deletes a saved replay; refuses any path that is not a replay file directly in the folder. Null when deleted.</summary>
    public string? Delete(string path)
    {
        if (Folder is null) return Unavailable ?? "there is no replay folder";
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{path}\" is not a valid path";
        }
        var name = System.IO.Path.GetFileName(full);
        if (!string.Equals(System.IO.Path.GetDirectoryName(full), Folder, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)
            || !name.EndsWith(Extension, StringComparison.Ordinal) || name.StartsWith('.'))
        {
            Log.Warn($"replay delete refused: \"{path}\" is not a replay in {Folder}");
            return $"\"{path}\" is not a saved replay in the replay folder";
        }
        try
        {
            // A link is removed, never what it points to.
            var info = new FileInfo(full);
            if (!info.Exists && info.LinkTarget is null) return "the replay is already gone";
            if (info.Attributes.HasFlag(FileAttributes.Directory)) return $"\"{name}\" is a folder, not a replay";
            info.Delete();
            Log.Info($"replay deleted: {full}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the replay could not be deleted ({e.Message.TrimEnd('.')})";
        }
    }
}
