using System.Numerics;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>
/// Turns the pointer into swipes and double taps on the runner: one swipe per touch, thresholds
/// in pixels of the 480x800 reference screen. Keys and the gamepad make the same calls a swipe
/// or a double tap would.
/// </summary>
public sealed class TouchInput : Component
{
    public Vector2 startPos;
    public bool firstSwipe;
    public string oldSwipe = "";
    public Vector2 oldTap = NoTap;
    public float minSwipeDistX = 50f, minSwipeDistY = 50f;
    public float originSwipeDistX = 50f, originSwipeDistY = 50f;

    /// <summary>Double taps seen; the hoverboard they call up belongs to the power-ups.</summary>
    public int doubleTaps;

    private static readonly Vector2 NoTap = new(-1000f, -1000f);

    public override void Awake()
    {
        originSwipeDistX = minSwipeDistX;
        originSwipeDistY = minSwipeDistY;
        UpdateValueSensitivity();
    }

    /// <summary>Higher sensitivity, shorter swipes: 40 at 100, 48 at the default 60, 60 at 0.</summary>
    public void UpdateValueSensitivity()
    {
        float d = MathF.Round((50f - Modules.valueSensitivity) / 10f * 2f);
        minSwipeDistX = originSwipeDistX + d;
        minSwipeDistY = originSwipeDistY + d;
    }

    private static HeroController? Hero =>
        GameObject.IsAlive(Modules.mainCharacter) ? Modules.mainCharacter!.GetComponent<HeroController>() : null;

    public override void Update()
    {
        if (Time.timeScale == 0f)
        {
            firstSwipe = false;
            oldSwipe = "";
            return;
        }
        var input = world.Input;
        if (input.GetMouseButtonDown(0) && !world.UI.pointerOverUI) InputButtonDown(input.mousePosition);
        if (input.GetMouseButton(0)) InputButtonStay(input.mousePosition);
        if (input.GetMouseButtonUp(0)) InputButtonUp();
        ReadKeys(input);
    }

    public void InputButtonDown(Vector2 at)
    {
        var screen = world.Screen;
        if (Vector2.Distance(at, oldTap) <= screen.width / Modules.KTCScenes.X * 30f)
        {
            DoubleTap();
            oldTap = NoTap;
        }
        else
        {
            oldTap = at;
            CancelInvoke(nameof(ResetDoubleTap));
            Invoke(nameof(ResetDoubleTap), 0.25f);
        }
        startPos = at;
        firstSwipe = true;
    }

    public void InputButtonStay(Vector2 at)
    {
        if (!firstSwipe) return;
        var screen = world.Screen;
        float dx = MathF.Abs(at.X - startPos.X);
        float dy = MathF.Abs(at.Y - startPos.Y);
        string swipe;
        if (dx > dy)
        {
            if (dx <= minSwipeDistX * screen.width / Modules.KTCScenes.X) return;
            swipe = at.X > startPos.X ? Right : Left;
        }
        else
        {
            if (dy <= minSwipeDistY * screen.height / Modules.KTCScenes.Y) return;
            swipe = at.Y > startPos.Y ? Up : Down;
        }
        bool checkMoreMove = oldSwipe.Length == 0;
        oldSwipe = swipe;
        firstSwipe = false;
        Swipe(swipe, checkMoreMove);
    }

    public void InputButtonUp()
    {
        firstSwipe = false;
        oldSwipe = "";
    }

    public void ResetDoubleTap() => oldTap = NoTap;

    private const string Left = "left", Right = "right", Up = "up", Down = "down";

    private static void Swipe(string swipe, bool checkMoreMove)
    {
        var hero = Hero;
        if (hero == null) return;
        switch (swipe)
        {
            case Left: hero.MoveLeft(checkMoreMove); break;
            case Right: hero.MoveRight(checkMoreMove); break;
            case Up: hero.MoveUp(checkMoreMove); break;
            default: hero.MoveDown(checkMoreMove); break;
        }
    }

    /// <summary>The hoverboard; the runner also advances the first-run guide's double-tap step there.</summary>
    private void DoubleTap()
    {
        doubleTaps++;
        Hero?.UseSkis();
    }

    /// <summary>Every key press is the first swipe of a touch of its own, so it may be buffered.</summary>
    private void ReadKeys(InputState input)
    {
        if (Modules.statusGame == StatusGame.menu)
        {
            var page = GetComponent<PageMainGame>();
            if (page != null && !page.CheckNoMessageShow()) return;
            // The window's stand-in for tapping the play button.
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadA) || input.GetKeyDown(Key.GamepadStart))
                page?.ClickPlayGame();
            return;
        }
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetKeyDown(Key.GamepadLeft)) Swipe(Left, true);
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetKeyDown(Key.GamepadRight)) Swipe(Right, true);
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetKeyDown(Key.GamepadUp)) Swipe(Up, true);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetKeyDown(Key.GamepadDown)) Swipe(Down, true);
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadA)) DoubleTap();
    }
}
