#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// A beam: a trigger that grows along its local z every physics step until it meets the figure's body, which
/// it pays once and pushes back. Every overlap it gets past its hit test lights its hit point.
/// </summary>
public sealed class bullet_light : Behaviour
{
    public float scaleSpeed = 1f;
    public bool scaleOverDO;
    public int scoreAtk = 10;
    public GameObject? fxHit;
    public bool hitDO;
    public ObjectsPooler? Pooler;
    public gameManage? GameManager;

    [NonSerialized] private Vector3 _startScale;
    [NonSerialized] private bool _startKnown;

    protected override void Awake()
    {
        GameManager ??= Arena.Manager;
        _startScale = Transform.LocalScale;
        _startKnown = true;
    }

    protected override void FixedUpdate()
    {
        if (scaleOverDO) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, s.Y, s.Z + scaleSpeed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (hitDO) return;
        if (other.GameObject.CompareTag(Arena.BodyTag))
        {
            if (!GameManager.Ok()) GameManager = Arena.Manager;
            GameManager?.coinAdd(scoreAtk);
            scaleOverDO = true;
            if (GetComponent<Collider>() is { } own) own.Enabled = false;
            if (other.AttachedRigidbody is { } body) body.AddForce(-body.Transform.Forward * 100f);
            hitDO = true;
            GameManager?.GetComponent<ObjectsPooler>()?.ReturnPooledProjectile(GameObject, 1f);
        }
        var hitPoint = Transform.Find("hitPoint");
        EffectPool.Spawn(fxHit, hitPoint?.Position ?? Transform.Position, Quaternion.Identity);
    }

    /// <summary>
    /// The pool's reset. A reused beam starts again from its template's length and grows anew: a beam that kept the
    /// length of its last hit would reach the figure at once and never show its growth again.
    /// </summary>
    public void ResetBeam()
    {
        hitDO = false;
        scaleOverDO = false;
        if (_startKnown) Transform.LocalScale = _startScale;
    }
}
