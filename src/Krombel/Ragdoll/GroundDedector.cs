using Krombel.Crash;
using Krombel.Engine;
using Krombel.Level;

namespace Krombel.Ragdoll;

/// <summary>
/// The contact base of every physical piece of the figure and of the vehicles. It knows whether its piece
/// touches the ground, which piece it last began touching in the air, and through which joints it hangs
/// together with its neighbours, and it answers whether anything still joined to it — directly or through
/// touching pieces — stands on the ground.
/// </summary>
public class GroundDedector : RoundPiece
{
    /// <summary>One joint between two detector pieces; the same record sits in both pieces' lists.</summary>
    public sealed class GdLink
    {
        public GdLink(int id, Joint joint, GroundDedector parent, GroundDedector child)
        {
            Id = id;
            JointRef = joint;
            Parent = parent;
            Child = child;
        }

        /// <summary>Unique and negative, so it never meets an object id in a visited list.</summary>
        public int Id { get; }
        public Joint? JointRef { get; private set; }
        public GroundDedector Parent { get; }
        public GroundDedector Child { get; }
        public bool IsBroken => JointRef is null || !JointRef.IsAlive || JointRef.IsBroken;
    }

    // Process-wide: the first link is -1, then -2, ...; never reset during a run.
    private static int _lastId;

    [NonSerialized] private Rigidbody? _rigidBody;
    [NonSerialized] internal readonly List<GdLink> _links = new();
    [NonSerialized] private readonly List<int> _checkedIds = new();
    [NonSerialized] internal bool _touchGround;
    [NonSerialized] internal GroundDedector? _collided;
    /// <summary>
    /// A piece held to another by a grip made after creation (the figure's holds on a vehicle): such a joint makes
    /// no link and switches the pair's contacts off, so without this the piece would never know it touches the
    /// other. While the grip holds, the piece stands on whatever the gripped piece stands on.
    /// </summary>
    [NonSerialized] internal Joint? _grip;
    [NonSerialized] internal GroundDedector? _gripped;

    public Rigidbody? RigidBody => _rigidBody;
    public bool TouchGround => _touchGround;
    public IReadOnlyList<GdLink> Links => _links;

    protected override void Awake()
    {
        _rigidBody = GetComponent<Rigidbody>();
        BuildLink();
    }

    private void BuildLink()
    {
        var joint = GetComponent<Joint>();
        var connected = joint?.ConnectedBody;
        if (joint is null || connected is null) return;
        var parent = connected.GameObject.GetComponent<GroundDedector>();
        if (parent is null) return;
        var link = new GdLink(--_lastId, joint, parent, this);
        parent._links.Add(link);
        _links.Add(link);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_touchGround) return;
        _touchGround = OnPiece<Ground>(collision) is not null;
        _collided = OnPiece<GroundDedector>(collision);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        _collided = null;
        if (_touchGround && OnPiece<Ground>(collision) is not null) _touchGround = false;
    }

    /// <summary>
    /// A component of the piece the other collider belongs to: on the collider's own object, or on its body's
    /// object — vehicles keep their colliders on child objects of the part that carries the detector.
    /// </summary>
    internal static T? OnPiece<T>(Collision collision) where T : Component =>
        collision.GameObject.GetComponent<T>() ?? collision.Rigidbody?.GetComponent<T>();

    /// <summary>Whether this piece, or anything joined to it or touched by it, stands on the ground.</summary>
    public bool CheckForGrounded()
    {
        _checkedIds.Clear();
        return Check(this, _checkedIds);
    }

    private static bool Check(GroundDedector detector, List<int> checkedIds)
    {
        if (!detector.IsAlive) return false;
        int id = detector.InstanceId;
        if (checkedIds.Contains(id)) return false;
        checkedIds.Add(id);
        if (detector._touchGround) return true;

        var collided = detector._collided;
        if (collided is not null && collided.IsAlive && (collided._touchGround || Check(collided, checkedIds))) return true;

        var gripped = detector._gripped;
        if (gripped is not null && gripped.IsAlive && detector._grip is { } grip && grip.IsAlive && !grip.IsBroken
            && Check(gripped, checkedIds)) return true;

        foreach (var link in detector._links)
        {
            if (checkedIds.Contains(link.Id)) continue;
            checkedIds.Add(link.Id);
            if (link.IsBroken) continue;
            if (link.Parent != detector && Check(link.Parent, checkedIds)) return true;
            if (link.Child != detector && Check(link.Child, checkedIds)) return true;
        }
        return false;
    }
}
