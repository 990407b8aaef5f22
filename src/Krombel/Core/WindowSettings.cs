using System.Globalization;
using Krombel.Engine;
using Krombel.Store;

namespace Krombel.Core;

/// <summary>
/// The desktop window's place, size and fullscreen state, kept in the store between launches: the window opens
/// where the player left it. A damaged record is logged and the default window is used.
/// </summary>
public static class WindowSettings
{
    public static bool IsFullscreen => GameWindow.IsFullscreen;

    public static void ToggleFullscreen() => GameWindow.ToggleFullscreen();

    /// <summary>The stored placement, or null when none (or a damaged one) is stored.</summary>
    public static WindowPlacement? Load()
    {
        if (!Prefs.HasKey(StoreKeys.Window)) return null;
        var text = Prefs.GetString(StoreKeys.Window, "");
        bool full = Prefs.GetInt(StoreKeys.Fullscreen, 0) == 1;
        if (TryParse(text, full, out var p)) return p;
        Log.Warn($"store: \"{StoreKeys.Window}\" (\"{text}\") is not x:y:width:height; the window opens at its default size");
        return null;
    }

    public static bool TryParse(string text, bool fullscreen, out WindowPlacement placement)
    {
        placement = default;
        var parts = text.Split(':');
        if (parts.Length != 4) return false;
        var n = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return false;
        if (n[2] < 320 || n[3] < 180 || n[2] > 16384 || n[3] > 16384) return false;
        placement = new WindowPlacement(n[0], n[1], n[2], n[3], fullscreen);
        return true;
    }

    public static void Save(WindowPlacement p)
    {
        if (p.Width < 320 || p.Height < 180) return;
        Prefs.SetString(StoreKeys.Window, string.Join(':', new[] { p.X, p.Y, p.Width, p.Height }.Select(v => v.ToString(CultureInfo.InvariantCulture))));
        Prefs.SetInt(StoreKeys.Fullscreen, p.Fullscreen ? 1 : 0);
    }
}
