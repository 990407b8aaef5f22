using Krombel.Engine;

namespace Krombel.Meta;

/// <summary>The clocks the menu's gifts read: the wall clock (UTC) for the free spin, and play time since launch.</summary>
public static class GiftClock
{
    /// <summary>Replaces the wall clock (tests); null means the system clock.</summary>
    public static Func<DateTime>? UtcOverride { get; set; }

    /// <summary>Replaces the seconds played since launch (tests); null means the runtime's real time.</summary>
    public static Func<double>? PlayOverride { get; set; }

    public static DateTime UtcNow => UtcOverride?.Invoke() ?? DateTime.UtcNow;

    public static double PlaySeconds => PlayOverride?.Invoke() ?? Time.RealtimeSinceStartup;
}
