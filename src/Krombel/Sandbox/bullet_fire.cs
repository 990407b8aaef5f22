/*
 * Handles a flame's single paying hit: the first body-tagged collider it meets earns the score and
 * is pushed, and the flame is handed to the pooler with a 2 second delay.
 */
#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>A flame: a trigger that pays once when it meets the figure's body and pushes that part back.</summary>
public sealed class bullet_fire : Behaviour
{
    public int scoreAtk = 10;
    public bool hitDO;
    public gameManage? GameManager;

    protected override void Awake() => GameManager ??= Arena.Manager;

    /// <summary>
    /// With size 0.3 and 60 steps a second, continuous detection is considered only above 18 metres
    /// per second.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (GetComponent<Rigidbody>() is { } rb) bullet.ContinuousWhenFast(rb, 0.3f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hitDO || !other.GameObject.CompareTag(Arena.BodyTag)) return;
        if (!GameManager.Ok()) GameManager = Arena.Manager;
        GameManager?.coinAdd(scoreAtk);
        if (GetComponent<Collider>() is { } own) own.Enabled = false;
        if (other.AttachedRigidbody is { } body) body.AddForce(-body.Transform.Forward * 100f);
        // Blocks further hits during the delay; a reused flame pays again only once this is
        // cleared and its collider enabled.
        hitDO = true;
        GameManager?.GetComponent<ObjectsPooler>()?.ReturnPooledProjectile(GameObject, 2f);
    }
}
