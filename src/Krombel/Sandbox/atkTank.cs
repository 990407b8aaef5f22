/*
 * Runs a tank's visit as two states held in stopDO: driving while false, standing and firing while
 * true. FixedUpdate moves the tank until it passes posXstop, then turns the head and calls Fire on
 * a timer. The last shell clears stopDO and negates speed, so the same driving code carries the
 * tank back past posXbegin, where it is destroyed.
 */
#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// The tank: drives in along its facing to the stop line, turns its turret to the figure and fires
/// <see cref="atkNumMax"/> shells <see cref="atkCD"/> seconds apart, each with a camera shake, then backs out and goes.
/// </summary>
public sealed class atkTank : Behaviour
{
    public float speed = 4f;
    public float posXstop = -1f;
    public float atkCD = 3f;
    public Transform? firePoint;
    public float forceCount;
    public int scoreAtk = 10;
    public GameObject? fxFire;
    public GameObject? bullet;
    public int atkNumMax = 5;
    public int atkNum;
    [NonSerialized] public float timeTemp;
    public bool stopDO;
    [NonSerialized] public Transform? playerPoint;
    [NonSerialized] public Transform? tankHead;
    [NonSerialized] public float posXbegin;
    public ObjectsPooler? Pooler;
    public bool AutoFire;

    protected override void Awake()
    {
        // Without a match playerPoint stays null: the head then keeps its rotation, but the tank
        // still fires.
        foreach (var p in GameObject.FindGameObjectsWithTag(Arena.AimTag))
            if (p.Name == Arena.TankAimName) { playerPoint = p.Transform; break; }
        tankHead = Transform.Find("head");
        // The exit line is wherever the tank stands when this runs.
        posXbegin = Transform.Position.X;
    }

    protected override void FixedUpdate()
    {
        var time = Runtime.Current!.Time;
        float dt = time.FixedDeltaTime;
        if (!stopDO)
        {
            // Both limits are compared on x, so the tank must face towards +x. Reversing at the
            // same step size undoes the overshoot: at 4 m/s and 1/60 s, a stop line of -1 is
            // crossed from -1.02 to about -0.95, and the first step back returns to -1.02, below
            // the line.
            Transform.Position += Transform.Forward * (speed * dt);
            float x = Transform.Position.X;
            if (x > posXstop)
            {
                stopDO = true;
                timeTemp = time.Time + atkCD;
            }
            else if (x < posXbegin) Destroy(GameObject);
            return;
        }
        if (tankHead is not null && playerPoint.Ok())
        {
            var look = Arena.LookRotation(playerPoint!.Position - tankHead.Position);
            // Each step covers a fraction of the remaining turn, about 0.033 at 1/60 s, so the
            // head slows as it lines up.
            tankHead.Rotation = Quaternion.Slerp(tankHead.Rotation, look, Math.Clamp(2f * dt, 0f, 1f));
        }
        if (time.Time > timeTemp) Fire(time.Time);
    }

    private void Fire(float now)
    {
        var muzzle = firePoint ?? Transform;
        EffectPool.Spawn(fxFire, muzzle.Position, muzzle.Rotation);
        var shot = Pooler?.GetPooledProjectile(bullet, AutoFire);
        if (shot is not null)
        {
            Turret.ShotsFired++;
            shot.Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
            shot.SetActive(true);
            float delay = shot.GetComponent<bullet>() is not null || shot.GetComponent<Q731_arrow>() is not null || shot.GetComponent<knife>() is not null ? 5f
                : shot.GetComponent<bullet_fire>() is not null || shot.GetComponent<bullet_light>() is not null ? 0.5f : 0f;
            Pooler!.ReturnPooledProjectile(shot, delay);
            // The tank adds no force itself; the bullet component receives forceCount and the
            // score.
            if (shot.GetComponent<bullet>() is { } b)
            {
                b.StartStep();
                b.Pooler = Pooler;
                b.forceCount = forceCount;
                b.scoreAtk = scoreAtk;
            }
        }
        GameObject.FindWithTag(Arena.CameraTag)?.GetComponent<cameraJump>()?.camera_jump();
        // Counted even when the pool gave no shot, so the tank still leaves. The limit must be at
        // least 1, because the count is already 1 at the first comparison.
        atkNum++;
        if (atkNum == atkNumMax)
        {
            stopDO = false;
            speed = -speed;
        }
        timeTemp = now + atkCD;
    }
}
