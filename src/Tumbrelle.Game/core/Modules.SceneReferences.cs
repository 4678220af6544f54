/*
 * Holds the shared slots through which loaded scenes hand their pages, panels, labels, icons and
 * sounds to static game code. Code such as ResetGame, OpenPage and the main page reads them, while
 * ResetSceneReferences empties them as a step of ResetToInitialState. A slot can be null before
 * its scene registers, so SetActiveIfPresent tests GameObject.IsAlive before it touches an object.
 * A slot added here needs a matching line in ResetSceneReferences, or it would go on pointing into
 * the previous scene after a reset.
 */
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>Objects of the loaded scenes that the main page, the loader and the resource list register.</summary>
public static partial class Modules
{
    // Pages
    public static GameObject? containMainGame, containHeroConstruct, containAchievement, containShopItem, containHighScore, containOpenBox;

    // HUD labels and the rewarded-continue button
    public static Text? textCoinPlay, textScorePlay, textXPointPlay, textHighScore, textHoverboardPlay;
    public static GameObject? gamePlayAdBtn;

    // HUD containers and panels
    public static GameObject? containMesItems, containButtonBuy, containEffectAddPoint;
    public static GameObject? panelShowEatItemsLeft, panelShowEatItemsRight, panelEffectAddPoint;
    /// <summary>
    /// ResetGame hides panelHighScoreNow and panelViewEnemy, and UpdateAvatarEnemy brings them back
    /// during a run. panelGameGuide is not hidden there: its children are switched on and its text
    /// restarted, and that only while gameGuide is "YES".
    /// </summary>
    public static GameObject? panelHighScoreNow, panelViewEnemy, panelGameGuide, panelMissions, panelChallenge;
    public static GameObject? panelBonus, panelCrackGlass, panelBGEffectBonus, panelTextEffectBonus, panelTextEffectWinLose;
    public static GameObject? parentResultOnline, resultOnlineBox, panelFakeCity;

    // Boxes
    public static GameObject? mesSaveMeBox, mesNotEnoughKey, bonusFirstBox;

    // Runner attachments
    public static GameObject? itemShoeLeft, itemShoeRight, itemMagnet, itemRocket, itemCable;

    // Particle effects
    public static GameObject? parReborn, parSkisCollider, parSpeedFly;

    // Set by the loading scene and the data loader
    public static GameObject? poolTerrains, poolOthers, listResources;

    // Icons
    public static List<Sprite> listIconItem = new();
    public static List<Sprite> listIconBonus = new();
    /// <summary>
    /// iconAvatarNull is the target panel's picture when there is no rival and no fbMyAvatar; if it
    /// is null too, the image keeps the sprite it had.
    /// </summary>
    public static Sprite? iconHeadStart, iconScoreBooster, iconAvatarNull;

    public static Text? textDebug;

    // Sound clips and the pool of effect players
    public static AudioClip? audioBackgrond, audioRoadBonus, audioButton, audioTapPlay, audioOpenBox;
    public static AudioClip? audioSwipeMove, audioSwipeUp, audioSwipeDown, audioUpSkis, audioCollider, audioColliderDie;
    public static AudioClip? audioSurprise, audioShowMessage, audioRocket, audioCable, audioTrapoline, audioBrokenGlass;
    public static AudioClip? audioParReborn, audioParColSkis, audioBonusText, audioEatBonusBox;
    public static AudioClip? audioPoStart, audioPoNear, audioPoFar;
    public static List<AudioSource> audioSource = new();

    private static void ResetSceneReferences()
    {
        containMainGame = containHeroConstruct = containAchievement = containShopItem = containHighScore = containOpenBox = null;
        textCoinPlay = textScorePlay = textXPointPlay = textHighScore = textHoverboardPlay = null;
        gamePlayAdBtn = null;
        containMesItems = containButtonBuy = containEffectAddPoint = null;
        panelShowEatItemsLeft = panelShowEatItemsRight = panelEffectAddPoint = null;
        panelHighScoreNow = panelViewEnemy = panelGameGuide = panelMissions = panelChallenge = null;
        panelBonus = panelCrackGlass = panelBGEffectBonus = panelTextEffectBonus = panelTextEffectWinLose = null;
        parentResultOnline = resultOnlineBox = panelFakeCity = null;
        mesSaveMeBox = mesNotEnoughKey = bonusFirstBox = null;
        itemShoeLeft = itemShoeRight = itemMagnet = itemRocket = itemCable = null;
        parReborn = parSkisCollider = parSpeedFly = null;
        poolTerrains = poolOthers = listResources = null;
        // A new list instead of Clear: code still holding the old list keeps its contents but sees
        // nothing added from now on.
        listIconItem = new List<Sprite>();
        listIconBonus = new List<Sprite>();
        iconHeadStart = iconScoreBooster = iconAvatarNull = null;
        textDebug = null;
        audioBackgrond = audioRoadBonus = audioButton = audioTapPlay = audioOpenBox = null;
        audioSwipeMove = audioSwipeUp = audioSwipeDown = audioUpSkis = audioCollider = audioColliderDie = null;
        audioSurprise = audioShowMessage = audioRocket = audioCable = audioTrapoline = audioBrokenGlass = null;
        audioParReborn = audioParColSkis = audioBonusText = audioEatBonusBox = null;
        audioPoStart = audioPoNear = audioPoFar = null;
        audioSource = new List<AudioSource>();
        // Hooks point into the scene that registered them; a new scene registers its own.
        pageMissingFallback = null;
        trackProgressWriter = null;
        // The list is readonly, so it is emptied in place. Hooks left in it would run at the next
        // ResetGame against objects of the old scene.
        runResetHooks.Clear();
    }

    /// <summary>Shows or hides a scene object that may be absent.</summary>
    public static void SetActiveIfPresent(GameObject? obj, bool active)
    {
        // An absent object is skipped silently, which lets ResetGame hide a whole row of panels in
        // a scene that has just some of them.
        if (GameObject.IsAlive(obj)) obj!.SetActive(active);
    }
}
