/*
 * Runs the pointer state machine of the interface. Process hit tests once, updates hover, then
 * handles press, drag, release and scroll in that order, all against that one hit. Targets are
 * chosen at press time by FindHandler and kept until release, so a drag goes on when the pointer
 * leaves the object. Send delivers each event to the handlers on one object, passing the shared
 * event data.
 */
using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// Turns the pointer into interface events, once per frame before any update:
/// enter / exit as the pointer moves over objects (exit also while a press is held and the pointer leaves);
/// down on press; up on release, to the object that got the down, wherever the pointer is; click when the
/// release is over that same object and no drag began; drag to the nearest drag handler once the pointer
/// has moved a few pixels. Events go to the topmost widget that takes the pointer, or its nearest parent
/// with a handler.
/// </summary>
internal sealed class UiPointer
{
    /// <summary>Pointer travel (reference pixels) before a press becomes a drag.</summary>
    public const float DragThreshold = 8f;

    private readonly PointerEventData _e = new();
    /// <summary>
    /// Objects under the pointer last frame, from the deepest up to its canvas; UpdateHover
    /// compares it with the new chain.
    /// </summary>
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _newHover = new();
    private readonly List<Component> _scratch = new();
    private GameObject? _pressTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private bool _dragging;
    private bool _pressActive;
    private bool _releasedLastFrame;

    public bool OverUi { get; private set; }
    public bool PressOnUi { get; private set; }
    public Widget? HoveredWidget { get; private set; }
    public GameObject? PressTarget => _pressTarget;

    /// <summary>
    /// Forgets hover and press silently: no exit, up or end-drag event is sent.
    /// </summary>
    public void Reset()
    {
        _hovered.Clear();
        _pressTarget = _clickTarget = _dragTarget = null;
        _dragging = false;
        _pressActive = false;
        PressOnUi = false;
        OverUi = false;
        HoveredWidget = null;
    }

    public void Process(InputSystem input)
    {
        // PressOnUi stays true through the frame of the release, so code running after Process can
        // still tell that the press belonged to the interface. It is cleared here one frame later.
        if (_releasedLastFrame)
        {
            PressOnUi = false;
            _releasedLastFrame = false;
        }
        var pos = input.PointerPosition;
        var hit = UiTree.HitTest(pos);
        HoveredWidget = hit;
        OverUi = hit is not null;
        _e.Position = pos;
        _e.Delta = input.PointerDelta;
        _e.Button = 0;
        _e.Hovered = hit?.GameObject;

        // Hover comes before the press, so an object gets its enter before its down, even when a
        // touch does both in one frame.
        UpdateHover(hit?.GameObject);

        if (input.GetButtonDown(0))
        {
            _pressActive = true;
            PressOnUi = hit is not null;
            _e.PressPosition = pos;
            _dragging = false;
            _e.Dragging = false;
            _pressTarget = _clickTarget = _dragTarget = null;
            if (hit is not null)
            {
                var go = hit.GameObject;
                var down = FindHandler<IPointerDownHandler>(go);
                // Down, click and drag are looked up separately, so one press can serve three
                // objects, such as a button inside a draggable list.
                _clickTarget = FindHandler<IPointerClickHandler>(go);
                _dragTarget = FindHandler<IDragHandler>(go);
                // Without a down handler the click object becomes the press target, so it still
                // gets the release.
                _pressTarget = down ?? _clickTarget;
                _e.PressTarget = _pressTarget;
                if (down is not null) Send<IPointerDownHandler>(down, h => h.OnPointerDown(_e));
            }
        }
        else if (_pressActive && input.GetButton(0))
        {
            // Travel must exceed the threshold; exactly 8 pixels is still a click. With no drag
            // handler above the press, no drag begins and any travel still allows a click.
            if (!_dragging && _dragTarget is not null && _dragTarget.IsAlive && Vector2.Distance(pos, _e.PressPosition) > DragThreshold)
            {
                _dragging = true;
                _e.Dragging = true;
                Send<IDragHandler>(_dragTarget, h => h.OnBeginDrag(_e));
            }
            // Also runs in the frame the drag begins, so OnBeginDrag is followed at once by OnDrag
            // if the pointer moved.
            if (_dragging && _dragTarget is not null && _dragTarget.IsAlive && _e.Delta != Vector2.Zero)
                Send<IDragHandler>(_dragTarget, h => h.OnDrag(_e));
        }

        // Separate from the branches above, so a press and release within one frame still gives
        // down, up and click.
        if (_pressActive && !input.GetButton(0))
        {
            _pressActive = false;
            _releasedLastFrame = true;
            // The target may have been destroyed during the press or by an earlier handler, so it
            // is checked again before each event.
            if (_pressTarget is not null && _pressTarget.IsAlive) Send<IPointerUpHandler>(_pressTarget, h => h.OnPointerUp(_e));
            // Compares click handlers, not the objects hit: pressing a button's caption and
            // releasing on its face is still a click.
            if (!_dragging && _clickTarget is not null && _clickTarget.IsAlive && hit is not null && FindHandler<IPointerClickHandler>(hit.GameObject) == _clickTarget)
                Send<IPointerClickHandler>(_clickTarget, h => h.OnPointerClick(_e));
            if (_dragging && _dragTarget is not null && _dragTarget.IsAlive) Send<IDragHandler>(_dragTarget, h => h.OnEndDrag(_e));
            // Cleared only after the events, so an up handler can read Dragging to tell a drag
            // from a tap.
            _dragging = false;
            _e.Dragging = false;
            _pressTarget = _clickTarget = _dragTarget = null;
            _e.PressTarget = null;
        }

        float scroll = input.ScrollDelta;
        if (scroll != 0 && hit is not null)
        {
            var target = FindHandler<IScrollHandler>(hit.GameObject);
            if (target is not null) Send<IScrollHandler>(target, h => h.OnScroll(_e, scroll));
        }
    }

