namespace Krombel.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<GameObject> RootObjects => Roots;

    internal void AddRoot(GameObject g)
    {
        if (!Roots.Contains(g)) Roots.Add(g);
    }

    internal void RemoveRoot(GameObject g) => Roots.Remove(g);
}

/// <summary>Builds a scene's objects; called when the scene is loaded.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>Progress of a background scene load; it completes at the end of a later frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.9f;
    public event Action? Completed;
    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke();
    }
}

/// <summary>
/// Scenes by name. Loading replaces the active scene at the end of the frame; objects marked to
/// survive scene loads live in a scene of their own and are kept.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private readonly Runtime _rt;
    private string? _pending;
    private SceneLoad? _pendingAsync;
    private int _asyncFramesLeft;

    internal SceneManager(Runtime rt)
    {
        _rt = rt;
        Persistent = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("");
    }

    public Scene ActiveScene { get; private set; }
    internal Scene Persistent { get; }

    public string ActiveSceneName => ActiveScene.Name;

    /// <summary>Raised after a scene was built (its Awake/OnEnable calls done).</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"scene {name} is not registered");
            return;
        }
        _pending = name;
    }

    /// <summary>Loads in the background: the switch happens at the end of the next frame.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var op = new SceneLoad(name);
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"scene {name} is not registered");
            return op;
        }
        _pendingAsync = op;
        _asyncFramesLeft = 1;
        return op;
    }

    /// <summary>Loads a scene right now (start-up and tests).</summary>
    public void LoadImmediately(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Error($"scene {name} is not registered");
            return;
        }
        Switch(name, builder);
    }

    internal void EndOfFrame()
    {
        if (_pending is not null)
        {
            var name = _pending;
            _pending = null;
            Switch(name, _builders[name]);
        }
        if (_pendingAsync is not null)
        {
            if (_asyncFramesLeft-- > 0) return;
            var op = _pendingAsync;
            _pendingAsync = null;
            Switch(op.SceneName, _builders[op.SceneName]);
            op.Complete();
        }
    }

    private void Switch(string name, SceneBuilder builder)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
            if (!root.SurvivesSceneLoads) Lifecycle.DestroyNow(root);
        old.Roots.Clear();
        _rt.OnSceneUnloaded(old);
        ActiveScene = new Scene(name);
        builder(ActiveScene);
        SceneLoaded?.Invoke(ActiveScene);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.OwnerScene == Persistent || root.IsTemplateRoot) return;
        root.OwnerScene?.RemoveRoot(root);
        root.OwnerScene = Persistent;
        Persistent.AddRoot(root);
    }

    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var g in ActiveScene.Roots.ToArray()) yield return g;
        foreach (var g in Persistent.Roots.ToArray()) yield return g;
    }

    internal GameObject? Find(Func<GameObject, bool> match)
    {
        foreach (var root in AllRoots())
        {
            var f = FindIn(root, match);
            if (f is not null) return f;
        }
        return null;
    }

    internal List<GameObject> FindAll(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (var root in AllRoots()) CollectIn(root, match, list);
        return list;
    }

    private static GameObject? FindIn(GameObject g, Func<GameObject, bool> match)
    {
        if (!g.ActiveSelf || !g.IsAlive) return null;
        if (match(g)) return g;
        foreach (var c in g.Transform.ChildList)
        {
            var f = FindIn(c.GameObject, match);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectIn(GameObject g, Func<GameObject, bool> match, List<GameObject> list)
    {
        if (!g.ActiveSelf || !g.IsAlive) return;
        if (match(g)) list.Add(g);
        foreach (var c in g.Transform.ChildList) CollectIn(c.GameObject, match, list);
    }
}
