/*
 * Checks the jaws, lava, balloon and harvester from the level file to the finished round. The
 * first tests edit or build a small level text, going through LevelsLoader, then LevelsTemplates,
 * then the copy a round spawns. The last one plays levels 6, 7 and 8 in the play scene through the
 * controller of the base class. It enables the figure and the vehicle, lets them settle, launches
 * at full power and waits for ENDGAME before it looks at what the machines did.
 */
using Krombel.Content;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Hazards;
using Krombel.Tests.Crash;

namespace Krombel.Tests.Level;

/// <summary>
/// The machines of the farm, the valley of the jaws and the fair: checked at load and built with their settings; and
/// full-power rounds on these levels end at rest, score, and meet the level's machines.
/// </summary>
public class FarmValleyFairTests : CrashTest
{
    /// <summary>
    /// A valid level with one machine of each kind under test. The refusal cases replace exact
    /// pieces of this text, so a change of spacing or numbers here must be repeated in them.
    /// </summary>
    private const string WithMachines = """
        {
          "id": 42, "name": "TEST JAWS",
          "camera": { "centerMap": [10, -2], "mapBound": [20, 6], "propCameraOrtho": 12, "overviewCameraOrtho": 14 },
          "clouds": [ {}, {}, {} ],
          "ground": [ { "kind": "block", "from": [-10, -5], "to": [20, 0] } ],
          "hazards": [
            { "kind": "Jaws", "at": [4, 0.25], "length": 5, "side": -1, "swing": 50, "time": 0.2, "delay": 2, "damage": 90, "color": "#ddccaa" },
            { "kind": "Lava", "at": [10, 0], "width": 3, "force": 5, "damage": 40 },
            { "kind": "Balloon", "at": [15, 3], "radius": 1.2, "force": 500, "time": 2, "rows": 3 },
            { "kind": "Harvester", "at": [18, 1.5], "radius": 1.1, "speed": -200, "force": 6, "damage": 30 }
          ]
        }
        """;

    /// <summary>
    /// Three sorts of fault are covered: a value out of range, such as a swing of 5 or 85 where 50
    /// is fine; a value of the wrong type, such as a speed of "fast"; and a field the kind does not
    /// take, such as a radius on lava.
    /// </summary>
    [Theory]
    [InlineData("\"swing\": 50", "\"swing\": 5", "hazards[0].swing")]
    [InlineData("\"swing\": 50", "\"swing\": 85", "hazards[0].swing")]
    [InlineData("\"length\": 5", "\"length\": 0.1", "hazards[0].length")]
    [InlineData("\"side\": -1", "\"side\": 2", "hazards[0].side")]
    [InlineData("\"time\": 0.2", "\"time\": 0", "hazards[0].time")]
    [InlineData("\"color\": \"#ddccaa\"", "\"color\": \"bone\"", "hazards[0].color")]
    [InlineData("\"width\": 3", "\"width\": 0", "hazards[1].width")]
    [InlineData("\"damage\": 40", "\"damage\": -1", "hazards[1].damage")]
    [InlineData("\"force\": 5,", "\"radius\": 5,", "hazards[1].radius")]
    [InlineData("\"radius\": 1.2", "\"radius\": 0", "hazards[2].radius")]
    [InlineData("\"rows\": 3", "\"rows\": 0", "hazards[2].rows")]
    [InlineData("\"time\": 2,", "\"delay\": 2,", "hazards[2].delay")]
    [InlineData("\"speed\": -200", "\"speed\": \"fast\"", "hazards[3].speed")]
    [InlineData("\"radius\": 1.1", "\"radius\": 9", "hazards[3].radius")]
    [InlineData("\"damage\": 30", "\"damage\": 30, \"side\": 1", "hazards[3].side")]
    public void A_wrong_jaws_lava_or_balloon_entry_is_refused_with_its_file_and_field(string find, string replace, string field)
    {
        // If the piece were not in the text, Replace would change nothing and the valid level
        // would be parsed, so a stale case is caught here first.
        Assert.Contains(find, WithMachines);
        Assert.False(LevelsLoader.TryParse("Levels/TEST.json", WithMachines.Replace(find, replace), out var data, out var error));
        Assert.Null(data);
        // The colon closes the field's path, so an error that names a longer path does not pass
        // for this one.
        Assert.StartsWith($"Levels/TEST.json: {field}:", error);
    }

