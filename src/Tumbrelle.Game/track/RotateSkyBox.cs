using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>Turns the sky slowly; the lowest effects level keeps it still.</summary>
public sealed class RotateSkyBox : Component
{
    public const string RotationProperty = "_Rotation";

    public SceneMaterial? myMatSky;

    /// <summary>Degrees per second.</summary>
    public float speed = 1f;

    public override void Update()
    {
        if (Modules.reducedEffect > 1 || myMatSky == null) return;
        myMatSky.SetFloat(RotationProperty, Time.time * speed);
    }
}
