using System.Numerics;
using Krombel.Content;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;
using Krombel.Vehicles;

namespace Krombel.Hazards;

/// <summary>
/// A giant ape's arm, raised from its shoulder. When the figure or its vehicle comes within the fist's sweep, the
/// arm swats through <see cref="swing"/> degrees in <see cref="swatTime"/>, slowly lifts back, waits and is ready
/// again. The fist is a kinematic body, so the swat strikes whatever it meets at the fist's own speed. The ape
/// tires after <see cref="maxSwats"/> swats and keeps its arm raised, so a figure lying in reach can come to rest.
/// </summary>
public class ApeFist : RoundPiece
{
    /// <summary>Degrees the arm turns in a swat: positive anticlockwise.</summary>
    public float swing = 110f;
    /// <summary>Seconds of the swat itself.</summary>
    public float swatTime = 0.3f;
    /// <summary>Seconds to lift the arm back.</summary>
    public float raiseTime = 1.2f;
    /// <summary>Seconds the raised arm waits before it can swat again.</summary>
    public float restTime = 0.5f;
    public int maxSwats = 3;
    /// <summary>The arm that turns at the shoulder (it carries the fist's body).</summary>
    public Transform? arm;

    public enum Phase { Ready, Swat, Raise, Rest }

    [NonSerialized] public Phase State = Phase.Ready;
    [NonSerialized] public int Swats;
    [NonSerialized] private float _t;

    /// <summary>The arm's turn from its raised pose now, degrees.</summary>
    public float Angle { get; private set; }

    protected override void OnTriggerStay(Collider other)
    {
        if (State != Phase.Ready || Swats >= maxSwats || Time.TimeScale <= 0) return;
        if (!Reaches(other)) return;
        State = Phase.Swat;
        _t = 0;
        Swats++;
    }

    // Only the round's figure and vehicle rouse the ape, not loose props or bricks.
    private static bool Reaches(Collider other) =>
        other.GameObject.GetComponent<StickmanPart>() is not null || other.GameObject.GetComponent<VehiclePart>() is not null
        || other.AttachedRigidbody?.GetComponent<VehiclePart>() is not null || other.Transform.Parent?.GameObject.GetComponent<VehiclePart>() is not null;

    protected override void FixedUpdate()
    {
        if (State == Phase.Ready) return;
        _t += Time.FixedDeltaTime;
        switch (State)
        {
            case Phase.Swat:
            {
                float k = Math.Min(1f, _t / swatTime);
                Angle = swing * k * k; // speeding up into the blow
                if (k >= 1f) Next(Phase.Raise);
                break;
            }
            case Phase.Raise:
            {
                float k = Math.Min(1f, _t / raiseTime);
                Angle = swing * (1f - k * k * (3f - 2f * k));
                if (k >= 1f) Next(Phase.Rest);
                break;
            }
            case Phase.Rest:
                Angle = 0;
                if (_t >= restTime) Next(Phase.Ready);
                break;
        }
        if (arm.Ok()) arm!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle * MathF.PI / 180f);
    }

    private void Next(Phase phase)
    {
        State = phase;
        _t = 0;
    }

    // ---------------------------------------------------------------- template

    private static readonly Color Fur = Color.FromBytes(52, 40, 36);
    private static readonly Color FurLight = Color.FromBytes(86, 66, 56);
    private static readonly Color Skin = Color.FromBytes(110, 84, 72);

    /// <summary>
    /// Makes <paramref name="root"/> an ape's shoulder: the arm (child "Arm", a kinematic body) reaching
    /// <paramref name="length"/> straight up to a fist of <paramref name="radius"/>, and on the root a trigger over
    /// the whole sweep of the fist through <paramref name="swing"/> degrees, so the ape swats what comes near.
    /// </summary>
    public static ApeFist Build(GameObject root, float length = 5f, float radius = 1.2f, float swing = 110f)
    {
        var armGo = MachineryLooks.Child(root, "Arm", Vector3.Zero);
        armGo.AddComponent<Rigidbody>().IsKinematic = true;
        var forearm = MachineryLooks.Child(armGo, "Forearm", new Vector3(0, length / 2, 0));
        forearm.AddComponent<BoxCollider>().Size = new Vector3(radius * 0.9f, length, MachineryLooks.Depth);
        var armLook = new Sprite("ape arm", new Vector2(radius * 1.4f, length + radius));
        armLook.Add(VectorShape.Capsule(Vector2.Zero, new Vector2(radius * 1.1f, length + radius * 0.6f), Fur).WithOutline(Color.FromBytes(24, 18, 16), 0.06f));
        // Tufts of fur along the arm.
        for (float y = -length / 2 + 0.6f; y < length / 2 - 0.4f; y += 0.7f)
            armLook.Add(VectorShape.Polygon(FurLight, new Vector2(-radius * 0.4f, y), new Vector2(-radius * 0.5f, y + 0.3f), new Vector2(-radius * 0.2f, y + 0.22f)));
        MachineryLooks.Draw(forearm, armLook, MachineryLooks.Order);

        var fist = MachineryLooks.Child(armGo, "Fist", new Vector3(0, length, 0));
        fist.AddComponent<ConvexHullCollider>().Points = MachineryLooks.Disc(radius, MachineryLooks.Depth, 16);
        var fistLook = new Sprite("ape fist", new Vector2(radius * 2.3f, radius * 2.3f));
        fistLook.Add(VectorShape.Circle(Vector2.Zero, radius, Fur).WithOutline(Color.FromBytes(24, 18, 16), 0.06f));
        // Four knuckles on the side the swat leads with, and the thumb.
        for (int i = 0; i < 4; i++)
        {
            float a = (120f + i * 30f) * MathF.PI / 180f;
            var c = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.72f;
            fistLook.Add(VectorShape.Circle(c, radius * 0.3f, Skin).WithOutline(Color.FromBytes(24, 18, 16), 0.04f));
        }
        fistLook.Add(VectorShape.Ellipse(new Vector2(radius * 0.2f, -radius * 0.1f), new Vector2(radius * 0.3f, radius * 0.5f), Skin)
            .WithOutline(Color.FromBytes(24, 18, 16), 0.04f));
        MachineryLooks.Draw(fist, fistLook, MachineryLooks.Order + 1);

        // The reach: the box round every place the fist passes in a swat, a fist's width wider all round.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i <= 16; i++)
        {
            float a = (90f + swing * i / 16f) * MathF.PI / 180f;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * length;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min -= new Vector2(radius * 2f);
        max += new Vector2(radius * 2f);
        var reach = root.AddComponent<BoxCollider>();
        reach.Size = new Vector3(max - min, MachineryLooks.Depth);
        reach.Center = new Vector3((min + max) / 2f, 0);
        reach.IsTrigger = true;

        var ape = root.AddComponent<ApeFist>();
        ape.swing = swing;
        ape.arm = armGo.Transform;
        return ape;
    }
}
