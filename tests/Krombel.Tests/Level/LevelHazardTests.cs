/*
 * Follows the hazards of a level file from the text to whole rounds. The first class checks
 * refusal and building on small level texts, then plays real levels through the play scene and
 * watches body parts and machines frame by frame. The second runs rounds through the simulate
 * command and reads only the JSON it returns. Scene rounds share one order: open the level, pick
 * the vehicle, enable figure and vehicle, let a few frames pass, launch. Distances and times in
 * the checks are tuned to the levels, so moving a machine in a level file can fail them.
 */
using System.Text.Json.Nodes;
using Krombel.Content;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Hazards;
using Krombel.Simulate;
using Krombel.Tests.Crash;

namespace Krombel.Tests.Level;

/// <summary>The machines a level file carries: checked at load, built into the level, pieces of each round.</summary>
public class LevelHazardTests : CrashTest
{
    /// <summary>
    /// One valid level with five kinds of machine, whose order gives the indices hazards[0] to
    /// hazards[4] named by the refusal cases.
    /// </summary>
    private const string WithMachines = """
        {
          "id": 41, "name": "TEST MACHINES",
          "camera": { "centerMap": [10, -2], "mapBound": [20, 6], "propCameraOrtho": 12, "overviewCameraOrtho": 14 },
          "clouds": [ {}, {}, {} ],
          "ground": [ { "kind": "block", "from": [-10, -5], "to": [20, 0] } ],
          "hazards": [
            { "kind": "Saw", "at": [4, 1.5], "radius": 1.2, "side": -1, "force": 600, "speed": 400 },
            { "kind": "Wind", "at": [8, 0], "width": 2, "height": 5, "force": 300, "rotation": 90 },
            { "kind": "Piston2", "at": [12, 2], "size": [1, 0.5], "move": [0, 2], "time": 0.6 },
            { "kind": "Swinger", "at": [16, 6], "length": 3, "rotation": 30, "swing": 25 },
            { "kind": "Boxing", "at": [18, 1], "force": 900 }
          ]
        }
        """;

    /// <summary>
    /// A misspelt field is reported under its misspelt name, "sped", and a field of another kind
    /// likewise, "length" on the wind. A required field left out is named although it is not in the
    /// text. An entry that is no object at all is named by its index alone, and a side must be -1
    /// or 1, so 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("\"kind\": \"Saw\"", "\"kind\": \"Laser\"", "hazards[0].kind")]
    [InlineData("\"radius\": 1.2", "\"radius\": 0", "hazards[0].radius")]
    [InlineData("\"side\": -1", "\"side\": 0", "hazards[0].side")]
    [InlineData("\"speed\": 400", "\"sped\": 400", "hazards[0].sped")]
    [InlineData("\"height\": 5", "\"length\": 5", "hazards[1].length")]
    [InlineData("\"rotation\": 90", "\"rotation\": \"left\"", "hazards[1].rotation")]
    [InlineData("\"move\": [0, 2]", "\"move\": [0, 0]", "hazards[2].move")]
    [InlineData(", \"move\": [0, 2]", "", "hazards[2].move")]
    [InlineData("\"size\": [1, 0.5]", "\"size\": [1, -0.5]", "hazards[2].size")]
    [InlineData("\"swing\": 25", "\"swing\": 200", "hazards[3].swing")]
    [InlineData("\"at\": [18, 1]", "\"at\": [18]", "hazards[4].at")]
    [InlineData("{ \"kind\": \"Boxing\", \"at\": [18, 1], \"force\": 900 }", "7", "hazards[4]")]
    [InlineData("\"hazards\": [", "\"hazards\": 1, \"x\": [", "hazards")]
    public void A_wrong_machine_is_refused_with_its_file_and_field(string find, string replace, string field)
    {
        // Makes sure that the case really spoils the text; otherwise the unchanged, valid level
        // would be loaded.
        Assert.Contains(find, WithMachines);
        Assert.False(LevelsLoader.TryParse("Levels/TEST.json", WithMachines.Replace(find, replace), out var data, out var error));
        Assert.Null(data);
        Assert.StartsWith($"Levels/TEST.json: {field}:", error);
    }

