/*
 * Chooses the runner's clips from two separate states: typeAniRun, the run style that outlasts
 * single actions, and mesAniRunNow, the state of the clip last started. Jumps, side moves, rolls
 * and falls look up their clip by style, and CallAniNew starts it and records the new state. When
 * an action clip has ended, ReturnRunBasic hands over to SetReturnRunBasic, which plays the run
 * clip of typeAniRun. A change of equipment must therefore update typeAniRun, or the next return
 * would show the old style.
 */
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// Which clip the runner shows: one animation state at a time, chosen from the run style, and
/// the return to the run clip when an action clip has ended.
/// </summary>
public partial class HeroController
{
    public ClipPlayer? aniHero;
    public AnimationClip? aniRunNormal, aniRunMagnet, aniRunSkis, aniRunSkisMagnet, aniRunRocket, aniRunRocketMagnet;
    public AnimationClip? aniRunJumper, aniRunCable, aniRunCableMagnet, aniRunBonus;
    /// <summary>
    /// Each list holds interchangeable variants of one action; Pick draws one at random per use.
    /// </summary>
    public List<AnimationClip> aniJumpPower = new(), aniJumpMagnetPower = new(), aniJumpSkisPower = new(), aniJumpSkisMagnetPower = new();
    public List<AnimationClip> aniJumpNormal = new(), aniJumpMagnet = new(), aniJumpSkis = new(), aniJumpSkisMagnet = new();
    public List<AnimationClip> aniDownNormal = new(), aniDownMagnet = new(), aniDownSkis = new(), aniDownSkisMagnet = new();
    public AnimationClip? aniLeftNormal, aniRightNormal, aniLeftMagnet, aniRightMagnet;
    public AnimationClip? aniLeftRocket, aniRightRocket, aniLeftRocketMagnet, aniRightRocketMagnet;
    public List<AnimationClip> aniLeftCable = new(), aniRightCable = new(), aniLeftCableMagnet = new(), aniRightCableMagnet = new();
    public AnimationClip? aniLeftSkis, aniRightSkis, aniLeftSkisMagnet, aniRightSkisMagnet;
    public AnimationClip? aniLeftSkisWall, aniRightSkisWall, aniLeftSkisWallMagnet, aniRightSkisWallMagnet;
    public AnimationClip? aniFallNormal, aniFallMagnet, aniFallSkis, aniFallSkisMagnet, aniFallRocket, aniFallJumper, aniFallCable;
    public AnimationClip? aniDieFront, aniDieBack, aniDieBackScene, aniDieCatch;
    public AnimationClip? aniMoveUp, aniMoveDown, aniDriver;
    public AnimationClip? aniIdleMenu, aniActionMenu, aniOhNoMenu, aniSideLeft, aniSideRight;
    public AnimationClip? aniCallSkis;

    // ---- the clip player -----------------------------------------------------------------------

    public virtual void CallAniNew(AnimationClip? aniClip, TypeAniRun typeAni, bool loopAni = true, float speedMore = 1f, float speedAdd = 0f, float maxSpeed = -1f)
    {
        // With no clip or no matching state nothing changes, mesAniRunNow included, so the checks
        // below go on judging the previous action.
        if (!Component.IsAlive(aniHero) || aniClip == null) return;
        var state = aniHero![aniClip.name];
        if (state == null) return;
        mesAniRunNow = typeAni;
        float speed = speedAdd + numSpeedAni * speedMore;
        // A maxSpeed of -1 means no cap. With numSpeedAni 1, speedMore 1.75 and speedAdd 0 the
        // clip runs at 1.75; a maxSpeed of 1.5 would bring it to 1.5.
        if (maxSpeed != -1f && maxSpeed < speed) speed = maxSpeed;
        state.speed = speed;
        // Rewinding makes a repeated action start from its first frame, even when the same clip is
        // still playing.
        state.time = 0f;
        state.wrapMode = loopAni ? WrapMode.Loop : WrapMode.Once;
        aniHero.Play(aniClip.name);
    }

