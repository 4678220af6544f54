/*
 * Lays, shifts and retires a row of pooled track modules; listShowTerrain holds the row in laying
 * order, with the next module to retire at index 0. ResetTerrain, SetNewScene and SetBonusScene
 * empty the row and refill it through AddNewTerrain. LateUpdate then moves it, and Recycle drops
 * index 0 and lays one module at the other end. The sign of runFront steers both laying and
 * movement, so a bonus road is laid backwards first and turned round inside AddNewTerrain.
 * SaveTrackProgress reduces the row to a slot, an offset and variant codes, from which
 * ResetTerrain can rebuild it.
 */
using System.Globalization;
using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>What the streamer asks the runner: the height of the ground under the middle lane.</summary>
public interface IGroundProbe
{
    float GetGroundNear();
}

/// <summary>
/// The endless track: a short window of pooled modules slides towards the runner, which never
/// moves forward. Also raises the game speed, counts the distance score, drives the target-score
/// panel and remembers where the track stood so the menu and the next run resume there.
/// </summary>
public sealed class TerrainController : Component
{
    public int indexScenesNow;
    public List<int> listIndexScenesNormal = new();
    public List<int> listIndexScenesBonus = new();
    public int maxShowTerrainFront = 4;
    public int maxShowTerrainBack = 4;
    public int originMaxShowFront = 4;
    public int originMaxShowBack = 4;
    /// <summary>
    /// 1 lays towards +z and moves the row towards -z; -1 does both the other way, for the first
    /// pass of a bonus road.
    /// </summary>
    public int runFront = 1;
    public List<GameObject> listShowTerrain = new();
    /// <summary>
    /// The slot to be laid next, not the one under the runner; it may stand one past either end
    /// until AddNewTerrain wraps or turns it.
    /// </summary>
    public int runCodeTerrain;
    /// <summary>
    /// Centre z for a module laid into an empty row; later modules take their place from their
    /// neighbour.
    /// </summary>
    public float pointCodeTerrain;
    /// <summary>
    /// Variant codes joined by ';'. ChooseVariant eats them from the front while laying, and
    /// GetPointRunTerrain builds its result in the same field.
    /// </summary>
    public string listCodeTerrain = "";
    public float numEditSpeed = 0.75f;
    public float pointBySpeed = 1f;
    public float timeChangeSpeed = 0.1f;
    public float stepSpeedMove = 0.001f;
    public float destanShowMore = 15f;
    public Template? effectAvatar;
    public GameObject? containEffectAvatar;
    public CreatePoolTerrains? poolTerrains;
    public float oldSpeedGame = 1f;
    /// <summary>
    /// The normal scene to return to after a bonus road; -1 when no return is pending.
    /// </summary>
    public int oldIndexScenesNow = -1;
    public float pointFirst;
    public float distanEffect = 3f;
    public float speedEffect = 0.25f;
    public float oldTimeEffect;
    public float oldTimeLoad;

    /// <summary>Writes the per-frame step to the log; off by default so a frame builds no text.</summary>
    public bool logSteps;

    private bool configured;
    private long shownScore = -1;
    private long shownTarget = long.MinValue;
    private long shownScoreKey = long.MinValue;
    private int scoreRefresh;
    private static readonly string[] SmallNumbers = BuildSmallNumbers();

    public override void Start() => EnsureConfigured();

    /// <summary>
    /// Takes the pool and the configured window sizes once. The menu reset can run before this
    /// component's own start, so every entry point calls it.
    /// </summary>
    private void EnsureConfigured()
    {
        // Stands before the configured check so that a missing or destroyed pool is looked up
        // again on later calls. The window sizes below must be read only once, because
        // SetBonusScene enlarges the working values.
        if (!GameObject.IsAlive(poolTerrains?.gameObject)) poolTerrains = Modules.poolTerrains?.GetComponent<CreatePoolTerrains>();
        if (configured) return;
        configured = true;
        originMaxShowFront = maxShowTerrainFront;
        originMaxShowBack = maxShowTerrainBack;
        Modules.trackProgressWriter = SaveTrackProgress;
    }

