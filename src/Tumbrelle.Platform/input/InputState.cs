using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>
/// Pointer and key state for one frame. Positions are in screen pixels with the origin at the
/// lower left and y upwards. Hosts queue raw transitions; each frame takes at most one
/// transition per button so that a press and a release inside one frame are both seen.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 32;
    private readonly Queue<(bool down, Vector2 at)> pointerEvents = new();
    private readonly Queue<bool>[] keyEvents = new Queue<bool>[KeyCount];
    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyDownThisFrame = new bool[KeyCount];
    private readonly bool[] keyUpThisFrame = new bool[KeyCount];
    private bool pointerHeld;
    private bool pointerDownThisFrame;
    private bool pointerUpThisFrame;
    private Vector2 latestPointer;
    private float pendingWheel;

    public InputState()
    {
        for (int i = 0; i < KeyCount; i++) keyEvents[i] = new Queue<bool>();
    }

    public Vector2 mousePosition { get; private set; }
    public bool focused = true;

    /// <summary>Wheel notches turned since the last frame; positive is away from the player (up).</summary>
    public float mouseScrollDelta { get; private set; }

    public void TurnWheel(float notches) => pendingWheel += notches;

    public void MovePointer(Vector2 position) => latestPointer = position;

    public void PressPointer(Vector2 position) => pointerEvents.Enqueue((true, position));

    public void ReleasePointer(Vector2 position) => pointerEvents.Enqueue((false, position));

    public void PressKey(Key key) => keyEvents[(int)key].Enqueue(true);

    public void ReleaseKey(Key key) => keyEvents[(int)key].Enqueue(false);

    internal void BeginFrame(GameClock clock)
    {
        pointerDownThisFrame = false;
        pointerUpThisFrame = false;
        mousePosition = latestPointer;
        mouseScrollDelta = pendingWheel;
        pendingWheel = 0f;
        if (pointerEvents.Count > 0)
        {
            var (down, at) = pointerEvents.Dequeue();
            mousePosition = at;
            if (pointerEvents.Count == 0) latestPointer = at;
            if (down && !pointerHeld)
            {
                pointerHeld = true;
                pointerDownThisFrame = true;
            }
            else if (!down && pointerHeld)
            {
                pointerHeld = false;
                pointerUpThisFrame = true;
            }
        }
        for (int i = 0; i < KeyCount; i++)
        {
            keyDownThisFrame[i] = false;
            keyUpThisFrame[i] = false;
            var q = keyEvents[i];
            if (q.Count == 0) continue;
            bool down = q.Dequeue();
            if (down && !keyHeld[i])
            {
                keyHeld[i] = true;
                keyDownThisFrame[i] = true;
            }
            else if (!down && keyHeld[i])
            {
                keyHeld[i] = false;
                keyUpThisFrame[i] = true;
            }
        }
    }

    public bool GetMouseButtonDown(int button) => button == 0 && pointerDownThisFrame;

    public bool GetMouseButton(int button) => button == 0 && pointerHeld;

    public bool GetMouseButtonUp(int button) => button == 0 && pointerUpThisFrame;

    /// <summary>
    /// While something holds the keys (a full-window overlay), the game under it sees none;
    /// the holder reads them with the overloads that name it.
    /// </summary>
    public object? keysHeldBy;

    public bool GetKeyDown(Key key) => keysHeldBy == null && keyDownThisFrame[(int)key];

    public bool GetKey(Key key) => keysHeldBy == null && keyHeld[(int)key];

    public bool GetKeyUp(Key key) => keysHeldBy == null && keyUpThisFrame[(int)key];

    public bool GetKeyDown(Key key, object holder) => keysHeldBy == holder && keyDownThisFrame[(int)key];
}
