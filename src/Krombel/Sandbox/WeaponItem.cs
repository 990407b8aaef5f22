using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>The category lists of the weapon selector; only <see cref="Gun"/> weapons can auto-fire.</summary>
public enum WeaponCategory
{
    Weapon = 0,
    Gun = 1,
    Item = 2,
    Special = 3,
}

/// <summary>Marks a weapon template with the category list its button goes into.</summary>
public sealed class WeaponItem : Component
{
    public WeaponCategory Category;
}
