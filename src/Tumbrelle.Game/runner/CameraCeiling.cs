using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// Marks a piece of scenery that hangs over the track (a tunnel roof, its lamps): while the
/// runner passes under it, the follow camera keeps below it instead of flying over the roof.
/// Shown pieces keep themselves in one list, so the camera looks at a handful, not the scene.
/// </summary>
public sealed class CameraCeiling : Component
{
    internal static readonly List<CameraCeiling> shown = new();

    public override void OnEnable()
    {
        if (!shown.Contains(this)) shown.Add(this);
    }

    public override void OnDisable() => shown.Remove(this);

    public override void OnDestroy() => shown.Remove(this);

    /// <summary>The piece's box in the world (ceilings are not turned).</summary>
    public void WorldBox(out Vector3 min, out Vector3 max)
    {
        var centre = transform.position;
        var half = Vector3.Abs(transform.lossyScale) / 2f;
        min = centre - half;
        max = centre + half;
    }
}
