using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// An arrow that sticks into the figure where it hits and pays once; a thrown object (one carrying
/// <see cref="destruction"/>) pays and is left to its own breaking.
/// </summary>
public sealed class Q731_arrow : Behaviour
{
    /// <summary>Handed over by the weapon; only stored.</summary>
    public float forceCount;
    public int scoreAtk = 10;
    public GameObject? fxHit;
    public bool hitDO;
    public gameManage? GameManager;
    public float size = 0.3f;

    protected override void Awake() => GameManager ??= Arena.Manager;

    protected override void FixedUpdate() => bullet.ContinuousWhenFast(GetComponent<Rigidbody>(), size);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hitDO || !collision.GameObject.CompareTag(Arena.BodyTag)) return;
        if (!GameManager.Ok()) GameManager = Arena.Manager;
        if (GetComponent<destruction>() is not null) GameManager?.coinAdd(scoreAtk);
        else
        {
            GameManager?.coinAdd(scoreAtk);
            Transform.SetParent(collision.Transform, true);
            if (GetComponent<Collider>() is { } c) c.Enabled = false;
            EffectPool.Spawn(fxHit, Transform.Position, Quaternion.Identity);
            if (GetComponent<Rigidbody>() is { } rb)
            {
                rb.Velocity = Vector3.Zero;
                rb.IsKinematic = true;
            }
        }
        hitDO = true;
    }
}
