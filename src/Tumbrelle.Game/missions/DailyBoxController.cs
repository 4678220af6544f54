using System.Collections;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Game.Online;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Missions;

/// <summary>
/// What the missions box and the challenge box share: the three states (none, offered, in use),
/// the one action button, and the fetch from the web service with its acceptance rules.
/// </summary>
public abstract class DailyBoxController : Component
{
    public GameObject? messageBox;
    public GameObject? parentContent;
    public Image? imageButApplyCancel;
    public Text? textApplyCancel;
    public ColorF colorApply = ColorF.FromBytes(60, 170, 90);
    public ColorF colorCancel = ColorF.FromBytes(210, 70, 60);
    public float requestTime = 0.1f;
    public float maxTime = 10f;
    public Text? textTitle, textInfo, textNote, textNoContent;

    /// <summary>Only the latest fetch may change the box; an older one still waiting is dropped.</summary>
    private int fetchGeneration;

    // ---- what differs between missions and challenges -------------------------------------

    protected abstract string dataUse { get; set; }
    protected abstract string dataNew { get; set; }
    protected abstract string dataOld { get; }
    protected abstract bool newToday { get; }
    protected abstract bool autoGet { get; set; }
    protected abstract string link { get; }
    protected abstract string table { get; }
    protected abstract string what { get; }
    protected abstract List<string> rowTitle { get; }
    protected abstract List<string> rowInfo { get; }
    protected abstract List<string> rowNote { get; }
    protected abstract List<string> rowNoContent { get; }
    protected abstract void SaveUse();
    protected abstract void ResetUse();

    /// <summary>Null when the service's text can be played and paid, else why not.</summary>
    protected abstract string? Check(string text);

    public abstract void SetValueContent(string dataString);

    // ---- the box --------------------------------------------------------------------------

    /// <summary>Prepares the box at every menu reset.</summary>
    public void StartShowMessage(bool updateLanguages)
    {
        if (updateLanguages) UpdateLanguage();
        HandleFailLoad();
        fetchGeneration++;
        if (dataUse.Length == 0)
        {
            StartCoroutine(Fetch());
            return;
        }
        autoGet = false;
        ShowContent(true);
        SetValueContent(dataUse);
        SetButton(AllLanguages.menuCancel, colorCancel);
        ResetUse();
    }

    public void UpdateLanguage()
    {
        PageText.Set(textTitle, rowTitle);
        PageText.Set(textInfo, rowInfo, true);
        PageText.Set(textNote, rowNote, true);
        PageText.Set(textNoContent, rowNoContent);
        PageText.Set(textApplyCancel, dataUse.Length > 0 ? AllLanguages.menuCancel : AllLanguages.menuApply);
    }

    /// <summary>The no-content state.</summary>
    public void HandleFailLoad()
    {
        SetButton(AllLanguages.menuApply, colorApply);
        ShowContent(false);
    }

    public void ButtonCloseClick()
    {
        SaveUse();
        Modules.PlayAudioClipFree(Modules.audioButton);
        messageBox?.GetComponent<Animator>()?.SetTrigger("TriClose");
    }

    public void ButtonApplyCancelClick()
    {
        Modules.PlayAudioClipFree(Modules.audioButton);
        if (IsCancelLabel(textApplyCancel?.text ?? ""))
        {
            // The one in use is given up; the service is asked again.
            SetButton(AllLanguages.menuApply, colorApply);
            dataUse = "";
            SaveUse();
            fetchGeneration++;
            StartCoroutine(Fetch());
        }
        else if (textNoContent != null && textNoContent.gameObject.activeSelf)
        {
            ButtonCloseClick();
        }
        else
        {
            GetNew();
        }
    }

    /// <summary>"Cancel" in any language: the label may still be in the language it was set in.</summary>
    public static bool IsCancelLabel(string label) => AllLanguages.menuCancel.Contains(label);

    /// <summary>Puts the accepted one in use.</summary>
    protected void GetNew()
    {
        SetButton(AllLanguages.menuCancel, colorCancel);
        dataUse = dataNew;
        SaveUse();
        ResetUse();
        autoGet = false;
    }

    /// <summary>Asks the service; the wait ends at <see cref="maxTime"/> seconds of real time at the latest.</summary>
    protected IEnumerator Fetch()
    {
        int generation = fetchGeneration;
        var form = new Dictionary<string, string> { ["table"] = table };
        var reply = new WebReply();
        yield return WebWait.ForReply(Time, world.Web.Post(link, form), reply, requestTime, maxTime);
        if (generation != fetchGeneration) yield break;
        if (!reply.ok)
        {
            // No service is an ordinary state of the game: it plays on without one.
            world.Log.Info($"No {what} offered: " + (reply.timedOut ? "no answer in time." : "the service could not be reached."));
            HandleFailLoad();
            yield break;
        }
        string text = reply.text;
        string? problem = Check(text);
        if (problem != null)
        {
            // "null" is the service's ordinary way of saying there is none today.
            if (text != "null") world.Log.Warning($"No {what} offered, the service's reply was refused: {problem}.");
            HandleFailLoad();
            yield break;
        }
        if (!newToday && text == dataOld)
        {
            HandleFailLoad();
            yield break;
        }
        dataNew = text;
        ShowContent(true);
        SetValueContent(text);
        SetButton(AllLanguages.menuApply, colorApply);
        if (autoGet) GetNew();
    }

    /// <summary>The box's state as the player sees it.</summary>
    public DailyBoxState state =>
        textNoContent != null && textNoContent.gameObject.activeSelf ? DailyBoxState.none
        : IsCancelLabel(textApplyCancel?.text ?? "") ? DailyBoxState.inUse : DailyBoxState.offered;

    private void ShowContent(bool content)
    {
        Modules.SetActiveIfPresent(textNoContent?.gameObject, !content);
        Modules.SetActiveIfPresent(parentContent, content);
    }

    private void SetButton(List<string> row, ColorF color)
    {
        PageText.Set(textApplyCancel, row);
        if (imageButApplyCancel != null) imageButApplyCancel.color = color;
    }

    protected static List<string> Split(string text) => text.Split(';').ToList();
}

public enum DailyBoxState
{
    none,
    offered,
    inUse,
}
