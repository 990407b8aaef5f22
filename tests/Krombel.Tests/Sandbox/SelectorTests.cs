/*
 * Checks the weapon selector: how guns are split into pages, which buttons each category gets, and
 * what the new weapon panel shows. KeepGuns cuts the catalogue to a chosen number of guns, empties
 * the lists and has the arena fill them again; Shown then reads which entries of the gun list are
 * switched on. The paging test depends on KeepGuns leaving the gun list open on its first page.
 */
using Krombel.Engine;
using Krombel.Sandbox;

namespace Krombel.Tests.Sandbox;

/// <summary>The weapon selector of the real arena: category lists, pages of twelve, buttons per weapon.</summary>
public class SelectorTests : ArenaTest
{
    private GameObject GunList => Gm.WeaponCategories.First(l => l.GetComponent<ShopList>()!.ItemsCategory == WeaponCategory.Gun);

    /// <summary>Builds the selector again with only the first <paramref name="guns"/> guns of the catalogue.</summary>
    private List<GameObject?>? _catalogue;

    /// <summary>
    /// Surplus guns become null instead of being removed, so the remaining weapons keep their
    /// index, which is also their weapon number. A call can restore guns that an earlier call took
    /// out, as 13 after 12 does.
    /// </summary>
    private void KeepGuns(int guns)
    {
        // Only the first call stores the full list; the working list below is a copy, so the nulls
        // never reach it.
        _catalogue ??= Gm.atkObj.ToList();
        Gm.atkObj = _catalogue.ToList();
        int kept = 0;
        for (int i = 0; i < Gm.atkObj.Count; i++)
        {
            if (Gm.atkObj[i]?.GetComponent<WeaponItem>()?.Category != WeaponCategory.Gun) continue;
            // With guns at 12, the thirteenth gun raises kept to 13 and is blanked.
            if (++kept > guns) Gm.atkObj[i] = null;
        }
        foreach (var list in Gm.WeaponCategories)
        {
            list.GetComponent<ShopList>()!.ItemsCount = 0;
            // Runs backwards because detaching a child shifts the indices of those after it.
            // Detaching also lowers ChildCount at once, whenever the destruction itself takes
            // effect.
            for (int i = list.Transform.ChildCount - 1; i >= 0; i--)
            {
                var c = list.Transform.GetChild(i).GameObject;
                c.Transform.SetParent(null, false);
                EngineObject.Destroy(c);
            }
        }
        Gm.ArenaStart();
        Rt.RunFrames(1, Frame);
        Gm.ShowWeaponsSelector(null);
        Gm.ShowList(GunList);
    }

    private List<bool> Shown => Enumerable.Range(0, GunList.Transform.ChildCount).Select(i => GunList.Transform.GetChild(i).GameObject.ActiveSelf).ToList();

    [Fact]
    public void Twelve_groups_are_one_page_thirteen_make_a_second_page_with_the_thirteenth_alone_and_back_again()
    {
        KeepGuns(12);
        Assert.Equal(12, GunList.Transform.ChildCount);
        Assert.False(Gm.NextButton!.ActiveSelf);
        Assert.False(Gm.PrevButton!.ActiveSelf);

        KeepGuns(13);
        Assert.True(Gm.NextButton!.ActiveSelf);
        Assert.Equal(Enumerable.Repeat(true, 12).Append(false), Shown);
        Gm.NextPage();
        Assert.Equal(Enumerable.Repeat(false, 12).Append(true), Shown);
        // PageIndex holds the index of the page's first entry, not a page number: 12 on the second
        // page, 0 on the first.
        Assert.Equal(12, GunList.GetComponent<ShopList>()!.PageIndex);
        Assert.True(Gm.PrevButton!.ActiveSelf);
        Assert.False(Gm.NextButton!.ActiveSelf);
        Gm.PrevPage();
        Assert.Equal(Enumerable.Repeat(true, 12).Append(false), Shown);
        Assert.Equal(0, GunList.GetComponent<ShopList>()!.PageIndex);
        Assert.False(Gm.PrevButton!.ActiveSelf);
        Assert.True(Gm.NextButton!.ActiveSelf);
    }

    [Fact]
    public void The_catalogue_has_every_category_its_gun_list_pages_and_only_guns_have_auto_fire_buttons()
    {
        var weapons = WeaponsLoader.All;
        Assert.True(weapons.Count >= 28);
        Assert.All(weapons, w => Assert.NotNull(w));
        // Equal sets mean that no category is without a weapon.
        Assert.Equal(Enum.GetValues<WeaponCategory>().ToHashSet(), weapons.Select(w => w!.Category).ToHashSet());
        Assert.True(GunList.Transform.ChildCount > 12);
        Assert.Equal(("gun", 0), (weapons[0]!.Kind, weapons[0]!.Price));
        foreach (var list in Gm.WeaponCategories)
        {
            var category = list.GetComponent<ShopList>()!.ItemsCategory;
            for (int i = 0; i < list.Transform.ChildCount; i++)
                Assert.Equal(category == WeaponCategory.Gun, list.Transform.GetChild(i).Find("btnAutoFire") is not null);
        }
    }

    [Fact]
    public void The_new_weapon_panel_shows_each_weapons_own_icon_and_name()
    {
        var image = Gm.getAtkObjUI!.Transform.Find("Image")!.GameObject.GetComponent<Image>()!;
        var name = Gm.getAtkObjUI.Transform.Find("Name")!.GameObject.GetComponent<Label>()!;
        // Mismatches are collected so that one run names every weapon at fault.
        var problems = new List<string>();
        for (int n = 0; n < Gm.atkObj.Count; n++)
        {
            Gm.getAtkObj(n);
            Rt.RunFrames(1, Frame);
            var w = WeaponsLoader.All[n]!;
            if (!ReferenceEquals(image.Sprite, Gm.wqImage[n]) || image.Sprite is not { Shapes.Count: > 0 }) problems.Add($"{n} {w.Name}: no icon");
            else if (!image.IsActiveAndEnabled || image.Color.A < 0.99f) problems.Add($"{n} {w.Name}: icon hidden");
            if (name.Text != w.DisplayName(Krombel.I18n.LanguageData.ScreenColumn)) problems.Add($"{n} {w.Name}: named {name.Text}");
            // Hidden again, so the next weapon has to open the panel itself; an icon left inactive
            // would be reported.
            Gm.getAtkObjUI.SetActive(false);
        }
        Assert.Empty(problems);
    }
}
