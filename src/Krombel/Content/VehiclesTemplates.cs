/*
 * Builds each vehicle as a template object with one child per part, and returns the Vehicle
 * component on its root. Build adds the parts in list order, collecting their bodies by name so
 * that a later part can be jointed to an earlier one. Only when all parts stand does it dress the
 * breaks between joined pairs and fill in the Vehicle's settings. BuildPart gives each part its
 * body, colliders, look, crash sound, joint and detector, and AddCollider makes the shapes.
 */
using System.Numerics;
using Krombel.Core;
using Krombel.Engine;
using Krombel.Vehicles;

namespace Krombel.Content;

/// <summary>
/// Turns vehicle files into vehicle templates: one rigid body per part under the root, each part held to an
/// earlier one by its joint (a hinge for wheels), every body kinematic and kept in the side-view plane until
/// the launch.
/// </summary>
public static class VehiclesTemplates
{
    /// <summary>Templates of every vehicle of the game (riding without one, id −1, has none).</summary>
    public static List<Vehicle> BuildAll() => VehiclesLoader.All.Select(Build).ToList();

    /// <summary>
    /// Part names must be unique within a vehicle: the byName dictionary throws on a duplicate.
    /// </summary>
    public static Vehicle Build(VehicleData data)
    {
        var root = GameObject.CreateTemplate("Vehicle " + data.Name);
        // Without an engine sound the root gets no audio source at all.
        if (data.EngineSound is not null)
        {
            var engine = root.AddComponent<AudioSource>();
            engine.Clip = VehicleSounds.Engine(data.EngineSound);
            engine.Loop = true;
            engine.PlayOnAwake = true;
            engine.Volume = data.EngineVolume;
        }

        var bodies = new Dictionary<string, Rigidbody>();
        // The dictionary is handed over while it is still filling, so BuildPart sees just the
        // parts listed before this one.
        foreach (var part in data.Parts) bodies[part.Name] = BuildPart(root, data.Name, part, bodies);
        var byName = data.Parts.ToDictionary(p => p.Name);
        // A second pass, because dressing a break takes the finished objects and the data of both
        // joined parts.
        foreach (var part in data.Parts)
            if (part.Joint is { } j)
                VehiclesLooks.DressBreak(bodies[part.Name].GameObject, part, bodies[j.To].GameObject, byName[j.To]);

        var vehicle = root.AddComponent<Vehicle>();
        vehicle.vehicleID = data.Id;
        vehicle.stickPos = data.StickPos.ToList();
        vehicle.forceMultiple = data.ForceMultiple;
        vehicle._maxTorque = data.MaxTorque;
        vehicle._speed = data.Speed;
        // A missing or unknown push body name gives null instead of an exception, unlike a joint's
        // target.
        vehicle._pushBody = data.PushBody is not null && bodies.TryGetValue(data.PushBody, out var push) ? push : null;
        vehicle.VehicleHitTemplate = HitTemplate();
        return vehicle;
    }

    /// <summary>The sound of a body striking a vehicle: each part gets its own copy.</summary>
    public static RandomAudio HitTemplate()
    {
        var go = GameObject.CreateTemplate("VehicleHit");
        go.AddComponent<AudioSource>().Volume = 0.8f;
        var audio = go.AddComponent<RandomAudio>();
        audio.Clips = VehicleSounds.Hits();
        return audio;
    }

