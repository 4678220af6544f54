using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// The follow camera. On the menu its own animation holds the menu view and swings to the run
/// view when a run starts; from the state "CameraMenuRun" on it follows the runner smoothly at a
/// fixed offset, comes down under roofs and lets the runner adjust it during flights.
/// </summary>
public sealed class CameraController : Component
{
    public const string StateMenu = "CameraMenu", StateSwing = "CameraSwing", StateRun = "CameraMenuRun";

    public float timeFollow = 0.25f;
    public float originTimeFollow = 0.25f;
    public Vector3 originDeltaPoint;
    public Vector3 originPoint = new(0f, 8f, -11f);
    public Vector3 originAngle = new(14.5f, 0f, 0f);
    public Vector3 deltaPoint;
    public Vector3 deltaAngle;
    public bool mesStartFollow;
    public Vector3 velocityPoint, velocityRotate;
    public GameObject? objectFollow;
    public float heightBasic = -1f;
    public float heightUnder = -20.7f;
    public float numConver = 2.5f;
    public float heightMaxAllow = 15f;
    public bool allowFollow = true;

    /// <summary>The camera's menu view, where the swing to the run view starts.</summary>
    public Vector3 menuPoint = new(0f, 4f, -9.6f);
    public Vector3 menuAngle = new(8f, 0f, 0f);

    /// <summary>How far under a roof's underside the camera keeps, and how far ahead of the runner it looks for roofs.</summary>
    public float ceilingClearance = 0.8f;
    public float ceilingLead = 12f;

    /// <summary>
    /// However the follow lags (jumps, landings from flights), the camera's height above the
    /// runner stays within this band around the offset, so the runner stays framed.
    /// </summary>
    public float frameBandBelow = 3f, frameBandAbove = 2f;

    /// <summary>How far the camera may trail a lane change sideways, so the runner stays near the middle of a narrow window.</summary>
    public float frameBandSide = 0.8f;

    /// <summary>Where the runner may show at most: its feet above this height of the view, its head under that one (-1 bottom, 1 top).</summary>
    public float viewBottomLimit = -0.82f, viewTopLimit = 0.4f;
    public float runnerHeight = 2.4f;

    /// <summary>How much the view is tilted up while a roof holds the camera down, to keep the runner where it was on screen.</summary>
    public float ceilingPitch;

    private float shakeLeft, shakeSeconds, shakeAmplitude;
    private Vector3 shakeOffset;

    /// <summary>The angles the camera shows, kept as plain numbers for the smoothing.</summary>
    public Vector3 angles;

    private Animator? animator;

    /// <summary>The camera of the running scene, for the runner to adjust without a search.</summary>
    public static CameraController? main;

    public override void OnDestroy()
    {
        if (main == this) main = null;
    }

    public override void Awake()
    {
        main = this;
        allowFollow = true;
        originTimeFollow = timeFollow;
        animator = GetComponent<Animator>();
    }

    public override void OnEnable()
    {
        CancelInvoke();
        Invoke(nameof(CheckDoneAnimation), 0.1f);
    }

    public override void OnDisable() => CancelInvoke();

    /// <summary>The menu is prepared: back to the menu animation, following stops until the swing is done.</summary>
    public void CallStart()
    {
        CancelInvoke();
        deltaPoint = Vector3.Zero;
        deltaAngle = Vector3.Zero;
        allowFollow = true;
        mesStartFollow = false;
        Place(originPoint, originAngle);
        timeFollow = originTimeFollow;
        velocityPoint = velocityRotate = Vector3.Zero;
        if (animator != null)
        {
            animator.enabled = true;
            animator.Play(StateMenu);
        }
        Invoke(nameof(CheckDoneAnimation), 0.1f);
    }

    public void CheckDoneAnimation()
    {
        if (animator != null && animator.enabled && !animator.IsInState(StateRun))
        {
            Invoke(nameof(CheckDoneAnimation), 0.1f);
            return;
        }
        objectFollow = Modules.mainCharacter;
        if (animator != null) animator.enabled = false;
        mesStartFollow = true;
        deltaPoint = originPoint;
        deltaAngle = originAngle;
        originDeltaPoint = originPoint;
    }

    public override void Update()
    {
        // The menu animation swings to the run view once the run starts.
        if (animator != null && animator.enabled && animator.IsInState(StateMenu) && Modules.statusGame != StatusGame.menu)
            animator.SetTrigger("TriPlay");
    }

    public override void LateUpdate()
    {
        transform.position -= shakeOffset;
        shakeOffset = Vector3.Zero;
        Follow();
        ApplyShake(Time.unscaledDeltaTime);
    }

