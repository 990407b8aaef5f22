/*
 * Checks coins from the touch to the payout in the play scene. A coin that is touched disappears
 * at once and a flying coin takes its place, and the player's balance grows only when that one
 * lands. The second test settles who may pick up: colliders of the figure and of the vehicle, but
 * not a loose body.
 */
using System.Numerics;
using Krombel.Crash;
using Krombel.CrashUi;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Store;
using Krombel.Tests.Crash;

namespace Krombel.Tests.Level;

/// <summary>Level coins in the real play scene: picked up by the figure or its vehicle, paid when the flying coin lands.</summary>
public class LevelCoinTests : CrashTest
{
    /// <summary>
    /// Moves a live coin of the level to the wanted spot rather than making one, so the scene must
    /// hold at least one or First throws.
    /// </summary>
    private CoinMap CoinAt(Vector3 at)
    {
        var coin = GameObject.FindObjectsOfType<CoinMap>().First(c => c.IsAlive);
        coin.Transform.Position = at;
        return coin;
    }

    [Fact]
    public void A_coin_the_figure_passes_through_goes_and_pays_ten_when_its_flying_coin_lands()
    {
        OpenPlayScene();
        Ctrl.CurrentStickman!.Enabled = true;
        long before = PlayerData.Coin;
        var coin = CoinAt(Ctrl.CurrentStickman.Parts[0].Transform.Position);
        // The coin already sits on the first body part, so a launch without power is enough to
        // bring about the touch.
        Launch(0f);
        Rt.RunFrames(3, Frame);

        Assert.False(coin.IsAlive);
        var flying = GameObject.FindObjectsOfType<DeleteCoinAfterDone>();
        Assert.Single(flying);
        // The balance is compared while the flying coin is still under way; a payout at the touch
        // would show here.
        Assert.Equal(before, PlayerData.Coin); // not at the touch...
        RunSeconds(1f);
        Assert.Equal(before + DeleteCoinAfterDone.Value, PlayerData.Coin); // ...but on arrival
        Assert.Equal((before + DeleteCoinAfterDone.Value).ToString(System.Globalization.CultureInfo.InvariantCulture), ShownCoins);
        Assert.Empty(GameObject.FindObjectsOfType<DeleteCoinAfterDone>());
    }

    [Fact]
    public void Only_the_figure_and_the_vehicle_pick_coins_up_not_a_loose_box()
    {
        OpenPlayScene();
        Ctrl.SelectVehicle(0);
        Rt.RunFrames(1);
        // The real templates: a body part's collider, a vehicle collider on its part's child object.
        var body = Ctrl.CurrentStickman!.Parts[0].GetComponent<Collider>()!;
        // Picks a collider that sits on a child object and not on the one with the rigidbody, so
        // IsPicker has to find the vehicle from there.
        var vehicle = Ctrl.Vehicle!.Parts.SelectMany(p => p.GetComponentsInChildren<Collider>()).First(c => c.GameObject != c.AttachedRigidbody?.GameObject);
        Assert.True(CoinMap.IsPicker(body));
        Assert.True(CoinMap.IsPicker(vehicle));

        long before = PlayerData.Coin;
        // The spot is far from the figure and vehicle at the start, so only the box can touch this
        // coin.
        var coin = CoinAt(new Vector3(-40, 30, 0));
        var box = new GameObject("loose box");
        box.Transform.Position = new Vector3(-40, 31, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        box.AddComponent<Rigidbody>().Mass = 5;
        Assert.False(CoinMap.IsPicker(box.GetComponent<Collider>()!));
        RunSeconds(1f);
        // The box starts at 31, above the coin at 30; below 29 it has passed right through, so the
        // coin had its chance to react.
        Assert.True(box.Transform.Position.Y < 29f, "the box fell through the coin");
        Assert.True(coin.IsAlive);
        Assert.Equal(before, PlayerData.Coin);
    }
}
