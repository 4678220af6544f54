/*
 * Builds the chaser as a root that carries the EnemyController and a scaled model below it that
 * carries the ClipPlayer and the rig. Build makes the rig first because the clips capture it: a
 * clip computes a Pose for its time and hands it to CharacterRig.Apply. The poses come from the
 * runners' CharacterClips, some with single angles replaced. Rig assembles pivots for the joints
 * and hangs coloured blocks from them, so animation turns pivots and leaves the blocks alone.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Chaser;

/// <summary>
/// The chaser: a stocky warden in a dark blue coat and peaked cap with a whistle, built from
/// primitives on a runner's rig, with its run, jump, fall, stun, attack and idle clips.
/// </summary>
public static class ChaserBuilder
{
    private static readonly ColorF Coat = ColorF.FromBytes(30, 50, 110), Trousers = ColorF.FromBytes(25, 28, 40);
    private static readonly ColorF Skin = ColorF.FromBytes(230, 180, 150), Gold = ColorF.FromBytes(250, 200, 60);

    public static EnemyController Build(World world, Transform? parent = null)
    {
        var root = world.CreateObject("Chaser", parent);
        var model = world.CreateObject("Model", root.transform);
        // Scales the model and not the root, so the root keeps its own scale. The hip height of
        // 1.35 becomes 1.458 when measured from the root.
        model.transform.localScale = new Vector3(1.08f);
        var rig = Rig(world, model.transform);
        var player = model.AddComponent<ClipPlayer>();
        AnimationClip C(string name, float length, Func<float, Pose> pose)
        {
            // Apply sets the rotation of each joint it drives on every sample, so a clip leaves no
            // angles behind for the next one.
            var clip = new AnimationClip("Chaser" + name, length, t => rig.Apply(pose(t)));
            player.AddClip(clip);
            return clip;
        }
        // The with expressions replace angles after the shared pose is computed. The run holds the
        // right arm at 150 degrees instead of swinging it. The stun shakes the head between -25
        // and 25, one cycle per 0.52 of t. The attack freezes the run at 0.25 and moves both arms
        // by a sine: 0 at t 0, 100 at 0.5 and 0 again at 1.
        var enemy = new EnemyController
        {
            aniEnemy = player,
            aniRun = C("Run", 0.75f, t => CharacterClips.Run(t, 0.9f) with { armR = 150f, elbowR = 10f }),
            aniJump = C("Jump", 2.2f, t => CharacterClips.Jump(t, 0.9f, false)),
            aniFall = C("Fall", 2f, CharacterClips.Fall),
            aniStan = C("Stan", 2f, t => CharacterClips.OhNo(t) with { headYaw = 25f * MathF.Sin(t * 12f) }),
            aniAttack = C("Attack", 1.2f, t => CharacterClips.Run(0.25f, 1f) with { armL = 100f * MathF.Sin(MathF.PI * t), armR = 100f * MathF.Sin(MathF.PI * t), pitch = 15f }),
            aniIdleStart = C("Idle", 3f, CharacterClips.Idle),
        };
        // Added only after its clip fields are filled, so the controller is never on the root
        // without them.
        root.AddComponent(enemy);
        return enemy;
    }

    private static CharacterRig Rig(World world, Transform model)
    {
        var rig = new CharacterRig();
        rig.body = Pivot(world, model, "Body", Vector3.Zero);
        // The hips sit at 1.35, which is also the default waist that Apply turns the body about.
        // If one changes without the other, whole-body pitch and roll will shift the hips.
        rig.hips = Pivot(world, rig.body, "Hips", new Vector3(0f, rig.hipHeight, 0f));
        Part(world, rig.hips, new Vector3(0f, 0.05f, 0f), new Vector3(0.95f, 0.32f, 0.55f), Trousers);
        rig.torso = Pivot(world, rig.hips, "Spine", new Vector3(0f, 0.15f, 0f));
        Part(world, rig.torso, new Vector3(0f, 0.45f, 0f), new Vector3(1.05f, 0.95f, 0.62f), Coat);
        // The belt is 0.03 wider and deeper than the coat, so it stands out by 0.015 on each side
        // instead of vanishing inside it.
        Part(world, rig.torso, new Vector3(0f, 0.1f, 0f), new Vector3(1.08f, 0.12f, 0.65f), ColorF.FromBytes(20, 20, 20));
        Part(world, rig.torso, new Vector3(-0.25f, 0.7f, 0.32f), new Vector3(0.16f, 0.16f, 0.02f), Gold, true);
        rig.head = Pivot(world, rig.torso, "Neck", new Vector3(0f, 0.95f, 0f));
        Part(world, rig.head, new Vector3(0f, 0.3f, 0f), new Vector3(0.58f, 0.6f, 0.56f), Skin);
        Part(world, rig.head, new Vector3(0f, 0.16f, 0.29f), new Vector3(0.4f, 0.1f, 0.03f), ColorF.FromBytes(90, 60, 40));
        Part(world, rig.head, new Vector3(0f, 0.66f, 0f), new Vector3(0.66f, 0.2f, 0.66f), Coat);
        Part(world, rig.head, new Vector3(0f, 0.6f, 0.38f), new Vector3(0.56f, 0.05f, 0.3f), ColorF.FromBytes(15, 15, 20));
        Part(world, rig.head, new Vector3(0f, 0.7f, 0.34f), new Vector3(0.14f, 0.1f, 0.02f), Gold, true);
        // The coat ends at x 0.525 and the arm, 0.26 thick around 0.66, begins at 0.53, so a
        // hanging arm just clears it. A wider coat needs the shoulders moved out.
        rig.armL = Limb(world, rig.torso, "ArmLeft", new Vector3(-0.66f, 0.82f, 0f), Coat, Skin, out rig.elbowL, 0.44f, 0.26f);
        rig.armR = Limb(world, rig.torso, "ArmRight", new Vector3(0.66f, 0.82f, 0f), Coat, Skin, out rig.elbowR, 0.44f, 0.26f);
        // Hung from the right elbow just past the end of the forearm, so it goes up with the arm
        // that the run clip holds raised.
        Part(world, rig.elbowR, new Vector3(0f, -0.45f, 0.08f), new Vector3(0.08f, 0.08f, 0.2f), ColorF.FromBytes(220, 220, 230), true);
        rig.legL = Limb(world, rig.hips, "LegLeft", new Vector3(-0.25f, -0.05f, 0f), Trousers, Trousers, out rig.kneeL, 0.62f, 0.32f);
        rig.legR = Limb(world, rig.hips, "LegRight", new Vector3(0.25f, -0.05f, 0f), Trousers, Trousers, out rig.kneeR, 0.62f, 0.32f);
        Part(world, rig.kneeL, new Vector3(0f, -0.62f, 0.1f), new Vector3(0.34f, 0.16f, 0.52f), ColorF.FromBytes(10, 10, 10));
        Part(world, rig.kneeR, new Vector3(0f, -0.62f, 0.1f), new Vector3(0.34f, 0.16f, 0.52f), ColorF.FromBytes(10, 10, 10));
        // Must come last, because Apply writes to the body, torso, head and limb pivots and would
        // fail on one not yet assigned. The zero pose gives the model a defined stance before a
        // clip plays.
        rig.Apply(default);
        return rig;
    }

    /// <summary>
    /// Returns the upper pivot and hands out the middle one, the elbow or knee. Blocks hang down
    /// from their pivots, so turning a pivot swings the limb from its end. With length 0.44 the
    /// upper block is centred at -0.22, the elbow sits at -0.44, and the forearm is 0.396 long,
    /// centred 0.198 below the elbow.
    /// </summary>
    private static Transform Limb(World world, Transform parent, string name, Vector3 joint, ColorF upper, ColorF lower, out Transform middle, float length, float thickness)
    {
        var pivot = Pivot(world, parent, name, joint);
        Part(world, pivot, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length, thickness), upper);
        middle = Pivot(world, pivot, name + "Joint", new Vector3(0f, -length, 0f));
        Part(world, middle, new Vector3(0f, -length * 0.45f, 0f), new Vector3(thickness * 0.9f, length * 0.9f, thickness * 0.9f), lower);
        return pivot;
    }

    /// <summary>
    /// Pivots get a position but no scale, so limbs and blocks below them keep their stated sizes.
    /// </summary>
    private static Transform Pivot(World world, Transform parent, string name, Vector3 at)
    {
        var go = world.CreateObject(name, parent);
        go.transform.localPosition = at;
        return go.transform;
    }

    /// <summary>
    /// Sets no shape, so the pieces take the default of MeshRenderer.
    /// </summary>
    private static void Part(World world, Transform parent, Vector3 at, Vector3 size, ColorF color, bool emissive = false)
    {
        var go = world.CreateObject("Part", parent);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        var mesh = go.AddComponent<MeshRenderer>();
        mesh.color = color;
        mesh.emissive = emissive;
    }
}
