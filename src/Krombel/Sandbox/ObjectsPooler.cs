using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// The arena's projectile pool: one standard pool for the weapon the finger places and one auto-fire pool per
/// projectile template of the auto-firing copies. Objects are hidden and reset instead of destroyed. Returns wait
/// in game time on a list of their own (checked every physics step), so a warm pool allocates nothing per shot.
/// </summary>
public sealed class ObjectsPooler : Behaviour
{
    public List<GameObject> ProjectilePool = new();
    public List<List<GameObject>> AutoFireProjectilePools = new();
    public List<GameObject> AutoFireObjectsPooling = new();
    [NonSerialized] public List<GameObject>? _activeAutoFirePool;
    [NonSerialized] public GameObject? _projectileToPool;
    [NonSerialized] public GameObject? _autoFireProjectileToPool;
    public int PoolCount = 10;

    private struct PendingReturn
    {
        public GameObject Obj;
        public double At;
    }

    [NonSerialized] private readonly List<PendingReturn> _returns = new(512);

    /// <summary>Objects of every pool, flying or free (for the headless report).</summary>
    public int TotalPooled
    {
        get
        {
            int n = ProjectilePool.Count;
            foreach (var p in AutoFireProjectilePools) n += p.Count;
            return n;
        }
    }

    /// <summary>Objects shown (in use) now.</summary>
    public int AliveCount
    {
        get
        {
            int n = CountShown(ProjectilePool);
            foreach (var p in AutoFireProjectilePools) n += CountShown(p);
            return n;
        }
    }

    private static int CountShown(List<GameObject> pool)
    {
        int n = 0;
        foreach (var o in pool)
            if (o.Ok() && o.ActiveSelf) n++;
        return n;
    }

    // ------------------------------------------------------------------ templates

    /// <summary>The projectile template of a weapon (a knife is its own), handing the weapon this pool.</summary>
    public GameObject? GetObjectToPool(GameObject? weapon)
    {
        if (weapon is null) return null;
        if (weapon.GetComponent<gun>() is { } g) { g.Pooler = this; return g.bullet; }
        if (weapon.GetComponent<prop>() is { } p) { p.Pooler = this; return p.bullet; }
        if (weapon.GetComponent<bow>() is { } b) { b.Pooler = this; return b.bullet; }
        if (weapon.GetComponent<knife>() is not null) return weapon;
        if (weapon.GetComponent<atkTank>() is { } t) { t.Pooler = this; return t.bullet; }
        return null;
    }

    public void StartPoolStandart(GameObject weapon) => StartPool(GetObjectToPool(weapon), false);

    public void StartPoolAutoFire(GameObject weapon) => StartPool(GetObjectToPool(weapon), true);

    public void StartPool(GameObject? template, bool autoFire)
    {
        if (template is null) return;
        if (autoFire)
        {
            SetCorrectPool(template);
            _autoFireProjectileToPool = template;
            InitializePool(true);
        }
        if (_projectileToPool is null || !ReferenceEquals(_projectileToPool, template))
        {
            _projectileToPool = template;
            DestroyAll(ProjectilePool);
            ProjectilePool = new List<GameObject>(PoolCount * 4);
            InitializePool(false);
        }
    }

    public void SetCorrectPool(GameObject template)
    {
        int index = GetPoolIndex(template);
        if (index == -1)
        {
            var pool = new List<GameObject>(PoolCount * 4);
            AutoFireProjectilePools.Add(pool);
            AutoFireObjectsPooling.Add(template);
            _activeAutoFirePool = pool;
        }
        else _activeAutoFirePool = AutoFireProjectilePools[index];
    }

    public void InitializePool(bool autoFire)
    {
        if (autoFire)
        {
            if (_activeAutoFirePool is null || _autoFireProjectileToPool is null) return;
            for (int i = 0; i < PoolCount; i++) AddNewPooledItem(_activeAutoFirePool, _autoFireProjectileToPool, true);
        }
        else if (_projectileToPool is not null)
        {
            for (int i = 0; i < PoolCount; i++) AddNewPooledItem(ProjectilePool, _projectileToPool, false);
        }
    }

    public GameObject AddNewPooledItem(List<GameObject> pool, GameObject template, bool autoFire)
    {
        var source = autoFire ? template : _projectileToPool ?? template;
        var go = GameObject.Instantiate(source, Vector3.Zero, Quaternion.Identity);
        go.SetActive(false);
        pool.Add(go);
        return go;
    }

    public int GetPoolIndex(GameObject? template)
    {
        if (template is null) return -1;
        for (int i = 0; i < AutoFireObjectsPooling.Count; i++)
            if (ReferenceEquals(AutoFireObjectsPooling[i], template)) return i;
        return -1;
    }

    public GameObject? GetProjectileToPool() => _projectileToPool;

    // ------------------------------------------------------------------ taking and returning

    /// <summary>The first free object of the pool, or a new one when all are in use. None for an empty standard pool.</summary>
    public GameObject? GetPooledProjectile(GameObject? template, bool autoFire)
    {
        List<GameObject>? pool;
        if (autoFire)
        {
            int index = GetPoolIndex(template);
            if (index < 0)
            {
                // The pool of this template was cleared while a copy still fires from it: it is started again.
                if (template is null) return null;
                SetCorrectPool(template);
                _autoFireProjectileToPool = template;
                InitializePool(true);
                index = GetPoolIndex(template);
            }
            pool = AutoFireProjectilePools[index];
        }
        else
        {
            pool = ProjectilePool;
            if (pool.Count == 0) return null;
        }
        for (int i = 0; i < pool.Count; i++)
        {
            var o = pool[i];
            if (o.Ok() && !o.ActiveSelf) return o;
        }
        var source = autoFire ? template! : _projectileToPool!;
        return AddNewPooledItem(pool, source, autoFire);
    }

