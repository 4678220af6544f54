using System.Numerics;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Online;

/// <summary>
/// The head-to-head display of a rival race: the opponent during the run, then "YOU WIN" or
/// "YOU LOSE" with the win count and its bonus, and at the end the runner in a winning or
/// losing pose with the OK box.
/// </summary>
public sealed class RunEffectViewEnemy : Component
{
    public Text? textMessage;
    public ColorF colorWin = new(0f, 1f, 0f, 1f);
    public ColorF colorLose = new(1f, 0f, 0f, 1f);
    public AudioClip? audioEffect;
    public Image? avatarEnemy;
    public Image? imageCheck;
    public GameObject? imageLoading;
    public Animator? myAni;
    public bool statusRun;
    public GameObject? modelResultOnline;
    public bool mesWin = true;
    public string stringTitle = "";
    public int bonusCoins;

    /// <summary>The opponent's name on the panel, and the pictures of a decided race.</summary>
    public Text? textNameEnemy;
    public Sprite? spriteWin, spriteLose;

    /// <summary>The box that books the run and returns to the menu.</summary>
    public MessageResultOnline? messageResultOnline;

    public override void Start()
    {
        audioEffect ??= Modules.audioBonusText;
    }

    public void ResetView()
    {
        AvatarPlaceholder.Show(avatarEnemy, Modules.fbEnemyAvatar ?? Modules.iconAvatarNull);
        if (textNameEnemy != null && Modules.fbNameEnemy.Count > 0) textNameEnemy.text = Modules.fbNameEnemy[0].ToUpperInvariant();
        GetComponent<Animator>()?.SetTrigger("TriClose");
        if (imageCheck != null)
        {
            imageCheck.sprite = null;
            imageCheck.enabled = false;
        }
        Modules.SetActiveIfPresent(imageLoading, true);
        if (textMessage != null) textMessage.text = "";
        statusRun = false;
    }

    public void StartView(bool gameWin)
    {
        if (statusRun) return;
        statusRun = true;
        // The race's count and the win total are stored in one write.
        using var together = Tumbrelle.Game.Persistence.SaveLoadData.Together();
        var animator = GetComponent<Animator>();
        if (gameWin)
        {
            animator?.SetTrigger("TriWin");
            SetMessage("YOU\nWIN", colorWin);
            RaceCounts.Won();
            mesWin = true;
            stringTitle = "";
            bonusCoins = 0;
            if (Modules.totalWin < WinBonus.MaxCountedWins)
            {
                Modules.totalWin++;
                var (coins, number, after) = WinBonus.For(Modules.totalWin, Modules.bonusWin);
                if (coins > 0)
                {
                    stringTitle = PageText.Row(AllLanguages.playWinXTimes).Replace("?", number.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    bonusCoins = coins;
                    Modules.bonusWin = after;
                }
                Modules.SaveBonusWinFirst();
            }
        }
        else
        {
            animator?.SetTrigger("TriLose");
            SetMessage("YOU\nLOSE", colorLose);
            RaceCounts.Lost();
            mesWin = false;
        }
        if (imageCheck != null)
        {
            imageCheck.sprite = gameWin ? spriteWin : spriteLose;
            imageCheck.color = gameWin ? colorWin : colorLose;
            imageCheck.enabled = imageCheck.sprite != null;
        }
        Modules.PlayAudioClipFree(audioEffect);
    }

    private void SetMessage(string text, ColorF color)
    {
        if (textMessage == null) return;
        textMessage.text = text;
        textMessage.color = color;
    }

    /// <summary>The end of the win or lose animation: the result takes the screen.</summary>
    public void HideEffect()
    {
        gameObject.SetActive(false);
        Modules.SetActiveIfPresent(Modules.panelHighScoreNow, true);
        var page = Modules.GetChildGameObject(Modules.containMainGame, "MainCamera")?.GetComponent<PageMainGame>();
        if (mesWin)
        {
            Modules.mainCharacter?.GetComponent<HeroController>()?.SetStopGame();
            Modules.SetActiveIfPresent(page?.playInterface, false);
            Modules.ShowMessageWinLose(0, stringTitle, bonusCoins);
        }
        else
        {
            Modules.SetActiveIfPresent(page?.playInterface, false);
            Modules.ShowMessageWinLose(1, "", 0);
        }
        if (GameObject.IsAlive(modelResultOnline)) world.DestroyImmediate(modelResultOnline);
        modelResultOnline = BuildResultModel(mesWin);
        Modules.parentResultOnline?.GetComponent<ColorBGWinLose>()?.SetColor(mesWin);
        Modules.SetActiveIfPresent(Modules.parentResultOnline, true);
        Boxes.Open(Modules.resultOnlineBox);
        messageResultOnline?.ShowMessageBox();
        Modules.startViewOnline = false;
    }

    /// <summary>The player's runner on the result stage, waving after a win, dismayed after a loss.</summary>
    private GameObject? BuildResultModel(bool win)
    {
        var parent = Modules.parentResultOnline;
        if (!GameObject.IsAlive(parent)) return null;
        // Built at the origin and then moved under the stage, as the other pages' copies are.
        var copy = Characters.Build(world, Modules.codeHeroUse);
        copy.transform.SetParent(parent!.transform, false);
        copy.transform.localPosition = Vector3.Zero;
        // Faces the stage camera.
        copy.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        copy.transform.localScale = Vector3.One;
        Modules.SetLayer(copy, "QTZ-Hero");
        var hero = copy.GetComponent<HeroController>();
        if (hero != null)
        {
            hero.SetupShowMenu(1);
            hero.CallAniMenu(win ? hero.aniActionMenu : hero.aniOhNoMenu, 1f, true);
        }
        return copy;
    }
}
