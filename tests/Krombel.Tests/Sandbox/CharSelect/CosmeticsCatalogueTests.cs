/*
 * Checks the shipped cosmetic catalogue against its rules, then breaks one value at a time in a
 * copy of its text and checks how the loader answers. The first test reads the parsed types and
 * parts; the second goes through LoadTypes with the altered text and reads the log.
 */
using Krombel.Content;
using Krombel.Engine;
using Krombel.Sandbox.CharSelect;

namespace Krombel.Tests.Sandbox.CharSelect;

/// <summary>The cosmetic catalogue and the workshop's parts: the real files, and faults named by file and field.</summary>
public class CosmeticsCatalogueTests
{
    [Fact]
    public void The_catalogue_has_five_types_of_six_or_more_items_with_rising_prices_and_the_plain_figure_first()
    {
        var types = CosmeticsLoader.Types;
        Assert.Equal(CosmeticsLoader.Cameras, types.Select(t => t.Camera));
        Assert.All(types, t =>
        {
            Assert.True(t.Items.Count >= 6, t.Name);
            // Zip pairs each item with its successor, so prices must rise strictly: two equal
            // neighbours fail.
            Assert.All(t.Items.Zip(t.Items.Skip(1)), p => Assert.True(p.Second.Price > p.First.Price, $"{t.Name}: {p.Second.Name}"));
            // Only the first item of the first type may lack pieces: it is the plain figure,
            // checked below.
            Assert.All(t.Items.Skip(t == types[0] ? 1 : 0), i => Assert.NotEmpty(i.Pieces));
            // Every item looks like no other of its type.
            Assert.Equal(t.Items.Count, t.Items.Select(i => string.Join(";", i.Pieces.Select(p => $"{p.Shape}{p.Size}{p.Color}"))).Distinct().Count());
        });
        Assert.Equal(0, types[0].Items[0].Price);
        Assert.Empty(types[0].Items[0].Pieces);
        var parts = CosmeticsLoader.Parts;
        Assert.True(parts.Count >= 8);
        Assert.All(parts.Zip(parts.Skip(1)), p => Assert.True(p.Second.Price > p.First.Price));
        // Every name is there in the three languages of the text tables.
        Assert.All(types.SelectMany(t => t.Items).Concat(parts), i =>
            Assert.True(i.Names.Count == 3 && i.Names.All(n => n.Length > 0) && i.Names[1] != i.Name && i.Names[2] != i.Name, i.Name));
    }

    /// <summary>
    /// Each row gives the field expected in the log, a text that occurs in the real file and its
    /// faulty replacement.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "bone", "\"bone\": \"spine3\"", "\"bone\": \"tail\"" },
        { "price", "\"price\": 250", "\"price\": 50" },
        { "shape", "\"shape\": \"cone\"", "\"shape\": \"torus\"" },
        { "camera", "\"camera\": \"GlassesCamera\"", "\"camera\": \"FlagsCamera\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_the_catalogue_is_named_by_file_and_field_and_leaves_the_plain_figure(string field, string good, string bad)
    {
        Log.ToConsole = false;
        Log.ClearRecent();
        // Single fails if the folder holds no such file or more than one.
        var text = DataReader.Files(CosmeticsLoader.Folder, typeof(CosmeticsLoader).Assembly).Single(f => f.Path.EndsWith("COSMETICS.json")).Text;
        int at = text.IndexOf(good, StringComparison.Ordinal);
        // Fails with the searched text when an edit of the catalogue has removed it; the row then
        // needs a new sample.
        Assert.True(at >= 0, good);
        // Splices in the first occurrence only, whereas Replace would alter every match and could
        // cause several faults.
        var broken = text[..at] + bad + text[(at + good.Length)..];
        var types = CosmeticsLoader.LoadTypes(("Cosmetics/COSMETICS.json", broken));
        Assert.Equal(5, types.Count);
        // One fault costs the whole catalogue, not just the faulty type: all five types come back
        // with a single free item.
        Assert.All(types, t => Assert.Equal(0, Assert.Single(t.Items).Price));
        Assert.Single(Log.RecentLines(), l => l.Contains("Cosmetics/COSMETICS.json") && l.Contains("." + field));
    }
}