    /// <summary>
    /// Gives null for a missing pool or a scene index out of range, which SlotCount turns into 0,
    /// so AddNewTerrain then lays nothing.
    /// </summary>
    private List<GameObject?>? SceneSlots(int scene)
    {
        var pool = poolTerrains;
        if (pool == null || scene < 0 || scene >= pool.listUseTerrain.Count) return null;
        return pool.listUseTerrain[scene].listTerrain;
    }

    private int SlotCount(int scene) => SceneSlots(scene)?.Count ?? 0;

    private static TerrainInformation? Info(GameObject? module) =>
        GameObject.IsAlive(module) ? module!.GetComponent<TerrainInformation>() : null;

    private static float Length(GameObject module) => Info(module)?.lengthTerrain ?? 0f;

    // ---- laying ------------------------------------------------------------------------

    public void AddNewTerrain(bool handleSafe)
    {
        // Lays one module at the growing end of the row and moves the cursor one slot in the
        // direction of runFront.
        int count = SlotCount(indexScenesNow);
        if (count == 0) return;
        if (runCodeTerrain >= count)
        {
            // A bonus road is finite: past its last slot nothing more is laid and Recycle lets the
            // row run out, while a normal scene starts again at slot 0.
            if (Modules.useBonus) return;
            runCodeTerrain = 0;
        }
        else if (runCodeTerrain < 0)
        {
            // The backward pass of a bonus road has laid its slot 0: turn around.
            runCodeTerrain = listShowTerrain.Count;
            // The row was laid in falling slot order, so reversing it puts slot 0 first again.
            // With filled slots and a row of 3, 2, 1, 0, it becomes 0, 1, 2, 3 and the cursor set
            // above, 4, is the next slot forward.
            listShowTerrain.Reverse();
            CancelInvoke(nameof(UpdateSpeedBack));
            Modules.speedGame = oldSpeedGame;
            Modules.startBonusRoad = true;
            runFront = 1;
            AddNewTerrain(handleSafe);
            Modules.ShowMessageBonusRoad(2);
            return;
        }
        // The guide loops over the first maxShowTerrainFront slots. Recycle has switched off the
        // oldest of them just before, so that module is free to be laid again.
        if (Modules.gameGuide == "YES" && runCodeTerrain >= maxShowTerrainFront) runCodeTerrain = 0;

        var slots = SceneSlots(indexScenesNow)!;
        var module = slots[runCodeTerrain];
        float z = pointCodeTerrain;
        if (runFront >= 1) module = ChooseVariant(slots, module);
        if (!GameObject.IsAlive(module))
        {
            // An empty slot: move the cursor on so the track does not stall on it.
            runCodeTerrain += runFront >= 1 ? 1 : -1;
            return;
        }
        if (listShowTerrain.Count > 0)
        {
            var last = listShowTerrain[listShowTerrain.Count - 1];
            // Centres lie half of each length apart, so the edges meet. A 10 long module at z 30
            // followed by a 20 long one gives 30 + 5 + 10 = 45 going forward, or 15 going
            // backward.
            z = last.transform.localPosition.Z + runFront * 0.5f * Length(last) + runFront * 0.5f * Length(module!);
        }
        module!.transform.localPosition = new Vector3(0f, 0f, z);
        module.SetActive(true);
        Info(module)?.Restart(handleSafe);
        listShowTerrain.Add(module);
        runCodeTerrain += runFront >= 1 ? 1 : -1;
    }

    /// <summary>
    /// Returns the module to lay for the cursor's slot: the slot's own, or an idle one from another
    /// slot that carries the chosen alternative code. It falls back to the slot's own when no such
    /// module is idle.
    /// </summary>
    private GameObject? ChooseVariant(List<GameObject?> slots, GameObject? baseModule)
    {
        var info = Info(baseModule);
        if (info == null) return baseModule;
        var alternatives = info.listTerrainRan;
        int pick;
        if (listCodeTerrain.Length > 0)
        {
            // Takes one saved code per module, so "A01;B02" uses "A01" and leaves "B02". A code
            // that is not among the alternatives, such as the slot's own, gives -1 and keeps the
            // base module.
            int cut = listCodeTerrain.IndexOf(';');
            var first = cut < 0 ? listCodeTerrain : listCodeTerrain.Substring(0, cut);
            pick = alternatives == null ? -1 : alternatives.IndexOf(first);
            listCodeTerrain = cut < 0 ? "" : listCodeTerrain.Substring(cut + 1);
        }
        else
        {
            // percentRan is the chance in a hundred of swapping: with 30, the rolls 0 to 29 pick
            // an alternative.
            int r = world.Random.Range(0, 100);
            pick = alternatives != null && alternatives.Count > 0 && r < info.percentRan ? world.Random.Range(0, alternatives.Count) : -1;
        }
        if (pick < 0) return baseModule;
        var code = alternatives![pick];
        for (int k = 0; k < runCodeTerrain && k < slots.Count; k++)
        {
            if (IsFreeVariant(slots[k], code)) return slots[k];
        }
        // Slots from the cursor up to one window ahead are left alone, since their turn comes
        // while a module borrowed now is still on the track. With cursor 5 and a window of 4, slot
        // 9 may be borrowed: when its turn comes, the borrowed module has just been retired.
        for (int k = runCodeTerrain + maxShowTerrainFront; k < slots.Count; k++)
        {
            if (IsFreeVariant(slots[k], code)) return slots[k];
        }
        return baseModule;
    }

