using Tumbrelle.Game.Persistence;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>Reads the stored progress into the game state before anything reads it.</summary>
public sealed class LoadDataGame : Component
{
    public GameObject? listResources;

    public override void Awake()
    {
        world.sleepTimeout = -1;
        world.sleepTimeout = -2;
        world.Clock.timeScale = 1f;
        // The save file first: it alone holds the totals; the keys then add settings, track and dates.
        SaveLoadData.Cargar();
        Modules.LoadDataSave();
        Modules.listResources = listResources;
    }
}
