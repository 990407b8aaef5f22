namespace Krombel.Engine;

/// <summary>The platform log: short diagnostic lines on standard error, kept in a ring for tests.</summary>
public static class Log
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
        var line = $"[{level}] {message}";
        lock (Gate)
        {
            Recent.Enqueue(line);
            while (Recent.Count > RecentCapacity) Recent.Dequeue();
        }
        if (ToConsole) Console.Error.WriteLine(line);
    }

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
