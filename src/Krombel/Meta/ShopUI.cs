using Krombel.Engine;

namespace Krombel.Meta;

/// <summary>A selection list of the shop kind: characters, vehicles or props.</summary>
// Filled by the screens work: entries, prices and buying come with it.
public class ShopUI : Behaviour
{
    public enum ShopType
    {
        Charater = 0,
        Vehicle = 1,
        Prop = 2,
    }

    public ShopType shopType;

    [NonSerialized] internal int ShowCount;

    public bool IsShown { get; private set; }

    public void ShowSelectUI()
    {
        ShowCount++;
        IsShown = true;
    }

    public void HideUI() => IsShown = false;
}
