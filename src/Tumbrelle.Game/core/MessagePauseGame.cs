using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>
/// The pause box: stops the game clock. Resuming counts 3, 2, 1 on real time before the clock
/// runs again; home banks the run's coins and best score and goes back to the menu.
/// </summary>
public sealed class MessagePauseGame : Component
{
    /// <summary>The resume countdown box and the template of its animated count.</summary>
    public GameObject? countTimeResume;
    public Template? effectCount;

    public Text? textTitle, textResume, textSetting, textGoHome, textButUpVideo;

    /// <summary>The settings box, opened above this one by its settings button.</summary>
    public GameObject? settingBox;

    public void ShowMessageBox()
    {
        UpdateLanguages();
        Time.timeScale = 0f;
    }

    public void UpdateLanguages()
    {
        PageText.SetFont(textTitle);
        PageText.Set(textResume, AllLanguages.continueMessage);
        PageText.Set(textSetting, AllLanguages.playSetting);
        PageText.Set(textGoHome, AllLanguages.playGoHome);
        PageText.Set(textButUpVideo, AllLanguages.menuUpVideo);
    }

    public override void Update()
    {
        if (world.Input.GetKeyDown(Key.Escape) && BoxStack.IsTop(gameObject)) ButtonCloseClick();
    }

    /// <summary>True from the resume press until the box is opened again: its buttons no longer count.</summary>
    private bool closing;

    public override void OnEnable() => closing = false;

    public void ButtonCloseClick()
    {
        if (!gameObject.activeSelf || closing) return;
        closing = true;
        Boxes.Close(gameObject);
        var count = GameObject.IsAlive(countTimeResume) ? countTimeResume!.GetComponent<MessageTimeCount>() : null;
        if (count != null)
        {
            // The clock stays stopped; the count starts it again at its end.
            countTimeResume!.SetActive(true);
            if (effectCount != null) count.effectTimeShow = effectCount;
            count.StartCount();
        }
        else
        {
            Time.timeScale = 1f;
        }
        Modules.PlayAudioClipFree(Modules.audioButton);
    }

    public void ButtonSettingClick()
    {
        if (!gameObject.activeSelf || closing || !GameObject.IsAlive(settingBox)) return;
        Modules.PlayAudioClipFree(Modules.audioButton);
        Boxes.Open(settingBox);
        settingBox!.GetComponent<MessageSetting>()?.StartShowMessage();
    }

    public void ButtonHomeClick()
    {
        if (!gameObject.activeSelf || closing) return;
        closing = true;
        Time.timeScale = 1f;
        Modules.BankRunAndLeave();
        gameObject.SetActive(false);
        Modules.SetActiveIfPresent(settingBox, false);
        Modules.autoTapPlay = false;
        Modules.PlayAudioClipFree(Modules.audioButton);
        world.FindComponent<PageMainGame>()?.ResetGame();
    }
}

/// <summary>The resume countdown box: "Resume in" over an animated 3, 2, 1.</summary>
public sealed class MessageTimeCount : Component
{
    public Template? effectTimeShow;
    public System.Numerics.Vector3 pointShow = new(0f, -35f, 0f);
    public int numberBegin = 3;
    public Text? textStartIn;

    // The animated count, built once and shown again at every resume.
    private GameObject? shownCount;
    private Template? shownTemplate;

    public void StartCount()
    {
        PageText.Set(textStartIn, AllLanguages.playStartIn);
        if (effectTimeShow == null) return;
        GameObject copy;
        if (GameObject.IsAlive(shownCount) && shownTemplate == effectTimeShow && shownCount!.transform.parent == transform)
        {
            // Kept from an earlier resume (or still running: it starts over), as a new copy starts.
            copy = shownCount;
            copy.SetActive(true);
            copy.transform.localScale = System.Numerics.Vector3.One;
            copy.GetComponent<Animator>()?.Rewind();
        }
        else
        {
            if (GameObject.IsAlive(shownCount)) world.DestroyImmediate(shownCount);
            copy = world.Instantiate(effectTimeShow, transform);
            shownTemplate = effectTimeShow;
        }
        copy.transform.localPosition = pointShow;
        copy.transform.localRotation = System.Numerics.Quaternion.Identity;
        shownCount = copy;
        var update = copy.GetComponent<UpdateCountTime>();
        if (update == null) return;
        update.parentMe = gameObject;
        update.timeBegin = numberBegin;
        update.ShowValue();
    }
}

/// <summary>On the animated count: one step of its animation takes one off the number; at 0 play resumes.</summary>
public sealed class UpdateCountTime : Component
{
    public GameObject? parentMe;
    public int timeBegin = 3;
    public Text? myText;

    // Built once; the count never shows more than a few numbers.
    private static readonly string[] Numbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public override void Start() => ShowValue();

    public void ShowValue()
    {
        if (myText == null) return;
        PageText.SetFont(myText);
        myText.text = timeBegin >= 0 && timeBegin < Numbers.Length ? Numbers[timeBegin] : timeBegin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the end of each step of the count animation, which runs on real time.</summary>
    public void UpdateValueCount()
    {
        timeBegin--;
        ShowValue();
        if (timeBegin > 0) return;
        Time.timeScale = 1f;
        Modules.SetActiveIfPresent(parentMe, false);
        // Kept, hidden, for the next resume.
        gameObject.SetActive(false);
    }
}
