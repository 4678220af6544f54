using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// A menu box that offers a bonus for a video after a cooldown counted from the last time the
/// offer was taken, shown as a filling bar. The video flow on the same box reports the reward
/// through <see cref="CallReward"/>; the bonus is paid on the next frame and the box closes.
/// </summary>
public abstract class CooldownBox : Component
{
    public int secondsCooldown = 15;

    /// <summary>How often the bar is brought up to date while the box is open.</summary>
    public float refreshSeconds = 0.25f;

    public Image? runProgress;
    public Text? textNumMenu;
    public GameObject? messageBox;
    public bool allowClick;
    public Text? textTitle, textInfo, textStatus;
    public Button? viewButton;
    public Image? viewImage;
    public ColorF colorEnabled = ColorF.FromBytes(60, 150, 90);
    public ColorF colorDisabled = ColorF.FromBytes(90, 96, 116);
    public PageMainGame? pageMainGame;

    protected bool rewardPending;

    /// <summary>The stamp's name, also the one the video flow's box uses.</summary>
    public abstract string stampName { get; }

    /// <summary>What <see cref="Modules.itemBonusViewAds"/> holds for this box's video.</summary>
    public abstract string item { get; }

    protected abstract List<string> titleRow { get; }
    protected abstract List<string> infoRow { get; }
    protected abstract List<string> offlineRow { get; }

    public double progress => runProgress?.fillAmount ?? 0f;

    // The box runs its set-up whenever it is shown, whoever opened it.
    public override void OnEnable() => ShowMessageBox();

    public override void OnDisable()
    {
        CancelInvoke(nameof(UpdateTime));
        // A reward that arrived as the box went is still paid.
        if (rewardPending) PayReward(false);
    }

    public void ShowMessageBox()
    {
        PageText.Set(textTitle, titleRow);
        PageText.Set(textInfo, infoRow, true);
        PageText.Set(textStatus, runProgress != null && runProgress.fillAmount >= 1f ? AllLanguages.menuClickView : AllLanguages.menuPleaseWait);
        // The very first opening starts the wait; later ones count from the last offer taken.
        if (!CooldownStamp.Has(world, stampName)) CooldownStamp.Save(world, stampName);
        CancelInvoke(nameof(UpdateTime));
        InvokeRepeating(nameof(UpdateTime), 0f, refreshSeconds);
    }

    public void UpdateTime()
    {
        double elapsed = CooldownStamp.SecondsSince(world, stampName);
        if (elapsed < 0)
        {
            // The clock was turned back past the stamp: the wait starts again; nothing owned is taken.
            CooldownStamp.Save(world, stampName);
            elapsed = 0;
        }
        double p = elapsed / secondsCooldown;
        if (p >= 1)
        {
            allowClick = true;
            p = 1;
        }
        else
        {
            allowClick = false;
        }
        if (runProgress != null) runProgress.fillAmount = (float)p;
        RefreshStatus();
    }

    /// <summary>Status and watch button from the cooldown, the network and the video.</summary>
    public void RefreshStatus()
    {
        bool online = world.Device.internetReachable;
        bool ready = allowClick && online && AdsLoader.IsVideoLoaded;
        if (viewButton != null) viewButton.interactable = ready;
        if (viewImage != null) viewImage.color = ready ? colorEnabled : colorDisabled;
        if (!online) PageText.Set(textStatus, offlineRow);
        else PageText.Set(textStatus, ready ? AllLanguages.menuClickView : AllLanguages.menuPleaseWait);
    }

    public void ButtonCloseClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        CancelInvoke(nameof(UpdateTime));
        Boxes.Close(messageBox);
    }

    /// <summary>The watch button: the offer is taken, and the cooldown starts again from now.</summary>
    public bool ButtonViewAdsClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        if (!allowClick) return false;
        CooldownStamp.Save(world, stampName);
        Modules.itemBonusViewAds = item;
        return true;
    }

    public void CallReward(bool obj)
    {
        rewardPending = obj;
        // A box that is no longer shown pays at once rather than at its next opening.
        if (obj && !isActiveAndEnabled) PayReward(false);
    }

    public void VistoReward(bool obj)
    {
        if (obj) world.Log.Info("RegardVisto");
    }

    public override void Update()
    {
        if (rewardPending) PayReward(true);
    }

    protected void PayReward(bool close)
    {
        rewardPending = false;
        Modules.RewardKeysSkis();
        if (textNumMenu != null) textNumMenu.text = Modules.GetAbreviation(item == "Skis" ? Modules.totalSkis : Modules.totalKey);
        pageMainGame?.UpdateInfoUI();
        if (close) ButtonCloseClick();
    }
}

/// <summary>The menu box of free keys.</summary>
public sealed class CooldownKey : CooldownBox
{
    public override string stampName => "GetKey";
    public override string item => "Key";
    protected override List<string> titleRow => AllLanguages.menuGetKeys;
    protected override List<string> infoRow => AllLanguages.menuNoteKeys;
    protected override List<string> offlineRow => AllLanguages.needInternetMessage;

    /// <summary>A reward is pending and is paid on the next frame.</summary>
    public bool RecoActive
    {
        get => rewardPending;
        set => rewardPending = value;
    }

    public void DarRecompensa() => PayReward(true);
}

/// <summary>The menu box of free hoverboards.</summary>
public sealed class CooldownSkis : CooldownBox
{
    public override string stampName => "GetSkis";
    public override string item => "Skis";
    protected override List<string> titleRow => AllLanguages.menuGetHoverboard;
    protected override List<string> infoRow => AllLanguages.menuNoteHoverboard;
    protected override List<string> offlineRow => AllLanguages.needInternetMessageC;

    public bool recoEnable
    {
        get => rewardPending;
        set => rewardPending = value;
    }

    public void RewardSkis() => PayReward(true);
}
