using System.Collections;
using System.Numerics;
using Krombel.Engine;
using Krombel.Level;
using Krombel.Ragdoll;

namespace Krombel.Hazards;

/// <summary>
/// The arrow turret: a zone that, when a body part of the figure enters it, fires the loaded arrows one after
/// another in their order, each in the direction it is mounted. It fires once; enabling it again reloads it.
/// </summary>
public class ArrowsLauncher : Props
{
    /// <summary>The loaded arrows (descendants of the turret), in firing order.</summary>
    public Arrow[] _pack = Array.Empty<Arrow>();
    public float _arrowsDelay = 0.25f;

    [NonSerialized] private Vector3[] _packPos = Array.Empty<Vector3>();
    [NonSerialized] private Vector3[] _packRot = Array.Empty<Vector3>();
    [NonSerialized] private Collider? _zone;
    [NonSerialized] private Coroutine? _volley;

    /// <summary>Armed: the zone is on and a body part entering it fires the volley.</summary>
    public bool IsArmed => _zone.Ok() && _zone!.Enabled;
    public bool IsFiring => _volley is { IsRunning: true };

    protected override void Awake()
    {
        _zone = GetComponent<Collider>();
        _packPos = new Vector3[_pack.Length];
        _packRot = new Vector3[_pack.Length];
        for (int i = 0; i < _pack.Length; i++)
        {
            if (!_pack[i].Ok()) continue;
            _packPos[i] = _pack[i].Transform.LocalPosition;
            _packRot[i] = _pack[i].Transform.LocalEulerAngles;
        }
    }

    protected override void Start()
    {
        if (_zone is not null) _zone.IsTrigger = true;
    }

    /// <summary>Reload: every arrow back on its mount, still, ready to fly again; the zone on.</summary>
    protected override void OnEnable()
    {
        for (int i = 0; i < _pack.Length && i < _packPos.Length; i++)
        {
            var arrow = _pack[i];
            if (!arrow.Ok()) continue;
            arrow.GameObject.SetActive(false);
            arrow.Transform.LocalPosition = _packPos[i];
            arrow.Transform.LocalEulerAngles = _packRot[i];
            arrow.Ready();
            if (arrow.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            arrow.GameObject.SetActive(true);
        }
        if (_zone is not null) _zone.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Several parts of the figure enter in the same step: only the first fires.
        if (!IsArmed || Arrow.Carried<StickmanPart>(other) is null) return;
        _zone!.Enabled = false;
        _volley = StartCoroutine(Shoot());
    }

    /// <summary>The volley: each arrow in turn, <see cref="_arrowsDelay"/> seconds apart.</summary>
    private IEnumerator Shoot()
    {
        for (int i = 0; i < _pack.Length; i++)
        {
            if (_pack[i].Ok()) _pack[i].Shoot();
            yield return new WaitForSeconds(_arrowsDelay);
        }
    }

    // ------------------------------------------------------------------ template

    /// <summary>
    /// A turret of <paramref name="arrows"/> arrows stacked in a column, aimed back along −x at what comes at it;
    /// its zone reaches <paramref name="reach"/> units ahead of the muzzle. Its base stands on the object's origin.
    /// The housing has no collider, so that its own arrows do not stick into it; only the foot is solid.
    /// </summary>
    public static GameObject Template(string name = "Turret", int arrows = 5, float reach = 9f, int propID = 9)
    {
        var root = GameObject.CreateTemplate(name);
        Build(root, arrows, reach, propID);
        return root;
    }

    public const float MuzzleX = -0.55f;
    public const float FirstArrowY = 0.7f;
    public const float ArrowSpacing = 0.4f;

    public static ArrowsLauncher Build(GameObject root, int arrows, float reach, int propID)
    {
        float top = FirstArrowY + ArrowSpacing * Math.Max(0, arrows - 1) + 0.35f;
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(MuzzleX - reach / 2f, top / 2f, 0f);
        zone.Size = new Vector3(reach, top + 1.5f, 6f);

        var foot = new GameObject("Foot");
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0.2f, 0.1f, 0f);
        foot.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.2f, 6f);
        foot.AddComponent<Ground>();

        var look = root.AddComponent<SpriteRenderer>();
        look.Sprite = Housing(top);
        look.Size = look.Sprite.Size;
        look.Offset = new Vector2(0.2f, top / 2f);
        look.SortingOrder = 38;

        var pack = new Arrow[arrows];
        for (int i = 0; i < arrows; i++)
        {
            var a = new GameObject($"Arrow {i}");
            a.Transform.SetParent(root.Transform, false);
            a.Transform.LocalPosition = new Vector3(MuzzleX, FirstArrowY + ArrowSpacing * i, 0f);
            pack[i] = Arrow.Build(a);
        }
        var launcher = root.AddComponent<ArrowsLauncher>();
        launcher._pack = pack;
        launcher.propID = propID;
        return launcher;
    }

    private static Sprite Housing(float height)
    {
        var s = new Sprite("hazard-turret-" + height.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), new Vector2(1.3f, height));
        var wood = Color.FromBytes(110, 78, 52);
        var dark = Color.FromBytes(46, 34, 26);
        var iron = Color.FromBytes(80, 86, 96);
        s.Add(VectorShape.RoundedRect(Vector2.Zero, new Vector2(1.1f, height), 0.08f, wood).WithGradient(Color.FromBytes(84, 58, 38)).WithOutline(dark, 0.04f));
        for (float y = -height / 2 + 0.25f; y < height / 2 - 0.1f; y += 0.5f)
            s.Add(VectorShape.Rect(new Vector2(0f, y), new Vector2(1.12f, 0.06f), iron));
        s.Add(VectorShape.RoundedRect(new Vector2(0f, -height / 2 + 0.1f), new Vector2(1.3f, 0.2f), 0.04f, iron).WithOutline(dark, 0.03f));
        return s;
    }
}
