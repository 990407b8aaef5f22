namespace Krombel.Engine;

/// <summary>
/// Base of everything that lives in the object tree. A destroyed object counts as absent everywhere:
/// use <see cref="IsAlive"/> (or the <see cref="Alive{T}(T)"/> helper) instead of a plain null check.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    /// <summary>A positive identifier, unique among the objects of this run.</summary>
    [NonSerialized] public readonly int InstanceId = Interlocked.Increment(ref _nextId);

    [NonSerialized] internal bool DestroyRequested;
    [NonSerialized] internal bool DestroyedFully;

    /// <summary>False from the moment Destroy is called on this object (or its owner) onwards.</summary>
    public bool IsAlive => !DestroyRequested && !DestroyedFully && !OwnerDestroyed;

    private protected virtual bool OwnerDestroyed => false;

    /// <summary>True when the reference is non-null and the object it points to was not destroyed.</summary>
    public static bool Alive<T>(T? o) where T : EngineObject => o is not null && o.IsAlive;

    public static void Destroy(EngineObject? o)
    {
        if (o is null || !o.IsAlive) return;
        o.RequestDestroy();
    }

    public static void Destroy(EngineObject? o, float delaySeconds)
    {
        if (o is null || !o.IsAlive) return;
        if (delaySeconds <= 0f) { o.RequestDestroy(); return; }
        Runtime.Current?.DestroyLater(o, delaySeconds);
    }

    private protected abstract void RequestDestroy();
}

public static class EngineObjectExtensions
{
    /// <summary>Null-safe liveness: false for null and for destroyed objects.</summary>
    public static bool Ok<T>(this T? o) where T : EngineObject => o is not null && o.IsAlive;
}
