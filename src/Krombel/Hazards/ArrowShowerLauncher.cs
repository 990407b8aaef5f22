using System.Collections;
using System.Numerics;
using Krombel.Crash;
using Krombel.Engine;
using Krombel.Ragdoll;
using Krombel.Vehicles;

namespace Krombel.Hazards;

/// <summary>
/// The arrow shower: a zone that rains arrows when the figure or its vehicle enters it during the simulation.
/// The first thing to enter uses it up, whatever it is; enabling it again re-arms it. The arrows start at random
/// whole offsets around the launcher and fly along its −x axis (turn the launcher to aim the rain).
/// </summary>
public class ArrowShowerLauncher : RoundPiece
{
    public Arrow? ArrowTemplate;
    public float _arrowCount = 15f;

    /// <summary>Seconds between two arrows of a shower.</summary>
    public const float ArrowDelay = 0.05f;
    /// <summary>Start offsets: x from −3 to 2 and y from −10 to 9, whole units, both ends included.</summary>
    public const int MinX = -3, MaxX = 2, MinY = -10, MaxY = 9;

    [NonSerialized] private bool _canRain = true;
    [NonSerialized] private readonly List<Arrow> _launchedArrow = new();
    [NonSerialized] private Coroutine? _shower;

    public bool CanRain => _canRain;
    public IReadOnlyList<Arrow> LaunchedArrows => _launchedArrow;

    protected override void Start() => _canRain = GameObject.ActiveInHierarchy;

    protected override void OnEnable() => _canRain = true;

    protected override void OnDisable()
    {
        _canRain = false;
        ClearList();
    }

    public void ClearList()
    {
        foreach (var arrow in _launchedArrow)
            if (arrow.Ok()) Destroy(arrow.GameObject);
        _launchedArrow.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_canRain || Round?.CheckState(GameState.State.SIMULATING) != true) return;
        _launchedArrow.Clear();
        var g = other.GameObject;
        var parent = g.Transform.Parent?.GameObject;
        if (g.GetComponent<StickmanPart>() is not null || g.GetComponent<VehiclePart>() is not null
            || parent?.GetComponent<VehiclePart>() is not null)
            Shoot();
        _canRain = false;
    }

    public void Shoot()
    {
        StopCoroutine(_shower);
        _shower = StartCoroutine(ShootAll());
    }

    private IEnumerator ShootAll()
    {
        for (int i = 0; i < _arrowCount; i++)
        {
            if (ArrowTemplate.Ok())
            {
                var copy = Crash.Round.Spawn(Round, ArrowTemplate!.GameObject, Transform.Position, Transform.Rotation, Transform);
                copy.Transform.LocalPosition = new Vector3(GameRandom.Range(MinX, MaxX + 1), GameRandom.Range(MinY, MaxY + 1), 0f);
                copy.Transform.LocalRotation = Quaternion.Identity;
                copy.Transform.LocalScale = Vector3.One;
                var arrow = copy.GetComponent<Arrow>()!;
                arrow.Shoot();
                _launchedArrow.Add(arrow);
            }
            yield return new WaitForSeconds(ArrowDelay);
        }
    }

    // ------------------------------------------------------------------ template

    /// <summary>
    /// A shower hanging <paramref name="height"/> units above the object's origin that rains straight down on a
    /// strip 20 units wide; its zone is the column below it. The launcher sits on a child turned a quarter turn,
    /// so that its −x axis points down.
    /// </summary>
    public static GameObject Template(GameObject arrowTemplate, string name = "Shower", float height = 14f)
    {
        var root = GameObject.CreateTemplate(name);
        Build(root, arrowTemplate, height);
        return root;
    }

    public static ArrowShowerLauncher Build(GameObject root, GameObject arrowTemplate, float height)
    {
        var g = new GameObject("Launcher");
        g.Transform.SetParent(root.Transform, false);
        g.Transform.LocalPosition = new Vector3(0f, height, 0f);
        g.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // In the launcher's turned axes: x runs down, y runs along the ground (towards −x of the level).
        var zone = g.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(-height / 2f, -0.5f, 0f);
        zone.Size = new Vector3(height, 20f, 6f);
        var look = new GameObject("Cloud");
        look.Transform.SetParent(root.Transform, false);
        look.Transform.LocalPosition = new Vector3(0.5f, height + 2.2f, 0f);
        var sprite = look.AddComponent<SpriteRenderer>();
        sprite.Sprite = Cloud;
        sprite.Size = Cloud.Size;
        sprite.SortingOrder = 36;
        var launcher = g.AddComponent<ArrowShowerLauncher>();
        launcher.ArrowTemplate = arrowTemplate.GetComponent<Arrow>();
        return launcher;
    }

    private static Sprite? _cloud;

    /// <summary>A dark rack of arrow slits hanging in the sky.</summary>
    private static Sprite Cloud => _cloud ??= MakeCloud();

    private static Sprite MakeCloud()
    {
        var s = new Sprite("hazard-shower", new Vector2(21f, 1.6f));
        var wood = Color.FromBytes(92, 66, 46);
        var dark = Color.FromBytes(40, 30, 24);
        s.Add(VectorShape.RoundedRect(Vector2.Zero, new Vector2(21f, 0.9f), 0.2f, wood).WithGradient(Color.FromBytes(66, 46, 32)).WithOutline(dark, 0.06f));
        for (int i = -10; i <= 10; i++)
            s.Add(VectorShape.Rect(new Vector2(i, -0.5f), new Vector2(0.12f, 0.5f), dark));
        return s;
    }
}
