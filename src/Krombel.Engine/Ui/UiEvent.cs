using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// A list of calls run when something happens in the interface. Bound calls (a component and a method
/// name) are settings and follow template copies, remapped to the copy; listeners added by code are
/// runtime state. A failing call is logged and does not stop the others.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    public List<CallBinding> Bindings = new();
    [NonSerialized] private List<Action>? _listeners;

    public int ListenerCount => (_listeners?.Count ?? 0) + Bindings.Count;

    public void AddListener(Action listener) => (_listeners ??= new()).Add(listener);
    public void RemoveListener(Action listener) => _listeners?.Remove(listener);
    public void RemoveAllListeners() => _listeners?.Clear();
    public void Bind(Component target, string method) => Bindings.Add(new CallBinding(target, method));

    public void Invoke()
    {
        foreach (var b in Bindings)
        {
            try { b.Invoke(); }
            catch (Exception e) { Log.Error($"interface call {b.Method} failed: {e.InnerException?.Message ?? e.Message}"); }
        }
        if (_listeners is null || _listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"interface listener failed: {e}"); }
        }
    }
}

/// <summary>An interface event with a value (a slider's value, a toggle's state, a pointer event).</summary>
[Serializable]
public sealed class UiEvent<T>
{
    /// <summary>Bound parameterless methods, called after the value changed.</summary>
    public List<CallBinding> Bindings = new();
    [NonSerialized] private List<Action<T>>? _listeners;

    public int ListenerCount => (_listeners?.Count ?? 0) + Bindings.Count;

    public void AddListener(Action<T> listener) => (_listeners ??= new()).Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners?.Remove(listener);
    public void RemoveAllListeners() => _listeners?.Clear();
    public void Bind(Component target, string method) => Bindings.Add(new CallBinding(target, method));

    public void Invoke(T value)
    {
        foreach (var b in Bindings)
        {
            try { b.Invoke(); }
            catch (Exception e) { Log.Error($"interface call {b.Method} failed: {e.InnerException?.Message ?? e.Message}"); }
        }
        if (_listeners is null || _listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"interface listener failed: {e}"); }
        }
    }
}

/// <summary>What a pointer handler receives. One instance is reused for every event (copy what you keep).</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in reference-frame pixels.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }
    public int Button { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The object the current press went to (receives the release).</summary>
    public GameObject? PressTarget { get; internal set; }
    /// <summary>The topmost object under the pointer.</summary>
    public GameObject? Hovered { get; internal set; }
}

// Components on interface objects implement these to receive the pointer, as in most component engines.
// An event goes to the first object, from the one under the pointer up through its parents, that has a
// component implementing the handler; every such component on that object receives it.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>The release of a press, sent to the object that received the press wherever the pointer is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Press and release over the same object, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}
public interface IScrollHandler { void OnScroll(PointerEventData e, float amount); }

/// <summary>
/// Pointer events of any object as settings-friendly events: a touch surface, a power bar, an icon that
/// reacts to the finger. <see cref="OnHeld"/> runs every frame while a press that began here lasts.
/// </summary>
public sealed class PointerEvents : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent<PointerEventData> OnDown = new();
    public UiEvent<PointerEventData> OnUp = new();
    public UiEvent<PointerEventData> OnEnter = new();
    public UiEvent<PointerEventData> OnExit = new();
    public UiEvent<PointerEventData> OnClick = new();
    public UiEvent<PointerEventData> OnHeld = new();

    [NonSerialized] private bool _held;
    [NonSerialized] private PointerEventData? _last;

    public bool IsHeld => _held;

    public void OnPointerDown(PointerEventData e) { _held = true; _last = e; OnDown.Invoke(e); }
    public void OnPointerUp(PointerEventData e) { _held = false; OnUp.Invoke(e); }
    public void OnPointerEnter(PointerEventData e) => OnEnter.Invoke(e);
    public void OnPointerExit(PointerEventData e) => OnExit.Invoke(e);
    public void OnPointerClick(PointerEventData e) => OnClick.Invoke(e);

    protected override void Update()
    {
        if (_held && _last is not null) OnHeld.Invoke(_last);
    }

    protected override void OnDisable() => _held = false;
}
