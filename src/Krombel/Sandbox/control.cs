#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// The finger in the arena: a press on the ground places the selected weapon there, the weapon follows while the
/// press is held, and lifting it releases the weapon. The three operations read the pointer, or take a screen point.
/// </summary>
public sealed class control : Behaviour
{
    [NonSerialized] public List<GameObject?> atkObj = new();
    public int objNum;
    [NonSerialized] public Transform? atkObjTemp;
    [NonSerialized] public Camera? cameraObj;
    [NonSerialized] public ObjectsPooler? _pooler;
    [NonSerialized] private gameManage? _gm;

    protected override void Awake()
    {
        _pooler = GetComponent<ObjectsPooler>();
        _gm = GetComponent<gameManage>();
    }

    /// <summary>The weapon list, handed over by the arena start.</summary>
    public void SetWeapons(List<GameObject?> weapons) => atkObj = weapons;

    private Camera? Cam
    {
        get
        {
            if (!cameraObj.Ok()) cameraObj = GameObject.FindWithTag(Arena.CameraTag)?.GetComponent<Camera>();
            return cameraObj;
        }
    }

    private bool SelectorShown => _gm.Ok() && _gm!.IsSelectorActive();

    /// <summary>The ground point under a screen point (reference pixels), if the ray meets the ground first.</summary>
    public bool GroundRay(Vector2 screen, out Vector3 point)
    {
        point = default;
        var cam = Cam;
        if (cam is null) return false;
        var ray = cam.ScreenPointToRay(screen);
        if (!Physics.Raycast(ray.Origin, ray.Direction, out var hit)) return false;
        if (!hit.Collider.GameObject.CompareTag(Arena.GroundTag)) return false;
        point = hit.Point;
        return true;
    }

    public void OnMouseButtonDown() => OnMouseButtonDown(Input.PointerPosition);
    public void OnMouseButton() => OnMouseButton(Input.PointerPosition);
    public void OnMouseButtonUp() => OnMouseButtonUp(Input.PointerPosition);

    public void OnMouseButtonDown(Vector2 screen)
    {
        if (SelectorShown)
        {
            _gm!.HideWeaponsSelector();
            return;
        }
        if (!GroundRay(screen, out var at)) return;
        if (atkObjTemp.Ok()) atkObjTemp!.GameObject.SendMessage("mouseUp");
        atkObjTemp = null;
        if (objNum < 0 || objNum >= atkObj.Count || atkObj[objNum] is not { } t) return;
        if (t.GetComponent<knife>() is not null && _pooler is not null)
        {
            if (!ReferenceEquals(_pooler.GetProjectileToPool(), t)) _pooler.StartPoolStandart(t);
            var k = _pooler.GetPooledProjectile(t, false);
            if (k is not null)
            {
                k.Transform.SetPositionAndRotation(at, Quaternion.Identity);
                k.SetActive(true);
                k.GetComponent<knife>()!.Arm();
                atkObjTemp = k.Transform;
                return;
            }
        }
        if (t.GetComponent<atkTankGun>() is { } caller) caller.Pooler = _pooler;
        else _pooler?.StartPoolStandart(t);
        atkObjTemp = GameObject.Instantiate(t, at, Quaternion.Identity).Transform;
    }

    public void OnMouseButton(Vector2 screen)
    {
        if (SelectorShown) return;
        if (GroundRay(screen, out var at) && atkObjTemp.Ok()) atkObjTemp!.Position = at;
    }

    public void OnMouseButtonUp(Vector2 screen)
    {
        if (SelectorShown) return;
        if (!GroundRay(screen, out _) || !atkObjTemp.Ok()) return;
        atkObjTemp!.GameObject.SendMessage("mouseUp");
        atkObjTemp = null;
    }

    /// <summary>The screen point of a world point (for presses made by code: the headless run, tests, the demo).</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Cam?.WorldToScreenPoint(world) ?? Vector3.Zero;
        return new Vector2(s.X, s.Y);
    }
}
