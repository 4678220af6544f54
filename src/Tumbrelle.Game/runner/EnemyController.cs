/*
 * Makes the chaser repeat the runner's path and moves with a short delay. FixedUpdate queues the
 * runner's position and status each physics step and, once enough are waiting, turns the oldest
 * pair into pointNewEnemy and mesRunAniNow. Update then eases X and Y toward that point and starts
 * a clip when the status changes. Z is handled apart: a change of Modules.distanceEnemy starts a
 * slide between pointZNear and pointZFar. ReStart has to run first, because it finds the runner
 * and measures the offset that following relies on.
 */
using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// The chaser behind the runner. The runner decides stumbles and the catch and writes the
/// distance level (2 far, 1 near, 0 caught); the chaser moves between its marks, calls out
/// when it comes near or drops back, and copies the runner's moves a few physics steps late.
/// </summary>
public sealed class EnemyController : Component
{
    public ClipPlayer? aniEnemy;
    public AnimationClip? aniRun, aniJump, aniFall, aniStan, aniAttack, aniIdleStart;
    public float numEditSpeed = 0.75f;
    public StatusHero mesRunAniNow = StatusHero.run, mesRunAniOld = StatusHero.run;
    public Vector3 detalPoint;
    /// <summary>
    /// Counted in physics steps. The oldest entry is used in the step that brings the queue to this
    /// length, so 10 gives the position recorded nine steps earlier.
    /// </summary>
    public int timeDelayFollow = 10;
    public bool playAudio = true;
    /// <summary>
    /// Pairs with aniHero: the same index is the same physics step, so both lists must be added to,
    /// trimmed and cleared together.
    /// </summary>
    public List<Vector3> stepHero = new();
    public List<StatusHero> aniHero = new();
    public int speedMoveNearFar = 15;
    public float pointZNear = -4.5f, pointZFar = -30f;
    public float pointX = -1.6f;
    public int oldDistanceEnemy = 1;
    public bool mesMoveNearFar;
    public bool overGame;
    public HeroController? myHero;
    public Vector3 pointNewEnemy;
    public float speedMove = 1f;
    public float pointFinalMove = 1f;
    /// <summary>
    /// Sign of the slide along Z: 1 toward the near mark, -1 toward the far one.
    /// </summary>
    public int sightCheckMove = 1;

    public override void Start()
    {
        CallAniNew(aniIdleStart, StatusHero.idle, true, 1f, 0f, -1f);
    }

    public void CallAniNew(AnimationClip? aniClip, StatusHero typeAni, bool loopAni = true, float speedMore = 1f, float speedAdd = 0f, float maxSpeed = -1f)
    {
        if (!Component.IsAlive(aniEnemy) || aniClip == null) return;
        var state = aniEnemy![aniClip.name];
        if (state == null) return;
        float speed = speedAdd + numEditSpeed * speedMore;
        // A maxSpeed of -1 means no cap. With numEditSpeed 0.75, speedMore 1 and speedAdd 0.5 the
        // speed is 1.25, and a maxSpeed of 1 cuts it to 1.
        if (maxSpeed != -1f && maxSpeed < speed) speed = maxSpeed;
        state.speed = speed;
        state.time = 0f;
        state.wrapMode = loopAni ? WrapMode.Loop : WrapMode.Once;
        aniEnemy.Play(aniClip.name);
        mesRunAniNow = typeAni;
    }

    public float CallAniMenu(AnimationClip? aniClip, float speedAni)
    {
        if (!Component.IsAlive(aniEnemy) || aniClip == null || speedAni <= 0f) return 0f;
        var state = aniEnemy![aniClip.name];
        if (state == null) return 0f;
        state.speed = speedAni;
        state.time = 0f;
        aniEnemy.Play(aniClip.name);
        return state.length / speedAni;
    }

    public void ReStart(bool firstStart)
    {
        overGame = false;
        stepHero.Clear();
        aniHero.Clear();
        myHero = GameObject.IsAlive(Modules.mainCharacter) ? Modules.mainCharacter!.GetComponent<HeroController>() : null;
        // Must come before detalPoint is measured; otherwise the offset would be taken from where
        // the last run left the chaser.
        SetNearFarPoint(true);
        // Runner minus chaser, subtracted again when following: with the runner at X 0 and the
        // chaser at -1.6 the offset is 1.6, so a recorded X of 3 sends the chaser to 1.4.
        if (myHero != null) detalPoint = myHero.transform.position - transform.position;
        // Taking over the current level here keeps Update from seeing a change and starting a
        // slide with its sound.
        oldDistanceEnemy = Modules.distanceEnemy;
        mesMoveNearFar = false;
        if (!firstStart) CallAniNew(aniRun, StatusHero.run, true, 1f, Modules.moreSpeedAni, Modules.maxSpeedAni);
        mesRunAniOld = mesRunAniNow = StatusHero.run;
    }

    public void SetNearFarPoint(bool newPointX)
    {
        var p = transform.position;
        float y = GameObject.IsAlive(Modules.mainCharacter) ? Modules.mainCharacter!.transform.position.Y : p.Y;
        float x = newPointX ? pointX : p.X;
        bool far = Modules.distanceEnemy > 1;
        transform.position = new Vector3(x, y, far ? pointZFar : pointZNear);
        pointNewEnemy = transform.position;
        if (far) HideMesh();
        else ShowMesh();
    }