    [Fact]
    public void Machines_are_built_into_the_level_where_the_file_puts_them_with_its_settings()
    {
        // The level is built once as a template and then spawned, and the values are read from the
        // copy, as a round would use them.
        var map = LevelsTemplates.Build(LevelsLoader.Parse("Levels/TEST.json", WithMachines));
        var copy = Round.Spawn(null, map.GameObject, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var saw = copy.GetComponentInChildren<Saw>()!;
        Assert.Equal((4f, 1.5f), (saw.Transform.Position.X, saw.Transform.Position.Y));
        // Side -1 turns the spin round, so a speed of 400 becomes -400, while the push stays 600.
        Assert.Equal((600f, -400f, -1), (saw._force, saw._rotateSpeed, saw.side));
        // Turned a quarter to the left, the wind blows to the left.
        var wind = copy.GetComponentInChildren<Wind>()!;
        // Without rotation the push of 300 points up; turned by 90 degrees it becomes (-300, 0),
        // within three decimals to allow for rounding in the turn.
        Assert.Equal(-300f, wind._force.X, 3);
        Assert.Equal(0f, wind._force.Y, 3);
        // It fades over its own height (5), not its width across (2).
        var origin = wind.Transform.Position;
        // Along the turned wind, 2.5 is half of its height of 5 and leaves half the strength; at 5
        // nothing is left. Measured by the width of 2, the first value would already be 0.
        Assert.Equal(0.5f, wind.Strength(origin + new System.Numerics.Vector3(-2.5f, 0, 0)), 2);
        Assert.Equal(0f, wind.Strength(origin + new System.Numerics.Vector3(-5f, 0, 0)), 2);
        Assert.Equal(0.6f, copy.GetComponentInChildren<Piston2>()!.timemove);
        var swinger = copy.GetComponentInChildren<Swinger>()!;
        // The swing goes to the swinger itself and the rotation of 30 to its parent, so the two
        // angles do not add up in one transform.
        Assert.Equal(25f, swinger.zAmount);
        // The swinger swings about its holder's turn: its pivot is a child of the turned holder.
        Assert.Equal(30f, swinger.Transform.Parent!.LocalEulerAngles.Z, 2);
        Assert.Equal(900f, copy.GetComponentInChildren<Boxing>()!._pushForce);
    }

    [Fact]
    public void Every_round_gets_fresh_machines_of_its_own()
    {
        OpenPlayScene(12);
        var first = Ctrl.currentMap!.GetComponentsInChildren<Saw>().ToList();
        // The number of saws is taken from the level's file, so adding a saw there needs no change
        // here.
        Assert.Equal(LevelsLoader.All.First(l => l.Id == 12).Hazards.Count(h => h.Kind == "Saw"), first.Count);
        // Each saw must know the controller of its round, and again after the reset, because the
        // new copies have to be tied to it anew.
        Assert.All(first, s => Assert.Same(Ctrl, s.Round));
        Reset();
        // The map is read again from the controller, since the reset replaces it and the old
        // variable would still list the old saws.
        var second = Ctrl.currentMap!.GetComponentsInChildren<Saw>().ToList();
        Assert.Equal(first.Count, second.Count);
        Assert.All(second, s => Assert.Same(Ctrl, s.Round));
        // Compares objects, not values: a saw of the first round that turned up again would bring
        // its used state along.
        Assert.DoesNotContain(second, first.Contains);
    }

    [Theory]
    [InlineData(1, -1)]
    [InlineData(1, 5)]
    [InlineData(4, -1)]
    [InlineData(4, 5)]
    [InlineData(1, 0)]
    public void A_full_power_round_on_the_slide_is_met_by_a_glove_that_punches_once(int level, int vehicle)
    {
        // The scene is opened first, as it creates the figure, the vehicle and the map that the
        // next lines reach through the controller.
        OpenPlayScene(level);
        if (vehicle >= 0) Ctrl.SelectVehicle(vehicle);
        Ctrl.CurrentStickman!.Enabled = true;
        if (Ctrl.Vehicle is { } v) v.Enabled = true;
        Rt.RunFrames(5, Frame);
        var gloves = Ctrl.currentMap!.GetComponentsInChildren<Boxing>().ToList();
        Assert.True(gloves.Count >= 4);
        // All gloves must be armed before the launch; one set off while the scene settles would be
        // counted as a punch below.
        Assert.All(gloves, g => Assert.True(g._canPush));
        Launch(1f);
        RunSeconds(6f);
        // A glove that has punched can no longer push, so this flag tells the spent ones apart
        // without watching the moment of the hit.
        var spent = gloves.Where(g => !g._canPush).ToList();
        // Needed before the check of their places, because a check over an empty list passes.
        Assert.NotEmpty(spent);
        // A spent glove has shot out along its spring and stays there.
        Assert.All(spent, g => Assert.True(g.Transform.LocalPosition.X < Boxing.ArmedAt.X - 1f, $"{g.Transform.LocalPosition}"));
        // The punch knocks a rider off the vehicle as one body.
        if (vehicle >= 0) Assert.False(Ctrl.CurrentStickman!.CheckHolders());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void Over_the_black_hole_a_swinging_ball_strikes_the_figure(int vehicle)
    {
        OpenPlayScene(10);
        if (vehicle >= 0) Ctrl.SelectVehicle(vehicle);
        var figure = Ctrl.CurrentStickman!;
        figure.Enabled = true;
        if (Ctrl.Vehicle is { } v) v.Enabled = true;
        Rt.RunFrames(5, Frame);
        // The pendulum's own transform is its pivot, so the moving end is the child named "Ball".
        var balls = Ctrl.currentMap!.GetComponentsInChildren<Pendulum>().Select(p => p.Transform.Find("Ball")!).ToList();
        Assert.True(balls.Count >= 4);
        // Positions are values, so this list keeps the places before the launch while the balls
        // move on.
        var rest = balls.Select(b => b.Position).ToList();
        Launch(1f);
        float nearest = float.MaxValue;
        // Holds, for each ball, the farthest it has been from its first place; it starts at 0 and
        // only grows.
        var swung = new float[balls.Count];
        // Runs for at most 8 * 60 = 480 frames, eight seconds at 60 a second, and stops sooner if
        // the round ends.
        for (int i = 0; i < 8 * 60 && Ctrl.CurrentState != GameState.State.ENDGAME; i++)
        {
            Rt.RunFrames(1, Frame);
            for (int k = 0; k < balls.Count; k++) swung[k] = MathF.Max(swung[k], System.Numerics.Vector3.Distance(balls[k].Position, rest[k]));
            // Distance is taken in the plane of play only, so a difference in depth between limb
            // and ball does not count. The minimum over all parts, balls and frames finds a brief
            // contact that a look at the end would miss.
            foreach (var part in figure.Parts)
                foreach (var b in balls)
                    nearest = MathF.Min(nearest, System.Numerics.Vector2.Distance(new(part.Transform.Position.X, part.Transform.Position.Y), new(b.Position.X, b.Position.Y)));
        }
        // The balls swing, and one of them came down on a body part (its radius and a limb's half thickness).
        Assert.All(swung, d => Assert.True(d > 2f, $"swung {d:0.0} m"));
        // The limit is 0.9 + 0.35 = 1.25 between centres. Nearness stands in for a reported hit
        // here.
        Assert.True(nearest < 0.9f + 0.35f, $"nearest {nearest:0.00}");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void On_the_pinball_table_a_bumper_kicks_the_figure_and_the_gym_balls_hop(int vehicle)
    {
        OpenPlayScene(2);
        if (vehicle >= 0) Ctrl.SelectVehicle(vehicle);
        Ctrl.CurrentStickman!.Enabled = true;
        if (Ctrl.Vehicle is { } v) v.Enabled = true;
        Rt.RunFrames(5, Frame);
        var pads = Ctrl.currentMap!.GetComponentsInChildren<Bouncy>().ToList();
        var balls = Ctrl.currentMap.GetComponentsInChildren<FitBallBouncy>().Select(b => b.Transform).ToList();
        // The pads start with a zero throw, which gives the later check for a nonzero one its
        // meaning.
        Assert.All(pads, p => Assert.Equal(System.Numerics.Vector3.Zero, p._force));
        Launch(1f);
        var highest = balls.Select(b => b.Position.Y).ToArray();
        // ToArray makes a second array. A plain assignment would let both names share one, and the
        // lows would overwrite the highs.
        var lowest = highest.ToArray();
        for (int i = 0; i < 8 * 60 && Ctrl.CurrentState != GameState.State.ENDGAME; i++)
        {
            Rt.RunFrames(1, Frame);
            for (int k = 0; k < balls.Count; k++)
            {
                // Both extremes are kept over the whole run, since a ball may be back at its old
                // height by the last frame.
                highest[k] = MathF.Max(highest[k], balls[k].Position.Y);
                lowest[k] = MathF.Min(lowest[k], balls[k].Position.Y);
            }
        }
        // A pad that threw something remembers the throw.
        Assert.Contains(pads, p => p._force != System.Numerics.Vector3.Zero);
        // Each ball must cover more than 1.5 between its lowest and highest point; it makes no
        // difference whether it rose first or dropped first.
        Assert.All(highest.Zip(lowest), h => Assert.True(h.First - h.Second > 1.5f, $"hopped {h.First - h.Second:0.0} m"));
    }

    [Fact]
    public void On_the_fans_the_figure_that_came_down_on_the_apron_is_blown_up_and_back()
    {
        OpenPlayScene(5);
        var figure = Ctrl.CurrentStickman!;
        figure.Enabled = true;
        Rt.RunFrames(5, Frame);
        Launch(1f);
        // The apron is found as the first solid of kind "concrete" in the level's file, so another
        // concrete solid placed before it there would shift what this test measures.
        var apron = LevelsLoader.All.First(l => l.Id == 5).Solids.First(s => s.Kind == "concrete");
        bool down = false;
        // The starting extremes make the first measured frame set both lowest and furthest.
        float rise = 0, lowest = float.MaxValue, furthest = float.MinValue, endX = 0;
        for (int i = 0; i < 12 * 60 && Ctrl.CurrentState != GameState.State.ENDGAME; i++)
        {
            Rt.RunFrames(1, Frame);
            var p = figure.Parts[0].Transform.Position;
            furthest = MathF.Max(furthest, p.X);
            endX = p.X;
            // Counts as down once the first body part is past the apron's near edge and less than
            // 1.5 above its top. The flag then stays set, so being blown up again does not clear
            // it.
            if (p.X > apron.Min.X && p.Y < apron.Max.Y + 1.5f) down = true;
            // Heights are measured only after the landing; otherwise the height of the flight
            // towards the apron could enter into the rise.
            if (!down) continue;
            lowest = MathF.Min(lowest, p.Y);
            // The rise is taken from the lowest point so far, not from the highest point overall:
            // down to 1 and then up to 4.5 gives 3.5, which would pass the 3 asked for below.
            rise = MathF.Max(rise, p.Y - lowest);
        }
        // Checked first, because without a landing the rise stays 0 and the message about it would
        // mislead.
        Assert.True(down, "the figure never came down on the apron");
        // Nothing else on the flat apron throws a body metres up, nor back towards the start.
        Assert.True(rise > 3f, $"rose {rise:0.0} m");
        // The furthest point includes the flight before the landing, so the figure must end more
        // than 3 short of the farthest it ever got.
        Assert.True(endX < furthest - 3f, $"ended at {endX:0.0}, furthest {furthest:0.0}");
    }

    /// <summary>
    /// A second valid level, for the drum and the fist. Both entries carry "side": -1, which the
    /// refusal cases have to allow for.
    /// </summary>
    private const string WithDrumsAndFists = """
        {
          "id": 42, "name": "TEST DRUMS",
          "camera": { "centerMap": [10, -2], "mapBound": [20, 6], "propCameraOrtho": 12, "overviewCameraOrtho": 14 },
          "clouds": [ {}, {}, {} ],
          "ground": [ { "kind": "block", "from": [-10, -5], "to": [20, 0] } ],
          "hazards": [
            { "kind": "GrindRoller", "at": [4, 1.5], "radius": 1.3, "side": -1, "speed": 300, "time": 0.25 },
            { "kind": "ApeFist", "at": [12, 2], "length": 4.5, "swing": 100, "side": -1, "time": 0.4, "delay": 0.6 }
          ]
        }
        """;

    /// <summary>
    /// The case for the drum's side includes the following "speed" in its search text, because
    /// "side": -1 alone would match the fist as well and spoil both.
    /// </summary>
    [Theory]
    [InlineData("\"radius\": 1.3", "\"radius\": 0", "hazards[0].radius")]
    [InlineData("\"side\": -1, \"speed\"", "\"side\": 2, \"speed\"", "hazards[0].side")]
    [InlineData("\"time\": 0.25", "\"time\": 0", "hazards[0].time")]
    [InlineData("\"speed\": 300", "\"length\": 300", "hazards[0].length")]
    [InlineData("\"swing\": 100", "\"swing\": 200", "hazards[1].swing")]
    [InlineData("\"length\": 4.5", "\"length\": -1", "hazards[1].length")]
    [InlineData("\"delay\": 0.6", "\"delay\": \"soon\"", "hazards[1].delay")]
    [InlineData("\"delay\": 0.6", "\"force\": 10", "hazards[1].force")]
    public void A_wrong_drum_or_fist_is_refused_with_its_file_and_field(string find, string replace, string field)
    {
        Assert.Contains(find, WithDrumsAndFists);
        Assert.False(LevelsLoader.TryParse("Levels/TEST.json", WithDrumsAndFists.Replace(find, replace), out var data, out var error));
        Assert.Null(data);
        Assert.StartsWith($"Levels/TEST.json: {field}:", error);
    }

    [Fact]
    public void Drums_and_fists_are_built_with_the_files_settings()
    {
        var map = LevelsTemplates.Build(LevelsLoader.Parse("Levels/TEST.json", WithDrumsAndFists));
        var copy = Round.Spawn(null, map.GameObject, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var drum = copy.GetComponentInChildren<GrindRoller>()!;
        // The file gives no damage, so the 60 is the drum's default. Unlike the saw's, its speed
        // stays positive with side -1, as the side is kept apart.
        Assert.Equal((-1, 300f, 0.25f, 60), (drum.side, drum._rotateSpeed, drum.biteInterval, drum._damage));
        var fist = copy.GetComponentInChildren<ApeFist>()!;
        // Clockwise: the swing turns the other way.
        Assert.Equal((-100f, 0.4f, 0.6f), (fist.swing, fist.swatTime, fist.restTime));
        // The fist's arm stands upright at rest, so the fist is its length above the hinge: 2 +
        // 4.5 = 6.5.
        Assert.Equal(2f + 4.5f, fist.arm!.Find("Fist")!.Position.Y, 3);
    }

    /// <summary>A full-power round on <paramref name="level"/> with <paramref name="vehicle"/>, watched frame by frame until its end.</summary>
    private void PlayWatched(int level, int vehicle, Action watch)
    {
        OpenPlayScene(level);
        if (vehicle >= 0) Ctrl.SelectVehicle(vehicle);
        Ctrl.CurrentStickman!.Enabled = true;
        if (Ctrl.Vehicle is { } v) v.Enabled = true;
        Rt.RunFrames(5, Frame);
        Launch(1f);
        // The limit is 60 * 60 = 3600 frames, a minute at 60 a second, and only keeps a round that
        // never rests from hanging the test.
        for (int i = 0; i < 60 * 60 && Ctrl.CurrentState != GameState.State.ENDGAME; i++)
        {
            Rt.RunFrames(1, Frame);
            // Called after the frame, so the callback sees the new positions, the ones of the last
            // frame included.
            watch();
        }
        // Leaving the loop by the limit would otherwise look like a finished round.
        Assert.Equal(GameState.State.ENDGAME, Ctrl.CurrentState);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void In_the_grinder_the_drums_chew_the_figure_and_drop_it_out_under_them(int vehicle)
    {
        var drums = new List<GrindRoller>();
        float lowest = float.MaxValue;
        PlayWatched(20, vehicle, () =>
        {
            // The drums can be looked up only inside the callback, since the map comes with the
            // scene that PlayWatched opens. The list is filled on the first frame and kept.
            if (drums.Count == 0) drums.AddRange(Ctrl.currentMap!.GetComponentsInChildren<GrindRoller>());
            lowest = MathF.Min(lowest, Ctrl.CurrentStickman!.Parts[0].Transform.Position.Y);
        });
        // Confirms that the drums were found at all, so that the check on their bites does not
        // pass on an empty list.
        Assert.Equal(2, drums.Count);
        Assert.All(drums, d => Assert.True(d.Bites > 0, $"drum at {d.Transform.Position} never bit"));
        // The figure went through the nip to the belt and the skip below the drums.
        float axles = drums[0].Transform.Position.Y;
        // More than 2 below the axles means the figure came out underneath; lying on top of the
        // drums it would still be above them.
        Assert.True(lowest < axles - 2f, $"lowest {lowest:0.0}, drums at {axles:0.0}");
        Assert.True(Ctrl.CurrentStickman!.TotalBoneBreaksCount > 0);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void On_the_factory_line_a_press_or_the_robot_arm_strikes_the_figure(int vehicle)
    {
        var strikers = new List<Transform>();
        float nearest = float.MaxValue;
        PlayWatched(21, vehicle, () =>
        {
            // Filled on the first call, once the map exists. A press moves as a whole, so its own
            // transform is followed; the arm turns about its pivot, so its "Ball" is.
            if (strikers.Count == 0)
                strikers.AddRange(Ctrl.currentMap!.GetComponentsInChildren<Piston2>().Select(p => p.Transform)
                    .Concat(Ctrl.currentMap.GetComponentsInChildren<Swinger>().Select(a => a.Transform.Find("Ball")!)));
            foreach (var part in Ctrl.CurrentStickman!.Parts)
                foreach (var s in strikers)
                {
                    var d = part.Transform.Position - s.Position;
                    // Depth is left out, as in the other distance checks, and the smallest value
                    // of the whole round is kept.
                    nearest = MathF.Min(nearest, new System.Numerics.Vector2(d.X, d.Y).Length());
                }
        });
        // A changed number of presses or arms in the level shows up here and not as a puzzling
        // distance.
        Assert.Equal(3, strikers.Count);
        // Within reach: half a press head (1 × 0.5) or the ball's radius, and a limb's half thickness.
        Assert.True(nearest < 1.0f + 0.35f, $"nearest {nearest:0.00}");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void On_skull_island_the_ape_swats_what_jumps_the_chasm(int vehicle)
    {
        var fists = new List<ApeFist>();
        PlayWatched(19, vehicle, () =>
        {
            // Looked up once and held, so the swats read after the round belong to the same fists
            // that were there on its first frame.
            if (fists.Count == 0) fists.AddRange(Ctrl.currentMap!.GetComponentsInChildren<ApeFist>());
        });
        Assert.Equal(2, fists.Count);
        // One fist striking is enough, as the flight may pass the other out of its reach.
        Assert.Contains(fists, f => f.Swats > 0);
        // Holds for both fists, the idle one included: a fist must not swat more often than its
        // own limit allows.
        Assert.All(fists, f => Assert.True(f.Swats <= f.maxSwats));
    }
}

/// <summary>Whole rounds on the machine levels: they end at rest, score, and their machines act.</summary>
public class LevelHazardRoundTests : IDisposable
{
    /// <summary>
    /// This class has no engine base class, so it sets the static switches itself: no console log,
    /// a fixed language whatever the machine's own, and no browser window.
    /// </summary>
    public LevelHazardRoundTests()
    {
        Log.ToConsole = false;
        Device.LanguageOverride = "en";
        Device.LaunchBrowser = false;
    }

    public void Dispose()
    {
        // A simulated round may leave a current runtime behind; it and the configuration are
        // dropped so that the next test builds its own.
        Runtime.Current?.Dispose();
        GameConfig.instance = null;
        Device.LanguageOverride = null;
    }

    /// <summary>
    /// Uses seed 1. A third argument that is a plain number selects the overload below, while a
    /// pair is taken as a prop.
    /// </summary>
    private static JsonObject Play(int level, int vehicle, params (int, int)[] props) => Play(level, vehicle, 1, props);

    /// <summary>
    /// Plays at full power. Single insists that the command gives exactly one result, which is then
    /// read as a JSON object; each pair in props is a slot and the prop put on it.
    /// </summary>
    private static JsonObject Play(int level, int vehicle, int seed, params (int, int)[] props) =>
        JsonNode.Parse(SimulateCommand.Play(new SimulateCommand.Settings(level, vehicle, 0, 0, 1f, seed, 1, props, null)).Single())!.AsObject();

    /// <summary>Level, vehicle (−1 on foot), the goal a machine of the level feeds.</summary>
    public static readonly TheoryData<int, int, string> Rounds = new()
    {
        { 12, -1, "Saws" }, { 12, 5, "Saws" }, { 1, -1, "Score" }, { 1, 5, "Score" }, { 2, -1, "Score" }, { 2, 5, "Score" }, { 4, -1, "Score" }, { 4, 5, "Score" }, { 5, -1, "Score" }, { 5, 5, "Score" }, { 10, -1, "Score" }, { 10, 5, "Score" },
        // The rain of meteors and the crates in the rubble; the showers and turrets of the siege road.
        { 9, -1, "Score" }, { 9, 5, "TNT" }, { 11, -1, "Arrows" }, { 11, 5, "Arrows" },
        // The grinding drums break what they chew; the factory line's presses and belts.
        { 20, -1, "Bones" }, { 20, 5, "Bones" }, { 21, -1, "Score" }, { 21, 5, "Score" }, { 19, -1, "Score" }, { 19, 5, "Score" },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_full_power_round_ends_at_rest_with_a_score_and_the_machines_at_work(int level, int vehicle, string fed)
    {
        // Every round rests with a score; the machines meet the figure in one of the first few (a launch varies a
        // little with its seed, and a crate or a turret stands where most rounds but not all of them pass).
        bool fedOnce = false;
        // Stops at the first seed whose round feeds the goal, so between one and four rounds are
        // played, and each of them must end at rest with a score.
        for (int seed = 1; seed <= 4 && !fedOnce; seed++)
        {
            var r = Play(level, vehicle, seed);
            Assert.Equal("rest", r["endedBy"]!.GetValue<string>());
            Assert.True(r["score"]!["total"]!.GetValue<long>() > 0, r.ToJsonString());
            // A goal that was not fed may have no entry, which counts as 0 and lets the next seed
            // try.
            fedOnce = (r["goalFeeds"]![fed]?.GetValue<double>() ?? 0) > 0;
        }
        Assert.True(fedOnce, $"no round on level {level} fed {fed}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(20)]
    [InlineData(21)]
    [InlineData(19)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void The_first_slot_stands_in_the_way_of_the_figure_launched_on_foot(int level)
    {
        static string Strip(JsonObject o)
        {
            // The time a run took differs from run to run. Left in, it would make two equal rounds
            // look different and the test would pass without a meeting.
            o.Remove("wallMs");
            return o.ToJsonString();
        }
        // A brick wall on slot 0 changes the round: the figure meets it. A launch varies a little with its seed, and on
        // some levels the figure at full power sails over the slot on most of them; one of a dozen must meet it.
        bool met = false;
        // Both rounds use the same seed, so the wall is the only difference between them. This
        // relies on a round repeating exactly for the same seed and settings. At most 12 * 2 = 24
        // rounds are played.
        for (int seed = 1; seed <= 12 && !met; seed++)
            met = Strip(Play(level, -1, seed)) != Strip(Play(level, -1, seed, (0, 0)));
        Assert.True(met, $"the figure never met a wall on the first slot of level {level}");
    }

    [Theory]
    [InlineData(1, -1)]
    [InlineData(1, 5)]
    [InlineData(2, -1)]
    [InlineData(2, 5)]
    [InlineData(4, -1)]
    [InlineData(4, 5)]
    [InlineData(5, -1)]
    [InlineData(5, 5)]
    [InlineData(10, -1)]
    [InlineData(10, 5)]
    [InlineData(12, -1)]
    [InlineData(12, 5)]
    [InlineData(9, -1)]
    [InlineData(11, 5)]
    [InlineData(20, -1)]
    [InlineData(20, 5)]
    [InlineData(21, -1)]
    [InlineData(21, 5)]
    [InlineData(19, -1)]
    [InlineData(19, 5)]
    [InlineData(13, 5)]
    [InlineData(14, -1)]
    [InlineData(15, 5)]
    [InlineData(16, -1)]
    [InlineData(17, 5)]
    [InlineData(18, -1)]
    public void A_round_with_every_slot_filled_ends(int level, int vehicle)
    {
        // The count comes from the level's file, so a new slot is filled too. The six props repeat
        // after the sixth slot: slot 6 gets prop 0 again and slot 7 gets prop 5.
        int slots = LevelsLoader.All.First(l => l.Id == level).Slots.Count;
        // A different prop on each slot, the walls and the crates among them.
        var props = Enumerable.Range(0, slots).Select(i => (i, new[] { 0, 5, 2, 7, 1, 3 }[i % 6])).ToArray();
        // No seed is passed, so each case is a single round with seed 1.
        var r = Play(level, vehicle, props);
        // A time-out is accepted here, since with all slots filled something may keep moving; what
        // counts is that the round ends.
        Assert.Contains(r["endedBy"]!.GetValue<string>(), new[] { "rest", "timeout" });
        // Even in the crowded level, the physics must not have had to take back a step.
        Assert.Equal(0, r["undoneSteps"]!.GetValue<int>());
    }
}
