using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>One category list of the weapon selector: the button groups are its children, twelve to a page.</summary>
public sealed class ShopList : Component
{
    public WeaponCategory ItemsCategory;
    /// <summary>Button groups placed so far.</summary>
    public int ItemsCount;
    /// <summary>Child index of the first group of the page shown. The arena's lists start at 0.</summary>
    public int PageIndex = 11;
}
