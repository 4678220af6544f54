using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Track;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Autopilot;

/// <summary>
/// Plays the game for demos, soak tests and benchmarks. It looks at what a player sees (the obstacles
/// ahead in each lane, found with rays, the runner's place, the boxes on screen) and answers with
/// the same key presses and taps a player makes. It never moves the runner or changes the game's state.
/// </summary>
public sealed class Autopilot : Component
{
    // What the summary reports.
    public int runs;
    public float lastRunScore;
    public int lastRunCoins;
    public float lastRunSeconds;
    public float lastRunSecondsAtCap;
    public float longestRunSeconds;

    /// <summary>Seconds the runner needs before an obstacle to jump over it or roll under it.</summary>
    public float jumpLead = 0.34f, rollLead = 0.3f;

    /// <summary>
    /// Seconds of a run after which the hands come off the controls, so that soak runs and demos
    /// go through the end of a run, the save-me box and the result page again and again.
    /// </summary>
    public float handsOffAfterSeconds = 120f;

    /// <summary>Seconds the hands come back for after a video continue.</summary>
    public float handsBackAfterContinue = 15f;

    private float handsOffAt = 120f;

    /// <summary>How early a blocked lane is left, and how long a lane must stay free to be entered.</summary>
    public float dodgeLead = 1.5f, laneFreeNeeded = 1.1f;

    private const float LaneWidth = 5f;
    private const float LookAhead = 120f;
    private const int NoObstacle = 0, Hurdle = 1, Bar = 2, Block = 3;

    private readonly float[] nearest = new float[3];
    private readonly int[] kind = new int[3];
    private readonly float[] blockAt = new float[3];
    private readonly Collider?[] lastCollider = new Collider?[3];
    private readonly float[] lastDistance = new float[3];
    private readonly float[] laneSpeed = { 20f, 20f, 20f };
    private float trackSpeed = 20f;
    private float actionCooldown;
    private float waitOnScreen;
    private float runSeconds, runSecondsAtCap;
    private int barrierMask;
    private PageMainGame? page;

    public override void Awake()
    {
        barrierMask = LayerMask.GetMask("QTZ-Barrier");
        handsOffAt = handsOffAfterSeconds;
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        CountRun(dt);
        if (!Component.IsAlive(page)) page = world.FindComponent<PageMainGame>();
        if (page == null) return;
        actionCooldown -= dt;
        if (WatchVideo(dt)) return;
        switch (Modules.statusGame)
        {
            case StatusGame.menu:
                OnMenu(dt);
                break;
            case StatusGame.play:
            case StatusGame.flyScene:
            case StatusGame.bonusEffect:
                waitOnScreen = 0f;
                if (Modules.gameGuide == "YES") FollowGuide();
                else if (runSeconds < handsOffAt) Steer();
                break;
            default:
                OnRunOver(dt);
                break;
        }
    }

    private void CountRun(float dt)
    {
        var s = Modules.statusGame;
        if (s == StatusGame.play || s == StatusGame.flyScene || s == StatusGame.bonusEffect)
        {
            runSeconds += Time.deltaTime;
            if (Modules.speedGame >= Modules.maxSpeedGame) runSecondsAtCap += Time.deltaTime;
            runOver = false;
            return;
        }
        if (s == StatusGame.over && !runOver)
        {
            // What the run ends with; the autopilot declines the revive, so these are banked.
            runOver = true;
            overScore = Modules.scorePlayer;
            overCoins = Modules.coinPlayer;
        }
        if ((s == StatusGame.menu || s == StatusGame.start) && (runOver || runSeconds > 0f))
        {
            if (runOver)
            {
                runs++;
                lastRunScore = overScore;
                lastRunCoins = overCoins;
                lastRunSeconds = runSeconds;
                lastRunSecondsAtCap = runSecondsAtCap;
                longestRunSeconds = Math.Max(longestRunSeconds, runSeconds);
            }
            runOver = false;
            runSeconds = runSecondsAtCap = 0f;
            handsOffAt = handsOffAfterSeconds;
        }
    }

    private bool runOver;
    private float overScore;
    private int overCoins;

    // ---- screens ------------------------------------------------------------------------

    private void OnMenu(float dt)
    {
        if (!Modules.containMainGame?.activeInHierarchy ?? true) return;
        if (!page!.CheckNoMessageShow())
        {
            ClickBoxButton(dt);
            return;
        }
        waitOnScreen += dt;
        if (waitOnScreen < 1f) return;
        waitOnScreen = 0f;
        Tap(Key.Enter);
    }

