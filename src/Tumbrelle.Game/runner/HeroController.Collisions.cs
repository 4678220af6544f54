/*
 * Turns physics contacts into game results. OnCollisionEnter finds the side that was touched, lets
 * the obstacle's BarrierInformation overrule it, and then lands the runner, spends the hoverboard,
 * ends the run or makes the runner stumble. A stumble against a side also starts a push back that
 * lasts several frames: BackHero sets it up, RunBackHero moves it along and SetDoneBackHero closes
 * it. Modules.distanceEnemy links all this to the chaser, and checkEnterExitCol remembers the
 * surface whose loss OnCollisionExit treats as a possible fall.
 */
using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// What a solid contact means: a landing, a stumble with a move back, a wall ride or a crash,
/// and the fall when the runner leaves the object it stood on.
/// </summary>
public partial class HeroController
{
    /// <summary>
    /// Shared by GetCollWhenBack and RebornSkis, so its contents last only until the next query.
    /// </summary>
    private readonly List<Collider> overlapScratch = new();

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.collider;
        var obj = other.gameObject;
        var s = Modules.statusGame;
        if (s != StatusGame.play && s != StatusGame.flyScene)
        {
            // Outside play the contact has no effect, but the surface is remembered so that
            // leaving it later is recognised.
            checkEnterExitCol = obj;
            return;
        }
        doneJumpHero = true;
        // Clears a jump or fall state on contact so that it no longer blocks the return to
        // running. A wall ride in progress keeps its state.
        if (s != StatusGame.flyScene && handleJumpSkisWall == 0) mesAniRunNow = TypeAniRun.none;

        var info = obj.GetComponent<BarrierInformation>();
        typeCollider = SideOfContact(collision, other, info);
        if (info != null)
        {
            switch (info.typeBarrier)
            {
                case TypeBarrier.slowSpeed:
                    // The side does not matter for this type: any touch is a stumble.
                    typeCollider = TypeCollider.slower;
                    break;
                case TypeBarrier.alwaysFall:
                    // Counts as a head-on hit from any side, unless WallTest finds a wall flag and
                    // turns it into a side hit.
                    typeCollider = TypeCollider.front;
                    WallTest(info, obj);
                    break;
                default:
                    // A left or right contact is kept as measured; only front and bottom can still
                    // be changed by the wall flags or recorded as a surface.
                    if (typeCollider == TypeCollider.front || typeCollider == TypeCollider.bottom) WallTest(info, obj);
                    break;
            }
        }
        else if (typeCollider == TypeCollider.bottom)
        {
            checkEnterExitCol = obj;
        }
        // In flight the side and the surface above are still recorded, but nothing follows from
        // them.
        if (FlightOn) return;

