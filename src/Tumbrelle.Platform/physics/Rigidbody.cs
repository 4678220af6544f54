using System.Numerics;

namespace Tumbrelle.Platform;

public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}

/// <summary>
/// A physics body. Dynamic bodies fall under gravity and are pushed out of solid colliders;
/// kinematic ones are moved by code only. Rotation is never simulated.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool sleeping;

    public bool isKinematic;
    public bool useGravity = true;
    public bool interpolation;
    public float mass = 1f;
    public Vector3 velocity;
    public Vector3 angularVelocity;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float dt = world.Clock.fixedDeltaTime;
        velocity += mode switch
        {
            ForceMode.VelocityChange => force,
            ForceMode.Impulse => force / Math.Max(mass, 1e-4f),
            ForceMode.Acceleration => force * dt,
            _ => force * dt / Math.Max(mass, 1e-4f),
        };
        sleeping = false;
    }

    public void Sleep()
    {
        sleeping = true;
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    public void WakeUp() => sleeping = false;

    public bool IsSleeping() => sleeping;

    public override void OnEnable() => world.Physics.Register(this);

    public override void OnDisable() => world.Physics.Unregister(this);
}
