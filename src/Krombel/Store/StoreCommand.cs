using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Krombel.Engine;

namespace Krombel.Store;

/// <summary>
/// `Krombel store dump [--store PATH]`: the store's keys and values as one JSON object, sorted by key.
/// `Krombel store stress-write PATH N` (not in the usage text; used by the crash test): N writes, each
/// index printed after its write returned.
/// </summary>
public static class StoreCommand
{
    public static int Run(CommandLine options)
    {
        var sub = options.Positional.Count > 0 ? options.Positional[0] : null;
        switch (sub)
        {
            case "dump" when options.Positional.Count == 1:
                return Dump(options.StorePath ?? StoreBootstrap.DefaultPath, Console.Out);
            case "stress-write" when options.Positional.Count == 3
                                     && int.TryParse(options.Positional[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n):
                return StressWrite(options.Positional[1], n);
            default:
                Console.Error.WriteLine(CommandLine.Usage);
                return CommandLine.UsageExit;
        }
    }

    /// <summary>
    /// Writes the dump of the store at <paramref name="path"/>; the file is only read, never created or repaired
    /// (a store in a folder we may not write is read through a temporary copy). 2 when the path is not a
    /// regular file nor a place for one, 1 when the file is not a readable store.
    /// </summary>
    public static int Dump(string? path, TextWriter output)
    {
        if (path is null)
        {
            Console.Error.WriteLine("store: the system names no local application-data folder; give --store PATH");
            return 1;
        }
        if (StorePaths.Refusal(path) is { } what)
        {
            Console.Error.WriteLine(Log.WithoutPasswords($"store: the store path \"{path}\" {what}"));
            return 2;
        }
        IReadOnlyList<(string Key, string Kind, string Value)> entries;
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"store: there is no store at {path} yet");
            entries = [];
        }
        else
        {
            try
            {
                using var store = SqliteStore.Open(path, new SqliteStoreOptions { ReadOnly = true });
                entries = store.Entries();
            }
            catch (NotAStoreException e)
            {
                Console.Error.WriteLine($"store: {path} is not a readable store ({e.Message})");
                return 1;
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"store: cannot read {path} ({e.Message})");
                return 1;
            }
        }
        output.WriteLine(ToJson(entries));
        return 0;
    }

    /// <summary>key → {kind, value}: ints and finite floats as JSON numbers (floats in round-trip form), the rest as text.</summary>
    internal static string ToJson(IEnumerable<(string Key, string Kind, string Value)> entries)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (key, kind, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                w.WriteString("kind", kind);
                w.WritePropertyName("value");
                bool number = kind == "int"
                    || (kind == "float" && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f));
                if (number) w.WriteRawValue(value);
                else w.WriteStringValue(value);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The key and value of stress write <paramref name="i"/>: the three kinds in turn.</summary>
    internal static (string Key, string Kind, string Value) StressValue(int i) => (i % 3) switch
    {
        0 => ($"stress{i}", "int", (i * 7).ToString(CultureInfo.InvariantCulture)),
        1 => ($"stress{i}", "float", (i * 0.1f).ToString("R", CultureInfo.InvariantCulture)),
        _ => ($"stress{i}", "string", $"value {i}:" + new string('x', i % 50)),
    };

    private static int StressWrite(string path, int count)
    {
        using var store = SqliteStore.Open(path);
        for (int i = 0; i < count; i++)
        {
            var (key, kind, value) = StressValue(i);
            switch (kind)
            {
                case "int": store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
                case "float": store.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
                default: store.SetString(key, value); break;
            }
            store.SetInt("stressLast", i); // one key overwritten again and again
            Console.Out.WriteLine(i);
        }
        return store.FailedWrites == 0 ? 0 : 1;
    }
}
