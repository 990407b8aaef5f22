using System.Collections;
using System.Reflection;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Krombel.Engine;

/// <summary>
/// Gives the library's per-body and per-sweep lists their room up front, so that a warm scene steps without
/// allocating. Each Jitter body keeps a set of its contacts and a list of the bodies it touches, and each
/// continuous-collision sweep a list of its hits; all start empty and grow on first use. In a scene with a large
/// pool of projectiles the rarely taken objects at the pool's end meet their first contact long after the scene
/// warmed up, and each such first contact costs a few hundred bytes inside the step. Likewise the broad phase's stack
/// of free tree nodes doubles when many shapes leave at once (a volley of projectiles hidden in one step), an island
/// taken from the library's pool grows when bodies gather on it, a new peak of contacts empties the pool of contact
/// records (arbiters) and outgrows the step's lists of them, and so on. The lists are internal to the library:
/// they are reached through its fields (<c>RigidBody.InternalContacts</c> and <c>InternalConnections</c>,
/// <c>World.ccdQueries</c>, <c>ccdBodies</c>, <c>ccdBodySet</c>, <c>ccdShapes</c>, <c>islandPool</c>, <c>arbiters</c>,
/// <c>arbiterPool</c> and the per-step lists named in <see cref="Budget"/>, <c>CcdQuery.Hits</c>,
/// <c>Island.InternalBodies</c>, <c>DynamicTree.freeNodes</c>).
/// When the library's shape differs from what this expects, it logs once and leaves the lists as the library makes
/// them: a few bytes now and then, never wrong.
/// </summary>
internal sealed class JitterCapacity
{
    /// <summary>Contacts a body has room for from the start (a projectile on the figure, the ground and a neighbour).</summary>
    public const int ContactsPerBody = 8;

    /// <summary>
    /// Bodies a body's list of touched bodies has room for beyond its joints. The list counts a body once per contact
    /// record, so a projectile among chunks or a figure's part under a volley passes 8 inside a step.
    /// </summary>
    public const int ConnectionsPerBody = 16;

    /// <summary>Hits a sweep has room for from the start: a fast projectile past the figure and the arrows stuck in it meets more than 8.</summary>
    public const int HitsPerSweep = 16;

    /// <summary>Bodies an island (a group of touching bodies) has room for from the start.</summary>
    public const int BodiesPerIsland = 8;

    /// <summary>Contact pairs each shard of the library's pair dictionary has room for from the start.</summary>
    public const int ArbitersPerShard = 64;

    /// <summary>
    /// Contacts a scene may hold at once, as far as the step's lists and pools go: this many, and one more for every
    /// <see cref="BodiesPerContact"/> bodies. The busiest arena has about 50 at its peak among 600 bodies; a crash
    /// round a few dozen. Room for more costs a few bytes each; a peak past it only allocates once.
    /// </summary>
    public const int Contacts = 128, BodiesPerContact = 2;

    /// <summary>The contact budget of a world of <paramref name="bodies"/> bodies.</summary>
    public static int ContactBudget(int bodies) => Contacts + bodies / BodiesPerContact;

    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private readonly FieldInfo? _contacts;
    private readonly FieldInfo? _connections;
    private readonly IList? _sweeps;
    private readonly Jitter2.Collision.DynamicTree _tree;
    private readonly Stack<int>? _freeNodes;
    private readonly JWorld _world;
    private readonly List<JRigidBody>? _sweptBodies;
    private readonly HashSet<JRigidBody>? _sweptSet;
    private readonly List<Jitter2.Collision.Shapes.RigidBodyShape>? _sweptShapes;
    private readonly Stack<Jitter2.Collision.Island>? _islandPool;
    private readonly FieldInfo? _islandBodies;
    private readonly Dictionary<ArbiterKey, Arbiter>[]? _arbiterShards;
    private readonly Stack<Arbiter>? _arbiterPool;
    private int _arbitersMade;
    private int _islandsSeen, _bodiesSized;
    private FieldInfo? _hits;
    private PropertyInfo? _hitsCapacity;
    private int _sweepsSized;
    private bool _stopped;

    /// <summary>Whether the sizing works; false once it found the library changed.</summary>
    public bool Active => !_stopped;

