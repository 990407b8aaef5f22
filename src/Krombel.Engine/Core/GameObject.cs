using System.Numerics;

namespace Krombel.Engine;

/// <summary>A node of the object tree: name, tag, layer, active flag and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Collision / render layer, 0..31.</summary>
    public int Layer { get; set; }

    [NonSerialized] internal readonly List<Component> ComponentList = new();
    public Transform Transform { get; }

    private bool _activeSelf = true;
    [NonSerialized] internal Scene? OwnerScene;
    [NonSerialized] internal bool IsTemplateRoot;
    [NonSerialized] internal bool SurvivesSceneLoads;

    /// <summary>Creates an object in the active scene (or detached when no scene is loaded).</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current?.Scenes.ActiveScene) { }

    internal GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        OwnerScene = scene;
        scene?.AddRoot(this);
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Bumped by every change that can turn an object's <see cref="ActiveInHierarchy"/> (an active flag, a parent,
    /// a destroy request, a template): each object keeps its last answer with the count it was worked out at, so
    /// the behaviour loop asks in constant time and a change is seen at once everywhere.
    /// </summary>
    internal static int HierarchyVersion;

    internal static void HierarchyChanged() => HierarchyVersion++;

    [NonSerialized] private int _activeVersion = -1;
    [NonSerialized] private bool _activeCached;

    public bool ActiveInHierarchy
    {
        get
        {
            int version = HierarchyVersion;
            if (_activeVersion == version) return _activeCached;
            bool active = true;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.GameObject;
                if (!g._activeSelf || g.IsTemplateRoot || g.DestroyRequested) { active = false; break; }
            }
            _activeCached = active;
            _activeVersion = version;
            return active;
        }
    }

    /// <summary>The scene this object belongs to (its root's), or null for templates.</summary>
    public Scene? Scene => Transform.Root.GameObject.OwnerScene;

    /// <summary>True for objects inside a template hierarchy (never active, never updated).</summary>
    public bool IsTemplate => Transform.Root.GameObject.IsTemplateRoot;

    internal void SetActiveRaw(bool value)
    {
        _activeSelf = value;
        HierarchyChanged();
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        HierarchyChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Lifecycle.HierarchyActiveChanged(this, isActive);
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
                            ?? throw new ArgumentException($"cannot create {type}"));
        return AddComponent(c);
    }

    internal Component AddComponent(Component c)
    {
        c.Attach(this);
        ComponentList.Add(c);
        if (ActiveInHierarchy) Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>First component of the kind on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in ComponentList)
            if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Calls the parameterless method of that name on every live behaviour of this object.</summary>
    public bool SendMessage(string method)
    {
        bool any = false;
        foreach (var c in ComponentList.ToArray())
        {
            if (c is not Behaviour || !c.IsAlive) continue;
            var m = c.GetType().GetMethod(method,
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
                Type.EmptyTypes);
            if (m is null) continue;
            m.Invoke(c, null);
            any = true;
        }
        return any;
    }

    // ---------------------------------------------------------------- destruction

    private protected override bool OwnerDestroyed
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.DestroyRequested || t.GameObject.DestroyedFully) return true;
            return false;
        }
    }

    private protected override void RequestDestroy() => Lifecycle.RequestDestroy(this);

    // ---------------------------------------------------------------- finding

    /// <summary>An active object with that name in any loaded scene, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Current?.Scenes.Find(g => g.Name == name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current?.Scenes.Find(g => g.Tag == tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) =>
        Runtime.Current?.Scenes.FindAll(g => g.Tag == tag) ?? new List<GameObject>();

    /// <summary>The first live, active component of that kind in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var rt = Runtime.Current;
        if (rt is null) return null;
        foreach (var root in rt.Scenes.AllRoots())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var rt = Runtime.Current;
        if (rt is null) return list;
        foreach (var root in rt.Scenes.AllRoots()) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Keeps this root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.SurvivesSceneLoads = true;
        Runtime.Current?.Scenes.MoveToPersistent(root);
    }

    // ---------------------------------------------------------------- templates

    /// <summary>Creates an empty template root: inactive, outside every scene.</summary>
    public static GameObject CreateTemplate(string name)
    {
        var g = new GameObject(name, null) { IsTemplateRoot = true };
        HierarchyChanged();
        return g;
    }

    /// <summary>Turns a freshly built hierarchy into a template: taken out of its scene, never active.</summary>
    public GameObject MakeTemplate()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        if (ActiveInHierarchy) Lifecycle.HierarchyActiveChanged(this, false);
        OwnerScene?.RemoveRoot(this);
        OwnerScene = null;
        IsTemplateRoot = true;
        HierarchyChanged();
        return this;
    }

    /// <summary>Spawns a deep copy of <paramref name="original"/> (a template or a live object).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        TemplateCopier.Spawn(original, null, null, parent, worldStays: false);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        TemplateCopier.Spawn(original, position, rotation, parent, worldStays: true);

    public override string ToString() => $"GameObject({Name})";
}
