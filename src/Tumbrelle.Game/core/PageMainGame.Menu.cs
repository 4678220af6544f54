using System.Globalization;
using System.Numerics;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The menu's buttons and boxes, the language refresh, the back key and the HUD's target panel.</summary>
public sealed partial class PageMainGame
{
    // Boxes of the page; one missing from the scene stays null and its button says so.
    public GameObject? mesPauseGame, mesCountTime, mesSetting, getSkisBox, getKeysBox, missionsBox, challengeBox;
    public GameObject? listLanguageBox, shareFBBox, inviteFBBox, networkBox, roomBox, findOpponentsBox;

    /// <summary>The small "not available" message and its text.</summary>
    public GameObject? noticeBox;
    public Text? noticeText;
    public float noticeSeconds = 2f;

    // Localised labels.
    public Text? textTapToPlay, textButMission, textButChallenge, textButTopRun, textButHero, textButShop, textButOnline;
    public Text? textButApply, textButCancel, textButUpVideo, textFindOpponents, textButSetting, textButGetSkis, textButGetKeys;
    public Text? textTitleBonusFirst, textContentBonusFirst, textButtonBonusFirst, textNoteGetFree;
    public Text? textNeedKeys, textTotalKeySave;

    // Reward-box totals and the anchors of their "+N" effects.
    public Text? textSkis, textKey;
    public GameObject? parentSkis, parentKey;
    public int oldValueSkis, oldValueKeys;

    // Rival panel retry.
    public int maxTime = 5;
    public int Runtime;

    public void ChangeAllLanguage()
    {
        PageText.Set(textTapToPlay, AllLanguages.menuTapToPlay);
        PageText.Set(textButMission, AllLanguages.menuMissions);
        PageText.Set(textButChallenge, AllLanguages.menuChallenge);
        PageText.Set(textButUpVideo, AllLanguages.menuUpVideo);
        PageText.Set(textButTopRun, AllLanguages.menuTopRun);
        PageText.Set(textButHero, AllLanguages.menuHero);
        PageText.Set(textButShop, AllLanguages.menuShop);
        PageText.Set(textButOnline, AllLanguages.menuOnline);
        PageText.Set(textButApply, AllLanguages.menuApply);
        PageText.Set(textButCancel, AllLanguages.menuCancel);
        PageText.Set(textFindOpponents, AllLanguages.menuFindOpponents);
        PageText.Set(textButSetting, AllLanguages.menuSetting);
        PageText.Set(textButGetSkis, AllLanguages.menuGetHoverboard);
        PageText.Set(textButGetKeys, AllLanguages.menuGetKeys);
        PageText.Set(textTitleBonusFirst, AllLanguages.playBonusTitle);
        PageText.Set(textContentBonusFirst, AllLanguages.playBonusContent, true);
        PageText.Set(textButtonBonusFirst, AllLanguages.playBonusButton);
        PageText.Set(textNoteGetFree, AllLanguages.menuGetFree, true);
        PageText.SetFont(textNeedKeys);
        PageText.SetFont(Modules.GetChildGameObject(Modules.panelGameGuide, "TextGuide")?.GetComponent<Text>());
        Modules.mesNotEnoughKey?.GetComponent<NotEnoughKeys>()?.UpdateLanguages();
    }

    public void UpdateKeys()
    {
        if (textTotalKeySave != null) textTotalKeySave.text = Modules.GetAbreviation(Modules.totalKey);
    }

