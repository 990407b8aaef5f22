using System.Numerics;
using System.Text.Json.Nodes;
using Krombel.Content;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;
using Krombel.Simulate;
using Krombel.Tests.Vehicles;
using Krombel.Vehicles;

namespace Krombel.Tests.Body;

/// <summary>
/// The characters whose files give them their own proportions: the build takes them, they ride every vehicle of the
/// game from a spot of their own (clear of it, hands and feet on it) and play whole rounds.
/// </summary>
public class CharacterBodyTests : VehicleTest
{
    /// <summary>Every character file with a body of its own, and every vehicle file: new ones are checked as they come.</summary>
    public static TheoryData<int, int> Riders()
    {
        var data = new TheoryData<int, int>();
        foreach (var c in CharactersLoader.All.Where(c => !c.Body.IsPlain))
            foreach (var v in VehiclesLoader.All)
                data.Add(c.Id, v.Id);
        return data;
    }

    [Fact]
    public void The_big_the_primal_and_the_cowboy_have_bodies_of_their_own()
    {
        var ids = CharactersLoader.All.Where(c => !c.Body.IsPlain).Select(c => c.Id).ToList();
        Assert.Equal(new[] { 1, 3, 4 }, ids);
        Assert.True(CharactersLoader.All.Single(c => c.Id == 0).Body.IsPlain);
        Assert.True(CharactersLoader.All.Single(c => c.Id == 2).Body.IsPlain);
    }

    [Theory]
    // character, heavier than the plain figure, taller than it
    [InlineData(1, true, true)]
    [InlineData(3, true, false)]
    [InlineData(4, true, true)]
    public void The_proportions_and_the_mass_of_the_file_are_the_template_s(int id, bool heavier, bool taller)
    {
        Resources.AddAssembly(typeof(GameplayController).Assembly);
        var look = new CharacterLook(CharactersLoader.All.Single(c => c.Id == id));
        var figure = Characters.Build(look);
        float mass = figure.GetComponentsInChildren<Rigidbody>().Sum(b => b.Mass);
        Assert.Equal(look.Shape.TotalMass, mass, 2);
        Assert.Equal(heavier, mass > FigureShape.Plain.TotalMass + 1f);
        Assert.Equal(taller, Height(look.Shape) > Height(FigureShape.Plain) + 0.02f);
        Assert.Equal(!taller, Height(look.Shape) < Height(FigureShape.Plain) - 0.02f);
        // The colliders are the shape's: the built figure is what the rider fit reckons with.
        Assert.Equal(14, figure.GetComponentsInChildren<StickmanPart>().Count);
        foreach (var part in figure.GetComponentsInChildren<StickmanPart>())
        {
            var s = look.Shape.Get(part.Name);
            float radius = part.GetComponent<Collider>() switch { CapsuleCollider c => c.Radius, SphereCollider c => c.Radius, _ => -1 };
            Assert.Equal(s.Radius, radius, 4);
            Assert.Equal(s.Mass, part.GetComponent<Rigidbody>()!.Mass, 4);
        }
    }

