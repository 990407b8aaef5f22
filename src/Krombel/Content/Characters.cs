using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Content;

/// <summary>
/// The crash-mode characters as templates, one for each character file: the figure of <see cref="FigureBody"/>
/// dressed in the character's look. Every part is kinematic and kept in the side-view plane until the launch.
/// </summary>
public static class Characters
{
    /// <summary>Ids of the character files the tests name.</summary>
    public const int None = 0;
    public const int Zombie = 2;

    /// <summary>Templates indexed by character id; ids without a file hold null.</summary>
    public static List<Stickman?> BuildAll()
    {
        var all = CharactersLoader.All;
        var list = new List<Stickman?>();
        foreach (var data in all)
        {
            while (list.Count < data.Id) list.Add(null);
            list.Add(Build(new CharacterLook(data)));
        }
        return list;
    }

    /// <summary>The ids that have a figure in <see cref="BuildAll"/> (the command line checks against them without building any).</summary>
    public static IReadOnlyList<int> Ids => CharactersLoader.All.Select(c => c.Id).ToList();

    /// <summary>
    /// Where the figure stands without a vehicle, for each pose of its pose list: the hip above the start of the
    /// level (the ground's top at height 0), so that its lowest point just touches the ground.
    /// </summary>
    public static List<Vector3> StandSpots() => StandSpots(FigureShape.Plain);

    /// <summary>The stand spots of a figure of the given build, its poses fitted to it.</summary>
    public static List<Vector3> StandSpots(FigureShape shape)
    {
        var fit = shape.IsPlain ? null : new FigureFit(shape);
        var spots = new List<Vector3>();
        var text = Resources.LoadText(GameplayController.PoseResource);
        if (text is not null && Json.Parse(text, out _) is System.Text.Json.Nodes.JsonArray records)
        {
            foreach (var record in records)
            {
                if (!StickManPose.TryReadVehicle(record?["Vehicle"], out int vehicle) || vehicle != -1) continue;
                if (StickManPose.FromJson(record, out _) is not { } pose) continue;
                if (fit is not null) pose = fit.FitPose(pose);
                spots.Add(new Vector3(0, GroundClearance - shape.LowestPoint(pose), 0));
            }
        }
        if (spots.Count == 0) spots.Add(new Vector3(0, shape.HipHeight + GroundClearance, 0));
        return spots;
    }

    /// <summary>The gap left under the lowest point, so the first step does not start in contact.</summary>
    public const float GroundClearance = 0.005f;

    public static Stickman Build(CharacterLook look)
    {
        var root = GameObject.CreateTemplate("Stickman " + look.Name);
        var shape = look.Shape;
        var bodies = new Dictionary<string, Rigidbody>();
        var parts = new Dictionary<string, GameObject>();
        foreach (var segment in shape.Segments)
        {
            var go = Part(root, segment, look, bodies);
            parts[segment.Name] = go;
            look.DressMarks(go, segment, segment.Parent is { } parent ? parts[parent] : null);
        }

        var holders = new List<GameObject>();
        foreach (var (part, local) in shape.Holds)
            holders.Add(Child(parts[part], "Hold", new Vector3(local, 0)));

        var arrowStart = Child(root, "ArrowStart", FigureBody.ArrowStart);
        var arrowEnd = Child(root, "ArrowEnd", new Vector3(0.6f, 0.45f, 0) * shape.Proportions.Height);
        var arrow = arrowEnd.AddComponent<LaunchArrow>();
        arrow.From = arrowStart.Transform;
        arrow.Color = look.Arrow;

        var scream = Child(root, "Scream");
        var screamSource = scream.AddComponent<AudioSource>();
        screamSource.Clip = SoundLibrary.Scream;
        screamSource.Volume = 0.9f;
        scream.AddComponent<TimeScaleDependedAudio>();
        var air = Child(root, "AirSound");
        Sound(air, "Rush", 0.8f, SoundLibrary.AirWhoosh);
        var flip = Child(root, "FlipSound");
        Sound(flip, "Swish", 0.9f, SoundLibrary.FlipSwish);

        var figure = root.AddComponent<Stickman>();
        figure.ArrowStart = arrowStart;
        figure.ArrowEnd = arrowEnd;
        figure.Holders = holders;
        figure.ScreamSound = screamSource;
        figure.AirSound = air.Transform.GetChild(0).GetComponent<RandomAudio>();
        figure.FlipSound = flip.Transform.GetChild(0).GetComponent<RandomAudio>();
        figure.stickPos = StandSpots(shape);
        if (!shape.IsPlain)
        {
            figure.Fit = new FigureFit(shape);
            // The riding springs carry a heavier body as they carry the plain one, so it keeps its seat.
            figure._springForce *= shape.Proportions.Mass;
        }
        return figure;
    }

