using System.Numerics;
using Krombel.Engine;
using Krombel.Ragdoll;

namespace Krombel.Content;

/// <summary>
/// How a character looks, from its file: the vector pictures of its 14 parts, their bone pictures, and its per-part
/// damage multipliers. Right limbs draw behind a vehicle's body, the torso and head over it, left limbs in front.
/// </summary>
public sealed class CharacterLook
{
    public CharacterLook(CharacterData data)
    {
        Data = data;
        Shape = data.Body.IsPlain ? FigureShape.Plain : new FigureShape(data.Body);
    }

    public CharacterData Data { get; }

    /// <summary>The figure's build in the character's proportions.</summary>
    public FigureShape Shape { get; }

    public string Name => Data.Name;
    public Color Arrow => Data.Arrow;

    /// <summary>The damage multiplier of a part (1 unless the character's file says otherwise).</summary>
    public float DamageMultiplier(string part) => Data.DamageMultipliers.TryGetValue(part, out var m) ? m : 1f;

    /// <summary>The box of every face picture: the same for every mood, so a head keeps its size as its face changes.</summary>
    public static readonly Vector2 HeadBox = new(0.34f, 0.34f);

    /// <summary>The head pictures' box for this figure's head: the plain box, grown with a bigger head.</summary>
    public Vector2 HeadBoxFor(FigureBody.Segment head) => HeadBox * MathF.Max(1f, head.Radius / FigureBody.HeadRadius);

    /// <summary>Draws over everything of the figure, like an X-ray flash.</summary>
    public const int BoneOrder = 45;

    public static int SortingOrder(string part) => part switch
    {
        Stickman.ArmRU => 4,
        Stickman.ArmRL => 5,
        Stickman.LegRU => 6,
        Stickman.LegRL => 7,
        Stickman.FootR => 8,
        Stickman.Spine1 => 15,
        Stickman.Spine2 => 16,
        Stickman.Spine3 => 17,
        Stickman.Head => 18,
        Stickman.LegLU => 19,
        Stickman.LegLL => 20,
        Stickman.FootL => 21,
        Stickman.ArmLU => 22,
        Stickman.ArmLL => 23,
        _ => 15,
    };

    /// <summary>Puts the part's own picture on its object (white-based, so the damage tint reads on any skin).</summary>
    public void Dress(GameObject go, FigureBody.Segment s)
    {
        var sprite = s.Name == Stickman.Head ? HeadPicture(s, FaceMood.Calm) : Picture(s);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = sprite.Size;
        sr.Offset = PictureCenter(s);
        sr.Color = Color.White;
        sr.SortingOrder = SortingOrder(s.Name);
    }

    /// <summary>Where the part's picture is centred, in the part's own frame (its origin is its joint).</summary>
    public Vector2 PictureCenter(FigureBody.Segment s) => Shape.CenterOf(s);

    /// <summary>
    /// The marks of harm, after the part's sounds and bone picture (children 0 and 1): cracks over a broken bone,
    /// a ragged ring at a torn joint, and a clean cut on both sides of a joint that came apart. The parent's side
    /// of the cut sits on <paramref name="parent"/>. Each mark draws right over its own part: same sorting order,
    /// enabled after the part's picture (a child object is enabled after its parent's components).
    /// </summary>
    public PartLook DressMarks(GameObject go, FigureBody.Segment s, GameObject? parent)
    {
        var look = go.AddComponent<PartLook>();
        int order = SortingOrder(s.Name);
        if (s.Name == Stickman.Head)
        {
            look.Faces = Enum.GetValues<FaceMood>().Select(m => HeadPicture(s, m)).ToArray();
            go.GetComponent<SpriteRenderer>()!.Sprite = look.Faces[(int)FaceMood.Calm];
        }
        look.Cracks = Marks.Hidden(go, "Cracks", PictureCenter(s), Marks.Cracks(s), order);
        if (s.Parent is not null)
        {
            float r = Marks.JointRadius(s);
            look.Torn = Marks.Hidden(go, "Torn", Vector2.Zero, Marks.Torn(s.Name, r), order);
            look.Cut = Marks.Hidden(go, "Cut", Vector2.Zero, Marks.Cut(s.Name, r, BoneColor), order);
            if (parent is not null)
                look.Stump = Marks.Hidden(parent, "Stump " + s.Name, s.Pivot, Marks.Cut(s.Name + " stump", r, BoneColor), SortingOrder(s.Parent));
        }
        return look;
    }


