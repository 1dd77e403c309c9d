using System.Numerics;

namespace Platform.Input;

/// <summary>What an input source reports for one frame.</summary>
public struct InputFrame
{
    /// <summary>Primary pointer position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;
    /// <summary>The pointer is held at the end of the frame.</summary>
    public bool PointerHeld;
    /// <summary>The pointer went down during the frame (it may also have gone up again: a tap).</summary>
    public bool PointerWentDown;
    public bool PointerWentUp;
    /// <summary>Touches on the screen; 0 with a mouse.</summary>
    public int TouchCount;
    public ulong KeysHeld;
    public ulong KeysDown;
    public ulong KeysUp;

    internal static ulong Bit(Key k) => 1UL << (int)k;
}

/// <summary>Something that can fill the next frame's input: the window, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/>, which holds the previous frame's held state, for the frame at <paramref name="time"/> (real seconds since start).</summary>
    void Sample(ref InputFrame frame, double time);
}
