using System.Globalization;
using System.Numerics;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>
/// The menu and in-run page: registers the scene's objects into the game state, rebuilds the menu,
/// starts a run from the tap to play and hands over to play when the start animation is done.
/// </summary>
public sealed partial class PageMainGame : Component, IPage
{
    /// <summary>Scene objects this page registers, keyed by the game-state field they fill.</summary>
    public GameObject? menuInterface, playInterface, rateBox, buttonPause;
    public Text? textTotalCoin, textTotalKey, textTotalSkis;
    public Animator? pageAnimator;

    /// <summary>Runner's show point: where it stands on the menu.</summary>
    public Vector3 pointShowHero = new(0f, 0f, -6f);

    public float speedStartMove = 7.5f;

    private Vector3 heroTarget;
    private Vector3 enemyTarget;
    private float timeStart;
    private float timeStartRun;
    private bool runStartAnimation;

    /// <summary>The chaser on the menu, when the scene has one.</summary>
    public GameObject? enemyCharacter;

    public override void Start()
    {
        Modules.pageMissingFallback = () =>
        {
            Modules.autoTapPlay = false;
            ResetGame();
        };
        ChangeAllLanguage();
        InvokeRepeating(nameof(EffectAddSkisKeys), 2f, 2f);
        ResetGame();
    }

    public void CallStart() => ResetGame();

    public void ResetGame()
    {
        Modules.SetActiveIfPresent(Modules.parSpeedFly, false);
        Modules.SetActiveIfPresent(rateBox, false);
        Modules.SetActiveIfPresent(menuInterface, true);
        Modules.SetActiveIfPresent(playInterface, false);
        if (Modules.textCoinPlay != null) Modules.textCoinPlay.text = "0";
        if (pageAnimator != null)
        {
            pageAnimator.SetTrigger("TriReset");
            pageAnimator.enabled = true;
        }
        Modules.SetActiveIfPresent(Modules.containMainGame, true);
        Modules.SetActiveIfPresent(Modules.containHeroConstruct, false);
        Modules.SetActiveIfPresent(Modules.containAchievement, false);
        Modules.SetActiveIfPresent(Modules.containShopItem, false);
        Modules.SetActiveIfPresent(Modules.containHighScore, false);
        Modules.SetActiveIfPresent(Modules.containOpenBox, false);
        UpdateInfoUI();
        Modules.runEndRequested = false;
        CancelInvoke(nameof(HideGuide));
        CancelInvoke(nameof(CheckAvatarEnemy));
        Modules.ResetGame();
        foreach (var hook in menuResetHooks) hook();
        // Between runs, while the menu is rebuilt anyway: what the last run and this rebuild threw
        // away is young garbage. Collected here, each run's garbage is gone before the next run,
        // instead of piling up over many runs to the collector's budget (which made memory rise
        // for the first half hour of a session) and being collected in the middle of a run.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        runStartAnimation = false;
        CheckTapNow();
    }

    /// <summary>
    /// The track, camera, fog and the menu characters rebuild themselves here, in this order,
    /// after the game state was reset; each registers when its scene object starts.
    /// </summary>
    public readonly List<Action> menuResetHooks = new();

    public void UpdateInfoUI()
    {
        if (textTotalCoin != null) textTotalCoin.text = Modules.GetAbreviation(Modules.totalCoin);
        if (textTotalKey != null) textTotalKey.text = Modules.GetAbreviation(Modules.totalKey);
        if (textTotalSkis != null) textTotalSkis.text = Modules.totalSkis.ToString(CultureInfo.InvariantCulture);
    }

    public void CheckTapNow()
    {
        if (!Modules.autoTapPlay) return;
        Modules.autoTapPlay = false;
        ClickPlayGame(false);
    }

    public void ClickPlayGame() => ClickPlayGame(true);

