/*
 * Reads the window's mouse and keyboard through raylib; Poll caches the pointer, while buttons,
 * keys and scroll are queried live.
 */
using System.Numerics;
using Raylib_cs;

namespace Krombel.Engine;

/// <summary>Mouse and keyboard of the window; the mouse stands in for the finger.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private Vector2 _pointer = new(-1, -1);

    public Vector2 PointerPosition => _pointer;

    public void Poll()
    {
        // Comes first so the mapping below sees the current window size.
        Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _pointer = Screen.Letterbox.WindowToReference(Raylib.GetMousePosition());
    }

    public bool IsButtonDown(int button) => button is >= 0 and <= 2 && Raylib.IsMouseButtonDown((MouseButton)button);

    /// <summary>
    /// The cast is unchecked, so Key values must equal raylib's key codes.
    /// </summary>
    public bool IsKeyDown(Key key) => key != Key.None && Raylib.IsKeyDown((KeyboardKey)(int)key);

    /// <summary>
    /// Clears nothing: a second call in the same frame returns the same movement.
    /// </summary>
    public float ConsumeScroll() => Raylib.GetMouseWheelMove();
}
