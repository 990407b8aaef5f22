/*
 * Follows props and coins through the life of a round: from a level's presets to the list of
 * placed props, onto the slots of a fresh map copy, and back again after a reset. The tests act on
 * the play scene's Ctrl, whose placed list outlives a single map and so carries the player's
 * choices to the next copy. Some use a small level parsed from text, others the loaded levels.
 * Objects are counted across the whole scene, so leftovers from an earlier map or round make a
 * test fail.
 */
using System.Numerics;
using Krombel.Content;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Tests.Crash;

namespace Krombel.Tests.Level;

/// <summary>Slot presets, the prop list, props knocked about and the level coins, on real levels in the play scene.</summary>
public class PropSlotTests : CrashTest
{
    /// <summary>
    /// The outer slots carry presets 1 and 2 and the middle one has none, so a mix-up in order or a
    /// skipped empty slot is noticed. PLACERS is not valid level text until Level replaces it.
    /// </summary>
    private const string ThreeSlots = """
        {
          "id": 41, "name": "SLOTS",
          "camera": { "centerMap": [0, 0], "mapBound": [20, 6] },
          "clouds": [ {}, {}, {} ],
          "ground": [ { "kind": "block", "from": [-20, -5], "to": [20, 0] } ],
          "propSlots": [ { "at": [-8, 0], "preset": 1 }, { "at": [0, 0] }, { "at": [8, 0], "preset": 2 } ],
          "coinPlacers": [ PLACERS ]
        }
        """;

    /// <summary>
    /// Puts the given placers into the text, then parses it and builds a template map. An empty
    /// string leaves an empty coinPlacers array.
    /// </summary>
    private Map Level(string placers = "[0, 2]") =>
        LevelsTemplates.Build(LevelsLoader.Parse("slots", ThreeSlots.Replace("PLACERS", placers)), Ctrl.ListProps);

    /// <summary>
    /// An empty slot yields null instead of being dropped, so positions in the result match the
    /// slots.
    /// </summary>
    private static List<int?> Ids(IEnumerable<PropPlace> slots) => slots.Select(s => s.CurrentProp?.propID).ToList();

