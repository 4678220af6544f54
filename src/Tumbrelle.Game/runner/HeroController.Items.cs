/*
 * Decides what touching an item does before its effect is applied. Touches count only while the
 * status is play. A case that breaks goes on to RunFunctionItem with the item's type and x, while
 * tunnel markers, a gate with a follow point and coins already pulled or hidden return early.
 */
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>Pick-ups touched by the runner's box; each ends in <see cref="RunFunctionItem"/>.</summary>
public partial class HeroController
{
    public override void OnTriggerEnter(Collider other)
    {
        if (Modules.statusGame != StatusGame.play) return;
        var obj = other.gameObject;
        var item = obj.GetComponent<ItemInformation>();
        if (item == null) return;
        // Read before the item is reset or switched off, because RunFunctionItem still needs the x
        // afterwards.
        var at = obj.transform.position;
        switch (item.typeItem)
        {
            case TypeItems.trampoline:
            case TypeItems.roadBonus:
                // These stay in place; the runner is put exactly where they are.
                position = at;
                HighItemsController.PlayEffectEatItemsAt(at);
                break;
            case TypeItems.balloon:
                TakeBalloon(item);
                break;
            case TypeItems.nextGate:
                if (GameObject.IsAlive(item.pointFllow))
                {
                    itemCamera = obj;
                    // Detached from its parent so the camera's target no longer depends on the
                    // track piece; SetBackObjectFollow is called after 2 seconds.
                    obj.transform.SetParent(null, true);
                    var cam = MainCamera;
                    if (cam != null)
                    {
                        cam.objectFollow = item.pointFllow;
                        cam.timeFollow = 0.5f;
                    }
                    Invoke(nameof(SetBackObjectFollow), 2f);
                    return;
                }
                break;
            case TypeItems.startTunner:
                Modules.allowUseHoverbike = false;
                return;
            case TypeItems.endTunner:
                Modules.allowUseHoverbike = true;
                return;
            case TypeItems.coin:
                // Keeps a coin that is already being pulled in, or is no longer shown, from being
                // counted by this touch.
                if (item.isPulled || !item.IsShown) return;
                HighItemsController.PlayEffectEatCoinsAt(at);
                item.ResetItem();
                obj.SetActive(false);
                break;
            default:
                if (item.typeItem == TypeItems.challenge)
                {
                    // Both values are copied before ResetItem is called on the item.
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
}
