using System.Numerics;

namespace Platform.Input;

/// <summary>The input of the engine running on this thread, for game code.</summary>
public static class Input
{
    static InputState S => Core.Engine.Current!.Input;

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static Vector2 MousePosition => S.PointerPosition;
    public static int TouchCount => S.TouchCount;
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
}
