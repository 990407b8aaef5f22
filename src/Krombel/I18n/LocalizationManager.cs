using Krombel.Engine;
using Krombel.Store;

namespace Krombel.I18n;

/// <summary>
/// Key-to-text dictionaries per language code ("zh", "en"), loaded from the text resource "My/lang"
/// (one line per key: key=Chinese=English, and an optional fourth field with the Russian text, shown with the
/// code "en" when the language index is Russian). Created on first use and kept for the whole run.
/// </summary>
public sealed class LocalizationManager
{
    public const string ZH = "zh";
    public const string EN = "en";
    public const string ResourcePath = "My/lang";

    private static LocalizationManager? _instance;

    /// <summary>Where the distribution channel comes from (the host bridge sets it); the desktop default otherwise.</summary>
    public static Func<string> ChannelSource { get; set; } = () => "overseas";

    public string language = ZH;
    private readonly Dictionary<string, string> _zh = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _en = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _ru = new(StringComparer.Ordinal);

    public static LocalizationManager GetInstance() => _instance ??= new LocalizationManager();

    /// <summary>Forgets the manager (a new store or a test starts from scratch).</summary>
    public static void ResetInstance() => _instance = null;

    /// <summary>The code a first start stores: "en" on the overseas channel, "zh" on every other.</summary>
    public static string DefaultCodeForChannel(string channel) => channel == "overseas" ? EN : ZH;

    private LocalizationManager()
    {
        Load(Resources.LoadText(ResourcePath) ?? "");
        if (!Prefs.HasKey(StoreKeys.Lang)) Prefs.SetString(StoreKeys.Lang, DefaultCodeForChannel(ChannelSource()));
        else if (Prefs.GetString(StoreKeys.Lang, "") is not (ZH or EN))
        {
            // A damaged code would leave every keyed label empty and the goal texts unset.
            Log.Warn($"store key {StoreKeys.Lang} holds \"{Prefs.GetString(StoreKeys.Lang, "")}\", not zh or en; using the channel's code");
            Prefs.SetString(StoreKeys.Lang, DefaultCodeForChannel(ChannelSource()));
        }
        setLang(Prefs.GetString(StoreKeys.Lang, EN));
    }

    internal void Load(string text)
    {
        int skipped = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var fields = line.Split('=');
            if (fields.Length < 3 || fields[0].Length == 0)
            {
                skipped++;
                continue;
            }
            _zh[fields[0]] = fields[1];
            _en[fields[0]] = fields[2];
            if (fields.Length > 3 && fields[3].Length > 0) _ru[fields[0]] = fields[3];
        }
        if (skipped > 0) Log.Warn($"{ResourcePath}: {skipped} line(s) without key=Chinese=English skipped");
    }

    public void setLang(string code)
    {
        language = code;
        Prefs.SetString(StoreKeys.Lang, code);
    }

    /// <summary>
    /// The text for the key in the current language, or null when the key is absent: Chinese for "zh"; else
    /// Russian when the language index is Russian and the line has a Russian text, English otherwise.
    /// </summary>
    public string? GetValue(string key)
    {
        if (language == ZH) return _zh.TryGetValue(key, out var zh) ? zh : null;
        if (Prefs.GetInt(StoreKeys.Language, 0) == Plural.Russian && _ru.TryGetValue(key, out var ru)) return ru;
        return _en.TryGetValue(key, out var en) ? en : null;
    }

    /// <summary>The keyed text in the current language, empty for a missing key.</summary>
    public static string Text(string key) => GetInstance().GetValue(key) ?? "";

    /// <summary>The text for <paramref name="key"/>, or <paramref name="fallback"/> while the table has none.</summary>
    public static string TextOr(string key, string fallback) => Text(key) is { Length: > 0 } s ? s : fallback;

    /// <summary>The stored language code, set from the channel on first need as the manager would.</summary>
    public static string CurrentCode => GetInstance().language;
}