    /// <summary>
    /// Needs the joint's target in earlier; a part that names itself or a later one throws at the
    /// lookup.
    /// </summary>
    private static Rigidbody BuildPart(GameObject root, string vehicleName, VehiclePartData part, Dictionary<string, Rigidbody> earlier)
    {
        var go = new GameObject(part.Name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = part.Position;
        go.Transform.LocalEulerAngles = new Vector3(0, 0, part.Angle);

        var body = go.AddComponent<Rigidbody>();
        body.Mass = part.Mass;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.PlanarXY;
        body.MaxAngularVelocity = part.MaxSpin;

        // Shapes are numbered by their place in the whole list, so skipped ones leave gaps: solid,
        // not solid, solid gives shape0 and shape2.
        for (int i = 0; i < part.Colliders.Count; i++)
            if (part.Colliders[i].Solid) AddCollider(go, part.Colliders[i], i, part.Friction, part.Bounce);

        var look = go.AddComponent<SpriteRenderer>();
        look.SortingOrder = VehiclesLooks.OrderOf(part);
        (Sprite Normal, Sprite Blurred)? wheelLooks = null;
        // wheelLooks is set for wheels alone, and its being non-null later selects the
        // VehicleWheel detector.
        if (part.IsWheel)
        {
            wheelLooks = VehiclesLooks.Wheel(vehicleName + " " + part.Name, part);
            look.Sprite = wheelLooks.Value.Normal;
        }
        else
        {
            look.Sprite = VehiclesLooks.Part(vehicleName + " " + part.Name, part);
        }
        // Read from the sprite, so it has to follow the assignment in either branch.
        look.Size = look.Sprite.Size;

        // The crash of this part coming off.
        go.AddComponent<AudioSource>();
        // RandomAudio plays through the AudioSource on its own object and stays silent without
        // one.
        go.AddComponent<RandomAudio>().Clips = VehicleSounds.Crashes();

        if (part.Joint is { } j)
        {
            Joint joint;
            if (j.Hinge)
            {
                var hinge = go.AddComponent<HingeJoint>();
                // Turning about Z keeps the hinge's motion within the XY plane that the body is
                // constrained to.
                hinge.Axis = Vector3.UnitZ;
                if (j.Limits is { } l)
                {
                    hinge.UseLimits = true;
                    hinge.Limits = new JointLimits(l.X, l.Y);
                }
                joint = hinge;
            }
            else
            {
                joint = go.AddComponent<FixedJoint>();
            }
            // The joint sits on the later part and points back to the earlier one.
            joint.ConnectedBody = earlier[j.To];
            joint.Anchor = j.Anchor;
        }

        VehiclePart detector;
        // Either way the part carries one detector, handled as a VehiclePart from here on.
        if (wheelLooks is { } looks)
        {
            var wheel = go.AddComponent<VehicleWheel>();
            wheel._normal = looks.Normal;
            wheel._blured = looks.Blurred;
            detector = wheel;
        }
        else
        {
            detector = go.AddComponent<VehiclePart>();
        }
        detector.IsEngine = part.IsEngine;
        return body;
    }

    /// <summary>
    /// Puts the shape on a child object, which gives it its own offset and angle relative to the
    /// part.
    /// </summary>
    internal static Collider AddCollider(GameObject owner, VehicleColliderData c, int index, float friction, float bounce)
    {
        var go = new GameObject("shape" + index);
        go.Transform.SetParent(owner.Transform, false);
        go.Transform.LocalPosition = c.At;
        go.Transform.LocalEulerAngles = new Vector3(0, 0, c.Angle);
        Collider collider;
        switch (c.Shape)
        {
            case "box":
                collider = go.AddComponent<BoxCollider>();
                ((BoxCollider)collider).Size = c.Size;
                break;
            case "sphere":
                collider = go.AddComponent<SphereCollider>();
                ((SphereCollider)collider).Radius = c.Radius;
                break;
            case "wheel":
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = c.Radius;
                capsule.Height = c.Height;
                capsule.Direction = 2;
                collider = capsule;
                break;
            // Any other shape name is treated as a hull and built from the outline points.
            default:
                var hull = go.AddComponent<ConvexHullCollider>();
                float half = c.Depth / 2f;
                // Extrudes the flat outline along Z, centred on the part's plane: 4 points with
                // depth 2 become 8, four at z −1 and four at z 1.
                hull.Points = c.Points.Select(p => new Vector3(p, -half)).Concat(c.Points.Select(p => new Vector3(p, half))).ToArray();
                collider = hull;
                break;
        }
        collider.Friction = friction;
        collider.Bounciness = bounce;
        return collider;
    }
}
