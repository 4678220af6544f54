/*
 * Carries the runner through the rides that leave the normal track: three flights, the balloon and
 * the bonus road. A flight sets its flag in Modules and then calls JumpHero, which takes its climb
 * settings from SetFlightJump; at the top HoldAtTop delays the fall, and EndFlightAtFall clears
 * the flag once the fall starts. The balloon has its own climb in RunFlyBalloon, under the status
 * flyScene. The bonus road uses the status bonusEffect twice, for the way in and the way out, and
 * overBonusRoad tells the two apart. Both of its scene changes wait until the cover panel hides
 * the screen.
 */
using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// The flights (jetpack, hoverbike, trampoline), the balloon ride with its scene change, and the
/// bonus road from its take-off to the drop back onto the normal track.
/// </summary>
public partial class HeroController
{
    /// <summary>State of the cover panel in which the screen is fully covered.</summary>
    public const string CoverShown = "BGEffectBonusRoadShow";

    /// <summary>Camera placement while the bonus scene is shown from above.</summary>
    public static readonly Vector3 BonusCameraPoint = new(0f, 19.5f, -5.5f), BonusCameraAngle = new(25f, 0f, 0f);

    /// <summary>
    /// Lookup results are kept here and searched for again once the component is gone. While the
    /// search finds nothing, each access repeats it.
    /// </summary>
    private EnemyController? enemyCache;
    private TerrainController? terrainCache;

    /// <summary>
    /// Null when the main camera is gone or belongs to another world, so callers have to allow for
    /// having no camera.
    /// </summary>
    public CameraController? MainCamera
    {
        get
        {
            var cam = CameraController.main;
            return cam != null && Component.IsAlive(cam) && cam.world == world ? cam : null;
        }
    }

    private EnemyController? Chaser => enemyCache != null && Component.IsAlive(enemyCache) ? enemyCache : enemyCache = world.FindComponent<EnemyController>();

    private TerrainController? Terrain => terrainCache != null && Component.IsAlive(terrainCache) ? terrainCache : terrainCache = world.FindComponent<TerrainController>();

    private ChangeHeightFog? heightFogCache;

    private ChangeHeightFog? HeightFog => heightFogCache != null && Component.IsAlive(heightFogCache) ? heightFogCache : heightFogCache = world.FindComponent<ChangeHeightFog>();

    private void ResetCameraFollow() => MainCamera?.ResetTimeFollow();

    // ---- the flight effect ----------------------------------------------------------------------------

    public void CreateEffectItemFly(float speedMore)
    {
        // The factor scales the shared flight boost: 1 for jetpack and hoverbike, 0.75 for the
        // trampoline. RemoveEffectItemFly puts the result back to the neutral 1.
        Modules.speedAddMoreUse = Modules.speedAddUseRocket * speedMore;
        Modules.parSpeedFly?.GetComponent<SpeedLines>()?.Play();
        // Doubles the original width, not the current one, so starting a second flight during the
        // first does not widen the box again.
        SetColliderWidth(originScaleX * 2f);
    }

    public void RemoveEffectItemFly()
    {
        // Writes fixed resting values instead of undoing a change, so it may also be called with
        // no flight running, as AddBalloon does.
        Modules.speedAddMoreUse = 1f;
        Modules.parSpeedFly?.GetComponent<SpeedLines>()?.Stop();
        SetColliderWidth(originScaleX);
    }

    private void SetColliderWidth(float x)
    {
        // Changes X alone, because the height belongs to the roll and is set by SetColliderHeight.
        if (!GameObject.IsAlive(myCollider)) return;
        var t = myCollider!.transform;
        t.localScale = new Vector3(x, t.localScale.Y, t.localScale.Z);
    }

    /// <summary>
    /// Item models are hung on the main character if there is one, otherwise on the controller's
    /// own object.
    /// </summary>
    private GameObject Me => Modules.mainCharacter ?? gameObject;

    private void HideSkisForFlight()
    {
        // A null result leaves skisHide as it was, so a flight that follows another does not lose
        // the skis hidden by the first.
        var hidden = Modules.HideModelUseItem(Me, NameSkis);
        if (hidden != null) skisHide = hidden;
    }

    // ---- jetpack, hoverbike, trampoline --------------------------------------------------------------

