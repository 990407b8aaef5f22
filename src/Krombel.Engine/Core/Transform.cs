/*
 * Stores only local position, rotation and scale plus the parent and child links; world values are
 * recomputed through the parent chain on each read, so their cost grows with depth. World setters
 * convert into the parent's space and end in the local setters, which bump Version. A link has two
 * sides, _parent here and ChildList on the parent, and SetParent, SetParentRaw and
 * DetachForDestroy keep them in step. SetParent also handles scene roots, world pose and
 * activation, which the other two leave alone.
 */
using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent; world values are derived from the parent chain.
/// Rotations are quaternions; Euler helpers are in degrees.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    [NonSerialized] private Transform? _parent;
    [NonSerialized] internal readonly List<Transform> ChildList = new();

    /// <summary>Bumped on every change of this transform's own values (physics uses it to spot teleports).</summary>
    [NonSerialized] public int Version;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => ChildList;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>Room for this many children before the list grows (a target that projectiles stick into).</summary>
    public void ReserveChildren(int count) => ChildList.EnsureCapacity(count);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>
    /// Any assignment bumps Version, even of an equal value. Moving a parent does not bump its
    /// children, though their world pose changes.
    /// </summary>
    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Version++; } }
    /// <summary>
    /// Normalised on the way in, so rounding errors do not build up over repeated Rotate calls.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Version++; } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Version++; } }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotate, then move. Scale 2
    /// at position (5,0,0) takes the point (1,0,0) to (7,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world, row-vector convention (point * matrix).</summary>
    public Matrix4x4 LocalToWorld => _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;

    /// <summary>
    /// A zero scale on an axis makes the matrix singular; identity is then returned, so world
    /// points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        // Under an unrotated parent at (10,0,0) with scale 2, setting (14,0,0) stores the local
        // position (2,0,0).
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // The right-hand quaternion applies first: local rotation, then the parent's. Scale plays
        // no part.
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Scale as seen in the world (product of the chain; exact without shear).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    /// <summary>
    /// The axes come from rotation alone, so they keep unit length under any scale.
    /// </summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// The offset is along world axes, whereas Rotate below multiplies on the right and so turns
    /// about the object's own axes.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEuler(eulerDegrees);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to itself is caught too, and throws before
        // anything has changed.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");

        var go = GameObject;
        bool wasActive = go.ActiveInHierarchy;
        // World values must be read before the link changes, as they depend on the old parent
        // chain.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;

        if (_parent is null) go.OwnerScene?.RemoveRoot(go);
        else _parent.ChildList.Remove(this);

        _parent = parent;
        GameObject.HierarchyChanged();
        if (parent is null)
        {
            // A child has its OwnerScene cleared below, so one that becomes a root joins the
            // active scene.
            go.OwnerScene ??= Runtime.Current?.Scenes.ActiveScene;
            go.OwnerScene?.AddRoot(go);
        }
        else
        {
            parent.ChildList.Add(this);
            go.OwnerScene = null;
        }

        if (worldPositionStays)
        {
            Rotation = rot;
            Position = pos;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides the parent's scale out: world scale 2 under a parent of scale 4 gives local
            // 0.5. For a zero parent axis, Div returns the world scale undivided.
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Version++;
        bool isActive = go.ActiveInHierarchy;
        // Runs last so callbacks see the final links and pose, and only if the effective state
        // changed, as when an active object moves under an inactive parent.
        if (wasActive != isActive) Lifecycle.HierarchyActiveChanged(go, isActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Child by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first live match and does not backtrack: for "Arm/Hand" with two children
            // named Arm, only the first is searched for Hand.
            foreach (var c in t.ChildList)
                if (c.GameObject.Name == part && c.IsAlive) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in ChildList)
        {
            // A child is tested before its own descendants, and those before the next sibling;
            // this transform's own name is not tested.
            if (c.GameObject.Name == name && c.IsAlive) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? 0;

    internal void DetachForDestroy()
    {
        if (_parent is not null) _parent.ChildList.Remove(this);
        _parent = null;
        GameObject.HierarchyChanged();
    }

    /// <summary>
    /// Links only: local values stay, so the world pose may shift. It does not take this transform
    /// out of an earlier parent's ChildList, so use it on one without a parent, as the template
    /// copier does.
    /// </summary>
    internal void SetParentRaw(Transform? parent)
    {
        _parent = parent;
        GameObject.HierarchyChanged();
        parent?.ChildList.Add(this);
    }
}
