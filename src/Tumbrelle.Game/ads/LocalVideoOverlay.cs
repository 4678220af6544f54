using System.Globalization;
using System.Numerics;
using Tumbrelle.Game.Content.Boards;
using Tumbrelle.Game.Content.Characters;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Progression;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Ads;

/// <summary>
/// Plays the house videos: a 3D showcase of a character or board the player does not own yet,
/// with its price and a countdown, over the whole window. The close button appears when the
/// countdown ends; the back key closes early, without a reward. While it plays the game under it
/// stands still, hears no keys and its sound is turned down.
/// </summary>
public sealed class LocalVideoOverlay : Component
{
    public float videoSeconds = 5f;
    public float duckedVolume = 0.2f;
    public float spinDegreesPerSecond = 50f;

    // Scene references, set by the builder.
    public GameObject? layer, stageCamera, closeButton, showcaseHolder, countdownDial;
    public Text? textCountdown, textPrice, textNote;
    public Image? progressBar;
    public Canvas? ownCanvas;

    private readonly List<(LocalRewardedAd ad, float due)> loading = new();
    private LocalRewardedAd? playing;
    // The showcase model, kept (hidden) between videos; built again only for another item.
    private GameObject? model;
    private bool modelIsHero;
    private string modelCode = "";
    private float elapsed, spin;
    private int shownSeconds;
    private float savedTimeScale = 1f, savedVolume = 1f;

    public bool isPlaying => playing != null;

    /// <summary>Seconds the current video has played (real time).</summary>
    public float playedSeconds => elapsed;

    public bool closeShown => GameObject.IsAlive(closeButton) && closeButton!.activeSelf;

    internal void ScheduleLoad(LocalRewardedAd ad, float seconds) => loading.Add((ad, Time.unscaledTime + seconds));

    internal void Forget(LocalRewardedAd ad)
    {
        loading.RemoveAll(l => l.ad == ad);
        if (playing == ad) Stop(false);
    }

    public override void Update()
    {
        float now = Time.unscaledTime;
        for (int i = loading.Count - 1; i >= 0; i--)
        {
            if (loading[i].due > now) continue;
            var ad = loading[i].ad;
            loading.RemoveAt(i);
            ad.Loaded();
        }
        if (playing == null) return;
        elapsed += Time.unscaledDeltaTime;
        spin += spinDegreesPerSecond * Time.unscaledDeltaTime;
        if (GameObject.IsAlive(model)) model!.transform.localEulerAngles = new Vector3(0f, 180f + spin, 0f);
        float left = Math.Max(videoSeconds - elapsed, 0f);
        if (progressBar != null) progressBar.fillAmount = Math.Clamp(elapsed / videoSeconds, 0f, 1f);
        if (left > 0f)
        {
            int seconds = (int)MathF.Ceiling(left);
            if (textCountdown != null && seconds != shownSeconds) textCountdown.text = seconds.ToString(CultureInfo.InvariantCulture);
            shownSeconds = seconds;
        }
        else if (!closeShown)
        {
            Modules.SetActiveIfPresent(countdownDial, false);
            Modules.SetActiveIfPresent(closeButton, true);
        }
        if (world.Input.GetKeyDown(Key.Escape, this)) ButtonCloseClick();
    }

    internal void Play(LocalRewardedAd ad)
    {
        if (playing != null) Stop(false);
        playing = ad;
        elapsed = 0f;
        spin = 0f;
        savedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        savedVolume = world.Audio.masterVolume;
        world.Audio.masterVolume = savedVolume * duckedVolume;
        world.Input.keysHeldBy = this;
        ShowShowcase();
        Modules.SetActiveIfPresent(closeButton, false);
        Modules.SetActiveIfPresent(countdownDial, true);
        if (progressBar != null) progressBar.fillAmount = 0f;
        shownSeconds = (int)MathF.Ceiling(videoSeconds);
        if (textCountdown != null) textCountdown.text = shownSeconds.ToString(CultureInfo.InvariantCulture);
        Modules.SetActiveIfPresent(layer, true);
        Modules.SetActiveIfPresent(stageCamera, true);
        HideOtherCanvases();
    }

    private readonly List<Canvas> hiddenCanvases = new();