    private static bool IsFreeVariant(GameObject? module, string code)
    {
        var info = Info(module);
        return info != null && info.codeTerrain == code && !module!.activeSelf;
    }

    /// <summary>
    /// Switching the modules off is what hands them back, because IsFreeVariant takes an inactive
    /// module as free to lay.
    /// </summary>
    private void ClearWindow()
    {
        for (int i = 0; i < listShowTerrain.Count; i++)
        {
            if (GameObject.IsAlive(listShowTerrain[i])) listShowTerrain[i].SetActive(false);
        }
        listShowTerrain.Clear();
    }

    // ---- rebuilding ----------------------------------------------------------------------

    public void ResetTerrain()
    {
        EnsureConfigured();
        // Timers from the previous run must stop here, or the ramp started at the end would run
        // beside the old one and raise the speed twice as fast.
        CancelInvoke(nameof(UpdateSpeedBack));
        CancelInvoke(nameof(UpdateSpeedMap));
        oldIndexScenesNow = -1;
        Modules.SetActiveIfPresent(Modules.panelFakeCity, true);
        maxShowTerrainFront = originMaxShowFront;
        maxShowTerrainBack = originMaxShowBack;

        indexScenesNow = Modules.indexTypeTerrain;
        runCodeTerrain = Modules.indexRunTerrain;
        pointCodeTerrain = Modules.pointRunTerrain;
        listCodeTerrain = Modules.listCodeTerrain ?? "";
        runFront = 1;
        // Only a normal scene with an existing slot can be resumed.
        if (!FitsContent(indexScenesNow, runCodeTerrain))
        {
            // Stored progress from other content: start over rather than lay from a slot that is gone.
            indexScenesNow = listIndexScenesNormal.Count > 0 ? listIndexScenesNormal[0] : 0;
            runCodeTerrain = 0;
            pointCodeTerrain = 0f;
            listCodeTerrain = "";
        }
        ClearWindow();
        // The first module restores its content at once, as the runner stands on it; the others
        // spread the work over later frames.
        for (int i = 0; i < maxShowTerrainFront; i++) AddNewTerrain(i > 0);
        // Impossible values make the next frame write both texts, even if the new numbers equal
        // the last ones shown.
        shownScore = -1;
        shownScoreKey = long.MinValue;
        shownTarget = long.MinValue;
        Invoke(nameof(UpdateSpeedMap), timeChangeSpeed);
    }

    private bool FitsContent(int scene, int slot) =>
        listIndexScenesNormal.Contains(scene) && slot >= 0 && slot < SlotCount(scene);

    public void SetNewScene(int indexScene)
    {
        EnsureConfigured();
        Modules.SetActiveIfPresent(Modules.panelFakeCity, true);
        runFront = 1;
        maxShowTerrainFront = originMaxShowFront;
        maxShowTerrainBack = originMaxShowBack;
        ClearWindow();
        // A pending return from a bonus road overrides the argument. Otherwise a negative
        // indexScene asks for a random normal scene other than the present one.
        if (oldIndexScenesNow != -1)
        {
            indexScene = oldIndexScenesNow;
            oldIndexScenesNow = -1;
        }
        int before = indexScenesNow;
        indexScenesNow = indexScene;
        if (indexScene < 0) indexScenesNow = DrawOtherNormalScene(before);
        pointCodeTerrain = 0f;
        listCodeTerrain = "";
        for (int i = 0; i < maxShowTerrainFront; i++) AddNewTerrain(true);
    }