    [Fact]
    public void Jaws_lava_and_balloons_are_built_where_the_file_puts_them_with_its_settings()
    {
        var map = LevelsTemplates.Build(LevelsLoader.Parse("Levels/TEST.json", WithMachines));
        // The checks run on a spawned copy, as in a round, so the settings must survive the
        // copying as well as the building.
        var copy = Round.Spawn(null, map.GameObject, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var jaws = copy.GetComponentInChildren<Jaws>()!;
        Assert.Equal((4f, 0.25f), (jaws.Transform.Position.X, jaws.Transform.Position.Y));
        Assert.Equal((-1, 50f, 0.2f, 2f, 90), (jaws.side, jaws.openAngle, jaws.snapTime, jaws.holdTime, jaws._damage));
        // Facing right, its hinge is on the left and it stands open upwards.
        Assert.True(jaws.upperJaw!.Position.X < jaws.Transform.Position.X);
        Assert.Equal(50f, MathUtil.WrapAngle(jaws.upperJaw.LocalEulerAngles.Z), 2);
        // The file's "force" means something different for each kind: it becomes the lava's jump,
        // the balloon's lift and the harvester's fling.
        var lava = copy.GetComponentInChildren<Lava>()!;
        Assert.Equal((5f, 40), (lava._jump, lava._damage));
        var balloon = copy.GetComponentInChildren<Balloon>()!;
        Assert.Equal((500f, 2f, 1.2f), (balloon._lift, balloon.carryTime, balloon.GetComponent<SphereCollider>()!.Radius));
        var reel = copy.GetComponentInChildren<Harvester>()!;
        // The reel has no side, so the sign of its speed alone gives the direction and -200
        // arrives unchanged.
        Assert.Equal((-200f, 6f, 30), (reel._rotateSpeed, reel._fling, reel._damage));
    }

    [Theory]
    [InlineData(6, -1)]
    [InlineData(6, 5)]
    [InlineData(7, -1)]
    [InlineData(7, 5)]
    [InlineData(8, -1)]
    [InlineData(8, 5)]
    public void A_full_power_round_ends_at_rest_with_a_score_and_the_levels_machines_act(int level, int vehicle)
    {
        OpenPlayScene(level);
        // The vehicle is picked before anything is enabled, so that the figure and vehicle
        // switched on below are the ones that go into the round. A vehicle of -1 means on foot.
        if (vehicle >= 0) Ctrl.SelectVehicle(vehicle);
        Ctrl.CurrentStickman!.Enabled = true;
        if (Ctrl.Vehicle is { } v) v.Enabled = true;
        Rt.RunFrames(5, Frame);
        var map = Ctrl.currentMap!;
        // The bales' places are noted after the five settling frames and before the launch, so
        // that settling does not count as being knocked.
        var bales = map.GetComponentsInChildren<Bricks>().Select(b => (b, b.Transform.Position)).ToList();
        Launch(1f);
        // The limit is 40 * 60 = 2400 frames, 40 seconds at 60 frames a second; a round still
        // going by then fails on the next line.
        Rt.RunUntil(() => Ctrl.CurrentState == GameState.State.ENDGAME, 40 * 60, Frame);
        Assert.Equal(GameState.State.ENDGAME, Ctrl.CurrentState);
        // ENDGAME alone does not tell how the round ended, so a round cut off by the clock is
        // ruled out separately.
        Assert.False(Ctrl.EndedByTimeout);
        Assert.True(Ctrl.score.TotalScore > 0);
        switch (level)
        {
            case 6:
                // Hay bales knocked over, or the combine's reel met (the figure on foot rides the belt into it).
                bool knocked = bales.Any(x => System.Numerics.Vector3.Distance(x.b.Transform.Position, x.Position) > 0.5f);
                // Either sign will do, since the figure may miss the bales and still reach the
                // reel. A bale counts as knocked once it is more than 0.5 from its noted place.
                Assert.True(knocked || map.GetComponentInChildren<Harvester>()!.flung > 0, "no bale knocked, nothing flung");
                break;
            case 7:
                // One biting pair of jaws is enough; the figure need not meet them all.
                Assert.Contains(map.GetComponentsInChildren<Jaws>(), j => j.bites > 0);
                break;
            case 8:
                Assert.Contains(map.GetComponentsInChildren<Balloon>(), b => b.state == Balloon.State.Burst);
                break;
        }
    }
}
