/*
 * Checks the loading of level files as plain data, with no scene or running engine. One good text
 * serves as the base: the refusal cases spoil it in one place each, and another test reads it
 * whole and works out the geometry. The remaining tests cover the fallback level when nothing can
 * be read, and the minimum content of the game's own levels. An error starts with the file and the
 * path of the field, which is what a level's author has to go by.
 */
using Krombel.Content;
using Krombel.Engine;

namespace Krombel.Tests.Level;

/// <summary>The level files: the game's own load cleanly, a wrong one is named by file and field, none at all still plays.</summary>
public class LevelContentTests
{
    /// <summary>
    /// Holds one of each ground kind, scenery, slots with and without a preset, and three clouds,
    /// so that each refusal case has a place to spoil. The cases match its text exactly, spacing
    /// included.
    /// </summary>
    private const string Good = """
        {
          "id": 40, "name": "TEST STEPS",
          "camera": { "centerMap": [10, -2], "mapBound": [20, 6], "propCameraOrtho": 12, "overviewCameraOrtho": 14 },
          "clouds": [ { "tint": "#ffffff" }, { "scale": 0.8 }, {} ],
          "ground": [
            { "kind": "block", "from": [-10, -5], "to": [2, 0] },
            { "kind": "stairs", "from": [2, 0], "steps": 4, "rise": 0.5, "run": 1, "base": -5 },
            { "kind": "wedge", "points": [[6, -2], [9, -2], [9, -1]] }
          ],
          "scenery": [ { "kind": "tree", "at": [-4, 0], "size": [2, 4] } ],
          "propSlots": [ { "at": [7, -2] }, { "at": [-6, 0], "preset": 1 } ],
          "coinPlacers": [ [1, 1], [4, 0] ]
        }
        """;

    /// <summary>
    /// Some faults show only against another value: a base of 3 lies above the stairs, a "to" of
    /// -12 lies left of the "from" at -10, and a follow camera of 20 exceeds the overview's 14. The
    /// extra point [7.5, -1.9] puts a dent in the wedge's outline. Two clouds are too few.
    /// </summary>
    [Theory]
    [InlineData("\"steps\": 4", "\"steps\": 0", "ground[1].steps")]
    [InlineData("\"base\": -5 }", "\"base\": 3 }", "ground[1].base")]
    [InlineData("\"to\": [2, 0]", "\"to\": [-12, 0]", "ground[0].to")]
    [InlineData("\"kind\": \"wedge\"", "\"kind\": \"lava\"", "ground[2].kind")]
    [InlineData("[9, -2], [9, -1]", "[9, -2], [7.5, -1.9], [9, -1]", "ground[2].points")]
    [InlineData("\"mapBound\": [20, 6]", "\"mapBound\": [20, -6]", "camera.mapBound")]
    [InlineData("\"propCameraOrtho\": 12", "\"propCameraOrtho\": 0", "camera.propCameraOrtho")]
    [InlineData("\"overviewCameraOrtho\": 14", "\"overviewCameraOrtho\": 14, \"followCameraOrtho\": 20", "camera.followCameraOrtho")]
    [InlineData(", {} ]", " ]", "clouds")]
    [InlineData("\"tint\": \"#ffffff\"", "\"tint\": \"white\"", "clouds[0].tint")]
    [InlineData("\"size\": [2, 4]", "\"size\": [2, 0]", "scenery[0].size")]
    [InlineData("\"preset\": 1", "\"preset\": 1.5", "propSlots[1].preset")]
    [InlineData("[4, 0] ]", "[4] ]", "coinPlacers[1]")]
    [InlineData("\"ground\": [", "\"ground\": 3, \"x\": [", "ground")]
    public void A_wrong_file_is_refused_with_its_file_and_field(string find, string replace, string field)
    {
        // Guards the case itself: a piece no longer found in the text would leave the level valid.
        Assert.Contains(find, Good);
        var text = Good.Replace(find, replace);
        Assert.False(LevelsLoader.TryParse("Levels/TEST.json", text, out var data, out var error));
        Assert.Null(data);
        Assert.StartsWith($"Levels/TEST.json: {field}:", error);
    }

