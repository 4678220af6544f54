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
    public Vector3 originPoint = new(0f, 7.5f, -16f);
    public Vector3 originAngle = new(14f, 0f, 0f);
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
    public Vector3 menuPoint = new(2.5f, 4.2f, -8.5f);
    public Vector3 menuAngle = new(12f, -14f, 0f);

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
        if (!mesStartFollow || !allowFollow || !GameObject.IsAlive(objectFollow)) return;
        var follow = objectFollow!.transform;
        var target = follow.position;
        var offset = deltaPoint;
        if (RoofAdjustment())
        {
            float reference = target.Y < heightBasic ? heightUnder : heightBasic;
            if (target.Y < reference + heightMaxAllow) offset.Y = deltaPoint.Y - (target.Y - reference) / numConver;
        }
        float dt = Time.deltaTime;
        var pos = SmoothDamp(transform.position, target + offset, ref velocityPoint, timeFollow, dt);
        var aimAngles = follow.localEulerAngles;
        // A runner that never turns reads as angles near 360 for small negative turns.
        aimAngles = new Vector3(Signed(aimAngles.X), Signed(aimAngles.Y), Signed(aimAngles.Z)) + deltaAngle;
        angles = SmoothDamp(angles, aimAngles, ref velocityRotate, timeFollow, dt);
        transform.position = pos;
        transform.localEulerAngles = angles;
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

    public void ResetTimeFollow() => timeFollow = originTimeFollow;

    public void ResetDeltaPoint() => deltaPoint = originDeltaPoint;

    public void UpdateDeltaPoint(Vector3 addMore) => deltaPoint += addMore;

    public void ResetPointAngle() => Place(originPoint, originAngle);

    public void SetObjectFollow(GameObject? newObject) => objectFollow = newObject;

    /// <summary>While a flight climbs, the camera looks down less (not below level).</summary>
    public void LowerPitch(float degrees)
    {
        angles.X = MathF.Max(0f, angles.X - degrees);
        transform.localEulerAngles = angles;
    }

    private void Place(Vector3 point, Vector3 angle)
    {
        transform.position = point;
        angles = angle;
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
