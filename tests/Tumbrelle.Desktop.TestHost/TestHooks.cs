using System.Globalization;
using Tumbrelle.Game.Core;
using Tumbrelle.Game.Persistence;
using Tumbrelle.Game.Progression;
using Tumbrelle.Platform;

namespace Tumbrelle.Desktop.TestHost;

/// <summary>
/// What the executable tests make the real game do once its headless frames are played: they
/// press the pages' own buttons and call the game's own save operations.
/// </summary>
public static class TestHooks
{
    public static readonly string[] Names = ["progress", "purchase", "save-loop", "purchase-loop", "page-shots", "runner-cover", "world-shots", "steady-frames", "run-edges"];

    /// <summary>Coins the purchase loop starts from; it spends them only on keys.</summary>
    public const int PurchaseLoopCoins = 10_000_000;

    private static void Frames(World world, float frameTime, int n)
    {
        for (int f = 0; f < n; f++) world.Step(frameTime);
    }

    /// <summary>Plays a short run, leaves it from the pause box, then grants and saves progress.</summary>
    public static void MakeProgress(World world, float frameTime)
    {
        world.FindComponent<PageMainGame>()?.ClickPlayGame(false);
        Frames(world, frameTime, 240);
        Modules.BankRunAndLeave();
        Modules.totalCoin += 1234; Modules.SaveCoin();
        Modules.totalKey += 7; Modules.SaveKey();
        Modules.totalSkis += 2; Modules.SaveSkis();
        Modules.totalScoreBooster = 3; Modules.SaveScoreBooster();
        Modules.totalScore = Math.Max(Modules.totalScore, 4321.5f); Modules.SaveScore();
        if (!Modules.listHeroUnlock.Contains("003")) Modules.listHeroUnlock.Add("003");
        Modules.SaveListHeroUnlock();
        Modules.codeHeroUse = "003"; Modules.SaveBodyHero();
        Modules.levelUpgradeMagnet = 3; Modules.SaveLevelMagnet();
        Modules.indexLanguage = 2; Modules.volumeBackground = 0; Modules.valueSensitivity = 23; Modules.curvedWorld = 0;
        Modules.SaveSettingValue();
    }

    /// <summary>
    /// With 30000 coins granted, buys character "004" and board "003" on the character page and a
    /// magnet upgrade and a head start in the shop, pressing the pages' own buttons, then goes home.
    /// </summary>
    public static void MakePurchases(World world, float frameTime)
    {
        Modules.totalCoin += 30000;
        Modules.SaveCoin();
        var heroPage = Modules.GetChildGameObject(Modules.containHeroConstruct, "MainCamera")?.GetComponent<PageConstructHero>();
        if (heroPage != null)
        {
            Modules.OpenPage(Modules.containHeroConstruct);
            Frames(world, frameTime, 30);
            heroPage.ButtonHeroClick("004");
            heroPage.ButtonCoinHeroClick();
            heroPage.ButtonSkisClick("003");
            heroPage.ButtonCoinSkisClick();
            Frames(world, frameTime, 30);
            heroPage.ButtonGoHomeClick();
            Frames(world, frameTime, 30);
        }
        var shop = Modules.GetChildGameObject(Modules.containShopItem, "MainCamera")?.GetComponent<PageShopItems>();
        if (shop != null)
        {
            Modules.OpenPage(Modules.containShopItem);
            Frames(world, frameTime, 30);
            var upgrades = new List<ButtonUpgradesItem>();
            Modules.containShopItem!.GetComponentsInChildren(upgrades);
            upgrades.Find(b => b.codeItem == 2)?.ButtonClick();
            var buys = new List<ButtonBuyItem>();
            Modules.containShopItem.GetComponentsInChildren(buys);
            buys.Find(b => b.codeItem == 4)?.ButtonClick();
            Frames(world, frameTime, 30);
            shop.ButtonGoHomeClick();
            Frames(world, frameTime, 30);
        }
    }

    /// <summary>Loads the stored progress, prints it, then saves without end, printing each save once it is complete.</summary>
    public static int SaveLoop(World world)
    {
        var inv = CultureInfo.InvariantCulture;
        Modules.world = world;
        SaveLoadData.Cargar();
        Modules.LoadDataSave();
        Console.WriteLine("{" + GameSession.ProgressFields() + ",\"totalCoin\":" + Modules.totalCoin.ToString(inv) + "}");
        while (true)
        {
            Modules.totalCoin++;
            Modules.SaveCoin();
            Modules.indexRunTerrain = Modules.totalCoin;
            Modules.SaveIndexRunTerrain();
            Console.WriteLine("saved " + Modules.totalCoin.ToString(inv));
        }
    }

    /// <summary>
    /// Prints the coins and keys the game loaded; on a first start grants <see cref="PurchaseLoopCoins"/>;
    /// then buys five keys in the shop without end, printing each purchase once it is done.
    /// </summary>
    public static void PurchaseLoop(World world, float frameTime)
    {
        var inv = CultureInfo.InvariantCulture;
        // However few headless seconds were asked for: the shop must be there.
        for (int f = 0; f < 1200 && Modules.GetChildGameObject(Modules.containShopItem, "MainCamera") == null; f++) world.Step(frameTime);
        Console.WriteLine("{\"totalCoin\":" + Modules.totalCoin.ToString(inv) + ",\"totalKey\":" + Modules.totalKey.ToString(inv) +
            ",\"saveSource\":\"" + SaveLoadData.lastLoadSource + "\"}");
        if (Modules.totalCoin == 0 && Modules.totalKey == 10)
        {
            Modules.totalCoin = PurchaseLoopCoins;
            Modules.SaveCoin();
        }
        Modules.OpenPage(Modules.containShopItem);
        Frames(world, frameTime, 2);
        var buys = new List<ButtonBuyItem>();
        Modules.containShopItem!.GetComponentsInChildren(buys);
        var keys = buys.Find(b => b.codeItem == 6) ?? throw new InvalidOperationException("the shop has no key row");
        while (true)
        {
            keys.ButtonClick();
            Console.WriteLine("bought " + Modules.totalCoin.ToString(inv) + " " + Modules.totalKey.ToString(inv));
        }
    }
}
