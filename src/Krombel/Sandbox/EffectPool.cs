using System.Numerics;
using Krombel.Engine;

namespace Krombel.Sandbox;

/// <summary>
/// Copies of effect templates (muzzle flashes, hit sparks, flying coins, particle dresses) kept hidden between uses:
/// the arena spawns hundreds a minute, and a warm arena allocates nothing per shot. "Destroying" a pooled effect
/// hides it; an effect that is not from the pool is destroyed as usual.
/// </summary>
public static class EffectPool
{
    private static readonly Dictionary<GameObject, List<GameObject>> Free = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<GameObject, GameObject> TemplateOf = new(ReferenceEqualityComparer.Instance);
    private static Runtime? _owner;

    /// <summary>Spawns (or reuses) a copy of <paramref name="template"/> at the pose, shown and playing.</summary>
    public static GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!template.Ok()) return null;
        Own();
        GameObject? go = null;
        if (Free.TryGetValue(template!, out var list))
        {
            while (list.Count > 0 && go is null)
            {
                var c = list[^1];
                list.RemoveAt(list.Count - 1);
                if (c.Ok()) go = c;
            }
        }
        if (go is null)
        {
            go = GameObject.Instantiate(template!, position, rotation, parent);
            if (parent is not null) go.Transform.SetPositionAndRotation(position, rotation);
            TemplateOf[go] = template!;
            Spares(template!);
        }
        else
        {
            if (parent is not null) go.Transform.SetParent(parent, false);
            go.Transform.SetPositionAndRotation(position, rotation);
            go.SetActive(true);
        }
        foreach (var ps in go.GetComponentsInChildrenNoAlloc())
        {
            ps.Stop(clear: true);
            ps.Play();
        }
        if (go.GetComponent<AudioSource>() is { PlayOnAwake: true } sound) sound.Play();
        if (go.GetComponent<existTime>() is { } life) life.Arm();
        return go;
    }

    /// <summary>Hides a pooled effect for its next use (detached from any carrier); destroys one that is not pooled.</summary>
    public static void Release(GameObject? go, float delay = 0f)
    {
        if (!go.Ok()) return;
        if (!TemplateOf.ContainsKey(go!))
        {
            EngineObject.Destroy(go, delay);
            return;
        }
        if (delay > 0f)
        {
            if (go!.GetComponent<existTime>() is { } life) { life.HideIn(delay); return; }
        }
        Hide(go!);
    }

    internal static void Hide(GameObject go)
    {
        if (!go.Ok() || !TemplateOf.TryGetValue(go, out var template)) return;
        if (go.Transform.Parent is not null) go.Transform.SetParent(null, true);
        if (!go.ActiveSelf && Free.TryGetValue(template, out var l) && l.Contains(go)) return;
        go.SetActive(false);
        if (!Free.TryGetValue(template, out var list)) Free[template] = list = new List<GameObject>(16);
        list.Add(go);
    }

    public static bool IsPooled(GameObject go) => TemplateOf.ContainsKey(go);

    /// <summary>Copies of each template made so far, shown or hidden.</summary>
    private static readonly Dictionary<GameObject, int> Made = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A pool that runs dry meets a new peak of fire; the next peak is seldom far above it. As many copies again are
    /// made hidden at once, so the pool stops growing soon instead of growing by one copy at every new peak (with half
    /// as many again, a ring of thirty auto-firing weapons still met a new peak a minute into its fire).
    /// </summary>
    private static void Spares(GameObject template)
    {
        int made = Made.GetValueOrDefault(template) + 1;
        // Copied from a template put away for the moment, so a spare wakes (and plays) only when first shown.
        int spares = made < 4 || template.ActiveInHierarchy ? 0 : made;
        Made[template] = made + spares;
        if (!Free.TryGetValue(template, out var list)) Free[template] = list = new List<GameObject>(16);
        // Room for every copy hidden at once.
        list.EnsureCapacity(made + spares);
        if (spares == 0) return;
        bool shown = template.ActiveSelf;
        template.SetActive(false);
        try
        {
            for (int i = 0; i < spares; i++)
            {
                var spare = GameObject.Instantiate(template);
                // A spare sleeps until first shown; its particle stores are made now, not then.
                foreach (var ps in spare.GetComponentsInChildrenNoAlloc()) ps.Prepare();
                TemplateOf[spare] = template;
                list.Add(spare);
            }
        }
        finally
        {
            template.SetActive(shown);
        }
    }

    /// <summary>Copies live in the scene: a new runtime (or a new arena) starts with an empty pool.</summary>
    public static void Reset()
    {
        Free.Clear();
        TemplateOf.Clear();
        Made.Clear();
    }

    private static void Own()
    {
        if (ReferenceEquals(_owner, Runtime.Current)) return;
        _owner = Runtime.Current;
        Reset();
    }

    private static readonly List<ParticleSystem> Scratch = new(8);

    private static List<ParticleSystem> GetComponentsInChildrenNoAlloc(this GameObject go)
    {
        Scratch.Clear();
        Collect(go, Scratch);
        return Scratch;
    }

    private static void Collect(GameObject go, List<ParticleSystem> into)
    {
        if (go.GetComponent<ParticleSystem>() is { } ps) into.Add(ps);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, into);
    }
}
