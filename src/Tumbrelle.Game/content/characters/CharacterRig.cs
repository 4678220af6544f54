using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Characters;

/// <summary>The angles of one pose, in degrees; forward swings of arms and legs are positive.</summary>
public struct Pose
{
    public float lift;       // whole body up/down
    public float pitch;      // whole body forward (+) / back (-), about the waist
    public float roll;       // whole body lean to the right (+)
    public float yaw;        // whole body turn
    public float torsoPitch, torsoRoll, headPitch, headYaw;
    public float armL, armR, armLOut, armROut, elbowL, elbowR;
    public float legL, legR, legLOut, legROut, kneeL, kneeR;
}

/// <summary>
/// The joints of a low-poly runner: every limb hangs from a pivot object at its joint, so a
/// clip only turns pivots. Built from primitives by a character's builder.
/// </summary>
public sealed class CharacterRig
{
    public Transform body = null!, hips = null!, torso = null!, head = null!;
    public Transform armL = null!, armR = null!, elbowL = null!, elbowR = null!;
    public Transform legL = null!, legR = null!, kneeL = null!, kneeR = null!;
    public float hipHeight = 1.35f;

    /// <summary>Where the body turns for whole-body motion (the waist).</summary>
    public float waist = 1.35f;

    public void Apply(in Pose p)
    {
        // The whole body turns about the waist: rotate, then put the waist back in place.
        var rot = MathUtil.FromEulerDegrees(p.pitch, p.yaw, -p.roll);
        var waistPoint = new Vector3(0f, waist, 0f);
        body.localRotation = rot;
        body.localPosition = waistPoint - Vector3.Transform(waistPoint, rot) + new Vector3(0f, p.lift, 0f);
        torso.localRotation = MathUtil.FromEulerDegrees(p.torsoPitch, 0f, -p.torsoRoll);
        head.localRotation = MathUtil.FromEulerDegrees(p.headPitch, p.headYaw, 0f);
        armL.localRotation = MathUtil.FromEulerDegrees(-p.armL, 0f, -p.armLOut);
        armR.localRotation = MathUtil.FromEulerDegrees(-p.armR, 0f, p.armROut);
        elbowL.localRotation = MathUtil.FromEulerDegrees(-p.elbowL, 0f, 0f);
        elbowR.localRotation = MathUtil.FromEulerDegrees(-p.elbowR, 0f, 0f);
        legL.localRotation = MathUtil.FromEulerDegrees(-p.legL, 0f, -p.legLOut);
        legR.localRotation = MathUtil.FromEulerDegrees(-p.legR, 0f, p.legROut);
        kneeL.localRotation = MathUtil.FromEulerDegrees(p.kneeL, 0f, 0f);
        kneeR.localRotation = MathUtil.FromEulerDegrees(p.kneeR, 0f, 0f);
    }
}
