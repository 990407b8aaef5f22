#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using Krombel.Engine;
using Krombel.Host;

namespace Krombel.Sandbox;

/// <summary>
/// The free-coins button: after a watched video, adds its reward to the balance the manager holds in memory (not to
/// the stored one, which may be up to a save behind) and saves at once.
/// </summary>
public sealed class freeCoin : Behaviour, IPointerDownHandler
{
    public int reward = 200;

    public void OnPointerDown(PointerEventData e) => Constant.Live?.openVideo(Reward);

    public void Reward()
    {
        var gm = Arena.Manager;
        if (gm is null)
        {
            Prefs.SetInt("coin", Prefs.GetInt("coin", 0) + reward);
            return;
        }
        gm.coinCount += reward;
        gm.BalanceChanged();
        gm.SaveBalance();
        gm.getCoin();
    }
}
