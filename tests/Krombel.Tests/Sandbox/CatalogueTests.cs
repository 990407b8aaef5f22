/*
 * Feeds small JSON texts to WeaponsLoader and checks the list and the log lines that come back.
 * The theory loads a good entry followed by a copy passed through a text replacement; the other
 * test loads text that is not JSON at all.
 */
using Krombel.Engine;
using Krombel.Sandbox;

namespace Krombel.Tests.Sandbox;

/// <summary>The weapon catalogue file is checked at load: a bad entry leaves its number empty and names file and field.</summary>
public class CatalogueTests
{
    /// <summary>
    /// The first string of each theory row must match this text character for character, because
    /// Replace leaves the text as it is when nothing matches.
    /// </summary>
    private const string Good = """
        { "name": "Pistol", "category": "Gun", "kind": "gun", "price": 0, "push": 240, "sound": "ArrowShot",
          "look": { "model": "turret" }, "projectile": { "kind": "bullet", "shape": "sphere", "size": [0.1, 0.1, 0.1], "mass": 0.1 } }
        """;

    [Theory]
    [InlineData("\"category\": \"Gun\"", "\"category\": \"Guns\"", "weapons[1].category")]
    [InlineData("\"push\": 240", "\"push\": 24000", "weapons[1].push")]
    [InlineData("\"sound\": \"ArrowShot\"", "\"sound\": \"Bang\"", "weapons[1].sound")]
    [InlineData("\"price\": 0", "\"price\": 0", "weapons[1].price")]
    [InlineData("\"kind\": \"bullet\"", "\"kind\": \"arrow\"", "weapons[1].projectile.kind")]
    public void A_bad_entry_leaves_its_number_empty_with_one_line_naming_the_field(string from, string to, string field)
    {
        Log.ToConsole = false;
        // Emptied first, so that a matching line can only come from this load.
        Log.ClearRecent();
        var second = Good.Replace(from, to).Replace("\"price\": 0", "\"price\": 0");
        var list = WeaponsLoader.Load("WEAPONS.json", $"{{ \"weapons\": [ {Good}, {second} ] }}");
        // The list keeps two slots even when the second is null: a weapon's number is its
        // position, and dropping an entry would shift those after it.
        Assert.Equal(2, list.Count);
        Assert.NotNull(list[0]);
        Assert.Null(list[1]);
        Assert.Contains(Log.RecentLines(), l => l.Contains("WEAPONS.json") && l.Contains(field));
    }

    [Fact]
    public void An_unreadable_file_leaves_the_arena_its_pistol()
    {
        Log.ToConsole = false;
        var list = WeaponsLoader.Load("WEAPONS.json", "{ not json");
        Assert.Single(list);
        // The fallback is a single free gun, so there is still a weapon to start with.
        Assert.Equal(0, list[0]!.Price);
        Assert.Equal("gun", list[0]!.Kind);
    }
}