    /// <summary>A normal scene other than the given one; the same one when no other exists.</summary>
    private int DrawOtherNormalScene(int current)
    {
        // The loop below redraws until the scene differs, so it would never end without this
        // check.
        bool anyOther = false;
        for (int i = 0; i < listIndexScenesNormal.Count; i++)
        {
            if (listIndexScenesNormal[i] != current) anyOther = true;
        }
        if (!anyOther) return listIndexScenesNormal.Count > 0 && current < 0 ? listIndexScenesNormal[0] : current;
        while (true)
        {
            int pick = listIndexScenesNormal[world.Random.Range(0, listIndexScenesNormal.Count)];
            if (pick != current) return pick;
        }
    }

    public void SetBonusScene()
    {
        EnsureConfigured();
        if (listIndexScenesBonus.Count == 0) return;
        Modules.SetActiveIfPresent(Modules.panelFakeCity, false);
        maxShowTerrainFront = originMaxShowFront + 1;
        maxShowTerrainBack = originMaxShowBack + 1;
        // Speed and scene are stored before they are overwritten: AddNewTerrain gives the speed
        // back at the turn, and SetNewScene returns to the scene.
        oldSpeedGame = Modules.speedGame;
        Modules.speedGame = 0f;
        runFront = -1;
        ClearWindow();
        oldIndexScenesNow = indexScenesNow;
        indexScenesNow = listIndexScenesBonus[world.Random.Range(0, listIndexScenesBonus.Count)];
        // Laying starts at the last slot and goes down, so the road's beginning is reached last,
        // and stepping below slot 0 triggers the turn.
        runCodeTerrain = SlotCount(indexScenesNow) - 1;
        pointCodeTerrain = 0f;
        listCodeTerrain = "";
        for (int i = 0; i < maxShowTerrainBack; i++) AddNewTerrain(true);
        CancelInvoke(nameof(UpdateSpeedBack));
        Invoke(nameof(UpdateSpeedBack), Modules.timeShowChest);
    }

    // ---- speed -----------------------------------------------------------------------------

    public void UpdateSpeedMap()
    {
        if (Modules.statusGame == StatusGame.play)
        {
            if (Modules.speedGame > Modules.maxSpeedGame)
            {
                Modules.speedGame = Modules.maxSpeedGame;
                return;
            }
            Modules.speedGame += stepSpeedMove;
        }
        Invoke(nameof(UpdateSpeedMap), timeChangeSpeed);
    }

    /// <summary>
    /// Speeds up the backward pass. From 0, with no other change, it takes 14 calls to reach 10.5
    /// and stop, unless the turn in AddNewTerrain cancels it sooner.
    /// </summary>
    public void UpdateSpeedBack()
    {
        Modules.speedGame += 0.75f;
        if (Modules.speedGame < 10f) Invoke(nameof(UpdateSpeedBack), 0.25f);
    }

    // ---- every frame -----------------------------------------------------------------------

    public override void LateUpdate()
    {
        if (Modules.statusGame == StatusGame.over && !Modules.runGameOverEffect) KnockBack();

        var status = Modules.statusGame;
        if (status != StatusGame.play && status != StatusGame.bonusEffect) return;
        // The row can be empty once a bonus road has run out, and Recycle reads its first and last
        // entries.
        if (listShowTerrain.Count == 0) return;
        var backdrop = Modules.panelBGEffectBonus;
        if (GameObject.IsAlive(backdrop) && backdrop!.activeSelf && !Modules.runAffterDownBonus) return;

        float step = numEditSpeed * Modules.speedGame * Modules.speedAddMoreUse * Time.deltaTime;
        if (logSteps) world.Log.Info("correeee" + step.ToString(CultureInfo.InvariantCulture));
        var move = new Vector3(0f, 0f, step * runFront);
        for (int i = 0; i < listShowTerrain.Count; i++) listShowTerrain[i].transform.localPosition -= move;

        Recycle();

        // Neither the guide nor the backward pass earns distance points or advances the target
        // panel.
        if (Modules.gameGuide == "YES" || runFront < 0) return;
        Modules.scorePlayer += step * pointBySpeed * Modules.xPointPlayer;
        long rounded = (long)Math.Round(Modules.scorePlayer);
        if (rounded != shownScore && Modules.textScorePlay != null)
        {
            shownScore = rounded;
            // Large scores read the same for a hundred points or more: build the text only when
            // the shown digits may have changed (and for a couple of points after, for rounding).
            long key = DisplayKey(rounded);
            if (key != shownScoreKey || scoreRefresh > 0)
            {
                scoreRefresh = key != shownScoreKey ? 2 : scoreRefresh - 1;
                shownScoreKey = key;
                Modules.textScorePlay.text = Abbreviate(rounded);
            }
        }
        UpdateTargetPanel();
    }