    private void AddJetpack(float x)
    {
        // The model is attached only when no jetpack is in use, so a second pick-up during the
        // flight does not add another. The flag must be set before JumpHero, since SetFlightJump
        // reads it to choose the climb.
        if (!Modules.useRocket) Modules.SetModelUseItem(Me, codeBody, Modules.itemRocket, NameRocket);
        SetLaneFollowItem(x);
        Modules.distanceEnemy = 2;
        Modules.useRocket = true;
        Modules.SetPanelShowItem(TypeItems.jetpack, Modules.IconItem(3));
        CreateEffectItemFly(1f);
        // Clears the flags of the other flights, which has to happen before JumpHero picks the
        // climb by those flags.
        SetAniAddRocket();
        JumpHero();
    }

    private void AddHoverbike(float x)
    {
        // Same order as AddJetpack: model while the flag is still off, then the flag, the effect,
        // the clip and last the jump that depends on them.
        if (!Modules.useCable) Modules.SetModelUseItem(Me, codeBody, Modules.itemCable, NameCable);
        SetLaneFollowItem(x);
        Modules.distanceEnemy = 2;
        Modules.useCable = true;
        Modules.SetPanelShowItem(TypeItems.hoverbike, Modules.IconItem(5));
        CreateEffectItemFly(1f);
        SetAniAddCable();
        JumpHero();
    }

    private void AddTrampoline(float x)
    {
        // The trampoline has no model and no panel entry; its time at the top is counted in
        // countTimeFallJumper instead.
        SetLaneFollowItem(x);
        Modules.distanceEnemy = 2;
        Modules.useJumper = true;
        CreateEffectItemFly(0.75f);
        SetAniAddJumper();
        JumpHero();
    }

    public void SetAniAddRocket()
    {
        // HoldAtTop accepts either flight timer, so a hoverbike entry left here could hold the
        // runner up after the jetpack has run out.
        RemoveProgress(TypeItems.hoverbike);
        HideSkisForFlight();
        if (Modules.useCable)
        {
            // Flag and model are removed by hand because RemoveCableItem would also switch off the
            // flight effect that AddJetpack has just turned on.
            Modules.useCable = false;
            Modules.RemoveModelUseItem(Me, NameCable);
        }
        // SetFlightJump tests the trampoline first; with this flag still set, the jetpack would
        // climb to the trampoline's height.
        Modules.useJumper = false;
        typeAniRun = Modules.useMagnet ? TypeAniRun.runRocketMagnet : TypeAniRun.runRocket;
        PlayRunClip(typeAniRun);
    }

    public void SetAniAddCable()
    {
        // Mirror of SetAniAddRocket: the jetpack's timer, flag and model go, while the flight
        // effect stays on for the hoverbike.
        RemoveProgress(TypeItems.jetpack);
        HideSkisForFlight();
        if (Modules.useRocket)
        {
            Modules.useRocket = false;
            Modules.RemoveModelUseItem(Me, NameRocket);
        }
        Modules.useJumper = false;
        typeAniRun = Modules.useMagnet ? TypeAniRun.runCableMagnet : TypeAniRun.runCable;
        PlayRunClip(typeAniRun);
    }

    public void SetAniAddJumper()
    {
        // Both timers must go, or HoldAtTop would keep returning on them before it ever counted
        // the trampoline's own time.
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        HideSkisForFlight();
        // Ending a flight takes its speed effect with it, so the throw runs at the normal speed.
        if (Modules.useCable) RemoveCableItem(false);
        if (Modules.useRocket) RemoveRocketItem(false);
        typeAniRun = TypeAniRun.runJumper;
        PlayRunClip(typeAniRun);
        // Ends a roll and restores the box height, without a downward push because a climb
        // follows.
        ResetDown(false, false);
    }

    public void RemoveRocketItem(bool setAni = true)
    {
        // Pass false for setAni when the caller chooses the next clip itself. The speed, the lines
        // and the box width are reset in either case.
        Modules.useRocket = false;
        Modules.RemoveModelUseItem(Me, NameRocket);
        if (setAni) SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }

    public void RemoveCableItem(bool setAni = true)
    {
        Modules.useCable = false;
        Modules.RemoveModelUseItem(Me, NameCable);
        if (setAni) SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }

    public void RemoveJumperItem(bool setAni = true)
    {
        Modules.useJumper = false;
        if (setAni) SetAniRemoveJumperRocketCable();
        RemoveEffectItemFly();
    }

