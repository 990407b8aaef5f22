using System.Reflection;

namespace Krombel.Engine;

/// <summary>
/// Resources by path: embedded text resources of registered assemblies (looked up by path with or without
/// the file extension, '/' as separator) and objects registered by code (templates, pictures).
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Objects = new(StringComparer.Ordinal);
    private static readonly List<Assembly> Assemblies = new();

    public static void AddAssembly(Assembly assembly)
    {
        lock (Assemblies)
            if (!Assemblies.Contains(assembly)) Assemblies.Add(assembly);
    }

    public static void Register(string path, object value) => Objects[path] = value;

    public static void Unregister(string path) => Objects.Remove(path);

    public static T? Load<T>(string path) where T : class
    {
        if (Objects.TryGetValue(path, out var o)) return o as T;
        if (typeof(T) == typeof(string)) return LoadText(path) as T;
        return null;
    }

    /// <summary>The text of an embedded resource, or null (with one log line) when there is none.</summary>
    public static string? LoadText(string path)
    {
        if (Objects.TryGetValue(path, out var o) && o is string s) return s;
        Assembly[] asms;
        lock (Assemblies) asms = Assemblies.ToArray();
        foreach (var asm in asms)
        {
            foreach (var name in asm.GetManifestResourceNames())
            {
                var normal = name.Replace('\\', '/');
                if (normal == path || StripExtension(normal) == path)
                {
                    using var stream = asm.GetManifestResourceStream(name)!;
                    using var reader = new StreamReader(stream);
                    return reader.ReadToEnd();
                }
            }
        }
        Log.Warn($"resource {path} not found");
        return null;
    }

    private static string StripExtension(string path)
    {
        int slash = path.LastIndexOf('/');
        int dot = path.LastIndexOf('.');
        return dot > slash ? path[..dot] : path;
    }
}
