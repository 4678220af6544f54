/*
 * Turns a collected or bought item into changes of the shared state in Modules, and undoes the
 * timed ones. RunFunctionItem switches on the item's kind: counters and stocks are raised on the
 * spot, flights and the bonus road go to their own Add methods, and sneakers, magnet and
 * multiplier raise a use flag and open a timer panel. Those flags decide whether a second pick-up
 * repeats the first-time work, and the matching Remove method clears them. UseSkis spends a
 * hoverboard from the stock that pick-ups fill, and moves the guide on while it runs.
 */
using System.Globalization;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>
/// The one dispatch every pick-up and in-run consumable ends in, the ground power-ups
/// (sneakers, magnet, multiplier, hoverboard) with the models they put on the runner, and
/// their removal when their timer panel runs out.
/// </summary>
public partial class HeroController
{
    /// <summary>Names of the models the power-ups put on the runner.</summary>
    public const string NameSkis = "Skis", NameShoeLeft = "ShoeLeft", NameShoeRight = "ShoeRight", NameMagnet = "Magnet",
        NameRocket = "Rocket", NameCable = "Cable", NameParasol = "Parasol";

    /// <summary>What a pick-up or an in-run consumable does, by its kind.</summary>
    public void RunFunctionItem(TypeItems codeItem, float pointXItems, bool useBuy = false)
    {
        var me = Modules.mainCharacter ?? gameObject;
        switch (codeItem)
        {
            case TypeItems.coin:
                Modules.coinPlayer++;
                // The runner's own copy follows the shared count and feeds the label; without a
                // label the coin still counts.
                textoCoin = Modules.coinPlayer;
                if (Modules.textCoinPlay != null) Modules.textCoinPlay.text = Modules.GetAbreviation(textoCoin);
                break;
            case TypeItems.key:
                Modules.totalKey++;
                break;
            case TypeItems.sneaker:
                // The flag must be read before it is set below: a first pair puts the models on,
                // while a second pick-up keeps them and only repeats the panel call.
                if (!Modules.usePower)
                {
                    // RemovePowerItem and ResetItemUse look the model up by this same name, so
                    // both sides must use the same constant.
                    Modules.SetModelUseItem(me, codeBody, Modules.itemShoeLeft, NameShoeLeft);
                    Modules.SetModelUseItem(me, codeBody, Modules.itemShoeRight, NameShoeRight);
                }
                Modules.usePower = true;
                Modules.SetPanelShowItem(TypeItems.sneaker, Modules.IconItem(1));
                break;
            case TypeItems.magnet:
                if (!Modules.useMagnet) Modules.SetModelUseItem(me, codeBody, Modules.itemMagnet, NameMagnet);
                Modules.useMagnet = true;
                Modules.SetPanelShowItem(TypeItems.magnet, Modules.IconItem(2));
                // Runs for a repeated magnet too, unlike the model step above.
                SetAniAddMagnet();
                break;
            case TypeItems.jetpack:
                AddJetpack(pointXItems);
                break;
            case TypeItems.hoverbike:
                AddHoverbike(pointXItems);
                break;
            case TypeItems.trampoline:
                AddTrampoline(pointXItems);
                break;
            case TypeItems.balloon:
                AddBalloon(pointXItems);
                break;
            case TypeItems.roadBonus:
                AddRoadBonus(pointXItems);
                break;
            case TypeItems.boxBonus:
                TakeBonusBox();
                break;
            case TypeItems.xpoint:
                // Doubles the multiplier once: at 3, numberXpoint becomes 3 and the total 6, and
                // RemoveXPointItem later takes the same 3 off. Without the flag test a second
                // pick-up would store 6 and raise the total to 12, so removal would leave 6
                // instead of 3.
                if (!Modules.useXPoint)
                {
                    Modules.numberXpoint = Modules.xPointPlayer;
                    Modules.xPointPlayer += Modules.numberXpoint;
                    Modules.ShowPanelEffectAddPoint(Modules.numberXpoint, System.Numerics.Vector3.Zero, Modules.containEffectAddPoint, 0.3f);
                    // The label waits 0.3 seconds, the same time the point effect is given.
                    Invoke(nameof(UpdateXPoint), 0.3f);
                }
                Modules.useXPoint = true;
                Modules.SetPanelShowItem(TypeItems.xpoint, Modules.IconItem(4));
                break;
            case TypeItems.hoverboard:
                // At the cap the sum is cut back to the maximum, so one more board leaves the
                // stock unchanged.
                Modules.totalSkis = Math.Min(Modules.totalSkis + 1, Modules.maxHoverboard);
                ShowHoverboardCount();
                break;
            case TypeItems.scoreBooster:
                // A bought booster acts at once and adds 1 to the multiplier without changing
                // numberXpoint; a collected one only goes to the stock.
                if (useBuy)
                {
                    Modules.xPointPlayer++;
                    Modules.ShowPanelEffectAddPoint(1, System.Numerics.Vector3.Zero, Modules.containEffectAddPoint, 0.3f);
                    Invoke(nameof(UpdateXPoint), 0.3f);
                }
                else
                {
                    Modules.totalScoreBooster = Math.Min(Modules.totalScoreBooster + 1, Modules.maxScorebooster);
                }
                break;
            case TypeItems.headStart:
                Modules.totalHeadStart = Math.Min(Modules.totalHeadStart + 1, Modules.maxHeadstart);
                break;
            case TypeItems.mysteryBox:
                Modules.totalMysteryBox++;
                break;
            case TypeItems.missions:
                TakeMissionItem();
                break;
            case TypeItems.challenge:
                TakeChallengeLetter();
                break;
            // Gates and tunnel ends do their work at the contact.
        }
    }