    /// <summary>Take-off settings of a flight or the bonus road; false for an ordinary jump.</summary>
    private bool SetFlightJump()
    {
        // The first matching case wins, so the bonus take-off outranks any flight flag. Heights
        // set here are absolute, whereas JumpHero adds an ordinary jump's height to the current y.
        if (Modules.statusGame == StatusGame.bonusEffect && !overBonusRoad)
        {
            speedJump = numSpeedAct * speedJumpBonus;
            timeLerpJump = 0.02f;
            maxHeightJump = jumpBonusHeight;
            // BonusTop holds the runner under the cover until this flag becomes true, so it has to
            // start out false.
            Modules.startBonusRoad = false;
            var cover = Modules.panelBGEffectBonus;
            if (GameObject.IsAlive(cover))
            {
                cover!.SetActive(true);
                cover.GetComponent<Animator>()?.SetTrigger("TriOpen");
            }
        }
        else if (Modules.useJumper)
        {
            speedJump = numSpeedAct * speedJumpJumper;
            // Restarts the hover time that HoldAtTop counts up to timeFallJumper.
            countTimeFallJumper = 0f;
            timeLerpJump = 0.03f;
            maxHeightJump = jumpJumperHeight;
            Modules.PlayAudioClipFree(Modules.audioTrapoline);
        }
        else if (Modules.useRocket)
        {
            speedJump = numSpeedAct * speedJumpRocket;
            timeLerpJump = 0.02f;
            maxHeightJump = jumpRocketHeight;
            Modules.PlayAudioClipFree(Modules.audioRocket);
        }
        else if (Modules.useCable)
        {
            speedJump = numSpeedAct * speedJumpCable;
            timeLerpJump = 0.02f;
            maxHeightJump = jumpCableHeight;
            Modules.PlayAudioClipFree(Modules.audioCable);
        }
        else
        {
            // Leaves the ordinary jump values that JumpHero filled in beforehand.
            return false;
        }
        // RunJumpHero writes the position itself during the climb, so the body is taken out of the
        // physics until SetRigibodyNormal returns it.
        if (Component.IsAlive(body)) body!.isKinematic = true;
        return true;
    }

    /// <summary>While a flight climbs the camera lags more the higher it gets and looks down less.</summary>
    private void FlightClimbCamera(float y)
    {
        bool climbing = (Modules.useJumper && y < jumpJumperHeight) || (Modules.useRocket && y < jumpRocketHeight) || (Modules.useCable && y < jumpCableHeight);
        if (!climbing) return;
        var cam = MainCamera;
        if (cam == null) return;
        // The lag grows with height: with the jetpack's 0.02 it is 0.1 at y = 5 and 0.2 at y = 10.
        cam.timeFollow = timeLerpJump * y;
        cam.LowerPitch(70f * Time.deltaTime);
    }

    /// <summary>At the top: true while the runner is held there (a flight timer, the bonus-road scene change).</summary>
    private bool HoldAtTop()
    {
        // The runner stays up as long as a panel entry for either flight exists, so removing that
        // entry is what lets the fall begin.
        if (PanelShowUseItem.Exists(TypeItems.jetpack) || PanelShowUseItem.Exists(TypeItems.hoverbike)) return true;
        if (Modules.statusGame == StatusGame.bonusEffect && !overBonusRoad)
        {
            // Holds even in the call where BonusTop finishes. That call sets the status to play,
            // so the next one passes this test and goes on to the ordinary hover and fall.
            BonusTop();
            return true;
        }
        if (Modules.useJumper && countTimeFallJumper < timeFallJumper)
        {
            countTimeFallJumper += Time.deltaTime;
            return true;
        }
        return false;
    }

    /// <summary>After the fall of a jump starts: a flight ends with it.</summary>
    private void EndFlightAtFall()
    {
        // Only one flight is ended, tested in the same order as in SetFlightJump. An ordinary jump
        // returns without touching the camera.
        if (Modules.useJumper) RemoveJumperItem(true);
        else if (Modules.useRocket) RemoveRocketItem(true);
        else if (Modules.useCable) RemoveCableItem(true);
        else return;
        ResetCameraFollow();
    }

    // ---- the balloon ------------------------------------------------------------------------------

