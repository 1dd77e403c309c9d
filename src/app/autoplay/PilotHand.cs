using System.Numerics;
using Platform.Input;

namespace App.Autoplay;

/// <summary>The autoplayer's one finger on the screen: the pointer events it queues for the next frame.</summary>
public sealed class PilotHand
{
    readonly ScriptedInput _input;

    public PilotHand(ScriptedInput input) => _input = input;

    /// <summary>True while the finger is down.</summary>
    public bool Holding { get; private set; }

    public void Hold(Vector2 at)
    {
        if (Holding) return;
        _input.PointerDown(at);
        Holding = true;
    }

    public void Release()
    {
        if (!Holding) return;
        _input.PointerUp();
        Holding = false;
    }

    /// <summary>Slides the finger, while it is down, to another point (a drag).</summary>
    public void Move(Vector2 at)
    {
        if (Holding) _input.PointerMove(at);
    }

    /// <summary>Down and up within one frame.</summary>
    public void Tap(Vector2 at) => _input.Tap(at);
}