        switch (typeCollider)
        {
            case TypeCollider.bottom:
                // Only a runner marked as falling lands; touching the next piece of ground while
                // running must not restart the run clip.
                if (!checkFalling) return;
                if (s == StatusGame.flyScene)
                {
                    if (mesAniRunNow == TypeAniRun.balloonDriver) LandBalloon(obj);
                    return;
                }
                HandleOnTerrain();
                // A runner still down keeps its down clip. The false lets the landing cut off a
                // jump or fall clip.
                if (!isDown) SetReturnRunBasic(false);
                AutoControlLast();
                return;
            case TypeCollider.front:
                // The hoverboard takes a head-on hit before the barrier is looked at, so it is
                // also spent on an object without BarrierInformation, which could not end the run.
                if (Modules.useSkis)
                {
                    RebornSkis();
                    return;
                }
                if (info == null) return;
                Modules.PlayAudioClipFree(Modules.audioColliderDie);
                ColliderWithBarrier(info.typeFalling);
                return;
            case TypeCollider.slower:
                ColliderObjectSlowSpeed();
                return;
            case TypeCollider.left:
            case TypeCollider.right:
                SideHit(info, typeCollider == TypeCollider.left);
                return;
        }
    }

    /// <summary>The side of our box the contact lies on, from the contact point in the box's own frame.</summary>
    private TypeCollider SideOfContact(Collision collision, Collider other, BarrierInformation? info)
    {
        // Without a contact point or a live box the side cannot be measured, and the hit counts as
        // head-on.
        if (collision.contactCount <= 0 || !GameObject.IsAlive(myCollider)) return TypeCollider.front;
        var world = collision.GetContact(collision.contactCount - 1).point;
        // Moves the contact from world space into the box's frame, so the limits below are
        // measured from the box and turn with it.
        Matrix4x4.Invert(myCollider!.transform.LocalToWorld, out var toLocal);
        var p = Vector3.Transform(world, toLocal);
        var objPos = other.transform.position;
        // True on either side, whatever the name suggests: with oldPointBefore.X at 0, objects at
        // 1.2 and -1.2 both count, and one at 3 does not.
        bool inLaneLeft = MathF.Abs(objPos.X - oldPointBefore.X) < 1.5f;
        // The limit is higher while down: a contact at -0.3 is below a runner that is down, but
        // not below one that is upright.
        if (p.Y < (isDown ? -0.1f : -0.4f))
        {
            // Touching a tall obstacle well below its top is running into it, not onto it.
            if (info != null && info.typeBarrier != TypeBarrier.neverFall && world.Y < other.bounds.max.Y - 1.5f) return TypeCollider.front;
            // With a top at 3, a touch at height 1 has already returned front, while one at 2 gets
            // here and counts as standing on it.
            return TypeCollider.bottom;
        }
        // A touch on the box's flank is a side hit only when the object lies outside the runner's
        // own lane; within it, it is head-on.
        if (p.X < -0.05f) return inLaneLeft ? TypeCollider.front : TypeCollider.left;
        if (p.X > 0.05f) return inLaneLeft ? TypeCollider.front : TypeCollider.right;
        // An object whose origin is already behind the runner cannot be run into, so the touch
        // counts as ground.
        if (objPos.Z < transform.position.Z) return TypeCollider.bottom;
        if (info != null && info.typeBarrier == TypeBarrier.neverFall && inLaneLeft) return TypeCollider.bottom;
        return TypeCollider.front;
    }

    private void WallTest(BarrierInformation info, GameObject obj)
    {
        // A wall flag overrules the measured side, left before right. Only an unflagged bottom
        // contact becomes the surface that OnCollisionExit watches.
        if (info.isWallLeft) typeCollider = TypeCollider.left;
        else if (info.isWallRight) typeCollider = TypeCollider.right;
        else if (typeCollider == TypeCollider.bottom) checkEnterExitCol = obj;
    }

    private void SideHit(BarrierInformation? info, bool left)
    {
        // A second side hit during a push back is fatal, or costs the hoverboard if there is one.
        if (!doneBackHero)
        {
            if (Modules.useSkis) RebornSkis();
            else ColliderWithBarrier(TypeFalling.backScene);
            return;
        }
        // Further side contacts during a wall ride are ignored, so it is not started again.
        if (handleJumpSkisWall != 0) return;
        if (info != null && info.supportSkis && Modules.useSkis)
        {
            JumpHero();
            // 1 means a wall on the left, 2 one on the right and 0 no wall ride; SetDoneBackHero
            // sets it back to 0.
            handleJumpSkisWall = left ? 1 : 2;
            if (GameObject.IsAlive(skisNow)) skisNow!.GetComponent<PlaySparksSkis>()?.PlayParticle(left);
            if (left) CallAniNew(Modules.useMagnet ? aniLeftSkisWallMagnet : aniLeftSkisWall, Modules.useMagnet ? TypeAniRun.wallLeftSkisMagnet : TypeAniRun.wallLeftSkis, false);
            else CallAniNew(Modules.useMagnet ? aniRightSkisWallMagnet : aniRightSkisWall, Modules.useMagnet ? TypeAniRun.wallRightSkisMagnet : TypeAniRun.wallRightSkis, false);
            doneMoveLeftRight = stopMoveLeftRight = true;
            return;
        }
        ColliderObjectSlowSpeed();
        GetCollWhenBack();
        // The stumble above may have turned into a catch, and ColliderWithBarrier then has already
        // started the push back; this check prevents a second start.
        if (doneBackHero)
        {
            BackHero(1f);
            doneMoveLeftRight = stopMoveLeftRight = true;
        }
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (collision.collider.gameObject != checkEnterExitCol) return;
        // Losing the surface during a lane change, a jump or a push back is expected and is no
        // fall.
        if (!doneMoveLeftRight || mesStartJump || !doneBackHero) return;
        SetRigibodyNormal();
        AddForceHero(7f);
        if (isDown || CheckNearGround(5.5f)) return;
        // Arms the landing branch of OnCollisionEnter; without it the next ground contact would be
        // ignored.
        checkFalling = true;
        SetAniFalling();
    }

    /// <summary>A stumble: the chaser comes closer and the track halts until the next action ends.</summary>
    public void ColliderObjectSlowSpeed()
    {
        if (Modules.statusGame != StatusGame.play || Modules.gameGuide == "YES") return;
        // From 2 the first stumble gives 1 and slows the runner; another before the chaser drops
        // back gives 0, which costs the hoverboard or ends in a catch.
        Modules.distanceEnemy--;
        if (Modules.distanceEnemy <= 0)
        {
            if (Modules.useSkis)
            {
                // The hoverboard is lost instead of the run.
                PanelShowUseItem.RemoveAll(TypeItems.hoverboard, true);
                Modules.distanceEnemy = 2;
                statusHero = StatusHero.run;
            }
            else
            {
                ColliderWithBarrier(TypeFalling.policeCatch);
            }
        }
        else if (!FlightOn)
        {
            Modules.speedAddMoreUse = Modules.speedSlowCollider;
            Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
            // The player's next action ends the slow-down; a player who does nothing must not
            // stand still for ever, so it also ends by itself.
            CancelInvoke(nameof(RemoveSpeedSlow));
            // As the pending call was cancelled just before, a new stumble gets the full
            // maxSlowSeconds again.
            Invoke(nameof(RemoveSpeedSlow), maxSlowSeconds);
        }
        Modules.PlayAudioClipFree(Modules.audioCollider);
    }

    /// <summary>A fatal crash; the save-me box follows after a delay that depends on the fall.</summary>
    public void ColliderWithBarrier(TypeFalling typeDie)
    {
        if (Modules.statusGame == StatusGame.stop) return;
        if (Modules.useBonus)
        {
            // The bonus road cannot kill: a crash only ends it.
            SetDownBonusRoad(1);
            return;
        }
        doneJumpHero = true;
        mesStartJump = false;
        SetBackObjectFollow();
        // A push back already under way is not restarted.
        if (doneBackHero)
        {
            BackHero(1f);
            doneMoveLeftRight = stopMoveLeftRight = true;
        }
        // Drops the timers of earlier stumbles. It has to stay ahead of the Invoke at the end, or
        // the save-me box would be cancelled as well.
        CancelInvoke();
        float delay;
        switch (typeDie)
        {
            case TypeFalling.front:
                statusHero = StatusHero.fallA;
                CallAniNew(aniDieFront, TypeAniRun.dieFront, false);
                delay = 1f;
                break;
            case TypeFalling.back:
                statusHero = StatusHero.fallA;
                CallAniNew(aniDieBack, TypeAniRun.dieBack, false);
                delay = 1f;
                break;
            case TypeFalling.backScene:
                statusHero = StatusHero.fallB;
                CallAniNew(aniDieBackScene, TypeAniRun.dieBackScene, false);
                delay = 2f;
                break;
            // Covers policeCatch. The fallC status makes the chaser play its attack, and level 0
            // marks the catch without starting a slide.
            default:
                statusHero = StatusHero.fallC;
                CallAniDie(aniDieCatch, TypeAniRun.dieCatch);
                Modules.distanceEnemy = 0;
                delay = 3f;
                break;
        }
        Modules.SetActiveIfPresent(Modules.panelChallenge, false);
        Modules.statusGame = StatusGame.over;
        CrashImpact.main?.Play(transform.position);
        Invoke(nameof(ShowBoxSaveMe), delay);
    }

    public void ShowBoxSaveMe()
    {
        // Checked again because the game may have left the over state during the delay.
        if (Modules.statusGame != StatusGame.over || Modules.startViewOnline) return;
        var box = Modules.mesSaveMeBox;
        if (!GameObject.IsAlive(box))
        {
            // Without a save-me box there is nothing to decline: the run ends as if declined.
            Modules.HandleGameOver();
            return;
        }
        box!.SetActive(true);
        box.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    public void ShowPanelCrack()
    {
        var panel = Modules.panelCrackGlass;
        // ReturnRunBasic can call this repeatedly; the active check keeps the sound from playing
        // each time.
        if (!GameObject.IsAlive(panel) || panel!.activeSelf) return;
        panel.SetActive(true);
        Modules.PlayAudioClipFree(Modules.audioBrokenGlass);
    }

    public void SetStopGame()
    {
        SetRigibodyNormal();
        CallAniNew(aniIdleMenu, TypeAniRun.idleMenu, true, 1f, 0f, 1f);
        statusHero = StatusHero.fallB;
        Modules.statusGame = StatusGame.stop;
        // Also cancels a save-me box that is still waiting.
        CancelInvoke();
    }

    public void SetBackObjectFollow()
    {
        if (GameObject.IsAlive(itemCamera)) world.Destroy(itemCamera);
        itemCamera = null;
    }

    // ---- the move back after a side hit ----------------------------------------------------------

    public void GetCollWhenBack()
    {
        listCollCheck = new List<Collider>();
        world.Physics.OverlapSphere(transform.position, 15f, overlapScratch, LayerMask.GetMask("QTZ-Barrier"));
        // Copied out because RebornSkis refills overlapScratch, and RunBackHero calls it while it
        // walks this list.
        for (int i = 0; i < overlapScratch.Count; i++) listCollCheck.Add(overlapScratch[i]);
    }

    public void BackHero(float timeMore = 1f)
    {
        RemoveForceHero(true);
        numberLaneNew = numberLaneOld;
        speedBack = numSpeedAct * speedMoveBack * timeMore;
        // Direction of the way back: from X 2 to a lane at 0 it is -1, and RunBackHero uses it to
        // tell when the lane is reached.
        sightCheckBack = transform.position.X > oldPointBefore.X ? -1 : 1;
        // Stays false until SetDoneBackHero, and in that time SideHit treats another hit as fatal.
        doneBackHero = false;
        if (Component.IsAlive(body))
        {
            body!.isKinematic = false;
            body.useGravity = false;
            body.interpolation = true;
        }
        mesStartMove = false;
        mesStartBack = true;
    }

    public void HandleBackHero(float timeMore = 1f)
    {
        BackHero(timeMore);
        doneMoveLeftRight = stopMoveLeftRight = true;
    }

    public void RunBackHero()
    {
        if (Modules.statusGame == StatusGame.flyScene) mesStartBack = false;
        if (!mesStartBack) return;
        var p = transform.position;
        for (int i = 0; i < listCollCheck.Count; i++)
        {
            var c = listCollCheck[i];
            // Tests the runner's position point against the bounds, not its whole box, so brushing
            // past an obstacle does not count.
            if (!Component.IsAlive(c) || !c.isActiveAndEnabled || !c.bounds.Contains(p)) continue;
            if (Modules.useSkis)
            {
                // Here the push back goes on to the lane, while the crash below stops it on the
                // spot.
                RebornSkis();
            }
            else
            {
                ColliderWithBarrier(TypeFalling.backScene);
                mesStartBack = false;
            }
            break;
        }
        if (!mesStartBack) return;
        // Read again because the handling of a hit above may have moved the runner.
        p = transform.position;
        float x = MathUtil.MoveTowards(p.X, oldPointBefore.X, speedBack * Time.deltaTime);
        float z = MathUtil.MoveTowards(p.Z, 0f, speedBack * Time.deltaTime);
        position = new Vector3(x, p.Y, z);
        // Moving from 2 to 0 with sign -1, an x of 0.5 gives 0.5 and continues; an x of 0 gives 0
        // and finishes.
        if ((oldPointBefore.X - x) * sightCheckBack <= 0f) SetDoneBackHero();
    }

    public void SetDoneBackHero()
    {
        RemoveSpeedSlow();
        doneBackHero = true;
        mesStartBack = false;
        handleJumpSkisWall = 0;
        var s = Modules.statusGame;
        // The flags are already cleared at this point, but in flight or a bonus the position and
        // the body are left alone.
        if (s == StatusGame.flyScene || s == StatusGame.bonusEffect || FlightOn) return;
        var p = transform.position;
        position = new Vector3(oldPointBefore.X, p.Y, 0f);
        SetRigibodyNormal();
        // Only the plain run style has these glances; other styles keep their current clip.
        if (s == StatusGame.play && typeAniRun == TypeAniRun.runNormal)
        {
            if (world.Random.Range(0, 2) == 0) CallAniNew(aniSideRight, TypeAniRun.seeSideRight, false);
            else CallAniNew(aniSideLeft, TypeAniRun.seeSideLeft, false);
        }
        AddForceHero(7f);
    }

    /// <summary>A crash the hoverboard takes instead of the runner: everything close by is cleared.</summary>
    public void RebornSkis()
    {
        var hero = Modules.mainCharacter ?? gameObject;
        Modules.parSkisCollider?.GetComponent<BurstEffect>()?.PlayAt(hero.transform.position + new System.Numerics.Vector3(0f, 1f, 0f));
        Modules.PlayAudioClipFree(Modules.audioParColSkis);
        PanelShowUseItem.RemoveAll(TypeItems.hoverboard, true);
        // The cleared radius grows with the speed: a rangeReborn of 10 at speed 1.5 reaches 15
        // units.
        world.Physics.OverlapSphere(hero.transform.position, Modules.rangeReborn * Modules.speedGame, overlapScratch, -1, true);
        for (int i = 0; i < overlapScratch.Count; i++)
        {
            var obj = overlapScratch[i].gameObject;
            var info = obj.GetComponent<BarrierInformation>();
            if (info != null)
            {
                // A barrier stays if it is marked neverDestroy or has no live parent, since the
                // parent is what gets reset and switched off.
                if (info.neverDestroy || !GameObject.IsAlive(info.parentBarrier)) continue;
                info.parentBarrier!.GetComponent<BarrierController>()?.ResetBarrier();
                info.parentBarrier.SetActive(false);
                continue;
            }
            var item = obj.GetComponent<ItemInformation>();
            // Gates and tunnel markers stay in place; other items nearby are reset and hidden.
            if (item == null || item.typeItem == TypeItems.nextGate || item.typeItem == TypeItems.startTunner || item.typeItem == TypeItems.endTunner) continue;
            item.ResetItem();
            obj.SetActive(false);
        }
        // Losing the hoverboard also sends the chaser back to its far mark, so the runner has both
        // stumbles again.
        Modules.distanceEnemy = 2;
        statusHero = StatusHero.run;
    }
}
