namespace Tumbrelle.Platform;

/// <summary>
/// The curved-world look: the drawn world bends sideways and downwards with its distance
/// ahead of the camera, the further the more. Only drawing bends; physics stays flat. The
/// renderer uses the first effect on an active object; without one the world is drawn flat.
/// </summary>
public sealed class CurvedWorldEffect : Component
{
    /// <summary>Sideways bend: positive bends the far world to the right of the screen.</summary>
    public float bendX;

    /// <summary>Vertical bend: positive drops the far world away, as over the top of a hill.</summary>
    public float bendY;

    /// <summary>Distance ahead of the camera at which the sideways bend starts.</summary>
    public float biasX;

    /// <summary>Distance ahead of the camera at which the vertical bend starts.</summary>
    public float biasY;

    /// <summary>World units of offset per bend unit and squared unit of distance past the bias.</summary>
    public const float Scale = 0.001f;

    /// <summary>
    /// How far a point at <paramref name="depth"/> ahead of the camera is moved by one axis of
    /// the bend. The scene shader computes exactly this per vertex; culling can use it too.
    /// </summary>
    public static float Offset(float bend, float bias, float depth)
    {
        float past = MathF.Max(depth - bias, 0f);
        return bend * Scale * past * past;
    }
}