    private void AddBalloon(float x)
    {
        SetLaneFollowItem(x);
        RemoveEffectItemFly();
        EndAllActions();
        Modules.distanceEnemy = 2;
        // With this status RunMoveHero and RunJumpHero drop their movement, and swipes and
        // pick-ups are ignored, leaving the height to RunFlyBalloon.
        Modules.statusGame = StatusGame.flyScene;
        SetAniAddBalloon();
        MainCamera?.UpdateDeltaPoint(new Vector3(0f, 3f, 0f));
        Modules.poolOthers?.GetComponent<HighItemsController>()?.ResetAllItems();
    }

    public void SetAniAddBalloon()
    {
        // Clears flight timers, flags and models directly; AddBalloon has already taken off the
        // flight effect. A flag left set would still count as a flight in FlightOn.
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        HideSkisForFlight();
        if (Modules.useCable)
        {
            Modules.useCable = false;
            Modules.RemoveModelUseItem(Me, NameCable);
        }
        if (Modules.useRocket)
        {
            Modules.useRocket = false;
            Modules.RemoveModelUseItem(Me, NameRocket);
        }
        Modules.useJumper = false;
        SetAniAfterFall();
        CallAniNew(aniMoveUp, TypeAniRun.balloonUp, false);
    }

    public void FlyBalloon()
    {
        checkFalling = false;
        ResetCameraFollow();
        speedFlying = numSpeedAct * speedBalloonFly;
        if (Component.IsAlive(body))
        {
            // The climb is written straight into the position, so gravity must not pull against
            // it. SetFallBalloon gives the body back to the physics.
            body!.isKinematic = true;
            body.useGravity = false;
            body.interpolation = false;
        }
        // From here on RunFlyBalloon does its work on each call, until SetFallBalloon clears the
        // flag.
        mesFlyBalloon = true;
        var heightFog = HeightFog;
        if (heightFog != null) heightFog.enabled = true;
        runTimeFlying = 0f;
    }

    public void RunFlyBalloon()
    {
        if (!mesFlyBalloon) return;
        var p = transform.position;
        // Only the height changes: x is kept and z is held at 0.
        var target = new Vector3(p.X, balloonHeight, 0f);
        position = MathUtil.MoveTowards(p, target, speedFlying * Time.deltaTime);
        float y = transform.position.Y;
        if (balloonHeight - y > 0f)
        {
            MainCamera?.LowerPitch(70f * Time.deltaTime);
            return;
        }
        // Runs once per ride, on reaching the height, so that the scene is not changed again on
        // each later frame.
        if (!isFlying)
        {
            Terrain?.SetNewScene(-1);
            isFlying = true;
        }
        // Counts only time spent at full height, since the climb returns earlier. With timeFlying
        // at 5, the fall starts five seconds after arrival, however long the climb took.
        runTimeFlying += Time.deltaTime;
        if (runTimeFlying >= timeFlying) SetFallBalloon();
    }

    public void SetFallBalloon()
    {
        RemoveSpeedSlow();
        // Both ride flags are cleared before the body returns to physics, so RunFlyBalloon cannot
        // lift the runner again during the fall.
        isFlying = false;
        mesFlyBalloon = false;
        checkFalling = true;
        SetRigibodyNormal();
        MainCamera?.ResetDeltaPoint();
    }

    /// <summary>The balloon has come down: it stays behind on the track.</summary>
    private void LandBalloon(GameObject floor)
    {
        HandleOnTerrain();
        CallAniNew(aniMoveDown, TypeAniRun.balloonDown, false);
        // The balloon changes parent from the runner to the floor, so it no longer follows the
        // runner during the 3 seconds before it is destroyed.
        if (GameObject.IsAlive(myHotAirBalloon)) myHotAirBalloon!.transform.SetParent(floor.transform, true);
        Invoke(nameof(DestroyBalloon), 3f);
        var heightFog = HeightFog;
        if (heightFog != null)
        {
            // Values are restored before the component is switched off, ready for the next ride to
            // enable it in FlyBalloon.
            heightFog.ResetValue();
            heightFog.enabled = false;
        }
    }

    public void DestroyBalloon()
    {
        // The balloon may already be gone, so the object is checked first; the reference is
        // cleared in either case.
        if (GameObject.IsAlive(myHotAirBalloon)) world.Destroy(myHotAirBalloon);
        myHotAirBalloon = null;
    }

