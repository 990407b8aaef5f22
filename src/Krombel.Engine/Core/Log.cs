using System.Text.RegularExpressions;

namespace Krombel.Engine;

/// <summary>
/// The platform log: short diagnostic lines on standard error, kept in a ring for tests. The password of
/// an address with a user and password (scheme://user:password@host) never reaches a line.
/// </summary>
public static partial class Log
{
    private static readonly object Gate = new();
    private static readonly Queue<string> Recent = new();
    private const int RecentCapacity = 512;

    /// <summary>When false nothing is written to the console (tests keep the lines in memory only).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        var line = $"[{level}] {WithoutPasswords(message)}";
        lock (Gate)
        {
            Recent.Enqueue(line);
            while (Recent.Count > RecentCapacity) Recent.Dequeue();
        }
        if (ToConsole) Console.Error.WriteLine(line);
    }

    /// <summary><paramref name="text"/> with the password of every scheme://user:password@ address replaced by ***.</summary>
    public static string WithoutPasswords(string text) =>
        text.Contains("://", StringComparison.Ordinal) ? UserInfo().Replace(text, "$1:***@") : text;

    // The user part stops at the first ':'; the password runs to the last '@' before the host (a password may hold '@').
    [GeneratedRegex(@"(\b[A-Za-z][A-Za-z0-9+.\-]*://[^\s/?#:@]*):[^\s/?#]*@", RegexOptions.CultureInvariant)]
    private static partial Regex UserInfo();

    /// <summary>The most recent lines, oldest first.</summary>
    public static IReadOnlyList<string> RecentLines()
    {
        lock (Gate) return Recent.ToArray();
    }

    public static void ClearRecent()
    {
        lock (Gate) Recent.Clear();
    }
}