    public void UpdateNeedKeys(int total)
    {
        if (textNeedKeys != null) textNeedKeys.text = PageText.Row(AllLanguages.playKeyNeed) + " " + total.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateNewTotalSkis()
    {
        if (textSkis != null) textSkis.text = Modules.totalSkis.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateNewTotalKey()
    {
        if (textKey != null) textKey.text = Modules.GetAbreviation(Modules.totalKey);
    }

    /// <summary>True when no box of the page is open.</summary>
    public bool CheckNoMessageShow() =>
        !(Boxes.IsShown(mesSetting) || Boxes.IsShown(mesPauseGame) || Boxes.IsShown(Modules.mesSaveMeBox)
          || Boxes.IsShown(Modules.mesNotEnoughKey) || Boxes.IsShown(getSkisBox) || Boxes.IsShown(getKeysBox)
          || Boxes.IsShown(missionsBox) || Boxes.IsShown(challengeBox) || Boxes.IsShown(listLanguageBox)
          || Boxes.IsShown(mesCountTime) || Boxes.IsShown(rateBox) || Boxes.IsShown(shareFBBox)
          || Boxes.IsShown(inviteFBBox) || Boxes.IsShown(networkBox) || Boxes.IsShown(roomBox)
          || Boxes.IsShown(findOpponentsBox) || Boxes.IsShown(Modules.bonusFirstBox) || Boxes.IsShown(Modules.resultOnlineBox));

    /// <summary>The back key and the window losing focus; true when this frame's step ends here.</summary>
    private bool HandleBackAndFocus()
    {
        var input = world.Input;
        if (!input.focused && Modules.statusGame == StatusGame.play && !Modules.startViewOnline && CheckNoMessageShow())
        {
            ButtonPauseGameClick();
            return true;
        }
        if (!input.GetKeyDown(Key.Escape)) return false;
        if (!CheckNoMessageShow()) return true;
        if (Modules.statusGame == StatusGame.play) ButtonPauseGameClick();
        else if (Modules.statusGame == StatusGame.menu) ButtonSettingClick();
        return false;
    }

    /// <summary>Every 2 s on the menu: "+N" over the reward boxes when the totals changed.</summary>
    public void EffectAddSkisKeys()
    {
        if (Modules.statusGame != StatusGame.menu) return;
        if (Modules.totalSkis != oldValueSkis)
        {
            Modules.ShowPanelEffectAddPoint(Modules.totalSkis - oldValueSkis, Vector3.Zero, parentSkis, 0.3f);
            oldValueSkis = Modules.totalSkis;
        }
        if (Modules.totalKey != oldValueKeys)
        {
            Modules.ShowPanelEffectAddPoint(Modules.totalKey - oldValueKeys, Vector3.Zero, parentKey, 0.3f);
            oldValueKeys = Modules.totalKey;
        }
    }

    // ---- pages ----------------------------------------------------------------------------

    public void ButtonRankingClick() => OpenPageFromMenu(Modules.containAchievement);

    public void ButtonHeroClick() => OpenPageFromMenu(Modules.containHeroConstruct);

    public void ButtonShopClick() => OpenPageFromMenu(Modules.containShopItem);

    /// <summary>Opens another page through the component on its "MainCamera" child, or says it is not there yet.</summary>
    private void OpenPageFromMenu(GameObject? container)
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        if (Modules.statusGame != StatusGame.menu || !CheckNoMessageShow()) return;
        var page = Modules.GetChildGameObject(container, "MainCamera")?.GetComponent<IPage>();
        if (page == null)
        {
            ShowNotAvailable();
            return;
        }
        Modules.SetActiveIfPresent(Modules.containMainGame, false);
        container!.SetActive(true);
        page.CallStart();
    }

    // ---- boxes ----------------------------------------------------------------------------

    public void ButtonOnlineClick() => OpenBoxFromMenu(findOpponentsBox);

    public void ButtonSkisMenuClick() => OpenBoxFromMenu(getSkisBox);

    public void ButtonKeyMenuClick()
    {
        // The not-enough-keys box sends the player here for keys; it stays open underneath.
        if (Boxes.IsShown(Modules.mesNotEnoughKey) && GameObject.IsAlive(getKeysBox))
        {
            Modules.PlayAudioClipFree(Modules.audioButton);
            Boxes.Open(getKeysBox);
            return;
        }
        OpenBoxFromMenu(getKeysBox);
    }

    public void ButtonMissionsClick()
    {
        GetComponent<Missions.MissionsController>()?.UpdateLanguage();
        OpenBoxFromMenu(missionsBox);
    }

    public void ButtonChallengeClick()
    {
        GetComponent<Missions.ChallengeController>()?.UpdateLanguage();
        OpenBoxFromMenu(challengeBox);
    }

    public void ButtonSettingClick() => OpenBoxFromMenu(mesSetting);

    public void ButtonRateClick() => OpenBoxFromMenu(rateBox);

    public void ButtonShareFacebook()
    {
        if (Modules.CheckReceivedFB())
        {
            Modules.PlayAudioClipFree(Modules.audioButton);
            return;
        }
        OpenBoxFromMenu(shareFBBox);
    }

    public void ButtonInviteFacebook()
    {
        if (Modules.coinMaxInvite <= 0)
        {
            Modules.PlayAudioClipFree(Modules.audioButton);
            return;
        }
        OpenBoxFromMenu(inviteFBBox);
    }

    /// <summary>Boxes whose own component is not built here open through the animator alone; absent ones say so.</summary>
    private void OpenBoxFromMenu(GameObject? box)
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        if (!CheckNoMessageShow()) return;
        if (!GameObject.IsAlive(box))
        {
            ShowNotAvailable();
            return;
        }
        Boxes.Open(box);
    }

    /// <summary>Opens the pause box; showing it stops the game clock.</summary>
    public void ButtonPauseGameClick()
    {
        if (Modules.startViewOnline) return;
        Modules.PlayAudioClipFree(Modules.audioButton);
        if (!GameObject.IsAlive(mesPauseGame)) return;
        Boxes.Open(mesPauseGame);
        var box = mesPauseGame!.GetComponent<MessagePauseGame>();
        if (box != null) box.ShowMessageBox();
        else Time.timeScale = 0f;
    }

