using System.Numerics;

namespace Krombel.Engine;

/// <summary>
/// Reads the input source at the start of every frame, keeps this frame's and last frame's state (for
/// "went down this frame" questions), then hands the pointer to the interface before any behaviour's
/// update runs: the interface gets the pointer first, and world code asks <see cref="Input.IsPointerOverUi"/>.
/// F3 toggles the collider debug overlay.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).Distinct().ToArray();
    private static readonly int KeySlots = AllKeys.Max(k => (int)k) + 1;

    private readonly bool[] _keys = new bool[KeySlots];
    private readonly bool[] _prevKeys = new bool[KeySlots];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _prevButtons = new bool[3];
    private bool _first = true;

    public InputSystem(IInputSource source) => Source = source;

    public IInputSource Source { get; }

    internal UiPointer Ui { get; } = new();

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; private set; }

    public void BeginFrame()
    {
        Source.Poll();
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_buttons, _prevButtons, _buttons.Length);
        foreach (var k in AllKeys) _keys[(int)k] = Source.IsKeyDown(k);
        for (int b = 0; b < _buttons.Length; b++) _buttons[b] = Source.IsButtonDown(b);
        var p = Source.PointerPosition;
        PointerDelta = _first ? Vector2.Zero : p - PointerPosition;
        PointerPosition = p;
        ScrollDelta = Source.ConsumeScroll();
        _first = false;

        if (GetKeyDown(Key.F3)) DebugOverlay.Visible = !DebugOverlay.Visible;
        Ui.Process(this);
    }

    public void SceneUnloaded(Scene scene) => Ui.Reset();

    public bool GetButton(int b) => b is >= 0 and < 3 && _buttons[b];
    public bool GetButtonDown(int b) => b is >= 0 and < 3 && _buttons[b] && !_prevButtons[b];
    public bool GetButtonUp(int b) => b is >= 0 and < 3 && !_buttons[b] && _prevButtons[b];

    public bool GetKey(Key k) => (int)k > 0 && (int)k < KeySlots && _keys[(int)k];
    public bool GetKeyDown(Key k) => (int)k > 0 && (int)k < KeySlots && _keys[(int)k] && !_prevKeys[(int)k];
    public bool GetKeyUp(Key k) => (int)k > 0 && (int)k < KeySlots && !_keys[(int)k] && _prevKeys[(int)k];

    public bool AnyKeyDown
    {
        get
        {
            foreach (var k in AllKeys)
                if (_keys[(int)k] && !_prevKeys[(int)k]) return true;
            return false;
        }
    }
}

/// <summary>
/// The input state of the current frame, in the usual component-engine style. Without an input system
/// (plain headless runs) nothing is pressed and the pointer is outside the frame.
/// </summary>
public static class Input
{
    private static Runtime? _cachedFor;
    private static InputSystem? _cached;

    private static InputSystem? Sys
    {
        get
        {
            var rt = Runtime.Current;
            if (!ReferenceEquals(rt, _cachedFor) || _cached is null)
            {
                _cachedFor = rt;
                _cached = rt?.GetSystem<InputSystem>();
            }
            return _cached;
        }
    }

    /// <summary>Pointer position in reference-frame pixels (origin top-left, y down).</summary>
    public static Vector2 PointerPosition => Sys?.PointerPosition ?? new Vector2(-1, -1);
    /// <summary>Alias of <see cref="PointerPosition"/> for code that thinks of the mouse.</summary>
    public static Vector2 MousePosition => PointerPosition;
    public static Vector2 PointerDelta => Sys?.PointerDelta ?? Vector2.Zero;
    public static float ScrollDelta => Sys?.ScrollDelta ?? 0f;
    public static bool PointerInsideFrame => new Rect(0, 0, Screen.Width, Screen.Height).Contains(PointerPosition);

    public static bool GetMouseButton(int button = 0) => Sys?.GetButton(button) ?? false;
    public static bool GetMouseButtonDown(int button = 0) => Sys?.GetButtonDown(button) ?? false;
    public static bool GetMouseButtonUp(int button = 0) => Sys?.GetButtonUp(button) ?? false;

    public static bool GetKey(Key key) => Sys?.GetKey(key) ?? false;
    public static bool GetKeyDown(Key key) => Sys?.GetKeyDown(key) ?? false;
    public static bool GetKeyUp(Key key) => Sys?.GetKeyUp(key) ?? false;
    public static bool AnyKeyDown => Sys?.AnyKeyDown ?? false;

    /// <summary>Either Alt key is held (Alt+Enter is the window's, not the screen's).</summary>
    public static bool AltHeld => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt);

    /// <summary>True when the pointer is over an interface element that takes the pointer.</summary>
    public static bool IsPointerOverUi => Sys?.Ui.OverUi ?? false;

    /// <summary>True while the current press began on the interface (world code should ignore it).</summary>
    public static bool IsPressOnUi => Sys?.Ui.PressOnUi ?? false;
}