    private void UpdateHover(GameObject? hit)
    {
        _newHover.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            _newHover.Add(t.GameObject);
            // The canvas itself is included, then the walk stops, so objects above it get no hover
            // events.
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        // Exits first (deepest first), then enters (outermost first).
        for (int i = 0; i < _hovered.Count; i++)
        {
            var g = _hovered[i];
            if (_newHover.Contains(g)) continue;
            // Destroyed or inactive objects drop out of the chain without an exit event.
            if (g.IsAlive && g.ActiveInHierarchy) Send<IPointerExitHandler>(g, h => h.OnPointerExit(_e));
        }
        for (int i = _newHover.Count - 1; i >= 0; i--)
        {
            var g = _newHover[i];
            if (_hovered.Contains(g)) continue;
            Send<IPointerEnterHandler>(g, h => h.OnPointerEnter(_e));
        }
        _hovered.Clear();
        _hovered.AddRange(_newHover);
    }

    /// <summary>
    /// Returns the nearest object, going up from the given one, with an active, enabled component
    /// of type T, or null. The canvas is the last object tried.
    /// </summary>
    private static GameObject? FindHandler<T>(GameObject from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject;
            foreach (var c in g.ComponentList)
                if (c is T && c.IsActiveAndEnabled) return g;
            if (g.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private void Send<T>(GameObject target, Action<T> call) where T : class
    {
        // Copies the handlers first, because a handler may add or remove components while the
        // calls run.
        _scratch.Clear();
        foreach (var c in target.ComponentList)
            if (c is T && c.IsActiveAndEnabled) _scratch.Add(c);
        foreach (var c in _scratch)
        {
            // An earlier handler may have disabled this one. An exception is logged per component,
            // so the remaining handlers still run.
            if (!c.IsActiveAndEnabled) continue;
            try { call((c as T)!); }
            catch (Exception ex) { Log.Error($"{c.GetType().Name} pointer handler failed: {ex}"); }
        }
    }
}
