/*
 * Holds the runner's settings and movement state and drives them frame by frame. Awake stores the
 * body, the ray mask and the collider's resting size; ReStart puts the runner on the middle lane,
 * clears unfinished actions and starts the timers. Update then runs the lane change, the jump, the
 * move back and the balloon in turn, and ends the run when the runner leaves the allowed space. A
 * copy set up with a value above 0 skips both ReStart and Update.
 */
using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// The runner: lanes, jumps and rolls, its animation, its contacts with the track and the
/// pick-ups it collects. It never moves forward; the track comes to it. The fields not written
/// by the code are the character's own settings, set by its builder.
/// </summary>
public partial class HeroController : Component, IGroundProbe
{
    public string idHero = "001";
    public string codeBody = "N01";
    public float costHero = 10000f;
    public int noteHero;
    public Sprite? iconSale;
    public List<GameObject> listObjectHide = new();
    public GameObject? modelIdelStun, modelIdelWin, modelIdelLose;

    /// <summary>
    /// Base clip speed. The state-machine runner plays at speedAdd + numSpeedAni * speedMore, so 3
    /// with an addition of 0.5 and a factor of 1 gives 3.5, unless a maximum cuts it.
    /// </summary>
    public float numSpeedAni = 3f;
    public float numSpeedAct = 2f;
    public TypeAniRun mesAniRunNow = TypeAniRun.runNormal;
    /// <summary>
    /// The run style the power-ups change, kept apart from mesAniRunNow, the clip last asked for:
    /// UseSkis can set runSkis here while it plays callSkis.
    /// </summary>
    public TypeAniRun typeAniRun = TypeAniRun.runNormal;

    public GameObject? pointCheckRay;
    public GameObject? pointShowHero;
    public float moveLeftRight = 5f;
    public float speedMoveLeftRight = 1f;
    public float speedMoveBack = 1f;
    public float jumpNormalHeight = 5f, speedJumpNormal = 1f;
    public float jumpPowerHeight = 7f, speedJumpPower = 1f;
    public float jumpRocketHeight = 20f, speedJumpRocket = 1f;
    public float jumpJumperHeight = 20f, speedJumpJumper = 1f;
    public float jumpCableHeight = 20f, speedJumpCable = 1f;
    public float jumpBonusHeight = 10f, speedJumpBonus = 1f;
    public float balloonHeight = 100f, speedBalloonFly = 1f;
    public GameObject? mySkis;
    public GameObject? myCollider;
    /// <summary>
    /// Defaults for a runner without a collider; Awake replaces them with the collider's own scale
    /// and height.
    /// </summary>
    public float originScaleY = 1f, originScaleX = 1f, originPointY = 0.5f;
    public StatusHero statusHero = StatusHero.run;
    public int onlyShowMenu;
    public int addMoreMove;
    public bool isDown;
    public bool mesStartMove;
    public float speedMove = 1f;
    public bool doneMoveLeftRight = true;
    public bool stopMoveLeftRight;
    public int sightCheckMove = 1;
    public bool mesStartJump;
    public float speedJump = 1f;
    public bool doneJumpHero = true;
    public bool checkFalling;
    public float timeLerpJump = 100f;
    public float maxHeightJump = 100f;
    public float timeBeginJump;
    public float timeFallJumper = 2f, countTimeFallJumper;
    public float timeFallPower = 0.3f, countTimeFallPower;
    public float timeFallNormal = 0.2f, countTimeFallNormal;
    public bool hideMeshBonus;
    public bool overBonusRoad;
    public bool mesStartBack;
    public float speedBack = 1f;
    public bool doneBackHero = true;
    public int sightCheckBack = 1;
    public int handleJumpSkisWall;
    public Vector3 oldPointBefore;
    public int numberLaneOld;
    public int numberLaneNew;
    public TypeCollider typeCollider = TypeCollider.top;

    /// <summary>The floor object the runner stands on; leaving it may start a fall.</summary>
    public GameObject? checkEnterExitCol;

    public List<Collider> listCollCheck = new();
    public string valueChallenge = "";
    /// <summary>
    /// Place of the touched letter in the word, counted from 0. The default -1 never equals a list
    /// count, so no letter is taken until it is set.
    /// </summary>
    public int indexChallenge = -1;
    public GameObject? itemCamera;
    public long textoCoin;
    public GameObject? skisHide, skisNow, myHotAirBalloon;
    public float speedFlying = 1f;
    public float timeFlying;
    public float runTimeFlying;
    public bool isFlying;
    public bool mesFlyBalloon;

    private Rigidbody? body;

    // Rays ignore the runner's own box (a rolled box would otherwise read as ground under it).
    private int rayMask = -1;