    /// <summary>
    /// Pushes the row away from the runner after the run ends, measured from the z that index 0 had
    /// on the first call. With the defaults that takes about 13 frames of 0.25 to pass 3;
    /// runGameOverEffect then stops further calls.
    /// </summary>
    private void KnockBack()
    {
        if (listShowTerrain.Count == 0) return;
        if (!Modules.getPointFirst)
        {
            Modules.getPointFirst = true;
            pointFirst = listShowTerrain[0].transform.localPosition.Z;
        }
        var move = new Vector3(0f, 0f, speedEffect);
        for (int i = 0; i < listShowTerrain.Count; i++) listShowTerrain[i].transform.localPosition += move;
        if (listShowTerrain[0].transform.localPosition.Z > pointFirst + distanEffect) Modules.runGameOverEffect = true;
    }

    /// <summary>
    /// Going forward, index 0 retires once its far edge is destanShowMore behind the origin: a 20
    /// long module with the default 15 goes at z -25. Going backward, the last laid module decides,
    /// so the next one is added before the track behind runs short.
    /// </summary>
    private void Recycle()
    {
        bool due;
        if (runFront <= 0)
        {
            due = listShowTerrain[listShowTerrain.Count - 1].transform.localPosition.Z >= -destanShowMore;
        }
        else
        {
            var first = listShowTerrain[0];
            due = first.transform.localPosition.Z <= -0.5f * Length(first) - destanShowMore;
        }
        if (!due) return;
        listShowTerrain[0].SetActive(false);
        listShowTerrain.RemoveAt(0);
        AddNewTerrain(true);
    }

    private void UpdateTargetPanel()
    {
        var panel = Modules.panelHighScoreNow;
        if (!GameObject.IsAlive(panel) || !panel!.activeSelf) return;
        var avatar = Modules.GetChildGameObject(panel, "Avatar")?.GetComponent<Image>();
        var label = Modules.GetChildGameObject(panel, "TextHighScore")?.GetComponent<Text>();
        // Without rivals the panel shows the score to beat itself; with rivals it shows the points
        // still missing to the current one.
        if (Modules.fbHighScore.Count == 0)
        {
            if (Modules.scorePlayer >= Modules.totalScoreNow)
            {
                CreateEffectAvatar(avatar?.sprite, PlayHighScoreRow());
                panel.SetActive(false);
                return;
            }
            ShowTarget((long)Math.Round(Modules.totalScoreNow));
            return;
        }
        if (Modules.scorePlayer >= Modules.totalScoreNow)
        {
            CreateEffectAvatar(avatar?.sprite, label?.text ?? "");
            // Rivals are passed from the end of the list, so the next one is at last - 1. It must
            // be read before the entries at last are removed, and the three lists must keep the
            // same order.
            int last = Modules.fbHighScore.Count - 1;
            if (Modules.fbHighScore.Count > 1)
            {
                Online.AvatarPlaceholder.Show(avatar, Modules.iconAvatarNull);
                if (last - 1 < Modules.fbAvatarEnemy.Count) LoadImage(Modules.fbAvatarEnemy[last - 1]);
                if (label != null && last - 1 < Modules.fbNameEnemy.Count) label.text = Modules.fbNameEnemy[last - 1].ToUpperInvariant();
                Modules.totalScoreNow = Modules.fbHighScore[last - 1];
            }
            else
            {
                panel.SetActive(false);
            }
            Modules.fbHighScore.RemoveAt(last);
            if (last < Modules.fbAvatarEnemy.Count) Modules.fbAvatarEnemy.RemoveAt(last);
            if (last < Modules.fbNameEnemy.Count) Modules.fbNameEnemy.RemoveAt(last);
            // Forces the next ShowTarget to write, even if the new gap would read like the old
            // one.
            shownTarget = long.MinValue;
            return;
        }
        ShowTarget((long)Math.Round(Modules.totalScoreNow - Modules.scorePlayer));
    }

