using Krombel.Engine;

namespace Krombel.Content;

/// <summary>What every content loader does with its files: parse each, skip bad ones and repeated ids.</summary>
internal static class ContentFiles
{
    /// <summary>Parses one file; false with the message of the first field at fault.</summary>
    public static bool TryParse<T>(Func<string, string, T> parse, string path, string text, out T? data, out string? error)
        where T : class
    {
        try
        {
            data = parse(path, text);
            error = null;
            return true;
        }
        catch (ContentException e)
        {
            data = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Every good file in id (or name) order; bad ones and later duplicates of an id are logged and left out.</summary>
    public static List<T> Load<T, TKey>(IEnumerable<(string Path, string Text)> files, Func<string, string, T> parse,
        Func<T, TKey> id, string kind, IComparer<TKey>? order = null, string idField = "id") where T : class where TKey : notnull
    {
        order ??= Comparer<TKey>.Default;
        var result = new List<T>();
        foreach (var (path, text) in files)
        {
            if (!TryParse(parse, path, text, out var data, out var error))
            {
                Log.Error($"{kind} left out: {error}");
                continue;
            }
            if (result.Any(x => EqualityComparer<TKey>.Default.Equals(id(x), id(data!))))
            {
                Log.Error($"{kind} left out: {path}: {idField}: {id(data!)} is already used by another {kind} file");
                continue;
            }
            result.Add(data!);
        }
        result.Sort((a, b) => order.Compare(id(a), id(b)));
        return result;
    }
}
