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
        Modules.listResources = listResources;
    }
}
