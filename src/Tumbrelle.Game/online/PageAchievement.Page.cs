using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// The rewarded video the double-coins offer plays. It calls back the page's earned and closed
/// handlers, from any thread; until a real one is set the offer reads "not available".
/// </summary>
public interface IRewardedVideo
{
    bool isReady { get; }
    void Show(PageAchievement page);
}

/// <summary>
/// The result page after a run (the run's score and coins, the double-coins offer) and the
/// leaderboard page from the menus (best score, totals). Both show the online lists.
/// </summary>
public sealed partial class PageAchievement : IPage
{
    public Text? textKey, textCoin, textHighCoin, fbIndex;
    public EffectUpScore? effectHighScore, effectHighCoin;

    public Button? doubleCoin;
    public Text? textDoubleCoinButton;
    public Image? doubleCoinImage;

    public GameObject? parentListFriend, panelFBLogin, panelLoadingA;

    /// <summary>Plays the double-coins video; without one (videos switched off) nothing is offered.</summary>
    public IRewardedVideo? rewardedDoubleCoin;

    /// <summary>The video granted the reward.</summary>
    public bool VistoDoble;

    /// <summary>The coins of the current run have been doubled.</summary>
    public bool doblado;

    public ColorF colorBlinkCoinA = ColorF.White;
    public ColorF colorBlinkCoinB = new(0f, 1f, 0f, 1f);
    public ColorF colorBlinkTextA = new(0f, 0f, 0f, 1f);
    public ColorF colorBlinkTextB = ColorF.White;

    public PageMainGame? pageMainGame;

    // Captions
    public Text? textPlay, textScore, textDoubleCoin, textNoName, textLoginFB, textNoteBonus, textHome;
    public Text? textTopCountry, textTopWorld, textTopMultiplayer;
    public Text? textLoadingA, textLoadingB, textLoadingC, textLoadingD;

    private readonly Queue<Action> jobs = new();
    private readonly object jobsLock = new();
    private Action? resetHook;

    public override void Start()
    {
        // A new run may be doubled again; nothing else clears the flag, so re-opening the page
        // in the same run cannot pay twice.
        resetHook = () =>
        {
            if (Component.IsAlive(this) && Modules.world == world) doblado = false;
        };
        // The offer's label is not set here: the page starts after its first CallStart,
        // which has already given the label its state.
        Modules.runResetHooks.Add(resetHook);
    }

    public override void OnDestroy()
    {
        if (resetHook != null) Modules.runResetHooks.Remove(resetHook);
        resetHook = null;
    }

    public override void OnDisable() => CancelInvoke();

    public override void Update()
    {
        while (true)
        {
            Action? job;
            lock (jobsLock)
            {
                if (jobs.Count == 0) break;
                job = jobs.Dequeue();
            }
            job();
        }
    }

    public void AddJob(Action newJob)
    {
        lock (jobsLock) jobs.Enqueue(newJob);
    }

    public void CallStart()
    {
        ChangeAllLanguage();
        CancelInvoke(nameof(BlinkDoubleCoin));
        bool afterRun = Modules.showScorePlay;
        long coins, score;
        if (afterRun)
        {
            coins = Modules.coinPlayer;
            score = Rounded(Modules.scorePlayer);
            SetOffer(true, Row(AllLanguages.topDoubleCoin));
            Invoke(nameof(BlinkDoubleCoin), 0f);
        }
        else
        {
            coins = Modules.totalCoin;
            score = Rounded(Modules.totalScore);
            PaintOffer(colorBlinkCoinA, colorBlinkTextA);
            SetOffer(false, null);
        }
        if (textKey != null) textKey.text = Modules.GetAbreviation(Modules.totalKey);
        if (textCoin != null) textCoin.text = Modules.GetAbreviation(Modules.totalCoin);
        // After a run the figures count up from zero; from the menus they are simply shown.
        ShowNumber(effectHighScore, textHighScore, score, afterRun);
        ShowNumber(effectHighCoin, textHighCoin, coins, afterRun);
        ShowOwnRow();
        Modules.showScorePlay = false;

        LoadingFor(panelTopCountry, panelLoadingC);
        LoadingFor(panelTopWorld, panelLoadingB);
        LoadingFor(panelTopMultiplayer, panelLoadingD);

        Invoke(nameof(PostScoreFacebook), 0f);
        Invoke(nameof(GetScoreFacebook), 0f);
        InvokeRepeating(nameof(GetBoardScoreFacebook), 0f, 1f);

        if (!world.Device.internetReachable)
        {
            OfferNotAvailable();
            return;
        }
        StartCoroutine(ActualizarPuntajes());
        Invoke(nameof(PostScoreWorld), 0f);
        if (afterRun) SetOffer(true, Row(AllLanguages.topDoubleCoin));
        // No run coins, already doubled in this run, or no video to watch: nothing to offer.
        if (!afterRun || Modules.coinPlayer <= 0 || doblado || rewardedDoubleCoin == null || !rewardedDoubleCoin.isReady)
        {
            OfferNotAvailable();
            if (doblado) SetOffer(false, Row(AllLanguages.duplicadoMessage));
        }
    }

