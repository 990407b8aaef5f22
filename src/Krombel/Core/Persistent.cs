using Krombel.Engine;

namespace Krombel.Core;

/// <summary>
/// The objects that outlive scene loads (settings, host bridge, video offer, host overlay): the first of a kind
/// becomes its instance and moves along with every load; a later one, as a scene may bring, destroys itself.
/// </summary>
public static class Persistent
{
    /// <summary>In creation: true when <paramref name="self"/> is now the instance, false when it gave way to one.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Behaviour
    {
        if (instance.Ok() && !ReferenceEquals(instance, self))
        {
            EngineObject.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        GameObject.DontDestroyOnLoad(self.GameObject);
        return true;
    }

    /// <summary>In destruction: the instance slot is freed only by the instance itself.</summary>
    public static void Release<T>(ref T? instance, T self) where T : Behaviour
    {
        if (ReferenceEquals(instance, self)) instance = null;
    }
}
