/*
 * Builds the poses of a runner and turns them into named clips. The pose functions map a time from
 * 0 to 1 to joint values; some, such as Magnet and Side, rework a pose made by another. AddAll,
 * which needs the runner's idHero already set, finds the clip table for that id, energy and stride
 * length, then calls Clip once per name and stores the results in the runner's fields. Clip
 * creates a clip the first time a table lacks its name, reuses it afterwards, and registers it
 * with the runner's clip player, its animator, or both. The tables are static and guarded by
 * locks, since runners may be built on several threads.
 */
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Characters;

/// <summary>
/// Procedural clips of a runner: each is a pose function of the normalised time, applied to
/// the rig's pivots. <paramref name="energy"/> scales the swing so that characters differ.
/// </summary>
public static class CharacterClips
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Sine wave making the given number of full swings while t goes from 0 to 1. With whole cycles
    /// it has the same value at both ends, so a looping clip joins up without a jump.
    /// </summary>
    private static float S(float t, float cycles = 1f) => MathF.Sin(t * Tau * cycles);

    /// <summary>
    /// Half a sine: 0 at the start, 1 at t = 0.5, back to 0 at the end. Offsets scaled by it leave
    /// and rejoin the base pose smoothly, and the clamp stops them going negative outside 0 to 1.
    /// </summary>
    private static float Bump(float t) => MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// One full stride. At t = 0.25 and energy 1, s is 1: the left leg is at 45, the right at -45,
    /// the right knee bends to 80 while the left stays at 20, and each arm swings against the leg
    /// on its side. Energy scales legs and arms but not knees, roll or lift.
    /// </summary>
    public static Pose Run(float t, float energy)
    {
        // The lift uses the absolute value of this sine, so the body rises twice per stride, once
        // for each leg.
        float s = S(t);
        var p = new Pose
        {
            lift = MathF.Abs(S(t)) * 0.12f,
            pitch = 8f,
            torsoRoll = s * 4f,
            legL = s * 45f * energy,
            legR = -s * 45f * energy,
            kneeL = 20f + MathF.Max(0f, -s) * 60f,
            kneeR = 20f + MathF.Max(0f, s) * 60f,
            armL = -s * 40f * energy,
            armR = s * 40f * energy,
            elbowL = 70f,
            elbowR = 70f,
            armLOut = 8f,
            armROut = 8f,
        };
        return p;
    }

    /// <summary>One hand held out in front, carrying the magnet.</summary>
    public static Pose Magnet(Pose p)
    {
        // Replaces the right arm's values outright, so whatever the incoming pose did with that
        // arm is lost. A later step such as Side can still move it.
        p.armR = 80f;
        p.elbowR = 10f;
        p.armROut = 0f;
        return p;
    }

    /// <summary>Crouched on a board, swaying.</summary>
    public static Pose Board(float t)
    {
        // The sway tilts the body up to 5 either way, and the arms counter it: at t = 0.25 the
        // left is out 48 and the right 32.
        float s = S(t);
        return new Pose
        {
            lift = 0.35f - 0.1f,
            yaw = 25f,
            roll = s * 5f,
            pitch = 10f,
            legL = 25f, legR = -10f, kneeL = 40f, kneeR = 40f,
            legLOut = 10f, legROut = 10f,
            armLOut = 40f + s * 8f, armROut = 40f - s * 8f, elbowL = 20f, elbowR = 20f,
        };
    }

    /// <summary>Flying: legs together behind, arms forward (jetpack) or on the handles (hoverbike).</summary>
    public static Pose Fly(float t, bool handles)
    {
        float s = S(t);
        return new Pose
        {
            pitch = 35f,
            lift = s * 0.1f,
            legL = -15f + s * 6f, legR = -15f - s * 6f, kneeL = 25f, kneeR = 25f,
            armL = handles ? 70f : 20f, armR = handles ? 70f : 20f,
            armLOut = handles ? 5f : 50f, armROut = handles ? 5f : 50f,
            elbowL = handles ? 30f : 10f, elbowR = handles ? 30f : 10f,
        };
    }

    /// <summary>
    /// Both legs tuck, the left one further, and open again by the end. Only the leg angles depend
    /// on energy.
    /// </summary>
    public static Pose Jump(float t, float energy, bool board)
    {
        // The board pose is frozen at t = 0.25, the far end of its sway, so the rider does not
        // rock while the jump offsets are added on top.
        var p = board ? Board(0.25f) : new Pose();
        float k = Bump(t);
        p.legL += 50f * k * energy;
        p.legR += 20f * k * energy;
        p.kneeL += 80f * k;
        p.kneeR += 90f * k;
        // On the board the arms keep the balancing pose; on foot they go up to 150 at mid-jump.
        p.armL = board ? p.armL : 150f * k;
        p.armR = board ? p.armR : 150f * k;
        p.armLOut += 20f * k;
        p.armROut += 20f * k;
        // On foot the body pitches forward by up to 10 and the torso turns by the same amount the
        // other way; on the board the pitch goes from 10 to 20 and back.
        p.pitch = (board ? p.pitch : 0f) + 10f * k;
        if (!board) p.torsoPitch = -10f * k;
        return p;
    }

    /// <summary>A tumble forward, low and tucked.</summary>
    public static Pose Roll(float t, bool board)
    {
        float k = Bump(t);
        // Board time 0 is the middle of the sway, so the tuck starts level, with no roll.
        var p = board ? Board(0f) : new Pose();
        // On foot the body makes a whole turn by t = 0.8 and then stays at 360, which looks the
        // same as 0, leaving the last fifth to unfold. On the board it only leans 40 further.
        p.pitch += board ? 40f * k : 360f * Math.Clamp(t * 1.25f, 0f, 1f);
        p.lift += -0.6f * k;
        p.legL += 90f * k; p.legR += 90f * k;
        p.kneeL += 130f * k; p.kneeR += 130f * k;
        p.armL += 60f * k; p.armR += 60f * k;
        p.elbowL += 90f * k; p.elbowR += 90f * k;
        return p;
    }

    /// <summary>
    /// Leans and turns any base pose towards one side and back, lifting the arm on the opposite
    /// side. The offsets vanish at both ends, so the clip starts and finishes on the base pose.
    /// </summary>
    public static Pose Side(float t, bool left, Pose basePose)
    {
        float k = Bump(t);
        var p = basePose;
        p.roll += (left ? -18f : 18f) * k;
        p.yaw += (left ? -15f : 15f) * k;
        if (left) p.armROut += 40f * k;
        else p.armLOut += 40f * k;
        return p;
    }

    public static Pose Fall(float t)
    {
        // Three swings per clip: over the 2-second fall clips the limbs flail about every 0.67
        // seconds.
        float s = S(t, 3f);
        return new Pose
        {
            pitch = -5f,
            armL = 150f + s * 20f, armR = 150f - s * 20f, armLOut = 30f, armROut = 30f,
            legL = 30f + s * 15f, legR = -10f - s * 15f, kneeL = 40f, kneeR = 30f,
        };
    }

    /// <summary>
    /// The sign of towards picks which way the body topples: 1 ends at pitch 80, -1 at -80, with
    /// the head tilted the opposite way by 20.
    /// </summary>
    public static Pose Die(float t, float towards)
    {
        // Reaches 1 at t = 0.625 and holds there, so the runner stays down for the rest of the
        // clip instead of getting up again.
        float k = Math.Clamp(t * 1.6f, 0f, 1f);
        return new Pose
        {
            pitch = towards * 80f * k,
            lift = -1.1f * k,
            armL = 100f * k, armR = 130f * k, armLOut = 40f * k, armROut = 50f * k,
            legL = 20f * k, legR = -10f * k, kneeL = 30f * k,
            headPitch = towards * -20f * k,
        };
    }

    /// <summary>
    /// Breathing for the looping menu clip. The head follows half a sine, turning to one side by up
    /// to 6 and returning to 0, so its position still matches when the clip restarts.
    /// </summary>
    public static Pose Idle(float t)
    {
        float s = S(t);
        return new Pose { lift = s * 0.03f, torsoPitch = s * 2f, armLOut = 6f + s * 2f, armROut = 6f + s * 2f, elbowL = 10f, elbowR = 10f, headYaw = S(t * 0.5f) * 6f };
    }

    public static Pose Wave(float t)
    {
        var p = Idle(t);
        p.armR = 20f;
        // Overrides the idle arm: held out around 150 and swung 20 either way, three times per
        // clip.
        p.armROut = 150f + S(t, 3f) * 20f;
        p.elbowR = 30f;
        p.headYaw = 10f;
        return p;
    }

    public static Pose OhNo(float t)
    {
        // The gesture peaks at t = 1/3 and is over by 2/3. The hop in lift is quicker: it peaks at
        // 1/6 and lands at 1/3, when the arms are at their highest.
        float k = Bump(Math.Clamp(t * 1.5f, 0f, 1f));
        return new Pose
        {
            lift = 0.5f * Bump(Math.Clamp(t * 3f, 0f, 1f)),
            pitch = -10f * k,
            armL = 120f * k, armR = 120f * k, armLOut = 50f * k, armROut = 50f * k, elbowL = 130f * k, elbowR = 130f * k,
            headPitch = -15f * k,
            legL = 15f * k, kneeL = 30f * k,
        };
    }

    public static Pose Glance(float t, bool left)
    {
        // Two strides per clip, at a fixed energy of 1, so this pose is the same for every
        // character's energy.
        var p = Run(t * 2f % 1f, 1f);
        p.headYaw = (left ? -70f : 70f) * Bump(t);
        p.torsoRoll += (left ? -5f : 5f) * Bump(t);
        return p;
    }

    /// <summary>Hanging under a balloon: arms up on the ropes, legs dangling.</summary>
    public static Pose Hang(float t, float rise)
    {
        // The rise argument sets the vertical drift: 1 goes up by 0.4 at mid-clip and back, -1
        // goes down likewise, and 0 leaves the height steady, as the looping Driver clip uses it.
        float s = S(t);
        return new Pose
        {
            armL = 175f, armR = 175f, armLOut = 15f, armROut = 15f, elbowL = 10f, elbowR = 10f,
            legL = 10f + s * 12f, legR = 10f - s * 12f, kneeL = 20f, kneeR = 20f,
            lift = rise * Bump(t) * 0.4f,
            roll = s * 4f,
        };
    }

    public static Pose CallBoard(float t)
    {
        var p = Board(t);
        float k = Bump(t);
        // Spins once from the board's own yaw of 25 to 385, the same facing, so the clip ends in
        // the normal board stance.
        p.yaw = 25f + 360f * Math.Clamp(t, 0f, 1f);
        p.lift += 1.2f * k;
        return p;
    }

    public static Pose WallRide(float t, bool left)
    {
        var p = Board(t);
        // The tilt is constant rather than eased in, with the board's sway added: a left ride
        // rolls between 30 and 40.
        p.roll += (left ? 35f : -35f);
        return p;
    }

    /// <summary>
    /// The clips of each character, made with its first runner and shared by every later one: a
    /// clip's pose depends on the character alone, and the clip player hands it its own rig.
    /// </summary>
    private static readonly Dictionary<(string id, float energy, float cycle), Dictionary<string, AnimationClip>> shared = new();

    /// <summary>How many clips a runner has.</summary>
    public const int ClipCount = 64;

    /// <summary>
    /// Names must be unique within a character: on a second call with the same name the length and
    /// pose passed in are ignored and the stored clip is returned.
    /// </summary>
    private static AnimationClip Clip(Dictionary<string, AnimationClip> clips, CharacterRig rig, ClipPlayer? player, Animator? animator,
        string id, string name, float length, float energy, Func<float, float, Pose> pose)
    {
        AnimationClip? clip;
        // Runners may be built on several threads at once (tests do).
        lock (clips)
        {
            if (!clips.TryGetValue(name, out clip))
            {
                // The rig comes in as the target at sampling time, so one clip can pose any
                // runner; a target that is not a CharacterRig makes the cast throw. Energy is
                // baked in, which is why it belongs to the table's key.
                clip = new AnimationClip(id + name, length, (target, t) => ((CharacterRig)target).Apply(pose(t, energy)));
                clips.Add(name, clip);
            }
        }
        player?.AddClip(clip);
        if (animator != null)
        {
            // The state is made anew for each runner because it samples the shared clip onto this
            // runner's rig. It carries the id-prefixed clip name, while the looping set is
            // searched by the bare name.
            var state = animator.AddState(new AnimatorState(clip.name, length, t => clip.Sample(rig, t), LoopingStates.Contains(name)));
            state.speedParameter = HeroControllerStateMachine.SpeedParameter;
        }
        return clip;
    }

    /// <summary>
    /// In the state-machine variant looping belongs to the state: the clips the clip player plays
    /// looping (runs, powered jumps on foot, the balloon ride, the menu idles) loop.
    /// </summary>
    private static readonly HashSet<string> LoopingStates =
    [
        "RunNormal", "RunMagnet", "RunSkis", "RunSkisMagnet", "RunRocket", "RunRocketMagnet", "RunCable", "RunCableMagnet",
        "JumpPower", "JumpMagnetPower", "Driver", "IdleMenu", "ActionMenu",
    ];

    private static List<AnimationClip> List(params AnimationClip[] clips) => new(clips);

    /// <summary>Makes every clip of the runner and hands them to its fields and its clip player.</summary>
    public static void AddAll(HeroController hero, CharacterRig rig, ClipPlayer? player, float energy, float cycle, Animator? animator = null)
    {
        string id = hero.idHero;
        Dictionary<string, AnimationClip>? clips;
        // Lookup and insertion share one lock, so two threads building the same character get the
        // same table. It is released before Clip locks that table.
        lock (shared)
        {
            // Energy and cycle are part of the key because they shape the clips: the same id with
            // another stride length must not receive the earlier runs.
            if (!shared.TryGetValue((id, energy, cycle), out clips)) shared.Add((id, energy, cycle), clips = new Dictionary<string, AnimationClip>());
        }
        // Carries the arguments common to all clips, so the lines below give only a name, a length
        // and a pose. Poses that discard the second parameter ignore energy.
        AnimationClip C(string name, float length, Func<float, float, Pose> pose) => Clip(clips, rig, player, animator, id, name, length, energy, pose);

        if (player != null)
        {
            player.target = rig;
            // The calls below make exactly 64 clips, so adding or removing one means changing
            // ClipCount too.
            player.EnsureCapacity(ClipCount);
        }
        // Null when the runner is driven by an animator.
        hero.aniHero = player;
        hero.aniRunNormal = C("RunNormal", cycle, static (t, e) => Run(t, e));
        hero.aniRunMagnet = C("RunMagnet", cycle, static (t, e) => Magnet(Run(t, e)));
        hero.aniRunSkis = C("RunSkis", 1.2f, static (t, _) => Board(t));
        hero.aniRunSkisMagnet = C("RunSkisMagnet", 1.2f, static (t, _) => Magnet(Board(t)));
        hero.aniRunRocket = C("RunRocket", 0.8f, static (t, _) => Fly(t, false));
        hero.aniRunRocketMagnet = C("RunRocketMagnet", 0.8f, static (t, _) => Magnet(Fly(t, false)));
        hero.aniRunCable = C("RunCable", 0.8f, static (t, _) => Fly(t, true));
        hero.aniRunCableMagnet = C("RunCableMagnet", 0.8f, static (t, _) => Magnet(Fly(t, true)));
        hero.aniRunJumper = C("RunJumper", 2.4f, static (t, e) => Jump(t, e, false));
        hero.aniRunBonus = C("RunBonus", 1.5f, static (t, e) => Jump(t, e * 1.2f, false));

        // Two variants of the plain jump; the second tucks less and twists by 20 at mid-air.
        hero.aniJumpNormal = List(C("JumpNormal", 2.2f, static (t, e) => Jump(t, e, false)), C("JumpNormalB", 2.2f, static (t, e) => Jump(t, e * 0.8f, false) with { yaw = 20f * Bump(t) }));
        hero.aniJumpMagnet = List(C("JumpMagnet", 2.2f, static (t, e) => Magnet(Jump(t, e, false))));
        // The fixed lift replaces the bob of the run, so the body stays at an even height.
        hero.aniJumpPower = List(C("JumpPower", 1.2f, static (t, e) => Run(t, e * 1.3f) with { lift = 0.2f }));
        hero.aniJumpMagnetPower = List(C("JumpMagnetPower", 1.2f, static (t, e) => Magnet(Run(t, e * 1.3f))));
        hero.aniJumpSkis = List(C("JumpSkis", 2.2f, static (t, e) => Jump(t, e, true)));
        hero.aniJumpSkisMagnet = List(C("JumpSkisMagnet", 2.2f, static (t, e) => Magnet(Jump(t, e, true))));
        hero.aniJumpSkisPower = List(C("JumpSkisPower", 2.2f, static (t, e) => Jump(t, e * 1.3f, true)));
        hero.aniJumpSkisMagnetPower = List(C("JumpSkisMagnetPower", 2.2f, static (t, e) => Magnet(Jump(t, e * 1.3f, true))));

        // The slide takes the roll's tuck but replaces its full turn with a backward lean of up to
        // 60.
        hero.aniDownNormal = List(C("DownNormal", 2.4f, static (t, _) => Roll(t, false)), C("DownSlide", 2.4f, static (t, _) => Roll(t, false) with { pitch = -60f * Bump(t), legL = 80f * Bump(t) }));
        hero.aniDownMagnet = List(C("DownMagnet", 2.4f, static (t, _) => Magnet(Roll(t, false))));
        hero.aniDownSkis = List(C("DownSkis", 2.4f, static (t, _) => Roll(t, true)));
        hero.aniDownSkisMagnet = List(C("DownSkisMagnet", 2.4f, static (t, _) => Magnet(Roll(t, true))));

        hero.aniLeftNormal = C("LeftNormal", 0.9f, static (t, e) => Side(t, true, Run(t, e)));
        hero.aniRightNormal = C("RightNormal", 0.9f, static (t, e) => Side(t, false, Run(t, e)));
        // Magnet is applied before Side, so on a left move the magnet arm also swings out, by up
        // to 40. The other way round it would stay still.
        hero.aniLeftMagnet = C("LeftMagnet", 0.9f, static (t, e) => Side(t, true, Magnet(Run(t, e))));
        hero.aniRightMagnet = C("RightMagnet", 0.9f, static (t, e) => Side(t, false, Magnet(Run(t, e))));
        hero.aniLeftSkis = C("LeftSkis", 0.9f, static (t, _) => Side(t, true, Board(t)));
        hero.aniRightSkis = C("RightSkis", 0.9f, static (t, _) => Side(t, false, Board(t)));
        hero.aniLeftSkisMagnet = C("LeftSkisMagnet", 0.9f, static (t, _) => Side(t, true, Magnet(Board(t))));
        hero.aniRightSkisMagnet = C("RightSkisMagnet", 0.9f, static (t, _) => Side(t, false, Magnet(Board(t))));
        hero.aniLeftRocket = C("LeftRocket", 0.9f, static (t, _) => Side(t, true, Fly(t, false)));
        hero.aniRightRocket = C("RightRocket", 0.9f, static (t, _) => Side(t, false, Fly(t, false)));
        hero.aniLeftRocketMagnet = C("LeftRocketMagnet", 0.9f, static (t, _) => Side(t, true, Magnet(Fly(t, false))));
        hero.aniRightRocketMagnet = C("RightRocketMagnet", 0.9f, static (t, _) => Side(t, false, Magnet(Fly(t, false))));
        hero.aniLeftCable = List(C("LeftCable", 0.9f, static (t, _) => Side(t, true, Fly(t, true))));
        hero.aniRightCable = List(C("RightCable", 0.9f, static (t, _) => Side(t, false, Fly(t, true))));
        hero.aniLeftCableMagnet = List(C("LeftCableMagnet", 0.9f, static (t, _) => Side(t, true, Magnet(Fly(t, true)))));
        hero.aniRightCableMagnet = List(C("RightCableMagnet", 0.9f, static (t, _) => Side(t, false, Magnet(Fly(t, true)))));
        hero.aniLeftSkisWall = C("LeftSkisWall", 2f, static (t, _) => WallRide(t, true));
        hero.aniRightSkisWall = C("RightSkisWall", 2f, static (t, _) => WallRide(t, false));
        hero.aniLeftSkisWallMagnet = C("LeftSkisWallMagnet", 2f, static (t, _) => Magnet(WallRide(t, true)));
        hero.aniRightSkisWallMagnet = C("RightSkisWallMagnet", 2f, static (t, _) => Magnet(WallRide(t, false)));

        hero.aniFallNormal = C("FallNormal", 2f, static (t, _) => Fall(t));
        hero.aniFallMagnet = C("FallMagnet", 2f, static (t, _) => Magnet(Fall(t)));
        hero.aniFallSkis = C("FallSkis", 2f, static (t, _) => Board(t) with { armLOut = 70f, armROut = 70f });
        // Only the left arm needs spreading here, as Magnet sets the right one afterwards.
        hero.aniFallSkisMagnet = C("FallSkisMagnet", 2f, static (t, _) => Magnet(Board(t) with { armLOut = 70f }));
        hero.aniFallRocket = C("FallRocket", 2f, static (t, _) => Fall(t));
        hero.aniFallJumper = C("FallJumper", 2f, static (t, _) => Fall(t));
        hero.aniFallCable = C("FallCable", 2f, static (t, _) => Fall(t));

        hero.aniDieFront = C("DieFront", 3f, static (t, _) => Die(t, -1f));
        hero.aniDieBack = C("DieBack", 3f, static (t, _) => Die(t, 1f));
        // Topples like DieFront while turning half round during the first half of the clip.
        hero.aniDieBackScene = C("DieBackScene", 3f, static (t, _) => Die(t, -1f) with { yaw = 180f * Math.Clamp(t * 2f, 0f, 1f) });
        // The raised arms are held for the whole clip, although the rest of the gesture fades out
        // by two thirds.
        hero.aniDieCatch = C("DieCatch", 3f, static (t, _) => OhNo(t) with { armL = 170f, armR = 170f });

        hero.aniMoveUp = C("MoveUp", 2f, static (t, _) => Hang(t, 1f));
        hero.aniMoveDown = C("MoveDown", 2f, static (t, _) => Hang(t, -1f));
        hero.aniDriver = C("Driver", 2f, static (t, _) => Hang(t, 0f));
        hero.aniIdleMenu = C("IdleMenu", 3f, static (t, _) => Idle(t));
        hero.aniActionMenu = C("ActionMenu", 2f, static (t, _) => Wave(t));
        hero.aniOhNoMenu = C("OhNoMenu", 1.2f, static (t, _) => OhNo(t));
        hero.aniSideLeft = C("SideLeft", 2f, static (t, _) => Glance(t, true));
        hero.aniSideRight = C("SideRight", 2f, static (t, _) => Glance(t, false));
        hero.aniCallSkis = C("CallSkis", 2f, static (t, _) => CallBoard(t));
    }
}
