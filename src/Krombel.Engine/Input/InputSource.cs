using System.Numerics;

namespace Krombel.Engine;

/// <summary>Where the input state comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Pointer position in reference-frame pixels (origin top-left, y down).</summary>
    Vector2 PointerPosition { get; }
    /// <summary>Button 0 is the primary (left) button, the finger.</summary>
    bool IsButtonDown(int button);
    bool IsKeyDown(Key key);
    /// <summary>Wheel movement since the last poll (positive: away from the user).</summary>
    float ConsumeScroll();
    /// <summary>Called once at the start of every frame before the state is read.</summary>
    void Poll() { }
}

/// <summary>
/// Input made by code, for headless tests and demos: move the pointer, press and release buttons and keys.
/// Changes take effect at the next frame's poll, as real input would.
/// </summary>
public sealed class SyntheticInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly bool[] _buttons = new bool[3];
    private float _scroll;

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public SyntheticInput MoveTo(Vector2 position) { PointerPosition = position; return this; }
    public SyntheticInput MoveTo(float x, float y) => MoveTo(new Vector2(x, y));
    public SyntheticInput Press(int button = 0) { _buttons[button] = true; return this; }
    public SyntheticInput Release(int button = 0) { _buttons[button] = false; return this; }
    public SyntheticInput KeyDown(Key key) { _keys.Add(key); return this; }
    public SyntheticInput KeyUp(Key key) { _keys.Remove(key); return this; }
    public SyntheticInput Scroll(float amount) { _scroll += amount; return this; }

    public bool IsButtonDown(int button) => button >= 0 && button < _buttons.Length && _buttons[button];
    public bool IsKeyDown(Key key) => _keys.Contains(key);

    public float ConsumeScroll()
    {
        float s = _scroll;
        _scroll = 0;
        return s;
    }
}