    public void ChangeAllLanguage()
    {
        Caption(textPlay, AllLanguages.menuPlay);
        Caption(textScore, AllLanguages.topScore);
        Caption(textDoubleCoin, AllLanguages.topDoubleCoin);
        Caption(textNoName, AllLanguages.topNoName);
        Caption(textTopCountry, AllLanguages.topTopCountry);
        Caption(textTopWorld, AllLanguages.topTopWorld);
        Caption(textTopMultiplayer, AllLanguages.topTopMultiplayer);
        Caption(textLoadingA, AllLanguages.topLoading);
        Caption(textLoadingB, AllLanguages.topLoading);
        Caption(textLoadingC, AllLanguages.topLoading);
        Caption(textLoadingD, AllLanguages.topLoading);
        Caption(textLoginFB, AllLanguages.topLoginFacebook);
        if (textNoteBonus != null)
        {
            textNoteBonus.text = Row(AllLanguages.topNoteGetStart) + " 10K " + Row(AllLanguages.topNoteGetEnd);
            textNoteBonus.font = Font();
        }
    }

    /// <summary>The double-coins button: asks for the video and waits for its verdict.</summary>
    public void DoubleCoins()
    {
        if (rewardedDoubleCoin == null || !rewardedDoubleCoin.isReady || doblado || Modules.coinPlayer <= 0)
        {
            OfferNotAvailable();
            return;
        }
        Modules.itemBonusViewAds = "DoubleCoins";
        SetOffer(false, Row(AllLanguages.topLoading));
        CancelInvoke(nameof(BlinkDoubleCoin));
        rewardedDoubleCoin.Show(this);
    }

    /// <summary>The video's reward; may come from another thread.</summary>
    public void HandleOnAdRewarded(object? sender, EventArgs args) => AddJob(DoblarMonedas);

    /// <summary>The video closed; may come from another thread. Runs after a reward queued before it.</summary>
    public void HandleOnAdClosed(object? sender, EventArgs args) => AddJob(() =>
    {
        if (!VistoDoble && !doblado && Modules.coinPlayer > 0) SetOffer(true, Row(AllLanguages.topDoubleCoin));
        UnSubscribeEvents();
    });

    public void UnSubscribeEvents() { }

    public void CallReward(bool obj) => VistoDoble = obj;

    public void ShowRewardedVideo() => rewardedDoubleCoin?.Show(this);

    /// <summary>Pays the run's coins a second time, once per run, and stores the total at once.</summary>
    public void DoblarMonedas()
    {
        VistoDoble = true;
        if (doblado) return;
        if (!GameObject.IsAlive(Modules.containAchievement) || !Modules.containAchievement!.activeInHierarchy) return;
        PlayerIdentity.Trace("Coins are doubled");
        Modules.totalCoin += Modules.coinPlayer;
        // Saved here, not at the next coin save: quitting on this page would lose the reward.
        Modules.SaveCoin();
        if (textCoin != null) textCoin.text = Modules.totalCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (effectHighCoin != null) effectHighCoin.CallStart(2L * Modules.coinPlayer);
        else if (textHighCoin != null) textHighCoin.text = Modules.GetAbreviation(2L * Modules.coinPlayer);
        CancelInvoke(nameof(BlinkDoubleCoin));
        PaintOffer(colorBlinkCoinA, colorBlinkTextA);
        SetOffer(false, Row(AllLanguages.duplicadoMessage));
        doblado = true;
        VistoDoble = false;
    }

    public void BlinkDoubleCoin()
    {
        if (doubleCoinImage != null && doubleCoinImage.color == colorBlinkCoinA) PaintOffer(colorBlinkCoinB, colorBlinkTextB);
        else PaintOffer(colorBlinkCoinA, colorBlinkTextA);
        Invoke(nameof(BlinkDoubleCoin), 0.6f);
    }

    public void PostScoreWorld()
    {
        StartCoroutine(GetScoreCountry());
        StartCoroutine(GetDataMultiplayer());
        StartCoroutine(GetStanding());
        // The world tab has no other filler: its one row is the best player anywhere.
        StartCoroutine(GetScore());
    }

    public void PostScoreFacebook() { }

    public void GetScoreFacebook() { }

    public void GetBoardScoreFacebook()
    {
        Modules.SetActiveIfPresent(panelFBLogin, false);
        Modules.SetActiveIfPresent(panelLoadingA, false);
    }

    public void ButtonLoginFacebook()
    {
        if (world.Device.internetReachable) Modules.PlayAudioClipFree(Modules.audioButton);
    }