    public void ClickPlayGame(bool playAudio)
    {
        if (Modules.statusGame != StatusGame.menu) return;
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioTapPlay);
        Modules.PlayAudioClipFree(Modules.audioPoStart);
        if (pageAnimator != null && pageAnimator.HasTrigger("TriPlay")) pageAnimator.SetTrigger("TriPlay");
        else StartMainGame();
        Modules.SetActiveIfPresent(rateBox, false);
        Modules.SetActiveIfPresent(menuInterface, false);
    }

    /// <summary>Bound to the end of the play animation.</summary>
    public void StartMainGame()
    {
        Modules.statusGame = StatusGame.start;
        SetupCharacterStart();
    }

    public void SetupCharacterStart()
    {
        Modules.PlayAudioClipFree(Modules.audioSurprise);
        timeStart = 0f;
        var hero = Modules.mainCharacter;
        if (GameObject.IsAlive(hero))
        {
            heroTarget = hero!.transform.position;
            hero.transform.position = new Vector3(pointShowHero.X, Modules.pointHeroTerrain, pointShowHero.Z);
            timeStart = heroStartAnimationLength?.Invoke() ?? 0f;
        }
        if (GameObject.IsAlive(enemyCharacter))
        {
            var p = enemyCharacter!.transform.position;
            enemyTarget = new Vector3(enemyPointX, p.Y, enemyPointZNear);
        }
        timeStartRun = 0f;
        runStartAnimation = true;
        Invoke(nameof(HideCarPolice), 5f);
    }

    /// <summary>Length of the runner's startled start clip; the runner sets it when it exists.</summary>
    public Func<float>? heroStartAnimationLength;

    public float enemyPointX;
    public float enemyPointZNear = -7f;
    public GameObject? carPolice;

    public void HideCarPolice() => Modules.SetActiveIfPresent(carPolice, false);

    public override void Update()
    {
        if (Time.timeScale == 0f) return;
        if (HandleBackAndFocus()) return;
        if (!runStartAnimation) return;
        if (timeStartRun < timeStart)
        {
            float step = speedStartMove * Time.deltaTime;
            var hero = Modules.mainCharacter;
            if (GameObject.IsAlive(hero)) hero!.transform.position = MathUtil.MoveTowards(hero.transform.position, heroTarget, step);
            if (GameObject.IsAlive(enemyCharacter))
                enemyCharacter!.transform.position = MathUtil.MoveTowards(enemyCharacter.transform.position, enemyTarget, step);
            timeStartRun += Time.deltaTime;
            return;
        }
        runStartAnimation = false;
        if (GameObject.IsAlive(Modules.mainCharacter)) Modules.mainCharacter!.transform.position = heroTarget;
        Modules.statusGame = StatusGame.play;
        Modules.SetActiveIfPresent(playInterface, true);
        if (buttonPause?.GetComponent<Button>() is { } pause) pause.interactable = !Modules.startViewOnline;
        foreach (var hook in playStartHooks) hook();
        if (Modules.textHoverboardPlay != null) Modules.textHoverboardPlay.text = Modules.GetAbreviation(Modules.totalSkis);
        if (Modules.gamePlayAdBtn?.GetComponent<Button>() is { } ad) ad.interactable = true;
        Modules.SetActiveIfPresent(Modules.panelMissions, false);
        Modules.SetActiveIfPresent(Modules.panelChallenge, false);
        if (Modules.gameGuide == "YES")
        {
            if (Modules.startViewOnline)
            {
                Modules.gameGuide = "NO";
            }
            else
            {
                Modules.allowUseHoverbike = false;
                Modules.SetActiveIfPresent(Modules.panelGameGuide, true);
                var guideText = Modules.GetChildGameObject(Modules.panelGameGuide, "TextGuide")?.GetComponent<Text>();
                if (guideText != null) guideText.text = PageText.Row(AllLanguages.playSwipeLeft);
                Modules.distanceEnemy = 2;
            }
        }
        else
        {
            ShowMissionsChallenge();
        }
        Invoke(nameof(CheckAvatarEnemy), 1f);
    }

    /// <summary>
    /// Run-start work of the runner, chaser and buy buttons (they register here when they exist).
    /// </summary>
    public readonly List<Action> playStartHooks = new();

    public bool isStartAnimationRunning => runStartAnimation;
}
