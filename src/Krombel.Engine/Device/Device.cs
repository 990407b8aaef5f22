using System.Diagnostics;
using System.Globalization;

namespace Krombel.Engine;

/// <summary>Device services: system language, local date, opening a web address, quitting.</summary>
public static class Device
{
    /// <summary>Overrides the detected language (tests, --lang); null means detect.</summary>
    public static string? LanguageOverride { get; set; }

    /// <summary>Overrides today's date (tests); null means the local calendar.</summary>
    public static DateTime? TodayOverride { get; set; }

    /// <summary>Two-letter ISO code of the system language ("en", "ru", "zh", …).</summary>
    public static string SystemLanguage
    {
        get
        {
            if (!string.IsNullOrEmpty(LanguageOverride)) return LanguageOverride;
            return DetectLanguage(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);
        }
    }

    /// <summary>The locale variables in the order the C library honours them, then the UI culture, then English.</summary>
    internal static string DetectLanguage(Func<string, string?> env, string? uiCulture)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var v = env(name);
            if (string.IsNullOrEmpty(v) || v == "C" || v.StartsWith("C.", StringComparison.Ordinal) || v == "POSIX") continue;
            var code = v.Split(':')[0].Split('_', '.', '-', '@')[0].ToLowerInvariant();
            if (code.Length is 2 or 3 && code.All(char.IsAsciiLetterLower)) return code;
        }
        return string.IsNullOrEmpty(uiCulture) || uiCulture == "iv" ? "en" : uiCulture.ToLowerInvariant();
    }

    /// <summary>The local calendar date (time of day dropped).</summary>
    public static DateTime Today => (TodayOverride ?? DateTime.Now).Date;

    /// <summary>Addresses that were asked to open (kept for tests and the log).</summary>
    public static readonly List<string> OpenedUrls = new();

    /// <summary>When false, addresses are only recorded (tests, headless).</summary>
    public static bool LaunchBrowser { get; set; } = true;

    /// <summary>Starts the opener process (tests replace it to see what would be run).</summary>
    internal static Func<ProcessStartInfo, bool> StartProcess = psi =>
    {
        using var p = Process.Start(psi);
        return p is not null;
    };

    /// <summary>
    /// Opens an http or https address in the system browser. The address goes to the opener as one argument,
    /// never through a shell; any other scheme (or an address without a host) is refused with a log line.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warn($"refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        Log.Info($"open address {uri.AbsoluteUri}");
        if (!LaunchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            return StartProcess(psi);
        }
        catch (Exception e)
        {
            Log.Warn($"could not open a browser for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>The desktop's "open this" program: it hands an address to the default browser.</summary>
    internal static string OpenerProgram => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Asks the running game to end after this frame.</summary>
    public static void Quit() => Runtime.Current?.Quit();
}
