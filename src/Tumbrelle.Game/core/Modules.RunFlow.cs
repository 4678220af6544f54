using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The run's state machine: reset for a new run, the end of a run, the welcome bonus, revive.</summary>
public static partial class Modules
{
    /// <summary>Called by every menu rebuild, through <c>PageMainGame.ResetGame</c>.</summary>
    public static void ResetGame()
    {
        statusGame = StatusGame.menu;
        startBonusRoad = false;
        speedGame = 0.78f;
        speedAddMoreUse = 1f;
        timePlayer = 0;
        coinPlayer = 0;
        scorePlayer = 0f;
        xPointPlayer = 1;
        numberXpoint = 1;
        useSkis = usePower = useMagnet = useRocket = useJumper = useXPoint = useCable = useBonus = false;
        allowUseHoverbike = true;
        distanceEnemy = 1;
        timeSaveMe = 0;
        totalMysteryBox = 0;
        pitchCoin = 0.95f;
        oldTime = 0f;
        showScorePlay = runGameOverEffect = getPointFirst = false;
        ResetMissions();
        ResetChallenge();
        foreach (var hook in runResetHooks) hook();
        SetActiveIfPresent(panelCrackGlass, false);
        SetActiveIfPresent(panelHighScoreNow, false);
        SetActiveIfPresent(panelViewEnemy, false);
        SetActiveIfPresent(panelBonus, false);
        SetActiveIfPresent(panelBGEffectBonus, false);
        SetActiveIfPresent(panelTextEffectBonus, false);
        SetActiveIfPresent(panelTextEffectWinLose, false);
        SetActiveIfPresent(parentResultOnline, false);
        if (gameGuide == "YES")
        {
            stepGuide = 0;
            if (totalHeadStart <= 0 && totalSkis <= 0)
            {
                totalHeadStart++;
                totalSkis++;
            }
            ResetGuidePanel();
        }
        if (GameObject.IsAlive(containButtonBuy)) ButtonItemBuy.RemoveAll(containButtonBuy!);
        DestroyChildren(containMesItems);
        if (textXPointPlay != null) textXPointPlay.text = "x" + GetAbreviation(xPointPlayer);
        startViewOnline = false;
    }

    /// <summary>
    /// Work other subsystems add to every run reset, in order (missions, challenge, rivals, sky
    /// pick-ups); each registers itself when its scene object starts.
    /// </summary>
    public static readonly List<Action> runResetHooks = new();

    private static void ResetGuidePanel()
    {
        var panel = panelGameGuide;
        if (!GameObject.IsAlive(panel)) return;
        foreach (var child in panel!.transform.Children) child.gameObject.SetActive(true);
        var text = GetChildGameObject(panel, "TextGuide")?.GetComponent<Text>();
        if (text != null) text.text = "Swipe left";
        var arrow = GetChildGameObject(panel, "ArrowGuide");
        if (arrow != null) arrow.transform.localRotation = System.Numerics.Quaternion.Identity;
        var icon = GetChildGameObject(panel, "IconItemBuy")?.GetComponent<Image>();
        if (icon != null) icon.enabled = false;
    }

    private static void DestroyChildren(GameObject? holder)
    {
        if (!GameObject.IsAlive(holder)) return;
        foreach (var child in holder!.transform.Children) holder.world.Destroy(child.gameObject);
    }

    /// <summary>Closes a run: banks the coins, records a new best and opens the next page.</summary>
    public static void HandleGameOver()
    {
        bool best = scorePlayer > totalScore;
        // The track position, the coins and a new best are stored in one write.
        using (SaveLoadData.Together())
        {
            UpdateIndexRunTerrain();
            showScorePlay = true;
            totalCoin += coinPlayer;
            SaveCoin();
            if (best)
            {
                totalScore = scorePlayer;
                SaveScore();
            }
        }
        if (best)
        {
            OpenPage(containHighScore);
            return;
        }
        if (totalMysteryBox <= 0)
        {
            OpenPage(containAchievement);
            return;
        }
        nextPageOpenBox = "ShowAchievement";
        OpenPage(containOpenBox);
    }

    /// <summary>Hides the menu page, shows the given page and starts its "MainCamera" component.</summary>
    public static void OpenPage(GameObject? container)
    {
        if (!GameObject.IsAlive(container))
        {
            // A page that does not exist yet leads back to the menu rather than to nothing.
            pageMissingFallback?.Invoke();
            return;
        }
        container!.SetActive(true);
        SetActiveIfPresent(containMainGame, false);
        GetChildGameObject(container, "MainCamera")?.GetComponent<IPage>()?.CallStart();
    }

    /// <summary>What to do when a page of the run's end is absent; the main page points it at its menu reset.</summary>
    public static Action? pageMissingFallback;

    /// <summary>The one-time welcome bonus, the first time a run ends without a revive.</summary>
    public static void ShowBonusFirst()
    {
        totalCoin += 5000;
        SaveCoin();
        if (!listSkisUnlock.Contains(codeSkisReward))
        {
            listSkisUnlock.Add(codeSkisReward);
            SaveListSkisUnlock();
        }
        bonusFirst = 1;
        SaveBonusWinFirst();
        if (GameObject.IsAlive(bonusFirstBox))
        {
            bonusFirstBox!.SetActive(true);
            bonusFirstBox.GetComponent<Animator>()?.SetTrigger("TriOpen");
        }
        else
        {
            HandleGameOver();
        }
    }

    /// <summary>Back to running after a revive.</summary>
    public static void RebornGame()
    {
        statusGame = StatusGame.play;
        speedAddMoreUse = 1f;
        useSkis = usePower = useMagnet = useRocket = useJumper = useXPoint = useCable = useBonus = false;
        distanceEnemy = 2;
        if (counterTimeNoAds < limitTimeNoAds) timeSaveMe = 0;
        else timeSaveMe++;
        SetActiveIfPresent(panelCrackGlass, false);
        runGameOverEffect = false;
        getPointFirst = false;
    }

    /// <summary>
    /// Leaving a run from the pause box or the rival result: best score and coins are banked,
    /// no result page is shown.
    /// </summary>
    public static void BankRunAndLeave()
    {
        using var together = SaveLoadData.Together();
        UpdateIndexRunTerrain();
        if (scorePlayer > totalScore)
        {
            totalScore = scorePlayer;
            SaveScore();
        }
        totalCoin += coinPlayer;
        SaveCoin();
    }
}
