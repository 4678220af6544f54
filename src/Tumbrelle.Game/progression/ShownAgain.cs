using Tumbrelle.Platform;

namespace Tumbrelle.Game.Progression;

/// <summary>
/// On a copy a page shows again and again (the mystery box, its glow, its burst): how to put it
/// back as it was built, and where it goes at its own end.
/// </summary>
public sealed class ShownAgain : Component
{
    /// <summary>Puts the copy back as its template built it; set by the template.</summary>
    public Action? reset;

    private CopyPool? pool;

    public void Reset() => reset?.Invoke();

    /// <summary>From now on the copy's end gives it back to this pool.</summary>
    public void ReturnTo(CopyPool copies) => pool = copies;

    /// <summary>A copy's own end: back to its pool, or destroyed when it came from none.</summary>
    public static void Done(GameObject copy)
    {
        var kept = copy.GetComponent<ShownAgain>();
        if (kept?.pool != null) kept.pool.Give(copy);
        else copy.world.Destroy(copy);
    }
}