    /// <summary>The pause box's resume: the run goes on.</summary>
    public void ButtonResumeClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        Boxes.Close(mesPauseGame);
        Time.timeScale = 1f;
    }

    /// <summary>The pause box's home: the run's coins and best score are banked, no result page follows.</summary>
    public void ButtonHomeClick()
    {
        Time.timeScale = 1f;
        Modules.BankRunAndLeave();
        Modules.SetActiveIfPresent(mesPauseGame, false);
        Modules.autoTapPlay = false;
        Modules.PlayAudioClipFree(Modules.audioButton);
        ResetGame();
    }

    public void ShowNotAvailable()
    {
        if (!GameObject.IsAlive(noticeBox)) return;
        PageText.Set(noticeText, AllLanguages.noDisponibleMessage, true);
        Boxes.Open(noticeBox);
        CancelInvoke(nameof(HideNotice));
        Invoke(nameof(HideNotice), noticeSeconds);
    }

    public void HideNotice() => Boxes.Close(noticeBox);

    // ---- the run's panels ----------------------------------------------------------------

    /// <summary>The guide's panel goes a second after the guide ended; the badges take its place.</summary>
    public void HideGuide()
    {
        Modules.SetActiveIfPresent(Modules.panelGameGuide, false);
        ShowMissionsChallenge();
    }

    /// <summary>The mission and challenge badges, when a set is in use.</summary>
    public void ShowMissionsChallenge()
    {
        if (Modules.dataMissionsUse.Length > 0)
        {
            Modules.UpdateValueMissions();
            Modules.SetActiveIfPresent(Modules.panelMissions, true);
        }
        if (Modules.dataChallengeUse.Length > 0)
        {
            Modules.UpdateValueChallenge();
            Modules.SetActiveIfPresent(Modules.panelChallenge, true);
            CancelInvoke(nameof(AudoHideChallenge));
            Invoke(nameof(AudoHideChallenge), 2f);
        }
    }

    public void AudoHideChallenge() => Modules.SetActiveIfPresent(Modules.panelChallenge, false);

    /// <summary>Waits up to five retries for the rival list, then shows the score to beat.</summary>
    public void CheckAvatarEnemy()
    {
        if (Modules.fbHighScore.Count == 0)
        {
            Runtime++;
            if (Runtime <= maxTime)
            {
                Invoke(nameof(CheckAvatarEnemy), 1f);
                return;
            }
        }
        Runtime = 0;
        UpdateAvatarEnemy();
    }

    /// <summary>Fetches a rival's picture into the target panel.</summary>
    public void LoadImage(string url) => StartCoroutine(Online.TargetPanelAvatar.Load(world, Time, url));

    public void UpdateAvatarEnemy()
    {
        if (Modules.statusGame != StatusGame.play && Modules.statusGame != StatusGame.flyScene && Modules.statusGame != StatusGame.bonusEffect) return;
        if (Modules.startViewOnline)
        {
            // The race panel shows the opponent; the target panel below follows the same rival.
            Modules.SetActiveIfPresent(Modules.panelViewEnemy, true);
            Modules.panelViewEnemy?.GetComponent<Online.RunEffectViewEnemy>()?.ResetView();
        }
        Modules.totalScoreNow = Modules.totalScore;
        var panel = Modules.panelHighScoreNow;
        var avatar = Modules.GetChildGameObject(panel, "Avatar")?.GetComponent<Image>();
        var text = Modules.GetChildGameObject(panel, "TextHighScore")?.GetComponent<Text>();
        int rivals = Modules.fbHighScore.Count;
        if (rivals == 0)
        {
            if (Modules.fbMyAvatar != null)
            {
                if (avatar != null) avatar.sprite = Modules.fbMyAvatar;
                if (text != null) text.text = Modules.fbName.ToUpperInvariant();
            }
            else
            {
                if (avatar != null && Modules.iconAvatarNull != null) avatar.sprite = Modules.iconAvatarNull;
                PageText.Set(text, AllLanguages.playHighScore);
            }
        }
        else
        {
            if (text != null && Modules.fbNameEnemy.Count >= rivals) text.text = Modules.fbNameEnemy[rivals - 1].ToUpperInvariant();
            Modules.totalScoreNow = Modules.fbHighScore[rivals - 1];
            // The race's opponent came with its picture; any other rival's is fetched (the figure until then).
            var known = Modules.startViewOnline ? Modules.fbEnemyAvatar : null;
            Online.AvatarPlaceholder.Show(avatar, known);
            if (known == null && Modules.fbAvatarEnemy.Count >= rivals) LoadImage(Modules.fbAvatarEnemy[rivals - 1]);
        }
        // Nothing to beat yet: the panel would only say so.
        if (Modules.totalScoreNow <= 0f || Modules.scorePlayer > Modules.totalScoreNow) return;
        Modules.SetActiveIfPresent(panel, true);
    }
}
