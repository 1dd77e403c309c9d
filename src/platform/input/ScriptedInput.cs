using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Timed pointer and key events for tests and the QA autoplayer. Events queued for a time are applied by the
/// first frame sampled at or after it; events queued with no time are applied by the next frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    enum Kind { PointerDown, PointerUp, PointerMove, KeyDown, KeyUp }

    readonly record struct Ev(double Time, Kind Kind, Vector2 Position, Key Key);

    readonly List<Ev> _events = new();
    int _next;

    public int Pending => _events.Count - _next;

    public void PointerDown(Vector2 position, double time = double.NegativeInfinity) => Add(new Ev(time, Kind.PointerDown, position, Key.None));
    public void PointerUp(double time = double.NegativeInfinity) => Add(new Ev(time, Kind.PointerUp, default, Key.None));
    public void PointerUp(Vector2 position, double time = double.NegativeInfinity) => Add(new Ev(time, Kind.PointerMove, position, Key.None), new Ev(time, Kind.PointerUp, position, Key.None));
    public void PointerMove(Vector2 position, double time = double.NegativeInfinity) => Add(new Ev(time, Kind.PointerMove, position, Key.None));
    public void KeyDown(Key key, double time = double.NegativeInfinity) => Add(new Ev(time, Kind.KeyDown, default, key));
    public void KeyUp(Key key, double time = double.NegativeInfinity) => Add(new Ev(time, Kind.KeyUp, default, key));

    /// <summary>Down and up in the same frame.</summary>
    public void Tap(Vector2 position, double time = double.NegativeInfinity)
    {
        PointerDown(position, time);
        PointerUp(time);
    }

    void Add(Ev e)
    {
        // Keep the queue ordered by time; equal times keep insertion order.
        int i = _events.Count;
        while (i > _next && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
    }

    void Add(Ev a, Ev b)
    {
        Add(a);
        Add(b);
    }

    public void Sample(ref InputFrame frame, double time)
    {
        while (_next < _events.Count && _events[_next].Time <= time + 1e-9)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case Kind.PointerDown:
                    frame.PointerPosition = e.Position;
                    if (!frame.PointerHeld) frame.PointerWentDown = true;
                    frame.PointerHeld = true;
                    break;
                case Kind.PointerUp:
                    if (frame.PointerHeld) frame.PointerWentUp = true;
                    frame.PointerHeld = false;
                    break;
                case Kind.PointerMove:
                    frame.PointerPosition = e.Position;
                    break;
                case Kind.KeyDown:
                    if ((frame.KeysHeld & InputFrame.Bit(e.Key)) == 0) frame.KeysDown |= InputFrame.Bit(e.Key);
                    frame.KeysHeld |= InputFrame.Bit(e.Key);
                    break;
                case Kind.KeyUp:
                    if ((frame.KeysHeld & InputFrame.Bit(e.Key)) != 0) frame.KeysUp |= InputFrame.Bit(e.Key);
                    frame.KeysHeld &= ~InputFrame.Bit(e.Key);
                    break;
            }
        }
        // All applied: start over, so a long play (the QA autoplayer's) keeps reusing the room it has.
        if (_next > 0 && _next == _events.Count)
        {
            _events.Clear();
            _next = 0;
        }
        frame.TouchCount = frame.PointerHeld ? 1 : 0;
    }
}