    public void ShowMesh()
    {
        // During a bonus a request to show is dropped, while HideMesh still works.
        if (Modules.useBonus) return;
        SetChildren(true);
    }

    public void HideMesh() => SetChildren(false);

    /// <summary>
    /// Looking at the first child is enough because SetChildren switches them all alike; with no
    /// children the answer is false.
    /// </summary>
    public bool MeshShown => transform.childCount > 0 && transform.GetChild(0).gameObject.activeSelf;

    private void SetChildren(bool shown)
    {
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetActive(shown);
    }

    private static bool Idle(StatusGame s) => s == StatusGame.menu || s == StatusGame.start || s == StatusGame.pause;

    public override void FixedUpdate()
    {
        var s = Modules.statusGame;
        // Returning before anything is queued freezes the delay, so following resumes after a
        // pause with the same entries.
        if (Idle(s) || myHero == null || !Component.IsAlive(myHero)) return;
        stepHero.Add(myHero.transform.position);
        aniHero.Add(myHero.statusHero);
        if (stepHero.Count < timeDelayFollow) return;
        var oldest = stepHero[0];
        // Once the run is over the sideways target is the runner's oldPointBefore instead of the
        // delayed X.
        float x = s == StatusGame.over ? myHero.oldPointBefore.X : oldest.X;
        // Z stays the chaser's own, since the near and far slide owns it.
        pointNewEnemy = new Vector3(x - detalPoint.X, oldest.Y - detalPoint.Y, transform.position.Z);
        mesRunAniNow = aniHero[0];
        stepHero.RemoveAt(0);
        aniHero.RemoveAt(0);
    }

    public override void Update()
    {
        var s = Modules.statusGame;
        if (Time.timeScale == 0f || Idle(s)) return;
        // overGame lets the end clip start only once; CallAniNew rewinds to zero, so repeating it
        // each frame would freeze the clip at its start.
        if ((s == StatusGame.over || s == StatusGame.stop) && !overGame && myHero != null)
        {
            var hs = myHero.statusHero;
            if (hs == StatusHero.fallC)
            {
                CallAniNew(aniAttack, StatusHero.fallC, false);
                overGame = true;
            }
            else if (hs == StatusHero.fallB || hs == StatusHero.fallA)
            {
                CallAniNew(aniStan, hs, false);
                overGame = true;
            }
        }
        // Level 0 has no mark to slide to, so a catch leaves the chaser's Z target alone.
        if (Modules.distanceEnemy != oldDistanceEnemy && Modules.distanceEnemy != 0)
        {
            oldDistanceEnemy = Modules.distanceEnemy;
            MoveNearFarFollow();
        }
        RunMoveNearFarFollow();
        var p = transform.position;
        // A frame of 0.02 s covers 40 percent of the remaining way; the cap at 1 prevents
        // overshooting on frames longer than 0.05 s.
        float k = MathF.Min(1f, 20f * Time.deltaTime);
        transform.position = new Vector3(p.X + (pointNewEnemy.X - p.X) * k, p.Y + (pointNewEnemy.Y - p.Y) * k, p.Z);
        if (s == StatusGame.play && mesRunAniNow != mesRunAniOld)
        {
            PlayAnimation();
            mesRunAniOld = mesRunAniNow;
        }
        ReturnRunBasic();
    }

    public void MoveNearFarFollow()
    {
        speedMove = Modules.speedGame * speedMoveNearFar;
        if (Modules.distanceEnemy == 2)
        {
            if (playAudio) Modules.PlayAudioClipFree(Modules.audioPoFar);
            pointFinalMove = pointZFar;
            sightCheckMove = -1;
        }
        else if (Modules.distanceEnemy == 1)
        {
            if (playAudio) Modules.PlayAudioClipFree(Modules.audioPoNear);
            pointFinalMove = pointZNear;
            sightCheckMove = 1;
            // Shown before the approach begins, whereas on the way out hiding waits until the
            // slide has ended.
            ShowMesh();
        }
        mesMoveNearFar = true;
    }

    public void RunMoveNearFarFollow()
    {
        if (!mesMoveNearFar) return;
        var p = transform.position;
        transform.position = MathUtil.MoveTowards(p, new Vector3(p.X, p.Y, pointFinalMove), speedMove * Time.deltaTime);
        // Positive while the mark is still ahead. Going out to -30 from -20 gives (-30 + 20) * -1
        // = 10, and arrival gives 0.
        if ((pointFinalMove - transform.position.Z) * sightCheckMove > 0f) return;
        mesMoveNearFar = false;
        if (oldDistanceEnemy == 2) HideMesh();
    }

    public void PlayAnimation()
    {
        // Other statuses have no clip here, so the current one carries on.
        switch (mesRunAniNow)
        {
            case StatusHero.fall: CallAniNew(aniFall, StatusHero.fall, false); break;
            case StatusHero.jump: CallAniNew(aniJump, StatusHero.jump, false); break;
            case StatusHero.run: CallAniNew(aniRun, StatusHero.run, true, 1f, Modules.moreSpeedAni, Modules.maxSpeedAni); break;
        }
    }

    public void ReturnRunBasic()
    {
        if (Modules.statusGame == StatusGame.over || !Component.IsAlive(aniEnemy)) return;
        // A clip that has run out is replayed for the current status, except a fall, which is left
        // at its end until the status changes.
        if (!aniEnemy!.isPlaying && mesRunAniNow != StatusHero.fall) PlayAnimation();
    }
}
