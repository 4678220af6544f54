using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>
/// The settings box. Every change takes effect at once and all settings are stored together
/// right away, so quitting at any moment keeps them.
/// </summary>
public sealed class MessageSetting : Component
{
    public Text? valueLanguage, valueVolumeBG, valueVolumeAT, valueReducedEffect, valueSkyEffect, valueCountryEnemy, valueCurvedWorld;

    /// <summary>Smooth edges (multisampling): the window is made with it, so a change shows at the next start.</summary>
    public Text? valueSmoothEdges, textSmoothEdges;
    public Image? iconFlag;
    public Slider? sliderSensitivity;

    /// <summary>The language list box.</summary>
    public GameObject? listLanguages;

    /// <summary>Shown while the curved-world look is on, when the scene has such an object.</summary>
    public GameObject? curvedWorld;

    public Text? textTitle, textLanguage, textBGMusic, textAGMusic, textLevelEffect, textSkyEffect, textSensitivity;
    public Text? textCompetitor, textCurvedWorld, textButtonPrivacyPolicy, textButtonQuitGame;
    public Text? textShareStatistics, valueShareStatistics;

    /// <summary>"Remind me to play": a reminder notification while the game is closed.</summary>
    public Text? valueRemindToPlay, textRemindToPlay;

    public void StartShowMessage()
    {
        if (iconFlag != null && Modules.indexLanguage < AllLanguages.listIconLang.Count)
            iconFlag.sprite = AllLanguages.listIconLang[Modules.indexLanguage];
        PageText.Set(textTitle, AllLanguages.menuSetting);
        PageText.Set(textLanguage, AllLanguages.menuLanguage);
        PageText.Set(textBGMusic, AllLanguages.menuBGMusic);
        PageText.Set(textAGMusic, AllLanguages.menuActionSound);
        // The row cycles the visual effects level; the table's "audio level" row would name it wrongly.
        PageText.Set(textLevelEffect, AllLanguages.menuEffectsLevel);
        PageText.Set(textSkyEffect, AllLanguages.menuSkyEffect);
        PageText.Set(textSensitivity, AllLanguages.menuSensitivity);
        PageText.Set(textCompetitor, AllLanguages.menuCompititor);
        PageText.Set(textCurvedWorld, AllLanguages.menuCurvedWorld);
        PageText.Set(textSmoothEdges, AllLanguages.menuSmoothEdges);
        PageText.Set(textShareStatistics, AllLanguages.menuShareStatistics);
        PageText.Set(textButtonPrivacyPolicy, AllLanguages.menuPrivacyPolicy);
        PageText.Set(textButtonQuitGame, AllLanguages.menuQuitGame);
        if (valueLanguage != null)
        {
            // The language's own name: the stored codes are country codes ("SA" for Arabic).
            PageText.SetFont(valueLanguage);
            valueLanguage.text = AllLanguages.LanguageOwnName(Math.Clamp(Modules.indexLanguage, 0, AllLanguages.listLangShort.Count - 1));
        }
        ShowOnOff(valueVolumeBG, Modules.volumeBackground == 1);
        ShowOnOff(valueVolumeAT, Modules.volumeAction == 1);
        ShowReducedEffect();
        ShowOnOff(valueSkyEffect, Modules.skyEffect == 1);
        PageText.Set(valueCountryEnemy, Modules.countryEnemy == 1 ? AllLanguages.menuCountry : AllLanguages.menuFriend);
        ShowOnOff(valueCurvedWorld, Modules.curvedWorld == 1);
        ShowOnOff(valueSmoothEdges, SmoothEdgesOn());
        PageText.Set(textRemindToPlay, AllLanguages.menuRemindToPlay);
        ShowOnOff(valueRemindToPlay, Online.CallNotifications.RemindToPlay(world));
        ShowOnOff(valueShareStatistics, Ads.AnalyticsEvents.ShareStatistics);
        sliderSensitivity?.SetValueWithoutNotify(Modules.valueSensitivity / 100f);
    }

    // Whoever opens the box, it shows the current values in the current language.
    public override void OnEnable() => StartShowMessage();

    public override void Update()
    {
        if (world.Input.GetKeyDown(Key.Escape) && BoxStack.IsTop(gameObject)) ButtonCloseMessage();
    }

    /// <summary>The stored settings' effects, for the scene's start: the curved world.</summary>
    public void ApplyStoredSettings()
    {
        ApplyCurvedWorld();
    }

