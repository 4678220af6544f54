/*
 * Turns swipes into lane changes, jumps and rolls, and moves the runner through them. MoveSide,
 * MoveUp and MoveDown check whether an action is allowed and may store a refused swipe in
 * addMoreMove, which AutoControlLast replays. MoveHero and JumpHero prepare a move, then
 * RunMoveHero and RunJumpHero advance it a little on each call until it reaches its target. The
 * done and mesStart flags are shared by these steps and must change together. The body is under
 * physics for falls, while climbs write the position directly.
 */
using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>Lane changes, jumps with their hover, rolls, the downward push and the buffered swipe.</summary>
public partial class HeroController
{
    /// <summary>
    /// Covers the three flights only; the balloon and the bonus road are recognised by statusGame.
    /// </summary>
    private static bool FlightOn => Modules.useJumper || Modules.useRocket || Modules.useCable;

    public void MoveLeft(bool checkMoreMove = false) => MoveSide(true, checkMoreMove);

    public void MoveRight(bool checkMoreMove = false) => MoveSide(false, checkMoreMove);

    private void MoveSide(bool left, bool checkMoreMove)
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!doneBackHero || !doneMoveLeftRight)
        {
            // Remembers the refused swipe, 1 for left and 2 for right, and SetDoneMoveLeftRight
            // has it replayed when the current move ends.
            if (checkMoreMove) addMoreMove = left ? 1 : 2;
            return;
        }
        bool outer = left ? numberLaneOld < 0 : numberLaneOld > 0;
        // Past an outer lane the runner heads for the wall or off the track, except where that
        // would make no sense: the guide, the bonus road and flights.
        if (outer && (Modules.gameGuide == "YES" || Modules.useBonus || FlightOn)) return;
        if (Modules.gameGuide == "YES")
        {
            if (left && Modules.stepGuide == 0) SetGuide(1, Localisation.AllLanguages.playSwipeRight, 180f);
            else if (!left && Modules.stepGuide == 1) SetGuide(2, Localisation.AllLanguages.playSwipeUp, 270f);
        }
        Modules.PlayAudioClipFree(Modules.audioSwipeMove);
        MoveHero(left);
        // In an ordinary jump or a fall the lane changes but the air clip goes on; during a flight
        // the side clip is played.
        if ((!doneJumpHero && !FlightOn) || checkFalling) return;
        var clip = SideClip(left, out var state);
        if (clip != null) CallAniNew(clip, state, false, 0.75f);
    }

    private void SetGuide(int step, List<string> row, float arrowAngle)
    {
        Modules.stepGuide = step;
        var panel = Modules.panelGameGuide;
        var text = Modules.GetChildGameObject(panel, "TextGuide")?.GetComponent<Text>();
        // The language index is clamped to the row, so a shorter row shows its last entry instead
        // of failing.
        if (text != null && row.Count > 0) text.text = row[Math.Clamp(Modules.indexLanguage, 0, row.Count - 1)];
        var arrow = Modules.GetChildGameObject(panel, "ArrowGuide");
        if (arrow == null) return;
        // A negative angle means the step has no arrow, as with the last one.
        if (arrowAngle < 0f) arrow.SetActive(false);
        else arrow.transform.localEulerAngles = new Vector3(0f, 0f, arrowAngle);
    }

    public void MoveHero(bool moveLeft)
    {
        if (handleJumpSkisWall != 0)
        {
            numberLaneNew = numberLaneOld;
            // Value 1 refuses another move to the left and 2 one to the right; the opposite
            // direction leads away and is allowed.
            if ((moveLeft && handleJumpSkisWall == 1) || (!moveLeft && handleJumpSkisWall == 2)) return;
        }
        ResetDown(false, false);
        speedMove = numSpeedAct * speedMoveLeftRight;
        ResetCameraFollow();
        oldPointBefore = new Vector3(moveLeftRight * numberLaneOld, transform.position.Y, 0f);
        doneMoveLeftRight = false;
        stopMoveLeftRight = false;
        mesStartMove = true;
        addMoreMove = 0;
        // From an outer lane this gives -2 or 2, a lane that is not on the track; MoveSide decides
        // when that is allowed.
        numberLaneNew = numberLaneOld + (moveLeft ? -1 : 1);
        sightCheckMove = moveLeft ? -1 : 1;
    }

    public void RunMoveHero()
    {
        if (Modules.statusGame == StatusGame.flyScene || Modules.statusGame == StatusGame.bonusEffect) mesStartMove = false;
        if (!mesStartMove || stopMoveLeftRight) return;
        var p = transform.position;
        var target = new Vector3(moveLeftRight * numberLaneNew, p.Y, 0f);
        position = MathUtil.MoveTowards(p, target, speedMove * Time.deltaTime);
        // The sign makes one test serve both directions. Moving left to -5, at -3 the product is
        // (-2) * (-1) = 2, so it goes on; at -5 it is 0 and the move ends.
        if ((target.X - transform.position.X) * sightCheckMove <= 0f) SetDoneMoveLeftRight();
    }

    public void SetDoneMoveLeftRight()
    {
        handleJumpSkisWall = 0;
        RemoveSpeedSlow();
        doneMoveLeftRight = true;
        mesStartMove = false;
        var p = transform.position;
        position = new Vector3(moveLeftRight * numberLaneNew, p.Y, 0f);
        // Lane and flags must be final before AutoControlLast, because the replayed swipe is
        // checked against them.
        numberLaneOld = numberLaneNew;
        oldPointBefore = transform.position;
        SetFallingAfterAction(true, true);
        AutoControlLast();
    }

    public void MoveUp(bool checkMoreMove = false)
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!doneBackHero || !doneJumpHero || !CheckAniAllowJump())
        {
            if (checkMoreMove) addMoreMove = 3;
            return;
        }
        if (Modules.gameGuide == "YES" && Modules.stepGuide == 2) SetGuide(3, Localisation.AllLanguages.playSwipeDown, 90f);
        Modules.PlayAudioClipFree(Modules.audioSwipeUp);
        JumpHero();
        SetAniJump();
        statusHero = StatusHero.jump;
    }

    public void JumpHero()
    {
        // Removes any remaining fall speed, so it does not work against the climb.
        RemoveForceHero(true);
        ResetDown(false, false);
        checkFalling = false;
        float y = transform.position.Y;
        if (doneMoveLeftRight && doneJumpHero && doneBackHero) oldPointBefore = new Vector3(moveLeftRight * numberLaneOld, y, 0f);
        if (Component.IsAlive(body)) body!.isKinematic = false;
        // These are the values of an ordinary jump; SetFlightJump or the power jump below replaces
        // them where needed.
        countTimeFallNormal = 0f;
        timeLerpJump = 1f;
        speedJump = numSpeedAct * speedJumpNormal;
        maxHeightJump = y + jumpNormalHeight;
        if (SetFlightJump())
        {
            // Flights and the bonus road climb to their own heights.
        }
        else if (Modules.usePower)
        {
            bool hit = world.Physics.Raycast(RayOrigin, Vector3.UnitY, out var roof, float.PositiveInfinity, rayMask);
            // The high jump needs a roof more than jumpPowerHeight + 3.6 above the start. With a
            // height of 10 from y = 0, a roof at 13 leaves the ordinary jump in place, and one at
            // 14 allows the high one.
            if (!hit || roof.point.Y > y + jumpPowerHeight + 3.6f)
            {
                speedJump = numSpeedAct * speedJumpPower;
                maxHeightJump = y + jumpPowerHeight;
            }
            countTimeFallPower = 0f;
        }
        doneJumpHero = false;
        if (Component.IsAlive(body))
        {
            body!.useGravity = false;
            body.interpolation = false;
        }
        addMoreMove = 0;
        mesStartJump = true;
        timeBeginJump = 1f;
        var cam = MainCamera;
        if (cam != null) cam.timeFollow = FlightOn ? timeLerpJump * y : timeLerpJump;
    }

    public void RunJumpHero()
    {
        if (Modules.statusGame == StatusGame.flyScene) mesStartJump = false;
        if (!mesStartJump) return;
        // The divisor grows from 1 by 0.01 per call up to 1.5, so the climb slows to two thirds of
        // its speed after 50 calls.
        timeBeginJump = Math.Min(timeBeginJump + 0.01f, 1.5f);
        var p = transform.position;
        var target = new Vector3(p.X, maxHeightJump, 0f);
        position = MathUtil.MoveTowards(p, target, Time.deltaTime * speedJump / timeBeginJump);
        // mesStartJump stays true at the top, so SetFallJumpHero is called again on each frame
        // until it starts the fall.
        if (maxHeightJump - transform.position.Y <= 0f) SetFallJumpHero();
        else FlightClimbCamera(transform.position.Y);
    }

    /// <summary>Every frame at the top: hover, then fall.</summary>
    public void SetFallJumpHero()
    {
        // A jump off the wall has no hover: the runner is sent back at once, unless a step back is
        // already running.
        if (handleJumpSkisWall != 0)
        {
            handleJumpSkisWall = 0;
            GetCollWhenBack();
            if (doneBackHero)
            {
                BackHero(0.5f);
                doneMoveLeftRight = stopMoveLeftRight = true;
            }
            return;
        }
        RemoveSpeedSlow();
        float dt = Time.deltaTime;
        if (HoldAtTop()) return;
        if (Modules.usePower && !FlightOn && countTimeFallPower < timeFallPower)
        {
            countTimeFallPower += dt;
            return;
        }
        // The hovers follow one another: a power jump waits timeFallPower and then timeFallNormal,
        // and the trampoline likewise adds this wait to its own.
        if (countTimeFallNormal < timeFallNormal)
        {
            countTimeFallNormal += dt;
            return;
        }
        checkFalling = true;
        mesStartJump = false;
        // The body must leave its kinematic state before the push, which works through its
        // velocity. The flight is ended last, after the fall has been set up.
        SetRigibodyNormal();
        oldPointBefore = new Vector3(moveLeftRight * numberLaneOld, transform.position.Y, 0f);
        AddForceHero(7f);
        EndFlightAtFall();
    }

    public void MoveDown(bool checkMoreMove = false)
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!doneBackHero || isDown || !CheckAniAllowDown())
        {
            if (checkMoreMove) addMoreMove = 4;
            return;
        }
        if (Modules.gameGuide == "YES" && Modules.stepGuide == 3) SetGuide(4, Localisation.AllLanguages.playUseHoverboard, -1f);
        Modules.PlayAudioClipFree(Modules.audioSwipeDown);
        // A swipe down breaks off a jump: physics takes over and the push is 20 instead of the
        // usual 7.
        SetRigibodyNormal();
        AddForceHero(20f);
        SetAniDown();
        SetColliderHeight(0.5f);
        mesStartJump = false;
        isDown = true;
        // Counts the jump as finished before the landing, so doneJumpHero no longer blocks a swipe
        // up.
        doneJumpHero = true;
        addMoreMove = 0;
        if (handleJumpSkisWall != 0)
        {
            GetCollWhenBack();
            if (doneBackHero)
            {
                BackHero(1f);
                doneMoveLeftRight = stopMoveLeftRight = true;
            }
        }
    }

    private void SetColliderHeight(float factor)
    {
        if (!GameObject.IsAlive(myCollider)) return;
        var t = myCollider!.transform;
        // Height and centre use the same factor on the original values. A box of height 2 centred
        // at 1 becomes height 1 centred at 0.5, so its base stays at 0.
        t.localScale = new Vector3(t.localScale.X, originScaleY * factor, t.localScale.Z);
        t.localPosition = new Vector3(t.localPosition.X, originPointY * factor, t.localPosition.Z);
    }

    public bool ResetDown(bool addFore, bool checkDown)
    {
        // Returns false with no roll to end; otherwise true only if the runner has started to
        // fall.
        if (!isDown) return false;
        handleJumpSkisWall = 0;
        RemoveSpeedSlow();
        isDown = false;
        SetColliderHeight(1f);
        return SetFallingAfterAction(addFore, checkDown);
    }

    public bool SetFallingAfterAction(bool addFore, bool checkDown)
    {
        var s = Modules.statusGame;
        // In these states something else controls the height, so neither the push nor the falling
        // clip may start.
        if (s == StatusGame.flyScene || s == StatusGame.bonusEffect || FlightOn || !doneJumpHero) return false;
        SetRigibodyNormal();
        if (addFore) AddForceHero(7f);
        if (checkDown && !isDown && !CheckNearGround(5.5f))
        {
            checkFalling = true;
            SetAniFalling();
            return true;
        }
        return false;
    }

    /// <summary>Ground within this distance below the ray point; nothing at all below counts as near.</summary>
    public bool CheckNearGround(float heightCheck)
    {
        var origin = RayOrigin;
        if (!world.Physics.Raycast(origin, -Vector3.UnitY, out var hit, float.PositiveInfinity, rayMask)) return true;
        var road = hit.collider.gameObject.GetComponent<BonusRoadDown>();
        // On such a road the distance is not measured: it counts as ground until startRunTrap is
        // set.
        if (road != null) return !road.startRunTrap;
        return origin.Y - hit.point.Y <= heightCheck;
    }

    public void HandleOnTerrain()
    {
        // Ends jump and fall together; doneJumpHero is what lets MoveUp accept the next jump.
        doneJumpHero = true;
        checkFalling = false;
        mesStartJump = false;
        oldPointBefore = new Vector3(moveLeftRight * numberLaneOld, transform.position.Y, 0f);
        ResetCameraFollow();
        statusHero = StatusHero.run;
    }

    /// <summary>Replays the swipe that came while the last action was still running.</summary>
    public void AutoControlLast()
    {
        if (Modules.statusGame != StatusGame.play) return;
        switch (addMoreMove)
        {
            case 1:
                // A stored swipe is dropped at the outer lane, so a replay does not lead off the
                // track. Passing true keeps it stored if the runner is still busy.
                if (numberLaneOld != -1) MoveLeft(true);
                break;
            case 2:
                if (numberLaneOld != 1) MoveRight(true);
                break;
            case 3:
                MoveUp(true);
                break;
            case 4:
                MoveDown(true);
                break;
        }
    }

    public void AddForceHero(float value = 7f)
    {
        // Clears the old speed first, so repeated pushes do not add up. With speedGame 1.5 and
        // numSpeedAct 1, a value of 7 gives a downward speed of 10.5.
        RemoveForceHero(false);
        if (!Component.IsAlive(body)) return;
        body!.AddForce(new Vector3(0f, -value * Modules.speedGame * numSpeedAct, 0f), ForceMode.VelocityChange);
        // JumpHero puts the body to sleep, so it is woken here for the push to take effect.
        body.WakeUp();
    }

    public void RemoveForceHero(bool sleep = true)
    {
        if (!Component.IsAlive(body)) return;
        body!.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        if (sleep) body.Sleep();
    }

    public void SetRigibodyNormal()
    {
        if (!Component.IsAlive(body)) return;
        body!.isKinematic = false;
        body.useGravity = true;
        body.interpolation = true;
    }

    /// <summary>Puts the runner straight into the lane of a pick-up at this x.</summary>
    public void SetLaneFollowItem(float pointItems)
    {
        float r = MathF.Round(pointItems);
        // Rounding comes first: x = 1.4 becomes 1 and stays in the middle lane, while 1.6 becomes
        // 2 and gives the right one.
        int lane = r < -1f ? -1 : r > 1f ? 1 : 0;
        numberLaneOld = numberLaneNew = lane;
        var p = transform.position;
        position = new Vector3(lane * moveLeftRight, p.Y, 0f);
        oldPointBefore = transform.position;
    }
}
