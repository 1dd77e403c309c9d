using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Key = Platform.Input.Key;

namespace Platform.Input.Raylib;

/// <summary>
/// The window's mouse and keyboard as the engine's input: the left button is the primary pointer, its position in
/// framebuffer pixels with the origin at the bottom-left and y up. Needs the window; main thread.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    readonly X11ClickWatcher? _clicks = X11ClickWatcher.TryOpen();

    static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    {
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Escape, KeyboardKey.Escape),
        (Key.X, KeyboardKey.X),
        (Key.C, KeyboardKey.C),
        (Key.R, KeyboardKey.R),
        (Key.P, KeyboardKey.P),
        (Key.A, KeyboardKey.A),
        (Key.D, KeyboardKey.D),
        (Key.S, KeyboardKey.S),
        (Key.W, KeyboardKey.W),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.M, KeyboardKey.M),
    };

    /// <summary>
    /// A whole click came and went between two frames: the server saw the primary button go down and up while the
    /// cursor was over the window, and raylib shows the button neither pressed, released nor held.
    /// </summary>
    internal static bool IsLostClick(bool pressed, bool released, bool held, int rawPresses, int rawReleases, bool cursorInside) =>
        cursorInside && !pressed && !released && !held && rawPresses > 0 && rawReleases > 0;

    /// <summary>
    /// The pointer at <paramref name="root"/> (root window pixels) over a window whose client area starts at
    /// <paramref name="windowPosition"/>: framebuffer pixels, origin bottom-left, and whether it lies in the window.
    /// </summary>
    internal static (Vector2 Position, bool Inside) LostClickPointer(Vector2 root, Vector2 windowPosition, int sw, int sh, int fw, int fh)
    {
        var m = root - windowPosition;
        float sx = sw > 0 ? (float)fw / sw : 1f, sy = sh > 0 ? (float)fh / sh : 1f;
        bool inside = m.X >= 0f && m.Y >= 0f && m.X < sw && m.Y < sh;
        return (new Vector2(m.X * sx, fh - m.Y * sy), inside);
    }

    public void Dispose() => _clicks?.Dispose();

    public void Sample(ref InputFrame frame, double time)
    {
        int sw = GetScreenWidth(), sh = GetScreenHeight();
        int fw = GetRenderWidth(), fh = GetRenderHeight();
        var m = GetMousePosition();
        float sx = sw > 0 ? (float)fw / sw : 1f, sy = sh > 0 ? (float)fh / sh : 1f;
        frame.PointerPosition = new Vector2(m.X * sx, fh - m.Y * sy);

        bool held = IsMouseButtonDown(MouseButton.Left);
        bool pressed = IsMouseButtonPressed(MouseButton.Left), released = IsMouseButtonReleased(MouseButton.Left);
        if (pressed) frame.PointerWentDown = true;
        if (released) frame.PointerWentUp = true;
        if (_clicks is not null)
        {
            _clicks.Drain();
            if (_clicks.Presses > 0 && _clicks.Releases > 0 && !pressed && !released && !held)
            {
                // The server's pointer, not raylib's, which may not have seen the move that came with the click yet.
                var inside = IsCursorOnScreen();
                if (_clicks.TryPointer(out int rx, out int ry))
                {
                    var wp = GetWindowPosition();
                    (frame.PointerPosition, inside) = LostClickPointer(new Vector2(rx, ry), wp, sw, sh, fw, fh);
                }
                if (IsLostClick(pressed, released, held, _clicks.Presses, _clicks.Releases, inside))
                {
                    frame.PointerWentDown = true;
                    frame.PointerWentUp = true;
                }
            }
        }
        frame.PointerHeld = held;
        frame.TouchCount = System.Math.Max(GetTouchPointCount(), held ? 1 : 0);

        ulong heldKeys = 0, down = 0, up = 0;
        foreach (var (key, rl) in Keys)
        {
            ulong bit = InputFrame.Bit(key);
            if (IsKeyDown(rl)) heldKeys |= bit;
            if (IsKeyPressed(rl)) down |= bit;
            if (IsKeyReleased(rl)) up |= bit;
        }
        frame.KeysHeld = heldKeys;
        frame.KeysDown |= down;
        frame.KeysUp |= up;
    }
}
