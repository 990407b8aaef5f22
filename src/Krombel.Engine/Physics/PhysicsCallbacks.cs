/*
 * Finds by reflection which physics callbacks a behaviour type overrides and packs them into
 * flags, scanning a type on its first lookup and reading the cached result afterwards; an object's
 * flags are the union over its behaviours.
 */
using System.Reflection;

namespace Krombel.Engine;

/// <summary>Which physics callbacks a behaviour type overrides (so the dispatcher skips the others).</summary>
[Flags]
internal enum PhysicsCallbacks
{
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    JointBreak = 64,
    /// <summary>
    /// Group masks to test with a bitwise and: enter plus exit is 5, which gives 5 against
    /// AnyCollision (7) and 0 against AnyTrigger (56). JointBreak is in neither group.
    /// </summary>
    AnyCollision = CollisionEnter | CollisionStay | CollisionExit,
    AnyTrigger = TriggerEnter | TriggerStay | TriggerExit,
}

internal static class PhysicsCallbackScan
{
    private static readonly Dictionary<Type, PhysicsCallbacks> Cache = new();

    public static PhysicsCallbacks Of(Type type)
    {
        // Held across lookup, scan and insert, because Dictionary does not support reads
        // concurrent with a write.
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var m)) return m;
            m = PhysicsCallbacks.None;
            if (Overrides(type, "OnCollisionEnter", typeof(Collision))) m |= PhysicsCallbacks.CollisionEnter;
            if (Overrides(type, "OnCollisionStay", typeof(Collision))) m |= PhysicsCallbacks.CollisionStay;
            if (Overrides(type, "OnCollisionExit", typeof(Collision))) m |= PhysicsCallbacks.CollisionExit;
            if (Overrides(type, "OnTriggerEnter", typeof(Collider))) m |= PhysicsCallbacks.TriggerEnter;
            if (Overrides(type, "OnTriggerStay", typeof(Collider))) m |= PhysicsCallbacks.TriggerStay;
            if (Overrides(type, "OnTriggerExit", typeof(Collider))) m |= PhysicsCallbacks.TriggerExit;
            if (Overrides(type, "OnJointBreak", typeof(float))) m |= PhysicsCallbacks.JointBreak;
            Cache[type] = m;
            return m;
        }
    }

    private static bool Overrides(Type type, string name, Type arg)
    {
        var mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { arg });
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is that base and not Behaviour.
        return mi is not null && mi.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Union of the callbacks wanted by the behaviours on one object.</summary>
    public static PhysicsCallbacks OfObject(GameObject go)
    {
        var m = PhysicsCallbacks.None;
        var list = go.ComponentList;
        // Recomputed per call, so it follows the current component list; no behaviours gives None.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b) m |= Of(b.GetType());
        return m;
    }
}