    /// <summary>Plays a clip on a menu or display model; returns how long one play-through lasts.</summary>
    public virtual float CallAniMenu(AnimationClip? aniClip, float speedAni, bool loopAni = true)
    {
        // A speed of zero or less is turned away here because the length below is divided by it.
        if (!Component.IsAlive(aniHero) || aniClip == null || speedAni <= 0f) return 0f;
        var state = aniHero![aniClip.name];
        if (state == null) return 0f;
        state.speed = speedAni;
        state.wrapMode = loopAni ? WrapMode.Loop : WrapMode.Once;
        // A clip played once from its end would be over at once; start it again from the top.
        if (!loopAni && state.time >= state.length) state.time = 0f;
        aniHero.Play(aniClip.name);
        // A clip of 2 seconds at speed 0.5 reports 4 seconds.
        return state.length / speedAni;
    }

    /// <summary>A runner with a clip player shows the chaser's attack instead of a clip of its own.</summary>
    public virtual void CallAniDie(AnimationClip? aniClip, TypeAniRun typeAni) { }

    /// <summary>
    /// Without a live clip player this is false, which ReturnRunBasic reads as an ended clip.
    /// </summary>
    public virtual bool AnimationIsPlaying => Component.IsAlive(aniHero) && aniHero!.isPlaying;

    // ---- state groups --------------------------------------------------------------------------

    public static bool IsRunState(TypeAniRun s) => s >= TypeAniRun.runNormal && s <= TypeAniRun.runJumper;

    /// <summary>
    /// A range test on the enum, like its neighbours: it holds only while TypeAniRun keeps the jump
    /// states in one unbroken block, and a member inserted between the two ends would count as a
    /// jump.
    /// </summary>
    public static bool IsJumpState(TypeAniRun s) => s >= TypeAniRun.jumpNormal && s <= TypeAniRun.jumpSkisMagnetPower;

    public static bool IsFallState(TypeAniRun s) => s >= TypeAniRun.fallNormal && s <= TypeAniRun.fallJumper;

    public bool CheckAniRunBasic() => IsRunState(mesAniRunNow);

    /// <summary>
    /// Jump and fall clips may end while the runner is still in the air, so their end alone must
    /// not bring back the run clip; landing does that through SetReturnRunBasic(false).
    /// </summary>
    public bool CheckAniAllowReturnRun() => !IsJumpState(mesAniRunNow) && !IsFallState(mesAniRunNow);

    public bool CheckAniAllowJump() => !IsJumpState(mesAniRunNow) && !FlightOn;

    public bool CheckAniAllowDown() => !FlightOn;

    public bool CheckAniAllowSkis() => !Modules.useSkis && !FlightOn;

    // ---- clips by run style ---------------------------------------------------------------------

    public AnimationClip? RunClip(TypeAniRun style) => style switch
    {
        TypeAniRun.runNormal => aniRunNormal,
        TypeAniRun.runMagnet => aniRunMagnet,
        TypeAniRun.runSkis => aniRunSkis,
        TypeAniRun.runSkisMagnet => aniRunSkisMagnet,
        TypeAniRun.runRocket => aniRunRocket,
        TypeAniRun.runRocketMagnet => aniRunRocketMagnet,
        TypeAniRun.runCable => aniRunCable,
        TypeAniRun.runCableMagnet => aniRunCableMagnet,
        TypeAniRun.runJumper => aniRunJumper,
        _ => null,
    };

    /// <summary>
    /// An empty list gives null, which CallAniNew ignores, so a missing set of variants leaves the
    /// current clip running.
    /// </summary>
    private AnimationClip? Pick(List<AnimationClip> list) => list.Count == 0 ? null : list[world.Random.Range(0, list.Count)];

