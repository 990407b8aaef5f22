using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// The turret family (<see cref="bow"/>, <see cref="gun"/>, <see cref="prop"/>): aims at one of the figure's aim
/// points and fires a pooled projectile every <see cref="atkCD"/> seconds while it is held (or stands in an
/// auto-fire slot); released, it drops and is gone 2 s later.
/// </summary>
public abstract class Turret : Behaviour
{
    public float atkCD = 0.5f;
    public GameObject? bullet;
    public Transform? firePoint;
    public float forceCount;
    public float piancha;
    public int scoreAtk = 10;
    public GameObject? fxFire;
    [NonSerialized] public float timeTemp;
    public bool overDO;
    [NonSerialized] public List<GameObject> playerPoint = new();
    [NonSerialized] public int playerPointNum;
    public ObjectsPooler? Pooler;
    public bool AutoFire;
    /// <summary>Shots fired by this weapon (for the headless report).</summary>
    [NonSerialized] public int Fired;
    /// <summary>Shots of every weapon of this process (turrets and tanks; the headless report takes differences).</summary>
    public static long ShotsFired;

    /// <summary>Whether the weapon itself pushes what it fires (a gun leaves it to the bullet's own start).</summary>
    protected abstract bool PushesProjectile { get; }

    protected override void Awake()
    {
        playerPoint = GameObject.FindGameObjectsWithTag(Arena.AimTag);
        playerPointNum = playerPoint.Count > 0 ? GameRandom.Range(0, playerPoint.Count) : 0;
    }

    protected override void FixedUpdate()
    {
        if (overDO) return;
        if (playerPointNum < playerPoint.Count && playerPoint[playerPointNum].Ok())
        {
            // Aimed from the muzzle's height: the weapon stands on the ground, its muzzle above its pivot.
            var muzzleHeight = firePoint is not null ? firePoint.Position.Y - Transform.Position.Y : 0f;
            var to = playerPoint[playerPointNum].Transform.Position - (Transform.Position + new Vector3(0, muzzleHeight, 0));
            Transform.Rotation = Arena.LookRotation(to);
        }
        var time = Runtime.Current!.Time;
        if (time.Time > timeTemp) Fire(time.Time);
    }

    private void Fire(float now)
    {
        var muzzle = firePoint ?? Transform;
        EffectPool.Spawn(fxFire, muzzle.Position, muzzle.Rotation);
        var pool = Pooler;
        var shot = pool?.GetPooledProjectile(bullet, AutoFire);
        timeTemp = now + atkCD;
        if (shot is null) return;
        Fired++;
        ShotsFired++;
        shot.Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
        shot.SetActive(true);
        var rb = shot.GetComponent<Rigidbody>();
        if (PushesProjectile) rb?.AddForce(shot.Transform.Forward * forceCount);
        float delay = ReturnDelay(shot);
        if (PushesProjectile)
        {
            if (shot.GetComponent<Renderer>() is { } r) r.Enabled = true;
            if (shot.GetComponent<destruction>() is { } d)
            {
                d.RestoreTransofrmsOfChildObjects();
                d.Arm();
            }
        }
        pool!.ReturnPooledProjectile(shot, delay);
        if (piancha > 0)
        {
            var e = shot.Transform.LocalEulerAngles;
            shot.Transform.LocalEulerAngles = e + new Vector3(GameRandom.Range(-piancha, piancha), GameRandom.Range(-piancha, piancha), GameRandom.Range(-piancha, piancha));
        }
        HandOver(shot);
    }

    protected abstract float ReturnDelay(GameObject shot);

    /// <summary>What the weapon gives the projectile it just fired.</summary>
    protected virtual void HandOver(GameObject shot)
    {
        if (shot.GetComponent<Q731_arrow>() is { } arrow)
        {
            arrow.forceCount = forceCount;
            arrow.scoreAtk = scoreAtk;
        }
        else if (shot.GetComponent<bullet_light>() is { } light) light.scoreAtk = scoreAtk;
        else if (shot.GetComponent<bullet_fire>() is { } fire) fire.scoreAtk = scoreAtk;
    }

    /// <summary>The release: it falls and is gone 2 s later.</summary>
    public void mouseUp()
    {
        if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = false;
        overDO = true;
        Destroy(GameObject, 2f);
    }
}
