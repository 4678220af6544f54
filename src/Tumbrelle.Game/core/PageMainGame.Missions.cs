using Tumbrelle.Game.Runner;

namespace Tumbrelle.Game.Core;

/// <summary>The in-run buy buttons follow the head starts and score boosters a reward adds.</summary>
public sealed partial class PageMainGame
{
    public void ReCreateButtonItemBuys()
    {
        if (!Platform.GameObject.IsAlive(Modules.containButtonBuy)) return;
        ButtonItemBuy.CreateButtonItemBuys();
    }
}
