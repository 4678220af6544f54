/*
 * Shows the run's score beside a freshly built hero that runs into view, then leads on. CallStart
 * fills the labels and builds the hero, Update slides it towards pointShowHero each frame, and a
 * tap or the back button ends in MovePageOver, which picks the next page by the number of waiting
 * mystery boxes.
 */
using System.Numerics;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Runner;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Progression;

/// <summary>The new-record page: the best score and the player's character running into view.</summary>
public sealed class PageHighScore : Component, IPage
{
    public Text? textHighScore;
    public Vector3 pointBeginHero, pointShowHero, angleBeginHero;
    public float speedMove = 3f;
    public GameObject? myHero;
    public Text? textTitleHighScore, textTapToContinue;

    public void CallStart()
    {
        ChangeAllLanguage();
        PageCommon.SetText(textHighScore, Modules.GetAbreviation(PageCommon.RoundScore(Modules.totalScore)));
        // The page can be opened again, so the hero of the last opening is removed first;
        // otherwise two would stand here.
        if (GameObject.IsAlive(myHero)) world.DestroyImmediate(myHero);
        Catalogue.FixStoredChoice();
        var copy = Characters.Build(world, Modules.codeHeroUse);
        copy.transform.position = pointBeginHero;
        copy.transform.localEulerAngles = angleBeginHero;
        copy.transform.SetParent(Modules.containHighScore?.transform, true);
        var hero = copy.GetComponent<HeroController>()!;
        hero.SetupShowMenu(1);
        hero.CallAniMenu(hero.aniRunNormal, 1f, true);
        myHero = copy;
    }

    public void ChangeAllLanguage()
    {
        PageCommon.FontA(textTitleHighScore);
        PageCommon.FontA(textTapToContinue);
        PageCommon.SetText(textTitleHighScore, PageCommon.Row(AllLanguages.otherNewHighScore));
        PageCommon.SetText(textTapToContinue, PageCommon.Row(AllLanguages.otherTapContinue));
    }

    public void TapToContinue()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        MovePageOver();
    }

    public void MovePageOver()
    {
        if (Modules.totalMysteryBox <= 0)
        {
            PageCommon.Open(Modules.containAchievement, Modules.containHighScore);
            return;
        }
        // Tells the box page where its last tap leads once no boxes are left.
        Modules.nextPageOpenBox = "ShowAchievement";
        PageCommon.Open(Modules.containOpenBox, Modules.containHighScore);
    }

    public override void Update()
    {
        // The step is capped by frame time: at speed 3, a frame of 0.02 s moves the hero by at
        // most 0.06 units.
        if (GameObject.IsAlive(myHero))
            myHero!.transform.position = MathUtil.MoveTowards(myHero.transform.position, pointShowHero, speedMove * Time.deltaTime);
        if (PageCommon.BackPressed(world)) TapToContinue();
    }
}
