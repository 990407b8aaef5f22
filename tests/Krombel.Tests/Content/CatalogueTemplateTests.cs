using Krombel.Content;
using Krombel.Meta;

namespace Krombel.Tests.Content;

/// <summary>
/// Every character, vehicle and prop that a list of the game can hand out (the shop's panels, the lucky wheel's
/// prizes) has its content file: a piece bought or won without one could never be played.
/// </summary>
public class CatalogueTemplateTests
{
    /// <summary>Vehicle 17 has no name anywhere; no list may offer it.</summary>
    private const int Unnamed = 17;

    [Fact]
    public void Every_id_the_shop_and_the_wheel_can_pass_has_its_file()
    {
        var kinds = new[]
        {
            ("character", ShopCatalog.Characters, SLOT_TYPE.CHARACTER, CharactersLoader.All.Select(c => c.Id)),
            ("vehicle", ShopCatalog.Vehicles, SLOT_TYPE.VEHICLE, VehiclesLoader.All.Select(v => v.Id)),
            ("prop", ShopCatalog.Props, SLOT_TYPE.PROP, PropsLoader.All.Select(p => p.Id)),
        };
        var missing = new List<string>();
        foreach (var (kind, shop, slot, files) in kinds)
        {
            var have = files.ToHashSet();
            // −1 is "none" (riding without a vehicle, no prop on the slot): it has no file by design.
            var offered = shop.Select(e => e.Id).Concat(LuckySpinUI.Pool(slot).Ids).Where(id => id >= 0).Distinct().Order();
            missing.AddRange(offered.Where(id => !have.Contains(id)).Select(id => $"{kind} {id}"));
            Assert.DoesNotContain(Unnamed, kind == "vehicle" ? shop.Select(e => e.Id).Concat(LuckySpinUI.Pool(slot).Ids) : []);
        }
        Assert.True(missing.Count == 0, "no content file for " + string.Join(", ", missing));
    }
}
