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
/// taken from the library's pool grows when bodies gather on it, and so on. The lists are internal to the library:
/// they are reached through its fields (<c>RigidBody.InternalContacts</c> and <c>InternalConnections</c>,
/// <c>World.ccdQueries</c>, <c>ccdBodies</c>, <c>ccdBodySet</c>, <c>ccdShapes</c>, <c>islandPool</c> and <c>arbiters</c>,
/// <c>CcdQuery.Hits</c>, <c>Island.InternalBodies</c>, <c>DynamicTree.freeNodes</c>).
/// When the library's shape differs from what this expects, it logs once and leaves the lists as the library makes
/// them: a few bytes now and then, never wrong.
/// </summary>
internal sealed class JitterCapacity
{
    /// <summary>Contacts a body has room for from the start (a projectile on the figure, the ground and a neighbour).</summary>
    public const int ContactsPerBody = 8;

    /// <summary>Hits a sweep has room for from the start.</summary>
    public const int HitsPerSweep = 8;

    /// <summary>Bodies an island (a group of touching bodies) has room for from the start.</summary>
    public const int BodiesPerIsland = 8;

    /// <summary>Contact pairs each shard of the library's pair dictionary has room for from the start.</summary>
    public const int ArbitersPerShard = 64;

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
        var arbiters = typeof(JWorld).GetField("arbiters", Any)?.GetValue(world);
        _arbiterShards = arbiters?.GetType().GetField("dictionaries", Any)?.GetValue(arbiters) as Dictionary<ArbiterKey, Arbiter>[];
        if (_contacts?.FieldType != typeof(HashSet<Arbiter>) || _connections?.FieldType != typeof(List<JRigidBody>) || _sweeps is null || _freeNodes is null
            || _sweptBodies is null || _sweptSet is null || _sweptShapes is null || _islandPool is null
            || _islandBodies?.FieldType != typeof(HashSet<JRigidBody>) || _arbiterShards is null)
            Stop("its lists are not the fields and types this expects");
        else
            foreach (var shard in _arbiterShards) shard.EnsureCapacity(ArbitersPerShard);
    }

    /// <summary>A new body of the world gets room for its first contacts.</summary>
    public void Body(JRigidBody body)
    {
        if (_stopped) return;
        try
        {
            ((HashSet<Arbiter>)_contacts!.GetValue(body)!).EnsureCapacity(ContactsPerBody);
            var connections = (List<JRigidBody>)_connections!.GetValue(body)!;
            if (connections.Capacity < ContactsPerBody) connections.Capacity = ContactsPerBody;
            // Every body may be swept at once.
            int bodies = _world.RigidBodies.Count;
            if (bodies > _bodiesSized)
            {
                _bodiesSized = Math.Max(bodies, _bodiesSized * 2);
                _sweptBodies!.EnsureCapacity(_bodiesSized);
                _sweptSet!.EnsureCapacity(_bodiesSized);
                _sweptShapes!.EnsureCapacity(_bodiesSized);
            }
        }
        catch (Exception e) when (e is InvalidCastException or NullReferenceException or TargetException)
        {
            Stop($"a body's lists could not be reached ({e.GetType().Name})");
        }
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