    public JitterCapacity(JWorld world)
    {
        _contacts = typeof(JRigidBody).GetField("InternalContacts", Any);
        _connections = typeof(JRigidBody).GetField("InternalConnections", Any);
        _sweeps = typeof(JWorld).GetField("ccdQueries", Any)?.GetValue(world) as IList;
        _tree = world.DynamicTree;
        _world = world;
        _freeNodes = typeof(Jitter2.Collision.DynamicTree).GetField("freeNodes", Any)?.GetValue(_tree) as Stack<int>;
        _sweptBodies = typeof(JWorld).GetField("ccdBodies", Any)?.GetValue(world) as List<JRigidBody>;
        _sweptSet = typeof(JWorld).GetField("ccdBodySet", Any)?.GetValue(world) as HashSet<JRigidBody>;
        _sweptShapes = typeof(JWorld).GetField("ccdShapes", Any)?.GetValue(world) as List<Jitter2.Collision.Shapes.RigidBodyShape>;
        _islandPool = typeof(JWorld).GetField("islandPool", Any)?.GetValue(world) as Stack<Jitter2.Collision.Island>;
        _islandBodies = typeof(Jitter2.Collision.Island).GetField("InternalBodies", Any);
        _arbiterPool = typeof(JWorld).GetField("arbiterPool", Any)?.GetValue(world) as Stack<Arbiter>;
        var arbiters = typeof(JWorld).GetField("arbiters", Any)?.GetValue(world);
        _arbiterShards = arbiters?.GetType().GetField("dictionaries", Any)?.GetValue(arbiters) as Dictionary<ArbiterKey, Arbiter>[];
        if (_contacts?.FieldType != typeof(HashSet<Arbiter>) || _connections?.FieldType != typeof(List<JRigidBody>) || _sweeps is null || _freeNodes is null
            || _sweptBodies is null || _sweptSet is null || _sweptShapes is null || _islandPool is null
            || _islandBodies?.FieldType != typeof(HashSet<JRigidBody>) || _arbiterShards is null || _arbiterPool is null)
            Stop("its lists are not the fields and types this expects");
        else
        {
            foreach (var shard in _arbiterShards) shard.EnsureCapacity(ArbitersPerShard);
            Budget(0);
        }
    }

    /// <summary>A new body of the world gets room for its first contacts.</summary>
    public void Body(JRigidBody body)
    {
        if (_stopped) return;
        try
        {
            ((HashSet<Arbiter>)_contacts!.GetValue(body)!).EnsureCapacity(ContactsPerBody);
            var connections = (List<JRigidBody>)_connections!.GetValue(body)!;
            if (connections.Capacity < ConnectionsPerBody) connections.Capacity = ConnectionsPerBody;
            // Every body may be swept at once.
            int bodies = _world.RigidBodies.Count;
            if (bodies > _bodiesSized)
            {
                _bodiesSized = Math.Max(bodies, _bodiesSized * 2);
                _sweptBodies!.EnsureCapacity(_bodiesSized);
                _sweptSet!.EnsureCapacity(_bodiesSized);
                _sweptShapes!.EnsureCapacity(_bodiesSized);
                Budget(_bodiesSized);
            }
        }
        catch (Exception e) when (e is InvalidCastException or NullReferenceException or TargetException)
        {
            Stop($"a body's lists could not be reached ({e.GetType().Name})");
        }
    }

    /// <summary>
    /// Two bodies just joined: each keeps its joint's entries in its list of touched bodies, so it gets room for its
    /// first contacts on top of them (a figure's chest carries the joints of its neck and both arms).
    /// </summary>
    public void Joined(JRigidBody a, JRigidBody b)
    {
        if (_stopped) return;
        try
        {
            foreach (var body in (ReadOnlySpan<JRigidBody>)[a, b])
            {
                var connections = (List<JRigidBody>)_connections!.GetValue(body)!;
                connections.EnsureCapacity(connections.Count + ConnectionsPerBody);
            }
        }
        catch (Exception e) when (e is InvalidCastException or NullReferenceException or TargetException)
        {
            Stop($"a body's lists could not be reached ({e.GetType().Name})");
        }
    }

    /// <summary>The contacts the lists and pools have room for now (see <see cref="ContactBudget"/>).</summary>
    public int ContactRoom { get; private set; }

