/*
 * Runs an enumerator over several frames, with nested enumerators on a stack and the innermost on
 * top. Scheduler takes the first step on starting a routine and calls Step again on later passes,
 * where Ready decides whether the body may go on. The routine ends when the stack is empty, the
 * body throws or Stop is called.
 */
using System.Collections;

namespace Tumbrelle.Platform;

/// <summary>
/// A multi-frame routine. It yields null (next frame), a <see cref="YieldInstruction"/>,
/// another routine or enumerator (run to its end first), or an <see cref="AsyncOperation"/>.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    private int resumeFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    internal readonly Component owner;
    public bool isDone { get; private set; }

    internal void Stop() => isDone = true;

    /// <summary>Advances the routine as far as it goes this frame.</summary>
    internal void Step(GameClock clock)
    {
        if (isDone) return;
        if (!Ready(clock)) return;
        waitingOn = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                isDone = true;
                throw;
            }
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (isDone) return;
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    resumeFrame = clock.frameCount + 1;
                    waitingOn = null;
                    return;
                case IEnumerator nested:
                    // Starts in this same frame; once it ends, the outer enumerator goes on
                    // without losing a frame.
                    stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin(clock);
                    waitingOn = wait;
                    resumeFrame = clock.frameCount + 1;
                    return;
                default:
                    // Ready polls a Routine or AsyncOperation through isDone; an object of unknown
                    // type waits one frame, like null.
                    waitingOn = yielded;
                    resumeFrame = clock.frameCount + 1;
                    return;
            }
        }
        isDone = true;
    }

    private bool Ready(GameClock clock)
    {
        // Even a wait that is already over costs a frame: yielded in frame 10, it is first checked
        // in frame 11.
        if (clock.frameCount < resumeFrame) return false;
        return waitingOn switch
        {
            null => true,
            YieldInstruction wait => !wait.KeepWaiting(clock),
            Routine other => other.isDone,
            AsyncOperation op => op.isDone,
            _ => true,
        };
    }
}
