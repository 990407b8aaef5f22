using Krombel.Engine;

namespace Krombel.Store;

/// <summary>
/// The one place where a coin balance changes: round pay-outs, goal rewards, purchases, gifts and the
/// arena's coins. A balance stays from 0 to <see cref="Ceiling"/> whatever it is asked to add, so a
/// damaged store value or a huge reward can never turn into a negative or overflowing balance.
/// </summary>
public static class Coins
{
    /// <summary>The most coins a balance holds; more saturates here.</summary>
    public const long Ceiling = 999_999_999;

    /// <summary><paramref name="value"/> bounded to 0..<see cref="Ceiling"/>.</summary>
    public static long Bound(long value) => Math.Clamp(value, 0, Ceiling);

    /// <summary><paramref name="balance"/> + <paramref name="change"/>, saturating at 0 and at the ceiling (no overflow for any input).</summary>
    public static long Add(long balance, long change)
    {
        balance = Bound(balance);
        if (change >= Ceiling - balance) return Ceiling;
        if (change <= -balance) return 0;
        return balance + change;
    }

    /// <summary>Credits the crash-mode balance (negative amounts are refused: spending goes through <see cref="TrySpend"/>); returns the new balance.</summary>
    public static long Pay(long amount)
    {
        if (amount < 0)
        {
            Log.Warn($"coins: refused to pay a negative amount ({amount})");
            return PlayerData.Coin;
        }
        long balance = Add(PlayerData.Coin, amount);
        PlayerData.Coin = balance;
        return balance;
    }

    /// <summary>Takes <paramref name="price"/> from the crash-mode balance when it holds that much; false (and nothing taken) otherwise.</summary>
    public static bool TrySpend(long price)
    {
        long balance = PlayerData.Coin;
        if (price < 0 || balance < price) return false;
        PlayerData.Coin = balance - price;
        return true;
    }

    /// <summary>The sandbox balance ("coin", an int): a stored value outside 0..ceiling reads bounded, with one log line.</summary>
    public static long Sandbox
    {
        get
        {
            int stored = Prefs.GetInt(StoreKeys.SandboxCoin, StoreDefaults.SandboxCoin);
            if (stored is >= 0 and <= (int)Ceiling) return stored;
            if (_sandboxReported != stored)
            {
                _sandboxReported = stored;
                Log.Warn($"store: \"{StoreKeys.SandboxCoin}\" ({stored}) is not a balance from 0 to {Ceiling}, read as {Bound(stored)}");
            }
            return Bound(stored);
        }
    }

    private static int? _sandboxReported;

    /// <summary>Credits the sandbox balance; returns the new balance.</summary>
    public static long PaySandbox(long amount)
    {
        long balance = Add(Sandbox, Math.Max(0, amount));
        KeepSandboxIfDamaged();
        Prefs.SetInt(StoreKeys.SandboxCoin, (int)balance);
        return balance;
    }

    /// <summary>Takes <paramref name="price"/> from the sandbox balance when it holds that much.</summary>
    public static bool TrySpendSandbox(long price)
    {
        long balance = Sandbox;
        if (price < 0 || balance < price) return false;
        KeepSandboxIfDamaged();
        Prefs.SetInt(StoreKeys.SandboxCoin, (int)(balance - price));
        return true;
    }

    private static void KeepSandboxIfDamaged()
    {
        var copy = StoreKeys.Damaged(StoreKeys.SandboxCoin);
        if (!Prefs.HasKey(StoreKeys.SandboxCoin) || Prefs.HasKey(copy)) return;
        int stored = Prefs.GetInt(StoreKeys.SandboxCoin);
        if (stored is >= 0 and <= (int)Ceiling) return;
        Prefs.SetInt(copy, stored);
    }
}