    // The step's own lists start small and double at each new peak, inside the step, and the library makes a new
    // contact record whenever its pool is empty. Room and spare records made here, as bodies arrive, keep a warm
    // scene that meets a new peak of contacts from allocating then. The island lists hold at most one entry a body.
    // Room is made on the thread that adds the bodies, which is the one that steps the world.
    private void Budget(int bodies)
    {
        int contacts = ContactBudget(bodies);
        ContactRoom = contacts;
        for (int i = _arbitersMade; i < contacts; i++) _arbiterPool!.Push(new Arbiter());
        _arbitersMade = Math.Max(_arbitersMade, contacts);
        foreach (var name in new[] { "ccdContacts", "dispatchArbiters", "retiredArbiters" })
            (Field(name) as List<Arbiter>)?.EnsureCapacity(contacts);
        (Field("ccdPairs") as Dictionary<ArbiterKey, Arbiter>)?.EnsureCapacity(contacts);
        (Field("handleToIsland") as Dictionary<int, int>)?.EnsureCapacity(bodies);
        _islandPool!.EnsureCapacity(bodies);
        (Field("inactivateIslands") as Stack<(Jitter2.Collision.Island, bool)>)?.EnsureCapacity(bodies);
        EnsureListCapacity(Field("sortedContacts"), contacts);
        EnsureListCapacity(Field("islandRanges"), bodies);
        // The island splitter's search lists, one set per stepping thread (this one), made on first use.
        var helper = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var name in new[] { "leftSearchQueue", "rightSearchQueue" })
        {
            var f = helper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
            if (f?.FieldType != typeof(Queue<JRigidBody>)) continue;
            if (f.GetValue(null) is Queue<JRigidBody> q) q.EnsureCapacity(bodies);
            else f.SetValue(null, new Queue<JRigidBody>(bodies));
        }
        foreach (var name in new[] { "visitedBodiesLeft", "visitedBodiesRight" })
        {
            var f = helper?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic);
            if (f?.FieldType != typeof(List<JRigidBody>)) continue;
            if (f.GetValue(null) is List<JRigidBody> l) l.EnsureCapacity(bodies);
            else f.SetValue(null, new List<JRigidBody>(bodies));
        }
        foreach (var name in new[] { "deferredArbiters", "brokenArbiters" })
        {
            // A bag of the library's own, with no way to ask for room: its array is swapped for a larger one while empty.
            var bag = Field(name);
            var t = bag?.GetType();
            var array = t?.GetField("array", Any);
            var count = t?.GetField("counter", Any);
            if (bag is null || array?.GetValue(bag) is not Array a || count?.GetValue(bag) is not 0 || a.Length >= contacts) continue;
            array.SetValue(bag, Array.CreateInstance(a.GetType().GetElementType()!, contacts));
        }
    }

    private object? Field(string name) => typeof(JWorld).GetField(name, Any)?.GetValue(_world);

    // A list of one of the library's own structs, by its Capacity property.
    private static void EnsureListCapacity(object? list, int n)
    {
        var capacity = list?.GetType().GetProperty(nameof(List<int>.Capacity));
        if (capacity?.GetValue(list) is int c && c < n) capacity.SetValue(list, n);
    }

    /// <summary>
    /// After a step: the stack of free tree nodes gets room for every node the tree has (all may be freed at once),
    /// and sweeps the library added (it keeps one per body swept at once, up to the most it ever swept) get room for
    /// their hits. Cheap when nothing grew: two counts.
    /// </summary>
    public void AfterStep()
    {
        if (_stopped) return;
        int nodes = _tree.Nodes.Length;
        if (_freeNodes!.EnsureCapacity(0) < nodes) _freeNodes.EnsureCapacity(nodes);
        // Islands come from the library's pool and go back to it; new ones are made only when the pool runs dry.
        var islands = _world.Islands;
        int islandCount = islands.Count + _islandPool!.Count;
        if (islandCount != _islandsSeen)
        {
            _islandsSeen = islandCount;
            try
            {
                foreach (var island in islands.Elements) ((HashSet<JRigidBody>)_islandBodies!.GetValue(island)!).EnsureCapacity(BodiesPerIsland);
                foreach (var island in _islandPool) ((HashSet<JRigidBody>)_islandBodies!.GetValue(island)!).EnsureCapacity(BodiesPerIsland);
            }
            catch (Exception e) when (e is InvalidCastException or NullReferenceException or TargetException)
            {
                Stop($"an island's bodies could not be reached ({e.GetType().Name})");
                return;
            }
        }
        int n = _sweeps!.Count;
        if (n <= _sweepsSized) return;
        try
        {
            for (int i = _sweepsSized; i < n; i++)
            {
                var sweep = _sweeps[i];
                if (sweep is null) continue;
                if (_hits is null)
                {
                    _hits = sweep.GetType().GetField("Hits", Any);
                    _hitsCapacity = _hits?.FieldType.GetProperty(nameof(List<int>.Capacity));
                    if (_hits is null || _hitsCapacity is null || _hitsCapacity.PropertyType != typeof(int))
                    {
                        Stop("no CcdQuery.Hits list");
                        return;
                    }
                }
                var hits = _hits.GetValue(sweep);
                if (hits is not null && (int)_hitsCapacity!.GetValue(hits)! < HitsPerSweep) _hitsCapacity.SetValue(hits, HitsPerSweep);
            }
            _sweepsSized = n;
        }
        catch (Exception e) when (e is InvalidCastException or NullReferenceException or TargetException or ArgumentException)
        {
            Stop($"a sweep's hits could not be reached ({e.GetType().Name})");
        }
    }

    private void Stop(string why)
    {
        _stopped = true;
        Log.Warn($"physics: the library's contact lists are left to grow on their own ({why}); a warm step may allocate");
    }
}
