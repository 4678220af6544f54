using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Core;

/// <summary>The in-run buy buttons follow the head starts and score boosters a reward adds.</summary>
public sealed partial class PageMainGame
{
    public void ReCreateButtonItemBuys()
    {
        if (!Platform.GameObject.IsAlive(Modules.containButtonBuy)) return;
        foreach (var child in Modules.containButtonBuy!.transform.Children.ToArray()) world.DestroyImmediate(child.gameObject);
        ButtonItemBuy.CreateButtonItemBuys();
    }
}