    public void ButtonLanguageClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        if (!GameObject.IsAlive(listLanguages)) return;
        listLanguages!.GetComponent<MessageListLanguage>()?.StartShowMessage();
        Boxes.Open(listLanguages);
    }

    public void ButtonVolumeBGClick()
    {
        Modules.volumeBackground = Modules.volumeBackground == 1 ? 0 : 1;
        ShowOnOff(valueVolumeBG, Modules.volumeBackground == 1);
        // The music restarts at the new volume: off keeps it running, silent.
        world.FindComponent<AudioController>()?.PlayAudioClipLoop(Modules.audioBackgrond);
        StoreAndClick();
    }

    public void ButtonVolumeATClick()
    {
        Modules.volumeAction = Modules.volumeAction == 1 ? 0 : 1;
        ShowOnOff(valueVolumeAT, Modules.volumeAction == 1);
        // After the change, so that switching effects off makes no click.
        StoreAndClick();
    }

    /// <summary>Cycles high, low, medium.</summary>
    public void ButtonReducedEffects()
    {
        Modules.reducedEffect = Modules.reducedEffect switch
        {
            0 => 2,
            2 => 1,
            _ => 0,
        };
        ShowReducedEffect();
        StoreAndClick();
    }

    /// <summary>Bound to the slider; 0..1.</summary>
    public void SliderSensitivity(float value)
    {
        int sensitivity = (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);
        // A drag moves through many positions per value; each value is stored once.
        if (sensitivity == Modules.valueSensitivity) return;
        Modules.valueSensitivity = sensitivity;
        Modules.UpdateValueSensitivity();
        Modules.SaveSettingValue();
    }

    public void ButtonCountryEnemy()
    {
        Modules.countryEnemy = Modules.countryEnemy == 1 ? 0 : 1;
        PageText.Set(valueCountryEnemy, Modules.countryEnemy == 1 ? AllLanguages.menuCountry : AllLanguages.menuFriend);
        StoreAndClick();
    }

    public void ButtonCurvedWorld()
    {
        Modules.curvedWorld = Modules.curvedWorld == 1 ? 0 : 1;
        ShowOnOff(valueCurvedWorld, Modules.curvedWorld == 1);
        ApplyCurvedWorld();
        StoreAndClick();
    }

    /// <summary>Switches smooth edges for the next start; the running window keeps what it was made with.</summary>
    public void ButtonSmoothEdges()
    {
        bool on = !SmoothEdgesOn();
        SmoothEdgesSetting.Write(world.Preferences, on ? 4 : 0);
        ShowOnOff(valueSmoothEdges, on);
        Modules.PlayAudioClipFree(Modules.audioButton);
    }

    /// <summary>The stored choice, or without one what the window was made with.</summary>
    private bool SmoothEdgesOn() => (SmoothEdgesSetting.Read(world.Preferences) ?? world.Render.msaaSamples) == 4;

    public void ButtonRemindToPlay()
    {
        bool on = !Online.CallNotifications.RemindToPlay(world);
        Online.CallNotifications.SetRemindToPlay(world, on);
        ShowOnOff(valueRemindToPlay, on);
        Modules.PlayAudioClipFree(Modules.audioButton);
    }

    /// <summary>Anonymous statistics go to the game's service only while this is on; it starts off.</summary>
    public void ButtonShareStatistics()
    {
        Ads.AnalyticsEvents.ShareStatistics = !Ads.AnalyticsEvents.ShareStatistics;
        ShowOnOff(valueShareStatistics, Ads.AnalyticsEvents.ShareStatistics);
        Modules.PlayAudioClipFree(Modules.audioButton);
    }

    public void ButtonCloseMessage()
    {
        if (!gameObject.activeSelf) return;
        Modules.PlayAudioClipFree(Modules.audioButton);
        Boxes.Close(gameObject);
    }

    public void ButtonPrivacyPolicy() => Modules.OpenWebPage(Modules.PrivacyPolicyLink);

    public void ButtonQuitGame()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        Modules.QuitGame();
    }

    private static void StoreAndClick()
    {
        Modules.SaveSettingValue();
        Modules.PlayAudioClipFree(Modules.audioButton);
    }

    private void ApplyCurvedWorld()
    {
        world.Render.curvedWorld = Modules.curvedWorld == 1;
        Modules.SetActiveIfPresent(curvedWorld, Modules.curvedWorld == 1);
    }

    private void ShowReducedEffect() =>
        PageText.Set(valueReducedEffect, Modules.reducedEffect switch
        {
            2 => AllLanguages.menuLow,
            1 => AllLanguages.menuMedium,
            _ => AllLanguages.menuHigh,
        });

    private static void ShowOnOff(Text? label, bool on) => PageText.Set(label, on ? AllLanguages.menuOn : AllLanguages.menuOff);
}

/// <summary>The page's music player: one looping clip at the music volume.</summary>
public sealed class AudioController : Component
{
    public AudioSource? audioObject;

    public override void Start()
    {
        audioObject ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    /// <summary>Replaces whatever played; at a music volume of 0 it keeps running, silent.</summary>
    public void PlayAudioClipLoop(AudioClip? audio)
    {
        audioObject ??= GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        audioObject.clip = audio;
        audioObject.volume = Modules.volumeBackground;
        audioObject.loop = true;
        audioObject.Play();
    }
}
