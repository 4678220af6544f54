using System.Numerics;

namespace Tumbrelle.Platform;

/// <summary>
/// The physics simulation, one fixed step at a time: gravity on dynamic bodies, their boxes
/// pushed out of solid colliders along the side they came from, solid contacts and triggers
/// reported on the step they begin and end, and rays and sphere overlaps against named layers.
/// Shapes moved by code are tested over the whole way they moved, so fast track pieces never
/// pass through a body between two steps.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Shapes this close count as touching, so a body resting on a floor stays in contact.</summary>
    public const float ContactSkin = 0.01f;

    /// <summary>How far a body may sink into a shape it stood above and still be standing on it.</summary>
    public const float StepHeight = 0.3f;

    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> bodyShapes = new();
    private HashSet<(Collider own, Collider other)> contactsNow = new();
    private HashSet<(Collider own, Collider other)> contactsBefore = new();
    private HashSet<(Collider own, Collider other)> triggersNow = new();
    private HashSet<(Collider own, Collider other)> triggersBefore = new();
    private readonly Dictionary<(Collider own, Collider other), ContactPoint> contactPoints = new();
    private readonly List<PendingEvent> events = new();
    private readonly Collision reusedCollision = new();
    private readonly List<Component> receivers = new();

    private enum EventKind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    private readonly record struct PendingEvent(EventKind kind, Collider own, Collider other, ContactPoint point, bool hasPoint);

    internal PhysicsWorld(World world) => this.world = world;

    public World World => world;
    public Vector3 gravity = new(0f, -9.81f, 0f);

    public int colliderCount => colliders.Count;

    internal void Register(Collider c)
    {
        if (c.registryIndex >= 0) return;
        c.registryIndex = colliders.Count;
        colliders.Add(c);
        c.currentBounds = c.ComputeBounds();
        c.previousBounds = c.currentBounds;
        c.measured = true;
    }

    internal void Unregister(Collider c)
    {
        int i = c.registryIndex;
        if (i < 0) return;
        int last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].registryIndex = i;
        colliders.RemoveAt(last);
        c.registryIndex = -1;
        c.measured = false;
    }

    internal void Register(Rigidbody rb)
    {
        if (!bodies.Contains(rb)) bodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb) => bodies.Remove(rb);

    internal void Forget(Component c)
    {
        if (c is Collider col) Unregister(col);
        else if (c is Rigidbody rb) Unregister(rb);
    }

    internal void Step(float dt)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.previousBounds = c.currentBounds;
            c.currentBounds = c.ComputeBounds();
        }
        (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        contactsNow.Clear();
        triggersNow.Clear();
        contactPoints.Clear();
        // The two sets take turns: one that had to grow makes its partner grow with it, in the
        // same event, instead of at the next contact that reaches the partner's old size.
        contactsNow.EnsureCapacity(contactsBefore.Count);
        triggersNow.EnsureCapacity(triggersBefore.Count);

        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (!body.isActiveAndEnabled) continue;
            CollectShapes(body);
            if (!body.isKinematic && !body.IsSleeping())
            {
                if (body.useGravity) body.velocity += gravity * dt;
                var move = body.velocity * dt;
                if (move != Vector3.Zero)
                {
                    body.transform.position += move;
                    for (int s = 0; s < bodyShapes.Count; s++) bodyShapes[s].currentBounds = bodyShapes[s].ComputeBounds();
                }
            }
            for (int s = 0; s < bodyShapes.Count; s++)
            {
                var shape = bodyShapes[s];
                if (shape.isTrigger) continue;
                if (!body.isKinematic) Solve(body, shape);
            }
            for (int s = 0; s < bodyShapes.Count; s++) FindTriggers(bodyShapes[s]);
        }
        QueueChanges();
        Dispatch();
    }

    private void CollectShapes(Rigidbody body)
    {
        bodyShapes.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (IsPartOf(c, body)) bodyShapes.Add(c);
        }
    }

    private static bool IsPartOf(Collider c, Rigidbody body)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb == body;
        }
        return false;
    }

    /// <summary>Pushes a body's box out of every solid it touches and records the contacts.</summary>
    private void Solve(Rigidbody body, Collider own)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var other = colliders[i];
            if (other.isTrigger || other == own || IsPartOf(other, body)) continue;
            var a = own.currentBounds;
            var s = other.currentBounds;
            var sweptOther = s.Union(other.previousBounds);
            if (!a.Intersects(sweptOther, ContactSkin)) continue;
            bool touching = a.Intersects(s, ContactSkin);
            int axis = ContactAxis(own.previousBounds, other.previousBounds, a, s, out float sign);
            if (touching)
            {
                float push = Overlap(a, s, axis);
                if (push > 0f)
                {
                    var delta = Axis(axis) * (push * sign);
                    body.transform.position += delta;
                    own.currentBounds = new Bounds(a.min + delta, a.max + delta);
                    a = own.currentBounds;
                }
                float v = Comp(body.velocity, axis);
                if (v * sign < 0f) body.velocity = WithComponent(body.velocity, axis, 0f);
            }
            else if (!PassedThrough(own.previousBounds, other.previousBounds, a, s))
            {
                continue;
            }
            var point = ContactOnFace(a, s, axis, sign);
            var key = (own, other);
            contactsNow.Add(key);
            contactPoints[key] = new ContactPoint(point, Axis(axis) * sign);
        }
    }

    /// <summary>A shape moved by code crossed the body completely between two steps.</summary>
    private static bool PassedThrough(Bounds ownBefore, Bounds otherBefore, Bounds own, Bounds other)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            float before = Comp(otherBefore.center - ownBefore.center, axis);
            float after = Comp(other.center - own.center, axis);
            if (before * after < 0f && Comp(own.size, axis) + Comp(other.size, axis) > 0f)
            {
                // It crossed along this axis; the others must have overlapped throughout.
                return own.Intersects(new Bounds(Vector3.Min(other.min, otherBefore.min), Vector3.Max(other.max, otherBefore.max)), ContactSkin);
            }
        }
        return false;
    }

    /// <summary>
    /// The axis along which the two shapes met: of the axes on which they were apart before this
    /// step, the one that closed last; when they already overlapped, the shallowest one, with a
    /// preference for standing on top (flush floors must not read as walls).
    /// </summary>
    private static int ContactAxis(Bounds ownBefore, Bounds otherBefore, Bounds own, Bounds other, out float sign)
    {
        // A body that stood at or above a shape's top and now sinks into it by less than a step
        // stands on it, whichever way the shape came from: floors sliding in under a runner that
        // rests exactly on their height must never read as walls.
        float topGapBefore = Comp(ownBefore.min, 1) - Comp(otherBefore.max, 1);
        if (topGapBefore >= -ContactSkin && Overlap(own, other, 1) <= StepHeight && own.center.Y > other.center.Y)
        {
            sign = 1f;
            return 1;
        }
        // A top no higher than a step above the body's feet is stepped onto, not run into: this is
        // how a body climbs kerbs and the stepped slope of a ramp.
        float rise = Comp(other.max, 1) - Comp(own.min, 1);
        if (rise > 0f && rise <= StepHeight && own.center.Y > Comp(other.max, 1))
        {
            sign = 1f;
            return 1;
        }
        int best = -1;
        float bestEntry = float.NegativeInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float gapBefore = Gap(ownBefore, otherBefore, axis);
            if (gapBefore < -ContactSkin) continue;
            float overlapNow = -Gap(own, other, axis);
            float closing = gapBefore + Math.Max(overlapNow, 0f);
            float entry = closing <= 1e-6f ? 1f : gapBefore / closing;
            // Ties go to the vertical axis: resting contact is the common case.
            if (entry > bestEntry + 1e-5f || (Math.Abs(entry - bestEntry) <= 1e-5f && axis == 1))
            {
                bestEntry = entry;
                best = axis;
            }
        }
        if (best < 0)
        {
            float oy = Overlap(own, other, 1);
            if (own.center.Y > other.center.Y && oy <= StepHeight)
            {
                best = 1;
            }
            else
            {
                best = 0;
                float smallest = Overlap(own, other, 0);
                for (int axis = 1; axis < 3; axis++)
                {
                    float o = Overlap(own, other, axis);
                    if (o < smallest)
                    {
                        smallest = o;
                        best = axis;
                    }
                }
            }
        }
        float side = Comp(ownBefore.center - otherBefore.center, best);
        if (Math.Abs(side) < 1e-6f) side = Comp(own.center - other.center, best);
        sign = side >= 0f ? 1f : -1f;
        return best;
    }

    /// <summary>Distance between the boxes along an axis (negative when they overlap on it).</summary>
    private static float Gap(Bounds a, Bounds b, int axis) =>
        Math.Max(Comp(b.min, axis) - Comp(a.max, axis), Comp(a.min, axis) - Comp(b.max, axis));

    private static float Overlap(Bounds a, Bounds b, int axis) =>
        Math.Min(Comp(a.max, axis), Comp(b.max, axis)) - Math.Max(Comp(a.min, axis), Comp(b.min, axis));

    /// <summary>A point on the face of our box that touched the other, in the middle of the shared area.</summary>
    private static Vector3 ContactOnFace(Bounds own, Bounds other, int axis, float sign)
    {
        var lo = Vector3.Max(own.min, other.min);
        var hi = Vector3.Min(own.max, other.max);
        var mid = (lo + hi) * 0.5f;
        // Keep the point on our box even when the shapes only grazed or crossed.
        mid = Vector3.Clamp(mid, own.min, own.max);
        float face = sign > 0f ? Comp(own.min, axis) : Comp(own.max, axis);
        return WithComponent(mid, axis, face);
    }

    private void FindTriggers(Collider own)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var other = colliders[i];
            if (other == own || !(own.isTrigger || other.isTrigger)) continue;
            if (other.attachedRigidbody == own.attachedRigidbody) continue;
            var swept = other.currentBounds.Union(other.previousBounds);
            if (!own.currentBounds.Intersects(swept) || !Overlaps(own, other, swept)) continue;
            triggersNow.Add((own, other));
        }
    }

    private static bool Overlaps(Collider own, Collider other, Bounds sweptOther)
    {
        if (own is SphereCollider sphere && other.currentBounds.Equals(other.previousBounds))
        {
            var c = sphere.worldCenter;
            return Vector3.DistanceSquared(other.currentBounds.ClosestPoint(c), c) <= sphere.worldRadius * sphere.worldRadius;
        }
        return own.currentBounds.Intersects(sweptOther);
    }

    private void QueueChanges()
    {
        events.Clear();
        foreach (var key in contactsNow)
        {
            if (!contactsBefore.Contains(key))
                events.Add(new PendingEvent(EventKind.CollisionEnter, key.own, key.other, contactPoints[key], true));
        }
        foreach (var key in contactsBefore)
        {
            if (!contactsNow.Contains(key))
                events.Add(new PendingEvent(EventKind.CollisionExit, key.own, key.other, default, false));
        }
        foreach (var key in triggersNow)
        {
            if (!triggersBefore.Contains(key)) events.Add(new PendingEvent(EventKind.TriggerEnter, key.own, key.other, default, false));
        }
        foreach (var key in triggersBefore)
        {
            if (!triggersNow.Contains(key)) events.Add(new PendingEvent(EventKind.TriggerExit, key.own, key.other, default, false));
        }
    }

    private void Dispatch()
    {
        for (int e = 0; e < events.Count; e++)
        {
            var ev = events[e];
            if (!Component.IsAlive(ev.own) || !Component.IsAlive(ev.other)) continue;
            switch (ev.kind)
            {
                case EventKind.CollisionEnter:
                case EventKind.CollisionExit:
                    Deliver(ev.own, ev.other, ev.kind, ev.point, ev.hasPoint);
                    // The other side hears of it too, with the normal turned towards it.
                    Deliver(ev.other, ev.own, ev.kind, new ContactPoint(ev.point.point, -ev.point.normal), ev.hasPoint);
                    break;
                default:
                    Deliver(ev.own, ev.other, ev.kind, default, false);
                    Deliver(ev.other, ev.own, ev.kind, default, false);
                    break;
            }
        }
        events.Clear();
    }

    private void Deliver(Collider to, Collider other, EventKind kind, ContactPoint point, bool hasPoint)
    {
        receivers.Clear();
        AddReceivers(to.gameObject);
        var rb = to.attachedRigidbody;
        if (rb != null && rb.gameObject != to.gameObject) AddReceivers(rb.gameObject);
        for (int i = 0; i < receivers.Count; i++)
        {
            var r = receivers[i];
            if (!r.isActiveAndEnabled) continue;
            switch (kind)
            {
                case EventKind.CollisionEnter:
                    reusedCollision.Set(other, point, hasPoint);
                    r.OnCollisionEnter(reusedCollision);
                    break;
                case EventKind.CollisionExit:
                    reusedCollision.Set(other, point, hasPoint);
                    r.OnCollisionExit(reusedCollision);
                    break;
                case EventKind.TriggerEnter:
                    r.OnTriggerEnter(other);
                    break;
                case EventKind.TriggerExit:
                    r.OnTriggerExit(other);
                    break;
            }
        }
    }

    private void AddReceivers(GameObject go)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++) receivers.Add(list[i]);
    }

    /// <summary>The nearest collider a ray meets; shapes that contain the origin are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1, bool queryTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-8f) return false;
        var dir = direction / len;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger && !queryTriggers) continue;
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            var b = c.ComputeBounds();
            if (!RayBox(origin, dir, b, out float t, out var normal) || t > best) continue;
            best = t;
            found = true;
            hit = new RaycastHit { point = origin + dir * t, normal = normal, distance = t, collider = c };
        }
        return found;
    }

    private static bool RayBox(Vector3 o, Vector3 d, Bounds b, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.Zero;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int hitAxis = -1;
        float hitSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Comp(o, axis), da = Comp(d, axis);
            float lo = Comp(b.min, axis), hi = Comp(b.max, axis);
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                hitAxis = axis;
                hitSign = s;
            }
            tMax = Math.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (tMin < 0f || hitAxis < 0) return false;
        t = tMin;
        normal = Axis(hitAxis) * hitSign;
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with every collider within the sphere; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = -1, bool queryTriggers = false)
    {
        results.Clear();
        float r2 = radius * radius;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger && !queryTriggers) continue;
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            var b = c.ComputeBounds();
            if (Vector3.DistanceSquared(b.ClosestPoint(center), center) <= r2) results.Add(c);
        }
        return results.Count;
    }

    private static float Comp(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 WithComponent(Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };

    private static Vector3 Axis(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
}
