/*
 * Once per call, Poll reads raylib's current mouse, keyboard and gamepad 0 state and forwards the
 * changes to the InputState given to the constructor. The pointer goes first, then the wheel and
 * left button, then keys, then pad buttons. The two tables translate raylib codes to game keys, so
 * an input without a row is ignored. Only the pointer flag carries meaning from one call to the
 * next.
 */
using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>Turns raylib's mouse, keyboard and first gamepad into the engine's input events.</summary>
internal sealed class RaylibInput
{
    /// <summary>
    /// Enter and KpEnter are separate rows that both report Key.Enter.
    /// </summary>
    private static readonly (KeyboardKey key, Key game)[] Keys =
    {
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.P, Key.P), (KeyboardKey.F11, Key.F11), (KeyboardKey.F3, Key.F3),
    };

    private static readonly (GamepadButton button, Key game)[] Pad =
    {
        (GamepadButton.LeftFaceLeft, Key.GamepadLeft), (GamepadButton.LeftFaceRight, Key.GamepadRight),
        (GamepadButton.LeftFaceUp, Key.GamepadUp), (GamepadButton.LeftFaceDown, Key.GamepadDown),
        (GamepadButton.RightFaceDown, Key.GamepadA), (GamepadButton.RightFaceRight, Key.GamepadB),
        (GamepadButton.MiddleRight, Key.GamepadStart),
    };

    private readonly InputState input;
    /// <summary>
    /// Runs parallel to Keys: entry k is true when this poll took a press of Keys[k] from the
    /// queue.
    /// </summary>
    private readonly bool[] pressedNow = new bool[Keys.Length];
    /// <summary>
    /// Set once a press has been forwarded, so a release is sent only after its press.
    /// </summary>
    private bool pointerDown;

    public RaylibInput(InputState input) => this.input = input;

    /// <summary>Queues this frame's transitions; true when F11 was pressed.</summary>
    public bool Poll(int screenHeight)
    {
        // Flips y to a lower-left origin: at height 720, a window y of 20 becomes 700.
        var at = ScreenCoordinates.WindowToGame(Rl.GetMousePosition(), screenHeight);
        input.MovePointer(at);
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0f) input.TurnWheel(wheel);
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
        // Presses come from raylib's queue, which also keeps a tap that went down and up
        // between two frames; the key state alone would miss it.
        Array.Clear(pressedNow);
        // GetKeyPressed returns 0 once the queue is empty, which ends the loop.
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            for (int k = 0; k < Keys.Length; k++)
            {
                if ((int)Keys[k].key != code) continue;
                input.PressKey(Keys[k].game);
                pressedNow[k] = true;
                if (Keys[k].key == KeyboardKey.F11) fullscreen = true;
            }
        }
        for (int k = 0; k < Keys.Length; k++)
        {
            var key = Keys[k].key;
            // A key that went down and up between frames looks up in both, so IsKeyReleased stays
            // false; this supplies the release matching its queued press.
            bool tapped = pressedNow[k] && !Rl.IsKeyDown(key);
            if (Rl.IsKeyReleased(key) || tapped) input.ReleaseKey(Keys[k].game);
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
