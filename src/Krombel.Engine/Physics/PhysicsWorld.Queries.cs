/*
 * Answers ray casts and sphere overlaps from the Jitter dynamic tree. Each query rejects unusable
 * input, calls SyncForQuery so that moved transforms count, then stores its layer mask and trigger
 * choice in fields that Accepts reads for each candidate. Rays filter inside the tree walk through
 * two delegates; overlaps gather candidates by bounding box and test them one by one. Because the
 * settings and hit lists are shared by the whole world, one query must finish before another
 * starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Krombel.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Made once in the constructor and reused by each cast. Their signatures have no room for
    /// query settings, which is why those travel through the fields below.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _queryMask;
    private bool _queryTriggers;
    private readonly List<Collider> _overlapScratch = new();

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// The layer wraps to 0–31: layer 5 tests mask bit 32, and layer 33 tests the same bit as layer
    /// 1.
    /// </summary>
    private bool Accepts(Collider c) =>
        (_queryMask & (1 << (c.GameObject.Layer & 31))) != 0 && (_queryTriggers || !c.IsTrigger);

    /// <summary>
    /// A proxy counts only while it is its owner's current shape.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: { } c } && ReferenceEquals(c.Shape, proxy) && Accepts(c);

    // A ray starting inside a collider does not report that collider.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> (unlimited by default), on the
    /// layers of <paramref name="layerMask"/>. Colliders the ray starts inside are not reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (_disposed) return false;
        float len = direction.Length();
        // The negated comparisons also turn away NaN, which fails every ordered comparison. An
        // infinite maxDistance passes and picks the unlimited cast below.
        if (!JitterInterop.IsFinite(origin) || !(len > 1e-12f) || !float.IsFinite(len) || !(maxDistance > 0)) return false;
        // Kinematic bodies are not moved here; they are found where the last step left them.
        SyncForQuery();
        var dir = direction / len;
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(queryTriggers);
        var tree = _world.DynamicTree;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsFinite(maxDistance))
            found = tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = tree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape { Owner: { } c }) return false;
        hit.Collider = c;
        // The direction has unit length, so lambda is a distance: direction (0, 0, 2) with lambda
        // 3 hits 3 units away, not 6.
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToV();
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that meet the sphere, sorted by creation order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        // Cleared before the checks, so rejected input leaves an empty list rather than old
        // results.
        results.Clear();
        if (_disposed || !JitterInterop.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return 0;
        SyncForQuery();
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(queryTriggers);
        // A zero radius becomes a tiny sphere, so it works as a point test.
        float r = Math.Max(radius, 1e-6f);
        var box = new JBoundingBox((center - new Vector3(r)).ToJ(), (center + new Vector3(r)).ToJ());
        _treeHits.Clear();
        _world.DynamicTree.Query(_treeHits, box);
        var sphere = SupportPrimitives.CreateSphere(r);
        var identity = JQuaternion.Identity;
        var cpos = center.ToJ();
        for (int i = 0; i < _treeHits.Count; i++)
        {
            // The box query takes no filter, so the ray pre-filter's tests are repeated here.
            if (_treeHits[i] is not IColliderShape { Owner: { } c } || !ReferenceEquals(c.Shape, _treeHits[i]) || !Accepts(c)) continue;
            var shape = (RigidBodyShape)_treeHits[i];
            var body = shape.RigidBody;
            if (body is null) continue;
            var ori = body.Orientation;
            var pos = body.Position;
            // Boxes can meet where the shapes do not, so the exact shapes decide.
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in ori, in cpos, in pos)) results.Add(c);
        }
        _treeHits.Clear();
        if (results.Count > 1) results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return results.Count;
    }

    /// <summary>The colliders that meet the sphere, as a new array.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        OverlapSphere(center, radius, _overlapScratch, layerMask, queryTriggers);
        var arr = _overlapScratch.ToArray();
        // Emptied so the scratch list does not keep colliders alive between queries.
        _overlapScratch.Clear();
        return arr;
    }
}
