/*
 * Hands a scene object's sounds, icons, fonts and mission lists to the static state in Modules and
 * AllLanguages, where pages and boxes read them without a reference to this component. The
 * hand-over happens once, in Awake, so the fields must be filled before then, and a field
 * reassigned later does not reach the static state. If a second holder wakes, its values replace
 * the first one's.
 */
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Missions;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The scene's resource holder: publishes sounds, icons and definitions into the game state.</summary>
public sealed class ListResourcesGame : Component
{
    public List<Sprite> listIconLang = new();
    /// <summary>
    /// Indexed by language: the language list takes entry i for language i, and leaves the font
    /// unchanged where the entry is empty or the list is too short.
    /// </summary>
    public List<string> listFontLangA = FontKeys.SetA();
    public List<string> listFontLangB = FontKeys.SetB();
    public List<Sprite> listIconItem = new();
    public List<Sprite> listIconBonus = new();
    public List<ListMissionsClass> listMissions = new();
    public List<ListChallengeClass> listChallenge = new();
    public Sprite? iconHeadStart, iconScoreBooster, iconAvatarNull;
    public List<AudioSource> audioSource = new();
    /// <summary>
    /// Clips may stay unset; Awake then passes on null for them, replacing whatever an earlier
    /// holder published.
    /// </summary>
    public AudioClip? audioBackgrond, audioRoadBonus, audioButton, audioTapPlay, audioOpenBox;
    public AudioClip? audioSwipeMove, audioSwipeUp, audioSwipeDown, audioUpSkis, audioCollider, audioColliderDie;
    public AudioClip? audioSurprise, audioShowMessage, audioRocket, audioCable, audioTrapoline, audioBrokenGlass;
    public AudioClip? audioParReborn, audioParColSkis, audioBonusText, audioEatBonusBox;
    public AudioClip? audioPoStart, audioPoNear, audioPoFar;

    /// <summary>Runs before any page's Start so that pages find the resources in place.</summary>
    public override void Awake()
    {
        AllLanguages.listFontLangA = listFontLangA;
        AllLanguages.listFontLangB = listFontLangB;
        Modules.listIconItem = listIconItem;
        Modules.listIconBonus = listIconBonus;
        Modules.listMissions = listMissions;
        Modules.listChallenge = listChallenge;
        Modules.iconHeadStart = iconHeadStart;
        Modules.iconScoreBooster = iconScoreBooster;
        Modules.iconAvatarNull = iconAvatarNull;
        Modules.audioSource = audioSource;
        Modules.audioBackgrond = audioBackgrond;
        Modules.audioRoadBonus = audioRoadBonus;
        Modules.audioButton = audioButton;
        Modules.audioTapPlay = audioTapPlay;
        Modules.audioOpenBox = audioOpenBox;
        Modules.audioSwipeMove = audioSwipeMove;
        Modules.audioSwipeUp = audioSwipeUp;
        Modules.audioSwipeDown = audioSwipeDown;
        Modules.audioUpSkis = audioUpSkis;
        Modules.audioCollider = audioCollider;
        Modules.audioColliderDie = audioColliderDie;
        Modules.audioSurprise = audioSurprise;
        // DeactiveMessageBox reads this clip each time its box is enabled, so a box enabled before
        // this point would ask for the previous value.
        Modules.audioShowMessage = audioShowMessage;
        Modules.audioRocket = audioRocket;
        Modules.audioCable = audioCable;
        Modules.audioTrapoline = audioTrapoline;
        Modules.audioBrokenGlass = audioBrokenGlass;
        Modules.audioParReborn = audioParReborn;
        Modules.audioParColSkis = audioParColSkis;
        Modules.audioBonusText = audioBonusText;
        Modules.audioEatBonusBox = audioEatBonusBox;
        Modules.audioPoStart = audioPoStart;
        Modules.audioPoNear = audioPoNear;
        Modules.audioPoFar = audioPoFar;
        // A target of 60 leaves about 16.7 ms for each frame; both settings belong to the world,
        // so they affect more than this object.
        world.targetFrameRate = 60;
        world.vSyncCount = 0;
    }
}