    private void Follow()
    {
        if (!mesStartFollow || !allowFollow || !GameObject.IsAlive(objectFollow))
        {
            // The menu view and the swing into the run keep under a roof too.
            if (GameObject.IsAlive(Modules.mainCharacter)) KeepUnderCeiling(Modules.mainCharacter!.transform.position, transform.position.Y, Time.deltaTime);
            return;
        }
        var follow = objectFollow!.transform;
        var target = follow.position;
        var offset = deltaPoint;
        if (RoofAdjustment())
        {
            float reference = target.Y < heightBasic ? heightUnder : heightBasic;
            if (target.Y < reference + heightMaxAllow) offset.Y = deltaPoint.Y - (target.Y - reference) / numConver;
        }
        float dt = Time.deltaTime;
        var goal = target + offset;
        // Start coming down before a roof arrives, so that the last step under it is small.
        float ceiling = CeilingOver(target, goal, ceilingLead);
        if (goal.Y > ceiling) goal.Y = ceiling;
        var pos = SmoothDamp(transform.position, goal, ref velocityPoint, timeFollow, dt);
        if (FramingBand())
        {
            pos.Y = Math.Clamp(pos.Y, target.Y + offset.Y - frameBandBelow, target.Y + offset.Y + frameBandAbove);
            pos.X = Math.Clamp(pos.X, goal.X - frameBandSide, goal.X + frameBandSide);
        }
        var aimAngles = follow.localEulerAngles;
        // A runner that never turns reads as angles near 360 for small negative turns.
        aimAngles = new Vector3(Signed(aimAngles.X), Signed(aimAngles.Y), Signed(aimAngles.Z)) + deltaAngle;
        angles = SmoothDamp(angles, aimAngles, ref velocityRotate, timeFollow, dt);
        transform.position = pos;
        KeepUnderCeiling(target, target.Y + offset.Y, dt);
    }

    /// <summary>The band holds while the camera follows the runner itself on its normal offset (not a gate, not a flight's own view).</summary>
    private bool FramingBand() => objectFollow == Modules.mainCharacter && !Modules.useRocket && !Modules.useCable && !Modules.useJumper
        && Modules.statusGame != StatusGame.flyScene;

    /// <summary>
    /// A roof between the camera and the runner would hide the runner: the camera is put under
    /// it at once (the follow already eased it most of the way) and tilts up by the height it
    /// lost, so the runner keeps its place on screen.
    /// </summary>
    private void KeepUnderCeiling(Vector3 runner, float wantedY, float dt)
    {
        var pos = transform.position;
        float ceiling = CeilingOver(runner, pos, 0f);
        float tilt = 0f;
        if (pos.Y > ceiling)
        {
            pos.Y = ceiling;
            if (velocityPoint.Y > 0f) velocityPoint.Y = 0f;
            transform.position = pos;
        }
        if (wantedY > pos.Y)
        {
            float back = MathF.Max(1f, runner.Z - pos.Z);
            tilt = (MathF.Atan2(wantedY - runner.Y, back) - MathF.Atan2(pos.Y - runner.Y, back)) * 180f / MathF.PI;
        }
        ceilingPitch += (tilt - ceilingPitch) * (1f - MathF.Exp(-dt / 0.12f));
        var shown = angles - new Vector3(ceilingPitch, 0f, 0f);
        shown.X = KeepRunnerInView(runner, pos, shown.X);
        transform.localEulerAngles = shown;
    }

