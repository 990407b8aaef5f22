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
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
            {
                var v = Environment.GetEnvironmentVariable(name);
                if (string.IsNullOrEmpty(v) || v == "C" || v.StartsWith("C.", StringComparison.Ordinal) || v == "POSIX") continue;
                var code = v.Split(':')[0].Split('_', '.', '-')[0].ToLowerInvariant();
                if (code.Length is 2 or 3) return code;
            }
            var ui = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            return string.IsNullOrEmpty(ui) || ui == "iv" ? "en" : ui;
        }
    }

    /// <summary>The local calendar date (time of day dropped).</summary>
    public static DateTime Today => (TodayOverride ?? DateTime.Now).Date;

    /// <summary>Addresses that were asked to open (kept for tests and the log).</summary>
    public static readonly List<string> OpenedUrls = new();

    /// <summary>When false, addresses are only recorded (tests, headless).</summary>
    public static bool LaunchBrowser { get; set; } = true;

    /// <summary>
    /// Opens an http or https address in the system browser. The address goes to the opener as one argument,
    /// never through a shell; any other scheme is refused with a log line.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"refused to open address with unsupported scheme: {url}");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        Log.Info($"open address {uri.AbsoluteUri}");
        if (!LaunchBrowser) return true;
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo("explorer.exe")
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            psi.UseShellExecute = false;
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"could not open a browser for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the running game to end after this frame.</summary>
    public static void Quit() => Runtime.Current?.Quit();
}