    private void OnRunOver(float dt)
    {
        waitOnScreen += dt;
        if (waitOnScreen < 0.8f) return;
        if (Boxes.IsShown(Modules.mesSaveMeBox))
        {
            // A video continue when one is offered, as a player who wants to go on would.
            if (TapIfOffered(Modules.gamePlayAdBtn))
            {
                // A revived runner left alone would stand at the next stumble for ever: the hands
                // come back for a while, and the run still ends soon after.
                handsOffAt = Math.Max(handsOffAt, runSeconds + handsBackAfterContinue);
                waitOnScreen = 0f;
                return;
            }
            // Decline: a tap outside the box, near the top of the screen.
            waitOnScreen = 0f;
            Click(new Vector2(world.Screen.width * 0.5f, world.Screen.height * 0.95f));
            return;
        }
        // The result page's double-coins offer is taken once before moving on.
        if (Boxes.IsShown(Modules.containAchievement) && TapIfOffered(Modules.GetChildGameObject(Modules.containAchievement, "ButtonDoubleCoin")))
        {
            waitOnScreen = 0f;
            return;
        }
        ClickBoxButton(0f);
    }

    /// <summary>While a house video plays the autopilot waits for its close button, then presses it.</summary>
    private bool WatchVideo(float dt)
    {
        // Only the house network has an overlay; asked of it, not searched for among every object.
        var overlay = (world.Ads as Ads.LocalAdNetwork)?.Overlay;
        if (overlay == null) return false;
        var shared = Ads.AdsLoader.Current?.rewardedAd;
        if (overlay.isPlaying)
        {
            if (!ReferenceEquals(watchedVideo, shared)) closeTapped = false;
            watchedVideo = shared;
            settle = 0f;
            // One tap: queued taps would land on whatever the closed video uncovers.
            if (overlay.closeShown && !closeTapped && TapIfOffered(overlay.closeButton)) closeTapped = true;
            return true;
        }
        // The video's reward and close travel on the network's thread: the hands wait until the
        // game has heard them (the closed video has been replaced), as a player sees the reward.
        if (watchedVideo == null) return false;
        settle += dt;
        if (ReferenceEquals(shared, watchedVideo) || Modules.rewardedViendo || settle < 1f) return true;
        watchedVideo = null;
        settle = 0f;
        return true;
    }

    private object? watchedVideo;
    private float settle;
    private bool closeTapped;

    /// <summary>Taps the centre of a button that is on screen and can be pressed.</summary>
    private bool TapIfOffered(GameObject? target)
    {
        if (!GameObject.IsAlive(target) || !target!.activeInHierarchy) return false;
        var button = target.GetComponent<Button>();
        var rt = target.GetComponent<RectTransform>();
        if (button == null || !button.interactable || rt == null) return false;
        Canvas? canvas = null;
        for (var t = target.transform; t != null && canvas == null; t = t.parent) canvas = t.gameObject.GetComponent<Canvas>();
        if (canvas == null) return false;
        Click(rt.GetRect().center * canvas.ScaleFactor);
        return true;
    }