    /// <summary>
    /// Shows one template twice. The first copy fills the placed list from the presets; after the
    /// player's changes, the second must take its props from that list.
    /// </summary>
    [Fact]
    public void Presets_go_to_the_placed_list_at_the_first_showing_and_later_copies_take_the_players_props()
    {
        OpenPlayScene();
        var template = Level();
        Assert.Equal(1, template.GetComponentsInChildren<PropPlace>(includeInactive: true)[0].currentProp!.propID);
        // The scene's own map and its placed entries are removed first, so that what the list
        // holds afterwards comes from the new copy.
        EngineObject.Destroy(Ctrl.currentMap!.GameObject);
        Ctrl.listPlacedProps.Clear();

        var first = Krombel.Crash.Round.Spawn(Ctrl, template.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<Map>()!; // a copy made for the round, as the round makes its level
        // The result counts the empty slot as well: three, though only two have presets.
        Assert.Equal(3, first.ShowMap(isNew: true));
        Assert.Equal(new int?[] { 1, null, 2 }, Ctrl.listPlacedProps.Select(p => p?.propID));
        first.RePlaceProps();
        var slots = first.Places;
        Assert.Equal(new int?[] { 1, null, 2 }, Ids(slots));
        // Fresh copies stand on the slots, by themselves: the templates stay untouched.
        Assert.All(slots.Where(s => s.CurrentProp is not null), s =>
        {
            Assert.False(s.CurrentProp!.GameObject.IsTemplate);
            Assert.Null(s.CurrentProp.Transform.Parent);
            Assert.Equal(s.Transform.Position, s.CurrentProp.Transform.Position);
        });

        // An id of -1 empties the slot. Together with the next line this turns 1, none, 2 into
        // none, BigRamp, 2.
        Ctrl.PlaceProp(-1, slots[0]);
        Ctrl.PlaceProp(LevelsProps.BigRamp, slots[1]);
        EngineObject.Destroy(first.GameObject);
        Rt.RunFrames(1);

        var second = Krombel.Crash.Round.Spawn(Ctrl, template.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<Map>()!; // a copy made for the round, as the round makes its level
        second.ShowMap(isNew: false);
        // The first slot stays empty: reading the presets again would have brought prop 1 back.
        Assert.Equal(new int?[] { null, LevelsProps.BigRamp, 2 }, Ids(second.Places));
        // Just the two props of the second copy remain, so those of the destroyed map are gone
        // too.
        Assert.Equal(2, GameObject.FindObjectsOfType<Props>().Count);
    }

    /// <summary>
    /// Scatters a wall's bricks during a round, resets, and compares the new wall with brick
    /// positions recorded before the launch.
    /// </summary>
    [Fact]
    public void A_prop_knocked_about_in_a_round_is_back_whole_on_its_slot_at_the_next_preparation()
    {
        OpenPlayScene();
        var slot = Ctrl.currentMap!.Places[0];
        Ctrl.PlaceProp(LevelsProps.BrickWall, slot);
        var wall = slot.CurrentProp!;
        var bricks = wall.GetComponentsInChildren<Rigidbody>().ToList();
        var built = bricks.Select(b => b.Transform.LocalPosition).ToList();
        Launch(0.2f);
        foreach (var b in bricks) b.Velocity = new Vector3(6f, 4f, 0);
        RunSeconds(1f);
        // Proves that the wall really was disturbed; otherwise the checks after the reset could
        // pass on bricks that never moved.
        Assert.True(Vector3.Distance(bricks[0].Transform.Position, slot.Transform.Position) > 2f);

        Reset();
        var fresh = Ctrl.currentMap!.Places[0].CurrentProp!;
        // The old wall is destroyed and replaced by a new copy, so references to a prop must not
        // be kept across a reset.
        Assert.False(wall.IsAlive);
        Assert.Equal(LevelsProps.BrickWall, fresh.propID);
        Assert.Equal(Ctrl.currentMap.Places[0].Transform.Position, fresh.Transform.Position);
        Assert.Equal(built, fresh.GetComponentsInChildren<Rigidbody>().Select(b => b.Transform.LocalPosition).ToList());
    }

    /// <summary>
    /// Drives the list as a player would: open it from a slot, choose, choose again, then clear.
    /// Choosing hides the list but keeps its selected slot.
    /// </summary>
    [Fact]
    public void The_prop_list_fills_the_slot_it_was_opened_for_and_its_none_entry_empties_it()
    {
        OpenPlayScene();
        var list = Ctrl.propsUI!;
        var slots = Ctrl.currentMap!.Places;
        Ctrl.StartProp();

        slots[1].ShowPropList();
        Assert.True(list.IsShown);
        Assert.Same(slots[1], list._selectedPropPlace);
        list.SelectItem(LevelsProps.SmallRamp);
        Assert.False(list.IsShown);
        Assert.Equal(LevelsProps.SmallRamp, slots[1].CurrentProp!.propID);
        Assert.Null(slots[0].CurrentProp);

        // The slot stays selected: the next choice replaces its prop.
        list.SelectItem(LevelsProps.CinderBrickWall);
        Assert.Equal(LevelsProps.CinderBrickWall, slots[1].CurrentProp!.propID);
        // Replacing must remove the previous prop at once, as no frame runs between the choice and
        // this count.
        Assert.Single(GameObject.FindObjectsOfType<Props>());
        list.SelectItem(-1);
        Assert.Null(slots[1].CurrentProp);
        Assert.Empty(GameObject.FindObjectsOfType<Props>());

        list.ShowList(slots[0]);
        list.SelectItem(LevelsProps.MediumRamp);
        Assert.Equal(LevelsProps.MediumRamp, slots[0].CurrentProp!.propID);
    }

    /// <summary>
    /// Repeats 25 rounds, because the number of coins varies between them and a single round would
    /// show only one outcome.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Every_round_scatters_one_to_five_coins_on_distinct_placers_and_clears_the_last_rounds(int level)
    {
        OpenPlayScene(level);
        var placers = Ctrl.currentMap!.groupPlacer!.Transform.Children.Select(c => c.Position).ToList();
        var counts = new HashSet<int>();
        for (int round = 0; round < 25; round++)
        {
            var coins = GameObject.FindObjectsOfType<CoinMap>().Where(c => c.IsAlive).ToList();
            counts.Add(coins.Count);
            Assert.InRange(coins.Count, 1, Map.MaxCoins);
            var spots = coins.Select(c => c.Transform.Position).ToList();
            Assert.All(spots, p => Assert.Contains(p, placers));
            Assert.Equal(spots.Count, spots.Distinct().Count());
            // Placers in use leave the list, which keeps coins from sharing a spot: with 8 placers
            // and 3 coins, 5 remain.
            Assert.Equal(placers.Count - coins.Count, Ctrl.currentMap.listCoinPlacer.Count);
            Reset();
            Rt.RunFrames(1);
        }
        // At least three different counts must turn up, so a fixed number of coins fails even when
        // it lies within the range.
        Assert.True(counts.Count >= 3, $"coin counts seen: {string.Join(",", counts)}");
    }

    /// <summary>
    /// The number of placers caps the coins: one placer gives one coin, and none gives none without
    /// an error.
    /// </summary>
    [Theory]
    [InlineData("[0, 2]", 1)]
    [InlineData("", 0)]
    public void A_level_with_fewer_placers_gets_a_coin_per_placer_at_most(string placers, int coins)
    {
        OpenPlayScene();
        // Away from the round's own figure, which would pick the coins up.
        var map = GameObject.Instantiate(Level(placers).GameObject, new Vector3(500, 0, 0), Quaternion.Identity).GetComponent<Map>()!;
        for (int i = 0; i < 8; i++)
        {
            map.ShowMap(isNew: false);
            Rt.RunFrames(1);
            // Showing the same map eight times must not add coins up, so each showing has to clear
            // those of the one before.
            Assert.Equal(coins, GameObject.FindObjectsOfType<CoinMap>().Count(c => c.IsAlive));
        }
    }

    /// <summary>
    /// Pairs the three scene layers with the map's cloudLayers by index and compares tint,
    /// horizontal scale and the camera's background.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_cloud_layers_take_the_levels_look(int level)
    {
        OpenPlayScene(level);
        var map = Ctrl.currentMap!;
        var layers = new[] { Ctrl.level0!, Ctrl.level1!, Ctrl.level2! };
        for (int i = 0; i < 3; i++)
        {
            var look = map.cloudLayers[i];
            Assert.All(layers[i].Transform.Children, c =>
            {
                Assert.Equal(look.Tint, c.GameObject.GetComponent<SpriteRenderer>()!.Color);
                Assert.Equal(look.Scale, c.LocalScale.X);
            });
        }
        Assert.Equal(map.sky, Camera.Main!.BackgroundColor);
    }
}
