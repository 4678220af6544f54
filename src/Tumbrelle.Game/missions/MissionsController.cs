/*
 * Fits the shared daily box to missions: the base class fetches, checks, offers and cancels, and
 * this class supplies the mission's texts, rules and display. The offered and accepted texts are
 * kept in static Modules members, not here. Accepting one makes the base call SaveUse and then
 * ResetUse, which parses the text into the run's counters.
 */
using System.Collections;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Missions;

/// <summary>The missions box: the mission item and its count, and the reward.</summary>
public sealed class MissionsController : DailyBoxController
{
    public Image? iconRequire, iconResult;
    public Text? numRequire, numResult;

    protected override string dataUse { get => Modules.dataMissionsUse; set => Modules.dataMissionsUse = value; }
    protected override string dataNew { get => Modules.dataMissionsNew; set => Modules.dataMissionsNew = value; }
    protected override string dataOld => Modules.dataMissionsOld;
    protected override bool newToday => Modules.newMissions;
    protected override bool autoGet { get => Modules.autoGetMissions; set => Modules.autoGetMissions = value; }
    protected override string link => Modules.linkGetMissions;
    protected override string table => "missionsdask";
    protected override string what => "mission";
    protected override List<string> rowTitle => AllLanguages.menuMissions;
    protected override List<string> rowInfo => AllLanguages.menuTitleMissions;
    protected override List<string> rowNote => AllLanguages.menuNoteMissions;
    protected override List<string> rowNoContent => AllLanguages.menuNoMissions;
    protected override void SaveUse() => Modules.SaveDataMissions();
    protected override void ResetUse() => Modules.ResetMissions();

    /// <summary>
    /// The item bound is the list's length when the reply arrives: with 4 entries, kinds 0 to 3
    /// pass, and with an empty list every mission is refused.
    /// </summary>
    protected override string? Check(string text) => DailyText.CheckMission(text, Modules.listMissions.Count, Modules.RewardKindCount);

    public override void SetValueContent(string dataString)
    {
        var f = Split(dataString);
        if (f.Count < DailyText.MissionFields) return;
        // Both numbers serve as list indexes and the text in use arrives unchecked, hence the
        // range tests below; an index out of range keeps the earlier icon. For "a;b;2;15;0;300"
        // the box shows item icon 2 with x15 and bonus icon 0 with x300.
        int item = Modules.IntParseFast(f[2]), reward = Modules.IntParseFast(f[4]);
        if (iconRequire != null && item >= 0 && item < Modules.listMissions.Count && Modules.listMissions[item].icon != null)
            iconRequire.sprite = Modules.listMissions[item].icon;
        if (numRequire != null) numRequire.text = "x" + f[3];
        if (iconResult != null && reward >= 0 && reward < Modules.listIconBonus.Count) iconResult.sprite = Modules.listIconBonus[reward];
        if (numResult != null) numResult.text = "x" + f[5];
    }

    public IEnumerator GetValueMissions() => Fetch();

    public void GetNewMissions() => GetNew();
}