    /// <summary>The touched balloon is replaced by a copy the runner carries up.</summary>
    private void TakeBalloon(ItemInformation item)
    {
        var obj = item.gameObject;
        // The touch can happen anywhere on the item's box, so the runner is moved onto the balloon
        // before the copy is attached.
        position = obj.transform.position;
        // Removes a balloon left from an earlier ride, so the runner has one at most.
        if (GameObject.IsAlive(myHotAirBalloon)) world.DestroyImmediate(myHotAirBalloon);
        myHotAirBalloon = null;
        var model = item.meshShow;
        if (GameObject.IsAlive(model))
        {
            var copy = PickupFactory.BalloonModel(world, null);
            // Placed where the visible model was before it is hung on the runner, so the swap
            // happens on the spot. With no model there is no copy, and later code checks for that.
            copy.transform.position = model!.transform.position;
            copy.transform.SetParent(transform, true);
            myHotAirBalloon = copy;
        }
        item.ResetItem();
        obj.SetActive(false);
    }

    // ---- the bonus road ----------------------------------------------------------------------------

    private void AddRoadBonus(float x)
    {
        SetLaneFollowItem(x);
        Modules.distanceEnemy = 2;
        Modules.useBonus = true;
        Modules.SetAllowHoverbike(false);
        // Must be set before JumpHero, because SetFlightJump recognises the bonus take-off by this
        // status. useBonus stays true for the whole visit, while the status returns to play on the
        // road.
        Modules.statusGame = StatusGame.bonusEffect;
        Modules.runAffterDownBonus = false;
        SetAniAddBonus();
        JumpHero();
    }

    public void SetAniAddBonus()
    {
        // Everything picked up earlier ends here, flight timers included; one left behind would
        // stop HoldAtTop from reaching BonusTop. The removals that take a setAni argument get
        // false because the bonus clip is started below.
        RemoveProgress(TypeItems.hoverboard);
        RemoveProgress(TypeItems.sneaker);
        RemoveProgress(TypeItems.magnet);
        RemoveProgress(TypeItems.xpoint);
        RemoveProgress(TypeItems.jetpack);
        RemoveProgress(TypeItems.hoverbike);
        if (Modules.useSkis) RemoveSkisItem(false);
        if (Modules.usePower) RemovePowerItem();
        if (Modules.useMagnet) RemoveMagnetItem(false);
        RemoveXPointItem();
        if (Modules.useCable) RemoveCableItem(false);
        if (Modules.useRocket) RemoveRocketItem(false);
        typeAniRun = TypeAniRun.runNormal;
        CallAniNew(aniRunBonus, TypeAniRun.runBonus, false);
    }

    private static bool CoverIsShown()
    {
        // A missing panel or animator counts as covered; otherwise the scene change would wait for
        // a state that cannot come.
        var cover = Modules.panelBGEffectBonus;
        if (!GameObject.IsAlive(cover)) return true;
        var animator = cover!.GetComponent<Animator>();
        return animator == null || animator.IsInState(CoverShown);
    }

    /// <summary>At the top of the bonus jump: the scene change under the cover, then the drop onto the road.</summary>
    private void BonusTop()
    {
        // Called on each frame at the top and works in two stages: the scene change once the cover
        // is shown, then the release once startBonusRoad is true.
        var p = transform.position;
        if (!Modules.startBonusRoad)
        {
            position = new Vector3(p.X, jumpBonusHeight, 0f);
            // hideMeshBonus makes the scene change happen once, though this stage is entered again
            // on each frame until the release.
            if (hideMeshBonus || !CoverIsShown()) return;
            hideMeshBonus = true;
            ShowChildren(false);
            // The bonus road starts in the middle lane, so lane numbers, position and remembered
            // point are all set to it together.
            numberLaneOld = numberLaneNew = 0;
            position = new Vector3(0f, jumpBonusHeight, 0f);
            oldPointBefore = transform.position;
            Chaser?.HideMesh();
            Terrain?.SetBonusScene();
            MainCamera?.SetPointAngle(BonusCameraPoint, BonusCameraAngle, Modules.timeShowChest, 1f);
            PlayMusic(Modules.audioRoadBonus);
            Modules.panelBGEffectBonus?.GetComponent<Animator>()?.SetTrigger("TriClose");
            return;
        }
        Modules.statusGame = StatusGame.play;
        Modules.startBonusRoad = false;
        // Clears any side move or step back that was cut off by the take-off, so swipes are
        // accepted again on the road.
        doneMoveLeftRight = true;
        mesStartMove = false;
        mesStartBack = false;
        doneBackHero = true;
        hideMeshBonus = false;
        ShowChildren(true);
        SetAniFalling();
        ResetCameraFollow();
    }

