using System.Globalization;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>
/// The save-me box: a short countdown offering a revive for keys (or, where offered, a video).
/// Running out, tapping outside or cancelling the key box ends the run.
/// </summary>
public sealed class MessageSaveMe : Component
{
    public Image? iconCooldown;
    public Text? textKey, totalTextKey, textSaveMe, textButUpVideo, textReward;
    public int timeCooldown = 3;
    public int totalTime;
    public int tunTime;
    public bool mesShow;
    public int intentos;
    public bool singleError = true;

    /// <summary>The video button; shown only when a rewarded-video flow exists to back it.</summary>
    public GameObject? butVideo;
    public bool offerVideo;

    /// <summary>Seconds of the video wait, counted from its own start.</summary>
    public int waitSeconds;

    /// <summary>The price written in the box, the same number the payment charges.</summary>
    public int shownPrice { get; private set; }

    private bool waitingVideo;

    /// <summary>The countdown stopped for a video, and the wait runs.</summary>
    public bool isWaitingVideo => waitingVideo;

    public void StartShowMessage()
    {
        PageText.Set(textSaveMe, AllLanguages.playSaveMe);
        PageText.Set(textButUpVideo, AllLanguages.menuUpVideo);
        if (totalTextKey != null) totalTextKey.text = Modules.GetAbreviation(Modules.totalKey);
        shownPrice = Modules.RevivePrice();
        if (textKey != null) textKey.text = shownPrice.ToString(CultureInfo.InvariantCulture);
        if (iconCooldown != null) iconCooldown.fillAmount = 1f;
        totalTime = Modules.SecondsToTimePerFrame(timeCooldown);
        tunTime = 0;
        waitSeconds = 0;
        waitingVideo = false;
        mesShow = true;
        CancelInvoke(nameof(ErrorRewarded));
        Modules.SetActiveIfPresent(butVideo, offerVideo);
        bool online = world.Device.internetReachable;
        PageText.Set(textReward, online && intentos <= 5 ? AllLanguages.continueMessage : AllLanguages.noDisponibleMessage, true);
    }

    public override void FixedUpdate()
    {
        if (!mesShow || Modules.rewardedViendo) return;
        if (tunTime < totalTime)
        {
            tunTime++;
            if (iconCooldown != null) iconCooldown.fillAmount = 1f - tunTime / (float)totalTime;
            if (tunTime < totalTime) return;
        }
        mesShow = false;
        intentos = 0;
        Decline();
    }

    /// <summary>Pay with keys.</summary>
    public void ButtonSaveMeClick()
    {
        if (tunTime >= totalTime || waitingVideo || Modules.statusGame != StatusGame.over) return;
        Modules.PlayAudioClipFree(Modules.audioButton);
        if (!Modules.HandleReborn())
        {
            Boxes.Open(Modules.mesNotEnoughKey);
            Modules.mesNotEnoughKey?.GetComponent<MessageBuyKeys>()?.StartShowMessage();
        }
        StopBox();
        Boxes.Close(gameObject);
    }

    /// <summary>Watch a video: the countdown stops and the wait checks every second.</summary>
    public void ButtonRewarded()
    {
        if (!offerVideo || tunTime >= totalTime || intentos > 5 || waitingVideo) return;
        mesShow = false;
        waitingVideo = true;
        waitSeconds = 0;
        InvokeRepeating(nameof(ErrorRewarded), 2f, 1f);
        PageText.Set(textReward, AllLanguages.cargandoMessage, true);
        Modules.PlayAudioClipFree(Modules.audioButton);
    }

    public void ErrorRewarded()
    {
        if (Modules.rewardedVisto)
        {
            intentos++;
            Modules.Reborn();
            Modules.rewardedVisto = false;
            StopBox();
            Boxes.Close(gameObject);
            return;
        }
        if (!Modules.rewardedViendo) waitSeconds++;
        if (waitSeconds > 5)
        {
            intentos = 0;
            Decline();
            return;
        }
        PageText.Set(textReward, AllLanguages.verVideoMessage, true);
    }

    /// <summary>A tap outside the box declines.</summary>
    public void PanelOutsideClick()
    {
        if (!gameObject.activeSelf) return;
        Decline();
    }

    public bool VerificarContador() => intentos < 6;

    private void Decline()
    {
        StopBox();
        tunTime = totalTime;
        gameObject.SetActive(false);
        Modules.EndRunDeclined();
    }

    private void StopBox()
    {
        mesShow = false;
        waitingVideo = false;
        tunTime = 0;
        CancelInvoke(nameof(ErrorRewarded));
    }

    // Opening the box starts it, whoever opened it: the countdown and the price shown are always fresh.
    public override void OnEnable()
    {
        if (Modules.statusGame == StatusGame.over) StartShowMessage();
    }

    // Whatever closes the box also ends its video wait.
    public override void OnDisable()
    {
        mesShow = false;
        waitingVideo = false;
        CancelInvoke(nameof(ErrorRewarded));
    }
}

/// <summary>The not-enough-keys box: shows the keys needed and owned, applies again or gives up.</summary>
public sealed class MessageBuyKeys : Component
{
    public void StartShowMessage()
    {
        var page = world.FindComponent<PageMainGame>();
        page?.UpdateNeedKeys(Modules.RevivePrice());
        page?.UpdateKeys();
    }

    public void ButtonApply()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        gameObject.SetActive(false);
        if (Modules.statusGame != StatusGame.over) return;
        if (Modules.HandleReborn()) return;
        Modules.EndRunDeclined();
        Modules.PlayAudioClipFree(Modules.audioButton);
    }

    public void ButtonCancel()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        gameObject.SetActive(false);
        Modules.EndRunDeclined();
    }
}

/// <summary>Texts of the not-enough-keys box.</summary>
public sealed class NotEnoughKeys : Component
{
    public Text? textMessage, textButton;

    public override void Awake() => UpdateLanguages();

    public void UpdateLanguages()
    {
        PageText.Set(textMessage, AllLanguages.notEnoughKeysBox, true);
        PageText.Set(textButton, AllLanguages.notEnoughKeysButton);
    }
}
