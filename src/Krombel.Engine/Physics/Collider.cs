using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Krombel.Engine;

/// <summary>
/// Base of every collider shape. A collider on the object of a <see cref="Rigidbody"/>, or on a descendant that
/// has no body of its own, belongs to that body; a collider with no body above it is static. Geometry is in
/// the object's local space and follows its world scale. The physics objects are made when the collider is
/// enabled in a live scene, never on a template.
/// </summary>
public abstract class Collider : Component, IPhysicsId
{
    int IPhysicsId.PhysicsId => Id;

    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    [NonSerialized] internal PhysicsWorld? World;
    /// <summary>The proxy of this collider in the physics world (null while not simulated).</summary>
    [NonSerialized] internal RigidBodyShape? Shape;
    /// <summary>The shape this collider had in its body when the body was parked (see <see cref="Rigidbody.KeepBodyWhileInactive"/>).</summary>
    [NonSerialized] internal RigidBodyShape? ParkedShape;
    /// <summary>The static body of a collider without a Rigidbody.</summary>
    [NonSerialized] internal JRigidBody? StaticBody;
    /// <summary>The body this collider is simulated with (null for static colliders).</summary>
    [NonSerialized] internal Rigidbody? Body;
    [NonSerialized] internal int Id;
    [NonSerialized] internal int ChainVersion;
    [NonSerialized] internal Transform? LastParent;
    [NonSerialized] internal Vector3 BuiltScale;
    [NonSerialized] internal int ReceiverStamp = -1;
    [NonSerialized] internal PhysicsCallbacks ReceiverMask;
    [NonSerialized] internal List<(Vector3 A, Vector3 B)>? HullEdges;
    [NonSerialized] internal bool PendingStatic;

    /// <summary>A trigger reports enter / stay / exit and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.ColliderTriggerChanged(this);
        }
    }

    /// <summary>Friction coefficient (default 0.6). A body with several colliders uses its first one's.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? Math.Max(0f, value) : _friction;
            World?.MaterialChanged(this);
        }
    }

    /// <summary>Bounciness from 0 (none, the default) to 1 (elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _bounciness;
            World?.MaterialChanged(this);
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body ?? FindBody();

    /// <summary>World-space bounding box of the collider as its transform stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            WorldAabb(out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>True while the collider takes part in the simulation (a new static one from its first step or query on).</summary>
    public bool IsSimulated => Shape is not null;

    protected override void OnEnable()
    {
        PhysicsWorld.For(this)?.ColliderEnabled(this);
    }

    protected override void OnDisable()
    {
        World?.ColliderDisabled(this);
    }

    /// <summary>Nearest live, enabled Rigidbody on this object or an ancestor (a disabled one counts as none).</summary>
    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb.Enabled ? rb : null;
        }
        return null;
    }

    /// <summary>Calls <see cref="PhysicsWorld.ColliderGeometryChanged"/> after a setting of the shape changed.</summary>
    private protected void GeometryChanged()
    {
        // A parked body must not come back with the old shape.
        ParkedShape = null;
        World?.ColliderGeometryChanged(this);
    }

    internal static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    internal const float MinExtent = 1e-4f;

    internal static float Safe(float v) => float.IsFinite(v) && v > MinExtent ? v : MinExtent;

    // ------------------------------------------------------------------ geometry, per kind

    /// <summary>The point of the object's local space the shape is centred on.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Extra turn of the shape against the object (a capsule along x or z).</summary>
    internal virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    /// <summary>A fresh Jitter shape centred on the origin of the shape frame, for this world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Collider? owner, Vector3 absScale);

    /// <summary>Resizes a shape made by <see cref="CreateShape"/> in place; false when it must be remade.</summary>
    internal abstract bool ResizeShape(RigidBodyShape shape, Vector3 absScale);

    /// <summary>World-space centre and rotation of the shape frame.</summary>
    internal void WorldShapePose(out Vector3 center, out Quaternion rotation)
    {
        var t = Transform;
        center = t.TransformPoint(LocalCenter);
        rotation = Quaternion.Normalize(t.Rotation * LocalShapeRotation);
    }

    internal abstract void WorldAabb(out Vector3 min, out Vector3 max);

    internal abstract void DrawOutline(IPhysicsDebugSink sink, Color color);

    /// <summary>The shape itself when registered alone, or the shape inside an offset wrapper.</summary>
    internal static RigidBodyShape Inner(RigidBodyShape s) => s is OffsetColliderShape o ? o.OriginalShape : s;
}

