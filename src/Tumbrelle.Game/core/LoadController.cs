using Tumbrelle.Platform;
using Tumbrelle.Game.Track;

namespace Tumbrelle.Game.Core;

/// <summary>
/// The loading scene: builds the terrain pool behind a progress bar tinted from one colour to
/// another, then opens the game scene 1.2 s after the bar is full.
/// </summary>
public sealed class LoadController : Component
{
    public string nameSceneLoad = "MainGame";
    public GameObject? poolTerrains;
    public GameObject? poolOthers;
    public Image? imgProgress;
    public ColorF colorStart = new(1f, 0.55f, 0.1f, 1f);
    public ColorF colorEnd = new(0.2f, 0.85f, 0.3f, 1f);
    public GameObject? effectPanel;

    /// <summary>Shows a broken configuration to the player instead of a bar that never fills.</summary>
    public Text? textError;

    public TextLoading? textLoading;

    // Started as the scene is built, not at the next frame's start pass: the scene's first frame
    // (building it, baking the fonts for its first draw) then falls inside the 1 s wait instead of
    // before it. The scene enables this object last, after the stored language has been read.
    public override void Awake() => CallStart();

    public void CallStart()
    {
        textLoading?.CallStart();
        Modules.poolTerrains = poolTerrains;
        Modules.poolOthers = poolOthers;
        Invoke(nameof(CallRun), 1f);
    }

    public void CallRun()
    {
        var pool = Modules.poolTerrains?.GetComponent<CreatePoolTerrains>();
        pool?.CallStart();
        if (pool != null && pool.configurationError.Length > 0)
        {
            if (textError != null)
            {
                textError.text = "The track content is broken:\n" + pool.configurationError;
                textError.gameObject.SetActive(true);
            }
            return;
        }
        Invoke(nameof(CheckProgress), 0.02f);
    }

    public void CheckProgress()
    {
        float percent = Modules.poolTerrains?.GetComponent<CreatePoolTerrains>()?.GetPercent() ?? 0f;
        if (imgProgress != null)
        {
            imgProgress.fillAmount = percent;
            imgProgress.color = ColorF.Lerp(colorStart, colorEnd, percent);
        }
        float fill = imgProgress?.fillAmount ?? percent;
        if (fill >= 1f)
        {
            if (GameObject.IsAlive(effectPanel))
            {
                effectPanel!.SetActive(true);
                effectPanel.GetComponent<RunEffectPanel>()?.CallClose();
            }
            Invoke(nameof(NextScene), 1.2f);
        }
        else
        {
            Invoke(nameof(CheckProgress), 0.02f);
        }
    }

    public void NextScene()
    {
        CancelInvoke();
        world.Scenes.LoadSceneAsync(nameSceneLoad);
    }
}
