using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>
/// A little swarm that flutters about in its zone: each butterfly flies towards a random
/// point, and picks a new one when it gets there. Everything is kept in the swarm's own space
/// so that the swarm travels with the track piece it sits on.
/// </summary>
public sealed class Butterfly : Component
{
    public Vector3 zoneSize = Vector3.One;
    public Template[] butterflyObjects = [];
    public int butterflyCount;

    /// <summary>Units per second.</summary>
    public float maxSpeed = 1f;
    public float arrivalRadius = 0.2f;

    public Vector3[] targets = [];
    public Transform?[] flies = [];
    public Vector3[] velocities = [];

    public override void Start()
    {
        targets = new Vector3[butterflyCount];
        flies = new Transform?[butterflyCount];
        velocities = new Vector3[butterflyCount];
        if (butterflyObjects.Length == 0) return;
        for (int i = 0; i < butterflyCount; i++)
        {
            // The last template is drawn only when it is the only one.
            var template = butterflyObjects[world.SceneryRandom.Range(0, butterflyObjects.Length - 1)];
            var fly = world.Instantiate(template, transform);
            fly.transform.localPosition = RandomPoint();
            fly.transform.localRotation = Quaternion.Identity;
            flies[i] = fly.transform;
            targets[i] = RandomPoint();
        }
    }

    /// <summary>A point within half the zone's size of the swarm's centre.</summary>
    public Vector3 RandomPoint()
    {
        var r = world.SceneryRandom;
        return new Vector3(r.Range(-zoneSize.X, zoneSize.X), r.Range(-zoneSize.Y, zoneSize.Y), r.Range(-zoneSize.Z, zoneSize.Z)) * 0.5f;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < flies.Length; i++)
        {
            var fly = flies[i];
            if (fly == null) continue;
            var to = targets[i] - fly.localPosition;
            if (to.LengthSquared() > 1e-8f)
                fly.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
            fly.localPosition += velocities[i];
            var left = targets[i] - fly.localPosition;
            if (left.Length() <= arrivalRadius) targets[i] = RandomPoint();
            else velocities[i] = Vector3.Normalize(left) * maxSpeed * dt;
        }
    }
}