    private static GameObject Part(GameObject root, FigureBody.Segment s, CharacterLook look, Dictionary<string, Rigidbody> bodies)
    {
        var go = Child(root, s.Name);
        // The built pose, every joint at the middle of its range: each joint's own zero.
        var built = FigureBody.BuiltAngles();
        var position = look.Shape.PositionsFor(built)[s.Name];
        go.Transform.LocalPosition = new Vector3(position, s.Depth);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, built[s.Name]);

        look.Dress(go, s);

        var body = go.AddComponent<Rigidbody>();
        body.Mass = s.Mass;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.PlanarXY;
        body.Drag = FigureBody.Drag;
        body.AngularDrag = FigureBody.AngularDrag;
        bodies[s.Name] = body;

        var axis = FigureBody.Axis(s.Name);
        if (s.Name == Stickman.Head)
        {
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = s.Radius;
            sphere.Center = new Vector3(axis * s.Length, 0);
            sphere.Friction = FigureBody.Friction;
        }
        else if (s.Name is Stickman.FootL or Stickman.FootR)
        {
            var foot = go.AddComponent<CapsuleCollider>();
            foot.Radius = s.Radius;
            foot.Height = s.Length + 2 * s.Radius;
            foot.Direction = 1;
            foot.Center = new Vector3(look.Shape.CenterOf(s), 0);
            foot.Friction = FigureBody.Friction;
        }
        else
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = s.Radius;
            capsule.Height = s.Length + 2 * s.Radius;
            capsule.Direction = 1;
            capsule.Center = new Vector3(axis * (s.Length * 0.5f), 0);
            capsule.Friction = FigureBody.Friction;
        }

        if (s.Parent is not null)
        {
            var hinge = go.AddComponent<HingeJoint>();
            hinge.ConnectedBody = bodies[s.Parent];
            hinge.Axis = Vector3.UnitZ;
            hinge.Anchor = Vector3.Zero;
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits(s.JointMin, s.JointMax);
            hinge.UseSpring = true;
            hinge.Spring = new JointSpring(s.Spring, s.Damper, 0);
        }

        var part = go.AddComponent<StickmanPart>();
        part.Name = s.Name;
        part._damageMultiplier = look.DamageMultiplier(s.Name);
        part._targetOffset = -s.Mid;

        // Child 0: the sounds (hit, bone break); child 1: the bone picture.
        var sounds = Child(go, "Sounds");
        Sound(sounds, "Hit", 0.9f, SoundLibrary.BodyHitLight, SoundLibrary.BodyHitMedium, SoundLibrary.BodyHitHeavy);
        Sound(sounds, "Break", 1f, SoundLibrary.BoneCrack);
        Sound(sounds, "Tear", 0.9f, SoundLibrary.LimbTear);
        var bone = Child(go, "Bone");
        look.DressBone(bone, s);
        return go;
    }

    private static void Sound(GameObject parent, string name, float volume, params AudioClip[] clips)
    {
        var go = Child(parent, name);
        go.AddComponent<AudioSource>().Volume = volume;
        go.AddComponent<RandomAudio>().Clips = clips.ToList();
    }

    internal static GameObject Child(GameObject parent, string name, Vector3 local = default)
    {
        var g = new GameObject(name);
        g.Transform.SetParent(parent.Transform, false);
        g.Transform.LocalPosition = local;
        return g;
    }
}