    /// <summary>From the soles to the top of the head, standing straight.</summary>
    private static float Height(FigureShape shape)
    {
        var at = shape.PositionsFor(shape.Segments.ToDictionary(s => s.Name, _ => 0f));
        var head = shape.Get(Stickman.Head);
        return shape.HipHeight + at[Stickman.Head].Y + head.Length + head.Radius;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void On_foot_every_figure_stands_on_the_start_of_the_level_in_every_pose(int character)
    {
        OpenPlayScene();
        Ctrl.SelectCharacter(character);
        for (int pose = 0; pose < Ctrl.PoseList.Count; pose++)
        {
            if (pose > 0) Ctrl.NextPose();
            Rt.RunFrames(1);
            float lowest = Ctrl.CurrentStickman!.GetComponentsInChildren<Collider>().Min(c => c.Bounds.Min.Y);
            Assert.InRange(lowest, 0f, 0.02f);
        }
    }

    [Theory]
    [MemberData(nameof(Riders))]
    public void Every_figure_sits_clear_of_every_vehicle_in_every_pose_and_grips_it(int character, int vehicle)
    {
        OnFlat(vehicle);
        int poses = Ctrl.PoseList.Count;
        Assert.True(poses >= 1);
        for (int pose = 0; pose < poses; pose++)
        {
            string at = $"character {character} on vehicle {vehicle} in pose {pose}";
            // The plain figure's hands and feet sit in what they hold (a hold joins them to it), and a thigh may rest
            // in a seat: the figure meets nothing of the vehicle that the plain figure does not meet in that pose.
            OnFlat(vehicle);
            for (int i = 0; i < pose; i++) Ctrl.NextPose();
            Rt.RunFrames(1);
            var plain = Meetings(Ctrl.CurrentStickman!, Vehicle);
            Log.ClearRecent();
            Ctrl.SelectCharacter(character);
            var figure = Ctrl.CurrentStickman!;
            figure.Enabled = true;
            Rt.RunFrames(1);
            var misfit = Log.RecentLines().FirstOrDefault(l => l.Contains("cleanly"));
            Assert.True(misfit is null, misfit);
            var extra = Meetings(figure, Vehicle).Except(plain).ToList();
            Assert.True(extra.Count == 0, $"{at}: " + string.Join(", ", extra.Select(m => $"{m.Part} starts inside {m.Piece}")));

            Launch(0f);
            var grips = figure.GetComponentsInChildren<FixedJoint>().Select(j => j.ConnectedBody!.GetComponent<VehiclePart>()).ToList();
            Assert.True(grips.Count >= 2, $"{at}: {grips.Count} grips");
            Assert.All(grips, g => Assert.False(g is null or VehicleWheel, $"{at}: grips {g?.Name ?? "nothing of the vehicle"}"));
            // A figure that starts in the vehicle is thrown off it; one that fits moves with it (a ball or a chair may
            // settle under a heavier rider).
            float fastest = 0;
            for (int i = 0; i < 60; i++)
            {
                Rt.RunFrames(1, Frame);
                var carried = Vehicle.PushBody!.Velocity;
                fastest = MathF.Max(fastest, figure.GetComponentsInChildren<Rigidbody>().Max(b => (b.Velocity - carried).Length()));
            }
            Assert.True(fastest < 3f, $"{at}: the figure moved at {fastest:0.0} on the vehicle at rest");
            Assert.True(figure.CheckHolders(), $"{at}: let go");
            Assert.DoesNotContain(Vehicle.Parts, p => p.IsBroken);
        }
    }

    /// <summary>
    /// The figure's parts that start inside a piece of the vehicle, asked of the physics itself: spheres of the part's
    /// radius, a little smaller, along each part's axis.
    /// </summary>
    private static HashSet<(string Part, string Piece)> Meetings(Stickman figure, Vehicle vehicle)
    {
        Physics.SyncTransforms();
        var mine = vehicle.GetComponentsInChildren<Collider>().ToHashSet();
        var met = new HashSet<(string, string)>();
        foreach (var part in figure.Parts)
        {
            var (a, b, r) = part.GetComponent<Collider>() switch
            {
                CapsuleCollider c => (c.Center - Vector3.UnitY * (c.Height * 0.5f - c.Radius), c.Center + Vector3.UnitY * (c.Height * 0.5f - c.Radius), c.Radius),
                SphereCollider s => (s.Center, s.Center, s.Radius),
                _ => throw new InvalidOperationException(part.Name),
            };
            for (int i = 0; i <= 8; i++)
            {
                var p = part.Transform.TransformPoint(Vector3.Lerp(a, b, i / 8f));
                foreach (var hit in Physics.OverlapSphere(p, r * 0.95f).Where(mine.Contains))
                    met.Add((part.Name, hit.GetComponentInParent<VehiclePart>()!.Name));
            }
        }
        return met;
    }
}

/// <summary>Whole rounds of the characters with bodies of their own, through the real content.</summary>
public class CharacterRoundTests : IDisposable
{
    public CharacterRoundTests()
    {
        Log.ToConsole = false;
        Log.ClearRecent();
        Device.LanguageOverride = "en";
        Device.LaunchBrowser = false;
    }

    public void Dispose()
    {
        Runtime.Current?.Dispose();
        GameConfig.instance = null;
        GameplayController.instance = null;
        Device.LanguageOverride = null;
    }

    public static TheoryData<int, int, int> Rounds()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int character in new[] { 1, 3, 4 })
            foreach (int level in new[] { 0, 3 })
                foreach (int vehicle in new[] { -1, 5 })
                    data.Add(character, level, vehicle);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_round_at_full_power_ends_at_rest_with_points_and_the_body_whole_in_the_world(int character, int level, int vehicle)
    {
        var line = SimulateCommand.Play(new SimulateCommand.Settings(level, vehicle, character, 0, 1f, 7, 1, Array.Empty<(int, int)>(), null)).Single();
        var r = JsonNode.Parse(line)!.AsObject();
        Assert.Equal("rest", r["endedBy"]!.GetValue<string>());
        Assert.True(r["score"]!["total"]!.GetValue<long>() > 0, line);
        Assert.Equal(0, r["undoneSteps"]!.GetValue<int>());
        var figure = GameplayController.instance!.CurrentStickman!;
        Assert.All(figure.Parts, p => Assert.True(float.IsFinite(p.Transform.Position.X) && float.IsFinite(p.Transform.Position.Y), p.Name));
        Assert.DoesNotContain(Log.RecentLines(), l => l.Contains("flew apart"));
    }
}