    private void PlayRunClip(TypeAniRun style)
    {
        // The jumper clip plays once and takes no extra speed from Modules. As runJumper counts as
        // a run state, ReturnRunBasic does not start it again when it ends.
        if (style == TypeAniRun.runJumper) CallAniNew(aniRunJumper, style, false);
        else CallAniNew(RunClip(style), style, true, 1f, Modules.moreSpeedAni, Modules.maxSpeedAni);
    }

    /// <summary>
    /// Only the four ground styles have jump clips; in rocket, cable or jumper style the call does
    /// nothing.
    /// </summary>
    private void SetAniJump()
    {
        bool power = Modules.usePower;
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal:
                // The power jump loops, so it never ends by itself; the landing replaces it. The
                // power jumps on skis below play once instead.
                if (power) CallAniNew(Pick(aniJumpPower), TypeAniRun.jumpPower, true, 2f);
                else CallAniNew(Pick(aniJumpNormal), TypeAniRun.jumpNormal, false, 1.75f);
                break;
            case TypeAniRun.runMagnet:
                if (power) CallAniNew(Pick(aniJumpMagnetPower), TypeAniRun.jumpMagnetPower, true, 2f);
                else CallAniNew(Pick(aniJumpMagnet), TypeAniRun.jumpMagnet, false, 1.75f);
                break;
            case TypeAniRun.runSkis:
                if (power) CallAniNew(Pick(aniJumpSkisPower), TypeAniRun.jumpSkisPower, false, 1.75f);
                else CallAniNew(Pick(aniJumpSkis), TypeAniRun.jumpSkis, false, 1.75f);
                break;
            case TypeAniRun.runSkisMagnet:
                if (power) CallAniNew(Pick(aniJumpSkisMagnetPower), TypeAniRun.jumpSkisMagnetPower, false, 1.75f);
                else CallAniNew(Pick(aniJumpSkisMagnet), TypeAniRun.jumpSkisMagnet, false, 1.75f);
                break;
        }
    }

    /// <summary>
    /// Only looks up the clip and the state that belongs to it; the caller has to play it. Cable
    /// styles draw from a list, and a style without side moves gives null with TypeAniRun.none.
    /// </summary>
    private AnimationClip? SideClip(bool left, out TypeAniRun state)
    {
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal:
                state = left ? TypeAniRun.moveNormalLeft : TypeAniRun.moveNormalRight;
                return left ? aniLeftNormal : aniRightNormal;
            case TypeAniRun.runMagnet:
                state = left ? TypeAniRun.moveMagnetLeft : TypeAniRun.moveMagnetRight;
                return left ? aniLeftMagnet : aniRightMagnet;
            case TypeAniRun.runSkis:
                state = left ? TypeAniRun.moveSkisLeft : TypeAniRun.moveSkisRight;
                return left ? aniLeftSkis : aniRightSkis;
            case TypeAniRun.runSkisMagnet:
                state = left ? TypeAniRun.moveSkisMagnetLeft : TypeAniRun.moveSkisMagnetRight;
                return left ? aniLeftSkisMagnet : aniRightSkisMagnet;
            case TypeAniRun.runRocket:
                state = left ? TypeAniRun.moveRocketLeft : TypeAniRun.moveRocketRight;
                return left ? aniLeftRocket : aniRightRocket;
            case TypeAniRun.runRocketMagnet:
                state = left ? TypeAniRun.moveRocketMagnetLeft : TypeAniRun.moveRocketMagnetRight;
                return left ? aniLeftRocketMagnet : aniRightRocketMagnet;
            case TypeAniRun.runCable:
                state = left ? TypeAniRun.moveCableLeft : TypeAniRun.moveCableRight;
                return Pick(left ? aniLeftCable : aniRightCable);
            case TypeAniRun.runCableMagnet:
                state = left ? TypeAniRun.moveCableMagnetLeft : TypeAniRun.moveCableMagnetRight;
                return Pick(left ? aniLeftCableMagnet : aniRightCableMagnet);
            default:
                state = TypeAniRun.none;
                return null;
        }
    }

    /// <summary>
    /// The down states are not held back by CheckAniAllowReturnRun, so unlike a jump they can give
    /// way to the run clip as soon as they end.
    /// </summary>
    private void SetAniDown()
    {
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal: CallAniNew(Pick(aniDownNormal), TypeAniRun.downNormal, false); break;
            case TypeAniRun.runMagnet: CallAniNew(Pick(aniDownMagnet), TypeAniRun.downMagnet, false); break;
            case TypeAniRun.runSkis: CallAniNew(Pick(aniDownSkis), TypeAniRun.downSkis, false); break;
            case TypeAniRun.runSkisMagnet: CallAniNew(Pick(aniDownSkisMagnet), TypeAniRun.downSkisMagnet, false); break;
        }
    }

    public void SetAniFalling()
    {
        switch (typeAniRun)
        {
            case TypeAniRun.runNormal: CallAniNew(aniFallNormal, TypeAniRun.fallNormal, false); break;
            case TypeAniRun.runMagnet: CallAniNew(aniFallMagnet, TypeAniRun.fallMagnet, false); break;
            case TypeAniRun.runSkis: CallAniNew(aniFallSkis, TypeAniRun.fallSkis, false); break;
            case TypeAniRun.runSkisMagnet: CallAniNew(aniFallSkisMagnet, TypeAniRun.fallSkisMagnet, false); break;
        }
        // Set for every style, even when no fall clip was found, because the chaser copies
        // statusHero and not the clip state.
        statusHero = StatusHero.fall;
    }

    public void SetAniRemoveJumperRocketCable()
    {
        // The fall clip depends on the style being left, so it is chosen before SetAniAfterFall
        // overwrites typeAniRun.
        if (typeAniRun == TypeAniRun.runRocket || typeAniRun == TypeAniRun.runRocketMagnet) CallAniNew(aniFallRocket, TypeAniRun.fallRocket, false);
        else if (typeAniRun == TypeAniRun.runJumper) CallAniNew(aniFallJumper, TypeAniRun.fallJumper, false);
        else if (typeAniRun == TypeAniRun.runCable || typeAniRun == TypeAniRun.runCableMagnet) CallAniNew(aniFallCable, TypeAniRun.fallCable, false);
        SetAniAfterFall();
    }

    public void SetAniAfterFall()
    {
        // The ground style is rebuilt from the two flags as they stand now: skis with magnet give
        // runSkisMagnet, neither gives runNormal. A caller that ends an item must clear its flag
        // first for that to count.
        typeAniRun = Modules.useSkis
            ? (Modules.useMagnet ? TypeAniRun.runSkisMagnet : TypeAniRun.runSkis)
            : (Modules.useMagnet ? TypeAniRun.runMagnet : TypeAniRun.runNormal);
    }

    public void SetAniAddMagnet()
    {
        // A style that already has the magnet, and the jumper style, map to none, which
        // ChangeStyle ignores; a second magnet therefore does not restart the clip.
        var next = typeAniRun switch
        {
            TypeAniRun.runNormal => TypeAniRun.runMagnet,
            TypeAniRun.runSkis => TypeAniRun.runSkisMagnet,
            TypeAniRun.runRocket => TypeAniRun.runRocketMagnet,
            TypeAniRun.runCable => TypeAniRun.runCableMagnet,
            _ => TypeAniRun.none,
        };
        ChangeStyle(next);
    }

    public void SetAniRemoveMagnet()
    {
        // The reverse of SetAniAddMagnet: the skis, rocket or cable part of the style is kept, and
        // a style without a magnet is left alone.
        var next = typeAniRun switch
        {
            TypeAniRun.runMagnet => TypeAniRun.runNormal,
            TypeAniRun.runSkisMagnet => TypeAniRun.runSkis,
            TypeAniRun.runRocketMagnet => TypeAniRun.runRocket,
            TypeAniRun.runCableMagnet => TypeAniRun.runCable,
            _ => TypeAniRun.none,
        };
        ChangeStyle(next);
    }

    public void SetAniRemoveSkis()
    {
        // Only the two ski styles change, and the magnet survives: runSkisMagnet becomes
        // runMagnet.
        var next = typeAniRun switch
        {
            TypeAniRun.runSkisMagnet => TypeAniRun.runMagnet,
            TypeAniRun.runSkis => TypeAniRun.runNormal,
            _ => TypeAniRun.none,
        };
        ChangeStyle(next);
    }

    private void ChangeStyle(TypeAniRun next)
    {
        if (next == TypeAniRun.none) return;
        typeAniRun = next;
        // The new run clip starts at once and replaces whatever action clip is playing, so
        // mesAniRunNow becomes a run state here too.
        CallAniNew(RunClip(next), next, true, 1f, Modules.moreSpeedAni, Modules.maxSpeedAni);
        ResetDown(false, false);
    }

    // ---- the return to running -----------------------------------------------------------------

    public void ReturnRunBasic()
    {
        var s = Modules.statusGame;
        if (s == StatusGame.flyScene)
        {
            // The balloon flight advances only when a clip ends: the up clip leads to the looping
            // driver clip, and the down clip leads back to play.
            if (AnimationIsPlaying) return;
            if (mesAniRunNow == TypeAniRun.balloonDown)
            {
                SetReturnRunBasic(true);
                Modules.statusGame = StatusGame.play;
            }
            else if (mesAniRunNow == TypeAniRun.balloonUp)
            {
                // This clip loops, so the check above keeps returning early until another clip is
                // started.
                CallAniNew(aniDriver, TypeAniRun.balloonDriver, true, 1f, 0f, Modules.maxSpeedAni);
                FlyBalloon();
            }
            return;
        }
        if (s == StatusGame.over)
        {
            // Only fallB cracks the glass, and only after its clip has ended. Repeated calls do no
            // harm because ShowPanelCrack returns while its panel is active.
            if (statusHero == StatusHero.fallB && !AnimationIsPlaying) ShowPanelCrack();
            return;
        }
        // A run state is left alone even when its clip has stopped; only an ended action leads
        // back to running.
        if (s == StatusGame.play && !CheckAniRunBasic() && !AnimationIsPlaying) SetReturnRunBasic(true);
    }

    public void SetReturnRunBasic(bool autoReturn = true)
    {
        // A true result from ResetDown ends the return here, before the clip or statusHero is
        // touched.
        if (ResetDown(true, true)) return;
        if (overBonusRoad) return;
        // autoReturn tells the two callers apart: true when a clip has merely ended, which must
        // not cut off a jump or fall, and false on landing, which may.
        if (autoReturn && !CheckAniAllowReturnRun()) return;
        // Any state but callSkis takes the common path: run clip, skis shown again, pending
        // control handled. The end of callSkis goes below, where the slow-down is lifted instead.
        if (mesAniRunNow != TypeAniRun.callSkis)
        {
            // The style can be something other than a run state, and then the old clip stays while
            // statusHero still becomes run.
            if (IsRunState(typeAniRun)) PlayRunClip(typeAniRun);
            if ((typeAniRun == TypeAniRun.runSkis || typeAniRun == TypeAniRun.runSkisMagnet) && GameObject.IsAlive(skisHide)) skisHide!.SetActive(true);
            statusHero = StatusHero.run;
            AutoControlLast();
            return;
        }
        // Checked again because the skis may be gone by the time their call clip ends; in that
        // case no clip is started here.
        if (typeAniRun == TypeAniRun.runSkis || typeAniRun == TypeAniRun.runSkisMagnet) PlayRunClip(typeAniRun);
        RemoveSpeedSlow();
        statusHero = StatusHero.run;
    }
}
