/*
 * Checks how coins are earned, spent and stored on a running arena. The balance lives both in
 * memory as Gm.coinCount and in the stored "coin" preference; tests let the two drift apart, then
 * assert which event brings them together. The arena starts with 1000 coins, and Run(0.2f) puts
 * the first save behind a test before it earns anything. Purchases go through the selector's own
 * buttons, found by Button.
 */
using Krombel.Engine;
using Krombel.Sandbox;

namespace Krombel.Tests.Sandbox;

/// <summary>Hit rewards, the balance save and its saves on leaving, unlocking and free coins, on the real arena.</summary>
public class CoinsTests : ArenaTest
{
    public CoinsTests() : base(coins: 1000) { }

    private int LiveCoinEffects =>
        GameObject.FindObjectsOfType<coinMove>().Count;

    /// <summary>
    /// Whole division drops the remainder: 10 / 5 + 1 gives 3 effects, 4 / 5 + 1 gives 1, and a hit
    /// worth 0 still sends one.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(4, 1)]
    [InlineData(0, 1)]
    public void A_hit_pays_its_amount_and_sends_a_coin_effect_per_five_plus_one(int amount, int effects)
    {
        int before = Gm.coinCount;
        int live = LiveCoinEffects;
        Gm.coinAdd(amount);
        Assert.Equal(before + amount, Gm.coinCount);
        Assert.Equal(live + effects, LiveCoinEffects);
        Assert.Equal((before + amount).ToString(), Gm.coinText!.Text);
    }

    [Fact]
    public void Two_hits_during_one_hit_sound_play_one_sound_but_both_pay_and_shake_the_head()
    {
        var source = Gm.GetComponent<AudioSource>()!;
        int plays = source.PlayCount, shakes = Gm.aniHead!.TriggerCount("hit"), before = Gm.coinCount;
        // No frame runs between the two calls, so the second hit finds the first one's sound still
        // playing.
        Gm.coinAdd(10);
        Gm.coinAdd(10);
        Assert.Equal(plays + 1, source.PlayCount);
        Assert.Equal(shakes + 2, Gm.aniHead.TriggerCount("hit"));
        Assert.Equal(before + 20, Gm.coinCount);
        // Once the sound has ended the next hit is heard again.
        Run(3f);
        Gm.coinAdd(1);
        Assert.Equal(plays + 2, source.PlayCount);
    }

    [Fact]
    public void The_balance_is_saved_every_five_seconds_and_when_the_scene_is_left()
    {
        Run(0.2f); // the first save came on the first step
        Gm.coinAdd(10);
        Run(1f);
        Assert.Equal(1000, Prefs.GetInt("coin"));
        // About 5.7 s have now run, which passes the five-second save; at 1.2 s the ten coins were
        // only in memory.
        Run(4.5f);
        Assert.Equal(1010, Prefs.GetInt("coin"));
        Gm.coinAdd(10);
        // No time passes here, so only leaving the scene can have stored 1020.
        Rt.Scenes.LoadImmediately(Krombel.Meta.LoadingScene.SandboxFront);
        Assert.Equal(1020, Prefs.GetInt("coin"));
    }

    [Fact]
    public void Quitting_saves_the_coins_of_the_last_seconds()
    {
        Run(0.2f);
        Gm.coinAdd(25);
        Rt.Dispose();
        Assert.Equal(1025, Prefs.GetInt("coin"));
    }

    /// <summary>
    /// Hidden buttons are searched too, and the weapon number is needed because the same button
    /// name recurs for other weapons.
    /// </summary>
    private btncontrol Button(string name, int weapon) =>
        GameObject.FindObjectsOfType<btncontrol>(includeInactive: true).First(b => b.Name == name && b.atkObjNum == weapon);

    [Fact]
    public void A_balance_of_exactly_the_price_buys_the_weapon_and_leaves_nothing()
    {
        int price = Gm.atkObjPiece[4];
        Gm.coinCount = price;
        Gm.ShowWeaponsSelector(null);
        Button("btnUnlock", 4).Press();
        Assert.Equal(0, Gm.coinCount);
        Assert.Equal(0, Prefs.GetInt("coin"));
        Assert.Equal(1, Prefs.GetInt("atkObj4"));
        Assert.Equal(4, Control.objNum);
        Assert.True(Gm.getAtkObjUI!.ActiveSelf);
    }

    [Fact]
    public void Short_of_coins_the_weapon_is_unlocked_by_a_video_and_nothing_is_charged()
    {
        // One coin below the price is the largest balance that must still take the video path.
        int price = Gm.atkObjPiece[8];
        Gm.coinCount = price - 1;
        Gm.ShowWeaponsSelector(null);
        Button("btnUnlock", 8).Press();
        Assert.Equal(price - 1, Gm.coinCount);
        Assert.Equal(1, Prefs.GetInt("atkObj8"));
        // The unlock with a video badge closes the selector.
        Assert.False(Gm.IsSelectorActive());
    }

    [Fact]
    public void Free_coins_add_to_the_balance_in_memory_not_to_the_stored_one()
    {
        Run(0.2f);
        Gm.coinAdd(40); // not saved yet
        // Added to the stored 1000, the reward would give 1200 and lose the 40 unsaved coins.
        GameObject.FindObjectsOfType<freeCoin>().Single().Reward();
        Assert.Equal(1000 + 40 + 200, Gm.coinCount);
        Assert.Equal(1240, Prefs.GetInt("coin"));
    }

    [Fact]
    public void Unlocking_everything_keeps_the_coins_earned_since_the_last_save()
    {
        Run(0.2f);
        Gm.coinAdd(30);
        // Reading the balance back from the preferences here would drop it to 1000.
        Gm.BuyAllItems();
        Assert.Equal(1030, Gm.coinCount);
        Assert.All(Enumerable.Range(0, Gm.atkObj.Count), i => Assert.Equal(1, Prefs.GetInt("atkObj" + i)));
    }

    /// <summary>
    /// Fractions are cut, not rounded: 89.6 reads 01:29. Half a second still shows 00:00, while
    /// exactly zero shows no text.
    /// </summary>
    [Theory]
    [InlineData(125f, "02:05")]
    [InlineData(89.6f, "01:29")]
    [InlineData(0.5f, "00:00")]
    [InlineData(0f, "")]
    public void The_auto_fire_countdown_reads_minutes_and_seconds(float left, string text) => Assert.Equal(text, btncontrol.Countdown(left));
}
