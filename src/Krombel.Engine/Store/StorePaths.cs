using System.Runtime.InteropServices;

namespace Krombel.Engine;

/// <summary>Thrown when a store path names something that is not a regular file (nor a place for one).</summary>
public sealed class StorePathRefusedException(string path, string what)
    : IOException($"the store path \"{path}\" {what}")
{
    public string StorePath { get; } = path;
    /// <summary>What the path is, as a phrase ("is a directory", "is a named pipe (FIFO)").</summary>
    public string What { get; } = what;
}

/// <summary>
/// Which paths may hold a store: a regular file, or a place where one can be created. Anything else (an
/// empty path, SQLite's own names, a directory, a pipe, a device) is refused before any file is opened,
/// created or moved: opening a pipe blocks for ever, and moving a device node aside would rename it.
/// </summary>
public static partial class StorePaths
{
    /// <summary>The SQLite side files that live next to a store and move with it.</summary>
    public static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>Null when <paramref name="path"/> may hold a store; otherwise what it is, as a phrase.</summary>
    public static string? Refusal(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "is empty";
        if (path == ":memory:" || path.StartsWith(":memory:", StringComparison.Ordinal))
            return "is SQLite's name for a database in memory, not a file (progress would not be kept)";
        if (path.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            return "is a SQLite address (file: URI), not a file path";
        if (path.Contains('\0')) return "holds a NUL character";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"is not a valid path ({e.Message.TrimEnd('.')})";
        }
        var kind = KindOf(full);
        if (kind is not (FileKind.Missing or FileKind.Regular)) return "is " + Describe(kind);
        if (Path.EndsInDirectorySeparator(path)) return "names a folder, not a file";
        foreach (var suffix in SideFileSuffixes)
        {
            var side = KindOf(full + suffix);
            if (side is not (FileKind.Missing or FileKind.Regular))
                return $"has a side file \"{path + suffix}\" that is {Describe(side)}";
        }
        if (kind == FileKind.Missing)
        {
            // Walk up to the first part that exists: it must be a folder for the file to be made.
            for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            {
                var up = KindOf(dir);
                if (up == FileKind.Missing) continue;
                if (up != FileKind.Directory) return $"lies under \"{dir}\", which is {Describe(up)}, not a folder";
                break;
            }
        }
        return null;
    }

    /// <summary>Throws <see cref="StorePathRefusedException"/> when <paramref name="path"/> may not hold a store.</summary>
    public static void Check(string? path)
    {
        if (Refusal(path) is { } what) throw new StorePathRefusedException(path ?? "", what);
    }

    public enum FileKind { Missing, Regular, Directory, Fifo, CharacterDevice, BlockDevice, Socket, Other }

    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.Fifo => "a named pipe (FIFO)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        _ => "not a regular file",
    };

    /// <summary>What is at <paramref name="path"/>, following symbolic links.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows()) return WindowsKindOf(path);
        if (!_nativeStat) return FallbackKindOf(path);
        try
        {
            // The runtime's own portable stat: the file type bits come in one layout on every Unix.
            var status = new byte[StatusBufferSize];
            if (NativeStat(path, status) != 0) return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
            int mode = BitConverter.ToInt32(status, 4);
            return (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                0x1000 => FileKind.Fifo,
                0x2000 => FileKind.CharacterDevice,
                0x6000 => FileKind.BlockDevice,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _nativeStat = false;
            Log.Warn($"store: cannot ask the system what kind of file a path is ({e.GetType().Name}); only folders are told apart from files");
            return FallbackKindOf(path);
        }
    }

    private static bool _nativeStat = true;

    // Larger than the runtime's status record, whatever it grows to at its end; only the mode (at 4) is read.
    private const int StatusBufferSize = 512;

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeStat(string path, [Out] byte[] status);

    private static FileKind FallbackKindOf(string path) =>
        Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;

    // Windows has no pipes or device nodes in its folders, but it has reserved device names in every one.
    private static FileKind WindowsKindOf(string path)
    {
        if (path.StartsWith(@"\\.\", StringComparison.Ordinal)) return FileKind.CharacterDevice;
        var name = Path.GetFileNameWithoutExtension(path).TrimEnd(' ', '.').ToUpperInvariant();
        if (name is "CON" or "PRN" or "AUX" or "NUL" or "CONIN$" or "CONOUT$"
            || (name.Length == 4 && (name.StartsWith("COM", StringComparison.Ordinal) || name.StartsWith("LPT", StringComparison.Ordinal)) && char.IsAsciiDigit(name[3])))
            return FileKind.CharacterDevice;
        return FallbackKindOf(path);
    }
}