    [Fact]
    public void A_good_file_gives_every_step_of_a_flight_its_own_block()
    {
        var level = LevelsLoader.Parse("Levels/TEST.json", Good);
        // The loader names its solids after the entry they come from, and this prefix picks the
        // treads of the second ground entry while leaving out its body.
        var steps = level.Solids.Where(s => s.Name.StartsWith("ground[1].step")).ToList();
        Assert.Equal(4, steps.Count);
        // The third step ends at 2 + 3 * 1 = 5 and its top lies at 0 - 3 * 0.5 = -1.5. Its slab is
        // 2 thick and so reaches down to -3.5, still above the base at -5, where a slab would be
        // cut off.
        Assert.Equal((5f, -1.5f), (steps[2].Max.X, steps[2].Max.Y));
        // Slabs under the treads, and one body under the flight down to the base.
        Assert.All(steps, s => Assert.Equal(MathF.Max(-5f, s.Max.Y - 2f), s.Min.Y));
        var body = Assert.Single(level.Solids, s => s.Name == "ground[1].body");
        Assert.Equal(-5f, body.Min.Y);
        // A slot that gives no preset reads as -1, and the slots keep the order of the file.
        Assert.Equal(new[] { -1, 1 }, level.Slots.Select(s => s.Preset));
    }

    [Fact]
    public void Without_a_readable_level_the_built_in_stairs_are_played_and_the_fault_is_logged()
    {
        Log.ClearRecent();
        // The text breaks off after a comma, so it is not JSON at all; with no field to blame, the
        // error says "(file)" in its place.
        var levels = LevelsLoader.LoadOrFallback(new[] { ("Levels/BROKEN.json", "{ \"id\": 1, ") });
        var only = Assert.Single(levels);
        // The built-in level takes the id 0, so one level is there to play even when all files
        // fail.
        Assert.Equal(0, only.Id);
        Assert.Contains(only.Solids, s => s.Name.Contains("step"));
        Assert.Contains(Log.RecentLines(), l => l.Contains("Levels/BROKEN.json: (file)"));
        Assert.Contains(Log.RecentLines(), l => l.Contains("built-in"));
    }

    [Fact]
    public void The_games_levels_load_with_their_ids_and_names_and_slots_and_placers()
    {
        var all = LevelsLoader.All;
        Assert.Equal(new[] { (0, "PARK STAIRS"), (1, "SLIDE BOXING"), (2, "STERN PINBALL"), (3, "BIG STAIRS"), (4, "BIG SLIDE BOXING"), (5, "FANS"), (9, "DOOMSDAY"), (10, "BLACK HOLE"), (11, "RAIN ARROWS"), (12, "ZICZAC SAWS"), (19, "KONG SKULL ISLAND"), (20, "GRINDER"), (21, "STICK FACTORY") }, all.Select(l => (l.Id, l.Name)));
        foreach (var level in all)
        {
            // These are lower bounds, so a level may gain slots or placers without a change here.
            Assert.True(level.Slots.Count >= 2, $"{level.Name} slots");
            Assert.True(level.CoinPlacers.Count >= 5, $"{level.Name} coin placers");
            // The stairs levels are built of steps; the machine levels of their machines.
            if (level.Name.Contains("STAIRS")) Assert.True(level.Solids.Count(s => s.Name.Contains("step")) >= 20, $"{level.Name} has few steps");
            else Assert.True(level.Hazards.Count >= 3, $"{level.Name} has few machines");
            // The round starts at the origin: the start path's top is there.
            Assert.Contains(level.Solids, s => s.IsBox && s.Min.X < -2 && s.Max.X > 1 && s.Max.Y == 0f);
        }
    }
}
