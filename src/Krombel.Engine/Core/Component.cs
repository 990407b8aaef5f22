namespace Krombel.Engine;

/// <summary>
/// A part of a <see cref="GameObject"/>. The lifecycle hooks run in this order for each component:
/// Awake (once, when its object is first active), OnEnable (each time it becomes active and enabled),
/// Start (once, before its first update), OnDisable, OnDestroy. Settings are plain fields and properties;
/// a template copy copies them (fields marked [NonSerialized] are runtime state and are not copied).
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized] private GameObject? _gameObject;
    [NonSerialized] internal bool Awoken;
    [NonSerialized] internal bool Started;
    [NonSerialized] internal bool EnabledCalled;
    [NonSerialized] internal bool Registered;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Disabled components receive no update callbacks (a Transform is always enabled).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is null || !IsAlive || !_gameObject.ActiveInHierarchy) return;
            if (value) Lifecycle.Activate(this);
            else Lifecycle.Deactivate(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAlive && _gameObject is not null && _gameObject.ActiveInHierarchy;

    private protected override bool OwnerDestroyed => _gameObject is not null && !_gameObject.IsAlive;

    private protected override void RequestDestroy() => Lifecycle.RequestDestroy(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    protected virtual void Awake() { }
    internal void CallAwake() => Awake();
    protected virtual void OnEnable() { }
    internal void CallOnEnable() => OnEnable();
    protected virtual void Start() { }
    internal void CallStart() => Start();
    protected virtual void OnDisable() { }
    internal void CallOnDisable() => OnDisable();
    protected virtual void OnDestroy() { }
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Called on the copy after a template copy filled its settings, before Awake.</summary>
    protected virtual void OnCopied(Component original) { }
    internal void CallOnCopied(Component original) => OnCopied(original);
}