    /// <summary>The bone picture on the part's second child, shown for a moment when the bone breaks.</summary>
    public void DressBone(GameObject bone, FigureBody.Segment s)
    {
        var sprite = BonePicture(s);
        var sr = bone.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = sprite.Size;
        sr.Color = BoneColor;
        sr.SortingOrder = BoneOrder;
        bone.Transform.LocalPosition = new Vector3(PictureCenter(s), 0);
    }

    private static readonly Color BoneColor = new(0.97f, 0.95f, 0.88f);

    private string Prefix => Data.Name.ToLowerInvariant();

    /// <summary>The picture of every part but the head, as the file draws it.</summary>
    public Sprite Picture(FigureBody.Segment s)
    {
        float r = s.Radius;
        var sprite = new Sprite(Prefix + "." + s.Name, Box(s, r));
        foreach (var d in Data.Parts[s.Name])
            foreach (var shape in ShapesReader.Build(d, r,
                         (fill, outline, width) => Limb(s, r, fill, outline ?? fill, width),
                         (fill, outline, width) => JointCap(s, fill, outline ?? fill, width)))
                sprite.Add(shape);
        return sprite;
    }

    /// <summary>The head with its face for a mood; every mood's picture has the same box.</summary>
    public Sprite HeadPicture(FigureBody.Segment s, FaceMood mood)
    {
        var head = new Sprite(Prefix + ".head." + mood, HeadBoxFor(s));
        foreach (var d in Data.Head.Concat(Data.Faces[mood]))
            foreach (var shape in ShapesReader.Build(d, s.Radius)) head.Add(shape);
        return head;
    }

    /// <summary>
    /// The face a figure shows for the harm it has taken: the head's own hits count most, the whole body's add
    /// up slowly, and a broken skull knocks it out.
    /// </summary>
    public static FaceMood MoodFor(int headDamage, int figureDamage, bool headBroken)
    {
        if (headBroken || figureDamage >= 600) return FaceMood.Out;
        if (headDamage >= 60 || figureDamage >= 250) return FaceMood.Dazed;
        if (headDamage >= 20 || figureDamage >= 60) return FaceMood.Hurt;
        return FaceMood.Calm;
    }

    // ---------------------------------------------------------------- shared drawing helpers

    /// <summary>A capsule along the segment's axis in a box centred on the segment.</summary>
    private static VectorShape Limb(FigureBody.Segment s, float radius, Color fill, Color outline, float outlineWidth) =>
        VectorShape.Capsule(Vector2.Zero, new Vector2(radius * 2, s.Length + radius * 2), fill).WithOutline(outline, outlineWidth);

    /// <summary>
    /// The round cap where a limb meets its parent, at the joint end of the limb's picture: a ball that hides the
    /// seam of the two capsules and reads as a joint that can bend (and break).
    /// </summary>
    private VectorShape JointCap(FigureBody.Segment s, Color fill, Color outline, float outlineWidth)
    {
        var at = -PictureCenter(s);
        float r = s.Name is Stickman.FootL or Stickman.FootR ? s.Radius * 1.05f : s.Radius * 1.18f;
        return VectorShape.Circle(at, r, fill).WithOutline(outline, outlineWidth);
    }

    private static Vector2 Box(FigureBody.Segment s, float radius) => new(radius * 2 + 0.04f, s.Length + radius * 2 + 0.04f);