    private static void ShowHoverboardCount()
    {
        if (Modules.textHoverboardPlay != null) Modules.textHoverboardPlay.text = Modules.PlainNumber(Modules.totalSkis);
    }

    /// <summary>
    /// Takes no arguments because Invoke also calls it by name. It reads the multiplier when it
    /// runs, so a delayed call shows gains made in the meantime as well.
    /// </summary>
    public void UpdateXPoint()
    {
        if (Modules.textXPointPlay != null) Modules.textXPointPlay.text = Modules.PlainNumber(Modules.xPointPlayer, "x");
    }

    private void TakeMissionItem()
    {
        Modules.runItemMissions++;
        // The count is raised first, so with 3 items required the third one completes the mission.
        // The reward is tied to that exact count, not to higher ones.
        if (Modules.runItemMissions == Modules.totalItemMissions)
        {
            Modules.newMissions = false;
            // The finished data must be copied before dataMissionsUse is overwritten below, or it
            // would be lost.
            Modules.dataMissionsOld = Modules.dataMissionsUse;
            Modules.SaveDataMissionsOld();
            Modules.dataMissionsUse = "";
            Modules.SaveDataMissions();
            Modules.SetActiveIfPresent(Modules.panelMissions, false);
            Modules.missionsCompleted++;
            GrantReward(Modules.indexBonusMissions, Modules.totalBonusMissions);
        }
        else if (Modules.dataMissionsUse.Length > 0)
        {
            Modules.UpdateValueMissions();
            Modules.SetActiveIfPresent(Modules.panelMissions, true);
        }
    }

