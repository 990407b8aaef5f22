using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// Timed removal of effects and knives: a knife goes back to its manager's pool after <see cref="eTime"/>, anything
/// else goes away (a pooled effect is hidden for its next use, any other object destroyed).
/// </summary>
public sealed class existTime : Behaviour
{
    public float eTime = 2f;
    [NonSerialized] private double _at = -1;

    protected override void Awake()
    {
        if (GetComponent<knife>() is { } k)
        {
            var pool = (k.GameManager ?? Arena.Manager)?.GetComponent<ObjectsPooler>();
            pool?.ReturnPooledProjectile(GameObject, eTime);
            return;
        }
        Arm();
    }

    /// <summary>Starts the clock again (a pooled effect shown anew).</summary>
    public void Arm() => HideIn(eTime);

    public void HideIn(float seconds) => _at = (Runtime.Current?.Time.Time ?? 0) + seconds;

    protected override void Update()
    {
        if (_at < 0 || (Runtime.Current?.Time.Time ?? 0) < _at) return;
        _at = -1;
        if (GetComponent<knife>() is not null) return;
        if (EffectPool.IsPooled(GameObject)) EffectPool.Hide(GameObject);
        else Destroy(GameObject);
    }
}