    // The pages and boxes under the video keep running; they are only not drawn nor tapped.
    private void HideOtherCanvases()
    {
        hiddenCanvases.Clear();
        var own = ownCanvas;
        foreach (var canvas in world.UI.CollectCanvases())
        {
            if (canvas == own || !canvas.enabled) continue;
            hiddenCanvases.Add(canvas);
        }
        foreach (var canvas in hiddenCanvases) canvas.enabled = false;
    }

    private void ShowOtherCanvases()
    {
        foreach (var canvas in hiddenCanvases)
            if (Component.IsAlive(canvas)) canvas.enabled = true;
        hiddenCanvases.Clear();
    }

    /// <summary>The close button, and the back key at any time (early: no reward).</summary>
    public void ButtonCloseClick()
    {
        if (playing == null) return;
        Stop(elapsed >= videoSeconds);
    }

    private void Stop(bool watched)
    {
        var ad = playing;
        playing = null;
        Modules.SetActiveIfPresent(layer, false);
        Modules.SetActiveIfPresent(stageCamera, false);
        ShowOtherCanvases();
        Modules.SetActiveIfPresent(model, false);
        Time.timeScale = savedTimeScale;
        world.Audio.masterVolume = savedVolume;
        if (world.Input.keysHeldBy == this) world.Input.keysHeldBy = null;
        ad?.Finished(watched);
    }

    public override void OnDestroy()
    {
        if (playing != null) Stop(false);
    }

    /// <summary>The first character the player does not own, else the first such board, else the first character.</summary>
    private void ShowShowcase()
    {
        var holder = showcaseHolder?.transform;
        var hero = FirstNotOwnedHero();
        long price;
        string note;
        if (hero != null || FirstNotOwnedSkis() == null)
        {
            var entry = hero ?? Catalogue.FindHero(Catalogue.FirstCode);
            string code = entry?.idHero ?? Catalogue.FirstCode;
            bool kept = ShowKept(true, code, holder);
            if (!kept) model = Characters.Build(world, code, holder);
            var runner = model!.GetComponent<Runner.HeroController>();
            if (runner != null)
            {
                runner.SetupShowMenu(2);
                // The clip does not move while the video holds the game's clock; a kept model starts it from the top again.
                if (kept && runner.aniHero?[runner.aniIdleMenu?.name ?? ""] is { } idle) idle.time = 0f;
                runner.CallAniMenu(runner.aniIdleMenu, 1f, true);
            }
            price = entry != null ? Catalogue.HeroPrice(entry) : 0;
            note = entry != null ? PageCommon.Row(AllLanguages.heroInfoHero, entry.noteHero) : "";
        }
        else
        {
            var skis = FirstNotOwnedSkis()!;
            if (!ShowKept(false, skis.idSkis, holder)) model = Boards.Build(world, skis.idSkis, holder);
            model!.transform.localScale = new Vector3(2.2f, 2.2f, 2.2f);
            model.transform.localPosition = new Vector3(0f, 1.2f, 0f);
            price = Catalogue.SkisPrice(skis);
            note = PageCommon.Row(AllLanguages.heroInfoHoverboard, skis.noteSkis);
        }
        if (textPrice != null) textPrice.text = Modules.GetAbreviation(price);
        if (textNote != null)
        {
            PageText.SetFont(textNote, true);
            textNote.text = note;
        }
    }

    /// <summary>Shows the kept model when it is the one wanted; else drops it and notes what the new one will show.</summary>
    private bool ShowKept(bool hero, string code, Transform? holder)
    {
        if (GameObject.IsAlive(model) && model!.transform.parent == holder && modelIsHero == hero && modelCode == code)
        {
            model.SetActive(true);
            return true;
        }
        if (GameObject.IsAlive(model)) world.DestroyImmediate(model);
        model = null;
        modelIsHero = hero;
        modelCode = code;
        return false;
    }

    private static Runner.HeroController? FirstNotOwnedHero()
    {
        foreach (var go in Modules.listHeroUse)
        {
            var hero = GameObject.IsAlive(go) ? go.GetComponent<Runner.HeroController>() : null;
            if (hero != null && !Modules.listHeroUnlock.Contains(hero.idHero)) return hero;
        }
        return null;
    }

    private static SkisController? FirstNotOwnedSkis()
    {
        foreach (var go in Modules.listSkisUse)
        {
            var skis = GameObject.IsAlive(go) ? go.GetComponent<SkisController>() : null;
            if (skis != null && !Modules.listSkisUnlock.Contains(skis.idSkis)) return skis;
        }
        return null;
    }
}
