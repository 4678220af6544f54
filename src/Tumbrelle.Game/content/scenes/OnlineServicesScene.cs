using Tumbrelle.Game.Core;
using Tumbrelle.Game.Online;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Content.Scenes;

/// <summary>
/// The small start-up services of the game scene that talk to the web service: the grace-time
/// counter, today's prices, the reminder, the
/// switch and the rival race. Built in the game scene, after the stored progress has been read, so that nothing
/// here can store a value before it was loaded.
/// </summary>
public static class OnlineServicesScene
{
    public static void Add(World world, PageMainGame page)
    {
        world.CreateObject("CounterTime").AddComponent<CounterTime>();
        // Asks for today's prices of the catalogue published by the progression pages.
        world.CreateObject("ListCharacterUse").AddComponent<ListCharacterUse>();
        world.CreateObject("CallNotifications").AddComponent<CallNotifications>();
        world.CreateObject("SwitcherDownloader").AddComponent<SwitcherDownloader>();
        // The menu's ONLINE entry: races against rivals of the player's country.
        Pages.RivalRaceBuilder.Build(world, page);
    }
}