    private void ShowTarget(long value)
    {
        // Skips values whose abbreviated text would not change. shownTarget stays at the last
        // value written, so small steps add up until the key differs.
        if (Modules.textHighScore == null || (value != shownTarget && DisplayKey(value) == DisplayKey(shownTarget) && value >= SmallNumbers.Length && shownTarget >= SmallNumbers.Length)) return;
        if (value == shownTarget) return;
        shownTarget = value;
        Modules.textHighScore.text = Abbreviate(value);
    }

    private static string PlayHighScoreRow()
    {
        var row = Localisation.AllLanguages.playHighScore;
        if (row == null || row.Count == 0) return "";
        int i = Modules.indexLanguage;
        return row[i >= 0 && i < row.Count ? i : 0];
    }

    /// <summary>The abbreviated format, with the small values prepared once so counting builds no text.</summary>
    private static string Abbreviate(long value) =>
        value >= 0 && value < SmallNumbers.Length ? SmallNumbers[value] : Modules.GetAbreviation(value);

    /// <summary>What the abbreviated text depends on: the exponent and the first four digits.</summary>
    private static long DisplayKey(long value)
    {
        // Values of 1000 and more keep tenths of their unit: 12345 and 12399 both give 123 with
        // power 3. The power keeps sizes apart, as 1200 and 1234567 both reduce to 12, but with
        // powers 3 and 6.
        if (value < SmallNumbers.Length) return value;
        int digits = Modules.GetNumberOfDigits(value);
        int power = digits % 3 == 0 ? digits - 3 : digits - digits % 3;
        long scale = 1;
        for (int i = 0; i < power - 1; i++) scale *= 10;
        return power * 10_000_000_000L + value / scale;
    }

    private static string[] BuildSmallNumbers()
    {
        var table = new string[1000];
        for (int i = 0; i < table.Length; i++) table[i] = Modules.GetAbreviation(i);
        return table;
    }

    public string GetAbreviation(long value) => Modules.GetAbreviation(value);

    // ---- overtake effect and rival avatars ---------------------------------------------------

    public void CreateEffectAvatar(Sprite? image, string text)
    {
        // Calls within 0.2 s of the last accepted one are dropped; a stamp of 0 means there was
        // none yet, so the first passes even right after launch.
        if (Time.time - oldTimeEffect < 0.2f && oldTimeEffect > 0f) return;
        oldTimeEffect = Time.time;
        if (effectAvatar == null) return;
        var copy = world.Instantiate(effectAvatar, GameObject.IsAlive(containEffectAvatar) ? containEffectAvatar!.transform : null);
        var avatar = Modules.GetChildGameObject(copy, "Avatar")?.GetComponent<Image>();
        if (avatar != null) avatar.sprite = image;
        var label = Modules.GetChildGameObject(copy, "TextHighScore")?.GetComponent<Text>();
        if (label != null) label.text = text;
        world.Destroy(copy, 1f);
    }

    /// <summary>Fetches the next rival's picture into the target panel (at most one start per 0.2 s).</summary>
    public void LoadImage(string url)
    {
        if (Time.time - oldTimeLoad < 0.2f && oldTimeLoad > 0f) return;
        oldTimeLoad = Time.time;
        StartCoroutine(Online.TargetPanelAvatar.Load(world, Time, url));
    }

    // ---- saved track progress ----------------------------------------------------------------

