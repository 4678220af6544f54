using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>Pick-ups touched by the runner's box, and the one dispatch every pick-up ends in.</summary>
public partial class HeroController
{
    public override void OnTriggerEnter(Collider other)
    {
        if (Modules.statusGame != StatusGame.play) return;
        var obj = other.gameObject;
        var item = obj.GetComponent<ItemInformation>();
        if (item == null) return;
        var at = obj.transform.position;
        switch (item.typeItem)
        {
            case TypeItems.balloon:
            case TypeItems.nextGate:
            case TypeItems.trampoline:
            case TypeItems.roadBonus:
                // The balloon ride, the gate camera, the trampoline and the bonus road come with the flights.
                return;
            case TypeItems.startTunner:
                Modules.allowUseHoverbike = false;
                return;
            case TypeItems.endTunner:
                Modules.allowUseHoverbike = true;
                return;
            case TypeItems.coin:
                if (item.isPulled || !item.IsShown) return;
                HighItemsController.PlayEffectEatCoinsAt(at);
                item.ResetItem();
                obj.SetActive(false);
                break;
            default:
                if (item.typeItem == TypeItems.challenge)
                {
                    valueChallenge = item.valueText;
                    indexChallenge = item.indexText;
                }
                HighItemsController.PlayEffectEatItemsAt(at);
                item.ResetItem();
                obj.SetActive(false);
                break;
        }
        RunFunctionItem(item.typeItem, at.X);
    }

    /// <summary>What a pick-up or an in-run consumable does, by its kind.</summary>
    public void RunFunctionItem(TypeItems codeItem, float pointXItems, bool useBuy = false)
    {
        switch (codeItem)
        {
            case TypeItems.coin:
                Modules.coinPlayer++;
                textoCoin = Modules.coinPlayer;
                if (Modules.textCoinPlay != null) Modules.textCoinPlay.text = Modules.GetAbreviation(textoCoin);
                break;
            case TypeItems.key:
                Modules.totalKey++;
                break;
            // The power-ups, consumables, mission items, letters and flights have their own work
            // with their timers and pages; until those exist the pick-up is only collected.
        }
    }
}