    private static Sprite BonePicture(FigureBody.Segment s)
    {
        var white = Color.White;
        var edge = new Color(0.35f, 0.32f, 0.3f);
        if (s.Name == Stickman.Head)
        {
            var skull = new Sprite("bone.skull", new Vector2(0.3f, 0.3f));
            skull.Add(VectorShape.Circle(new Vector2(0, 0.015f), 0.11f, white).WithOutline(edge, 0.012f));
            skull.Add(VectorShape.RoundedRect(new Vector2(0.03f, -0.085f), new Vector2(0.1f, 0.06f), 0.02f, white).WithOutline(edge, 0.012f));
            skull.Add(VectorShape.Circle(new Vector2(0.055f, 0.02f), 0.028f, edge));
            skull.Add(VectorShape.Polygon(edge, new(0.075f, -0.03f), new(0.09f, -0.05f), new(0.06f, -0.05f)));
            return skull;
        }
        if (FigureBody.GrowsUp(s.Name))
        {
            var spine = new Sprite("bone." + s.Name, new Vector2(0.2f, s.Length + 0.06f));
            spine.Add(VectorShape.Capsule(Vector2.Zero, new Vector2(0.04f, s.Length), white).WithOutline(edge, 0.01f));
            for (int i = 0; i < 3; i++)
            {
                float y = -s.Length * 0.33f + i * s.Length * 0.33f;
                spine.Add(VectorShape.Capsule(new Vector2(0, y), new Vector2(0.15f, 0.035f), white).WithOutline(edge, 0.01f));
            }
            return spine;
        }
        float len = s.Length * 0.82f;
        var bone = new Sprite("bone." + s.Name, new Vector2(0.12f, len + 0.1f));
        bone.Add(VectorShape.Capsule(Vector2.Zero, new Vector2(0.035f, len), white).WithOutline(edge, 0.01f));
        foreach (float end in new[] { -len * 0.5f, len * 0.5f })
        {
            bone.Add(VectorShape.Circle(new Vector2(-0.022f, end), 0.027f, white).WithOutline(edge, 0.01f));
            bone.Add(VectorShape.Circle(new Vector2(0.022f, end), 0.027f, white).WithOutline(edge, 0.01f));
        }
        // The crack.
        bone.Add(VectorShape.Polyline(0.012f, new Color(0.8f, 0.1f, 0.1f), new(-0.025f, 0.02f), new(0.005f, -0.005f), new(-0.01f, -0.02f), new(0.025f, -0.04f)));
        return bone;
    }
}

/// <summary>The faces a head shows, from unharmed to knocked out.</summary>
public enum FaceMood { Calm, Hurt, Dazed, Out }

/// <summary>The marks of harm shared by every character: cracks, torn joints and clean cuts.</summary>
public static class Marks
{
    /// <summary>A hidden sprite child of <paramref name="on"/> at <paramref name="at"/>, shown when its injury comes.</summary>
    public static SpriteRenderer Hidden(GameObject on, string name, Vector2 at, Sprite sprite, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(on.Transform, false);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = sprite.Size;
        sr.SortingOrder = order;
        sr.Visible = false;
        return sr;
    }

    public static readonly Color Blood = Color.FromBytes(190, 22, 30);
    public static readonly Color Wound = Color.FromBytes(105, 8, 14);
    public static readonly Color CrackLine = Color.FromBytes(70, 12, 14);

    /// <summary>How wide a joint is where it comes apart: the limb's own width, the neck for the head.</summary>
    public static float JointRadius(FigureBody.Segment s) => s.Name == Stickman.Head ? 0.06f : s.Radius;

    /// <summary>Jagged cracks across the part's picture, drawn in its frame (centred like the part's picture).</summary>
    public static Sprite Cracks(FigureBody.Segment s)
    {
        float r = s.Radius;
        const float w = 0.026f;
        var sprite = new Sprite("marks.cracks." + s.Name, new Vector2(r * 2 + 0.1f, MathF.Max(s.Length, r * 2) + 0.1f));
        if (s.Name == Stickman.Head)
        {
            // Down from the crown, with a branch over the temple.
            sprite.Add(VectorShape.Polyline(w, CrackLine, new(-0.03f, r), new(-0.005f, 0.1f), new(-0.04f, 0.07f), new(-0.01f, 0.035f), new(-0.035f, 0f)));
            sprite.Add(VectorShape.Polyline(w * 0.8f, CrackLine, new(-0.04f, 0.07f), new(-0.085f, 0.085f), new(-0.1f, 0.06f)));
            return sprite;
        }
        // Across the middle of the bone, edge to edge, with a short fork; a second, smaller one further along.
        float y = s.Name is Stickman.FootL or Stickman.FootR ? 0f : s.Length * 0.08f;
        sprite.Add(VectorShape.Polyline(w, CrackLine, new(-r * 1.05f, y + 0.02f), new(-r * 0.35f, y - 0.012f), new(r * 0.1f, y + 0.026f),
            new(r * 0.55f, y - 0.014f), new(r * 1.05f, y + 0.012f)));
        sprite.Add(VectorShape.Polyline(w * 0.75f, CrackLine, new(r * 0.1f, y + 0.026f), new(r * 0.3f, y + 0.07f)));
        if (s.Length > 0.25f)
        {
            float y2 = -s.Length * 0.28f;
            sprite.Add(VectorShape.Polyline(w * 0.8f, CrackLine, new(-r * 1.05f, y2), new(-r * 0.2f, y2 + 0.02f), new(r * 0.4f, y2 - 0.01f)));
        }
        return sprite;
    }

