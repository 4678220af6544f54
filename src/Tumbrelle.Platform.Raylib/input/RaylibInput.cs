using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>Turns raylib's mouse, keyboard and first gamepad into the engine's input events.</summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey key, Key game)[] Keys =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.P, Key.P), (KeyboardKey.F11, Key.F11),
    };

    private static readonly (GamepadButton button, Key game)[] Pad =
    {
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft), (GamepadButton.LeftFaceRight, Key.GamepadRight),
        (GamepadButton.LeftFaceUp, Key.GamepadUp), (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.RightFaceDown, Key.GamepadA), (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.MiddleRight, Key.GamepadStart),
    };

    private readonly InputState input;
    private bool pointerDown;

    public RaylibInput(InputState input) => this.input = input;

    /// <summary>Queues this frame's transitions; true when F11 was pressed.</summary>
    public bool Poll(int screenHeight)
    {
        var at = ScreenCoordinates.WindowToGame(Rl.GetMousePosition(), screenHeight);
        input.MovePointer(at);
        if (Rl.IsMouseButtonPressed(MouseButton.Left) && !pointerDown)
        {
            pointerDown = true;
            input.PressPointer(at);
        }
        if (Rl.IsMouseButtonReleased(MouseButton.Left) && pointerDown)
        {
            pointerDown = false;
            input.ReleasePointer(at);
        }
        bool fullscreen = false;
        foreach (var (key, game) in Keys)
        {
            if (Rl.IsKeyPressed(key))
            {
                input.PressKey(game);
                if (key == KeyboardKey.F11) fullscreen = true;
            }
            if (Rl.IsKeyReleased(key)) input.ReleaseKey(game);
        }
        if (Rl.IsGamepadAvailable(0))
        {
            foreach (var (button, game) in Pad)
            {
                if (Rl.IsGamepadButtonPressed(0, button)) input.PressKey(game);
                if (Rl.IsGamepadButtonReleased(0, button)) input.ReleaseKey(game);
            }
        }
        return fullscreen;
    }
}
