using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>
/// Keeps the sky dome centred on the camera it surrounds and turned by its material's
/// rotation, so the sky never comes closer and its clouds drift round.
/// </summary>
public sealed class SkyDome : Component
{
    public Transform? follow;
    public SceneMaterial? material;

    public override void LateUpdate()
    {
        if (follow != null && GameObject.IsAlive(follow.gameObject)) transform.position = follow.position;
        if (material == null) return;
        float degrees = material.GetFloat(RotateSkyBox.RotationProperty);
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    }
}