/// <summary>A box of <see cref="Size"/> centred on <see cref="Center"/> (local space).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; GeometryChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; GeometryChanged(); } }

    internal override Vector3 LocalCenter => _center;

    private JVector ScaledSize(Vector3 s) =>
        new(Safe(MathF.Abs(_size.X) * s.X), Safe(MathF.Abs(_size.Y) * s.Y), Safe(MathF.Abs(_size.Z) * s.Z));

    internal override RigidBodyShape CreateShape(Collider? owner, Vector3 absScale) => new BoxColliderShape(owner, ScaledSize(absScale));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 absScale)
    {
        if (Inner(shape) is not BoxShape b) return false;
        b.Size = ScaledSize(absScale);
        return true;
    }

    internal override void WorldAabb(out Vector3 min, out Vector3 max)
    {
        var t = Transform;
        var m = t.LocalToWorld;
        var c = Vector3.Transform(_center, m);
        var h = _size * 0.5f;
        // Half extents of the turned box along the world axes.
        var ax = Vector3.TransformNormal(new Vector3(h.X, 0, 0), m);
        var ay = Vector3.TransformNormal(new Vector3(0, h.Y, 0), m);
        var az = Vector3.TransformNormal(new Vector3(0, 0, h.Z), m);
        var e = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        min = c - e;
        max = c + e;
    }

    internal override void DrawOutline(IPhysicsDebugSink sink, Color color)
    {
        var m = Transform.LocalToWorld;
        var h = _size * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = _center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            p[i] = Vector3.Transform(local, m);
        }
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) sink.DrawLine(p[i], p[i | bit], color);
    }
}

/// <summary>A sphere of <see cref="Radius"/> centred on <see cref="Center"/>; scaled by the largest world scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; GeometryChanged(); } }
    public float Radius { get => _radius; set { _radius = value; GeometryChanged(); } }

    internal override Vector3 LocalCenter => _center;

    private float ScaledRadius(Vector3 s) => Safe(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));

    internal override RigidBodyShape CreateShape(Collider? owner, Vector3 absScale) => new SphereColliderShape(owner, ScaledRadius(absScale));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 absScale)
    {
        if (Inner(shape) is not SphereShape s) return false;
        s.Radius = ScaledRadius(absScale);
        return true;
    }

    internal override void WorldAabb(out Vector3 min, out Vector3 max)
    {
        var c = Transform.TransformPoint(_center);
        var r = ScaledRadius(AbsScale(Transform));
        min = c - new Vector3(r);
        max = c + new Vector3(r);
    }

    internal override void DrawOutline(IPhysicsDebugSink sink, Color color)
    {
        WorldShapePose(out var c, out var rot);
        float r = ScaledRadius(AbsScale(Transform));
        sink.DrawCircle(c, Vector3.Transform(Vector3.UnitZ, rot), r, color);
        sink.DrawCircle(c, Vector3.Transform(Vector3.UnitX, rot), r, color);
        sink.DrawCircle(c, Vector3.Transform(Vector3.UnitY, rot), r, color);
    }
}