    public void ButtonTopFacebookClick() => Tabs(friend: true, country: false, worldList: null, multiplayer: false);

    public void ButtonTopCountryClick() => Tabs(friend: false, country: true, worldList: null, multiplayer: false);

    public void ButtonTopWorldClick() => Tabs(friend: false, country: false, worldList: true, multiplayer: null);

    public void ButtonTopMultiplayerClick() => Tabs(friend: false, country: false, worldList: null, multiplayer: true);

    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioTapPlay);
        Modules.autoTapPlay = true;
        Leave()?.Invoke(Modules.statusGame == StatusGame.over);
    }

    public void ButtonGoHomeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        var page = MainPage();
        Modules.SetActiveIfPresent(Modules.containMainGame, true);
        Modules.SetActiveIfPresent(Modules.containAchievement, false);
        page?.UpdateInfoUI();
        if (Modules.statusGame == StatusGame.over) page?.ResetGame();
    }

    public void ButtonShopClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        if (!GameObject.IsAlive(Modules.containShopItem)) return;
        Modules.containShopItem!.SetActive(true);
        Modules.SetActiveIfPresent(Modules.containAchievement, false);
        Modules.GetChildGameObject(Modules.containShopItem, "MainCamera")?.GetComponent<IPage>()?.CallStart();
    }

    public string GetAbreviation(long value) => Modules.GetAbreviation(value);

    public int GetNumberOfDigits(long value) => Modules.GetNumberOfDigits(value);

    /// <summary>Back to the main page; the action then rebuilds the menu (true) or starts the tap check (false).</summary>
    private Action<bool>? Leave()
    {
        var page = MainPage();
        Modules.SetActiveIfPresent(Modules.containMainGame, true);
        Modules.SetActiveIfPresent(Modules.containAchievement, false);
        if (page == null) return null;
        return rebuild =>
        {
            if (rebuild) page.ResetGame();
            else page.CheckTapNow();
        };
    }

    private PageMainGame? MainPage()
    {
        if (Component.IsAlive(pageMainGame)) return pageMainGame;
        pageMainGame = Modules.GetChildGameObject(Modules.containMainGame, "MainCamera")?.GetComponent<PageMainGame>();
        return pageMainGame;
    }

    private void Tabs(bool friend, bool country, bool? worldList, bool? multiplayer)
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        Modules.SetActiveIfPresent(parentListFriend, friend);
        Modules.SetActiveIfPresent(parentListCountry, country);
        // A list the tab leaves "unchanged" is hidden as well: kept, it was drawn under the chosen
        // one (world and multiplayer rows on top of each other).
        Modules.SetActiveIfPresent(parentListWorld, worldList ?? false);
        Modules.SetActiveIfPresent(parentListMultiplayer, multiplayer ?? false);
        ShowOwnRow();
    }

    private void OfferNotAvailable()
    {
        CancelInvoke(nameof(BlinkDoubleCoin));
        PaintOffer(colorBlinkCoinA, colorBlinkTextA);
        SetOffer(false, Row(AllLanguages.noDisponibleMessage));
    }

    private void SetOffer(bool interactable, string? label)
    {
        if (doubleCoin != null) doubleCoin.interactable = interactable;
        if (label != null && textDoubleCoinButton != null)
        {
            textDoubleCoinButton.text = label;
            textDoubleCoinButton.font = Font();
        }
    }

    private void PaintOffer(ColorF button, ColorF label)
    {
        if (doubleCoinImage != null) doubleCoinImage.color = button;
        if (textDoubleCoinButton != null) textDoubleCoinButton.color = label;
    }

    private static void ShowNumber(EffectUpScore? effect, Text? label, long value, bool countUp)
    {
        if (effect != null)
        {
            if (countUp) effect.CallStart(0, value);
            else effect.SetValue(value);
        }
        else if (label != null)
        {
            label.text = Modules.GetAbreviation(value);
        }
    }

    private void LoadingFor(GameObject? panel, GameObject? loading)
    {
        if (GameObject.IsAlive(panel))
        {
            Modules.SetActiveIfPresent(loading, false);
            return;
        }
        ShowLoading(loading);
    }

    private static long Rounded(float value) => (long)Math.Round((double)value, MidpointRounding.ToEven);

    private static string Row(List<string> row)
    {
        int i = Modules.indexLanguage;
        return i >= 0 && i < row.Count ? row[i] : row[0];
    }

    private static string Font()
    {
        var fonts = AllLanguages.listFontLangA;
        int i = Modules.indexLanguage;
        return i >= 0 && i < fonts.Count ? fonts[i] : "sans-bold";
    }

    private static void Caption(Text? label, List<string> row)
    {
        if (label == null) return;
        label.text = Row(row);
        label.font = Font();
    }
}
