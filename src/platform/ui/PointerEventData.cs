using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>The pointer as the UI saw it for one event. One instance is reused: copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that took the press (the nearest with a down or click handler), if any.</summary>
    public GameObject? PressedObject { get; internal set; }
    /// <summary>The topmost graphic under the pointer that catches touches, if any.</summary>
    public Graphic? Hit { get; internal set; }
}
