/*
 * Turns a held blade toward one randomly chosen aim point until mouseUp throws it, and pays
 * through the manager's coinAdd when it hits the body. Arm prepares it for each use: it picks the
 * aim and clears mouseUpDO, the flag that switches FixedUpdate from aiming to flight.
 * OnCollisionEnter then sends the blade back to the pool, whether it met the body or something
 * else.
 */
#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>A knife or axe: aims while held, is thrown on release, sticks where it meets the figure and goes back to the pool.</summary>
public sealed class knife : Behaviour
{
    public float forceCount;
    public int scoreAtk = 10;
    [NonSerialized] public List<GameObject> playerPoint = new();
    [NonSerialized] public int playerPointNum;
    public bool mouseUpDO;
    public GameObject? fxHit;
    public bool hitDO;
    public gameManage? GameManager;

    protected override void Start() => Arm();

    /// <summary>The arming step, run when a knife is first shown and again whenever a pooled knife is reused.</summary>
    public void Arm()
    {
        GameManager = Arena.Manager;
        playerPoint = GameObject.FindGameObjectsWithTag(Arena.AimTag);
        playerPointNum = playerPoint.Count > 0 ? GameRandom.Range(0, playerPoint.Count) : 0;
        mouseUpDO = false;
        Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        if (GetComponentInChildren<Animator>() is { } a) a.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (mouseUpDO)
        {
            bullet.ContinuousWhenFast(GetComponent<Rigidbody>(), 0.25f);
            return;
        }
        // With no aim points both numbers are 0, so the blade keeps its rotation.
        if (playerPointNum < playerPoint.Count && playerPoint[playerPointNum].Ok())
            Transform.Rotation = Arena.LookRotation(playerPoint[playerPointNum].Transform.Position - Transform.Position);
    }

    public void mouseUp()
    {
        if (GetComponent<Collider>() is { } c) c.Enabled = true;
        var rb = GetComponent<Rigidbody>();
        if (rb is not null)
        {
            // Made dynamic first, as a kinematic body does not respond to forces. The push follows
            // the forward axis, so the last aiming step sets the direction.
            rb.IsKinematic = false;
            rb.AddForce(Transform.Forward * forceCount);
            // A thrown blade turns over as it flies.
            rb.AngularVelocity = Transform.Right * 12f;
        }
        mouseUpDO = true;
        if (GetComponentInChildren<Animator>(true) is { } a) a.Enabled = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Set only by a hit on the body, so one throw pays once. A blade that bounced off
        // something else can still pay afterwards.
        if (hitDO) return;
        if (collision.GameObject.CompareTag(Arena.BodyTag))
        {
            // Stopped and taken out of collisions before it is parented, so it rides on the struck
            // part instead of pushing against it.
            if (GetComponent<Collider>() is { } c) c.Enabled = false;
            if (GetComponent<Rigidbody>() is { } rb)
            {
                rb.Velocity = Vector3.Zero;
                rb.IsKinematic = true;
            }
            if (!GameManager.Ok()) GameManager = Arena.Manager;
            GameManager?.coinAdd(scoreAtk);
            Transform.SetParent(collision.Transform, true);
            hitDO = true;
        }
        var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        EffectPool.Spawn(fxHit, at, Quaternion.Identity);
        (GameManager ?? Arena.Manager)?.GetComponent<ObjectsPooler>()?.ReturnPooledProjectile(GameObject, 2f);
    }
}
