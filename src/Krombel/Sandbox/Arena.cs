using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>The arena's tags, names and small helpers shared by its components.</summary>
public static class Arena
{
    public const string SceneName = "game";
    public const string ManagerTag = "gameManage";
    public const string GroundTag = "groud";
    public const string BodyTag = "body";
    public const string HeadTag = "head";
    public const string AimTag = "playerPoint";
    public const string TankAimName = "playerPoint (1)";
    public const string TankPointTag = "tankPoint";
    public const string TankTag = "atkTank";
    public const string CoinPointTag = "coinPoint";
    public const string AutoFireButtonTag = "btnAutoFire";
    public const string AttackButtonTag = "btnAtkObj";
    public const string DestructibleTag = "Destructible";
    public const string CameraTag = "MainCamera";
    /// <summary>The middle of the figure on its stand and how far its limbs reach from there (metres).</summary>
    public static Vector3 FigureCentre = new(0, 1.3f, 0);
    public const float FigureReach = 1.4f;

    /// <summary>Weapons, projectiles and effects: the ground ray passes through them.</summary>
    public const int ThingsLayer = Physics.IgnoreRaycastLayer;

    /// <summary>The arena manager, found by its tag.</summary>
    public static gameManage? Manager
    {
        get
        {
            // Hits ask for it hundreds of times a second: the live one is kept.
            if (_manager.Ok() && ReferenceEquals(_managerRuntime, Runtime.Current) && _manager!.GameObject.ActiveInHierarchy) return _manager;
            _manager = GameObject.FindWithTag(ManagerTag)?.GetComponent<gameManage>();
            _managerRuntime = Runtime.Current;
            return _manager;
        }
    }

    private static gameManage? _manager;
    private static Runtime? _managerRuntime;

    internal static void Remember(gameManage m)
    {
        _manager = m;
        _managerRuntime = Runtime.Current;
    }

    /// <summary>The rotation whose forward (+z) points along <paramref name="forward"/>, up as near <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3? up = null)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var u = up ?? Vector3.UnitY;
        if (MathF.Abs(Vector3.Dot(f, Vector3.Normalize(u))) > 0.9999f) u = MathF.Abs(f.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(u, f));
        var trueUp = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);
}