    /// <summary>
    /// valueChallenge and indexChallenge must describe the touched letter before this runs. With
    /// two letters collected only index 2 is accepted; a repeated 1 or an early 3 returns without
    /// any change.
    /// </summary>
    private void TakeChallengeLetter()
    {
        // Letters count only in order.
        if (indexChallenge != Modules.listTextColect.Count) return;
        Modules.listTextColect.Add(valueChallenge);
        // Only the number of letters is compared, not their values; the order test above admits
        // one letter per position.
        if (Modules.listTextColect.Count == Modules.listTextRequire.Count)
        {
            Modules.newChallenge = false;
            Modules.dataChallengeOld = Modules.dataChallengeUse;
            Modules.SaveDataChallengeOld();
            Modules.dataChallengeUse = "";
            Modules.SaveDataChallenge();
            Modules.SetActiveIfPresent(Modules.panelChallenge, false);
            Modules.challengesCompleted++;
            GrantReward(Modules.indexBonusChallenge, Modules.totalBonusChallenge);
        }
        else if (Modules.dataChallengeUse.Length > 0)
        {
            Modules.UpdateValueChallenge();
            Modules.SetActiveIfPresent(Modules.panelChallenge, true);
            // Dropping the pending hide first makes the 2 seconds count from the latest letter;
            // otherwise an earlier letter's timer would close the panel too soon.
            CancelInvoke(nameof(AudoHideChallenge));
            Invoke(nameof(AudoHideChallenge), 2f);
        }
    }

    public void AudoHideChallenge() => Modules.SetActiveIfPresent(Modules.panelChallenge, false);

    /// <summary>
    /// Grants a reward by kind (0 coins, 1 keys, 2 hoverboards, 3 head starts, 4 score boosters)
    /// through the reward popup, which rounds coins, caps the consumables and shows it.
    /// </summary>
    public static void GrantReward(int kind, int amount) =>
        Modules.BonusMissionsChallenge(kind, "", amount, System.Numerics.Vector3.Zero);

    // ---- the hoverboard ---------------------------------------------------------------------------

    /// <summary>The double tap: puts on a hoverboard from the stock.</summary>
    public void UseSkis()
    {
        if (Modules.statusGame != StatusGame.play) return;
        bool guide = Modules.gameGuide == "YES";
        // At guide step 4 an empty stock gets one hoverboard and one head start, so that the step
        // can be done. This has to come before the stock test below, which would otherwise end the
        // call.
        if (guide && Modules.stepGuide == 4 && Modules.totalSkis <= 0)
        {
            Modules.totalHeadStart++;
            Modules.totalSkis++;
        }
        // A refused tap spends nothing: the stock is lowered only further down.
        if (Modules.useBonus || !CheckAniAllowSkis() || Modules.totalSkis <= 0) return;
        // The guide lets the hoverboard on at its step 4 (the double tap's own guide handling may
        // already have moved it on to 5).
        if (guide && Modules.stepGuide == 5) guide = false;
        // With step 5 filtered out above, step 4 moves on to 5 and any other step refuses the
        // board.
        if (guide)
        {
            if (Modules.stepGuide != 4) return;
            Modules.stepGuide = 5;
            // With no head start in stock the guide ends here and its panel closes a second later.
            // If the gift above raised the head starts from 0 to 1, the other branch runs and the
            // guide goes on to the hoverbike.
            if (Modules.totalHeadStart <= 0)
            {
                SetGuide(5, AllLanguages.playBeginMove, -1f);
                Modules.gameGuide = "NO";
                Modules.SaveGameGuide();
                Invoke(nameof(RemoveGuide), 1f);
            }
            else
            {
                Modules.SetAllowHoverbike(true);
                SetGuide(5, AllLanguages.playUseHoverbike, -1f);
                var icon = Modules.GetChildGameObject(Modules.panelGameGuide, "IconItemBuy")?.GetComponent<Image>();
                if (icon != null) icon.enabled = true;
            }
        }
        Modules.PlayAudioClipFree(Modules.audioUpSkis);
        Modules.SetPanelShowItem(TypeItems.hoverboard, Modules.IconItem(0));
        Modules.useSkis = true;
        // Lowered before saving and showing, so that both use the new count.
        Modules.totalSkis--;
        Modules.SaveSkis();
        ShowHoverboardCount();
        skisNow = Modules.SetModelUseItem(Modules.mainCharacter ?? gameObject, codeBody, mySkis, NameSkis, true);
        // Without a call clip the slowdown is lifted and the board's run clip starts at once. With
        // one, typeAniRun already names the board's run style while the call clip plays. Either
        // way a worn magnet is kept: runMagnet becomes runSkisMagnet, runNormal becomes runSkis,
        // and other styles stay as they are.
        if (aniCallSkis == null)
        {
            RemoveSpeedSlow();
            if (typeAniRun == TypeAniRun.runMagnet) typeAniRun = TypeAniRun.runSkisMagnet;
            else if (typeAniRun == TypeAniRun.runNormal) typeAniRun = TypeAniRun.runSkis;
            CallAniNew(RunClip(typeAniRun), typeAniRun, false, 1f);
        }
        else
        {
            if (typeAniRun == TypeAniRun.runNormal) typeAniRun = TypeAniRun.runSkis;
            else if (typeAniRun == TypeAniRun.runMagnet) typeAniRun = TypeAniRun.runSkisMagnet;
            CallAniNew(aniCallSkis, TypeAniRun.callSkis, false);
        }
        ResetDown(false, false);
    }