/// <summary>
/// A capsule of total <see cref="Height"/> (end to end, caps included) and <see cref="Radius"/> along the local
/// axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z), centred on <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get => _center; set { _center = value; GeometryChanged(); } }
    public float Radius { get => _radius; set { _radius = value; GeometryChanged(); } }
    public float Height { get => _height; set { _height = value; GeometryChanged(); } }
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); GeometryChanged(); } }

    internal override Vector3 LocalCenter => _center;

    // Jitter's capsule runs along its local y axis.
    internal override Quaternion LocalShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    private void Scaled(Vector3 s, out float radius, out float length)
    {
        float axis = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float side = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        radius = Safe(MathF.Abs(_radius) * side);
        float height = MathF.Abs(_height) * axis;
        length = MathF.Max(0f, height - 2f * radius);
    }

    internal override RigidBodyShape CreateShape(Collider? owner, Vector3 absScale)
    {
        Scaled(absScale, out var r, out var l);
        return new CapsuleColliderShape(owner, r, l);
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 absScale)
    {
        if (Inner(shape) is not CapsuleShape c) return false;
        Scaled(absScale, out var r, out var l);
        c.Radius = r;
        c.Length = l;
        return true;
    }

    internal override void WorldAabb(out Vector3 min, out Vector3 max)
    {
        WorldShapePose(out var c, out var rot);
        Scaled(AbsScale(Transform), out var r, out var l);
        var half = Vector3.Transform(new Vector3(0, l * 0.5f, 0), rot);
        var a = c + half;
        var b = c - half;
        min = Vector3.Min(a, b) - new Vector3(r);
        max = Vector3.Max(a, b) + new Vector3(r);
    }

    internal override void DrawOutline(IPhysicsDebugSink sink, Color color)
    {
        WorldShapePose(out var c, out var rot);
        Scaled(AbsScale(Transform), out var r, out var l);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var a = c + up * (l * 0.5f);
        var b = c - up * (l * 0.5f);
        sink.DrawCircle(a, fwd, r, color);
        sink.DrawCircle(b, fwd, r, color);
        sink.DrawCircle(a, right, r, color);
        sink.DrawCircle(b, right, r, color);
        sink.DrawCircle(a, up, r, color);
        sink.DrawCircle(b, up, r, color);
        sink.DrawLine(a + right * r, b + right * r, color);
        sink.DrawLine(a - right * r, b - right * r, color);
        sink.DrawLine(a + fwd * r, b + fwd * r, color);
        sink.DrawLine(a - fwd * r, b - fwd * r, color);
    }
}

/// <summary>The convex hull of <see cref="Points"/> (local space; interior points are fine).</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] _points = DefaultPoints();

    /// <summary>At least four points spanning a volume; anything less falls back to a small box with a warning.</summary>
    public Vector3[] Points
    {
        get => _points;
        set
        {
            _points = value ?? DefaultPoints();
            HullEdges = null;
            GeometryChanged();
        }
    }

    private static Vector3[] DefaultPoints()
    {
        var p = new Vector3[8];
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        return p;
    }

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override RigidBodyShape CreateShape(Collider? owner, Vector3 absScale)
    {
        // Points follow the signed scale: a mirrored hull is still a hull.
        var scale = Transform.LossyScale;
        var pts = new JVector[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = (_points[i] * scale).ToJ();
        try
        {
            return new HullColliderShape(owner, pts);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warn($"ConvexHullCollider on {Name}: the points span no volume ({e.Message}); using a small box");
            return new BoxColliderShape(owner, new JVector(0.1f));
        }
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 absScale) => false;

    internal override void WorldAabb(out Vector3 min, out Vector3 max)
    {
        var m = Transform.LocalToWorld;
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        foreach (var p in _points)
        {
            var w = Vector3.Transform(p, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        if (_points.Length == 0) min = max = Transform.Position;
    }

    internal override void DrawOutline(IPhysicsDebugSink sink, Color color)
    {
        HullEdges ??= PhysicsDebugDraw.HullEdges(_points);
        var m = Transform.LocalToWorld;
        foreach (var (a, b) in HullEdges) sink.DrawLine(Vector3.Transform(a, m), Vector3.Transform(b, m), color);
    }
}