    /// <summary>Takes a shown object back after <paramref name="seconds"/> of game time; a hidden one is ignored.</summary>
    public void ReturnPooledProjectile(GameObject? obj, float seconds)
    {
        if (!obj.Ok() || !obj!.ActiveSelf) return;
        var rt = Runtime.Current;
        double now = rt?.Time.Time ?? 0;
        _returns.Add(new PendingReturn { Obj = obj, At = now + Math.Max(0f, seconds) });
    }

    /// <summary>Return requests still waiting (for tests).</summary>
    public int PendingReturns => _returns.Count;

    protected override void FixedUpdate() => ProcessReturns();

    /// <summary>Carries out the returns whose wait is over.</summary>
    public void ProcessReturns()
    {
        double now = Runtime.Current?.Time.Time ?? 0;
        for (int i = 0; i < _returns.Count; i++)
        {
            var r = _returns[i];
            if (now + 1e-6 < r.At) continue;
            _returns[i] = _returns[^1];
            _returns.RemoveAt(_returns.Count - 1);
            i--;
            ResetObject(r.Obj);
        }
    }

    /// <summary>The reset of a returned object, in the order the pool does it.</summary>
    public static void ResetObject(GameObject? obj)
    {
        if (!obj.Ok() || !obj!.ActiveSelf) return;
        obj.SetActive(false);
        if (obj.GetComponent<bullet>() is { } b) b.hitDO = false;
        if (obj.GetComponent<Q731_arrow>() is { } a)
        {
            a.hitDO = false;
            if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
            if (obj.GetComponent<Rigidbody>() is { } arb) arb.IsKinematic = false;
        }
        if (obj.GetComponent<bullet_fire>() is { } f) f.hitDO = false;
        if (obj.GetComponent<bullet_light>() is { } l) l.ResetBeam();
        if (obj.GetComponent<knife>() is { } k)
        {
            k.hitDO = false;
            if (obj.Transform.Parent is not null) obj.Transform.SetParent(null);
            if (obj.GetComponent<Rigidbody>() is { } krb) krb.IsKinematic = false;
        }
        if (obj.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.UseGravity = false;
        }
        if (obj.GetComponent<Collider>() is { } c) c.Enabled = true;
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.Rotation = Quaternion.Identity;
        // Every dress's flying effect goes back with its bullet: a speck bullet that missed kept its own, and each new
        // flight added another that the bullet carried from then on.
        if (obj.GetComponent<ArcanumProjectileScript>() is not null || obj.GetComponent<TesselProjectileScript>() is not null
            || obj.GetComponent<SpeckProjectileScript>() is not null)
            for (int i = obj.Transform.ChildCount - 1; i >= 0; i--) EffectPool.Release(obj.Transform.GetChild(i).GameObject);
        if (obj.GetComponent<destruction>() is not null)
            for (int i = 0; i < obj.Transform.ChildCount; i++) obj.Transform.GetChild(i).GameObject.SetActive(false);
    }

    // ------------------------------------------------------------------ clearing

    public void ClearPool(GameObject? weapon, bool autoFire)
    {
        if (autoFire)
        {
            var template = PeekTemplate(weapon);
            int index = GetPoolIndex(template);
            if (index < 0) return;
            // Two copies may share one projectile template: the pool stays while another copy still fires from it.
            if (OtherCopyUses(weapon, template)) return;
            _activeAutoFirePool = AutoFireProjectilePools[index];
            DestroyAll(_activeAutoFirePool);
            AutoFireProjectilePools.RemoveAt(index);
            AutoFireObjectsPooling.RemoveAt(index);
            _activeAutoFirePool = null;
        }
        else
        {
            DestroyAll(ProjectilePool);
            ProjectilePool = new List<GameObject>(PoolCount * 4);
        }
    }

    /// <summary>The projectile template of a weapon without handing it this pool.</summary>
    private static GameObject? PeekTemplate(GameObject? weapon)
    {
        if (weapon is null) return null;
        if (weapon.GetComponent<gun>() is { } g) return g.bullet;
        if (weapon.GetComponent<prop>() is { } p) return p.bullet;
        if (weapon.GetComponent<bow>() is { } b) return b.bullet;
        if (weapon.GetComponent<knife>() is not null) return weapon;
        if (weapon.GetComponent<atkTank>() is { } t) return t.bullet;
        return null;
    }

    private static bool OtherCopyUses(GameObject? weapon, GameObject? template)
    {
        foreach (var copy in GameObject.FindObjectsOfType<autoFireCD>())
        {
            if (ReferenceEquals(copy.GameObject, weapon) || copy.Ended || !copy.IsRunning) continue;
            if (ReferenceEquals(PeekTemplate(copy.GameObject), template)) return true;
        }
        return false;
    }

    private void DestroyAll(List<GameObject> pool)
    {
        foreach (var o in pool) EngineObject.Destroy(o);
        pool.Clear();
        _returns.RemoveAll(r => !r.Obj.Ok());
    }
}