    public Rigidbody? rigidbody => body;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        // Inverting the mask leaves every layer but the runner's own; until Awake has run, -1
        // covers all layers.
        rayMask = ~LayerMask.GetMask("QTZ-Hero");
        if (GameObject.IsAlive(myCollider))
        {
            var t = myCollider!.transform;
            originScaleY = t.localScale.Y;
            originScaleX = t.localScale.X;
            originPointY = t.localPosition.Y;
        }
    }

    /// <summary>The runner's world position; set through the body when there is one.</summary>
    public Vector3 position
    {
        get => transform.position;
        set
        {
            if (Component.IsAlive(body)) body!.position = value;
            else transform.position = value;
        }
    }

    public override void Update()
    {
        if (onlyShowMenu > 0 || Modules.statusGame == StatusGame.stop) return;
        ReturnRunBasic();
        RunMoveHero();
        RunJumpHero();
        RunBackHero();
        RunFlyBalloon();
        // The track moves and the runner hardly does, so its body could fall asleep; it is woken
        // to stay in the simulation.
        if (Component.IsAlive(body) && body!.IsSleeping()) body.WakeUp();
        // The movement steps above also run in other states than play, but the limits below count
        // only during play.
        if (Modules.statusGame != StatusGame.play) return;
        var p = transform.position;
        // Falling off the bonus road leads back instead of ending the run. The return keeps the
        // height limit below from acting, while leaving sideways still ends the run.
        if (Modules.useBonus && p.Y < -5f)
        {
            SetDownBonusRoad(0);
            return;
        }
        if (p.Y < -50f || p.X > 10f || p.X < -10f)
        {
            Modules.startViewOnline = false;
            // Set before the handler, so that the next frame stops at the play test and does not
            // end the run again.
            Modules.statusGame = StatusGame.over;
            Modules.HandleGameOver();
        }
    }

    /// <summary>0 prepares the runner for a run; above 0 makes a display-only copy without physics.</summary>
    public void SetupShowMenu(int indexValue)
    {
        onlyShowMenu = indexValue;
        if (indexValue <= 0) return;
        if (Component.IsAlive(body)) world.DestroyComponent(body!);
        // Cleared as well as destroyed, so that position falls back to the transform.
        body = null;
        if (GameObject.IsAlive(myCollider)) world.DestroyImmediate(myCollider);
        myCollider = null;
    }

    /// <summary>No lane change, rise or move back is running any more.</summary>
    private void EndAllActions()
    {
        // At rest every done flag is true and every start flag false; the two must be reset
        // together.
        doneMoveLeftRight = true;
        mesStartMove = false;
        mesStartJump = false;
        doneJumpHero = true;
        mesStartBack = false;
        doneBackHero = true;
    }

    /// <summary>Run start and every revive.</summary>
    public void ReStart()
    {
        if (onlyShowMenu > 0) return;
        EndAllActions();
        ResetDown(false, false);
        numberLaneOld = numberLaneNew = 0;
        handleJumpSkisWall = 0;
        addMoreMove = 0;
        var p = transform.position;
        // Only the height is kept; the runner returns to the middle lane and to z 0.
        position = new Vector3(0f, p.Y, 0f);
        oldPointBefore = new Vector3(0f, p.Y, 0f);
        overBonusRoad = false;
        checkFalling = false;
        AddForceHero(7f);
        typeAniRun = TypeAniRun.runNormal;
        statusHero = StatusHero.run;
        CallAniNew(aniRunNormal, TypeAniRun.runNormal, true, 1f, Modules.moreSpeedAni, Modules.maxSpeedAni);
        // Drops every pending call of this component, so it must come before the new timers.
        // Without it each revive would add another repeating CheckCeintBlock.
        CancelInvoke();
        Invoke(nameof(UpdateFarEnemy), Modules.timeFarEnemy);
        InvokeRepeating(nameof(CheckCeintBlock), 0.5f, 0.5f);
    }

    public void ResetStatus()
    {
        EndAllActions();
    }

    public Vector3 GetOldPoint() => oldPointBefore;

    /// <summary>Height of the ground under the middle lane, for the track's saved resume point.</summary>
    public float GetGroundNear()
    {
        float y = GameObject.IsAlive(pointCheckRay) ? pointCheckRay!.transform.position.Y : transform.position.Y + 1f;
        int terrain = LayerMask.NameToLayer("QTZ-Terrain");
        // Looks through at most six surfaces from above. A hit that is not ground moves the start
        // 0.1 below it: an obstacle top at 3 makes the next ray start at 2.9. If nothing is hit or
        // all six are rejected, the height is 0.
        for (int i = 0; i < 6; i++)
        {
            if (!world.Physics.Raycast(new Vector3(0f, y, 0f), -Vector3.UnitY, out var hit, float.PositiveInfinity, rayMask)) return 0f;
            var info = hit.collider.gameObject.GetComponent<BarrierInformation>();
            // A barrier counts as ground only when marked neverDestroy; anything without barrier
            // data must be on the terrain layer.
            bool ground = info == null ? hit.collider.gameObject.layer == terrain : info.neverDestroy;
            if (ground) return hit.point.Y;
            y = hit.point.Y - 0.1f;
        }
        return 0f;
    }

    /// <summary>A roof over the runner (a tunnel) forbids the hoverbike head start.</summary>
    public void CheckCeintBlock()
    {
        if (Modules.statusGame != StatusGame.play || Modules.gameGuide == "YES" || Modules.useBonus) return;
        if (!world.Physics.Raycast(RayOrigin, Vector3.UnitY, out var hit, float.PositiveInfinity, rayMask))
        {
            Modules.allowUseHoverbike = true;
            return;
        }
        // A hit on the Default layer leaves the permission as it was; only an empty sky grants it
        // again.
        if (hit.collider.gameObject.layer != LayerMask.NameToLayer("Default")) Modules.allowUseHoverbike = false;
    }

    /// <summary>The longest a stumble keeps the track slowed when the player does nothing.</summary>
    public float maxSlowSeconds = 1.5f;

    public void RemoveSpeedSlow()
    {
        // Lifts a slowdown but keeps a boost: 0.6 becomes 1, 1.4 stays.
        if (Modules.speedAddMoreUse < 1f) Modules.speedAddMoreUse = 1f;
    }

    public void UpdateFarEnemy()
    {
        // One step further away per call, up to 2.
        Modules.distanceEnemy = Math.Min(Modules.distanceEnemy + 1, 2);
    }

    /// <summary>
    /// Without a check point the ray starts 1 above the runner's position.
    /// </summary>
    private Vector3 RayOrigin =>
        GameObject.IsAlive(pointCheckRay) ? pointCheckRay!.transform.position : transform.position + new Vector3(0f, 1f, 0f);
}
