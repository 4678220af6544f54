using Tumbrelle.Game.Ads;
using Tumbrelle.Game.Online;
using Tumbrelle.Game.Progression;
using Tumbrelle.Game.Tests.Menu;

namespace Tumbrelle.Game.Tests.Ads;

/// <summary>The real game on the menu with a fake ad network and a clock the test moves.</summary>
public sealed class AdsGame
{
    public readonly FakeAdNetwork network = new();
    public readonly MenuGame menu;
    public DateTime utc = new(2026, 3, 29, 0, 30, 0, DateTimeKind.Utc);

    public AdsGame()
    {
        menu = new MenuGame(ads: network);
        world.Device.utcNow = () => utc;
        Modules.counterTimeNoAds = Modules.limitTimeNoAds;
    }

    public World world => menu.world;
    public PageMainGame page => menu.page;
    public AdsLoader loader => AdsLoader.Current!;

    /// <summary>The shared video the flows would show now.</summary>
    public FakeRewardedAd Video => (FakeRewardedAd)loader.rewardedAd!;

    public void Frames(int n) => menu.game.Frames(n);

    public void Tap(GameObject element) => menu.Tap(element);

    public GameObject Find(GameObject? root, string name)
    {
        static GameObject? Search(GameObject go, string n)
        {
            if (go.name == n) return go;
            foreach (var c in go.transform.Children)
            {
                var f = Search(c.gameObject, n);
                if (f != null) return f;
            }
            return null;
        }
        return Search(root!, name) ?? throw new InvalidOperationException(name + " not found");
    }

    public PageAchievement ResultPage => Modules.GetChildGameObject(Modules.containAchievement, "MainCamera")!.GetComponent<PageAchievement>()!;

    public PageShopItems Shop => Modules.GetChildGameObject(Modules.containShopItem, "MainCamera")!.GetComponent<PageShopItems>()!;

    /// <summary>Ends a run that made these coins on the result page, as the game-over flow does.</summary>
    public void EndRunOnResultPage(int coins)
    {
        Modules.totalScore = 90000;
        Modules.statusGame = StatusGame.over;
        Modules.coinPlayer = coins;
        Modules.scorePlayer = 10;
        Modules.HandleGameOver();
        Frames(3);
    }
}