    /// <summary>
    /// The look up or down, limited so that the runner's feet stay above the bottom of the view
    /// and its head under the upper part, whatever the follow's lag, a flight's tilt or a
    /// landing from high up do to the camera.
    /// </summary>
    private float KeepRunnerInView(Vector3 runner, Vector3 eye, float pitch)
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return pitch;
        float aspect = world.Screen.width / (float)Math.Max(1, world.Screen.height);
        float tanHalf = MathF.Tan(cam.VerticalFieldOfView(aspect) * MathF.PI / 360f);
        float back = MathF.Max(0.5f, runner.Z - eye.Z);
        const float toDegrees = 180f / MathF.PI;
        float feetBelow = MathF.Atan2(eye.Y - runner.Y, back) * toDegrees;
        float headBelow = MathF.Atan2(eye.Y - runner.Y - runnerHeight, back) * toDegrees;
        float lowest = feetBelow - MathF.Atan(-viewBottomLimit * tanHalf) * toDegrees;
        float highest = headBelow + MathF.Atan(viewTopLimit * tanHalf) * toDegrees;
        if (lowest > highest) return (lowest + highest) / 2f;
        return Math.Clamp(pitch, lowest, highest);
    }

    /// <summary>
    /// The highest the camera may be so that no roof over the runner stands between them:
    /// under the lowest roof piece that covers the stretch from the camera to <paramref name="lead"/>
    /// ahead of the runner; infinity without one.
    /// </summary>
    public float CeilingOver(Vector3 runner, Vector3 camera, float lead)
    {
        float best = float.PositiveInfinity;
        float zMin = MathF.Min(camera.Z, transform.position.Z) - 1f, zMax = runner.Z + lead;
        float xMin = MathF.Min(runner.X, camera.X) - 1f, xMax = MathF.Max(runner.X, camera.X) + 1f;
        var list = CameraCeiling.shown;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!Component.IsAlive(c) || c.world != world)
            {
                list.RemoveAt(i);
                continue;
            }
            if (!c.gameObject.activeInHierarchy) continue;
            c.WorldBox(out var min, out var max);
            if (runner.Y + 0.2f >= min.Y) continue;
            if (max.Z < zMin || min.Z > zMax || max.X < xMin || min.X > xMax) continue;
            best = MathF.Min(best, min.Y - ceilingClearance);
        }
        return best;
    }

    private static float Signed(float a) => a > 180f ? a - 360f : a;

    private bool RoofAdjustment()
    {
        if (Modules.useJumper || Modules.useRocket || Modules.useCable) return false;
        if (Modules.statusGame == StatusGame.flyScene || Modules.allowUseHoverbike) return false;
        var hero = GameObject.IsAlive(Modules.mainCharacter) ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        return hero == null || !hero.hideMeshBonus;
    }

    /// <summary>A critically damped spring towards the target, as fast as the smoothing time allows.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (dt <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    public void SetPointAngle(Vector3 newPoint, Vector3 newAngle, float timeStay, float newTimeFollow)
    {
        allowFollow = false;
        timeFollow = newTimeFollow;
        Place(newPoint, newAngle);
        velocityPoint = velocityRotate = Vector3.Zero;
        CancelInvoke(nameof(StartAllowFollow));
        Invoke(nameof(StartAllowFollow), timeStay);
    }

    public void StartAllowFollow() => allowFollow = true;

    /// <summary>A short shake of the view that dies away (a crash); it never moves where the camera follows to.</summary>
    public void Shake(float amplitude, float seconds)
    {
        shakeAmplitude = amplitude;
        shakeSeconds = shakeLeft = MathF.Max(0.01f, seconds);
    }

    /// <summary>This frame's shake, put on after the follow (and taken off again before the next one).</summary>
    private void ApplyShake(float dt)
    {
        if (shakeLeft <= 0f) return;
        shakeLeft -= dt;
        float k = MathF.Max(0f, shakeLeft / shakeSeconds);
        float t = (shakeSeconds - shakeLeft) * 60f;
        shakeOffset = new Vector3(MathF.Sin(t * 1.9f), MathF.Cos(t * 2.3f), 0f) * (shakeAmplitude * k);
        transform.position += shakeOffset;
    }

    public void ResetTimeFollow() => timeFollow = originTimeFollow;

    public void ResetDeltaPoint() => deltaPoint = originDeltaPoint;

    public void UpdateDeltaPoint(Vector3 addMore) => deltaPoint += addMore;

    public void ResetPointAngle() => Place(originPoint, originAngle);

    public void SetObjectFollow(GameObject? newObject) => objectFollow = newObject;

    /// <summary>While a flight climbs, the camera looks down less (not below level).</summary>
    public void LowerPitch(float degrees)
    {
        angles.X = MathF.Max(MathF.Min(angles.X, MathF.Max(0f, LowestPitchKeepingRunnerInView())), angles.X - degrees);
        transform.localEulerAngles = angles;
    }

    /// <summary>
    /// The flattest look that still shows the followed object well inside the lower part of the
    /// view (a close camera looking level would lose the runner under the bottom edge).
    /// </summary>
    public float LowestPitchKeepingRunnerInView()
    {
        if (!GameObject.IsAlive(objectFollow)) return 0f;
        var cam = GetComponent<Camera>();
        float aspect = world.Screen.width / (float)Math.Max(1, world.Screen.height);
        float halfView = (cam != null ? cam.VerticalFieldOfView(aspect) : 60f) / 2f;
        var d = objectFollow!.transform.position - transform.position;
        float below = MathF.Atan2(-d.Y, MathF.Max(0.5f, d.Z)) * 180f / MathF.PI;
        return below - halfView * 0.55f;
    }

    private void Place(Vector3 point, Vector3 angle)
    {
        transform.position = point;
        angles = angle;
        ceilingPitch = 0f;
        shakeOffset = Vector3.Zero;
        transform.localEulerAngles = angle;
    }

    /// <summary>The menu animation: hold the menu view, swing to the run view, hold it.</summary>
    public static Animator AddMenuAnimation(CameraController cam, float swingSeconds = 1.1f)
    {
        var animator = cam.gameObject.AddComponent<Animator>();
        var t = cam.transform;
        animator.AddState(new AnimatorState(StateMenu, 1f, _ => Apply(cam, t, 0f), true));
        var swing = animator.AddState(new AnimatorState(StateSwing, swingSeconds, k => Apply(cam, t, k * k * (3f - 2f * k))));
        swing.next = StateRun;
        animator.AddState(new AnimatorState(StateRun, 0.1f, _ => Apply(cam, t, 1f)));
        animator.AddTrigger("TriPlay", StateSwing);
        animator.AddTrigger("TriReset", StateMenu);
        cam.animator = animator;
        return animator;
    }

    private static void Apply(CameraController cam, Transform t, float k)
    {
        t.position = Vector3.Lerp(cam.menuPoint, cam.originPoint, k);
        cam.angles = Vector3.Lerp(cam.menuAngle, cam.originAngle, k);
        t.localEulerAngles = cam.angles;
    }
}
