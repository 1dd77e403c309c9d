using System.Numerics;

namespace Platform.Input;

/// <summary>The input of the current frame, sampled once at its start.</summary>
public sealed class InputState
{
    InputFrame _frame;

    public IInputSource? Source { get; set; }

    public Vector2 PointerPosition => _frame.PointerPosition;
    public int TouchCount => _frame.TouchCount;

    /// <summary>Only button 0 (the primary pointer) exists.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && _frame.PointerWentDown;
    public bool GetMouseButton(int button) => button == 0 && (_frame.PointerHeld || _frame.PointerWentDown && !_frame.PointerWentUp);
    public bool GetMouseButtonUp(int button) => button == 0 && _frame.PointerWentUp;

    public bool GetKeyDown(Key key) => (_frame.KeysDown & InputFrame.Bit(key)) != 0;
    public bool GetKey(Key key) => (_frame.KeysHeld & InputFrame.Bit(key)) != 0;
    public bool GetKeyUp(Key key) => (_frame.KeysUp & InputFrame.Bit(key)) != 0;

    internal void Sample(double time)
    {
        _frame.PointerWentDown = false;
        _frame.PointerWentUp = false;
        _frame.KeysDown = 0;
        _frame.KeysUp = 0;
        Source?.Sample(ref _frame, time);
    }
}
