/*
 * Fits the shared daily box to challenges by supplying their stored texts, wording, service table
 * and acceptance check. The base class drives the flow: a fetched text that passes Check and is
 * not a repeat becomes dataNew and is shown through SetValueContent. GetNew then copies it to
 * dataUse, saves it and has Modules.ResetChallenge parse it for play.
 */
using System.Collections;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Missions;

/// <summary>The challenge box: the word to spell with letters from the track.</summary>
public sealed class ChallengeController : DailyBoxController
{
    public Text? textValueText;

    protected override string dataUse { get => Modules.dataChallengeUse; set => Modules.dataChallengeUse = value; }
    protected override string dataNew { get => Modules.dataChallengeNew; set => Modules.dataChallengeNew = value; }
    protected override string dataOld => Modules.dataChallengeOld;
    protected override bool newToday => Modules.newChallenge;
    protected override bool autoGet { get => Modules.autoGetChallenge; set => Modules.autoGetChallenge = value; }
    protected override string link => Modules.linkGetChallenge;
    protected override string table => "challengedask";
    protected override string what => "challenge";
    protected override List<string> rowTitle => AllLanguages.menuChallenge;
    protected override List<string> rowInfo => AllLanguages.menuTitleChallenge;
    protected override List<string> rowNote => AllLanguages.menuNoteChallenge;
    protected override List<string> rowNoContent => AllLanguages.menuNoChallenge;
    protected override void SaveUse() => Modules.SaveDataChallenge();
    protected override void ResetUse() => Modules.ResetChallenge();

    protected override string? Check(string text) => DailyText.CheckChallenge(text, HasLetterModel, Modules.RewardKindCount);

    /// <summary>
    /// The match is exact, case included. An entry without a model does not count, but the search
    /// goes on, so a later entry for the same letter can still satisfy it.
    /// </summary>
    private static bool HasLetterModel(string letter)
    {
        foreach (var c in Modules.listChallenge)
        {
            if (c.value == letter && c.model != null) return true;
        }
        return false;
    }

    public override void SetValueContent(string dataString)
    {
        var f = Split(dataString);
        // StartShowMessage passes the text in use here without running Check, so a short one
        // leaves the label as it was.
        if (f.Count < DailyText.ChallengeFields) return;
        if (textValueText != null) textValueText.text = f[2];
    }

    public IEnumerator GetValueChallenge() => Fetch();

    public void GetNewChallenge() => GetNew();
}