    private void ShowChildren(bool shown)
    {
        // Switches the direct children only; the runner's own object stays active while it is
        // hidden.
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetActive(shown);
    }

    private void PlayMusic(AudioClip? clip)
    {
        // Without a clip the current music is left alone.
        if (clip == null) return;
        var page = Modules.containMainGame;
        Modules.PlayAudioClipLoop(clip, page);
    }

    private void TakeBonusBox()
    {
        // A box counts only during a bonus visit; CheckEffectBonusDone ends that by clearing
        // useBonus.
        if (!Modules.useBonus) return;
        Modules.PlayAudioClipFree(Modules.audioEatBonusBox);
        int kind = world.Random.Range(1, 5);
        // Kinds 1 and 2 give 15, kind 3 gives 10 and the remaining kind 4 gives 7.
        int amount = kind switch { 1 => 15, 2 => 15, 3 => 10, _ => 7 };
        GrantReward(kind, amount);
        lastBonusReward = kind;
        SetDownBonusRoad(2);
    }

    /// <summary>The kind of the last reward box taken (1 keys, 2 hoverboards, 3 head starts, 4 score boosters).</summary>
    public int lastBonusReward;

    public void SetDownBonusRoad(int typeAni)
    {
        // Under this status a scene change is already under way, so a second call is ignored and
        // starts no second round of cover checks.
        if (Modules.statusGame == StatusGame.bonusEffect) return;
        // Marks the status as the way out; without it SetFlightJump and HoldAtTop would treat it
        // as the take-off.
        overBonusRoad = true;
        Modules.statusGame = StatusGame.bonusEffect;
        if (typeAni == 0) SetAniFalling();
        else if (typeAni == 1) CallAniNew(aniDieBack, TypeAniRun.dieBack, false);
        else CallAniNew(aniIdleMenu, TypeAniRun.idleMenu, false);
        var cover = Modules.panelBGEffectBonus;
        if (GameObject.IsAlive(cover))
        {
            cover!.SetActive(true);
            cover.GetComponent<Animator>()?.SetTrigger("TriOpen");
        }
        Invoke(nameof(CheckEffectBonusDone), 0.1f);
    }

    public void CheckEffectBonusDone()
    {
        // Asks again every 0.1 seconds until the screen is covered, so the jump back to the normal
        // track is not seen.
        if (!CoverIsShown())
        {
            Invoke(nameof(CheckEffectBonusDone), 0.1f);
            return;
        }
        RemoveSpeedSlow();
        Modules.useBonus = false;
        Modules.SetAllowHoverbike(true);
        numberLaneOld = numberLaneNew = 0;
        // The runner drops into the middle lane from the hoverbike's height.
        position = new Vector3(0f, jumpCableHeight, 0f);
        oldPointBefore = transform.position;
        // Describes a runner in mid-fall: the jump is not done until HandleOnTerrain reports the
        // landing, and SetFallingAfterAction does nothing before that.
        doneJumpHero = false;
        checkFalling = true;
        doneMoveLeftRight = true;
        mesStartMove = false;
        mesStartJump = false;
        mesStartBack = false;
        doneBackHero = true;
        SetAniFalling();
        SetRigibodyNormal();
        AddForceHero(7f);
        // Entering the bonus road set the distance to 2, so 1 or less means it was lowered since.
        // Only then is the chaser, hidden by BonusTop, shown again.
        if (Modules.distanceEnemy <= 1)
        {
            Chaser?.ShowMesh();
            Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        }
        ResetCameraFollow();
        Terrain?.SetNewScene(-1);
        Modules.runAffterDownBonus = true;
        PlayMusic(Modules.audioBackgrond);
        Modules.panelBGEffectBonus?.GetComponent<Animator>()?.SetTrigger("TriClose");
        // Set near the end, so swipes and touches are accepted only once the runner and the scene
        // are in place.
        Modules.statusGame = StatusGame.play;
        overBonusRoad = false;
    }
}
