namespace Platform.Input;

/// <summary>The keyboard keys the game and its tools read.</summary>
public enum Key
{
    None = 0,
    Space,
    Enter,
    Escape,
    X,
    C,
    R,
    P,
    A,
    D,
    S,
    W,
    F1,
    F2,
    Left,
    Right,
    Up,
    Down,
    M,
}