    /// <summary>A torn joint that still holds: a ragged red ring round the joint, darker where it is deepest.</summary>
    public static Sprite Torn(string name, float r)
    {
        var sprite = new Sprite("marks.torn." + name, new Vector2(r * 4.4f, r * 4.4f));
        const int teeth = 9;
        var pts = new Vector2[teeth * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Uneven flaps of skin, the same for every copy of the part: a torn edge, not a gear.
            float a = (i + 0.35f * MathF.Sin(i * 1.9f + name.Length)) * MathF.PI / teeth;
            float jag = 0.3f * MathF.Sin(i * 2.7f + name.Length * 0.7f);
            float rr = (i & 1) == 0 ? r * (1.65f + jag) : r * (1.15f + jag * 0.3f);
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        sprite.Add(VectorShape.Polygon(Blood, pts));
        sprite.Add(VectorShape.Ring(Vector2.Zero, r * 1.08f, r * 0.3f, Wound));
        // A few drops thrown clear.
        for (int i = 0; i < 3; i++)
        {
            float a = (40f + i * 125f + name.Length * 17f) * MathF.PI / 180f;
            sprite.Add(VectorShape.Circle(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 1.95f, r * (0.18f + 0.06f * i), Blood));
        }
        return sprite;
    }

    /// <summary>A joint that came apart: a clean cut, red flesh round the bone's white end.</summary>
    public static Sprite Cut(string name, float r, Color bone)
    {
        var sprite = new Sprite("marks.cut." + name, new Vector2(r * 2.6f, r * 2.6f));
        sprite.Add(VectorShape.Circle(Vector2.Zero, r * 1.1f, Blood).WithOutline(Wound, r * 0.22f));
        sprite.Add(VectorShape.Circle(Vector2.Zero, r * 0.45f, bone).WithOutline(CrackLine, r * 0.12f));
        return sprite;
    }
}

/// <summary>
/// Shows what has happened to one body part: the head's face follows the harm taken, a broken bone shows its
/// cracks, a torn joint its ragged ring, and a joint that came apart a clean cut on both ends. It only reads the
/// figure's state.
/// </summary>
public sealed class PartLook : Behaviour
{
    /// <summary>The head's pictures by <see cref="FaceMood"/>; none on other parts.</summary>
    public Sprite[]? Faces;
    public SpriteRenderer? Cracks;
    public SpriteRenderer? Torn;
    public SpriteRenderer? Cut;
    /// <summary>The parent's side of a cut, on the parent part.</summary>
    public SpriteRenderer? Stump;

    [NonSerialized] private StickmanPart? _part;
    [NonSerialized] private SpriteRenderer? _sprite;
    [NonSerialized] private bool _wasJointed;
    [NonSerialized] private int _lastTotal;
    [NonSerialized] private float _winceUntil = float.NegativeInfinity;

    /// <summary>Seconds of game time a fresh hit anywhere on the body shows on a face that was calm.</summary>
    public const float WinceSeconds = 0.6f;

    public FaceMood Mood { get; private set; }

    protected override void Awake()
    {
        _part = GetComponent<StickmanPart>();
        _sprite = GetComponent<SpriteRenderer>();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Brings the marks and the face up to the figure's state.</summary>
    public void Refresh()
    {
        var part = _part;
        var figure = part?.Stickman;
        if (part is null || !figure.Ok()) return;
        string name = part.Name;
        bool broken = figure!.BrokenParts.Contains(name);
        bool torn = figure.TearedParts.Contains(name);
        bool jointed = part.Joint is not null;
        _wasJointed |= jointed;
        bool apart = _wasJointed && !jointed;

        Show(Cracks, broken);
        Show(Torn, torn && !apart);
        Show(Cut, apart);
        Show(Stump, apart);

        if (Faces is { Length: > 0 } faces && _sprite is not null)
        {
            int total = 0;
            foreach (var p in figure.Parts) total += p.DamageTaken;
            // Any new hit makes the face wince for a moment, before it settles to what the harm adds up to.
            if (total > _lastTotal) _winceUntil = Time.GameSeconds + WinceSeconds;
            _lastTotal = total;
            var mood = CharacterLook.MoodFor(part.DamageTaken, total, broken);
            if (mood < FaceMood.Hurt && Time.GameSeconds < _winceUntil) mood = FaceMood.Hurt;
            Mood = mood;
            var face = faces[Math.Min((int)Mood, faces.Length - 1)];
            if (!ReferenceEquals(_sprite.Sprite, face)) _sprite.Sprite = face;
        }
    }

    private static void Show(SpriteRenderer? mark, bool on)
    {
        if (mark.Ok()) mark!.Visible = on;
    }
}
