namespace Tumbrelle.Platform;

/// <summary>The keys and buttons the game listens to.</summary>
public enum Key
{
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    Space,
    Escape,
    Enter,
    F11,
    P,
    GamepadLeft,
    GamepadRight,
    GamepadUp,
    GamepadDown,
    GamepadA,
    GamepadB,
    GamepadStart,
    F3,
}
