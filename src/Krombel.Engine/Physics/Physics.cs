using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// The physics of the current runtime in the usual static form: queries, gravity, collision layers and ignored
/// pairs. Everything forwards to <see cref="PhysicsWorld"/> (installed on first use).
/// </summary>
public static class Physics
{
    /// <summary>The layer that ray casts skip unless asked for it.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static PhysicsWorld World => PhysicsWorld.Current ?? throw new InvalidOperationException("no engine runtime is running");

    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    public static bool QueriesHitTriggers { get => World.QueriesHitTriggers; set => World.QueriesHitTriggers = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        if (w is null) { hit = default; return false; }
        return w.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>The colliders that meet a sphere, sorted by creation order (a new array per call).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Current?.OverlapSphere(center, radius, layerMask, queryTriggers) ?? Array.Empty<Collider>();

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, QueryTriggerInteraction)"/> into a caller's list.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = PhysicsWorld.Current;
        if (w is null) { results.Clear(); return 0; }
        return w.OverlapSphere(center, radius, results, layerMask, queryTriggers);
    }

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => PhysicsWorld.Current?.IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => PhysicsWorld.Current?.GetIgnoreCollision(a, b) ?? false;

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Current?.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.Current?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    /// <summary>Brings the simulation up to date with transforms moved since the last step (queries do this themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current?.SyncTransforms();
}