    /// <summary>The resume point: (track scene, first slot, z of its centre, ground height).</summary>
    public Vector4 GetPointRunTerrain()
    {
        // A bonus scene is no place to resume, so it yields zeros, meaning scene 0 and slot 0 at z
        // 0.
        if (!listIndexScenesNormal.Contains(indexScenesNow)) return Vector4.Zero;
        float x = indexScenesNow;
        float w = GroundNear();
        listCodeTerrain = "";
        // Works back from the cursor to the slot at index 0: cursor 6 with a window of 4 gives 2.
        // Below zero it wraps, so cursor 1 of 10 slots gives -3, then 7; the guide wraps within
        // its own short loop.
        int b = runCodeTerrain - maxShowTerrainFront;
        if (b < 0) b += Modules.gameGuide == "YES" ? maxShowTerrainFront : SlotCount(indexScenesNow);
        if (listShowTerrain.Count > 1)
        {
            int i = b;
            var first = Info(listShowTerrain[0]);
            var second = listShowTerrain[1];
            var secondInfo = Info(second);
            bool firstMenu = first != null && first.supportMenu;
            bool secondMenu = secondInfo != null && secondInfo.supportMenu;
            // The exact position is kept only if the first module suits the menu and the second
            // does too or has its near edge at least destanShowMore away. A suitable first module
            // with an unsuitable one too close is resumed at its centre instead.
            if (!firstMenu || (!secondMenu && second.transform.localPosition.Z < destanShowMore + 0.5f * Length(second)))
            {
                if (firstMenu)
                {
                    GetListCodeTerrainNow();
                    return new Vector4(x, i, 0f, 0f);
                }
                var slots = SceneSlots(indexScenesNow);
                int from = slots == null ? -1 : Math.Min(i - 1, slots.Count - 1);
                // Walks back to the nearest slot that suits the menu, leaving the codes empty. If
                // there is none, slot -1 tells SaveTrackProgress to keep the previous resume
                // point.
                for (int k = from; k >= 0; k--)
                {
                    var info = Info(slots![k]);
                    if (info != null && info.supportMenu) return new Vector4(x, k, 0f, 0f);
                }
                return new Vector4(x, -1f, 0f, 0f);
            }
        }
        float z = listShowTerrain.Count > 0 ? listShowTerrain[0].transform.localPosition.Z : 0f;
        GetListCodeTerrainNow();
        return new Vector4(x, b, z, w);
    }

    private static float GroundNear()
    {
        var hero = Modules.mainCharacter;
        if (!GameObject.IsAlive(hero)) return 0f;
        return hero!.GetComponent<IGroundProbe>()?.GetGroundNear() ?? 0f;
    }

    public void GetListCodeTerrainNow()
    {
        for (int i = 0; i < listShowTerrain.Count; i++)
        {
            var code = Info(listShowTerrain[i])?.codeTerrain ?? "";
            // Appends to what is there, so the field must be cleared first. An empty first code
            // still gets its separator: "" and "B02" give ";B02", which keeps each code matched to
            // its module.
            listCodeTerrain = listCodeTerrain.Length == 0 && i == 0 ? code : listCodeTerrain + ";" + code;
        }
    }

    /// <summary>Stores the resume point; <c>Modules.UpdateIndexRunTerrain</c> lands here.</summary>
    public void SaveTrackProgress()
    {
        // The static writer in Modules can outlive this component.
        if (!Component.IsAlive(this)) return;
        var point = GetPointRunTerrain();
        if (MathF.Round(point.Y) < 0f) return;
        Modules.indexTypeTerrain = (int)MathF.Round(point.X);
        Modules.indexRunTerrain = (int)MathF.Round(point.Y);
        Modules.pointRunTerrain = point.Z;
        Modules.pointHeroTerrain = point.W;
        Modules.listCodeTerrain = listCodeTerrain;
        // Without preferences the values in Modules are still updated, enough for a restart in the
        // same session.
        var prefs = Modules.world?.Preferences;
        if (prefs == null) return;
        var inv = CultureInfo.InvariantCulture;
        prefs.SetString("SaveIndexTypeTerrain", Modules.indexTypeTerrain.ToString(inv));
        prefs.SetString("SaveIndexRunTerrain", Modules.indexRunTerrain.ToString(inv));
        // Offsets are stored as whole thousandths, so 12.3456 becomes "12346".
        prefs.SetString("SavePointRunTerrain", ((int)Math.Round(Modules.pointRunTerrain * 1000.0)).ToString(inv));
        prefs.SetString("SavePointHeroTerrain", ((int)Math.Round(Modules.pointHeroTerrain * 1000.0)).ToString(inv));
        prefs.SetString("SaveCodeRunTerrain", Modules.listCodeTerrain);
        Persistence.SaveLoadData.SavePreferences();
    }
}