    /// <summary>On a box or a page after the run, the button that moves on (close, OK, play, home).</summary>
    private void ClickBoxButton(float dt)
    {
        waitOnScreen += dt;
        if (waitOnScreen < 1f) return;
        waitOnScreen = 0f;
        var canvases = world.UI.CollectCanvases();
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var button = FindMoveOnButton(canvases[c].gameObject);
            if (button == null) continue;
            var rt = button.gameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            Click(rt.GetRect().center * canvases[c].ScaleFactor);
            return;
        }
        // A page without such a button moves on with the back key, as a player would try.
        Tap(Key.Escape);
    }

    private static Button? FindMoveOnButton(GameObject go)
    {
        if (!go.activeSelf) return null;
        var children = go.transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var found = FindMoveOnButton(children[i].gameObject);
            if (found != null) return found;
        }
        var button = go.GetComponent<Button>();
        if (button == null || !button.interactable) return null;
        string n = go.name;
        bool moveOn = n == "ButtonClose" || n == "ButtonPlay" || n == "ButtonHome" || n == "ButtonOK" || n == "ButtonNext" || n == "ButtonContinue";
        return moveOn ? button : null;
    }

    // ---- the guide ------------------------------------------------------------------------

    /// <summary>The guide's arrow shows the swipe it wants; without an arrow it wants the double tap.</summary>
    private void FollowGuide()
    {
        if (actionCooldown > 0f) return;
        var panel = Modules.panelGameGuide;
        if (!GameObject.IsAlive(panel) || !panel!.activeInHierarchy) return;
        var arrow = Modules.GetChildGameObject(panel, "ArrowGuide");
        var icon = Modules.GetChildGameObject(panel, "IconItemBuy")?.GetComponent<Image>();
        actionCooldown = 0.8f;
        if (arrow != null && arrow.activeSelf)
        {
            int direction = ((int)MathF.Round(arrow.transform.localEulerAngles.Z / 90f) % 4 + 4) % 4;
            Tap(direction switch { 0 => Key.Left, 1 => Key.Down, 2 => Key.Right, _ => Key.Up });
            return;
        }
        if (icon != null && icon.enabled)
        {
            // The head start the guide points at: the first buy button.
            var holder = Modules.containButtonBuy;
            var button = GameObject.IsAlive(holder) ? holder!.GetComponentInChildren<Button>() : null;
            var rt = button?.gameObject.GetComponent<RectTransform>();
            var canvas = Modules.containMainGame?.GetComponent<Canvas>();
            if (rt != null && canvas != null) Click(rt.GetRect().center * canvas.ScaleFactor);
            return;
        }
        Tap(Key.Space);
    }

    // ---- steering ---------------------------------------------------------------------------

    private void Steer()
    {
        var hero = Modules.mainCharacter;
        if (!GameObject.IsAlive(hero)) return;
        var p = hero!.transform.position;
        int lane = Math.Clamp((int)MathF.Round(p.X / LaneWidth), -1, 1);
        bool betweenLanes = MathF.Abs(p.X - lane * LaneWidth) > 0.4f;
        for (int l = 0; l < 3; l++) Look(l, p);
        int i = lane + 1;
        if (actionCooldown > 0f) return;
        if (Modules.useBonus)
        {
            // The sky road's pieces drop away under a runner that stays on them: keep hopping.
            Act(Key.Up, 0.2f);
            return;
        }

        float t = nearest[i] / laneSpeed[i];
        if (kind[i] == Hurdle && t < jumpLead)
        {
            Act(Key.Up, 0.25f);
            return;
        }
        if (kind[i] == Bar && t < rollLead)
        {
            Act(Key.Down, 0.25f);
            return;
        }
        if (betweenLanes) return;
        float blockTime = blockAt[i] / laneSpeed[i];
        // Leave a lane that a block closes, early; drift to the middle when it is free for longer.
        int best = lane;
        float bestFree = blockTime;
        for (int d = -1; d <= 1; d += 2)
        {
            int l = lane + d;
            if (l < -1 || l > 1 || !CanEnter(l + 1)) continue;
            float free = blockAt[l + 1] / laneSpeed[l + 1];
            // The middle lane keeps two ways out.
            if (l == 0) free += 0.3f;
            if (free > bestFree + 0.2f) { best = l; bestFree = free; }
        }
        bool mustMove = blockTime < dodgeLead;
        if (!mustMove && best == lane)
        {
            // Nothing to dodge: a mission item or a letter in a free lane beside is worth a move.
            int wanted = LaneOfDailyPickup(p);
            if (wanted != lane && wanted - lane is 1 or -1 && CanEnter(wanted + 1) && blockAt[wanted + 1] / laneSpeed[wanted + 1] > 2f)
            {
                Act(wanted < lane ? Key.Left : Key.Right, 0.3f);
                return;
            }
        }
        bool worthMoving = best != lane && (mustMove || (best == 0 && blockTime < 3f));
        if (best != lane && worthMoving)
        {
            Act(best < lane ? Key.Left : Key.Right, 0.3f);
            return;
        }
        if (mustMove && blockTime < 0.3f && kind[i] == Block)
        {
            // Boxed in: the last chance is the roof.
            Act(Key.Up, 0.4f);
        }
    }

    /// <summary>The lane of the nearest mission item or letter ahead within reach on the ground; the runner's own lane when none.</summary>
    private int LaneOfDailyPickup(Vector3 runner)
    {
        float nearestZ = float.MaxValue;
        int wanted = Math.Clamp((int)MathF.Round(runner.X / LaneWidth), -1, 1);
        var list = Runner.ItemInformation.dailyPickups;
        for (int k = 0; k < list.Count; k++)
        {
            var item = list[k];
            if (!Component.IsAlive(item) || item.world != world || !item.isWaiting) continue;
            var at = item.transform.position;
            float ahead = at.Z - runner.Z;
            // Items on a roof need the ramp, which the steering does not plan for.
            if (ahead < 4f || ahead > 70f || at.Y > runner.Y + 2.5f || ahead >= nearestZ) continue;
            nearestZ = ahead;
            wanted = Math.Clamp((int)MathF.Round(at.X / LaneWidth), -1, 1);
        }
        return wanted;
    }

    /// <summary>A lane may be entered when nothing stands beside the runner in it and it stays free a while.</summary>
    private bool CanEnter(int i) => nearest[i] > 2f + laneSpeed[i] * 0.25f && blockAt[i] / laneSpeed[i] > laneFreeNeeded;

    /// <summary>The nearest obstacle in one lane at three heights: low only is a hurdle, high only a bar, all a block.</summary>
    private void Look(int i, Vector3 runner)
    {
        float x = (i - 1) * LaneWidth;
        float feet = runner.Y;
        // From behind the runner, so that what already stands beside it is seen too.
        var start = new Vector3(x, 0f, runner.Z - BehindCheck);
        float low = Cast(start with { Y = feet + 0.5f }, runner.Z, out var lowHit);
        float mid = Cast(start with { Y = feet + 1.7f }, runner.Z, out var midHit);
        float high = Cast(start with { Y = feet + 2.8f }, runner.Z, out var highHit);
        float near = MathF.Min(low, MathF.Min(mid, high));
        nearest[i] = near;
        const float same = 1.5f;
        bool lowNear = low < near + same, midNear = mid < near + same;
        if (near >= LookAhead) kind[i] = NoObstacle;
        else if (lowNear && midNear) kind[i] = Block;
        else if (lowNear) kind[i] = Hurdle;
        else kind[i] = Bar;
        // The first block in the lane: the lowest and middle rays both stopped there.
        blockAt[i] = kind[i] == Block ? near : MathF.Max(low, mid) < LookAhead && MathF.Abs(low - mid) < same ? MathF.Max(low, mid) : LookAhead;
        var seen = lowNear ? lowHit : midNear ? midHit : highHit;
        EstimateSpeed(i, seen, near);
    }

    private const float BehindCheck = 14f;

    /// <summary>How far ahead of the runner the first obstacle along the ray begins (0 when it is already beside it).</summary>
    private float Cast(Vector3 start, float runnerZ, out Collider? hit)
    {
        hit = null;
        var origin = start;
        for (int k = 0; k < 6; k++)
        {
            float left = LookAhead + BehindCheck - (origin.Z - start.Z);
            if (left <= 0f || !world.Physics.Raycast(origin, Vector3.UnitZ, out var h, left, barrierMask)) return LookAhead;
            var b = h.collider.bounds;
            var info = h.collider.gameObject.GetComponent<BarrierInformation>();
            // Ramps are ridden up, floors are stood on, and what is behind the runner is gone.
            bool pass = b.max.Z < runnerZ - 0.8f || (info != null && (info.typeBarrier == TypeBarrier.neverFall || info.neverDestroy));
            if (pass)
            {
                origin.Z = MathF.Max(origin.Z, b.max.Z) + 0.05f;
                continue;
            }
            hit = h.collider;
            return MathF.Max(b.min.Z - runnerZ - 0.8f, 0f);
        }
        return LookAhead;
    }

    /// <summary>How fast what is ahead in a lane comes closer, from how far the same obstacle moved since the last frame.</summary>
    private void EstimateSpeed(int i, Collider? seen, float distance)
    {
        float dt = Time.deltaTime;
        if (seen != null && seen == lastCollider[i] && dt > 0f && distance > 0f)
        {
            float v = (lastDistance[i] - distance) / dt;
            if (v > 5f && v < 150f) laneSpeed[i] += (v - laneSpeed[i]) * 0.25f;
        }
        else if (seen != lastCollider[i])
        {
            laneSpeed[i] = trackSpeed;
        }
        lastCollider[i] = seen;
        lastDistance[i] = distance;
        // The track itself: the slowest lane's approach (moving trains come faster).
        float slowest = MathF.Min(laneSpeed[0], MathF.Min(laneSpeed[1], laneSpeed[2]));
        if (i == 2 && slowest > 5f) trackSpeed += (slowest - trackSpeed) * 0.05f;
    }

    // ---- the player's hands -------------------------------------------------------------------

    private void Act(Key key, float cooldown)
    {
        Tap(key);
        actionCooldown = cooldown;
    }

    /// <summary>A key held for one frame, through the input every key press takes.</summary>
    private void Tap(Key key)
    {
        world.Input.PressKey(key);
        world.Input.ReleaseKey(key);
    }

    private void Click(Vector2 screen)
    {
        world.Input.PressPointer(screen);
        world.Input.ReleasePointer(screen);
    }
}
