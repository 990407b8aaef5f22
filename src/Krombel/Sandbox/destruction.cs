#pragma warning disable CS8981 // the arena's component names are lower case, as the game's data names them
using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// An object that breaks into loose chunks on a hard enough contact, after enough damage from
/// <see cref="BulletsDamage"/> projectiles, or on a tap when allowed. It remembers where its children sat, so that
/// a pooled object is put back together for its next throw.
/// </summary>
public sealed class destruction : Behaviour
{
    public List<GameObject> Chunks = new();
    public List<GameObject> HidingObjs = new();
    public int Health = 100;
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public float strength = 5f;
    public bool BreakByClick;
    public bool DestroyAftertime = true;
    public float time = 15f;
    public GameObject? FX;
    public bool AutoDestroy = true;
    public float AutoDestTime = 2f;
    [NonSerialized] public List<Vector3>? _childObjectsPosition;
    [NonSerialized] public List<Quaternion>? _childObjectsRotation;
    /// <summary>Times the object broke (for the headless report and tests).</summary>
    [NonSerialized] public int Breaks;

    protected override void Start() => Arm();

    /// <summary>The arming step: whole again, full health, the children's placement recorded once.</summary>
    public void Arm()
    {
        if (GetComponent<AudioSource>() is { } source) source.Pitch = GameRandom.Range(0.7f, 1.1f);
        foreach (var o in HidingObjs) o?.SetActive(true);
        DestroyAftertime = false;
        Health = 100;
        StoreTransformsOfChildObjects();
    }

    public void StoreTransformsOfChildObjects()
    {
        if (_childObjectsPosition is not null && _childObjectsRotation is not null) return;
        _childObjectsPosition = new List<Vector3>();
        _childObjectsRotation = new List<Quaternion>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = Transform.GetChild(i);
            _childObjectsPosition.Add(c.LocalPosition);
            _childObjectsRotation.Add(c.LocalRotation);
        }
    }

    public void RestoreTransofrmsOfChildObjects()
    {
        if (_childObjectsPosition is null || _childObjectsRotation is null) return;
        int n = Math.Min(Transform.ChildCount, _childObjectsPosition.Count);
        for (int i = 0; i < n; i++)
        {
            var c = Transform.GetChild(i);
            if (c.GetComponent<Rigidbody>() is not { } rb) continue;
            c.LocalPosition = _childObjectsPosition[i];
            c.LocalRotation = _childObjectsRotation[i];
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    public void DestructObject() { }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Contacts of the step it broke in still arrive together; once its collider is off it is in pieces.
        if (GetComponent<Collider>() is { Enabled: false }) return;
        if (collision.GameObject.GetComponent<BulletsDamage>() is { } damage)
        {
            Health -= damage.Damage;
            if (Health <= 0) Crushing();
        }
        else if (collision.RelativeVelocity.Length() > strength) Crushing();
    }

    /// <summary>A tap on the object's collider.</summary>
    public void OnTap()
    {
        if (!BreakByClick) return;
        Crushing();
        BreakByClick = false;
    }

    public void Crushing()
    {
        Breaks++;
        foreach (var o in HidingObjs) o?.SetActive(false);
        FX?.SetActive(true);
        GetComponent<AudioSource>()?.Play();
        if (GetComponent<Renderer>() is { } r) r.Enabled = false;
        if (GetComponent<Collider>() is { } col) col.Enabled = false;
        var own = GetComponent<Rigidbody>();
        if (own is not null) own.IsKinematic = true;
        else
        {
            foreach (var rb in GetComponentsInChildren<Rigidbody>(true))
            {
                rb.IsKinematic = true;
                break;
            }
        }
        foreach (var chunk in Chunks)
        {
            if (chunk is null) continue;
            chunk.SetActive(true);
            if (chunk.GetComponent<Rigidbody>() is not { } crb) continue;
            var t = chunk.Transform;
            crb.AddForce(-t.Forward * ExplosionForce);
            float r1 = GameRandom.Range(-5f, 5f), r2 = GameRandom.Range(-5f, 5f);
            crb.AddTorque(-t.Forward * (ChunksRotation * r1));
            crb.AddTorque(-t.Right * (ChunksRotation * r2));
        }
    }
}