    /// <summary>
    /// UseSkis invokes this by name when the guide ends; without a main game page only the panel is
    /// hidden.
    /// </summary>
    public void RemoveGuide()
    {
        Modules.SetActiveIfPresent(Modules.panelGameGuide, false);
        world.FindComponent<PageMainGame>()?.ShowMissionsChallenge();
    }

    // ---- removal when a timer ends -----------------------------------------------------------------

    public void RemovePowerItem()
    {
        // With the flag down, the next sneaker puts both models on again.
        Modules.usePower = false;
        var me = Modules.mainCharacter ?? gameObject;
        Modules.RemoveModelUseItem(me, NameShoeLeft);
        Modules.RemoveModelUseItem(me, NameShoeRight);
    }

    public void RemoveMagnetItem(bool setAni = true)
    {
        Modules.useMagnet = false;
        Modules.RemoveModelUseItem(Modules.mainCharacter ?? gameObject, NameMagnet);
        // With setAni false only the flag and the model change, and the animation step is left
        // out.
        if (setAni) SetAniRemoveMagnet();
    }

    public void RemoveSkisItem(bool setAni = true)
    {
        Modules.useSkis = false;
        Modules.RemoveModelUseItem(Modules.mainCharacter ?? gameObject, NameSkis);
        // Both references are dropped with the model, so that later code does not reach for a
        // board that has been taken off.
        skisNow = null;
        skisHide = null;
        if (setAni) SetAniRemoveSkis();
    }

    public void RemoveXPointItem()
    {
        // The flag makes a second call harmless, as the amount is subtracted only while it is up.
        // The stored amount is taken off rather than halving the total: 3 doubled to 6 plus a
        // bought point is 7, and 7 - 3 leaves 4, so the bought point stays.
        if (Modules.useXPoint)
        {
            Modules.xPointPlayer -= Modules.numberXpoint;
            UpdateXPoint();
        }
        Modules.useXPoint = false;
    }

    /// <summary>Ends every timer of a power-up with its effect; the removal follows when the panel closes.</summary>
    public void RemoveProgress(TypeItems codeItem) => PanelShowUseItem.RemoveAll(codeItem, true);

    /// <summary>A revive: every model the power-ups put on the runner comes off.</summary>
    public void ResetItemUse()
    {
        var me = Modules.mainCharacter ?? gameObject;
        Modules.RemoveModelUseItem(me, NameSkis);
        Modules.RemoveModelUseItem(me, NameShoeLeft);
        Modules.RemoveModelUseItem(me, NameShoeRight);
        Modules.RemoveModelUseItem(me, NameMagnet);
        Modules.RemoveModelUseItem(me, NameRocket);
        Modules.RemoveModelUseItem(me, NameParasol);
        Modules.RemoveModelUseItem(me, NameCable);
        // The references go with the models removed above; no run clip is chosen here.
        skisNow = skisHide = null;
        if (Modules.useXPoint)
        {
            Modules.xPointPlayer -= Modules.numberXpoint;
            UpdateXPoint();
        }
    }
}
